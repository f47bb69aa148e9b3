namespace Pendrix.Engine.Audio;

using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;

/// <summary>The ears of the scene: spatial sources fade with their distance to the current listener.</summary>
public sealed class AudioListener : Behaviour
{
    [NonCopied] bool registered;
    static float volume = 1f;

    /// <summary>Master volume 0..1 of everything heard.</summary>
    public static float Volume
    {
        get => volume;
        set => volume = Calc.Clamp01(value);
    }

    /// <summary>True silences every source (time still runs).</summary>
    public static bool Pause { get; set; }

    /// <summary>The last enabled listener; null when there is none (sources are then heard from the origin).</summary>
    public static AudioListener Current
    {
        get
        {
            for (int i = AudioSystem.Listeners.Count - 1; i >= 0; i--)
                if (AudioSystem.Listeners[i].IsActiveAndEnabled && !AudioSystem.Listeners[i].IsDestroyed) return AudioSystem.Listeners[i];
            return null;
        }
    }

    internal static void ResetStatics()
    {
        volume = 1f;
        Pause = false;
    }

    internal override void OnAttached()
    {
        if (registered) return;
        registered = true;
        AudioSystem.Listeners.Add(this);
    }

    internal override void OnDetached() => AudioSystem.Listeners.Remove(this);
}
