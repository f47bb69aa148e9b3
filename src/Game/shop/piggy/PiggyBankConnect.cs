/*
 * Connects the piggy bank to the account, the main menu and the pack opening, and holds its three
 * popups. Connect hooks AddScreens into the menu's screen building and fills static delegates that
 * ask PiggyBankManager at each call. AddScreens builds the popups, and the Show methods push them
 * on the current menu manager. Until AddScreens has run the popup fields are null, and a Show call
 * only runs its closing callback. The account feature passes user data and server results on to
 * the manager.
 */
using Newtonsoft.Json;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Shop.Piggy;

using Pendrix.Engine.Core;
using Pendrix.Game.Account;
using Pendrix.Game.Cards.Opening;
using Pendrix.Game.Cards.Packs;
using Pendrix.Game.Cards.Views;
using Pendrix.Game.Framework;
using Pendrix.Game.Screens;
using Pendrix.Game.Screens.Main;
using Pendrix.Game.Screens.Registry;
using Pendrix.Game.Ui.Menu;
using Pendrix.Game.Cards;

/// <summary>The piggy bank's popups, built once with the menu scene and pushed by the shop, the main menu and the pack opening.</summary>
public static class PiggyBankScreens
{
    public static PopupPiggyBankLastChance lastChance;
    public static PopupPiggyBankPoints points;
    public static PopupPiggyExplode explode;

    /// <summary>
    /// With no popup or menu manager, the closing callback runs at once, so a caller waiting for it
    /// still goes on. Otherwise the callback runs when the popup closes, and only then is the main
    /// menu told to look at its state again.
    /// </summary>
    static void Push(Menu popup, Action onClosed)
    {
        MenuManager registry = MenuManager.Current;
        if (popup == null || registry == null)
        {
            onClosed?.Invoke();
            return;
        }
        registry.PushMenu(popup, new MenuParameters { onClosed = () => { onClosed?.Invoke(); MenuManager.Current?.MainMenu?.OnMenuStateChanged(); } });
    }

    public static void ShowPoints() => Push(points, null);

    public static void ShowExplode(Action onClosed) => Push(explode, onClosed);

    public static void ShowLastChance() => Push(lastChance, null);

    public static void AddScreens(MenuManager registry, Transform root)
    {
        lastChance = PopupPiggyBankLastChance.Build(root);
        points = PopupPiggyBankPoints.Build(root);
        explode = PopupPiggyExplode.Build(root);
        foreach (Menu popup in new Menu[] { lastChance, points, explode })
        {
            // Popups start inactive and join rootMenus. The array is replaced by a longer one, and
            // a null array counts as empty.
            popup.GameObject.SetActive(false);
            registry.rootMenus = (registry.rootMenus ?? Array.Empty<GameObject>()).Append(popup.GameObject).ToArray();
        }
        if (registry.MainMenu is { } main)
        {
            AutoplayPiggyBank autoplay = main.GameObject.AddComponent<AutoplayPiggyBank>();
            // The earlier check is kept in a local before the field is replaced. A lambda that
            // read the field itself would call itself without end, and dropping the earlier check
            // would lose what other features wait for.
            Func<bool> otherBusy = MenuMain.features.autoplayBusy;
            MenuMain.features.autoplayBusy = () => (otherBusy?.Invoke() ?? false) || autoplay.Busy;
        }
    }
}

/// <summary>The piggy bank as the account, the main menu and the pack opening reach it.</summary>
public sealed class PiggyBankAccountFeature : IPlayerAccountFeature
{
    public void OnCatalogItemsReceived() { }

    public void OnUserDataReceived(Dictionary<string, string> userData, Dictionary<string, string> userReadOnlyData)
    {
        try
        {
            // A record that does not parse is logged and skipped, so the exception does not reach
            // the code that hands out the user data. Other exceptions still pass through.
            PiggyBankManager.Instance?.OnUserDataReceived(userData, userReadOnlyData);
        }
        catch (JsonException e)
        {
            Log.Warning("PiggyBank: the read-only \"PiggyBank\" does not fit its record and is skipped: " + e.Message);
        }
    }

    public IEnumerable<UserDataReader> UserDataReaders() => new[] { new UserDataReader("PiggyBankManager", OnUserDataReceived) };

    public void ApplyResultArguments(PlayerAccount account, Dictionary<string, object> resultArguments)
    {
        // Results without this key leave the bank as it is.
        if (resultArguments.ContainsKey("UpdatePiggyBank"))
            PiggyBankManager.Instance?.UpdatePiggyBank(account.GetResultArgument<PiggyBankUpdate>(resultArguments, "UpdatePiggyBank"));
    }

    /// <summary>Connects the main menu's steps, the shop's screens and the pack opening's piggy points; repeating it changes nothing.</summary>
    public static void Connect()
    {
        // Removing the handler before adding it keeps a single subscription when Connect runs
        // again. Two would build every popup twice.
        MainMenuScreens.addFeatureScreens -= PiggyBankScreens.AddScreens;
        MainMenuScreens.addFeatureScreens += PiggyBankScreens.AddScreens;
        MenuMain.popupSteps.piggyBankEligible = () => PiggyBankManager.Instance.IsEligible();
        MenuMain.popupSteps.piggyBankLastChance = _ =>
        {
            // Returns false without pushing anything when the last chance may not show, and true
            // once the popup was asked for.
            if (!PiggyBankManager.Instance.CanShowLastChance(true)) return false;
            PiggyBankScreens.ShowLastChance();
            return true;
        };
        // The piggy card shows for a pack that counts for the bank, with the points it pays (none into a full bank).
        CardsSlots.piggyPointsOf = pack => PiggyBankManager.Instance.PackCountsForBank(pack) ? PiggyBankManager.Instance.GetPackPointsPaid(pack) : null;
        CardsSlots.piggyPoints = () => PiggyBankManager.Instance.GetPoints();
        CardsSlots.piggyPointsBar = PiggyPackOpen.PointsBar;
        CardsSlots.piggyPointCard = PiggyPackOpen.PointCard;
        CardsSlots.piggyPackPoints = pack => PiggyBankManager.Instance.GetPackPointsPaid(pack);
        // Gives the progress with this pack's points added: a bank at 40 of 100 and a pack that
        // pays 10 give (50, 100). It is null when the manager has no points to report.
        CardsSlots.piggyProgress = pack => PiggyBankManager.Instance.GetPoints(out int points, out int required)
            ? (points + PiggyBankManager.Instance.GetPackPointsPaid(pack), required) : null;
        CardsSlots.piggySecondsRemaining = () => PiggyBankManager.Instance.GetTimeRemaining();
    }
}
