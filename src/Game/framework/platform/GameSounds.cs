using Pendrix.Engine.Audio;

namespace Pendrix.Game.Framework.Platform;

using Pendrix.Game.Framework.Utilities;

/// <summary>
/// The game's sound set, synthesised once on first use: "Stroke" (filtered noise with a 900 Hz
/// click, 40 ms), "Bounce" (180 Hz thump, 60 ms), "Net" and "Fence" (soft low rattles), "Click"
/// (1.2 kHz blip, 20 ms), "Reward" (rising three-note arpeggio), "Crowd" (applause with swells) and
/// "Music" (a calm chord loop, quieter than the effects).
/// </summary>
public static class GameSounds
{
    public static readonly string[] Names = { "Stroke", "Bounce", "Net", "Fence", "Click", "Reward", "Crowd", "Music" };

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
        "Music" => SoundSynth.ChordLoop("Music", new[]
        {
            new[] { 261.63f, 329.63f, 392.00f },
            new[] { 220.00f, 261.63f, 329.63f },
            new[] { 174.61f, 220.00f, 261.63f },
            new[] { 196.00f, 246.94f, 293.66f },
        }, 2f),
        _ => null,
    };
}
