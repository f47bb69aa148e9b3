using Pendrix.Engine;
using Pendrix.Tests;
using Xunit;
using Xunit.Abstractions;
using Texture2D = Pendrix.Engine.Rendering.Texture2D;

namespace Pendrix.Game.Tests.match.session;

using Pendrix.Game.Account;
using Pendrix.Game.Match;
using Pendrix.Game.Presentation;
using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Engine.Host;
using Pendrix.Engine.Mathematics;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Presentation.Stadium;
using Pendrix.Game.Ui.Style;

/// <summary>
/// Renders the match scene through a real window: the intro, a rally with the HUD, and a replay frame.
/// It needs a display: run the tests under xvfb-run; without one it reports itself skipped.
/// </summary>
public class MatchScenePictureTests
{
    const int Width = 1280, Height = 720;
    readonly ITestOutputHelper output;

    public MatchScenePictureTests(ITestOutputHelper output)
    {
        this.output = output;
        // The HUD's pause menu and line-up come from the game's own wiring, as in the running game.
        PendrixGame.Connect();
    }

    /// <summary>Runs something once, at a given frame of the match scene.</summary>
    sealed class AtFrame : Behaviour
    {
        public int frame;
        public Action action;
        int count;

        protected override void OnFrame()
        {
            if (++count == frame) action?.Invoke();
        }
    }

    /// <summary>Renders the match scene for a number of frames and returns the last frame's picture.</summary>
    Texture2D Render(string name, int frames, bool skipIntro, int actionFrame = 0, Action<Global> action = null)
    {
        string file = Path.Combine(Path.GetTempPath(), "pendrix-match-" + name + ".png");
        File.Delete(file);
        string data = Path.Combine(Path.GetTempPath(), "pendrix-match-data-" + Guid.NewGuid().ToString("N"));
        var options = new HostOptions { Width = Width, Height = Height, Frames = frames, ScreenshotPath = file, Title = "match" };
        WindowHost.Run(options, () =>
        {
            Application.PersistentDataPath = data;
            Game.SeedRandom(5);
            PlayerAccount.titleData = null;
            SceneManager.Register(StadiumScene.Name, _ =>
            {
                Global root = MatchScene.Build(StadiumConfiguration.CourtSurface.Hard);
                root.game.skipIntro = skipIntro;
                if (action != null)
                {
                    AtFrame at = root.GameObject.AddComponent<AtFrame>();
                    at.frame = actionFrame;
                    at.action = () => action(root);
                }
            });
            SceneManager.LoadScene(StadiumScene.Name);
        });
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        Texture2D picture = Texture2D.LoadFile(file);
        Assert.NotNull(picture);
        output.WriteLine($"{name}: {file}");
        return picture;
    }

    /// <summary>A pixel at reference coordinates of the 1920 × 1080 canvas, measured from the top left.</summary>
    static Color AtReference(Texture2D picture, float x, float yFromTop)
    {
        float s = (float)Math.Sqrt(Width / 1920.0 * (Height / 1080.0));
        return picture.GetPixel((int)(x * s), (int)(Height - yFromTop * s));
    }

    static void AssertNear(Color expected, Color actual, string what, float tolerance = 0.12f)
    {
        float d = MathF.Abs(expected.R - actual.R) + MathF.Abs(expected.G - actual.G) + MathF.Abs(expected.B - actual.B);
        Assert.True(d < tolerance * 3f, $"{what}: expected about {expected.ToHex()}, got {actual.ToHex()}");
    }

    [WindowFact]
    public void TheIntroTheRallyWithItsHudAndAReplayAreDrawn()
    {
        Texture2D intro = Render("intro", 150, skipIntro: false);
        Assert.NotEqual(AtReference(intro, 960, 540), AtReference(intro, 960, 100));

        Texture2D rally = Render("rally", 200, skipIntro: true);
        // The score bar: its panel beside the score chip, and the chip itself.
        AssertNear(Palette.Panel, AtReference(rally, 960 - 255, 24 + 12), "score bar panel");
        AssertNear(Palette.Raised, AtReference(rally, 960 - 90, 24 + 52), "score chip");

        Texture2D replay = Render("replay", 240, skipIntro: true, 150, root =>
        {
            Game g = root.game;
            g.Enabled = false;
            g.joypad.showButtons2and3 = false;
            g.joypad.showJoyLeft = false;
            g.point = Game.PointState.Team1;
            g.PrepareReplay();
            g.RestartReplay();
        });
        AssertNear(Palette.Negative, AtReference(replay, 260, 234), "replay badge");

        Texture2D pause = Render("pause", 200, skipIntro: true, 120, root => root.Hud().OnPauseClicked());
        AssertNear(Palette.Panel, AtReference(pause, 960 - 360, 540), "pause menu panel");
    }

    [WindowFact]
    public void AnEggFoundAfterAWinnerIsShownInCloseUp()
    {
        MatchSessionServices.easterEggCanPlay = () => true;
        try
        {
            Texture2D egg = Render("egg", 210, skipIntro: true, 150, root =>
            {
                Game g = root.game;
                g.point = Game.PointState.Team1;
                g.timer = 0f;
                g.ArmEasterEgg();
                g.easterEgg.Play();
            });
            // The critter (the hard court's parrot) stands in the middle of the picture.
            int near = 0;
            for (int x = 860; x <= 1060; x += 10)
                for (int y = 440; y <= 640; y += 10)
                {
                    Color c = AtReference(egg, x, y);
                    if (MathF.Abs(c.R - Palette.PalmLeaves.R) + MathF.Abs(c.G - Palette.PalmLeaves.G) + MathF.Abs(c.B - Palette.PalmLeaves.B) < 0.45f) near++;
                }
            output.WriteLine("critter pixels near the centre: " + near);
            Assert.True(near > 20, "the critter is not in the middle of the close-up: " + near);
        }
        finally
        {
            MatchSessionServices.easterEggCanPlay = null;
        }
    }
}
