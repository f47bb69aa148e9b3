/*
 * Plays the season pass and stamina screens without a person, driven by environment variables and
 * only while the autoplay service is active. OnFrame acts about once a second: it handles stamina
 * first, then one step of the pass road, and answers season popups only when the road did not
 * claim the screen. PassRoad is a state machine on the static step: each state waits until the
 * menu it expects is on top, acts, prints and moves on, and 99 means finished. The static fields
 * outlive the component and are cleared when the engine resets, while the timer and the prize
 * tiles belong to one instance.
 */
using System.Globalization;

namespace Pendrix.Game.Competitions.Seasons;

using Pendrix.Contract.Seasons;
using Pendrix.Engine;
using Pendrix.Engine.Core;
using Pendrix.Game.Account;
using Pendrix.Game.Account.Segments;
using Pendrix.Game.Cards.Views;
using Pendrix.Game.Competitions.Stamina;
using Pendrix.Game.Framework;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Screens.Main;
using Pendrix.Game.Screens.Registry;
using Pendrix.Game.Ui.Menu;

/// <summary>
/// The automatic player's part in seasons and stamina. It always answers the season's popups and leaves
/// the season screen, so the match loop goes on. With $PENDRIX_AUTOPLAY_SEASON "Pass" it takes the pass
/// road once season points were earned: collects the free prize, finds it not collectable again, taps a
/// premium prize (which asks for the pass), buys the pass in the store and collects the premium prize;
/// "Hold" keeps the season screen open (for screenshots). With $PENDRIX_AUTOPLAY_STAMINA "Refill" the
/// stamina test is switched on and the stamina-empty popup is answered with its refill ("Hold" keeps
/// it open). Every step prints one "AutoPlay season:" or "AutoPlay stamina:" line.
/// </summary>
public sealed class AutoplaySeasons : Behaviour
{
    /// <summary>
    /// An empty variable counts as unset, so callers need only a null test.
    /// </summary>
    static string Env(string key) => Environment.GetEnvironmentVariable(key) is { Length: > 0 } m ? m : null;
    static string SeasonMode => Env("PENDRIX_AUTOPLAY_SEASON");
    static string StaminaMode => Env("PENDRIX_AUTOPLAY_STAMINA");
    static bool Active => GameEngineServices.autoplay?.IsActive ?? false;
    static void Print(string line) => Console.WriteLine("AutoPlay season: " + line);
    static void PrintStamina(string line) => Console.WriteLine("AutoPlay stamina: " + line);

    // The road spans the menu scene's reloads after each match: its step lives as long as the engine.
    static int step, waited;
    /// <summary>
    /// The static constructor subscribes just once. Clearing the fields lets the next engine run
    /// start the road at step 0 instead of finding it finished at 99.
    /// </summary>
    static AutoplaySeasons() => EngineRuntime.Resetting += () => (step, waited, staminaSwitched) = (0, 0, false);
    float wait;
    static bool staminaSwitched;
    /// <summary>
    /// Set only in "Hold" mode, so that the holding line is printed once and not on every pass.
    /// </summary>
    bool staminaPressed;
    /// <summary>
    /// Step 1 finds both tiles and the later steps press and inspect them. premiumTile stays null
    /// when the free column has no second lane or that lane is empty, and step 3 then ends the
    /// road.
    /// </summary>
    PrizeNode freeTile, premiumTile;

    static SeasonsManager Seasons => SeasonsManager.Instance;

    /// <summary>The pass road has work left: PLAY waits.</summary>
    public bool Busy => Active && SeasonMode != null && step < 99;

    protected override void OnFrame()
    {
        if (!Active) return;
        // Unscaled time keeps the passes coming when the game's time scale is slowed or zero.
        wait += Time.UnscaledDeltaTime;
        if (wait < 1f) return;
        wait = 0f;
        MenuManager m = MenuManager.Current;
        if (m == null) return;
        if (Env("PENDRIX_AUTOPLAY_TRACE") != null) Print("step " + step + ", on top: " + (m.CurrentMenu?.Name ?? "none"));
        Stamina(m);
        // While PassRoad returns true, AnswerPopups is skipped; otherwise it would leave the
        // season screen in the middle of a step.
        if (SeasonMode != null && step < 99 && PassRoad(m)) return;
        AnswerPopups(m);
    }

    /// <summary>
    /// Switches the stamina test on once, then deals with the stamina-empty popup whenever it is on
    /// top.
    /// </summary>
    void Stamina(MenuManager m)
    {
        if (StaminaMode == null) return;
        // The override waits for the main menu and the settings singleton; until both are there,
        // each pass tries again.
        if (!staminaSwitched && m.CurrentMenu == m.MainMenu && GameEngineNovra.Instantiated())
        {
            GameEngineNovra.Instance.SetDebugOverride("stamina", "On");
            staminaSwitched = true;
            PrintStamina("the stamina test is on");
        }
        // A popup with a spinner is still busy, so it is left for a later pass.
        if (m.CurrentMenu is not PopupStaminaEmpty popup || popup.IsSpinnerActive()) return;
        if (StaminaMode == "Hold")
        {
            if (!staminaPressed) PrintStamina("holding the stamina popup: " + popup.labelRecoverStamina.Value.Replace("\n", " "));
            staminaPressed = true;
            return;
        }
        PrintStamina("the popup shows " + popup.panelPlayerCardContent.ChildCount + " exhausted player(s): " + popup.labelRecoverStamina.Value.Replace("\n", " ")
            + "; gems " + PlayerAccount.Instance.GetVirtualCurrencyBalance("GM") + (popup.lastOutcome != null ? "; last refill " + popup.lastOutcome : ""));
        // Nothing marks the popup as answered: if it is still on top without a spinner a second
        // later, refill is pressed again and the line above also prints the last outcome.
        popup.OnRecoverStaminaClicked();
    }

    /// <summary>Season popups are closed (the start popup with its play button), the season screen is left.</summary>
    void AnswerPopups(MenuManager m)
    {
        // The type test also matches derived popups, which is why the start popup is told apart
        // inside. The return leaves a season screen underneath for the next pass.
        if (m.CurrentMenu is PopupSeasonPass popup && !popup.IsSpinnerActive())
        {
            Print("closing " + popup.Name + " (" + popup.labelHeader.Value + ")");
            if (popup is PopupSeasonPassStartOfSeason start) start.OnButtonOkClicked();
            else popup.OnBackClicked();
            return;
        }
        // In "Hold" mode popups are still closed, but the screen itself stays.
        if (m.CurrentMenu is MenuSeason screen && SeasonMode != "Hold" && !screen.IsSpinnerActive())
        {
            Print("leaving the season screen: " + Describe());
            screen.OnBackClicked();
        }
    }

    /// <summary>
    /// One line of season state for the log. With 30 of 100 points towards the next rank at rank 2
    /// it contains "rank 2 (30/100)".
    /// </summary>
    static string Describe()
    {
        SeasonConfiguration config = Seasons.JoinedSeason?.seasonConfiguration;
        // A configuration implies a joined season, so the lines below use JoinedSeason without a
        // null test.
        if (config == null) return "no season joined";
        SeasonRank rank = config.GetRank(SeasonsManager.CurrentSeasonPoints());
        return config.ID + " season points " + rank.spTotal + ", rank " + rank.rank + " (" + rank.spRelativeToRank + "/" + rank.spRequiredForNextRank
            + "), premium " + Seasons.JoinedSeason.IsPremium + ", collected " + (Seasons.JoinedSeason.Redeemed?.Count ?? 0);
    }

    /// <summary>One step of the pass road; true while it has the screen.</summary>
    bool PassRoad(MenuManager m)
    {
        MenuSeason screen = SeasonScreens.menuSeason;
        switch (step)
        {
            case 0:
                // The road starts only from the main menu, with a joined season and more than zero
                // points. Until then false lets AnswerPopups work in the same pass.
                if (m.CurrentMenu != m.MainMenu || Seasons.JoinedSeason?.seasonConfiguration == null || SeasonsManager.CurrentSeasonPoints() <= 0) return false;
                Print("opening the season screen from SEASON PASS: " + Describe());
                MenuMain.features.showSeasonPass?.Invoke();
                step = 1;
                return true;
            case 1:
                // False hands the popup to AnswerPopups, which closes it; this step goes on at a
                // later pass.
                if (m.CurrentMenu is PopupSeasonPass) return false;
                if (m.CurrentMenu != screen || screen.IsSpinnerActive())
                {
                    // Counts waiting passes, so the line appears on every fifth one, about every
                    // five seconds.
                    if (++waited % 5 == 0) Print("waiting for the season screen; on top: " + (m.CurrentMenu?.Name ?? "none") + ", spinner " + screen.IsSpinnerActive());
                    return true;
                }
                if (SeasonMode == "Hold")
                {
                    Print("holding the season screen: " + Describe() + "; road fill " + screen.roadFill.ToString("0.00", CultureInfo.InvariantCulture));
                    // Ending the road here also clears Busy, so PLAY no longer waits for it.
                    step = 99;
                    return true;
                }
                // Takes the first column whose reward is free; lane 0 holds its free prize and
                // lane 1 its premium prize.
                SeasonPassNode free = screen.seasonPassNodes.FirstOrDefault(n => n.reward.isFree);
                freeTile = free?.prizeNodes[0].FirstOrDefault();
                premiumTile = free?.prizeNodes.Count > 1 ? free.prizeNodes[1].FirstOrDefault() : null;
                if (freeTile == null)
                {
                    Print("the road has no free prize");
                    step = 99;
                    return false;
                }
                Print("free prize of rank 0: collectable " + freeTile.prizeNodeBase.imageCollect.GameObject.ActiveSelf + "; collecting");
                freeTile.prizeNodeBase.OnClicked();
                step = 2;
                return true;
            case 2:
                // Collecting is over only when the spinner has gone and no other menu covers the
                // screen.
                if (screen.IsSpinnerActive() || m.CurrentMenu != screen) return true;
                Season joined = Seasons.JoinedSeason;
                Print("after the free prize: owned " + freeTile.prizeNodeBase.badgeOwned.GameObject.ActiveSelf + ", collectable again " + freeTile.prizeNodeBase.imageCollect.GameObject.ActiveSelf
                    + ", packs waiting " + (joined?.CardPacks?.Count ?? 0) + "; " + Describe());
                // The service refuses a second collection of the same prize.
                PlayerAccount.Instance.Execute(SeasonsContract.CreateCardPack, new SeasonCreateCardPackRequest { Rank = 0, LaneIndex = 0, CardPackIndex = 0, SeasonID = joined?.SeasonID },
                    _ => Print("a second collection was accepted (wrong)"), e => Print("a second collection was refused: " + e?.errorMessage));
                // The step moves on without waiting for the answer, so the accepted or refused
                // line may print during a later step.
                step = 3;
                return true;
            case 3:
                if (premiumTile == null)
                {
                    step = 99;
                    return false;
                }
                Print("premium prize of rank 0 without the pass: locked " + premiumTile.prizeNodeBase.imageLocked.GameObject.ActiveSelf + "; tapping it");
                premiumTile.prizeNodeBase.OnClicked();
                step = 4;
                return true;
            case 4:
                // True while waiting keeps AnswerPopups from leaving the season screen before the
                // purchase popup appears.
                if (m.CurrentMenu is not PopupSeasonPassPurchase purchase) return true;
                Print("the premium prize asks for the pass: " + purchase.labelHeader.Value + " / " + purchase.labelPurchaseButton.Value.Replace("\n", " ")
                    + "; perks " + purchase.panelPerks._perkDescriptionList.Count);
                purchase.OnPurchase();
                step = 5;
                return true;
            case 5:
                // Whichever Dialog is on top next is taken for the store's confirmation, and its
                // right button pays.
                if (m.CurrentMenu is not Dialog dialog) return true;
                Print("paying in the store: " + dialog.labelContent?.Value?.Replace("\n", " "));
                dialog.OnRightButtonClicked();
                step = 6;
                return true;
            case 6:
                // The purchase has run its course when the season screen is back on top without a
                // spinner; only then are the tile's states worth printing.
                if (m.CurrentMenu != screen || screen.IsSpinnerActive()) return true;
                Print("after the store: premium " + Seasons.IsSeasonJoinedAndPremium() + ", premium prize collectable " + premiumTile.prizeNodeBase.imageCollect.GameObject.ActiveSelf
                    + ", locked " + premiumTile.prizeNodeBase.imageLocked.GameObject.ActiveSelf + "; collecting it");
                premiumTile.prizeNodeBase.OnClicked();
                step = 7;
                return true;
            case 7:
                if (screen.IsSpinnerActive() || m.CurrentMenu != screen) return true;
                Print("after the premium prize: owned " + premiumTile.prizeNodeBase.badgeOwned.GameObject.ActiveSelf + "; gems " + PlayerAccount.Instance.GetVirtualCurrencyBalance("GM")
                    + ", coins " + PlayerAccount.Instance.GetVirtualCurrencyBalance("CN") + "; " + Describe());
                screen.OnBackClicked();
                // 99 clears Busy, which lets PLAY go on.
                step = 99;
                return true;
        }
        return false;
    }
}
