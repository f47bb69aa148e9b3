// The event records of the publisher's event service, one table each: a property per row in the order of
// its bit (ordinal alphabetical order of the names), its type, whether it is required and the length above
// which a text is reported as too big. The keys are the names in lower snake case. Change a row here and
// the serialised events change with it.

namespace Pendrix.Game.Analytics.Records;

using static RecordField;

public sealed class AdPackInteraction : BrevantEventRecord<AdPackInteraction.Bits>
{
    /// <summary>
    /// Members number from 0 in the order written: Action is 0, PackId 1, PrizeBundle 2, Type 3. A
    /// member inserted in the middle renumbers those after it, so its row must go in at the same
    /// place: RecordTable.Of compares each row's bit and name with this enum and throws on the
    /// first mismatch.
    /// </summary>
    public enum Bits { Action, PackId, PrizeBundle, Type }

    /// <summary>
    /// The check runs when the type is initialised, not at compile time, so a misplaced row
    /// surfaces on first use as a TypeInitializationException around the InvalidOperationException
    /// of RecordTable.Of. A row that gives just a type, such as PrizeBundle, is optional and has no
    /// length limit, because Row defaults to required false and maxLength 0.
    /// </summary>
    static readonly RecordTable Schema = RecordTable.Of<Bits>("ad_pack_interaction",
        Row(Bits.Action, Text, Required, 50),
        Row(Bits.PackId, Text, Required, 256),
        Row(Bits.PrizeBundle, List),
        Row(Bits.Type, Text, Required, 50));

    /// <summary>
    /// Hands the base the one static table that all instances share. Reading it forces the static
    /// initialiser to have finished, so no record is built on a table that failed its check.
    /// </summary>
    public AdPackInteraction() : base(Schema) { }
}

public sealed partial class ClientInit : BrevantEventRecord<ClientInit.Bits>
{
    /// <summary>
    /// The Fill override of this class names these members. It asks for the tracking flag while the
    /// AdvertisingTrackingEnabled bit is unset, then for the identifier while DeviceId is unset and
    /// unanswered, and runs again after each answer. The order here fixes the bits, not the order
    /// of filling, which Fill decides.
    /// </summary>
    public enum Bits { AdvertisingTrackingEnabled, BundleId, ClientGameVersion, ClientModuleVersion, Country, DeviceArchitecture, DeviceDisplayHeight, DeviceDisplayWidth, DeviceId, DeviceLanguage, DeviceName, DeviceNrCores, DeviceRam, OsVersion, Platform, Timezone, VendorId }

    /// <summary>
    /// Defaulted just marks a row; the value comes from a line for that property in Fill, so a new
    /// defaulted row needs one there too. Country is the one row without the mark: Fill supplies
    /// nothing for it and the caller must set it. Required and Defaulted are both the constant
    /// true, so position gives them their meaning: the 0 for the length has to stay, and Defaulted
    /// written as the third argument would compile and mean required.
    /// </summary>
    static readonly RecordTable Schema = RecordTable.Of<Bits>("client_init",
        Row(Bits.AdvertisingTrackingEnabled, Bool, Optional, 0, Defaulted),
        Row(Bits.BundleId, Text, Required, 0, Defaulted),
        Row(Bits.ClientGameVersion, Text, Optional, 0, Defaulted),
        Row(Bits.ClientModuleVersion, Text, Required, 0, Defaulted),
        Row(Bits.Country, Text, Optional, 10),
        Row(Bits.DeviceArchitecture, Text, Optional, 0, Defaulted),
        Row(Bits.DeviceDisplayHeight, Double, Optional, 0, Defaulted),
        Row(Bits.DeviceDisplayWidth, Double, Optional, 0, Defaulted),
        Row(Bits.DeviceId, Text, Required, 0, Defaulted),
        Row(Bits.DeviceLanguage, Text, Optional, 0, Defaulted),
        Row(Bits.DeviceName, Text, Optional, 0, Defaulted),
        Row(Bits.DeviceNrCores, Int32, Optional, 0, Defaulted),
        Row(Bits.DeviceRam, Int64, Optional, 0, Defaulted),
        Row(Bits.OsVersion, Text, Optional, 0, Defaulted),
        Row(Bits.Platform, Text, Required, 0, Defaulted),
        Row(Bits.Timezone, Text, Required, 0, Defaulted),
        Row(Bits.VendorId, Text, Optional, 0, Defaulted));

    /// <summary>
    /// Sets no device value itself. They are read when Fill runs, and Fill tests IsSet first, so a
    /// value the caller sets between construction and Fill is kept.
    /// </summary>
    public ClientInit() : base(Schema) { }
}

public sealed class ClientInitExtended : BrevantEventRecord<ClientInitExtended.Bits>
{
    public enum Bits { LocalNotificationsEnabled, NotificationId, PushNotificationsEnabled, PushToken }

    /// <summary>
    /// Both flags are Bool and required, and the check asks whether a property was set, not what it
    /// holds: a disabled permission has to be set to false explicitly. No row is defaulted here,
    /// unlike client_init, so the caller supplies the values.
    /// </summary>
    static readonly RecordTable Schema = RecordTable.Of<Bits>("client_init_extended",
        Row(Bits.LocalNotificationsEnabled, Bool, Required),
        Row(Bits.NotificationId, Text, Optional, 256),
        Row(Bits.PushNotificationsEnabled, Bool, Required),
        Row(Bits.PushToken, Text, Optional, 256));

    public ClientInitExtended() : base(Schema) { }
}

public sealed class CommunityChallengeClaim : BrevantEventRecord<CommunityChallengeClaim.Bits>
{
    public enum Bits { ChallengeId, ProductId, RefId }

    /// <summary>
    /// ProductId is a List here although its name is singular, and its key stays "product_id".
    /// Other tables, such as in_app_purchase, hold a Text under the same key, so a single product
    /// still has to be given here as a list of one.
    /// </summary>
    static readonly RecordTable Schema = RecordTable.Of<Bits>("community_challenge_claim",
        Row(Bits.ChallengeId, Text, Required, 50),
        Row(Bits.ProductId, List, Required),
        Row(Bits.RefId, Text, Optional, 256));

    public CommunityChallengeClaim() : base(Schema) { }
}

public sealed class CommunityChallengeFlow : BrevantEventRecord<CommunityChallengeFlow.Bits>
{
    /// <summary>
    /// Bit numbers have meaning only within one record: RefId is 3 here and 2 in
    /// CommunityChallengeClaim. A number or mask taken from one record must not be applied to
    /// another.
    /// </summary>
    public enum Bits { ChallengeId, Context, Earned, RefId }

    /// <summary>
    /// Earned is required, so an amount of zero must be set as 0; leaving it unset is reported.
    /// </summary>
    static readonly RecordTable Schema = RecordTable.Of<Bits>("community_challenge_flow",
        Row(Bits.ChallengeId, Text, Required, 50),
        Row(Bits.Context, Text, Required, 50),
        Row(Bits.Earned, Int32, Required),
        Row(Bits.RefId, Text, Optional, 256));

    public CommunityChallengeFlow() : base(Schema) { }
}

public sealed class CurrencyFlow : BrevantEventRecord<CurrencyFlow.Bits>
{
    /// <summary>
    /// Context is a prefix of ContextDetail, and an ordinal comparison puts the shorter name first.
    /// The reverse order would make RecordTable.Of throw.
    /// </summary>
    public enum Bits { Context, ContextDetail, CurrencyAmount, CurrencyMovement, CurrencyName, RefId }

    /// <summary>
    /// The limit is inclusive: a CurrencyMovement of 10 UTF-16 code units passes and one of 11 is
    /// reported. CurrencyAmount is a Double, so fractions are kept, unlike the Int32 counts of the
    /// points tables.
    /// </summary>
    static readonly RecordTable Schema = RecordTable.Of<Bits>("currency_flow",
        Row(Bits.Context, Text, Required, 50),
        Row(Bits.ContextDetail, Text, Optional, 50),
        Row(Bits.CurrencyAmount, Double, Required),
        Row(Bits.CurrencyMovement, Text, Required, 10),
        Row(Bits.CurrencyName, Text, Required, 50),
        Row(Bits.RefId, Text, Optional, 256));

    public CurrencyFlow() : base(Schema) { }
}

public sealed class DailyDeals : BrevantEventRecord<DailyDeals.Bits>
{
    public enum Bits { ActiveBundle }

    /// <summary>
    /// With a single required list, the record has something to report unless at least one bundle
    /// is given: an empty list is refused just as an unset one is.
    /// </summary>
    static readonly RecordTable Schema = RecordTable.Of<Bits>("daily_deals",
        Row(Bits.ActiveBundle, List, Required));

    public DailyDeals() : base(Schema) { }
}

public sealed class ExternalIdUpdate : BrevantEventRecord<ExternalIdUpdate.Bits>
{
    public enum Bits { Id, Type }

    /// <summary>
    /// The keys come out as "id" and "type", since SnakeCase puts no underscore before a capital at
    /// position 0.
    /// </summary>
    static readonly RecordTable Schema = RecordTable.Of<Bits>("external_id_update",
        Row(Bits.Id, Text, Required, 256),
        Row(Bits.Type, Text, Required, 50));

    public ExternalIdUpdate() : base(Schema) { }
}

public sealed class FriendsCode : BrevantEventRecord<FriendsCode.Bits>
{
    /// <summary>
    /// BalancedStrength is a Bool in this record and an Int32 in Match, both under the key
    /// "balanced_strength"; the type has to be looked up per table, not by name.
    /// </summary>
    public enum Bits { BalancedStrength, CodeId }

    static readonly RecordTable Schema = RecordTable.Of<Bits>("friends_code",
        Row(Bits.BalancedStrength, Bool, Required),
        Row(Bits.CodeId, Text, Required, 256));

    public FriendsCode() : base(Schema) { }
}

public sealed class GachaReRoll : BrevantEventRecord<GachaReRoll.Bits>
{
    public enum Bits { LockedItems, NewPrizeBundle, PackId, PrizeBundle }

    /// <summary>
    /// The event name is taken as written, not derived from the class name, so renaming the class
    /// leaves the sent name alone. Of the three lists just LockedItems may stay unset, while the
    /// bundles from before and after the re-roll must both be present and non-empty.
    /// </summary>
    static readonly RecordTable Schema = RecordTable.Of<Bits>("gacha_re_roll",
        Row(Bits.LockedItems, List),
        Row(Bits.NewPrizeBundle, List, Required),
        Row(Bits.PackId, Text, Required, 256),
        Row(Bits.PrizeBundle, List, Required));

    public GachaReRoll() : base(Schema) { }
}

public sealed class GameSetMatch : BrevantEventRecord<GameSetMatch.Bits>
{
    public enum Bits { Choices, EntryNumber, EntryPoint, Filled, PointsEarned, Result, SetupId, Type }

    /// <summary>
    /// Result is a Text and PointsEarned an Int32 here, whereas LuckyShot has an Int32 and a List
    /// under those names, so rows can't be copied between the two.
    /// </summary>
    static readonly RecordTable Schema = RecordTable.Of<Bits>("game_set_match",
        Row(Bits.Choices, List, Required),
        Row(Bits.EntryNumber, Int32, Required),
        Row(Bits.EntryPoint, Text, Required, 50),
        Row(Bits.Filled, Bool, Required),
        Row(Bits.PointsEarned, Int32, Required),
        Row(Bits.Result, Text, Required, 50),
        Row(Bits.SetupId, Text, Required, 256),
        Row(Bits.Type, Text, Required, 50));

    public GameSetMatch() : base(Schema) { }
}

public sealed class InAppPurchase : BrevantEventRecord<InAppPurchase.Bits>
{
    /// <summary>
    /// A worked insertion: a member ProductName would belong between ProductId and
    /// ProductSubFamily, as 'N' lies between 'I' and 'S'. It would take bit 5 and move
    /// ProductSubFamily from 5 to 6 and each later member up by one.
    /// </summary>
    public enum Bits { InAppPurchaseEventId, LocalCurrency, LocalPrice, ProductFamily, ProductId, ProductSubFamily, PurchaseValue, Receipt, SignedReceipt, StoreId, TransactionId }

    /// <summary>
    /// Lengths count UTF-16 code units, so a character outside the basic plane uses two of them. A
    /// Receipt of 5000 units passes and one of 5001 is reported, while SignedReceipt has its own
    /// limit of 2000. LocalPrice is a Text and PurchaseValue a Double, so the two need separate
    /// conversion by the caller.
    /// </summary>
    static readonly RecordTable Schema = RecordTable.Of<Bits>("in_app_purchase",
        Row(Bits.InAppPurchaseEventId, Text, Required, 256),
        Row(Bits.LocalCurrency, Text, Required, 10),
        Row(Bits.LocalPrice, Text, Required, 50),
        Row(Bits.ProductFamily, Text, Required, 256),
        Row(Bits.ProductId, Text, Required, 256),
        Row(Bits.ProductSubFamily, Text, Optional, 256),
        Row(Bits.PurchaseValue, Double, Required),
        Row(Bits.Receipt, Text, Required, 5000),
        Row(Bits.SignedReceipt, Text, Optional, 2000),
        Row(Bits.StoreId, Text, Required, 256),
        Row(Bits.TransactionId, Text, Optional, 5000));

    public InAppPurchase() : base(Schema) { }
}

public sealed partial class Init : BrevantEventRecord<Init.Bits>
{
    /// <summary>
    /// Platform is also named by this class's Fill override, so renaming it means changing both
    /// places.
    /// </summary>
    public enum Bits { Avatar, ConnectedAccounts, Country, Level, Platform, WalletCoin, WalletGem, WalletItem, WalletTicket }

    /// <summary>
    /// Platform is the one defaulted row: Fill sets it when unset and then calls the base Fill, so
    /// the value is in place before the record is checked. The three Int64 wallet balances are
    /// required and have no default, so an empty wallet is set as 0.
    /// </summary>
    static readonly RecordTable Schema = RecordTable.Of<Bits>("init",
        Row(Bits.Avatar, Text, Optional, 256),
        Row(Bits.ConnectedAccounts, List),
        Row(Bits.Country, Text, Optional, 10),
        Row(Bits.Level, Int32, Required),
        Row(Bits.Platform, Text, Required, 0, Defaulted),
        Row(Bits.WalletCoin, Int64, Required),
        Row(Bits.WalletGem, Int64, Required),
        Row(Bits.WalletItem, List),
        Row(Bits.WalletTicket, Int64, Required));

    public Init() : base(Schema) { }
}

public sealed class InstantPackInteraction : BrevantEventRecord<InstantPackInteraction.Bits>
{
    public enum Bits { Context, ConvertedPrizeBundle, PackId, PrizeBundle, RefId, Type }

    /// <summary>
    /// PrizeBundle is required here but ConvertedPrizeBundle is not, so a pack without conversions
    /// leaves the latter unset. VictoryPackInteraction differs: both lists are optional there,
    /// while Type and RefId are required.
    /// </summary>
    static readonly RecordTable Schema = RecordTable.Of<Bits>("instant_pack_interaction",
        Row(Bits.Context, Text, Required, 50),
        Row(Bits.ConvertedPrizeBundle, List),
        Row(Bits.PackId, Text, Required, 256),
        Row(Bits.PrizeBundle, List, Required),
        Row(Bits.RefId, Text, Optional, 256),
        Row(Bits.Type, Text, Optional, 50));

    public InstantPackInteraction() : base(Schema) { }
}

public sealed class ItemFlow : BrevantEventRecord<ItemFlow.Bits>
{
    /// <summary>
    /// ItemMovement comes before ItemsLeftPostMovement because the names part after "Item", and
    /// ordinal order puts 'M' (77) before 's' (115). Upper-case letters sort ahead of lower-case
    /// ones.
    /// </summary>
    public enum Bits { Context, ContextDetail, ItemBundle, ItemMovement, ItemsLeftPostMovement, RefId }

    /// <summary>
    /// ItemsLeftPostMovement has no Required, so a caller that doesn't know the remaining count can
    /// leave it unset without a report.
    /// </summary>
    static readonly RecordTable Schema = RecordTable.Of<Bits>("item_flow",
        Row(Bits.Context, Text, Required, 50),
        Row(Bits.ContextDetail, Text, Optional, 50),
        Row(Bits.ItemBundle, List, Required),
        Row(Bits.ItemMovement, Text, Required, 10),
        Row(Bits.ItemsLeftPostMovement, Int32),
        Row(Bits.RefId, Text, Optional, 256));

    public ItemFlow() : base(Schema) { }
}

public sealed class ItemUpgrade : BrevantEventRecord<ItemUpgrade.Bits>
{
    public enum Bits { CurrencyAmount, CurrencyName, ItemId, ItemLevelPostUpgrade, ItemPiecesPostUpgrade, ItemPiecesSpent, StatsPostUpgrade }

    /// <summary>
    /// The level reached and the stats are required, but the two piece counts are not, so an
    /// upgrade can be recorded without them. The cost isn't optional: both its amount and the
    /// currency's name must be set.
    /// </summary>
    static readonly RecordTable Schema = RecordTable.Of<Bits>("item_upgrade",
        Row(Bits.CurrencyAmount, Double, Required),
        Row(Bits.CurrencyName, Text, Required, 50),
        Row(Bits.ItemId, Text, Required, 50),
        Row(Bits.ItemLevelPostUpgrade, Int32, Required),
        Row(Bits.ItemPiecesPostUpgrade, Int32),
        Row(Bits.ItemPiecesSpent, Int32),
        Row(Bits.StatsPostUpgrade, List, Required));

    public ItemUpgrade() : base(Schema) { }
}

public sealed class Leaderboards : BrevantEventRecord<Leaderboards.Bits>
{
    /// <summary>
    /// LeaderboardType precedes LeagueId because the names part after "Lea", where 'd' sorts before
    /// 'g'.
    /// </summary>
    public enum Bits { LeaderboardType, LeagueId, LeagueStatus, RefId, UserRank, UserScore, UserScoreEarned }

    /// <summary>
    /// LeagueId is held to 10 code units, where most identifiers in these tables get 50 or 256, so
    /// a long identifier that passes elsewhere is reported here.
    /// </summary>
    static readonly RecordTable Schema = RecordTable.Of<Bits>("leaderboards",
        Row(Bits.LeaderboardType, Text, Required, 10),
        Row(Bits.LeagueId, Text, Optional, 10),
        Row(Bits.LeagueStatus, Text, Optional, 10),
        Row(Bits.RefId, Text, Optional, 256),
        Row(Bits.UserRank, Int32, Required),
        Row(Bits.UserScore, Int32, Required),
        Row(Bits.UserScoreEarned, Int32));

    public Leaderboards() : base(Schema) { }
}

public sealed class LegendaryDeals : BrevantEventRecord<LegendaryDeals.Bits>
{
    public enum Bits { ActiveBundle, Deal, EndDate }

    /// <summary>
    /// EndDate is the one Date row in these tables. A length limit applies to texts, so the row
    /// stops at Required.
    /// </summary>
    static readonly RecordTable Schema = RecordTable.Of<Bits>("legendary_deals",
        Row(Bits.ActiveBundle, List, Required),
        Row(Bits.Deal, Text, Required, 50),
        Row(Bits.EndDate, Date, Required));

    public LegendaryDeals() : base(Schema) { }
}

public sealed class LuckyShot : BrevantEventRecord<LuckyShot.Bits>
{
    public enum Bits { EntryPoint, PointsEarned, PrizeSet, RefId, Result, SetupId, Type }

    /// <summary>
    /// PointsEarned is a List, so several scores go into one record, and Result is a number, not a
    /// text as in game_set_match.
    /// </summary>
    static readonly RecordTable Schema = RecordTable.Of<Bits>("lucky_shot",
        Row(Bits.EntryPoint, Text, Required, 50),
        Row(Bits.PointsEarned, List, Required),
        Row(Bits.PrizeSet, List, Required),
        Row(Bits.RefId, Text, Optional, 256),
        Row(Bits.Result, Int32, Required),
        Row(Bits.SetupId, Text, Required, 256),
        Row(Bits.Type, Text, Required, 50));

    public LuckyShot() : base(Schema) { }
}

public sealed class Match : BrevantEventRecord<Match.Bits>
{
    /// <summary>
    /// The widest record here, with 25 members on bits 0 to 24; RecordTable.Of accepts at most 64.
    /// A name sorting before BalancedStrength would shift all 25.
    /// </summary>
    public enum Bits { BalancedStrength, CoinWalletPostMatch, CoinWalletPreMatch, Court, Duration, EndReason, EquipmentStats, GameAttempt, GameId, GameMode, GameStage, GameTier, IsRematch, MatchId, Opponent, OpponentCharacter, OpponentCharacterStrength, OpponentScore, OpponentSkill, OpponentStats, Strokes, UserCharacter, UserCharacterStrength, UserScore, UserStats }

    /// <summary>
    /// Seven rows may stay unset: BalancedStrength, CoinWalletPostMatch, GameAttempt, GameId,
    /// GameStage, OpponentSkill and Strokes. The coin balance before the match is required though
    /// the one after it isn't. Both are Int32, narrower than the Int64 WalletCoin of Init and
    /// Session, so a balance copied from there needs a conversion that fits.
    /// </summary>
    static readonly RecordTable Schema = RecordTable.Of<Bits>("match",
        Row(Bits.BalancedStrength, Int32),
        Row(Bits.CoinWalletPostMatch, Int32),
        Row(Bits.CoinWalletPreMatch, Int32, Required),
        Row(Bits.Court, Text, Required, 256),
        Row(Bits.Duration, Int64, Required),
        Row(Bits.EndReason, Text, Required, 50),
        Row(Bits.EquipmentStats, List, Required),
        Row(Bits.GameAttempt, Int32),
        Row(Bits.GameId, Text, Optional, 256),
        Row(Bits.GameMode, Text, Required, 50),
        Row(Bits.GameStage, Text, Optional, 50),
        Row(Bits.GameTier, Text, Required, 50),
        Row(Bits.IsRematch, Bool, Required),
        Row(Bits.MatchId, Text, Required, 256),
        Row(Bits.Opponent, Text, Required, 50),
        Row(Bits.OpponentCharacter, List, Required),
        Row(Bits.OpponentCharacterStrength, Int32, Required),
        Row(Bits.OpponentScore, Int32, Required),
        Row(Bits.OpponentSkill, Int32),
        Row(Bits.OpponentStats, List, Required),
        Row(Bits.Strokes, List),
        Row(Bits.UserCharacter, List, Required),
        Row(Bits.UserCharacterStrength, Int32, Required),
        Row(Bits.UserScore, Int32, Required),
        Row(Bits.UserStats, List, Required));

    public Match() : base(Schema) { }
}

public sealed class Missions : BrevantEventRecord<Missions.Bits>
{
    public enum Bits { Action, MissionId, MissionType, Rarity, RewardBundle }

    /// <summary>
    /// RewardBundle is optional, so an action that grants nothing can leave it unset; the four
    /// texts must be set and non-empty whatever the action.
    /// </summary>
    static readonly RecordTable Schema = RecordTable.Of<Bits>("missions",
        Row(Bits.Action, Text, Required, 50),
        Row(Bits.MissionId, Text, Required, 256),
        Row(Bits.MissionType, Text, Required, 50),
        Row(Bits.Rarity, Text, Required, 50),
        Row(Bits.RewardBundle, List));

    public Missions() : base(Schema) { }
}

public sealed class PiggyOutcome : BrevantEventRecord<PiggyOutcome.Bits>
{
    public enum Bits { Origin, Outcome, PiggyGrade, PiggyId, PiggyTier, TimeToExpire }

    /// <summary>
    /// TimeToExpire is optional, which keeps "not known" apart from 0: leaving it unset isn't
    /// reported, and a set 0 is a value like any other.
    /// </summary>
    static readonly RecordTable Schema = RecordTable.Of<Bits>("piggy_outcome",
        Row(Bits.Origin, Text, Optional, 50),
        Row(Bits.Outcome, Text, Required, 50),
        Row(Bits.PiggyGrade, Int32, Required),
        Row(Bits.PiggyId, Text, Required, 256),
        Row(Bits.PiggyTier, Int32, Required),
        Row(Bits.TimeToExpire, Int32));

    public PiggyOutcome() : base(Schema) { }
}

public sealed class PiggyPointsFlow : BrevantEventRecord<PiggyPointsFlow.Bits>
{
    public enum Bits { Context, Filled, FirstFill, PiggyGrade, PiggyId, PiggyTier, PointsEarned, PointsLeft, PointsTotal, RefId }

    /// <summary>
    /// Each row rules on its own property. No row relates PointsEarned, PointsLeft and PointsTotal
    /// to each other or to Filled, so the caller must pass figures that agree.
    /// </summary>
    static readonly RecordTable Schema = RecordTable.Of<Bits>("piggy_points_flow",
        Row(Bits.Context, Text, Required, 50),
        Row(Bits.Filled, Bool, Required),
        Row(Bits.FirstFill, Bool, Required),
        Row(Bits.PiggyGrade, Int32, Required),
        Row(Bits.PiggyId, Text, Required, 256),
        Row(Bits.PiggyTier, Int32, Required),
        Row(Bits.PointsEarned, Int32, Required),
        Row(Bits.PointsLeft, Int32, Required),
        Row(Bits.PointsTotal, Int32, Required),
        Row(Bits.RefId, Text, Optional, 256));

    public PiggyPointsFlow() : base(Schema) { }
}

public sealed class PrivacyPolicyConsent : BrevantEventRecord<PrivacyPolicyConsent.Bits>
{
    public enum Bits { ClickResult, Context, Step }

    /// <summary>
    /// Context may run to 256 code units here, against 50 in the other tables that have it.
    /// ClickResult is optional, so a step can be recorded before there is a click.
    /// </summary>
    static readonly RecordTable Schema = RecordTable.Of<Bits>("privacy_policy_consent",
        Row(Bits.ClickResult, Text, Optional, 50),
        Row(Bits.Context, Text, Required, 256),
        Row(Bits.Step, Text, Required, 50));

    public PrivacyPolicyConsent() : base(Schema) { }
}

public sealed class PromoClick : BrevantEventRecord<PromoClick.Bits>
{
    public enum Bits { ActionId, ActionTarget, ActionType, FamilyId, GenerationType, InteractionType, OfferId, Placement, SubFamilyId }

    /// <summary>
    /// The three Action rows are optional, so a click that leads nowhere needs none of them. The
    /// five properties shared with PromoImpression have the same type, requirement and limit there;
    /// changing one of them in a single table makes clicks and impressions accept different values.
    /// </summary>
    static readonly RecordTable Schema = RecordTable.Of<Bits>("promo_click",
        Row(Bits.ActionId, Text, Optional, 50),
        Row(Bits.ActionTarget, Text, Optional, 256),
        Row(Bits.ActionType, Text, Optional, 50),
        Row(Bits.FamilyId, Text, Required, 256),
        Row(Bits.GenerationType, Text, Required, 50),
        Row(Bits.InteractionType, Text, Required, 10),
        Row(Bits.OfferId, Text, Required, 256),
        Row(Bits.Placement, Text, Required, 50),
        Row(Bits.SubFamilyId, Text, Required, 256));

    public PromoClick() : base(Schema) { }
}

public sealed class PromoImpression : BrevantEventRecord<PromoImpression.Bits>
{
    /// <summary>
    /// FamilyId is bit 0 here and bit 3 in PromoClick, where three Action names sort before it.
    /// </summary>
    public enum Bits { FamilyId, GenerationType, OfferId, Placement, SubFamilyId }

    static readonly RecordTable Schema = RecordTable.Of<Bits>("promo_impression",
        Row(Bits.FamilyId, Text, Required, 256),
        Row(Bits.GenerationType, Text, Required, 50),
        Row(Bits.OfferId, Text, Required, 256),
        Row(Bits.Placement, Text, Required, 50),
        Row(Bits.SubFamilyId, Text, Required, 256));

    public PromoImpression() : base(Schema) { }
}

public sealed class SeasonPassPrizes : BrevantEventRecord<SeasonPassPrizes.Bits>
{
    public enum Bits { Amount, CompletedSeason, Premium, PrizeRank, PrizeType, ProductId, Rank, RefId, SeasonId }

    /// <summary>
    /// ProductId is limited to 50 code units here, not the 256 of the purchase tables, and
    /// PrizeType to 10. Rank and PrizeRank are separate required numbers, so both must be set even
    /// when they are equal.
    /// </summary>
    static readonly RecordTable Schema = RecordTable.Of<Bits>("season_pass_prizes",
        Row(Bits.Amount, Int32, Required),
        Row(Bits.CompletedSeason, Bool, Required),
        Row(Bits.Premium, Bool, Required),
        Row(Bits.PrizeRank, Int32, Required),
        Row(Bits.PrizeType, Text, Required, 10),
        Row(Bits.ProductId, Text, Required, 50),
        Row(Bits.Rank, Int32, Required),
        Row(Bits.RefId, Text, Optional, 256),
        Row(Bits.SeasonId, Text, Required, 50));

    public SeasonPassPrizes() : base(Schema) { }
}

public sealed class SeasonPointsFlow : BrevantEventRecord<SeasonPointsFlow.Bits>
{
    public enum Bits { CompletedSeason, Context, PointsEarned, PointsTotal, Rank, RefId, SeasonId }

    /// <summary>
    /// CompletedSeason, Rank, RefId and SeasonId follow the same rules as in SeasonPassPrizes, so
    /// the same values pass in both records.
    /// </summary>
    static readonly RecordTable Schema = RecordTable.Of<Bits>("season_points_flow",
        Row(Bits.CompletedSeason, Bool, Required),
        Row(Bits.Context, Text, Required, 50),
        Row(Bits.PointsEarned, Int32, Required),
        Row(Bits.PointsTotal, Int32, Required),
        Row(Bits.Rank, Int32, Required),
        Row(Bits.RefId, Text, Optional, 256),
        Row(Bits.SeasonId, Text, Required, 50));

    public SeasonPointsFlow() : base(Schema) { }
}

public sealed class Session : BrevantEventRecord<Session.Bits>
{
    public enum Bits { Level, SessionLength, WalletCoin, WalletGem, WalletItem, WalletTicket }

    /// <summary>
    /// Level and the four wallet rows match those of Init, but on other bits: WalletCoin is 2 here
    /// and 5 there. SessionLength is an Int64 and required, so the record is filled once the length
    /// is known.
    /// </summary>
    static readonly RecordTable Schema = RecordTable.Of<Bits>("session",
        Row(Bits.Level, Int32, Required),
        Row(Bits.SessionLength, Int64, Required),
        Row(Bits.WalletCoin, Int64, Required),
        Row(Bits.WalletGem, Int64, Required),
        Row(Bits.WalletItem, List),
        Row(Bits.WalletTicket, Int64, Required));

    public Session() : base(Schema) { }
}

public sealed class TutorialFunnel : BrevantEventRecord<TutorialFunnel.Bits>
{
    public enum Bits { Step }

    /// <summary>
    /// Step is a Text, so a numbered step has to be turned into a text by the caller.
    /// </summary>
    static readonly RecordTable Schema = RecordTable.Of<Bits>("tutorial_funnel",
        Row(Bits.Step, Text, Required, 50));

    public TutorialFunnel() : base(Schema) { }
}

public sealed class VictoryPackInteraction : BrevantEventRecord<VictoryPackInteraction.Bits>
{
    public enum Bits { Action, ConvertedPrizeBundle, FreeSlots, PackId, PrizeBundle, RefId, Type }

    /// <summary>
    /// RefId is required here and optional in the other tables that have it, so a caller used to
    /// leaving it out gets a report from this record. FreeSlots must be set as 0 when no slot is
    /// free.
    /// </summary>
    static readonly RecordTable Schema = RecordTable.Of<Bits>("victory_pack_interaction",
        Row(Bits.Action, Text, Required, 50),
        Row(Bits.ConvertedPrizeBundle, List),
        Row(Bits.FreeSlots, Int32, Required),
        Row(Bits.PackId, Text, Required, 256),
        Row(Bits.PrizeBundle, List),
        Row(Bits.RefId, Text, Required, 256),
        Row(Bits.Type, Text, Required, 50));

    public VictoryPackInteraction() : base(Schema) { }
}

public sealed class VirtualCurrencyPurchase : BrevantEventRecord<VirtualCurrencyPurchase.Bits>
{
    public enum Bits { Context, CurrencyAmount, CurrencyName, ProductFamily, ProductId, VirtualPurchaseEventId }

    /// <summary>
    /// The six properties are all required. ProductFamily and ProductId share the 256 limit of
    /// in_app_purchase, but there is no row here for a sub-family.
    /// </summary>
    static readonly RecordTable Schema = RecordTable.Of<Bits>("virtual_currency_purchase",
        Row(Bits.Context, Text, Required, 50),
        Row(Bits.CurrencyAmount, Double, Required),
        Row(Bits.CurrencyName, Text, Required, 50),
        Row(Bits.ProductFamily, Text, Required, 256),
        Row(Bits.ProductId, Text, Required, 256),
        Row(Bits.VirtualPurchaseEventId, Text, Required, 256));

    public VirtualCurrencyPurchase() : base(Schema) { }
}

public sealed class XpPointsFlow : BrevantEventRecord<XpPointsFlow.Bits>
{
    /// <summary>
    /// PointsToLevelUp precedes PointsTotal: after the common "PointsTo", 'L' (76) sorts before 't'
    /// (116). The capital also decides the keys, "points_to_level_up" and "points_total".
    /// </summary>
    public enum Bits { Context, LevelPostMovement, PointsEarned, PointsToLevelUp, PointsTotal, RefId }

    /// <summary>
    /// The four numbers are required, so PointsToLevelUp must be set even when it is 0. RefId is
    /// the one row that may stay unset.
    /// </summary>
    static readonly RecordTable Schema = RecordTable.Of<Bits>("xp_points_flow",
        Row(Bits.Context, Text, Required, 50),
        Row(Bits.LevelPostMovement, Int32, Required),
        Row(Bits.PointsEarned, Int32, Required),
        Row(Bits.PointsToLevelUp, Int32, Required),
        Row(Bits.PointsTotal, Int32, Required),
        Row(Bits.RefId, Text, Optional, 256));

    public XpPointsFlow() : base(Schema) { }
}
