/*
 * Covers what surrounds a finished team: building it from a configuration, a match, a custom game
 * or a template, and later changing its formations, ball and clothes. Each test creates its own
 * engine, because the managers and TeamServices are global and the tests write to them. Most tests
 * first register cards, then call one manager or team method and compare item ids or object
 * identity. Identity matters here, since it tells a registered card from a fresh copy.
 */
using Xunit;

namespace Pendrix.Game.Tests.match.teams;

using Pendrix.Game.Cards;
using Pendrix.Game.Match;
using static Pendrix.Game.Tests.match.teams.TeamCards;
using Gender = Pendrix.Game.Cards.ItemConfiguration.Gender;
using Type = Pendrix.Game.Cards.Item.ItemType;
using Pendrix.Game.Match.Ball;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Match.Teams;

/// <summary>The team builders, formation unlocking, the used-up ball and the gender swap of the equipment.</summary>
public class TeamManagerTests
{
    [Fact]
    public void TheBuildersFollowTheTutorialThePictureRecordAndTheTemplates()
    {
        using var engine = new GameTestEngine();
        Player ace = Character("CharacterAce");
        Equipment shoes = Piece("EquipmentShoesA", Type.Shoes);
        var wide = new FormationDefinition { itemID = "FormationWide" };
        Register(ace, shoes);
        // Register clears the registry, so the formation is added after it; BuildTeam can only
        // find it there by its id.
        Items.Instance.AddItem(wide);
        TeamConfiguration configuration = Configuration(new[] { "CharacterAce" }, "EquipmentShoesA");
        configuration.Formation = new() { ItemID = "FormationWide" };

        // Before the tutorial's player selection: no player, the default formation, but equipped.
        TeamServices.didCompleteSelectPlayer = () => false;
        Team early = TeamBuilder.Instance.BuildTeam(configuration);
        Assert.Equal((0, shoes), (early.players.Count, Assert.Single(early.equipments)));
        Assert.NotSame(wide, early.formationDefinition);
        TeamServices.didCompleteSelectPlayer = null;
        Assert.Same(wide, TeamBuilder.Instance.BuildTeam(configuration).formationDefinition);

        configuration.TeamName = "Named";
        // The picture record wins over the configuration, so the name becomes Pictured although
        // the configuration says Named.
        TeamServices.opponentPicture = _ => new OpponentPicture("SE", "Pictured", "PIC");
        Team opponent = TeamBuilder.Instance.BuildFromMatchConfiguration(new MatchConfiguration { Opponent = new() { Team = configuration, Players = new(), Equipment = new() } });
        Assert.Equal(("SE", "Pictured", "PIC"), (opponent.teamCountryCode, opponent.teamName, opponent.teamNameShort));
        // Passing player and equipment data, even empty, makes the builder create new cards, so an
        // opponent never shares a level with the user's registered ace.
        Assert.NotSame(ace, opponent.players[0]);

        Team custom = TeamBuilder.Instance.BuildFromCustomGame(new CustomGameTeam
        {
            Players = new PlayersData { Players = new() { new PlayerData { ItemID = "CharacterAce", Level = 2 } } },
            Equipment = new EquipmentsData { Equipments = new() { new EquipmentData { ItemID = "EquipmentShoesA" } } },
        });
        // The level comes from the player data and not from the registered card, which is still at
        // its own level.
        Assert.Equal(2, custom.players[0].upgradeLevel);
        Assert.Same(FormationManager.Instance.defaultFormationDefinition ?? custom.formationDefinition, custom.formationDefinition);
        // No custom team means no team: null goes through as null and does not throw.
        Assert.Null(TeamBuilder.Instance.BuildFromCustomGame(null));

        Team template = TeamBuilder.Instance.BuildFromDebugConfiguration(new TeamDebugConfiguration
        {
            TeamName = "T",
            Players = new() { new() { characterDefinition = ace.characterDefinition, playerData = new PlayerData { Level = 3 } } },
            Equipment = new() { new() { equipmentDefinition = null }, new() { equipmentDefinition = shoes.equipmentDefinition } },
        });
        Assert.Equal(("T", 3, "EquipmentShoesA"), (template.teamName, template.players[0].upgradeLevel, Assert.Single(Ids(template.equipments))));
        Assert.NotSame(wide, template.formationDefinition);
    }

    [Fact]
    public void FormationsUnlockAtTheirRankAndAreNewOnlyAfterARealRankChange()
    {
        using var engine = new GameTestEngine();
        var five = new FormationDefinition { itemID = "FormationFive", formationConfiguration = new() { MinRank = 5 } };
        FormationManager.Instance.formationDefinitions = new() { five };
        // The hook reads the local variable at each call, so changing rank later changes what the
        // manager sees.
        int rank = 5;
        TeamServices.rank = () => rank;

        // The argument is the rank before the change. Going from 4 to 5 reaches MinRank 5, so the
        // formation is owned and marked as new.
        TeamManager.Instance.OnRankChanged(4);
        Assert.Equal((true, true), (five.isOwning, five.isNew));
        five.isOwning = five.isNew = false;
        // The catalog arriving also unlocks what the rank allows, but it must not mark it as new,
        // or known formations would be announced again.
        TeamManager.Instance.OnCatalogItemsReceived(0);
        Assert.Equal((true, false), (five.isOwning, five.isNew));
        rank = 4;
        // Falling from 5 to 4 takes the formation away again, because ownership follows the
        // current rank.
        TeamManager.Instance.OnRankChanged(5);
        Assert.Equal((false, false), (five.isOwning, five.isNew));
    }

    /// <summary>
    /// No cards left means the gold ball is used up and gives way to the basic one; with 2 cards it
    /// stays. The basic ball must be registered, as it is not part of the team.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(2, false)]
    public void AUsedUpBallIsReplacedByTheBasicBall(int cards, bool replaced)
    {
        using var engine = new GameTestEngine();
        Equipment basic = Piece("EquipmentBallBasic", Type.Ball), gold = Piece("EquipmentBallGold", Type.Ball);
        gold.cards = cards;
        Register(basic, gold);
        TeamManager.Instance.TeamOwn = new Team { equipments = new() { Piece("EquipmentShoesA", Type.Shoes), gold } };

        TeamManager.Instance.ReplaceDepletedConsumablesLocal();
        // The ball is the last piece before the call, and the replacement is expected at the end
        // as well.
        Assert.Equal(replaced ? "EquipmentBallBasic" : "EquipmentBallGold", TeamManager.Instance.TeamOwn.equipments[^1].equipmentDefinition.itemID);
    }

    [Fact]
    public void AFemalePlayerWearsTheFemaleItemsLastWornOrTheFallbackAndKeepsUnisexItems()
    {
        using var engine = new GameTestEngine();
        Player him = Character("CharacterHim"), her = Character("CharacterHer", Gender.Female);
        Equipment maleShirt = Piece("EquipmentShirtHim", Type.Shirt, Gender.Male), maleShort = Piece("EquipmentShortHim", Type.Short, Gender.Male);
        Equipment worn = Piece("EquipmentShirtWorn", Type.Shirt, Gender.Female), fallback = Piece("EquipmentShirtHer", Type.Shirt, Gender.Female);
        Equipment shoes = Piece("EquipmentShoesA", Type.Shoes);
        Register(him, her, maleShirt, maleShort, worn, fallback, shoes);
        TeamManager.Instance.fallbackEquipmentDefinitionsFemale = new() { fallback.equipmentDefinition };
        var team = new Team { players = new() { him }, equipments = new() { maleShirt, shoes, maleShort } };

        team.ReplaceActivePlayer(her);
        // With null the active player decides, so the swap to her has to come first. The male
        // shirt and shorts go, and the unisex shoes stay.
        Assert.True(team.ReplaceGenderEquipment(null));
        // The shirt comes from the fallback; no female shorts exist, so that slot stays empty.
        Assert.Equal(new[] { "EquipmentShoesA", "EquipmentShirtHer" }, Ids(team.equipments));
        // The chosen shirt is remembered, so a later swap can prefer it over the fallback.
        Assert.Equal(new[] { "EquipmentShirtHer" }, team.equipmentsLastUsedFemale);

        // The male shorts' id is in the list on purpose: a last worn item that does not suit the
        // gender must be ignored. The worn shirt then wins over the fallback.
        team.equipmentsLastUsedFemale = new() { "EquipmentShortHim", "EquipmentShirtWorn" };
        team.equipments = new() { maleShirt, shoes };
        Assert.True(team.ReplaceGenderEquipment(her));
        Assert.Equal(new[] { "EquipmentShoesA", "EquipmentShirtWorn" }, Ids(team.equipments));
        // False reports that nothing had to change, as the clothes already suit her.
        Assert.False(team.ReplaceGenderEquipment(her));

        var dressing = new List<EquipmentDefinition> { maleShirt.equipmentDefinition, shoes.equipmentDefinition };
        // This overload edits the given list of definitions in place and takes the last worn ids
        // from the team. The team's own equipment stays at two pieces.
        team.ReplaceGenderEquipment(her.characterDefinition, dressing);
        Assert.Equal(new[] { shoes.equipmentDefinition, worn.equipmentDefinition }, dressing);
        Assert.Equal(2, team.equipments.Count);
    }
}
