using Pendrix.Engine.Animation;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Cards.Views;

using Pendrix.Engine.Core;
using Pendrix.Game.Ui.Style;

/// <summary>
/// The effects of a large card when its upgrade lands: the card's "Impact" (the picture jolts while the
/// lightning strikes across it, frame by frame of <see cref="lightningAtlas"/>, the frame index keyed by the
/// animation) and the XP gained rising from the picture (<see cref="xpUpgrade"/>, trigger "Upgrade").
/// </summary>
public sealed class PlayerNodeEffects : Behaviour
{
    public const string LightningPrefix = UiKit.CardLightningPrefix;
    public const string ImpactState = "Impact", IdleState = "Idle", XpTrigger = "Upgrade";
    /// <summary>Seconds of the card's impact and of the XP label's rise.</summary>
    public const float ImpactSeconds = 0.6f, XpSeconds = 1.2f;

    public Image imageLightning;
    public SpriteSheet lightningAtlas;
    public CardViewBase cardViewBase;
    /// <summary>The lightning frame to show, set by the card's animation; −1: none.</summary>
    public int lightningAnimationIndex = -1;
    public int prevLightningAnimationIndex = -1;
    public Transform xpUpgrade;

    protected override void OnCreated() => cardViewBase ??= GetComponentInParent<CardViewBase>(includeInactive: true);

    protected override void OnFrame() => ShowLightning();

    /// <summary>Shows the lightning frame the animation asks for, once per change; a frame the atlas lacks hides the image.</summary>
    public void ShowLightning()
    {
        if (lightningAnimationIndex == -1 || lightningAnimationIndex == prevLightningAnimationIndex || imageLightning == null) return;
        lightningAtlas ??= UiKit.CardLightning;
        if (lightningAnimationIndex > lightningAtlas.Sprites.Count) return;
        Sprite sprite = lightningAtlas.Get(LightningPrefix + lightningAnimationIndex);
        imageLightning.Sprite = sprite;
        imageLightning.Enabled = sprite != null;
        prevLightningAnimationIndex = lightningAnimationIndex;
    }

    /// <summary>Lightning off, XP effect hidden; with <paramref name="disable"/> the effects object goes too.</summary>
    public void Reset(bool disable)
    {
        if (imageLightning != null) imageLightning.Enabled = false;
        lightningAnimationIndex = prevLightningAnimationIndex = -1;
        StopXPEffect();
        if (disable) GameObject.SetActive(false);
    }

    public void StopXPEffect() => xpUpgrade?.GameObject.SetActive(false);

    /// <summary>The upgrade has landed: effects shown, the card plays "Impact", the XP effect rises.</summary>
    public void PlayUpgradeFinishEffect()
    {
        lightningAtlas ??= UiKit.CardLightning;
        GameObject.SetActive(true);
        cardViewBase?.impactAnimator?.Play(ImpactState, 0, 0f);
        if (xpUpgrade == null) return;
        xpUpgrade.GameObject.SetActive(true);
        Animator xp = xpUpgrade.GameObject.GetComponent<Animator>();
        xp?.Play(IdleState, 0, 0f);
        xp?.SetTrigger(XpTrigger);
    }

    /// <summary>The upgrade's animation is over: the upgrade bar shows again unless the item is at its last level.</summary>
    public void OnUpgradeAnimationFinished()
    {
        Image bar = cardViewBase?.panelItemView?.panelUpgrade?.parts.Fill;
        Item item = cardViewBase?.item;
        if (bar != null && item != null && !item.IsMaxedOut()) bar.GameObject.SetActive(true);
    }

    /// <summary>Builds the effects over a card view's picture and the card's animator with its "Idle" and "Impact".</summary>
    public static PlayerNodeEffects Attach(CardViewBase card)
    {
        CardEffectsParts parts = UiKit.CardEffects(card.parts.Face.Transform, card.parts.Picture);
        PlayerNodeEffects effects = parts.Root.GameObject.AddComponent<PlayerNodeEffects>();
        effects.imageLightning = parts.Lightning;
        UiKit.PaintCardLightningAhead();
        effects.cardViewBase = card;
        effects.xpUpgrade = parts.Xp;
        effects.xpLabel = parts.XpLabel;
        Animator xp = parts.Xp.GameObject.AddComponent<Animator>();
        xp.Controller = XpController;
        card.impactAnimator = card.parts.Face.GameObject.AddComponent<Animator>();
        card.impactAnimator.Controller = CardController;
        return effects;
    }

    /// <summary>The XP label ("+5 XP") of the effect.</summary>
    public Text xpLabel;

    static AnimatorController cardController, xpController;

    /// <summary>
    /// The card's animator: "Idle" (nothing moves) and "Impact": the picture jolts up and settles while the
    /// lightning runs through its frames, then the lightning index goes back to −1 and the card to "Idle".
    /// </summary>
    public static AnimatorController CardController => cardController ??= BuildCardController();

    static AnimatorController BuildCardController()
    {
        var controller = new AnimatorController("CardView");
        AnimatorStateMachine m = controller.BaseMachine;
        AnimatorState idle = m.AddState(IdleState);
        idle.Loop = true;
        var clip = new AnimationClip(ImpactState) { Length = ImpactSeconds };
        var punch = new AnimationCurve();
        punch.AddKey(0f, 1f);
        punch.AddKey(0.08f, 1.08f);
        punch.AddKey(0.3f, 0.98f);
        punch.AddKey(ImpactSeconds, 1f);
        clip.SetCurve("Picture", AnimatedProperty.LocalScaleX, punch);
        clip.SetCurve("Picture", AnimatedProperty.LocalScaleY, punch);
        var frames = new AnimationCurve();
        float step = (ImpactSeconds - 0.1f) / MadeArt.LightningFrames;
        for (int i = 0; i < MadeArt.LightningFrames; i++) frames.AddKey(new Keyframe(i * step, i, float.PositiveInfinity, float.PositiveInfinity));
        frames.AddKey(new Keyframe(MadeArt.LightningFrames * step, -1f, float.PositiveInfinity, float.PositiveInfinity));
        frames.AddKey(new Keyframe(ImpactSeconds, -1f));
        clip.SetFieldCurve<PlayerNodeEffects>("Effects", nameof(lightningAnimationIndex), frames);
        AnimatorState impact = m.AddState(ImpactState, clip);
        m.DefaultState = idle;
        impact.AddTransition(idle, hasExitTime: true).ExitTime = 1f;
        return controller;
    }

    /// <summary>The XP effect's animator: hidden in "Idle"; the trigger "Upgrade" lifts the label 60 points as it fades.</summary>
    public static AnimatorController XpController => xpController ??= BuildXpController();

    static AnimatorController BuildXpController()
    {
        var controller = new AnimatorController("CardXP");
        controller.AddParameter(XpTrigger, AnimatorControllerParameterType.Trigger);
        AnimatorStateMachine m = controller.BaseMachine;
        AnimatorState idle = m.AddState(IdleState);
        idle.Loop = true;
        var clip = new AnimationClip(XpTrigger) { Length = XpSeconds };
        clip.SetCurve("", AnimatedProperty.AnchoredPositionY, AnimationCurve.EaseInOut(0f, 0f, XpSeconds, 60f));
        var alpha = new AnimationCurve();
        alpha.AddKey(0f, 0f);
        alpha.AddKey(0.15f, 1f);
        alpha.AddKey(XpSeconds * 0.7f, 1f);
        alpha.AddKey(XpSeconds, 0f);
        clip.SetCurve("Label", AnimatedProperty.Alpha, alpha);
        AnimatorState rise = m.AddState(XpTrigger, clip);
        m.DefaultState = idle;
        idle.AddTransition(rise).AddCondition(AnimatorConditionMode.If, 0, XpTrigger);
        rise.AddTransition(idle, hasExitTime: true).ExitTime = 1f;
        return controller;
    }
}
