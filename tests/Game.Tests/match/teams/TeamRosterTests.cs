/*
 * Follows a team's roster and equipment from parsing to later changes. A configuration holds only
 * item ids; ParsePlayers and ParseEquipment turn them into registered cards, or into fresh ones
 * when another player's data is passed, and fallbacks fill the slots left empty. Parsing order
 * matters, because the active player's gender picks the fallback list. Equip, ReplaceActivePlayer
 * and UpdateTeam then change the lists, and the tests check both their contents and their order.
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

/// <summary>Parsing a team configuration, the equip rules, the roster operations and the merge of server updates.</summary>
public class TeamRosterTests
{
    [Fact]
    public void ParsingTakesTheFirstPlayerAndFillsEmptySlotsFromTheFallbacksOfTheActiveGender()
    {
        using var engine = new GameTestEngine();
        Player ace = Character("CharacterAce", Gender.Female), bo = Character("CharacterBo");
        Equipment shirtA = Piece("EquipmentShirtA", Type.Shirt), shirtB = Piece("EquipmentShirtB", Type.Shirt);
        Equipment shoes = Piece("EquipmentShoesPlain", Type.Shoes), shirtFallback = Piece("EquipmentShirtPlain", Type.Shirt);
        Equipment shortMale = Piece("EquipmentShortMale", Type.Short, Gender.Male), shortFemale = Piece("EquipmentShortFemale", Type.Short, Gender.Female);
        Register(ace, bo, shirtA, shirtB, shoes, shirtFallback, shortMale, shortFemale);
        TeamManager manager = TeamManager.Instance;
        // Two entries are bad on purpose: the null one and a ball that is not registered. Both
        // must be logged and skipped without stopping the ones after them.
        manager.fallbackEquipmentDefinitions = new() { null, shirtFallback.equipmentDefinition, shoes.equipmentDefinition, new EquipmentDefinition { itemID = "EquipmentBallGone", itemType = Type.Ball } };
        manager.fallbackEquipmentDefinitionsMale = new() { shortMale.equipmentDefinition };
        manager.fallbackEquipmentDefinitionsFemale = new() { shortFemale.equipmentDefinition };

        var team = new Team(Configuration(new[] { "CharacterAce", "CharacterBo" }, "EquipmentShirtA", "EquipmentNowhere", "EquipmentShirtB"));
        // Players are parsed first, since the female ace is what makes the equipment step choose
        // the female shorts. Only the first of the two configured players joins the team.
        team.ParsePlayers(team.teamConfiguration, null);
        team.ParseEquipment(team.teamConfiguration, null);

        // No player data is passed, so the team holds the registered card itself and not a copy.
        Assert.Same(ace, Assert.Single(team.players));
        // Both listed shirts stay (the first is the one found by type); the unknown id is skipped.
        Assert.Equal(new[] { "EquipmentShirtA", "EquipmentShirtB", "EquipmentShoesPlain", "EquipmentShortFemale" }, Ids(team.equipments));
        Assert.Same(shirtA, team.GetFirstEquipmentByType(Type.Shirt));
        Assert.True(engine.Logged("equipmentDefinitionFallback is null"));
        Assert.True(engine.Logged("Could not find equipment with itemID EquipmentBallGone"));

        // Without an active player the male list fills the shorts.
        var empty = new Team(Configuration(null));
        empty.ParseEquipment(empty.teamConfiguration, null);
        Assert.Contains(shortMale, empty.equipments);
        // A team with no players counts as valid, unlike one whose only player entry is null.
        Assert.True(empty.IsValid());
    }

    [Fact]
    public void TheGamesOwnPiecesInEmptySlotsAddNoSkillSoACardInTheSlotRaisesTheTeam()
    {
        using var engine = new GameTestEngine();
        Player ace = Character("CharacterAce");
        Equipment shorts = Piece("EquipmentShortBasic", Type.Short, value: 1);
        Register(ace, shorts);
        // This supplies the game's own pieces as fallbacks, which is what dresses the bare team
        // below.
        TeamTemplates.Register(TeamManager.Instance);

        var bare = new Team(Configuration(new[] { "CharacterAce" }));
        bare.ParsePlayers(bare.teamConfiguration, null);
        // Measured before the equipment is parsed, this is the strength of the player card alone,
        // the mark for the later comparisons.
        int cards = bare.GetAttributes(null, false, null, false, -1, StadiumConfiguration.CourtSurface.None, false, null).Total;
        bare.ParseEquipment(bare.teamConfiguration, null);
        // Every slot is dressed, and the team is as strong as its player card alone.
        Assert.Equal(7, bare.equipments.Count);
        Assert.All(bare.equipments, e => Assert.True(TeamTemplates.IsStandIn(e.equipmentDefinition.itemID)));
        Assert.Equal(cards, bare.GetAttributes(null, false, null, false, -1, StadiumConfiguration.CourtSurface.None, false, null).Total);
        // Putting a card into a slot never makes the team weaker.
        Assert.Equal(cards + shorts.GetAttributes(bare, 0, null, 1f, null).Total, bare.GetAttributes(null, false, shorts, false, -1, StadiumConfiguration.CourtSurface.None, false, null).Total);
        // Without this check the sum above would also hold for shorts that add nothing.
        Assert.True(shorts.GetAttributes(bare, 0, null, 1f, null).Total > 0);
    }

    [Fact]
    public void AnotherPlayersDataGivesFreshCardsWithItsLevelsAndAnUnknownPlayerIsAMissingEntry()
    {
        using var engine = new GameTestEngine();
        Player ace = Character("CharacterAce");
        Equipment shoes = Piece("EquipmentShoesRunner", Type.Shoes);
        Register(ace, shoes);
        var players = new PlayersData { Players = new() { new PlayerData { ItemID = "CharacterAce", Level = 4, Cards = 2 } } };
        var equipment = new EquipmentsData { Equipments = new() { new EquipmentData { ItemID = "EquipmentShoesRunner", Level = 3 } } };

        Team team = TeamBuilder.Instance.BuildTeam(Configuration(new[] { "CharacterAce" }, "EquipmentShoesRunner"), players, equipment);
        Assert.NotSame(ace, team.players[0]);
        // The levels go onto new cards; writing them to the registered ace would change the user's
        // own card, which must stay at 0.
        Assert.Equal((4, 2, 0), (team.players[0].upgradeLevel, team.players[0].cards, ace.upgradeLevel));
        Assert.NotSame(shoes, team.equipments[0]);
        // With false the method counts from 1, so upgrade level 3 is reported as 4.
        Assert.Equal((3, 4, 0), (team.equipments[0].upgradeLevel, team.GetFirstEquipmentLevelByType(Type.Shoes, false), shoes.upgradeLevel));
        // A slot without a piece is read as level 0, reported as 1 when counting from 1 and as 0
        // otherwise.
        Assert.Equal(1, team.GetFirstEquipmentLevelByType(Type.Ball, false));
        Assert.Equal(0, team.GetFirstEquipmentLevelByType(Type.Ball, true));

        Team unknown = TeamBuilder.Instance.BuildTeam(Configuration(new[] { "CharacterNobody" }), players, equipment);
        // The unknown id keeps its place as a null entry, so code that walks the players must
        // expect null. IsValid is the check that catches it.
        Assert.Null(Assert.Single(unknown.players));
        Assert.False(unknown.IsValid());
        Assert.Equal(new string[] { null }, unknown.GetPlayerItemIDs());
    }

    [Fact]
    public void EquippingReplacesTheTypeAndCelebrationsToggleKeepingTheLastOne()
    {
        using var engine = new GameTestEngine();
        Equipment shirtA = Piece("EquipmentShirtA", Type.Shirt), shirtB = Piece("EquipmentShirtB", Type.Shirt), shoes = Piece("EquipmentShoesA", Type.Shoes);
        Equipment a = Piece("EquipmentCelebrationA", Type.Celebration), b = Piece("EquipmentCelebrationB", Type.Celebration), c = Piece("EquipmentCelebrationC", Type.Celebration);
        var team = new Team { equipments = new() { shirtA, shoes, a, b } };

        // The old shirt is taken out and the new one appended, so the pieces behind the old one
        // move up.
        team.Equip(shirtB);
        Assert.Equal(new[] { "EquipmentShoesA", "EquipmentCelebrationA", "EquipmentCelebrationB", "EquipmentShirtB" }, Ids(team.equipments));
        // Only two celebrations fit: with A and B worn, adding C pushes out A, the older one.
        team.Equip(c);
        Assert.Equal(new[] { "EquipmentCelebrationB", "EquipmentCelebrationC" }, Ids(team.GetEquipmentByType(Type.Celebration)));
        // Equipping a celebration that is already worn takes it off again.
        team.Equip(c);
        Assert.Equal(new[] { "EquipmentCelebrationB" }, Ids(team.GetEquipmentByType(Type.Celebration)));
        // Shirt A was replaced earlier, so taking it off finds nothing and the three pieces stay.
        team.Unequip(shirtA);
        Assert.Equal(3, team.equipments.Count);
        // Unequip compares ids, not objects.
        team.Unequip(Piece("EquipmentShirtB", Type.Shirt));
        Assert.False(team.IsEquipped("EquipmentShirtB"));
    }

    [Fact]
    public void ReplacingTheActivePlayerBenchesANewcomersPredecessorOrSwapsTwoOfTheRoster()
    {
        using var engine = new GameTestEngine();
        Player ace = Character("CharacterAce"), bo = Character("CharacterBo"), cy = Character("CharacterCy");
        ace.playerData = new PlayerData { ItemID = "CharacterAce" };
        // The bench time is set beforehand so that the test can see it cleared when he is lined
        // up.
        bo.playerData = new PlayerData { ItemID = "CharacterBo", TimeBenched = new DateTime(2026, 1, 1) };
        var team = new Team { players = new() { ace, cy } };

        team.ReplaceActivePlayer(bo);
        // The newcomer takes the first place and ace leaves the list, so the roster keeps its
        // size.
        Assert.Equal(new[] { bo, cy }, team.players);
        Assert.Equal(PlayerRole.Bench, ace.roleApplied);
        // Dirty marks both players' data as changed. The bench time and the line-up time are set
        // in step with the move.
        Assert.True(ace.playerData.Dirty && ace.playerData.TimeBenched != null);
        Assert.True(bo.playerData.Dirty && bo.playerData.TimeBenched == null && bo.playerData.TimeLinedUp != null);

        // Cy is already in the roster, so he and the active player trade places and nobody is
        // dropped.
        team.ReplaceActivePlayer(cy);
        Assert.Equal(new[] { cy, bo }, team.players);
        // A player who is already there is not added twice.
        team.AddPlayer(cy);
        Assert.Equal(2, team.players.Count);
    }

    [Fact]
    public void AServerUpdateReplacesOnlyThePartsItCarriesAndParsesEquipmentBeforeTheRoster()
    {
        using var engine = new GameTestEngine();
        Player him = Character("CharacterHim"), her = Character("CharacterHer", Gender.Female);
        Equipment shirt = Piece("EquipmentShirtA", Type.Shirt), male = Piece("EquipmentShortMale", Type.Short, Gender.Male), female = Piece("EquipmentShortFemale", Type.Short, Gender.Female);
        var formation = new FormationDefinition { itemID = "FormationWide" };
        Register(him, her, shirt, male, female);
        Items.Instance.AddItem(formation);
        TeamManager.Instance.fallbackEquipmentDefinitionsMale = new() { male.equipmentDefinition };
        TeamManager.Instance.fallbackEquipmentDefinitionsFemale = new() { female.equipmentDefinition };
        Team team = TeamBuilder.Instance.BuildTeam(Configuration(new[] { "CharacterHim" }, "EquipmentShirtA"));

        // The update carries no players and no equipment, and null parts mean no change: the male
        // player, the shirt and the male shorts stay.
        team.UpdateTeam(new TeamConfiguration { Formation = new() { ItemID = "FormationWide" } });
        Assert.Same(formation, team.formationDefinition);
        Assert.Equal((him, 2), (team.players[0], team.equipments.Count));

        // The female player arrives with the equipment: the fallback still follows the male player before.
        team.UpdateTeam(Configuration(new[] { "CharacterHer" }, "EquipmentShirtA"));
        Assert.Same(her, team.players[0]);
        Assert.Contains(male, team.equipments);
        Assert.Equal("CharacterHer", team.teamConfiguration.Players[0].ItemID);
        // An unknown formation id does not keep the former one: the team falls back to another
        // formation and is never left with null.
        team.UpdateTeam(new TeamConfiguration { Formation = new() { ItemID = "FormationNowhere" } });
        Assert.NotSame(formation, team.formationDefinition);
        Assert.NotNull(team.formationDefinition);
    }
}
