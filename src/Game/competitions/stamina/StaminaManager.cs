using Newtonsoft.Json.Linq;

namespace Pendrix.Game.Competitions.Stamina;

using Pendrix.Contract.Stamina;
using Pendrix.Engine;
using Pendrix.Engine.Core;
using Pendrix.Engine.Tweening;
using Pendrix.Engine.UI;
using Pendrix.Game.Account;
using Pendrix.Game.Account.Economy;
using Pendrix.Game.Account.Segments;
using Pendrix.Game.Cards;
using Pendrix.Game.Framework.Analytics;
using Pendrix.Game.Match.Teams;
using Pendrix.Game.Screens.Registry;
using Pendrix.Game.Ui.Menu;

/// <summary>
/// Stamina before a match and its refill: a team with an exhausted player refills it automatically when
/// the player asked for that and the gems suffice, else the stamina-empty popup offers the refill. The
/// refill is the service's "StaminaUpdate"; the player cards' stamina icon pulses while a benched
/// player recovers.
/// </summary>
public static class StaminaManager
{
    /// <summary>Stamina is in use for players in the "stamina" test.</summary>
    public static bool IsStaminaAvailable() => GameEngineNovra.IsStaminaTestEnabled();

    static Team OwnTeam => TeamManager.Instantiated() ? TeamManager.Instance.TeamOwn : null;

    static bool AutoFill => Pendrix.Game.Cards.PlayerManager.Instantiated() && Pendrix.Game.Cards.PlayerManager.Instance.playersData?.StaminaAutoFill == true;

    /// <summary>
    /// The check before a match: nothing unless menus may open over <paramref name="menu"/>; ready at
    /// once without an exhausted player; a silent automatic refill when it is on and affordable;
    /// otherwise the stamina-empty popup, whose closing tells whether an exhausted player remains.
    /// <paramref name="onCancelled"/> is never called.
    /// </summary>
    public static void EnsureNonStaminaDepletedPlayers(MenuManager menuManager, GameEngineMenu menu, Action onReadyToPlay, Action onCancelled, Action<bool> onClosed)
    {
        if (menuManager == null || !menuManager.IsSafeToOpenMenus(menu)) return;
        Team team = OwnTeam;
        if (team == null || !team.HasStaminaDepletedPlayer())
        {
            onReadyToPlay?.Invoke();
            return;
        }
        int cost = team.GetStaminaDepletedPlayersCost();
        if (AutoFill && PlayerAccount.Instance.IsFundable("GM", cost))
        {
            menu.ShowSpinner(MenuManager.Translate("AUTO RECOVERING STAMINA"));
            UpdateStamina(cost, team.GetStaminaDepletedPlayers(), null, () =>
            {
                menu.HideSpinner();
                onReadyToPlay?.Invoke();
            }, funds =>
            {
                menu.HideSpinner();
                Pendrix.Game.Competitions.Seasons.SeasonScreens.ShowInsufficientFunds(funds?.currency ?? "GM");
            }, _ =>
            {
                // A refill the service did not make leaves the players exhausted: the popup offers it again.
                menu.HideSpinner();
                PushPopup(menuManager, menu, onClosed);
            });
            return;
        }
        PushPopup(menuManager, menu, onClosed);
    }

    static void PushPopup(MenuManager menuManager, GameEngineMenu menu, Action<bool> onClosed)
    {
        PopupStaminaEmpty popup = StaminaScreens.popupStaminaEmpty;
        if (popup == null) return;
        menuManager.PushMenu(popup, new MenuParameters
        {
            onClose = () =>
            {
                if (popup.teamManagerRequested && menuManager.IsSafeToOpenMenus(menu)) Log.Error("NOT IMPLEMENTED");
            },
            onClosed = () => onClosed?.Invoke(OwnTeam?.HasStaminaDepletedPlayer() == true),
        });
    }

    /// <summary>
    /// Refills the given players for <paramref name="refillCost"/> gems (the automatic refill switched on
    /// with true, off with false, left with null). Too few gems, here or at the service, go to
    /// <paramref name="onInsufficientFunds"/>; the refill the service made to <paramref name="onDone"/>; a
    /// call that failed to <paramref name="onFailed"/>, never to onDone, since nothing was refilled.
    /// </summary>
    public static void UpdateStamina(int refillCost, List<PlayerData> playersStatus, bool? enableAutoFill, Action onDone, Action<InsufficientFunds> onInsufficientFunds, Action<string> onFailed)
    {
        PlayerAccount account = PlayerAccount.Instantiated() ? PlayerAccount.Instance : null;
        if (account == null)
        {
            onFailed?.Invoke("not logged in");
            return;
        }
        if (account.InsufficientFunds("GM", refillCost, out InsufficientFunds shortage))
        {
            onInsufficientFunds?.Invoke(shortage);
            return;
        }
        var request = new StaminaUpdateRequest
        {
            Price = refillCost,
            Players = JArray.FromObject(playersStatus ?? new List<PlayerData>()),
            EnableAutoRefill = enableAutoFill,
        };
        account.Execute(StaminaContract.Update, request, answer =>
        {
            if (answer.InsufficientFunds == true)
            {
                onInsufficientFunds?.Invoke(account.InsufficientFunds(answer.InsufficientFundsCurrency, answer.InsufficientFundsPrice));
                return;
            }
            Log.Info("Stamina: refilled " + (playersStatus?.Count ?? 0) + " player(s) for " + (answer.Price ?? refillCost) + " GM" + (enableAutoFill == true ? ", automatic refill on" : ""));
            GameEngineAnalytics.Instance?.RefilledStamina(answer.Price ?? refillCost);
            onDone?.Invoke();
        }, e =>
        {
            Log.Warning("Stamina: the refill failed: " + e?.errorMessage);
            onFailed?.Invoke(e?.errorMessage);
        });
    }

    /// <summary>
    /// The stamina icon's pulse: steady (alpha 1, no sequence) at full stamina or for a player of the own
    /// team; otherwise a fade to 0.2 and back in 0.5 s each, looping, kept for the next call.
    /// </summary>
    public static Sequence AnimateStaminaIcon(Sequence sequence, int staminaCurrent, Player player, CanvasGroup canvasGroup)
    {
        if (player == null || staminaCurrent >= player.GetStaminaMaximum() || OwnTeam?.HasPlayer(player) == true)
        {
            ResetStaminaIcon(sequence, canvasGroup);
            return null;
        }
        if (sequence != null || canvasGroup == null) return sequence;
        Sequence pulse = Tweens.Sequence();
        pulse.Append(canvasGroup.DoFade(0.2f, 0.5f)).Append(canvasGroup.DoFade(1f, 0.5f));
        pulse.SetLoops(-1);
        return pulse;
    }

    public static void ResetStaminaIcon(Sequence sequence, CanvasGroup canvasGroup)
    {
        sequence?.Kill();
        if (canvasGroup != null) canvasGroup.Alpha = 1f;
    }
}
