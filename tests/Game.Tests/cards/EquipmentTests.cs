/*
 * Exercises the equipment manager and the static naming helpers of equipment. Most tests build
 * pieces with the card fixture, put them into the manager singleton through Pieces, change
 * ownership, rank or attention, and then read the result from the pieces or the manager. The
 * naming tests need no engine or manager, since they work on plain strings and types. Tests that
 * depend on rank call Cards.SetRank first, which also marks the catalog as received.
 */
using Xunit;

namespace Pendrix.Game.Tests.cards;

using Pendrix.Game.Account;
using Pendrix.Game.Cards;
using Pendrix.Game.Framework;
using Type = Pendrix.Game.Cards.Item.ItemType;
using Pendrix.Game.Framework.Content;

/// <summary>Equipment from user data and rank grants, availability, sorting, kits and the naming scheme.</summary>
public class EquipmentTests
{
    /// <summary>
    /// Replaces the manager's whole list, so a test sees only the pieces it passes; with no
    /// arguments the list is empty. The array is copied into a new list, but the pieces are shared,
    /// so later changes to them are visible to the manager.
    /// </summary>
    static EquipmentManager Pieces(params Equipment[] pieces)
    {
        EquipmentManager manager = EquipmentManager.Instance;
        manager.equipments = pieces.ToList();
        return manager;
    }

    [Fact]
    public void ARankLockedPieceIsGrantedAtItsRankAndMarkedNewOnlyOnARealRankChange()
    {
        using var engine = new GameTestEngine();
        Equipment locked = Cards.Piece("EquipmentBallGold", Type.Ball, c => c.Locked = 5);
        Equipment open = Cards.Piece("EquipmentBallPlain", Type.Ball);
        EquipmentManager manager = Pieces(locked, open);
        Cards.SetRank(4);
        manager.OnRankChanged(0);
        Assert.False(locked.isOwning);
        Cards.SetRank(5);
        // The argument is the previous rank; the new one is read from the profile, so SetRank has
        // to come first. Raising the event instead of calling the manager also checks that the
        // manager listens to it.
        GameEnginePlayerAccount.RaiseRankChanged(4);
        Assert.Equal((true, Item.ItemAttention.New), (locked.isOwning, locked.attention));
        // A piece without a lock rank is not handed out by rank, however high the rank is.
        Assert.False(open.isOwning);

        // At login (previous rank 0) without the badge.
        locked.isOwning = false;
        // Ownership and badge are both reset, so the second grant has to set the first again and
        // leave the second alone.
        locked.SetAttention(Item.ItemAttention.None);
        manager.OnRankChanged(0);
        Assert.Equal((true, Item.ItemAttention.None), (locked.isOwning, locked.attention));
    }

    [Fact]
    public void UserDataAndResultsSetOwnershipAndLevels()
    {
        using var engine = new GameTestEngine();
        Equipment shoes = Cards.Piece("EquipmentShoesA", Type.Shoes), ball = Cards.Piece("EquipmentBallA", Type.Ball);
        EquipmentManager manager = Pieces(shoes, ball);
        // This entry carries no level, and the ball stays unowned. The later update that gives it
        // level 1 does make it owned.
        manager.UpdateEquipments(new EquipmentsData { Equipments = new() { new EquipmentData { ItemID = "EquipmentBallA" } } });
        Assert.False(ball.isOwning);
        Cards.SetRank(1);
        // User data arrives as JSON text under the Equipment key. It sets level and card count on
        // the shoes and leaves the ball, which it does not list, unowned.
        manager.OnUserDataReceived(null, new() { ["Equipment"] = "{\"Equipments\":[{\"ItemID\":\"EquipmentShoesA\",\"Level\":2,\"Cards\":3}]}" });
        Assert.Equal((true, 2, 3, false), (shoes.isOwning, shoes.upgradeLevel, shoes.cards, ball.isOwning));
        manager.UpdateEquipments(new EquipmentsData { Equipments = new() { new EquipmentData { ItemID = "EquipmentBallA", Level = 1 }, new EquipmentData { ItemID = "EquipmentShoesA", Level = 3 } } });
        Assert.Equal((true, 1, 3), (ball.isOwning, ball.upgradeLevel, shoes.upgradeLevel));
        // The shoes keep their first place although the update lists the ball first: known entries
        // stay where they are and new ones go to the end.
        Assert.Equal(new[] { "EquipmentShoesA", "EquipmentBallA" }, manager.userConfiguration.Equipments.Select(e => e.ItemID));
        // The stored entry still holds level 2 while the piece itself is at 3. Read the current
        // level from the piece, because an update does not rewrite an entry that is already
        // stored.
        Assert.Equal(2, manager.GetUserEquipment("EquipmentShoesA").Level);
    }

    [Fact]
    public void AvailabilityOfStackedAndAlwaysOfferedPieces()
    {
        using var engine = new GameTestEngine();
        Equipment stacked = Cards.Piece("EquipmentShirtStack", Type.Shirt, c => c.AvailabilityStacked = true);
        Equipment always = Cards.Piece("EquipmentShirtAlways", Type.Shirt, c => c.AvailabilityAlways = true);
        Equipment plain = Cards.Piece("EquipmentShirtPlain", Type.Shirt);
        Equipment season = Cards.Piece("EquipmentShirtSeason", Type.Shirt, c => c.AvailabilitySeason = true);
        EquipmentManager manager = Pieces(stacked, always, plain, season);
        var otherTeam = new List<Equipment> { plain };
        stacked.isOwning = season.isOwning = true;

        // An owned stacked piece with no spare cards is refused when the given list lacks it. It
        // is available when the list already holds it, when there is no list, or once it has a
        // card to spare.
        Assert.False(manager.IsAvailable(stacked, otherTeam));
        Assert.True(manager.IsAvailable(stacked, new List<Equipment> { stacked }));
        Assert.True(manager.IsAvailable(stacked, null));
        stacked.cards = 1;
        Assert.True(manager.IsAvailable(stacked, otherTeam));
        Assert.True(manager.IsAvailable(always, otherTeam));
        Assert.False(manager.IsAvailable(plain, null));
        // Owning a seasonal piece is not enough. It becomes available only when the season hook
        // below names it.
        Assert.False(manager.IsAvailable(season, otherTeam));
        CardsSlots.isPromotedBySeason = p => p == season;
        Assert.True(manager.IsAvailable(season, otherTeam));
    }

    [Fact]
    public void SortingByOwnershipAndNameWithinTheGender()
    {
        using var engine = new GameTestEngine();
        Equipment male = Cards.Piece("EquipmentShoesB", Type.Shoes, c => c.Gender = ItemConfiguration.Gender.Male);
        Equipment female = Cards.Piece("EquipmentShoesA", Type.Shoes, c => c.Gender = ItemConfiguration.Gender.Female);
        Equipment any = Cards.Piece("EquipmentShoesC", Type.Shoes);
        Equipment ball = Cards.Piece("EquipmentBallA", Type.Ball);
        any.isOwning = true;
        EquipmentManager manager = Pieces(male, female, any, ball);
        // The female shoes are filtered out, while the piece without a gender fits the male list.
        // Owned pieces come first, and names order the rest.
        Assert.Equal(new Item[] { any, male }, manager.GetSorted(null, Type.Shoes, ItemConfiguration.Gender.Male, true, false));
        // Type.None and Gender.None switch the filters off. The owned piece leads despite its
        // later name, followed by BallA, ShoesA and ShoesB.
        Assert.Equal(new Item[] { any, ball, female, male }, manager.GetSorted(null, Type.None, ItemConfiguration.Gender.None, true, false));
        male.SetAttention(Item.ItemAttention.New);
        female.SetAttention(Item.ItemAttention.New);
        Assert.Equal(1, manager.CountAttentionEquipments(ItemConfiguration.Gender.Male, null));
        manager.RemoveAttention(new[] { Type.Ball });
        // Clearing the balls left both shoes marked, and an empty type list counts all types just
        // as null does.
        Assert.Equal(2, manager.CountAttentionEquipments(ItemConfiguration.Gender.None, new List<Type>()));
        manager.RemoveAttention();
        Assert.Equal(0, manager.CountAttentionEquipments(ItemConfiguration.Gender.None, null));
    }

    [Fact]
    public void KitsNeedEveryPieceAndAPreviewOfTheHead()
    {
        using var engine = new GameTestEngine();
        Engine.Content.ContentStore.Register("kit-preview", () => new object());
        Equipment frame = Cards.Piece("EquipmentRacketFrameStar", Type.RacketFrame, c => c.Kit = "Star");
        Equipment strings = Cards.Piece("EquipmentRacketStringStar", Type.RacketString, c => c.Kit = "Star");
        Equipment shirt = Cards.Piece("EquipmentShirtStar", Type.Shirt, c => c.Kit = "Star");
        Equipment shorts = Cards.Piece("EquipmentShortStar", Type.Short, c => c.Kit = "Star");
        frame.equipmentDefinition.assetReferenceEquipmentPreviewKit = new GameEngineAssetReference<Engine.UI.Sprite>("kit-preview");
        shirt.equipmentDefinition.assetReferenceEquipmentPreviewKit = new GameEngineAssetReference<Engine.UI.Sprite>("kit-preview");
        Pieces(frame, strings, shirt, shorts);

        // The racket frame yields no kit, although it has a kit name, a preview and matching
        // strings.
        Assert.Null(Kit.GetKitFromEquipmentItemID("EquipmentRacketFrameStar"));
        Kit outfit = Kit.GetKitFromEquipmentItemID("EquipmentShirtStar");
        // The outfit holds only the shirt, as its head, and the shorts; the racket pieces of the
        // same kit name are left out.
        Assert.Equal((shirt, 2), (outfit.equipmentKit, outfit.equipments.Count));
        Assert.False(outfit.IsOwned());
        shirt.isOwning = shorts.isOwning = true;
        Assert.True(outfit.IsOwned());
        // Starting from the shorts gives nothing, because the preview sits on the shirt. Removing
        // that preview below makes the kit disappear even though both pieces are owned.
        Assert.Null(Kit.GetKitFromEquipmentItemID("EquipmentShortStar"));
        shirt.equipmentDefinition.assetReferenceEquipmentPreviewKit = null;
        Assert.Null(Kit.GetKit("Star", new[] { Type.Shirt, Type.Short }));
        // With no pieces there is none missing, so an empty list counts as owned; callers that
        // need real content must check for it themselves.
        Assert.True(EquipmentManager.IsOwned(new List<Equipment>()));
    }

    /// <summary>
    /// Underscores become spaces, so one directly after the prefix leaves a leading space in the
    /// name. A logo id carries two prefixes, and both are removed.
    /// </summary>
    [Theory]
    [InlineData("EquipmentShirtBlue_Star", "Blue Star")]
    [InlineData("EquipmentShirt_Blue", " Blue")]
    [InlineData("EquipmentLogoEquipmentBallRed", "Red")]
    public void DisplayNamesDropThePrefixes(string id, string name)
    {
        Assert.Equal(name, Equipment.GetDefaultDisplayNameForEquipment(id));
        Assert.Equal(name, ItemDefinition.GetDefaultDisplayName(id));
    }

    /// <summary>
    /// Matching ignores case and looks inside the name. When shirt and short both occur, short
    /// wins, so the order of the checks matters.
    /// </summary>
    [Theory]
    [InlineData("shirt_and_short", Type.Short)]
    [InlineData("RacketHandle01", Type.RacketHandle)]
    [InlineData("Cap", Type.None)]
    public void TypesByAssetName(string asset, Type type) => Assert.Equal(type, Equipment.GetEquipmentTypeByAssetName(asset));

    [Fact]
    public void TheNamingScheme()
    {
        Assert.Equal(Type.RacketFrame, Equipment.GetEquipmentTypeByItemID("EquipmentRacketFrameStar"));
        Assert.Equal(Type.Short, Equipment.GetEquipmentTypeByItemID("EquipmentShortRed"));
        Assert.Equal(Type.None, Equipment.GetEquipmentTypeByItemID("Cap"));
        Assert.Equal("EquipmentWristbandRed", Equipment.GenerateItemName(Type.Wristband, "Red"));
        // A type that is not equipment gets the Unknown prefix instead of an error.
        Assert.Equal(("EquipmentShoes", "EquipmentUnknown"), (Equipment.GetEquipmentIDPrefix(Type.Shoes), Equipment.GetEquipmentIDPrefix(Type.Player)));
        Assert.Equal(typeof(EquipmentCelebrationDefinition), Equipment.GetEquipmentDefinitionTypeByAssetName("EquipmentCelebrationDance"));
        Assert.Equal(("Shorts", "Sneakers", "Equipment"), (Equipment.GetEquipmentTypeReadableString(Type.Short, true), Equipment.GetEquipmentTypeReadableString(Type.Shoes, false), Equipment.GetEquipmentTypeReadableString(Type.None, true)));
    }

    [Fact]
    public void RaritiesPastTheLastBackgroundUseTheLastOne()
    {
        using var engine = new GameTestEngine();
        var backgrounds = Enumerable.Range(0, 4).Select(_ => Engine.UI.Sprite.Create(new Engine.Rendering.Texture2D(1, 1, new byte[4]))).ToList();
        EquipmentManager manager = Pieces();
        manager.spriteCardBackgrounds = backgrounds;
        Assert.Same(backgrounds[1], manager.GetEquipmentCardBackgroundSprite(Rarity.Rare));
        // Four sprites cover indexes 0 to 3, so Rare takes index 1. Mythical and the cast value 6
        // lie past the end and are held at index 3 instead of failing.
        Assert.Same(backgrounds[3], manager.GetEquipmentCardBackgroundSprite(Rarity.Mythical));
        Assert.Same(backgrounds[3], manager.GetEquipmentCardBackgroundSprite((Rarity)6));
    }
}
