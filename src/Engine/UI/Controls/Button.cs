namespace Pendrix.Engine.UI.Controls;

using Pendrix.Engine.UI.Events;

/// <summary>A selectable that raises <see cref="OnClick"/> on a click or a submit while interactable.</summary>
public class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    /// <summary>Seconds the pressed look shows after a submit.</summary>
    public const float SubmitFlashTime = 0.08f;

    public UiEvent OnClick { get; } = new();

    void Press()
    {
        if (!IsActive() || !IsInteractable()) return;
        OnClick.Invoke();
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left) return;
        Press();
    }

    public virtual void OnSubmit(BaseEventData eventData)
    {
        Press();
        if (!IsActive() || !IsInteractable()) return;
        DoStateTransition(SelectionState.Pressed, false);
        Invoke(() => { if (IsActiveAndEnabled) DoStateTransition(CurrentSelectionState, false); }, SubmitFlashTime);
    }
}
