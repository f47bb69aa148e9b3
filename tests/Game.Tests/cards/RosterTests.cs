/*
 * Covers the player roster: loading it from user data, merging match results, stamina over time,
 * sorting, court specialities, perks and card views. Most tests replace the players in the shared
 * PlayerManager.Instance through Roster and read the outcome from the players or from playersData,
 * the saved records. User data replaces ownership as a whole, while UpdatePlayers merges a partial
 * result into it. Stamina depends on title data and on an overridden server time, so the tests set
 * both before asking for values.
 */
using Xunit;

namespace Pendrix.Game.Tests.cards;

using Pendrix.Game.Account;
using Pendrix.Game.Cards;
using Views = Pendrix.Game.Cards.Views;
using Pendrix.Game.Framework;
using Speciality = Pendrix.Game.Cards.CharacterConfiguration.CourtSpeciality;
using Pendrix.Game.Account.Records;
using Pendrix.Game.Framework.Settings;

/// <summary>The roster from the user data and results, stamina, sorting, court specialities and perks.</summary>
public class RosterTests
{
    /// <summary>
    /// A fixed server time makes the elapsed bench seconds exact and independent of the machine's
    /// clock.
    /// </summary>
    static readonly DateTime Now = new(2030, 1, 2, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Swaps the players of the shared manager but does not touch playersData, which a test has to
    /// set when it needs saved records.
    /// </summary>
    static PlayerManager Roster(params Player[] players)
    {
        PlayerManager manager = PlayerManager.Instance;
        manager.players = players.ToList();
        return manager;
    }

    static Dictionary<string, string> ReadOnly(string key, string json) => new() { [key] = json };

    [Fact]
    public void UserDataMarksListedPlayersOwnedAndResultsMergeAfterIt()
    {
        using var engine = new GameTestEngine();
        PlayerManager roster = Roster(Cards.Player("CharacterA"), Cards.Player("CharacterB"), Cards.Player("CharacterC"));
        // Results that arrive before any saved data are dropped: there is nothing to merge into,
        // so neither ownership nor playersData changes.
        roster.UpdatePlayers(new PlayersData { Players = new() { new PlayerData { ItemID = "CharacterA", Level = 3 } } });
        Assert.False(roster.players[0].isOwning);
        Assert.Null(roster.playersData);

        // The catalog must be in before the user data counts.
        roster.OnUserDataReceived(null, ReadOnly("Players", "{\"Players\":[{\"ItemID\":\"CharacterB\",\"Level\":20,\"Cards\":5}]}"));
        Assert.Null(roster.playersData);
        PlayerAccount.Instance.didReceiveCatalog = true;
        // Marked as owned on purpose, to show that the next user data withdraws ownership from a
        // player it does not list.
        roster.players[2].isOwning = true;
        roster.OnUserDataReceived(null, ReadOnly("Players", "{\"Players\":[{\"ItemID\":\"CharacterB\",\"Level\":20,\"Cards\":5},{\"ItemID\":\"CharacterX\"}]}"));
        Assert.Equal(new[] { false, true, false }, roster.players.Select(p => p.isOwning));
        // A saved level past the table is applied as the highest level (13 for Common).
        Assert.Equal((13, 5), (roster.players[1].upgradeLevel, roster.players[1].cards));

        // A partial result: CharacterC is not mentioned, and CharacterB comes with a lower level
        // than it has now.
        roster.UpdatePlayers(new PlayersData
        {
            StaminaAutoFill = true,
            Players = new() { new PlayerData { ItemID = "CharacterA", Level = 2, Cards = 1 }, new PlayerData { ItemID = "CharacterB", Level = 4 }, new PlayerData { ItemID = "CharacterX" } },
        });
        Assert.True(roster.players[0].isOwning);
        // The update wins even when it lowers the level: CharacterB goes from 13 to 4.
        Assert.Equal((2, 4), (roster.players[0].upgradeLevel, roster.players[1].upgradeLevel));
        // The saved list keeps what the server sent and gains the records it did not hold.
        Assert.Equal(new[] { "CharacterB", "CharacterX", "CharacterA" }, roster.playersData.Players.Select(p => p.ItemID));
        Assert.True(roster.playersData.StaminaAutoFill);
        // The update for CharacterB named no cards, yet the saved record still holds 5, because a
        // record already on the list is not overwritten by the merge.
        Assert.Equal(5, roster.GetPlayerData("CharacterB").Cards);

        // An id without a player in the roster is logged and does not throw, so one unknown record
        // cannot stop the rest.
        roster.UpdatePlayer(new PlayerData { ItemID = "CharacterZ" });
        Assert.True(engine.Logged("Received player configuration for invalid player CharacterZ"));
    }

    /// <summary>
    /// Just the whole units count: 1250 / 600 gives 2, so 2 + 2 = 4, or 3 where the maximum is 3.
    /// The visual amount is added on top, 4 + 5 = 9.
    /// </summary>
    [Theory]
    // Two stamina, 1,250 s on the bench at 600 s a unit: 4.
    [InlineData(2, 1250, 10, 0, 4)]
    [InlineData(2, 1250, 3, 0, 3)]
    [InlineData(2, 1250, 10, 5, 9)]
    // Lined up (no bench time): the saved value however long ago.
    [InlineData(2, null, 10, 0, 2)]
    public void StaminaOfASavedPlayer(int stored, int? secondsBenched, int maximum, int visual, int expected)
    {
        using var engine = new GameTestEngine();
        // The tables hold one row with a column per level. Past the last column the maximum stays
        // at that column's value, while the refill cost becomes 0.
        PlayerAccount.titleData = new PlayerAccountTitleData
        {
            Stamina = new StaminaConfiguration { SecondsForUnitRefresh = 600, SecondsForUnitRefreshStaging = 1, MaxStamina = new[] { new[] { 1, maximum } }, RefillCost = new[] { new[] { 7, 3 } } },
        };
        GameEnginePlayerAccount.serverTimeOverride = Now;
        Player player = Cards.Player("CharacterA");
        // A player without a saved record counts as fully rested; the maximum for level 0 is 1.
        Assert.Equal(1, player.GetStaminaCurrent());
        player.upgradeLevel = 5;
        // A null TimeBenched stands for a lined-up player, who recovers nothing.
        player.SetFromPlayerData(new PlayerData { ItemID = "CharacterA", Level = 5, Stamina = stored, TimeBenched = secondsBenched == null ? null : Now.AddSeconds(-secondsBenched.Value) });
        Assert.Equal(maximum, player.GetStaminaMaximum());
        Assert.Equal(expected, player.GetStaminaCurrent(visual));
        // No column for level 5 in the refill row: nothing to pay.
        Assert.Equal(0, player.GetStaminaRefillCost());
        player.upgradeLevel = 1;
        // At level 1 each missing unit costs 3. In the first case 10 - 4 = 6 units are missing,
        // which makes 18; in the second nothing is missing and the cost is 0.
        Assert.Equal(3 * (player.GetStaminaMaximum() - player.GetStaminaCurrent()), player.GetStaminaRefillCost());
    }

    [Fact]
    public void LiningUpKeepsTheStaminaReachedAndBenchingStartsTheClock()
    {
        using var engine = new GameTestEngine();
        PlayerAccount.titleData = new PlayerAccountTitleData { Stamina = new StaminaConfiguration { SecondsForUnitRefresh = 600, MaxStamina = new[] { new[] { 10 } } } };
        GameEnginePlayerAccount.serverTimeOverride = Now;
        Player player = Cards.Player("CharacterA");
        // 1800 s on the bench at 600 s a unit adds 3 to the saved 1, so 4 is reached at the moment
        // of lining up.
        player.SetFromPlayerData(new PlayerData { ItemID = "CharacterA", Stamina = 1, TimeBenched = Now.AddSeconds(-1800) });
        player.LinedUp();
        // Lining up writes the computed 4 into the record before it clears the bench time; without
        // that the recovered units would be lost with the clock. Dirty marks the record for
        // sending.
        Assert.Equal((4, null, (DateTime?)Now, true), (player.playerData.Stamina, player.playerData.TimeBenched, player.playerData.TimeLinedUp, player.playerData.Dirty));
        GameEnginePlayerAccount.serverTimeOverride = Now.AddHours(5);
        // Five hours would be 30 units on the bench, but the value stays at 4 because the clock
        // does not run for a lined-up player.
        Assert.Equal(4, player.GetStaminaCurrent());
        player.Benched();
        Assert.Equal(Now.AddHours(5), player.playerData.TimeBenched);
        PlayerManager roster = Roster(player, Cards.Player("CharacterB"));
        roster.playersData = new PlayersData { Players = new() { new PlayerData { ItemID = "CharacterB" }, player.playerData } };
        // The untouched record of CharacterB is left out, so just the changed one is reported.
        Assert.Equal(new[] { player.playerData }, roster.GetDirtyPlayersStatus());
    }

    /// <summary>
    /// The owned three tie at 250 points, so their names decide: Ann, Bea, Zed. The player not
    /// owned has 400 points and the first name in the alphabet and still comes last, which shows
    /// that ownership is compared before both.
    /// </summary>
    [Fact]
    public void SortingPutsOwnedFirstThenStrengthThenName()
    {
        using var engine = new GameTestEngine();
        Player weakOwned = Cards.Player("CharacterW", new[] { 50, 50, 50, 50, 50, 0 }, name: "Zed");
        Player strongNotOwned = Cards.Player("CharacterS", new[] { 70, 70, 70, 70, 60, 60 }, name: "Al");
        Player tieB = Cards.Player("CharacterB", new[] { 50, 50, 50, 50, 50, 0 }, name: "Bea");
        Player tieA = Cards.Player("CharacterA", new[] { 50, 50, 50, 50, 50, 0 }, name: "Ann");
        weakOwned.isOwning = tieA.isOwning = tieB.isOwning = true;
        PlayerManager roster = Roster(weakOwned, strongNotOwned, tieB, tieA);
        Assert.Equal(new Item[] { tieA, tieB, weakOwned, strongNotOwned }, roster.GetSorted(true, false));
        // The first argument decides whether players not owned are listed at all.
        Assert.Equal(new Item[] { tieA, tieB, weakOwned }, roster.GetSorted(false, false));
        Assert.Empty(roster.GetSorted(true, true));
    }

    [Fact]
    public void TheBestOwnedSpecialistIsTheFirstOfEqualStrength()
    {
        using var engine = new GameTestEngine();
        Player first = Cards.Player("CharacterF", new[] { 50, 50, 50, 50, 50, 50 });
        Player second = Cards.Player("CharacterS", new[] { 50, 50, 50, 50, 50, 50 });
        Player grass = Cards.Player("CharacterG", new[] { 90, 90, 90, 90, 90, 90 });
        first.characterDefinition.characterConfiguration.Speciality = second.characterDefinition.characterConfiguration.Speciality = Speciality.Clay;
        grass.characterDefinition.characterConfiguration.Speciality = Speciality.Grass;
        PlayerManager roster = Roster(first, second, grass);
        // Ownership is read from the saved records here, not from isOwning; while playersData is
        // null nobody qualifies.
        Assert.Null(roster.GetBestOwnedPlayerForSurface(Speciality.Clay, 0));
        Assert.False(roster.OwnsPlayerForSurface(Speciality.Clay));
        // The records name CharacterS before CharacterF, the reverse of the roster, so the tie
        // below is settled by the order of the records.
        roster.playersData = new PlayersData { Players = new() { new() { ItemID = "CharacterS" }, new() { ItemID = "CharacterF" }, new() { ItemID = "CharacterG" } } };
        // Six attributes of 50 make 300, and the minimum is inclusive: 300 still finds a player
        // and 301 does not. The stronger grass player is passed over because his speciality
        // differs.
        Assert.Same(second, roster.GetBestOwnedPlayerForSurface(Speciality.Clay, 300));
        Assert.Null(roster.GetBestOwnedPlayerForSurface(Speciality.Clay, 301));
        Assert.True(roster.OwnsPlayerForSurface(Speciality.Grass));
        Assert.Equal(("Clay", null), roster.GetPlayerSpeciality(Speciality.Clay));
        // All is not a speciality of its own for display purposes and is named "None".
        Assert.Equal("None", roster.GetPlayerSpeciality(Speciality.All).Name);
    }

    /// <summary>
    /// The draw depends on the day number alone, so a given day yields the same speciality every
    /// time. A change to the generator or its seeding would alter these values and show up here.
    /// </summary>
    [Theory]
    [InlineData(0, Speciality.Hard)]
    [InlineData(1, Speciality.Grass)]
    [InlineData(20001, Speciality.Hard)]
    [InlineData(20006, Speciality.Clay)]
    [InlineData(20013, Speciality.Grass)]
    public void TheDailySpecialityIsDrawnFromTheDaySeededGenerator(int day, Speciality expected)
    {
        using var engine = new GameTestEngine();
        // The day comes from a replaceable static delegate, which lets the test choose it without
        // touching a clock.
        CharacterConfiguration.dayIndex = () => day;
        var c = new CharacterConfiguration { Speciality = Speciality.Carpet, Perk = new Perk { Type = PerkType.RandomCourtSpecialityPerDay } };
        Assert.Equal(expected, c.SpecialityPerked);
        // Without the perk the configured speciality applies again, so the draw overrides it and
        // does not overwrite it.
        c.Perk = null;
        Assert.Equal(Speciality.Carpet, c.SpecialityPerked);
    }

    [Fact]
    public void PerksOfPlayersAndTheirTexts()
    {
        using var engine = new GameTestEngine();
        PerksManager perks = PerksManager.Instance;
        Player plain = Cards.Player("CharacterA");
        // Having no perk counts as having the perk None, with value 0, so callers need no separate
        // null check.
        Assert.True(perks.IsPerk(plain, PerkType.None, out int none));
        Assert.Equal(0, none);
        // The second argument chooses between null and the shared noPerk object for a player
        // without a perk. A null player is treated the same way.
        Assert.Null(perks.GetPerk(plain, false));
        Assert.Same(perks.noPerk, perks.GetPerk(plain, true));
        Assert.Same(perks.noPerk, perks.GetPerk(null, true));

        Player perked = Cards.Player("CharacterB", perk: new Perk { Type = PerkType.ExtraXP, Value = 50 });
        Assert.True(perks.IsPerk(perked, PerkType.ExtraXP, out int value));
        Assert.Equal(50, value);
        Assert.False(perks.IsPerk(perked, PerkType.None, out _));
        Assert.True(perks.HasPerk(perked, PerkType.ExtraXP));
        // A team's perk is its player on court's; a missing team, or one without players, has none.
        Assert.True(perks.IsPerk(new Side(perked, plain), PerkType.ExtraXP, out int teamValue));
        Assert.Equal(50, teamValue);
        // The order of the players matters: with the perked player second, the plain one is on
        // court and the team has no perk.
        Assert.False(perks.IsPerk(new Side(plain, perked), PerkType.ExtraXP, out _));
        // The cast picks the overload for teams; a bare null would not tell the compiler which one
        // is meant.
        Assert.True(perks.IsPerk((Views.ICardTeam)null, PerkType.None, out int noTeam));
        Assert.Equal(0, noTeam);
        Assert.True(perks.IsPerk(new Side(), PerkType.None, out _));
        Assert.Equal("Get extra 50 XP per match", perks.GetPerksDescription(perked.characterDefinition));
        Assert.Equal("Has Specialty Bonus on all court types", perks.GetPerkDescription(new Perk { Type = PerkType.SpecialityBonusAllCourts }));
        Assert.Equal("None", perks.GetPerkDescription(new Perk()));
        // A type without a description falls back to its number as text, while a null perk gives
        // null.
        Assert.Equal("99", perks.GetPerkDescription(new Perk { Type = (PerkType)99 }));
        Assert.Null(perks.GetPerkDescription(null));
        // Perks compare by content, and a missing value is not the same as 0.
        Assert.Equal(new Perk { Type = PerkType.ExtraXP }, new Perk { Type = PerkType.ExtraXP, Value = null });
        Assert.NotEqual(new Perk { Type = PerkType.ExtraXP }, new Perk { Type = PerkType.ExtraXP, Value = 0 });
    }

    [Fact]
    public void PerksAtGameStartAndPermanentOnes()
    {
        using var engine = new GameTestEngine();
        PerksManager perks = PerksManager.Instance;
        // One perk per enum value, so a new PerkType that belongs to either group changes the
        // counts 7 and 13 below.
        var all = Enum.GetValues<PerkType>().Select(t => new Perk { Type = t }).ToList();
        Assert.Equal(7, all.Count(perks.IsPerkAtGameStart));
        Assert.Equal(13, all.Count(perks.IsPerkPermanentInGame));
        // The two groups are not nested: this perk counts at game start and yet is not permanent.
        Assert.True(perks.IsPerkAtGameStart(new Perk { Type = PerkType.SpecialityBonusAllCourts }));
        Assert.False(perks.IsPerkPermanentInGame(new Perk { Type = PerkType.SpecialityBonusAllCourts }));
        Assert.False(perks.IsPerkAtGameStart(null));
        Assert.False(perks.IsPerkPermanentInGame((Perk)null));
        // Guards against adding a perk type without giving it a description; None is exempt.
        Assert.All(Enum.GetValues<PerkType>().Where(t => t != PerkType.None), t => Assert.NotNull(PerkTypes.Description(t)));
    }

    /// <summary>
    /// A minimal team for the perk lookups, which need its players; the other members return fixed
    /// or empty values.
    /// </summary>
    sealed class Side : Views.ICardTeam
    {
        public Side(params Player[] players) => Players = players;
        public IReadOnlyList<Player> Players { get; }
        public FormationDefinition Formation => null;
        public string TeamName => "T";
        public string TeamCountryCode => "DE";
        public bool HasPlayer(Player player) => Players.Contains(player);
        public bool IsEquipped(string itemId) => false;
        public Equipment EquippedOfType(Item.ItemType type) => null;
        public Attributes GetAttributes(Player player, bool nextPlayerUpgrade, Equipment replace, bool nextEquipmentUpgrade, int upgradeLevel) => new();
    }

    [Fact]
    public void PositionsAndCardViewsOfPlayers()
    {
        using var engine = new GameTestEngine();
        var pictures = new[] { Pendrix.Game.Ui.Style.Icons.Get("coin"), Pendrix.Game.Ui.Style.Icons.Get("gem") };
        // Both lists are indexed by the number of the role, so picture and text of a role have to
        // sit at the same position.
        GameProfile.Instance.spriteCharacterPosition = pictures.ToList();
        GameProfile.Instance.stringCharacterPosition = new List<string> { "None", "Single" };
        Player player = Cards.Player("CharacterA");
        // Bench finds no entry in the two-element lists and gets a null picture and an empty text,
        // not an exception.
        foreach (var (role, picture, text) in new[] { (PlayerRole.None, pictures[0], "None"), ((PlayerRole)1, pictures[1], "Single"), (PlayerRole.Bench, null, "") })
        {
            player.characterDefinition.characterConfiguration.RoleDefault = role;
            Assert.Same(picture, player.characterDefinition.GetPositionSprite());
            Assert.Equal(text, player.characterDefinition.GetPositionString());
        }

        Pendrix.Engine.Core.Transform parent = Pendrix.Game.Ui.Style.UiKit.RootCanvas("Canvas").Transform;
        Views.PlayerCardView view = PlayerManager.Instance.InstantiatePlayerCardView(parent);
        Assert.Same(parent, view.Transform.Parent);
        var small = Views.Card.Create<Views.PlayerCard>(parent);
        small.player = player;
        // A view made from a small card has to take over its player; IsType also demands the exact
        // view class, not a derived one.
        var made = Assert.IsType<Views.PlayerCardView>(Views.CardView.InstantiateFromCard(small, parent, Views.PanelItemView.CompareMode.Current, 0));
        Assert.Same(player, made.player);
    }
}
