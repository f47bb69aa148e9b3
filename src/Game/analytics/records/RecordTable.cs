using System.Text;

namespace Pendrix.Game.Analytics.Records;

/// <summary>The kinds of value a record's property holds.</summary>
public enum FieldType { Text, Int32, Int64, Double, Bool, Date, List }

/// <summary>One property of an event record: its name, JSON key, type, checks and bit.</summary>
public sealed class RecordField
{
    public const bool Required = true;
    public const bool Optional = false;
    public const bool Defaulted = true;
    public const FieldType Text = FieldType.Text, Int32 = FieldType.Int32, Int64 = FieldType.Int64,
        Double = FieldType.Double, Bool = FieldType.Bool, Date = FieldType.Date, List = FieldType.List;

    RecordField(int bit, string property, FieldType type, bool required, int maxLength, bool defaulted)
    {
        Bit = bit;
        Property = property;
        Key = SnakeCase(property);
        Type = type;
        IsRequired = required;
        MaxLength = maxLength;
        HasDefault = defaulted;
    }

    /// <summary>The property's bit number in the was-set mask (its place in the table).</summary>
    public int Bit { get; }
    /// <summary>The property's name, as the messages name it.</summary>
    public string Property { get; }
    /// <summary>The JSON key: the name in lower snake case.</summary>
    public string Key { get; }
    public FieldType Type { get; }
    /// <summary>Reported by <c>Fill</c> when unset; a required text or list also refuses null and empty values.</summary>
    public bool IsRequired { get; }
    /// <summary>UTF-16 code units above which <c>Fill</c> reports a text as too big; 0 for no limit.</summary>
    public int MaxLength { get; }
    /// <summary>Filled from the device defaults when unset; such a property has neither a required nor a length check.</summary>
    public bool HasDefault { get; }

    /// <summary>One row of a record's table.</summary>
    public static RecordField Row<TBits>(TBits bit, FieldType type, bool required = false, int maxLength = 0, bool defaulted = false)
        where TBits : struct, Enum =>
        new(Convert.ToInt32(bit, System.Globalization.CultureInfo.InvariantCulture), bit.ToString(), type, required, maxLength, defaulted);

    /// <summary>"PackId" gives "pack_id": a word boundary before each upper-case letter.</summary>
    public static string SnakeCase(string name)
    {
        var builder = new StringBuilder(name.Length + 8);
        for (int i = 0; i < name.Length; i++)
        {
            char c = name[i];
            if (char.IsUpper(c))
            {
                if (i > 0) builder.Append('_');
                builder.Append(char.ToLowerInvariant(c));
            }
            else builder.Append(c);
        }
        return builder.ToString();
    }
}

/// <summary>The table of one event record: its event name and its properties in bit order.</summary>
public sealed class RecordTable
{
    RecordTable(string eventName, RecordField[] fields)
    {
        EventName = eventName;
        Fields = fields;
    }

    /// <summary>The lower snake case name the event is sent under.</summary>
    public string EventName { get; }
    public IReadOnlyList<RecordField> Fields { get; }

    /// <summary>
    /// A table whose rows name the members of <typeparamref name="TBits"/> in their order; a row out of
    /// place, a missing member or a mask wider than 64 bits is a fault of the declaration and throws.
    /// </summary>
    public static RecordTable Of<TBits>(string eventName, params RecordField[] fields) where TBits : struct, Enum
    {
        string[] names = Enum.GetNames<TBits>();
        if (fields.Length != names.Length || fields.Length > 64)
            throw new InvalidOperationException($"Record '{eventName}': {fields.Length} rows for {names.Length} properties");
        for (int i = 0; i < fields.Length; i++)
        {
            if (fields[i].Bit != i || fields[i].Property != names[i])
                throw new InvalidOperationException($"Record '{eventName}': row {i} is '{fields[i].Property}'");
            if (i > 0 && string.CompareOrdinal(names[i - 1], names[i]) >= 0)
                throw new InvalidOperationException($"Record '{eventName}': '{names[i]}' is out of alphabetical order");
        }
        return new RecordTable(eventName, fields);
    }
}
