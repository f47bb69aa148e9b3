using System.Numerics;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Ui.Style;

using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Engine.UI.Controls;
using Pendrix.Engine.UI.Events;
using Pendrix.Game.Ui.Widgets;

/// <summary>
/// "--scene UiKit": every widget of the kit on two pages, for looking at the style as a whole and for the
/// window test. A header bar with currency chips and a tab bar choosing the page. "Kit": three panels (label
/// styles; buttons with key hints, icon buttons and badges; list rows and progress bars), a popup in its modal
/// frame and a row of card frames, one per rarity. "Toolkit": the layout groups, tab layout, purchase buttons,
/// small widgets, effects and shapes (<see cref="UiKitToolkitPage"/>).
/// </summary>
public static class UiKitScene
{
    public const string Name = "UiKit";

    /// <summary>The panels' rectangles, reference pixels from the top left (x, y, width, height).</summary>
    public static readonly Vector4 TypeArea = new(48, 248, 480, 784), ButtonArea = new(560, 248, 480, 424),
        ListArea = new(1072, 248, 400, 424), PopupArea = new(1504, 248, 368, 424), CardArea = new(560, 712, 1264, 320),
        TabArea = new(48, 152, 992, UiKit.TabHeight);

    /// <summary>Pages that higher rooms add after the kit's own two (name and builder); the cards add "Cards".</summary>
    public static readonly List<(string Name, Action<Transform> Build)> ExtraPages = new();

    /// <summary>Adds a page once (a second call with the same name changes nothing).</summary>
    public static void AddPage(string name, Action<Transform> build)
    {
        if (!ExtraPages.Exists(p => p.Name == name)) ExtraPages.Add((name, build));
    }

    public static string[] Tabs => new[] { "Kit", "Toolkit" }.Concat(ExtraPages.Select(p => p.Name)).ToArray();

    /// <summary>The page shown when the scene loads (an index of <see cref="Tabs"/>); a tab click reloads the scene on its page.</summary>
    public static int Page;

    public static void Register() => SceneManager.Register(Name, _ => Build());

    static void Build()
    {
        Transform root = UiKit.RootCanvas("Canvas").Transform;
        EventSystem events = UiKit.EnsureEventSystem();
        UiKit.Fill("Background", root, Palette.Background);

        (_, _, _, RectTransform currencies) = UiKit.HeaderBar(root, "UI Kit");
        UiKit.CurrencyChip("Coins", currencies, "CN", 12500);
        UiKit.CurrencyChip("Gems", currencies, "GM", 340);
        UiKit.CurrencyChip("Tickets", currencies, "VK", 12, 160);

        string[] names = Tabs;
        // Half the area's width a tab, within the screen's margins.
        float barWidth = MathF.Min(TabArea.Z / 2f * names.Length, 1920 - 2 * TabArea.X);
        (Image tabBar, Button[] tabs) = UiKit.TabBar("Tabs", Area(root, new Vector4(TabArea.X, TabArea.Y, barWidth, TabArea.W)), names, Page);
        tabBar.RectTransform.Stretch();
        for (int i = 0; i < tabs.Length; i++)
        {
            int page = i;
            tabs[i].OnClick.AddListener(() => { Page = page; SceneManager.LoadScene(Name); });
            UiKit.Focusable(tabs[i]);
        }
        // The keys start on the page's tab; arrows and Tab go on from there.
        events.FirstSelectedGameObject = tabs[Math.Clamp(Page, 0, tabs.Length - 1)].GameObject;
        if (Page == 1) UiKitToolkitPage.Build(root);
        else if (Page >= 2 && Page - 2 < ExtraPages.Count) ExtraPages[Page - 2].Build(root);
        else
        {
            LabelStyles(Column("Type", root, TypeArea));
            Buttons(Column("Buttons", root, ButtonArea));
            Lists(Column("Lists", root, ListArea));
            Popup(Area(root, PopupArea));
            Cards(Area(root, CardArea));
        }
    }

    static void LabelStyles(Transform column)
    {
        UiKit.Sized(UiKit.Label("ScreenTitle", column, "Title 64", LabelStyle.ScreenTitle, alignment: TextAnchor.MiddleLeft), 80);
        UiKit.Sized(UiKit.Label("SectionTitle", column, "Section 44", LabelStyle.SectionTitle, alignment: TextAnchor.MiddleLeft), 56);
        UiKit.Sized(UiKit.Label("Body", column, "Body text and buttons 32", LabelStyle.Body, alignment: TextAnchor.MiddleLeft), 40);
        UiKit.Sized(UiKit.Label("Small", column, "Small print under icons 24", LabelStyle.Small, alignment: TextAnchor.MiddleLeft), 32);
        UiKit.Sized(UiKit.Label("Tiny", column, "TINY COUNTERS 20", LabelStyle.Tiny, alignment: TextAnchor.MiddleLeft), 28);
        UiKit.Sized(UiKit.Label("Number", column, "6 : 4  00:59", LabelStyle.Number, Palette.Primary, TextAnchor.MiddleLeft), 40);
        UiKit.Sized(UiKit.Label("Muted", column, "Muted and disabled", LabelStyle.Body, Palette.Disabled, TextAnchor.MiddleLeft), 40);
    }

    static void Buttons(Transform column)
    {
        ButtonParts play = UiKit.PrimaryButton("ButtonPlay", column, "PLAY", 0, UiKit.SubmitAction);
        UiKit.Sized(play.Button, Shape.PrimaryButtonHeight);
        // The showcase draws the submit chip whatever holds the focus (on a screen it shows on the focused button only).
        play.Button.GetComponent<SubmitChip>().Enabled = false;
        UiKit.Sized(UiKit.SecondaryButton("ButtonTeam", column, "TEAM", 0, "Pause").Button, Shape.SecondaryButtonHeight);
        RectTransform icons = Row("IconButtons", column, Shape.SmallButtonHeight + UiKit.KeyHintHeight);
        UiKit.IconButton("ButtonBack", icons, "arrow_left", action: "UICancel");
        UiKit.IconButton("ButtonAdd", icons, "plus");
        UiKit.IconButton("ButtonClose", icons, "cross", Palette.Negative);
        UiKit.IconButton("ButtonLocked", icons, "lock").Button.Interactable = false;
        RectTransform badges = Row("Badges", column, 40);
        UiKit.Badge("BadgeCount", badges, "3");
        UiKit.Badge("BadgeNew", badges, "NEW", Palette.Positive, pulse: true);
        UiKit.Badge("BadgeLevel", badges, "LV 12", Palette.Secondary);
    }

    static void Lists(Transform column)
    {
        UiKit.ListRow("RowCoins", column, "Daily coins", "+500", "coin");
        UiKit.ListRow("RowGems", column, "Gem pack", "2 left", "gem");
        UiKit.Sized(UiKit.ProgressBar("ProgressLow", column, 0.3f).track, 24);
        UiKit.Sized(UiKit.ProgressBar("ProgressHigh", column, 0.8f, Palette.Warning).track, 24);
    }

    static void Popup(RectTransform area)
    {
        (_, Image panel) = UiKit.ModalFrame(area, new Vector2(320, 320), 0.6f);
        UiKit.Label("Header", panel.Transform, "Quit match?", LabelStyle.SectionTitle).RectTransform.Stretch(Spacing.Panel, 200, Spacing.Panel, Spacing.Panel);
        UiKit.Label("Text", panel.Transform, "The match counts as lost.", LabelStyle.Small).RectTransform.Stretch(Spacing.Panel, 112, Spacing.Panel, 112);
        ButtonParts stay = UiKit.SecondaryButton("ButtonStay", panel.Transform, "STAY", 272, "UICancel");
        UiKit.Place(stay.Rect, new Vector2(0.5f, 0f), new Vector2(0, Spacing.Panel + Shape.SecondaryButtonHeight / 2f), stay.Rect.SizeDelta);
    }

    static void Cards(RectTransform area)
    {
        var row = area.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = Spacing.List;
        row.ChildForceExpandWidth = false;
        row.ChildForceExpandHeight = false;
        string[] names = { "Common", "Rare", "Epic", "Legendary", "Mythical" };
        for (int rarity = 0; rarity < names.Length; rarity++)
        {
            (Image frame, RectTransform art, _) = UiKit.CardFrame("Card" + names[rarity], area, names[rarity], rarity, "LV " + (rarity + 1) * 5);
            UiKit.Sized(frame, UiKit.CardSize.Y, UiKit.CardSize.X);
            Image icon = UiKit.Icon("Art", art, "star", Color.White, 120);
            UiKit.Place(icon, new Vector2(0.5f, 0.5f), Vector2.Zero, icon.RectTransform.SizeDelta);
        }
    }

    // ---- layout of the showcase -------------------------------------------------------------------

    /// <summary>An empty node over a rectangle given from the top left of the canvas.</summary>
    static RectTransform Area(Transform root, Vector4 r)
        => UiKit.Place(UiKit.Node("Area", root), new Vector2(0, 1), new Vector2(r.X + r.Z / 2f, -(r.Y + r.W / 2f)), new Vector2(r.Z, r.W));

    /// <summary>A panel over a rectangle whose children a vertical group lays out with the panel padding.</summary>
    static Transform Column(string name, Transform root, Vector4 r)
    {
        Image panel = UiKit.Panel(name, root, new Vector2(0, 1), new Vector2(r.X + r.Z / 2f, -(r.Y + r.W / 2f)), new Vector2(r.Z, r.W));
        var group = panel.GameObject.AddComponent<VerticalLayoutGroup>();
        int pad = (int)Spacing.Panel;
        group.Padding = new RectOffset(pad, pad, pad, pad);
        group.Spacing = Spacing.List;
        group.ChildForceExpandHeight = false;
        return panel.Transform;
    }

    /// <summary>A row of fixed-size children inside a column.</summary>
    static RectTransform Row(string name, Transform column, float height)
    {
        RectTransform row = UiKit.Node(name, column);
        UiKit.Sized(row, height);
        var group = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        group.Spacing = Spacing.List;
        group.ChildForceExpandWidth = false;
        group.ChildForceExpandHeight = false;
        group.ChildControlWidth = false;
        group.ChildControlHeight = false;
        return row;
    }
}
