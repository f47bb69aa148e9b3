using Pendrix.Engine.Content;

namespace Pendrix.Engine.Audio;

using Pendrix.Engine.Mathematics;

/// <summary>
/// Groups of sources with their own volume, exposed parameters (such as "reverbLevel") and snapshots
/// that move the parameters to stored values over a transition time. A group's volume follows its
/// parameter (in decibels) when one is named.
/// </summary>
public sealed class AudioMixer : Asset
{
    readonly Dictionary<string, float> values = new();
    readonly Dictionary<string, float> defaults = new();
    readonly List<AudioMixerGroup> groups = new();
    readonly List<AudioMixerSnapshot> snapshots = new();
    Dictionary<string, (float from, float to)> transition;
    float transitionTime, transitionElapsed;

    public AudioMixer(string name = "Mixer")
    {
        Name = name;
        Master = AddGroup("Master", null);
        AudioSystem.Mixers.Add(this);
    }

    public AudioMixerGroup Master { get; }

    public IReadOnlyList<AudioMixerGroup> Groups => groups;

    /// <summary>The snapshot the mixer moves to or rests at; null before any transition.</summary>
    public AudioMixerSnapshot CurrentSnapshot { get; private set; }

    public AudioMixerGroup AddGroup(string name, AudioMixerGroup parent, string volumeParameter = null)
    {
        var g = new AudioMixerGroup(this, name, parent ?? (groups.Count > 0 ? Master : null), volumeParameter);
        groups.Add(g);
        if (volumeParameter != null) Expose(volumeParameter, 0f);
        return g;
    }

    public AudioMixerGroup[] FindMatchingGroups(string path) => groups.Where(g => g.Name.Contains(path ?? string.Empty, StringComparison.OrdinalIgnoreCase)).ToArray();

    /// <summary>Declares a parameter that can be set by name, with its value when no snapshot or call changed it.</summary>
    public void Expose(string name, float defaultValue)
    {
        defaults[name] = defaultValue;
        values.TryAdd(name, defaultValue);
    }

    public AudioMixerSnapshot AddSnapshot(string name, IDictionary<string, float> values)
    {
        var s = new AudioMixerSnapshot(this, name, values);
        snapshots.Add(s);
        return s;
    }

    public AudioMixerSnapshot FindSnapshot(string name) => snapshots.FirstOrDefault(s => s.Name == name);

    /// <summary>Sets an exposed parameter at once (stopping a running transition of it); false for an unknown name.</summary>
    public bool SetFloat(string name, float value)
    {
        if (!defaults.ContainsKey(name)) return false;
        values[name] = value;
        transition?.Remove(name);
        return true;
    }

    public bool GetFloat(string name, out float value) => values.TryGetValue(name, out value);

    internal void TransitionTo(AudioMixerSnapshot snapshot, float seconds)
    {
        CurrentSnapshot = snapshot;
        transition = new Dictionary<string, (float, float)>();
        foreach (var (name, target) in snapshot.Values)
            if (defaults.ContainsKey(name)) transition[name] = (values[name], target);
        transitionTime = MathF.Max(0f, seconds);
        transitionElapsed = 0f;
        Advance(0f);
    }

    internal void Advance(float dt)
    {
        if (transition == null) return;
        transitionElapsed += dt;
        float t = transitionTime <= 0 ? 1f : Calc.Clamp01(transitionElapsed / transitionTime);
        foreach (var (name, (from, to)) in transition) values[name] = Calc.Lerp(from, to, t);
        if (t >= 1f) transition = null;
    }

    internal override void OnAssetDestroyed() => AudioSystem.Mixers.Remove(this);
}

/// <summary>A mixer channel; sources routed to it are scaled by its volume and its parents'.</summary>
public sealed class AudioMixerGroup
{
    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup parent, string volumeParameter)
    {
        AudioMixer = mixer;
        Name = name;
        Parent = parent;
        VolumeParameter = volumeParameter;
    }

    public AudioMixer AudioMixer { get; }
    public string Name { get; }
    public AudioMixerGroup Parent { get; }

    /// <summary>Name of the exposed parameter (decibels, 0 = full, −80 = silent) that sets this group's volume; null for none.</summary>
    public string VolumeParameter { get; }

    /// <summary>Linear volume 0..1 of the group including its parents.</summary>
    public float EffectiveVolume
    {
        get
        {
            float v = 1f;
            if (VolumeParameter != null && AudioMixer.GetFloat(VolumeParameter, out float db)) v = db <= -80f ? 0f : MathF.Pow(10f, db / 20f);
            return Parent == null ? v : v * Parent.EffectiveVolume;
        }
    }

    public override string ToString() => Name;
}

/// <summary>A stored set of parameter values the mixer can move to.</summary>
public sealed class AudioMixerSnapshot
{
    internal AudioMixerSnapshot(AudioMixer mixer, string name, IDictionary<string, float> values)
    {
        AudioMixer = mixer;
        Name = name;
        Values = new Dictionary<string, float>(values ?? new Dictionary<string, float>());
    }

    public AudioMixer AudioMixer { get; }
    public string Name { get; }
    public IReadOnlyDictionary<string, float> Values { get; }

    /// <summary>Moves the mixer's parameters linearly to this snapshot's values over the time (unscaled seconds).</summary>
    public void TransitionTo(float timeToReach) => AudioMixer.TransitionTo(this, timeToReach);
}
