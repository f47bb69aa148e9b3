namespace Pendrix.Engine.Timeline;

using Pendrix.Engine.Core;

/// <summary>What a director does at the end of its timeline.</summary>
public enum DirectorWrapMode
{
    /// <summary>Stays on the last frame, still playing.</summary>
    Hold,
    /// <summary>Starts again from the beginning.</summary>
    Loop,
    /// <summary>Stops (and resets the time to 0).</summary>
    None,
}

/// <summary>Which clock a director follows.</summary>
public enum DirectorUpdateMode { GameTime, UnscaledGameTime, Manual }

/// <summary>Plays a <see cref="TimelineAsset"/> on an object: play, pause, resume, stop, speed and time.</summary>
public sealed class TimelineDirector : Behaviour
{
    double time;
    bool playing, paused, begun;

    public TimelineAsset Timeline { get; set; }

    public bool PlayOnAwake { get; set; }

    public DirectorWrapMode WrapMode { get; set; } = DirectorWrapMode.None;

    public DirectorUpdateMode UpdateMode { get; set; } = DirectorUpdateMode.GameTime;

    /// <summary>Playback speed factor; 0 holds the clock.</summary>
    public double Speed { get; set; } = 1.0;

    public double Duration => Timeline?.Duration ?? 0;

    /// <summary>True while playing (also when held at the end); false while paused or stopped.</summary>
    public bool IsPlaying => playing && !paused;

    public bool IsPaused => playing && paused;

    public event Action<TimelineDirector> Played;
    public event Action<TimelineDirector> Paused;
    public event Action<TimelineDirector> Stopped;

    /// <summary>The clock in seconds; setting it moves every track there without firing the signals in between.</summary>
    public double Time
    {
        get => time;
        set
        {
            time = Math.Clamp(value, 0, Math.Max(0, Duration));
            if (playing) EvaluateAll(time, time, false);
        }
    }

    public void Play(TimelineAsset timeline)
    {
        if (timeline != Timeline) { Stop(); Timeline = timeline; }
        Play();
    }

    /// <summary>Starts from the current time (from the start after a stop); resumes when paused.</summary>
    public void Play()
    {
        if (Timeline == null) return;
        if (playing && !paused) return;
        if (!playing)
        {
            playing = true;
            begun = false;
        }
        paused = false;
        Played?.Invoke(this);
    }

    public void Pause()
    {
        if (!playing || paused) return;
        paused = true;
        Paused?.Invoke(this);
    }

    public void Resume() => Play();

    /// <summary>Stops, resets the time to 0 and lets each track restore what it changed.</summary>
    public void Stop()
    {
        if (!playing) return;
        playing = false;
        paused = false;
        time = 0;
        if (Timeline != null) foreach (TrackAsset t in Timeline.Tracks) if (!t.Muted) t.Finish();
        Stopped?.Invoke(this);
    }

    /// <summary>Applies the tracks at the current time without moving it (signals don't fire).</summary>
    public void Evaluate() => EvaluateAll(time, time, false);

    /// <summary>Moves the clock by dt seconds (what the frame does for GameTime and UnscaledGameTime; call it yourself for Manual).</summary>
    public void Advance(double dt)
    {
        if (!playing || paused || Timeline == null) return;
        double duration = Duration;
        if (!begun)
        {
            begun = true;
            foreach (TrackAsset t in Timeline.Tracks) if (!t.Muted) t.Begin();
            EvaluateAll(time == 0 ? -1 : time, time, true);
        }
        double from = time, to = time + dt * Speed;
        if (to < duration)
        {
            time = to;
            EvaluateAll(from, to, true);
            return;
        }
        switch (WrapMode)
        {
            case DirectorWrapMode.Loop when duration > 0:
                EvaluateAll(from, duration, true);
                time = (to - duration) % duration;
                EvaluateAll(-1, time, true);
                break;
            case DirectorWrapMode.Hold:
                time = duration;
                EvaluateAll(from, duration, true);
                break;
            default:
                time = duration;
                EvaluateAll(from, duration, true);
                Stop();
                break;
        }
    }

    void EvaluateAll(double from, double to, bool fire)
    {
        if (Timeline == null) return;
        // A copy (a signal may add tracks), in a list used again: a playing timeline evaluates every frame.
        List<TrackAsset> tracks = ScratchLists<TrackAsset>.Rent();
        tracks.AddRange(Timeline.Tracks);
        try
        {
            for (int i = 0; i < tracks.Count; i++)
            {
                TrackAsset t = tracks[i];
                if (t.Muted) continue;
                try { t.Evaluate(this, from, to, fire); }
                catch (Exception e) { Log.Exception(e, this); }
            }
        }
        finally
        {
            ScratchLists<TrackAsset>.Return(tracks);
        }
    }

    protected internal override void OnEnabled()
    {
        if (PlayOnAwake && !playing) Play();
    }

    protected internal override void OnFrame()
    {
        switch (UpdateMode)
        {
            case DirectorUpdateMode.GameTime: Advance(Pendrix.Engine.Core.Time.FrameDeltaTime); break;
            case DirectorUpdateMode.UnscaledGameTime: Advance(Pendrix.Engine.Core.Time.UnscaledDeltaTime); break;
        }
    }
}
