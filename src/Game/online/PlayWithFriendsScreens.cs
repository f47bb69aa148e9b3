using System.Numerics;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Online;

using Pendrix.Engine.Core;
using Pendrix.Game.Account;
using Pendrix.Game.Account.Records;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Match.Teams;
using Pendrix.Game.Screens;
using Pendrix.Game.Screens.Gamemode;
using Pendrix.Game.Screens.Main;
using Pendrix.Game.Screens.Match;
using Pendrix.Game.Screens.Prematch;
using Pendrix.Game.Screens.Registry;
using Pendrix.Game.Screens.Result;
using Pendrix.Game.Ui.Menu;
using Pendrix.Game.Ui.Style;
using Pendrix.Game.Framework.Utilities;

/// <summary>
/// Wires play with friends into the screens: its screen in the menu scene, its entry on the game-mode
/// screen, team balancing once the pre-match screen has both teams, the own levels put back when the
/// result screen closes, and with AutoPlay and <see cref="OnlineMatchmaking.AutoplayFriendsVariable"/>
/// the friends road through the screen by itself.
/// </summary>
public static class PlayWithFriendsScreens
{
    public static MenuPlayWithFriends menu;
    /// <summary>The automatic player has taken the friends road once in this run.</summary>
    static bool autoplayRoadTaken;
    /// <summary>Joins the automatic player has tried in this run: a friend who has not made the game yet is asked again.</summary>
    static int autoplayJoins;
    const int AutoplayJoinTries = 60;

    static bool Active => PlayWithFriendsManager.Instantiated() && PlayWithFriendsManager.Instance.IsPlayWithFriendsActive;

    static bool AutoplayRoad => (GameEngineServices.autoplay?.IsActive ?? false) && OnlineMatchmaking.AutoplayFriends != null && !autoplayRoadTaken;

    static void Forget()
    {
        menu = null;
        autoplayRoadTaken = false;
        autoplayJoins = 0;
    }

    public static void Connect()
    {
        EngineRuntime.Resetting -= Forget;
        EngineRuntime.Resetting += Forget;
        MainMenuScreens.addFeatureScreens -= AddScreens;
        MainMenuScreens.addFeatureScreens += AddScreens;
        MatchScreens.ScreensBuilt -= AddGameMode;
        MatchScreens.ScreensBuilt += AddGameMode;
        SlotChain.Wrap(ref MatchScreens.otherAutoplayRoad, typeof(PlayWithFriendsScreens), other => () => AutoplayRoad || (other?.Invoke() ?? false));
        OnlineSlots.autoplayCode = () => (GameEngineServices.autoplay?.IsActive ?? false) ? OnlineMatchmaking.AutoplayFriends?.Code : null;
        MenuMatch.teamsBuilt = BalanceTeams;
        MenuMatch.backing = () => { if (Active) PlayWithFriendsManager.Instance.StopPlayWithFriends(true); };
        MenuMatchResult.closing = RestoreTeams;
        MatchSessionServices.friendsMatchActive = () => Active;
    }

    static void BalanceTeams()
    {
        if (!Active) return;
        TeamManager teams = TeamManager.Instance;
        string stadium = MatchSessionServices.selectedStadiumId?.Invoke();
        var surface = MatchSessionServices.stadiumSurface?.Invoke(stadium) ?? Pendrix.Game.Match.Controller.StadiumConfiguration.CourtSurface.None;
        PlayWithFriendsManager friends = PlayWithFriendsManager.Instance;
        friends.BalanceTeams(teams.TeamOwn, teams.TeamOpponent, surface);
        if (friends.HasBalanceInExchangeData()) Log.Info($"Play with friends: teams balanced on {surface}; the own team gained {friends.GetBalanceUpgrade()}");
    }

    static void RestoreTeams()
    {
        if (!Active) return;
        PlayWithFriendsManager.Instance.RestoreTeamBalance(TeamManager.Instance.TeamOwn);
        PlayWithFriendsManager.Instance.IsPlayWithFriendsActive = false;
    }

    static void AddScreens(MenuManager registry, Transform root)
    {
        MenuPlayWithFriends screen = MenuPlayWithFriends.Build(root);
        screen.GameObject.SetActive(false);
        screen.defaultPreviousMenu = registry.menuMain;
        registry.rootMenus = (registry.rootMenus ?? Array.Empty<GameObject>()).Append(screen.GameObject).ToArray();
        screen.showPreMatch = () =>
        {
            if (MenuManager.Current?.menuMatch is { } match) MenuManager.Current.ShowMenu(match, new MenuParameters { setPrevious = false });
        };
        screen.GameObject.AddComponent<AutoplayFriendsScreen>();
        screen.startFailed = error =>
        {
            // The joiner may be quicker than its friend: the game's code is tried again from the main menu.
            if ((GameEngineServices.autoplay?.IsActive ?? false) && OnlineMatchmaking.AutoplayFriends is { Creator: false } && ++autoplayJoins < AutoplayJoinTries)
                autoplayRoadTaken = false;
        };
        registry.menuMain?.GameObject.AddComponent<AutoplayFriendsStart>();
        menu = screen;
    }

    /// <summary>The game-mode entry "PlayWithFriends" opens the screen from its first view.</summary>
    static void AddGameMode(MenuManager registry)
    {
        MenuGameMode gameMode = registry.menuGameMode;
        if (gameMode == null) return;
        Action<string> inner = gameMode.openMode;
        gameMode.openMode = mode =>
        {
            if (mode != "PlayWithFriends" || menu == null)
            {
                inner?.Invoke(mode);
                return;
            }
            menu.ResetProgress(true);
            registry.ShowMenu(menu, null);
        };
        foreach (PanelGameModeNode node in gameMode.nodes.Where(n => n.gameMode == "PlayWithFriends"))
            if (node.GetComponent<PanelGameModeNodePlayWithFriends>() == null) PanelGameModeNodePlayWithFriends.Attach(node);
        Func<PanelGameModeNode, bool?> lockOf = gameMode.lockOf;
        gameMode.lockOf = node =>
        {
            if (node.GetComponent<PanelGameModeNodePlayWithFriends>() is not { } friends) return lockOf?.Invoke(node);
            // The game-mode screen opens: a friends match that was being arranged is over.
            if (PlayWithFriendsManager.Instantiated()) PlayWithFriendsManager.Instance.StopPlayWithFriends(true);
            return friends.UpdateLock();
        };
    }

    /// <summary>With AutoPlay and a friends code: the main menu opens the friends entry of the game-mode screen.</summary>
    sealed class AutoplayFriendsStart : AutoplayPress<MenuMain>
    {
        protected override bool Offered(MenuMain m) => AutoplayRoad && menu != null;

        protected override void Press(MenuMain m)
        {
            autoplayRoadTaken = true;
            Log.Info("Play with friends: the automatic player opens the friends screen");
            MenuManager.Current?.menuGameMode?.openMode?.Invoke("PlayWithFriends");
        }
    }

    /// <summary>With AutoPlay: Create or Join as the code says; the joiner types the code and taps Join Game.</summary>
    sealed class AutoplayFriendsScreen : AutoplayPress<MenuPlayWithFriends>
    {
        protected override bool Offered(MenuPlayWithFriends m) => OnlineMatchmaking.AutoplayFriends != null && !m.isConnecting
            && m.state is MenuPlayWithFriends.State.CreateOrJoin or MenuPlayWithFriends.State.JoinGame;

        protected override void Press(MenuPlayWithFriends m)
        {
            var (creator, code) = OnlineMatchmaking.AutoplayFriends.Value;
            if (m.state == MenuPlayWithFriends.State.CreateOrJoin)
            {
                if (creator) m.OnCreateClicked();
                else m.OnJoinClicked();
                return;
            }
            m.inputFieldGameCode.Text = code.ToLowerInvariant();
            m.OnJoinGameCodeChanged(m.inputFieldGameCode.Text);
            m.OnJoinGameClicked();
        }
    }
}

/// <summary>
/// The friends entry of the game-mode screen: "Coming soon" when the title data do not offer it to this
/// player, "Level N" below its unlock rank, else open.
/// </summary>
public sealed class PanelGameModeNodePlayWithFriends : Behaviour
{
    public PanelGameModeNode node;
    public Text labelRank;
    public GameObject panelComingSoon, panelRankLock;

    static PlayerAccountTitleDataPlayWithFriends Settings => PlayerAccount.titleData?.PlayWithFriends;

    public static PanelGameModeNodePlayWithFriends Attach(PanelGameModeNode node)
    {
        var panel = node.GameObject.AddComponent<PanelGameModeNodePlayWithFriends>();
        panel.node = node;
        Text comingSoon = UiKit.Line("ComingSoon", node.Transform, MenuPause.Translate("Coming soon"), TypeSize.Small, Palette.Muted, TextAnchor.MiddleCenter);
        UiKit.Place(comingSoon.RectTransform, new Vector2(0.5f, 0f), new Vector2(0, 36), new Vector2(230, 50));
        panel.panelComingSoon = comingSoon.GameObject;
        panel.labelRank = UiKit.Line("Rank", node.Transform, "", TypeSize.Small, Palette.Muted, TextAnchor.MiddleCenter);
        UiKit.Place(panel.labelRank.RectTransform, new Vector2(0.5f, 0f), new Vector2(0, 36), new Vector2(230, 50));
        panel.panelRankLock = panel.labelRank.GameObject;
        return panel;
    }

    /// <summary>Whether the entry is locked, with its coming-soon or rank lock shown.</summary>
    public bool UpdateLock()
    {
        panelComingSoon?.SetActive(false);
        panelRankLock?.SetActive(false);
        PlayerAccountTitleDataPlayWithFriends settings = Settings;
        if (settings == null || !settings.IsEligible(settings.ShowMinRankOnLock))
        {
            panelComingSoon?.SetActive(true);
            return true;
        }
        if (!settings.IsEligibleMinRank())
        {
            panelRankLock?.SetActive(true);
            labelRank.Value = MenuPause.Translate("Level {0}").Replace("{0}", settings.MinRank.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return true;
        }
        return false;
    }
}
