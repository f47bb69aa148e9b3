using Pendrix.Engine;
using System.Numerics;
using System.Text;
using Pendrix.Contract.Realtime;

namespace Pendrix.Platform.Realtime;

using Pendrix.Engine.Core;

/// <summary>
/// A behaviour of a <see cref="RealtimeObject"/>: networked properties as state words (written only by
/// the state authority, read by everyone), remote calls, and the kit's spawn, despawn and tick steps.
/// Using a networked property before the object is attached to a runner throws.
/// </summary>
public abstract class RealtimeBehaviour : Behaviour
{
    [NonCopied] internal RealtimeObject owner;
    [NonCopied] internal int index;
    [NonCopied] internal int wordOffset;

    public RealtimeObject Object => owner;
    public RealtimeRunner Runner => owner?.runner;
    public bool HasStateAuthority => owner != null && owner.HasStateAuthority;

    /// <summary>How many state words the behaviour's networked properties take.</summary>
    public virtual int StateWordCount => 0;

    /// <summary>The object has been created or received and counts as spawned.</summary>
    public virtual void Spawned() { }

    /// <summary>The object leaves the session (<paramref name="hasState"/>: its state can still be read).</summary>
    public virtual void Despawned(RealtimeRunner runner, bool hasState) { }

    /// <summary>One network tick.</summary>
    public virtual void FixedUpdateNetwork() { }

    /// <summary>A remote call of this behaviour arrived from <paramref name="source"/>.</summary>
    protected internal virtual void OnRemoteCall(int callIndex, CallReader arguments, Participant source) { }

    void Check(string property)
    {
        if (owner == null || !owner.IsValid)
            throw new InvalidOperationException($"{GetType().Name}.{property} is used before the object is spawned");
    }

    protected int ReadWord(int word, string property)
    {
        Check(property);
        return owner.words[wordOffset + word];
    }

    /// <summary>Writes a state word; a participant without state authority writes nothing (the kit drops it).</summary>
    protected void WriteWord(int word, int value, string property)
    {
        Check(property);
        if (!owner.HasStateAuthority) return;
        owner.words[wordOffset + word] = value;
    }

    protected Vector3 ReadVector(int word, string property) =>
        new(Thousandths.Decode(ReadWord(word, property)), Thousandths.Decode(ReadWord(word + 1, property)), Thousandths.Decode(ReadWord(word + 2, property)));

    protected void WriteVector(int word, Vector3 value, string property)
    {
        WriteWord(word, Thousandths.Encode(value.X), property);
        WriteWord(word + 1, Thousandths.Encode(value.Y), property);
        WriteWord(word + 2, Thousandths.Encode(value.Z), property);
    }

    protected double ReadDouble(int word, string property)
    {
        long bits = (uint)ReadWord(word, property) | (long)ReadWord(word + 1, property) << 32;
        return BitConverter.Int64BitsToDouble(bits);
    }

    protected void WriteDouble(int word, double value, string property)
    {
        long bits = BitConverter.DoubleToInt64Bits(value);
        WriteWord(word, (int)bits, property);
        WriteWord(word + 1, (int)(bits >> 32), property);
    }

    protected string ReadString(int word, int capacity, string property)
    {
        Check(property);
        return FixedString.Read(owner.words.AsSpan(wordOffset + word, FixedString.Words(capacity)), capacity);
    }

    protected void WriteString(int word, int capacity, string value, string property)
    {
        Check(property);
        if (!owner.HasStateAuthority) return;
        FixedString.Write(owner.words.AsSpan(wordOffset + word, FixedString.Words(capacity)), capacity, value);
    }

    /// <summary>
    /// Sends remote call <paramref name="callIndex"/> (from 1) with its arguments. Returns false, sending
    /// nothing, when this participant may not make the call (the caller then runs nothing either); the
    /// message goes out only while another participant is connected.
    /// </summary>
    protected bool SendCall(int callIndex, CallWriter arguments = null)
    {
        var runner = Runner;
        byte[] args = arguments?.ToArray() ?? Array.Empty<byte>();
        if (runner == null || !owner.IsValid)
        {
            Log.Warning($"{GetType().Name}: remote call {callIndex} before the object is spawned");
            return false;
        }
        if (!RemoteCallRules.Allows(owner.TemplateName, index, callIndex, owner.HasStateAuthority, args.Length))
        {
            runner.ReportRefusedCall(owner, index, callIndex);
            return false;
        }
        if (runner.IsResimulation) return false;
        if (runner.ActiveParticipantCount > 1) runner.SendCall(RealtimeCall.Encode(owner.id, index, callIndex, args));
        return true;
    }
}

/// <summary>The kit's remote-call message: an 8-byte header (object id, behaviour index, call index) and the arguments.</summary>
public static class RealtimeCall
{
    public static byte[] Encode(uint objectId, int behaviour, int callIndex, ReadOnlySpan<byte> arguments) =>
        new WireWriter().UInt32(objectId).UInt16((ushort)behaviour).UInt16((ushort)callIndex).Bytes(arguments).ToArray();
}

/// <summary>
/// A string of fixed capacity in state words: its length, a hash of its characters, then one word per
/// UTF-32 unit up to the capacity.
/// </summary>
public static class FixedString
{
    public static int Words(int capacity) => capacity + 2;

    public static void Write(Span<int> words, int capacity, string value)
    {
        words.Clear();
        int[] units = Units(value ?? "", capacity);
        words[0] = units.Length;
        uint hash = 2166136261;
        for (int i = 0; i < units.Length; i++)
        {
            words[2 + i] = units[i];
            hash = (hash ^ (uint)units[i]) * 16777619;
        }
        words[1] = (int)hash;
    }

    public static string Read(ReadOnlySpan<int> words, int capacity)
    {
        int length = Math.Clamp(words[0], 0, capacity);
        var text = new StringBuilder(length);
        for (int i = 0; i < length; i++)
        {
            int unit = words[2 + i];
            text.Append(Rune.IsValid(unit) ? new Rune(unit).ToString() : "\uFFFD");
        }
        return text.ToString();
    }

    static int[] Units(string value, int capacity)
    {
        var units = new List<int>(Math.Min(value.Length, capacity));
        foreach (Rune r in value.EnumerateRunes())
        {
            if (units.Count == capacity) break;
            units.Add(r.Value);
        }
        return units.ToArray();
    }
}
