/*
 * Keeps a tab bar's layout, its pages and its selection in step once per frame. OnFrame runs
 * ReLayout, which matches page visibility to the tabs, rebuilds the layout while dirty is set and
 * ends in UpdateScroll, which derives the selection from the scroll position. A changed selection
 * goes through the selectedTabLayoutButton setter to SetSelection, which restyles the tabs and
 * raises the callback. SetSelection calls ReLayout again, so this path is re-entrant and relies on
 * the setter ignoring an unchanged value. Tabs must be added before a selection can be derived.
 */
using System.Numerics;
using Pendrix.Engine.Tweening;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Ui.Widgets;

using Pendrix.Game.Framework;
using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Framework.Utilities;
using Pendrix.Game.Ui.Style;

/// <summary>
/// A bar of equally wide tabs whose backgrounds use a left, a middle and a right sliced sprite, optionally bound
/// to a horizontally scrolling view of pages, one per tab. A click scrolls the view to the tab's page with a
/// short tween; scrolling by hand moves the selection to the tab whose page is nearest. Without a view, or
/// while all pages fit in it, a click simply selects.
/// </summary>
public class GameEngineTabLayoutGroup : LayoutGroup
{
    /// <summary>Seconds of the tween that scrolls the view to a clicked tab's page.</summary>
    public const float ScrollTime = 0.5f;

    /// <summary>
    /// Written directly, this field changes the selection without restyling or callback; the
    /// property does both.
    /// </summary>
    GameEngineTabLayoutButton m_selectedTabLayoutButton;
    Sprite m_SpriteLeft, m_SpriteRight, m_SpriteMiddle;
    /// <summary>
    /// The order must match the sibling order of the tab objects, because SetSelection looks tabs
    /// up here by sibling index.
    /// </summary>
    public List<GameEngineTabLayoutButton> tabLayoutButtons = new();
    public ScrollRect scrollRect;
    public GameEngineTabLayoutButton prefabTabLayoutButton;
    /// <summary>
    /// scrollable is false while the content fits in the viewport; dirty requests one forced
    /// rebuild from the next ReLayout that finds tabs.
    /// </summary>
    [NonCopied] public bool scrollable = true, dirty = true;

    public Sprite spriteLeft { get => m_SpriteLeft; set => SetProperty(ref m_SpriteLeft, value); }
    public Sprite spriteRight { get => m_SpriteRight; set => SetProperty(ref m_SpriteRight, value); }
    public Sprite spriteMiddle { get => m_SpriteMiddle; set => SetProperty(ref m_SpriteMiddle, value); }

    public GameEngineTabLayoutButton selectedTabLayoutButton
    {
        get => m_selectedTabLayoutButton;
        set
        {
            // This check ends the recursion setter, SetSelection, ReLayout, UpdateScroll, setter;
            // for the same reason the field is assigned before SetSelection runs.
            if (m_selectedTabLayoutButton == value) return;
            m_selectedTabLayoutButton = value;
            SetDirty();
            SetSelection();
        }
    }

    protected override void OnCreated()
    {
        m_selectedTabLayoutButton = null;
        scrollable = true;
        dirty = true;
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        // No callback is raised here. While the content is wider than the viewport, the next frame
        // selects the nearest tab afresh and so raises its callback again.
        m_selectedTabLayoutButton = null;
    }

    protected override void OnFrame() => ReLayout();

    // ---- tabs --------------------------------------------------------------------------------------

    public GameEngineTabLayoutButton Add(RectTransform contentTab, string name, Action<GameEngineTabLayoutButton> onSelected)
    {
        GameEngineTabLayoutButton tab = Instantiate(prefabTabLayoutButton, Transform);
        tab.GameObject.SetActive(true);
        tab.GameObject.Name = name;
        if (tab.labelText != null) tab.labelText.Value = name;
        tab.contentTab = contentTab;
        tab.onSelected = onSelected;
        Add(tab);
        return tab;
    }

    /// <summary>
    /// Registers a tab that is already a child of the bar. Listeners previously added to its button
    /// are dropped, so the click handler is attached once.
    /// </summary>
    public void Add(GameEngineTabLayoutButton tabLayoutButton)
    {
        tabLayoutButton.button.OnClick.RemoveAllListeners();
        tabLayoutButton.button.OnClick.AddListener(() => OnSelected(tabLayoutButton));
        tabLayoutButtons.Add(tabLayoutButton);
    }

    public void OnSelected(GameEngineTabLayoutButton tabLayoutButton)
    {
        if (GameEngineAudio.Instantiated()) GameEngineAudio.ClickSound();
        Select(tabLayoutButton, true, true);
    }

    /// <summary>
    /// With scrolling pages this only moves the view, and UpdateScroll changes the selection as the
    /// position moves. An animated scroll can therefore select tabs in between and raise their
    /// callbacks. sendEvent raises the callback here even if the tab was already selected,
    /// separately from the call in SetSelection.
    /// </summary>
    public void Select(GameEngineTabLayoutButton tab, bool animated, bool sendEvent)
    {
        ReLayout();
        if (scrollRect != null)
        {
            float center = tab.positionCenter;
            float edge = center < 0.5f ? tab.positionLeft : tab.positionRight;
            // The outer edge is used only if it resolves back to this tab. With four equal pages,
            // the second has left edge 0.25, which is also the first page's right edge; the tie
            // goes to the first tab, so the view goes to the centre, 0.375. The first page scrolls
            // to 0 and the last to 1.
            ScrollToPosition(GetButton(edge) == tab ? edge : center, animated);
            if (!scrollable) selectedTabLayoutButton = tab;
        }
        else selectedTabLayoutButton = tab;
        if (sendEvent) tab.onSelected?.Invoke(tab);
    }

    public void Clear()
    {
        scrollable = true;
        dirty = true;
        m_selectedTabLayoutButton = null;
        // The list is replaced, not emptied, so a holder of the old list keeps its entries. Tab
        // and page objects are destroyed only when a view is set.
        tabLayoutButtons = new List<GameEngineTabLayoutButton>();
        if (scrollRect != null)
        {
            GameEngineMisc.DestroyChildGameObjects(Transform);
            if (scrollRect.Content != null) GameEngineMisc.DestroyChildGameObjects(scrollRect.Content);
        }
    }

    /// <summary>
    /// Keeps the tabs but restores the starting state, so the first tab can again be selected
    /// automatically when the pages fit.
    /// </summary>
    public void Reset()
    {
        m_selectedTabLayoutButton = null;
        scrollable = true;
        dirty = true;
    }

    /// <summary>The active tab whose page's left edge, centre or right edge is nearest the normalized position.</summary>
    public GameEngineTabLayoutButton GetButton(float normalizedPosition)
    {
        GameEngineTabLayoutButton best = null;
        // The search also refreshes the three positions stored on each tab it considers; skipped
        // tabs keep their old ones. A width of 0 yields only infinities or NaN, and then the first
        // eligible tab wins.
        float width = scrollRect?.Content?.Rect.Width ?? 0;
        foreach (GameEngineTabLayoutButton tab in tabLayoutButtons)
        {
            if (tab == null || !tab.GameObject.ActiveSelf || tab.contentTab == null) continue;
            float x = tab.contentTab.AnchoredPosition.X, pw = tab.contentTab.Rect.Width;
            tab.positionCenter = x / width;
            Consider(tab, MathF.Abs(normalizedPosition - tab.positionCenter));
            tab.positionLeft = (x - pw * 0.5f) / width;
            Consider(tab, MathF.Abs(normalizedPosition - tab.positionLeft));
            tab.positionRight = (x + pw * 0.5f) / width;
            Consider(tab, MathF.Abs(normalizedPosition - tab.positionRight));
        }
        return best;

        void Consider(GameEngineTabLayoutButton tab, float distance)
        {
            // The strict comparison keeps the earlier tab on a tie, and a NaN distance never
            // replaces a match.
            if (best != null && !(distance < best.value)) return;
            best = tab;
            tab.value = distance;
        }
    }

    public void ScrollToPosition(float normalized, bool animated)
    {
        if (!scrollable || scrollRect == null) return;
        if (animated) Tweens.To(() => scrollRect.HorizontalNormalizedPosition, v => scrollRect.HorizontalNormalizedPosition = v, normalized, ScrollTime);
        else scrollRect.HorizontalNormalizedPosition = normalized;
    }

    // ---- frame steps -------------------------------------------------------------------------------

    public void ReLayout()
    {
        if (dirty) CalculateLayoutInputHorizontal();
        // Returning here leaves dirty set, so the rebuild waits for the first tab.
        if (tabLayoutButtons.Count == 0) return;
        foreach (GameEngineTabLayoutButton tab in tabLayoutButtons)
            if (tab != null && tab.contentTab != null && tab.contentTab.GameObject.ActiveSelf != tab.GameObject.ActiveSelf)
                tab.contentTab.GameObject.SetActive(tab.GameObject.ActiveSelf);
        if (dirty)
        {
            // Rebuilding comes after the pages are switched and before UpdateScroll, which
            // measures the content. dirty is cleared first because UpdateScroll can re-enter
            // ReLayout.
            if (scrollRect?.Content != null) LayoutRebuilder.ForceRebuildLayoutImmediate(scrollRect.Content);
            LayoutRebuilder.ForceRebuildLayoutImmediate(RectTransform);
            dirty = false;
        }
        UpdateScroll();
    }

    /// <summary>
    /// Needs at least one tab when the content fits, since it then takes the first entry.
    /// </summary>
    public void UpdateScroll()
    {
        if (scrollRect == null || scrollRect.Content == null) return;
        RectTransform viewport = scrollRect.Viewport ?? scrollRect.RectTransform;
        if (scrollRect.Content.Rect.Width <= viewport.Rect.Width)
        {
            // Runs only on the change to a fitting view, so a later selection by click is left
            // alone.
            if (scrollable && m_selectedTabLayoutButton == null) selectedTabLayoutButton = tabLayoutButtons[0];
            scrollable = false;
            return;
        }
        scrollable = true;
        GameEngineTabLayoutButton nearest = GetButton(scrollRect.HorizontalNormalizedPosition);
        if (nearest != null) selectedTabLayoutButton = nearest;
    }

    /// <summary>Marks the selected tab, its dividers and raises the newly selected tab's callback.</summary>
    public void SetSelection()
    {
        ReLayout();
        int n = RectChildren.Count;
        // Read after ReLayout, which may itself have changed the selection.
        int s = m_selectedTabLayoutButton == null ? -1 : RectChildren.IndexOf((RectTransform)m_selectedTabLayoutButton.Transform);
        for (int i = 0; i < n; i++)
        {
            GameEngineTabLayoutButton tab = RectChildren[i].GameObject.GetComponent<GameEngineTabLayoutButton>();
            if (tab == null) continue;
            int sibling = tab.Transform.GetSiblingIndex();
            // The sibling index can differ from i, which counts only laid-out children; children
            // without an active list entry at that index are passed over.
            if (sibling >= tabLayoutButtons.Count || tabLayoutButtons[sibling] == null || !tabLayoutButtons[sibling].GameObject.ActiveSelf) continue;
            bool selected = tab == m_selectedTabLayoutButton;
            tab.SetSelected(selected);
            tab.ShowDivider(true);
            // The last tab and the selected one lose their divider: of four tabs with the second
            // selected, the first and third keep theirs.
            if (i + 1 == n || i == s) tab.ShowDivider(false);
            if (selected) tab.onSelected?.Invoke(tab);
        }
        UpdateSelection();
    }

    static readonly ColorBlock SelectedTint = new()
    {
        NormalColor = Color.White, HighlightedColor = Palette.TabHighlighted,
        PressedColor = Palette.TabPressed, SelectedColor = Palette.TabHighlighted,
        DisabledColor = Palette.TabDisabled, ColorMultiplier = 1, FadeDuration = 0,
    };

    /// <summary>
    /// Clear tints hide the background, since UpdateSelection leaves the image enabled on every
    /// tab.
    /// </summary>
    static readonly ColorBlock OtherTint = new()
    {
        NormalColor = Color.Clear, HighlightedColor = Color.Clear, PressedColor = Color.White,
        SelectedColor = Color.Clear, DisabledColor = Color.Clear, ColorMultiplier = 1, FadeDuration = 0,
    };

    /// <summary>Only the selected tab (and a tab while pressed) shows its background: the first, middle or last sprite.</summary>
    public void UpdateSelection()
    {
        int n = RectChildren.Count;
        for (int i = 0; i < n; i++)
        {
            GameObject child = RectChildren[i].GameObject;
            Image image = child.GetComponent<Image>() ?? child.AddComponent<Image>();
            Button button = child.GetComponent<Button>();
            bool selected = m_selectedTabLayoutButton != null && RectChildren[i] == (RectTransform)m_selectedTabLayoutButton.Transform;
            if (button != null) button.Colors = selected ? SelectedTint : OtherTint;
            // A single tab gets the left sprite, and two tabs get left and right with no middle.
            image.Sprite = i == 0 ? m_SpriteLeft : i == n - 1 ? m_SpriteRight : m_SpriteMiddle;
            image.Type = ImageType.Sliced;
            image.Enabled = true;
        }
    }

    // ---- layout ------------------------------------------------------------------------------------

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        float w = RectTransform.Rect.Width;
        // Both sizes are the bar's present width, so its size comes from its own rectangle and not
        // from the tabs.
        SetLayoutInputForAxis(w, w, -1, 0);
    }

    public override void CalculateLayoutInputVertical()
    {
        float h = RectTransform.Rect.Height;
        SetLayoutInputForAxis(h, h, -1, 1);
    }

    public override void SetLayoutHorizontal()
    {
        int n = RectChildren.Count;
        if (n == 0) return;
        // A bar 400 wide with four tabs places them at 0, 100, 200 and 300, each 100 wide.
        float w = RectTransform.Rect.Width / n;
        for (int i = 0; i < n; i++) SetChildAlongAxis(RectChildren[i], 0, i * w, w);
    }

    public override void SetLayoutVertical()
    {
        foreach (RectTransform child in RectChildren) SetChildAlongAxis(child, 1, 0, RectTransform.Rect.Height);
    }
}
