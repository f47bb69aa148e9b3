/*
 * Offers a paid stamina refill when players of the own team stand at zero or less. Build makes the
 * controls and wires the buttons, then each opening clears the old request and price, and Rebuild
 * lays out the cards and adds up the cost. Both refill buttons run Recover, which sends that cost
 * and the depleted players to StaminaManager.UpdateStamina and, on its answer, either rebuilds the
 * popup or closes it. The team is read afresh each time, so the popup keeps no player list of its
 * own.
 */
using System.Globalization;
using System.Numerics;
using Pendrix.Engine.UI;
using Pendrix.Engine.UI.Controls;

namespace Pendrix.Game.Competitions.Stamina;

using Pendrix.Engine.Core;
using Pendrix.Game.Cards;
using Pendrix.Game.Cards.Views;
using Pendrix.Game.Framework;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Framework.Utilities;
using Pendrix.Game.Match.Teams;
using Pendrix.Game.Screens.Registry;
using Pendrix.Game.Ui.Menu;
using Pendrix.Game.Ui.Style;

/// <summary>
/// Players of the own team have no stamina left: a card for each, and three ways on: refill them for
/// gems now, refill and switch automatic refills on, or go to team management.
/// </summary>
public sealed class PopupStaminaEmpty : Menu
{
    public static readonly Vector2 PanelSize = new(1400, 820);

    /// <summary>
    /// Tells the onClose callback in StaminaManager that the popup was left by the team button. The
    /// popup instance is pushed again for later checks, so OnMenuOpening must clear it.
    /// </summary>
    public bool teamManagerRequested;
    public RectTransform panelPlayerCardContent;
    public Text labelRecoverStamina, labelAutoRecoverStamina;
    public Image imageAutoFill;
    public Button buttonAutoRefill, buttonRecover;
    /// <summary>
    /// Sum of the refill costs from the last Rebuild. Recover sends this figure, the same one the
    /// two button captions show.
    /// </summary>
    public int cost;
    /// <summary>What the last refill came to ("refilled", "failed", "insufficient funds"), for the log and the automatic player.</summary>
    public string lastOutcome;

    static Team OwnTeam => TeamManager.Instantiated() ? TeamManager.Instance.TeamOwn : null;

    public override void OnMenuOpening()
    {
        base.OnMenuOpening();
        teamManagerRequested = false;
        cost = 0;
    }

    public override void OnMenuOpen()
    {
        base.OnMenuOpen();
        Rebuild();
    }

    public override void OnReloginRequested()
    {
        base.OnReloginRequested();
        PopMenu();
    }

    /// <summary>
    /// Evaluated lazily: each enumeration reads the players' current stamina, so a call after a
    /// refill no longer yields those refilled. Without a team it is empty, not null.
    /// </summary>
    static IEnumerable<Player> Depleted() => OwnTeam?.players?.Where(p => p != null && p.GetStaminaCurrent() <= 0) ?? Enumerable.Empty<Player>();

    public void Rebuild()
    {
        // The children are copied to a list first, so destroying them cannot disturb the
        // enumeration.
        foreach (Transform child in panelPlayerCardContent.Children.ToList()) Destroy(child.GameObject);
        cost = 0;
        int added = 0;
        foreach (Player player in Depleted())
        {
            cost += player.GetStaminaRefillCost();
            PlayerCard card = Card.Create<PlayerCard>(panelPlayerCardContent);
            card.SetPlayer(player, CardTeams.Own);
            card.SetLocked(false);
            var rect = (RectTransform)card.Transform;
            rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
            // Centres the row around the panel's middle with 260 units between cards: two players
            // stand at -130 and 130, three at -260, 0 and 260. Dividing by 2f keeps the half step
            // for even counts.
            rect.AnchoredPosition = new Vector2((added - (Depleted().Count() - 1) / 2f) * 260f, 0);
            added++;
        }
        string price = "\n" + cost.ToString(CultureInfo.InvariantCulture) + Pendrix.Game.Ui.Widgets.Util.StringBuilder.IconString("Currency", "GM", null);
        labelRecoverStamina.Value = MenuManager.Translate("RECOVER STAMINA") + price;
        labelAutoRecoverStamina.Value = MenuManager.Translate("AUTO RECOVER STAMINA") + price;
        // With nobody depleted there is nothing to sell, so the popup closes itself, whether just
        // opened or rebuilt.
        if (added == 0)
        {
            PopMenu();
            return;
        }
        UpdateAutoFill();
    }

    public void UpdateAutoFill()
    {
        // Comparing with true makes missing player data count as switched off, which leaves the
        // button on offer.
        bool on = PlayerManager.Instantiated() && PlayerManager.Instance.playersData?.StaminaAutoFill == true;
        imageAutoFill.GameObject.SetActive(on);
        buttonAutoRefill.GameObject.SetActive(!on);
    }

    public void OnRecoverStaminaClicked() => Recover(null);

    public void OnAutoRecoverStaminaClicked() => Recover(true);

    /// <summary>
    /// Null leaves the automatic refill setting as it is, and true asks the service to switch it on
    /// along with the refill.
    /// </summary>
    void Recover(bool? autoFill)
    {
        GameEngineAudio.ClickSound();
        // The spinner must be up before the request, because UpdateStamina can call back before it
        // returns, for instance when no account exists or the gems fall short locally.
        ShowSpinner(MenuManager.Translate("RECOVERING"));
        List<PlayerData> players = Depleted().Select(p => p.playerData).Where(d => d != null).ToList();
        // Shared by success and failure: the players' stamina decides what follows, not the
        // outcome text. If a refill failed and someone is still at zero, the popup is rebuilt for
        // another try.
        void After(string outcome)
        {
            // The answer can arrive after the popup has gone, and then nothing on it may be
            // touched.
            if (!GameEngineMisc.IsSafeToPerformOnThis(this)) return;
            lastOutcome = outcome;
            HideSpinner();
            if (autoFill == true) UpdateAutoFill();
            if (Depleted().Any()) Rebuild();
            else PopMenu();
        }
        // Too few gems skip After: the popup stays open with its cards and price unchanged.
        StaminaManager.UpdateStamina(cost, players, autoFill, () => After("refilled"), _ =>
        {
            if (!GameEngineMisc.IsSafeToPerformOnThis(this)) return;
            lastOutcome = "insufficient funds";
            HideSpinner();
            Pendrix.Game.Competitions.Seasons.SeasonScreens.ShowInsufficientFunds("GM");
        }, _ => After("failed"));
    }

    public void OnTeamManagerClicked()
    {
        // Set before PopMenu, since the onClose callback reads it as the popup closes.
        teamManagerRequested = true;
        GameEngineAudio.ClickSound();
        PopMenu();
    }

    public void OnBackClicked()
    {
        GameEngineAudio.ClickSound();
        PopMenu();
    }

    public static PopupStaminaEmpty Build(Transform parent)
    {
        PopupStaminaEmpty popup = UiKit.CreateMenu<PopupStaminaEmpty>("PopupStaminaEmpty", parent, 55);
        (_, Image panel) = UiKit.ModalFrame(popup.Transform, PanelSize);
        Text header = UiKit.Label("Header", panel.Transform, MenuManager.Translate("OUT OF STAMINA"), LabelStyle.ScreenTitle, Palette.Negative);
        UiKit.Place(header.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -80), new Vector2(1200, 80));
        Text text = UiKit.Label("Text", panel.Transform, MenuManager.Translate("These players need a rest before they can play again."), LabelStyle.Body, Palette.Muted);
        UiKit.Place(text.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -160), new Vector2(1200, 60));
        popup.panelPlayerCardContent = UiKit.Node("Cards", panel.Transform);
        UiKit.Place(popup.panelPlayerCardContent, new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(1200, 320));

        RectTransform buttons = UiKit.ButtonRow("Buttons", panel.Transform);
        UiKit.Place(buttons, new Vector2(0.5f, 0f), new Vector2(0, 90), new Vector2(1300, 130));
        ButtonParts team = UiKit.SecondaryButton("ButtonTeamManager", buttons, MenuManager.Translate("TEAM"), 240);
        team.Button.OnClick.AddListener(popup.OnTeamManagerClicked);
        // The caption starts empty because Rebuild writes it, with the price on a second line. The
        // same goes for the automatic refill button.
        ButtonParts recover = UiKit.PrimaryButton("ButtonRecover", buttons, "", 400, "UISubmit");
        recover.Caption.FontSize = TypeSize.Small;
        recover.Button.OnClick.AddListener(popup.OnRecoverStaminaClicked);
        popup.buttonRecover = recover.Button;
        popup.labelRecoverStamina = recover.Caption;
        ButtonParts auto = UiKit.SecondaryButton("ButtonAutoRefill", buttons, "", 400);
        auto.Caption.FontSize = TypeSize.Small;
        auto.Button.OnClick.AddListener(popup.OnAutoRecoverStaminaClicked);
        popup.buttonAutoRefill = auto.Button;
        popup.labelAutoRecoverStamina = auto.Caption;
        popup.imageAutoFill = UiKit.Badge("AutoFillOn", panel.Transform, MenuManager.Translate("AUTO REFILL ON"), Palette.Positive).badge;
        UiKit.Place(popup.imageAutoFill, new Vector2(1f, 0f), new Vector2(-200, 250), new Vector2(240, 44));
        ButtonParts close = UiKit.WithBackKey(UiKit.SecondaryButton("ButtonClose", panel.Transform, MenuManager.Translate("Close"), 220, "UICancel"));
        UiKit.Place(close.Rect, new Vector2(1f, 1f), new Vector2(-150, -80), close.Rect.SizeDelta);
        close.Button.OnClick.AddListener(popup.OnBackClicked);
        UiKit.Navigation(popup, recover.Button);
        return popup;
    }
}
