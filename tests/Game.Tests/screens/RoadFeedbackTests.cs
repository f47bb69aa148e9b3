/*
 * Drives the game-mode menu headless and checks the text a player reads after a choice or a change
 * of balance. The constructor builds the screens on a fresh engine; each test then sets its state,
 * shows the menu and lets Run step the frames in which the menu opens, timers expire and the entry
 * rechecks. Title data, balances, the own team and the link opener are reached through static
 * members, so each test sets the ones it depends on before it acts.
 */
using Newtonsoft.Json.Linq;
using Pendrix.Engine;
using Pendrix.Tests;
using Xunit;

namespace Pendrix.Game.Tests.screens;

using Pendrix.Engine.Core;
using Pendrix.Game.Features.Luckyshot;
using Pendrix.Game.Account.Records;
using Pendrix.Game.Account;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Match.Teams;
using Pendrix.Game.Screens;
using Pendrix.Game.Screens.Gamemode;
using Pendrix.Game.Ui.Menu;

/// <summary>Choices that cannot go ahead say why instead of doing nothing: a locked mode, a page without a browser; the lucky-shot entry says its level or its shots.</summary>
public sealed class RoadFeedbackTests : IDisposable
{
    readonly GameTestEngine engine = new(BuildType.Development);
    readonly MatchScreens.Screens screens;

    /// <summary>
    /// The field initialiser has already started the engine when this body runs. The own team is
    /// replaced before the screens are built, so they start from an empty one.
    /// </summary>
    public RoadFeedbackTests()
    {
        TeamManager.Instance.TeamOwn = new Team();
        screens = MatchScreens.Build();
    }

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// Steps whole frames of 1/60 s without waiting on the clock: 0.5 gives 30 frames, and a
    /// fractional product rounds up to one more frame.
    /// </summary>
    static void Run(float seconds)
    {
        for (int i = 0; i < seconds * 60; i++) EngineRuntime.Step(1f / 60f);
    }

    [Theory]
    [InlineData("Tournament", "Tournaments is locked: keep playing to unlock it")]
    [InlineData("WinStreak", "Win Streak is locked: keep playing to unlock it")]
    public void ALockedModeSaysSoForAWhileAndOpensNothing(string mode, string text)
    {
        MenuGameMode modes = screens.GameMode;
        screens.Registry.ShowMenu(modes);
        Run(1);
        PanelGameModeNode node = modes.nodes.First(n => n.gameMode == mode);
        Assert.True(node.IsLocked);
        // Checked before the choice as well, so the later check proves that PlayGameMode made the
        // label appear.
        Assert.False(modes.labelLocked.GameObject.ActiveSelf);
        modes.PlayGameMode(node);
        Assert.Same(modes, screens.Registry.CurrentMenu);
        Assert.True(modes.labelLocked.GameObject.ActiveSelf);
        Assert.Equal(text, modes.labelLocked.Value);
        // Half a second beyond the display time, so the label's timer has surely run out.
        Run(MenuGameMode.LockedInfoSeconds + 0.5f);
        Assert.False(modes.labelLocked.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData("https://pendrix.example/privacy", "No browser could be opened. You can read the page at:\nhttps://pendrix.example/privacy")]
    [InlineData(null, "The address of this page is not known.")]
    public void APageNoBrowserOpensIsNamedInADialogThatTheBackKeyCloses(string url, string text)
    {
        var asked = new List<string>();
        MenuScreens.openLink = u => { asked.Add(u); return false; };
        screens.Registry.ShowMenu(screens.GameMode);
        Run(0.5f);

        Assert.False(MenuScreens.OpenPage("PRIVACY POLICY", url));
        Run(0.5f);
        Assert.Equal(new[] { url }, asked);
        Dialog dialog = Assert.IsAssignableFrom<Dialog>(screens.Registry.CurrentMenu);
        Assert.Equal(("PRIVACY POLICY", text), (dialog.labelHeader.Value, dialog.labelContent.Value));
        Assert.Equal("OK", dialog.labelButtonLeft.Value);
        dialog.OnBackKey();
        Run(0.5f);
        Assert.Same(screens.GameMode, screens.Registry.CurrentMenu);

        // Where the browser opens the page, nothing more shows.
        MenuScreens.openLink = _ => true;
        Assert.True(MenuScreens.OpenPage("PRIVACY POLICY", url));
        Run(0.5f);
        Assert.Same(screens.GameMode, screens.Registry.CurrentMenu);
    }

    // ---- the lucky-shot entry: its lock below the unlock level and the shots it says are there ----

    static void Balances(int lucky, int golden, int platinum)
    {
        foreach ((string currency, int amount) in new[] { ("LS", lucky), ("GS", golden), ("PS", platinum) })
            PlayerAccount.Instance.SetLocalVirtualCurrencyBalance(currency, amount);
    }

    PanelGameModeNodeLuckyShot OpenWithLuckyShot(int unlockRank)
    {
        // Keeps title data that already exists and replaces only the LuckyShot part, before the
        // menu is shown. A rank of 4 gives {"UnlockRank": 4}.
        PlayerAccount.titleData ??= new PlayerAccountTitleData();
        PlayerAccount.titleData.LuckyShot = JToken.Parse("{\"UnlockRank\": " + unlockRank + "}");
        screens.Registry.ShowMenu(screens.GameMode);
        Run(1);
        return screens.GameMode.nodes.Single(n => n.gameMode == "LuckyShot").GetComponent<PanelGameModeNodeLuckyShot>();
    }

    [Fact]
    public void The_open_entry_names_the_golden_shot_and_sees_a_shot_that_arrives_while_it_shows()
    {
        Balances(0, 0, 0);
        PanelGameModeNodeLuckyShot entry = OpenWithLuckyShot(0);
        Assert.False(entry.node.IsLocked);
        Assert.False(entry.panelAvailable.ActiveSelf);

        // The balance changes while the menu stays open and nothing is shown anew, so only the
        // entry's own periodic recheck can reveal the shot.
        Balances(0, 1, 0);
        Run(PanelGameModeNodeLuckyShot.RecheckSeconds + 0.1f);
        Assert.True(entry.panelAvailable.ActiveSelf);
        Assert.Equal("Golden Shot available", entry.labelAvailable.Value);
    }

    [Fact]
    public void Below_its_level_the_entry_is_locked_says_the_level_and_hides_the_shots()
    {
        // Three shots are held here, so the hidden panel must come from the lock and not from an
        // empty balance.
        Balances(3, 0, 0);
        PanelGameModeNodeLuckyShot entry = OpenWithLuckyShot(4);
        Assert.True(entry.node.IsLocked);
        Assert.True(entry.panelLocked.ActiveSelf);
        Assert.Equal("Level 4", entry.labelRank.Value);
        Assert.False(entry.panelAvailable.ActiveSelf);
        screens.GameMode.PlayGameMode(entry.node);
        Assert.Equal("Lucky Shot is locked: keep playing to unlock it", screens.GameMode.labelLocked.Value);
    }
}
