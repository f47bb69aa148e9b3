using Pendrix.Engine.Animation;
using Pendrix.Engine.Rendering;
using Xunit;

namespace Pendrix.Game.Tests;

using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Platform;

public sealed class RenderVolumeTests : IDisposable
{
    readonly GameTestEngine engine = new();

    public void Dispose() => engine.Dispose();

    // The content is switched on only while the volume's camera draws, every frame: an animator in it must
    // go on from where it was, not start over at its default state at each draw.
    [Fact]
    public void AnAnimatorInTheContentKeepsItsStateFromOneDrawToTheNext()
    {
        var controller = new AnimatorController();
        controller.BaseMachine.AddState("Idle");
        controller.BaseMachine.AddState("Cheer");
        var volume = new GameObject("Volume").AddComponent<GameEngineRenderVolume>();
        volume.camera = new GameObject("VolumeCamera").AddComponent<Camera>();
        volume.content = new GameObject("Content");
        var figure = new GameObject("Figure");
        figure.Transform.SetParent(volume.content.Transform, false);
        Animator animator = figure.AddComponent<Animator>();
        animator.Controller = controller;
        volume.Initialize();

        volume.RenderCameraBegin(volume.camera);
        animator.Play("Cheer", 0, 0.5f);
        animator.Update(0.01f);
        volume.RenderCameraEnd(volume.camera);
        for (int draw = 0; draw < 3; draw++)
        {
            volume.RenderCameraBegin(volume.camera);
            Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Cheer"), $"draw {draw}: the animator started over");
            volume.RenderCameraEnd(volume.camera);
        }
    }
}
