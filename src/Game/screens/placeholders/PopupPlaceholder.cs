// PLACEHOLDER: stands in for the screens and popups the main menu opens that are built later
// (shop, missions, daily rewards, leaderboard, season pass, options, profile, player screen): a
// framed popup with the screen's name, a line on what it will hold and a close button.

using System.Numerics;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Screens.Placeholders;

using Pendrix.Game.Framework;
using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Screens.Registry;
using Pendrix.Game.Ui.Menu;
using Pendrix.Game.Ui.Style;

/// <summary>A popup naming a screen that is not built yet; its close button (and the back key) pops it.</summary>
public sealed class PopupPlaceholder : Menu
{
    public static readonly Vector2 PanelSize = new(1040, 520);

    public Text labelTitle;
    public Text labelText;
    public Button buttonClose;
    public NavigationScope navigation;

    /// <summary>Sets what the popup names; call right before or after pushing it.</summary>
    public void Set(string title, string text)
    {
        if (labelTitle != null) labelTitle.Value = MenuManager.Translate(title);
        if (labelText != null) labelText.Value = MenuManager.Translate(text);
    }

    public override void OnMenuOpened()
    {
        base.OnMenuOpened();
        ScreenWidgets.SelectIn(navigation);
    }

    public void OnCloseClicked()
    {
        GameEngineAudio.Instance?.Click(false);
        PopMenu();
    }

    /// <summary>Builds the popup under parent: a modal frame with the title, the text and one close button.</summary>
    public static PopupPlaceholder Build(string name, Transform parent)
    {
        PopupPlaceholder popup = Kit.CreateMenu<PopupPlaceholder>(name, parent, 40);
        (_, Image panel) = Kit.ModalFrame(popup.Transform, PanelSize);
        popup.labelTitle = Kit.Label("Title", panel.Transform, "", LabelStyle.SectionTitle);
        Kit.Place(popup.labelTitle.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -80), new Vector2(PanelSize.X - 96, 64));
        popup.labelText = Kit.Label("Text", panel.Transform, "", LabelStyle.Body, Palette.Muted);
        Kit.Place(popup.labelText.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0, 24), new Vector2(PanelSize.X - 96, 200));
        ButtonParts close = Kit.SecondaryButton("ButtonClose", panel.Transform, MenuManager.Translate("Close"), 320, "UICancel");
        Kit.Place(close.Rect, new Vector2(0.5f, 0f), new Vector2(0, 72), close.Rect.SizeDelta);
        popup.buttonClose = close.Button;
        close.Button.GameObject.AddComponent<GameEngineBackKey>();
        close.Button.OnClick.AddListener(popup.OnCloseClicked);
        ScreenWidgets.Focusable(close.Button);
        popup.navigation = popup.GameObject.AddComponent<NavigationScope>();
        popup.navigation.FirstSelected = close.Button;
        return popup;
    }
}
