using System.Globalization;
using System.Numerics;
using Pendrix.Contract.Leagues;
using Pendrix.Engine;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Competitions.Leagues;

using Pendrix.Game.Account;
using Pendrix.Game.Framework;
using Pendrix.Game.Framework.Analytics;
using Pendrix.Game.Screens;
using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Framework.Utilities;
using Pendrix.Game.Screens.Registry;
using Pendrix.Game.Ui.Menu;
using Pendrix.Game.Ui.Scroll;
using Pendrix.Game.Ui.Style;
using Pendrix.Game.Ui.Widgets;

/// <summary>
/// The league table of the running cycle and the global leaderboards, one tab each. The league tab
/// colours the promotion and demotion zones, counts down to the cycle's end and delivers what the
/// server evaluated at a cycle's end: the league-end panel, or the reward popup and the prize packs.
/// The past-cycle button shows the final table of the last cycle; development builds get the
/// league's tools. The back key closes the page on top, then the popup.
/// </summary>
public sealed partial class PopupLeaderboard : Menu
{
    public enum Results { LastWeekLeague = 0, LastWeekLeaderboard = 1, LeaderboardResults = 2 }

    /// <summary>Rows shown at once; the window follows the own row.</summary>
    public const int VisibleRows = 10;

    public PanelLeaderboardTypeNode panelLeaderboardTypeLeague, panelLeaderboardTypeWorld, panelLeaderboardTypeCountry;
    public PanelLeaderboardTypeNode selectedLeaderboard;
    public Text labelLeaderboard, labelLeaderboardHeader, labelNextReset, labelBonusCard, labelNoMatches;
    public RectTransform content;
    public ScrollRect scrollRectEntries;
    public ScrollViewSticky scrollViewSticky;
    public Button buttonLastWeekResults, buttonBack;
    public CloseablePanel closeablePanel;
    public RectTransform panelLeaguesDebug;
    public PanelLeaderboardLeaguePromote panelLeaderboardLeaguePromote;
    public NavigationScope navigation;
    public LeaderboardAnswer leaderboard;
    /// <summary>The rows on show (the league table, a leaderboard or a past table).</summary>
    public readonly List<PanelLeaderboardEntry> rows = new();
    public bool showingLastWeek, leagueSwitching;
    public int showResultsRequestCount;

    static LeagueManager Leagues => LeagueManager.Instance;

    bool IsLeagueTab => selectedLeaderboard != null && selectedLeaderboard == panelLeaderboardTypeLeague;

    public override void OnMenuOpen()
    {
        base.OnMenuOpen();
        leagueSwitching = showingLastWeek = false;
        pickToReport = null;
        leaderboard = null;
        selectedLeaderboard = null;
        panelLeaderboardLeaguePromote?.GameObject.SetActive(false);
        HideInfo();
        if (labelLeagueRulesCycle != null) labelLeagueRulesCycle.Value = LeagueRulesCycleText(PlayerAccountTitleDataLeaguesConfiguration.Current?.LeagueCycleInDays ?? 0);
        panelLeaderboardTypeLeague.GameObject.SetActive(!Leagues.LeaguesDisabled());
        panelLeaderboardTypeFriends?.GameObject.SetActive(FriendsEnabled);
        panelNoFacebookAccount?.GameObject.SetActive(false);
        panelAddFriend?.GameObject.SetActive(false);
        panelLeaguesDebug?.GameObject.SetActive(false);
        if (Leagues.LeaguesDisabled()) SelectLeaderboardType(panelLeaderboardTypeWorld, !Leagues.HasFullyCachedAndValidLeage());
        else
        {
            ShowLastShownLeague();
            SelectLeaderboardType(panelLeaderboardTypeLeague, false);
        }
        CancelInvoke(nameof(UpdateTime));
        InvokeRepeating(UpdateTime, 0.5f, 0.5f);
        CheckFTUE();
    }

    public override void OnMenuClosed()
    {
        base.OnMenuClosed();
        CancelInvoke(nameof(UpdateTime));
        ClearRows();
        rankUp = null;
        StopRankUpAudio();
    }

    public override void OnReloginRequested()
    {
        base.OnReloginRequested();
        PopMenu();
    }

    /// <summary>Selects a tab: its button shows selected, the view empties and fills again.</summary>
    public void SelectLeaderboardType(PanelLeaderboardTypeNode node, bool forceUpdate)
    {
        foreach (PanelLeaderboardTypeNode tab in Tabs) tab.SetSelected(false);
        if (node == null) return;
        node.SetSelected(true);
        HideInfo();
        panelNoFacebookAccount?.GameObject.SetActive(false);
        panelAddFriend?.GameObject.SetActive(false);
        leaderboard = null;
        selectedLeaderboard = node;
        showingLastWeek = false;
        UpdateLeaderboard(forceUpdate);
    }

    /// <summary>The tab the player picked whose board has not been reported yet.</summary>
    PanelLeaderboardTypeNode pickToReport;

    /// <summary>The player picked a tab: it is selected and fetched, and reported once its board is there.</summary>
    public void PickLeaderboardType(PanelLeaderboardTypeNode node)
    {
        pickToReport = node;
        SelectLeaderboardType(node, true);
    }

    /// <summary>Tells the analytics which board the player picked, with the board the backend gave (the league's is the league manager's own).</summary>
    void ReportPick(PanelLeaderboardTypeNode tab, object board)
    {
        if (tab == null || pickToReport != tab) return;
        pickToReport = null;
        if (GameEngineAnalytics.Instantiated()) GameEngineAnalytics.Instance.LeaderboardSelected(board, tab == panelLeaderboardTypeLeague ? "league" : tab.name);
    }

    IEnumerable<PanelLeaderboardTypeNode> Tabs => new[] { panelLeaderboardTypeLeague, panelLeaderboardTypeWorld, panelLeaderboardTypeCountry, panelLeaderboardTypeFriends }.Where(t => t != null);

    /// <summary>Fills the title, the bonus and the debug tools for the tab, then asks for its data.</summary>
    public void UpdateLeaderboard(bool forceUpdate)
    {
        if (selectedLeaderboard == null) return;
        labelNoMatches.GameObject.SetActive(false);
        if (IsLeagueTab)
        {
            ShowLeagueTitle();
            panelLeaguesDebug?.GameObject.SetActive(GameEngine.buildSettings?.buildType == BuildType.Development);
            GetLeague(forceUpdate);
        }
        else
        {
            string name = selectedLeaderboard.name == "Country" ? CountryName() : MenuManager.Translate(selectedLeaderboard.isFriends ? "Friends" : "World");
            labelLeaderboard.Value = name;
            labelLeaderboardHeader.Value = name + " " + MenuManager.Translate("Leaderboard");
            labelBonusCard.Value = "";
            panelLeaguesDebug?.GameObject.SetActive(false);
            GetLeaderboard();
        }
        buttonLastWeekResults.Interactable = false;
        // The league tab explains the leagues; a board with prizes lists them.
        buttonInfo?.GameObject.SetActive(IsLeagueTab || (selectedLeaderboard.hasPrizes && LeaderboardPrizes(selectedLeaderboard.statisticsValue).Count > 0));
        UpdateTime();
    }

    /// <summary>
    /// The league the tab shows: the table's at hand (a cycle's end has already moved it while the profile's
    /// statistic follows at the next state update), the profile's before a table came.
    /// </summary>
    int ShownLeague() => Leagues.league?.leagueUser != null ? Leagues.CurrentLeagueIndex() : ProfileLeague();

    /// <summary>The league tab's title and bonus, of the league it shows.</summary>
    void ShowLeagueTitle()
    {
        LeagueConfiguration tier = Leagues.GetLeagueConfiguration(ShownLeague());
        string name = MenuManager.Translate("{0} League", tier?.Name ?? "");
        labelLeaderboard.Value = name;
        labelLeaderboardHeader.Value = name + " " + MenuManager.Translate("Leaderboard");
        labelBonusCard.Value = tier is { CardPackBonus: > 0 } ? "+" + tier.CardPackBonus.ToString(CultureInfo.InvariantCulture) + "%" : "";
    }

    static int ProfileLeague() => PlayerAccount.Instantiated() ? PlayerAccount.Instance.userProfile?.league ?? 0 : 0;

    /// <summary>With results pending the table at hand is rebuilt at once; otherwise the league service is asked first.</summary>
    public void GetLeague(bool forceUpdate)
    {
        if (Leagues.ShouldShowLeagueResults())
        {
            RebuildLeague();
            return;
        }
        labelNoMatches.Value = MenuManager.Translate("Updating");
        labelNoMatches.GameObject.SetActive(true);
        Leagues.UpdateLeague("PopupLeaderboard", _ =>
        {
            if (!GameEngineMisc.IsSafeToPerformOnThis(this) || !IsOpen || !IsLeagueTab) return;
            RebuildLeague();
        }, forceUpdate);
    }

    /// <summary>The statistic of a tab: "Country" becomes "Country" and the leaderboard country.</summary>
    public string GetLeaderboardStatistics(string value) => value == "Country" ? "Country" + GetCountryCode() : value;

    /// <summary>The profile's country when the game settings support its board, else "ROW".</summary>
    public static string GetCountryCode()
    {
        string code = PlayerAccount.Instantiated() ? PlayerAccount.Instance.location?.country?.code : null;
        List<string> supported = PlayerAccount.titleData?.GameSettings?.SupportedLeaderboardCountries;
        return !string.IsNullOrEmpty(code) && supported != null && supported.Contains(code.ToUpperInvariant()) ? code : "ROW";
    }

    static string CountryName() => GetCountryCode() == "ROW" ? MenuManager.Translate("Rest of the world") : GetCountryCode().ToUpperInvariant();

    /// <summary>Asks the backend for the tab's leaderboard; an answer for another tab, or after closing, is dropped.</summary>
    public void GetLeaderboard()
    {
        PanelLeaderboardTypeNode tab = selectedLeaderboard;
        if (ShowFriendsState(tab)) return;
        ClearRows();
        labelNoMatches.Value = MenuManager.Translate("Updating");
        labelNoMatches.GameObject.SetActive(true);
        if (tab.isFriends)
        {
            GetFriendsLeaderboard(tab);
            return;
        }
        PlayerAccount.Instance.Execute(LeaderboardsContract.GetLeaderboard, new LeaderboardRequest { StatisticName = GetLeaderboardStatistics(tab.statisticsValue), MaxResultsCount = VisibleRows - 1 }, answer =>
        {
            if (!GameEngineMisc.IsSafeToPerformOnThis(this) || !IsOpen || selectedLeaderboard != tab) return;
            leaderboard = answer;
            int added = AddLeaderboardEntries(Convert(answer?.Leaderboard), Convert(answer?.PlayerEntry), false);
            ReportPick(tab, answer);
            labelNoMatches.Value = MenuManager.Translate("No entries yet");
            labelNoMatches.GameObject.SetActive(added == 0);
            UpdateTime();
        }, _ =>
        {
            if (!GameEngineMisc.IsSafeToPerformOnThis(this) || !IsOpen) return;
            leaderboard = null;
            labelNoMatches.Value = MenuManager.Translate("No entries yet");
            labelNoMatches.GameObject.SetActive(true);
        });
    }

    static List<LeaderboardEntry> Convert(List<LeaderboardRow> rows) => rows?.Select(Convert).ToList() ?? new List<LeaderboardEntry>();

    static LeaderboardEntry Convert(LeaderboardRow row) => row == null ? null : new LeaderboardEntry
    {
        PlayFabId = row.PlayFabId, DisplayName = row.DisplayName, Score = (int)Math.Clamp(row.Score, int.MinValue, int.MaxValue), Position = row.Position,
    };

    /// <summary>Shows the current table: rows with their zones, or the no-table message; then the pending results.</summary>
    public void RebuildLeague()
    {
        leaderboard = null;
        buttonLastWeekResults.Interactable = true;
        League league = Leagues.league;
        League before = Leagues.lastShownLeague;
        int added = league?.leagueEntrySelf != null ? AddLeaderboardEntries(league.leagueEntries, league.leagueEntrySelf, true) : 0;
        if (added > 0 && ShouldAnimate(before, league)) StartRankUp(before.leagueEntrySelf.Position, league.leagueEntrySelf.Position);
        Leagues.lastShownLeague = league;
        if (IsLeagueTab)
        {
            ShowLeagueTitle();
            ReportPick(selectedLeaderboard, null);
        }
        labelNoMatches.Value = MenuManager.Translate("No league table yet");
        labelNoMatches.GameObject.SetActive(added == 0);
        UpdateTime();
        HandlePossiblePopups();
    }

    /// <summary>The last shown standings, until the rebuild shows the new ones.</summary>
    public void ShowLastShownLeague()
    {
        ClearRows();
        League shown = Leagues.lastShownLeague;
        if (shown?.leagueEntrySelf == null) return;
        if (Leagues.HasFullyCachedAndValidLeage() && Leagues.league.leagueEntrySelf.Position == shown.leagueEntrySelf.Position) return;
        AddLeaderboardEntries(shown.leagueEntries, shown.leagueEntrySelf, true);
    }

    /// <summary>
    /// Builds the rows of a table (the own row added at the end when the list lacks it), with the promotion and
    /// demotion lines where the zones of the own row's league change. The own row keeps an empty place in the
    /// list; its panel lies over the list (the sticky view's overlay) at that place, or on the list's top or
    /// bottom edge while the place is scrolled out. The list scrolls to the promotion line above the own row,
    /// else to the own row. Returns the count of rows.
    /// </summary>
    public int AddLeaderboardEntries(List<LeaderboardEntry> entries, LeaderboardEntry entrySelf, bool showPromotions)
    {
        ClearRows();
        preferredAutoScrollToNode = null;
        var list = (entries ?? new List<LeaderboardEntry>()).Where(e => e != null).ToList();
        string ownId = OwnId();
        bool IsOwn(LeaderboardEntry e) => ReferenceEquals(e, entrySelf) || (ownId != null && e.PlayFabId == ownId);
        if (entrySelf != null && !list.Any(IsOwn)) list.Add(entrySelf);
        LeagueConfiguration zones = showPromotions && entrySelf != null ? Leagues.GetLeagueConfiguration(entrySelf.League) : null;
        int count = list.Count;
        bool promoting = true, demoting = false;
        RectTransform place = null;
        LeaderboardEntry own = null;
        int ownIndex = -1;
        for (int i = 0; i < list.Count; i++)
        {
            LeaderboardEntry entry = list[i];
            if (zones != null && promoting && !zones.WillPromote(entry.Position, count))
            {
                promoting = false;
                if (rows.Count > 0 || place != null)
                {
                    PanelLeaderboardDivider divider = PanelLeaderboardDivider.Build("DividerPromote", content, true);
                    if (place == null) preferredAutoScrollToNode = (RectTransform)divider.Transform;
                }
            }
            if (zones != null && !demoting && zones.WillDemote(entry.Position, count))
            {
                demoting = true;
                if (i > 0) PanelLeaderboardDivider.Build("DividerDemote", content, false);
            }
            if (own == null && entrySelf != null && IsOwn(entry))
            {
                own = entry;
                ownIndex = rows.Count;
                place = UiKit.Sized(UiKit.Node("EntrySticky", content), PanelLeaderboardEntry.Height);
                continue;
            }
            PanelLeaderboardEntry row = AddRow("Entry" + i, entry, showPromotions, count);
            row.button.OnClick.AddListener(() => OnLeaderboardEntryClicked(row));
        }
        if (scrollViewSticky != null) scrollViewSticky.transformSticky = place;
        if (own != null)
        {
            PanelLeaderboardEntry self = AddRow("EntrySelf", own, showPromotions, count, ownIndex, scrollRectEntries != null ? scrollRectEntries.Content : content);
            self.button.OnClick.AddListener(() => OnOwnLeaderboardEntryClicked());
            UiKit.Sized(self, PanelLeaderboardEntry.Height).GetComponent<LayoutElement>().IgnoreLayout = true;
            self.panel.RectTransform.Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(content.Rect.Width, PanelLeaderboardEntry.Height));
            if (scrollViewSticky != null) scrollViewSticky.transformStickyOverlay = self.panel.RectTransform;
        }
        if (scrollViewSticky != null)
        {
            scrollViewSticky.Rebuild();
            RectTransform target = preferredAutoScrollToNode ?? place;
            // The scroll waits for the frame's layout, which gives the list its height.
            pendingScroll = target == null ? null : (target, target == preferredAutoScrollToNode ? PanelLeaderboardDivider.Height * 0.5f - PanelLeaderboardEntry.Height + 16f : 0f);
        }
        return rows.Count;
    }

    (RectTransform node, float offset)? pendingScroll;

    /// <summary>After the rows are laid out: the sticky view takes their places and the list scrolls to the own row's.</summary>
    void ScrollToOwnRow()
    {
        if (pendingScroll is not { } scroll || scrollViewSticky == null) return;
        pendingScroll = null;
        if (scroll.node == null || scroll.node.IsDestroyed) return;
        scrollViewSticky.Rebuild();
        scrollViewSticky.ScrollTo(scroll.node, 1f, scroll.offset);
    }

    /// <summary>The promotion line above the own row the list scrolls to, when there is one.</summary>
    public RectTransform preferredAutoScrollToNode;

    PanelLeaderboardEntry AddRow(string name, LeaderboardEntry entry, bool showPromotions, int count, int index = -1, Transform parent = null)
    {
        PanelLeaderboardEntry row = PanelLeaderboardEntry.Build(name, parent ?? content, index >= 0);
        row.Set(entry, showPromotions, showPromotions, count);
        if (index >= 0) rows.Insert(index, row);
        else rows.Add(row);
        return row;
    }

    /// <summary>
    /// A row opens its player's profile, fetched from the server: another player's offers the report; the own
    /// row shows the own profile as others see it, without the report.
    /// </summary>
    public void OnLeaderboardEntryClicked(PanelLeaderboardEntry row)
    {
        GameEngineAudio.ClickSound();
        OpenProfile(row?.playerId);
    }

    /// <summary>The own row's hook: the profile for the player's own id.</summary>
    public void OnOwnLeaderboardEntryClicked()
    {
        GameEngineAudio.ClickSound();
        OpenProfile(OwnId());
    }

    void OpenProfile(string playerId)
    {
        if (string.IsNullOrEmpty(playerId) || menuManager is not MenuManager registry || registry.popupProfile == null) return;
        registry.popupProfile.playerID = playerId;
        registry.PushMenu(registry.popupProfile, null);
    }

    static string OwnId() => PlayerAccount.Instantiated() ? PlayerAccount.Instance.userProfile?.userPlayerAccountID : null;

    void ClearRows()
    {
        rows.Clear();
        if (scrollViewSticky != null)
        {
            scrollViewSticky.StopChangePositionToSiblingIndexAnimation();
            if (scrollViewSticky.transformStickyOverlay != null) GameEngineMisc.DestroyAndUnlink(scrollViewSticky.transformStickyOverlay.GameObject);
            scrollViewSticky.transformSticky = scrollViewSticky.transformStickyOverlay = null;
        }
        // The rows leave the list at once, so that the next rows are laid out without them.
        if (content != null) GameEngineMisc.DestroyChildGameObjects(content);
    }

    /// <summary>The countdown to the end of the cycle (league tab) or of the leaderboard's period.</summary>
    public void UpdateTime()
    {
        if (labelNextReset == null) return;
        DateTime? ends = IsLeagueTab ? Leagues.league?.leagueActive?.LeagueEnds : leaderboard?.NextReset;
        // A tab without an end (friends) shows no countdown at all.
        labelNextReset.GameObject.SetActive(ends != null);
        if (ends is not DateTime end)
        {
            labelNextReset.Value = string.Empty;
            return;
        }
        int seconds = (int)(end - GameEnginePlayerAccount.serverTimeUTC).TotalSeconds;
        if (seconds > 0)
        {
            labelNextReset.Value = MenuManager.Translate("Ends in") + ": " + GameEngineMisc.SecondsToRemainingTimeStringShort(seconds);
            leagueSwitching = false;
            if (IsLeagueTab && !showingLastWeek) buttonLastWeekResults.Interactable = true;
        }
        else if (IsLeagueTab)
        {
            labelNextReset.Value = MenuManager.Translate("League ended, evaluation in progress...");
            leagueSwitching = true;
            buttonLastWeekResults.Interactable = false;
        }
        else labelNextReset.Value = "Leaderboard ended, rewarding in progress...";
    }

    /// <summary>Back: the league-end panel collects; a past view closes; otherwise the popup closes.</summary>
    public void OnBackClicked()
    {
        GameEngineAudio.ClickSound();
        if (panelLeaderboardLeaguePromote != null && panelLeaderboardLeaguePromote.GameObject.ActiveSelf)
        {
            OnRedeemLeagueResults();
            return;
        }
        if (CloseInfo()) return;
        if (showingLastWeek)
        {
            showingLastWeek = false;
            UpdateLeaderboard(false);
            return;
        }
        PopMenu();
    }

    // ---- development tools -----------------------------------------------------------------------

    void Debug(string action, bool forced)
    {
        labelNoMatches.Value = "Simulating...";
        labelNoMatches.GameObject.SetActive(true);
        Leagues.LeagueDebugAction(action, () =>
        {
            if (!GameEngineMisc.IsSafeToPerformOnThis(this) || !IsOpen) return;
            UpdateLeaderboard(forced);
        });
    }

    public void OnDebugLeagueEnd() => Debug("End", true);
    public void OnDebugPomote() => Debug("Promote", false);
    public void OnDebugDemote() => Debug("Demote", false);

    public void OnAddWin(int coins)
    {
        GameEngineAudio.ClickSound();
        Leagues.UpdateLeague(LeagueFunctionsTags.SimulateAddWin, _ =>
        {
            if (GameEngineMisc.IsSafeToPerformOnThis(this) && IsOpen) RebuildLeague();
        }, true, coins);
    }
}

/// <summary>The tags of the league's development tools.</summary>
public static class LeagueFunctionsTags
{
    public const string SimulateAddWin = "SimulateAddWin", SimulateSetWin = "SimulateSetWin";
}
