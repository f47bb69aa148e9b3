/*
 * Turns object graphs into JSON text and back without declared target types. Serialize passes one
 * StringBuilder down through WriteValue, which picks a writer by runtime type; the list and
 * dictionary writers call it again for their contents. Deserialize creates a JsonReader for the
 * call, and ReadValue picks a parser by the next character, recursing for nested objects and
 * arrays while one position moves forward through the text. Syntax errors travel up as
 * FormatException and end in Parse as a null result. No static state is kept, so separate calls do
 * not affect each other.
 */
using System.Collections;
using System.Globalization;
using System.Text;

namespace Pendrix.Game.Framework.Utilities;

/// <summary>
/// The publisher package's JSON: a compact writer for dictionaries, lists and plain values whose exact
/// output the event service receives, and a reader that gives dictionaries (members in text order),
/// lists, texts, numbers, booleans and null.
/// </summary>
public static class Json
{
    /// <summary>The JSON text of <paramref name="obj"/>, with no blanks or line breaks. Never throws for plain values.</summary>
    public static string Serialize(object obj)
    {
        var builder = new StringBuilder();
        WriteValue(builder, obj);
        return builder.ToString();
    }

    /// <summary>
    /// The parsed value: objects as <see cref="Dictionary{TKey,TValue}"/> of text to value, arrays as lists,
    /// numbers with a point or exponent as doubles, other numbers as int when they fit, else long (else double);
    /// null for a null, empty or malformed text.
    /// </summary>
    public static object Deserialize(string json)
    {
        // A null result is ambiguous for the caller: the valid text null gives it too, just as
        // empty or malformed input does.
        if (string.IsNullOrEmpty(json)) return null;
        return JsonReader.Parse(json);
    }

    /// <summary>
    /// Dispatches on the runtime type and recurses through WriteList and WriteDictionary, so
    /// nesting depth becomes call depth and a container must not contain itself.
    /// </summary>
    static void WriteValue(StringBuilder builder, object value)
    {
        switch (value)
        {
            case null: builder.Append("null"); break;
            case string text: WriteString(builder, text); break;
            case bool flag: builder.Append(flag ? "true" : "false"); break;
            // Matching uses the non-generic interfaces, which arrays, List and Dictionary
            // implement. A HashSet implements neither and falls to the default branch, where only
            // its ToString text is written.
            case IList list: WriteList(builder, list); break;
            case IDictionary dictionary: WriteDictionary(builder, dictionary); break;
            case char c: WriteString(builder, c.ToString()); break;
            // Formatted as a float, not widened first: 0.1f gives 0.1, whereas its double value
            // would print as 0.10000000149011612.
            case float f: builder.Append(f.ToString("R", CultureInfo.InvariantCulture)); break;
            case int or uint or long or ulong or sbyte or byte or short or ushort:
                builder.Append(Convert.ToString(value, CultureInfo.InvariantCulture)); break;
            // A decimal passes through double, so digits beyond double precision are lost. A whole
            // value is written without a point: 2.0 becomes 2, which ReadNumber returns as an int.
            case double or decimal:
                builder.Append(Convert.ToDouble(value, CultureInfo.InvariantCulture).ToString("R", CultureInfo.InvariantCulture)); break;
            // Enums land here because a boxed enum does not match the integer cases, so
            // DayOfWeek.Monday is written as "Monday" in quotes. ToString takes no culture here,
            // so a DateTime follows the current one.
            default: WriteString(builder, value.ToString()); break;
        }
    }

    static void WriteList(StringBuilder builder, IList list)
    {
        builder.Append('[');
        bool first = true;
        foreach (object item in list)
        {
            if (!first) builder.Append(',');
            WriteValue(builder, item);
            first = false;
        }
        builder.Append(']');
    }

    static void WriteDictionary(StringBuilder builder, IDictionary dictionary)
    {
        builder.Append('{');
        bool first = true;
        foreach (DictionaryEntry entry in dictionary)
        {
            if (!first) builder.Append(',');
            // Keys become text whatever their type, so an int key 7 is written as "7" and is a
            // string after reading back.
            WriteString(builder, entry.Key.ToString());
            builder.Append(':');
            WriteValue(builder, entry.Value);
            first = false;
        }
        builder.Append('}');
    }

    static void WriteString(StringBuilder builder, string text)
    {
        builder.Append('"');
        foreach (char c in text)
        {
            switch (c)
            {
                case '"': builder.Append("\\\""); break;
                case '\\': builder.Append("\\\\"); break;
                case '\b': builder.Append("\\b"); break;
                case '\f': builder.Append("\\f"); break;
                case '\n': builder.Append("\\n"); break;
                case '\r': builder.Append("\\r"); break;
                case '\t': builder.Append("\\t"); break;
                default:
                    if (c >= 32 && c <= 126) builder.Append(c);
                    else builder.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    break;
            }
        }
        builder.Append('"');
    }

    /// <summary>A small recursive-descent reader; any syntax error makes the whole result null.</summary>
    sealed class JsonReader
    {
        readonly string text;
        /// <summary>
        /// Index of the next unread character. Each Read method starts with it on the first
        /// character of its value and leaves it just past the last one; the callers' separator
        /// checks depend on this.
        /// </summary>
        int position;

        JsonReader(string text) => this.text = text;

        public static object Parse(string text)
        {
            var reader = new JsonReader(text);
            try
            {
                object value = reader.ReadValue();
                reader.SkipBlanks();
                // Text left over after the first value invalidates the whole, so "1 2" gives null,
                // not 1.
                return reader.position == text.Length ? value : null;
            }
            catch (FormatException)
            {
                return null;
            }
        }

        object ReadValue()
        {
            SkipBlanks();
            if (position >= text.Length) throw new FormatException("unexpected end");
            char c = text[position];
            switch (c)
            {
                case '{': return ReadObject();
                case '[': return ReadArray();
                case '"': return ReadString();
                case 't': Expect("true"); return true;
                case 'f': Expect("false"); return false;
                case 'n': Expect("null"); return null;
                default:
                    if (c == '-' || char.IsAsciiDigit(c)) return ReadNumber();
                    throw new FormatException("unexpected character");
            }
        }

        Dictionary<string, object> ReadObject()
        {
            var result = new Dictionary<string, object>(StringComparer.Ordinal);
            position++;
            SkipBlanks();
            if (Peek() == '}') { position++; return result; }
            while (true)
            {
                SkipBlanks();
                if (Peek() != '"') throw new FormatException("member name expected");
                string name = ReadString();
                SkipBlanks();
                if (Peek() != ':') throw new FormatException("':' expected");
                position++;
                // The indexer lets a repeated name overwrite the earlier value, where Add would
                // throw an ArgumentException that Parse does not catch: {"a":1,"a":2} gives a = 2.
                result[name] = ReadValue();
                SkipBlanks();
                char next = Peek();
                // Advances before the check, even at the end of the text. That is harmless because
                // Peek then gave '\0', which matches neither separator, so the next lines throw.
                position++;
                if (next == '}') return result;
                if (next != ',') throw new FormatException("',' or '}' expected");
            }
        }

        List<object> ReadArray()
        {
            var result = new List<object>();
            position++;
            SkipBlanks();
            if (Peek() == ']') { position++; return result; }
            while (true)
            {
                result.Add(ReadValue());
                SkipBlanks();
                char next = Peek();
                position++;
                if (next == ']') return result;
                // After a comma the loop demands another value, so [1,] fails in ReadValue on the
                // ']'.
                if (next != ',') throw new FormatException("',' or ']' expected");
            }
        }

        string ReadString()
        {
            var builder = new StringBuilder();
            position++;
            while (true)
            {
                if (position >= text.Length) throw new FormatException("unterminated text");
                char c = text[position++];
                if (c == '"') return builder.ToString();
                if (c != '\\') { builder.Append(c); continue; }
                if (position >= text.Length) throw new FormatException("unterminated escape");
                char e = text[position++];
                switch (e)
                {
                    case '"': builder.Append('"'); break;
                    case '\\': builder.Append('\\'); break;
                    case '/': builder.Append('/'); break;
                    case 'b': builder.Append('\b'); break;
                    case 'f': builder.Append('\f'); break;
                    case 'n': builder.Append('\n'); break;
                    case 'r': builder.Append('\r'); break;
                    case 't': builder.Append('\t'); break;
                    case 'u':
                        // The length test comes first because AsSpan would throw an exception
                        // other than FormatException when fewer than four characters remain.
                        // Surrogate halves are appended one by one, so two adjacent escapes form
                        // the pair again.
                        if (position + 4 > text.Length ||
                            !int.TryParse(text.AsSpan(position, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out int code))
                            throw new FormatException("bad \\u escape");
                        builder.Append((char)code);
                        position += 4;
                        break;
                    default: throw new FormatException("bad escape");
                }
            }
        }

        object ReadNumber()
        {
            // Collects any run of number characters and leaves validation to TryParse: "1-2" is
            // taken as one token, fails both parses and is rejected.
            int start = position;
            while (position < text.Length && "+-0123456789.eE".Contains(text[position])) position++;
            string number = text[start..position];
            if (number.AsSpan().IndexOfAny(".eE") >= 0)
            {
                if (double.TryParse(number, NumberStyles.Float, CultureInfo.InvariantCulture, out double d)) return d;
                throw new FormatException("bad number");
            }
            // The cast to object keeps the boxed type: without it both branches would become long.
            // So 2147483647 returns an int and 2147483648 a long.
            if (long.TryParse(number, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long l))
                return l is >= int.MinValue and <= int.MaxValue ? (object)(int)l : l;
            // Integers beyond 64 bits keep their magnitude as a double rather than failing the whole text.
            if (double.TryParse(number, NumberStyles.Float, CultureInfo.InvariantCulture, out double big)) return big;
            throw new FormatException("bad number");
        }

        void Expect(string word)
        {
            // Near the end of the text this compares the shorter remainder and reports a mismatch
            // instead of throwing. It does not look past the word: "truex" passes here and fails
            // at the caller's next check.
            if (string.CompareOrdinal(text, position, word, 0, word.Length) != 0) throw new FormatException("bad literal");
            position += word.Length;
        }

        /// <summary>
        /// The '\0' at the end equals no character the callers test for, so a truncated text takes
        /// their ordinary error paths without separate length checks.
        /// </summary>
        char Peek() => position < text.Length ? text[position] : '\0';

        /// <summary>
        /// Accepts all Unicode white space, which is wider than the four blanks of the JSON
        /// grammar.
        /// </summary>
        void SkipBlanks()
        {
            while (position < text.Length && char.IsWhiteSpace(text[position])) position++;
        }
    }
}
