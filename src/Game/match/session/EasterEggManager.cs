namespace Pendrix.Game.Match.Session;

using Pendrix.Game.Framework;
using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Utilities;
using Pendrix.Game.Match.Controller;

/// <summary>The read-only user data "EasterEggs": the display names of the eggs the player has unlocked.</summary>
[Serializable]
public class EasterEggsUserData
{
    public List<string> Unlocked;
}

/// <summary>
/// The easter eggs the player has unlocked (from the read-only "EasterEggs" after each login) and those
/// unlocked in the current match, which the match's finish request carries to the server.
/// </summary>
public class EasterEggManager : GameEngineSingleton<EasterEggManager>
{
    public EasterEggsUserData userConfiguration;
    /// <summary>Display names unlocked in the current match; null until the first.</summary>
    public List<string> matchUnlocks;
    /// <summary>Badge picture of the unlock reminder; none until the reminders exist.</summary>
    public Pendrix.Engine.UI.Sprite spriteIcon;

    protected override void OnCreated()
    {
        base.OnCreated();
        GameEngineAccountEvents.onResetPlayerAccount -= Reset;
        GameEngineAccountEvents.onResetPlayerAccount += Reset;
        MatchSessionServices.clearMatchUnlocks = ClearMatchUnlocks;
    }

    protected override void OnDestroyed()
    {
        GameEngineAccountEvents.onResetPlayerAccount -= Reset;
        if (MatchSessionServices.clearMatchUnlocks == ClearMatchUnlocks) MatchSessionServices.clearMatchUnlocks = null;
        base.OnDestroyed();
    }

    public void Reset()
    {
        userConfiguration = null;
        matchUnlocks = null;
    }

    /// <summary>Reads the read-only "EasterEggs" when the login brought it; an unreadable document is skipped.</summary>
    public void OnUserDataReceived(Dictionary<string, string> userData, Dictionary<string, string> userReadOnlyData)
    {
        if (userReadOnlyData == null || !userReadOnlyData.TryGetValue("EasterEggs", out string json)) return;
        try
        {
            userConfiguration = Newtonsoft.Json.JsonConvert.DeserializeObject<EasterEggsUserData>(json);
        }
        catch (Newtonsoft.Json.JsonException e)
        {
            Log.Warning("EasterEggManager: EasterEggs is not readable: " + e.Message);
        }
    }

    public List<string> GetUnlockedEggs() => userConfiguration?.Unlocked;

    public bool IsUnlockable(GameEasterEgg egg) => !string.IsNullOrEmpty(egg?.DisplayName);

    public bool IsUnlocked(GameEasterEgg egg) => IsUnlockable(egg) && (userConfiguration?.Unlocked?.Contains(egg.DisplayName) ?? false);

    /// <summary>Adds the egg to the unlocked ones and to this match's unlocks (each once).</summary>
    public void SetUnlocked(GameEasterEgg egg)
    {
        if (!IsUnlockable(egg)) return;
        userConfiguration ??= new EasterEggsUserData();
        userConfiguration.Unlocked ??= new List<string>();
        if (!userConfiguration.Unlocked.Contains(egg.DisplayName)) userConfiguration.Unlocked.Add(egg.DisplayName);
        matchUnlocks ??= new List<string>();
        if (!matchUnlocks.Contains(egg.DisplayName)) matchUnlocks.Add(egg.DisplayName);
    }

    public void ClearMatchUnlocks() => matchUnlocks = null;

    public List<string> GetMatchUnlocks() => matchUnlocks;
}
