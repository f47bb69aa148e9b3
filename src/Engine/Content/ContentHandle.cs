namespace Pendrix.Engine.Content;

using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;

/// <summary>State of a content load.</summary>
public enum ContentStatus { None, Succeeded, Failed }

/// <summary>
/// A content load in progress or done. Loads complete on a later frame on the main thread; routines
/// can yield the handle and code can await <see cref="ContentHandle{T}.Task"/>. Every successful
/// load must be released once through <see cref="ContentStore.Release(ContentHandle)"/>.
/// </summary>
public abstract class ContentHandle : AsyncOperation
{
    internal ContentHandle(string key) => Key = key;

    /// <summary>The key (or label) that was loaded.</summary>
    public string Key { get; }

    public ContentStatus Status { get; protected set; }

    /// <summary>Why the load failed; null otherwise.</summary>
    public Exception OperationException { get; protected set; }

    /// <summary>0..1.</summary>
    public float PercentComplete => Progress;

    /// <summary>False once released.</summary>
    public bool IsValid { get; internal set; } = true;

    /// <summary>The loaded object as an object.</summary>
    public abstract object ResultObject { get; }

    /// <summary>Cache keys whose counts this handle holds (released with it).</summary>
    internal readonly List<string> Holds = new();
}

/// <summary>A typed content load (see <see cref="ContentHandle"/>).</summary>
public sealed class ContentHandle<T> : ContentHandle
{
    readonly TaskCompletionSource<T> source = new(TaskCreationOptions.RunContinuationsAsynchronously);
    Action<ContentHandle<T>> completedTyped;

    internal ContentHandle(string key) : base(key) { }

    /// <summary>The loaded object; default until done and after a failure.</summary>
    public T Result { get; private set; }

    public override object ResultObject => Result;

    /// <summary>Completes with the result (or default on failure; the task never throws).</summary>
    public Task<T> Task => source.Task;

    /// <summary>Calls back when done (at once when already done).</summary>
    public void OnCompleted(Action<ContentHandle<T>> callback)
    {
        if (callback == null) return;
        if (IsDone) callback(this);
        else completedTyped += callback;
    }

    internal void Succeed(T result)
    {
        Result = result;
        Status = ContentStatus.Succeeded;
        Complete();
    }

    internal void Fail(Exception reason)
    {
        Status = ContentStatus.Failed;
        OperationException = reason;
        Complete();
    }

    internal void SetProgress(float value) => Progress = Calc.Clamp01(value);

    void Complete()
    {
        Finish();
        Action<ContentHandle<T>> handlers = completedTyped;
        completedTyped = null;
        try { handlers?.Invoke(this); }
        catch (Exception e) { Log.Exception(e); }
        source.TrySetResult(Result);
    }
}

/// <summary>A load of a key that doesn't exist.</summary>
public sealed class InvalidKeyException : Exception
{
    public InvalidKeyException(string key, Type type) : base($"No content with the key '{key}' can be loaded as {type.Name}") { Key = key; }

    public string Key { get; }
}
