using Pendrix.Engine.UI;

namespace Pendrix.Game.Cards.Views;

using Pendrix.Game.Cards;
using Pendrix.Game.Framework;
using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Ui.Style;

/// <summary>One band of the strength star: its upper value (cumulative; -1 for no upper end) and its colour.</summary>
public sealed record PanelStarsRange(int limit, Color sprite);

/// <summary>
/// A team's strength as a star: a base and a fill over it, the fill growing through bands of rising quality
/// (bronze, silver, gold). Every band is as wide as the first.
/// </summary>
public class PanelStars : Behaviour
{
    public Image image, imageFill;
    public Color spriteEmpty = Palette.StarEmpty;
    public PanelStarsRange[] starType = Array.Empty<PanelStarsRange>();
    /// <summary>The fill as last drawn (0..1) and its target while a tween runs.</summary>
    [NonCopied] public float fill, fillTarget;
    [NonCopied] float fillFrom, elapsed, duration;

    /// <summary>A star under parent with bands at the given limits (the last one -1), coloured bronze, silver, gold.</summary>
    public static PanelStars Build(Transform parent, float size, params int[] limits)
    {
        (Image star, Image fillImage) = UiKit.Star("Star", parent, size);
        var panel = star.GameObject.AddComponent<PanelStars>();
        (panel.image, panel.imageFill) = (star, fillImage);
        panel.starType = limits.Select((l, i) => new PanelStarsRange(l, Palette.StarBands[Math.Min(i, Palette.StarBands.Count - 1)])).ToArray();
        return panel;
    }

    /// <summary>The base colour, the fill colour and the fill amount of a value (see the band walk).</summary>
    public (Color Base, Color Fill, float Amount) Bands(float v)
    {
        if (starType.Length == 0) return (spriteEmpty, spriteEmpty, 0f);
        Color baseColor = spriteEmpty, fillColor = starType[0].sprite;
        int first = starType[0].limit;
        if (first != -1 && v > first)
        {
            for (int i = 1; i < starType.Length; i++)
            {
                baseColor = starType[i - 1].sprite;
                fillColor = starType[i].sprite;
                if (starType[i].limit == -1 || starType[i].limit >= v)
                {
                    v -= starType[i - 1].limit;
                    break;
                }
            }
        }
        float amount = first > 0 ? v * (1f / first) : 1f;
        return (baseColor, fillColor, Math.Clamp(amount, 0f, 1f));
    }

    public void Set(int value, float max, float animationTime)
    {
        (Color b, Color f, float amount) = Bands(value);
        image.Color = b;
        imageFill.Color = f;
        if (animationTime > 0f) (fillFrom, fillTarget, elapsed, duration) = (fill, amount, 0f, animationTime);
        else SetFill(amount);
    }

    public void Set(ICardTeam team, int skillDelta, float animationTime)
        => Set((team?.GetAttributes(null, false, null, false, -1)?.Total ?? 0) + skillDelta, GetMaxOverallSkill(), animationTime);

    public void Set(Attributes attributes, float animationTime) => Set(attributes?.Total ?? 0, GetMaxOverallSkill(), animationTime);

    public static float GetMaxOverallSkill()
    {
        float setting = GameEngineTitleData.GameSettings?.MaxTeamStrengthToFillPanelStars ?? 0;
        return setting > 0 ? setting : CardsSlots.maxOverallSkill?.Invoke() ?? 0f;
    }

    void SetFill(float amount)
    {
        fill = fillTarget = amount;
        duration = 0f;
        imageFill.FillAmount = amount;
    }

    protected override void OnFrame()
    {
        if (duration <= 0f) return;
        elapsed += Time.DeltaTime;
        float t = Math.Clamp(elapsed / duration, 0f, 1f);
        fill = fillFrom + (fillTarget - fillFrom) * t;
        imageFill.FillAmount = fill;
        if (t >= 1f) duration = 0f;
    }
}
