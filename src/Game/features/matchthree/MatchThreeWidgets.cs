/*
 * Builds and runs the visible pieces of the match-three mode: board fields, headline, heart bar,
 * prize panel, intro face, retry dialog and first-time hint. The static Build methods create the
 * nodes and wire the references, and a view shows real content once its Set, Show or Update method
 * has run. Counts, prizes and prices are read from MatchThreeManager.Instance at that moment, so a
 * view has to be updated again after the manager's data changes. A pick travels from the field's
 * button through OnClicked and Reveal to the two callbacks given to Set. Timed effects are
 * routines, and most keep their handle so that a new call can stop the old one.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Features.Matchthree;

using Pendrix.Contract.MatchThree;
using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Cards.Packs;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Screens.Registry;
using Pendrix.Game.Ui.Menu;
using Pendrix.Game.Ui.Style;
using static MatchThreeConfiguration;

/// <summary>Texts of the mode's views.</summary>
public static class MatchThreeTexts
{
    public static string Translate(string text, params object[] parameters) => MenuManager.Translate(text, parameters);

    /// <summary>
    /// Formats with the invariant culture, so the device's language settings don't change how a
    /// count is written.
    /// </summary>
    public static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>What a prize gives, by translated name: "250 Coins", "Bronze Pack x1", an item and its count.</summary>
    public static string Describe(CardPackContent content) => content == null ? "" : content.Type switch
    {
        "Currency" => content.Amount.ToString("#,0", CultureInfo.InvariantCulture) + " " + (CardPackContentPOExtension.GetDescription(content, Pendrix.Game.Cards.Rarity.Common, false) ?? UiKit.CurrencyName(content.Currency, content.Amount)),
        "CardPack" => CardPackContentPOExtension.GetPackName(content.SubType) + " x" + Number(content.Amount),
        _ => ItemName(content) + " x" + Number(content.Amount),
    };

    /// <summary>
    /// Tries three sources in order: the item registry's readable name, translated; the description
    /// for the prize's rarity; and the pack name of the first id that isn't null among ItemID,
    /// SubType and Type. A missing registry, an unknown item or an empty readable name falls
    /// through to the second source.
    /// </summary>
    static string ItemName(CardPackContent content)
        => Pendrix.Game.Account.Items.GameEngineItemRegistry.Current?.GetItemDefinitionByID(content.ItemID)?.readableName is { Length: > 0 } name ? Translate(name)
            : CardPackContentPOExtension.GetDescription(content, CardPackContentPOExtension.GetRarity(content), false) ?? CardPackContentPOExtension.GetPackName(content.ItemID ?? content.SubType ?? content.Type);

    /// <summary>
    /// Null content has a null type and so lands in the default arm, which gives "ball"; the arm
    /// that reads the currency is reached with real content.
    /// </summary>
    public static string Icon(CardPackContent content) => content?.Type switch
    {
        "Currency" => UiKit.CurrencyIcon(content.Currency),
        "CardPack" => "star",
        _ => "ball",
    };
}

/// <summary>A prize tile: the prize's icon over its amount, on a raised face.</summary>
public static class MatchThreePrizeTile
{
    /// <summary>
    /// The default size of a tile; the prize panel also gives it to its left and right holders, so
    /// that a featured tile fills its holder.
    /// </summary>
    public static readonly Vector2 Size = new(170, 170);

    /// <summary>
    /// Icon and label are laid out as shares of the tile's size, so one method serves different
    /// sizes. At the default 170 by 170 the icon is 71.4 across and the label 158 by 51; at the
    /// milestone's 150 by 80 the icon is 33.6.
    /// </summary>
    public static Image Make(string name, Transform parent, CardPackContent content, Vector2? size = null)
    {
        Vector2 s = size ?? Size;
        Image tile = UiKit.Box(name, parent, Palette.Raised);
        // The tile takes no pointer events, so it doesn't catch a click meant for what lies
        // beneath it.
        tile.RaycastTarget = false;
        tile.RectTransform.SizeDelta = s;
        // Without content the bare face is returned, so a missing prize still fills its place with
        // an empty tile.
        if (content == null) return tile;
        Image icon = UiKit.Icon("Icon", tile.Transform, MatchThreeTexts.Icon(content), content.Type == "Currency" ? Palette.Currency(content.Currency) : Palette.Primary, s.Y * 0.42f);
        UiKit.Place(icon, new Vector2(0.5f, 0.5f), new Vector2(0, s.Y * 0.12f), new Vector2(s.Y * 0.42f, s.Y * 0.42f));
        Text label = UiKit.Line("Amount", tile.Transform, MatchThreeTexts.Describe(content), TypeSize.Small, Palette.Text, TextAnchor.MiddleCenter, bold: true);
        UiKit.Place(label.RectTransform, new Vector2(0.5f, 0f), new Vector2(0, s.Y * 0.2f), new Vector2(s.X - 12, s.Y * 0.3f));
        // Shrunk to fit a long name ("Bronze Pack x1"), never grown past the tiles' common size.
        label.AutoSize = true;
        label.MinSize = TypeSize.Small * 0.6f;
        label.MaxSize = TypeSize.Small;
        return tile;
    }

    public static void Clear(Transform holder)
    {
        // Loops over a copy, so changes to the holder's children during the loop can't disturb it.
        foreach (Transform child in holder.Children.ToList())
        {
            // Out of the layout at once; the object goes at the end of the frame.
            child.GameObject.SetActive(false);
            EngineObject.Destroy(child.GameObject);
        }
    }
}

/// <summary>The cover of a field: blue for a free board, orange for a gold one.</summary>
public sealed class MatchThreeCardCover : Behaviour
{
    public Image background;

    /// <summary>
    /// Compares with gold alone, so MatchThreeType.None also gets the free board's colour.
    /// </summary>
    public void Set(MatchThreeType type) => background.Color = type == MatchThreeType.Gold ? Palette.MatchThreeGold : Palette.MatchThreeFree;
}

/// <summary>The holder of a card-pack prize's tile.</summary>
public sealed class MatchThreeCardCardPack : Behaviour
{
    /// <summary>
    /// Adds a tile and clears nothing, so it expects an empty holder.
    /// </summary>
    public void Set(CardPackContent content) => MatchThreePrizeTile.Make("Prize", Transform, content, new Vector2(180, 180));
}

/// <summary>
/// One board field: covered until picked; a pick reveals the card (a heart or the hidden prize) and calls
/// the screen back at once (<see cref="onClicked"/>) and again 0.2 s later (<see cref="onRevealed"/>).
/// </summary>
public sealed class MatchThreeField : Behaviour
{
    public int Index;
    public Field userField;
    /// <summary>
    /// Turns true when the reveal starts, not when onRevealed comes 0.2 s later, which is why a
    /// second click within that time is ignored.
    /// </summary>
    public bool IsRevealed;
    /// <summary>
    /// Guards clicks alone: Reveal called from code works whatever its value. It is false after
    /// Build, so a field can't be picked before Set has run.
    /// </summary>
    public bool allowInteraction;
    public Action<MatchThreeField> onClicked, onRevealed;
    /// <summary>
    /// The revealed content under prizeHolder. The field owns it: Set destroys the old card before
    /// asking the manager for the next.
    /// </summary>
    public GameObject card;
    public RectTransform prizeHolder;
    public Image imageCover, imageMatched;
    public MatchThreeCardCover cover;
    public Button button;
    /// <summary>
    /// The handle of the last reveal, kept so that Cover or another Reveal can cancel its pending
    /// onRevealed. RevealRoutine clears it on the path that waits, not on the silent one.
    /// </summary>
    Routine revealing;

    /// <summary>
    /// Prepares the field for a board. The old card is replaced, the field is covered, and
    /// interaction is allowed last, when the new data and callbacks are in place. The manager may
    /// return no card, and the field then works with an empty prize holder.
    /// </summary>
    public void Set(int index, MatchThreeType type, Field field, Action<MatchThreeField> clicked, Action<MatchThreeField> revealed)
    {
        Index = index;
        userField = field;
        onClicked = clicked;
        onRevealed = revealed;
        if (card != null) EngineObject.Destroy(card);
        card = MatchThreeManager.Instance.GetFieldCard(field, prizeHolder)?.GameObject;
        Cover(type);
        allowInteraction = true;
    }

    public void Cover(MatchThreeType type)
    {
        // A reveal still waiting has to be stopped first, or it would report this field as
        // revealed after it has been covered again.
        if (revealing != null) StopRoutine(revealing);
        revealing = null;
        IsRevealed = false;
        ShowMatched(false);
        ShowCover(true);
        ShowCard(false);
        SetType(type);
    }

    public void SetType(MatchThreeType type) => cover.Set(type);

    public void ShowCover(bool show) => imageCover.GameObject.SetActive(show);

    public void ShowCard(bool show) => prizeHolder.GameObject.SetActive(show);

    /// <summary>
    /// Showing the mark also starts its pop animation. Hiding just switches it off and doesn't stop
    /// a pop still under way.
    /// </summary>
    public void ShowMatched(bool show)
    {
        imageMatched.GameObject.SetActive(show);
        if (show) StartRoutine(Pop(imageMatched.Transform));
    }

    /// <summary>
    /// Scales the mark from 0 to 1.2, back to 0.5 and up to 0.75, in 0.35 s altogether. Each step
    /// is a straight line over its own time: 0.1 s into the first, the scale is 0.6.
    /// </summary>
    static IEnumerator Pop(Transform mark)
    {
        (float To, float Seconds)[] steps = { (1.2f, 0.2f), (0.5f, 0.1f), (0.75f, 0.05f) };
        float from = 0f;
        foreach (var (to, seconds) in steps)
        {
            for (float t = 0f; t < seconds; t += Time.DeltaTime)
            {
                float s = from + (to - from) * (t / seconds);
                mark.LocalScale = new Vector3(s, s, 1f);
                yield return null;
            }
            // The next step starts from the exact target, because the loop ends before it draws a
            // step's final value.
            from = to;
        }
        // Sets the resting scale exactly; the last frame drawn by the loop falls short of it.
        mark.LocalScale = new Vector3(0.75f, 0.75f, 1f);
    }

    /// <summary>A pick: only while interaction is allowed and the field is covered.</summary>
    public void OnClicked()
    {
        if (!allowInteraction || IsRevealed) return;
        // Revealing before the callback means the screen finds IsRevealed already true when
        // onClicked runs.
        Reveal(true, false);
        onClicked?.Invoke(this);
    }

    /// <summary>
    /// Turns the field over or back. A silent reveal shows the card but doesn't call onRevealed,
    /// and neither kind calls onClicked, which belongs to a real click. Turning back leaves the
    /// matched mark as it is; Cover is the full reset.
    /// </summary>
    public void Reveal(bool reveal, bool silent)
    {
        ShowCover(!reveal);
        IsRevealed = reveal;
        // Cancels an earlier wait, so two reveals in quick succession lead to one onRevealed call,
        // timed from the second.
        if (revealing != null) StopRoutine(revealing);
        revealing = null;
        if (reveal) revealing = StartRoutine(RevealRoutine(silent));
        else ShowCard(false);
    }

    IEnumerator RevealRoutine(bool silent)
    {
        OnHalfRevealed();
        if (silent) yield break;
        yield return new WaitForSeconds(0.2f);
        // Cleared before the callback, so that a callback which covers or reveals this field again
        // doesn't try to stop the routine it is running in, and a handle it stores isn't wiped
        // afterwards.
        revealing = null;
        onRevealed?.Invoke(this);
    }

    /// <summary>Half-way through the reveal the card shows.</summary>
    public void OnHalfRevealed() => ShowCard(true);

    /// <summary>
    /// Creates the nodes from back to front: the prize holder, the cover over it, then the matched
    /// mark. The result has no card, callbacks or permission to be clicked until Set is called.
    /// </summary>
    public static MatchThreeField Build(string name, Transform parent, Vector2 size)
    {
        Image face = UiKit.Box(name, parent, Palette.Pressed);
        face.RectTransform.SizeDelta = size;
        MatchThreeField field = face.GameObject.AddComponent<MatchThreeField>();
        field.button = face.GameObject.AddComponent<Button>();
        field.button.TargetGraphic = face;
        UiKit.Focusable(field.button);
        field.button.OnClick.AddListener(field.OnClicked);
        field.prizeHolder = UiKit.Node("Prize", face.Transform);
        field.prizeHolder.Stretch();
        field.imageCover = UiKit.Box("Cover", face.Transform, Palette.MatchThreeFree);
        // The cover lets pointer events through to the face, which is the button's target.
        field.imageCover.RaycastTarget = false;
        field.imageCover.RectTransform.Stretch(8, 8, 8, 8);
        // The question mark is a child of the cover and so disappears with it.
        Text mark = UiKit.Line("Mark", field.imageCover.Transform, "?", TypeSize.ScreenTitle, Palette.Text, TextAnchor.MiddleCenter, bold: true);
        mark.RectTransform.Stretch();
        field.cover = field.imageCover.GameObject.AddComponent<MatchThreeCardCover>();
        field.cover.background = field.imageCover;
        // The check hangs on the face, not on the cover, because it has to stay visible once the
        // cover is off.
        field.imageMatched = UiKit.Icon("Matched", face.Transform, "check", Palette.Positive, 72);
        UiKit.Place(field.imageMatched, new Vector2(1f, 1f), new Vector2(-40, -40), new Vector2(72, 72));
        // The focus frame stays above the cover.
        face.Transform.Find("Focus")?.SetAsLastSibling();
        field.imageMatched.GameObject.SetActive(false);
        return field;
    }
}

/// <summary>The play face's title ("DAILY GAME" or, gold, "GOLD DAILY GAME") and the picks line; long lines shrink.</summary>
public sealed class MatchThreeHeadline : Behaviour
{
    public Text labelHeader, labelInfo, labelPicks;
    public GameObject panelPicks;
    public float infoFontSize, picksFontSize;
    /// <summary>
    /// Frames left in which OnFrame forces a new layout of the picks line. Show sets it to 6 and
    /// SetPicks to 10; at zero the forced layout stops.
    /// </summary>
    int _cntUpdates = 6;

    /// <summary>
    /// Sets the title and the visibility of the picks line but not its text, which comes from
    /// SetPicks. The type doesn't matter when hiding.
    /// </summary>
    public void Show(bool show, MatchThreeType type, bool showPicks)
    {
        GameObject.SetActive(show);
        if (!show) return;
        SetText(type);
        panelPicks.SetActive(showPicks);
        _cntUpdates = 6;
    }

    public void SetText(MatchThreeType type)
    {
        // Without a type the earlier title and colour stay.
        if (type == MatchThreeType.None) return;
        labelHeader.Color = type == MatchThreeType.Gold ? Palette.MatchThreeGold : Palette.Primary;
        labelHeader.Value = MatchThreeTexts.Translate(type == MatchThreeType.Gold ? "GOLD DAILY GAME" : "DAILY GAME");
    }

    public void SetPicks(int picks)
    {
        labelInfo.Value = MatchThreeTexts.Translate("Find 3 of a kind and win!");
        labelPicks.Value = MatchThreeTexts.Translate("PICKS LEFT: {0}", picks);
        // Both texts are sized by their joint length, so they shrink together. If translation
        // leaves the English as it is, 25 characters plus the 13 of "PICKS LEFT: 5" make 38, which
        // gives 92% of the full size.
        int length = labelInfo.Value.Length + labelPicks.Value.Length;
        labelInfo.FontSize = FontSize(infoFontSize, length);
        labelPicks.FontSize = FontSize(picksFontSize, length);
        _cntUpdates = 10;
    }

    /// <summary>Full size up to 30 characters, half size from 80, in between in a straight line.</summary>
    public static float FontSize(float initial, int characters) =>
        initial - (initial - initial * 0.5f) * (Math.Clamp(characters, 30, 80) - 30) / 50f;

    protected override void OnFrame()
    {
        if (_cntUpdates <= 0) return;
        _cntUpdates--;
        // New text and font sizes change the space the line needs, so the layout is redone at once
        // instead of waiting for a regular pass.
        LayoutRebuilder.ForceRebuildLayoutImmediate(panelPicks.GetComponent<RectTransform>());
    }

    public static MatchThreeHeadline Build(Transform parent)
    {
        RectTransform root = UiKit.Node("Headline", parent);
        UiKit.Place(root, new Vector2(0.5f, 1f), new Vector2(0, -225), new Vector2(1200, 170));
        MatchThreeHeadline headline = root.GameObject.AddComponent<MatchThreeHeadline>();
        headline.labelHeader = UiKit.Line("Header", root, "", TypeSize.ScreenTitle, Palette.Primary, TextAnchor.MiddleCenter, bold: true);
        UiKit.Place(headline.labelHeader.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(1200, 80));
        RectTransform picks = UiKit.Node("Picks", root);
        UiKit.Place(picks, new Vector2(0.5f, 0f), new Vector2(0, 40), new Vector2(1200, 70));
        headline.panelPicks = picks.GameObject;
        headline.labelInfo = UiKit.Line("Info", picks, "", TypeSize.Body, Palette.Muted, TextAnchor.MiddleRight);
        UiKit.Place(headline.labelInfo.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(-310, 0), new Vector2(600, 70));
        headline.labelPicks = UiKit.Line("PicksLeft", picks, "", TypeSize.Body, Palette.Text, TextAnchor.MiddleLeft, bold: true);
        UiKit.Place(headline.labelPicks.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(310, 0), new Vector2(600, 70));
        // Remembers the unshrunk sizes. SetPicks computes from these and not from the current font
        // size, so repeated calls don't shrink the text further and further.
        headline.infoFontSize = headline.labelInfo.FontSize;
        headline.picksFontSize = headline.labelPicks.FontSize;
        return headline;
    }
}

/// <summary>One slot of the heart bar: filled once the hearts reach its number; the last carries the milestone prize.</summary>
public sealed class MatchThreeHeartSlot : Behaviour
{
    /// <summary>
    /// Counts from 1, so it equals the number of hearts that fills this slot.
    /// </summary>
    public int WinNr;
    public Image fill, face;
    /// <summary>
    /// Null except in the last slot, the one that shows the milestone's prize.
    /// </summary>
    public RectTransform prizeHolder;

    public void SetFilled(bool filled) => fill.Color = filled ? Palette.Negative : Palette.Pressed;
}

/// <summary>The heart bar: a slot per heart up to the milestone, filled one after the other as hearts come.</summary>
public sealed class MatchThreeHeartProgress : Behaviour
{
    /// <summary>
    /// Highest number first, so the first entry is the milestone slot. Null until Slots has run
    /// once.
    /// </summary>
    public List<MatchThreeHeartSlot> mileStoneWinEntries;
    public RectTransform panelSlots;
    public Text labelHearts;
    /// <summary>
    /// The hearts now shown. During an animation it lags behind the target and rises by one for
    /// each heart taken from the queue.
    /// </summary>
    public int _progress;
    /// <summary>
    /// Heart numbers waiting to be filled, in rising order.
    /// </summary>
    public readonly List<int> _progressToAnimate = new();
    Routine animating, shaking;

    /// <summary>The last slot holds the milestone's prize beside its heart, wide enough for a pack's name ("Silver Pack x1").</summary>
    const float LastSlotWidth = 260;
    static readonly Vector2 MilestonePrize = new(150, 80);

    /// <summary>
    /// Returns the cached slots and rebuilds them if the required number has changed. New slots are
    /// unfilled and have no prize, so SetProgress and UpdateMileStonePrize must run after a change,
    /// as the intro face does when it is shown.
    /// </summary>
    List<MatchThreeHeartSlot> Slots()
    {
        // int.MaxValue means that no number is required and gives no slots; other values are held
        // between 0 and 12, so 5 gives 5 slots and 15 gives 12.
        int count = Math.Clamp(MatchThreeManager.Instance.HeartsRequired == int.MaxValue ? 0 : MatchThreeManager.Instance.HeartsRequired, 0, 12);
        if (mileStoneWinEntries != null && mileStoneWinEntries.Count == count) return mileStoneWinEntries;
        MatchThreePrizeTile.Clear(panelSlots);
        var slots = new List<MatchThreeHeartSlot>();
        for (int n = 1; n <= count; n++)
        {
            bool last = n == count;
            Image face = UiKit.Box("Slot" + n, panelSlots, Palette.Raised);
            face.RaycastTarget = false;
            // Slots stack upwards from the bottom at 42, 138, 234 and so on. 42 is half a slot's
            // height of 84, and the step of 96 leaves a gap of 12.
            UiKit.Place(face.RectTransform, new Vector2(0.5f, 0f), new Vector2(0, 42 + (n - 1) * 96), new Vector2(last ? LastSlotWidth : 96, 84));
            Image heart = UiKit.Icon("Heart", face.Transform, "heart", Palette.Pressed, 60);
            // In the wide last slot the heart moves to the left edge to leave room for the prize
            // on the right; elsewhere it sits in the middle.
            UiKit.Place(heart, new Vector2(last ? 0f : 0.5f, 0.5f), new Vector2(last ? 48 : 0, 0), new Vector2(60, 60));
            MatchThreeHeartSlot slot = face.GameObject.AddComponent<MatchThreeHeartSlot>();
            (slot.WinNr, slot.fill, slot.face) = (n, heart, face);
            if (last)
            {
                slot.prizeHolder = UiKit.Node("Prize", face.Transform);
                UiKit.Place(slot.prizeHolder, new Vector2(1f, 0.5f), new Vector2(-MilestonePrize.X / 2 - 6, 0), MilestonePrize);
            }
            slots.Add(slot);
        }
        // GetLastWinEntry depends on this order, since it takes the first entry.
        mileStoneWinEntries = slots.OrderByDescending(s => s.WinNr).ToList();
        return mileStoneWinEntries;
    }

    /// <summary>
    /// Jumps straight to a value. The queue is emptied and the running animation stopped first,
    /// otherwise it would go on filling slots and overwrite the new number.
    /// </summary>
    public void SetProgress(int progress, bool disableMasks)
    {
        _progressToAnimate.Clear();
        if (animating != null) StopRoutine(animating);
        animating = null;
        _progress = progress;
        foreach (MatchThreeHeartSlot slot in Slots()) slot.SetFilled(progress >= slot.WinNr);
        UpdateLabel();
    }

    void UpdateLabel()
    {
        int required = MatchThreeManager.Instance.HeartsRequired;
        // Shows "3 / 5", or just "3" when no number is required; a negative progress is shown as
        // 0.
        labelHearts.Value = MatchThreeTexts.Number(Math.Max(0, _progress)) + (required == int.MaxValue ? "" : " / " + MatchThreeTexts.Number(required));
    }

    /// <summary>
    /// Queues the numbers between the shown progress and the target, leaving out those already
    /// waiting. From 2 to 5 it queues 3, 4 and 5; a call for 6 while 4 and 5 still wait adds just
    /// 6. A target at or below the shown progress adds nothing. A running animation picks up the
    /// additions and keeps its own speed.
    /// </summary>
    public void AnimateToProgress(int progress, float speed)
    {
        for (int n = _progress + 1; n <= progress; n++)
            if (!_progressToAnimate.Contains(n)) _progressToAnimate.Add(n);
        animating ??= StartRoutine(Animate(speed));
    }

    IEnumerator Animate(float speed)
    {
        while (_progressToAnimate.Count > 0)
        {
            int next = _progressToAnimate[0];
            MatchThreeHeartSlot slot = GetWinEntry(next);
            // The number leaves the queue and becomes the progress before the pause, so a call to
            // AnimateToProgress during the pause continues from the right place.
            _progressToAnimate.RemoveAt(0);
            _progress = next;
            UpdateLabel();
            // A number above the highest slot ends the animation: the label has already counted
            // it, and the rest of the queue is dropped.
            if (slot == null)
            {
                _progressToAnimate.Clear();
                break;
            }
            slot.SetFilled(true);
            // Speed 2.5 gives a pause of 0.15 s and speed 5 gives 0.075 s. The floor of 0.1 limits
            // the pause to 1.5 s and keeps a zero or negative speed from breaking the division.
            yield return new WaitForSeconds(0.15f / Math.Max(0.1f, speed / 2.5f));
        }
        animating = null;
    }

    /// <summary>
    /// Looks at the queue, so it turns false as soon as the last heart is taken from it, while the
    /// pause after that heart is still running.
    /// </summary>
    public bool IsAnimatingProgress() => _progressToAnimate.Count > 0;

    /// <summary>
    /// Null when no slot has that number.
    /// </summary>
    public MatchThreeHeartSlot GetWinEntry(int winNr) => Slots().FirstOrDefault(s => s.WinNr == winNr);

    /// <summary>
    /// The milestone slot, or null when the bar has no slots.
    /// </summary>
    public MatchThreeHeartSlot GetLastWinEntry() => Slots().FirstOrDefault();

    /// <summary>
    /// Shakes the milestone slot and then calls back. With no slots the callback comes at once, so
    /// a caller waiting for it isn't held up. A new shake replaces a running one, whose callback is
    /// then not called.
    /// </summary>
    public void ShakePrize(Action onFinished)
    {
        MatchThreeHeartSlot last = GetLastWinEntry();
        if (last == null) { onFinished?.Invoke(); return; }
        if (shaking != null) StopRoutine(shaking);
        shaking = StartRoutine(Shake(last.Transform, onFinished));
    }

    /// <summary>
    /// For 0.4 s the slot gets up to 8% wider while it gets lower by the same share, and the
    /// reverse, at a little under ten swings a second.
    /// </summary>
    IEnumerator Shake(Transform target, Action onFinished)
    {
        for (float t = 0f; t < 0.4f; t += Time.DeltaTime)
        {
            float a = MathF.Sin(t * 60f) * 0.08f;
            target.LocalScale = new Vector3(1f + a, 1f - a, 1f);
            yield return null;
        }
        // The wave can end at any point, so the normal scale is put back explicitly.
        target.LocalScale = Vector3.One;
        // Cleared before the callback, so that a shake started from there keeps its handle.
        shaking = null;
        onFinished?.Invoke();
    }

    public void UpdateMileStonePrize()
    {
        MatchThreeHeartSlot last = GetLastWinEntry();
        if (last?.prizeHolder == null) return;
        // Clears the old tile even if there is no milestone now, so an outdated prize doesn't stay
        // on show.
        MatchThreePrizeTile.Clear(last.prizeHolder);
        if (MatchThreeManager.Instance.Milestone?.Prize is { } prize) MatchThreePrizeTile.Make("Milestone", last.prizeHolder, prize, MilestonePrize);
    }

    public static MatchThreeHeartProgress Build(Transform parent, Vector2 position)
    {
        RectTransform root = UiKit.Node("HeartProgress", parent);
        UiKit.Place(root, new Vector2(0.5f, 0.5f), position, new Vector2(260, 620));
        MatchThreeHeartProgress bar = root.GameObject.AddComponent<MatchThreeHeartProgress>();
        bar.panelSlots = UiKit.Node("Slots", root);
        // Keeps 60 free at the bottom for the hearts label. The slots themselves are made later,
        // on the first call that needs them.
        bar.panelSlots.Stretch(0, 60, 0, 0);
        bar.labelHearts = UiKit.Line("Hearts", root, "", TypeSize.Body, Palette.Text, TextAnchor.MiddleCenter, bold: true);
        UiKit.Place(bar.labelHearts.RectTransform, new Vector2(0.5f, 0f), new Vector2(0, 30), new Vector2(260, 60));
        return bar;
    }
}

/// <summary>The prizes of a board: the tries left, the picks and (gold) the heart multiplier, a row of prize tiles and two featured prizes.</summary>
public sealed class MatchThreePrizePanel : Behaviour
{
    public Image background;
    public RectTransform panelPrizes, holderLeft, holderRight;
    public Text labelFree, labelGold, labelMultiplier, labelPicks;
    public GameObject panelMultiplier, fan;

    /// <summary>
    /// Updates the texts, badge and colour but not the prizes, which need a following call to
    /// UpdatePrizes or UpdateRotatePrizes.
    /// </summary>
    public void Set(MatchThreeType type, MatchThreeUIMode mode)
    {
        MatchThreeManager m = MatchThreeManager.Instance;
        // Without a type the two try counts keep their earlier text.
        if (type != MatchThreeType.None)
        {
            labelFree.Value = MatchThreeTexts.Translate("Free") + ": " + MatchThreeTexts.Number(m.FreeTries);
            labelGold.Value = MatchThreeTexts.Translate("Gold") + ": " + MatchThreeTexts.Number(m.GoldTries);
        }
        (int picks, int multiplier) = m.GetTypeInfo(type);
        // The multiplier is shown just for gold on the intro face; during a try and on the retry
        // offer both it and the picks line are hidden.
        panelMultiplier.SetActive(type == MatchThreeType.Gold && mode == MatchThreeUIMode.Intro);
        labelMultiplier.Value = "x" + MatchThreeTexts.Number(multiplier);
        labelPicks.GameObject.SetActive(mode == MatchThreeUIMode.Intro);
        labelPicks.Value = MatchThreeTexts.Translate("GET {0} PICKS!", picks);
        background.Color = type == MatchThreeType.Gold ? Palette.MatchThreeGoldPanel : Palette.Panel;
    }

    /// <summary>
    /// Replaces the tiles in the row; a null list leaves the row empty.
    /// </summary>
    public void UpdatePrizes(List<CardPackContent> prizes, bool showFan, bool animate)
    {
        ShowFan(showFan);
        MatchThreePrizeTile.Clear(panelPrizes);
        foreach (CardPackContent prize in prizes ?? new List<CardPackContent>()) MatchThreePrizeTile.Make("Prize", panelPrizes, prize);
        // UpdateRotatePrizes switches the row off, so it has to be switched on again here.
        panelPrizes.GameObject.SetActive(true);
    }

    public void UpdatePrizesToCurrentConfiguration(bool showFan, bool animate) =>
        UpdatePrizes(MatchThreeManager.Instance.UserConfiguration?.Configuration?.Prizes, showFan, animate);

    /// <summary>
    /// Shows the first two prizes on either side of the fan instead of the row. Further prizes are
    /// not shown, and a missing one, or a null list, gives an empty tile.
    /// </summary>
    public void UpdateRotatePrizes(List<CardPackContent> prizes, MatchThreeType type)
    {
        SetFan(type);
        ShowFan(true);
        panelPrizes.GameObject.SetActive(false);
        MatchThreePrizeTile.Clear(holderLeft);
        MatchThreePrizeTile.Clear(holderRight);
        MatchThreePrizeTile.Make("Left", holderLeft, prizes?.ElementAtOrDefault(0));
        MatchThreePrizeTile.Make("Right", holderRight, prizes?.ElementAtOrDefault(1));
    }

    public void UpdateRotatePrizes(MatchThreeType type) => UpdateRotatePrizes(MatchThreeManager.Instance.GetNextPrizes(type), type);

    public void SetFan(MatchThreeType type)
    {
        // The argument true includes inactive covers, which matters because UpdateRotatePrizes
        // colours the fan before showing it.
        foreach (MatchThreeCardCover cover in fan.GetComponentsInChildren<MatchThreeCardCover>(true)) cover.Set(type);
    }

    /// <summary>
    /// The fan and its two holders go on and off together; the prize row is switched separately.
    /// </summary>
    public void ShowFan(bool show)
    {
        fan.SetActive(show);
        holderLeft.GameObject.SetActive(show);
        holderRight.GameObject.SetActive(show);
    }

    public static MatchThreePrizePanel Build(Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        Image panel = UiKit.Panel("PrizePanel", parent, anchor, position, size, raised: false);
        MatchThreePrizePanel p = panel.GameObject.AddComponent<MatchThreePrizePanel>();
        p.background = panel;
        p.labelPicks = UiKit.Line("Picks", panel.Transform, "", TypeSize.Body, Palette.Primary, TextAnchor.MiddleCenter, bold: true);
        UiKit.Place(p.labelPicks.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(size.X - 40, 60));
        p.panelPrizes = UiKit.Node("Prizes", panel.Transform);
        UiKit.Place(p.panelPrizes, new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(size.X - 40, 190));
        var row = p.panelPrizes.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = Spacing.List;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        // The group positions the tiles but neither stretches nor resizes them, so they keep the
        // size given by MatchThreePrizeTile.Make.
        row.ChildForceExpandWidth = false;
        row.ChildForceExpandHeight = false;
        row.ChildControlWidth = false;
        row.ChildControlHeight = false;
        RectTransform fan = UiKit.Node("Fan", panel.Transform);
        UiKit.Place(fan, new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(120, 170));
        for (int i = 0; i < 3; i++)
        {
            Image card = UiKit.Box("Cover" + i, fan, Palette.MatchThreeFree);
            card.RaycastTarget = false;
            // Offsets of -24, 0 and 24 make the three covers, each 110 wide, overlap like a hand
            // of cards.
            UiKit.Place(card.RectTransform, new Vector2(0.5f, 0.5f), new Vector2((i - 1) * 24, 0), new Vector2(110, 150));
            // MatchThreeCardCover.Set colours this image, so the reference must be there before
            // SetFan runs.
            card.GameObject.AddComponent<MatchThreeCardCover>().background = card;
        }
        p.fan = fan.GameObject;
        p.holderLeft = UiKit.Node("Left", panel.Transform);
        UiKit.Place(p.holderLeft, new Vector2(0.5f, 0.5f), new Vector2(-200, 10), MatchThreePrizeTile.Size);
        p.holderRight = UiKit.Node("Right", panel.Transform);
        UiKit.Place(p.holderRight, new Vector2(0.5f, 0.5f), new Vector2(200, 10), MatchThreePrizeTile.Size);
        p.labelFree = UiKit.Line("TriesFree", panel.Transform, "", TypeSize.Small, Palette.Muted, TextAnchor.MiddleLeft);
        UiKit.Place(p.labelFree.RectTransform, new Vector2(0f, 0f), new Vector2(150, 40), new Vector2(260, 50));
        p.labelGold = UiKit.Line("TriesGold", panel.Transform, "", TypeSize.Small, Palette.MatchThreeGold, TextAnchor.MiddleRight);
        UiKit.Place(p.labelGold.RectTransform, new Vector2(1f, 0f), new Vector2(-150, 40), new Vector2(260, 50));
        (Image badge, Text multiplier) = UiKit.Badge("Multiplier", panel.Transform, "x2", Palette.MatchThreeGold);
        UiKit.Place(badge.RectTransform, new Vector2(1f, 1f), new Vector2(-70, -40), new Vector2(100, 60));
        p.panelMultiplier = badge.GameObject;
        p.labelMultiplier = multiplier;
        p.ShowFan(false);
        return p;
    }
}

/// <summary>The intro face: the next try's prizes, the heart bar towards the milestone and the play button (or the gold try's store price).</summary>
public sealed class MatchThreePanelPlayExisting : Behaviour
{
    public MatchThreeHeartProgress heartProgress;
    public ButtonPurchase buttonPlay;
    public MatchThreeHeadline headline;
    public MatchThreePrizePanel prizePanel;
    public MenuMatchThree menu;
    /// <summary>
    /// Written by UpdateButton and read on a click. UpdateButton must run again when the tries
    /// change, or the click follows the earlier choice.
    /// </summary>
    public bool _needPurchase;
    MatchThreeType type;

    /// <summary>
    /// Shows or hides the face and, when showing, refreshes every part from the manager. A null
    /// owner keeps the menu set before, so a caller that just hides the face can leave it out.
    /// </summary>
    public void Show(bool show, MatchThreeType showType, MenuMatchThree owner)
    {
        if (owner != null) menu = owner;
        GameObject.SetActive(show);
        if (!show) return;
        type = showType;
        prizePanel.Set(type, MatchThreeUIMode.Intro);
        UpdateNextPrizes(type);
        UpdateMileStonePrize();
        UpdateMileStoneProgress();
        headline.Show(true, type, false);
        UpdateButton();
    }

    public void UpdateNextPrizes(MatchThreeType showType) => prizePanel.UpdatePrizes(MatchThreeManager.Instance.GetNextPrizes(showType), false, true);

    public void UpdateMileStonePrize() => heartProgress.UpdateMileStonePrize();

    public void UpdateMileStoneProgress() => heartProgress.SetProgress(MatchThreeManager.Instance.Hearts, false);

    public void UpdateButton()
    {
        MatchThreeManager m = MatchThreeManager.Instance;
        _needPurchase = !m.HasGoldTry && !m.HasFreeTry;
        // A gold try goes before a free one: with both in hand the caption is "Play". With
        // neither, the button shows the gold try's price, or nothing while no price is available.
        string text = m.HasGoldTry ? MatchThreeTexts.Translate("Play") : m.HasFreeTry ? MatchThreeTexts.Translate("Play Free") : m.GetFormattedGoldenPrice() ?? "";
        buttonPlay.SetText(text, null, true);
    }

    public void OnPlayClicked()
    {
        GameEngineAudio.ClickSound();
        // Without an owner the click makes its sound and does nothing more.
        if (menu == null) return;
        if (_needPurchase) menu.OnPurchaseClicked(buttonPlay);
        else menu.OnPlayExistingTry();
    }

    public static MatchThreePanelPlayExisting Build(Transform parent)
    {
        RectTransform root = UiKit.Node("PanelPlayExisting", parent);
        root.Stretch(0, 0, 0, UiKit.HeaderHeight);
        MatchThreePanelPlayExisting panel = root.GameObject.AddComponent<MatchThreePanelPlayExisting>();
        panel.headline = MatchThreeHeadline.Build(root);
        // Moves the headline from its default place at -225 to -90, higher up, to make room for
        // the prize panel.
        UiKit.Place((RectTransform)panel.headline.Transform, new Vector2(0.5f, 1f), new Vector2(0, -90), new Vector2(1200, 170));
        panel.prizePanel = MatchThreePrizePanel.Build(root, new Vector2(0.5f, 0.5f), new Vector2(110, 0), new Vector2(1000, 420));
        panel.heartProgress = MatchThreeHeartProgress.Build(root, new Vector2(-620, -20));
        panel.buttonPlay = UiKit.PurchaseButton("ButtonPlay", root, 420);
        UiKit.Place((RectTransform)panel.buttonPlay.Transform, new Vector2(0.5f, 0f), new Vector2(110, 130), new Vector2(420, Shape.PrimaryButtonHeight));
        panel.buttonPlay.button.OnClick.AddListener(panel.OnPlayClicked);
        return panel;
    }
}

/// <summary>The retry offer after a try: the retries left, the prizes won or missing, and the purchase button priced by the retry rules.</summary>
public sealed class DialogMatchThreeRetry : Dialog
{
    public enum Mode { NoWin = 0, Win = 1 }

    public ButtonPurchase buttonPurchase;
    public Text labelRetriesLeft;
    public MatchThreePrizePanel prizePanel;
    [NonCopied] public Action<ButtonPurchase> onPurchase;

    /// <summary>
    /// Fills the dialog from the manager's current try, so that try's configuration must still be
    /// there when it is called.
    /// </summary>
    public void Set(Mode mode, MatchThreeType type, Action<ButtonPurchase> purchase)
    {
        MatchThreeManager m = MatchThreeManager.Instance;
        labelContent.Value = MatchThreeTexts.Translate("You can try again!\nReward positions will remain the same!");
        labelRetriesLeft.Value = MatchThreeTexts.Translate("Retries left") + ": " + MatchThreeTexts.Number(m.GetRetriesLeft());
        var price = m.GetRetryPriceConfiguration();
        // The first offer that applies wins: a video, then a store product, then a currency price.
        // If none applies, the button keeps what it showed before.
        if (price.Video) buttonPurchase.SetWatchVideo();
        else if (!string.IsNullOrEmpty(price.InApp)) buttonPurchase.SetInApp(price.InApp);
        else if (price.Price != null) buttonPurchase.SetCurrency(price.Price.Currency, price.Price.Amount);
        onPurchase = purchase;
        UpdateHeader(mode);
        prizePanel.Set(type, MatchThreeUIMode.PlayTry);
        // After a try without a win, the first two prizes of the board appear beside the fan.
        // After a win, the title data decides between won and missing prizes; without title data
        // the missing ones are shown.
        if (mode == Mode.NoWin) prizePanel.UpdateRotatePrizes(m.UserConfiguration?.Configuration?.Prizes, type);
        else if (MatchThreeManager.TitleData?.ShowWonPrizesOnRetry == true) ShowWonPrizes();
        else ShowMissingPrizes();
    }

    public void UpdateHeader(Mode mode) => labelHeader.Value = mode switch
    {
        Mode.NoWin => MatchThreeTexts.Translate("Try again"),
        Mode.Win => MatchThreeTexts.Translate("You have won!"),
        _ => "",
    };

    public void ShowWonPrizes() => prizePanel.UpdatePrizes(MatchThreeManager.Instance.GetWonPrizes(), false, true);

    public void ShowMissingPrizes() => prizePanel.UpdatePrizes(MatchThreeManager.Instance.GetMissingPrizes(), false, true);

    /// <summary>
    /// Hands the button to the callback given to Set. Nothing is closed here, so what happens to
    /// the dialog after a purchase is up to the callback.
    /// </summary>
    public void OnPurchaseClicked()
    {
        GameEngineAudio.ClickSound();
        onPurchase?.Invoke(buttonPurchase);
    }

    public static DialogMatchThreeRetry Build(Transform parent)
    {
        DialogMatchThreeRetry dialog = UiKit.CreateMenu<DialogMatchThreeRetry>(nameof(DialogMatchThreeRetry), parent, 45);
        (Image dimmer, Image panel) = UiKit.ModalFrame(dialog.Transform, new Vector2(1240, 860));
        // labelHeader and labelContent are inherited from the dialog base, and Set writes to both,
        // so they must be assigned here.
        dialog.labelHeader = UiKit.Label("Header", panel.Transform, "", LabelStyle.SectionTitle);
        UiKit.Place(dialog.labelHeader.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -60), new Vector2(1000, 70));
        dialog.labelContent = UiKit.Label("Text", panel.Transform, "", LabelStyle.Body, Palette.Muted);
        UiKit.Place(dialog.labelContent.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -160), new Vector2(1100, 110));
        dialog.prizePanel = MatchThreePrizePanel.Build(panel.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, -10), new Vector2(1100, 340));
        dialog.labelRetriesLeft = UiKit.Line("RetriesLeft", panel.Transform, "", TypeSize.Body, Palette.Text, TextAnchor.MiddleCenter);
        UiKit.Place(dialog.labelRetriesLeft.RectTransform, new Vector2(0.5f, 0f), new Vector2(0, 190), new Vector2(800, 50));
        RectTransform row = UiKit.ButtonRow("Buttons", panel.Transform);
        UiKit.Place(row, new Vector2(0.5f, 0f), new Vector2(0, 90), new Vector2(1000, Shape.PrimaryButtonHeight));
        ButtonParts leave = UiKit.SecondaryButton("ButtonLeft", row, MatchThreeTexts.Translate("No, thanks"), 360, "UICancel");
        dialog.panelButtonLeft = leave.Button.GameObject;
        dialog.labelButtonLeft = leave.Caption;
        dialog.buttonPurchase = UiKit.PurchaseButton("ButtonRight", row, 360);
        dialog.buttonPurchase.button.OnClick.AddListener(dialog.OnPurchaseClicked);
        leave.Button.OnClick.AddListener(dialog.OnLeftButtonClicked);
        dialog.onCloseIsLeft = true;
        dialog.dontCloseOnRightClick = true;
        UiKit.Navigation(dialog, dialog.buttonPurchase.button);
        return dialog;
    }
}

/// <summary>The first-time hint over the board: fades in and out in a quarter of a second.</summary>
public sealed class MatchThreeFTUE : Behaviour
{
    public CanvasGroup canvasGroup;
    Routine fading;

    /// <summary>
    /// Showing starts again from fully transparent, while hiding starts from the present opacity,
    /// so a hint hidden halfway through its fade doesn't flash. Hiding an inactive hint does
    /// nothing.
    /// </summary>
    public void Show(bool show)
    {
        if (fading != null) StopRoutine(fading);
        fading = null;
        if (show)
        {
            // Switched on before the fade starts, since the fade runs on this object and has to be
            // visible.
            GameObject.SetActive(true);
            canvasGroup.Alpha = 0f;
            fading = StartRoutine(Fade(1f, false));
        }
        else if (GameObject.ActiveSelf) fading = StartRoutine(Fade(0f, true));
    }

    /// <summary>
    /// Takes 0.25 s whatever the distance: from 0.4 down to 0 it passes 0.2 after 0.125 s.
    /// </summary>
    IEnumerator Fade(float to, bool disable)
    {
        float from = canvasGroup.Alpha;
        for (float t = 0f; t < 0.25f; t += Time.DeltaTime)
        {
            canvasGroup.Alpha = from + (to - from) * (t / 0.25f);
            yield return null;
        }
        canvasGroup.Alpha = to;
        // Cleared before the object is switched off, so the next Show finds no finished fade to
        // stop.
        fading = null;
        if (disable) Disable();
    }

    public void Disable() => GameObject.SetActive(false);

    public static MatchThreeFTUE Build(Transform parent)
    {
        // The hint and its shadow come and go together.
        RectTransform root = UiKit.Node("FTUE", parent);
        root.Stretch();
        Image panel = UiKit.Panel("Hint", root, new Vector2(0.5f, 0f), new Vector2(0, 90), new Vector2(1000, 90), raised: true);
        panel.RaycastTarget = false;
        MatchThreeFTUE ftue = root.GameObject.AddComponent<MatchThreeFTUE>();
        ftue.canvasGroup = root.GameObject.AddComponent<CanvasGroup>();
        // The hint lies over the board, so it must let picks through to the fields.
        ftue.canvasGroup.BlocksRaycasts = false;
        Text hint = UiKit.Line("Hint", panel.Transform, MatchThreeTexts.Translate("Pick the cards: three of a kind win the prize, hearts fill the bar!"), TypeSize.Body, Palette.Text);
        hint.RectTransform.Stretch(20, 0, 20, 0);
        // Starts hidden, so Show(false) has no effect until the hint has been shown once.
        root.GameObject.SetActive(false);
        return ftue;
    }
}
