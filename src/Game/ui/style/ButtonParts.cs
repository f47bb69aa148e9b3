using Pendrix.Engine.UI;

namespace Pendrix.Game.Ui.Style;

using Pendrix.Engine.Core;
using Pendrix.Engine.UI.Controls;

/// <summary>What a kit button is made of: the button, its face, its caption (null on icon buttons) and its key hint (null without one).</summary>
public sealed record ButtonParts(Button Button, Image Face, Text Caption, Text KeyHint)
{
    public RectTransform Rect => (RectTransform)Button.Transform;
}
