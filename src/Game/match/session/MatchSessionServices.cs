namespace Pendrix.Game.Match.Session;

using Pendrix.Contract;
using Pendrix.Engine.Core;
using Pendrix.Game.Match.Controller;

/// <summary>A failed backend call as the match session sees it.</summary>
public sealed class MatchSessionError
{
    public MatchSessionError(string errorMessage, int code = 0, string serviceError = null)
    {
        this.errorMessage = errorMessage;
        this.code = code;
        this.serviceError = serviceError;
    }

    public readonly string errorMessage;
    /// <summary>The service's error code; 0 for an error of the session itself.</summary>
    public readonly int code;
    /// <summary>The text form of the service's error record, null without one.</summary>
    public readonly string serviceError;

    public override string ToString() => errorMessage;
}

/// <summary>
/// What the match session needs of the rooms above the match: the backend calls ("StartMatch",
/// "FinishMatch", "TutorialUpdate"), player events, the login, and the few facts of other features the
/// start request names. The game's composition root fills these; unset, each gives the neutral answer
/// (no backend: every call fails at once; no pictures, no tournament, no stadium).
/// </summary>
public static class MatchSessionServices
{
    static MatchSessionServices() => Pendrix.Engine.Core.EngineRuntime.Resetting += Clear;

    /// <summary>
    /// Calls a backend function with a request record: later exactly one of the result callback (the
    /// answer read into the given type, after the account has applied the answer's keys) or the error
    /// callback runs, on the main thread.
    /// </summary>
    public static Action<string, object, Type, Action<object>, Action<MatchSessionError>> execute;

    /// <summary>The match's status query: at the match's start (true) and end (false), and when the server's opponent was found (null).</summary>
    public static Action<bool?> statusQuery;

    /// <summary>Whether the account is logged in.</summary>
    public static Func<bool> loggedIn;

    /// <summary>Logs in with this installation's account unless logged in already; the callback hears whether the account is logged in.</summary>
    public static Action<Action<bool>> login;

    /// <summary>Writes a player event (name, body) when logged in.</summary>
    public static Action<string, Dictionary<string, object>> writePlayerEvent;

    /// <summary>Whether the title data ask for the start's debug events ("Debugging.SendEventOnStartMatch").</summary>
    public static Func<bool> sendStartMatchDebugEvents;

    /// <summary>The account's login session id.</summary>
    public static Func<string> loginSessionId;

    /// <summary>The number of opponent pictures the game has for a gender ("Male", "Female").</summary>
    public static Func<string, int> userPicsCount;

    /// <summary>Forgets the cached picture of the online opponent.</summary>
    public static Action resetMultiplayerUserPic;

    /// <summary>The scene name of a stadium id; null for an unknown one.</summary>
    public static Func<string, string> stadiumScene;

    /// <summary>The id of the stadium chosen for the coming match; null when none is.</summary>
    public static Func<string> selectedStadiumId;

    /// <summary>Makes a stadium id the chosen one for the coming match (a friends match plays on the creator's); an unknown id changes nothing.</summary>
    public static Action<string> selectStadium;

    /// <summary>The court surface of a stadium id today; None for an unknown one.</summary>
    public static Func<string, StadiumConfiguration.CourtSurface> stadiumSurface;

    /// <summary>Whether a tutorial step (by name) is completed; unset counts every step as done.</summary>
    public static Func<string, bool> tutorialStepCompleted;

    /// <summary>The name of the menu on top; null when none.</summary>
    public static Func<string> currentMenuName;

    /// <summary>Whether an online opponent may be sought for the coming one-against-one match.</summary>
    public static Func<bool> canStartMultiplayer;

    /// <summary>The running tournament as the start and finish of its match name it; null when the coming match is none of a tournament.</summary>
    public static Func<Contract.Matches.TournamentInfo> tournamentInfo;

    /// <summary>The trophy the coming match awards (a tournament's final); null when it awards none.</summary>
    public static Func<string> matchTrophy;

    /// <summary>Loads a trophy: the callback gets its model (a copy, inactive) and picture, each null when missing.</summary>
    public static Action<string, Action<GameObject, Engine.UI.Sprite>> loadMatchTrophy;

    /// <summary>Releases the trophy content loaded for the match (the stadium is left).</summary>
    public static Action releaseMatchTrophy;

    /// <summary>The mode of the coming match when a competition plays it (tournament, win streak); null for a single match.</summary>
    public static Func<Contract.Matches.MatchMode?> matchMode;

    /// <summary>A friends match is being arranged or played (its mode comes before every other).</summary>
    public static Func<bool> friendsMatchActive;

    /// <summary>A custom game is active (its mode comes after the competitions').</summary>
    public static Func<bool> customGameActive;

    /// <summary>Seeks an online opponent: the callback gets the start request's online data once both players are in the session, null on every failure.</summary>
    public static Action<Action<Pendrix.Contract.Matches.StartMatchRequest.MultiPlayerData>> startMultiplayer;

    /// <summary>Gives up the online search or link of the current match (the reference names the caller).</summary>
    public static Action<string> cancelMultiplayer;

    /// <summary>The finish asks the server to recharge the daily games in the same call (their refresh is due).</summary>
    public static Func<bool> rechargeDailyGame;

    /// <summary>Calls a backend function of the contract with its request record and reads its answer into its answer record.</summary>
    public static void Execute<TRequest, TResult>(BackendFunction<TRequest, TResult> function, TRequest request, Action<TResult> onResult, Action<MatchSessionError> onError)
        where TRequest : class where TResult : class
    {
        if (execute == null)
        {
            onError?.Invoke(new MatchSessionError("No backend"));
            return;
        }
        execute(function.Name, request, typeof(TResult), result => onResult?.Invoke(result as TResult), onError);
    }

    public static bool LoggedIn => loggedIn?.Invoke() ?? false;

    static void Clear()
    {
        easterEggCanPlay = null;
        easterEggUnlocked = null;
        stadiumEligibility = null;
        rechargeDailyGame = null;
        execute = null;
        loggedIn = null;
        login = null;
        writePlayerEvent = null;
        sendStartMatchDebugEvents = null;
        loginSessionId = null;
        userPicsCount = null;
        resetMultiplayerUserPic = null;
        stadiumScene = null;
        selectedStadiumId = null;
        selectStadium = null;
        stadiumSurface = null;
        tutorialStepCompleted = null;
        currentMenuName = null;
        canStartMultiplayer = null;
        tournamentInfo = null;
        matchTrophy = null;
        loadMatchTrophy = null;
        releaseMatchTrophy = null;
        matchMode = null;
        friendsMatchActive = null;
        customGameActive = null;
        startMultiplayer = null;
        cancelMultiplayer = null;
    }

    /// <summary>Whether the player may see eggs: the tutorial's match steps are done. Unset counts as done.</summary>
    public static Func<bool> easterEggCanPlay;

    /// <summary>Hears each egg the player unlocks (the missions' reminder names it); may be unset.</summary>
    public static Action<GameEasterEgg> easterEggUnlocked;

    /// <summary>Clears the easter eggs unlocked in the last match; the easter-egg manager hooks itself here.</summary>
    public static Action clearMatchUnlocks;

    /// <summary>The checks of higher rooms (season, dates, content); unset, a stadium passes them.</summary>
    public static Func<StadiumConfiguration, bool> stadiumEligibility;

    /// <summary>Makes the side game of a lucky-shot stadium; filled by the side game (none: no lucky shot).</summary>
    public static Func<Game, ILuckyShotGame> createLuckyShotGame;

    /// <summary>The title data switch a match-tutorial step off by its name (connected to the meta tutorial's progress).</summary>
    public static Func<string, bool> isGameplayStepDisabled = _ => false;

    /// <summary>Completes the meta tutorial's GameTutorial (connected to the meta tutorial's progress).</summary>
    public static Action completeGameTutorial;
}
