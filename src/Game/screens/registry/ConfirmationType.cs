/*
 * Tells purchase confirmations apart by explicit numbers, so an unset value reads as
 * LegendaryMonday.
 */
namespace Pendrix.Game.Screens.Registry;

/// <summary>What the purchase-confirmation dialog confirms.</summary>
public enum ConfirmationType
{
    LegendaryMonday = 0,
    PlayerDeal = 1,
    DailyDeal = 2,
    ShopCardPack = 3,
    Avatar = 4,
    VantoTickets = 5,
    PiggyBank = 6,
}
