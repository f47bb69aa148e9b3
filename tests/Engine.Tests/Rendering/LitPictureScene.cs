using System.Numerics;
using Pendrix.Engine.Rendering;
using Color = Pendrix.Engine.Mathematics.Color;
using Texture2D = Pendrix.Engine.Rendering.Texture2D;

namespace Pendrix.Engine.Tests.Rendering;

using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;

/// <summary>A sunlit scene on black seen by one camera that draws into a texture, for window tests comparing two pictures.</summary>
static class LitPictureScene
{
    /// <summary>Sets the light and a camera at <paramref name="eye"/> looking at (0, 0.5, 0); returns the texture it draws into.</summary>
    public static RenderTexture Build(int width, int height, Vector3 eye, string name)
    {
        RenderSettings.AmbientLight = new Color(0.4f, 0.4f, 0.4f);
        var sun = new GameObject("Sun");
        sun.Transform.Rotation = Rotation.LookRotation(new Vector3(0.3f, -1f, 0.5f));
        sun.AddComponent<Light>().Intensity = 0.8f;
        var cameraObject = new GameObject("Camera");
        cameraObject.Transform.Position = eye;
        cameraObject.Transform.LookAt(new Vector3(0f, 0.5f, 0f));
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Color.Black;
        var target = new RenderTexture(width, height, 16, name);
        camera.TargetTexture = target;
        return target;
    }

    /// <summary>Pixels lit in <paramref name="lit"/>'s picture, and pixels that differ between the two by more than 3 of 255 in a channel.</summary>
    public static (int lit, int differing) Compare(Texture2D litPicture, Texture2D other, int width, int height)
    {
        int lit = 0, differing = 0;
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                Color a = litPicture.GetPixel(x, y), b = other.GetPixel(x, y);
                if (a.R + a.G + a.B > 0.05f) lit++;
                if (MathF.Max(MathF.Abs(a.R - b.R), MathF.Max(MathF.Abs(a.G - b.G), MathF.Abs(a.B - b.B))) > 3f / 255f) differing++;
            }
        return (lit, differing);
    }
}
