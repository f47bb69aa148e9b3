using Pendrix.Engine.UI;

namespace Pendrix.Game.Framework.Platform;

using Pendrix.Engine.UI.Controls;

/// <summary>Sets an input field's text or placeholder to a translated text.</summary>
public static class InputFieldLocalizationExtension
{
    public static void SetLocalizedText(this InputField field, string text)
    {
        if (field == null) return;
        field.Text = GameEngineLocalization.Instance?.Translate(text, Array.Empty<object>()) ?? text;
    }

    /// <summary>The field's placeholder label = Translate(text); nothing without a placeholder label.</summary>
    public static void SetLocalizedPlaceHolder(this InputField field, string text)
    {
        if (field?.Placeholder is not Text placeholder) return;
        placeholder.Value = GameEngineLocalization.Instance?.Translate(text, Array.Empty<object>()) ?? text;
    }
}
