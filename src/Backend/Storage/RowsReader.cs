using System.Collections;
using System.Data.Common;

namespace Pendrix.Backend.Storage;

/// <summary>
/// Rows already read from the database (each row its column values, <see cref="DBNull"/> for null), read again
/// through the reader interface the stores' row maps take.
/// </summary>
internal sealed class RowsReader : DbDataReader
{
    private readonly List<object[]> rows;
    private int at = -1;

    public RowsReader(List<object[]> rows) => this.rows = rows;

    /// <summary>Every row of <paramref name="reader"/>'s current result as column values.</summary>
    public static object[] Values(DbDataReader reader)
    {
        var values = new object[reader.FieldCount];
        reader.GetValues(values);
        return values;
    }

    private object[] Row => at >= 0 && at < rows.Count ? rows[at] : throw new InvalidOperationException("No current row");

    public override bool Read() => ++at < rows.Count;
    public override bool NextResult() => false;
    public override int FieldCount => rows.Count > 0 ? rows[0].Length : 0;
    public override bool HasRows => rows.Count > 0;
    public override bool IsClosed => false;
    public override int RecordsAffected => -1;
    public override int Depth => 0;
    public override object this[int ordinal] => GetValue(ordinal);
    public override object this[string name] => throw new NotSupportedException("Rows read ahead are read by position");
    public override string GetName(int ordinal) => throw new NotSupportedException("Rows read ahead are read by position");
    public override int GetOrdinal(string name) => throw new NotSupportedException("Rows read ahead are read by position");
    public override string GetDataTypeName(int ordinal) => GetFieldType(ordinal).Name;
    public override Type GetFieldType(int ordinal) => Row[ordinal]?.GetType() ?? typeof(object);
    public override object GetValue(int ordinal) => Row[ordinal];
    public override int GetValues(object[] values)
    {
        int n = Math.Min(values.Length, Row.Length);
        Array.Copy(Row, values, n);
        return n;
    }
    public override bool IsDBNull(int ordinal) => Row[ordinal] is DBNull or null;
    public override bool GetBoolean(int ordinal) => Convert.ToBoolean(Row[ordinal]);
    public override byte GetByte(int ordinal) => Convert.ToByte(Row[ordinal]);
    public override char GetChar(int ordinal) => Convert.ToChar(Row[ordinal]);
    public override DateTime GetDateTime(int ordinal) => Convert.ToDateTime(Row[ordinal]);
    public override decimal GetDecimal(int ordinal) => Convert.ToDecimal(Row[ordinal]);
    public override double GetDouble(int ordinal) => Convert.ToDouble(Row[ordinal]);
    public override float GetFloat(int ordinal) => Convert.ToSingle(Row[ordinal]);
    public override Guid GetGuid(int ordinal) => (Guid)Row[ordinal];
    public override short GetInt16(int ordinal) => Convert.ToInt16(Row[ordinal]);
    public override int GetInt32(int ordinal) => Convert.ToInt32(Row[ordinal]);
    public override long GetInt64(int ordinal) => Convert.ToInt64(Row[ordinal]);
    public override string GetString(int ordinal) => (string)Row[ordinal];
    public override long GetBytes(int ordinal, long dataOffset, byte[] buffer, int bufferOffset, int length) => throw new NotSupportedException("Rows read ahead hold no binary columns");
    public override long GetChars(int ordinal, long dataOffset, char[] buffer, int bufferOffset, int length) => throw new NotSupportedException("Rows read ahead hold no character streams");
    public override IEnumerator GetEnumerator() => rows.GetEnumerator();
}
