using Pendrix.Engine.Audio;

namespace Pendrix.Game.Framework.Platform;

using Pendrix.Game.Framework.Utilities;

/// <summary>
/// The game's sound set, synthesised once on first use: "Stroke" (filtered noise with a 900 Hz
/// click, 40 ms), "Bounce" (180 Hz thump, 60 ms), "Net" and "Fence" (soft low rattles), "Click"
/// (1.2 kHz blip, 20 ms), "Reward" (rising three-note arpeggio), "Crowd" (applause with swells) and
/// "Music" (a calm chord loop, quieter than the effects). The stadium's crowd has voices of its own:
/// "CrowdAmbience" (a murmuring loop under the match), "CrowdGoal" (a cheer), "CrowdPenalty" (a hush),
/// "CrowdPreGame" (an expectant swell), "CrowdShotOffTarget" (a falling groan) and
/// "CrowdShotOnTargetMiss" (a short gasp).
/// </summary>
public static class GameSounds
{
    public static readonly string[] Names = { "Stroke", "Bounce", "Net", "Fence", "Click", "Reward", "Crowd", "Music" };

    /// <summary>The stadium crowd's own voices (<see cref="Names"/> keeps the clips every match plays).</summary>
    public static readonly string[] CrowdNames = { "CrowdAmbience", "CrowdGoal", "CrowdPenalty", "CrowdPreGame", "CrowdShotOffTarget", "CrowdShotOnTargetMiss" };

    static readonly Dictionary<string, AudioClip> clips = new();

    /// <summary>The clip of that name, or null for an unknown name.</summary>
    public static AudioClip Get(string name)
    {
        lock (clips)
        {
            if (clips.TryGetValue(name ?? string.Empty, out AudioClip clip) && !clip.IsDestroyed) return clip;
            clip = Make(name);
            if (clip != null) clips[name] = clip;
            return clip;
        }
    }

    /// <summary>The clips the menus take from their first frame on: the interface's click and the music.</summary>
    public static readonly string[] MenuNames = { "Click", "Music" };

    /// <summary>
    /// Starts making the menus' clips on a worker thread while the window opens, so the start-up screen's
    /// first frame doesn't synthesise the music loop; a clip asked for meanwhile waits for it or is made then.
    /// </summary>
    public static Task PrepareAhead() => Task.Run(() =>
    {
        foreach (string name in MenuNames) Get(name);
    });

    /// <summary>Makes every clip now (at start-up, so the first play doesn't wait).</summary>
    public static void Prepare()
    {
        foreach (string name in Names) Get(name);
    }

    static AudioClip Make(string name) => name switch
    {
        "Stroke" => SoundSynth.NoiseBurst("Stroke", 0.04f, 900f, 0.35f),
        "Bounce" => SoundSynth.Thump("Bounce", 180f, 0.06f),
        "Net" => SoundSynth.Rattle("Net", 0.25f, 18f),
        "Fence" => SoundSynth.Rattle("Fence", 0.18f, 32f, seed: 5),
        "Click" => SoundSynth.Blip("Click", 1200f, 0.02f),
        "Reward" => SoundSynth.Arpeggio("Reward", new[] { 523.25f, 659.25f, 783.99f }, 0.11f),
        "Crowd" => SoundSynth.Applause("Crowd", 2.5f),
        // Many voices: noise through a vowel-like band, under an envelope, with a pitch that may fall (a groan).
        "CrowdAmbience" => CrowdVoices("CrowdAmbience", 6f, 0.08f, 0f, t => 0.75f + 0.15f * MathF.Sin(2 * MathF.PI * t / 3f) + 0.1f * MathF.Sin(2 * MathF.PI * t / 2f), _ => 0f, 0.45f, seed: 11),
        "CrowdGoal" => CrowdVoices("CrowdGoal", 3f, 0.45f, 0.5f, t => MathF.Min(1f, t / 0.15f) * MathF.Min(1f, (3f - t) / 1.4f), t => 300f + 40f * t, 0.8f, seed: 12),
        "CrowdPenalty" => CrowdVoices("CrowdPenalty", 2.2f, 0.9f, 0f, t => MathF.Min(1f, t / 0.4f) * MathF.Min(1f, (2.2f - t) / 1.2f), _ => 0f, 0.5f, seed: 13),
        "CrowdPreGame" => CrowdVoices("CrowdPreGame", 4f, 0.15f, 0.25f, t => 0.3f + 0.7f * MathF.Min(1f, t / 3f) * MathF.Min(1f, (4f - t) / 0.6f), t => 240f + 20f * t, 0.6f, seed: 14),
        "CrowdShotOffTarget" => CrowdVoices("CrowdShotOffTarget", 1.8f, 0.2f, 0.7f, t => MathF.Min(1f, t / 0.1f) * MathF.Min(1f, (1.8f - t) / 1f), t => 260f - 60f * t, 0.7f, seed: 15),
        "CrowdShotOnTargetMiss" => CrowdVoices("CrowdShotOnTargetMiss", 1.2f, 0.3f, 0.6f, t => MathF.Min(1f, t / 0.05f) * MathF.Exp(-2.5f * t), t => 340f - 30f * t, 0.7f, seed: 16),
        "Music" => SoundSynth.ChordLoop("Music", new[]
        {
            new[] { 261.63f, 329.63f, 392.00f },
            new[] { 220.00f, 261.63f, 329.63f },
            new[] { 174.61f, 220.00f, 261.63f },
            new[] { 196.00f, 246.94f, 293.66f },
        }, 2f),
        _ => null,
    };

    /// <summary>
    /// A crowd's voices: noise smoothed by <paramref name="brightness"/> (0 dull, 1 hissing), with a share
    /// <paramref name="tone"/> of a vowel at <paramref name="pitchHz"/> (many voices, slightly out of tune),
    /// shaped by <paramref name="envelope"/>.
    /// </summary>
    static AudioClip CrowdVoices(string name, float seconds, float brightness, float tone, Func<float, float> envelope, Func<float, float> pitchHz, float gain, int seed)
    {
        var random = new Random(seed);
        float low = 0f, phase1 = 0f, phase2 = 0f, phase3 = 0f;
        return SoundSynth.Render(name, seconds, t =>
        {
            float noise = (float)random.NextDouble() * 2f - 1f;
            low += (noise - low) * (0.05f + 0.6f * brightness);
            float hz = pitchHz(t), step = 2f * MathF.PI / SoundSynth.SampleRate;
            phase1 += hz * step;
            phase2 += hz * 1.013f * step;
            phase3 += hz * 0.987f * step;
            float vowel = (MathF.Sin(phase1) + MathF.Sin(phase2) + MathF.Sin(phase3)) / 3f * (0.6f + 0.4f * low);
            return ((1f - tone) * low + tone * vowel) * envelope(t);
        }, gain);
    }
}
