namespace Pendrix.Game.Framework.Settings;

/// <summary>
/// The mode of the next match scene, held by the game profile and set by the scene transition that
/// starts it. Each setter starts from a reset; the server-match modes count the session's games in
/// the profile.
/// </summary>
[Serializable]
public class GameMode
{
    public GameModeType gameModeType = GameModeType.OneVsOne;
    /// <summary>The tutorial was asked for by the player rather than forced.</summary>
    public bool tutorialExplicit;
    /// <summary>The lucky-shot mode was started by the game start rather than from the menu.</summary>
    public bool luckyShotTriggeredAtGameStart;
    /// <summary>The scene of the last server match started.</summary>
    public string sceneName;

    /// <summary>Raised after each mode change; the session, teams and weather reset their state on it.</summary>
    public static event Action<GameMode> ModeSet;

    public void Reset()
    {
        luckyShotTriggeredAtGameStart = false;
        tutorialExplicit = false;
    }

    public void SetTutorial(bool tutorialExplicit)
    {
        Reset();
        this.tutorialExplicit = tutorialExplicit;
        gameModeType = GameModeType.Tutorial;
        ModeSet?.Invoke(this);
    }

    public void SetSpectate()
    {
        Reset();
        gameModeType = GameModeType.Spectate;
        ModeSet?.Invoke(this);
    }

    public void SetLuckyShot(bool triggeredAtGameStart)
    {
        Reset();
        luckyShotTriggeredAtGameStart = triggeredAtGameStart;
        gameModeType = GameModeType.LuckyShot;
        ModeSet?.Invoke(this);
    }

    public void SetTournament(string sceneName)
    {
        Reset();
        gameModeType = GameModeType.Tournament;
        GameProfile.Instance.sessionGamesPlayed++;
        this.sceneName = sceneName;
        ModeSet?.Invoke(this);
    }

    public void SetOneVsOne(string sceneName)
    {
        Reset();
        gameModeType = GameModeType.OneVsOne;
        GameProfile.Instance.sessionGamesPlayed++;
        this.sceneName = sceneName;
        ModeSet?.Invoke(this);
    }
}
