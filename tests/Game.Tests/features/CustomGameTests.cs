/*
 * Exercises the custom game manager against a test engine of a chosen build type: what it lets
 * through, what it saves and loads, and what its screen shows. Each test creates the engine first
 * and then calls Ready, which sets the manager's build type and initialises it. Option values pass
 * from the screen to the manager and on to CustomGameRules and the match configuration, and they
 * take effect only while the custom game is active. The saved state is one text under a single
 * storage key, which the save test also edits by hand to make it invalid.
 */
using Xunit;

namespace Pendrix.Game.Tests.Features;

using Pendrix.Game.Cards;
using Pendrix.Game.Features.Customgames;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Framework.Storage;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Teams;

/// <summary>Custom games: the build-type gate, the saved settings, the custom items and the screen's options.</summary>
public class CustomGameTests
{
    /// <summary>
    /// The build type is set before Init, so the manager is initialised under the build the test
    /// asks for. The caller must already hold a test engine.
    /// </summary>
    static CustomGameManager Ready(BuildType build)
    {
        CustomGameManager.buildType = () => build;
        var m = CustomGameManager.Instance;
        m.Init();
        return m;
    }

    [Theory]
    [InlineData(BuildType.Production, false)]
    [InlineData(BuildType.Development, true)]
    [InlineData(BuildType.Staging, true)]
    public void OnlyANonProductionBuildPlaysTheCustomSidesAndOptions(BuildType build, bool active)
    {
        using var engine = new GameTestEngine(build);
        var m = Ready(build);
        // The same assignments are made for each build. In Production they raise no error, but the
        // properties still read false and the team manager does not use the custom side.
        m.CustomGameActive = true;
        m.ServeAlways = true;
        m.EndlessGame = true;
        Assert.Equal(active, m.CustomGameActive);
        Assert.Equal(active, m.ServeAlways && m.EndlessGame);
        Assert.Equal(active, CustomGameRules.ServeAlways && CustomGameRules.EndlessGame);
        Assert.Equal(active, ReferenceEquals(TeamManager.Instance.TeamOwn, m.teamOwn));
        // Switching the custom game off is enough to turn its rules off; the options themselves
        // are not cleared first.
        m.CustomGameActive = false;
        Assert.False(CustomGameRules.ServeAlways || CustomGameRules.EndlessGame);
    }

    [Fact]
    public void ASaveKeepsLevelsAndStoresTheOptionsAsTheyReadAndAnInvalidSaveIsDroppedWhole()
    {
        using var engine = new GameTestEngine(BuildType.Development);
        var m = Ready(BuildType.Development);
        // The custom game is not active yet, so the option reads false and is saved as false. The
        // same assignment after activation is saved as true.
        m.ServeAlways = true;
        m.teamOwn.GetActivePlayer().upgradeLevel = 2;
        m.Save();
        string stored = GameEngineStorage.Instance.plist.getString(CustomGameManager.storageKey, null);
        Assert.Contains("\"ServeAlways\":false", stored);
        m.CustomGameActive = true;
        m.ServeAlways = true;
        m.Save();
        Assert.Contains("\"ServeAlways\":true", GameEngineStorage.Instance.plist.getString(CustomGameManager.storageKey, null));

        m.ResetTeams();
        m.Load();
        // The level of 2 can only come from storage, since the sides were reset just before the
        // load.
        Assert.Equal(2, m.teamOwn.GetActivePlayer().upgradeLevel);
        Assert.True(m.teamOwn.GetActivePlayer().isCustom);

        // An own side without its lists: both sides start from the template.
        GameEngineStorage.Instance.plist.setString(CustomGameManager.storageKey, stored.Replace("\"TeamOwn\":{", "\"TeamOwn\":{\"Equipment\":null,\"Ignored\":{"));
        m.ResetTeams();
        m.Load();
        // One broken side discards both, and Load leaves them null; building new sides is the work
        // of Init.
        Assert.Null(m.teamOwn);
        Assert.Null(m.teamOpponent);
        GameEngineStorage.Instance.plist.setString(CustomGameManager.storageKey, "{not json");
        m.Init();
        // Text that is not JSON does not make Init throw: the side starts again at level 0 instead
        // of the saved 2.
        Assert.Equal(0, m.teamOwn.GetActivePlayer().upgradeLevel);
    }

    [Fact]
    public void TheListsOfferEveryCatalogItemAsCustomAndOnlyACustomSideIsReset()
    {
        using var engine = new GameTestEngine(BuildType.Development);
        var m = Ready(BuildType.Development);
        List<Player> players = m.GetCustomTeamPlayers(m.teamOwn);
        // The catalog's definitions can contain null entries, which give no player and are left
        // out of the count.
        Assert.Equal(CharacterManager.Instance.characterDefinitions.Count(d => d != null), players.Count);
        Assert.All(players, p => Assert.True(p.cards == 0 && p.isOwning && p.isCustom));
        Assert.Contains(m.teamOwn.GetActivePlayer(), players);

        // This side is built apart from the manager's two, so ResetItemType must leave its level
        // at 3 and ResetTeam returns null for it.
        var other = TeamBuilder.Instance.BuildFromDebugConfiguration(TeamManager.Instance.teamDebugConfigurationOwn);
        other.GetActivePlayer().upgradeLevel = 3;
        m.ResetItemType(other, Item.ItemType.Player);
        Assert.Equal(3, other.GetActivePlayer().upgradeLevel);
        m.teamOwn.GetActivePlayer().upgradeLevel = 3;
        m.ResetItemType(m.teamOwn, Item.ItemType.Player);
        Assert.Equal(0, m.teamOwn.GetActivePlayer().upgradeLevel);
        Assert.Null(m.ResetTeam(other));
    }

    /// <summary>Every card of the lists reads its item's name, the stand-in sides' too ("Opponent", never "DefaultOpponent").</summary>
    [Fact]
    public void TheListsCardsReadTheItemsNamesNotTheirIds()
    {
        using var engine = new GameTestEngine(BuildType.Development);
        var m = Ready(BuildType.Development);
        List<Item> items = m.GetCustomTeamPlayers(m.teamOwn).Cast<Item>().Concat(m.GetCustomTeamEquipments(m.teamOwn)).ToList();
        Assert.Contains(items, i => i.itemDefinition.itemID == "CharacterDefaultOpponent");
        Assert.Contains("Opponent", items.Select(MenuCustomGame.DisplayName));
        Assert.All(items, i => Assert.True(Pendrix.Game.Tests.Robot.ScreenCensus.Identifier(MenuCustomGame.DisplayName(i)) == null,
            i.itemDefinition.itemID + " reads \"" + MenuCustomGame.DisplayName(i) + "\""));
    }

    [Fact]
    public void ServeAlwaysAndReturnAlwaysExcludeEachOtherOnTheScreen()
    {
        using var engine = new GameTestEngine(BuildType.Development);
        var m = Ready(BuildType.Development);
        // The options read false while the custom game is inactive, so the toggles could not be
        // checked without this.
        m.CustomGameActive = true;
        MenuCustomGame menu = MenuCustomGame.Build(Pendrix.Game.Ui.Style.UiKit.RootCanvas("Canvas").Transform);
        menu.OnToggleSelected(menu.toggleReturnAlways, true);
        Assert.True(m.ReturnAlways);
        // Turning one option on clears the other both in the manager and on its toggle. Endless
        // takes no part in this and leaves ReturnAlways on.
        menu.OnToggleSelected(menu.toggleServeAlways, true);
        Assert.True(m.ServeAlways);
        Assert.False(m.ReturnAlways);
        Assert.False(MenuCustomGame.IsOn(menu.toggleReturnAlways));
        menu.OnToggleSelected(menu.toggleReturnAlways, true);
        Assert.True(m.ReturnAlways && !m.ServeAlways);
        menu.OnToggleSelected(menu.toggleEndless, true);
        Assert.True(m.EndlessGame && m.ReturnAlways);

        var configuration = m.CreateMatchConfiguration();
        // An endless game is an ordinary match whose number of games to win is set to the largest
        // int.
        Assert.Equal(int.MaxValue, configuration.GamesWon);
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", configuration.MatchID);
        Assert.Same(m.opponentBehaviors, configuration.Opponent.Behaviors);
    }
    [Fact]
    public void SidesMadeAfterTheCatalogWearTheStandInPiecesWithoutAMissingItem()
    {
        using var engine = new GameTestEngine(BuildType.Development);
        var errors = new List<string>();
        // Kept in a variable so that the finally block removes the same delegate. The log event is
        // static, and a handler left on it would go on collecting messages from later tests.
        Action<Pendrix.Engine.Core.LogLevel, string> sink = (level, message) => { if (level == Pendrix.Engine.Core.LogLevel.Error) errors.Add(message); };
        Pendrix.Engine.Core.Log.MessageLogged += sink;
        try
        {
            // The catalog's pieces are made first, as at a login; the custom screen opens later.
            EquipmentManager.Instance.OnCatalogItemsReceived();
            var m = Ready(BuildType.Development);
            m.ResetTeams();
            m.Init();
            Assert.Empty(errors);
            // The absence of logged errors does not show that the sides wear anything, so the
            // pieces are counted too: seven on each side.
            Assert.All(new[] { m.teamOwn, m.teamOpponent }, team => Assert.Equal(7, team.equipments.Count(e => e != null)));
        }
        finally { Pendrix.Engine.Core.Log.MessageLogged -= sink; }
    }
}
