using System.Numerics;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Screens.Popups;

using Pendrix.Game.Framework;
using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Screens.Registry;
using Pendrix.Game.Ui.Menu;
using Pendrix.Game.Ui.Style;

/// <summary>
/// The game's own prompt to rate the game. The framework's rate service fills its texts, binds its two
/// buttons and pushes it (<see cref="GameEngineServices.ShowRateBoxCustom"/>); each showing replaces the
/// buttons' handlers, so they never pile up.
/// </summary>
public sealed class PopupRate : Menu, IGameEngineRatePopup
{
    public Button buttonOnRate, buttonOnCancel;
    public Text labelTitle, labelText, labelButtonRate, labelButtonCancel;

    /// <summary>The main menu is the open top-level screen and shows no spinner.</summary>
    public bool IsMainMenuTopAndIdle
    {
        get
        {
            MenuManager registry = MenuManager.Current;
            Menu main = registry?.menuMain;
            return main != null && registry.IsTopLevelAndOpen(main) && !main.IsSpinnerActive();
        }
    }

    public void Show(string title, string message, string rateLabel, string laterLabel, Action onRate, Action onLater)
    {
        buttonOnRate.OnClick.RemoveAllListeners();
        buttonOnCancel.OnClick.RemoveAllListeners();
        buttonOnRate.OnClick.AddListener(() => onRate?.Invoke());
        buttonOnCancel.OnClick.AddListener(() => onLater?.Invoke());
        labelTitle.Value = title;
        labelText.Value = message;
        labelButtonRate.Value = rateLabel;
        labelButtonCancel.Value = laterLabel;
        MenuManager.Current?.PushMenu(this, null);
    }

    public void Close() => menuManager?.PopMenu(this, true);

    /// <summary>The popup: a header, the invitation and the buttons "later" and "rate".</summary>
    public static PopupRate Build(Transform parent)
    {
        PopupRate popup = UiKit.CreateMenu<PopupRate>(nameof(PopupRate), parent, 40);
        (_, Image frame) = UiKit.ModalFrame(popup.Transform, new Vector2(960, 480));
        RectTransform content = UiKit.Stack("Content", frame.Transform, 960 - Spacing.Panel * 4);
        popup.labelTitle = UiKit.Paragraph("Title", content, "", LabelStyle.SectionTitle, 72);
        popup.labelText = UiKit.Paragraph("Text", content, "", LabelStyle.Body, 128, Palette.Muted);
        RectTransform buttons = UiKit.ButtonRow("Buttons", content);
        ButtonParts later = UiKit.SecondaryButton("ButtonCancel", buttons, "", 320, "UICancel");
        ButtonParts rate = UiKit.PrimaryButton("ButtonRate", buttons, "", 320, "UISubmit");
        (popup.buttonOnCancel, popup.labelButtonCancel) = (later.Button, later.Caption);
        (popup.buttonOnRate, popup.labelButtonRate) = (rate.Button, rate.Caption);
        UiKit.WithBackKey(later);
        UiKit.Navigation(popup, rate.Button);
        return popup;
    }
}
