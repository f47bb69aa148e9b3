/*
 * Keeps a sound as one interleaved float array, sized when the clip is made, and converts it to
 * and from WAV bytes. Create and FromWav both build through the private constructor, which checks
 * the sizes. FromWav then fills the clip through SetData, which clamps values and raises Version
 * so that a copy held elsewhere can be seen to be stale. ToWav writes the array back as 16-bit
 * samples, and Released tells its holder when the asset is destroyed.
 */
using System.Buffers.Binary;
using Pendrix.Engine.Content;

namespace Pendrix.Engine.Audio;

/// <summary>A sound held in memory as float samples in −1..1, channels interleaved.</summary>
public sealed class AudioClip : Asset
{
    /// <summary>
    /// Sample i of channel c sits at i * Channels + c; the length stays fixed after construction.
    /// </summary>
    float[] data;

    /// <summary>
    /// Zero samples are allowed and give a clip of length 0. FromWav relies on the exception type
    /// thrown here to turn a bad header, such as a rate of 0, into null.
    /// </summary>
    AudioClip(string name, int samples, int channels, int frequency)
    {
        if (samples < 0) throw new ArgumentOutOfRangeException(nameof(samples));
        if (channels < 1 || channels > 2) throw new ArgumentOutOfRangeException(nameof(channels), "Clips have 1 or 2 channels");
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency));
        Name = name;
        Channels = channels;
        Frequency = frequency;
        data = new float[samples * channels];
    }

    /// <summary>A silent clip of that many samples per channel, to be filled with <see cref="SetData"/>.</summary>
    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency) => new(name, lengthSamples, channels, frequency);

    public int Channels { get; }

    /// <summary>Samples per second.</summary>
    public int Frequency { get; }

    /// <summary>Samples per channel.</summary>
    public int Samples => data.Length / Channels;

    /// <summary>Length in seconds.</summary>
    public float Length => Samples / (float)Frequency;

    /// <summary>Changes each time the samples change (the device copy follows it).</summary>
    public int Version { get; private set; }

    /// <summary>Copies samples (interleaved) from a sample offset per channel into the buffer.</summary>
    public bool GetData(float[] buffer, int offsetSamples)
    {
        if (buffer == null || offsetSamples < 0) return false;
        // The offset counts samples per channel, so 100 in a stereo clip means index 200.
        int start = offsetSamples * Channels;
        // Copies only what fits: with 4 values left and a buffer of 10, 4 are copied, the rest of
        // the buffer is untouched and the result is still true.
        int n = Math.Min(buffer.Length, data.Length - start);
        if (n <= 0) return false;
        Array.Copy(data, start, buffer, 0, n);
        return true;
    }

    /// <summary>
    /// Overwrites samples from an offset per channel. The clip never grows: values past its end are
    /// dropped, and Version rises only when something was written.
    /// </summary>
    public bool SetData(float[] buffer, int offsetSamples)
    {
        if (buffer == null || offsetSamples < 0) return false;
        int start = offsetSamples * Channels;
        int n = Math.Min(buffer.Length, data.Length - start);
        if (n <= 0) return false;
        for (int i = 0; i < n; i++) data[start + i] = Math.Clamp(buffer[i], -1f, 1f);
        Version++;
        return true;
    }

    /// <summary>
    /// The live array, not a copy; writing to it would bypass the clamping and leave Version
    /// unchanged.
    /// </summary>
    internal float[] RawData => data;

    /// <summary>Reads a PCM WAV file (8, 16 or 32-bit integer, or 32-bit float); null when it is not one.</summary>
    public static AudioClip FromWav(byte[] bytes, string name = "Wav")
    {
        // Slicing past the end of a truncated file throws ArgumentOutOfRangeException, which the
        // catch below turns into null.
        try
        {
            ReadOnlySpan<byte> s = bytes;
            if (s.Length < 44 || !s[..4].SequenceEqual("RIFF"u8) || !s.Slice(8, 4).SequenceEqual("WAVE"u8)) return null;
            int pos = 12, channels = 0, rate = 0, bits = 0, format = 0;
            while (pos + 8 <= s.Length)
            {
                ReadOnlySpan<byte> id = s.Slice(pos, 4);
                int size = BinaryPrimitives.ReadInt32LittleEndian(s.Slice(pos + 4, 4));
                int body = pos + 8;
                if (id.SequenceEqual("fmt "u8))
                {
                    format = BinaryPrimitives.ReadInt16LittleEndian(s.Slice(body, 2));
                    channels = BinaryPrimitives.ReadInt16LittleEndian(s.Slice(body + 2, 2));
                    rate = BinaryPrimitives.ReadInt32LittleEndian(s.Slice(body + 4, 4));
                    // Offset 14 skips the byte rate and block size, which the decoder doesn't
                    // need.
                    bits = BinaryPrimitives.ReadInt16LittleEndian(s.Slice(body + 14, 2));
                }
                else if (id.SequenceEqual("data"u8) && channels > 0)
                {
                    int bytesPer = bits / 8;
                    // A data size larger than the file is cut to the bytes present.
                    size = Math.Min(size, s.Length - body);
                    int count = size / bytesPer;
                    // Only the first two channels are kept: 12 values in 6 channels become 2
                    // stereo samples.
                    var clip = new AudioClip(name, count / channels, Math.Min(channels, 2), rate);
                    var samples = new float[count / channels * clip.Channels];
                    // Steps by the file's channel count, so extra channels and an incomplete last
                    // group are skipped.
                    for (int i = 0, k = 0; i + channels <= count; i += channels)
                        for (int c = 0; c < clip.Channels; c++)
                        {
                            ReadOnlySpan<byte> p = s.Slice(body + (i + c) * bytesPer, bytesPer);
                            // The float case must come first, or the general 32-bit case would
                            // read it as integers. 8-bit samples are unsigned around 128, so 0
                            // gives −1 and 128 gives 0.
                            samples[k++] = (format, bits) switch
                            {
                                (3, 32) => BinaryPrimitives.ReadSingleLittleEndian(p),
                                (_, 16) => BinaryPrimitives.ReadInt16LittleEndian(p) / 32768f,
                                (_, 32) => BinaryPrimitives.ReadInt32LittleEndian(p) / 2147483648f,
                                (_, 8) => (p[0] - 128) / 128f,
                                _ => 0f,
                            };
                        }
                    clip.SetData(samples, 0);
                    return clip;
                }
                // Chunks are padded to even length: a size of 5 advances 6 bytes past the chunk
                // header.
                pos = body + size + (size & 1);
            }
        }
        catch (ArgumentOutOfRangeException) { }
        return null;
    }

    /// <summary>The clip as a 16-bit PCM WAV file.</summary>
    public byte[] ToWav()
    {
        int bytes = data.Length * 2;
        var result = new byte[44 + bytes];
        Span<byte> s = result;
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out its own first 8 bytes: 44 + bytes − 8.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + bytes);
        "WAVEfmt "u8.CopyTo(s[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)Channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], Frequency);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], Frequency * Channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(Channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], bytes);
        // Scales by 32767 so that 1 fits in a short; FromWav divides by 32768, so 1 comes back as
        // about 0.99997.
        for (int i = 0; i < data.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(s[(44 + 2 * i)..], (short)Math.Clamp((int)MathF.Round(data[i] * 32767f), -32768, 32767));
        return result;
    }

    internal Action<AudioClip> Released;

    internal override void OnAssetDestroyed() => Released?.Invoke(this);
}
