using Pendrix.Engine.UI;

namespace Pendrix.Game.Ui.Style;

using Pendrix.Engine.Core;
using Pendrix.Engine.UI.Events;

/// <summary>
/// Shows a control's focus frame exactly while the interface's selection is on the control: the keyboard,
/// a game pad or a pointer press moved the focus there. (The toolkit's focusable recolours controls only
/// while a pad is connected; the frame is there for the keyboard too.)
/// </summary>
public sealed class FocusFrameShow : Behaviour
{
    /// <summary>The frame object, a child of the control.</summary>
    public GameObject frame;

    protected override void OnAfterFrame() => Refresh();

    protected override void OnDisabled()
    {
        if (frame != null && !frame.IsDestroyed) frame.SetActive(false);
    }

    /// <summary>Switches the frame on or off for the current selection.</summary>
    public void Refresh()
    {
        if (frame == null || frame.IsDestroyed) return;
        bool focused = EventSystem.Current?.CurrentSelectedGameObject == GameObject;
        if (frame.ActiveSelf != focused) frame.SetActive(focused);
    }
}
