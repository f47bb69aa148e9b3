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
    /// Connection key: a client of another protocol version is refused before it joins. Version 4 sends
    /// states numbered, without delivery guarantee, as the words changed since the state every receiver
    /// confirmed (<see cref="StateSender"/>); an older client (version 3 sent changes against its previous
    /// state on the reliable channel, version 2 read only whole states, version 1 sent its backend token) is
    /// refused with <see cref="RelayRefusal.VersionMismatch"/> and a message that tells it to update, and a
    /// relay of an older version refuses this one.
    /// </summary>
    public const string ConnectKey = "pendrix-realtime-4";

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
    /// <summary>Object id, the state's number, the word count and the words.</summary>
    State = 4,
    Call = 5,
    PlayerObject = 6,
    RequestAuthority = 7,
    Leave = 8,
    /// <summary>A clock reading the relay sends back at once (the client's own round-trip measurement).</summary>
    Ping = 9,
    /// <summary>Object id, the number of the state they count from, the state's number, then the runs of words changed since (see <see cref="StateChanges"/>).</summary>
    StateChanges = 10,
    /// <summary>The sender's actor number, a count, then each object's id and the number of the state the sender holds of it.</summary>
    Received = 11,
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
    /// <summary>What a participant holds of the others' objects, as it sent it (<see cref="ClientMessage.Received"/>).</summary>
    Received = 32,
}

/// <summary>
/// A state sent as what changed: a count of runs, then each run's first word index (16 bits), its length
/// (16 bits) and its words. Runs come in rising order and never overlap or touch, so each word is named
/// at most once. States are numbered by their sender and go without delivery guarantee: changes counted
/// from state B to state S name every word that changed in any state after B up to S, with its value in S,
/// so they turn any copy holding a state from B up to before S into S exactly (<see cref="Follow"/>).
/// </summary>
public static class StateChanges
{
    /// <summary>
    /// Follows a whole state or changes (the reader after the object id) into <paramref name="words"/>, a copy
    /// that holds state <paramref name="held"/>: a newer whole state replaces it, changes counted from a state
    /// it holds or passed apply; anything older or counted from a state it never had leaves it as it is.
    /// Answers whether the copy moved on. Throws <see cref="WireFormatException"/> when the message breaks the format.
    /// </summary>
    public static bool Follow(bool whole, WireReader r, int[] words, ref uint held)
    {
        if (whole)
        {
            uint number = r.UInt32();
            int count = r.Count(words.Length, words.Length);
            int at = r.Position;
            r.Skip(count * 4);
            r.End();
            if (number <= held) return false;
            var reader = r.At(at);
            for (int i = 0; i < count; i++) words[i] = reader.Int32();
            held = number;
            return true;
        }
        uint since = r.UInt32(), state = r.UInt32();
        int runs = r.Position;
        Check(r, words.Length);
        r.End();
        if (since > held || state <= held) return false;
        Apply(r.At(runs), words);
        held = state;
        return true;
    }

    /// <summary>Bytes of one run's header: its start and its length.</summary>
    const int RunHeaderBytes = 4;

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

/// <summary>
/// The sending side of one object's state: numbers each state it sends, remembers in which state each word
/// last changed and what each receiver confirmed holding, and sends the words changed since the oldest
/// confirmed state (whole when no receiver confirmed one of this sender's states, or when that is smaller).
/// A state nobody confirmed goes again, as a new state, once <c>resendAfter</c> passed without an answer.
/// </summary>
public sealed class StateSender
{
    readonly int[] sent;
    readonly uint[] changedAt;
    readonly Dictionary<int, uint> confirmed = new();
    /// <summary>Confirmations below this name states of another sender (the authority before).</summary>
    readonly uint firstOwn;
    /// <summary>The newest state whose words differ from the one before (a new authority's first state counts as such).</summary>
    uint lastChange;
    double sentAt = double.NegativeInfinity;

    /// <summary>A sender of <paramref name="words"/>, whose receivers hold state <paramref name="held"/> (the spawn's, or the relay's when authority is taken).</summary>
    public StateSender(int[] words, uint held, bool heldIsOwn)
    {
        sent = (int[])words.Clone();
        changedAt = new uint[words.Length];
        Sequence = held;
        firstOwn = heldIsOwn ? held : held + 1;
        lastChange = heldIsOwn ? 0 : held + 1;
    }

    /// <summary>
    /// A receiver tells what it holds at most every this many network ticks: counted from a state a few ticks old, the
    /// changes of a running figure name the same words, and fewer messages pass the relay.
    /// </summary>
    public const int ConfirmEveryTicks = 3;

    /// <summary>How long an unconfirmed state waits before it goes again, in seconds, at a round trip of <paramref name="roundTrip"/> seconds (longer than a receiver's confirmations take).</summary>
    public static double ResendAfter(double roundTrip) => 0.2 + 2 * Math.Max(0, roundTrip);

    /// <summary>The number of the last state sent.</summary>
    public uint Sequence { get; private set; }

    /// <summary>The receiver <paramref name="actor"/> holds state <paramref name="state"/>.</summary>
    public void Confirm(int actor, uint state)
    {
        if (state > Sequence) return;
        if (!confirmed.TryGetValue(actor, out uint known) || state > known) confirmed[actor] = state;
    }

    /// <summary>The receiver left.</summary>
    public void Forget(int actor) => confirmed.Remove(actor);

    /// <summary>
    /// The message for object <paramref name="id"/> with <paramref name="words"/> as they stand, for the receivers
    /// <paramref name="receivers"/>, or null when nothing is to be sent.
    /// </summary>
    public WireWriter Next(uint id, int[] words, IReadOnlyList<int> receivers, double now, double resendAfter)
    {
        bool changed = !words.AsSpan().SequenceEqual(sent);
        uint since = uint.MaxValue;
        foreach (int actor in receivers)
            since = Math.Min(since, confirmed.TryGetValue(actor, out uint c) && c >= firstOwn ? c : 0);
        if (receivers.Count == 0) since = 0;
        // Nothing changed: a receiver that holds a state since the last change has the words as they stand.
        // A new authority's first state goes at once, also with nobody to receive it: the relay's copy is the authority's before.
        bool first = lastChange > Sequence;
        if (!changed && !first && (receivers.Count == 0 || since >= lastChange || now - sentAt < resendAfter)) return null;
        Sequence++;
        for (int i = 0; i < words.Length; i++)
            if (words[i] != sent[i])
            {
                sent[i] = words[i];
                changedAt[i] = Sequence;
                lastChange = Sequence;
            }
        sentAt = now;
        // The runs of words changed after the state counted from; the whole state when that is smaller.
        var runs = new List<(int Start, int Length)>();
        int changes = 4;
        for (int i = 0; since != 0 && i < words.Length;)
        {
            if (changedAt[i] <= since) { i++; continue; }
            int start = i;
            while (i < words.Length && changedAt[i] > since) i++;
            runs.Add((start, i - start));
            changes += 4 + (i - start) * 4;
        }
        if (since == 0 || changes >= words.Length * 4)
            return new WireWriter().Byte((byte)ClientMessage.State).UInt32(id).UInt32(Sequence).Int32(words.Length).Words(words);
        var w = new WireWriter().Byte((byte)ClientMessage.StateChanges).UInt32(id).UInt32(since).UInt32(Sequence).Int32(runs.Count);
        foreach (var (start, length) in runs) w.UInt16((ushort)start).UInt16((ushort)length).Words(words.AsSpan(start, length));
        return w;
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
