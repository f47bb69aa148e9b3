namespace Pendrix.Game.Framework.Platform;

/// <summary>One column of the translation table: the language's name and its texts by English key.</summary>
public sealed class GameEngineLocalizationLanguage
{
    /// <summary>The column's header text, such as "English" or "Portuguese-Brazil".</summary>
    public string language;
    /// <summary>English source text (line breaks written as "\n") to this language's text; ordinal, case-sensitive.</summary>
    public Dictionary<string, string> mapping = new(StringComparer.Ordinal);

    public GameEngineLocalizationLanguage(string language) => this.language = language ?? string.Empty;

    public override string ToString() => language;
}
