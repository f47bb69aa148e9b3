/*
 * Plays one forehand topspin and writes renderers, bone positions, animator state and logged
 * errors to the test output for a person to read. It makes no assertions, so it fails only when
 * something throws.
 */
using Xunit;
using Xunit.Abstractions;

namespace Pendrix.Game.Tests.match.figure;

public class FigureSmokeTests
{
    readonly ITestOutputHelper output;
    public FigureSmokeTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public void Debug()
    {
        var f = new FigureFixture();
        // Half a second for the figures to settle before the stroke.
        FigureFixture.Steps(30);
        // doShot picks its swing from these fields, so they are set before the call.
        f.Own.nextShotSelected = Stick.ShotSelected.Topspin;
        f.Own.nextShotSide = Stick.ShotSide.Forehand;
        f.Own.nextShotPower = 1f;
        f.Own.doShot(false, false);
        // Eight frames are about 0.13 s, and a swing lasts about half a second, so the output
        // shows the figure in mid-stroke.
        FigureFixture.Steps(8);
        foreach (var st in new[] { f.Own, f.Opponent }) { var all = st.GetComponentsInChildren<Pendrix.Engine.Rendering.MeshRenderer>(true); output.WriteLine($"renderers {all.Count()} drawable {all.Count(r => r.IsDrawable)} first {all.FirstOrDefault()?.Transform.Position} mat {all.FirstOrDefault()?.SharedMaterial?.MainTexture?.Width}"); }
        output.WriteLine($"racket {f.Own.racket?.Transform.Position} hand {f.Own.animatedCharacter.boneRightHand.Position}");
        output.WriteLine($"own {f.Own.pos3d} {f.Own.Transform.Position} scale {f.Own.Transform.LossyScale} head {f.Own.animatedCharacter.boneHead.Position} footL {f.Own.animatedCharacter.boneLeftFoot.Position}");
        output.WriteLine($"opp {f.Opponent.pos3d} {f.Opponent.Transform.Position} active {f.Own.GameObject.ActiveInHierarchy} char {f.Own.animatedCharacter.Transform.Position}");
        output.WriteLine($"state {f.Own.animator.GetCurrentAnimatorStateInfo(0)} errors {string.Join(" | ", f.Errors.Take(5))}");
    }
}
