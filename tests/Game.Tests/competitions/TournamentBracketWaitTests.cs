using Xunit;

namespace Pendrix.Game.Tests.competitions;

using Pendrix.Engine.Core;
using Pendrix.Engine.UI.Events;
using Pendrix.Game.Account.Records;
using Pendrix.Game.Competitions.Tournaments;
using Pendrix.Game.Screens.Registry;
using Pendrix.Game.Tests.framework.content;
using Pendrix.Game.Ui.Menu;
using Pendrix.Game.Ui.Style;

/// <summary>
/// The bracket after a won round with the shipped half-hour bound of the shown pairings: the player left the
/// result screen at once, so every other pairing of the round may still be running when the bracket opens.
/// </summary>
public sealed class TournamentBracketWaitTests : IDisposable
{
    const int TimeAutoStart = 10;
    readonly GameTestEngine engine = new();
    readonly MenuManager manager;
    readonly MenuTournamentGrid grid;
    readonly Func<PlayerAccountTitleDataTournamentsConfiguration> titleData = Tournament.titleData;
    DateTime clock = new(2026, 12, 28, 20, 0, 0, DateTimeKind.Local);

    public TournamentBracketWaitTests()
    {
        var settings = new PlayerAccountTitleDataTournamentsConfiguration
        {
            Tournaments = new() { new PlayerAccountTitleDataTournament { ID = "CityCup", Name = "City Cup", Enabled = true, Rounds = 3 } },
            AnimateWinner = true, TimeAutoStart = TimeAutoStart, TimeAutoStartFirstMatch = 5, MaxMatchInProgressTime = 1800,
        };
        Tournament.titleData = () => settings;
        MenuTournamentGrid.now = TournamentMatchNode.now = () => clock;
        manager = new GameObject(GameEngineMenuManager.ObjectName).AddComponent<MenuManager>();
        new GameObject("EventSystem", typeof(Transform), typeof(EventSystem));
        manager.menuRoot = UiKit.RootCanvas("Canvas").Transform;
        grid = TournamentScreens.BuildGrid(manager.menuRoot);
        manager.rootMenus = new[] { grid.GameObject };
        // The player (third of the draw) won the first round; the next opponent comes from the first pairing.
        int[] firstRound = { 6, 3, 6, 2, 4, 6, 6, 1 };
        var players = Enumerable.Range(0, 8).Select(i => new TournamentPlayer { Name = "Player " + i, IsPlayer = i == 2, Scores = new[] { firstRound[i], 0, 0 } }).ToArray();
        var cup = new Tournament { Name = "City Cup", UID = "U1", TitleID = "CityCup", Round = 2, Started = true, Mode = Tournament.ModeFirst, StadiumID = "CityHard", Players = players };
        TournamentsManager.Instance.userConfiguration = new TournamentsConfiguration { Tournaments = new() { cup }, CardPacks = new() };
        TournamentsManager.Instance.runningTournamentUid = "U1";
        TournamentsManager.Instance.SelectedTournament = cup;
        TournamentsManager.Instance.secondsInLastMatchResult = 0;
    }

    public void Dispose()
    {
        Tournament.titleData = titleData;
        MenuTournamentGrid.now = TournamentMatchNode.now = () => DateTime.Now;
        engine.Dispose();
    }

    [Fact]
    public void Play_is_offered_by_the_end_of_the_rounds_countdown_whatever_the_shown_pairings_draw()
    {
        // Each opening draws the pairings' waits anew; a wait as long as the bound would hold Play for up to half an hour.
        for (int opening = 0; opening < 20; opening++)
        {
            manager.PushMenu(grid);
            Assert.True(Frames.RunUntil(() => manager.CurrentMenu == grid && grid.menuState == MenuState.Opened));
            Assert.True(grid.buttonPlay.GameObject.ActiveSelf);
            Assert.InRange((grid.autoStartTime - grid.menuEnterTime).TotalSeconds, TimeAutoStart, 2 * TimeAutoStart + 0.91);
            clock = clock.AddSeconds(TimeAutoStart);
            Assert.True(Frames.RunUntil(() => grid.buttonPlay.Interactable), $"opening {opening}: Play still waits for the opponent's pairing");
            grid.PopMenu();
            Assert.True(Frames.RunUntil(() => manager.CurrentMenu != grid));
            clock = clock.AddMinutes(1);
        }
    }
}
