using System.Numerics;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Competitions.Leagues;

using Pendrix.Game.Framework.Utilities;

using Pendrix.Game.Framework;
using Pendrix.Game.Screens;
using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Screens.Registry;
using Pendrix.Game.Ui.Style;
using Pendrix.Game.Ui.Scroll;
using Pendrix.Game.Ui.Widgets;

public sealed partial class PopupLeaderboard
{
    public static readonly Vector2 PanelSize = new(1560, 1000);
    /// <summary>The list's height: <see cref="VisibleRows"/> rows and a zone line.</summary>
    /// <summary>The list's top edge under the panel's top, and the room the friends tab's add-friend row takes from its foot.</summary>
    public const float ListTop = -245f, AddFriendRoom = 80f;

    public const float ListHeight = VisibleRows * (PanelLeaderboardEntry.Height + 4) + PanelLeaderboardDivider.Height + 4 + 12;

    /// <summary>
    /// Builds the popup under parent: the tab row, the title with the bonus and the countdown, the list of
    /// rows, the past-cycle and close buttons, the development tools and the league-end panel.
    /// </summary>
    public static PopupLeaderboard Build(Transform parent)
    {
        PopupLeaderboard popup = UiKit.CreateMenu<PopupLeaderboard>("PopupLeaderboard", parent, 40);
        (Image dimmer, Image panel) = UiKit.ModalFrame(popup.Transform, PanelSize);

        RectTransform tabs = UiKit.ButtonRow("Tabs", panel.Transform);
        UiKit.Place(tabs, new Vector2(0.5f, 1f), new Vector2(0, -70), new Vector2(PanelSize.X - 96, 100));
        popup.panelLeaderboardTypeLeague = PanelLeaderboardTypeNode.Build(tabs, "League", "League", popup.PickLeaderboardType);
        popup.panelLeaderboardTypeWorld = PanelLeaderboardTypeNode.Build(tabs, "World", "XP", popup.PickLeaderboardType);
        popup.panelLeaderboardTypeCountry = PanelLeaderboardTypeNode.Build(tabs, "Country", "Country", popup.PickLeaderboardType);
        popup.panelLeaderboardTypeWorld.hasPrizes = popup.panelLeaderboardTypeCountry.hasPrizes = true;
        popup.BuildFriends(tabs, panel);

        popup.labelLeaderboardHeader = UiKit.Label("Header", panel.Transform, "", LabelStyle.SectionTitle);
        UiKit.Place(popup.labelLeaderboardHeader.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -165), new Vector2(1000, 60));
        popup.labelLeaderboard = UiKit.Label("Leaderboard", panel.Transform, "", LabelStyle.Small, alignment: TextAnchor.MiddleLeft);
        UiKit.Place(popup.labelLeaderboard.RectTransform, new Vector2(0f, 1f), new Vector2(250, -215), new Vector2(400, 40));
        popup.labelBonusCard = UiKit.Label("Bonus", panel.Transform, "", LabelStyle.Tiny, Palette.Highlight);
        UiKit.Place(popup.labelBonusCard.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -215), new Vector2(300, 40));
        popup.labelNextReset = UiKit.Label("NextReset", panel.Transform, "", LabelStyle.Small, alignment: TextAnchor.MiddleRight);
        UiKit.Place(popup.labelNextReset.RectTransform, new Vector2(1f, 1f), new Vector2(-330, -215), new Vector2(560, 40));

        // The rows scroll; the own row stays on the list's top or bottom edge while it is scrolled out.
        (popup.scrollRectEntries, RectTransform list) = UiKit.ScrollList("Entries", panel.Transform, new Vector2(PanelSize.X - 140, ListHeight), Vector2.Zero);
        popup.scrollRectEntries.RectTransform.Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, ListTop), new Vector2(PanelSize.X - 140, ListHeight));
        // The rows stack in a node of their own at the top of the scrolled content (so the two share their
        // space); the own row's panel lies beside them, over the list, out of the long list's culling by range.
        VerticalLayoutGroup outer = list.GetComponent<VerticalLayoutGroup>();
        RectTransform rows = UiKit.Node("Rows", list);
        rows.Pivot = new Vector2(0.5f, 1f);
        var group = rows.GameObject.AddComponent<VerticalLayoutGroup>();
        (group.Padding, group.Spacing, group.ChildAlignment) = (outer.Padding, outer.Spacing, TextAnchor.UpperCenter);
        group.ChildControlWidth = group.ChildControlHeight = group.ChildForceExpandWidth = true;
        group.ChildForceExpandHeight = false;
        outer.Padding = new RectOffset(0, 0, 0, 0);
        popup.content = rows;
        popup.scrollViewSticky = popup.scrollRectEntries.GameObject.AddComponent<ScrollViewSticky>();
        popup.scrollViewSticky.scrollRect = popup.scrollRectEntries;
        popup.scrollViewSticky.verticalLayoutGroup = group;
        popup.scrollViewSticky.paddingTop = popup.scrollViewSticky.paddingBottom = 4;
        popup.content.GameObject.AddComponent<ScrollViewStickyContent>().scrollViewSticky = popup.scrollViewSticky;
        popup.scrollRectEntries.OnValueChanged.AddListener(_ => popup.scrollViewSticky.OnScrollChanged());
        // The friends' panels are built with the tabs, before the list: they lie over it, so its drag area does not take their presses.
        foreach (RectTransform over in new[] { popup.panelNoFacebookAccount, popup.panelAddFriend })
            if (over != null) GameEngineSetSiblingIndex.Place(over.GameObject, 0, fromEnd: true);
        popup.labelNoMatches = UiKit.Label("NoMatches", panel.Transform, "", LabelStyle.Body, Palette.Muted);
        UiKit.Place(popup.labelNoMatches.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0, 0), new Vector2(1000, 80));

        RectTransform buttons = UiKit.ButtonRow("Buttons", panel.Transform);
        UiKit.Place(buttons, new Vector2(0.5f, 0f), new Vector2(0, 80), new Vector2(PanelSize.X - 96, 110));
        ButtonParts lastWeek = UiKit.SecondaryButton("ButtonLastWeek", buttons, MenuManager.Translate("Last cycle"), 320);
        lastWeek.Button.OnClick.AddListener(popup.OnLastWeekResultsClicked);
        popup.buttonLastWeekResults = lastWeek.Button;
        ButtonParts info = UiKit.SecondaryButton("ButtonInfo", buttons, MenuManager.Translate("Info"), 240);
        info.Button.OnClick.AddListener(popup.OnButtonInfoClicked);
        popup.buttonInfo = info.Button;
        ButtonParts close = UiKit.WithBackKey(UiKit.SecondaryButton("ButtonClose", buttons, MenuManager.Translate("Close"), 320, "UICancel"));
        close.Button.OnClick.AddListener(popup.OnBackClicked);
        popup.buttonBack = close.Button;
        // A click on the dimmed screen around the panel closes the popup like Close.
        popup.closeablePanel = dimmer.GameObject.AddComponent<CloseablePanel>();
        popup.closeablePanel.Relink(close.Button);

        // The developers' league buttons: two on each side of the action buttons, clear of the list and its own row.
        RectTransform debug = UiKit.Place(UiKit.Node("LeaguesDebug", panel.Transform), new Vector2(0.5f, 0f), new Vector2(0, 80), new Vector2(PanelSize.X - 48, 72));
        popup.panelLeaguesDebug = debug;
        RectTransform debugLeft = UiKit.Place(UiKit.ButtonRow("Left", debug, 72), new Vector2(0f, 0.5f), new Vector2(144, 0), new Vector2(288, 72));
        RectTransform debugRight = UiKit.Place(UiKit.ButtonRow("Right", debug, 72), new Vector2(1f, 0.5f), new Vector2(-144, 0), new Vector2(288, 72));
        foreach ((string caption, Action act, RectTransform row) in new (string, Action, RectTransform)[]
            { ("End", popup.OnDebugLeagueEnd, debugLeft), ("Up", popup.OnDebugPomote, debugLeft), ("Down", popup.OnDebugDemote, debugRight), ("+50", () => popup.OnAddWin(50), debugRight) })
        {
            ButtonParts b = UiKit.SecondaryButton("Debug" + caption, row, caption, 132);
            b.Button.OnClick.AddListener(() => act());
        }

        popup.BuildInfoPages(panel);
        popup.audioSourcePositionChange = popup.GameObject.AddComponent<Pendrix.Engine.Audio.AudioSource>();
        popup.panelLeaderboardLeaguePromote = PanelLeaderboardLeaguePromote.Build(popup.Transform, popup.OnRedeemLeagueResults);
        popup.panelLeaderboardLeaguePromote.GameObject.SetActive(false);
        popup.navigation = UiKit.Navigation(popup, popup.panelLeaderboardTypeLeague.button);
        popup.BuildTutorialMask(tabs);
        return popup;
    }
}
