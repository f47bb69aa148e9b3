using System.Numerics;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Ui.Style;

using Pendrix.Engine.Core;
using Pendrix.Engine.UI.Controls;

/// <summary>Moves a button's face down onto its darker edge while the button is pressed, as the face of a real key would.</summary>
public sealed class PressDepth : Behaviour
{
    /// <summary>The button whose pressed state is followed.</summary>
    public Selectable button;
    /// <summary>The face that moves; it rests <see cref="Shape.ButtonDepth"/> above the edge.</summary>
    public RectTransform face;

    protected override void OnFrame()
    {
        if (button == null || face == null) return;
        bool pressed = button.CurrentSelectionState == SelectionState.Pressed;
        face.AnchoredPosition = new Vector2(face.AnchoredPosition.X, pressed ? -Shape.ButtonDepth : 0f);
    }
}
