using System.Numerics;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Competitions.Leagues;

using Pendrix.Engine.Core;
using Pendrix.Game.Account;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Screens.Registry;
using Pendrix.Game.Ui.Style;

/// <summary>
/// The friends tab, offered when the title data's Facebook record enables friends: the friends' board
/// needs a logged-in Facebook account; without one the tab asks the player to connect it.
/// </summary>
public sealed partial class PopupLeaderboard
{
    public PanelLeaderboardTypeNode panelLeaderboardTypeFriends;
    public RectTransform panelNoFacebookAccount;

    static bool FriendsEnabled => PlayerAccount.titleData?.Facebook?.FriendsEnabled == true;

    static bool FacebookLoggedIn => PlayerAccount.Instantiated() && PlayerAccount.Instance.userProfile?.IsFacebookAccountAndLoggedIn == true;

    /// <summary>The friends tab without a logged-in Facebook account: the list empties and the connect panel shows.</summary>
    bool ShowFriendsState(PanelLeaderboardTypeNode tab)
    {
        panelNoFacebookAccount?.GameObject.SetActive(false);
        if (tab == null || !tab.isFriends || FacebookLoggedIn) return false;
        ClearRows();
        labelNoMatches.GameObject.SetActive(false);
        panelNoFacebookAccount?.GameObject.SetActive(true);
        return true;
    }

    public void OnConnectToFacebookAccount()
    {
        GameEngineAudio.Instance?.Click(false);
        // PLACEHOLDER: the Facebook login popup is not built; this platform has no Facebook sign-in.
        MenuManager.Current?.ShowPlaceholder(MenuManager.Translate("Friends"), MenuManager.Translate("Facebook sign-in is not available on this platform."));
    }

    void BuildFriends(Transform tabs, Image panel)
    {
        panelLeaderboardTypeFriends = PanelLeaderboardTypeNode.Build(tabs, "Friends", "XP", n => SelectLeaderboardType(n, true));
        panelLeaderboardTypeFriends.isFriends = true;
        Image box = Kit.Box("NoFacebookAccount", panel.Transform, Palette.Raised);
        Kit.Place(box, new Vector2(0.5f, 0.5f), new Vector2(0, 0), new Vector2(1000, 300));
        panelNoFacebookAccount = box.RectTransform;
        Text text = Kit.Label("Text", box.Transform, MenuManager.Translate("Connect your Facebook account to see how your friends are doing."), LabelStyle.Body);
        Kit.Place(text.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -90), new Vector2(900, 120));
        ButtonParts connect = Kit.PrimaryButton("ButtonConnect", box.Transform, MenuManager.Translate("CONNECT"), 360);
        Kit.Place((RectTransform)connect.Button.Transform, new Vector2(0.5f, 0f), new Vector2(0, 70), new Vector2(360, Shape.PrimaryButtonHeight));
        connect.Button.OnClick.AddListener(OnConnectToFacebookAccount);
        box.GameObject.SetActive(false);
    }
}
