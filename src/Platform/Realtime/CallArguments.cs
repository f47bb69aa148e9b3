using Pendrix.Contract.Realtime;
using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace Pendrix.Platform.Realtime;

/// <summary>
/// The arguments of a remote call, in whole 4-byte little-endian words: an integer or enumeration one
/// word, a bool one word (1 or 0; any nonzero word reads as true), an unsigned 64-bit integer two
/// words, a real in thousandths one word, a string its byte count and its UTF-8 bytes padded with zeros
/// to the next word.
/// </summary>
public sealed class CallWriter
{
    readonly WireWriter words = new();

    public int Length => words.Length;

    public CallWriter Int(int value) { words.Int32(value); return this; }
    public CallWriter Bool(bool value) => Int(value ? 1 : 0);
    public CallWriter ULong(ulong value) { words.Int64(unchecked((long)value)); return this; }
    public CallWriter Thousandths(float value) => Int(Realtime.Thousandths.Encode(value));
    public CallWriter Vector(Vector3 value) => Thousandths(value.X).Thousandths(value.Y).Thousandths(value.Z);

    public CallWriter String(string value)
    {
        ArgumentNullException.ThrowIfNull(value, "a string argument");
        byte[] bytes = Encoding.UTF8.GetBytes(value);
        Int(bytes.Length);
        words.Bytes(bytes).Bytes(new byte[(4 - bytes.Length % 4) % 4]);
        return this;
    }

    public byte[] ToArray() => words.ToArray();
}

/// <summary>Reads the arguments a <see cref="CallWriter"/> wrote; running past the end throws <see cref="FormatException"/>.</summary>
public sealed class CallReader
{
    readonly byte[] data;
    int position;

    public CallReader(byte[] data) => this.data = data ?? Array.Empty<byte>();

    public int Remaining => data.Length - position;

    ReadOnlySpan<byte> Take(int count)
    {
        if (count < 0 || count > Remaining) throw new FormatException("the call's arguments end early");
        var span = new ReadOnlySpan<byte>(data, position, count);
        position += count;
        return span;
    }

    public int Int() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));
    public bool Bool() => Int() != 0;
    public ulong ULong() => BinaryPrimitives.ReadUInt64LittleEndian(Take(8));
    public float Thousandths() => Realtime.Thousandths.Decode(Int());
    public Vector3 Vector() => new(Thousandths(), Thousandths(), Thousandths());

    public string String()
    {
        int count = Int();
        if (count < 0) throw new FormatException("a negative string length");
        string s;
        try { s = new UTF8Encoding(false, true).GetString(Take(count)); }
        catch (ArgumentException) { throw new FormatException("a string that is not UTF-8"); }
        Take((4 - count % 4) % 4);
        return s;
    }
}

/// <summary>
/// Reals as signed 32-bit thousandths: v × 999.99994 in single precision (the single-precision
/// reciprocal of 0.001), plus 0.5 away from zero, truncated toward zero. Positive infinity, and any
/// product outside the 32-bit range (or not a number), travel as −2147483648, as the platforms that
/// first spoke this format produced it; the receiver reads q × 0.001.
/// </summary>
public static class Thousandths
{
    const float Scale = 999.99994f;

    public static int Encode(float value)
    {
        if (float.IsPositiveInfinity(value) || float.IsNaN(value)) return int.MinValue;
        float scaled = value * Scale;
        float rounded = value >= 0 ? scaled + 0.5f : scaled - 0.5f;
        if (!(rounded < 2147483648f && rounded >= -2147483648f)) return int.MinValue;
        return (int)rounded;
    }

    public static float Decode(int word) => word * 0.001f;
}
