using Pendrix.Engine.UI;

namespace Pendrix.Game.Ui.Menu;

using Pendrix.Engine.Core;

/// <summary>The tick of a dialog's "don't show again" toggle; the screen that shows the dialog switches it and reads it back.</summary>
public sealed class DialogToggle : Behaviour
{
    public Image imageToggle;
}
