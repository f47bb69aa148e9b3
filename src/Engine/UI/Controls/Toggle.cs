namespace Pendrix.Engine.UI.Controls;

using Pendrix.Engine.UI.Events;

/// <summary>An on/off control; its <see cref="Graphic"/> (the tick) shows while on. In a <see cref="ToggleGroup"/> at most one is on.</summary>
public class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    bool isOn;
    ToggleGroup group;

    /// <summary>The graphic shown while on (faded in and out).</summary>
    public Graphic Graphic { get; set; }

    /// <summary>Seconds of the tick's fade; 0 switches at once.</summary>
    public float FadeTime { get; set; } = 0.1f;

    public UiEvent<bool> OnValueChanged { get; } = new();

    public ToggleGroup Group
    {
        get => group;
        set
        {
            group?.UnregisterToggle(this);
            group = value;
            if (group != null && IsActiveAndEnabled) group.RegisterToggle(this);
            if (group != null && isOn && IsActiveAndEnabled) group.NotifyToggleOn(this);
        }
    }

    public bool IsOn { get => isOn; set => Set(value, true); }

    /// <summary>Changes the state without raising <see cref="OnValueChanged"/>.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    void Set(bool value, bool notify)
    {
        if (isOn == value) return;
        if (!value && group != null && group.IsActiveAndEnabled && !group.AllowSwitchOff && group.ActiveToggles().All(t => t == this)) return;
        isOn = value;
        if (isOn && group != null && group.IsActiveAndEnabled) group.NotifyToggleOn(this, notify);
        PlayEffect(FadeTime <= 0f || !IsActiveAndEnabled);
        if (notify) OnValueChanged.Invoke(isOn);
    }

    void PlayEffect(bool instant)
    {
        if (Graphic == null) return;
        Graphic.CrossFadeAlpha(isOn ? 1f : 0f, instant ? 0f : FadeTime, true);
    }

    void InternalToggle()
    {
        if (!IsActive() || !IsInteractable()) return;
        IsOn = !isOn;
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left) InternalToggle();
    }

    public virtual void OnSubmit(BaseEventData eventData) => InternalToggle();

    protected internal override void OnEnabled()
    {
        base.OnEnabled();
        group?.RegisterToggle(this);
        PlayEffect(true);
    }

    protected internal override void OnDisabled()
    {
        group?.UnregisterToggle(this);
        base.OnDisabled();
    }
}
