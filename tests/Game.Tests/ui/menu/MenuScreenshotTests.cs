/*
 * Runs small scenes in a window, saves a screenshot of each and checks both the state of the
 * controls and the bright pixels of the picture. Render configures the host and registers the
 * scene; BuildScene makes the menu manager and the main screen and attaches a Driver, which calls
 * the test's action on its third frame. Render returns only after the host has ended, so the
 * actions leave what they saw in locals or fields for the asserts that follow. Claim adds the
 * missions popup and a watcher that samples it frame by frame.
 */
using System.Numerics;
using Pendrix.Engine;
using Pendrix.Engine.Rendering;
using Pendrix.Engine.UI;
using Pendrix.Tests;
using Xunit;

namespace Pendrix.Game.Tests;

using Pendrix.Game.Framework;
using Pendrix.Game.Screens;
using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Engine.Host;
using Pendrix.Engine.Mathematics;
using Pendrix.Engine.UI.Controls;
using Pendrix.Engine.UI.Events;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Framework.Storage;
using Pendrix.Game.Screens.Background;
using Pendrix.Game.Screens.Registry;
using Pendrix.Game.Ui.Menu;
using Pendrix.Game.Ui.Style;

/// <summary>
/// Draws a screen with an open dialog and a screen with its spinner in a real window and checks the
/// pictures. The window needs a display: run under xvfb-run; without one these tests report themselves
/// skipped. The pictures land in the test output folder under "screenshots".
/// </summary>
public sealed class MenuScreenshotTests : IDisposable
{
    /// <summary>
    /// Two thirds of the 1920 × 1080 reference in both directions, so the picture has the canvas's
    /// proportions and no side margin.
    /// </summary>
    const int Width = 1280, Height = 720;
    readonly GameTestEngine engine = new();
    static readonly string Folder = Path.Combine(AppContext.BaseDirectory, "screenshots");

    public void Dispose() => engine.Dispose();

    /// <summary>Pushes or shows what the test wants a few frames after the screen started opening.</summary>
    sealed class Driver : Behaviour
    {
        public Action act;
        int frames;

        protected override void OnFrame()
        {
            // Testing for equality makes the action run once, on the third frame, rather than on
            // each frame from then on.
            if (++frames == 3) act?.Invoke();
        }
    }

    sealed class Screen : Menu { }

    /// <summary>
    /// Filled inside the host run and read once Render has returned: BuildScene sets the screen,
    /// the dialog test sets the other two.
    /// </summary>
    Text header;
    Dialog dialog;
    Screen screen;

    /// <summary>
    /// Returns the picture's path after checking the exit code and the file. The action comes on
    /// the driver's third frame, so the frame count must leave enough frames after it for what the
    /// picture is to show.
    /// </summary>
    string Render(string name, Action<MenuManager> act, int frames = 60)
    {
        string path = Path.Combine(Folder, name);
        // A picture left by an earlier run would otherwise satisfy the existence check below.
        if (File.Exists(path)) File.Delete(path);
        var options = new HostOptions { Width = Width, Height = Height, Frames = frames, ScreenshotPath = path };
        int code = WindowHost.Run(options, () =>
        {
            // The data path is set before the storage is used here, and the language before the
            // scene loads; the expected German texts of the dialog and spinner tests depend on
            // that choice.
            Application.PersistentDataPath = engine.DataFolder;
            GameEngineStorage.Instance.plist.setString(GameEngineLocalization.KeyActiveLanguage, "German");
            SceneManager.Register("MenuShots", _ => BuildScene(act));
            SceneManager.LoadScene("MenuShots");
        });
        Assert.Equal(0, code);
        Assert.True(File.Exists(path), "no picture was written to " + path);
        return path;
    }

    void BuildScene(Action<MenuManager> act)
    {
        var managerObject = new GameObject(GameEngineMenuManager.ObjectName);
        MenuManager manager = managerObject.AddComponent<MenuManager>();
        new GameObject("EventSystem", typeof(Transform), typeof(EventSystem));
        Canvas root = UiKit.RootCanvas("Canvas");
        UiKit.Fill("Background", root.Transform, Palette.Background);

        screen = UiKit.CreateMenu<Screen>("MenuMain", root.Transform, 10);
        Text title = UiKit.Label("Title", screen.Transform, "Main menu", 64, Palette.Text, bold: true);
        UiKit.Place(title.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -96), new Vector2(1200, 96));
        title.GameObject.AddComponent<GameEngineLocalizeText>();
        (Button play, _, Text playLabel) = UiKit.TextButton("ButtonPlay", screen.Transform, "Play", Palette.Primary, Palette.Background);
        UiKit.Place((RectTransform)play.Transform, new Vector2(0.5f, 0f), new Vector2(0, 160), new Vector2(420, 96));
        play.GameObject.AddComponent<GameEngineLocalizeButton>();
        _ = playLabel;

        // The manager's menus and the driver's action are assigned while the scene is being built,
        // so they are in place before the driver's third frame.
        manager.rootMenus = new[] { screen.GameObject };
        manager.intialMenu = screen;
        managerObject.AddComponent<Driver>().act = () => act(manager);
    }

    [WindowFact]
    public void A_packs_information_shows_its_box_beside_its_tier_cards_and_prizes()
    {
        string prizes = null;
        int boxes = 0;
        string path = Render("pack-info.png", m =>
        {
            Dialog info = Pendrix.Game.Features.Missions.PopupMissions.ShowPackInfo(m, "Gold", "Slice", 4, 120, 5, "A pack of the slice");
            var panel = info.GetComponentInChildren<Pendrix.Game.Cards.Opening.PackInfoPanel>();
            // Copied into locals during the run, because the asserts come after the host has
            // ended.
            prizes = panel.labelPrizes.Value;
            boxes = panel.imageCardPack.ChildCount;
        });
        Assert.Contains("120", prizes);
        Assert.Contains("5", prizes);
        Assert.True(boxes > 0, "no pack box");
        // The labels on the right half of the dialog are drawn.
        Assert.True(BrightPixels(path, 960, 380, 600, 320) > 200, "the pack's texts are not drawn");
    }

    [WindowFact]
    public void A_missions_prizes_stand_as_tiles_in_their_dialog()
    {
        var mission = new Pendrix.Game.Features.Missions.Mission
        {
            Points = 10, SeasonPoints = 5, Prizes = new[] { new Pendrix.Game.Features.Missions.MissionCardPackContent("Currency", "CN", null, 50) },
        };
        int tiles = 0;
        string path = Render("mission-prizes.png", m =>
        {
            Dialog d = m.ShowDialog(null, "Prizes", string.Empty, "OK", true, null);
            // The tiles are built into the content area of a dialog whose own text is empty, then
            // counted straight away, without waiting for a frame.
            Pendrix.Game.Features.Missions.PopupMissions.UpdatePrizeInfo(d.contentRect, mission);
            tiles = d.GetComponentsInChildren<Pendrix.Game.Cards.Views.PrizeNode>().Length;
        });
        // The mission carries 10 points, 5 season points and one prize entry, and three tiles are
        // expected in all.
        Assert.Equal(3, tiles);
        // In a 1280 × 720 picture this rectangle covers the pixel columns 373 to 905 and the rows
        // 253 to 465, counted from the top.
        Assert.True(BrightPixels(path, 560, 380, 800, 320) > 200, "the prize tiles are not drawn");
    }

    /// <summary>Runs an action a number of frames after it was added, then looks at every frame.</summary>
    sealed class Later : Behaviour
    {
        public int frames;
        public Action act, watch;

        protected override void OnFrame()
        {
            // Counts down before testing: with frames = 20 the action runs on the 20th frame and
            // the watcher from the 21st on. A start value of 0 would skip the action, as the first
            // test already sees -1.
            if (--frames == 0) act?.Invoke();
            if (frames < 0) watch?.Invoke();
        }
    }

    /// <summary>
    /// The missions popup over a fixture of one completed mission (10 points) and 5 of 30 mission points;
    /// a few frames after it opened the mission is claimed without a service, so the claim is refused.
    /// </summary>
    (string path, int mostFlying, float closest, float start, string barDuring, string barAfter) Claim(string name, int frames)
    {
        // The watcher updates these during the run and the tuple returns them. The closest
        // distance starts at the largest float, so a run in which no icon flew fails the distance
        // check instead of passing it.
        int most = 0;
        float closest = float.MaxValue, start = 0f;
        string during = null, after = null;
        string path = Render(name, m =>
        {
            // The cost of 30 is listed under "Basic", the same type as the master pack below; with
            // the 5 points held it gives the "5/30" the test expects.
            Pendrix.Game.Account.PlayerAccount.titleData = new Pendrix.Game.Account.Records.PlayerAccountTitleData
            {
                Missions = new() { ProgressReminderEnabled = false, MissionPointCosts = new[] { new Pendrix.Game.Account.Records.PlayerAccountTitleDataMissionPointCost { Type = "Basic", Points = 30 } } },
            };
            var mission = new Pendrix.Game.Features.Missions.Mission
            {
                UID = "win", Type = "WinMatches", Description = "Win {0} match", DescriptionParams = new object[] { 1 }, Value = 1, RequestedValue = 1, Points = 10, SeasonPoints = 5,
                Prizes = new[] { new Pendrix.Game.Features.Missions.MissionCardPackContent("Currency", "CN", null, 50) },
            };
            // Put in place before the popup is built from it. The refresh time lies a day ahead,
            // well beyond the length of the run.
            Pendrix.Game.Features.Missions.MissionsManager.Instance.userConfiguration = new Pendrix.Game.Features.Missions.MissionsUserData
            {
                Missions = new() { mission }, MasterPack = new Pendrix.Game.Features.Missions.MissionsPack { SubType = "Basic", DisplayName = "Master Pack" },
                MissionPoints = 5, RefreshTime = DateTime.UtcNow.AddDays(1),
            };
            var popup = Pendrix.Game.Features.Missions.PopupMissions.Build(screen.Transform.Parent);
            m.PushMenu(popup, null);
            var panel = popup.panelMissions;
            Later later = m.GameObject.AddComponent<Later>();
            // Added to the driver's three frames this puts the claim near frame 23, so a run of 70
            // frames ends in mid-flight and one of 600 leaves time for the flight to finish.
            later.frames = 20;
            later.act = () =>
            {
                // The yardstick for the flight, measured before OnRedeem is called, while the row
                // is still as it was built.
                start = Vector3.Distance(panel.entries[0].GetCoinSpawnPosition(), panel.imageMissionsIcon.Transform.Position);
                panel.OnRedeem(mission);
            };
            later.watch = () =>
            {
                // The spawner's children are the icons in the air. The peak is kept because they
                // may be gone by the last frame.
                int flying = panel.pointSpawner.Transform.ChildCount;
                most = Math.Max(most, flying);
                foreach (Transform icon in panel.pointSpawner.Transform.Children)
                    closest = MathF.Min(closest, Vector3.Distance(icon.Position, panel.imageMissionsIcon.Transform.Position));
                // Stays null unless the bar's process was enabled while icons were flying, which
                // is how the test sees that the bar never ran. The line after it overwrites its
                // value each frame, so the last frame's text remains.
                if (flying > 0 && panel.masterPackProcessEnabled) during = panel.labelMasterPackProgress.Value;
                after = panel.labelMasterPackProgress.Value;
            };
        }, frames);
        return (path, most, closest, start, during, after);
    }

    [WindowFact]
    public void A_claims_points_fly_from_its_row_into_the_bar_which_goes_back_when_the_claim_is_refused()
    {
        // Mid-flight: the icons are in the air between the row and the bar.
        var flight = Claim("mission-claim-flight.png", 70);
        Assert.True(flight.mostFlying >= 3, "only " + flight.mostFlying + " icons flew");
        // The rectangle is the whole reference area; one bright pixel is enough to show that the
        // picture is not blank.
        Assert.True(BrightPixels(flight.path, 0, 0, 1920, 1080) > 0);

        // Played out: every icon landed in the bar's icon; the claim being refused, the bar never ran to points not paid and shows the points held.
        var end = Claim("mission-claim-end.png", 600);
        Assert.True(end.closest < end.start / 4f, "the icons ended " + end.closest + " from the bar (they started " + end.start + " away)");
        Assert.Null(end.barDuring);
        // A label of 15/30 would mean that the mission's 10 points were counted although the claim
        // was refused.
        Assert.Equal("5/30 mission points", end.barAfter);
    }

    /// <summary>Pixels of the picture inside a rectangle of reference units (origin top left) that are close to the text colour.</summary>
    static int BrightPixels(string path, float x, float y, float w, float h)
    {
        Texture2D picture = Texture2D.LoadFile(path);
        float scale = picture.Height / 1080f; // the canvas scaler fits 1920 × 1080 into the window
        // The scale comes from the height alone, so a wider picture has equal margins left and
        // right: 1600 × 720 gives a scale of 2/3 and an offset of 160, while 1280 × 720 gives 0.
        float offsetX = (picture.Width - 1920 * scale) / 2f;
        int count = 0;
        for (int py = (int)(y * scale); py < (int)((y + h) * scale); py++)
            for (int px = (int)(offsetX + x * scale); px < (int)(offsetX + (x + w) * scale); px++)
            {
                // Rows are counted from the top here but from the bottom in GetPixel, so row 0 of
                // the rectangle's origin reads the texture's last row.
                Color c = picture.GetPixel(px, picture.Height - 1 - py);
                // All three channels must be high, so a strong colour with one low channel does
                // not count as text.
                if (c.R > 0.8f && c.G > 0.8f && c.B > 0.8f) count++;
            }
        return count;
    }

    [WindowFact]
    public void A_screen_with_an_open_dialog_shows_the_dialog_translated()
    {
        string path = Render("menu-dialog.png", manager =>
        {
            // Shares the screen's parent, which makes the dialog a sibling of the screen and not
            // part of it.
            dialog = DialogTemplate.Instantiate(screen.Transform.Parent);
            header = dialog.labelHeader;
            // The texts go in as English and are expected back in German below, line break
            // included.
            dialog.labelHeader.SetLocalizedText("Quit match?");
            dialog.labelContent.SetLocalizedText("Do you really want to leave the match?\nThe match counts as lost.");
            dialog.labelButtonLeft.SetLocalizedText("Leave");
            dialog.labelButtonRight.SetLocalizedText("Stay");
            manager.PushMenu(dialog);
        });
        Assert.Equal("Match verlassen?", header.Value);
        Assert.Equal("Willst du das Match wirklich verlassen?\nDas Match zählt als verloren.", dialog.labelContent.Value);
        // No text was set for a middle button, and its panel has to be hidden.
        Assert.False(dialog.panelButtonMiddle.ActiveSelf);
        // The header's line of the panel (1120 × 600, centred) holds drawn text.
        Assert.True(BrightPixels(path, 400, 240 + 32, 1120, 64) > 200, "the dialog's header is not drawn");
        // The band of the top 200 units holds the main menu's title; it must have fewer bright
        // pixels than the panel's own area.
        Assert.True(BrightPixels(path, 0, 0, 1920, 200) < BrightPixels(path, 400, 240, 1120, 600), "the dialog does not cover the screen");
    }

    [WindowFact]
    public void A_screen_with_its_spinner_shows_the_translated_message()
    {
        GameEngineSpinnerPanel panel = null;
        string path = Render("menu-spinner.png", manager =>
        {
            // Without a text the spinner falls back to its default message, whose German form is
            // checked below.
            screen.ShowSpinnerImmediate(null, -1f);
            panel = screen.spinnerCanvas.spinnerPanel;
        });
        Assert.Equal("Aktualisiere", panel.labelText.Value);
        // The band runs from 580 to 680 units, just under the middle of the screen at 540, and is
        // centred across it (600 to 1320).
        Assert.True(BrightPixels(path, 600, 540 - 140 + 180, 720, 100) > 200, "the spinner's message is not drawn");
    }
}
