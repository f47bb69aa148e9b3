using Pendrix.Engine.UI;

namespace Pendrix.Game.Framework.Platform;

/// <summary>Translates the text of the label on its object once, when it is created, and again after each language change.</summary>
public sealed class GameEngineLocalizeText : GameEngineLocalizeBase
{
    protected override void OnCreated()
    {
        Text label = GetComponent<Text>();
        if (label != null) label.Value = Service?.Translate(label.Value, Array.Empty<object>()) ?? label.Value;
    }

    internal override bool Retranslate(IReadOnlyDictionary<string, string> sources, HashSet<Text> done)
        => Retranslate(GetComponent<Text>(), true, sources, done);
}
