namespace Pendrix.Game.Framework.Content;

/// <summary>One queued or running load-balancer request; every caller that shares it is appended to <see cref="onDone"/>.</summary>
public sealed class GameEngineLoadBalancerTask
{
    /// <summary>The HTTP request, built by <see cref="createWebRequest"/> when the task starts.</summary>
    public GameEngineWebRequest webRequest;
    /// <summary>The request's in-flight operation; null until it is sent.</summary>
    public GameEngineWebRequestOperation response;
    /// <summary>The callers, called in order with the finished operation.</summary>
    public Action<GameEngineWebRequestOperation> onDone;
    /// <summary>Builds <see cref="webRequest"/> into the task.</summary>
    public Action<GameEngineLoadBalancerTask> createWebRequest;
    /// <summary>The address fetched.</summary>
    public string url;
    /// <summary>The key under which equal requests are merged; empty = never shared.</summary>
    public string urlSynchronized;
    public GameEngineLoadBalancer.Type type;
}
