/*
 * Records what the player does with promotion popups as PromoImpression and PromoClick records.
 * SetPromotionContext has to run before a popup is shown, because the show, close and click
 * handlers read the placement and trigger it stored, and these stay in force until replaced. The
 * handlers drop a promotion that fails IsValidPromoConfiguration; close and click then share
 * SendPromoClick. Both also remember the promotion, from which IAPPurchaseSucceeded later takes
 * the sub family of a promoted product.
 */
namespace Pendrix.Game.Analytics.Adapters;

using Pendrix.Game.Analytics.Records;
using Pendrix.Game.Framework.Analytics;
using Pendrix.Game.Shop;
using Pendrix.Game.Shop.Promotions;

/// <summary>Promotion popups: impressions, closes and purchase clicks, and the promotion a later purchase is told of.</summary>
public sealed partial class AnalyticsAdapterBrevant
{
    /// <summary>
    /// Until SetPromotionContext is first called, records carry the placement "startpage" and the
    /// generation type "manual".
    /// </summary>
    PromotionContext _lastPromoContext = PromotionContext.MainMenu;
    PromotionImpressionType _lastPromoImpressionType = PromotionImpressionType.Click;

    /// <summary>The last valid promotion the player closed or clicked; never cleared.</summary>
    public Promotion _lastPromoPurchased { get; private set; }

    /// <summary>A promotion the publisher can name: its offer, family and sub family are all given.</summary>
    public static bool IsValidPromoConfiguration(Promotion promo)
        => promo?.CustomData?.Analytics is { } a && !string.IsNullOrEmpty(a.OfferId) && !string.IsNullOrEmpty(a.FamilyId) && !string.IsNullOrEmpty(a.SubFamilyId);

    public static string GetPromoGenerationType(PromotionImpressionType type) => type switch
    {
        PromotionImpressionType.Click => "manual",
        PromotionImpressionType.Auto => "auto",
        PromotionImpressionType.Cycle => "cycle",
        _ => "unknown",
    };

    /// <summary>
    /// A context without a name here gives null, which the record's setter does not store, so the
    /// placement key is missing from the body while the record still goes out.
    /// </summary>
    public static string GetPromoPlacement(PromotionContext context) => context switch
    {
        PromotionContext.MainMenu => "startpage",
        PromotionContext.Shop => "shop",
        _ => null,
    };

    /// <summary>
    /// The item must not be null; a missing or empty ActionId falls back to the fixed id.
    /// </summary>
    public static string GetPromoActionIdFromShopItem(ShopItem shopItem)
        => shopItem.CustomData?.Analytics?.ActionId is { Length: > 0 } id ? id : "makePurchaseIAP1";

    public static string GetPromoActionTargetFromShopItem(ShopItem shopItem) => shopItem?.price?.purchaseInApp;

    static string GetPromoActionType(ShopItem shopItem)
    {
        // Navigation is tested before the price, so a free item that opens a menu is a "redirect"
        // and not a "claimEntitlement"; an item without a price counts as a "transaction".
        if (shopItem?.CustomData?.RequestAction?.Action == "MenuNavigation") return "redirect";
        return shopItem?.Price?.Free == true ? "claimEntitlement" : "transaction";
    }

    public override void SetPromotionContext(PromotionContext? promotionContext, PromotionImpressionType? promotionImpressionType)
    {
        // A null argument keeps the stored value: (Shop, null) moves the placement to "shop" and
        // leaves the generation type as it was.
        if (promotionContext is { } context) _lastPromoContext = context;
        if (promotionImpressionType is { } type) _lastPromoImpressionType = type;
    }

    public override void ShowPromotion(object promo)
    {
        // The check also guarantees that CustomData.Analytics is not null, which the next line
        // relies on.
        if (promo is not Promotion p || !IsValidPromoConfiguration(p)) return;
        PromotionCustomDataAnalytics a = p.CustomData.Analytics;
        PromoImpression record = New<PromoImpression>();
        record.Set(PromoImpression.Bits.FamilyId, a.FamilyId);
        record.Set(PromoImpression.Bits.GenerationType, GetPromoGenerationType(_lastPromoImpressionType));
        record.Set(PromoImpression.Bits.OfferId, a.OfferId);
        record.Set(PromoImpression.Bits.Placement, GetPromoPlacement(_lastPromoContext));
        record.Set(PromoImpression.Bits.SubFamilyId, a.SubFamilyId);
        Send(record);
    }

    public override void ClosePromotion(object promo)
    {
        if (promo is not Promotion p || !IsValidPromoConfiguration(p)) return;
        _lastPromoPurchased = p;
        SendPromoClick(p, null, "close");
    }

    public override void ClickPromotion(object promo, object shopItem)
    {
        if (promo is not Promotion p || !IsValidPromoConfiguration(p)) return;
        _lastPromoPurchased = p;
        SendPromoClick(p, (ShopItem)shopItem, "action");
    }

    /// <summary>A close carries no action; a click names the offer's action, its kind and, for a store product, that product.</summary>
    void SendPromoClick(Promotion promo, ShopItem shopItem, string interaction)
    {
        PromotionCustomDataAnalytics a = promo.CustomData.Analytics;
        PromoClick record = New<PromoClick>();
        bool action = interaction == "action";
        // A close passes a null item, which GetPromoActionIdFromShopItem would dereference, so the
        // action fields are set for clicks only.
        if (action)
        {
            record.Set(PromoClick.Bits.ActionId, GetPromoActionIdFromShopItem(shopItem));
            record.Set(PromoClick.Bits.ActionType, GetPromoActionType(shopItem));
        }
        record.Set(PromoClick.Bits.FamilyId, a.FamilyId);
        record.Set(PromoClick.Bits.GenerationType, GetPromoGenerationType(_lastPromoImpressionType));
        record.Set(PromoClick.Bits.InteractionType, interaction);
        record.Set(PromoClick.Bits.OfferId, a.OfferId);
        record.Set(PromoClick.Bits.Placement, GetPromoPlacement(_lastPromoContext));
        record.Set(PromoClick.Bits.SubFamilyId, a.SubFamilyId);
        // Setting the target last does not move it in the body, since Serialize writes in bit
        // order.
        if (action && GetPromoActionTargetFromShopItem(shopItem) is { } target) record.Set(PromoClick.Bits.ActionTarget, target);
        Send(record);
    }
}
