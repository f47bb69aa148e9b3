// PLACEHOLDER: the segmentation look-up that the game settings' eligibility rules use.
// The segmentation and A/B tests replace this file when they are built.

namespace Pendrix.Game.Account;

/// <summary>Values of the segmentation service by trial key.</summary>
public static class GameEngineNovra
{
    static readonly Dictionary<string, string> received = new(StringComparer.Ordinal);

    static GameEngineNovra() => EngineRuntime.Resetting += () => received.Clear();

    /// <summary>Prepares the look-up before a login; the received values of the previous login stay until new ones arrive.</summary>
    public static void Init() { }

    /// <summary>The received value of a trial key; the default when the key is empty or nothing was received.</summary>
    public static string GetSegment(string key, string defaultValue)
    {
        if (string.IsNullOrEmpty(key)) return defaultValue;
        return received.TryGetValue(key, out string value) ? value : defaultValue;
    }

    /// <summary>Records a value received from the segmentation service.</summary>
    internal static void SetReceived(string key, string value) => received[key] = value;
}
