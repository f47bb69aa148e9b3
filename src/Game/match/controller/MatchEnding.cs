using System.Numerics;

namespace Pendrix.Game.Match.Controller;

using Pendrix.Engine.Input;

using Pendrix.Game.Framework;
using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Analytics;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Match.Figure;
using Pendrix.Game.Match.Session;

/// <summary>
/// The match end: it is declared once a side has won and the last replay is over, reported to the session (or written as a client error for a match the server does not know), and played out in steps — the winner and the crowd, the trophy ceremony of a won final, the statistics, the way back to the menu.
/// </summary>
public sealed class MatchEnding
{
    readonly Game game;

    public MatchEnding(Game game) => this.game = game;

    /// <summary>Declares the end once a side has won and the last point's replay is over.</summary>
    public void CheckEndMatch()
    {
        if (game.phase == MatchPhase.Ended || game.replayLastScore || game.replay != Game.TeamSide.NotSet || !game.HasWon()) return;
        game.phase = MatchPhase.Ended;
        game.timer = 0f;
        game.timerSound = 0f;
        game.service = Game.ServiceState.NotSet;
        game.point = Game.PointState.NotSet;
        if (game.ScoreOwn != game.ScoreOpponent)
        {
            ReportMatchEnd();
            game.endMatch = 1;
        }
        game.RaiseMatchEnded();
        Session.MatchSessionServices.statusQuery?.Invoke(false);
    }

    /// <summary>
    /// Reports the match end. A server match (an id and a start the server answered) goes to the
    /// analytics, its log is reported and the session redeems it through "FinishMatch"; any other match
    /// writes the client error event "Match end not reported" instead.
    /// </summary>
    public void ReportMatchEnd()
    {
        string id = game.matchConfiguration?.MatchID;
        MatchManager session = MatchManager.Instantiated() ? MatchManager.Instance : null;
        bool local = game.matchConfiguration == null || session == null || session.IsLocalMatch() || session.GetMatchID() != id;
        if (!string.IsNullOrEmpty(id) && !local)
        {
            GameEngineAnalytics analytics = GameEngineAnalytics.Instance;
            if (session.IsFirstMatch()) analytics?.FirstMatchEnded();
            analytics?.MatchEnded();
            MatchAnalyzer.Instance.Report();
            if (!redeemSent)
            {
                redeemSent = true;
                // Each own player's counters of this match travel with the result, for the player's totals the service keeps.
                game.OwnResult?.SetPlayerResults(Enumerable.Range(0, game.stickCountTeam).Select(i => game.StickAt(i)?.player).ToList());
                session.RedeemMatch(game.OwnResult, game.OpponentResult, EasterEggManager.Instance.GetMatchUnlocks(), null, null);
            }
            return;
        }
        var entries = new Dictionary<string, object> { ["MatchID"] = id, ["IsLocalMatch"] = local };
        Game.RaiseClientErrorReported("Match end not reported", entries);
        GameEngineAccountEvents.WriteClientErrorEvent("Match end not reported", entries, 100);
    }

    /// <summary>The match's "FinishMatch" has been asked for (the user's quit and the end check both report).</summary>
    bool redeemSent;

    /// <summary>Seconds without any input after which the statistics after the match give way to the result.</summary>
    public const float StatsIdleSeconds = 1f;

    /// <summary>The end steps: winner, crowd, trophy (tournament finals), statistics, back to the menu.</summary>
    public void UpdateEndMatch()
    {
        if (game.phase != MatchPhase.Ended) return;
        float statsAfter = game.gamePlay?.ShowStatsAfterMatchSeconds > 0 ? game.gamePlay.ShowStatsAfterMatchSeconds : 6f;
        float menuAfter = game.gamePlay?.BackToMenuAfterMatchSeconds > 0 ? game.gamePlay.BackToMenuAfterMatchSeconds : 16f;

        if (game.endMatch == 1)
        {
            game.endMatch = 2;
            game.won = game.ScoreOwn > game.ScoreOpponent ? Game.TeamSide.Team1 : game.ScoreOpponent > game.ScoreOwn ? Game.TeamSide.Team2 : Game.TeamSide.NotSet;
            if (game.won != Game.TeamSide.NotSet) Game.PlayRecordableAudioClip(game.audioClipCrowdEndGame, Vector3.Zero, 1f);
            game.RaiseEndStepReached(2);
        }
        if (game.endMatch == 2 && game.timer > 1f)
        {
            game.endMatch = 3;
            game.RaiseEndStepReached(3);
        }
        if (game.endMatch == 3)
        {
            // The trophy ceremony is staged only for a won tournament final.
            if (!game.CheckHasWonTrophy()) game.endMatch = 5;
            else
            {
                if (game.TimerReached(1.8f)) game.Ceremony.Prepare();
                if (game.timer > 2f)
                {
                    game.Ceremony.Start();
                    game.endMatch = 4;
                }
            }
        }
        if (game.endMatch == 4)
        {
            game.Ceremony.Update();
            game.canSkipSequence = game.timer > 8f;
            if (game.canSkipSequence && (SkipPressed(backKey: true) || Game.DemoFromAutoplay))
            {
                if (game.StickAt(0) is Stick first) first.rotationFixed = true;
                game.timer = statsAfter;
                game.endMatch = 5;
            }
        }
        if (game.endMatch == 5)
        {
            game.canSkipSequence = game.timer > 2f;
            if ((game.canSkipSequence && SkipPressed(backKey: game.trophyAwardVisible)) || game.timer > statsAfter)
            {
                game.joypad?.Reset();
                game.endMatch = 6;
                game.RaiseEndStepReached(6);
                game.RaiseStatisticsShown();
            }
        }
        // The statistics give way to the result by themselves only while the player leaves them alone.
        if (game.endMatch == 6 && game.timer > menuAfter && Input.IdleSeconds >= StatsIdleSeconds)
        {
            game.endMatch = 7;
            LeaveMatch();
        }

        if (game.endMatch != 0 && game.timerSound > 3f)
        {
            game.timerSound = 0f;
            Game.PlayRecordableAudioClip(game.audioClipCrowdExcite, Vector3.Zero, 1f);
        }

        game.hasBall = game.getBall = -1;
        foreach (Stick s in game.stick)
        {
            if (s == null) continue;
            s.holdingBall = Stick.Hands.None;
            if (s.teamSide != game.won)
            {
                s.dontRun = true;
                s.runTo = new Vector3(-0.2f * Game.HALFX, 0f, Game.BLOCKZ * s.signZ);
                if (game.TimerReached(1.5f)) s.doWaitIdle();
            }
            else if (!game.trophyAwardVisible)
            {
                s.runTo = new Vector3(0.2f * Game.HALFX, 0f, Game.BLOCKZ * s.signZ);
                bool there = game.distToRunTo(s) <= 0.11f * Game.BLOCKX;
                if (!there)
                {
                    if (game.timer < 0.2f && s.chearJump == 0) s.doChearJump();
                }
                else if (s.chearJump == 0 && s.emotion == 0)
                {
                    s.doEmotion(true, 0);
                }
            }
        }
    }

    bool ButtonReleased() => game.joypad != null && game.joypad.ButtonPushEnd(1, true);

    /// <summary>
    /// The skip of an end step: button 1 let go, or with <paramref name="backKey"/> the back key (Escape,
    /// Backspace, pad B), which the trophy ceremony's hidden pause button leaves to it.
    /// </summary>
    bool SkipPressed(bool backKey)
    {
        if (ButtonReleased()) return true;
        if (!backKey || !GameEngineBackKey.Pressed()) return false;
        GameEngineBackKey.Take();
        return true;
    }

    /// <summary>Back to the menu: time scale 1, then the menu scene (when it is registered).</summary>
    public void LeaveMatch()
    {
        Time.TimeScale = 1f;
        game.RemoveDelegates();
        game.RaiseLeavingMatch();
        // The scene root leaves through its blend and clean-up; a bare stadium loads the menu itself.
        if (Global.global != null) Global.global.BackToMenu();
        else if (SceneManager.IsRegistered(game.menuSceneName)) SceneManager.LoadScene(game.menuSceneName);
    }
}
