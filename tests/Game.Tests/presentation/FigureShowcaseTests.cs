/*
 * Loads the two showcase scenes without a window and checks that what they pose can really be
 * seen. Each test runs its scene for a fixed number of frames, takes the figures from Game.Current
 * and checks their animation states, renderers and positions. InView then projects chosen points
 * through the main camera. The frame counts matter, since the poses are judged at that moment of
 * the animation.
 */
using System.Numerics;
using Pendrix.Engine;
using Pendrix.Engine.Rendering;
using Xunit;

namespace Pendrix.Game.Tests.presentation;

using Pendrix.Game.Match;
using Pendrix.Game.Presentation;
using Pendrix.Engine.Core;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Figure;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Presentation.Characters;
using Pendrix.Game.Presentation.Hud;
using Pendrix.Game.Presentation.Stadium;

/// <summary>
/// The two showcase scenes (the pictures are taken from them under a window with --scene NAME
/// --screenshot FILE): the figures and markers they show are posed, visible and in the camera's view.
/// </summary>
public class FigureShowcaseTests
{
    /// <summary>
    /// Runs before each test. The engine is started first, then the scenes are registered, so that
    /// Run can load them by name.
    /// </summary>
    public FigureShowcaseTests()
    {
        EngineRuntime.StartHeadless();
        FigureShowcase.Register();
    }

    /// <summary>
    /// Steps at a fixed 1/60 second, so the same frame count always reaches the same scene time.
    /// </summary>
    static void Run(string scene, int frames)
    {
        SceneManager.LoadScene(scene);
        for (int i = 0; i < frames; i++) EngineRuntime.Step(1f / 60f);
    }

    /// <summary>
    /// Viewport coordinates run from 0 to 1, and the 0.02 margin keeps points off the picture's
    /// edge. The depth check is needed because a point behind the camera can also project into that
    /// range.
    /// </summary>
    static void InView(Vector3 world)
    {
        Vector3 v = Camera.Main.WorldToViewportPoint(world);
        Assert.InRange(v.X, 0.02f, 0.98f);
        Assert.InRange(v.Y, 0.02f, 0.98f);
        Assert.True(v.Z > 0f);
    }

    [Fact]
    public void TheFiguresShowAForehandAndAServeTossInView()
    {
        // 90 frames are 1.5 seconds, the moment at which one figure is in its forehand and the
        // other in its serve.
        Run(FigureShowcase.FiguresScene, 90);
        Stick own = Game.Current.stick[0], opponent = Game.Current.stick[1];
        Assert.True(own.animator.GetCurrentAnimatorStateInfo(0).IsName("ForehandShot"));
        Assert.True(opponent.animator.GetCurrentAnimatorStateInfo(0).IsName("Service"));
        Assert.InRange(opponent.service, 2, 3);
        foreach (Stick s in new[] { own, opponent })
        {
            // Checks the body parts, the skinned mesh and its texture apart, since a figure could
            // be posed correctly and still draw nothing.
            Assert.True(s.Body().partRenderers.Count(r => r.IsDrawable) > 20);
            Assert.True(s.skinnedMeshRenderer.IsDrawable);
            Assert.NotNull(s.skinnedMeshRenderer.SharedMaterial.MainTexture);
            InView(s.animatedCharacter.boneHead.Position);
            InView(s.animatedCharacter.boneLeftFoot.Position);
            InView(s.racket.Transform.Position);
        }
        // The toss is above the server's head, the racket of the swing out to the side.
        Assert.True(Game.Current.ball.Transform.Position.Y > opponent.animatedCharacter.boneHead.Position.Y);
        Assert.True(own.Body().boneLeftHand.Position.Y > 1.5f);
    }

    [Fact]
    public void TheMarkersShowRingsArcsArrowAndAimInView()
    {
        Run(FigureShowcase.MarkersScene, 60);
        Stick own = Game.Current.stick[0];
        StickControl c = own.Control();
        Assert.All(new[] { c.spriteRendererControl, c.spriteRendererStamina, c.spriteRendererPower, own.Arrows().spriteRendererArrow, own.aimTarget },
            r => Assert.True(r.IsDrawable));
        // 108 empty degrees are 0.3 of the full circle, which corresponds to a stamina of 0.7.
        Assert.Equal(108f, c.spriteRendererStamina.Material.GetFloat("_Arc1"), 1);
        InView(own.visualParts.Position);
        InView(own.aimTarget.Transform.Position);
        InView(own.Arrows().spriteRendererArrow.Transform.Position);
    }
}
