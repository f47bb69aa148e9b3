/*
 * Builds each panel by hand on an empty canvas, or calls a panel's rule directly, and compares the
 * result with values worked out in the test. Most panels are reached through public fields that
 * the test fills with labels and icons before it calls the method that writes to them. Several
 * tests also fill shared managers such as EquipmentManager, Items and PlayerAccount. That state
 * must be in place before the panel is built or updated, because the panels read it from there and
 * not from arguments.
 */
using Xunit;

namespace Pendrix.Game.Tests.screens;

using Pendrix.Game.Ui.Style;
using Pendrix.Engine.Core;
using Pendrix.Engine.UI;
using Pendrix.Game.Account;
using Pendrix.Game.Cards;
using Pendrix.Game.Cards.Inventory;
using Pendrix.Game.Cards.Views;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Match.Teams;
using Pendrix.Game.Screens.Player;
using Pendrix.Game.Tests.cards;
using Pendrix.Platform.Backend.Models;

/// <summary>The rules of the player screen's panels, headless: list paging, carousel start, outfit counts, speciality, time spots, user pictures, avatar choice.</summary>
public sealed class PlayerScreenPanelsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every theory row gets its
    /// own engine before its body runs, and Dispose ends it afterwards.
    /// </summary>
    readonly GameTestEngine engine = new();

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// With ten entries, 3 is the first target that pages back and 7 (10 - 3) the first that no
    /// longer pages on. Five entries need a rule of their own: target 0 lies before 5 - 3 = 2, yet
    /// next must be false.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 5, false, false)]   // five entries or fewer page nowhere
    [InlineData(3, 10, 10, true, true)]
    [InlineData(7, 10, 10, true, false)]
    [InlineData(2, 10, 10, false, true)]
    public void The_list_pages_only_past_its_first_and_before_its_last_three_entries(int target, int panels, int entries, bool previous, bool next)
        => Assert.Equal((previous, next), PanelCardSelectionList.Paging(target, panels, entries));

    /// <summary>
    /// A minimal team that wears at most one piece and is otherwise empty, so a carousel's start
    /// index can only come from worn or from Players.
    /// </summary>
    sealed class Wearing : ICardTeam
    {
        public Equipment worn;
        public IReadOnlyList<Player> Players { get; init; } = new List<Player>();
        public FormationDefinition Formation => null;
        public string TeamName => "T";
        public string TeamCountryCode => "DE";
        public bool HasPlayer(Player player) => Players.Contains(player);
        /// <summary>
        /// With nothing worn the chain yields null, which equals no real item id.
        /// </summary>
        public bool IsEquipped(string itemId) => worn?.itemDefinition?.itemID == itemId;
        /// <summary>
        /// A null worn makes the comparison false for every type, so the empty team answers null.
        /// </summary>
        public Equipment EquippedOfType(Item.ItemType type) => worn?.itemType == type ? worn : null;
        public Attributes GetAttributes(Player player, bool nextPlayerUpgrade, Equipment replace, bool nextEquipmentUpgrade, int upgradeLevel) => new();
    }

    [Fact]
    public void The_carousel_starts_on_the_worn_item_and_on_the_first_slot_without_one()
    {
        List<Equipment> shoes = new[] { "ShoesA", "ShoesB", "ShoesC", "ShoesD" }.Select(id => Cards.Piece(id, Item.ItemType.Shoes)).ToList();
        List<Item> listed = shoes.Cast<Item>().ToList();
        Assert.Equal(2, PanelCarouselCardView.StartIndex(listed, new Wearing { worn = shoes[2] }, Item.ItemType.Shoes));
        Assert.Equal(0, PanelCarouselCardView.StartIndex(listed, new Wearing(), Item.ItemType.Shoes));
        // A worn piece that is not in the list must give slot 0, not a negative index.
        Assert.Equal(0, PanelCarouselCardView.StartIndex(listed, new Wearing { worn = Cards.Piece("Other", Item.ItemType.Shoes) }, Item.ItemType.Shoes));
        Player p = Cards.Player("CharacterA");
        // The worn player stands second on purpose: index 1 cannot be mistaken for the fallback 0.
        Assert.Equal(1, PanelCarouselCardView.StartIndex(new List<Item> { Cards.Player("CharacterB"), p }, new Wearing { Players = new[] { p } }, Item.ItemType.Player));
    }

    [Fact]
    public void The_outfit_overview_counts_owned_and_listed_items_of_each_kind()
    {
        var items = new List<Equipment>();
        // Twelve shirts of which i = 0 to 4 are owned, giving the 5/12 expected below.
        for (int i = 0; i < 12; i++) items.Add(Owned(Cards.Piece("Shirt" + i, Item.ItemType.Shirt), i < 5));
        items.Add(Owned(Cards.Piece("Short", Item.ItemType.Short), true));
        items.Add(Owned(Cards.Piece("Shoes", Item.ItemType.Shoes), true));
        EquipmentManager.Instance.equipments = items;
        var overview = UiKit.RootCanvas("Canvas").GameObject.AddComponent<PanelPlayerOverview>();
        Transform t = overview.Transform;
        (overview.labelTotal, overview.labelJersey, overview.labelShort, overview.labelCelebrations)
            = (UiKit.Label("T", t, "", Ui.Style.LabelStyle.Body), UiKit.Label("J", t, "", Ui.Style.LabelStyle.Body), UiKit.Label("S", t, "", Ui.Style.LabelStyle.Body), UiKit.Label("C", t, "", Ui.Style.LabelStyle.Body));
        overview.UpdateEquipmentStats();
        // The expected total is the sum of the three labelled kinds: 5/12 shirts, 1/1 short and
        // 0/0 celebrations make 6/13. The owned shoes are in the list but not in this sum.
        Assert.Equal("Total Items: 6/13", overview.labelTotal.Value);
        // The pattern accepts six or eight hex digits, so a change of colour does not break the
        // test while a change of the counts does.
        Assert.Matches("^Jersey: <color=#[0-9A-Fa-f]{6,8}>5/12</color>$", overview.labelJersey.Value);
        Assert.EndsWith(">1/1</color>", overview.labelShort.Value);
        Assert.EndsWith(">0/0</color>", overview.labelCelebrations.Value);
    }

    /// <summary>
    /// Sets the flag on the piece itself and hands the same object back, so it can be used inside
    /// an Add call.
    /// </summary>
    static Equipment Owned(Equipment e, bool owned)
    {
        e.isOwning = owned;
        return e;
    }

    [Fact]
    public void A_speciality_shows_its_name_and_a_time_spot_its_closed_image_only_when_closed()
    {
        Transform canvas = UiKit.RootCanvas("Canvas").Transform;
        // The value is discarded; only the access to the singleton matters, and it comes before
        // the first Set.
        _ = PlayerManager.Instance;
        var speciality = canvas.GameObject.AddComponent<PanelSpeciality>();
        speciality.imageSpeciality = UiKit.Icon("Icon", canvas, "ball", Ui.Style.Palette.Text, 20);
        speciality.labelSpeciality = UiKit.Label("Label", canvas, "x", Ui.Style.LabelStyle.Small);
        speciality.Set(Cards.Player("CharacterPlain"));
        Assert.Equal("None", speciality.labelSpeciality.Value);
        Assert.False(speciality.imageSpeciality.Enabled);
        speciality.Set(CharacterConfiguration.CourtSpeciality.Clay);
        Assert.Equal("Clay", speciality.labelSpeciality.Value);
        var iconOnly = UiKit.Node("IconOnly", canvas).GameObject.AddComponent<PanelSpeciality>();
        // Nothing is asserted here: the step passes when Set returns without throwing on a panel
        // that was given no label.
        iconOnly.Set(CharacterConfiguration.CourtSpeciality.Grass); // no label: only the icon changes

        var spot = canvas.GameObject.AddComponent<TimeSpot>();
        spot.imageClosed = UiKit.Node("Closed", canvas).GameObject;
        // Closing comes first, so the hidden image checked at the end must be the work of
        // SetOpen(true) and not the node's starting state.
        spot.SetOpen(false);
        Assert.True(spot.imageClosed.ActiveSelf);
        spot.SetOpen(true);
        Assert.False(spot.imageClosed.ActiveSelf);
    }

    /// <summary>
    /// Only the first letter of a word stays large, so MCDONALD gets no inner capital. A one-letter
    /// word disappears together with its space: J SMITH becomes Smith.
    /// </summary>
    [Theory]
    [InlineData("JOHN SMITH", "John Smith")]
    [InlineData("J SMITH", "Smith")]
    [InlineData("MCDONALD", "Mcdonald")]
    [InlineData("", "")]
    public void Names_are_written_with_one_capital_per_word_and_single_letters_go(string text, string expected)
        => Assert.Equal(expected, UserPics.Decapitalize(text));

    [Fact]
    public void A_picture_comes_from_its_genders_list_by_the_number_and_the_whole_list_without_one()
    {
        var pics = new UserPics();
        // The entry at index 1 alone carries RU, because 7 modulo 3 picks it and the test expects
        // UA to come back.
        pics.userPicsMale = Enumerable.Range(0, 3).Select(i => new UserPic { pictureID = "m" + i, playerName = "PLAYER NUMBER", countryCode = i == 1 ? "RU" : "DE" }).ToList();
        pics.userPics = pics.userPicsMale.Append(new UserPic { pictureID = "x", playerName = "X" }).ToList();
        UserPic seven = pics.GetUserPicForModulo(7, "Male");
        Assert.Equal(("m1", "Player Number", "UA"), (seven.pictureID, seven.playerName, seven.countryCode));
        Assert.Same(seven, pics.GetUserPicForModulo(7, "Male")); // the stored entry, rewritten once
        // The whole list holds the three male entries and x, so 5 modulo 4 is 1, which is m1
        // again.
        Assert.Equal("m1", pics.GetUserPicForModulo(5, "Female").pictureID); // no female pictures: 5 of all four
        Assert.Equal((3, 0, 0), (pics.GetUserPicsCount("Male"), pics.GetUserPicsCount("Female"), pics.GetUserPicsCount("Other")));

        var online = new MatchConfiguration { MatchID = "m", Opponent = new MatchConfigurationOpponent { Name = "Remote", Multi = new OpponentMultiPlayer { CountryCode = "FR" } } };
        UserPic first = pics.GetUserPicForMatchConfiguration(online);
        // The same match must keep its picture between calls, until ResetMultiPlayer drops the
        // remembered one.
        Assert.Same(first, pics.GetUserPicForMatchConfiguration(online));
        pics.ResetMultiPlayer();
        Assert.NotSame(first, pics.GetUserPicForMatchConfiguration(online));

        var guest = new MatchConfiguration { MatchID = "g", Opponent = new MatchConfigurationOpponent { IsGuest = true, Name = "Guest_1", AvatarModulo = 1, UserGender = "Male", Team = new TeamConfiguration { TeamName = "Guests", TeamNameShort = "GST" } } };
        UserPic copy = pics.GetUserPicForMatchConfiguration(guest);
        Assert.Equal(("Guest_1", "Guests", "GST", "m1"), (copy.playerName, copy.teamName, copy.teamAbbr, copy.pictureID));
        // The guest's number 1 also picks m1, the entry held in seven. His name and team must land
        // on a copy, or they would overwrite the shared list entry.
        Assert.NotSame(seven, copy);
    }

    [Fact]
    public void Choosing_other_avatars_and_coming_back_to_the_first_sends_nothing()
    {
        Items.Instance.items.Clear();
        Items.Instance.items.AddRange(new[] { "a", "b" }.Select(id =>
        {
            var definition = new AvatarDefinition { itemID = id };
            // Both avatars name the group G, which is why Single() finds exactly one group below.
            definition.OnCatalogItemReceived(new CatalogItem { ItemId = id, DisplayName = id, VirtualCurrencyPrices = new(), CustomData = "{\"Name\":\"" + id + "\",\"Group\":\"G\",\"URL\":\"cdnazure://avatars/" + id + ".png\"}" });
            return definition;
        }));
        // Must follow the filling of Items and precede the popup, whose cards are checked against
        // these two definitions.
        AvatarManager.Instance.OnCatalogItemsReceived();
        // The account starts on avatar a, so its card is the one in use when the popup opens.
        PlayerAccount.Instance.userProfile.userAccountInfo = new AccountInfo { TitleInfo = new TitleInfo { AvatarUrl = "cdnazure://avatars/a.png" } };

        PopupAvatar popup = PopupAvatar.Build(UiKit.RootCanvas("Canvas").Transform);
        popup.OnMenuOpen();
        // The linked identity's card leads the first group, before its avatars.
        Assert.True(popup.avatarCardGroups.Single().avatarCards[0].isFacebook);
        AvatarCard[] cards = popup.avatarCardGroups.Single().avatarCards.Skip(1).ToArray();
        Assert.True(cards[0].isUsing);
        popup.OnAvatarClicked(cards[1]);
        Assert.True(cards[1].isUsing);
        popup.OnAvatarClicked(cards[0]);
        popup.OnBackClicked();
        // The count is read only after leaving: b was chosen in between, but the final choice
        // equals the first, so no change call may have been made.
        Assert.Equal(0, popup.changeCalls);
        Assert.Equal("cdnazure://avatars/a.png", PlayerAccount.Instance.userProfile.userAccountInfo.TitleInfo.AvatarUrl);
    }
}
