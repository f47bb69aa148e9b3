namespace Pendrix.Game.Shop.Promotions;

using Newtonsoft.Json;
using Pendrix.Engine.Rendering;
using Pendrix.Game.Framework.Content;

/// <summary>The read-only "Promotions" and the result key "UpdatePromotions".</summary>
public sealed class Promotions
{
    public List<Promotion> PromotionsActive = new();
}

/// <summary>When a promotion pops up by itself; the server fills the "next" values.</summary>
public sealed class PromotionCustomDataPopup
{
    public int Frequency;
    public DateTime? FrequencyNextPopup;
    public int GamesTotal, GamesTotalNextPopup, GamesLost, GamesLostNextPopup, GamesWon, GamesWonNextPopup, Sessions, SessionsNextPopup;
    public int? GamesTotalMinInSession, GamesTotalMaxInSession, GamesWonMinInSession, GamesWonMaxInSession, GamesLostMinInSession, GamesLostMaxInSession;
    public DateTime? NextUnlockTime;
}

public sealed class PromotionCustomDataNotification
{
    public int TimeToExpire;
    public string Text;
}

public sealed class PromotionCustomDataAnalytics
{
    public string OfferId, FamilyId, SubFamilyId;
}

public sealed class PromotionCustomData
{
    public string UrlPromotion, UrlBadge, UrlBanner, Template;
    public bool InstantPurchase;
    public int BadgeTime = 3;
    public int OrderShop, OrderPopup;
    public string Header;
    public PromotionCustomDataPopup Popup = new();
    public PromotionCustomDataNotification Notification = new();
    public PromotionCustomDataAnalytics Analytics;
}

/// <summary>What the pop-up rule reads of the player: the server's clock, statistics, sessions and this session's games.</summary>
public sealed class PromotionPlayerState
{
    public DateTime now;
    public int gamesTotal, gamesWon, gamesLost, sessionCountTotal;
    public int gamesTotalInSession, gamesWonInSession, gamesLostInSession;
}

/// <summary>
/// A promotion: a small shop of the server with a full-screen picture, an optional badge and banner, an
/// end time and a rule for popping up by itself. It is ready once its pictures are in the cache.
/// </summary>
public sealed class Promotion : Shop
{
    public PromotionCustomData CustomData = new();
    public bool DidPopup;
    [JsonIgnore] public Texture2D texturePreview, textureBadge;

    public Promotion() => Name = "Promotion";

    /// <summary>Whether a picture is in the disk cache; a seam for tests.</summary>
    public static Func<string, bool> isPictureCached = url => GameEngineCache.Instantiated() && GameEngineCache.Instance.IsCached(url, GameEngineCache.Request.DefaultPromotionImagePopup, out _);
    /// <summary>Production builds also need every real-money offer's product in the store.</summary>
    public static Func<bool> isProductionBuild = () => false;
    public static Func<string, bool> isProductReady = _ => true;

    public bool IsReady() => !string.IsNullOrEmpty(CustomData?.UrlPromotion) && isPictureCached(CustomData.UrlPromotion)
        && (string.IsNullOrEmpty(CustomData.UrlBanner) || texturePreview != null)
        && (string.IsNullOrEmpty(CustomData.UrlBadge) || textureBadge != null);

    public bool IsReadyForPurchase()
    {
        if (!IsReady()) return false;
        if (!isProductionBuild()) return true;
        return (Items ?? new()).All(i => i.Price?.InApp is not { Length: > 0 } product || isProductReady(product));
    }

    public bool IsExpired(DateTime now, int minSecondsLeft) => ExpireTime is DateTime end && (end - now).TotalSeconds < minSecondsLeft;

    public bool HasUnlimitedItem() => Items?.Any(i => i.CanBuyUnlimited) == true;

    public bool IsSoldOut() => AllItemsRedeemed() && !HasUnlimitedItem();

    public bool IsEligibleForBadge(DateTime now) => CustomData?.BadgeTime != 0 && textureBadge != null && !IsExpired(now, 1) && !AllItemsRedeemed();

    /// <summary>The pop-up rule now, in its order: session limits, the unlock time, then the first "next" value reached.</summary>
    public bool ShouldPopupNow(PromotionPlayerState p)
    {
        PromotionCustomDataPopup r = CustomData?.Popup;
        if (r == null) return false;
        static bool Outside(int value, int? min, int? max) => (min != null && value < min) || (max != null && value > max);
        if (Outside(p.gamesTotalInSession, r.GamesTotalMinInSession, r.GamesTotalMaxInSession)) return false;
        if (Outside(p.gamesWonInSession, r.GamesWonMinInSession, r.GamesWonMaxInSession)) return false;
        if (Outside(p.gamesLostInSession, r.GamesLostMinInSession, r.GamesLostMaxInSession)) return false;
        if (r.NextUnlockTime is DateTime unlock && p.now < unlock) return false;
        if (r.FrequencyNextPopup is DateTime next && p.now > next) return true;
        if (r.GamesWon > 0 && p.gamesWon >= r.GamesWonNextPopup) return true;
        if (r.GamesTotal > 0 && p.gamesTotal >= r.GamesTotalNextPopup) return true;
        if (r.GamesLost > 0 && p.gamesLost >= r.GamesLostNextPopup) return true;
        return r.Sessions > 0 && p.sessionCountTotal >= r.SessionsNextPopup;
    }

    public void FreeResources()
    {
        if (texturePreview != null && GameEngineCache.Instantiated()) GameEngineCache.Instance.Dispose(CustomData.UrlBanner, false, true);
        if (textureBadge != null && GameEngineCache.Instantiated()) GameEngineCache.Instance.Dispose(CustomData.UrlBadge, false, true);
        texturePreview = textureBadge = null;
    }
}
