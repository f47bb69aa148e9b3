using System.Numerics;
using Pendrix.Contract.Ranks;
using Pendrix.Engine.Tweening;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Screens.Levelup;

using Pendrix.Game.Cards;
using Pendrix.Game.Framework;
using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Game.Screens.Ranks;
using Pendrix.Game.Ui.Style;

/// <summary>
/// The rank-up celebration: the new rank lands on a star with an impact (a shake of the content), rays
/// that turn faster from then on, dot sparks that burst out and a flash that fades from twice the
/// brightness back to the star's own colour at <see cref="HueFallPerSecond"/>.
/// </summary>
public sealed class PopupLevelUpEffects : Behaviour
{
    /// <summary>How fast the flash brightness falls back, per second.</summary>
    public const float HueFallPerSecond = 1.35f;
    /// <summary>The brightness right after the impact.</summary>
    public const float HueBoost = 2f;
    /// <summary>The brightness the flash falls back to.</summary>
    public const float HueRest = 1f;
    /// <summary>The impact's shake: strength in reference pixels over frames of 1/60 s.</summary>
    public const float ImpactStrength = 65f;
    public const int ImpactFrames = 20;
    /// <summary>Turning speed of the rays before and after the impact, degrees per second.</summary>
    public const float RaysSpeedIdle = 12f, RaysSpeedImpact = 500f;

    public PopUpLevelUp popupLevelUp;
    public Text labelRank;
    public Image imageStar;
    public RectTransform rays;
    public RectTransform content;
    public Image[] sparks = Array.Empty<Image>();
    public RankEvaluation rankEvaluation;
    public bool hueUp;
    public float hsvBright = HueRest;
    public float raysSpeed = RaysSpeedIdle;
    /// <summary>The impact happened since the last reset.</summary>
    public bool impacted;

    /// <summary>Back to the state before the intro: no flash, slow rays, sparks hidden, the rank label empty.</summary>
    public void Reset()
    {
        hueUp = false;
        hsvBright = HueRest;
        raysSpeed = RaysSpeedIdle;
        impacted = false;
        if (labelRank != null) labelRank.Value = string.Empty;
        foreach (Image spark in sparks) spark.GameObject.SetActive(false);
        ApplyBrightness();
    }

    /// <summary>The rank lands: the shake, the new rank (or the rank of the current XP without an evaluation), fast rays, the flash and the sparks.</summary>
    public void OnStarImpact()
    {
        impacted = true;
        if (content != null) content.Transform.DoShakePosition(new Vector3(ImpactStrength, ImpactStrength, 0), ImpactFrames / 60f, ImpactFrames);
        int rank = rankEvaluation?.RankAfter
            ?? ScreenRanks.Current.GetRankProgress(Account.PlayerAccount.Instantiated() ? Account.PlayerAccount.Instance.userProfile?.xp ?? 0 : 0).Rank;
        if (labelRank != null) labelRank.Value = Math.Max(rank, 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        raysSpeed = RaysSpeedImpact;
        hsvBright = HueBoost;
        hueUp = true;
        ApplyBrightness();
        BurstSparks();
    }

    protected override void OnFrame()
    {
        if (rays != null) rays.Transform.LocalEulerAngles += new Vector3(0, 0, -raysSpeed * Time.DeltaTime);
        // The rays slow down again after the impact.
        raysSpeed = MathF.Max(RaysSpeedIdle, raysSpeed - RaysSpeedImpact * Time.DeltaTime);
        UpdateHue(Time.DeltaTime);
    }

    /// <summary>The flash brightness falls by <see cref="HueFallPerSecond"/> per second until it is back at rest.</summary>
    public void UpdateHue(float deltaTime)
    {
        if (!hueUp) return;
        hsvBright -= HueFallPerSecond * deltaTime;
        if (hsvBright < HueRest)
        {
            hsvBright = HueRest;
            hueUp = false;
        }
        ApplyBrightness();
    }

    void ApplyBrightness()
    {
        if (imageStar == null) return;
        // Above rest the star whitens towards the text colour, all the way at the boost.
        float white = Calc.Clamp01((hsvBright - HueRest) / (HueBoost - HueRest));
        imageStar.Color = Color.Lerp(Palette.Coins, Palette.Text, white);
    }

    void BurstSparks()
    {
        for (int i = 0; i < sparks.Length; i++)
        {
            Image spark = sparks[i];
            spark.GameObject.SetActive(true);
            float angle = i * MathF.Tau / sparks.Length;
            RectTransform rect = spark.RectTransform;
            rect.AnchoredPosition = Vector2.Zero;
            spark.Color = spark.Color.WithAlpha(1f);
            rect.DoAnchorPos(new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 420f, 0.9f).SetEase(Ease.OutCubic);
            spark.DoFade(0f, 0.9f).SetEase(Ease.InQuad);
        }
    }
}
