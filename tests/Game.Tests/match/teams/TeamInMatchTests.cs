/*
 * Plays the team code through a real match set-up: the stadium scene is built, SetUpMatch settles
 * both teams, and the figures are then checked for their team, player and attributes. The teams
 * live in TeamManager.Instance, so a test that wants its own must assign them before SetUpMatch.
 * The last test skips the scene and drives the opponent's levels through a user profile.
 */
using Xunit;

namespace Pendrix.Game.Tests.match.teams;

using Pendrix.Game.Account;
using Pendrix.Game.Cards;
using Pendrix.Game.Framework;
using Pendrix.Game.Match;
using Pendrix.Game.Presentation;
using static Pendrix.Game.Tests.match.teams.TeamCards;
using Type = Pendrix.Game.Cards.Item.ItemType;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Match.Control;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Figure;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Match.Teams;
using Pendrix.Game.Presentation.Stadium;

/// <summary>A match plays the own team against a built opponent, and the figures play with their teams' attributes.</summary>
public sealed class TeamInMatchTests : IDisposable
{
    readonly GameTestEngine engine = new();

    /// <summary>
    /// Without title data there are no court bonuses, so the attributes are plain sums.
    /// </summary>
    public TeamInMatchTests() => PlayerAccount.titleData = null;

    public void Dispose() => engine.Dispose();

    [Fact]
    public void WithoutALoginBothSidesComeFromTheTemplatesWithTheirFullKit()
    {
        Game game = StadiumScene.Build(StadiumConfiguration.CourtSurface.Hard);
        game.SetUpMatch();
        Stick own = game.FirstStickOf(Game.TeamSide.Team1), opponent = game.FirstStickOf(Game.TeamSide.Team2);

        Assert.Same(TeamManager.Instance.TeamOwn, own.team);
        Assert.Same(TeamManager.Instance.TeamOpponent, opponent.team);
        Assert.Equal(("CharacterDefault", "CharacterDefaultOpponent"), (own.player.characterDefinition.itemID, opponent.player.characterDefinition.itemID));
        Assert.Equal(7, opponent.team.equipments.Count);
        // As many distinct types as pieces means that no slot is filled twice.
        Assert.Equal(opponent.team.equipments.Count, opponent.team.equipments.Select(e => e.itemType).Distinct().Count());
        // Six items of 60 and the player card's 60 in every skill.
        Assert.Equal((420f, 420f), (own.attributes.Speed, opponent.attributes.Backhand));
        Assert.True(TeamManager.Instance.TeamOwn.IsValid());
    }

    [Fact]
    public void AnOwnTeamLeftWithoutAFormationTakesTheTemplatesFormationAtSetUp()
    {
        Game game = StadiumScene.Build(StadiumConfiguration.CourtSurface.Hard);
        TeamManager teams = TeamManager.Instance;
        // A configuration that is already there is kept, and only its formation is exchanged.
        teams.teamDebugConfigurationOwn ??= new TeamDebugConfiguration();
        teams.teamDebugConfigurationOwn.Formation = new FormationDefinition { itemID = "FormationTemplate" };
        // The missing formation is what makes SetUpMatch reach for the template's; it must be
        // cleared before that call.
        teams.TeamOwn.formationDefinition = null;
        game.SetUpMatch();
        Assert.Same(teams.teamDebugConfigurationOwn.Formation, teams.TeamOwn.formationDefinition);
    }

    [Fact]
    public void ALoggedInPlayersTeamPlaysWithItsOwnCardAgainstAFreshOpponent()
    {
        Player ace = Character("CharacterAce", baseValues: new[] { 70, 70, 70, 70, 70, 70 });
        Equipment shoes = Piece("EquipmentShoesA", Type.Shoes, value: 30);
        Register(ace, shoes);
        Team mine = TeamBuilder.Instance.BuildTeam(Configuration(new[] { "CharacterAce" }, "EquipmentShoesA"));
        TeamManager.Instance.TeamOwn = mine;
        // An empty opponent team is not played as it is: set-up fills it from the template, as the
        // last assertion shows.
        TeamManager.Instance.TeamOpponent = new Team();

        Game game = StadiumScene.Build(StadiumConfiguration.CourtSurface.Clay);
        game.SetUpMatch();
        Stick own = game.FirstStickOf(Game.TeamSide.Team1);

        Assert.Same(mine, TeamManager.Instance.TeamOwn);
        Assert.Same(ace, own.player);
        // The card's 70 and the shoes' 30 make up the whole value, so whatever else the team wears
        // adds no Speed.
        Assert.Equal(100f, own.attributes.Speed);
        Assert.Equal("CharacterDefaultOpponent", game.FirstStickOf(Game.TeamSide.Team2).player.characterDefinition.itemID);
    }

    [Theory]
    [InlineData(1.35f, 3, 3)]
    [InlineData(-0.25f, 3, 0)]
    [InlineData(-0.25f, 1, 0)]
    [InlineData(0.5f, 3, 3)]
    public void AWinSkillOutOfRangeMovesTheOpponentsLevelsUntilTheSceneIsLeft(float skill, int level, int adjusted)
    {
        // A skill of -0.25 needs three steps up to 0.05, which takes level 3 to 0; level 1 stops
        // at 0 after the first. At 0.5 the skill is in range and the level stays. The adjusted
        // column is read only for skills up to 1, as higher ones are checked against level + 4.
        Player opponent = Character("CharacterRival");
        opponent.upgradeLevel = level;
        TeamManager.Instance.TeamOpponent = new Team { players = new() { opponent } };
        var profile = new FakeUser();
        profile.SetSkillWinValue(skill);

        profile.AdjustSkillWinAfterPoint(0, 0, new GamePlay());
        // One level per 0.1 beyond the range, never below 0: 1.35 takes four steps down to 0.95.
        Assert.Equal(skill > 1f ? level + 4 : adjusted, opponent.upgradeLevel);
        profile.ResetOpponentTeamAttributes();
        // The starting level has to be remembered, not recalculated: adding three steps back to
        // the clamped 0 would give 3 where the opponent began at 1.
        Assert.Equal(level, opponent.upgradeLevel);
    }
}
