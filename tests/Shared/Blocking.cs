global using Pendrix.Tests;

namespace Pendrix.Tests;

/// <summary>
/// Waits on a task from a test that stays synchronous on purpose: the engine's tests run frames on the test's
/// own thread, so a test that needs a service's answer before its next frame blocks for it here. Work that
/// awaits anything is started on the thread pool by the caller (Task.Run), so nothing it waits for needs the
/// blocked thread; the wait ends at the latest after <see cref="Limit"/>, failing the test instead of hanging it.
/// </summary>
public static class Blocking
{
    /// <summary>Far beyond any answer on a loaded machine; only a hung task reaches it.</summary>
    public static readonly TimeSpan Limit = TimeSpan.FromMinutes(2);

    public static void Wait(Task task)
    {
        if (!task.Wait(Limit)) throw new TimeoutException("the task did not end within " + Limit);
        task.GetAwaiter().GetResult();
    }

    public static T Wait<T>(Task<T> task)
    {
        Wait((Task)task);
        return task.Result;
    }

    /// <summary>Whether the task ended within the time given; a failed task throws its failure.</summary>
    public static bool Within(Task task, TimeSpan limit) => task.Wait(limit);
}
