namespace Pendrix.Game.Ui.Menu;

using Pendrix.Engine.Core;

/// <summary>Base of a dialog's content component; its owner tells it of the dialog's open and close moments.</summary>
public class DialogDelegate : Behaviour
{
    public virtual void OnMenuOpen() { }
    public virtual void OnMenuClosing() { }
    public virtual void OnMenuClosed() { }
}
