using System.Numerics;
using Pendrix.Engine;
using Pendrix.Engine.Rendering;
using Pendrix.Engine.UI;
using Pendrix.Tests;
using Xunit;

namespace Pendrix.Game.Tests;

using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Engine.Host;
using Pendrix.Engine.Input;
using Pendrix.Engine.Mathematics;
using Pendrix.Engine.UI.Controls;
using Pendrix.Engine.UI.Events;
using Pendrix.Game.Ui.Scroll;
using Pendrix.Game.Ui.Style;

/// <summary>
/// The snap carousel in a real window (run the tests under xvfb-run): the mouse, moved by synthetic input as a finger
/// would, drags the panels; a quick flick moves on to the next panel, a slow short drag springs back, and the picture
/// shows the chosen panel at the view's centre. Points are window pixels from the bottom left.
/// </summary>
public sealed class CarouselWindowTests : IDisposable
{
    const int Width = 1280, Height = 720;
    static readonly Color[] Colours = { Palette.Primary, Palette.Secondary, Palette.Positive, Palette.Negative, Palette.Warning };
    readonly GameTestEngine engine = new();

    public void Dispose() => engine.Dispose();

    /// <summary>Plays a scripted finger: press at frame 5, one move a frame, release, then the carousel settles.</summary>
    sealed class Finger : Behaviour
    {
        public Vector2 from, to;
        public int moveFrames;
        int frame;

        protected override void OnFrame()
        {
            frame++;
            if (frame == 5) { Input.Synthetic.MoveMouse(from); Input.Synthetic.PressMouse(); }
            else if (frame > 5 && frame <= 5 + moveFrames) Input.Synthetic.MoveMouse(Vector2.Lerp(from, to, (frame - 5) / (float)moveFrames));
            else if (frame == 6 + moveFrames) Input.Synthetic.ReleaseMouse();
        }
    }

    static void BuildScene(Vector2 from, Vector2 to, int moveFrames)
    {
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var canvas = new GameObject("Canvas", typeof(RectTransform), typeof(Canvas)).GetComponent<Canvas>();
        var back = canvas.GameObject.AddComponent<Image>();
        back.Color = Palette.Background;
        var view = new GameObject("Carousel", typeof(RectTransform));
        var rt = (RectTransform)view.Transform;
        rt.SetParent(canvas.Transform, false);
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.AnchoredPosition = new Vector2(640, 360);
        rt.SizeDelta = new Vector2(1000, 400);
        view.AddComponent<Image>().Color = Palette.Panel; // the view also catches the drags between panels
        view.AddComponent<RectMask2D>();
        var content = new GameObject("Content", typeof(RectTransform));
        content.Transform.SetParent(rt, false);
        for (int i = 0; i < Colours.Length; i++)
        {
            var panel = new GameObject("Panel" + i, typeof(RectTransform));
            panel.Transform.SetParent(content.Transform, false);
            panel.AddComponent<Image>().Color = Colours[i];
        }
        var scroll = view.AddComponent<GameEngineScrollRect>();
        scroll.Content = (RectTransform)content.Transform;
        scroll.Movement = ScrollRect.MovementType.Unrestricted;
        var snap = view.AddComponent<GameEngineScrollRectSnap>();
        snap.sizeControl = GameEngineScrollRectSnap.SizeControl.Manual;
        // The speed is measured per frame: a flick of two frames stays above it however slow the machine's frames are.
        snap.minimumSwipeSpeed = 300;
        var finger = view.AddComponent<Finger>();
        (finger.from, finger.to, finger.moveFrames) = (from, to, moveFrames);
    }

    [WindowFact]
    public void AFlickMovesOnToTheNextPanelAndASlowShortDragSpringsBack()
    {
        Assert.Equal(Colours[1], CentreAfter(new Vector2(840, 360), new Vector2(600, 360), 2, "flick"));
        Assert.Equal(Colours[0], CentreAfter(new Vector2(840, 360), new Vector2(740, 360), 60, "slow-drag"));
    }

    /// <summary>Runs the scripted drag in a window and answers which panel colour fills the view's centre and both sides of it.</summary>
    Color CentreAfter(Vector2 from, Vector2 to, int moveFrames, string name)
    {
        string path = Path.Combine(AppContext.BaseDirectory, "screenshots", $"carousel-{name}.png");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        if (File.Exists(path)) File.Delete(path);
        int code = WindowHost.Run(new HostOptions { Width = Width, Height = Height, Frames = moveFrames + 100, ScreenshotPath = path, Title = "Carousel" }, () =>
        {
            Application.PersistentDataPath = engine.DataFolder;
            SceneManager.Register("CarouselTest", _ => BuildScene(from, to, moveFrames));
            SceneManager.LoadScene("CarouselTest");
        });
        Assert.Equal(0, code);
        Texture2D picture = Texture2D.LoadFile(path);
        Color At(float x, float y) => picture.GetPixel((int)x, (int)y);
        Color centre = At(640, 360);
        // The panel is 400 wide and centred: both its sides inside, the gaps beside it the view's colour.
        Assert.Equal(Rounded(centre), Rounded(At(640 - 190, 360)));
        Assert.Equal(Rounded(centre), Rounded(At(640 + 190, 360)));
        Assert.Equal(Rounded(Palette.Panel), Rounded(At(640 + 250, 360)));
        return Colours.OrderBy(c => Distance(c, centre)).First();
    }

    static (int, int, int) Rounded(Color c) => ((int)(c.R * 20), (int)(c.G * 20), (int)(c.B * 20));
    static float Distance(Color a, Color b) => MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B);
}
