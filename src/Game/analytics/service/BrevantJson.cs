namespace Pendrix.Game.Analytics.Service;

using Pendrix.Game.Framework;
using Pendrix.Game.Framework.Utilities;

/// <summary>
/// The package's JSON writer for the list values of the event records: compact, dictionaries in their
/// insertion order, texts escaped as the event service expects. Values of no JSON kind are written as
/// their text form, exactly as the core writer does, so it is that writer.
/// </summary>
public static class BrevantJson
{
    /// <summary>The JSON text of <paramref name="obj"/>, with no blanks or line breaks.</summary>
    public static string Serialize(object obj) => Json.Serialize(obj);
}
