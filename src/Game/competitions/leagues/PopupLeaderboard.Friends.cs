using System.Numerics;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Competitions.Leagues;

using Pendrix.Engine.Core;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Account;
using Pendrix.Game.Account.Social;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Framework.Utilities;
using Pendrix.Game.Screens.Options;
using Pendrix.Game.Screens.Registry;
using Pendrix.Game.Ui.Style;
using Pendrix.Platform.Services;

/// <summary>
/// The friends tab, offered when the title data's Facebook record enables friends: the board of the
/// player and the friends (of the friends list and of the connected identity; friends without a score
/// follow the scored rows). Without a connected identity the tab asks the player to connect it; with
/// one, a name field asks another identity to be a friend (a friendship once both asked).
/// </summary>
public sealed partial class PopupLeaderboard
{
    public PanelLeaderboardTypeNode panelLeaderboardTypeFriends;
    public RectTransform panelNoFacebookAccount, panelAddFriend;
    public InputField inputFriendName;
    public Text labelAddFriend;

    static bool FriendsEnabled => PlayerAccount.titleData?.Facebook?.FriendsEnabled == true;

    static bool FacebookLoggedIn => PlayerAccount.Instantiated() && PlayerAccount.Instance.userProfile?.IsFacebookAccountAndLoggedIn == true;

    /// <summary>The friends tab without a logged-in identity: the list empties and the connect panel shows.</summary>
    bool ShowFriendsState(PanelLeaderboardTypeNode tab)
    {
        panelNoFacebookAccount?.GameObject.SetActive(false);
        bool adding = tab is { isFriends: true } && FacebookLoggedIn;
        panelAddFriend?.GameObject.SetActive(adding);
        // The add-friend row takes the list's last rows of room, above the popup's buttons, never under them.
        if (scrollRectEntries != null)
            scrollRectEntries.RectTransform.SizeDelta = new Vector2(scrollRectEntries.RectTransform.SizeDelta.X, ListHeight - (adding ? AddFriendRoom : 0f));
        if (tab == null || !tab.isFriends || FacebookLoggedIn) return false;
        ClearRows();
        labelNoMatches.GameObject.SetActive(false);
        panelNoFacebookAccount?.GameObject.SetActive(true);
        return true;
    }

    public void OnConnectToFacebookAccount()
    {
        GameEngineAudio.ClickSound();
        PopupFacebook.current?.ShowIncentivisedFacebookLogin(this, _ =>
        {
            if (!GameEngineMisc.IsSafeToPerformOnThis(this) || !IsOpen) return;
            GetLeaderboard();
            // The connect button the focus came back to has gone with the offer: the focus moves on.
            ScreenWidgetsSelect();
        }, null, true);
    }

    /// <summary>The friends board: the friends list first (with the identity's friends), then the board with them.</summary>
    void GetFriendsLeaderboard(PanelLeaderboardTypeNode tab)
    {
        PlayerAccount account = PlayerAccount.Instance;
        void Failed()
        {
            if (!GameEngineMisc.IsSafeToPerformOnThis(this) || !IsOpen) return;
            labelNoMatches.Value = MenuManager.Translate("No entries yet");
            labelNoMatches.GameObject.SetActive(true);
        }
        account.GetFriendsList(friends =>
        {
            if (!GameEngineMisc.IsSafeToPerformOnThis(this) || !IsOpen || selectedLeaderboard != tab) return;
            account.GetLeaderboard(new LeaderboardRequest { StatisticName = GetLeaderboardStatistics(tab.statisticsValue), GetFriendsLeaderboard = true, Friends = friends }, board =>
            {
                if (!GameEngineMisc.IsSafeToPerformOnThis(this) || !IsOpen || selectedLeaderboard != tab) return;
                int added = AddLeaderboardEntries(board.entries.Select(Convert).ToList(), Convert(board.playerEntry), false);
                ReportPick(tab, board);
                Log.Info("Leaderboard: friends board of " + board.entries.Count + " rows, own position " + (board.playerEntry?.Position ?? 0));
                labelNoMatches.Value = MenuManager.Translate("No entries yet");
                labelNoMatches.GameObject.SetActive(added == 0);
                UpdateTime();
            }, _ => Failed());
        }, _ => Failed(), true, true);
    }

    static LeaderboardEntry Convert(LeaderboardBoardEntry e) => e == null ? null : new LeaderboardEntry
    {
        PlayFabId = e.PlayFabId, DisplayName = e.DisplayName, Score = e.Score, Position = e.Position, League = e.League, XP = e.XP, Rank = e.Rank, Avatar = e.Avatar, Country = e.Country,
    };

    public void OnAddFriendClicked()
    {
        GameEngineAudio.ClickSound();
        string name = inputFriendName?.Text?.Trim();
        if (string.IsNullOrEmpty(name) || PlatformServices.SocialSignIn is not LocalSocialSignIn network) return;
        network.AddFriend(name, (friends, error) =>
        {
            if (!GameEngineMisc.IsSafeToPerformOnThis(this)) return;
            if (labelAddFriend != null)
                labelAddFriend.Value = error ?? (friends ? MenuManager.Translate("You and {0} are friends now", name) : MenuManager.Translate("Asked {0} to be your friend", name));
            if (error == null) inputFriendName?.SetTextWithoutNotify(string.Empty);
            if (friends && IsOpen && selectedLeaderboard is { isFriends: true }) GetLeaderboard();
        });
    }

    void BuildFriends(Transform tabs, Image panel)
    {
        panelLeaderboardTypeFriends = PanelLeaderboardTypeNode.Build(tabs, "Friends", "XP", PickLeaderboardType);
        panelLeaderboardTypeFriends.isFriends = true;
        Image box = UiKit.Box("NoFacebookAccount", panel.Transform, Palette.Raised);
        UiKit.Place(box, new Vector2(0.5f, 0.5f), new Vector2(0, 0), new Vector2(1000, 300));
        panelNoFacebookAccount = box.RectTransform;
        Text text = UiKit.Label("Text", box.Transform, MenuManager.Translate("Connect your account to see how your friends are doing."), LabelStyle.Body);
        UiKit.Place(text.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -90), new Vector2(900, 120));
        ButtonParts connect = UiKit.PrimaryButton("ButtonConnect", box.Transform, MenuManager.Translate("CONNECT"), 360);
        UiKit.Place((RectTransform)connect.Button.Transform, new Vector2(0.5f, 0f), new Vector2(0, 70), new Vector2(360, Shape.PrimaryButtonHeight));
        connect.Button.OnClick.AddListener(OnConnectToFacebookAccount);
        box.GameObject.SetActive(false);

        // At the foot of the shortened list (see ShowFriendsState), as wide as the list.
        RectTransform add = UiKit.Place(UiKit.Node("AddFriend", panel.Transform), new Vector2(0.5f, 1f), new Vector2(0, ListTop - ListHeight + AddFriendRoom / 2f), new Vector2(PanelSize.X - 140, 64));
        panelAddFriend = add;
        RectTransform field = UiKit.Place(UiKit.Node("InputFriend", add), new Vector2(0f, 0.5f), new Vector2(220, 0), new Vector2(440, 64));
        inputFriendName = OptionRows.TextField(field, "Field", null);
        inputFriendName.CharacterLimit = 25;
        ButtonParts ask = UiKit.SecondaryButton("ButtonAddFriend", add, MenuManager.Translate("ADD FRIEND"), 260);
        UiKit.Place(ask.Rect, new Vector2(0f, 0.5f), new Vector2(440 + Spacing.Panel + 130, 0), ask.Rect.SizeDelta);
        ask.Button.OnClick.AddListener(OnAddFriendClicked);
        labelAddFriend = UiKit.Label("Outcome", add, string.Empty, LabelStyle.Small, Palette.Muted, TextAnchor.MiddleLeft);
        // The answer has the rest of the row ("Asked dave1 to be your friend" on one line).
        labelAddFriend.RectTransform.Stretch(440 + 260 + 2 * Spacing.Panel, 0, 0, 0);
        add.GameObject.SetActive(false);
    }
}
