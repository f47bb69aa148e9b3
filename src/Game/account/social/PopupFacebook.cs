/*
 * Offers the reward for connecting the account and starts the link-or-login flow. Build creates
 * the popup and sets current; controls then call ShowIncentivisedFacebookLogin on it, which either
 * runs the flow directly or pushes the popup and keeps the caller's callbacks. Opening clears
 * earlier callbacks, fills the labels from the FacebookLogin record and counts the showing through
 * FacebookIncentivisedLoginShown. The login button passes the tracking check and reaches
 * LoginToFacebook, which pops the popup on success and hands a waiting reward pack to the dialogs.
 * Dialogs go through AccountDialogs.source, which may be null.
 */
using System.Numerics;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Account.Social;

using Pendrix.Contract.Social;
using Pendrix.Engine.Core;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Account;
using Pendrix.Game.Account.Backend;
using Pendrix.Game.Account.Login;
using Pendrix.Game.Account.Platform;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Ui.Menu;
using Pendrix.Game.Ui.Style;

/// <summary>
/// The offer of the one-time reward for connecting the account to the social network, and the single
/// entry (<see cref="ShowIncentivisedFacebookLogin"/>) that every control for connecting uses: with
/// nothing to offer (already connected, or the reward paid) it runs the link-or-login flow at once.
/// </summary>
public sealed class PopupFacebook : Menu
{
    /// <summary>The popup the menu scene holds; null until it is built.</summary>
    public static PopupFacebook current;

    /// <summary>
    /// OnMenuOpen reads this, so it has to be set before the push; true leaves
    /// IncentivisedShowCount as it is.
    /// </summary>
    public bool userInitiated;
    Action<GameEnginePlayerAccountLoginResult> userOnSuccess;
    Action<GameEnginePlayerAccountError> userOnError;
    public Text labelReward, labelBadge;
    public Button buttonLogin, buttonBack;

    static PlayerAccount Account => PlayerAccount.Instantiated() ? PlayerAccount.Instance : null;

    /// <summary>
    /// Without the tracking singleton there is nothing to ask, so tracking counts as authorized.
    /// </summary>
    static bool TrackingAuthorized => !GameEngineAppTrackingTransparency.Instantiated() || GameEngineAppTrackingTransparency.Instance.IsAuthorized;

    static LoginRequest NewRequest(GameEngineMenu menu) => new(LoginMethod.Facebook, menu) { createAccountIfNotExists = false };

    /// <summary>The entry of every control that connects the account (called on <see cref="current"/>).</summary>
    public void ShowIncentivisedFacebookLogin(GameEngineMenu menu, Action<GameEnginePlayerAccountLoginResult> onSuccess, Action<GameEnginePlayerAccountError> onError, bool userInitiated)
    {
        PlayerAccount account = Account;
        if (account == null) return;
        // Rewarded alone is enough to skip the offer, even while the player is not connected.
        if (account.userProfile?.IsFacebookAccountAndLoggedIn == true || FacebookLogin.Current().Rewarded)
        {
            if (!TrackingAuthorized)
            {
                // The flow is not started and neither callback runs; the player has to use the
                // control again after the dialog.
                AccountDialogs.source?.ShowTrackingPermission();
                return;
            }
            // The server hears of this path only when the title data says true; otherwise the
            // counters change in the local record alone.
            bool report = PlayerAccount.titleData?.GameSettings?.ResetFacebookIncentivisedCountOnPopupLogin == true;
            // This path counts as not initiated by the player, whatever the argument says, so the
            // show count rises by one on success and on error alike.
            account.LoginFlowLinkOrLogin(NewRequest(menu),
                result => FacebookIncentivisedLoginShown(false, report, () => onSuccess?.Invoke(result)),
                error => FacebookIncentivisedLoginShown(false, report, () => onError?.Invoke(error)));
            return;
        }
        this.userInitiated = userInitiated;
        AccountDialogs.source?.Push(this);
        // Stored after the push because OnMenuOpening clears both fields; set earlier, an opening
        // that runs inside Push would wipe them.
        userOnSuccess = onSuccess;
        userOnError = onError;
    }

    public override void OnMenuOpening()
    {
        base.OnMenuOpening();
        userOnSuccess = null;
        userOnError = null;
    }

    public override void OnMenuOpen()
    {
        base.OnMenuOpen();
        FacebookLoginRewardedCardPack reward = FacebookLogin.Current().RewardCardPack;
        (string currency, int amount) = reward?.FirstContent() ?? (null, 0);
        // Without a reward pack, or when its first entry has no positive integer amount, the text
        // promises no reward.
        if (labelReward != null)
            labelReward.Value = amount > 0 ? AccountDialogs.Translate("Connect your account and get {0} {1} for free!", amount, UiKit.CurrencyName(currency, amount))
                : AccountDialogs.Translate("Connect your account to play with your friends.");
        if (labelBadge != null) labelBadge.Value = reward?.Badge ?? string.Empty;
        FacebookIncentivisedLoginShown(userInitiated, true, null);
    }

    public void OnBackClicked()
    {
        GameEngineAudio.ClickSound();
        AccountDialogs.source?.Pop(this);
    }

    public override void OnBackKey() => OnBackClicked();

    public void OnLoginClicked()
    {
        GameEngineAudio.ClickSound();
        if (TrackingAuthorized) LoginToFacebook();
        else AccountDialogs.source?.ShowTrackingPermission();
    }

    /// <summary>The flow from the popup: on success the popup closes and a reward the server paid and that waits unopened opens before the caller hears of it.</summary>
    public void LoginToFacebook()
    {
        // An error leaves the popup open with its callbacks, so the player can try again.
        Account?.LoginFlowLinkOrLogin(NewRequest(this), result =>
        {
            // Copied before the pop, because the pack popup may close much later and another
            // opening of this popup clears the field meanwhile.
            Action<GameEnginePlayerAccountLoginResult> onSuccess = userOnSuccess;
            AccountDialogs.source?.Pop(this);
            Newtonsoft.Json.Linq.JObject pack = FacebookLogin.PendingRewardPack();
            if (Account?.userProfile?.IsFacebookAccountAndLoggedIn == true && pack != null && AccountDialogs.source != null)
                AccountDialogs.source.ShowPackOpen(pack, () => onSuccess?.Invoke(result));
        }, error => userOnError?.Invoke(error));
    }

    /// <summary>Counts a showing on the device and, with <paramref name="updateUserData"/>, reports it; <paramref name="onFinished"/> runs after the report's answer (either way).</summary>
    public static void FacebookIncentivisedLoginShown(bool userInitiated, bool updateUserData, Action onFinished)
    {
        // A missing or non-integer count starts from 0, so the first automatic showing stores 1
        // and one after 2 stores 3. Without local user data Update does nothing, but the report
        // below is still sent.
        FacebookLogin.Update(login =>
        {
            login["WonGamesSinceLastShow"] = 0;
            if (!userInitiated) login["IncentivisedShowCount"] = (login["IncentivisedShowCount"]?.Type == Newtonsoft.Json.Linq.JTokenType.Integer ? (int)login["IncentivisedShowCount"] : 0) + 1;
        });
        if (!updateUserData || Account == null)
        {
            onFinished?.Invoke();
            return;
        }
        // Answer and error both continue with onFinished, so a failed report does not hold up the
        // caller.
        Account.Execute(SocialContract.FacebookIncentivisedLoginShown, new FacebookLoginShownRequest { UserInitiated = userInitiated }, _ => onFinished?.Invoke(), _ => onFinished?.Invoke());
    }

    public static PopupFacebook Build(Transform parent)
    {
        PopupFacebook popup = UiKit.CreateMenu<PopupFacebook>("PopupFacebook", parent, 46);
        (_, Image panel) = UiKit.ModalFrame(popup.Transform, new Vector2(900, 520));
        // The title and button captions are translated once, here, so the dialogs' source must be
        // set before Build or they stay untranslated. The reward and badge labels start empty and
        // are filled at each opening.
        Text title = UiKit.Label("Title", panel.Transform, AccountDialogs.Translate("CONNECT YOUR ACCOUNT"), LabelStyle.SectionTitle);
        UiKit.Place(title.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -56), new Vector2(800, 64));
        popup.labelReward = UiKit.Label("Reward", panel.Transform, string.Empty, LabelStyle.Body);
        UiKit.Place(popup.labelReward.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -170), new Vector2(800, 120));
        popup.labelBadge = UiKit.Label("Badge", panel.Transform, string.Empty, LabelStyle.Small, Palette.Positive);
        UiKit.Place(popup.labelBadge.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -250), new Vector2(800, 40));
        ButtonParts login = UiKit.PrimaryButton("ButtonLogin", panel.Transform, AccountDialogs.Translate("CONNECT"), 320);
        UiKit.Place(login.Rect, new Vector2(0.5f, 0f), new Vector2(180, 70), login.Rect.SizeDelta);
        login.Button.OnClick.AddListener(popup.OnLoginClicked);
        popup.buttonLogin = login.Button;
        ButtonParts back = UiKit.SecondaryButton("ButtonBack", panel.Transform, AccountDialogs.Translate("Not now"), 280, "UICancel");
        UiKit.Place(back.Rect, new Vector2(0.5f, 0f), new Vector2(-180, 70), back.Rect.SizeDelta);
        back.Button.OnClick.AddListener(popup.OnBackClicked);
        popup.buttonBack = back.Button;
        UiKit.Navigation(popup, popup.buttonLogin);
        current = popup;
        return popup;
    }
}
