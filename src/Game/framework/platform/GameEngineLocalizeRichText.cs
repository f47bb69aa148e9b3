using Pendrix.Engine.UI;

namespace Pendrix.Game.Framework.Platform;

using Pendrix.Engine.Core;

/// <summary>Translates the rich-text label on its object when created (line breaks not escaped); <see cref="Translate"/> can run again later.</summary>
public sealed class GameEngineLocalizeRichText : Behaviour
{
    [NonCopied] public Text _component;

    protected override void OnCreated()
    {
        _component = GetComponent<Text>();
        Translate();
    }

    /// <summary>Translates the label's current text.</summary>
    public void Translate()
    {
        if (_component == null) return;
        _component.Value = GameEngineLocalization.Instance?.TranslateNonEscape(_component.Value, Array.Empty<object>()) ?? _component.Value;
    }
}
