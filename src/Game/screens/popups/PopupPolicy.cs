using System.Numerics;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Screens.Popups;

using Pendrix.Game.Account;
using Pendrix.Game.Framework;
using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Account.Records;
using Pendrix.Game.Framework.Analytics;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Ui.Menu;
using Pendrix.Game.Ui.Style;

/// <summary>
/// Asks the player to accept the privacy policy and the terms; the login pushes it where the country
/// demands it and goes on when it closes. "OK" stores the answer (both consent flags, then the backend
/// call) before the popup closes, so whatever its closing starts already sees the policy accepted.
/// The two link buttons open the pages and leave the popup open.
/// </summary>
public sealed class PopupPolicy : Menu
{
    public const string TEXT_TITLE = "Privacy policy";
    public const string TEXT_CONTENT = "To play, please read and accept our privacy policy and our terms of service.";

    public override void OnMenuOpen()
    {
        base.OnMenuOpen();
        GameEngineAnalytics.Instance?.PrivacyPolicyShown();
    }

    public void OnOKClicked()
    {
        GameEngineAudio.ClickSound();
        PlayerAccountUserReadOnlyDataConsent consent = PlayerAccount.Instantiated() ? PlayerAccount.Instance.userProfile?.userReadOnlyData?.Consent : null;
        if (consent != null)
        {
            consent.ConsentAskedPolicy = true;
            consent.ConsentGivenPolicy = true;
            consent.UpdateConsent();
        }
        GameEngineAnalytics.Instance?.PrivacyPolicyConfirmed();
        menuManager?.PopMenu(this, true);
    }

    public void OnReadPolicyClicked()
    {
        GameEngineAudio.ClickSound();
        MenuScreens.OpenPrivacyPolicy();
        GameEngineAnalytics.Instance?.PrivacyPolicyRead();
    }

    public void OnTermsAndConditionsClicked()
    {
        GameEngineAudio.ClickSound();
        MenuScreens.OpenTerms();
    }

    /// <summary>The popup: a header, the question, the two link buttons and the "OK" primary action.</summary>
    public static PopupPolicy Build(Transform parent)
    {
        PopupPolicy popup = UiKit.CreateMenu<PopupPolicy>(nameof(PopupPolicy), parent, 40);
        (_, Image frame) = UiKit.ModalFrame(popup.Transform, new Vector2(1120, 560));
        RectTransform content = UiKit.Stack("Content", frame.Transform, 1120 - Spacing.Panel * 4);
        UiKit.Paragraph("Title", content, MenuScreens.Translate(TEXT_TITLE), LabelStyle.SectionTitle, 72);
        UiKit.Paragraph("Text", content, MenuScreens.Translate(TEXT_CONTENT), LabelStyle.Body, 144, Palette.Muted);
        RectTransform links = UiKit.ButtonRow("Links", content, Shape.SecondaryButtonHeight);
        UiKit.SecondaryButton("ButtonReadPolicy", links, MenuScreens.Translate("READ POLICY"), 440).Button.OnClick.AddListener(popup.OnReadPolicyClicked);
        UiKit.SecondaryButton("ButtonTerms", links, MenuScreens.Translate("TERMS OF SERVICE"), 440).Button.OnClick.AddListener(popup.OnTermsAndConditionsClicked);
        RectTransform actions = UiKit.ButtonRow("Actions", content);
        ButtonParts ok = UiKit.PrimaryButton("ButtonOK", actions, MenuScreens.Translate("OK"), 360, "UISubmit");
        ok.Button.OnClick.AddListener(popup.OnOKClicked);
        UiKit.Navigation(popup, ok.Button);
        return popup;
    }
}
