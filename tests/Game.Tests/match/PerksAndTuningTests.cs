/*
 * Checks when perks switch on and off, which tuning values a match falls back to, when the
 * computer's figure gets help to win, and how game modes reset. A perk test gives a figure its
 * perk, calls the Game check for one moment of play (start, after a point, before or after a
 * stroke, during the rally) and reads isPerkActive. Score plays one finished point through the
 * after-point checks in their fixed order. The later tests call GamePlay and GameMode directly and
 * build a MatchFixture just for its set-up. GameProfile.Instance outlives a single GameMode, so
 * match counts are compared with a value read beforehand.
 */
using System.Numerics;
using Xunit;

namespace Pendrix.Game.Tests.match;

using Pendrix.Game.Cards;
using Pendrix.Game.Framework;
using Pendrix.Game.Match;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Match.Ball;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Figure;
using Pendrix.Game.Match.Session;

/// <summary>Perks switched by the course of play; the game-play record's defaults; the computer's help tests; game modes.</summary>
public class PerksAndTuningTests
{
    /// <summary>
    /// Replaces the perk in the figure's character configuration and leaves isPerkActive alone, so
    /// a test still has to run a check or set the flag itself.
    /// </summary>
    static void GivePerk(Stick who, PerkType type) => who.player.characterDefinition.characterConfiguration.Perk = new Perk { Type = type };

    /// <summary>
    /// Plays one finished point without a ball. Any winner other than Team1 counts for the
    /// opponent. The score rises before the checks run, because perks bound to a score must see the
    /// new one: 6:5 has to be 6:6 by then.
    /// </summary>
    static void Score(MatchFixture f, Game.PointState winner)
    {
        (winner == Game.PointState.Team1 ? f.OwnResult : f.OpponentResult).Score++;
        f.Game.point = winner;
        // Disabling comes first. In the other order a perk switched on for the coming point could
        // be cleared again at once.
        f.Game.CheckDisablePerksAfterPoint();
        f.Game.CheckEnablePerksAfterPoint();
    }

    /// <summary>
    /// The points of both sides add up: at 1:0 and 1:1 the perk holds, at 1:2 three points are
    /// played and it ends, and 1:3 does not bring it back.
    /// </summary>
    [Fact]
    public void FirstThreePoints_OnFromTheStart_OffAfterTheThird_NeverBack()
    {
        var f = new MatchFixture(court: false);
        GivePerk(f.Own, PerkType.BoostStatsFirstThreePoints);
        f.Game.CheckEnablePerksAtStart();
        Assert.True(f.Own.isPerkActive);
        Score(f, Game.PointState.Team1);
        Score(f, Game.PointState.Team2);
        Assert.True(f.Own.isPerkActive);
        Score(f, Game.PointState.Team2);
        Assert.False(f.Own.isPerkActive);
        Score(f, Game.PointState.Team1);
        Assert.False(f.Own.isPerkActive);
    }

    /// <summary>
    /// Own hit the last shot and it was a serve, yet the point goes to Team2. The perk still
    /// starts, so the check goes by whose serve ended the point and not by who won it.
    /// </summary>
    [Fact]
    public void OnePointAfterAce_AlsoAfterAnOwnDoubleFault_ForOnePoint()
    {
        var f = new MatchFixture(court: false);
        GivePerk(f.Own, PerkType.BoostStatsOnePointAfterAce);
        f.Game.isShotService = true;
        f.Game.lastShot = f.Own.KI;
        Score(f, Game.PointState.Team2);
        Assert.True(f.Own.isPerkActive);
        // The next point does not end on a serve, so the perk is cleared and nothing switches it
        // on again.
        f.Game.isShotService = false;
        Score(f, Game.PointState.Team1);
        Assert.False(f.Own.isPerkActive);
    }

    /// <summary>
    /// The opponent's point turns 6:5 into 6:6 and starts the perk. The following 7:6 is no longer
    /// level, but the perk stays.
    /// </summary>
    [Fact]
    public void SixAll_SwitchesOnAndStaysOn()
    {
        var f = new MatchFixture(court: false);
        GivePerk(f.Opponent, PerkType.BoostStatsWhenScoreReaches_6_6);
        f.SetScore(6, 5);
        Score(f, Game.PointState.Team2);
        Assert.True(f.Opponent.isPerkActive);
        Score(f, Game.PointState.Team1);
        Assert.True(f.Opponent.isPerkActive);
    }

    /// <summary>
    /// With six points to win, 5:4 is a match point for the own side and 4:5 one against it. The
    /// losing perk needs a real deficit, so 1:3 starts it and 3:3 does not. The backhand perk is
    /// armed anew after a point whatever the score, while the smash perk waits for the stroke
    /// check.
    /// </summary>
    [Theory]
    [InlineData(PerkType.BoostStatsOnMatchPointOwn, 5, 4, true)]
    [InlineData(PerkType.BoostStatsOnMatchPointOwn, 4, 5, false)]
    [InlineData(PerkType.BoostStatsOnMatchPointOpponent, 4, 5, true)]
    [InlineData(PerkType.BoostStatsForEachPointLosing, 1, 3, true)]
    [InlineData(PerkType.BoostStatsForEachPointLosing, 3, 3, false)]
    [InlineData(PerkType.BoostFirstBackhandPerPoint, 0, 1, true)]
    [InlineData(PerkType.BoostSmashPower, 0, 1, false)]
    public void AfterAPoint_EnablingByTheScore(PerkType type, int own, int opponent, bool active)
    {
        var f = new MatchFixture(court: false);
        GivePerk(f.Own, type);
        f.SetScore(own, opponent);
        f.Game.CheckEnablePerksAfterPoint();
        Assert.Equal(active, f.Own.isPerkActive);
    }

    /// <summary>
    /// Both figures hold the same perk and the ball's last shot was a slice, so the winner of the
    /// point is the one thing that can tell them apart.
    /// </summary>
    [Fact]
    public void SlicePoint_OnlyForTheSideThatWonIt()
    {
        var f = new MatchFixture(court: false);
        GivePerk(f.Own, PerkType.BoostStatsOnSlicePoint);
        GivePerk(f.Opponent, PerkType.BoostStatsOnSlicePoint);
        f.Ball.shotType = Ball.ShotType.Slice;
        Score(f, Game.PointState.Team2);
        Assert.False(f.Own.isPerkActive);
        Assert.True(f.Opponent.isPerkActive);
    }

    /// <summary>
    /// The tutor flag stops the start check, which would otherwise switch on the first-three-points
    /// perk, and the after-point check leaves a flag set by hand as it was.
    /// </summary>
    [Fact]
    public void TutorMode_SwitchesNothingAtStartOrAfterAPoint_ButStrokesStillCount()
    {
        var f = new MatchFixture(court: false);
        f.Game.isTutor = true;
        GivePerk(f.Own, PerkType.BoostStatsFirstThreePoints);
        GivePerk(f.Opponent, PerkType.BoostSmashPower);
        f.Game.CheckEnablePerksAtStart();
        f.Opponent.isPerkActive = true;
        f.Game.CheckDisablePerksAfterPoint();
        Assert.False(f.Own.isPerkActive);
        Assert.True(f.Opponent.isPerkActive);

        // The check before a stroke ignores the tutor flag. A topspin is no smash, so the smash
        // perk's flag is cleared.
        f.Opponent.nextShotSelected = Stick.ShotSelected.Topspin;
        f.Game.CheckPerksBeforeShot(f.Opponent);
        Assert.False(f.Opponent.isPerkActive);
    }

    /// <summary>
    /// A perk without a trigger keeps whatever flag it has: the start check does not set it and the
    /// after-point check does not clear it.
    /// </summary>
    [Fact]
    public void PermanentPerks_AreLeftAlone_ExceptByTheRunningChecks()
    {
        var f = new MatchFixture(court: false);
        GivePerk(f.Own, PerkType.UseLessStamina);
        f.Game.CheckEnablePerksAtStart();
        Assert.False(f.Own.isPerkActive);
        f.Own.isPerkActive = true;
        f.Game.CheckDisablePerksAfterPoint();
        Assert.True(f.Own.isPerkActive);
    }

    /// <summary>
    /// The check sets the flag by the stroke about to be played. A return perk needs a serve coming
    /// in as well as a fitting stroke, so a slice counts with returnsServe and not without it.
    /// Depth is z on the own half with the net at 0: -5 is close to the net, -20 is not.
    /// </summary>
    [Theory]
    [InlineData(PerkType.BoostSmashPower, Stick.ShotSelected.Smash, false, 0, true)]
    [InlineData(PerkType.BoostSmashPower, Stick.ShotSelected.Lob, false, 0, false)]
    [InlineData(PerkType.BoostLobsPrecision, Stick.ShotSelected.Lob, false, 0, true)]
    [InlineData(PerkType.BoostSpeedOnLobOrSliceReturn, Stick.ShotSelected.Slice, true, 0, true)]
    [InlineData(PerkType.BoostSpeedOnLobOrSliceReturn, Stick.ShotSelected.Slice, false, 0, false)]
    [InlineData(PerkType.BoostStatsOnServiceReturn, Stick.ShotSelected.Topspin, true, 0, true)]
    [InlineData(PerkType.BoostStatsOnServiceReturn, Stick.ShotSelected.Topspin, false, 0, false)]
    [InlineData(PerkType.BoostStatsCloseToNet, Stick.ShotSelected.Topspin, false, -5, true)]
    [InlineData(PerkType.BoostStatsCloseToNet, Stick.ShotSelected.Topspin, false, -20, false)]
    public void BeforeAStroke_TheStrokeBoundPerks(PerkType type, Stick.ShotSelected stroke, bool returnsServe, float depth, bool active)
    {
        var f = new MatchFixture(court: false);
        GivePerk(f.Own, type);
        f.Game.isShotService = returnsServe;
        // Makes the own figure the receiver; together with isShotService its stroke is then a
        // service return.
        f.Game.getBall = f.Own.KI;
        f.Own.nextShotSelected = stroke;
        f.Own.pos3d = new Vector3(0f, 0f, depth);
        f.Game.CheckPerksBeforeShot(f.Own);
        Assert.Equal(active, f.Own.isPerkActive);
    }

    /// <summary>
    /// A forehand leaves the first-backhand perk running and the first backhand uses it up. The
    /// speed perk works the other way round: the stroke starts it.
    /// </summary>
    [Fact]
    public void AfterAStroke_BackhandEndsTheFirstBackhandPerk_PowerShotStartsTheSpeedPerk()
    {
        var f = new MatchFixture(court: false);
        GivePerk(f.Own, PerkType.BoostFirstBackhandPerPoint);
        f.Own.isPerkActive = true;
        f.Own.nextShotSide = Stick.ShotSide.Forehand;
        f.Game.CheckPerksAfterShot(f.Own);
        Assert.True(f.Own.isPerkActive);
        f.Own.nextShotSide = Stick.ShotSide.Backhand;
        f.Game.CheckPerksAfterShot(f.Own);
        Assert.False(f.Own.isPerkActive);

        GivePerk(f.Opponent, PerkType.BoostSpeedAfterPowerShot);
        f.Opponent.isPowerShot = true;
        f.Game.CheckPerksAfterShot(f.Opponent);
        Assert.True(f.Opponent.isPerkActive);
    }

    /// <summary>
    /// Both comparisons are strict. Equal stamina of 0.7 is not more than the opponent's, and full
    /// stamina begins above 0.9, so 0.91 counts and 0.9 does not, even against an opponent at 0.1.
    /// </summary>
    [Theory]
    [InlineData(PerkType.BoostStatsMoreStaminaThanOpponent, 0.8f, 0.7f, true)]
    [InlineData(PerkType.BoostStatsMoreStaminaThanOpponent, 0.7f, 0.7f, false)]
    [InlineData(PerkType.StatsBoostWithFullStamina, 0.91f, 1f, true)]
    [InlineData(PerkType.StatsBoostWithFullStamina, 0.9f, 0.1f, false)]
    public void WhileTheRallyRuns_StaminaPerksFollowTheStamina(PerkType type, float stamina, float opponentStamina, bool active)
    {
        var f = new MatchFixture(court: false);
        GivePerk(f.Own, type);
        f.Own.stamina = stamina;
        f.Opponent.stamina = opponentStamina;
        f.Game.CheckPerksWhenGameRunning(f.Own);
        Assert.Equal(active, f.Own.isPerkActive);
    }

    /// <summary>
    /// Passing null yields a complete record. Early limits are negative and late ones positive,
    /// measured from the ideal moment; the serve allows more than a rally stroke, with 0.1 against
    /// 0.075 for good and 0.2 against 0.1 for late.
    /// </summary>
    [Fact]
    public void GamePlayWithoutRecord_PlaysSixPoints_WithTheMatchsOwnTimings()
    {
        _ = new MatchFixture(court: false);
        GamePlay record = GamePlay.ForMatch(null);
        Assert.Equal(6, record.ScoreToWin);
        Assert.Equal((16, 6, 1, 3, 6), (record.BackToMenuAfterMatchSeconds, record.ShowStatsAfterMatchSeconds, record.ShowOfflineDialogAfterSeconds,
            record.ExitGameAfterApplicationPauseSeconds, record.ExitGameAfterApplicationPauseSecondsTotal));
        Assert.Equal((0.1f, -0.2f, 0.2f, 0.075f, -0.2f, 0.1f), (record.LimitServiceTimingGood, record.LimitServiceTimingEarly, record.LimitServiceTimingLate,
            record.LimitShotTimingGood, record.LimitShotTimingEarly, record.LimitShotTimingLate));
    }

    /// <summary>
    /// ForMatch fills the zeroes in the record it is given and returns that same object, so the
    /// caller's record changes too. The set 0.3 survives, and the menu delay keeps its zero
    /// although a missing record would give 16.
    /// </summary>
    [Fact]
    public void GamePlayRecord_ZeroesAreReplacedInTheSharedRecord_OthersStay()
    {
        var shared = new GamePlay { ScoreToWin = 0, LimitShotTimingGood = 0f, LimitShotTimingLate = 0.3f, BackToMenuAfterMatchSeconds = 0 };
        GamePlay record = GamePlay.ForMatch(shared);
        Assert.Same(shared, record);
        Assert.Equal(6, shared.ScoreToWin);
        Assert.Equal(0.075f, shared.LimitShotTimingGood);
        Assert.Equal(0.3f, shared.LimitShotTimingLate);
        Assert.Equal(0, shared.BackToMenuAfterMatchSeconds);
    }

    /// <summary>
    /// The field is passed by reference, so the default is stored as well as returned. Zero means
    /// unset here; a set 0.3 wins over the default 0.2.
    /// </summary>
    [Fact]
    public void GetValue_WritesTheDefaultIntoAZeroField()
    {
        var record = new GamePlay();
        Assert.Equal(10f, GamePlay.GetValue(ref record.FusionTimeoutShotData, 10f));
        Assert.Equal(10f, record.FusionTimeoutShotData);
        record.StaminaDeductSpeed = 0.3f;
        Assert.Equal(0.3f, GamePlay.GetValue(ref record.StaminaDeductSpeed, 0.2f));
    }

    [Fact]
    public void NewGamePlay_HoldsTheTimingsAndAdjustments()
    {
        var record = new GamePlay();
        Assert.Equal((5f, 10f), (record.Service.TimeLimit, record.ServiceTotal.TimeLimit));
        Assert.Equal(new[] { 1.5f, 2f }, record.StartNoReplay.OpponentTimeRange);
        // The order counts in this comparison: deficits first, then leads, each growing in size.
        Assert.Equal(new[] { -3, -4, -5, 3, 4, 5 }, record.AIIngameAdjustments.Select(a => a.Difference));
        Assert.Equal((100, 100), (record.AttributesMaxValueCombinedItems, record.AttributesMaxValueSingleItem));
        // The value is drawn at random, so just its bounds can be checked.
        Assert.InRange(record.StartReplay.OpponentTimeRangeRandom(), 5f, 6f);
        // A court speciality without a bonus is not eligible; a single entry in Bonus makes it so.
        Assert.False(new GamePlayCourtSpeciality().IsEligible(false));
        Assert.True(new GamePlayCourtSpeciality { Bonus = new List<int> { 5 } }.IsEligible(false));
    }

    /// <summary>
    /// The result moves in whole points, and a skill of 0.77 already gives the same 3 as full
    /// skill.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.5f, 1)]
    [InlineData(0.77f, 3)]
    [InlineData(1f, 3)]
    public void NeedsHelpScoreDifference_FromTheWinSkill(float skill, int difference)
    {
        var f = new MatchFixture(court: false);
        f.Opponent.skillWin = skill;
        Assert.Equal(difference, f.Game.NeedsHelpScoreDifference(f.Opponent));
    }

    /// <summary>
    /// Help is given while the figure's lead is smaller than the difference for its skill. At 0.5
    /// the difference is 1: 1:1 is a lead of 0 and gets help, 2:1 is a lead of 1 and does not. At
    /// skill 0 the difference is 0, so even 0:0 gets none.
    /// </summary>
    [Theory]
    [InlineData(0f, 0, 0, false)]
    [InlineData(0.5f, 0, 0, true)]
    [InlineData(0.5f, 2, 1, false)]   // leads by the difference 1
    [InlineData(0.5f, 1, 1, true)]
    public void NeedsHelpToWin_WithoutRandom(float skill, int opponentScore, int ownScore, bool help)
    {
        var f = new MatchFixture(court: false);
        // SetScore takes the own score first, while the rows name the opponent's first.
        f.SetScore(ownScore, opponentScore);
        f.Opponent.skillWin = skill;
        Assert.Equal(help, f.Game.NeedsHelpToWin(f.Opponent, false));
        // Tutor mode refuses help whatever the score and skill.
        f.Game.isTutor = true;
        Assert.False(f.Game.NeedsHelpToWin(f.Opponent, false));
    }

    /// <summary>
    /// At 0:0 and full skill the score test passes, so the random draw alone decides. With 4000
    /// draws at 0.9 the standard deviation is about 0.005, and a band of 0.03 to either side is
    /// some six of them, so chance hardly fails this test.
    /// </summary>
    [Fact]
    public void NeedsHelpToWin_WithRandom_AtFullSkill_NineTimesInTen()
    {
        var f = new MatchFixture(court: false);
        f.Opponent.skillWin = 1f;
        int helped = 0;
        for (int i = 0; i < 4000; i++) if (f.Game.NeedsHelpToWin(f.Opponent, true)) helped++;
        Assert.InRange(helped / 4000f, 0.87f, 0.93f);
    }

    [Fact]
    public void ApplyBehaviour_FromTheServerMatch_OrTheDefaultProfile()
    {
        var f = new MatchFixture(court: false);
        f.Game.ApplyBehaviour();
        Assert.Equal((0.9f, 0.9f, 0.1f, 0.1f), (f.Game.fakeUser.behaviourDefending, f.Game.fakeUser.skillWin, f.Game.fakeUser.behaviourLob, f.Game.fakeUser.behaviourLongline));

        // With a server match set, its opponent's values replace the default profile on the next
        // ApplyBehaviour call.
        f.Game.matchConfiguration = new MatchConfiguration
        {
            MatchID = "m1",
            Opponent = new MatchConfigurationOpponent { SkillWin = 0.3f, Behaviors = new OpponentBehaviors { Defending = 0.2f, LongLine = 0.7f } },
        };
        f.Game.ApplyBehaviour();
        Assert.Equal((0.2f, 0.3f, 0.7f), (f.Game.fakeUser.behaviourDefending, f.Game.fakeUser.skillWin, f.Game.fakeUser.behaviourLongline));
        Assert.Equal(0.4f, f.Game.UserNeedsHelpToWinSkillWinLimit());
    }

    /// <summary>
    /// One-versus-one and tournament each raise the session count, tutorial and lucky shot do not,
    /// which makes three over the five calls.
    /// </summary>
    [Fact]
    public void GameMode_SettersResetFirst_AndCountServerMatches()
    {
        _ = new MatchFixture(court: false);
        var mode = new GameMode();
        int before = GameProfile.Instance.sessionGamesPlayed;
        mode.SetOneVsOne("Stadium1");
        mode.SetOneVsOne("Stadium1");
        Assert.Equal(before + 2, GameProfile.Instance.sessionGamesPlayed);
        mode.SetTutorial(true);
        Assert.Equal((GameModeType.Tutorial, true), (mode.gameModeType, mode.tutorialExplicit));
        // tutorialExplicit was true from the call before. It reads false here because the setter
        // clears the old mode first; the lucky shot flag goes the same way with the tournament.
        mode.SetLuckyShot(true);
        Assert.Equal((GameModeType.LuckyShot, false, true), (mode.gameModeType, mode.tutorialExplicit, mode.luckyShotTriggeredAtGameStart));
        mode.SetTournament("Stadium2");
        Assert.Equal((GameModeType.Tournament, before + 3, false), (mode.gameModeType, GameProfile.Instance.sessionGamesPlayed, mode.luckyShotTriggeredAtGameStart));
    }
}
