/*
 * Builds the visible pieces of a leaderboard in code: the kind tabs, the table rows, the zone
 * dividers and the league-end panel. Each static Build creates the objects, attaches its
 * component, wires the references and returns the component, so a piece is made through Build
 * before its other methods are used. A row is then filled by Set, which looks up the tier through
 * LeagueManager, lets SetPromotion judge the zone and colours the result. Nothing here queries the
 * backend or sorts: positions and scores arrive ready in the entry, and tab and collect clicks
 * leave through the callbacks given to Build.
 */
using System.Globalization;
using System.Numerics;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Competitions.Leagues;

using Pendrix.Game.Framework;
using Pendrix.Game.Screens;
using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Screens.Registry;
using Pendrix.Game.Ui.Style;

/// <summary>One leaderboard-kind tab: its button, its kind ("League", "World", "Country") and the backend statistic.</summary>
public sealed class PanelLeaderboardTypeNode : Component
{
    public Button button;
    public Image face;
    public string name;
    public string statisticsValue;
    /// <summary>
    /// Build leaves both false; a caller that needs either sets it on the returned node.
    /// </summary>
    public bool hasPrizes, isFriends;

    /// <summary>
    /// Only tints the tab. It neither unselects the other tabs nor loads a board, so the caller has
    /// to call it on each tab whose state changes.
    /// </summary>
    public void SetSelected(bool selected)
    {
        if (face != null) face.Color = selected ? Palette.Secondary : Palette.Raised;
    }

    public static PanelLeaderboardTypeNode Build(Transform parent, string kind, string statistic, Action<PanelLeaderboardTypeNode> onClick)
    {
        ButtonParts parts = UiKit.SecondaryButton("Tab" + kind, parent, MenuManager.Translate(kind), 260);
        PanelLeaderboardTypeNode node = parts.Button.GameObject.AddComponent<PanelLeaderboardTypeNode>();
        node.button = parts.Button;
        node.face = parts.Face;
        // The name keeps the untranslated kind while the label shows the translated one, so code
        // can compare it in every language, as GetLeaderboardSprite does with "Country".
        node.name = kind;
        node.statisticsValue = statistic;
        // The listener captures this node, so one shared callback can tell which tab was clicked.
        parts.Button.OnClick.AddListener(() =>
        {
            GameEngineAudio.ClickSound();
            onClick(node);
        });
        ScreenWidgets.Focusable(parts.Button);
        return node;
    }
}

/// <summary>A row of a league table or leaderboard: position (medals for 1–3), name, league, score, zone colours.</summary>
public sealed class PanelLeaderboardEntry : Component
{
    public const float Height = 52;

    public Image panel;
    public Text labelRank, labelName, labelLeague, labelScore;
    /// <summary>
    /// SetPromotion raises at most one of the two zone flags. isOwn is fixed in Build and outranks
    /// both when the panel colour is chosen.
    /// </summary>
    public bool willPromote, willDemote, isOwn;
    /// <summary>The row as a control: its click (or Enter, pad A) opens the row player's profile.</summary>
    public Button button;
    /// <summary>The account id of the row's player; null on a cleared row.</summary>
    public string playerId;

    /// <summary>Fills the row; no entry clears it to "---".</summary>
    public void Set(LeaderboardEntry entry, bool showLeagues, bool showPromotions, int leaderboardEntriesCount)
    {
        // Assigned before the null check so that a cleared row also loses its old id; the autoplay
        // road skips rows without one when it looks for another player.
        playerId = entry?.PlayFabId;
        if (entry == null)
        {
            willPromote = willDemote = false;
            labelRank.Value = labelScore.Value = labelLeague.Value = "---";
            return;
        }
        // Starts from plain colours, because a refilled row may still carry a zone tint and
        // SetPromotion below runs only when both show flags are set.
        SetColors(false, false);
        labelLeague.GameObject.SetActive(showLeagues);
        if (showLeagues)
        {
            // The lookup falls back to an existing tier for an unknown league, so the empty text
            // is for a missing configuration.
            labelLeague.Value = LeagueManager.Instance.GetLeagueConfiguration(entry.League)?.Name ?? "";
            if (showPromotions) SetPromotion(LeagueManager.Instance.GetLeagueConfiguration(entry.League), entry.Position, leaderboardEntriesCount);
        }
        labelName.Value = entry.DisplayName ?? "";
        // The invariant culture keeps the grouping the same on every device: 12345 becomes
        // "12,345".
        labelScore.Value = entry.Score.ToString("N0", CultureInfo.InvariantCulture);
        SetPosition(entry.Position);
    }

    /// <summary>The zone colours of a position in a table of count rows.</summary>
    public void SetPromotion(LeagueConfiguration league, int position, int leaderboardEntriesCount)
    {
        // Comparing with true turns a missing tier into "no zone". Demotion is asked only when
        // promotion said no, so a position that falls in both zones of a small table counts as
        // promoted.
        willPromote = league?.WillPromote(position, leaderboardEntriesCount) == true;
        willDemote = !willPromote && league?.WillDemote(position, leaderboardEntriesCount) == true;
        SetColors(willPromote, willDemote);
    }

    void SetColors(bool promote, bool demote)
    {
        // The first match wins: own row, promotion, demotion, plain. An own row in the promotion
        // zone therefore keeps the own-row panel, and its score goes back to the plain text colour
        // below, though willPromote stays true.
        panel.Color = isOwn ? Palette.OwnRow : promote ? Palette.PromotionRow : demote ? Palette.DemotionRow : Palette.Raised;
        labelScore.Color = promote ? Palette.Positive : demote ? Palette.Negative : Palette.Text;
        if (isOwn) labelScore.Color = Palette.Text;
    }

    /// <summary>Positions 1–3 in medal colours, others plain.</summary>
    public void SetPosition(int position)
    {
        labelRank.Value = position.ToString(CultureInfo.InvariantCulture);
        // Position 2 gets the second medal colour; 4 and above, or an unnumbered 0, fall through
        // to muted.
        labelRank.Color = position switch { 1 => Palette.Coins, 2 => Palette.PlatinumShots, 3 => Palette.Tickets, _ => Palette.Muted };
    }

    /// <summary>
    /// Attaches no click listener, so the caller adds the one that opens the profile. The panel
    /// starts in the plain colour even for the own row; its own tint first appears when Set
    /// receives an entry.
    /// </summary>
    public static PanelLeaderboardEntry Build(string name, Transform parent, bool isOwn)
    {
        Image panel = UiKit.Box(name, parent, Palette.Raised);
        UiKit.Sized(panel, Height);
        PanelLeaderboardEntry row = panel.GameObject.AddComponent<PanelLeaderboardEntry>();
        row.panel = panel;
        row.isOwn = isOwn;
        row.button = panel.GameObject.AddComponent<Button>();
        // Makes the row's background the graphic the button acts on, the same image SetColors
        // tints.
        row.button.TargetGraphic = panel;
        UiKit.Focusable(row.button);
        row.labelRank = UiKit.Label("Rank", panel.Transform, "", LabelStyle.Number, Palette.Muted);
        UiKit.Place(row.labelRank.RectTransform, new Vector2(0, 0.5f), new Vector2(60, 0), new Vector2(100, Height));
        row.labelName = UiKit.Label("Name", panel.Transform, "", LabelStyle.Body, alignment: TextAnchor.MiddleLeft);
        UiKit.Place(row.labelName.RectTransform, new Vector2(0, 0.5f), new Vector2(430, 0), new Vector2(620, Height));
        row.labelLeague = UiKit.Label("League", panel.Transform, "", LabelStyle.Small, alignment: TextAnchor.MiddleLeft);
        UiKit.Place(row.labelLeague.RectTransform, new Vector2(1, 0.5f), new Vector2(-420, 0), new Vector2(200, Height));
        row.labelScore = UiKit.Label("Score", panel.Transform, "", LabelStyle.Number, alignment: TextAnchor.MiddleRight);
        UiKit.Place(row.labelScore.RectTransform, new Vector2(1, 0.5f), new Vector2(-130, 0), new Vector2(220, Height));
        return row;
    }
}

/// <summary>The line between the promotion zone and the rest, or before the demotion zone.</summary>
public sealed class PanelLeaderboardDivider : Component
{
    public const float Height = 28;
    /// <summary>
    /// The one flag picks wording and colour together. The arrows are part of the text handed to
    /// Translate, so changing them changes what is looked up.
    /// </summary>
    public static PanelLeaderboardDivider Build(string name, Transform parent, bool promote)
    {
        RectTransform node = UiKit.Node(name, parent);
        UiKit.Sized(node, Height);
        Text text = UiKit.Label("Text", node, MenuManager.Translate(promote ? "▲ Promotion zone ▲" : "▼ Demotion zone ▼"), LabelStyle.Tiny, promote ? Palette.Positive : Palette.Negative);
        text.RectTransform.Stretch(0, 0, 0, 0);
        return node.GameObject.AddComponent<PanelLeaderboardDivider>();
    }
}

/// <summary>The league-end panel: the league, the final position and whether the player stays or went down.</summary>
public sealed class PanelLeaderboardLeaguePromote : Component
{
    /// <summary>
    /// Build leaves these three empty; whoever shows the panel fills them first.
    /// </summary>
    public Text labelHeader, labelText, labelRank;
    public Button buttonCollect;

    public static PanelLeaderboardLeaguePromote Build(Transform parent, Action onCollect)
    {
        RectTransform holder = UiKit.Node("LeaguePromote", parent);
        holder.Stretch(0, 0, 0, 0);
        (_, Image panel) = UiKit.ModalFrame(holder, new Vector2(1000, 560), 0.7f, "LeaguePromotePanel");
        // The component sits on the stretched holder, not on the inner panel, so switching its
        // GameObject on or off takes the whole modal frame with it.
        PanelLeaderboardLeaguePromote promote = holder.GameObject.AddComponent<PanelLeaderboardLeaguePromote>();
        promote.labelHeader = UiKit.Label("Header", panel.Transform, "", LabelStyle.SectionTitle);
        UiKit.Place(promote.labelHeader.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -80), new Vector2(900, 64));
        promote.labelRank = UiKit.Label("Rank", panel.Transform, "", LabelStyle.Body, Palette.Highlight);
        UiKit.Place(promote.labelRank.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0, 70), new Vector2(900, 56));
        promote.labelText = UiKit.Label("Text", panel.Transform, "", LabelStyle.Body, Palette.Muted);
        UiKit.Place(promote.labelText.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0, -10), new Vector2(900, 80));
        ButtonParts collect = UiKit.PrimaryButton("ButtonCollect", panel.Transform, MenuManager.Translate("Continue"), 360, "UISubmit");
        UiKit.Place(collect.Rect, new Vector2(0.5f, 0f), new Vector2(0, 80), collect.Rect.SizeDelta);
        // onCollect is invoked without a null check, so Build needs a real callback. The panel
        // does not hide itself on the click; that is left to the callback.
        collect.Button.OnClick.AddListener(() => onCollect());
        ScreenWidgets.Focusable(collect.Button);
        promote.buttonCollect = collect.Button;
        return promote;
    }
}
