using System.Numerics;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Screens.Login;

using Pendrix.Game.Framework;
using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Framework.Utilities;
using Pendrix.Game.Ui.Style;

/// <summary>How the login screen looks: the splash behind, the title, the loading bar, and the panels its outcomes show.</summary>
public sealed partial class MenuLoading
{
    public const string TEXT_NEW_USER_TITLE = "Welcome to Pendrix!";
    public const string TEXT_NEW_USER = "Start with a new profile on this device.";

    /// <summary>Width of the login's panels.</summary>
    const float PanelWidth = 1200f;
    /// <summary>The panels sit a little below the middle, clear of the title.</summary>
    static readonly Vector2 PanelOffset = new(0, -60);

    public static MenuLoading Build(Transform parent)
    {
        MenuLoading menu = UiKit.CreateMenu<MenuLoading>(nameof(MenuLoading), parent, 10);
        Transform root = menu.Transform;
        (menu.imageBackground, menu.canvasGroupBackroundImage) = UiKit.Backdrop("Splash", root);
        menu.canvasStripes = UiKit.Stripes(root);
        // The stripes lie right over the backdrop, under everything else of the screen.
        GameEngineSetSiblingIndex.Place(menu.canvasStripes.GameObject, 1, fromEnd: false);

        RectTransform title = UiKit.Stack("Title", root, 1200, new Vector2(0.5f, 1), new Vector2(0, -120));
        UiKit.Paragraph("LabelTitle", title, "PENDRIX", LabelStyle.ScreenTitle, 96);

        RectTransform bar = UiKit.Stack("Progress", root, UiKit.LoadingBarWidth, new Vector2(0.5f, 0), new Vector2(0, 240));
        menu.panelProgressBar = UiKit.LoadingBar("PanelProgressBar", bar);

        BuildMessage(menu, root);
        BuildFailPanel(menu, root);
        BuildVersionPanel(menu, root);
        BuildNewUserPanel(menu, root);

        menu.labelVersion = UiKit.CornerLine("LabelVersion", root, new Vector2(1, 0));
        ButtonParts reset = UiKit.SecondaryButton("ButtonResetAccount", root, MenuScreens.Translate("RESET ACCOUNT"), 360);
        UiKit.Place(reset.Rect, new Vector2(1, 1), new Vector2(-(Spacing.Panel * 2 + 180), -(Spacing.Panel * 2 + Shape.SecondaryButtonHeight / 2f)), reset.Rect.SizeDelta);
        reset.Button.OnClick.AddListener(menu.OnResetAccountClicked);
        menu.buttonResetAccount = reset.Button;
        UiKit.Navigation(menu, menu.buttonTryAgain);
        return menu;
    }

    /// <summary>The message of the day: a small panel at the top.</summary>
    static void BuildMessage(MenuLoading menu, Transform root)
    {
        (Image panel, RectTransform content) = UiKit.StackPanel("PanelMessage", root, PanelWidth, new Vector2(0, 220));
        menu.panelMessage = panel.GameObject;
        menu.labelMessage = UiKit.Paragraph("LabelMessage", content, "", LabelStyle.Body, 80);
    }

    /// <summary>The connection-issue (and ban) panel: a header, the text and "TRY AGAIN".</summary>
    static void BuildFailPanel(MenuLoading menu, Transform root)
    {
        (Image panel, RectTransform content) = UiKit.StackPanel("PanelFail", root, PanelWidth, PanelOffset);
        menu.panelFail = panel.GameObject;
        menu.labelFailHeader = UiKit.Paragraph("LabelFailHeader", content, "", LabelStyle.SectionTitle, 64);
        menu.labelFailText = UiKit.Paragraph("LabelFailText", content, "", LabelStyle.Body, 240, Palette.Muted);
        RectTransform buttons = UiKit.ButtonRow("Buttons", content);
        ButtonParts retry = UiKit.PrimaryButton("ButtonTryAgain", buttons, MenuScreens.Translate("TRY AGAIN"), 440, "UISubmit");
        retry.Button.OnClick.AddListener(menu.OnTryAgainClicked);
        menu.buttonTryAgain = retry.Button;
        // Each panel is a scope of its own: when it shows, the keyboard and pad start on its action.
        panel.GameObject.AddComponent<NavigationScope>().FirstSelected = retry.Button;
    }

    /// <summary>The version panel: the text, then "DOWNLOAD", "SKIP" and "RETRY" (each shown where it applies).</summary>
    static void BuildVersionPanel(MenuLoading menu, Transform root)
    {
        (Image panel, RectTransform content) = UiKit.StackPanel("PanelVersion", root, PanelWidth, PanelOffset);
        menu.panelVersion = panel.GameObject;
        UiKit.Paragraph("LabelVersionHeader", content, MenuScreens.Translate("UPDATE"), LabelStyle.SectionTitle, 64);
        menu.labelVersionText = UiKit.Paragraph("LabelVersionText", content, "", LabelStyle.Body, 240, Palette.Muted);
        RectTransform buttons = UiKit.ButtonRow("Buttons", content);
        ButtonParts skip = UiKit.SecondaryButton("ButtonVersionSkip", buttons, MenuScreens.Translate("SKIP"), 280);
        ButtonParts retry = UiKit.SecondaryButton("ButtonMaintenanceRetry", buttons, MenuScreens.Translate("RETRY"), 280);
        ButtonParts download = UiKit.PrimaryButton("ButtonVersionDownload", buttons, MenuScreens.Translate("DOWNLOAD"), 320, "UISubmit");
        skip.Button.OnClick.AddListener(menu.OnSkipVersion);
        retry.Button.OnClick.AddListener(menu.OnRetryMaintenance);
        download.Button.OnClick.AddListener(menu.OnDownloadVersion);
        (menu.buttonVersionSkip, menu.buttonMaintenanceRetry, menu.buttonVersionDownload) = (skip.Button, retry.Button, download.Button);
        menu.versionNavigation = panel.GameObject.AddComponent<NavigationScope>();
    }

    /// <summary>The choice of a new player: the greeting, the social sign-ins (where the build has them), the privacy policy and "PLAY AS GUEST"; the back key offers to quit.</summary>
    static void BuildNewUserPanel(MenuLoading menu, Transform root)
    {
        (Image panel, RectTransform content) = UiKit.StackPanel("PanelNewUser", root, PanelWidth, PanelOffset);
        menu.panelNewUser = panel.GameObject;
        UiKit.Paragraph("LabelWelcome", content, MenuScreens.Translate(TEXT_NEW_USER_TITLE), LabelStyle.SectionTitle, 64);
        UiKit.Paragraph("LabelText", content, MenuScreens.Translate(TEXT_NEW_USER), LabelStyle.Body, 96, Palette.Muted);
        RectTransform social = UiKit.ButtonRow("Social", content, Shape.SecondaryButtonHeight);
        ButtonParts apple = UiKit.SecondaryButton("ButtonAppleSignin", social, MenuScreens.Translate("SIGN IN WITH APPLE"), 540);
        ButtonParts google = UiKit.SecondaryButton("ButtonGoogle", social, MenuScreens.Translate("SIGN IN WITH GOOGLE"), 540);
        apple.Button.OnClick.AddListener(menu.OnLoginWithApple);
        google.Button.OnClick.AddListener(menu.OnLoginWithGoogle);
        (menu.buttonAppleSignin, menu.buttonGoogle) = (apple.Button, google.Button);
        menu.socialSignIn = social.GameObject;
        RectTransform buttons = UiKit.ButtonRow("Buttons", content);
        ButtonParts policy = UiKit.SecondaryButton("ButtonPrivacyPolicy", buttons, MenuScreens.Translate("PRIVACY POLICY"), 360);
        ButtonParts guest = UiKit.PrimaryButton("ButtonGuest", buttons, MenuScreens.Translate("PLAY AS GUEST"), 480, "UISubmit");
        policy.Button.OnClick.AddListener(menu.OnPrivacyPolicyClicked);
        guest.Button.OnClick.AddListener(menu.OnLoginAsGuest);
        panel.GameObject.AddComponent<GameEngineBackKey>().onKeyDown.AddListener(menu.OnAskQuit);
        // The panel's own scope starts on the guest button whenever the panel shows.
        panel.GameObject.AddComponent<NavigationScope>().FirstSelected = guest.Button;
    }
}
