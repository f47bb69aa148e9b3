using System.Collections;
using System.Globalization;
using System.Text;

namespace Pendrix.Game.Analytics.Records;

using Pendrix.Game.Framework;
using Pendrix.Game.Analytics.Service;
using Pendrix.Game.Framework.Utilities;

/// <summary>
/// One event of the publisher's event service, described by its table: a value per property, a was-set
/// mask (bit n for the n-th row, set once a value is accepted, never cleared), the checks of required and
/// over-long fields and the writer of the JSON body. A record never throws for its content: a refused value
/// is logged as an error and changes nothing, a missing required field or an over-long text is logged as a
/// warning and the event is sent anyway (without the unset keys, with the whole text). Made, filled and
/// queued once, on the main thread.
/// </summary>
public abstract class BrevantEventRecord
{
    readonly object[] values;
    ulong wasSet;

    protected BrevantEventRecord(RecordTable table)
    {
        Table = table;
        values = new object[table.Fields.Count];
        DateTime now = DateTime.UtcNow;
        for (int i = 0; i < values.Length; i++)
        {
            values[i] = table.Fields[i].Type switch
            {
                FieldType.Text => string.Empty,
                FieldType.Int32 => 0,
                FieldType.Int64 => 0L,
                FieldType.Double => 0d,
                FieldType.Bool => false,
                FieldType.Date => now,
                _ => Array.Empty<object>(),
            };
        }
    }

    public RecordTable Table { get; }

    public string EventName => Table.EventName;

    /// <summary>The was-set mask.</summary>
    public ulong WasSet => wasSet;

    /// <summary>The client the record logs to and hands its event to: the process's one unless its maker gives another.</summary>
    internal IBrevant Client { get; set; } = Brevant.Instance;

    protected BrevantLogger Logger => Client.Logger;

    protected bool IsSetAt(int bit) => (wasSet & (1UL << bit)) != 0;

    protected object ValueAt(int bit) => values[bit];

    /// <summary>Stores a value by its property's setter family; the value is already of the property's kind.</summary>
    protected void Assign(int bit, object value)
    {
        RecordField field = Table.Fields[bit];
        switch (field.Type)
        {
            case FieldType.Text:
                if (string.IsNullOrEmpty((string)value))
                {
                    if (field.IsRequired) Refuse(field, value == null ? "null. 'null' values" : "empty string. Empty string values");
                    return;
                }
                break;
            case FieldType.List:
                if (value == null || ((IList)value).Count == 0)
                {
                    if (field.IsRequired) Refuse(field, value == null ? "null. 'null' values" : "empty List. Empty list values");
                    return;
                }
                break;
        }
        if (IsSetAt(bit)) Logger.Warning($"Field '{field.Property}' was already set, overwriting");
        values[bit] = value;
        wasSet |= 1UL << bit;
    }

    void Refuse(RecordField field, string what) =>
        Logger.Error($"Field '{field.Property}' is required, it cannot be set as {what} are omitted from transmission");

    /// <summary>Checks the record, logging what it finds, then calls <paramref name="cb"/>. Always false.</summary>
    public virtual bool Fill(Action cb)
    {
        CheckFields();
        cb();
        return false;
    }

    /// <summary>The required and length checks, in bit order; properties with a device default have neither.</summary>
    protected void CheckFields()
    {
        foreach (RecordField field in Table.Fields)
        {
            if (field.HasDefault) continue;
            if (field.IsRequired && !IsSetAt(field.Bit)) Logger.Warning($"Field '{field.Property}' is required but wasn't set");
            if (field.MaxLength > 0 && ((string)values[field.Bit]).Length > field.MaxLength)
                Logger.Warning($"Field '{field.Property}' is too big, maximum size is {field.MaxLength.ToString(CultureInfo.InvariantCulture)}");
        }
    }

    /// <summary>The members of the body's JSON object, without the braces: the set properties in bit order.</summary>
    public string Serialize()
    {
        var builder = new StringBuilder();
        string separator = string.Empty;
        foreach (RecordField field in Table.Fields)
        {
            if (!IsSetAt(field.Bit)) continue;
            builder.Append(separator).Append('"').Append(field.Key).Append("\":");
            object value = values[field.Bit];
            builder.Append(field.Type switch
            {
                FieldType.Date => "\"" + ((DateTime)value).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) + "\"",
                FieldType.List => BrevantJson.Serialize(value),
                _ => Json.Serialize(value),
            });
            separator = ",";
        }
        return builder.ToString();
    }

    string Body() => "{" + Serialize() + "}";

    /// <summary>Checks the record and queues it in the client; the body is written when the checks are done.</summary>
    public void Queue() => Fill(() => Client.Queue(EventName, Body()));

    /// <summary>Queues the record when the client's sampling says so; nothing is checked or logged otherwise.</summary>
    public bool MaybeQueue(uint queuePercentage)
    {
        bool queue = Client.ShouldQueue(queuePercentage);
        if (queue) Queue();
        return queue;
    }

    /// <summary>Checks the record and has the client send it at once; the callback hears the service's answer.</summary>
    public void TransmitWithResponse(Brevant.TransmitResponseCallback transmitResponseCallback) =>
        Fill(() => Client.TransmitWithResponse(EventName, Body(), transmitResponseCallback));
}

/// <summary>A record whose properties are named by the members of <typeparamref name="TBits"/>, in bit order.</summary>
public abstract class BrevantEventRecord<TBits> : BrevantEventRecord where TBits : struct, Enum
{
    protected BrevantEventRecord(RecordTable table) : base(table) { }

    static int BitOf(TBits property) => Convert.ToInt32(property, CultureInfo.InvariantCulture);

    /// <summary>Whether the property was given a value its setter accepted.</summary>
    public bool IsSet(TBits property) => IsSetAt(BitOf(property));

    /// <summary>The property's value; its constructor default when never set.</summary>
    public object Get(TBits property) => ValueAt(BitOf(property));

    public T Get<T>(TBits property) => (T)ValueAt(BitOf(property));

    public void Set(TBits property, string value) => Assign(Expect(property, FieldType.Text), value);

    public void Set(TBits property, bool value) => Assign(Expect(property, FieldType.Bool), value);

    public void Set(TBits property, DateTime value) => Assign(Expect(property, FieldType.Date), value);

    public void Set(TBits property, double value) => Assign(Expect(property, FieldType.Double), value);

    /// <summary>A whole number into an int32, int64 or double property; one beyond an int32 property's range is a fault of the caller.</summary>
    public void Set(TBits property, long value)
    {
        int bit = BitOf(property);
        switch (Table.Fields[bit].Type)
        {
            case FieldType.Int32: Assign(bit, checked((int)value)); break;
            case FieldType.Int64: Assign(bit, value); break;
            case FieldType.Double: Assign(bit, (double)value); break;
            default: throw WrongKind(bit, "a number");
        }
    }

    /// <summary>A list of entries; the record keeps the list it is given and never changes it.</summary>
    public void Set<T>(TBits property, IReadOnlyList<T> value) =>
        Assign(Expect(property, FieldType.List), value == null ? null : value as IList ?? value.ToList());

    int Expect(TBits property, FieldType type)
    {
        int bit = BitOf(property);
        if (Table.Fields[bit].Type != type) throw WrongKind(bit, type.ToString());
        return bit;
    }

    InvalidOperationException WrongKind(int bit, string given) =>
        new($"{EventName}.{Table.Fields[bit].Property} is of type {Table.Fields[bit].Type}, not {given}");
}
