/*
 * Calls the figure's do-methods directly and steps the engine to see which animation plays and how
 * the action ends. An action is recorded at once in fields such as animationState, shot, trip or
 * emotion, while the animator follows as frames run, so tests read the fields right after a call
 * and step before they ask Current. Stroke type, side and the ball's previewed hit position are
 * set before a stroke, since they decide the swing. Frames last 1/60 s, and the step counts are
 * chosen around the time limits under test.
 */
using System.Numerics;
using Pendrix.Engine;
using Pendrix.Engine.Animation;
using Xunit;

namespace Pendrix.Game.Tests.match.figure;

using Pendrix.Game.Cards;
using Pendrix.Game.Framework;
using Pendrix.Game.Match;
using Pendrix.Game.Presentation;
using Pendrix.Game.Match.Ball;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Figure;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Presentation.Characters;

/// <summary>The figure's state machine: state setting, the dispatch of actions and their exits.</summary>
public class StickAnimationTests
{
    readonly FigureFixture f = new();

    /// <summary>
    /// Takes the first word of the state's text as its name, so it depends on that text starting
    /// with the name and on names without spaces.
    /// </summary>
    string Current(Stick s) => s.animator.GetCurrentAnimatorStateInfo(0).ToString().Split(' ')[0];

    [Fact]
    public void SettingTheRecordedStateDoesNothingUntilItIsClearedToNone()
    {
        f.Own.SetAnimationState(Stick.AnimationState.Walk);
        // Taking the trigger back by hand makes a second setting visible: it stays off because the
        // recorded state is already Walk.
        f.Own.animator.ResetTrigger("Walk");
        f.Own.SetAnimationState(Stick.AnimationState.Walk);
        Assert.False(f.Own.animator.GetBool("Walk"));

        f.Own.animationState = Stick.AnimationState.None;
        f.Own.SetAnimationState(Stick.AnimationState.Walk);
        Assert.True(f.Own.animator.GetBool("Walk"));
        f.Own.SetAnimationState(Stick.AnimationState.Run);
        // Moving to Run also takes back the waiting Walk trigger, which could otherwise fire
        // later.
        Assert.False(f.Own.animator.GetBool("Walk"));
        Assert.True(f.Own.animator.GetBool("Run"));
    }

    [Fact]
    public void EveryTriggeredAndNamedStateExistsInTheController()
    {
        AnimatorController c = CharacterAnimations.Controller;
        // Names from the base layer and the second layer go into one set, so the test accepts a
        // state in either.
        var names = c.BaseMachine.States.Select(s => s.Name).Concat(c.Layers[1].StateMachine.States.Select(s => s.Name)).ToHashSet();
        // Walks the enum by value, so the order of its members matters: what stands between Stand
        // and SmashShot needs a state and a trigger of the same name.
        for (var s = Stick.AnimationState.Stand; s <= Stick.AnimationState.SmashShot; s++)
        {
            Assert.Contains(s.ToString(), names);
            Assert.Contains(c.Parameters, p => p.Name == s.ToString() && p.Type == AnimatorControllerParameterType.Trigger);
        }
        // Entry 0 is skipped because an emotion of 0 means that none is playing.
        foreach (Stick.AnimationState e in Stick.emotionAnims.Skip(1))
        {
            Assert.Contains(e + "_Male", names);
            Assert.Contains(e + "_Female", names);
        }
        foreach (string n in new[] { "WaitIdle", "WaitReturn", "Sitting1", "Sitting2", "StandUpBack", "StandUpFront", "Dancing1", "Dancing2", "Dancing3", "Idle2", "ChearTrophy1", "ChearVictory2", "ChearGrabTrophy", "ChearLiftTrophy" })
            Assert.Contains(n, names);
    }

    /// <summary>
    /// A volley turns topspin into the slice swing, a lob uses the slice swing as well, and a
    /// forced stroke takes the forced swing whatever its type.
    /// </summary>
    [Theory]
    [InlineData(Stick.ShotSelected.Topspin, false, false, Stick.ShotSide.Forehand, "ForehandShot")]
    [InlineData(Stick.ShotSelected.Topspin, true, false, Stick.ShotSide.Forehand, "ForehandSlice")]
    [InlineData(Stick.ShotSelected.Lob, false, false, Stick.ShotSide.Backhand, "BackhandSlice")]
    [InlineData(Stick.ShotSelected.Slice, false, true, Stick.ShotSide.Backhand, "BackhandForced")]
    [InlineData(Stick.ShotSelected.Topspin, false, true, Stick.ShotSide.Forehand, "ForehandForced")]
    public void EachStrokeFindsItsSwing(Stick.ShotSelected type, bool volley, bool forced, Stick.ShotSide side, string state)
    {
        f.Own.nextShotSelected = type;
        f.Own.nextShotSide = side;
        f.Ball.previewBestHitPosition = f.Ball.previewNearestHitPosition = f.Own.pos3d + new Vector3(0f, 1f, 2.5f);
        f.Own.doShot(volley, forced);
        Assert.Equal(Stick.StrokePhase.Swing, f.Own.shot);
        Assert.Equal(state, f.Own.animationState.ToString());
        // The field names the swing at once; the animator gets 20 frames to reach the same state.
        FigureFixture.Steps(20);
        Assert.Equal(state, Current(f.Own));
    }

    [Fact]
    public void ASmashBelowTheShotHeightIsPlayedAsTopspinAndASecondSwingChangesNothing()
    {
        f.Own.nextShotSelected = Stick.ShotSelected.Smash;
        f.Own.nextShotSide = Stick.ShotSide.Forehand;
        // A ball met at a height of 2 is too low for a smash, so doShot rewrites the chosen stroke
        // to topspin.
        f.Ball.previewBestHitPosition = f.Ball.previewNearestHitPosition = f.Own.pos3d + new Vector3(1f, 2f, 3f);
        f.Own.doShot(false, false);
        Assert.Equal(Stick.ShotSelected.Topspin, f.Own.nextShotSelected);
        Assert.Equal(Stick.AnimationState.ForehandShot, f.Own.animationState);

        FigureFixture.Steps(10);
        float timer = f.Own.timer;
        f.Own.nextShotSelected = Stick.ShotSelected.Slice;
        // Volley and forced would both pick another swing, but one is under way, so state, timer
        // and forced stay as they were.
        f.Own.doShot(true, true);
        Assert.Equal(Stick.AnimationState.ForehandShot, f.Own.animationState);
        Assert.Equal(timer, f.Own.timer);
        Assert.Equal(0, f.Own.forced);
    }

    [Fact]
    public void TheStrokeEndsHalfASecondAfterTheSwing()
    {
        // The target equals the position, so the figure has nowhere to run and ends in Stand.
        f.Own.pos3d = f.Own.runTo = new Vector3(0f, 0f, -9f);
        f.Own.nextShotSelected = Stick.ShotSelected.Topspin;
        f.Own.nextShotSide = Stick.ShotSide.Forehand;
        f.Own.doShot(false, false);
        // 29 frames are 0.48 s, still swinging; three more make 0.53 s, past the half second.
        FigureFixture.Steps(29);
        Assert.Equal(Stick.StrokePhase.Swing, f.Own.shot);
        FigureFixture.Steps(3);
        Assert.Equal(Stick.StrokePhase.None, f.Own.shot);
        Assert.Equal(Stick.ShotSelected.NotSet, f.Own.nextShotSelected);
        Assert.Equal(Stick.AnimationState.Stand, f.Own.animationState);
    }

    [Fact]
    public void AStumbleStaggersBackOneBlockThenTheFigureStands()
    {
        // Running towards positive z, the figure is thrown the other way: the target lies one
        // BLOCKZ behind the start and the direction flips.
        f.Own.runDir = new Vector2(0f, 1f);
        Vector3 start = f.Own.pos3d;
        f.Own.doTrip(true);
        Assert.Equal(2, f.Own.trip);
        Assert.Equal(Stick.AnimationState.Stumble, f.Own.animationState);
        Assert.Equal(start.Z - Game.BLOCKZ, f.Own.runTo.Z, 4);
        Assert.Equal(new Vector2(0f, -1f), f.Own.runDir);
        Assert.True(FigureFixture.StepUntil(() => f.Own.trip == 0, 200));
        Assert.True(f.Own.pos3d.Z < start.Z);
        Assert.Equal(Stick.AnimationState.Stand, f.Own.animationState);
    }

    [Fact]
    public void FallsHopAndEndWhenTheirAnimationIsOver()
    {
        // doTrip(false) draws between two falls. The seed fixes the draws, and up to six are made
        // until both have come up.
        Game.SeedRandom(3);
        int kinds = 0;
        for (int i = 0; i < 6 && kinds != 0b11; i++)
        {
            // Cleared by hand so that each draw starts from a figure that is not tripping.
            f.Own.trip = 0;
            f.Own.doTrip(false);
            // Trip 3 sets the first bit and trip 4 the second, so 0b11 means both falls were seen.
            if (f.Own.trip == 3) kinds |= 1;
            if (f.Own.trip == 4) kinds |= 2;
        }
        Assert.Equal(0b11, kinds);
        FigureFixture.Steps(15);
        Assert.True(f.Own.pos3d.Y > 1f);
        Assert.True(FigureFixture.StepUntil(() => f.Own.trip == 0, 200));
    }

    [Fact]
    public void AnEmotionWhoseStateNeverStartsEndsAfterOneSecond()
    {
        // Without a controller the emotion's state can't begin, which leaves the time limit to end
        // it: still on after 58 frames (0.97 s), over after 62 (1.03 s).
        f.Own.animator.Controller = null;
        f.Own.doEmotion(true, 0);
        Assert.NotEqual(0, f.Own.emotion);
        FigureFixture.Steps(58);
        Assert.NotEqual(0, f.Own.emotion);
        FigureFixture.Steps(4);
        Assert.Equal(0, f.Own.emotion);
    }

    /// <summary>
    /// An owned celebration is played, and an unknown one falls back to the standard pair. Avoiding
    /// 1 leaves SlashKing of that pair; avoiding 5 rules out the owned Moonwalk, so either standard
    /// one may come.
    /// </summary>
    [Theory]
    [InlineData("EquipmentCelebrationMoonwalk", 0, "CelebrationMoonwalk")]
    [InlineData("EquipmentCelebrationUnknownDance", 1, "CelebrationSlashKing")]
    [InlineData("EquipmentCelebrationMoonwalk", 5, "CelebrationFist|CelebrationSlashKing")]
    public void CelebrationsComeFromTheTeamsItemsOrTheStandardOnes(string item, int avoid, string expected)
    {
        f.Own.team.equipments.Add(new Equipment { equipmentDefinition = new EquipmentDefinition { itemID = item, itemType = Item.ItemType.Celebration } });
        f.Own.doEmotion(true, avoid);
        string played = Stick.emotionAnims[f.Own.emotion].ToString();
        Assert.Contains(played, expected.Split('|'));
        Assert.NotEqual(avoid, f.Own.emotion);
        FigureFixture.Steps(30);
        Assert.Equal(played + "_Male", Current(f.Own));
    }

    [Fact]
    public void FrustrationsAreDrawnFromTheAngryEmotionsAndGendered()
    {
        f.Opponent.doEmotion(false, 0);
        // Emotions are indices into emotionAnims, and 23 to 27 is the range of the angry ones.
        Assert.InRange(f.Opponent.emotion, 23, 27);
        FigureFixture.Steps(30);
        Assert.EndsWith("_Female", Current(f.Opponent));
    }

    [Fact]
    public void AForcedNewDanceDiffersFromTheCurrentOne()
    {
        f.Own.doDance(false);
        int first = f.Own.dance;
        // Without force a running dance is kept.
        f.Own.doDance(false);
        Assert.Equal(first, f.Own.dance);
        // Repeated because one round could pass by luck: a plain pick among three dances would
        // differ five times running in only about 13 % of cases.
        for (int i = 0; i < 5; i++)
        {
            int before = f.Own.dance;
            f.Own.doDance(true);
            Assert.NotEqual(before, f.Own.dance);
            Assert.InRange(f.Own.dance, 1, 3);
        }
        FigureFixture.Steps(10);
        Assert.Equal("Dancing" + f.Own.dance, Current(f.Own));
    }

    [Fact]
    public void AFaintKeepingTheHeadUpEndsItsFirstPhaseAfterTwoSeconds()
    {
        f.Own.doFaint(false);
        // The ragdoll takes over the body, so the animator must be off or both would move the
        // bones.
        Assert.True(f.Own.animatedCharacter.isRagdoll);
        Assert.False(f.Own.animator.Enabled);
        f.Own.animatedCharacter.pelvisKinematic = true; // the body is held up
        // 119 frames are 1.98 s, just short of the limit; two more reach 2.02 s and the second
        // phase.
        FigureFixture.Steps(119);
        Assert.Equal(1, f.Own.faint);
        FigureFixture.Steps(2);
        Assert.Equal(2, f.Own.faint);
    }

    [Fact]
    public void ADiveFallsLiesAndGetsUpAgain()
    {
        f.Own.pos3d = new Vector3(0f, 0f, -10f);
        // The ball passes 3 to the side at the figure's own z, so the dive goes along positive x
        // and the figure keeps facing 0.
        f.Ball.previewBestHitPosition = f.Ball.previewNearestHitPosition = new Vector3(3f, 1f, -10f);
        f.Own.doDiveShot();
        Assert.Equal((1, Stick.StrokePhase.Swing), (f.Own.dive, f.Own.shot));
        Assert.Equal(0f, f.Own.rot3d, 3);
        // The dive counts as over when getting up begins: by then the ragdoll is off again and the
        // figure has moved towards the ball.
        Assert.True(FigureFixture.StepUntil(() => f.Own.standup != 0, 200));
        Assert.Equal(0, f.Own.dive);
        Assert.True(f.Own.switchedFromPhysicToRagdoll);
        Assert.True(f.Own.pos3d.X > 0.5f);
        Assert.False(f.Own.animatedCharacter.isRagdoll);
        // Getting up has its own end, and the figure stands once standup is back at 0.
        Assert.True(FigureFixture.StepUntil(() => f.Own.standup == 0, 200));
        Assert.Equal(Stick.AnimationState.Stand, f.Own.animationState);
    }
}
