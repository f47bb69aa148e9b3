namespace Pendrix.Game;

using Pendrix.Game.Account;
using Pendrix.Game.Framework;
using Pendrix.Game.Match;
using Pendrix.Game.Presentation;
using Pendrix.Game.Account.Login;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Match.Teams;
using Pendrix.Game.Presentation.Stadium;

/// <summary>
/// The match session as the account sees it: its backend calls and player events go through the
/// account, the unlocked easter eggs are read from the read-only "EasterEggs" after each login, and the
/// game-mode setters take effect on the session, the teams and the weather.
/// </summary>
public sealed class MatchAccountFeature : IPlayerAccountFeature
{
    public void OnCatalogItemsReceived() { }

    public void OnUserDataReceived(Dictionary<string, string> userData, Dictionary<string, string> userReadOnlyData)
        => EasterEggManager.Instance.OnUserDataReceived(userData, userReadOnlyData);

    public IEnumerable<UserDataReader> UserDataReaders() => new[] { new UserDataReader("EasterEggManager", OnUserDataReceived) };

    public void ApplyResultArguments(PlayerAccount account, Dictionary<string, object> resultArguments) { }

    /// <summary>Fills the session's slots and hears the game-mode changes; repeating it changes nothing.</summary>
    public static void Connect()
    {
        MatchSessionServices.execute = Execute;
        // Eggs show once the tutorial's scripted matches are over.
        MatchSessionServices.easterEggCanPlay = () => !Account.Tutorial.TutorialManager.Instantiated() || Account.Tutorial.TutorialManager.Instance.DidCompleteMatchSteps();
        MatchSessionServices.loggedIn = () => PlayerAccount.Instantiated() && PlayerAccount.Instance.IsUserLoggedIn();
        MatchSessionServices.login = Login;
        MatchSessionServices.writePlayerEvent = (name, body) =>
        {
            if (PlayerAccount.Instantiated()) PlayerAccount.Instance.WritePlayerEvent(name, body);
        };
        MatchSessionServices.sendStartMatchDebugEvents = () => PlayerAccount.titleData?.Debugging?.SendEventOnStartMatch ?? false;
        MatchSessionServices.loginSessionId = () => PlayerAccount.Instantiated() ? PlayerAccount.Instance.loginSessionUniqueID : null;
        GameMode.ModeSet -= ApplyGameMode;
        GameMode.ModeSet += ApplyGameMode;
        // "PlayerLogin" carries (and takes off the device) the stored state of an unfinished match.
        AccountSlots.localGameState = clear => MatchManager.Instance?.GetLocalGameState(clear);
    }

    static void Execute(string functionName, object request, Type resultType, Action<object> onResult, Action<MatchSessionError> onError)
    {
        if (!PlayerAccount.Instantiated())
        {
            onError(new MatchSessionError("No account"));
            return;
        }
        PlayerAccount account = PlayerAccount.Instance;
        account.ExecuteRecord(functionName, request, resultType, onResult,
            error => onError(new MatchSessionError(error?.errorMessage, error?.code ?? 0, error?.playFabError?.ToString())));
    }

    /// <summary>The start-up login with this installation's account, unless the account is logged in already.</summary>
    static void Login(Action<bool> done)
    {
        if (PlayerAccount.Instantiated() && PlayerAccount.Instance.IsUserLoggedIn())
        {
            done(true);
            return;
        }
        if (BackendConnection.Client == null)
        {
            done(false);
            return;
        }
        void Ended()
        {
            GameEngineAccountEvents.onPlayerLogin -= Ended;
            done(PlayerAccount.Instance.IsUserLoggedIn());
        }
        GameEngineAccountEvents.onPlayerLogin += Ended;
        PlayerAccountStartupLogin.Start();
    }

    /// <summary>
    /// What each game mode sets up for its match scene: the local modes get a new match with an empty
    /// configuration and a clear day (the tutorial and the lucky shot also the opponent template); the
    /// server-match modes note the match in the crash-safe local game state.
    /// </summary>
    public static void ApplyGameMode(GameMode mode)
    {
        switch (mode.gameModeType)
        {
            case GameModeType.Tutorial:
            case GameModeType.LuckyShot:
                MatchManager.Instance.CreateMatchWithMatchConfiguration(null);
                TeamManager.Instance.BuildOpponentTeam();
                WeatherManager.Instance.ResetWeather();
                break;
            case GameModeType.Spectate:
                MatchManager.Instance.CreateMatchWithMatchConfiguration(null);
                WeatherManager.Instance.ResetWeather();
                break;
            case GameModeType.OneVsOne:
            case GameModeType.Tournament:
                MatchManager.Instance.SaveLocalGameState(0, 0, 0, mode.sceneName, false);
                break;
        }
    }
}
