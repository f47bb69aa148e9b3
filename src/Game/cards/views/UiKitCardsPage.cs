/*
 * Registers a UI kit page and lays its parts out at fixed reference rectangles when the page is
 * built. Build first calls Showcase.Make, which creates the items in memory, then passes that one
 * object to the cards, views and bars, both as a source of items and as the team they are shown
 * with. Area and Column turn rectangles into scaled nodes, and layout groups place the children
 * inside them. The upgrade look is the one deferred step: a small component starts it on its first
 * frame, after Build has replaced the view's upgrade call.
 */
using System.Numerics;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Cards.Views;

using Pendrix.Game.Cards;
using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Game.Ui.Style;

/// <summary>
/// The tab "Cards" of "--scene UiKit": every small card kind, a player, an equipment (a ball with its purchase
/// panel open) and a kit card view, a player view mid-upgrade, the six attribute bars with a preview, the
/// compare bars, star ratings in three bands and the consumable purchase offers. Built from local items (no account).
/// </summary>
public static class UiKitCardsPage
{
    public const string Name = "Cards";

    /// <summary>Where the parts sit, reference pixels from the top left (x, y, width, height); scale for the card rows.</summary>
    public static readonly Vector4 SmallCardRow = new(48, 248, 1520, 196), StarArea = new(1584, 248, 288, 196),
        ViewRow = new(48, 468, 1240, 422), BarsArea = new(1312, 468, 560, 272), CompareArea = new(1312, 756, 560, 284);
    /// <summary>
    /// Dividing a rectangle by its scale gives the room the children have: the small card row is
    /// 196 / 0.7 = 280 units high, and the view row is 1240 / 0.62 = 2000 units wide. Changing a
    /// scale therefore changes how many cards fit.
    /// </summary>
    public const float SmallCardScale = 0.7f, ViewScale = 0.62f;

    /// <summary>The values shown on the three stars, one per band (bronze, silver, gold) of bands 5, 10, -1.</summary>
    public static readonly int[] StarValues = { 3, 7, 12 };

    /// <summary>
    /// Only hands Build over under the page name; no showcase item exists until Build runs.
    /// </summary>
    public static void Register() => UiKitScene.AddPage(Name, Build);

    /// <summary>A node over a rectangle from the top left, whose children are laid out at 1 / scale and shown at scale.</summary>
    static RectTransform Area(Transform root, Vector4 r, float scale = 1f)
    {
        // The anchor is the top left corner and y grows upwards, so the centre's y is negated.
        // SmallCardRow gives the centre (48 + 760, -(248 + 98)) = (808, -346) and, at 0.7, a size
        // of about 2171 by 280, which the scale below brings back to 1520 by 196.
        RectTransform node = UiKit.Place(UiKit.Node("Area", root), new Vector2(0, 1), new Vector2(r.X + r.Z / 2f, -(r.Y + r.W / 2f)), new Vector2(r.Z / scale, r.W / scale));
        node.LocalScale = new Vector3(scale, scale, 1f);
        return node;
    }

    /// <summary>
    /// Adds the layout group to the given area and returns that same area, so the call can wrap
    /// Area and the result serves as the parent for the cards.
    /// </summary>
    static RectTransform Row(RectTransform area, float spacing)
    {
        var row = area.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = spacing;
        // With expanding and size control both off, the group only positions the children, and
        // each card keeps the size it was built with.
        row.ChildForceExpandWidth = false;
        row.ChildForceExpandHeight = false;
        row.ChildControlWidth = false;
        row.ChildControlHeight = false;
        row.ChildAlignment = TextAnchor.UpperLeft;
        return area;
    }

    public static void Build(Transform root)
    {
        Showcase s = Showcase.Make();
        RectTransform cards = Row(Area(root, SmallCardRow, SmallCardScale), Spacing.List);
        SmallCards(cards, s);

        RectTransform stars = Row(Area(root, StarArea), Spacing.List);
        foreach (int v in StarValues)
        {
            // The values 3, 7 and 12 fall below 5, between 5 and 10, and above 10, so each star
            // lands in a different band. Moving a limit here means checking StarValues too.
            PanelStars star = PanelStars.Build(stars, 88, 5, 10, -1);
            star.Set(v, 15, 0f);
        }

        RectTransform views = Row(Area(root, ViewRow, ViewScale), Spacing.List);
        PlayerCardView player = CardView.Create<PlayerCardView>(views, "ViewPlayer");
        player.SetPlayer(s.Player, s.Team, PanelItemView.CompareMode.CurrentToNextUpgraded, 0, false, true);
        EquipmentCardView ball = CardView.Create<EquipmentCardView>(views, "ViewBall");
        ball.SetEquipment(s.Ball, s.Team, PanelItemView.CompareMode.Current, 0, true, false);
        // Calls the click handler directly to open the purchase panel. It comes after SetEquipment
        // so that the view already holds the ball, whose configuration carries the two offers.
        ball.OnPurchaseClicked();
        KitCardView kit = CardView.Create<KitCardView>(views, "ViewKit");
        kit.SetKit(s.Kit, s.Team, PanelItemView.CompareMode.Current, 0, true, false);
        PlayerCardView upgrading = CardView.Create<PlayerCardView>(views, "ViewUpgrading");
        upgrading.SetPlayer(s.Upgrading, s.Team, PanelItemView.CompareMode.Current, 0, false, true);
        // Mid-upgrade: the backend never answers and the animation holds, so the upgrade look stays.
        upgrading.cardViewBase.upgrade = (_, _, _, _) => { };
        // An hour in seconds, long enough for the animation not to finish while the page is looked
        // at.
        upgrading.cardViewBase.upgradeAnimationSeconds = 3600f;
        // Added last: the upgrade starts from this component's first frame, by which time the
        // item, the replaced call and the long duration are all in place.
        upgrading.GameObject.AddComponent<StartUpgradeOnFirstFrame>();

        Image barsPanel = UiKit.Panel("Attributes", root, new Vector2(0, 1), new Vector2(BarsArea.X + BarsArea.Z / 2f, -(BarsArea.Y + BarsArea.W / 2f)), new Vector2(BarsArea.Z, BarsArea.W));
        RectTransform barsColumn = Column(barsPanel.Transform);
        // The width leaves out one Spacing.Panel on each side, matching the insets Column applies.
        PanelAttributes bars = PanelAttributes.Build(barsColumn, BarsArea.Z - 2 * Spacing.Panel);
        bars.Set(null, null, s.Before, s.After, false);

        Image comparePanel = UiKit.Panel("Compare", root, new Vector2(0, 1), new Vector2(CompareArea.X + CompareArea.Z / 2f, -(CompareArea.Y + CompareArea.W / 2f)), new Vector2(CompareArea.Z, CompareArea.W));
        RectTransform compareColumn = Column(comparePanel.Transform, 0.68f);
        // The column is shown at 0.68, so the width is divided by 0.68 to fill the panel's inner
        // width once scaled. The number must equal the scale passed to Column above.
        PanelAttributesCompare compare = PanelAttributesCompare.Build(compareColumn, (CompareArea.Z - 2 * Spacing.Panel) / 0.68f);
        compare.Set(s.Before, s.Opponent);
    }

    /// <summary>
    /// Makes an inset vertical column inside a panel. At scale 1 it stretches with the panel; any
    /// other scale takes its size from CompareArea, so a scaled column fits only a panel of that
    /// size.
    /// </summary>
    static RectTransform Column(Transform panel, float scale = 1f)
    {
        RectTransform column = UiKit.Node("Column", panel);
        column.Stretch(Spacing.Panel, Spacing.Unit, Spacing.Panel, Spacing.Unit);
        if (scale != 1f)
        {
            // Replaces the stretch with a fixed rectangle pinned to the top left. A stretched
            // column would shrink with its scale and leave part of the panel empty, so the size is
            // enlarged by 1 / scale first.
            column.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(Spacing.Panel, -Spacing.Unit), new Vector2((CompareArea.Z - 2 * Spacing.Panel) / scale, (CompareArea.W - 2 * Spacing.Unit) / scale));
            column.LocalScale = new Vector3(scale, scale, 1f);
        }
        var group = column.GameObject.AddComponent<VerticalLayoutGroup>();
        group.ChildForceExpandHeight = false;
        group.ChildControlHeight = true;
        group.ChildControlWidth = true;
        return column;
    }

    static void SmallCards(RectTransform row, Showcase s)
    {
        Card.Create<PlayerCard>(row, "CardPlayer").SetPlayer(s.Player, s.Team);
        EquipmentCard equipment = Card.Create<EquipmentCard>(row, "CardEquipment");
        equipment.SetEquipment(s.Shoes, s.Team);
        // Follows SetEquipment, so the prize look is applied to a card that already shows the
        // shoes.
        equipment.ShowAsPrize(3);
        Card.Create<KitCard>(row, "CardKit").SetKit(s.Kit);
        Card.Create<AvatarCard>(row, "CardAvatar").Set(s.Avatar, false);
        Card.Create<CurrencyCard>(row, "CardCurrency").Set("CN", 1500);
        Card.Create<CardPackCard>(row, "CardCardPack").Set("Gold", 2);
        Card.Create<FormationCard>(row, "CardFormation").Set(s.Formation);
        Card.Create<BonusCard>(row, "CardBonus");
        Card.Create<LeagueTierCard>(row, "CardLeagueTier");
        Card.Create<FeatureCard>(row, "CardFeature").Set("Lucky Shot", "ball");
    }

    /// <summary>Starts the view's upgrade once the scene runs (routines start only on live objects).</summary>
    public sealed class StartUpgradeOnFirstFrame : Behaviour
    {
        /// <summary>
        /// Looks the view up on its own object, and does nothing if there is no CardViewBase there.
        /// </summary>
        protected override void OnFirstFrame() => GameObject.GetComponent<CardViewBase>()?.StartUpgrade();
    }

    /// <summary>The showcase's local items and team.</summary>
    public sealed class Showcase : ICardTeam
    {
        public Player Player, Upgrading;
        public Equipment Ball, Shoes;
        public Kit Kit;
        public Avatar Avatar;
        public FormationDefinition Formation;
        public Attributes Before, After, Opponent;
        /// <summary>
        /// The team's members, filled only in Make: the first player and the ball. The upgrading
        /// player, the shoes and the kit pieces stay outside, so HasPlayer and IsEquipped answer
        /// false for them.
        /// </summary>
        readonly List<Player> players = new();
        readonly List<Equipment> equipped = new();

        public Showcase Team => this;

        /// <summary>
        /// Fills the attributes and upgrades before calling OnCatalogItemReceived, so the
        /// configuration is complete when it gets that call. Returns the same instance it was
        /// given.
        /// </summary>
        static T Configured<T>(T c, Rarity rarity, int[] baseValues, bool upgradable = true) where T : ItemConfiguration
        {
            c.Attributes = new AttributeConfiguration { Base = baseValues };
            if (upgradable)
            {
                c.Upgradable = new UpgradableConfiguration();
                c.Upgradable.BuildUpgrades(rarity);
            }
            c.OnCatalogItemReceived();
            return c;
        }

        static Player MakePlayer(string id, string name, Rarity rarity, int level, int cards, CharacterConfiguration.CourtSpeciality speciality)
        {
            var c = Configured(new CharacterConfiguration { Rarity = rarity, Tier = 2, Speciality = speciality }, rarity, new[] { 52, 48, 55, 44, 50, 46 });
            var p = new Player(new CharacterDefinition { itemID = id, itemName = name, characterConfiguration = c }) { isOwning = true };
            p.upgradeLevel = level;
            p.cards = cards;
            return p;
        }

        static Equipment MakePiece(string id, string name, Item.ItemType type, Rarity rarity, int level, int cards, Action<EquipmentConfiguration> configure = null)
        {
            var c = Configured(new EquipmentConfiguration { ItemType = type, Rarity = rarity, Tier = 1 }, rarity, new[] { 4, 6, 3, 3, 5, 2 });
            // Runs after Configured, so a callback can override what was just built, including the
            // upgrades.
            configure?.Invoke(c);
            var e = new Equipment(new EquipmentDefinition { itemID = id, itemName = name, itemType = type, equipmentConfiguration = c }) { isOwning = true };
            e.upgradeLevel = level;
            e.cards = cards;
            return e;
        }

        public static Showcase Make()
        {
            var s = new Showcase
            {
                Player = MakePlayer("CharacterShowcaseMara", "Mara Lind", Rarity.Epic, 2, 7, CharacterConfiguration.CourtSpeciality.Clay),
                Upgrading = MakePlayer("CharacterShowcaseJonas", "Jonas Berg", Rarity.Legendary, 1, 12, CharacterConfiguration.CourtSpeciality.Grass),
                Shoes = MakePiece("EquipmentShoesShowcase", "Runner_shoes", Item.ItemType.Shoes, Rarity.Rare, 1, 1),
                Ball = MakePiece("EquipmentBallShowcase", "Match ball", Item.ItemType.Ball, Rarity.Common, 0, 6, c =>
                {
                    // Drops the upgrades that Configured has just built, leaving the ball with
                    // purchases instead.
                    c.Upgradable = null;
                    c.Consumable = new ConsumableConfiguration
                    {
                        Purchases = new()
                        {
                            new ConsumableConfigurationPurchase { Cards = 3, Currency = "CN", Price = 300 },
                            new ConsumableConfigurationPurchase { Cards = 10, Currency = "GM", Price = 20 },
                        },
                    };
                }),
                Avatar = new Avatar(new AvatarDefinition { itemID = "avatar_showcase", avatarConfiguration = new AvatarConfiguration { Name = "Ace", Group = "Starter", Rarity = Rarity.Mythical } }) { isOwning = true },
                Formation = new FormationDefinition
                {
                    itemID = "formation_showcase", itemName = "Singles",
                    formationConfiguration = new FormationConfiguration { Positions = new[] { new FormationPosition { Coordinates = new[] { "0.00", "-0.25" } } } },
                },
            };
            Equipment frame = MakePiece("EquipmentRacketFrameShowcase", "Pro frame", Item.ItemType.RacketFrame, Rarity.Legendary, 1, 0);
            Equipment strings = MakePiece("EquipmentRacketStringShowcase", "Pro strings", Item.ItemType.RacketString, Rarity.Legendary, 0, 0);
            Equipment handle = MakePiece("EquipmentRacketHandleShowcase", "Pro handle", Item.ItemType.RacketHandle, Rarity.Legendary, 0, 0);
            // The frame is both the kit's main piece and the first entry of its list, as one
            // shared instance.
            s.Kit = new Kit { equipmentKit = frame, equipments = new() { frame, strings, handle } };
            s.players.Add(s.Player);
            s.equipped.Add(s.Ball);
            s.Before = s.Player.GetAttributes(null, s.Player.upgradeLevel);
            // The preview compares level 2 with level 4, since the player is made at level 2.
            s.After = s.Player.GetAttributes(null, s.Player.upgradeLevel + 2);
            // Forces one attribute 6 below its earlier value, so the preview shows a loss beside
            // the upgraded values.
            s.After.Backhand = s.Before.Backhand - 6;
            // Read at level 4 rather than the player's own level 1; the player itself is not
            // changed.
            s.Opponent = s.Upgrading.GetAttributes(null, 4);
            return s;
        }

        public IReadOnlyList<Player> Players => players;
        FormationDefinition ICardTeam.Formation => Formation;
        public string TeamName => "Showcase";
        public string TeamCountryCode => "DE";
        public bool HasPlayer(Player player) => players.Contains(player);
        public bool IsEquipped(string itemId) => equipped.Any(e => e.itemDefinition?.itemID == itemId);
        public Equipment EquippedOfType(Item.ItemType type) => equipped.FirstOrDefault(e => e.itemType == type);

        /// <summary>
        /// Adds the player's attributes and those of each equipped piece, optionally with one piece
        /// swapped in or either side previewed at a later level. A null player means the team's
        /// first one; with no player at all the sum starts from empty attributes.
        /// </summary>
        public Attributes GetAttributes(Player player, bool nextPlayerUpgrade, Equipment replace, bool nextEquipmentUpgrade, int upgradeLevel)
        {
            player ??= players.FirstOrDefault();
            // For a player at level 2: without nextPlayerUpgrade the level is 2 and upgradeLevel
            // is ignored; with it, -1 gives 3 and an explicit 4 gives 4.
            int level = player == null ? 0 : nextPlayerUpgrade ? (upgradeLevel == -1 ? player.upgradeLevel + 1 : upgradeLevel) : player.upgradeLevel;
            Attributes a = player?.GetAttributes(this, level) ?? new Attributes();
            foreach (Equipment e in equipped)
            {
                // A replacement counts only where a piece of its type is equipped. With just the
                // ball equipped, passing the shoes leaves the sum as it was.
                Equipment piece = replace != null && replace.itemType == e.itemType ? replace : e;
                // Only the replacement gets the extra level, so nextEquipmentUpgrade has no effect
                // when replace is null. To preview an equipped piece's own upgrade, pass that
                // piece as replace.
                a += piece.GetAttributes(this, piece == replace && nextEquipmentUpgrade ? piece.upgradeLevel + 1 : piece.upgradeLevel);
            }
            return a;
        }
    }
}
