/*
 * Holds the player's daily-games record and decides from it which game may open at start-up and
 * when the rotation may be refreshed. The record arrives as JSON with the account's read-only
 * data, and is replaced whole by a refresh answer or a match's finish; those two also pass the
 * match-three tries on. The refresh checks build on each other: a known refresh time and an
 * eligible player allow the time to be shown, and a time that has run out with no request under
 * way allows the refresh. One flag keeps a second request from starting before the first is
 * answered.
 */
using Newtonsoft.Json.Linq;

namespace Pendrix.Game.Features.Dailygames;

using Pendrix.Contract.DailyGames;
using Pendrix.Engine.Core;
using Pendrix.Game.Account;
using Pendrix.Game.Account.Tutorial;
using Pendrix.Game.Features.Luckyshot;
using Pendrix.Game.Features.Matchthree;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Settings;

public enum DailyGameType { None = 0, LuckyShot = 1, MatchThree = 2 }

/// <summary>The player's read-only "DailyGames": the server's rotation, the game to open at start-up and the next refresh.</summary>
public sealed class DailyGamesUserData
{
    public int DailyGameIndex = -1;
    public int LastUniqueDay;
    public Dictionary<string, int> Skips;
    public Dictionary<string, int> Suspends;
    public DailyGameType StartGame;
    public DateTime? RefreshTime;
}

/// <summary>
/// The daily games' rotation as the server decided it: which mode opens by itself at the first start of
/// a day (once per run), the time to the next refresh on the game-mode screen, and the refresh itself,
/// asked directly or with a match's finish. Kept across logins.
/// </summary>
public sealed class DailyGamesManager
{
    static DailyGamesManager instance;
    public static DailyGamesManager Instance => instance ??= new DailyGamesManager();
    /// <summary>
    /// A reset of the engine drops the instance, and with it the record and the once-per-run flag,
    /// and puts the replaceable delegates back to their defaults so that a replacement does not
    /// outlive the run that set it.
    /// </summary>
    static DailyGamesManager() => EngineRuntime.Resetting += () =>
    {
        instance = null;
        send = SendToAccount;
        secondMatchDone = () => TutorialManager.Instance.DidCompleteStep(TutorialManager.StepType.SecondMatch);
        anyEligible = IsAnyDailyGameEligible;
    };

    /// <summary>Sends "DailyGamesRefresh" (tests set their own).</summary>
    public static Action<Action<DailyGamesRefreshAnswer>, Action> send = SendToAccount;

    public DailyGamesUserData userConfiguration;
    bool _isUpdating;
    public bool CanStartGameWithAppStart { get; private set; } = true;

    /// <summary>
    /// Without a record there is no game to open, the same as a record that names None.
    /// </summary>
    public DailyGameType StartGame => userConfiguration?.StartGame ?? DailyGameType.None;

    /// <summary>
    /// Clears the game in the record and also the flag on the manager. The flag is what lasts: a
    /// later login or refresh can bring a record with a StartGame again, but this instance then no
    /// longer allows the start.
    /// </summary>
    public void OnStartedDailyGame()
    {
        if (userConfiguration != null) userConfiguration.StartGame = DailyGameType.None;
        CanStartGameWithAppStart = false;
    }

    public void OnUserDataReceived(Dictionary<string, string> userData, Dictionary<string, string> userReadOnlyData)
    {
        // A missing or empty entry keeps the record already held. Text that is not valid JSON
        // throws from the parse below, so the caller has to handle it.
        if (userReadOnlyData == null || !userReadOnlyData.TryGetValue(DailyGamesContract.UserDataKey, out string json) || string.IsNullOrEmpty(json)) return;
        userConfiguration = JToken.Parse(json).ToObject<DailyGamesUserData>();
    }

    /// <summary>
    /// Missing build settings count as production, so the staging rule needs a build type that is
    /// explicitly something else.
    /// </summary>
    static bool Production => (GameEngine.buildSettings?.buildType ?? BuildType.Production) == BuildType.Production;

    public static bool SpecialStagingHandling() => !Production && (PlayerAccount.titleData?.DailyGames?.StagingRefreshMinutes ?? 0) > 0;

    public bool IsAnyDailyGameCurrencyRecharging()
        => !SpecialStagingHandling() && PlayerAccount.Instantiated() && PlayerAccount.Instance.IsVirtualCurrencyRecharging(LuckyShotManager.Instance.currencyLuckyShot);

    /// <summary>
    /// Rounds down to whole seconds: 90.7 s left gives 90, and 0.4 s left already gives 0, which
    /// counts as due. The -1 for a missing time would count as due too, so CanRefresh asks
    /// CanShowRefresh first.
    /// </summary>
    public int GetRefreshTimeRemainingInSeconds()
        => userConfiguration?.RefreshTime is DateTime refresh ? (int)Math.Floor((refresh - GameEnginePlayerAccount.serverTimeUTC).TotalSeconds) : -1;

    public static bool IsAnyDailyGameEligible()
        => MatchThreeManager.Instance.IsEligible() || (LuckyShotManager.Instance.IsEligible() && LuckyShotManager.Instance.IsUnlocked());

    public static Func<bool> secondMatchDone = () => TutorialManager.Instance.DidCompleteStep(TutorialManager.StepType.SecondMatch);
    public static Func<bool> anyEligible = IsAnyDailyGameEligible;

    public bool CanShowRefresh() => userConfiguration?.RefreshTime != null && secondMatchDone() && anyEligible();

    public bool CanRefresh() => !_isUpdating && CanShowRefresh() && GetRefreshTimeRemainingInSeconds() <= 0;

    public bool IsUpdating => _isUpdating;

    public void Refresh(Action<bool> onDone)
    {
        if (_isUpdating) return;
        // Set before sending, because send can report an error at once, within the call, and that
        // must find the flag to clear. A call made while a request is under way returns without
        // calling its onDone.
        _isUpdating = true;
        send(answer =>
        {
            // Cleared before the record is read and before onDone, so the callback can already ask
            // CanRefresh, and an exception while reading does not block later refreshes.
            _isUpdating = false;
            HandleRefreshResult(answer?.DailyGames, answer?.MatchThreeFree, answer?.MatchThreeVideoRetries);
            onDone?.Invoke(true);
        }, () =>
        {
            _isUpdating = false;
            onDone?.Invoke(false);
        });
    }

    /// <summary>A refresh's or a match finish's part: the record when present, then the match-three mode's tries.</summary>
    public void HandleRefreshResult(object dailyGames, int? matchThreeFree, int? matchThreeVideoRetries)
    {
        // Going through JToken accepts a typed object as well as parsed JSON; a value that is not
        // a JSON object leaves the old record in place.
        if (dailyGames != null && JToken.FromObject(dailyGames) is JObject record) userConfiguration = record.ToObject<DailyGamesUserData>();
        MatchThreeManager.Instance.OnRefreshed(matchThreeFree, matchThreeVideoRetries);
    }

    public void OnFinishedMatch(Contract.Matches.FinishMatchResult result)
    {
        if (result != null) HandleRefreshResult(result.DailyGames, result.MatchThreeFree, result.MatchThreeVideoRetries);
    }

    static void SendToAccount(Action<DailyGamesRefreshAnswer> onAnswer, Action onError)
    {
        if (!PlayerAccount.Instantiated()) { onError(); return; }
        PlayerAccount.Instance.Execute(DailyGamesContract.DailyGamesRefresh, new Contract.NoArguments(), onAnswer, _ => onError());
    }
}
