using Pendrix.Engine.UI;

namespace Pendrix.Game.Framework.Platform;

using Pendrix.Engine.Core;

/// <summary>Translates the first label among its object's children when created; <see cref="Translate"/> can run again later.</summary>
public sealed class GameEngineLocalizeButton : Behaviour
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
        component.Value = GameEngineLocalization.Instance?.Translate(component.Value, Array.Empty<object>()) ?? component.Value;
    }
}
