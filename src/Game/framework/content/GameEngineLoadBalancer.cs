using System.Collections;

namespace Pendrix.Game.Framework.Content;

using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Boot;

/// <summary>
/// Limits how many web requests run at once (8 unless the backend settings say otherwise), lets urgent
/// requests jump the queue and merges equal requests so that one transfer answers every caller. A request
/// pump runs one step per frame while there is work. Every request carries a time-out, so a hung
/// transfer completes as a failure and frees its slot.
/// </summary>
[Prefab]
public sealed class GameEngineLoadBalancer : GameEngineSingleton<GameEngineLoadBalancer>
{
    /// <summary>How a response is used.</summary>
    public enum Type
    {
        /// <summary>The body is decoded as a texture.</summary>
        Texture = 0,
        /// <summary>The body is written to a file.</summary>
        File = 1,
    }

    /// <summary>Where a new request joins the queue.</summary>
    public enum Priority
    {
        /// <summary>Front of the queue.</summary>
        Top = 0,
        /// <summary>Back of the queue.</summary>
        Default = 1,
    }

    /// <summary>Tasks not yet started, in start order.</summary>
    public List<GameEngineLoadBalancerTask> requests = new();
    /// <summary>Started tasks.</summary>
    public List<GameEngineLoadBalancerTask> active = new();
    /// <summary>Most tasks in <see cref="active"/>; replaced by the backend settings' limit when the pump starts and that is above 0.</summary>
    public int maxTasks = 8;
    /// <summary>Seconds after which a request counts as failed.</summary>
    public float requestTimeoutSeconds = 30f;
    /// <summary>Finished tasks so far.</summary>
    public int countDownloaded;

    Routine pump;
    int countActiveWebRequests_;
    int countMaximumActiveWebRequests_;

    /// <summary>Web requests in flight (the pump's, the location look-up's and the backend calls'); setting it raises <see cref="countMaximumActiveWebRequests"/> when exceeded.</summary>
    public int countActiveWebRequests
    {
        get => countActiveWebRequests_;
        set
        {
            countActiveWebRequests_ = value;
            if (value > countMaximumActiveWebRequests_) countMaximumActiveWebRequests_ = value;
        }
    }

    /// <summary>The highest <see cref="countActiveWebRequests"/> seen.</summary>
    public int countMaximumActiveWebRequests => countMaximumActiveWebRequests_;

    /// <summary>Whether the request pump is running.</summary>
    public bool IsPumpRunning => pump != null;

    /// <summary>
    /// Queues a request, or joins an equal one (same non-empty <paramref name="urlSynchronized"/> and type,
    /// running or queued) so that <paramref name="response"/> is called after its other callers with the same
    /// operation. A request made while idle is sent before this returns.
    /// </summary>
    public void Download(string url, string urlSynchronized, Type type, Action<GameEngineLoadBalancerTask> createWebRequest,
        Action<GameEngineWebRequestOperation> response, Priority priority)
    {
        GameEngineLoadBalancerTask shared = FindShared(urlSynchronized, type);
        if (shared != null)
        {
            shared.onDone += response;
            return;
        }
        var task = new GameEngineLoadBalancerTask
        {
            url = url,
            urlSynchronized = urlSynchronized,
            type = type,
            createWebRequest = createWebRequest,
            onDone = response,
        };
        if (priority == Priority.Top) requests.Insert(0, task);
        else requests.Add(task);
        if (pump == null) pump = StartRoutine(Pump());
    }

    GameEngineLoadBalancerTask FindShared(string urlSynchronized, Type type)
    {
        if (string.IsNullOrEmpty(urlSynchronized)) return null;
        foreach (GameEngineLoadBalancerTask task in active)
            if (task.type == type && string.Equals(task.urlSynchronized, urlSynchronized, StringComparison.Ordinal)) return task;
        foreach (GameEngineLoadBalancerTask task in requests)
            if (task.type == type && string.Equals(task.urlSynchronized, urlSynchronized, StringComparison.Ordinal)) return task;
        return null;
    }

    IEnumerator Pump()
    {
        int configured = GameEngineContentHooks.GetLoadBalancerMaxTasks();
        if (configured > 0) maxTasks = configured;
        while (true)
        {
            if (requests.Count == 0 && active.Count == 0)
            {
                pump = null;
                yield break;
            }
            StartTasks();
            FinishTasks();
            yield return null;
        }
    }

    void StartTasks()
    {
        while (active.Count < maxTasks && requests.Count > 0)
        {
            GameEngineLoadBalancerTask task = requests[0];
            requests.RemoveAt(0);
            countActiveWebRequests++;
            try { task.createWebRequest?.Invoke(task); }
            catch (Exception e) { Log.Exception(e); }
            if (task.webRequest != null) task.webRequest.TimeoutSeconds = requestTimeoutSeconds;
            float delay = GameEngineAddressables.Instance.GetAsyncLoadDelayTime();
            if (delay > 0f) StartRoutine(SendAfter(task, delay));
            else Send(task);
            active.Add(task);
        }
    }

    /// <summary>Sends the task's request; a task without one completes as failed at once.</summary>
    static void Send(GameEngineLoadBalancerTask task)
    {
        task.webRequest ??= GameEngineWebRequest.Get(null);
        task.response = task.webRequest.SendWebRequest();
    }

    IEnumerator SendAfter(GameEngineLoadBalancerTask task, float seconds)
    {
        yield return new WaitForSecondsRealtime(seconds);
        Send(task);
    }

    void FinishTasks()
    {
        for (int i = 0; i < active.Count; i++)
        {
            GameEngineLoadBalancerTask task = active[i];
            if (task.response == null || !task.response.IsDone) continue;
            countActiveWebRequests--;
            countDownloaded++;
            active.RemoveAt(i--);
            // One failing caller must not keep the others sharing the transfer from their answer.
            if (task.onDone != null)
            {
                foreach (Action<GameEngineWebRequestOperation> caller in task.onDone.GetInvocationList())
                {
                    try { caller(task.response); }
                    catch (Exception e) { Log.Exception(e); }
                }
            }
            task.webRequest?.Dispose();
        }
    }
}
