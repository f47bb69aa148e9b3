namespace Pendrix.Game.Analytics;

using Pendrix.Contract.Matches;
using Pendrix.Game.Cards.Packs;
using Pendrix.Game.Competitions.Stadiums;
using Pendrix.Game.Competitions.Winstreak;
using Pendrix.Game.Framework.Analytics;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Screens.Prematch;
using Pendrix.Game.Screens.Result;

/// <summary>
/// The match's money and victory packs for the analytics hub: the entry fee when the pre-match screen
/// has found the opponent (the win streak's own fee in a win-streak match), and, after a won match, the
/// stadium's prize when coins were paid and what became of the victory pack.
/// </summary>
public static class AnalyticsMatchRoad
{
    public static void Connect()
    {
        MenuMatch.opponentFound = OpponentFound;
        MenuMatchResult.ResultShown -= OnResult;
        MenuMatchResult.ResultShown += OnResult;
    }

    static Stadium SelectedStadium => StadiumManager.Instantiated() ? StadiumManager.Instance.selectedStadium : null;

    /// <summary>The opponent of the configuration was found on the pre-match screen: its fee.</summary>
    public static void OpponentFound(MatchConfiguration configuration)
    {
        if (configuration == null || !GameEngineAnalytics.Instantiated()) return;
        GameEngineAnalytics analytics = GameEngineAnalytics.Instance;
        if (configuration.IsWinStreak == true)
        {
            WinStreakManager streak = WinStreakManager.Instance;
            analytics.PaidWinStreakFee(streak.GetPlayCost(), streak.GetEventID());
        }
        else analytics.PaidMatchFee(configuration, SelectedStadium);
    }

    static void OnResult(NormalizedMatchResult result, FinishMatchResult answer)
        => ResultShown(MatchManager.Instantiated() ? MatchManager.Instance.GetMatchConfiguration() : null, result, answer);

    /// <summary>
    /// The service's answer to the finish of the configuration's match is shown: a win's prize and victory
    /// pack, then, won or lost, the season points and the experience the match paid.
    /// </summary>
    public static void ResultShown(MatchConfiguration configuration, NormalizedMatchResult result, FinishMatchResult answer)
    {
        if (configuration == null || answer == null || answer.OmitAnalytics == true || result == null || !GameEngineAnalytics.Instantiated()) return;
        GameEngineAnalytics analytics = GameEngineAnalytics.Instance;
        if (result.IsWin())
        {
            if (answer.CN > 0) analytics.WonMatchPrize(configuration, SelectedStadium);
            if (!string.IsNullOrEmpty(answer.DiscardedVictoryPack)) analytics.VictoryCardPackNotCollectable(answer.DiscardedVictoryPack, answer.MatchID);
            else if (!string.IsNullOrEmpty(answer.RewardedVictoryCardPackUID) && VictoryPackManager.Instantiated()
                     && VictoryPackManager.Instance.GetVictoryCardPackWithUID(answer.RewardedVictoryCardPackUID) is { } pack)
                analytics.CollectVictoryPack(pack, VictoryPackManager.Instance.GetFreeSlotsCount());
        }
        if (answer.SP > 0) analytics.SeasonPointsFlow("match", answer.SP, answer.MatchID);
        if (answer.XP > 0) analytics.XPEarned(answer.XP, "match", answer.MatchID);
    }
}
