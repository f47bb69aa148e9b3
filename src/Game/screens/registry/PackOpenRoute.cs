// PLACEHOLDER: the pack-opening popup (box, card emitter, result grid, bonus card and re-roll) comes
// later; until then this route redeems each pack through the server and logs what it credited.

namespace Pendrix.Game.Screens.Registry;

using Pendrix.Contract.Cards;
using Pendrix.Engine;
using Pendrix.Game.Account;
using Pendrix.Game.Cards;
using CardPackContent = Pendrix.Game.Cards.Packs.CardPackContent;
using Pendrix.Engine.Core;
using Pendrix.Game.Account.Records;
using Pendrix.Game.Cards.Packs;

/// <summary>
/// Opens packs one after another without a screen: each is redeemed with "CardPackRedeem" (the
/// parameters the pack opening sends), the log names what the server credited, and the account's
/// card events tell the pack owners; onFinished hears whether every pack was redeemed.
/// </summary>
public static class PackOpenRoute
{
    /// <summary>The pack-opening popup's redeem parameters of a pack.</summary>
    public static CardPackRedeemRequest Parameters(CardPack pack, bool bonus, string bonusRefId = null)
    {
        foreach (CardPackContent c in pack.Content ?? new List<CardPackContent>()) CardPackContentPOExtension.SetRepeatType(c);
        var unavailable = (pack.Content ?? new List<CardPackContent>()).Select((c, i) => (c, i)).Where(e => e.c != null && !e.c.IsAvailable(false)).Select(e => e.i).ToList();
        return new CardPackRedeemRequest
        {
            CardUID = pack.UID,
            Type = pack.Type,
            ItemInstanceID = pack.ItemInstanceID,
            Bonus = bonus,
            RepeatedItemIDs = pack.GetRepeatedItemIds(),
            UnavailableContentIndexes = unavailable,
            CountPackOpen = pack.IsOpenablePack(),
            OmitEffort = false,
            State = (pack as VictoryCardPack)?.State,
            DailyGames = pack.GetJoinedDailyGames(),
            WatchToken = bonus ? CardPackManager.watchTokenFor?.Invoke(bonusRefId) : null,
            AdsPacksUid = bonus ? CardPackManager.adsPackUidFor?.Invoke(bonusRefId) : null,
        };
    }

    public static void Open(IReadOnlyList<CardPack> packs, Action<bool> onFinished)
    {
        var queue = new Queue<CardPack>((packs ?? Array.Empty<CardPack>()).Where(p => p != null));
        bool all = true;
        void Next()
        {
            if (queue.Count == 0 || !PlayerAccount.Instantiated())
            {
                onFinished?.Invoke(all && queue.Count == 0);
                return;
            }
            CardPack pack = queue.Dequeue();
            PlayerAccount.Instance.Execute(CardPackFunctions.Redeem, Parameters(pack, false), answer =>
            {
                Log.Info("Pack opening: redeemed " + pack.UID + " (" + pack.Type + ", " + pack.SubType + "): " + Describe(answer));
                PlayerAccount.OnCardsRedeemed(pack.UID);
                PlayerAccount.OnCardPacksChanged(pack.UID);
                Next();
            }, error =>
            {
                all = false;
                Log.Warning("Pack opening: the redeem of " + pack.UID + " was refused: " + error?.errorMessage);
                PlayerAccount.OnCardsRedeemed(null);
                PlayerAccount.OnCardPacksChanged(null);
                Next();
            });
        }
        Next();
    }

    /// <summary>The credited entries ("CN 40", "character_mara x2", "shirt_basic x1 -> CN 10"), joined.</summary>
    public static string Describe(CardPackRedeemAnswer answer)
    {
        var parts = (answer?.Redeemed ?? new List<CardPackCredit>()).Select(c =>
        {
            string what = c.Type == "Currency" ? c.Currency + " " + c.Amount : c.ItemID + " x" + c.Amount;
            if (c.ExchangeCurrency != null) what += " -> " + c.ExchangeCurrency + " " + c.ExchangeAmount + " (" + c.RepeatType + ")";
            if (c.NotGiven) what += " (not given)";
            return what;
        });
        string balances = answer?.VirtualCurrency == null ? "" : "; balances " + string.Join(", ", answer.VirtualCurrency.OrderBy(b => b.Key, StringComparer.Ordinal).Select(b => b.Key + " " + b.Value));
        return string.Join(", ", parts) + balances;
    }
}
