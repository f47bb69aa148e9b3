using System.Globalization;
using System.Numerics;
using Pendrix.Engine.Audio;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Ui.Widgets;

using Pendrix.Game.Framework;
using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Ui.Menu;
using Pendrix.Game.Ui.Style;

/// <summary>The header bar at the top of the main screens: back button, currency panels, player panel.</summary>
public class MenuHeader : Behaviour
{
    public Button buttonBack;
    public Transform panelCurrencyGems, panelCurrencyCoins, panelCurrencyTickets, panelPiggyPoints, panelUser, panelCurrencies;
    public Color DefaultBannerColor = Palette.Panel;

    public void ShowBackButton(bool show) => buttonBack?.GameObject.SetActive(show);
    public void ShowCurrencies(bool show) => panelCurrencies?.GameObject.SetActive(show);
    public bool IsBackButtonEnabled() => buttonBack != null && buttonBack.GameObject.ActiveSelf;
}

/// <summary>A notification bubble with a number; hidden at 0.</summary>
public class Badge : Behaviour
{
    public Text labelValue;

    /// <summary>
    /// Shows the value followed by <paramref name="preffix"/> (appended after the number, whatever its name
    /// says); with <paramref name="singleDigit"/> a value above 9 shows as "9+".
    /// </summary>
    public void Set(int value, string preffix = "", bool singleDigit = false)
    {
        string plus = "";
        if (singleDigit && value > 9) { value = 9; plus = "+"; }
        if (labelValue != null) labelValue.Value = value.ToString(CultureInfo.InvariantCulture) + preffix + plus;
        GameObject.SetActive(value > 0);
    }
}

/// <summary>A number that counts towards a new value over a short time, with thousands separators.</summary>
public class CountingValue : Behaviour
{
    public Text labelValue;
    public string prefix = "";
    public float updateTime = 0.5f, maxUpdateTime = 0.5f, animationThreshold = 100;
    [NonCopied] public int baseValue, targetValue;
    [NonCopied] public float updateTimeRemaining;
    public AudioSource audioSource;
    public bool playCountingAudio;

    protected override void OnCreated()
    {
        maxUpdateTime = updateTime;
        Settle();
    }

    void Settle()
    {
        baseValue = targetValue;
        updateTimeRemaining = 0;
        Show(targetValue);
        audioSource?.Stop();
    }

    void Show(int value)
    {
        if (labelValue != null) labelValue.Value = prefix + value.ToString("N0", CultureInfo.InvariantCulture);
    }

    public void SetValue(int value, bool animated = true, float animationTime = -1)
    {
        targetValue = value;
        if (MathF.Abs(value - baseValue) < animationThreshold || !animated)
        {
            Settle();
            return;
        }
        if (value > baseValue && playCountingAudio && audioSource != null) audioSource.Play();
        maxUpdateTime = updateTimeRemaining = animationTime == -1 ? updateTime : animationTime;
    }

    public void SetBaseValue(int value)
    {
        targetValue = value;
        Settle();
    }

    public void SetUpdateTime(float t) => updateTime = maxUpdateTime = t;

    protected override void OnFrame()
    {
        if (updateTimeRemaining <= 0) return;
        float fraction = maxUpdateTime <= 0 ? 1 : 1 - updateTimeRemaining / maxUpdateTime;
        Show(baseValue + (int)MathF.Ceiling(fraction * (targetValue - baseValue)));
        updateTimeRemaining -= Time.DeltaTime;
        if (updateTimeRemaining <= 0) Settle();
    }
}

/// <summary>A prize panel of an amount and a preview image, filled by the screens.</summary>
public class PanelPrize : Behaviour
{
    public Text labelAmount;
    public Image imagePreview;
}

/// <summary>A progress bar with a value label.</summary>
public class PanelProgressBar : Behaviour
{
    public Slider slider;
    /// <summary>The fill of a kit progress bar (instead of a slider); null when the bar is a slider.</summary>
    public Image fill;
    public Text labelValue;
    public CanvasGroup canvasGroup;

    public void Set(float fillAmount, string text)
    {
        if (slider != null) slider.Value = fillAmount;
        if (fill != null) UiKit.SetProgress(fill, fillAmount);
        if (labelValue != null) labelValue.Value = text;
    }
}

/// <summary>A text that scrolls sideways in the scroll view on its object, like a marquee.</summary>
public class SlidingText : Behaviour
{
    [NonCopied] public ScrollRect scrollRect;
    /// <summary>Seconds per pass.</summary>
    public float speed = 5;

    protected override void OnCreated() => scrollRect = GetComponent<ScrollRect>();

    protected override void OnFrame()
    {
        if (scrollRect == null) return;
        float position = scrollRect.HorizontalNormalizedPosition + Time.DeltaTime / speed;
        scrollRect.HorizontalNormalizedPosition = position >= 0.999f ? 0 : position;
    }
}

/// <summary>A speech bubble that can hide itself after a time, showing the elapsed time in a radial fill.</summary>
public class SpeechBubble : Behaviour
{
    public bool showOnStart;
    public Text text;
    [NonCopied] public float timeBeforeHide = -1, timeBeforeHideInitial = -1;
    public Image imageFill;

    protected override void OnCreated()
    {
        timeBeforeHide = timeBeforeHideInitial = -1;
        imageFill?.GameObject.SetActive(false);
    }

    protected override void OnFirstFrame()
    {
        if (showOnStart) GameObject.SetActive(!string.IsNullOrEmpty(text?.Value));
    }

    public void Show(bool show, string message = null, float time = -1)
    {
        GameObject.SetActive(show);
        if (message != null && text != null) text.Value = message;
        if (time != -1 && imageFill != null)
        {
            imageFill.GameObject.SetActive(true);
            imageFill.FillAmount = 0;
        }
        timeBeforeHide = timeBeforeHideInitial = time;
    }

    protected override void OnFrame()
    {
        if (timeBeforeHide <= 0) return;
        timeBeforeHide -= Time.DeltaTime;
        if (imageFill != null) imageFill.FillAmount = 1 - timeBeforeHide / timeBeforeHideInitial;
        if (timeBeforeHide <= 0) GameObject.SetActive(false);
    }

    public void Hide()
    {
        GameObject.SetActive(false);
        timeBeforeHide = -1;
    }
}

/// <summary>A tip line that shows a random tip of the game profile, and the next one every 4 s.</summary>
public class Tip : Behaviour
{
    public const float Interval = 4f;
    public Text labelText;
    static readonly Random random = new();

    protected override void OnEnabled()
    {
        labelText ??= GetComponent<Text>();
        ShowTip();
        InvokeRepeating(ShowTip, Interval, Interval);
    }

    protected override void OnDisabled() => CancelInvoke();

    void ShowTip()
    {
        List<string> tips = GameProfile.Instantiated() ? GameProfile.Instance.tips : null;
        if (labelText != null) labelText.Value = tips == null || tips.Count == 0 ? "" : tips[random.Next(tips.Count)];
    }
}

/// <summary>A label whose letters (one object each) bounce in a wave.</summary>
public class TipTapPanel : Behaviour
{
    public GameObject[] letters = Array.Empty<GameObject>();
    [NonCopied] public Vector3[] initalLocalPositions;
    [NonCopied] public float lifeTime;

    protected override void OnFirstFrame() => initalLocalPositions = letters.Select(l => l.Transform.LocalPosition).ToArray();

    protected override void OnFrame()
    {
        if (initalLocalPositions == null) return;
        lifeTime += Time.DeltaTime;
        for (int i = 0; i < letters.Length; i++)
            letters[i].Transform.LocalPosition = initalLocalPositions[i] + new Vector3(0, 4 * MathF.Sin(1.5f * i + 15 * lifeTime), 0);
    }

    public void Show(bool show) => GameObject.SetActive(show);
}

/// <summary>Scales its first child to fit the panel, keeping the child's designed proportions.</summary>
public class PanelScale : Behaviour
{
    public Vector2 childDesignSize;
    [NonCopied] public float scaleFactorX, scaleFactorY;

    protected override void OnFrame() => Fit();
    protected override void OnAfterFrame() => Fit();

    void Fit()
    {
        if (childDesignSize.X == 0 || childDesignSize.Y == 0 || Transform.ChildCount == 0 || RectTransform is not { } rect) return;
        scaleFactorX = rect.Rect.Width / childDesignSize.X;
        scaleFactorY = rect.Rect.Height / childDesignSize.Y;
        float f = MathF.Min(scaleFactorX, scaleFactorY);
        Transform child = Transform.GetChild(0);
        if (child.LocalScale.X != f) child.LocalScale = new Vector3(f, f, 0);
    }

    RectTransform RectTransform => Transform as RectTransform;
}

/// <summary>Puts a canvas inside a menu above that menu (or above the current menu) when it is activated.</summary>
public class CanvasOrder : Behaviour
{
    public bool moveOnTop = true, relativeToHostingMenu = true, relativeToCurrentMenu;
    public int additionalSortOrder = 1;

    protected override void OnEnabled()
    {
        if (!moveOnTop) return;
        int order = -1;
        if (relativeToCurrentMenu && GameEngineMenuManager.menuManager?.CurrentMenu?.GetComponent<Canvas>() is { } current)
            order = current.SortingOrder + additionalSortOrder;
        if (relativeToHostingMenu && Transform.Parent?.GameObject.GetComponentInParent<GameEngineMenu>()?.GetComponent<Canvas>() is { } hosting)
            order = hosting.SortingOrder + additionalSortOrder;
        if (order != -1 && GetComponent<Canvas>() is { } canvas)
        {
            canvas.OverrideSorting = true;
            canvas.SortingOrder = order;
        }
    }
}

/// <summary>A panel that acts as a copy of a button, typically a background that closes a popup like its close button.</summary>
public class CloseablePanel : Behaviour
{
    public Button buttonReference;
    [NonCopied] public Button buttonClone;
    [NonCopied] public GameEngineUIRaycastTarget raycastTarget;

    protected override void OnCreated() => Relink();

    public void Relink(Button reference = null)
    {
        if (reference != null) buttonReference = reference;
        if (buttonClone == null && buttonReference != null)
        {
            raycastTarget = GameObject.AddComponent<GameEngineUIRaycastTarget>();
            buttonClone = GameObject.AddComponent<Button>();
            // The pointer's copy of the button: the keys and the pad reach the button itself, never the panel.
            buttonClone.Navigation = new Navigation { Mode = Navigation.NavigationMode.None };
        }
        if (buttonClone == null) return;
        buttonClone.TargetGraphic = buttonReference.TargetGraphic;
        // Clicking the panel clicks the referenced button, so listeners added to it later fire from the panel too.
        buttonClone.OnClick.RemoveAllListeners();
        buttonClone.OnClick.AddListener(() => { if (buttonReference != null) buttonReference.OnClick.Invoke(); });
        UpdateState();
    }

    public void UpdateState()
    {
        if (buttonClone != null && buttonReference != null) buttonClone.Interactable = buttonReference.Interactable;
    }
}

/// <summary>An entry of the news list.</summary>
public class NewsEntry : Behaviour
{
    public Action onClicked;
    public Text labelTitle, labelMessage;
    public Image image, imageNew;

    public void OnClicked()
    {
        if (GameEngineAudio.Instantiated()) GameEngineAudio.ClickSound();
        onClicked?.Invoke();
    }
}

/// <summary>A node of the country list, filled and wired by the screen that lists countries.</summary>
public class NodeCountrySelect : Behaviour
{
    public Text labelCountry;
    public Image imageCountry, imageBackground, imageSelected;
    public Button button;
    public string isoCode;
}
