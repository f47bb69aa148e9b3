using System.Globalization;
using Newtonsoft.Json.Linq;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Screens.Profile;

using Pendrix.Game.Account;
using Pendrix.Game.Cards;
using Pendrix.Game.Framework;
using Pendrix.Engine.Core;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Account.Records;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Framework.Utilities;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Teams;
using Pendrix.Game.Screens.Ranks;
using Pendrix.Game.Screens.Registry;
using Pendrix.Game.Ui.Menu;
using Pendrix.Game.Screens.Player;
using Pendrix.Game.Ui.Style;
using Pendrix.Game.Ui.Widgets;
using Pendrix.Game.Cards.Views;

/// <summary>
/// One player's profile: name, picture, rank and XP, team strength and lead player, the statistics rows and
/// the prizes of the next rank. The own profile (no id, not view-only) shows the live play time and offers
/// the achievements and the trophy cabinet; another player's (or the own one fetched from the server, or
/// view-only) shows the equipment, trophies and achievements read-only and offers the report.
/// </summary>
public sealed partial class PopupProfile : Menu
{
    /// <summary>The value of a top-player row when no player has a positive count.</summary>
    public const string NoPlayer = "-----";
    public const float TimeRefreshSeconds = 0.5f;
    public const string LoadingText = "Loading...", NotLoadedText = "This profile cannot be shown.";
    /// <summary>The loading panel's line: loading, or that the profile did not come.</summary>
    public Text labelUpdating;

    public string playerID;
    public bool viewOnlyMode, allowEditTeam, editTeamClicked;
    public PlayerAccountPlayerStats playerStats;
    public bool redeemingAchievement, animatingAchievement;
    public readonly List<Selectable> disabledAchievementRedeemButtons = new();
    public PanelStatsEntry panelStatsEntryTimePlayed;

    /// <summary>The statistics source; the player account unless a test sets another.</summary>
    public Action<string, Action<PlayerAccountPlayerStats>, Action> getPlayerStats;
    /// <summary>The rank-up contents of a rank (coins included); the competitions fill it, null shows no prizes.</summary>
    public static Func<int, List<CardPackContent>> rankUpContents;
    /// <summary>Builds the achievements panel of the missions feature under a parent; null leaves the profile without achievements.</summary>
    public static Func<RectTransform, PopupProfile, ProfileAchievementsPanel> buildAchievements;
    /// <summary>The season perk "GoldenFrame" is active; filled by the seasons, null: never.</summary>
    public static Func<bool> goldenFrame;

    bool IsOwnMode => playerStats?.profile is { isLocalUser: true } && playerID == null && !viewOnlyMode;
    bool IsLocalProfile => playerStats?.profile is { isLocalUser: true };

    // ---- life cycle --------------------------------------------------------------------------------

    public override void OnMenuOpening()
    {
        base.OnMenuOpening();
        panelStatsEntryTimePlayed = null;
        editTeamClicked = allowEditTeam = viewOnlyMode = false;
    }

    public override void OnMenuOpen()
    {
        base.OnMenuOpen();
        panelPopupProfileImage?.GameObject.SetActive(false);
        GameEnginePlayerAccount.onPlayerLogin -= OnPlayerLogin;
        GameEnginePlayerAccount.onAccountInfoUpdated -= UpdateProfile;
        GameEnginePlayerAccount.onPlayerLogin += OnPlayerLogin;
        GameEnginePlayerAccount.onAccountInfoUpdated += UpdateProfile;
        SetBadge(badgeAchievmentesRedeemable, 0);
        UpdateProfile();
        UpdateAchievements();
        ShowStats();
        redeemingAchievement = animatingAchievement = false;
    }

    public override void OnMenuClose()
    {
        base.OnMenuClose();
        CancelInvoke(nameof(UpdateTime));
    }

    public override void OnMenuClosed()
    {
        playerStats = null;
        playerID = null;
        GameEnginePlayerAccount.onPlayerLogin -= OnPlayerLogin;
        GameEnginePlayerAccount.onAccountInfoUpdated -= UpdateProfile;
        base.OnMenuClosed();
    }

    public override void OnReloginRequested()
    {
        base.OnReloginRequested();
        if (redeemingAchievement || animatingAchievement) return;
        panelPopupProfileImage?.GameObject.SetActive(false);
        menuManager?.PopMenu(this, true);
    }

    public override void OnBackKey() => OnBackClicked();

    public void OnPlayerLogin()
    {
        HideSpinner();
        UpdateProfile();
    }

    // ---- loading and showing ------------------------------------------------------------------------

    /// <summary>Loads the shown player's data and shows them; nothing while closed or while a redeem runs.</summary>
    public void UpdateProfile()
    {
        if (!GameEngineMisc.IsSafeToPerformOnThis(this) || !IsOpen || redeemingAchievement || animatingAchievement) return;
        panelContent?.GameObject.SetActive(false);
        spinnerPanelUpdating?.GameObject.SetActive(true);
        if (labelUpdating != null) labelUpdating.Value = MenuManager.Translate(LoadingText);
        string id = playerID;
        (getPlayerStats ?? AccountStats)(id, stats =>
        {
            if (!GameEngineMisc.IsSafeToPerformOnThis(this) || playerID != id) return;
            playerStats = stats;
            ShowProfile();
        }, () =>
        {
            // The loading panel stays, saying that nothing is coming (a table's generated opponent has no profile).
            if (!GameEngineMisc.IsSafeToPerformOnThis(this) || playerID != id || labelUpdating == null) return;
            Log.Info("Profile: the profile of " + (id ?? "the player") + " could not be loaded");
            labelUpdating.Value = MenuManager.Translate(NotLoadedText);
        });
    }

    static void AccountStats(string id, Action<PlayerAccountPlayerStats> onSuccess, Action onError)
    {
        if (!PlayerAccount.Instantiated()) onError();
        else PlayerAccount.Instance.GetPlayerStats(id, onSuccess, onError);
    }

    public void ShowProfile()
    {
        if (playerStats == null) return;
        panelContent?.GameObject.SetActive(true);
        spinnerPanelUpdating?.GameObject.SetActive(false);
        PlayerAccountProfile profile = playerStats.profile;
        SetHeader(profile);

        ClearRows();
        bool odd = false;
        if (imageProfileFrame != null && GameProfile.Instantiated()) imageProfileFrame.Color = GameProfile.Instance.colorProfileFrameDefault;
        CancelInvoke(nameof(UpdateTime));
        if (IsLocalProfile)
        {
            panelStatsEntryTimePlayed = AddStatsEntry("Time Played", "00:00", ref odd);
            UpdateTime();
            InvokeRepeating(nameof(UpdateTime), TimeRefreshSeconds, TimeRefreshSeconds);
            if (goldenFrame?.Invoke() == true && imageProfileFrame != null && GameProfile.Instantiated()) imageProfileFrame.Color = GameProfile.Instance.colorProfileFrameGolden;
        }
        else AddStatsEntry("Time Played", GameEngineMisc.SecondsToReadableString(playerStats.TotalPlayedSeconds), ref odd);

        foreach (PlayerAccountTitleDataStatistics.StatisticEntry entry in PlayerAccount.titleData?.Statistics?.Statistics ?? Array.Empty<PlayerAccountTitleDataStatistics.StatisticEntry>())
            if (entry != null && !entry.HideInProfile) AddStatsEntry(entry.Name, entry.FormatValue(unchecked((uint)GetStats(entry.ID, entry.Source, profile))), ref odd);

        PlayersData players = Read<PlayersData>(playerStats.Players);
        EquipmentsData equipment = Read<EquipmentsData>(playerStats.Equipment);
        AddStatsEntry("Players Owned", (players?.Players?.Count ?? 0).ToString(CultureInfo.InvariantCulture), ref odd);
        AddStatsEntry("Gears Owned", (equipment?.Equipments?.Count ?? 0).ToString(CultureInfo.InvariantCulture), ref odd);

        (float points, float aces) = BuildHistoryAverage(playerStats.GameHistory, 5);
        string prefix = " <size=60%>(" + MenuManager.Translate("Avg. 5 Games") + ")</size>";
        AddStatsEntry("Points per Game", prefix, points.ToString("0.##", CultureInfo.InvariantCulture), ref odd);
        AddStatsEntry("Aces per Game", prefix, aces.ToString("0.##", CultureInfo.InvariantCulture), ref odd);

        PlayerData[] top = PlayerAccount.GetTopPlayers(players?.Players, TopCounters);
        string[] captions = { "Player with most Points", "Player with most Aces", "Player with most Winners", "Player with most Net Points",
            "Player with most Matches", "Player with most Smash Points", "Player with most Double Faults" };
        for (int i = 0; i < captions.Length; i++) AddStatsEntryPlayer(captions[i], top[i], ref odd);

        ShowTeam(playerStats.team as Team);

        buttonTrophies?.GameObject.SetActive(false);
        panelEquippment?.GameObject.SetActive(false);
        panelTrophies?.GameObject.SetActive(false);
        ShowButtonAchievementsForLocalUser();
        UpdateTrophiesButton();
        buttonReport?.GameObject.SetActive(false);
        UpdateNextLevelPrizes();

        if (!IsOwnMode)
        {
            ShowOtherMode();
            PlayerAccountProfile own = PlayerAccount.Instantiated() ? PlayerAccount.Instance.userProfile : null;
            buttonReport?.GameObject.SetActive(own != null && !string.IsNullOrEmpty(own.userPlayerAccountID) && own.userPlayerAccountID != profile?.userPlayerAccountID);
        }
        else SetBadge(badgeAchievmentesRedeemable, panelAchievements?.CountRedeemableAndUnseen() ?? 0);
        LinkNavigation();
    }

    static T Read<T>(JToken token) where T : class
    {
        if (token == null || token.Type == JTokenType.Null) return null;
        try { return token.ToObject<T>(); }
        catch (Exception e) when (e is Newtonsoft.Json.JsonException or ArgumentException or InvalidCastException) { return null; }
    }

    /// <summary>A player's seven compared counts (points, aces, winners, net points, matches, smash points, double faults); null without results.</summary>
    static int[] TopCounters(PlayerData p) => p?.PlayerResult is { } r
        ? new[] { r.points, r.aces, r.winners, r.netpoints, r.matches, r.smashpoints, r.doublefaults } : null;

    /// <summary>A statistic's value: "PlayerStatistics" reads the player statistics ("GamesTotal" is won + lost), anything else the user statistics; 0 when missing.</summary>
    public static int GetStats(string key, string source, PlayerAccountProfile profile)
    {
        if (!PlayerAccount.Instantiated()) return 0;
        PlayerAccount account = PlayerAccount.Instance;
        if (source == "PlayerStatistics")
            return key == "GamesTotal"
                ? account.GetPlayerStatisticValue("GamesWon", 0, profile) + account.GetPlayerStatisticValue("GamesLost", 0, profile)
                : account.GetPlayerStatisticValue(key, 0, profile);
        return account.GetUserStatisticValue(key, 0, profile);
    }

    /// <summary>
    /// The averages of the first <paramref name="max"/> history entries in stored order: an entry without a
    /// result uses up a place but does not count; no counted entry gives 0 and 0.
    /// </summary>
    public static (float points, float aces) BuildHistoryAverage(PlayerAccountUserDataGameHistory history, int max)
    {
        float points = 0f, aces = 0f;
        int counted = 0;
        PlayerAccountUserDataGameHistoryEntry[] games = history?.Games;
        if (games == null) return (0f, 0f);
        for (int i = 0; i < games.Length && i < max; i++)
        {
            if (games[i]?.TeamResult is not JObject result) continue;
            points += Number(result["Score"]);
            aces += Number(result["Aces"]);
            counted++;
        }
        return counted == 0 ? (0f, 0f) : (points / counted, aces / counted);
    }

    static float Number(JToken t) => t?.Type is JTokenType.Integer or JTokenType.Float ? (float)t : 0f;

    public void UpdateTime()
    {
        if (panelStatsEntryTimePlayed == null || !PlayerAccount.Instantiated()) return;
        panelStatsEntryTimePlayed.labelValue.Value = GameEngineMisc.SecondsToReadableString(PlayerAccount.Instance.GetPlayedSecondsTotal());
    }

    void SetHeader(PlayerAccountProfile profile)
    {
        string name = profile?.userDisplayName ?? string.Empty;
        if (labelUserName != null) labelUserName.Value = name;
        if (labelInitials != null) labelInitials.Value = UiKit.Initials(name);
        string url = IsOwnMode && PlayerAccount.Instantiated() ? PlayerAccount.Instance.GetAvatarURL() : profile?.userAccountInfo?.TitleInfo?.AvatarUrl;
        AvatarPictures.ShowProfile(imageMadePicture, imageProfilePicture, labelInitials, url, profile?.userProfilePicture);
        RankProgress progress = ScreenRanks.Current.GetRankProgress(profile?.xp ?? 0);
        if (labelRank != null) labelRank.Value = MenuManager.Translate("Rank {0}", progress.BadgeRank);
        if (xpFill != null) UiKit.SetProgress(xpFill, (float)progress.Share);
        if (labelXP != null) labelXP.Value = progress.Caption;
    }

    void ShowTeam(Team team)
    {
        Attributes attributes = team?.GetAttributes(null, false, null, false, -1, StadiumConfiguration.CourtSurface.None, false, null);
        int strength = attributes?.Total ?? 0;
        if (labelTeamStrength != null) labelTeamStrength.Value = strength.ToString(CultureInfo.InvariantCulture);
        panelStars?.Set(strength, PanelStars.GetMaxOverallSkill(), 0f);
        Player lead = team?.players?.FirstOrDefault(p => p != null);
        if (labelPlayerName != null) labelPlayerName.Value = lead?.itemDefinition?.readableName ?? lead?.playerName ?? string.Empty;
    }

    // ---- rows -----------------------------------------------------------------------------------------

    void ClearRows()
    {
        foreach (RectTransform parent in new[] { panelStats, panelEquippmentContent, panelNextLevelRewards })
            if (parent != null) GameEngineMisc.DestroyChildGameObjects(parent);
        panelStatsEntryTimePlayed = null;
    }

    public PanelStatsEntry AddStatsEntry(string title, string value, ref bool odd) => AddStatsEntry(title, string.Empty, value, ref odd);

    /// <summary>A statistics row "Node" + its position: the translated caption and <paramref name="prefix"/>, the value; the first row is highlighted, then every second one.</summary>
    public PanelStatsEntry AddStatsEntry(string title, string prefix, string value, ref bool odd)
    {
        PanelStatsEntry row = PanelStatsEntry.Build(panelStats, "Node" + (panelStats.ChildCount + 1));
        row.labelHeader.Value = MenuManager.Translate(title) + prefix;
        row.labelValue.Value = value;
        row.imageHighlightLeft.Enabled = row.imageHighlightRight.Enabled = !odd;
        odd = !odd;
        return row;
    }

    /// <summary>A top-player row: the character's name of the player data's item, or "-----".</summary>
    public PanelStatsEntry AddStatsEntryPlayer(string title, PlayerData player, ref bool odd)
    {
        Player item = player == null || !PlayerManager.Instantiated() ? null : PlayerManager.Instance.GetPlayerWithItemID(player.ItemID);
        string name = item?.itemDefinition?.readableName;
        return AddStatsEntry(title, string.IsNullOrEmpty(name) ? NoPlayer : name, ref odd);
    }

    void ShowOtherMode()
    {
        SetBadgeVisible(false);
        panelEquippment?.GameObject.SetActive(true);
        if (playerStats.team is Team team && panelEquippmentContent != null)
            foreach (Equipment e in team.equipments ?? new List<Equipment>())
                if (e != null && e.IsEligible()) AddEquipmentCard(e);
        List<ProfileTrophy> trophies = ProfileTrophies.source.GetTrophies(playerStats.Trophies).Where(t => t.Eligible).ToList();
        FillTrophies(trophies, ListsTrophies(playerStats.Trophies));
        panelHeaderEquipment?.GameObject.SetActive(true);
        panelHeaderStatistics?.GameObject.SetActive(true);
        panelAchievements?.Fill(playerStats.Achievements, true);
        panelAchievements?.GameObject.SetActive(true);
        panelHeaderTrophies?.GameObject.SetActive(panelTrophies != null && panelTrophies.GameObject.ActiveSelf);
        panelHeaderAchievements?.GameObject.SetActive(panelAchievements != null && panelAchievements.HasEntries);
        if (scrollRect != null) scrollRect.VerticalNormalizedPosition = 1f;
    }

    /// <summary>
    /// The trophy row: a card per known, eligible trophy; it shows whenever the record lists trophies, empty when
    /// none of them is known here, and hides only without a list.
    /// </summary>
    void FillTrophies(List<ProfileTrophy> trophies, bool listed)
    {
        if (panelTrophies == null) return;
        GameEngineMisc.DestroyChildGameObjects(panelTrophies);
        foreach (ProfileTrophy t in trophies) MenuTrophy.BuildCard(panelTrophies, "Node" + (panelTrophies.ChildCount + 1), t);
        panelTrophies.GameObject.SetActive(listed || trophies.Count > 0);
    }

    /// <summary>Whether a player's "Trophies" record lists any trophy.</summary>
    static bool ListsTrophies(Newtonsoft.Json.Linq.JToken record) => record is Newtonsoft.Json.Linq.JObject o && o["Trophies"] is Newtonsoft.Json.Linq.JArray { Count: > 0 };

    /// <summary>How much smaller than in the card lists the equipment cards stand in the profile.</summary>
    public const float EquipmentCardScale = 0.6f;

    /// <summary>One small card of an equipped item at its current level, neither locked, selected nor marked.</summary>
    void AddEquipmentCard(Equipment equipment)
    {
        RectTransform holder = UiKit.Node("Node" + (panelEquippmentContent.ChildCount + 1), panelEquippmentContent);
        UiKit.Sized(holder, UiKit.SmallCardSize.Y * EquipmentCardScale, UiKit.SmallCardSize.X * EquipmentCardScale);
        EquipmentCard card = Card.Create<EquipmentCard>(holder, "Card");
        card.SetEquipment(equipment, null, PanelItemView.CompareMode.Current);
        card.UpdateCard();
        card.SetLocked(false);
        card.SetSelected(false);
        card.SetAttention(Item.ItemAttention.None);
        var rect = (RectTransform)card.Transform;
        UiKit.Place(rect, new System.Numerics.Vector2(0.5f, 0.5f), System.Numerics.Vector2.Zero, UiKit.SmallCardSize);
        rect.LocalScale = new System.Numerics.Vector3(EquipmentCardScale, EquipmentCardScale, 1f);
    }

    /// <summary>The contents of the next rank's rank-up, one line each; hidden when there are none.</summary>
    public void UpdateNextLevelPrizes()
    {
        panelNextLevel?.GameObject.SetActive(false);
        if (playerStats?.profile == null || PlayerAccount.titleData?.RankUp == null || rankUpContents == null || panelNextLevelRewards == null) return;
        int rank = ScreenRanks.Current.GetRankProgress(playerStats.profile.xp).Rank;
        List<CardPackContent> contents = rankUpContents(rank + 1);
        if (contents == null || contents.Count == 0) return;
        foreach (CardPackContent c in contents)
            PanelReward.Create("Reward", panelNextLevelRewards).Set(new Pendrix.Game.Cards.Packs.CardPackContent { Type = c.Type, Currency = c.Currency, Amount = c.Amount });
        panelNextLevel?.GameObject.SetActive(panelNextLevelRewards.ChildCount > 0);
    }

    public void UpdateTrophiesButton()
    {
        buttonTrophies?.GameObject.SetActive(false);
        if (buttonTrophies == null || !IsLocalProfile || ProfileTrophies.CountCollectedTrophies() < 1) return;
        buttonTrophies.GameObject.SetActive(true);
        SetBadge(badgeTrophies, ProfileTrophies.CountNewTrophies());
    }

    static void SetBadge(Badge badge, int value) => badge?.Set(value, string.Empty, true);

    void SetBadgeVisible(bool visible) { if (panelUserBadge != null) panelUserBadge.GameObject.SetActive(visible); }

    // ---- tabs -----------------------------------------------------------------------------------------

    public void ShowStats()
    {
        panelStats?.GameObject.SetActive(true);
        if (IsOwnMode || playerStats == null)
        {
            panelAchievements?.GameObject.SetActive(false);
            panelHeaderAchievements?.GameObject.SetActive(false);
        }
        panelHeaderStatistics?.GameObject.SetActive(true);
        ShowButtonAchievementsForLocalUser();
        buttonStats?.GameObject.SetActive(false);
        if (scrollRect != null) scrollRect.VerticalNormalizedPosition = 1f;
        LinkNavigation();
    }

    public void ShowAchievements()
    {
        panelStats?.GameObject.SetActive(false);
        spinnerPanelUpdating?.GameObject.SetActive(false);
        panelAchievements?.GameObject.SetActive(true);
        panelHeaderAchievements?.GameObject.SetActive(true);
        panelHeaderStatistics?.GameObject.SetActive(false);
        buttonAchievements?.GameObject.SetActive(false);
        buttonStats?.GameObject.SetActive(true);
        panelAchievements?.MarkAllSeen();
        SetBadge(badgeAchievmentesRedeemable, panelAchievements?.CountRedeemableAndUnseen() ?? 0);
        if (scrollRect != null) scrollRect.VerticalNormalizedPosition = 1f;
        LinkNavigation();
    }

    public void ShowButtonAchievementsForLocalUser()
    {
        if (playerStats?.profile == null || buttonAchievements == null) return;
        buttonAchievements.GameObject.SetActive(panelAchievements != null && IsLocalProfile && !viewOnlyMode && playerID == null);
    }

    public void UpdateAchievements() => panelAchievements?.Fill(null, false);

    public void RefreshAchievements()
    {
        if (panelAchievements == null || !panelAchievements.GameObject.ActiveSelf) return;
        UpdateAchievements();
        ShowAchievements();
    }

    // ---- achievement redeem -----------------------------------------------------------------------------

    /// <summary>
    /// The achievements panel asks to redeem an entry: refused while one is running; otherwise every
    /// interactable button of the popup is locked until the redeem is finalized.
    /// </summary>
    public bool OnRedeemAchievementClicked()
    {
        if (redeemingAchievement || animatingAchievement) return false;
        EnableButtonsOnAchievementRedeem(false);
        redeemingAchievement = animatingAchievement = true;
        return true;
    }

    /// <summary>The server answered the redeem (a failure is finalized like a success).</summary>
    public void OnRedeemAchievementAnswered()
    {
        redeemingAchievement = false;
        if (!animatingAchievement) FinalizeAchievementRedeem();
    }

    /// <summary>The redeemed entry's animation ended: finalize, or wait under the spinner for the server.</summary>
    public void OnRedeemAchievementAnimationFinished()
    {
        animatingAchievement = false;
        if (redeemingAchievement) ShowSpinner(null, SpinnerNoTimeout, true);
        else FinalizeAchievementRedeem();
    }

    void FinalizeAchievementRedeem()
    {
        HideSpinner();
        void Done()
        {
            if (!GameEngineMisc.IsSafeToPerformOnThis(this)) return;
            RefreshAchievements();
            EnableButtonsOnAchievementRedeem(true);
        }
        if (panelAchievements != null) panelAchievements.FinalizeRedeem(Done);
        else Done();
    }

    public void EnableButtonsOnAchievementRedeem(bool enable)
    {
        if (enable)
        {
            foreach (Selectable s in disabledAchievementRedeemButtons) if (s != null) s.Interactable = true;
            disabledAchievementRedeemButtons.Clear();
            return;
        }
        disabledAchievementRedeemButtons.Clear();
        foreach (Selectable s in GetComponentsInChildren<Selectable>(false))
        {
            if (!s.Enabled || !s.Interactable) continue;
            s.Interactable = false;
            disabledAchievementRedeemButtons.Add(s);
        }
    }

    // ---- buttons ----------------------------------------------------------------------------------------

    static void Click() => GameEngineAudio.ClickSound();

    public void OnBackClicked()
    {
        Click();
        if (panelPopupProfileImage != null && panelPopupProfileImage.GameObject.ActiveSelf)
        {
            panelPopupProfileImage.GameObject.SetActive(false);
            return;
        }
        if (redeemingAchievement || animatingAchievement) return;
        menuManager?.PopMenu(this, true);
    }

    public void OnStatsClicked()
    {
        Click();
        ShowStats();
    }

    public void OnAchievementsClicked()
    {
        Click();
        ShowAchievements();
    }

    public void OnTeamDetailsClicked()
    {
        if (!IsOwnMode || !allowEditTeam) return;
        Click();
        editTeamClicked = true;
        menuManager?.PopMenu(this, true);
    }

    public void OnTrophyClicked()
    {
        Click();
        if (!IsLocalProfile) return;
        MenuManager registry = menuManager as MenuManager;
        if (registry?.menuTrophy == null) return;
        registry.PushMenu(registry.menuTrophy, new MenuParameters { onClosed = () => { if (GameEngineMisc.IsSafeToPerformOnThis(this)) UpdateTrophiesButton(); } });
    }

    public void OnReportClicked()
    {
        Click();
        MenuManager registry = menuManager as MenuManager;
        if (registry?.popupReportPlayer == null || playerStats?.profile == null) return;
        registry.popupReportPlayer.PlayFabId = playerStats.profile.userPlayerAccountID;
        registry.PushMenu(registry.popupReportPlayer, null);
    }

    /// <summary>Own mode: the avatar picker; another player's: the enlarged picture.</summary>
    public void OnProfileImageClicked()
    {
        Click();
        if (IsOwnMode)
        {
            (menuManager as MenuManager)?.ShowPopupAvatar();
            return;
        }
        if (panelPopupProfileImage == null) return;
        panelPopupProfileImage.GameObject.SetActive(true);
        if (imagePopupProfileImage != null) imagePopupProfileImage.Texture = playerStats?.profile?.userProfilePicture;
    }
}

/// <summary>The achievements list inside the profile; the missions feature builds it (see <see cref="PopupProfile.buildAchievements"/>).</summary>
public abstract class ProfileAchievementsPanel : Behaviour
{
    public PopupProfile popupProfile;

    /// <summary>Fills the list: with a document another player's achievements read-only, without one the local player's, redeemable unless view-only.</summary>
    public abstract void Fill(JToken achievements, bool viewOnly);

    public abstract int CountRedeemableAndUnseen();

    public abstract void MarkAllSeen();

    /// <summary>The list has entries.</summary>
    public abstract bool HasEntries { get; }

    /// <summary>After a redeem: opens the won packs (and the reward popup of a finalized achievement), then runs <paramref name="done"/>.</summary>
    public abstract void FinalizeRedeem(Action done);
}
