using System.Numerics;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Screens.Gamemode;

using Pendrix.Game.Framework;
using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Framework.Storage;
using Pendrix.Game.Screens.Background;
using Pendrix.Game.Screens.Match;
using Pendrix.Game.Ui.Menu;
using Pendrix.Game.Ui.Style;
using Pendrix.Game.Ui.Pictures;
using Pendrix.Game.Ui.Widgets;

/// <summary>
/// The game-mode screen: the modes side by side (left and right move the choice), each with its name
/// and lock; choosing an open one opens its screen. Only the single match against the computer ("1vs1")
/// has its road built: it leads to the pre-match screen (the court screen comes later). The other modes
/// show locked. The choice is kept under "SelectedGameModeIndex" as its carousel panel: panel 1 is the first
/// mode (the start-up screen writes 1, so the screen starts on the first mode after every start).
/// </summary>
public class MenuGameMode : Menu
{
    public const string MenuName = "MenuGameMode";
    public const string StorageKeySelectedIndex = "SelectedGameModeIndex";
    /// <summary>The carousel's entries, in order.</summary>
    public static readonly string[] Modes = { "1vs1", "Tournament", "WinStreak", "CustomGame", "MatchThree", "PlayWithFriends", "LuckyShot" };
    static readonly Dictionary<string, string> Titles = new()
    {
        ["1vs1"] = "1 vs 1", ["Tournament"] = "Tournaments", ["WinStreak"] = "Win Streak", ["CustomGame"] = "Custom Game",
        ["MatchThree"] = "Daily Game", ["PlayWithFriends"] = "Play with Friends", ["LuckyShot"] = "Lucky Shot",
    };

    public readonly List<PanelGameModeNode> nodes = new();
    public Button buttonBack;
    /// <summary>Why a locked entry did not open: shown for <see cref="LockedInfoSeconds"/> below the entries.</summary>
    public Text labelLocked;
    /// <summary>The entries' entry animation: they rise into place one after another.</summary>
    public PanelAnimation panelAnimation;
    public const float LockedInfoSeconds = 2.5f;
    /// <summary>Opens a mode's screen; the match screens fill it (the pre-match screen for "1vs1").</summary>
    public Action<string> openMode;
    float openedFor;

    /// <summary>With the automatic test player: a feature keeps the screen open (for a picture) instead of playing.</summary>
    public static Func<bool> autoplayHold;

    /// <summary>
    /// A mode of a higher room that decides its entry's lock itself (null: not that mode's entry). It belongs to
    /// this screen: the rooms wrap it each time the menu scene is built, and a static one kept every earlier
    /// scene's screens alive through the chain.
    /// </summary>
    public Func<PanelGameModeNode, bool?> lockOf;

    /// <summary>The mode the automatic test player chooses when its entry is open (null: the single match).</summary>
    public static Func<string> autoplayMode;

    /// <summary>Whether a mode's road is built: the single match and the lucky shot.</summary>
    public static bool IsModeOpen(string mode) => mode is "1vs1" or "LuckyShot";

    public override void OnMenuOpen()
    {
        base.OnMenuOpen();
        openedFor = 0f;
        HideLocked();
        foreach (PanelGameModeNode node in nodes) node.Set(lockOf?.Invoke(node) ?? !IsModeOpen(node.gameMode));
        panelAnimation?.Animate();
    }

    /// <summary>Seconds one entry takes to rise, and the delay between two entries.</summary>
    public const float EntryRiseSeconds = 0.25f, EntryStaggerSeconds = 0.04f;

    /// <summary>Each entry ("Node1", "Node2", …) rises from below into its place, one after another.</summary>
    static Pendrix.Engine.Animation.AnimationClip EntryClip(int count)
    {
        var clip = new Pendrix.Engine.Animation.AnimationClip("GameModesIn");
        for (int i = 0; i < count; i++)
        {
            float start = i * EntryStaggerSeconds;
            clip.SetCurve("Node" + (i + 1), Pendrix.Engine.Animation.AnimatedProperty.AnchoredPositionY, new Pendrix.Engine.Animation.AnimationCurve(
                new Pendrix.Engine.Animation.Keyframe(0f, -60f, 0f, 0f), new Pendrix.Engine.Animation.Keyframe(start, -60f, 0f, 0f),
                new Pendrix.Engine.Animation.Keyframe(start + EntryRiseSeconds, 0f, 0f, 0f)));
        }
        return clip;
    }

    public override void OnMenuOpened()
    {
        base.OnMenuOpened();
        PanelGameModeNode start = StartNode();
        if (start != null && GameEngineInput.Instantiated()) GameEngineInput.Instance.Select(start.button.GameObject, false);
    }

    /// <summary>The entry of the stored carousel panel (default 1, the first mode), kept within the entries; null without entries.</summary>
    public PanelGameModeNode StartNode()
    {
        if (nodes.Count == 0) return null;
        int panel = Math.Clamp(GameEngineStorage.Instance?.plist.getInt(StorageKeySelectedIndex, 1) ?? 1, 1, nodes.Count);
        return nodes[panel - 1];
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        if (!IsOpen) return;
        openedFor += Time.UnscaledDeltaTime;
        // The automatic test player plays single matches, or the open mode a higher room names.
        if ((GameEngineServices.autoplay?.IsActive ?? false) && openedFor > 0.5f && menuState == MenuState.Opened && autoplayHold?.Invoke() != true)
        {
            string mode = autoplayMode?.Invoke();
            PlayGameMode(nodes.FirstOrDefault(n => mode != null && n.gameMode == mode && !n.IsLocked) ?? nodes[0]);
        }
    }

    /// <summary>Keeps the choice; a locked entry does nothing more; an open one shows its screen.</summary>
    public void PlayGameMode(PanelGameModeNode node)
    {
        if (node == null || !IsOpen) return;
        GameEngineStorage storage = GameEngineStorage.Instance;
        storage?.plist.setInt(StorageKeySelectedIndex, nodes.IndexOf(node) + 1);
        storage?.Save(0.5f);
        if (node.IsLocked)
        {
            ShowLocked(node);
            return;
        }
        openMode?.Invoke(node.gameMode);
    }

    /// <summary>A locked entry answers with a line that says so: a mode whose road is not built yet is coming, another unlocks by playing.</summary>
    public void ShowLocked(PanelGameModeNode node)
    {
        GameEngineAudio.ClickSound();
        if (labelLocked == null) return;
        string title = MenuPause.Translate(Titles.GetValueOrDefault(node.gameMode, node.gameMode));
        bool coming = lockOf?.Invoke(node) == null && !IsModeOpen(node.gameMode);
        labelLocked.Value = coming ? MenuScreens.Translate("{0} is coming soon", title) : MenuScreens.Translate("{0} is locked: keep playing to unlock it", title);
        labelLocked.GameObject.SetActive(true);
        CancelInvoke(nameof(HideLocked));
        Invoke(HideLocked, LockedInfoSeconds);
    }

    void HideLocked() => labelLocked?.GameObject.SetActive(false);

    public void OnBackClicked()
    {
        GameEngineAudio.ClickSound();
        if (previousMenu != null && IsAlive(previousMenu)) Back();
    }

    public static MenuGameMode Build(Transform parent)
    {
        MenuGameMode menu = UiKit.CreateMenu<MenuGameMode>(MenuName, parent);
        Transform root = menu.Transform;
        UiKit.Fill("Background", root, Palette.Background);
        Text title = UiKit.Line("Title", root, MenuPause.Translate("GAME MODES"), TypeSize.ScreenTitle, Palette.Text, TextAnchor.MiddleCenter, bold: true);
        UiKit.Place(title.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -80), new Vector2(1200, 80));
        RectTransform row = UiKit.Node("Nodes", root);
        UiKit.Place(row, new Vector2(0.5f, 0.5f), new Vector2(0, -20), new Vector2(1840, 560));
        for (int i = 0; i < Modes.Length; i++)
        {
            PanelGameModeNode node = PanelGameModeNode.Build("Node" + (i + 1), row, Modes[i], MenuPause.Translate(Titles[Modes[i]]), new Vector2(130 + i * 264, 0));
            node.button.OnClick.AddListener(() => menu.PlayGameMode(node));
            menu.nodes.Add(node);
        }
        menu.panelAnimation = row.GameObject.AddComponent<PanelAnimation>();
        menu.panelAnimation.animationClip = EntryClip(menu.nodes.Count);
        menu.labelLocked = UiKit.Line("LockedInfo", root, string.Empty, TypeSize.Body, Palette.Warning, TextAnchor.MiddleCenter, bold: true);
        UiKit.Place(menu.labelLocked.RectTransform, new Vector2(0.5f, 0f), new Vector2(0, 90), new Vector2(1200, 60));
        menu.labelLocked.GameObject.SetActive(false);
        ButtonParts back = UiKit.WithBackKey(UiKit.SecondaryButton("ButtonBack", root, MenuPause.Translate("Back"), 240, "UICancel"));
        UiKit.Place((RectTransform)back.Button.Transform, new Vector2(0f, 1f), new Vector2(168, -64), new Vector2(240, Shape.SecondaryButtonHeight));
        back.Button.OnClick.AddListener(menu.OnBackClicked);
        menu.buttonBack = back.Button;
        UiKit.Navigation(menu, menu.nodes[0].button);
        return menu;
    }
}

/// <summary>One entry of the game-mode screen: the mode's name and, when locked, a grey look and a lock.</summary>
public class PanelGameModeNode : Behaviour
{
    public string gameMode;
    public bool IsLocked;
    public Button button;
    public Image face;
    public GameObject lockIcon;
    public Text labelName;
    /// <summary>The mode's icon.</summary>
    public Image art;
    public Image focusFrame;

    public void Set(bool locked)
    {
        IsLocked = locked;
        if (face != null) face.Color = locked ? Palette.Pressed : Palette.Raised;
        if (labelName != null) labelName.Color = locked ? Palette.Disabled : Palette.Text;
        lockIcon?.SetActive(locked);
    }

    /// <summary>A line at the foot of the entry for a mode's state ("Level 5", "… available"), shrinking to fit.</summary>
    public Text StatusLine(string name, Pendrix.Engine.Mathematics.Color color)
    {
        Text line = UiKit.Line(name, Transform, "", TypeSize.Small, color, TextAnchor.MiddleCenter);
        UiKit.Place(line.RectTransform, new Vector2(0.5f, 0f), new Vector2(0, 36), new Vector2(230, 50));
        line.AutoSize = true;
        line.MinSize = TypeSize.Small * 0.6f;
        return line;
    }

    public static PanelGameModeNode Build(string name, RectTransform parent, string mode, string title, Vector2 position)
    {
        Image face = UiKit.Box(name, parent, Palette.Raised);
        UiKit.Place(face.RectTransform, new Vector2(0f, 0.5f), position, new Vector2(240, 480));
        PanelGameModeNode node = face.GameObject.AddComponent<PanelGameModeNode>();
        node.gameMode = mode;
        node.face = face;
        node.button = face.GameObject.AddComponent<Button>();
        node.button.TargetGraphic = face;
        UiKit.Focusable(node.button);
        node.focusFrame = face.Transform.Find("Focus").GameObject.GetComponent<Image>();
        Image art = UiKit.Icon("Art", face.Transform, mode == "LuckyShot" ? "star" : "ball", Palette.Primary, 120);
        UiKit.Place(art, new Vector2(0.5f, 0.5f), new Vector2(0, 60), new Vector2(120, 120));
        // The mode's own icon, painted by the style room (the ball above only where no maker is set).
        if (MadePictures.Show(art, PictureKind.GameMode, mode)) UiKit.Place(art, new Vector2(0.5f, 0.5f), new Vector2(0, 60), new Vector2(160, 160));
        node.art = art;
        // Long names ("Play with Friends") take the entry's two lines, breaking between words.
        node.labelName = UiKit.Label("Name", face.Transform, title, TypeSize.Body, Palette.Text, TextAnchor.MiddleCenter, bold: true);
        UiKit.Place(node.labelName.RectTransform, new Vector2(0.5f, 0f), new Vector2(0, 90), new Vector2(230, 80));
        Image padlock = UiKit.Icon("Lock", face.Transform, "lock", Palette.Muted, 56);
        UiKit.Place(padlock, new Vector2(0.5f, 1f), new Vector2(0, -50), new Vector2(56, 56));
        node.lockIcon = padlock.GameObject;
        return node;
    }
}
