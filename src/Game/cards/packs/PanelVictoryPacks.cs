/*
 * Shows the player's victory packs in four menu slots and keeps the unlocking one counting down.
 * Build creates the strip with empty slots; the caller then sets the callbacks and calls
 * UpdatePacks, which clears every slot and refills it from VictoryPackManager. Each slot picks its
 * look in SetCardPack and counts on its own in OnFrame; when its time runs out it calls
 * UpdatePacks on the panel, so all four are judged anew. That loop between panel and slot is held
 * off by isUpdating. A pack won or opened shows only after another UpdatePacks.
 */
namespace Pendrix.Game.Cards.Packs;

using Pendrix.Game.Cards;
using System.Numerics;
using Pendrix.Engine.UI;
using Pendrix.Game.Account;
using Pendrix.Game.Framework;
using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Cards.Views;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Framework.Utilities;
using Pendrix.Game.Ui.Style;
using Pendrix.Game.Ui.Widgets;

/// <summary>
/// The main menu's strip of four victory-pack slots. Each slot shows its pack by state: ready to start
/// unlocking (while no other pack unlocks), locked (another one unlocks), unlocking with the time left and
/// the open-now price, or ready to open; an empty slot says so. Clicking a slot with a pack hands it to
/// <see cref="onOpenClicked"/>; an empty slot shows its bubble for 2 s.
/// </summary>
public sealed class PanelVictoryPacks : Behaviour
{
    public const float SlotWidth = 280f, SlotHeight = 176f;

    /// <summary>
    /// The array index is the pack's SlotIndex, so the order from Build must stay.
    /// </summary>
    public PanelVictoryPackSlot[] slots = Array.Empty<PanelVictoryPackSlot>();
    public float playbackDelay = 0.05f;
    /// <summary>
    /// True while UpdatePacks runs. SetCardPack can reach UpdateTime, which calls UpdatePacks again
    /// when time is up; without this flag that would recurse.
    /// </summary>
    public bool isUpdating;
    /// <summary>Development tool over the strip: a pack of a random tier ("DebugRewardVictoryCardPack").</summary>
    public Button buttonDebugReward;

    /// <summary>A slot with a pack was clicked (the main menu pushes the victory-pack popup).</summary>
    public Action<VictoryCardPack> onOpenClicked;
    /// <summary>An empty slot was clicked: the other bubbles hide (the main menu's speech bubbles too).</summary>
    public Action onHideSpeechBubbles;

    public static PanelVictoryPacks Build(Transform parent, Vector2 anchor, Vector2 position)
    {
        RectTransform strip = UiKit.Node("PanelVictoryPacks", parent);
        // Four slots of 280 and the three gaps between them; the four is repeated in the slot
        // count, the debug button's place and, as 3, in the delay of UpdatePacks.
        UiKit.Place(strip, anchor, position, new Vector2(4 * SlotWidth + 3 * Spacing.Panel, SlotHeight));
        var group = strip.GameObject.AddComponent<HorizontalLayoutGroup>();
        group.Spacing = Spacing.Panel;
        group.ChildAlignment = TextAnchor.MiddleCenter;
        group.ChildForceExpandWidth = false;
        group.ChildForceExpandHeight = false;
        PanelVictoryPacks panel = strip.GameObject.AddComponent<PanelVictoryPacks>();
        panel.slots = Enumerable.Range(0, 4).Select(i => PanelVictoryPackSlot.Build(strip, i, panel)).ToArray();
        (Button debug, Image face, _) = UiKit.TextButton("ButtonDebugRewardCard", parent, "+PACK", Palette.Warning, Palette.OnPrimary);
        UiKit.Place(face, anchor, position + new Vector2(-(4 * SlotWidth + 3 * Spacing.Panel) / 2f + 80f, SlotHeight / 2f + 36f), new Vector2(160, 48));
        debug.OnClick.AddListener(panel.ButtonDebugRewardCard);
        UiKit.Focusable(debug);
        panel.buttonDebugReward = debug;
        // Stays hidden until UpdatePacks asks DebugTools. It hangs under parent, not the strip, so
        // the layout group does not count it as a fifth slot.
        debug.GameObject.SetActive(false);
        return panel;
    }

    /// <summary>Every slot emptied, then each held pack shown in its slot; a rebuild while one runs is ignored.</summary>
    public void UpdatePacks()
    {
        // The && binds first: an inactive strip is skipped only when it has no slots, so a hidden
        // strip is still refreshed.
        if (isUpdating || !GameObject.ActiveInHierarchy && slots.Length == 0) return;
        isUpdating = true;
        buttonDebugReward?.GameObject.SetActive(DebugTools());
        try
        {
            // Clearing all slots first drops packs that are gone; should two packs name the same
            // slot, the later one is shown.
            foreach (PanelVictoryPackSlot slot in slots) slot.SetEmpty();
            foreach (VictoryCardPack pack in VictoryPackManager.Instance?.GetCardPacks() ?? new List<VictoryCardPack>())
            {
                // A slot index outside the strip is not shown.
                if (pack == null || pack.SlotIndex < 0 || pack.SlotIndex >= slots.Length) continue;
                // The start offset falls along the strip: 0.15 for slot 0, 0.10 for slot 1 and 0
                // for slot 3, so wobbling packs do not share one start.
                slots[pack.SlotIndex].SetCardPack(pack, playbackDelay * (3 - pack.SlotIndex));
            }
        }
        finally
        {
            // In a finally, so an exception from one pack does not leave the flag set and block
            // every later refresh.
            isUpdating = false;
        }
    }

    public void HideSpeechBubbles()
    {
        foreach (PanelVictoryPackSlot slot in slots) slot.HideSpeechBubble();
    }

    /// <summary>The pack of slot 0 is free and locked, and no other pack unlocks.</summary>
    public bool IsFirstVictoryPackFree()
        => slots.Length > 0 && slots[0].cardPack is { IsFree: true } pack && pack.IsLocked() && VictoryPackManager.Instance?.IsAnyVictoryCardPackUnlocking(pack) != true;

    /// <summary>The victory-pack debug tools are allowed: a non-production build with the profile's victory-pack debug switch on.</summary>
    public static bool DebugTools()
        => (GameEngine.buildSettings?.buildType ?? BuildType.Production) != BuildType.Production && GameProfile.Instantiated() && GameProfile.Instance.debugVictoryPacks.value;

    /// <summary>Development tool: a pack of a random tier in a free slot (not in production builds).</summary>
    public void ButtonDebugRewardCard()
    {
        if (GameEngine.buildSettings?.buildType == BuildType.Production) return;
        GameEngineAudio.ClickSound();
        // The upper bounds are exclusive: the tier is 1 to 5 and the last value 0 to 499.
        VictoryCardPack.DebugRewardVictoryCardPack(Random.Shared.Next(1, 6), UpdatePacks, Random.Shared.Next(0, 500));
    }
}

/// <summary>One slot of the strip.</summary>
public sealed class PanelVictoryPackSlot : Behaviour
{
    public Image imageBackground, imageCardPack;
    /// <summary>The pack picture's click animation.</summary>
    public CardPackMenuItem cardPackMenuItem;
    public Text labelEmptySlot, labelTimeRemaining, labelOpenNowPrice, labelState;
    public GameObject panelStartUnlock, panelUnlockImmediately, panelTimeRemaining, panelReadyToOpen, panelLocked, spechBubble;
    /// <summary>
    /// Null means the slot is empty; OnClick and UpdateTime go by this, not by what is visible.
    /// </summary>
    public VictoryCardPack cardPack;
    public PanelVictoryPacks panelVictoryPacks;
    public Button button;
    /// <summary>The animation state the slot plays ("PackIdle", "PackWobble") and its start, or none.</summary>
    public string animationRequested;
    public float animationPlayTime;

    /// <summary>
    /// Seconds between time refreshes, and seconds the bubble still has to show; zero switches
    /// either off.
    /// </summary>
    float timerEvery, bubbleFor;

    public static PanelVictoryPackSlot Build(Transform strip, int index, PanelVictoryPacks panel)
    {
        (Button button, Image face, Text caption) = UiKit.TextButton("Slot" + index, strip, "", Palette.Panel, Palette.Text);
        face.RectTransform.SizeDelta = new Vector2(PanelVictoryPacks.SlotWidth, PanelVictoryPacks.SlotHeight);
        var layout = face.GameObject.AddComponent<LayoutElement>();
        layout.PreferredWidth = PanelVictoryPacks.SlotWidth;
        layout.PreferredHeight = PanelVictoryPacks.SlotHeight;
        caption.GameObject.SetActive(false);
        PanelVictoryPackSlot slot = face.GameObject.AddComponent<PanelVictoryPackSlot>();
        slot.button = button;
        slot.imageBackground = face;
        slot.panelVictoryPacks = panel;
        Transform t = face.Transform;
        slot.imageCardPack = UiKit.Icon("Pack", t, "star", Palette.Highlight, 56);
        UiKit.Place(slot.imageCardPack, new Vector2(0.5f, 1f), new Vector2(0, -36), new Vector2(56, 56));
        slot.cardPackMenuItem = CardPackMenuItem.Attach(slot.imageCardPack.GameObject);
        slot.labelEmptySlot = UiKit.Label("Empty", t, Translate("EMPTY SLOT"), TypeSize.Small, Palette.Muted);
        slot.labelEmptySlot.RectTransform.Stretch();
        slot.labelState = UiKit.Label("Name", t, "", TypeSize.Small, Palette.Text, TextAnchor.MiddleCenter, bold: true);
        UiKit.Place(slot.labelState.RectTransform, new Vector2(0.5f, 0f), new Vector2(0, 92), new Vector2(PanelVictoryPacks.SlotWidth - 16, 32));
        slot.panelStartUnlock = Line(t, "StartUnlock", Translate("START UNLOCK"), Palette.Primary);
        slot.panelReadyToOpen = Line(t, "ReadyToOpen", Translate("OPEN!"), Palette.Positive);
        slot.panelLocked = Line(t, "Locked", Translate("LOCKED"), Palette.Muted);
        // Set at 58, above the other lines at 24, because it shows together with START UNLOCK or
        // the open-now price. The other four can share one place, as only one of them is on at a
        // time.
        slot.panelTimeRemaining = Line(t, "TimeRemaining", "", Palette.Text, 58);
        slot.labelTimeRemaining = slot.panelTimeRemaining.GetComponent<Text>();
        slot.panelUnlockImmediately = Line(t, "UnlockImmediately", "", Palette.Gems);
        slot.labelOpenNowPrice = slot.panelUnlockImmediately.GetComponent<Text>();
        (Image bubble, _) = UiKit.Badge("SpeechBubble", t, Translate("Win a match to fill it!"), Palette.Warning);
        UiKit.Place(bubble, new Vector2(0.5f, 1f), new Vector2(0, 20), bubble.RectTransform.SizeDelta);
        slot.spechBubble = bubble.GameObject;
        button.OnClick.AddListener(slot.OnClick);
        UiKit.Focusable(button);
        // Has to come last: it touches the pictures, labels and panels assigned above and would
        // fail on a null one.
        slot.SetEmpty();
        return slot;
    }

    /// <summary>
    /// The text itself is used while no localization exists. Build translates the fixed labels
    /// once; name, time and price pass through here at each refresh.
    /// </summary>
    static string Translate(string text) => GameEngineLocalization.Instantiated() ? GameEngineLocalization.Instance.Translate(text) : text;

    static GameObject Line(Transform slot, string name, string text, Color color, float y = 24)
    {
        Text label = UiKit.Label(name, slot, text, TypeSize.Small, color, TextAnchor.MiddleCenter, bold: true);
        UiKit.Place(label.RectTransform, new Vector2(0.5f, 0f), new Vector2(0, y), new Vector2(PanelVictoryPacks.SlotWidth - 16, 32));
        return label.GameObject;
    }

    public void HideSpeechBubble()
    {
        bubbleFor = 0f;
        if (spechBubble != null) spechBubble.SetActive(false);
    }

    public void SetEmpty()
    {
        cardPack = null;
        HideSpeechBubble();
        imageBackground.Color = Palette.Panel;
        imageCardPack.GameObject.SetActive(false);
        labelEmptySlot.GameObject.SetActive(true);
        labelState.GameObject.SetActive(false);
        foreach (GameObject panel in new[] { panelStartUnlock, panelUnlockImmediately, panelTimeRemaining, panelReadyToOpen, panelLocked }) panel.SetActive(false);
        animationRequested = null;
        animationPlayTime = 0f;
        timerEvery = 0f;
    }

    public void SetCardPack(VictoryCardPack pack, float forwardTime)
    {
        // Starts from the empty look, so each branch below only switches on what it needs and no
        // timer of the former pack survives.
        SetEmpty();
        cardPack = pack;
        imageCardPack.GameObject.SetActive(true);
        labelEmptySlot.GameObject.SetActive(false);
        labelState.GameObject.SetActive(true);
        labelState.Value = Translate(pack.DisplayName ?? pack.SubType ?? "PACK").ToUpperInvariant();
        bool otherUnlocking = VictoryPackManager.Instance?.IsAnyVictoryCardPackUnlocking(pack) == true;
        // The pack's own state is asked before that of the others, so a pack ready to open stays
        // so while another one unlocks.
        if (pack.IsUnlocked())
        {
            imageBackground.Color = Palette.PositiveDark;
            panelReadyToOpen.SetActive(true);
            Animate("PackWobble", forwardTime);
        }
        else if (pack.IsUnlocking())
        {
            imageBackground.Color = Palette.Raised;
            panelUnlockImmediately.SetActive(true);
            panelTimeRemaining.SetActive(true);
            Animate("PackIdle", 0f);
            UpdateTime();
            // Set after UpdateTime, which may have zeroed it: if the time was already up, the
            // rebuild it asked for was ignored during UpdatePacks, and this timer tries again
            // about half a second later.
            timerEvery = 0.5f;
        }
        else if (otherUnlocking)
        {
            imageBackground.Color = Palette.Raised;
            panelLocked.SetActive(true);
            Animate("PackIdle", 0f);
        }
        else
        {
            imageBackground.Color = Palette.Raised;
            panelStartUnlock.SetActive(true);
            panelTimeRemaining.SetActive(true);
            // Unlocking has not begun, so the text is written once and no timer is started.
            labelTimeRemaining.Value = GameEngineMisc.SecondsToRemainingTimeStringShort(pack.UnlockTimeRemaining(false), Translate("Now"));
            Animate("PackWobble", forwardTime);
        }
    }

    void Animate(string state, float time)
    {
        animationRequested = state;
        animationPlayTime = time;
    }

    /// <summary>The time left and the open-now price; once the time has run out the strip is rebuilt.</summary>
    public void UpdateTime()
    {
        if (cardPack == null) return;
        int remaining = cardPack.UnlockTimeRemaining(false);
        if (remaining <= 0)
        {
            timerEvery = 0f;
            panelTimeRemaining.SetActive(false);
            // The whole strip is rebuilt, since the end of one unlock also turns LOCKED slots into
            // START UNLOCK. This slot may have been refilled by then, so the method stops here.
            panelVictoryPacks?.UpdatePacks();
            return;
        }
        labelOpenNowPrice.Value = Translate("OPEN NOW") + " " + cardPack.GetUnlockPrice().ToString(System.Globalization.CultureInfo.InvariantCulture);
        labelTimeRemaining.Value = GameEngineMisc.SecondsToRemainingTimeStringShort(remaining, Translate("Now"));
    }

    /// <summary>
    /// SetEmpty does not reset this, so the first refresh after a rebuild can come sooner than half
    /// a second.
    /// </summary>
    float since;

    protected override void OnFrame()
    {
        // Counted before the timer check, as empty slots have no timer yet are the ones with a
        // bubble. Unscaled time keeps the countdown independent of the game's time scale.
        if (bubbleFor > 0f && (bubbleFor -= Time.UnscaledDeltaTime) <= 0f) HideSpeechBubble();
        if (timerEvery <= 0f) return;
        since += Time.UnscaledDeltaTime;
        if (since < timerEvery) return;
        since = 0f;
        UpdateTime();
    }

    public void OnClick()
    {
        GameEngineAudio.ClickSound();
        if (cardPack != null)
        {
            cardPackMenuItem?.OnClick();
            panelVictoryPacks?.onOpenClicked?.Invoke(cardPack);
            return;
        }
        // Hiding comes first, because HideSpeechBubbles also clears this slot's bubble and
        // countdown; the other way round the new bubble would vanish at once.
        panelVictoryPacks?.onHideSpeechBubbles?.Invoke();
        panelVictoryPacks?.HideSpeechBubbles();
        spechBubble.SetActive(true);
        bubbleFor = 2f;
    }
}
