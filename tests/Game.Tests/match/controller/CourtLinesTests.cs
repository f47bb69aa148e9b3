using System.Numerics;
using Pendrix.Engine;
using Pendrix.Engine.Rendering;
using Xunit;

namespace Pendrix.Game.Tests.match.controller;

using Pendrix.Game.Match;
using Pendrix.Engine.Core;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;

/// <summary>The court's painted lines keep at least a pixel's width in a picture, however far or flat they lie.</summary>
public class CourtLinesTests
{
    /// <summary>Width in pixels a line shows at one of its ends through a camera.</summary>
    static float PixelsAcross(Camera camera, Transform line, float endSign)
    {
        Vector3 s = line.LocalScale;
        bool alongX = s.X < s.Z;
        Vector3 across = alongX ? Vector3.UnitX : Vector3.UnitZ, along = alongX ? Vector3.UnitZ : Vector3.UnitX;
        float half = (alongX ? s.Z : s.X) * 0.5f * 0.98f, width = alongX ? s.X : s.Z;
        Vector3 end = line.Position + along * half * endSign;
        Vector3 a = camera.WorldToScreenPoint(end - across * width * 0.5f), b = camera.WorldToScreenPoint(end + across * width * 0.5f);
        return new Vector2(a.X - b.X, a.Y - b.Y).Length();
    }

    // The match camera behind the near court, a low replay camera beside the net, and one far behind the far baseline.
    [Theory]
    [InlineData(0f, 14f, -40f, 0f, 0f, 0f, 58f)]
    [InlineData(-14f, 2.5f, -31f, 0f, 1f, -4f, 50f)]
    [InlineData(0f, 7f, 32f, 0f, 0f, -6f, 52f)]
    public void EveryLineShowsAtLeastAPixelWideAtBothEnds(float x, float y, float z, float lx, float ly, float lz, float fov)
    {
        EngineRuntime.StartHeadless();
        Screen.SetSize(1280, 720);
        GameObject court = CourtBuilder.Build(StadiumConfiguration.CourtSurface.Hard);
        CourtLines lines = court.GetComponent<CourtLines>();
        var go = new GameObject("Camera");
        go.Transform.Position = new Vector3(x, y, z);
        go.Transform.LookAt(new Vector3(lx, ly, lz));
        Camera camera = go.AddComponent<Camera>();
        camera.FieldOfView = fov;

        lines.Fit(camera);

        Assert.Equal(10, lines.Count);
        for (int i = 0; i < court.Transform.ChildCount; i++)
        {
            Transform child = court.Transform.GetChild(i);
            if (child.GameObject.Name is not ("Baseline" or "ServiceLine" or "CentreServiceLine" or "CentreMark" or "Sideline")) continue;
            foreach (float end in new[] { -1f, 1f })
            {
                if (camera.WorldToViewportPoint(child.Position).Z <= 0f) continue;
                float pixels = PixelsAcross(camera, child, end);
                Assert.True(pixels >= 1f, $"{child.GameObject.Name} at {child.Position} shows {pixels:F2} px wide at its end {end}");
            }
            Assert.True(MathF.Min(child.LocalScale.X, child.LocalScale.Z) >= CourtBuilder.LineWidth - 1e-5f);
        }
    }

    [Fact]
    public void TheLinesBoardsAndFenceStayOutOfTheMergedCourt()
    {
        // Merged into the court's one mesh per look, a widened line or a faded wall would change nothing on screen.
        EngineRuntime.StartHeadless();
        GameObject court = CourtBuilder.Build(StadiumConfiguration.CourtSurface.Clay);
        int kept = 0;
        for (int i = 0; i < court.Transform.ChildCount; i++)
        {
            GameObject child = court.Transform.GetChild(i).GameObject;
            if (child.Name is not ("Baseline" or "ServiceLine" or "CentreServiceLine" or "CentreMark" or "Sideline" or "Fence" or "Bande")) continue;
            Assert.True(child.GetComponent<Renderer>()?.Enabled == true, child.Name + " is drawn by the merged mesh");
            kept++;
        }
        Assert.True(kept >= 12, $"only {kept} lines and walls found");
    }
}
