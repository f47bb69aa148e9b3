/*
 * Checks the lucky-shot entry on the game-mode screen, from the text helper up to the built menu.
 * Balances sets the three shot currencies, and Open sets the unlock level, shows the menu and
 * returns the entry after a second of frames. The entry follows a changed balance only when its
 * periodic recheck comes round, so a test must run frames before it looks.
 */
using Newtonsoft.Json.Linq;
using Pendrix.Engine;
using Xunit;

namespace Pendrix.Game.Tests.Features;

using Pendrix.Engine.Core;
using Pendrix.Game.Account;
using Pendrix.Game.Account.Records;
using Pendrix.Game.Features.Luckyshot;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Match.Teams;
using Pendrix.Game.Screens;
using Pendrix.Game.Screens.Gamemode;

/// <summary>The game-mode screen's lucky-shot entry: its lock below the unlock level and the shots it says are there.</summary>
public sealed class LuckyShotEntryTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets its own engine. The field is set
    /// before the constructor body runs, which needs the engine for the team and the screens.
    /// </summary>
    readonly GameTestEngine engine = new(BuildType.Development);
    readonly MatchScreens.Screens screens;

    public LuckyShotEntryTests()
    {
        TeamManager.Instance.TeamOwn = new Team();
        screens = MatchScreens.Build();
    }

    public void Dispose() => engine.Dispose();

    static void Run(float seconds)
    {
        // Steps at 60 frames a second; a part of a frame is rounded up to a whole step.
        for (int i = 0; i < seconds * 60; i++) EngineRuntime.Step(1f / 60f);
    }

    /// <summary>
    /// Lucky comes before golden and golden before platinum, whatever the counts: 1, 3 and 3 name
    /// the single lucky shot. Only the named kind's count decides the plural, and no shots give
    /// null.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, null)]
    [InlineData(1, 3, 3, "Lucky Shot available")]
    [InlineData(2, 0, 0, "Lucky Shots available")]
    [InlineData(0, 1, 0, "Golden Shot available")]
    [InlineData(0, 5, 1, "Golden Shots available")]
    [InlineData(0, 0, 1, "Platinum Shot available")]
    [InlineData(0, 0, 9, "Platinum Shots available")]
    public void The_first_kind_of_shot_the_player_has_is_named_with_its_count(int lucky, int golden, int platinum, string text)
        => Assert.Equal(text, PanelGameModeNodeLuckyShot.AvailableText(lucky, golden, platinum));

    static void Balances(int lucky, int golden, int platinum)
    {
        foreach ((string currency, int amount) in new[] { ("LS", lucky), ("GS", golden), ("PS", platinum) })
            PlayerAccount.Instance.SetLocalVirtualCurrencyBalance(currency, amount);
    }

    PanelGameModeNodeLuckyShot Open(int unlockRank)
    {
        PlayerAccount.titleData ??= new PlayerAccountTitleData();
        // Set before the menu is shown, so that the entry opens with this level.
        PlayerAccount.titleData.LuckyShot = JToken.Parse("{\"UnlockRank\": " + unlockRank + "}");
        screens.Registry.ShowMenu(screens.GameMode);
        Run(1);
        return screens.GameMode.nodes.Single(n => n.gameMode == "LuckyShot").GetComponent<PanelGameModeNodeLuckyShot>();
    }

    [Fact]
    public void The_open_entry_names_the_golden_shot_and_sees_a_shot_that_arrives_while_it_shows()
    {
        Balances(0, 0, 0);
        PanelGameModeNodeLuckyShot entry = Open(0);
        Assert.False(entry.node.IsLocked);
        Assert.False(entry.panelAvailable.ActiveSelf);

        Balances(0, 1, 0);
        // Runs just past one recheck interval, as the entry notices the new balance only then.
        Run(PanelGameModeNodeLuckyShot.RecheckSeconds + 0.1f);
        Assert.True(entry.panelAvailable.ActiveSelf);
        Assert.Equal("Golden Shot available", entry.labelAvailable.Value);
    }

    [Fact]
    public void Below_its_level_the_entry_is_locked_says_the_level_and_hides_the_shots()
    {
        // Three shots are there on purpose: the lock must hide them, not an empty balance.
        Balances(3, 0, 0);
        PanelGameModeNodeLuckyShot entry = Open(4);
        Assert.True(entry.node.IsLocked);
        Assert.True(entry.panelLocked.ActiveSelf);
        Assert.Equal("Level 4", entry.labelRank.Value);
        Assert.False(entry.panelAvailable.ActiveSelf);
        // Trying to play the locked entry puts the reason on the screen's label.
        screens.GameMode.PlayGameMode(entry.node);
        Assert.Equal("Lucky Shot is locked: keep playing to unlock it", screens.GameMode.labelLocked.Value);
    }
}
