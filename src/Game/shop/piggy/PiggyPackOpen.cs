using System.Globalization;
using System.Numerics;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Shop.Piggy;

using Pendrix.Engine.Core;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Cards.Opening;
using Pendrix.Game.Cards.Packs;
using Pendrix.Game.Cards.Views;
using Pendrix.Game.Framework.Utilities;
using Pendrix.Game.Screens.Registry;
using Pendrix.Game.Ui.Style;

/// <summary>
/// The piggy-points bar in the pack opening's header: it animates toward the bank's points and reads
/// "FULL" (gold, pulsing, no lock) once they reach the requirement. An empty bank still shows 7 %.
/// </summary>
public sealed class PanelPiggyPoints : Behaviour
{
    public float animateSpeed = 40f;
    public Image sliderTrack, imageProgressFill, imageLock;
    public Text labelFull, labelPoints;
    public float currentValue, targetValue;
    public bool pulsating;
    float pulse;

    /// <summary>The bar's fill for points of a requirement: 0.07 + 0.93 × the clamped share.</summary>
    public static float SliderValue(float points, int required) => required <= 0 ? 0.07f : 0.07f + 0.93f * Math.Clamp(points / required, 0f, 1f);

    public void SetValue(int points, bool omitAnimation)
    {
        targetValue = points;
        if (omitAnimation) currentValue = points;
        Redraw(false, 0f);
    }

    /// <summary>Moves toward the target (when animating) and draws the bar, its full look and its lock.</summary>
    public void Redraw(bool animate, float deltaTime)
    {
        int required = PiggyBankManager.Instance.GetPointsRequired();
        if (required > 0 && (currentValue < targetValue || !animate))
        {
            if (animate) currentValue = Math.Min(targetValue, currentValue + deltaTime * animateSpeed);
            UiKit.SetProgress(imageProgressFill, SliderValue(currentValue, required));
        }
        bool full = required <= currentValue && required > 0;
        labelFull.GameObject.SetActive(full);
        imageLock.GameObject.SetActive(!full);
        imageProgressFill.Color = full ? Palette.PiggyGold : Palette.PiggyPink;
        labelPoints.Value = string.Format(CultureInfo.InvariantCulture, "{0} / {1}", (int)currentValue, required);
        pulsating = full;
    }

    protected override void OnFrame()
    {
        Redraw(true, Time.UnscaledDeltaTime);
        pulse = pulsating ? pulse + Time.UnscaledDeltaTime : 0f;
        RectTransform rect = GetComponent<RectTransform>();
        float s = pulsating ? 1f + 0.05f * MathF.Sin(pulse * 6f) : 1f;
        rect.LocalScale = new Vector3(s, s, 1f);
    }

    public static PanelPiggyPoints Build(Transform parent)
    {
        Image panel = UiKit.Box("PanelPiggyPoints", parent, Palette.Panel, Shape.SmallRadius);
        // Beside the pack opening's back button (and its key chip), never over it.
        UiKit.Place(panel.RectTransform, new Vector2(0f, 1f), new Vector2(380, -88), new Vector2(420, 72));
        PanelPiggyPoints bar = panel.GameObject.AddComponent<PanelPiggyPoints>();
        Text pig = UiKit.Label("ImagePig", panel.Transform, MenuManager.Translate("PIGGY"), LabelStyle.Small, Palette.PiggyPink);
        UiKit.Place(pig.RectTransform, new Vector2(0f, 0.5f), new Vector2(56, 0), new Vector2(100, 48));
        (bar.sliderTrack, bar.imageProgressFill) = UiKit.ProgressBar("SliderProgress", panel.Transform, 0.07f, Palette.PiggyPink, 28f);
        UiKit.Place(bar.sliderTrack.RectTransform, new Vector2(0f, 0.5f), new Vector2(220, 0), new Vector2(220, 28));
        bar.labelPoints = UiKit.BarLabel("LabelPoints", bar.sliderTrack);
        bar.labelFull = UiKit.Label("LabelFull", panel.Transform, MenuManager.Translate("FULL"), LabelStyle.Small, Palette.PiggyGold);
        // Inside the bar's right end, where the lock stands until the bank is full.
        UiKit.Place(bar.labelFull.RectTransform, new Vector2(1f, 0.5f), new Vector2(-44, 0), new Vector2(72, 30));
        bar.imageLock = UiKit.Box("ImageLock", panel.Transform, Palette.Muted, Shape.SmallRadius);
        UiKit.Place(bar.imageLock.RectTransform, new Vector2(1f, 0.5f), new Vector2(-30, 0), new Vector2(20, 24));
        return bar;
    }
}

/// <summary>
/// What the piggy bank adds to a pack opening: the header's points bar (shown for a pack that adds
/// points, at the points before it and then moving to the server's new total) and the points card's
/// look: open and gold, leading to the shop, once the pack fills the bank.
/// </summary>
public static class PiggyPackOpen
{
    // Held weakly: a popup of a menu scene that was left goes with its scene.
    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<PopupPackOpen, PanelPiggyPoints> bars = new();

    public static void PointsBar(PopupPackOpen popup, bool setUp)
    {
        PiggyBankManager bank = PiggyBankManager.Instance;
        if (!bars.TryGetValue(popup, out PanelPiggyPoints bar) || !Behaviour.IsAlive(bar))
            bars.AddOrUpdate(popup, bar = PanelPiggyPoints.Build(popup.Transform));
        if (setUp)
        {
            bool show = bank.PackCountsForBank(popup.cardPack);
            bar.GameObject.SetActive(show);
            if (show) bar.SetValue(bank.GetPoints(), true);
            return;
        }
        bar.GameObject.SetActive(true);
        bar.SetValue(bank.GetPoints(), false);
    }

    /// <summary>The card's caption for the rules of the pack opening: open (with the way to the shop) or closed.</summary>
    public static (bool open, bool canOpenShop) CardState(bool canRedeemWithPack, bool allowMenuRequest, bool lastPack, bool selectingReRoll)
        => (canRedeemWithPack, canRedeemWithPack && allowMenuRequest && lastPack && !selectingReRoll);

    public static void PointCard(PopupPackOpen popup)
    {
        if (popup.packOpenSequencer.GetLastContentModule("PiggyBankPoints")?.card is not PiggyBankPointsCard card) return;
        var (open, canOpenShop) = CardState(PiggyBankManager.Instance.CanRedeemIncludingCardPack(popup.cardPack), popup.allowMenuRequestInResult,
            popup.IsHandlingLastCardPack(), popup.IsSelectingReRoll());
        card.Set(popup.cardPack);
        if (open) card.ShowOpen(true, canOpenShop, true, popup.OnPiggyPointsCardClicked);
        else card.ShowOpen(false, false, false, null);
    }
}
