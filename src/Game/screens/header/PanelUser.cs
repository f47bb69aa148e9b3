using System.Numerics;
using Pendrix.Contract;
using Pendrix.Contract.Debug;
using Pendrix.Contract.Ranks;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Screens.Header;

using Pendrix.Game.Account;
using Pendrix.Game.Cards;
using Pendrix.Game.Framework;
using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Framework.Utilities;
using Pendrix.Game.Screens.Main;
using Pendrix.Game.Screens.Player;
using Pendrix.Game.Screens.Ranks;
using Pendrix.Game.Screens.Registry;
using Pendrix.Game.Ui.Menu;
using Pendrix.Game.Ui.Style;
using Pendrix.Game.Ui.Widgets;

/// <summary>
/// The user box of the main menu, the screen headers and the profile: display name and picture (initials
/// while there is none) in a frame, the rank badge, the XP bar, a badge counting things to look at and an
/// edit button that opens the profile. In non-production builds with the rank debug switch it also offers
/// two buttons that add XP up to the next rank or reset it on the server.
/// </summary>
public partial class PanelUser : Behaviour
{
    public const string SpinnerRankingUp = "RANKING UP...";
    public const string SpinnerResetting = "RESETTING...";

    public Text labelUserName;
    public Text labelInitials;
    public RawImage imageProfilePicture;
    /// <summary>A catalog avatar's or a linked identity's picture, made as the picker makes it.</summary>
    public Image imageMadePicture;
    public Image imageFrame;
    public Image imageRank;
    public Text labelRank;
    public Image xpFill;
    public Text labelXP;
    /// <summary>Set on creation and never read (kept for the profile's layout).</summary>
    public int forceXPTest;
    public Button buttonDebugAddXP;
    public Button buttonDebugResetXP;
    public Button buttonEdit;
    /// <summary>Which counts the badge adds up in this placement.</summary>
    public bool showBadgeAchievements, showBadgeNewAvatar, showBadgeTrophies;
    public Badge badge;
    /// <summary>The account id of the profile shown; null until the panel was filled.</summary>
    public string profileID;
    public Image imageBackground;
    public bool viewOnlyMode;
    public bool allowEditTeam;

    /// <summary>Counts of the features above the screens that the badge adds up (achievements, new avatars, new trophies); null: 0.</summary>
    public static Func<int> countAchievements, countNewTrophies;
    public static Func<bool> hasNewAvatars;

    /// <summary>The rank shown last; -1 before the first fill.</summary>
    public int ShownRank { get; private set; } = -1;

    protected override void OnCreated()
    {
        GameEngine.Initialize();
        forceXPTest = 0;
        profileID = null;
        UpdateBadge();
    }

    protected override void OnEnabled()
    {
        GameEnginePlayerAccount.onPlayerLogin += OnPlayerLogin;
        GameEnginePlayerAccount.onAccountInfoUpdated += OnPlayerLogin;
        ApplyBackground();
        UpdatePanel();
        UpdateDebugOptions();
    }

    protected override void OnDisabled()
    {
        GameEnginePlayerAccount.onPlayerLogin -= OnPlayerLogin;
        GameEnginePlayerAccount.onAccountInfoUpdated -= OnPlayerLogin;
    }

    public void OnPlayerLogin() => UpdatePanel();

    /// <summary>Name, picture, frame, rank badge and XP bar of the own profile; nothing without a profile, title data or level table.</summary>
    public void UpdatePanel()
    {
        PlayerAccountProfile profile = PlayerAccount.Instantiated() ? PlayerAccount.Instance.userProfile : null;
        if (profile == null || PlayerAccount.titleData?.PlayerProgression == null) return;
        profileID = profile.userPlayerAccountID;
        UpdateBadge();

        string name = profile.userDisplayName ?? string.Empty;
        if (labelUserName != null) labelUserName.Value = name;
        if (labelInitials != null) labelInitials.Value = UiKit.Initials(name);
        AvatarPictures.ShowProfile(imageMadePicture, imageProfilePicture, labelInitials, PlayerAccount.Instance.GetAvatarURL(), profile.userProfilePicture);
        if (imageFrame != null && GameProfile.Instantiated())
            imageFrame.Color = goldenFrame?.Invoke() == true ? GameProfile.Instance.colorProfileFrameGolden : GameProfile.Instance.colorProfileFrameDefault;

        RankProgress progress = ScreenRanks.Current.GetRankProgress(profile.xp);
        SetRank(progress, profile.league);
        if (xpFill != null) UiKit.SetProgress(xpFill, (float)progress.Share);
        if (labelXP != null) labelXP.Value = progress.Caption;
    }

    /// <summary>The season perk "GoldenFrame" is active; filled by the seasons, null: never.</summary>
    public static Func<bool> goldenFrame;

    void SetRank(RankProgress progress, int league)
    {
        ShownRank = progress.BadgeRank;
        if (labelRank != null) labelRank.Value = progress.BadgeRank.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (imageRank != null && PlayerAccount.titleData?.Leagues != null && ScreenRanks.Current.LeagueBadge(league) is { } sprite) imageRank.Sprite = sprite;
    }

    /// <summary>The badge: hidden before the panel was filled, for another user's profile and in view-only mode; else the counts its switches name ("9+" above 9).</summary>
    public void UpdateBadge()
    {
        if (badge == null) return;
        PlayerAccountProfile profile = PlayerAccount.Instantiated() ? PlayerAccount.Instance.userProfile : null;
        if (string.IsNullOrEmpty(profileID) || profile != null && !profile.isLocalUser || viewOnlyMode)
        {
            badge.GameObject.SetActive(false);
            return;
        }
        int count = (showBadgeAchievements ? countAchievements?.Invoke() ?? 0 : 0)
            + (showBadgeNewAvatar && profile != null && hasNewAvatars?.Invoke() == true ? 1 : 0)
            + (showBadgeTrophies ? countNewTrophies?.Invoke() ?? 0 : 0);
        badge.Set(count, string.Empty, true);
    }

    /// <summary>The default background; a joined premium season's own colour comes with the seasons.</summary>
    public void ApplyBackground()
    {
        if (imageBackground == null) return;
        imageBackground.Color = Palette.UserPanel;
        if (seasonColor?.Invoke() is { Length: > 0 } hex && Color.TryParseHex(hex, out Color tint)) imageBackground.Color = tint;
    }

    /// <summary>The joined premium season's "ColorUserPanel" (an HTML colour); filled by the seasons, null: none.</summary>
    public static Func<string> seasonColor;

    /// <summary>Both debug buttons hidden; outside production builds shown with the rank debug switch.</summary>
    public void UpdateDebugOptions()
    {
        bool show = DebugTools();
        buttonDebugAddXP?.GameObject.SetActive(show);
        buttonDebugResetXP?.GameObject.SetActive(show);
    }

    /// <summary>The rank debug tools are allowed: a non-production build with the profile's rank debug switch on.</summary>
    public static bool DebugTools()
        => (GameEngine.buildSettings?.buildType ?? BuildType.Production) != BuildType.Production && GameProfile.Instantiated() && GameProfile.Instance.debugRank.value;

    /// <summary>Opens the own profile; when it closes through its team area (and this panel allows it) the player screen follows.</summary>
    public void OnEditClicked()
    {
        GameEngineAudio.ClickSound();
        MenuManager registry = MenuManager.Current;
        Profile.PopupProfile popup = registry?.popupProfile;
        if (popup == null) return;
        popup.playerID = null;
        registry.PushMenu(popup, new MenuParameters
        {
            onClosed = () =>
            {
                if (allowEditTeam && popup.editTeamClicked) showPlayerScreen?.Invoke();
            },
        });
        popup.allowEditTeam = allowEditTeam;
        popup.viewOnlyMode = viewOnlyMode;
    }

    /// <summary>Shows the player screen after the profile's team area; the player screen fills it, null: nothing.</summary>
    public static Action showPlayerScreen;

    /// <summary>Adds the XP still missing to the next rank on the server; a rank-up goes to the main menu's popup queue, which shows it at once when the main menu is on top.</summary>
    public void OnDebugAddXP()
    {
        if (!DebugTools() || !PlayerAccount.Instantiated() || PlayerAccount.Instance.userProfile == null) return;
        GameEngineAudio.ClickSound();
        GameEngineMenu menu = MenuManager.Current?.CurrentMenu;
        menu?.ShowSpinner(MenuManager.Translate(SpinnerRankingUp), -1f, false);
        RankProgress progress = ScreenRanks.Current.GetRankProgress(PlayerAccount.Instance.userProfile.xp);
        PlayerAccount.Instance.Execute(DebugContract.DebugAddXP, new DebugAddXPRequest { XP = progress.XpMissing }, result =>
        {
            if (GameEngineMisc.IsSafeToPerformOnThis(menu)) menu.HideSpinner();
            PlayerAccount.Instance.OnAccountInfoUpdated();
            RankEvaluation evaluation = result?.RankEvaluation;
            if (evaluation is not { RankUp: true }) return;
            // The rank-up joins the main menu's queue; with the main menu on top its pass shows it at once
            // (after anything of higher priority), else it waits for the main menu.
            ScreenRanks.Current.AddRankUp(evaluation);
            MenuMain main = MenuManager.Current?.MainMenu;
            if (main != null && MenuManager.Current.IsTopLevelAndOpen(main)) main.HandlePossiblePopups();
        }, _ =>
        {
            if (GameEngineMisc.IsSafeToPerformOnThis(menu)) menu.HideSpinner();
        });
    }

    /// <summary>Sets the XP back to 0 on the server.</summary>
    public void OnDebugReseteXP()
    {
        if (!DebugTools() || !PlayerAccount.Instantiated()) return;
        GameEngineAudio.ClickSound();
        GameEngineMenu menu = MenuManager.Current?.CurrentMenu;
        menu?.ShowSpinner(MenuManager.Translate(SpinnerResetting), -1f, false);
        PlayerAccount.Instance.Execute(DebugContract.DebugResetXP, new NoArguments(), _ =>
        {
            if (GameEngineMisc.IsSafeToPerformOnThis(menu)) menu.HideSpinner();
            PlayerAccount.Instance.OnAccountInfoUpdated();
        }, _ =>
        {
            if (GameEngineMisc.IsSafeToPerformOnThis(menu)) menu.HideSpinner();
        });
    }
}
