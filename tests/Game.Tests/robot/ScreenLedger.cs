using System.Globalization;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Tests.Robot;

using Pendrix.Engine.Core;
using Pendrix.Game.Account;
using Pendrix.Game.Cards;
using Pendrix.Game.Cards.Opening;
using Pendrix.Game.Cards.Packs;
using Pendrix.Game.Shop;
using Pendrix.Game.Ui.Widgets;

/// <summary>
/// The ledger rule of the census: every balance and count a screen draws reads what the account's record of
/// it holds at that frame (a counter still counting toward its target is read once it has come to rest; a
/// prize of a pack being opened reads the holding it brings, paid when the pack is redeemed).
/// </summary>
public static class ScreenLedger
{
    public static List<CensusFault> Check(DrawnScreen screen, string where)
    {
        var faults = new List<CensusFault>();
        var drawn = new HashSet<Text>(screen.Texts.Select(t => t.Source));
        void Expect(Text label, string expected, string record)
        {
            if (label != null && drawn.Contains(label) && label.Value != expected)
                faults.Add(new CensusFault(where, "ledger", label.Value, $"the record holds \"{expected}\" ({record})"));
        }
        static bool Resting(CountingValue v) => v != null && v.updateTimeRemaining <= 0;

        foreach (PanelCurrency panel in Behaviour.FindObjectsOfType<PanelCurrency>())
            if (!panel.suspended && Resting(panel.countingValue))
                Expect(panel.Label, panel.countingValue.prefix + Number(Balance(panel.currency)), "balance " + panel.currency);
        // A prize's line reads the holding the record has once the pack pays: before the pack's redeem the
        // record now with this prize and the pack's earlier ones of the same item, after it the record (a
        // pack's last prize stays on the screen while the redeem runs; meanwhile the line is not read).
        foreach (RedeemCardPackContentPanel line in Behaviour.FindObjectsOfType<RedeemCardPackContentPanel>())
        {
            if (line.content is not { } prize || line.panelAmount == null) continue;
            PopupPackOpen popup = line.GetComponentInParent<PopupPackOpen>();
            PackOpenModuleRedeem redeem = popup?.packOpenSequencer?.modules.OfType<PackOpenModuleRedeem>().FirstOrDefault();
            if (redeem is { redeemInProgress: true } or { redeemFinished: true, redeemSucceeded: false }) continue;
            List<CardPackContent> pack = redeem is { redeemSucceeded: true } ? new List<CardPackContent>() : popup?.cardPack?.Content ?? new List<CardPackContent>();
            int coming = !pack.Contains(prize) ? 0 : pack.TakeWhile(c => c != prize).Append(prize)
                .Where(c => c != null && c.RepeatType == null && c.Type == prize.Type && c.ItemID == prize.ItemID && c.Currency == prize.Currency).Sum(c => c.Amount);
            if (prize.Type == "Currency")
                Expect(line.panelAmount.labelCards, (Balance(prize.Currency) + coming).ToString(CultureInfo.InvariantCulture), "balance " + prize.Currency + " with the prize");
            else if (prize.Type == "Player" && PlayerManager.Instance?.GetPlayerWithItemID(prize.ItemID) is { } player
                && player.GetUpgradeConfiguration(player.upgradeLevel + 1) is { } next)
                Expect(line.panelAmount.labelCards, (player.cards + coming).ToString(CultureInfo.InvariantCulture) + " / " + next.Cards.ToString(CultureInfo.InvariantCulture), "cards of " + prize.ItemID + " with the prize");
        }
        return faults;
    }

    static int Balance(string currency) => PlayerAccount.Instantiated() ? PlayerAccount.Instance.GetVirtualCurrencyBalance(currency) : 0;

    static string Number(int n) => n.ToString("N0", CultureInfo.InvariantCulture);
}
