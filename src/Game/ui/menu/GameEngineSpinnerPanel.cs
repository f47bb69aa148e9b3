using System.Numerics;
using Pendrix.Engine.Animation;
using Pendrix.Engine.Tweening;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Ui.Menu;

using Pendrix.Game.Framework;
using Pendrix.Engine.Core;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Framework.Platform;

/// <summary>
/// The visible part of a spinner: a message, dots that count 3, 1, 2, 3 … once a second, and a busy
/// image cycling its frames. It fades in after 2 s (or on a tap, or at once when asked) and then makes
/// the owning menu stop taking input.
/// </summary>
public sealed class GameEngineSpinnerPanel : Behaviour
{
    /// <summary>Seconds before a deferred panel fades in, and before the extra animation starts.</summary>
    public const float DeferTime = 2f;
    /// <summary>Seconds of the fade-in.</summary>
    public const float FadeInTime = 0.2f;
    /// <summary>Seconds between two steps of the dots.</summary>
    public const float DotsInterval = 1f;
    /// <summary>Text shown when none is given.</summary>
    public const string DefaultText = "Updating";

    public Text labelText;
    public Text labelTextDots;
    /// <summary>The busy image, animated by sprite frames.</summary>
    public Image image;
    /// <summary>The background that <see cref="HideBackground"/> switches off.</summary>
    public Image imageBackground;
    /// <summary>An optional extra animation started after 2 s.</summary>
    public Animator animation;
    [NonCopied] public CanvasGroup canvasGroup;
    public Sprite[] animationSprites;
    public float animationFPS = 12f;
    public int animationSpriteIndex;
    public bool fadedIn;
    /// <summary>Fade in only after 2 s (a tap fades in at once).</summary>
    public bool isDefered = true;
    /// <summary>The owning menu's group; made non-interactable at fade-in.</summary>
    [NonCopied] public CanvasGroup parentCanvasGroup;
    /// <summary>Never show the busy image.</summary>
    public bool hideAssets;
    /// <summary>Leave the owning menu's group alone at fade-in.</summary>
    public bool ignoreInteractable;

    bool _animateText = true;
    bool _animateAssets = true;
    string _text = string.Empty;
    int _animationCount;
    float _timeAlive;
    bool _animationRunning;
    Vector3 _initialPosition;
    bool prepared;

    /// <summary>The message without its trailing "..." (the dots are drawn separately).</summary>
    public string text => _text;
    public bool animateText => _animateText;
    public bool animateAssets => _animateAssets;

    protected override void OnCreated() => Prepare();

    /// <summary>The creation step, once: "Updating" with dots, the dot timer, alpha 0 and the deferred (or immediate) fade-in.</summary>
    public void Prepare()
    {
        if (prepared) return;
        prepared = true;
        // A tap on the background fades the panel in (bound here: button listeners are not part of a template's copy).
        imageBackground?.GetComponent<Button>()?.OnClick.AddListener(OnClick);
        if (labelTextDots != null) labelTextDots.Value = string.Empty;
        Set(DefaultText, true, true);
        if (image != null) _initialPosition = image.Transform.LocalPosition;
        InvokeRepeating(UpdateAnimation, DotsInterval, DotsInterval);
        _animationCount = 2;
        RefreshLabels();
        canvasGroup = GetComponent<CanvasGroup>();
        if (canvasGroup != null) canvasGroup.Alpha = 0f;
        if (isDefered) Invoke(FadeIn, DeferTime);
        else FadeIn();
    }

    /// <summary>Sets the translated message (null: "Updating") without a trailing "...", and whether dots and image animate.</summary>
    public void Set(string text, bool animateText, bool animateAssets)
    {
        _animateText = animateText;
        _animateAssets = animateAssets;
        string translated = GameEngineLocalization.Instance?.Translate(text ?? DefaultText) ?? text ?? DefaultText;
        if (translated.EndsWith("...", StringComparison.Ordinal)) translated = translated[..^3];
        _text = translated;
        RefreshLabels();
    }

    void RefreshLabels()
    {
        if (labelText != null) labelText.Value = _text;
        if (labelTextDots != null)
        {
            labelTextDots.GameObject.SetActive(_animateText);
            if (_animateText) labelTextDots.Value = new string('.', _animationCount + 1);
            // Dots placed inside a centred message follow its end.
            if (labelText != null && labelTextDots.Transform.Parent == labelText.Transform && labelTextDots.RectTransform is { } dots)
                dots.AnchoredPosition = new Vector2(labelText.RenderedWidth / 2f, dots.AnchoredPosition.Y);
        }
        if (image != null)
        {
            image.Transform.LocalPosition = _initialPosition;
            bool showAssets = _animateAssets && !hideAssets;
            if (image.GameObject.ActiveSelf != showAssets) image.GameObject.SetActive(showAssets);
        }
    }

    /// <summary>One step of the dots, once a second: 0, 1, 2, 0 …</summary>
    public void UpdateAnimation()
    {
        _animationCount = _animationCount >= 2 ? 0 : _animationCount + 1;
        RefreshLabels();
    }

    /// <summary>Shows the panel over 0.2 s and, unless told otherwise, stops the owning menu taking input.</summary>
    public void FadeIn()
    {
        if (!ignoreInteractable && parentCanvasGroup != null && IsAlive(parentCanvasGroup))
        {
            parentCanvasGroup.Interactable = false;
            parentCanvasGroup.BlocksRaycasts = false;
        }
        fadedIn = true;
        canvasGroup?.DoFade(1f, FadeInTime);
        CancelInvoke(nameof(FadeIn));
    }

    /// <summary>A tap on the panel fades it in at once.</summary>
    public void OnClick()
    {
        if (!fadedIn) FadeIn();
    }

    /// <summary>Switches the background off.</summary>
    public void HideBackground()
    {
        if (imageBackground != null) imageBackground.Enabled = false;
    }

    protected override void OnFrame()
    {
        _timeAlive += Time.DeltaTime;
        bool showAssets = _animateAssets && !hideAssets;
        if (image != null && image.GameObject.ActiveSelf != showAssets) image.GameObject.SetActive(showAssets);
        if (!showAssets) return;
        if (_timeAlive > DeferTime && !_animationRunning && animation != null)
        {
            _animationRunning = true;
            animation.Enabled = true;
        }
        if (image == null || animationSprites == null || animationSprites.Length == 0) return;
        int index = (int)(animationFPS * _timeAlive) % animationSprites.Length;
        if (index == animationSpriteIndex) return;
        animationSpriteIndex = index;
        image.Sprite = animationSprites[index];
    }

    protected override void OnDisabled()
    {
        if (animation != null) animation.Enabled = false;
        _animationRunning = false;
        _timeAlive = 0f;
    }

    protected override void OnDestroyed()
    {
        CancelInvoke(nameof(FadeIn));
        CancelInvoke(nameof(UpdateAnimation));
        canvasGroup?.DoKill();
    }
}
