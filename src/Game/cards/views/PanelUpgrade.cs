using System.Collections;
using System.Globalization;
using System.Numerics;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Cards.Views;

using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Game.Ui.Style;

/// <summary>
/// How far one item is on its way to the next level: the level number, a bar of the cards held against the
/// cards needed, and an arrow once they are there. It also counts a card gain up or down over one second.
/// </summary>
public class PanelUpgrade : Behaviour
{
    /// <summary>Seconds the arrow takes to fade in or out.</summary>
    public const float ArrowFade = 0.15f;
    /// <summary>Seconds the glow over the bar takes to fade in or out around a count.</summary>
    public const float IndicatorFade = 0.3f;

    public UpgradeBarParts parts;
    [NonCopied] public Item item;
    [NonCopied] public int cardAnimateTarget, rankAnimateTarget;
    public float barMinFill = 0.1f;
    /// <summary>The bar's value 0..1 as last set.</summary>
    [NonCopied] public float sliderValue;
    /// <summary>Whether the bar shows its ready look (the next level's cards are there).</summary>
    [NonCopied] public bool upgradeLook;
    [NonCopied] public Action<bool> onShowMax;
    [NonCopied] float arrowAlpha, arrowTarget, indicatorAlpha, indicatorTarget;

    public static PanelUpgrade Attach(UpgradeBarParts parts)
    {
        var panel = parts.Root.GameObject.AddComponent<PanelUpgrade>();
        panel.parts = parts;
        panel.SetArrowAlpha(0f);
        panel.SetIndicatorAlpha(0f);
        return panel;
    }

    public void SetFromItem(Item item, float barMinFill, int cards = -1, int upgradeLevel = -1)
    {
        this.item = item;
        this.barMinFill = barMinFill;
        indicatorTarget = 0f;
        SetIndicatorAlpha(0f);
        arrowTarget = 0f;
        SetArrowAlpha(0f);
        parts.Arrow.GameObject.SetActive(false);
        SetUpgradeLook(false);
        UpdateItem(cards == -1 ? item?.cards ?? 0 : cards, upgradeLevel == -1 ? item?.upgradeLevel ?? 0 : upgradeLevel, true, false, false);
    }

    /// <summary>An empty bar stays at 0; any other value is mapped onto [barMinFill, 1].</summary>
    public void FillAmount(float v)
    {
        if (v > 0f) v = barMinFill + Math.Clamp(v, 0f, 1f) * (1f - barMinFill);
        sliderValue = Math.Clamp(v, 0f, 1f);
        RectTransform r = parts.Fill.RectTransform;
        r.AnchorMax = new Vector2(sliderValue, 1f);
        r.SizeDelta = Vector2.Zero;
        parts.Fill.GameObject.SetActive(sliderValue > 0f);
    }

    public void UpdateItem(int cards, int upgradeLevel, bool updateUpgradeArrow, bool allowShineEffect, bool forceUpgradeArrow)
    {
        if (item == null) return;
        if (parts.Level != null) parts.Level.Value = (upgradeLevel + 1).ToString(CultureInfo.InvariantCulture);
        UpgradeConfiguration next = item.GetUpgradeConfiguration(upgradeLevel + 1);
        parts.Track.GameObject.SetActive(true);
        if (next != null)
        {
            FillAmount(next.Cards > 0 ? (float)cards / next.Cards : 1f);
            parts.Cards.Value = cards.ToString(CultureInfo.InvariantCulture) + "/" + next.Cards.ToString(CultureInfo.InvariantCulture);
        }
        else
        {
            FillAmount(1f);
            parts.Cards.Value = CardTeams.Translate("FULLY UPGRADED");
            parts.Fill.GameObject.SetActive(false);
        }
        if (!updateUpgradeArrow) return;
        if (forceUpgradeArrow || item.CanUpgrade(cards, upgradeLevel))
        {
            parts.Arrow.GameObject.SetActive(true);
            arrowTarget = 1f;
            SetUpgradeLook(true);
        }
        else arrowTarget = 0f;
    }

    void SetUpgradeLook(bool ready)
    {
        upgradeLook = ready;
        parts.Fill.Color = ready ? Palette.UpgradeReadyFill : Palette.UpgradeFill;
        // A bar ready to upgrade is full: its count lies wholly on the green.
        parts.Cards.Color = ready ? Palette.TextOn(Palette.UpgradeReadyFill) : Palette.Text;
    }

    public void ShowItemUpgrade(int finalCards, int currentUpgradeLevel, bool updateUpgradeArrow, bool allowShineEffect, bool forceUpgradeArrow)
    {
        parts.Root.GameObject.SetActive(item != null);
        if (item != null) UpdateItem(finalCards, currentUpgradeLevel, updateUpgradeArrow, false, forceUpgradeArrow);
    }

    /// <summary>The bar emptied and its caption cleared; the level stays (and the panel shows when asked).</summary>
    public void HideUpgradeProgress(bool showLevel)
    {
        if (showLevel) parts.Root.GameObject.SetActive(true);
        parts.Cards.Value = string.Empty;
        parts.Arrow.GameObject.SetActive(false);
        SetUpgradeLook(false);
        FillAmount(0f);
    }

    public void ShowBar(bool show) => parts.Track.GameObject.SetActive(show);

    public void AnimateToNewCardAmount(int cards, bool upgradeLevels, float delay)
    {
        parts.Root.GameObject.SetActive(true);
        StartRoutine(AnimateToCards(cards, upgradeLevels, delay, null));
    }

    /// <summary>Counts from the item's cards to newCards in one second of game time after the delay; the count stays within its level.</summary>
    public IEnumerator AnimateToCards(int newCards, bool upgradeLevels, float delay, Action onDone)
    {
        if (item == null) yield break;
        int count = item.cards, level = item.upgradeLevel, shown = count;
        float counter = count, rate = Math.Abs(newCards - count);
        cardAnimateTarget = newCards;
        rankAnimateTarget = level;
        if (delay > 0f) yield return new WaitForSeconds(delay);
        UpgradeConfiguration next = item.GetUpgradeConfiguration(level + 1);
        UpdateItem(count, level, true, false, false);
        indicatorTarget = 1f;
        int direction = count < newCards ? 1 : -1;
        while (count != newCards)
        {
            counter += Time.DeltaTime * rate * direction;
            count = (int)counter;
            count = direction > 0 ? Math.Min(count, newCards) : Math.Max(count, newCards);
            if (next != null)
            {
                if (count != shown)
                {
                    shown = count;
                    UpdateItem(count, level, true, false, false);
                }
                FillAmount(next.Cards > 0 ? counter / next.Cards : 1f);
            }
            yield return new WaitForEndOfFrame();
        }
        indicatorTarget = 0f;
        UpdateItem(count, level, true, false, false);
        onDone?.Invoke();
    }

    public void FinalizeAnimateToCards()
    {
        UpdateItem(cardAnimateTarget, rankAnimateTarget, true, false, false);
        indicatorTarget = 0f;
        SetIndicatorAlpha(0f);
    }

    public void OnMaxButtonDown()
    {
        if (onShowMax == null) return;
        Pendrix.Game.Framework.Platform.GameEngineAudio.ClickSound();
        onShowMax(true);
    }

    public void OnMaxButtonUp() => onShowMax?.Invoke(false);

    protected override void OnFrame()
    {
        float step = Time.DeltaTime;
        if (arrowAlpha != arrowTarget) SetArrowAlpha(Toward(arrowAlpha, arrowTarget, step / ArrowFade));
        if (indicatorAlpha != indicatorTarget) SetIndicatorAlpha(Toward(indicatorAlpha, indicatorTarget, step / IndicatorFade));
    }

    static float Toward(float from, float to, float delta) => from < to ? Math.Min(to, from + delta) : Math.Max(to, from - delta);

    void SetArrowAlpha(float a)
    {
        arrowAlpha = a;
        parts.Arrow.Color = parts.Arrow.Color.WithAlpha(a);
    }

    void SetIndicatorAlpha(float a)
    {
        indicatorAlpha = a;
        // Faint enough that the bar's count over it still reads (3.7:1 on the blue fill, 3.5:1 on the green).
        parts.Indicator.Color = Palette.Text.WithAlpha(a * 0.2f);
    }
}
