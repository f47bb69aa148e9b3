namespace Pendrix.Game.Analytics.Adapters;

using System.Globalization;
using Pendrix.Game.Account;
using Pendrix.Game.Account.Login;
using Pendrix.Game.Cards.Packs;
using Pendrix.Game.Shop;
using Pendrix.Game.Shop.Nodes;

/// <summary>The publisher's vocabulary for the game's economy: currency names, flow contexts, product families and ids, pack types.</summary>
public sealed partial class AnalyticsAdapterBrevant
{
    /// <summary>The daily-login reward pack; the service names it "DailyRewardCardPack", the tables "DailyRewardsCardPack".</summary>
    static bool IsDailyRewardsPack(CardPack pack) => pack.Type is "DailyRewardsCardPack" or "DailyRewardCardPack";

    /// <summary>The publisher's name of a currency code; any other code in lower case, null as the empty text.</summary>
    public static string GetCurrencyId(string currency) => currency switch
    {
        null => string.Empty,
        "CN" => "coin",
        "GM" => "gem",
        "VK" or "LT" => "vanto_ticket",
        "LS" => "lucky_shot",
        "GS" => "golden_shot",
        "PS" => "platinum_shot",
        _ => currency.ToLowerInvariant(),
    };

    public static bool IsLuckyShotCurrency(string currency) => currency is "LS" or "GS" or "PS";

    /// <summary>Gems and coins; with <paramref name="moneyOnly"/> false also the lucky-shot currencies.</summary>
    public static bool IsVirtualCurrency(string currency, bool moneyOnly) => currency is "GM" or "CN" || (!moneyOnly && IsLuckyShotCurrency(currency));

    static readonly Dictionary<string, string> TypeDescriptions = new(StringComparer.Ordinal)
    {
        ["WinStreakCardPack"] = "win_streak_result", ["DailyRewardsCardPack"] = "daily_login", ["PiggyBankCardPack"] = "piggy_bank",
        ["TournamentCardPack"] = "tournament_result", ["MatchThreeCardPack"] = "game_set_match", ["PointPack"] = "points",
        ["FacebookRewardCardPack"] = "facebook_login", ["RankUpCardPack"] = "level_up", ["LuckyShotCardPack"] = "lucky_shot",
        ["ShopCardPack"] = "shop", ["AdsCardPack"] = "ad_pack", ["VictoryCardPack"] = "victory", ["LeaderboardCardPack"] = "leaderboard",
        ["AchievementCardPack"] = "achievement", ["MissionCardPack"] = "mission", ["SeasonCardPack"] = "season", ["LegendaryCardPack"] = "legendary",
    };

    /// <summary>The table's description of the pack's type; for another type null, or with <paramref name="fallback"/> the type in lower case.</summary>
    public static string GetCardPackTypeDescription(CardPack pack, bool fallback)
    {
        if (pack?.Type != null && TypeDescriptions.TryGetValue(IsDailyRewardsPack(pack) ? "DailyRewardsCardPack" : pack.Type, out string description)) return description;
        return fallback ? pack?.Type?.ToLowerInvariant() : null;
    }

    /// <summary>Why the contents of a pack reached the player; never null.</summary>
    public static string GetFlowContext(CardPack pack)
    {
        string value = null;
        CardPackContext context = pack.Context;
        if (context != null)
        {
            if (!string.IsNullOrEmpty(context.PriceCurrency))
            {
                value = context.PriceCurrency switch
                {
                    "PS" or "GS" => pack.Type == "SeasonCardPack" ? "season" : "in_app_purchase",
                    "LS" => pack.Type == "SeasonCardPack" ? "season" : "free",
                    "GM" or "CN" => context.PriceAmount == 0 ? "free" : "virtual_currency_purchase",
                    "RV" or "LV" => context.PriceAmount == 0 ? "free" : context.Source == "ProgressiveVideoRewards" ? "progressive_rewarded_video" : "rewarded_video",
                    "LT" => "free",
                    "RM" => "in_app_purchase",
                    _ => null,
                };
            }
            if (pack is MatchThreeCardPack { IsMileStone: true }) value = "love_points";
            value ??= context.Source switch
            {
                "ProgressiveVideoRewards" => "progressive_rewarded_video",
                "Shop" or "DailyDeals" or "Offers" => "virtual_currency_purchase",
                _ => null,
            };
        }
        if (IsDailyRewardsPack(pack)) value = context?.PriceCurrency == "RV" ? "rewarded_video" : "free";
        if (pack.Type == "LeagueCardPack") value = "leaderboard";
        return value ?? GetCardPackTypeDescription(pack, false) ?? "virtual_currency_purchase";
    }

    /// <summary>What refines the flow context of a pack; null when nothing does.</summary>
    public static string GetFlowContextDetail(CardPack pack, bool allowCardPackDescription)
    {
        if (pack.Type == "LeagueCardPack") return null;
        if (pack.Context?.Source == "DailyDeals") return "daily_deal";
        if (IsDailyRewardsPack(pack)) return "daily_login";
        if (pack is LuckyShotCardPack lucky) return GetLuckyShotTypeAsString(lucky.ShotType);
        if (pack is SeasonCardPack season) return season.LaneIndex != 0 ? "premium" : "free";
        return allowCardPackDescription ? GetCardPackTypeDescription(pack, true) : null;
    }

    static readonly Dictionary<string, string> OpenContexts = new(StringComparer.Ordinal)
    {
        ["WinStreakCardPack"] = "win_streak", ["LeagueCardPack"] = "leaderboard", ["PiggyBankCardPack"] = "piggy_bank_prize",
        ["TournamentCardPack"] = "tournament", ["PointPack"] = "points", ["FacebookRewardCardPack"] = "facebook_login",
        ["RankUpCardPack"] = "level_up", ["LuckyShotCardPack"] = "lucky_shot", ["AdsCardPack"] = "ad_pack", ["VictoryCardPack"] = "victory",
        ["LeaderboardCardPack"] = "leaderboard", ["AchievementCardPack"] = "achievement", ["CommunityChallengePack"] = "community_challenge_prize",
        ["MissionCardPack"] = "mission", ["LegendaryCardPack"] = "legendary",
    };

    /// <summary>The situation in which a pack was opened; null for a type the table does not know.</summary>
    public static string GetPackOpenContext(CardPack pack)
    {
        if (pack.Context?.Source == "ProgressiveVideoRewards") return "progressive_reward";
        CardPackContext context = pack.Context;
        switch (IsDailyRewardsPack(pack) ? "DailyRewardsCardPack" : pack.Type)
        {
            case "ShopCardPack" or "PromotionCardPack":
                if (context == null) return "shop";
                if (context.PriceCurrency == "RV") return "rewarded_video";
                if (context.Source == "DailyDeals" && context.PriceAmount == 0) return "free_daily_deal";
                return context.PriceCurrency == "RM" ? "in_app_purchase" : "virtual_currency_purchase";
            case "DailyRewardsCardPack":
                return context?.PriceCurrency == "RV" ? "rewarded_video_daily_login" : "free_daily_login";
            case "MatchThreeCardPack":
                return pack is MatchThreeCardPack { IsMileStone: true } ? "love_points" : "game_set_match";
            case "SeasonCardPack":
                return pack is SeasonCardPack season ? season.LaneIndex == 0 ? "season_free" : "season_premium" : "season";
        }
        return pack.Type != null && OpenContexts.TryGetValue(pack.Type, out string open) ? open : null;
    }

    /// <summary>The pack's sub type in lower case with its rank or tier; without a sub type the kind of its single content.</summary>
    public static string GetCardPackSubType(CardPack pack)
    {
        if (string.IsNullOrEmpty(pack.SubType))
        {
            return pack.GetContentType() switch
            {
                "Currency" => GetCardPackCurrencyType(pack) is { Length: > 0 } code ? GetCurrencyId(code) : string.Empty,
                "Player" => "player",
                "Equipment" => "gear",
                "Avatar" => "avatar",
                _ => string.Empty,
            };
        }
        string subType = pack.SubType.ToLowerInvariant();
        return pack switch
        {
            PointPack point => subType + "_" + point.PlayerRank.ToString(CultureInfo.InvariantCulture),
            Pendrix.Game.Competitions.Ranks.RankUpCardPack rankUp => subType + "_" + rankUp.PlayerRank.ToString(CultureInfo.InvariantCulture),
            _ when pack.Tier >= 1 => subType + "_" + pack.Tier.ToString(CultureInfo.InvariantCulture),
            _ => subType,
        };
    }

    /// <summary>The currency of the first content entry that names one; the empty text when none does.</summary>
    public static string GetCardPackCurrencyType(CardPack pack) => pack.Content?.FirstOrDefault(c => !string.IsNullOrEmpty(c?.Currency))?.Currency ?? string.Empty;

    public static string GetProductFamily(CardPack pack) => pack.GetContentType() switch
    {
        "Player" => "player",
        "Equipment" => "gear",
        "Avatar" => "avatar",
        "Currency" => "currency",
        _ => pack.SuperType switch { "MegaBox" => "cardpack_megabox", "UltraBox" => "cardpack_ultrabox", _ => "cardpack" },
    };

    /// <summary>A shop item definition whose pack is a single currency entry names that currency; anything else is a card pack.</summary>
    public static string GetProductFamily(ShopItemDefinition definition)
        => definition?.CardPack?.Content is { Count: 1 } content && !string.IsNullOrEmpty(content[0]?.Currency) ? GetCurrencyId(content[0].Currency) : "cardpack";

    public static string GetProductId(CardPack pack)
    {
        if (!string.IsNullOrEmpty(pack.Context?.ItemID)) return pack.Context.ItemID;
        string subType = GetCardPackSubType(pack);
        if (subType.Length > 0) return subType;
        CardPackContent first = pack.GetFirstContent();
        if (string.IsNullOrEmpty(first?.ItemID)) return "unknown";
        string amount = "_" + first.Amount.ToString(CultureInfo.InvariantCulture);
        return pack.GetContentType() switch
        {
            "Player" or "Equipment" or "Avatar" => first.ItemID + amount,
            "Currency" => GetCurrencyId(first.Currency) + amount,
            _ => "unknown",
        };
    }

    public static string GetLuckyShotTypeAsString(LuckyShotType type)
        => Enum.IsDefined(type) ? type.ToString().ToLowerInvariant() : ((int)type).ToString(CultureInfo.InvariantCulture);

    /// <summary>The piggy bank's name of what a pack brought: a point pack's kind, else the pack's sub type (a mission pack's own one first).</summary>
    public static string GetPiggyBankPackContext(CardPack pack) => pack switch
    {
        PointPack point => Enum.IsDefined(point.PointPackType) ? point.PointPackType.ToString().ToLowerInvariant() : ((int)point.PointPackType).ToString(CultureInfo.InvariantCulture),
        MissionCardPack { SubTypeIntern: { Length: > 0 } intern } => intern,
        null => null,
        _ => string.IsNullOrEmpty(pack.SubType) ? null : pack.SubType,
    };

    /// <summary>The id of the player's linked account of that kind; the display name when it is not known.</summary>
    public static string GetExternalAccountID(LoginMethod method)
    {
        PlayerAccountProfile profile = Profile;
        var info = profile?.userAccountInfo;
        string id = method switch
        {
            LoginMethod.Facebook => info?.FacebookInfo?.FacebookId,
            LoginMethod.Apple => info?.AppleInfo?.AppleSubjectId,
            LoginMethod.Google => info?.GoogleInfo?.GoogleId,
            _ => null,
        };
        return string.IsNullOrEmpty(id) ? profile?.userDisplayName : id;
    }

    /// <summary>The pack's reference id: its event's id, else its own id; null for no pack.</summary>
    public static string GetAnalyticsRefIdFromCardPack(CardPack pack) => pack == null ? null : pack.RefId ?? pack.UID;
}
