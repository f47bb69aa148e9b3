// PLACEHOLDER: the game's account with only what the framework and the match read: the received title
// data and the play-time bookkeeping of the local storage. The player account replaces this file.

namespace Pendrix.Game.Account;

using Pendrix.Game.Framework;

/// <summary>The game's player account.</summary>
public sealed class PlayerAccount : GameEnginePlayerAccount<PlayerAccount>
{
    static PlayerAccount() => EngineRuntime.Resetting += () => titleData = null;

    /// <summary>The received title data; null before the first login.</summary>
    public static PlayerAccountTitleData titleData;

    /// <summary>Time of the last login (UTC); null before the first one.</summary>
    internal DateTime? loginTimeUtc;

    /// <summary>Stores the seconds played since the last login; does not save the file.</summary>
    public void SavePlayedSecondsInSession()
    {
        GameEngineStorage storage = GameEngineStorage.Instance;
        if (storage?.plist == null || loginTimeUtc == null) return;
        storage.plist.setInt(storage.GetPlayedTimeSecondsLastSessionKey(), (int)(DateTime.UtcNow - loginTimeUtc.Value).TotalSeconds);
    }

    /// <summary>Stores 0 as the seconds of the last session and saves at once.</summary>
    public void ClearPlayedSecondsInSession()
    {
        GameEngineStorage storage = GameEngineStorage.Instance;
        if (storage?.plist == null) return;
        storage.plist.setInt(storage.GetPlayedTimeSecondsLastSessionKey(), 0);
        storage.Save(0f);
    }

    /// <summary>The stored seconds of the last session; 0 when missing.</summary>
    public int GetPlayedSecondsInLastSession()
        => GameEngineStorage.Instance?.plist?.getInt(GameEngineStorage.Instance.GetPlayedTimeSecondsLastSessionKey(), 0) ?? 0;
}
