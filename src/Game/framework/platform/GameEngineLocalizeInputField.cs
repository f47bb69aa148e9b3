using Pendrix.Engine.UI;

namespace Pendrix.Game.Framework.Platform;

using Pendrix.Engine.UI.Controls;

/// <summary>
/// Translates the text of the input field on its object once, when it is created. After a language change
/// only the field's placeholder changes language: what the player typed stays as typed.
/// </summary>
public sealed class GameEngineLocalizeInputField : GameEngineLocalizeBase
{
    protected override void OnCreated()
    {
        InputField field = GetComponent<InputField>();
        if (field != null) field.Text = Service?.Translate(field.Text, Array.Empty<object>()) ?? field.Text;
    }

    internal override bool Retranslate(IReadOnlyDictionary<string, string> sources, HashSet<Text> done)
    {
        InputField field = GetComponent<InputField>();
        if (field == null) return false;
        if (field.TextComponent != null) done.Add(field.TextComponent);
        return Retranslate(field.Placeholder as Text, true, sources, done);
    }
}
