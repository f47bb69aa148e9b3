namespace Pendrix.Game.Framework.Content;

/// <summary>
/// Work started before anyone asked for it: whoever asks later is run once it has ended (at once when it has),
/// each asker once.
/// </summary>
internal class StartedAhead
{
    Action waiting;

    /// <summary>True once the work ended.</summary>
    public bool Done { get; private set; }

    /// <summary>Marks the work ended and runs whoever waits for it.</summary>
    public void End()
    {
        Done = true;
        Action then = waiting;
        waiting = null;
        then?.Invoke();
    }

    /// <summary>Runs <paramref name="then"/> once the work has ended.</summary>
    public void Then(Action then)
    {
        if (Done) then?.Invoke();
        else waiting += then;
    }
}
