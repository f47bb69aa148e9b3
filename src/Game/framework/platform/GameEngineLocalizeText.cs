using Pendrix.Engine.UI;

namespace Pendrix.Game.Framework.Platform;

using Pendrix.Engine.Core;

/// <summary>Translates the text of the label on its object once, when it is created.</summary>
public sealed class GameEngineLocalizeText : Behaviour
{
    protected override void OnCreated()
    {
        Text label = GetComponent<Text>();
        if (label != null) label.Value = GameEngineLocalization.Instance?.Translate(label.Value, Array.Empty<object>()) ?? label.Value;
    }
}
