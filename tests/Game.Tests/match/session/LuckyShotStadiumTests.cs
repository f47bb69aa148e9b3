/*
 * Follows the lucky shot's camera along the marks placed in the stadium scene. The constructor
 * selects the mode before the scene loads, and the test then waits for steps of the flow and
 * measures the camera's distance to the mark it should have reached.
 */
using System.Numerics;
using Pendrix.Engine;
using Xunit;

namespace Pendrix.Game.Tests.match.session;

using Pendrix.Engine.Core;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Presentation.Cameras;
using Pendrix.Game.Framework.Settings;

/// <summary>The lucky shot's camera in its stadium: it glides between the scene's marks and keeps looking at its point.</summary>
public sealed class LuckyShotStadiumTests : IDisposable
{
    readonly MatchSceneFixture f;

    public LuckyShotStadiumTests()
    {
        // Nobody answers its first pop-up: the mode waits there after its first shot's set-up.
        f = new MatchSceneFixture(() => GameProfile.Instance.gameMode.SetLuckyShot(false));
        f.Frames(1);
    }

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Before the mode object exists this reads as InitOnce, so the test can poll from the first
    /// frame.
    /// </summary>
    LuckyShotStep Step => f.Game.LuckyShot?.luckyShot.currentStep ?? LuckyShotStep.InitOnce;
    Cameras Cams => (Cameras)f.Game.cameras;
    Vector3 CameraAt => Cams.cameraLuckyShot.Transform.Position;

    [Fact]
    public void TheCameraOpensAtItsStartMarkGlidesToTheShotMarkAndRisesToTheFinishMarkOnLeaving()
    {
        Assert.True(f.FramesUntil(() => Step >= LuckyShotStep.PrepareAttempt, 60 * 20), $"the lucky shot did not begin: {Step}");
        Assert.True(Vector3.Distance(CameraAt, Cams.cameraGameStart.Position) < 0.01f, $"the camera opens at {CameraAt}");
        Assert.True(f.FramesUntil(() => Step > LuckyShotStep.PrepareShot, 60 * 5));
        f.Frames(30);
        float halfWay = Vector3.Distance(CameraAt, Cams.cameraShotPrepare.Position);
        // Half a second into the glide, the distance left must lie strictly between none and the
        // full way; a jump would leave 0 and a stuck camera the whole distance.
        Assert.True(halfWay > 0.01f && halfWay < Vector3.Distance(Cams.cameraGameStart.Position, Cams.cameraShotPrepare.Position), "the camera jumps or stands still");
        f.Frames((int)(60 * LuckyShotFlow.CameraGlideSeconds));
        Assert.True(Vector3.Distance(CameraAt, Cams.cameraShotPrepare.Position) < 0.01f, $"the camera stopped at {CameraAt}");
        Vector3 forward = Vector3.Normalize(Cams.luckyShotLookAt - CameraAt);
        // A dot product above 0.999 allows the view to be off by about 2.5 degrees.
        Assert.True(Vector3.Dot(forward, Cams.cameraLuckyShot.Transform.Forward) > 0.999f, "the camera does not look at its point");

        // Setting the flag by hand starts the leaving glide without loading the menu; ten spare
        // frames let it settle.
        f.Hud.backToMenuStarted = true;
        f.Frames((int)(60 * LuckyShotFlow.CameraGlideSeconds) + 10);
        Assert.True(Vector3.Distance(CameraAt, Cams.cameraGameFinish.Position) < 0.01f, $"the camera left from {CameraAt}");
    }
}
