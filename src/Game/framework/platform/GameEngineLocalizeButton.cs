using Pendrix.Engine.UI;
using Pendrix.Engine.Core;

namespace Pendrix.Game.Framework.Platform;

/// <summary>Translates the first label among its object's children when created; <see cref="Translate"/> can run again later.</summary>
public sealed class GameEngineLocalizeButton : GameEngineLocalizeBase
{
    [NonCopied] public Text component;

    protected override void OnCreated()
    {
        component = GetComponentInChildren<Text>(true);
        Translate();
    }

    /// <summary>Translates the label's current text.</summary>
    public void Translate()
    {
        if (component == null) return;
        component.Value = Service?.Translate(component.Value, Array.Empty<object>()) ?? component.Value;
    }

    internal override bool Retranslate(IReadOnlyDictionary<string, string> sources, HashSet<Text> done)
        => Retranslate(component ?? GetComponentInChildren<Text>(true), true, sources, done);
}
