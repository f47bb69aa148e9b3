/*
 * Tests the markers drawn under the figures: the control ring, the stamina and power arcs, the
 * direction arrow and the aim marker. The arc and colour tests call StickControl and StickArrow
 * directly. The others set the match state on the fixture's game, run a frame with
 * FigureFixture.Steps and then read the sprite renderers. Stick.ButtonPressTime and
 * Stick.AimPreview are static, so the tests that set them put them back in a finally block.
 */
using System.Numerics;
using Pendrix.Engine;
using Pendrix.Engine.Rendering;
using Pendrix.Game.Tests.match.figure;
using Xunit;

namespace Pendrix.Game.Tests.presentation;

using Pendrix.Game.Match;
using Pendrix.Game.Presentation;
using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Game.Match.Ball;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Figure;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Presentation.Hud;
using Pendrix.Game.Presentation.Stadium;

/// <summary>The rings, the direction arrow and the aim marker under the figures.</summary>
public class FigureMarkersTests
{
    readonly FigureFixture f = new();

    /// <summary>
    /// Sets the running phase and gives this figure control. Markers are updated from this state in
    /// the next step, so a call to Steps has to follow.
    /// </summary>
    void UserControls(Stick s)
    {
        f.Game.phase = MatchPhase.Running;
        f.Game.hasCtrl = s.KI;
    }

    /// <summary>
    /// The arc's empty part is (1 - stamina) × 360 degrees, so 0.25 leaves 270 empty. The colour
    /// runs from colorTo at 0 to colorFrom at 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, 360f)]
    [InlineData(0.25f, 270f)]
    public void TheStaminaArcEmptiesAndTurnsRed(float stamina, float emptyDegrees)
    {
        StickControl c = f.Own.Control();
        c.SetStamina(stamina);
        Assert.Equal(emptyDegrees, c.spriteRendererStamina.Material.GetFloat("_Arc1"), 3);
        Color expected = Color.Lerp(c.colorTo, c.colorFrom, stamina);
        Assert.Equal(expected, c.spriteRendererStamina.Color);
        Assert.True(c.spriteRendererStamina.GameObject.ActiveSelf && c.spriteRendererControl.GameObject.ActiveSelf);
        // Each figure needs a material of its own, or setting one figure's arc would move the
        // other's too.
        Assert.NotSame(f.Opponent.Control().spriteRendererStamina.Material, c.spriteRendererStamina.Material);
    }

    [Fact]
    public void AFiguresArcsAreAllDrawnWhenItIsBuiltSoAFallingStaminaMakesNoPictures()
    {
        StickControl c = f.Own.Control();
        // One call of each before the count starts keeps first-use allocations out of the
        // measurement.
        c.SetStamina(1f);
        c.SetPower(0f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Goes through 361 values, one for each degree, so a picture made on demand for any of
        // them would show in the count.
        for (int i = 0; i <= 360; i++)
        {
            c.SetStamina(1f - i / 360f);
            c.SetPower(i / 360f);
        }
        // The 722 calls share 16384 bytes, about 22 each, which leaves room for small extras but
        // not for new pictures.
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 16 * 1024, "arcs were drawn during the rally");
        // The pictures still follow the value: full and empty differ.
        c.SetStamina(1f);
        Texture2D full = c.spriteRendererStamina.Texture;
        c.SetStamina(0f);
        Assert.NotSame(full, c.spriteRendererStamina.Texture);
    }

    [Fact]
    public void ArrowColoursMoveAFifthOfTheWayPerCall()
    {
        StickArrow a = f.Own.Arrows();
        Color start = a.spriteRendererArrow.Color;
        a.SetColors(false, true);
        Assert.Equal(Color.Lerp(start, a.button2Color, 0.2f), a.spriteRendererArrow.Color);
        // After 41 calls 0.8 to the power of 41, about 0.0001, of the way is left, which two
        // decimals no longer show.
        for (int i = 0; i < 40; i++) a.SetColors(false, true);
        Assert.Equal(a.button2Color.B, a.spriteRendererArrow.Color.B, 2);
        // The reset jumps back to the starting colour in one call, without the gradual approach.
        a.ResetColor();
        Assert.Equal(start, a.spriteRendererArrow.Color);
    }

    /// <summary>
    /// Growth is 1.5 × the time held, capped at 1: a third of a second gives 0.5, and from two
    /// thirds on the arrow stays at full size.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f / 3f, 0.5f)]
    [InlineData(2f / 3f, 1f)]
    [InlineData(2f, 1f)]
    public void TheServersArrowGrowsWhileAButtonIsHeld(float pressed, float growth)
    {
        UserControls(f.Own);
        f.Game.hasBall = f.Own.KI;
        Stick.ButtonPressTime = pressed;
        try
        {
            FigureFixture.Steps(1);
            Vector3 baseScale = f.Own.Arrows().scaleArrow;
            // The arrow grows mostly along X, by up to 1.2, and by only 0.25 along Y, both added
            // to the base scale.
            Assert.Equal(baseScale.X + 1.2f * growth, f.Own.arrows.arrow.LocalScale.X, 3);
            Assert.Equal(baseScale.Y + 0.25f * growth, f.Own.arrows.arrow.LocalScale.Y, 3);
            Assert.True(f.Own.Arrows().spriteRendererArrow.Enabled);
            Assert.False(f.Opponent.Arrows().spriteRendererArrow.Enabled);
        }
        finally { Stick.ButtonPressTime = 0f; }
    }

    [Fact]
    public void RingsShowOnlyWhileThePointIsPlayed()
    {
        FigureFixture.Steps(1);
        Assert.False(f.Own.Control().spriteRendererControl.Enabled);
        UserControls(f.Own);
        FigureFixture.Steps(1);
        // Both figures' rings show although the user controls only one of them.
        Assert.True(f.Own.Control().spriteRendererControl.Enabled && f.Opponent.Control().spriteRendererControl.Enabled);
        // A decided point hides the rings even though the phase is still Running.
        f.Game.point = Game.PointState.Team1;
        FigureFixture.Steps(1);
        Assert.False(f.Own.Control().spriteRendererControl.Enabled);
    }

    [Theory]
    [InlineData(false, 4f, 0.02f, 15f, 3f)]
    [InlineData(true, 4f, 0.35f, 13.75f, 1.56f)]
    public void TheAimMarkerStandsAtTheAimedPoint(bool luckyShot, float x, float y, float z, float size)
    {
        UserControls(f.Own);
        f.Game.isLuckyShot = luckyShot;
        f.Game.service = Game.ServiceState.Service1Right;
        f.Game.hasBall = f.Own.KI;
        f.Own.nextShotSelected = Stick.ShotSelected.Service;
        // The preview packs three values into one vector: X is the marker's x, Y its z on the
        // court and Z its size.
        Stick.AimPreview = (s, serve) => new Vector3(4f, 15f, 3f);
        try
        {
            FigureFixture.Steps(1);
            SpriteRenderer aim = f.Own.aimTarget;
            Assert.True(aim.GameObject.ActiveSelf);
            // A lucky shot lifts the marker from 0.02 to 0.35, draws it 1.25 nearer in z and
            // shrinks it from 3 to 1.56.
            Assert.True(Vector3.Distance(new Vector3(x, y, z), aim.Transform.Position) < 1e-4f);
            // The wanted size is divided by the figure's scale, because the marker inherits that
            // scale.
            Assert.Equal(size / f.Own.Transform.LocalScale.X, aim.Transform.LocalScale.X, 3);
            Assert.Equal(f.Own.aimTargetAlpha, aim.Color.A);

            f.Own.nextShotSelected = Stick.ShotSelected.NotSet;
            FigureFixture.Steps(1);
            Assert.False(aim.GameObject.ActiveSelf);
        }
        finally { Stick.AimPreview = null; }
    }

    [Fact]
    public void AStrokeForAnotherFigureFadesTheMarkerTowardsTheLandingSpot()
    {
        UserControls(f.Own);
        f.Rally(f.Opponent);
        f.Own.nextShotSelected = Stick.ShotSelected.Topspin;
        f.Ball.landspotPosition = new Vector3(2f, 0f, 10f);
        // The first step gives the starting distance and alpha that the second step is compared
        // with.
        FigureFixture.Steps(1);
        SpriteRenderer aim = f.Own.aimTarget;
        float alpha = aim.Color.A;
        float dz = MathF.Abs(aim.Transform.Position.Z - 10f);
        FigureFixture.Steps(1);
        // Each step must take away more than 40 percent of the distance left to the landing spot.
        Assert.True(MathF.Abs(aim.Transform.Position.Z - 10f) < dz * 0.6f);
        // Alpha falls by 2 per second, so about 0.033 in a frame of 1/60 second.
        Assert.Equal(alpha - 2f / 60f, aim.Color.A, 3);
    }
}
