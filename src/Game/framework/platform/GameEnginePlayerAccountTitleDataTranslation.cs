// The title-data record "Translation": the localization owns its shape (it merges the record), the
// account's title data holds one.

namespace Pendrix.Game.Framework.Platform;

/// <summary>Title-data overrides of translations: Languages[0] holds the English source texts, entry k of any other language translates entry k of the first.</summary>
public class GameEnginePlayerAccountTitleDataTranslation
{
    public GameEnginePlayerAccountTitleDataTranslationLanguage[] Languages;
}

/// <summary>One language of the translation overrides.</summary>
public class GameEnginePlayerAccountTitleDataTranslationLanguage
{
    /// <summary>The language's name, as in the translation table's header ("German").</summary>
    public string Language;
    public string[] Entries;
}
