using Pendrix.Engine;
using Pendrix.Engine.Rendering;
using Pendrix.Engine.UI;
using Pendrix.Tests;
using Xunit;

namespace Pendrix.Game.Tests.screens;

using Pendrix.Game.Account;
using Pendrix.Game.Framework;
using Pendrix.Game.Screens;
using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Engine.Host;
using Pendrix.Engine.Mathematics;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Screens.Login;
using Pendrix.Game.Screens.Registry;
using Pendrix.Game.Screens.Selectplayer;
using Pendrix.Game.Screens.Startup;
using Pendrix.Game.Ui.Menu;
using Pendrix.Game.Ui.Style;

/// <summary>
/// Pictures of the screens a new player meets, in a real window at 1280 × 720 (run the tests under
/// xvfb-run; without a display they report themselves skipped): the start-up screen, the login screen
/// with its new-user panel, the privacy-policy popup and the first-run player selection, each against a
/// real service. The pictures land in the test output folder under "screenshots". Points are reference
/// pixels of the 1920 × 1080 canvas from the top left.
/// </summary>
public sealed class ScreenPictureTests : IDisposable
{
    const int Width = 1280, Height = 720;
    readonly GameTestEngine engine = new();
    readonly EmbeddedService service = new();

    public void Dispose()
    {
        service.Dispose();
        engine.Dispose();
    }

    /// <summary>Ends the run a few frames after the wanted state holds (so the picture shows it settled); it survives scene loads.</summary>
    sealed class Watcher : Behaviour
    {
        public Func<bool> ready;
        public Action step;
        int settled;

        protected override void OnFrame()
        {
            step?.Invoke();
            if (ready == null || !ready()) { settled = 0; return; }
            if (++settled == 75) Application.Quit();
        }
    }

    static MenuManager Registry => MenuManager.Current;

    static bool Opened(GameEngineMenu menu) => menu != null && Registry?.CurrentMenu == menu && menu.menuState == MenuState.Opened;

    /// <summary>Runs the program's scenes from <paramref name="scene"/> in a window until ready holds, and reads the last frame.</summary>
    Func<float, float, Color> Picture(string file, string scene, Func<bool> ready, Action step = null, bool allScenes = true)
    {
        string path = Path.Combine(AppContext.BaseDirectory, "screenshots", file);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        if (File.Exists(path)) File.Delete(path);
        bool reached = false;
        int code = WindowHost.Run(new HostOptions { Width = Width, Height = Height, Frames = 1800, ScreenshotPath = path, Title = file }, () =>
        {
            Application.PersistentDataPath = engine.DataFolder;
            service.Connect();
            if (allScenes) PendrixGame.Register();
            else
            {
                PendrixGame.Connect();
                StartupScene.Register();
            }
            var watcher = new GameObject("Watcher").AddComponent<Watcher>();
            EngineObject.DontDestroyOnLoad(watcher.GameObject);
            watcher.ready = () => reached = ready();
            watcher.step = step;
            SceneManager.LoadScene(scene);
        });
        Assert.Equal(0, code);
        Assert.True(reached, "the screen of " + file + " was not reached");
        Texture2D picture = Texture2D.LoadFile(path);
        float scale = picture.Height / 1080f, offsetX = (picture.Width - 1920 * scale) / 2f;
        return (x, y) => picture.GetPixel((int)(offsetX + x * scale), picture.Height - 1 - (int)(y * scale));
    }

    static void Near(Func<float, float, Color> at, Color expected, float x, float y, string what)
    {
        Color c = at(x, y);
        float d = MathF.Abs(c.R - expected.R) + MathF.Abs(c.G - expected.G) + MathF.Abs(c.B - expected.B);
        Assert.True(d < 0.15f, $"{what} at ({x}, {y}): expected {expected}, got {c}");
    }

    /// <summary>Pixels near the text colour inside a reference rectangle: drawn text.</summary>
    static int Bright(Func<float, float, Color> at, float x, float y, float w, float h) => Pixels(at, x, y, w, h, Palette.Text);

    /// <summary>Pixels near a colour inside a reference rectangle.</summary>
    static int Pixels(Func<float, float, Color> at, float x, float y, float w, float h, Color color)
    {
        int n = 0;
        for (float py = y; py < y + h; py += 1.5f)
            for (float px = x; px < x + w; px += 1.5f)
                if (at(px, py) is var c && MathF.Abs(c.R - color.R) + MathF.Abs(c.G - color.G) + MathF.Abs(c.B - color.B) < 0.25f) n++;
        return n;
    }

    [WindowFact]
    public void The_start_up_screen_shows_its_title_its_full_bar_and_the_version()
    {
        MenuStartup startup = null;
        Func<float, float, Color> at = Picture("startup.png", StartupScene.Name,
            () => (startup ??= EngineObject.FindObjectOfType<MenuStartup>())?._progressBar.labelValue.Value == "100%", allScenes: false);
        Assert.Equal("1.0.0/1/prod", startup._labelVersion.Value);
        Assert.True(Bright(at, 760, 210, 400, 80) > 300, "the title is not drawn");
        Near(at, Palette.Primary, 960, 780, "the bar's fill at its middle");
        Near(at, Palette.Primary, 1420, 780, "the bar's fill at its end");
        Assert.True(Pixels(at, 1700, 1020, 200, 40, Palette.Muted) > 20, "the version line is not drawn");
    }

    [WindowFact]
    public void The_login_screen_greets_a_new_player_with_the_guest_button()
    {
        MenuLoading login = null;
        Func<float, float, Color> at = Picture("login.png", BootScene.Name,
            () => (login = Registry?.menuLoading)?.panelNewUser.ActiveSelf == true && !login.IsSpinnerActive());
        Assert.False(login.panelFail.ActiveSelf);
        Near(at, Palette.Raised, 420, 540, "the new-user panel");
        Near(at, Palette.Primary, 930, 766, "the guest button (its face left of the caption, which reads on one line; the key chip lies at its right end)");
        Assert.True(Bright(at, 560, 150, 800, 100) > 300, "the title is not drawn");
        Assert.True(Bright(at, 400, 380, 1120, 80) > 300, "the greeting is not drawn");
    }

    [WindowFact]
    public void The_policy_popup_asks_over_the_login_with_its_buttons()
    {
        bool pushed = false;
        Func<float, float, Color> at = Picture("policy.png", BootScene.Name,
            () => pushed && Opened(Registry.popupPolicy),
            () =>
            {
                // The popup is one of the screens the scene builds in the frames after the login screen's.
                if (pushed || Registry?.menuLoading?.panelNewUser.ActiveSelf != true || Registry.popupPolicy == null) return;
                pushed = true;
                Registry.PushMenu(Registry.popupPolicy);
            });
        Near(at, Palette.Panel, 420, 300, "the popup's panel");
        Near(at, Palette.Primary, 960, 740, "the OK button");
        Near(at, Palette.Secondary, 720, 620, "the read-policy button");
        Assert.True(Bright(at, 560, 280, 800, 80) > 200, "the popup's title is not drawn");
    }

    [WindowFact]
    public void The_first_run_selection_shows_four_candidates()
    {
        bool guest = false;
        MenuSelectPlayer select = null;
        Func<float, float, Color> at = Picture("select-player.png", BootScene.Name,
            () => Opened(select = Registry?.menuSelectPlayer),
            () =>
            {
                if (guest || Registry?.menuLoading?.panelNewUser.ActiveSelf != true) return;
                guest = true;
                Registry.menuLoading.OnLoginAsGuest();
            });
        Assert.Equal(4, select.availablePlayers);
        Assert.Equal(new[] { "Mara", "Jonas", "Lena", "Tomas" }, select.selectPlayerNodes.Select(n => n.labelName.Value));
        Assert.True(Bright(at, 560, 300, 800, 110) > 300, "the caption is not drawn");
        for (int i = 0; i < 4; i++)
        {
            RectTransform card = (RectTransform)select.selectPlayerNodes[i].button.Transform;
            Assert.True(card.Rect.Width > 200, "candidate " + i + " has no size");
        }
        // Each candidate shows its character as a 3-D figure.
        Assert.All(select.selectPlayerNodes, n => Assert.Same(n.player, n.panelPreview.renderVolumePlayer.requestActive?.player));
    }
}
