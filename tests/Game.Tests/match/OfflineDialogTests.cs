/*
 * Drives the match controller's connectivity check by hand and records each offline dialog it
 * opens. Offline prepares a running or ended match with connectivity switched off, and Frames
 * feeds time straight into CheckIsOnline without stepping the engine. The tests then compare the
 * recorded retry flags and the score with what the phase, login and pause state call for.
 */
using Xunit;

namespace Pendrix.Game.Tests.match;

using Pendrix.Game.Framework.Content;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;

/// <summary>
/// Real time without connectivity counts against the title data's limit before the match shows the
/// offline dialog; in a running match the dialog offers no retry and the match is lost.
/// </summary>
public class OfflineDialogTests
{
    /// <summary>
    /// Holds one entry for each opened dialog; the value tells whether it offered a retry.
    /// </summary>
    sealed class Watch
    {
        public readonly List<bool> dialogs = new();
    }

    static (MatchFixture F, GameEngineConnectivity Monitor, Watch Watch) Offline(int limit, MatchPhase phase = MatchPhase.Running)
    {
        var f = new MatchFixture(court: false);
        f.Game.gamePlay = new GamePlay { ShowOfflineDialogAfterSeconds = limit, ScoreToWin = 6 };
        f.Game.phase = phase;
        // The monitor is reached through a static instance, so each test sets its connectivity
        // explicitly.
        var monitor = GameEngineConnectivity.Instance;
        monitor.hasConnectivity = false;
        var watch = new Watch();
        f.Game.ConnectionLostDialogOpened += tryAgain => watch.dialogs.Add(tryAgain);
        return (f, monitor, watch);
    }

    static void Frames(Game game, float seconds)
    {
        // Quarter seconds add up exactly.
        for (float t = 0; t < seconds; t += 0.25f) game.CheckIsOnline(0.25f);
    }

    [Theory]
    [InlineData(0, 0.75f, 1.0f)] // unset: 1 s
    [InlineData(3, 2.75f, 3.0f)]
    public void TheDialogWaitsForTheLimitThenLosesTheRunningMatchWithoutRetry(int limit, float before, float at)
    {
        var (f, _, watch) = Offline(limit);
        f.SetScore(4, 2);
        Frames(f.Game, before);
        Assert.Empty(watch.dialogs);
        Frames(f.Game, at - before);
        Assert.Equal([false], watch.dialogs);
        // The 4:2 lead is replaced by a full defeat: 0 against the ScoreToWin of 6.
        Assert.Equal((0, 6), (f.OwnResult.Score, f.OpponentResult.Score));
    }

    [Fact]
    public void ConnectivityBackBeforeTheLimitStartsTheCountAgain()
    {
        var (f, monitor, watch) = Offline(2);
        Frames(f.Game, 1.5f);
        monitor.hasConnectivity = true;
        f.Game.CheckIsOnline(0.25f);
        // The two offline spells add up to 3 s, over the limit of 2, so only this reset keeps the
        // dialog closed.
        Assert.Equal(0f, f.Game.timerOffline);
        monitor.hasConnectivity = false;
        Frames(f.Game, 1.5f);
        Assert.Empty(watch.dialogs);
    }

    [Fact]
    public void AfterTheMatchTheDialogOffersARetryAndTheScoreStands()
    {
        var (f, _, watch) = Offline(1, MatchPhase.Ended);
        f.SetScore(6, 3);
        Frames(f.Game, 1f);
        // All is true for an empty list, so the count is checked as well.
        Assert.True(watch.dialogs.Count > 0 && watch.dialogs.All(x => x));
        Assert.Equal((6, 3), (f.OwnResult.Score, f.OpponentResult.Score));
    }

    [Fact]
    public void AGoneLoginOfAStartedMatchOpensTheDialogAtOnceWithoutRetryEvenAfterTheMatch()
    {
        // Nobody is logged in (the fixture has no account): the game must stop.
        var (f, monitor, watch) = Offline(5, MatchPhase.Ended);
        monitor.hasConnectivity = true;
        f.Game.matchConfiguration = new MatchConfiguration { MatchID = "m-1" };
        // A single call of 0.02 s, far below the limit of 5, shows that a lost login does not wait
        // for the timer.
        f.Game.CheckIsOnline(0.02f);
        Assert.Equal([false], watch.dialogs);

        // A match scene opened without a started match has no login to lose.
        var (g, other, quiet) = Offline(5);
        other.hasConnectivity = true;
        g.Game.CheckIsOnline(0.02f);
        Assert.Empty(quiet.dialogs);
    }

    [Fact]
    public void ASuppressedOrAnsweredDialogIsNotOpenedAgain()
    {
        var (f, _, watch) = Offline(1);
        f.Game.suppressOfflineDialog = true;
        Frames(f.Game, 3f);
        Assert.Empty(watch.dialogs);

        f.Game.suppressOfflineDialog = false;
        f.Game.global = new Pendrix.Engine.Core.GameObject("Global").AddComponent<Global>();
        // Three seconds are three times the limit, so only the pause flag can be holding the
        // dialog back.
        f.Game.global.isPaused = true;
        Frames(f.Game, 3f);
        Assert.Empty(watch.dialogs);
    }
}
