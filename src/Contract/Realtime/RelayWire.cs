using System.Buffers.Binary;
using System.Text;

namespace Pendrix.Contract.Realtime;

/// <summary>
/// The messages between the realtime kit and its relay, each one datagram: a message byte, then its
/// fields, little-endian. Strings are a 16-bit byte count and UTF-8 bytes. Every limit is checked on
/// reading; a message that breaks one is malformed and dropped whole.
/// </summary>
public static class RelayWire
{
    /// <summary>
    /// Connection key: a client of another protocol version is refused before it joins. Version 3 sends
    /// states as their changed words (<see cref="StateChanges"/>); an older client (version 2 read only whole
    /// states, version 1 sent its backend token) is refused with <see cref="RelayRefusal.VersionMismatch"/>
    /// and a message that tells it to update, and a relay of an older version refuses this one.
    /// </summary>
    public const string ConnectKey = "pendrix-realtime-3";

    public const int MaxNameLength = 64, MaxTokenLength = 512, MaxStateWords = 1024, MaxCallArgumentBytes = 1024, MaxPlayerCount = 16;

    /// <summary>Object ids: the spawning participant's actor number above <see cref="ActorShift"/>, a running count below; scene objects have the top bit.</summary>
    public const int ActorShift = 20;
    public const uint SceneObjectBit = 0x8000_0000;

    public static int ActorOfObject(uint objectId) => (objectId & SceneObjectBit) != 0 ? 0 : (int)(objectId >> ActorShift);
}

/// <summary>What a client sends.</summary>
public enum ClientMessage : byte
{
    /// <summary>Session name, player count, join ticket, application version.</summary>
    Join = 1,
    Spawn = 2,
    Despawn = 3,
    State = 4,
    Call = 5,
    PlayerObject = 6,
    RequestAuthority = 7,
    Leave = 8,
    /// <summary>A clock reading the relay sends back at once (the client's own round-trip measurement).</summary>
    Ping = 9,
    /// <summary>Object id, then the runs of state words changed since the state before (see <see cref="StateChanges"/>).</summary>
    StateChanges = 10,
}

/// <summary>Flags of a spawn: a scene object; the spawner's player object.</summary>
public static class SpawnFlags
{
    public const byte SceneObject = 1, PlayerObject = 2;
}

/// <summary>What the relay sends.</summary>
public enum RelayMessage : byte
{
    Joined = 20,
    Refused = 21,
    ParticipantJoined = 22,
    ParticipantLeft = 23,
    Spawned = 24,
    Despawned = 25,
    State = 26,
    Call = 27,
    PlayerObject = 28,
    Authority = 29,
    Pong = 30,
    /// <summary>The runs of changed state words, as the authority sent them (see <see cref="StateChanges"/>).</summary>
    StateChanges = 31,
}

/// <summary>
/// A state sent as what changed: a count of runs, then each run's first word index (16 bits), its length
/// (16 bits) and its words. Runs come in rising order and never overlap or touch, so each word is named
/// at most once. The sender sends the changes against the state it sent before, over the ordered
/// reliable channel, so the relay's copy and every receiver's copy follow the sender's state exactly.
/// </summary>
public static class StateChanges
{
    /// <summary>Bytes of one run's header: its start and its length.</summary>
    const int RunHeaderBytes = 4;

    /// <summary>Bytes the changes from <paramref name="before"/> to <paramref name="now"/> take; 0 when nothing changed.</summary>
    public static int Size(ReadOnlySpan<int> now, ReadOnlySpan<int> before)
    {
        int bytes = 0;
        for (int i = 0; i < now.Length;)
        {
            if (now[i] == before[i]) { i++; continue; }
            int start = i;
            while (i < now.Length && now[i] != before[i]) i++;
            bytes += RunHeaderBytes + (i - start) * 4;
        }
        return bytes == 0 ? 0 : bytes + 4;
    }

    /// <summary>Writes the runs of words that differ between <paramref name="now"/> and <paramref name="before"/>.</summary>
    public static WireWriter Write(WireWriter w, ReadOnlySpan<int> now, ReadOnlySpan<int> before)
    {
        int runs = 0;
        for (int i = 0; i < now.Length;)
        {
            if (now[i] == before[i]) { i++; continue; }
            runs++;
            while (i < now.Length && now[i] != before[i]) i++;
        }
        w.Int32(runs);
        for (int i = 0; i < now.Length;)
        {
            if (now[i] == before[i]) { i++; continue; }
            int start = i;
            while (i < now.Length && now[i] != before[i]) i++;
            w.UInt16((ushort)start).UInt16((ushort)(i - start)).Words(now[start..i]);
        }
        return w;
    }

    /// <summary>
    /// Checks the runs at the reader against a state of <paramref name="wordCount"/> words and leaves the reader
    /// after them; throws <see cref="WireFormatException"/> when one breaks the format.
    /// </summary>
    public static void Check(WireReader r, int wordCount)
    {
        int runs = r.Count(1, RelayWire.MaxStateWords);
        int next = 0;
        for (int k = 0; k < runs; k++)
        {
            int start = r.UInt16(), length = r.UInt16();
            if (length == 0 || start < next || start + length > wordCount) throw new WireFormatException("a run of state words out of place");
            r.Skip(length * 4);
            next = start + length + 1;
        }
    }

    /// <summary>Applies runs that <see cref="Check"/> passed to <paramref name="words"/>.</summary>
    public static void Apply(WireReader r, int[] words)
    {
        int runs = r.Int32();
        for (int k = 0; k < runs; k++)
        {
            int start = r.UInt16(), length = r.UInt16();
            for (int i = 0; i < length; i++) words[start + i] = r.Int32();
        }
    }
}

/// <summary>Why the relay refused a join or ended a connection.</summary>
public enum RelayRefusal : byte
{
    None = 0,
    AuthenticationFailed = 1,
    SessionFull = 2,
    VersionMismatch = 3,
    BadRequest = 4,
    AlreadyJoined = 5,
    ServerShutdown = 6,
    Unavailable = 7,
}

/// <summary>A message did not keep the format.</summary>
public sealed class WireFormatException(string message) : Exception(message);

/// <summary>Reads one message; every read checks the bytes left.</summary>
public sealed class WireReader
{
    readonly byte[] data;
    readonly int end;

    public WireReader(byte[] data, int offset, int count)
    {
        this.data = data;
        Position = offset;
        end = offset + count;
    }

    public WireReader(byte[] data) : this(data, 0, data.Length) { }

    public int Position { get; private set; }
    public int Remaining => end - Position;

    ReadOnlySpan<byte> Take(int count)
    {
        if (count < 0 || count > Remaining) throw new WireFormatException("message ends early");
        var span = new ReadOnlySpan<byte>(data, Position, count);
        Position += count;
        return span;
    }

    public byte Byte() => Take(1)[0];
    public ushort UInt16() => BinaryPrimitives.ReadUInt16LittleEndian(Take(2));
    public int Int32() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));
    public uint UInt32() => BinaryPrimitives.ReadUInt32LittleEndian(Take(4));
    public long Int64() => BinaryPrimitives.ReadInt64LittleEndian(Take(8));

    /// <summary>A count between <paramref name="min"/> and <paramref name="max"/>.</summary>
    public int Count(int min, int max)
    {
        int n = Int32();
        if (n < min || n > max) throw new WireFormatException($"count {n} outside {min}..{max}");
        return n;
    }

    public string String(int maxChars)
    {
        int bytes = UInt16();
        if (bytes > maxChars * 4) throw new WireFormatException("string too long");
        string s;
        try { s = new UTF8Encoding(false, true).GetString(Take(bytes)); }
        catch (ArgumentException) { throw new WireFormatException("string is not UTF-8"); }
        if (s.Length > maxChars) throw new WireFormatException("string too long");
        return s;
    }

    public int[] Words(int count)
    {
        var words = new int[count];
        for (int i = 0; i < count; i++) words[i] = Int32();
        return words;
    }

    public byte[] Rest() => Take(Remaining).ToArray();

    public void Skip(int count) => Take(count);

    /// <summary>A reader of the same message from <paramref name="position"/> on.</summary>
    public WireReader At(int position) => new(data, position, end - position);

    /// <summary>The message must be used up.</summary>
    public void End()
    {
        if (Remaining != 0) throw new WireFormatException("bytes after the message");
    }
}

/// <summary>Writes one message.</summary>
public sealed class WireWriter
{
    byte[] buffer = new byte[64];

    public int Length { get; private set; }

    Span<byte> Grow(int count)
    {
        if (Length + count > buffer.Length) Array.Resize(ref buffer, Math.Max(buffer.Length * 2, Length + count));
        var span = new Span<byte>(buffer, Length, count);
        Length += count;
        return span;
    }

    public WireWriter Byte(byte value) { Grow(1)[0] = value; return this; }
    public WireWriter UInt16(ushort value) { BinaryPrimitives.WriteUInt16LittleEndian(Grow(2), value); return this; }
    public WireWriter Int32(int value) { BinaryPrimitives.WriteInt32LittleEndian(Grow(4), value); return this; }
    public WireWriter UInt32(uint value) { BinaryPrimitives.WriteUInt32LittleEndian(Grow(4), value); return this; }
    public WireWriter Int64(long value) { BinaryPrimitives.WriteInt64LittleEndian(Grow(8), value); return this; }

    public WireWriter String(string value)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(value ?? "");
        if (bytes.Length > ushort.MaxValue) throw new ArgumentException("string too long");
        UInt16((ushort)bytes.Length);
        bytes.CopyTo(Grow(bytes.Length));
        return this;
    }

    public WireWriter Words(ReadOnlySpan<int> words)
    {
        foreach (int w in words) Int32(w);
        return this;
    }

    public WireWriter Bytes(ReadOnlySpan<byte> bytes)
    {
        bytes.CopyTo(Grow(bytes.Length));
        return this;
    }

    public byte[] ToArray() => buffer.AsSpan(0, Length).ToArray();
}
