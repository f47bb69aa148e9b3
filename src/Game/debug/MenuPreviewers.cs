/*
 * Builds four developer screens for trying out pieces of the game's UI: a bare titled page, a
 * player card browser, an image-loading test and a tab-bar test. Each has a static Build that
 * creates the menu, lets MenuDebugFrames.Frame add the background, title and back button, then
 * adds its own widgets and keeps references in public fields. When a menu opens, its OnMenuOpened
 * selects a control through the stored navigation scope, so Build must have run to its end by
 * then. The click handlers work on those same fields and widgets.
 */
using System.Globalization;
using System.Numerics;
using Pendrix.Engine.Rendering;
using Pendrix.Engine.UI;
using Pendrix.Engine.UI.Controls;

namespace Pendrix.Game.Debug;

using Pendrix.Engine.Core;
using Pendrix.Game.Cards;
using Pendrix.Game.Cards.Views;
using Pendrix.Game.Framework.Content;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Screens;
using Pendrix.Game.Ui.Menu;
using Pendrix.Game.Ui.Style;
using Pendrix.Game.Ui.Widgets;

/// <summary>A plain design screen: a title and a back button; it changes no player data.</summary>
public class MenuDebugDesign : Menu
{
    public NavigationScope navigation;
    public ButtonParts buttonBack;

    public override void OnMenuOpened()
    {
        base.OnMenuOpened();
        ScreenWidgets.SelectIn(navigation);
    }

    public void OnBackClicked()
    {
        GameEngineAudio.ClickSound();
        Back();
    }

    public static MenuDebugDesign Build(Transform parent, string title = "PACK DESIGN")
    {
        MenuDebugDesign menu = UiKit.CreateMenu<MenuDebugDesign>("MenuDebugDesign", parent, 80);
        // Frame fills buttonBack through its out parameter, so it has to run before the navigation
        // scope below, which needs that button.
        MenuDebugFrames.Frame(menu, title, out menu.buttonBack, menu.OnBackClicked);
        menu.navigation = UiKit.Navigation(menu, menu.buttonBack.Button);
        return menu;
    }
}

/// <summary>
/// The player-card previewer: the player at an index of the player manager's list (0 to 99, wrapping) as
/// a small card or as the large card view, with steps to the next and previous player, the kind switch
/// and a card-count animation on the small card.
/// </summary>
public sealed class MenuDebugCards : Menu
{
    /// <summary>
    /// The number of indexes the next and previous steps cycle through. It does not follow the real
    /// length of the player list; indexes past the end of the list show an empty slot marked "(no
    /// player)".
    /// </summary>
    public const int PlayerCount = 100;
    /// <summary>
    /// Separate parents for the two display kinds. SetPlayer empties both before it fills one, so
    /// the small card and the large view are not shown together.
    /// </summary>
    public RectTransform panelPlayerCardRoot, panelPlayerNodeRoot;
    /// <summary>
    /// At most one of these two is set after SetPlayer; both are null when the index has no player.
    /// </summary>
    public PlayerCard playerCard;
    public PlayerCardView playerCardView;
    public int playerIndex;
    public Text textCardType;
    public bool showPlayerNode;
    public ButtonParts buttonPrev, buttonNext, buttonType, buttonAddCards, buttonBack;
    public NavigationScope navigation;

    public override void OnMenuOpened()
    {
        base.OnMenuOpened();
        SetPlayer();
        ScreenWidgets.SelectIn(navigation);
    }

    static void Click() => GameEngineAudio.ClickSound();

    public void OnNextPlayerClicked()
    {
        Click();
        playerIndex = (playerIndex + 1) % PlayerCount;
        SetPlayer();
    }

    public void OnPrevPlayerClicked()
    {
        Click();
        // Adds PlayerCount - 1 instead of subtracting 1, because the C# remainder of a negative
        // number is negative. From index 0 this gives 99 % 100 = 99, while (0 - 1) % 100 would
        // give -1.
        playerIndex = (playerIndex + PlayerCount - 1) % PlayerCount;
        SetPlayer();
    }

    public void OnToggleCardType()
    {
        Click();
        showPlayerNode = !showPlayerNode;
        SetPlayer();
    }

    /// <summary>Only while the small card shows: its upgrade panel counts up to the player's cards plus <paramref name="cards"/>.</summary>
    public void OnAddCardsClicked(int cards)
    {
        Click();
        // The click does nothing but sound in the large view, at an index without a player, or
        // once the card object has been destroyed.
        if (showPlayerNode || playerCard == null || !IsAlive(playerCard)) return;
        // A card without a player counts as owning 0. With 25 cards owned and the +10 button, the
        // animation runs to 35; the sum itself is not written to the player here.
        int owned = playerCard.player?.cards ?? 0;
        playerCard.AnimateUpgradePanelToNewCardAmount(owned + cards, false, 0.6f);
    }

    public void OnBackClicked()
    {
        Click();
        Back();
    }

    /// <summary>The player at the index, or null past the end of the list.</summary>
    public static Player PlayerAt(int index)
    {
        // Instantiated is asked first, so a screen opened before the player manager exists gets
        // null for the list and then no player, instead of reading Instance.
        List<Player> players = PlayerManager.Instantiated() ? PlayerManager.Instance.players : null;
        return players != null && index >= 0 && index < players.Count ? players[index] : null;
    }

    /// <summary>
    /// Rebuilds the display from playerIndex and showPlayerNode. The handlers that change either
    /// field call it afterwards, and so does opening the menu, which picks up a player list that
    /// changed in between.
    /// </summary>
    public void SetPlayer()
    {
        // The old objects go first and their references are dropped with them, so an early return
        // below leaves an empty screen and no reference to a destroyed card.
        Clear(panelPlayerCardRoot);
        Clear(panelPlayerNodeRoot);
        playerCard = null;
        playerCardView = null;
        Player player = PlayerAt(playerIndex);
        // The caption is written before the null check so that an empty index can still be
        // recognised while stepping. Index 7 without a player reads "Small card  #7  (no player)";
        // with a player, the character's item ID follows the number, or nothing if there is no
        // definition.
        if (textCardType != null)
            textCardType.Value = (showPlayerNode ? "Card view" : "Small card") + "  #" + playerIndex.ToString(CultureInfo.InvariantCulture)
                + (player == null ? "  (no player)" : "  " + (player.characterDefinition?.itemID ?? ""));
        if (player == null) return;
        if (showPlayerNode)
        {
            playerCardView = CardView.Create<PlayerCardView>(panelPlayerNodeRoot, "PlayerCardView");
            playerCardView.SetPlayer(player, CardTeams.Own, PanelItemView.CompareMode.Current, 0, true, true);
        }
        else
        {
            playerCard = Card.Create<PlayerCard>(panelPlayerCardRoot, "PlayerCard");
            playerCard.SetPlayer(player, CardTeams.Own, PanelItemView.CompareMode.Current, 0, false);
        }
    }

    static void Clear(Transform root)
    {
        if (root == null) return;
        // Runs from the last child to the first because each immediate destroy shortens the child
        // list. With three children it removes 2, 1, 0; counting upwards would skip a child after
        // each removal.
        for (int i = root.ChildCount - 1; i >= 0; i--) DestroyImmediate(root.GetChild(i).GameObject);
    }

    public static MenuDebugCards Build(Transform parent)
    {
        MenuDebugCards menu = UiKit.CreateMenu<MenuDebugCards>("MenuDebugCards", parent, 80);
        RectTransform content = MenuDebugFrames.Frame(menu, "CARD PREVIEW", out menu.buttonBack, menu.OnBackClicked);
        menu.panelPlayerCardRoot = UiKit.Node("PanelPlayerCardRoot", content);
        UiKit.Place(menu.panelPlayerCardRoot, new Vector2(0.5f, 0.5f), new Vector2(0, 60), new Vector2(330, 440));
        menu.panelPlayerNodeRoot = UiKit.Node("PanelPlayerNodeRoot", content);
        menu.panelPlayerNodeRoot.Stretch(200, 140, 200, 0);
        menu.textCardType = UiKit.Label("TextCardType", content, "", LabelStyle.Body);
        UiKit.Place(menu.textCardType.RectTransform, new Vector2(0.5f, 0f), new Vector2(0, 110), new Vector2(1000, 48));
        // The local function below shares this variable and moves it 300 to the right per button,
        // so the order of the calls is the order on screen: -600, -300, 0 and 300.
        float x = -600;
        ButtonParts Button(string name, string caption, Action onClick)
        {
            ButtonParts button = UiKit.SecondaryButton(name, content, caption, 280);
            UiKit.Place(button.Rect, new Vector2(0.5f, 0f), new Vector2(x, 40), button.Rect.SizeDelta);
            x += 300;
            button.Button.OnClick.AddListener(() => onClick());
            UiKit.Focusable(button.Button);
            return button;
        }
        menu.buttonPrev = Button("ButtonPrev", "PREVIOUS", menu.OnPrevPlayerClicked);
        menu.buttonNext = Button("ButtonNext", "NEXT", menu.OnNextPlayerClicked);
        menu.buttonType = Button("ButtonCardType", "CARD / VIEW", menu.OnToggleCardType);
        menu.buttonAddCards = Button("ButtonAddCards", "+10 CARDS", () => menu.OnAddCardsClicked(10));
        // Comes after the four buttons because the scope is given buttonNext, which must exist by
        // now.
        menu.navigation = UiKit.Navigation(menu, menu.buttonNext.Button);
        return menu;
    }
}

/// <summary>The frame the developer screens share: the background, the title, and a BACK button that the back key presses; returns the content rectangle.</summary>
static class MenuDebugFrames
{
    /// <summary>
    /// Adds its parts straight under the menu and hands the back button out through the parameter.
    /// The returned content node is a separate child, inset from the edges, under which the callers
    /// place their own widgets.
    /// </summary>
    public static RectTransform Frame(Menu menu, string title, out ButtonParts back, Action onBack)
    {
        UiKit.Fill("Background", menu.Transform, Palette.Background);
        Text label = UiKit.Label("Title", menu.Transform, title, LabelStyle.ScreenTitle);
        UiKit.Place(label.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -70), new Vector2(1000, 90));
        back = UiKit.SecondaryButton("ButtonBack", menu.Transform, "BACK", 280, "UICancel");
        UiKit.Place(back.Rect, new Vector2(0f, 1f), new Vector2(200, -70), back.Rect.SizeDelta);
        back.Button.OnClick.AddListener(() => onBack());
        // The back key component sits on the button itself, so the key and a click both end in
        // onBack.
        back.Button.GameObject.AddComponent<GameEngineBackKey>();
        UiKit.Focusable(back.Button);
        RectTransform content = UiKit.Node("Content", menu.Transform);
        content.Stretch(80, 80, 80, 140);
        return content;
    }
}

/// <summary>
/// The image-loading test: three slots, each filled from the content system by its own key; a load that
/// brings no picture logs "loading failed" and leaves its slot as it was.
/// </summary>
public sealed class MenuDebug : Menu
{
    /// <summary>
    /// The index is the slot: Load reads the key by slot number, and Build prints the same entry
    /// under the matching picture frame. Reordering the entries changes what each button loads.
    /// </summary>
    public static readonly string[] Keys = { "Assets/AssetsCDN/3.jpeg", "3.jpeg", "Photos/Assets/AssetsCDN/3.jpeg" };
    public RawImage image1, image2, image3;
    public ButtonParts buttonBack;
    public NavigationScope navigation;

    public override void OnMenuOpened()
    {
        base.OnMenuOpened();
        ScreenWidgets.SelectIn(navigation);
    }

    public void OnLoadImage1_Clicked() => Load(0, image1);
    public void OnLoadImage2_Clicked() => Load(1, image2);
    public void OnLoadImage3_Clicked() => Load(2, image3);

    /// <summary>
    /// Starts one load and returns without waiting; the callback puts the picture into the slot
    /// later. The slot must be 0, 1 or 2, an index into Keys.
    /// </summary>
    void Load(int slot, RawImage image)
    {
        GameEngineAudio.ClickSound();
        string key = Keys[slot];
        var reference = new GameEngineAssetReference<Texture2D>(key);
        // Without a content system there is nothing to ask, so this ends with the same log line as
        // a load that brings no texture.
        if (!GameEngineAddressables.Instantiated())
        {
            Log.Info("MenuDebug: " + key + " loading failed");
            return;
        }
        _ = GameEngineAddressables.Instance.LoadAsync(reference, texture =>
        {
            if (texture == null)
            {
                Log.Info("MenuDebug: " + key + " loading failed");
                return;
            }
            // The answer can arrive after the menu has been destroyed, so the image is checked
            // again at this point. The log line below is written either way, since it reports the
            // load and not the display.
            if (image != null && IsAlive(image)) image.Texture = texture;
            Log.Info("MenuDebug: " + key + " loaded (" + texture.Width + "x" + texture.Height + ")");
        }, null);
    }

    /// <summary>A re-login shows the loading screen over this test.</summary>
    public override void OnReloginRequested()
    {
        base.OnReloginRequested();
        // The pattern checks the manager's type and that its loading menu is set in one step; if
        // either does not hold, nothing is shown and nothing fails.
        if (GameEngineMenuManager.menuManager is Pendrix.Game.Screens.Registry.MenuManager { menuLoading: { } loading } manager) manager.ShowMenu(loading);
    }

    public void OnBackClicked()
    {
        GameEngineAudio.ClickSound();
        Back();
    }

    public static MenuDebug Build(Transform parent)
    {
        MenuDebug menu = UiKit.CreateMenu<MenuDebug>("MenuDebug", parent, 80);
        RectTransform content = MenuDebugFrames.Frame(menu, "IMAGE LOADING", out menu.buttonBack, menu.OnBackClicked);
        var images = new RawImage[3];
        var buttons = new ButtonParts[3];
        // Has to stand in the same order as Keys, because the loop takes the caption and the
        // handler by the same index.
        Action[] loads = { menu.OnLoadImage1_Clicked, menu.OnLoadImage2_Clicked, menu.OnLoadImage3_Clicked };
        for (int i = 0; i < 3; i++)
        {
            // Centres the three columns around the middle: i = 0, 1, 2 gives x = -460, 0, 460.
            float x = (i - 1) * 460;
            Image frame = UiKit.Box("Slot" + (i + 1), content, Palette.Panel);
            UiKit.Place(frame, new Vector2(0.5f, 0.5f), new Vector2(x, 60), new Vector2(400, 400));
            images[i] = UiKit.Node("Image" + (i + 1), frame.Transform).GameObject.AddComponent<RawImage>();
            images[i].RectTransform.Stretch(12, 12, 12, 12);
            Text key = UiKit.Label("Key", content, Keys[i], LabelStyle.Small);
            UiKit.Place(key.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(x, -170), new Vector2(440, 40));
            buttons[i] = UiKit.SecondaryButton("ButtonLoadImage" + (i + 1), content, "LOAD " + (i + 1), 360);
            UiKit.Place(buttons[i].Rect, new Vector2(0.5f, 0.5f), new Vector2(x, -240), buttons[i].Rect.SizeDelta);
            // Copies the handler into a variable of this pass. The click lambda would otherwise
            // capture i itself, which is 3 once the loop has ended and lies outside the array.
            Action load = loads[i];
            buttons[i].Button.OnClick.AddListener(() => load());
            UiKit.Focusable(buttons[i].Button);
        }
        (menu.image1, menu.image2, menu.image3) = (images[0], images[1], images[2]);
        menu.navigation = UiKit.Navigation(menu, buttons[0].Button);
        return menu;
    }
}

/// <summary>One panel of the tab-bar test: the scroll positions its tab button gets, and its name.</summary>
public sealed class PanelDebugPositions : Behaviour
{
    public Text labelLeft, labelCenter, labelRight, labelName;
    public GameEngineTabLayoutButton layoutButton;

    /// <summary>
    /// Reads the positions again in each frame, because the bar can compute them after the panel
    /// was added and can change them later. Until BuildRandomClicked sets layoutButton, the three
    /// position labels are left alone.
    /// </summary>
    protected override void OnFrame()
    {
        base.OnFrame();
        if (layoutButton != null)
        {
            Set(labelLeft, layoutButton.positionLeft);
            Set(labelCenter, layoutButton.positionCenter);
            Set(labelRight, layoutButton.positionRight);
        }
        // The name is compared first so the label is written only when the text differs.
        if (labelName != null && labelName.Value != GameObject.Name) labelName.Value = GameObject.Name;
    }

    static void Set(Text label, float value)
    {
        DebugRows.SetText(label, value.ToString(CultureInfo.InvariantCulture));
    }
}

/// <summary>
/// The tab-bar test: a bar of a chosen count of tabs over panels of random widths between two limits and
/// random colours; each panel shows the scroll positions the bar computes for its tab.
/// </summary>
public sealed class MenuDebugScrollTab : Menu
{
    public PanelDebugPositions prefabNode;
    public GameEngineTabLayoutGroup tabLayoutGroup;
    public Slider sliderMin, sliderMax, sliderCount;
    public RectTransform scrollContent;
    public ButtonParts buttonBuild, buttonBack;
    public NavigationScope navigation;
    public readonly Random random = new();

    /// <summary>
    /// Builds a fresh random set on each opening, from whatever the sliders hold at that time.
    /// </summary>
    public override void OnMenuOpened()
    {
        base.OnMenuOpened();
        BuildRandomClicked();
        ScreenWidgets.SelectIn(navigation);
    }

    public void BuildRandomClicked()
    {
        tabLayoutGroup.Clear();
        // The slider supplies a float, and the cast gives the loop its whole number. A value of 0
        // leaves the bar and the pages empty.
        int count = (int)sliderCount.Value;
        for (int i = 0; i < count; i++)
        {
            PanelDebugPositions panel = Instantiate(prefabNode, scrollContent);
            panel.GameObject.SetActive(true);
            // The index serves as the object's name, as the tab's caption further down and as the
            // text PanelDebugPositions shows, so a tab can be matched to its panel.
            panel.GameObject.Name = i.ToString(CultureInfo.InvariantCulture);
            // NextDouble lies in [0, 1), so limits of 200 and 500 with a draw of 0.5 give 200 +
            // 0.5 * 300 = 350. If the minimum slider stands above the maximum, the difference is
            // negative and the width still falls between the two.
            float width = sliderMin.Value + (float)random.NextDouble() * (sliderMax.Value - sliderMin.Value);
            LayoutElement layout = panel.GetComponent<LayoutElement>();
            // Minimum and preferred width are set to the same value, so the row has no smaller
            // size to shrink the panel to.
            layout.MinWidth = width;
            layout.PreferredWidth = width;
            panel.GetComponent<Image>().Color = Palette.FromHsv((float)random.NextDouble(), (float)random.NextDouble(), (float)random.NextDouble());
            // The panel keeps the returned tab button, since that is where its OnFrame reads the
            // three scroll positions. The selection callback is empty because this test has
            // nothing to do on a tab change.
            panel.layoutButton = tabLayoutGroup.Add((RectTransform)panel.Transform, panel.GameObject.Name, _ => { });
        }
    }

    public void OnBackClicked()
    {
        GameEngineAudio.ClickSound();
        Back();
    }

    public static MenuDebugScrollTab Build(Transform parent)
    {
        MenuDebugScrollTab menu = UiKit.CreateMenu<MenuDebugScrollTab>("MenuDebugScrollTab", parent, 80);
        RectTransform content = MenuDebugFrames.Frame(menu, "TAB BAR TEST", out menu.buttonBack, menu.OnBackClicked);

        RectTransform view = UiKit.Node("Pages", content);
        view.Stretch(0, 240, 0, 120);
        view.GameObject.AddComponent<Image>().Color = Palette.Panel;
        view.GameObject.AddComponent<RectMask2D>();
        ScrollRect scroll = view.GameObject.AddComponent<ScrollRect>();
        RectTransform pages = UiKit.Node("Content", view);
        // Ties the pages to the left edge over the full height of the view with zero width; the
        // fitter added below then supplies the width from the panels.
        pages.Set(new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), Vector2.Zero, Vector2.Zero);
        var row = pages.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.ChildControlWidth = true;
        row.ChildControlHeight = true;
        pages.GameObject.AddComponent<ContentSizeFitter>().HorizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        // The scroll view must know its content and viewport before it is passed to the tab layout
        // further down.
        scroll.Content = pages;
        scroll.Viewport = view;
        scroll.Vertical = false;
        scroll.Movement = ScrollRect.MovementType.Clamped;
        menu.scrollContent = pages;

        Image bar = null;
        menu.tabLayoutGroup = UiKit.TabLayout("TabBar", content, scroll);
        bar = menu.tabLayoutGroup.Transform.Parent.GetComponent<Image>();
        UiKit.Place(bar, new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(1600, 80));

        // The template stands outside the pages: clearing the bar empties them.
        RectTransform node = UiKit.Node("PanelTemplate", menu.Transform);
        node.GameObject.AddComponent<Image>().Color = Palette.Raised;
        node.GameObject.AddComponent<LayoutElement>();
        PanelDebugPositions template = node.GameObject.AddComponent<PanelDebugPositions>();
        Text Line(string name, float y)
        {
            Text label = UiKit.Label(name, node, "", LabelStyle.Small, Palette.Text);
            UiKit.Place(label.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0, y), new Vector2(220, 36));
            return label;
        }
        template.labelName = Line("LabelName", 90);
        template.labelLeft = Line("LabelLeft", 30);
        template.labelCenter = Line("LabelCenter", -20);
        template.labelRight = Line("LabelRight", -70);
        // The template stays inactive and out of sight; BuildRandomClicked therefore has to
        // activate each copy it makes.
        node.GameObject.SetActive(false);
        menu.prefabNode = template;

        // Shared with NewSlider, which moves it by 400 per call. The sliders land at -600, -200
        // and 200, and the build button takes the 600 that is left.
        float x = -600;
        Slider NewSlider(string name, string caption, float min, float max, float value)
        {
            Text label = UiKit.Label(name + "Caption", content, caption, LabelStyle.Small);
            UiKit.Place(label.RectTransform, new Vector2(0.5f, 0f), new Vector2(x, 170), new Vector2(320, 36));
            Image track = UiKit.Box(name, content, Palette.Pressed, 8);
            UiKit.Place(track, new Vector2(0.5f, 0f), new Vector2(x, 130), new Vector2(300, 24));
            Slider slider = UiKit.SliderOn(track, Palette.Secondary, 40f);
            slider.MinValue = min;
            slider.MaxValue = max;
            slider.SetValueWithoutNotify(value);
            UiKit.Focusable(slider);
            x += 400;
            return slider;
        }
        menu.sliderMin = NewSlider("SliderMin", "MIN WIDTH", 100, 800, 200);
        menu.sliderMax = NewSlider("SliderMax", "MAX WIDTH", 100, 800, 500);
        menu.sliderCount = NewSlider("SliderCount", "TABS", 0, 20, 8);
        menu.sliderCount.WholeNumbers = true;
        menu.buttonBuild = UiKit.SecondaryButton("ButtonBuildRandom", content, "BUILD", 300);
        UiKit.Place(menu.buttonBuild.Rect, new Vector2(0.5f, 0f), new Vector2(x, 130), menu.buttonBuild.Rect.SizeDelta);
        menu.buttonBuild.Button.OnClick.AddListener(menu.BuildRandomClicked);
        UiKit.Focusable(menu.buttonBuild.Button);
        menu.navigation = UiKit.Navigation(menu, menu.buttonBuild.Button);
        return menu;
    }
}
