namespace Pendrix.Engine.Core;

/// <summary>
/// A static slot for an object of a scene, held weakly: a slot nobody clears when its scene goes (a screen that
/// was never shown gets no destroy hook) does not keep that scene's whole tree alive until the next build.
/// </summary>
public struct SceneRef<T> where T : EngineObject
{
    WeakReference<T> target;

    public T Value
    {
        readonly get => target != null && target.TryGetTarget(out T t) ? t : null;
        set => target = value is null ? null : new WeakReference<T>(value);
    }
}
