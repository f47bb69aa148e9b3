/*
 * Opens the bracket of a started tournament in a headless menu setup and plays both answers to the
 * question asked on leaving. The constructor needs the manager, the grid and the selected cup in
 * place before it pushes the grid and runs frames until it is open. AskToLeave then goes back and
 * hands over the opened dialog. The test first continues with Escape, then asks again and quits,
 * reading the running UID after both.
 */
using Xunit;

namespace Pendrix.Game.Tests.competitions;

using Pendrix.Engine.Core;
using Pendrix.Engine.Input;
using Pendrix.Engine.UI.Events;
using Pendrix.Game.Competitions.Tournaments;
using Pendrix.Game.Screens.Registry;
using Pendrix.Game.Tests.framework.content;
using Pendrix.Game.Ui.Menu;
using Pendrix.Game.Ui.Style;

/// <summary>Leaving a running tournament from its bracket asks first: Quit on the left, Continue on the right and on the back key.</summary>
public sealed class TournamentQuitTests : IDisposable
{
    readonly GameTestEngine engine = new();
    readonly MenuManager manager;
    readonly MenuTournamentGrid grid;

    public TournamentQuitTests()
    {
        manager = new GameObject(GameEngineMenuManager.ObjectName).AddComponent<MenuManager>();
        new GameObject("EventSystem", typeof(Transform), typeof(EventSystem));
        manager.menuRoot = UiKit.RootCanvas("Canvas").Transform;
        grid = TournamentScreens.BuildGrid(manager.menuRoot);
        manager.rootMenus = new[] { grid.GameObject };
        var players = Enumerable.Range(0, 8).Select(i => new TournamentPlayer { Name = "Player " + i, IsPlayer = i == 2, Scores = new[] { 0, 0, 0 } }).ToArray();
        var cup = new Tournament { Name = "City Cup", UID = "U1", TitleID = "CityCup", Round = 1, Started = true, Mode = Tournament.ModeFirst, StadiumID = "CityHard", Players = players };
        TournamentsManager.Instance.userConfiguration = new TournamentsConfiguration { Tournaments = new() { cup }, CardPacks = new() };
        // Must equal the cup's UID; the test later tells staying from leaving by whether this
        // value survives.
        TournamentsManager.Instance.runningTournamentUid = "U1";
        TournamentsManager.Instance.SelectedTournament = cup;
        manager.PushMenu(grid);
        Assert.True(Frames.RunUntil(() => manager.CurrentMenu == grid && grid.menuState == MenuState.Opened, 5));
    }

    public void Dispose() => engine.Dispose();

    Dialog AskToLeave()
    {
        grid.OnBackClicked();
        // Opening takes frames, so the wait checks the state as well as the type; a dialog still
        // opening would be returned too early.
        Assert.True(Frames.RunUntil(() => manager.CurrentMenu is Dialog { menuState: MenuState.Opened }, 5));
        return (Dialog)manager.CurrentMenu;
    }

    [Fact]
    public void The_back_key_and_the_first_focus_continue_and_quit_on_the_left_leaves_the_tournament()
    {
        Dialog dialog = AskToLeave();
        Assert.Equal(("Quit", "Continue"), (dialog.labelButtonLeft.Value, dialog.labelButtonRight.Value));
        Assert.Same(dialog.panelButtonRight.GetComponentInChildren<Pendrix.Engine.UI.Controls.Button>(true), dialog.FirstFocus());
        Assert.Equal(Palette.Secondary, dialog.panelButtonLeft.GetComponentInChildren<Pendrix.Engine.UI.Controls.Button>(true).TargetGraphic.Color);

        Input.Synthetic.TapKey(KeyCode.Escape);
        Assert.True(Frames.RunUntil(() => manager.CurrentMenu == grid && grid.menuState == MenuState.Opened, 5));
        // An unchanged UID shows that Escape merely closed the dialog and did not take the Quit
        // path.
        Assert.Equal("U1", TournamentsManager.Instance.runningTournamentUid);

        // Escape closed the first dialog, so the second answer needs a newly opened one.
        dialog = AskToLeave();
        dialog.panelButtonLeft.GetComponentInChildren<Pendrix.Engine.UI.Controls.Button>(true).OnClick.Invoke();
        // Leaving may finish some frames after the click; a null or an empty UID counts as left.
        Assert.True(Frames.RunUntil(() => string.IsNullOrEmpty(TournamentsManager.Instance.runningTournamentUid), 5));
    }
}
