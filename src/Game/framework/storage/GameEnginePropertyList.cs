using System.Collections;
using System.Globalization;
using System.Text;
using System.Xml;

namespace Pendrix.Game.Framework.Storage;

using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Utilities;

/// <summary>
/// The typed key-value tree of the local storage file, read and written as an XML property list,
/// optionally enciphered as a whole. Keys compare case-insensitively; values are strings, integers,
/// reals, dates, booleans, nested lists and arrays (<see cref="List{Object}"/>). Numbers are written and
/// read culture-invariantly, so a change of the device's language never makes a file unreadable.
/// A key holding "/" reads a path through nested dictionaries; setters always write at the top level.
/// </summary>
public class GameEnginePropertyList : Dictionary<string, object>
{
    const string Prefix = "GameEnginePropertyList: ";
    const string DocTypePublicId = "-//Apple//DTD PLIST 1.0//EN";
    const string DocTypeSystemId = "http://www.apple.com/DTDs/PropertyList-1.0.dtd";

    static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    /// <summary>How keys are told apart: the invariant culture's comparison, ignoring case.</summary>
    internal static readonly StringComparer KeyComparer = StringComparer.InvariantCultureIgnoreCase;

    public GameEnginePropertyList() : base(KeyComparer) { }

    // ---- loading ------------------------------------------------------------------------------

    /// <summary>Empties the list and loads the file (deciphered with the key when one is given); false when missing or unreadable.</summary>
    public bool LoadFromFile(string file, string decryptKey)
    {
        Clear();
        try
        {
            if (!File.Exists(file)) return false;
            string text;
            if (decryptKey != null)
            {
                byte[] bytes = File.ReadAllBytes(file);
                if (bytes.Length == 0) return false;
                text = GameEngineCrypt.Decrypt(bytes, decryptKey);
                if (text == null)
                {
                    Log.Info(Prefix + "Can't decrypt file");
                    return false;
                }
            }
            else
            {
                text = File.ReadAllText(file, Encoding.UTF8);
            }

            XmlDocument document = ParseDocument(text);
            if (document.LastChild is not XmlElement { Name: "plist" } plist)
            {
                Log.Error(Prefix + "plist file missing <plist> nodes." + file);
                return false;
            }
            if (FirstElement(plist) is not { Name: "dict" } root)
            {
                Log.Error(Prefix + "missing root dict from plist file: " + file);
                return false;
            }
            return LoadDictFromPlistNode(root, this);
        }
        catch (Exception e)
        {
            Log.Info(Prefix + "couldn't read '" + file + "': " + e.Message);
            return false;
        }
    }

    /// <summary>Parses a plain document into the list without emptying it first.</summary>
    public bool LoadFromString(string text)
    {
        try
        {
            XmlDocument document = ParseDocument(text);
            if (document.LastChild is not XmlElement { Name: "plist" } plist)
            {
                Log.Error(Prefix + "plist file missing <plist> nodes. (text)");
                return false;
            }
            if (FirstElement(plist) is not { Name: "dict" } root)
            {
                Log.Error(Prefix + "missing root dict from plist from text");
                return false;
            }
            return LoadDictFromPlistNode(root, this);
        }
        catch (Exception e)
        {
            Log.Info(Prefix + "couldn't read the text: " + e.Message);
            return false;
        }
    }

    /// <summary>Parses XML with document type declarations ignored and no external resolution, so nothing outside the file is read.</summary>
    static XmlDocument ParseDocument(string text)
    {
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Ignore,
            XmlResolver = null,
            IgnoreWhitespace = true,
            IgnoreComments = true,
            IgnoreProcessingInstructions = true,
        };
        var document = new XmlDocument { XmlResolver = null };
        using var reader = XmlReader.Create(new StringReader(text ?? string.Empty), settings);
        document.Load(reader);
        return document;
    }

    static XmlElement FirstElement(XmlNode node)
    {
        foreach (XmlNode child in node.ChildNodes)
            if (child is XmlElement element) return element;
        return null;
    }

    static List<XmlElement> Elements(XmlNode node)
    {
        var result = new List<XmlElement>();
        foreach (XmlNode child in node.ChildNodes)
            if (child is XmlElement element) result.Add(element);
        return result;
    }

    static bool LoadDictFromPlistNode(XmlNode node, GameEnginePropertyList dict)
    {
        if (node == null)
        {
            Log.Error(Prefix + "attempted to load a null plist dict node.");
            return false;
        }
        if (node.Name != "dict")
        {
            Log.Error(Prefix + "attempted to load an dict from a non-array node type: " + node + ", " + node.Name);
            return false;
        }
        List<XmlElement> children = Elements(node);
        for (int i = 0; i + 1 < children.Count; i += 2)
        {
            XmlElement keyNode = children[i];
            if (keyNode.Name != "key")
            {
                Log.Error(Prefix + "the plist being loaded may be corrupt.");
                return false;
            }
            string key = keyNode.InnerText;
            var holder = new ValueObject();
            if (!LoadValueFromPlistNode(children[i + 1], holder))
            {
                Log.Error(Prefix + "did not load plist value correctly for key in node: " + key + ", " + node);
                return false;
            }
            if (!dict.AddKeyValueToDict(key, holder))
            {
                Log.Error(Prefix + "failed to add key value to dict when loading plist from dict");
                return false;
            }
        }
        return true;
    }

    static bool LoadValueFromPlistNode(XmlNode node, ValueObject holder)
    {
        if (node == null)
        {
            Log.Error(Prefix + "attempted to load a null plist value node.");
            return false;
        }
        switch (node.Name)
        {
            case "string":
            case "data":
                holder.val = node.InnerText;
                return true;
            case "integer":
                // Read back as 32-bit: a whole number beyond that range fails the load, logged with its key.
                if (!int.TryParse(node.InnerText.Trim(), NumberStyles.Integer, Invariant, out int whole)) return false;
                holder.val = whole;
                return true;
            case "real":
                holder.val = float.Parse(node.InnerText.Trim(), NumberStyles.Float, Invariant);
                return true;
            case "date":
                holder.val = DateTime.Parse(node.InnerText.Trim(), Invariant, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal).ToLocalTime();
                return true;
            case "true":
                holder.val = true;
                return true;
            case "false":
                holder.val = false;
                return true;
            case "dict":
                var nested = new GameEnginePropertyList();
                if (!LoadDictFromPlistNode(node, nested)) return false;
                holder.val = nested;
                return true;
            case "array":
                return LoadArrayFromPlistNode(node, holder);
            default:
                Log.Error(Prefix + "attempted to load a value from a non value type node: " + node + ", " + node.Name);
                return false;
        }
    }

    static bool LoadArrayFromPlistNode(XmlNode node, ValueObject holder)
    {
        if (node == null)
        {
            Log.Error(Prefix + "attempted to load a null plist array node.");
            return false;
        }
        if (node.Name != "array")
        {
            Log.Error(Prefix + "attempted to load an array from a non-array node type: " + node + ", " + node.Name);
            return false;
        }
        var list = new List<object>();
        holder.val = list;
        foreach (XmlElement child in Elements(node))
        {
            var item = new ValueObject();
            if (!LoadValueFromPlistNode(child, item)) return false;
            list.Add(item.val);
        }
        return true;
    }

    /// <summary>
    /// Adds a loaded entry: a new key is added, a repeated key keeps the last scalar, merges dictionaries
    /// and concatenates arrays; a value of another type replaces the old one with a warning.
    /// </summary>
    public bool AddKeyValueToDict(string key, ValueObject holder)
    {
        if (string.IsNullOrEmpty(key) || holder == null)
        {
            Log.Error(Prefix + "attempted to AddKeyValueToDict() with null objects.");
            return false;
        }
        if (!TryGetValue(key, out object old))
        {
            this[key] = holder.val;
            return true;
        }
        object value = holder.val;
        if (old == null || value == null || old.GetType() != value.GetType())
        {
            Log.Warning(Prefix + "value type mismatch for overlapping key (will replace old value with new one): " + value + ", " + old + ", " + key);
            this[key] = value;
            return true;
        }
        if (old is GameEnginePropertyList oldDict && value is GameEnginePropertyList newDict)
        {
            foreach (KeyValuePair<string, object> entry in newDict)
            {
                if (!oldDict.AddKeyValueToDict(entry.Key, new ValueObject(entry.Value)))
                {
                    Log.Error(Prefix + "failed to add key value to dict: " + entry.Key + ", " + entry.Value + ", " + oldDict);
                    return false;
                }
            }
            return true;
        }
        if (old is List<object> oldList && value is List<object> newList)
        {
            oldList.AddRange(newList);
            return true;
        }
        this[key] = value;
        return true;
    }

    // ---- saving -------------------------------------------------------------------------------

    /// <summary>
    /// Writes the document atomically, enciphered with the key when one is given. Returns whether the
    /// file was written.
    /// </summary>
    public bool SaveToFile(string file, string encryptKey)
    {
        // A whole number the load could not read back would make the whole file unreadable: refuse the
        // save and keep the file as it was.
        string tooWide = FindWideInteger(this, null);
        if (tooWide != null)
        {
            Log.Error(Prefix + "not saved: the whole number of key " + tooWide + " is beyond the 32-bit range.");
            return false;
        }
        byte[] document = ToDocumentBytes();
        byte[] bytes = encryptKey == null ? document : GameEngineCrypt.Encrypt(Encoding.UTF8.GetString(document), encryptKey);
        return GameEngineStorage.WriteToFileAtomically(file, bytes);
    }

    static string FindWideInteger(object value, string key) => value switch
    {
        long or ulong or uint when Convert.ToDecimal(value, Invariant) is < int.MinValue or > int.MaxValue => key ?? "(root)",
        GameEnginePropertyList dict => dict.Select(e => FindWideInteger(e.Value, key == null ? e.Key : key + "/" + e.Key)).FirstOrDefault(k => k != null),
        IList list => list.Cast<object>().Select(v => FindWideInteger(v, key)).FirstOrDefault(k => k != null),
        _ => null,
    };

    /// <summary>The plain document: UTF-8 without byte-order mark, compact, with the property-list document type.</summary>
    internal byte[] ToDocumentBytes()
    {
        var stream = new MemoryStream();
        var settings = new XmlWriterSettings { Encoding = new UTF8Encoding(false), Indent = false, NewLineHandling = NewLineHandling.None };
        using (XmlWriter writer = XmlWriter.Create(stream, settings))
        {
            writer.WriteProcessingInstruction("xml", "version=\"1.0\" encoding=\"UTF-8\"");
            writer.WriteDocType("plist", DocTypePublicId, DocTypeSystemId, null);
            writer.WriteStartElement("plist");
            writer.WriteAttributeString("version", "1.0");
            WriteDict(writer, this);
            writer.WriteEndElement();
        }
        return stream.ToArray();
    }

    static void WriteDict(XmlWriter writer, GameEnginePropertyList dict)
    {
        writer.WriteStartElement("dict");
        foreach (KeyValuePair<string, object> entry in dict)
        {
            // A null can only get in through the indexer; it has no element, so it is left out.
            if (entry.Value == null) continue;
            writer.WriteElementString("key", entry.Key);
            WriteValue(writer, entry.Value);
        }
        writer.WriteEndElement();
    }

    static void WriteValue(XmlWriter writer, object value)
    {
        switch (value)
        {
            case string text:
                writer.WriteStartElement("string");
                writer.WriteString(text);
                writer.WriteFullEndElement();
                break;
            case sbyte or byte or short or ushort or int or uint or long or ulong:
                writer.WriteElementString("integer", Convert.ToString(value, Invariant));
                break;
            case float single:
                writer.WriteElementString("real", single.ToString("R", Invariant));
                break;
            case double real:
                writer.WriteElementString("real", real.ToString("R", Invariant));
                break;
            case decimal number:
                writer.WriteElementString("real", number.ToString(Invariant));
                break;
            case DateTime date:
                writer.WriteElementString("date", date.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fffffff'Z'", Invariant));
                break;
            case bool flag:
                writer.WriteStartElement(flag ? "true" : "false");
                writer.WriteEndElement();
                break;
            case GameEnginePropertyList nested:
                WriteDict(writer, nested);
                break;
            case IList list:
                writer.WriteStartElement("array");
                foreach (object item in list)
                    if (item != null) WriteValue(writer, item);
                writer.WriteEndElement();
                break;
            default:
                writer.WriteElementString("data", Convert.ToString(value, Invariant));
                break;
        }
    }

    // ---- inspection ---------------------------------------------------------------------------

    /// <summary>Logs every entry, nested dictionaries indented by two more spaces.</summary>
    public void Dump(int intend)
    {
        string indent = new(' ', Math.Max(0, intend));
        foreach (KeyValuePair<string, object> entry in this)
        {
            Log.Info(indent + "'" + entry.Key + "' => '" + Text(entry.Value) + "'");
            if (entry.Value is GameEnginePropertyList nested) nested.Dump(intend + 2);
        }
    }

    /// <summary>Removes every entry for which the predicate (given this list and the entry) returns true.</summary>
    public void RemoveKeys(Func<GameEnginePropertyList, KeyValuePair<string, object>, bool> removeKeyFunction)
    {
        var doomed = new List<string>();
        foreach (KeyValuePair<string, object> entry in this)
            if (removeKeyFunction(this, entry)) doomed.Add(entry.Key);
        foreach (string key in doomed) Remove(key);
    }

    // ---- typed access -------------------------------------------------------------------------

    /// <summary>The raw value of a key or "/" path, or null.</summary>
    public object GetValue(string key)
    {
        if (key == null) return null;
        if (!key.Contains('/')) return TryGetValue(key, out object direct) ? direct : null;
        string[] parts = key.Split('/');
        GameEnginePropertyList current = this;
        for (int i = 0; i < parts.Length; i++)
        {
            if (!current.TryGetValue(parts[i], out object value)) return null;
            bool last = i == parts.Length - 1;
            if (value is GameEnginePropertyList nested)
            {
                if (last) return nested;
                current = nested;
            }
            else
            {
                return last ? value : null;
            }
        }
        return null;
    }

    public bool HasKey(string key) => GetValue(key) != null;

    /// <summary>The nested dictionary under the key, or null.</summary>
    public GameEnginePropertyList getPropertyList(string key) => GetValue(key) as GameEnginePropertyList;

    /// <summary>The value as text (numbers culture-invariant), or def.</summary>
    public string getString(string key, string def)
    {
        object value = GetValue(key);
        return value == null ? def : Text(value);
    }

    /// <summary>Stores the text; a null text is ignored and the key keeps its value.</summary>
    public string setString(string key, string v)
    {
        if (v == null) return null;
        this[key] = v;
        return v;
    }

    /// <summary>The value's text split at every "," (empty parts kept), or def.</summary>
    public List<string> getStringList(string key, List<string> def)
    {
        object value = GetValue(key);
        return value == null ? def : Text(value).Split(',').ToList();
    }

    /// <summary>Stores the items joined with ","; a null list is ignored.</summary>
    public IList<string> setStringList(string key, IList<string> v)
    {
        if (v == null) return null;
        this[key] = string.Join(",", v);
        return v;
    }

    /// <summary>A text is true exactly when it is "yes" (any case); a number is true when not zero; def when missing or not convertible.</summary>
    public bool getBool(string key, bool def)
    {
        object value = GetValue(key);
        if (value == null) return def;
        if (value is string text) return string.Equals(text, "yes", StringComparison.OrdinalIgnoreCase);
        try { return Convert.ToBoolean(value, Invariant); }
        catch (Exception e) when (e is InvalidCastException or FormatException) { return def; }
    }

    public bool setBool(string key, bool v)
    {
        this[key] = v;
        return v;
    }

    /// <summary>The value as a 32-bit integer (reals rounded to the nearest, halves to even), or def when missing or not convertible.</summary>
    public int getInt(string key, int def)
    {
        object value = GetValue(key);
        if (value == null) return def;
        try { return Convert.ToInt32(value, Invariant); }
        catch (Exception e) when (e is InvalidCastException or FormatException or OverflowException) { return def; }
    }

    public int setInt(string key, int v)
    {
        this[key] = v;
        return v;
    }

    /// <summary>Adds v to the stored integer (or stores v when the key is empty) and returns the stored value.</summary>
    public int addInt(string key, int v)
    {
        object value = GetValue(key);
        int sum = value == null ? v : unchecked(Convert.ToInt32(value, Invariant) + v);
        this[key] = sum;
        return sum;
    }

    public double getDouble(string key, double def)
    {
        object value = GetValue(key);
        if (value == null) return def;
        try { return Convert.ToDouble(value, Invariant); }
        catch (Exception e) when (e is InvalidCastException or FormatException or OverflowException) { return def; }
    }

    public float getFloat(string key, float def) => (float)getDouble(key, def);

    /// <summary>Stores a double; after a save and reload it reads back with single precision.</summary>
    public double setDouble(string key, double v)
    {
        this[key] = v;
        return v;
    }

    /// <summary>The stored date and time, or def when missing.</summary>
    public DateTime getDate(string key, DateTime def)
    {
        object value = GetValue(key);
        return value == null ? def : (DateTime)value;
    }

    public DateTime setDate(string key, DateTime v)
    {
        this[key] = v;
        return v;
    }

    static string Text(object value) => value switch
    {
        null => string.Empty,
        float single => single.ToString("R", Invariant),
        double real => real.ToString("R", Invariant),
        DateTime date => date.ToString("o", Invariant),
        _ => Convert.ToString(value, Invariant),
    };
}
