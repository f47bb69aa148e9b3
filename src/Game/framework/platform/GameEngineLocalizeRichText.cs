using Pendrix.Engine.UI;
using Pendrix.Engine.Core;

namespace Pendrix.Game.Framework.Platform;

/// <summary>Translates the rich-text label on its object when created (line breaks not escaped); <see cref="Translate"/> can run again later.</summary>
public sealed class GameEngineLocalizeRichText : GameEngineLocalizeBase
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
        _component.Value = Service?.TranslateNonEscape(_component.Value, Array.Empty<object>()) ?? _component.Value;
    }

    internal override bool Retranslate(IReadOnlyDictionary<string, string> sources, HashSet<Text> done)
        => Retranslate(_component ?? GetComponent<Text>(), false, sources, done);
}
