namespace Pendrix.Game.Framework.Boot;

/// <summary>Counts a set of asynchronous loads and calls one handler when all of them have finished. Used once.</summary>
public sealed class ResourceLoader
{
    /// <summary>The loads, in the order added.</summary>
    public List<ResourceLoaderTask> tasks = new();
    /// <summary>Loads reported finished.</summary>
    public int finishedCount;
    /// <summary>Called once when all loads have finished.</summary>
    public Action onRunDone;

    /// <summary>Adds a load; its handler must end by calling <see cref="OnFinished"/>.</summary>
    public void Add(Action onLoad) => tasks.Add(new ResourceLoaderTask { onLoad = onLoad });

    /// <summary>Starts every load in order; without loads onDone runs at once.</summary>
    public void Run(Action onDone)
    {
        onRunDone = onDone;
        if (tasks.Count == 0)
        {
            onRunDone?.Invoke();
            return;
        }
        foreach (ResourceLoaderTask task in tasks.ToArray()) task.onLoad?.Invoke();
    }

    /// <summary>Counts one finished load; the last one calls the completion handler, later calls do nothing.</summary>
    public void OnFinished()
    {
        if (finishedCount >= tasks.Count) return;
        finishedCount++;
        if (finishedCount == tasks.Count) onRunDone?.Invoke();
    }
}
