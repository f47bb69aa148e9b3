/*
 * Reports what happens to card packs as analytics records: openings, timer changes, collection,
 * re-rolls and the steps of the ads pack. The overrides that receive a pack as a plain object test
 * its type first and return without a report when it does not fit. An opening fans out: the
 * currency, item, piggy points and ads flows go first, then one interaction record, whose kind
 * depends on whether the pack is a victory pack. Records are made with New, filled with Set and
 * handed to Send, and optional values are mostly left unset rather than written as null. The piggy
 * bank is read through a replaceable delegate, so the points flow does not depend directly on its
 * manager.
 */
namespace Pendrix.Game.Analytics.Adapters;

using System.Collections;
using System.Globalization;
using Pendrix.Game.Analytics.Records;
using Pendrix.Game.Cards.Packs;
using Pendrix.Game.Framework.Analytics;
using Pendrix.Game.Framework.Utilities;
using Pendrix.Game.Shop.Ads;
using Pendrix.Game.Shop.Piggy;

/// <summary>Card packs opened, victory packs and their timers, re-rolls and the ads pack.</summary>
public sealed partial class AnalyticsAdapterBrevant
{
    /// <summary>The current piggy bank's points, points required, tier, grade and id; the piggy-bank manager's (all 0, -1 and none without a bank).</summary>
    internal static Func<(int Points, int Required, int Tier, int Grade, string Id)?> piggyBank = () =>
    {
        // Instantiated is asked before Instance is touched. The null returned here makes
        // SendPiggyPointsFlowOnPackOpen send nothing.
        if (!PiggyBankManager.Instantiated()) return null;
        PiggyBankManager manager = PiggyBankManager.Instance;
        manager.GetPoints(out int points, out int required);
        return (points, required, manager.GetTier(), manager.GetGrade(), manager.GetUID());
    };

    /// <summary>
    /// The caller passes piggyPointsPrev as the bank's points from before the opening, since the
    /// points flow reports the difference from the bank's current total. The bank must therefore
    /// already hold the new points when this is called.
    /// </summary>
    public override void CardPackOpened(object cardPack, bool redeemedBonus, List<GameEngineAnalyticsPrizeExchange> prizeExchanges, int freeSlots, int piggyPointsPrev)
    {
        if (cardPack is not CardPack pack) return;
        // These four run for victory packs and others alike, and each decides for itself whether
        // it has anything to send.
        SendCurrencyFlowSourceOnPackOpen(pack, redeemedBonus, prizeExchanges);
        SendItemFlowOnPackOpen(pack, redeemedBonus, prizeExchanges);
        SendPiggyPointsFlowOnPackOpen(pack, piggyPointsPrev);
        SendAdsPackOpen(pack, redeemedBonus);
        if (pack.Type == "VictoryCardPack")
        {
            // The flows above have already gone out, so a victory pack without a RefId loses just
            // its interaction record. It does not fall through to the instant pack record either.
            if (pack.RefId == null) return;
            VictoryPackInteraction record = New<VictoryPackInteraction>();
            record.Set(VictoryPackInteraction.Bits.Action, "open");
            record.Set(VictoryPackInteraction.Bits.PackId, pack.UID);
            record.Set(VictoryPackInteraction.Bits.RefId, pack.RefId);
            record.Set(VictoryPackInteraction.Bits.Type, GetCardPackSubType(pack));
            record.Set(VictoryPackInteraction.Bits.FreeSlots, freeSlots);
            record.Set(VictoryPackInteraction.Bits.PrizeBundle, AnalyticsDataConverter.GetPrizeBundleFromCardPack(pack, redeemedBonus, false, null));
            record.Set(VictoryPackInteraction.Bits.ConvertedPrizeBundle, AnalyticsDataConverter.GetConvertedPrizeBundleFromCardPack(prizeExchanges));
            Send(record);
            return;
        }
        InstantPackInteraction instant = New<InstantPackInteraction>();
        // Context, RefId and type are set when their lookup gives a value; a null leaves the field
        // out and the record is still sent.
        if (GetPackOpenContext(pack) is { } openContext) instant.Set(InstantPackInteraction.Bits.Context, openContext);
        instant.Set(InstantPackInteraction.Bits.PrizeBundle, AnalyticsDataConverter.GetPrizeBundleFromCardPack(pack, redeemedBonus, false, null));
        instant.Set(InstantPackInteraction.Bits.ConvertedPrizeBundle, AnalyticsDataConverter.GetConvertedPrizeBundleFromCardPack(prizeExchanges));
        instant.Set(InstantPackInteraction.Bits.PackId, pack.UID);
        if (GetAnalyticsRefIdFromCardPack(pack) is { } refId) instant.Set(InstantPackInteraction.Bits.RefId, refId);
        if (pack.ToString() is { } type) instant.Set(InstantPackInteraction.Bits.Type, type);
        Send(instant);
    }

    /// <summary>The detail beside a flow context: written only when there is one and it says more than the context.</summary>
    static string DetailBeside(CardPack pack, string context)
        => GetFlowContextDetail(pack, true) is { } detail && detail != context ? detail : null;

    /// <summary>
    /// Sends one record per rewarded currency, unlike the item flow, which puts its whole bundle in
    /// one. Rewards of 50 and 0 give a single record, for 50.
    /// </summary>
    void SendCurrencyFlowSourceOnPackOpen(CardPack pack, bool redeemedBonus, List<GameEngineAnalyticsPrizeExchange> prizeExchanges)
    {
        string context = GetFlowContext(pack);
        string detail = DetailBeside(pack, context);
        foreach (AnalyticsCurrency currency in AnalyticsDataConverter.GetRewardedCurrenciesFromCardPack(pack, redeemedBonus, prizeExchanges))
        {
            // The context is the same for the whole loop, so an empty one suppresses every
            // currency of this pack, while an amount of zero or less drops just that currency.
            if (string.IsNullOrEmpty(context) || currency.currency_amount <= 0) continue;
            SendCurrencyFlow(context, "source", GetCurrencyId(currency.currency_name), currency.currency_amount, GetAnalyticsRefIdFromCardPack(pack), detail);
        }
    }

    /// <summary>
    /// The prize exchanges go into the bundle's making, and a pack that yields no items sends no
    /// record. The reference is the pack's own RefId, whereas the currency flow asks
    /// GetAnalyticsRefIdFromCardPack for one.
    /// </summary>
    void SendItemFlowOnPackOpen(CardPack pack, bool redeemedBonus, List<GameEngineAnalyticsPrizeExchange> prizeExchanges)
    {
        var bundle = AnalyticsDataConverter.GetAnalyticItemBundlesFromCardPack(pack, redeemedBonus, prizeExchanges, pack.Context?.ItemPrefix, true);
        if (bundle.Count == 0) return;
        string context = GetFlowContext(pack);
        ItemFlow record = New<ItemFlow>();
        record.Set(ItemFlow.Bits.Context, context);
        record.Set(ItemFlow.Bits.ItemBundle, bundle);
        record.Set(ItemFlow.Bits.ItemMovement, "source");
        if (pack.RefId != null) record.Set(ItemFlow.Bits.RefId, pack.RefId);
        if (DetailBeside(pack, context) is { } detail) record.Set(ItemFlow.Bits.ContextDetail, detail);
        Send(record);
    }

    /// <summary>
    /// Works from two totals: with 40 points before, 55 now and 100 required, it reports 15 earned,
    /// 55 in total, 45 left and not filled.
    /// </summary>
    void SendPiggyPointsFlowOnPackOpen(CardPack pack, int piggyPointsPrev)
    {
        // The pattern fails on a null bank, so a missing manager ends here. So does an unchanged
        // or lower total: 40 before and 0 now is not reported as a loss.
        if (piggyBank() is not var (points, required, tier, grade, id) || points - piggyPointsPrev <= 0) return;
        PiggyPointsFlow record = New<PiggyPointsFlow>();
        record.Set(PiggyPointsFlow.Bits.PointsEarned, points - piggyPointsPrev);
        record.Set(PiggyPointsFlow.Bits.PointsTotal, points);
        record.Set(PiggyPointsFlow.Bits.PointsLeft, required - points);
        record.Set(PiggyPointsFlow.Bits.PiggyTier, tier);
        record.Set(PiggyPointsFlow.Bits.PiggyGrade, grade);
        if (id != null) record.Set(PiggyPointsFlow.Bits.PiggyId, id);
        record.Set(PiggyPointsFlow.Bits.Filled, points >= required);
        if (GetPiggyBankPackContext(pack) is { } context) record.Set(PiggyPointsFlow.Bits.Context, context);
        // FirstFill says the bank stood at zero before this opening, not that it is now full;
        // Filled answers that.
        record.Set(PiggyPointsFlow.Bits.FirstFill, piggyPointsPrev == 0);
        if (pack.RefId != null) record.Set(PiggyPointsFlow.Bits.RefId, pack.RefId);
        Send(record);
    }

    /// <summary>
    /// The opened pack is just the trigger here. The record's id, type and prizes come from the
    /// manager's current ads pack.
    /// </summary>
    void SendAdsPackOpen(CardPack pack, bool redeemedBonus)
    {
        if (pack.Type == "AdsCardPack") SendAdPackInteraction("open", redeemedBonus);
    }

    /// <summary>The ads pack's counting steps and its opening; always about the ads-pack manager's current pack.</summary>
    void SendAdPackInteraction(string action, bool redeemedBonus)
    {
        AdsPacksManager manager = AdsPacksManager.Instantiated() ? AdsPacksManager.Instance : null;
        // Covers both a missing manager and a manager without an ads pack.
        if (manager?.GetAdsPack() is not { } adsPack) return;
        AdPackInteraction record = New<AdPackInteraction>();
        record.Set(AdPackInteraction.Bits.Action, action);
        record.Set(AdPackInteraction.Bits.PackId, adsPack.UID);
        // The number of ads required becomes a suffix: a pack whose text is "X" and that needs 3
        // ads is reported as "X_3".
        record.Set(AdPackInteraction.Bits.Type, (adsPack.ToString() ?? string.Empty) + "_" + manager.GetAdsRequired().ToString(CultureInfo.InvariantCulture));
        // Prizes belong to the opening alone; the counting steps go out without a bundle.
        if (action == "open") record.Set(AdPackInteraction.Bits.PrizeBundle, AnalyticsDataConverter.GetPrizeBundleFromCardPack(adsPack, redeemedBonus, false, null));
        Send(record);
    }

    /// <summary>
    /// The false for the bonus has an effect only if the action is "open", because other actions
    /// write no prize bundle.
    /// </summary>
    public override void AdsPackAction(string action) => SendAdPackInteraction(action, false);

    public override void ModifyCardPackTimer(object cardPack, CardPackTimerModification modification, int freeSlots)
    {
        // The RefId decides whether a pack is reported here, not its Type string; a pack without
        // one is ignored.
        if (cardPack is not CardPack { RefId: not null } pack) return;
        // A modification outside these three maps to null, and nothing is sent for it.
        string action = modification switch
        {
            CardPackTimerModification.Start => "start_timer",
            CardPackTimerModification.SpeedUp => "speed_up_timer",
            CardPackTimerModification.Skip => "skip_timer",
            _ => null,
        };
        if (action != null) SendVictoryPackInteraction(action, pack.UID, GetCardPackSubType(pack), pack.RefId, freeSlots);
    }

    public override void CollectVictoryPack(object cardPack, int freeSlots)
    {
        if (cardPack is CardPack { RefId: not null } pack) SendVictoryPackInteraction("collect", pack.UID, GetCardPackSubType(pack), pack.RefId, freeSlots);
    }

    /// <summary>The last match's victory pack found no slot; it gets a made-up id.</summary>
    public override void VictoryCardPackNotCollectable(string subType, string matchID)
        => SendVictoryPackInteraction("unable_to_collect", GameEngineMisc.MiniGuid(false, 8), subType?.ToLowerInvariant() ?? string.Empty, matchID, 0);

    /// <summary>
    /// Serves the actions that carry no prizes. CardPackOpened builds its "open" record itself
    /// because that one also needs the two prize bundles.
    /// </summary>
    void SendVictoryPackInteraction(string action, string packId, string type, string refId, int freeSlots)
    {
        VictoryPackInteraction record = New<VictoryPackInteraction>();
        record.Set(VictoryPackInteraction.Bits.Action, action);
        record.Set(VictoryPackInteraction.Bits.PackId, packId);
        record.Set(VictoryPackInteraction.Bits.Type, type);
        // The timer and collect callers have already required a RefId, so this check matters for
        // VictoryCardPackNotCollectable, whose match id may be null.
        if (refId != null) record.Set(VictoryPackInteraction.Bits.RefId, refId);
        record.Set(VictoryPackInteraction.Bits.FreeSlots, freeSlots);
        Send(record);
    }

    /// <summary>
    /// Records just the currency spent on the skip; the "skip_timer" interaction comes from
    /// ModifyCardPackTimer. A pack with no positive unlock price cost nothing and is not reported.
    /// </summary>
    public override void SkippedPackTimer(object cardPack)
    {
        if (cardPack is not VictoryCardPack pack || pack.GetUnlockPrice() <= 0) return;
        SendCurrencyFlow("skip_timer", "sink", GetCurrencyId("GM"), pack.GetUnlockPrice(), pack.UID);
    }

    /// <summary>
    /// Reports the pack before and after a re-roll, plus the cards that were kept. With content A,
    /// B, C, indices 0 and 2 and replacements X, Y, the prize bundle is A, B, C, the locked items
    /// are B and the new bundle is X, B, Y.
    /// </summary>
    public override void ReRolledCards(object cardPack, List<int> reRollIndices, IList reRolledContent, object price)
    {
        if (cardPack is not CardPack pack) return;
        reRollIndices ??= new List<int>();
        // The spending is reported apart from the re-roll record, so a missing price or a currency
        // that is not virtual skips the flow alone.
        if (PriceOf(price) is var (currency, amount) && IsVirtualCurrency(currency, true))
            SendCurrencyFlow("gacha_re_roll", "sink", currency, amount, pack.UID);
        // The replacements are written into this copy, which leaves the pack's own list unchanged.
        // The old bundle must be built from it before the loop below overwrites entries.
        var copy = new List<CardPackContent>(pack.Content ?? new List<CardPackContent>());
        var kept = copy.Where((_, index) => !reRollIndices.Contains(index)).ToList();
        GachaReRoll record = New<GachaReRoll>();
        record.Set(GachaReRoll.Bits.PackId, pack.UID);
        record.Set(GachaReRoll.Bits.PrizeBundle, AnalyticsDataConverter.GetPrizeBundleFromCardPackContents(copy, true, false, null));
        record.Set(GachaReRoll.Bits.LockedItems, AnalyticsDataConverter.GetPrizeBundleFromCardPackContents(kept, true, false, null));
        // OfType drops nulls and entries of other types, so replacements are matched by their
        // order among the usable ones. A null list leaves the new bundle equal to the old.
        List<CardPackContent> replacements = reRolledContent?.OfType<CardPackContent>().ToList() ?? new List<CardPackContent>();
        int used = 0;
        foreach (int index in reRollIndices)
        {
            // An index out of range is skipped without using up a replacement: for three cards,
            // indices 5 and 1 with one replacement X put X at 1. A repeated index takes a
            // replacement each time, and the last one stays.
            if (index < 0 || index >= copy.Count || used >= replacements.Count) continue;
            copy[index] = replacements[used++];
        }
        record.Set(GachaReRoll.Bits.NewPrizeBundle, AnalyticsDataConverter.GetPrizeBundleFromCardPackContents(copy, true, false, null));
        Send(record);
    }
}
