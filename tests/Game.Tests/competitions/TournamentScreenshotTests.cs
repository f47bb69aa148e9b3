/*
 * Runs three tournament screens in a real window on seeded title data and compares the texts and
 * flags they show with prepared player state. A test hands Run two callbacks: one fills the
 * managers and builds the screen, the other copies what it shows into a local tuple. Inside the
 * window a Driver pushes the screen, waits until it can be read, calls the second callback and
 * quits. The asserts follow after Run has returned, beginning with the exit code and the picture.
 * Account has to run before a screen is built, because it supplies the title data and the player's
 * statistics.
 */
using Newtonsoft.Json.Linq;
using Pendrix.Engine;
using Pendrix.Engine.UI;
using Pendrix.Tests;
using Xunit;

namespace Pendrix.Game.Tests.competitions;

using Pendrix.Game.Account;
using Pendrix.Engine.Core;
using Pendrix.Engine.Host;
using Pendrix.Engine.UI.Events;
using Pendrix.Game.Account.Records;
using Pendrix.Game.Competitions.Stadiums;
using Pendrix.Game.Competitions.Tournaments;
using Pendrix.Game.Competitions.Trophies;
using Pendrix.Game.Competitions.Winstreak;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Screens.Registry;
using Pendrix.Game.Ui.Menu;
using Pendrix.Game.Ui.Style;

/// <summary>
/// Draws the tournament list, a bracket after its first round and the win-streak screen on the shipped
/// title data in a real window and checks what they show; skipped without a display.
/// </summary>
public sealed class TournamentScreenshotTests : IDisposable
{
    readonly GameTestEngine engine = new();

    public void Dispose() => engine.Dispose();

    /// <summary>Pushes the screen on the third frame; reads it from the 70th once it is ready (a loaded court), at the latest on the 560th, then ends the run.</summary>
    sealed class Driver : Behaviour
    {
        public Action first, last;
        public Func<bool> ready;
        int frames;
        bool done;

        protected override void OnFrame()
        {
            // Counting starts at 1, so the push falls on the third frame, after the scene has been
            // built and has run two frames.
            if (++frames == 3) first?.Invoke();
            // Three cases hold the reading back: it was done before, fewer than 70 frames have
            // passed, or the screen is not ready before frame 560. A missing ready check counts as
            // ready. A list that is still loading at frame 560 is read as it stands, which keeps
            // the reading within the 600 frames given to the host.
            if (done || frames < 70 || (frames < 560 && !(ready?.Invoke() ?? true))) return;
            // Set before the callback, so a further frame after Quit cannot read the screen a
            // second time.
            done = true;
            last?.Invoke();
            Application.Quit();
        }
    }

    /// <summary>
    /// Reads from the test's output folder, so the JSON files must have been copied there by the
    /// build; a missing one throws.
    /// </summary>
    static string Seed(string name) => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Data", "TitleData", name + ".json"));

    /// <summary>
    /// Prepares the account the screens read. The order matters: the two managers at the end are
    /// called without arguments, so the title data must already be assigned.
    /// </summary>
    static void Account()
    {
        StadiumConfigurationRules.Connect();
        TournamentScreens.Connect();
        PlayerAccountProfile.rankDefinition = new StadiumTests.RankIsXp();
        // The rank rule set above takes the XP figure as the rank, which makes this a player of
        // rank 3.
        PlayerAccount.Instance.userProfile.userStatistics = new Dictionary<string, int> { ["XP"] = 3, ["League"] = 0 };
        PlayerAccount.Instance.userProfile.userVirtualCurrency = new Dictionary<string, int> { ["CN"] = 500, ["GM"] = 50 };
        PlayerAccount.titleData = new PlayerAccountTitleData
        {
            Stadiums = JToken.Parse(Seed("Stadiums")),
            Trophies = JToken.Parse(Seed("Trophies")),
            WinStreak = JToken.Parse(Seed("WinStreak")),
            Tournaments = JToken.Parse(Seed("Tournaments")).ToObject<PlayerAccountTitleDataTournamentsConfiguration>(),
        };
        StadiumManager.Instance.OnTitleDataReceived();
        TrophyManager.Instance.OnTitleDataReceived();
    }

    /// <summary>An 8-player bracket of "CityCup" with the user at seed 2; round 1 is played (the user won 6-3) when round is 2.</summary>
    static Tournament CityCup(string uid, int round, bool started)
    {
        // Even seeds score 6 and odd ones 2 + i % 3, so seed 5 gets 4 and seed 7 gets 3; the even
        // seed wins its pairing. The user has no name here, which leaves the screen to supply one.
        var players = Enumerable.Range(0, 8).Select(i => new TournamentPlayer
        {
            Name = i == 2 ? null : "Player " + (char)('A' + i), IsPlayer = i == 2, Rank = 2 + i % 3, League = i % 2,
            Scores = new[] { i % 2 == 0 ? 6 : 2 + i % 3, 0, 0 },
        }).ToArray();
        // The formula gives seed 3 a 2 (3 % 3 is 0); this makes the user's win 6-3.
        players[3].Scores[0] = 3;
        // One pack object serves as the prize of all three rounds.
        var pack = new Pendrix.Game.Cards.Packs.CardPack(new Pendrix.Game.Cards.Packs.CardPackContent { Type = "Currency", Currency = "CN", Amount = 150 });
        return new Tournament
        {
            Name = "City Cup", UID = uid, TitleID = "CityCup", Round = round, Started = started, Mode = Tournament.ModeFirst, StadiumID = "CityHard",
            Players = players, Prizes = new[] { pack, pack, pack },
        };
    }

    static string Shot(string name)
    {
        string path = Path.Combine(AppContext.BaseDirectory, "screenshots", name + ".png");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Removes the picture of an earlier run, so the later check cannot pass on a stale file.
        if (File.Exists(path)) File.Delete(path);
        return path;
    }

    /// <summary>Runs a window in which the registry pushes the built screen on the third frame and observe reads it on the 70th.</summary>
    int Run(string path, Func<Transform, Menu> build, Action<Menu> observe)
    {
        // Blocks until the window has closed and returns its exit code; the callbacks have
        // therefore finished when the caller begins its asserts.
        return WindowHost.Run(new HostOptions { Width = 1280, Height = 720, Frames = 600, ScreenshotPath = path }, () =>
        {
            // Points the game's data path at the engine fixture's folder before the account and
            // the screens are set up.
            Application.PersistentDataPath = engine.DataFolder;
            Account();
            // The scene is registered with its building code first and loaded by the same name
            // below; building happens inside that load.
            SceneManager.Register("TournamentShots", _ =>
            {
                var managerObject = new GameObject(GameEngineMenuManager.ObjectName);
                MenuManager manager = managerObject.AddComponent<MenuManager>();
                new GameObject("EventSystem", typeof(Transform), typeof(EventSystem));
                Canvas root = UiKit.RootCanvas("Canvas");
                manager.menuRoot = root.Transform;
                Menu menu = build(root.Transform);
                // The screen stays hidden until the driver pushes it, so that it opens through the
                // menu manager.
                menu.GameObject.SetActive(false);
                manager.rootMenus = new[] { menu.GameObject };
                var driver = managerObject.AddComponent<Driver>();
                driver.first = () => manager.PushMenu(menu);
                driver.last = () => observe(menu);
                // The list alone has something to wait for, its nodes' downloads; the other
                // screens count as ready and are read on frame 70.
                driver.ready = () => menu is not MenuTournaments list || list.nodes.All(n => n.IsDownloaded());
            });
            SceneManager.LoadScene("TournamentShots");
        });
    }

    [WindowFact]
    public void The_tournament_list_shows_the_offered_tournaments_with_fee_and_prize_row()
    {
        string path = Shot("tournament-list");
        (string[] names, string fee, int prizes, bool play, bool riversideLocked) seen = default;
        int code = Run(path, root =>
        {
            // Starts as a second City Cup and is then renamed and pointed at another title entry
            // and court, so both share the same players.
            Tournament riverside = CityCup("U2", 1, false);
            (riverside.Name, riverside.TitleID, riverside.StadiumID) = ("Riverside Open", "RiversideOpen", "RiversideClay");
            // Two prizes instead of three let the prize row reveal which tournament is selected.
            riverside.Prizes = riverside.Prizes.Take(2).ToArray();
            TournamentsManager.Instance.userConfiguration = new TournamentsConfiguration
            {
                RefreshTime = DateTime.UtcNow.AddHours(20), Tournaments = new() { CityCup("U1", 1, false), riverside }, CardPacks = new(),
            };
            return TournamentScreens.BuildList(root);
        }, m =>
        {
            var list = (MenuTournaments)m;
            // Values are copied out while the window still runs; the asserts need no live screen
            // objects.
            seen = (list.nodes.Select(n => n.labelTournamentName.Value).ToArray(), list.labelEntryFee.Value, list.prizes.ChildCount, list.buttonPlay.Interactable,
                list.nodes[1].panelLocked.ActiveSelf);
        });
        Assert.Equal(0, code);
        Assert.Equal(0, ScreenshotCheck.Run(path));
        Assert.Equal(new[] { "City Cup", "Riverside Open" }, seen.names);
        // The event tournament that can be played is preselected: its fee shows.
        Assert.StartsWith("Entry fee: ", seen.fee);
        Assert.Contains("150", seen.fee);
        // Two entries match Riverside Open; City Cup would bring three.
        Assert.Equal(2, seen.prizes);
        Assert.True(seen.play);
        // Rank 3 reaches the Riverside Open's rank 2; it is offered, not locked.
        Assert.False(seen.riversideLocked);
    }

    [WindowFact]
    public void After_the_first_round_the_bracket_shows_the_win_the_semi_final_and_the_countdown()
    {
        string path = Shot("tournament-bracket");
        (string header, string top, string bottom, string score, bool play, string countdown, bool lpLit) seen = default;
        int code = Run(path, root =>
        {
            Tournament t = CityCup("U1", 2, true);
            TournamentsManager.Instance.userConfiguration = new TournamentsConfiguration { Tournaments = new() { t }, CardPacks = new() };
            // The running UID and the selected tournament both refer to the same record, set
            // before the grid is built.
            TournamentsManager.Instance.runningTournamentUid = "U1";
            TournamentsManager.Instance.SelectedTournament = t;
            // After 45 s on the result screen every other pairing of the round played has ended on arrival.
            TournamentsManager.Instance.secondsInLastMatchResult = 45;
            return TournamentScreens.BuildGrid(root);
        }, m =>
        {
            var grid = (MenuTournamentGrid)m;
            // The first semi-final is fed by pairings 0 and 1 of round 1. The user, seed 2, played
            // in pairing 1 (seeds 2 and 3) as its top entry, which is why the score is read there.
            TournamentMatchNode semi = grid.tournamentMatchNodesRound2[0];
            seen = (grid.labelHeader.Value, semi.entryTop.labelName.Value, semi.entryBottom.labelName.Value, grid.tournamentMatchNodesRound1[1].entryTop.labelGoals.Value,
                grid.buttonPlay.GameObject.ActiveSelf, grid.labelAutoStart.Value, grid.tournamentMatchNodesRound1[1].connectorOut.labelLP.Color == Palette.Highlight);
        });
        Assert.Equal(0, code);
        Assert.Equal(0, ScreenshotCheck.Run(path));
        Assert.Equal("City Cup", seen.header);
        // Seeds 0 and 1 meet in round 1 (6-3 for A), the user (seed 2) beat seed 3 6-3 and arrives in the semi-final's bottom entry.
        Assert.Equal("Player A", seen.top);
        // The user's record has a null name, so the test asks for some text and not for a
        // particular one.
        Assert.NotEqual("", seen.bottom);
        Assert.Equal("6", seen.score);
        Assert.True(seen.play);
        Assert.StartsWith("Autostart in ", seen.countdown);
        // The arrival animation has handed out the first round's prize by now.
        Assert.True(seen.lpLit);
    }

    [WindowFact]
    public void The_win_streak_screen_shows_the_ladder_the_marks_and_play()
    {
        string path = Shot("win-streak");
        (int steps, int filled, int crosses, string wins, bool play, bool start, bool keep, int milestones) seen = default;
        int code = Run(path, root =>
        {
            // The event arrives as JSON text under its key, in the form of user data. Its
            // milestones are copied from the seeded title data, while the score is fixed at 5 wins
            // and 1 loss with the end 50 hours ahead, so the event is still open whenever the test
            // runs.
            WinStreakManager.Instance.OnUserDataReceived(null, new Dictionary<string, string>
            {
                ["WinStreak"] = "{\"Event\": {\"ID\": \"E1\", \"TitleID\": \"WeeklyStreak\", \"MaxWins\": 12, \"MaxLosses\": 3, \"Wins\": 5, \"Losses\": 1, \"MatchesStarted\": 6,"
                    + " \"EndDate\": \"" + DateTime.UtcNow.AddHours(50).ToString("o") + "\", \"NextMatch\": {\"StadiumID\": \"CityHard\", \"LeaderPoints\": 20},"
                    + " \"MileStones\": " + JToken.Parse(Seed("WinStreak"))["Events"][0]["MileStones"].ToString(Newtonsoft.Json.Formatting.None) + "}}",
            });
            return WinStreakScreens.Build(root);
        }, m =>
        {
            var streak = (MenuWinStreak)m;
            // Marks are counted by their active objects: a filled step is a win, a crossed one a
            // loss, and a visible prize panel a milestone.
            seen = (streak.winEntries.Count, streak.winEntries.Count(e => e.fill.GameObject.ActiveSelf), streak.lossEntries.Count(l => l.cross.GameObject.ActiveSelf), streak.labelWins.Value,
                streak.buttonPlay.GameObject.ActiveSelf, streak.buttonStartStreak.GameObject.ActiveSelf, streak.buttonKeepStreak.GameObject.ActiveSelf,
                streak.winEntries.Count(e => e.panelPrizes.GameObject.ActiveSelf));
        });
        Assert.Equal(0, code);
        Assert.Equal(0, ScreenshotCheck.Run(path));
        // Twelve steps come from MaxWins, five filled ones from Wins and one cross from Losses.
        Assert.Equal((12, 5, 1, "5 / 12"), (seen.steps, seen.filled, seen.crosses, seen.wins));
        // A streak in progress offers Play and hides the buttons for starting and keeping one.
        Assert.Equal((true, false, false), (seen.play, seen.start, seen.keep));
        // This number follows the milestones of the first event in the WinStreak seed, so a change
        // to that data can change it.
        Assert.Equal(3, seen.milestones);
    }
}
