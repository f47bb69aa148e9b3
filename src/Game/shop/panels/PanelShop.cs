using System.Numerics;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Shop.Panels;

using Pendrix.Engine.Core;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Account;
using Pendrix.Game.Framework.Utilities;
using Pendrix.Game.Screens.Registry;
using Pendrix.Game.Shop.Nodes;
using Pendrix.Game.Ui.Layout;
using Pendrix.Game.Ui.Menu;
using Pendrix.Game.Ui.Style;

/// <summary>
/// The content of one shop tab: its tiles, the countdown of a time-limited shop and its expired view
/// (which asks the server for fresh shops once), the short out-of-currency notice, the two-row grid and
/// the tab button's visibility and badge.
/// </summary>
public class PanelShop : Behaviour
{
    public RectTransform content;
    public Image panelExpired, panelExpire;
    public Text labelRefreshTime, labelExpire;
    public RectTransform rectTransform;
    public Image panelOutOfCurrency;
    public Text labelOufOfCurrency;
    public GameEngineSkewGridLayoutGroup gridLayoutGroup;
    public LayoutElement layoutElement;
    public bool unchangeContent;
    [NonCopied] public bool isUpdating;
    /// <summary>The tab's button and its badge; set by the shop screen.</summary>
    [NonCopied] public ButtonParts tabLayoutButton;
    [NonCopied] public Image tabBadge;
    /// <summary>The tab's caption as the shop screen names it.</summary>
    public string tabName;
    bool started;

    public virtual void StartUp()
    {
        isUpdating = false;
        panelOutOfCurrency?.GameObject.SetActive(false);
    }

    protected override void OnEnabled()
    {
        if (started) return;
        started = true;
        StartUp();
    }

    /// <summary>Refills the panel: clears the tiles, restarts the countdown, hides the tab badge.</summary>
    public virtual void UpdateStore()
    {
        if (!unchangeContent)
            foreach (Transform child in content.Children.ToList()) Destroy(child.GameObject);
        content.GameObject.SetActive(true);
        if (panelExpire != null)
        {
            panelExpire.GameObject.SetActive(false);
            panelExpired?.GameObject.SetActive(false);
            CancelInvoke(nameof(UpdateTime));
            InvokeRepeating(UpdateTime, 0.5f, 0.5f);
            UpdateTime();
        }
        SetTabBadge(false);
    }

    /// <summary>The tab shows while at least one tile is active.</summary>
    public virtual void UpdateStoreVisibility() => SetTabVisible(CountActiveChildren() > 0);

    public void SetTabVisible(bool visible) => tabLayoutButton?.Button.GameObject.SetActive(visible);

    public void SetTabBadge(bool visible) => tabBadge?.GameObject.SetActive(visible);

    public bool IsTabVisible => tabLayoutButton?.Button.GameObject.ActiveSelf == true;

    public int CountActiveChildren() => content.Children.Count(c => c.GameObject.ActiveSelf && !c.GameObject.IsDestroyed);

    /// <summary>The short out-of-currency notice: shown at once, faded out after 2 s; no text hides it.</summary>
    public virtual void ShowOutOfCurrency(string text)
    {
        if (panelOutOfCurrency == null) return;
        CancelInvoke(nameof(HideOutOfCurrency));
        if (string.IsNullOrEmpty(text))
        {
            panelOutOfCurrency.GameObject.SetActive(false);
            return;
        }
        labelOufOfCurrency.Value = text;
        panelOutOfCurrency.GameObject.SetActive(true);
        Invoke(HideOutOfCurrency, 3f);
    }

    void HideOutOfCurrency() => panelOutOfCurrency?.GameObject.SetActive(false);

    public virtual bool AllItemsRedeemed() => true;
    public virtual bool WillExpire() => false;
    public virtual bool CanSetExpired() => true;
    public virtual int GetExpireTime() => -1;
    public virtual int GetRefreshTime() => -1;

    static string Translate(string text) => MenuManager.Translate(text);

    /// <summary>Switches to the expired view; without a refresh time left it asks for a shop update, once at a time.</summary>
    public virtual void SetExpired()
    {
        if (!GameObject.ActiveInHierarchy || !CanSetExpired()) return;
        panelExpired?.GameObject.SetActive(true);
        content.GameObject.SetActive(false);
        int r = GetRefreshTime();
        if (labelRefreshTime == null) return;
        if (r > 0)
        {
            labelRefreshTime.Value = string.Format(System.Globalization.CultureInfo.InvariantCulture, Translate("New deals available in\n{0}"), GameEngineMisc.SecondsToRemainingTimeStringShort(r, "Now"));
            return;
        }
        labelRefreshTime.Value = Translate("Updating") + "...";
        if (isUpdating) return;
        isUpdating = true;
        ShopManager.Instance.UpdateShop(() => isUpdating = false);
    }

    /// <summary>The countdown of a time-limited shop, every 0.5 s.</summary>
    public virtual void UpdateTime()
    {
        int s = GetExpireTime();
        if (panelExpire != null && WillExpire())
        {
            if (s > 0 && !AllItemsRedeemed())
            {
                panelExpire.GameObject.SetActive(true);
                labelExpire.Value = Translate("Ends in") + " " + GameEngineMisc.SecondsToRemainingTimeStringShort(s, "Now");
                return;
            }
            SetExpired();
        }
        panelExpire?.GameObject.SetActive(false);
    }

    /// <summary>Columns of a two-row grid for this many tiles.</summary>
    public static int Columns(int count) => count <= 2 ? 1 : (count - 1) / 2 + 1;

    public virtual void Resize(int count)
    {
        if (gridLayoutGroup == null || layoutElement == null) return;
        int columns = Columns(count);
        RectOffset p = gridLayoutGroup.Padding;
        float width = p.Left + columns * gridLayoutGroup.CellSize.X + (columns - 1) * gridLayoutGroup.Spacing.X + p.Right;
        if (layoutElement.PreferredWidth != width) layoutElement.PreferredWidth = width;
        gridLayoutGroup.ChildAlignment = count < 3 ? TextAnchor.MiddleCenter : TextAnchor.UpperCenter;
    }

    /// <summary>Stops the countdown and clears the tiles; the shop screen calls it when it closes.</summary>
    public virtual void Release()
    {
        CancelInvoke(nameof(UpdateTime));
        if (!unchangeContent)
            foreach (Transform child in content.Children.ToList()) Destroy(child.GameObject);
    }

    /// <summary>Builds a panel of this kind: a grid of tiles of the node size, the countdown line, the expired view and the notice.</summary>
    public static T Build<T>(Transform parent, string name, Vector2 size, Vector2 cell) where T : PanelShop
    {
        RectTransform root = UiKit.Node(name, parent);
        UiKit.Place(root, new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        T panel = root.GameObject.AddComponent<T>();
        panel.tabName = name;
        panel.rectTransform = root;
        // The tiles sit under the countdown line (4 from the top, 48 high).
        panel.content = UiKit.Place(UiKit.Node("Content", root), new Vector2(0.5f, 1f), new Vector2(0, -56 - (size.Y - 56) / 2), new Vector2(size.X, size.Y - 56));
        panel.gridLayoutGroup = panel.content.GameObject.AddComponent<GameEngineSkewGridLayoutGroup>();
        panel.gridLayoutGroup.CellSize = cell;
        panel.gridLayoutGroup.Spacing = new Vector2(Spacing.List * 2, Spacing.List);
        panel.gridLayoutGroup.Padding = new RectOffset(Spacing.Unit, Spacing.Unit, 0, 0);
        panel.gridLayoutGroup.ConstraintMode = GridLayoutGroup.Constraint.FixedRowCount;
        panel.gridLayoutGroup.ConstraintCount = 2;
        panel.gridLayoutGroup.StartAxis = GridLayoutGroup.Axis.Vertical;
        panel.gridLayoutGroup.ChildAlignment = TextAnchor.MiddleCenter;
        panel.layoutElement = root.GameObject.AddComponent<LayoutElement>();
        panel.layoutElement.PreferredWidth = size.X;
        panel.panelExpire = UiKit.Box("PanelExpire", root, Palette.Pressed, Shape.SmallRadius);
        // Bottom left, beside the shop's Close: over the tiles' top it ran under the tabs and under the tiles' badges.
        UiKit.Place(panel.panelExpire.RectTransform, new Vector2(0.5f, 0f), new Vector2(-394, -84), new Vector2(420, 48));
        panel.labelExpire = UiKit.Label("LabelExpire", panel.panelExpire.Transform, "", LabelStyle.Number, Palette.Warning);
        panel.labelExpire.RectTransform.Stretch();
        panel.panelExpire.GameObject.SetActive(false);
        panel.panelExpired = UiKit.Box("PanelExpired", root, Palette.Panel, Shape.Radius);
        UiKit.Place(panel.panelExpired.RectTransform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(640, 200));
        panel.labelRefreshTime = UiKit.Label("LabelRefreshTime", panel.panelExpired.Transform, "", LabelStyle.Body);
        panel.labelRefreshTime.RectTransform.Stretch();
        panel.panelExpired.GameObject.SetActive(false);
        // Below the tiles, in the shop's status line: over the grid it would hide a price button.
        panel.panelOutOfCurrency = UiKit.Box("PanelOutOfCurrency", root, Palette.NegativeDeep, Shape.SmallRadius);
        UiKit.Place(panel.panelOutOfCurrency.RectTransform, new Vector2(0.5f, 0f), new Vector2(0, -3 * Spacing.Unit), new Vector2(640, 44));
        panel.labelOufOfCurrency = UiKit.Label("Label", panel.panelOutOfCurrency.Transform, "", LabelStyle.Body);
        panel.labelOufOfCurrency.RectTransform.Stretch();
        panel.panelOutOfCurrency.GameObject.SetActive(false);
        return panel;
    }

    /// <summary>A tile of this kind in the panel's grid.</summary>
    protected TNode NewNode<TNode>(string name) where TNode : ShopNode => ShopNode.Build<TNode>(content, name, gridLayoutGroup.CellSize.X, gridLayoutGroup.CellSize.Y);

    /// <summary>The purchase action of a tile, confirmed first where its price asks for it (<see cref="DialogConfirmPurchase"/>).</summary>
    protected static Action ConfirmThen(ShopNode node, Pendrix.Game.Account.Economy.GameEngineItemPrice price, ConfirmationType type, Action buy)
        => DialogConfirmPurchase.ConfirmThen(node, price, type, buy);
}
