using Pendrix.Engine.UI;

namespace Pendrix.Game.Framework.Platform;

/// <summary>
/// Sets a label to a translated text. The engine has one label type for plain and rich text, so this
/// one extension serves both kinds of label.
/// </summary>
public static class TextLocalizationExtension
{
    /// <summary>label text = Translate(text, parameters); nothing for a missing label.</summary>
    public static void SetLocalizedText(this Text label, string text, params object[] parameters)
    {
        if (label == null) return;
        label.Value = GameEngineLocalization.Instance?.Translate(text, parameters ?? Array.Empty<object>()) ?? text;
    }
}
