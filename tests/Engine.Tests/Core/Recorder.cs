/*
 * Provides the behaviours the core tests observe: one logs its lifecycle hooks as label.hook
 * strings, the other hosts routines and counts fixed steps. Both write to one static journal, so a
 * test must clear it first.
 */
using System.Collections;
using Pendrix.Engine;

namespace Pendrix.Engine.Tests.Core;

using Pendrix.Engine.Core;

/// <summary>A behaviour that writes every hook it receives into a shared journal.</summary>
public class Recorder : Behaviour
{
    public static readonly List<string> Journal = new();
    public string Label = "r";
    /// <summary>
    /// Has to be assigned before the creation hook runs, for example while the object is inactive.
    /// </summary>
    public Action<Recorder> OnCreatedAction;

    void Note(string hook) => Journal.Add($"{Label}.{hook}");

    /// <summary>
    /// The entry is written before the action runs, so anything the action triggers appears after
    /// it in the journal.
    /// </summary>
    protected internal override void OnCreated() { Note("Created"); OnCreatedAction?.Invoke(this); }
    protected internal override void OnEnabled() => Note("Enabled");
    protected internal override void OnDisabled() => Note("Disabled");
    protected internal override void OnFirstFrame() => Note("FirstFrame");
    protected internal override void OnFrame() => Note("Frame");
    protected internal override void OnAfterFrame() => Note("AfterFrame");
    protected internal override void OnFixedStep() => Note("Fixed");
    protected internal override void OnDestroyed() => Note("Destroyed");
}

/// <summary>A behaviour that runs routines handed to it and counts fixed steps.</summary>
public class Runner : Behaviour
{
    public int FixedSteps;
    public readonly List<float> FixedDeltas = new();
    protected internal override void OnFixedStep()
    {
        FixedSteps++;
        FixedDeltas.Add(Time.DeltaTime);
    }

    public void Ping() => Recorder.Journal.Add("ping");
}
