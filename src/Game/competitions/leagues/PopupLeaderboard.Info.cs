using System.Globalization;
using System.Numerics;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Competitions.Leagues;

using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Engine.UI.Controls;
using Pendrix.Engine.UI.Events;
using Pendrix.Game.Account;
using Pendrix.Game.Account.Records;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Screens.Registry;
using Pendrix.Game.Ui.Style;
using Pendrix.Game.Ui.Widgets;

/// <summary>
/// The info button's pages over the main page: on the league tab the league information (overview of the
/// tiers, the rules, each tier's bonus and prizes by final position), on a global board its prizes by rank.
/// </summary>
public sealed partial class PopupLeaderboard
{
    public Button buttonInfo;
    public RectTransform panelLeaderboardInfo, panelPrizes, panelLeaderboardLeagueInfo;
    public RectTransform panelLeaderboardLeagueInfoOverview, panelLeaderboardLeagueInfoRules, panelLeaderboardLeagueInfoPrizes;
    /// <summary>The rows of the prizes page, in its scroll view (<see cref="panelLeaderboardLeagueInfoPrizes"/>).</summary>
    public RectTransform panelLeagueInfoPrizeRows;
    public Text labelLeaderboardPrizes, labelRules, labelLeagueRulesCycle;

    /// <summary>The rules page's line on what ranks a table and how long a cycle runs.</summary>
    public static string LeagueRulesCycleText(int leagueCycleInDays)
        => MenuManager.Translate("Ranking is based on Total Winnings in {0} days (League Cycle)", leagueCycleInDays);
    public Button buttonLeagueInfoOverview, buttonLeagueInfoRules, buttonLeagueInfoPrizes;
    public PanelLeaderboardLeagueInfo leagueInfo;

    /// <summary>Whether an info page lies over the main page.</summary>
    public bool IsInfoShown => (panelLeaderboardInfo?.GameObject.ActiveSelf ?? false) || (panelLeaderboardLeagueInfo?.GameObject.ActiveSelf ?? false);

    /// <summary>Closes the info page on top; false when none was shown.</summary>
    bool CloseInfo()
    {
        foreach (RectTransform page in new[] { panelLeaderboardInfo, panelLeaderboardLeagueInfo })
        {
            if (page == null || !page.GameObject.ActiveSelf) continue;
            GameObject focused = EventSystem.Current?.CurrentSelectedGameObject;
            bool focusInside = focused == null || focused.Transform.IsChildOf(page);
            page.GameObject.SetActive(false);
            ShowListUnderInfo(true);
            // The keys go on from Info, which opened the page, not from whatever lay nearest under it.
            if (focusInside && buttonInfo != null && buttonInfo.GameObject.ActiveInHierarchy) EventSystem.Current?.SetSelectedGameObject(buttonInfo.GameObject);
            return true;
        }
        return false;
    }

    void HideInfo()
    {
        panelLeaderboardInfo?.GameObject.SetActive(false);
        panelLeaderboardLeagueInfo?.GameObject.SetActive(false);
        ShowListUnderInfo(true);
    }

    /// <summary>An info page covers the list: its rows leave the keys' reach (Tab, arrows) while the page is open.</summary>
    void ShowListUnderInfo(bool show) => scrollRectEntries?.GameObject.SetActive(show);

    /// <summary>The league information on the league tab (overview first), the board's prizes on another.</summary>
    public void OnButtonInfoClicked()
    {
        GameEngineAudio.ClickSound();
        ShowListUnderInfo(false);
        if (IsLeagueTab)
        {
            RefreshLeagueInfo();
            panelLeaderboardLeagueInfo.GameObject.SetActive(true);
            ShowLeagueInfoPage(panelLeaderboardLeagueInfoOverview);
        }
        else
        {
            FillLeaderboardPrizes();
            panelLeaderboardInfo.GameObject.SetActive(true);
        }
    }

    public void OnLeaguesInfoOverviewClicked() => ClickLeagueInfoPage(panelLeaderboardLeagueInfoOverview);

    public void OnLeaguesInfoRulesClicked() => ClickLeagueInfoPage(panelLeaderboardLeagueInfoRules);

    public void OnLeaguesInfoPrizesClicked() => ClickLeagueInfoPage(panelLeaderboardLeagueInfoPrizes);

    void ClickLeagueInfoPage(RectTransform page)
    {
        GameEngineAudio.ClickSound();
        ShowLeagueInfoPage(page);
    }

    void ShowLeagueInfoPage(RectTransform page)
    {
        foreach ((RectTransform p, Button b) in new[] { (panelLeaderboardLeagueInfoOverview, buttonLeagueInfoOverview), (panelLeaderboardLeagueInfoRules, buttonLeagueInfoRules), (panelLeaderboardLeagueInfoPrizes, buttonLeagueInfoPrizes) })
        {
            p.GameObject.SetActive(p == page);
            if (b?.TargetGraphic is Image face) face.Color = p == page ? Palette.Secondary : Palette.Raised;
        }
    }

    /// <summary>The prize rows of the selected board from the title data's definition that names it; without prizes the info button hides.</summary>
    public int FillLeaderboardPrizes()
    {
        Clear(panelPrizes);
        labelLeaderboardPrizes.Value = MenuManager.Translate("{0} Prizes", labelLeaderboard.Value);
        List<LeaguePrizeRow> prizes = LeaderboardPrizes(selectedLeaderboard?.statisticsValue);
        foreach (LeaguePrizeRow prize in prizes) PanelLeaderboardResultPrize.Build(panelPrizes, prize, false);
        return prizes.Count;
    }

    /// <summary>The ranks of the first definition listing the board ("XP", "Country"), with their first currency prize.</summary>
    public static List<LeaguePrizeRow> LeaderboardPrizes(string statistic)
    {
        PlayerAccountTitleDataLeaderboard.Definition definition = PlayerAccount.titleData?.Leaderboard?.Definitions?.FirstOrDefault(d => d?.Leaderboards?.Contains(statistic) == true);
        return (definition?.Ranks ?? Array.Empty<PlayerAccountTitleDataLeaderboard.Rank>()).Where(r => r != null)
            .Select(r => new LeaguePrizeRow(r.RankMin, r.RankMax, r.CardPack?.Content?.FirstOrDefault(c => c?.Type == "Currency") is { } c ? (c.Currency, c.Amount) : null)).ToList();
    }

    /// <summary>The league pages for the player's tier and place in the table.</summary>
    public void RefreshLeagueInfo() => leagueInfo?.Refresh(ShownLeague(), Leagues.league?.leagueEntrySelf?.Position);

    /// <summary>A tier's prize ranges, best last in the title data and so walked from the last one to the first.</summary>
    public static List<LeaguePrizeRow> LeaguePrizes(LeagueConfiguration tier)
    {
        var rows = new List<LeaguePrizeRow>();
        List<LeagueConfigurationPrize> prizes = tier?.Prizes ?? new List<LeagueConfigurationPrize>();
        for (int i = prizes.Count - 1; i >= 0; i--)
        {
            LeagueConfigurationPrize prize = prizes[i];
            if (prize == null) continue;
            LeagueCardPackContent content = prize.CardPack?.Content?.FirstOrDefault(c => c?.Type == "Currency" && c.Currency is "GM" or "CN");
            rows.Add(new LeaguePrizeRow(prize.RankMin, prize.RankMax, content == null ? null : (content.Currency, content.Amount)));
        }
        return rows;
    }

    internal static void Clear(Transform parent)
    {
        if (parent == null) return;
        foreach (Transform child in parent.Children.ToList()) Destroy(child.GameObject);
    }

    /// <summary>The info pages, built over the main page and hidden.</summary>
    void BuildInfoPages(Image panel)
    {
        panelLeaderboardInfo = Page("LeaderboardInfo", panel);
        labelLeaderboardPrizes = UiKit.Label("Title", panelLeaderboardInfo, "", LabelStyle.SectionTitle);
        UiKit.Place(labelLeaderboardPrizes.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -60), new Vector2(1200, 60));
        panelPrizes = UiKit.Stack("Prizes", panelLeaderboardInfo, 900, new Vector2(0.5f, 1f), new Vector2(0, -120), 4);
        panelPrizes.Pivot = new Vector2(0.5f, 1f);

        panelLeaderboardLeagueInfo = Page("LeagueInfo", panel);
        RectTransform tabs = UiKit.ButtonRow("InfoTabs", panelLeaderboardLeagueInfo, 72);
        UiKit.Place(tabs, new Vector2(0.5f, 1f), new Vector2(0, -60), new Vector2(1200, 80));
        buttonLeagueInfoOverview = InfoTab(tabs, "Leagues", OnLeaguesInfoOverviewClicked);
        buttonLeagueInfoRules = InfoTab(tabs, "Rules", OnLeaguesInfoRulesClicked);
        buttonLeagueInfoPrizes = InfoTab(tabs, "Prizes", OnLeaguesInfoPrizesClicked);
        panelLeaderboardLeagueInfoOverview = UiKit.ButtonRow("Overview", panelLeaderboardLeagueInfo, 240);
        UiKit.Place(panelLeaderboardLeagueInfoOverview, new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(1300, 260));
        panelLeaderboardLeagueInfoRules = UiKit.Node("Rules", panelLeaderboardLeagueInfo);
        UiKit.Place(panelLeaderboardLeagueInfoRules, new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(1200, 400));
        labelLeagueRulesCycle = UiKit.Label("Cycle", panelLeaderboardLeagueInfoRules, "", LabelStyle.Body, Palette.Highlight);
        UiKit.Place(labelLeagueRulesCycle.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(1200, 80));
        labelRules = UiKit.Label("Text", panelLeaderboardLeagueInfoRules, "", LabelStyle.Body);
        labelRules.RectTransform.Stretch(0, 0, 0, 100);
        // The prizes of every league are more than the page holds: they scroll between the tabs and the page's
        // foot, never over the buttons under it.
        (ScrollRect prizes, panelLeagueInfoPrizeRows) = UiKit.ScrollList("Prizes", panelLeaderboardLeagueInfo, Vector2.Zero, Vector2.Zero);
        panelLeaderboardLeagueInfoPrizes = (RectTransform)prizes.Transform;
        panelLeaderboardLeagueInfoPrizes.Set(new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -150), new Vector2(916, -166));
        leagueInfo = panelLeaderboardLeagueInfo.GameObject.AddComponent<PanelLeaderboardLeagueInfo>();
        (leagueInfo.overview, leagueInfo.prizes, leagueInfo.labelRules) = (panelLeaderboardLeagueInfoOverview, panelLeagueInfoPrizeRows, labelRules);
    }

    static RectTransform Page(string name, Image panel)
    {
        Image page = UiKit.Box(name, panel.Transform, Palette.Panel);
        // From under the board's tabs (their row ends 120 px below the panel's top) down to the buttons' row.
        page.RectTransform.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(0, 27.5f), new Vector2(-48, -315));
        page.GameObject.SetActive(false);
        return page.RectTransform;
    }

    static Button InfoTab(Transform parent, string caption, Action onClick)
    {
        ButtonParts parts = UiKit.SecondaryButton("Tab" + caption, parent, MenuManager.Translate(caption), 300);
        parts.Button.OnClick.AddListener(() => onClick());
        return parts.Button;
    }
}

/// <summary>
/// The league information pages of the leaderboard: the tiers' overview (the player's tier lit, higher ones
/// still to reach), the rules of the player's tier, and each tier's bonus and prizes by final position.
/// </summary>
public sealed class PanelLeaderboardLeagueInfo : Component
{
    public RectTransform overview, prizes;
    public Text labelRules;

    /// <summary>Builds the pages anew for the player's tier and, when the table has the own row, its position.</summary>
    public void Refresh(int own, int? ownPosition)
    {
        PopupLeaderboard.Clear(overview);
        PopupLeaderboard.Clear(prizes);
        List<LeagueConfiguration> tiers = PlayerAccountTitleDataLeaguesConfiguration.Current?.LeagueConfigurations ?? new List<LeagueConfiguration>();
        for (int i = 0; i < tiers.Count; i++)
        {
            Image node = UiKit.Box("League" + i, overview, i == own ? Palette.Highlight : Palette.Raised);
            node.RectTransform.SizeDelta = new Vector2(220, 240);
            UiKit.Place(UiKit.Disc("Medal", node.Transform, i > own ? Palette.Greyed : RewardLeagueNode.MedalColour(i), 120), new Vector2(0.5f, 1f), new Vector2(0, -80), new Vector2(120, 120));
            Text name = UiKit.Label("Name", node.Transform, tiers[i].Name ?? "", LabelStyle.Small, i == own ? Palette.Background : Palette.Text);
            UiKit.Place(name.RectTransform, new Vector2(0.5f, 0f), new Vector2(0, 40), new Vector2(210, 40));

            List<LeaguePrizeRow> ranges = PopupLeaderboard.LeaguePrizes(tiers[i]);
            Text header = UiKit.Label("Tier" + i, prizes, tiers[i].Name + "  ·  " + tiers[i].TextBonus, LabelStyle.Small, i == own ? Palette.Highlight : Palette.Text, TextAnchor.MiddleLeft);
            UiKit.Sized(header, 40);
            foreach (LeaguePrizeRow range in ranges)
                PanelLeaderboardResultPrize.Build(prizes, range, i == own && ownPosition is int p && p >= range.RankMin && p <= range.RankMax);
        }
        LeagueConfiguration tier = LeagueManager.Instance.GetLeagueConfiguration(own);
        if (labelRules != null)
            labelRules.Value = tier == null ? "" : MenuManager.Translate("Win matches to earn league points. When the cycle ends, the best {0}% move up a league and the last {1}% move down. The best places win a prize.",
                tier.Promote, tier.Demote);
    }
}

/// <summary>One prize of a board or a league tier: a position or a range of positions, and its currency prize (none for another kind).</summary>
public sealed record LeaguePrizeRow(int RankMin, int RankMax, (string Currency, int Amount)? Prize)
{
    /// <summary>"1", or "4 - 10" for a range.</summary>
    public string RangeText => RankMin == RankMax ? RankMin.ToString(CultureInfo.InvariantCulture) : RankMin.ToString(CultureInfo.InvariantCulture) + " - " + RankMax.ToString(CultureInfo.InvariantCulture);
}

/// <summary>A prize row: the position (medals for 1–3) or range, and the amount with its currency.</summary>
public sealed class PanelLeaderboardResultPrize : Component
{
    public Text labelRange, labelAmount;
    public PanelPrize prize;
    public Image imageRank;

    public static PanelLeaderboardResultPrize Build(Transform parent, LeaguePrizeRow prize, bool highlight)
    {
        Image back = UiKit.Box("Prize" + prize.RangeText, parent, highlight ? Palette.Highlight : Palette.Raised, Shape.SmallRadius);
        UiKit.Sized(back, 48);
        PanelLeaderboardResultPrize row = back.GameObject.AddComponent<PanelLeaderboardResultPrize>();
        Color ink = highlight ? Palette.Background : Palette.Text;
        bool medal = prize.RankMin == prize.RankMax && prize.RankMin is >= 1 and <= 3;
        row.imageRank = UiKit.Place(UiKit.Disc("Medal", back.Transform, medal ? RewardLeagueNode.MedalColour(4 - prize.RankMin) : Palette.Outline, 36), new Vector2(0f, 0.5f), new Vector2(40, 0), new Vector2(36, 36));
        row.imageRank.GameObject.SetActive(medal);
        row.labelRange = UiKit.Label("Range", back.Transform, prize.RangeText, LabelStyle.Small, ink, TextAnchor.MiddleLeft);
        UiKit.Place(row.labelRange.RectTransform, new Vector2(0f, 0.5f), new Vector2(190, 0), new Vector2(220, 40));
        // The prize itself: its amount beside the currency's picture.
        RectTransform cell = UiKit.Place(UiKit.Node("Prize", back.Transform), new Vector2(1f, 0.5f), new Vector2(-170, 0), new Vector2(300, 40));
        row.prize = cell.GameObject.AddComponent<PanelPrize>();
        string amount = prize.Prize is { } p ? p.Amount.ToString("N0", CultureInfo.InvariantCulture) : "";
        row.labelAmount = row.prize.labelAmount = UiKit.Label("Amount", cell, amount, LabelStyle.Small, ink, TextAnchor.MiddleRight);
        row.labelAmount.RectTransform.Stretch(0, 0, 44, 0);
        if (prize.Prize is { } shown)
            row.prize.imagePreview = UiKit.Place(UiKit.Icon("Preview", cell, UiKit.CurrencyIcon(shown.Currency), UiKit.CurrencyIconTint(shown.Currency), 36), new Vector2(1f, 0.5f), new Vector2(-18, 0), new Vector2(36, 36));
        return row;
    }
}
