namespace Pendrix.Engine.Timeline;

/// <summary>A sequence of tracks laid out on one clock, built in code and played by a <see cref="TimelineDirector"/>.</summary>
public sealed class TimelineAsset
{
    readonly List<TrackAsset> tracks = new();

    public TimelineAsset(string name = "Timeline") => Name = name;

    public string Name { get; set; }

    /// <summary>Length in seconds: the set value, else the end of the last track item.</summary>
    public double Duration
    {
        get => FixedDuration ?? (tracks.Count == 0 ? 0 : tracks.Max(t => t.End));
        set => FixedDuration = value;
    }

    /// <summary>A length set by hand; null derives it from the tracks.</summary>
    public double? FixedDuration { get; set; }

    public IReadOnlyList<TrackAsset> Tracks => tracks;

    public T AddTrack<T>(T track) where T : TrackAsset
    {
        tracks.Add(track ?? throw new ArgumentNullException(nameof(track)));
        return track;
    }
}

/// <summary>One row of a timeline.</summary>
public abstract class TrackAsset
{
    public string Name { get; set; }

    /// <summary>A muted track does nothing.</summary>
    public bool Muted { get; set; }

    /// <summary>Time of the last thing on the track, seconds.</summary>
    public abstract double End { get; }

    /// <summary>Called when the director starts playing (before the first evaluation).</summary>
    internal virtual void Begin() { }

    /// <summary>Applies the track at a time; from..to is the span just played (signals fire inside it).</summary>
    internal abstract void Evaluate(TimelineDirector director, double from, double to, bool fireSignals);

    /// <summary>Called when the director stops.</summary>
    internal virtual void Finish() { }
}
