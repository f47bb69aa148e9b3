using Pendrix.Engine.UI;

namespace Pendrix.Game.Framework.Platform;

using Pendrix.Engine.Core;

/// <summary>
/// What the localize components share: after a language change each puts its text into the new language.
/// The English source of a shown text is found among the texts of the language it was shown in (or the
/// English texts themselves); a text that is not in the table (a name, a number, a filled-in sentence) stays.
/// </summary>
public abstract class GameEngineLocalizeBase : Behaviour
{
    /// <summary>The translation service once it runs; a label made before it (the first loading screen) stays as written.</summary>
    protected static GameEngineLocalization Service => GameEngineLocalization.Instantiated() ? GameEngineLocalization.Instance : null;

    /// <summary>
    /// Puts the text into the active language; <paramref name="sources"/> maps a text as shown before the change to
    /// its English source. A label already in <paramref name="done"/> is left alone; answers whether a text changed.
    /// </summary>
    internal abstract bool Retranslate(IReadOnlyDictionary<string, string> sources, HashSet<Text> done);

    /// <summary>Translates the label's shown text anew from its source; false when it has none or was done already.</summary>
    protected static bool Retranslate(Text label, bool escape, IReadOnlyDictionary<string, string> sources, HashSet<Text> done)
    {
        if (label == null || !done.Add(label) || !sources.TryGetValue(label.Value, out string source)) return false;
        string text = Service?.TranslateIntern(escape, source, Array.Empty<object>()) ?? source;
        if (text == label.Value) return false;
        label.Value = text;
        return true;
    }
}
