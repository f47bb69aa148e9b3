/*
 * Takes window pictures of online play and checks them together with the state behind them. The
 * first test starts two game processes, passes the host's backend address from its log to the
 * guest, and compares the positions each one logs for the same stroke. The second runs a window
 * inside the test process, where Driver works the friends screen at fixed frame numbers and copies
 * its labels out before the window closes.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.RegularExpressions;
using Pendrix.Engine;
using Pendrix.Engine.Rendering;
using Pendrix.Engine.UI;
using Pendrix.Game.Online;
using Pendrix.Tests;
using Xunit;
using Xunit.Abstractions;

namespace Pendrix.Game.Tests.Online;

using Pendrix.Engine.Core;
using Pendrix.Engine.Host;
using Pendrix.Engine.UI.Events;
using Pendrix.Game.Account;
using Pendrix.Game.Account.Records;
using Pendrix.Game.Screens.Registry;
using Pendrix.Game.Ui.Menu;
using Pendrix.Game.Ui.Style;

/// <summary>
/// Window pictures of online play: both sides of one stroke of an online match, each drawn by its own
/// game (the opponent's figure stands where the other side's own figure is, mirrored), and the friends
/// screen waiting for the friend. Skipped without a display.
/// </summary>
public sealed class OnlinePictureTests(ITestOutputHelper output)
{
    /// <summary>
    /// Every read makes sure the folder exists; creating one that is already there does nothing.
    /// </summary>
    static string Shots
    {
        get
        {
            string dir = Path.Combine(AppContext.BaseDirectory, "screenshots");
            Directory.CreateDirectory(dir);
            return dir;
        }
    }

    /// <summary>
    /// Without a backend address the game is expected to start its own embedded service, as the
    /// host does; with one it joins that service. Both environment variables are needed: one for
    /// online autoplay, one for the picture and its log line.
    /// </summary>
    static GameProcess GameRun(string data, string picture, string backend)
    {
        var arguments = new List<string> { "--build-type", "Development", "AutoPlay", "--quit-after-loops", "1", "--data", data, "--screenshot", picture };
        if (backend != null) arguments.AddRange(new[] { "--backend", backend });
        return new GameProcess(arguments, new Dictionary<string, string> { [OnlineMatchmaking.AutoplayOnlineVariable] = "1", [OnlineMatchPicture.Variable] = "1" });
    }

    /// <summary>
    /// The groups are who struck, the own figure, the opponent's figure and the ball. The pattern
    /// follows the game's log line word for word, so a change there has to be made here too.
    /// </summary>
    static readonly Regex Picture = new(@"Online: picture at stroke \d+ of a rally, struck by the (own|opponent's) figure: own figure at \(([^)]*)\), opponent's figure at \(([^)]*)\), ball at \(([^)]*)\)");

    /// <summary>
    /// Expects three numbers with a decimal point whatever the machine's culture; with fewer, the
    /// indexing throws.
    /// </summary>
    static Vector3 Parse(string text)
    {
        float[] v = text.Split(',').Select(s => float.Parse(s.Trim(), CultureInfo.InvariantCulture)).ToArray();
        return new Vector3(v[0], v[1], v[2]);
    }

    /// <summary>
    /// A half turn round the vertical axis, which undoes itself, so it converts from either side's
    /// view to the other's.
    /// </summary>
    static Vector3 Mirror(Vector3 v) => new(-v.X, v.Y, -v.Z);

    [WindowFact]
    public void BothSidesOfOneStrokeShowTheOpponentWhereTheOtherSidesOwnFigureIs()
    {
        string data = Path.Combine(Path.GetTempPath(), "pendrix-online-pictures-" + Guid.NewGuid().ToString("N"));
        string[] pictures = { Path.Combine(Shots, "online-side-a.png"), Path.Combine(Shots, "online-side-b.png") };
        // A picture left from an earlier run would otherwise pass the check at the end even if
        // this run drew none.
        foreach (string p in pictures) File.Delete(p);

        using var host = GameRun(Path.Combine(data, "a"), pictures[0], null);
        Assert.True(host.WaitFor(l => l.Contains("embedded service listening on http://"), TimeSpan.FromSeconds(60)), "the host game did not start its backend:\n" + host.Log + host.ExitText);
        // The port is known only once the host runs, so the guest cannot start before this line is
        // in the host's log.
        string url = Regex.Match(host.Log, @"embedded service listening on (http://127\.0\.0\.1:\d+)").Groups[1].Value;
        using var guest = GameRun(Path.Combine(data, "b"), pictures[1], url);
        // The single & waits for the guest even when the host has not ended, so the failure
        // message below gets as much of both logs as possible.
        bool ended = host.Exited(TimeSpan.FromSeconds(240)) & guest.Exited(TimeSpan.FromSeconds(60));
        // Match is written in full because the namespace Pendrix.Game.Match would otherwise take
        // the name.
        System.Text.RegularExpressions.Match a = Picture.Match(host.Log), b = Picture.Match(guest.Log);
        output.WriteLine(a.Value);
        output.WriteLine(b.Value);
        Assert.True(ended && a.Success && b.Success, "no picture of both sides:\n--- host\n" + host.Log + "\n--- guest\n" + guest.Log);

        // One side struck the ball, the other took that stroke from its launch.
        var (striker, receiver) = a.Groups[1].Value == "own" ? (a, b) : (b, a);
        // The pair was chosen from the host's line alone; this also catches two games that both
        // claim the stroke, or both deny it.
        Assert.Equal(("own", "opponent's"), (striker.Groups[1].Value, receiver.Groups[1].Value));
        // The same figure seen from two sides: the striker logs it as its own, the receiver as its
        // opponent. Mirrored coordinates cancel out, so the sums checked below would be 0 without
        // the lag; x 2 shown at x -1.5 gives 0.5, within the 3.5 allowed.
        Vector3 strikerOwn = Parse(striker.Groups[2].Value), receiverOpponent = Parse(receiver.Groups[3].Value);
        Vector3 strikerBall = Parse(striker.Groups[4].Value), receiverBall = Parse(receiver.Groups[4].Value);
        // The ball leaves the racket at the mirrored point, to the thousandth the launch carries.
        Assert.True(Vector3.Distance(strikerBall, Mirror(receiverBall)) < 0.02f, $"ball {strikerBall} against {receiverBall}");
        // The striker stands on its own half, and the other side shows it on the far half, where it stands mirrored.
        Assert.True(strikerOwn.Z < 0 && receiverOpponent.Z > 0, $"{strikerOwn} / {receiverOpponent}");
        // (The other side's figure follows the networked position a few frames late.)
        Assert.True(MathF.Abs(strikerOwn.X + receiverOpponent.X) < 3.5f && MathF.Abs(strikerOwn.Z + receiverOpponent.Z) < 3.5f,
            $"the striker at {strikerOwn} is shown at {receiverOpponent}");
        foreach (string p in pictures) Assert.Equal(0, ScreenshotCheck.Run(p));
        // Clearing up is best effort: a file still held open raises an IOException, which must not
        // fail a test that has passed.
        try
        {
            Directory.Delete(data, true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// Runs three actions by frame number instead of by time, so the steps keep their order and
    /// spacing on a slow machine.
    /// </summary>
    sealed class Driver : Behaviour
    {
        public Action first, later, last;
        int frames;

        protected override void OnFrame()
        {
            // Only this line counts the frame, so it has to stay first; each number is met once,
            // so no action repeats.
            if (++frames == 3) first?.Invoke();
            if (frames == 12) later?.Invoke();
            if (frames == 40) last?.Invoke();
        }
    }

    [WindowFact]
    public void TheFriendsScreenWaitsForTheFriendWithItsCodeCourtCountdownAndBalanceChoice()
    {
        using var engine = new GameTestEngine();
        string path = Path.Combine(Shots, "friends-screen.png");
        File.Delete(path);
        (bool wait, bool choose, string code, string stadium, string status, string time, bool balanced) seen = default;
        // Run returns after its 45 frames, five more than the last action needs. If that action
        // never ran, seen keeps its default and the check of seen.wait fails.
        int code = WindowHost.Run(new HostOptions { Width = 1280, Height = 720, Frames = 45, ScreenshotPath = path }, () =>
        {
            Application.PersistentDataPath = engine.DataFolder;
            // No stadium list is set, so there is no name to look up and the label is expected to
            // contain the id CityHard.
            PlayerAccount.titleData = new PlayerAccountTitleData
            {
                PlayWithFriends = new PlayerAccountTitleDataPlayWithFriends { GameCodeDigits = 6, GameCodeChars = "ABCDEFGHJKLMNPQRSTUVWXYZ23456789", MaxWaitTime = 120 },
            };
            Pendrix.Game.Match.Session.MatchSessionServices.selectedStadiumId = () => "CityHard";
            // The stadium screen is replaced by nothing, so the friends menu stays up and the
            // OnMenuOpen call below plays the return from it.
            OnlineSlots.showStadiumScreen = () => { };
            SceneManager.Register("FriendsShots", _ =>
            {
                var managerObject = new GameObject(GameEngineMenuManager.ObjectName);
                MenuManager manager = managerObject.AddComponent<MenuManager>();
                new GameObject("EventSystem", typeof(Transform), typeof(EventSystem));
                Canvas root = UiKit.RootCanvas("Canvas");
                MenuPlayWithFriends menu = MenuPlayWithFriends.Build(root.Transform);
                manager.rootMenus = new[] { menu.GameObject };
                var driver = managerObject.AddComponent<Driver>();
                driver.first = () => manager.PushMenu(menu);
                driver.later = () =>
                {
                    // Create, the court chosen on the stadium screen, back here to wait.
                    menu.OnCreateClicked();
                    // The second call in this state counts as coming back with a court, which
                    // moves the screen on to waiting; the timer and the balance choice belong to
                    // that panel.
                    menu.OnMenuOpen();
                    menu.OnStartGameTimer(97);
                    menu.OnButtonBalanceClicked();
                };
                // The values are copied while the scene is still live, at frame 40, and compared
                // only after the window has ended.
                driver.last = () => seen = (menu.panelWaitFriend.ActiveInHierarchy, menu.panelCreateOrJoin.ActiveInHierarchy, menu.labelGameCodeWaitFriend.Value,
                    menu.labelStadium.Value, menu.labelStatusWaitFriend.Value, menu.labelWaitTime.Value, menu.buttonBalance.IsSelected());
            });
            SceneManager.LoadScene("FriendsShots");
        });
        OnlineSlots.showStadiumScreen = null;
        Pendrix.Game.Match.Session.MatchSessionServices.selectedStadiumId = null;
        PlayerAccount.titleData = null;
        output.WriteLine(seen.ToString());
        Assert.Equal(0, code);
        Assert.Equal(0, ScreenshotCheck.Run(path));
        Assert.True(seen.wait && !seen.choose);
        // The code is made up during the run, so it is tested against the rules and not against a
        // fixed text.
        Assert.True(PlayWithFriendsManager.IsValidCode(seen.code, 6, "ABCDEFGHJKLMNPQRSTUVWXYZ23456789"), seen.code);
        Assert.Contains("CityHard", seen.stadium);
        Assert.Equal("Waiting for friend...", seen.status);
        Assert.False(string.IsNullOrEmpty(seen.time));
        Assert.True(seen.balanced);
    }
}
