using System.Numerics;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Screens.Background;

using Pendrix.Game.Ui;
using Pendrix.Game.Ui.Style;

/// <summary>The default splash picture: a hard court seen from above on the night-blue background, drawn from shapes.</summary>
public static class SplashPicture
{
    /// <summary>Size of the picture in pixels (16:9; the screens stretch it over the window).</summary>
    public const int Width = 640, Height = 360;

    static Task<byte[]> painting;

    /// <summary>
    /// Starts painting the picture on a worker thread, down to its RGBA bytes, so that the login, which waits
    /// for it, only packs it into the atlas.
    /// </summary>
    public static void PaintAhead() => painting ??= Task.Run(() => Paint().ToBytes());

    /// <summary>The picture packed into the interface's atlas (painted now unless <see cref="PaintAhead"/> did it).</summary>
    public static Sprite Build()
    {
        Task<byte[]> ahead = Interlocked.Exchange(ref painting, null);
        byte[] rgba = ahead != null ? ahead.GetAwaiter().GetResult() : Paint().ToBytes();
        return UiAtlas.AddSprite(Width, Height, rgba, default, "SplashScreenDefault");
    }

    static PixelCanvas Paint()
    {
        var canvas = new PixelCanvas(Width, Height);
        var centre = new Vector2(Width / 2f, Height / 2f);
        canvas.Fill(_ => -1f, Palette.Background);
        canvas.Fill(PixelCanvas.RoundedBox(centre, new Vector2(230, 120), 6), Palette.HardOut);
        canvas.Fill(PixelCanvas.RoundedBox(centre, new Vector2(180, 84), 0), Palette.HardCourt);
        // Side lines, base lines, service lines and the centre line; the net across the middle.
        Line(canvas, new Vector2(140, 96), new Vector2(500, 96));
        Line(canvas, new Vector2(140, 264), new Vector2(500, 264));
        Line(canvas, new Vector2(140, 114), new Vector2(500, 114));
        Line(canvas, new Vector2(140, 246), new Vector2(500, 246));
        Line(canvas, new Vector2(140, 96), new Vector2(140, 264));
        Line(canvas, new Vector2(500, 96), new Vector2(500, 264));
        Line(canvas, new Vector2(230, 114), new Vector2(230, 246));
        Line(canvas, new Vector2(410, 114), new Vector2(410, 246));
        Line(canvas, new Vector2(230, 180), new Vector2(410, 180));
        canvas.Fill(PixelCanvas.Capsule(new Vector2(320, 88), new Vector2(320, 272), 2.5f), Palette.Net);
        canvas.Fill(PixelCanvas.Circle(new Vector2(372, 140), 7), Palette.Ball);
        return canvas;
    }

    static void Line(PixelCanvas canvas, Vector2 a, Vector2 b) => canvas.Fill(PixelCanvas.Capsule(a, b, 1.5f), Palette.Lines);
}
