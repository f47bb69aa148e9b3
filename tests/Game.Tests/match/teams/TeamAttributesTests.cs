/*
 * Checks how a team sums its player card and equipment into six skill values, and what builds on
 * those sums: previews, perks, set and kit checks, the stored online strength and the seeded
 * upgrade. xUnit makes a new instance for each case, so the engine and the static title data are
 * set up before it and cleared by Dispose. Expected numbers are sums over the cards made by
 * Specialist and Piece, so a changed helper default shifts many of them.
 */
using Xunit;

namespace Pendrix.Game.Tests.match.teams;

using Pendrix.Game.Account;
using Pendrix.Game.Cards;
using Pendrix.Game.Framework;
using Pendrix.Game.Match;
using static Pendrix.Game.Tests.match.teams.TeamCards;
using Speciality = Pendrix.Game.Cards.CharacterConfiguration.CourtSpeciality;
using Surface = Pendrix.Game.Match.Controller.StadiumConfiguration.CourtSurface;
using Type = Pendrix.Game.Cards.Item.ItemType;
using Pendrix.Game.Account.Records;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Match.Ball;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Figure;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Match.Teams;

/// <summary>Team attributes with the speciality factor, the preview and perked forms, sets and kits, the online strength and the seeded upgrade.</summary>
public sealed class TeamAttributesTests : IDisposable
{
    readonly GameTestEngine engine = new();

    /// <summary>
    /// Bonuses are percentages picked by rarity: here Common takes 5, Rare 10 and Legendary 15.
    /// </summary>
    public TeamAttributesTests()
        => PlayerAccount.titleData = new PlayerAccountTitleData { GamePlay = new GamePlay { CourtSpeciality = new GamePlayCourtSpeciality { Bonus = new() { 5, 10, 15 } } } };

    /// <summary>
    /// The title data is static, so leaving it set would carry these bonuses into later tests that
    /// expect none.
    /// </summary>
    public void Dispose()
    {
        PlayerAccount.titleData = null;
        engine.Dispose();
    }

    /// <summary>
    /// Without base values the card has 40 in each of the six skills, 240 in all.
    /// </summary>
    static Player Specialist(Speciality speciality, Rarity rarity, int[] baseValues = null, Perk perk = null)
    {
        Player p = Character("CharacterSpecialist", baseValues: baseValues ?? new[] { 40, 40, 40, 40, 40, 40 }, rarity: rarity, perk: perk);
        p.characterDefinition.characterConfiguration.Speciality = speciality;
        return p;
    }

    /// <summary>
    /// The bonus needs a speciality equal to the surface, or All. None is compared like the others
    /// and earns 1.05 on Surface.None, so tests that want plain numbers pair it with Hard.
    /// </summary>
    [Theory]
    [InlineData(Speciality.Grass, Rarity.Legendary, Surface.Grass, 1.15f)]
    [InlineData(Speciality.Grass, Rarity.Rare, Surface.Grass, 1.10f)]
    [InlineData(Speciality.Grass, Rarity.Legendary, Surface.Clay, 1f)]
    [InlineData(Speciality.All, Rarity.Common, Surface.Clay, 1.05f)]
    [InlineData(Speciality.None, Rarity.Common, Surface.None, 1.05f)]
    public void TheSpecialityFactorIsTheRaritysBonusOnTheSpecialistsCourt(Speciality speciality, Rarity rarity, Surface surface, float factor)
    {
        var team = new Team();
        Assert.Equal(factor, team.GetPlayerSpecialityFactor(Specialist(speciality, rarity), surface), 4);
        PlayerAccount.titleData.GamePlay.CourtSpeciality.Bonus = new();
        Assert.Equal(1f, team.GetPlayerSpecialityFactor(Specialist(speciality, rarity), surface));
    }

    [Fact]
    public void EachItemIsScaledAndCappedOnItsOwnAndExcludedTypesAddNothing()
    {
        // Speed 40 + 2 a level at level 3 on a 10 % court: 50.6; a base of 0 stays 0.
        Player p = Specialist(Speciality.Clay, Rarity.Rare, new[] { 40, 0, 40, 40, 40, 40 });
        p.itemConfiguration.Upgradable.AttributesIncrease = 2;
        p.upgradeLevel = 3;
        Equipment strong = Piece("EquipmentShoesStrong", Type.Shoes, value: 95), ball = Piece("EquipmentBallPlain", Type.Ball, value: 10);
        var team = new Team { players = new() { p }, equipments = new() { strong, ball } };

        Attributes onClay = team.GetAttributes(null, null, Surface.Clay, null);
        // The factor reaches equipment too, and the cap of 100 holds per item: the shoes' 95
        // becomes 104.5 and is cut to 100, the ball's 10 becomes 11, and the sum may pass 100.
        Assert.Equal(50.6f + 100f + 11f, onClay.Speed, 3);
        Assert.Equal(100f + 11f, onClay.Precision, 3);
        Assert.Equal(team.GetPlayerAttributes(Surface.Clay).Total, onClay.Total);

        // Hard earns a clay specialist nothing, so the player gives 40 + 2 * 3 = 46 and the shoes
        // their full 95. Listing Type.Ball drops the ball, while listing Type.Player leaves the
        // player card in the sum.
        Attributes noBall = team.GetAttributes(null, null, Surface.Hard, new[] { Type.Ball, Type.Player });
        Assert.Equal(46f + 95f, noBall.Speed, 3);
    }

    [Fact]
    public void ThePreviewShowsTheNextLevelOrAReplacementAndRestoresTheLevels()
    {
        Player p = Specialist(Speciality.None, Rarity.Common);
        Equipment shoes = Piece("EquipmentShoesA", Type.Shoes), better = Piece("EquipmentShoesB", Type.Shoes, value: 50);
        var team = new Team { players = new() { p }, equipments = new() { shoes } };
        int last = p.itemConfiguration.Upgradable.GetMaximumUpgradeLevel() - 1;
        float Speed(Attributes a) => a.Speed;

        // As the sums show, the second argument previews the player's next level, the third
        // replaces the piece of its type, the fourth previews that piece's next level and the
        // fifth names a player level, with -1 for none. A level adds 4, so level 5 gives 40 + 20 =
        // 60.
        Assert.Equal(44f + 10f, Speed(team.GetAttributes(null, true, null, false, -1, Surface.Hard, false, null)));
        Assert.Equal(60f + 10f, Speed(team.GetAttributes(null, true, null, false, 5, Surface.Hard, false, null)));
        Assert.Equal(40f + 54f, Speed(team.GetAttributes(null, false, better, true, -1, Surface.Hard, false, null)));
        Assert.Equal(40f, Speed(team.GetAttributes(null, false, null, false, -1, Surface.Hard, false, new[] { Type.Shoes })));
        p.upgradeLevel = last;
        // At the last level there is no next one to show, so the preview equals the current value.
        Assert.Equal(40f + 4 * last + 10f, Speed(team.GetAttributes(null, true, null, false, -1, Surface.Hard, false, null)));
        // The previews get the real cards, so afterwards the levels and the equipment list must be
        // as they were.
        Assert.Equal((last, 0, 1), (p.upgradeLevel, better.upgradeLevel, team.equipments.Count));
    }

    /// <summary>
    /// The perked path takes a figure, so one is put together on a bare game object. The team needs
    /// a player first, since index 0 of an empty list throws.
    /// </summary>
    static Stick Figure(Team team)
    {
        Stick s = new Pendrix.Engine.Core.GameObject("Figure").AddComponent<Stick>();
        s.team = team;
        s.player = team.players[0];
        return s;
    }

    // Player card 10, wristband 40 and ball 40 in every skill: plainly 90 each, total 540.
    [Theory]
    [InlineData(PerkType.MultiplyBallStats, 2, 130f, 130f, 780, true)]
    [InlineData(PerkType.MultiplyBallStats, 1, 90f, 90f, 540, false)]
    [InlineData(PerkType.BoostWristBand, 50, 110f, 110f, 660, true)]
    [InlineData(PerkType.BoostServeSpeed, 10, 99f, 90f, 540, false)]
    [InlineData(PerkType.BoostStatsOnMatchPointOwn, 10, 99f, 99f, 594, false)]
    [InlineData(PerkType.BoostStatsOutfitSet, 10, 90f, 90f, 540, false)]
    public void APerkRaisesItemsOrValuesAndMarksAWholeMatchPerkActive(PerkType type, int value, float service, float speed, int total, bool active)
    {
        // A ball perk of 2 doubles the ball, 10 + 40 + 80 = 130, and a wristband perk of 50 adds
        // half, 10 + 60 + 40 = 110; both mark the perk active, but a multiplier of 1 does not. The
        // serve perk lifts Service to 99 and leaves the total at 540, not 549. The match point
        // perk lifts the skills by 10 %, 6 * 99 = 594, without the mark. The outfit perk changes
        // nothing on a team without shirt and shorts.
        Player p = Specialist(Speciality.None, Rarity.Common, new[] { 10, 10, 10, 10, 10, 10 }, new Perk { Type = type, Value = value });
        var team = new Team { players = new() { p }, equipments = new() { Piece("EquipmentWristbandA", Type.Wristband, value: 40), Piece("EquipmentBallA", Type.Ball, value: 40) } };
        Stick s = Figure(team);

        Attributes perked = team.GetAttributesPerked(s, null, Surface.Hard);

        Assert.Equal((service, speed, total, active), (MathF.Round(perked.Service, 3), MathF.Round(perked.Speed, 3), perked.Total, s.isPerkActive));
        // The plain path ignores the perk, even after the perked call on the same cards.
        Assert.Equal(540, team.GetAttributes(null, null, Surface.Hard, null).Total);
    }

    [Fact]
    public void SetsNeedEqualNamesAndTheKitBonusCountsTheLargestKitOutsideTheOutfit()
    {
        var team = new Team
        {
            equipments = new()
            {
                Piece("EquipmentShirtK", Type.Shirt, kit: "B", rarity: Rarity.Epic, name: "Storm"),
                Piece("EquipmentShortK", Type.Short, kit: "B", rarity: Rarity.Rare, name: "Storm"),
                Piece("EquipmentShoesK", Type.Shoes, kit: "A"), Piece("EquipmentWristbandK", Type.Wristband, kit: "A"), Piece("EquipmentBallK", Type.Ball, kit: "A"),
                Piece("EquipmentRacketFrameK", Type.RacketFrame, kit: "B", name: "Bolt"), Piece("EquipmentRacketHandleK", Type.RacketHandle, kit: "B", name: "Bolt"),
                Piece("EquipmentRacketStringK", Type.RacketString, name: "Plain"),
            },
        };
        Register(team.equipments.ToArray());

        // Kit B has four pieces, but its shirt and shorts belong to the outfit and are not
        // counted, which leaves two. Kit A wins with three.
        Assert.Equal(4f, team.GetKitBonusFactor(out string kit));
        Assert.Equal("A", kit);
        Assert.False(team.IsRacketSetEquipped());
        team.equipments[^1].equipmentDefinition.itemName = "Bolt";
        Assert.True(team.IsRacketSetEquipped());
        Assert.True(team.IsOutfitSetEquipped());
        // The lower rarity of shirt and shorts decides, so the Rare shorts fail the Epic minimum.
        // The Common shoes and racket parts do not matter here.
        Assert.False(team.IsOutfitWithMinRarityEquipped(Rarity.Epic));
        Assert.True(team.IsOutfitWithMinRarityEquipped(Rarity.Rare));
        // With no outfit pieces nothing falls below the minimum, so an empty team passes.
        Assert.True(new Team().IsOutfitWithMinRarityEquipped(Rarity.Mythical));
        Assert.Equal(0f, new Team { equipments = new() { Piece("EquipmentShoesX", Type.Shoes, kit: "A") } }.GetKitBonusFactor(out _));
    }

    [Fact]
    public void TheOnlineStrengthLeavesTheBallOutAndHoldsUntilItsRefreshTime()
    {
        var now = new DateTime(2026, 5, 1, 12, 0, 0, DateTimeKind.Utc);
        // The lambda captures the variable, not its value, so assigning now later moves the clock
        // the team reads.
        TeamServices.utcNow = () => now;
        // A grass specialist: no bonus on the neutral court (a speciality None would count it as its own).
        var team = new Team(new TeamConfiguration()) { players = new() { Specialist(Speciality.Grass, Rarity.Common) } };
        team.equipments.Add(Piece("EquipmentBallA", Type.Ball, value: 50));

        Assert.Equal(240, team.GetMultiPlayerTeamStrength());
        Assert.Equal(now.AddDays(2), team.teamConfiguration.TeamStrengthBallExclusive.MultiRefresh);
        // The new level is worth 6 * 4 = 24, yet the stored 240 stands a day later. After the
        // second day the clock equals MultiRefresh, which already counts as expired, and 264 is
        // computed.
        team.players[0].upgradeLevel = 1;
        now = now.AddDays(1);
        Assert.Equal(240, team.GetMultiPlayerTeamStrength());
        now = now.AddDays(1);
        Assert.Equal(264, team.GetMultiPlayerTeamStrength());
        // The record's own combined maximum is 100; without a record it is 700.
        Assert.Equal(600, Team.GetMaxOverallSkill());
        PlayerAccount.titleData = null;
        Assert.Equal(4200, Team.GetMaxOverallSkill());
    }

    [Fact]
    public void TheSeededUpgradeReachesTheTargetTheSameWayForTheSameSeed()
    {
        Team Build() => new()
        {
            players = new() { Specialist(Speciality.None, Rarity.Common) },
            equipments = new() { Piece("EquipmentShoesB", Type.Shoes), Piece("EquipmentBallA", Type.Ball), Piece("EquipmentWristbandC", Type.Wristband) },
        };
        int[] Levels(Team t) => t.players.Select(p => p.upgradeLevel).Concat(t.equipments.Select(e => e.upgradeLevel)).ToArray();

        Team one = Build(), two = Build();
        int start = one.GetAttributes(null, null, Surface.Hard, null).Total;
        one.UpgradeToStrength(start + 200, Surface.Hard, 42);
        two.UpgradeToStrength(start + 200, Surface.Hard, 42);
        Assert.Equal(Levels(one), Levels(two));
        // The list was built as shoes, ball, wristband; the upgrade leaves it ordered by item id,
        // so an index taken before the call may point to another piece.
        Assert.Equal(new[] { "EquipmentBallA", "EquipmentShoesB", "EquipmentWristbandC" }, Ids(one.equipments));
        int reached = one.GetAttributes(null, null, Surface.Hard, null).Total;
        // One level adds 4 in six skills, 24 in all, so the target may be overshot by at most one
        // step: from 420, nine levels reach 636 for a target of 620.
        Assert.InRange(reached, start + 200, start + 200 + 24);

        int[] before = Levels(one);
        // A target already met changes no level, whatever the seed.
        one.UpgradeToStrength(reached, Surface.Hard, 7);
        Assert.Equal(before, Levels(one));

        Team maxed = Build();
        // This target is out of reach, so the upgrade has to end once no card can rise further.
        maxed.UpgradeToStrength(int.MaxValue, Surface.Hard, 1);
        Assert.True(maxed.players[0].IsMaxedOut() && maxed.equipments.All(e => e.IsMaxedOut()));
    }

    [Fact]
    public void TheHighestVersionAndTheDepletedPlayersComeFromTheItemsAndTheRoster()
    {
        Player p = Specialist(Speciality.None, Rarity.Common);
        p.characterDefinition.characterConfiguration.MinVersion = "1.10.0";
        var team = new Team { players = new() { p }, equipments = new() { Piece("EquipmentShoesA", Type.Shoes), Piece("EquipmentBallA", Type.Ball) } };
        team.equipments[0].equipmentConfiguration.MinVersion = "1.9.5";
        team.equipments[1].equipmentConfiguration.MinVersion = "";
        // Versions compare part by part as numbers: 1.10.0 beats 1.9.5, which a text comparison
        // would reverse. The ball's empty version is passed over.
        Assert.Equal("1.10.0", team.GetHighestGameVersionUsed());
        p.characterDefinition.characterConfiguration.MinVersion = "1.2";
        Assert.Equal("1.9.5", team.GetHighestGameVersionUsed());

        PlayerAccount.titleData.Stamina = new StaminaConfiguration { MaxStamina = new[] { new[] { 5 } }, RefillCost = new[] { new[] { 3 } }, SecondsForUnitRefresh = 3600 };
        p.playerData = new PlayerData { Stamina = 0 };
        Assert.False(team.HasStaminaDepletedPlayer());
        TeamServices.staminaTestEnabled = () => true;
        Assert.True(team.HasStaminaDepletedPlayer());
        // Refilling from 0 to the maximum of 5 at 3 a unit costs 15.
        Assert.Equal(15, team.GetStaminaDepletedPlayersCost());
        Assert.Same(p.playerData, Assert.Single(team.GetStaminaDepletedPlayers()));
    }
}
