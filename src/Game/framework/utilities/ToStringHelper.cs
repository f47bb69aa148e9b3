using System.Text;

namespace Pendrix.Game.Framework.Utilities;

/// <summary>
/// Builds the diagnostic text of configuration records: "Type { Name=value, Other=value }", texts in
/// double quotes (not escaped), arrays as "[ a, b ]" and missing values as null.
/// </summary>
public static class ToStringHelper
{
    /// <summary>The record's text: its type name, then its fields as name=value pairs in the given order.</summary>
    public static string GetObjectRepresentation(string objectType, params (string Name, object Value)[] variables)
    {
        ArgumentNullException.ThrowIfNull(variables);
        var text = new StringBuilder();
        text.Append(objectType).Append(" { ");
        for (int i = 0; i < variables.Length; i++)
        {
            if (i > 0) text.Append(", ");
            text.Append(variables[i].Name).Append('=').Append(GetObjectString(variables[i].Value));
        }
        text.Append(" }");
        return text.ToString();
    }

    /// <summary>The text of one value: "null", a quoted text, an array's text or the value's own text.</summary>
    public static string GetObjectString(object obj) => obj switch
    {
        null => "null",
        string s => GetStringRepresentation(s),
        Array a => GetArrayRepresentation(a),
        _ => obj.ToString(),
    };

    /// <summary>The text in double quotes; quotes inside are left as they are.</summary>
    public static string GetStringRepresentation(string str) => "\"" + str + "\"";

    /// <summary>"[ ]" for an empty array, else "[ " + the items' texts joined by ", " + " ]".</summary>
    public static string GetArrayRepresentation(Array array)
    {
        ArgumentNullException.ThrowIfNull(array);
        if (array.Length == 0) return "[ ]";
        var items = new List<string>(array.Length);
        foreach (object item in array) items.Add(GetObjectString(item));
        return "[ " + string.Join(", ", items) + " ]";
    }
}
