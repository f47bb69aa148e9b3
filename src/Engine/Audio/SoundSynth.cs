namespace Pendrix.Engine.Audio;

/// <summary>
/// Builds short sounds from oscillators and noise with smooth envelopes, so nothing clicks or rasps:
/// every sound starts with a short attack and ends in a fade.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 44100;

    /// <summary>A sound of the length, mono, whose sample at time t (seconds) the function gives.</summary>
    public static AudioClip Render(string name, float seconds, Func<float, float> wave, float gain = 0.8f)
    {
        int n = Math.Max(1, (int)(seconds * SampleRate));
        var data = new float[n];
        float peak = 0f;
        for (int i = 0; i < n; i++)
        {
            data[i] = wave(i / (float)SampleRate);
            peak = MathF.Max(peak, MathF.Abs(data[i]));
        }
        // Normalise to the gain, with a 3 ms fade in and an 8 ms fade out against clicks.
        float scale = peak > 1e-6f ? gain / peak : 0f;
        int fadeIn = Math.Min(n / 4, SampleRate * 3 / 1000), fadeOut = Math.Min(n / 4, SampleRate * 8 / 1000);
        for (int i = 0; i < n; i++)
        {
            float env = 1f;
            if (i < fadeIn) env = i / (float)fadeIn;
            if (i > n - fadeOut) env = MathF.Min(env, (n - i) / (float)fadeOut);
            data[i] *= scale * env;
        }
        AudioClip clip = AudioClip.Create(name, n, 1, SampleRate);
        clip.SetData(data, 0);
        return clip;
    }

    static float Decay(float t, float seconds) => MathF.Exp(-5f * t / seconds);

    /// <summary>Low-passed noise with a tone on top, decaying over the length (a racket stroke).</summary>
    public static AudioClip NoiseBurst(string name, float seconds, float toneHz, float smoothing, int seed = 1)
    {
        var random = new Random(seed);
        float low = 0f;
        return Render(name, seconds, t =>
        {
            float noise = (float)random.NextDouble() * 2 - 1;
            low += (noise - low) * smoothing;
            return (low * 0.7f + 0.5f * MathF.Sin(2 * MathF.PI * toneHz * t) * Decay(t, seconds * 0.5f)) * Decay(t, seconds);
        });
    }

    /// <summary>A sine whose pitch falls by a third over its length (a bounce thump).</summary>
    public static AudioClip Thump(string name, float hz, float seconds)
    {
        float phase = 0f;
        return Render(name, seconds, t =>
        {
            float f = hz * (1f - 0.33f * t / seconds);
            phase += 2 * MathF.PI * f / SampleRate;
            return MathF.Sin(phase) * Decay(t, seconds);
        });
    }

    /// <summary>A short sine blip (interface click).</summary>
    public static AudioClip Blip(string name, float hz, float seconds)
        => Render(name, seconds, t => MathF.Sin(2 * MathF.PI * hz * t) * Decay(t, seconds), 0.5f);

    /// <summary>Soft low noise amplitude-modulated at a few hertz (a net or fence rattle).</summary>
    public static AudioClip Rattle(string name, float seconds, float rateHz, int seed = 2)
    {
        var random = new Random(seed);
        float low = 0f;
        return Render(name, seconds, t =>
        {
            low += ((float)random.NextDouble() * 2 - 1 - low) * 0.08f;
            return low * (0.6f + 0.4f * MathF.Sin(2 * MathF.PI * rateHz * t)) * Decay(t, seconds);
        }, 0.6f);
    }

    /// <summary>Notes played one after another, each a sine with its octave, decaying (a reward jingle).</summary>
    public static AudioClip Arpeggio(string name, float[] notesHz, float noteSeconds)
    {
        float total = notesHz.Length * noteSeconds + noteSeconds;
        return Render(name, total, t =>
        {
            float sum = 0f;
            for (int k = 0; k < notesHz.Length; k++)
            {
                float local = t - k * noteSeconds;
                if (local < 0) continue;
                float env = MathF.Min(1f, local * 200f) * Decay(local, noteSeconds * 2f);
                sum += (MathF.Sin(2 * MathF.PI * notesHz[k] * local) + 0.3f * MathF.Sin(4 * MathF.PI * notesHz[k] * local)) * env;
            }
            return sum;
        }, 0.6f);
    }

    /// <summary>Shaped noise with slow swells (crowd applause).</summary>
    public static AudioClip Applause(string name, float seconds, int seed = 3)
    {
        var random = new Random(seed);
        float low = 0f;
        return Render(name, seconds, t =>
        {
            low += ((float)random.NextDouble() * 2 - 1 - low) * 0.35f;
            float swell = 0.55f + 0.25f * MathF.Sin(2 * MathF.PI * 0.7f * t) + 0.2f * MathF.Sin(2 * MathF.PI * 1.9f * t);
            float clap = random.NextDouble() < 0.002 ? 1.6f : 1f;
            float shape = MathF.Min(1f, t / 0.3f) * MathF.Min(1f, (seconds - t) / 0.6f);
            return low * swell * clap * shape;
        }, 0.5f);
    }

    /// <summary>A calm loop of chords (sine pads), each chord a list of frequencies, each held for the time.</summary>
    public static AudioClip ChordLoop(string name, float[][] chords, float chordSeconds)
    {
        float total = chords.Length * chordSeconds;
        return Render(name, total, t =>
        {
            int index = Math.Min(chords.Length - 1, (int)(t / chordSeconds));
            float local = t - index * chordSeconds;
            float env = MathF.Min(1f, local / 0.4f) * MathF.Min(1f, (chordSeconds - local) / 0.4f);
            float sum = 0f;
            foreach (float f in chords[index]) sum += MathF.Sin(2 * MathF.PI * f * t);
            return sum * env;
        }, 0.35f);
    }
}
