using System.Numerics;
using Pendrix.Engine.Rendering;
using Color = Pendrix.Engine.Mathematics.Color;

namespace Pendrix.Engine.Tests.Rendering;

using Pendrix.Engine.Core;

/// <summary>A box showing a picture unlit in front of a camera that draws into a target of its own: the scene of the picture tests.</summary>
internal static class TexturedBox
{
    public static RenderTexture Show(Texture2D picture, int width, int height, Color background)
    {
        GameObject box = Primitives.Create(PrimitiveType.Box, "Box", Color.White, collider: false);
        box.GetComponent<MeshRenderer>().SharedMaterial = new Material("Unlit", picture.Name) { MainTexture = picture };
        box.Transform.Position = new Vector3(0f, 0f, 3f);
        box.Transform.LocalScale = new Vector3(1.2f, 1.2f, 0.1f);
        Camera camera = new GameObject("Camera").AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = background;
        var target = new RenderTexture(width, height, 16, picture.Name);
        camera.TargetTexture = target;
        return target;
    }
}
