using System.Collections;
using Pendrix.Engine.Content;
using Pendrix.Engine.Rendering;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Framework.Content;

using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Settings;

/// <summary>
/// The front over the content system: loads typed references through the reference-counted
/// <see cref="GameEngineAddressablesCache"/>, releases them, loads the content the loading screen needs
/// before login and starts the post-tutorial download after it. Main thread only.
/// </summary>
[Prefab("GameEngineAddressables")]
public sealed class GameEngineAddressables : GameEngineSingleton<GameEngineAddressables>
{
    static IGameEngineContentSystem contentSystem;

    static GameEngineAddressables() => EngineRuntime.Resetting += () => contentSystem = null;

    /// <summary>
    /// The kinds of asset the front loads and releases, in the order they are tested: sprite, 2-D texture,
    /// texture, material, object template. Kinds match exactly (a subtype is not its base's kind).
    /// </summary>
    public static readonly IReadOnlyList<Type> AssetKinds = new[]
    {
        typeof(Sprite),
        typeof(Texture2D),
        typeof(TextureAsset),
        typeof(Material),
        typeof(GameObject),
    };

    /// <summary>Release an asset as soon as its count reaches 0 in development builds.</summary>
    public bool releaseImmediatelyForDevelopmentBuild = true;

    /// <summary>Release an asset as soon as its count reaches 0 in staging and production builds.</summary>
    public bool releaseImmediatelyForReleaseBuild = true;

    /// <summary>The content system under the front: the engine's content store unless a test or tool sets another.</summary>
    public static IGameEngineContentSystem ContentSystem
    {
        get => contentSystem ??= new GameEngineEngineContentSystem();
        set => contentSystem = value;
    }

    /// <summary>Whether T is one of the kinds the front handles.</summary>
    public static bool IsAssetKind(Type type) => type != null && AssetKinds.Contains(type);

    /// <summary>
    /// Loads every entry (cache first) and calls <paramref name="onDone"/> exactly once when every entry has
    /// been handled, failed loads and unusable entries included. The task ends when every load has been started.
    /// </summary>
    public Task LoadAsync(List<ContentReference> references, Action onDone, Action<string> onDownloadProgress)
    {
        if (references == null || references.Count == 0)
        {
            onDone?.Invoke();
            return Task.CompletedTask;
        }
        var started = new TaskCompletionSource();
        var pending = new PendingList(references.Count, onDone);
        StartRoutine(LoadListRoutine(references, pending, onDownloadProgress, started));
        return started.Task;
    }

    /// <summary>Counts down the entries of one list load and calls its completion once.</summary>
    sealed class PendingList
    {
        int left;
        Action onDone;

        public PendingList(int count, Action onDone)
        {
            left = count;
            this.onDone = onDone;
        }

        public void EntryDone()
        {
            if (--left != 0) return;
            Action done = onDone;
            onDone = null;
            done?.Invoke();
        }
    }

    IEnumerator LoadListRoutine(List<ContentReference> references, PendingList pending, Action<string> onDownloadProgress, TaskCompletionSource started)
    {
        foreach (ContentReference entry in references)
        {
            if (!TryPrepareListEntry(entry, pending, onDownloadProgress, out Type kind)) continue;
            int delay = (int)GetAsyncLoadDelayTime();
            if (delay > 0) yield return new WaitForSecondsRealtime(delay);
            StartListEntryLoad(entry, kind, pending);
        }
        started.TrySetResult();
    }

    /// <summary>
    /// Handles what can be answered without a load (unusable entry, cache hit, unknown kind); true when the
    /// entry must be loaded. A failure here is logged and counts the entry as done, so the list still completes.
    /// </summary>
    bool TryPrepareListEntry(ContentReference entry, PendingList pending, Action<string> onDownloadProgress, out Type kind)
    {
        kind = null;
        try
        {
            if (entry == null || !entry.RuntimeKeyIsValid())
            {
                pending.EntryDone();
                return false;
            }
            object cached = GameEngineAddressablesCache.Instance.GetCachedObject<object>(entry);
            if (cached != null)
            {
                SetAssetForReference(entry, cached);
                pending.EntryDone();
                return false;
            }
            onDownloadProgress?.Invoke(entry.RuntimeKey);
            if (entry is not IGameEngineAssetHolder || !IsAssetKind(entry.AssetType))
            {
                Log.Warning("GameEngineAddressable: LoadAsync with invalid type");
                pending.EntryDone();
                return false;
            }
            kind = entry.AssetType;
            return true;
        }
        catch (Exception e)
        {
            Log.Exception(e);
            pending.EntryDone();
            return false;
        }
    }

    void StartListEntryLoad(ContentReference entry, Type kind, PendingList pending)
    {
        try
        {
            ContentSystem.Load(entry.RuntimeKey, kind, result =>
            {
                try { (entry as IGameEngineAssetHolder)?.SetAsset(GameEngineAddressablesCache.Instance.AddCachedObject(entry, result, false)); }
                catch (Exception e) { Log.Exception(e); }
                pending.EntryDone();
            });
        }
        catch (Exception e)
        {
            Log.Exception(e);
            pending.EntryDone();
        }
    }

    /// <summary>Loads one typed reference (cache first); <paramref name="onDone"/> gets the asset, or null for a missing or unusable reference or a failed load.</summary>
    public Task LoadAsync<T>(GameEngineAssetReference<T> reference, Action<T> onDone, Action<string> onDownloadProgress) where T : class
    {
        if (reference == null || !reference.RuntimeKeyIsValid())
        {
            onDone?.Invoke(null);
            return Task.CompletedTask;
        }
        T cached = GameEngineAddressablesCache.Instance.GetCachedObject<T>(reference);
        if (cached != null)
        {
            onDone?.Invoke(cached);
            return Task.CompletedTask;
        }
        var started = new TaskCompletionSource();
        StartRoutine(LoadOneRoutine(reference, onDone, onDownloadProgress, started));
        return started.Task;
    }

    IEnumerator LoadOneRoutine<T>(GameEngineAssetReference<T> reference, Action<T> onDone, Action<string> onDownloadProgress, TaskCompletionSource started) where T : class
    {
        onDownloadProgress?.Invoke(reference.RuntimeKey);
        int delay = (int)GetAsyncLoadDelayTime();
        if (delay > 0) yield return new WaitForSecondsRealtime(delay);
        try
        {
            ContentSystem.Load(reference.RuntimeKey, typeof(T), result =>
            {
                T asset = result as T;
                reference.asset = asset;
                GameEngineAddressablesCache.Instance.AddCachedObject(reference, asset, false);
                onDone?.Invoke(asset);
            });
            started.TrySetResult();
        }
        catch (Exception e)
        {
            started.TrySetException(e);
        }
    }

    /// <summary>
    /// Lowers the reference's count; at 0 the asset is released now when <paramref name="instant"/> is set or
    /// the build type's release switch is on, else it stays cached until <see cref="GameEngineAddressablesCache.FreeUnusedAddressables"/>.
    /// </summary>
    public void Release(ContentReference reference, bool instant)
    {
        GameEngineAddressablesCache cache = GameEngineAddressablesCache.Instance;
        GameEngineAddressablesCachedAsset entry = cache.GetEntry(reference);
        if (entry == null) return;
        entry.referenceCount--;
        if (entry.referenceCount != 0) return;
        BuildType buildType = CurrentBuildType;
        bool releaseNow = instant
            || (buildType == BuildType.Development && releaseImmediatelyForDevelopmentBuild)
            || (buildType is BuildType.Staging or BuildType.Production && releaseImmediatelyForReleaseBuild);
        if (!releaseNow) return;
        Type type = entry.obj?.GetType();
        if (IsAssetKind(type)) ContentSystem.Release(entry.obj);
        else Log.Info("GameEngineAddressable: Unknown type to release " + type?.Name);
        cache.Remove(reference);
    }

    /// <summary>Releases each non-null entry with a valid key, in list order; a null list does nothing.</summary>
    public void Release(List<ContentReference> references, bool instant)
    {
        if (references == null) return;
        foreach (ContentReference reference in references)
            if (reference != null && reference.RuntimeKeyIsValid()) Release(reference, instant);
    }

    /// <summary>The test player's delay before loads in whole seconds; 0 when it is not delaying loads.</summary>
    public float GetAsyncLoadDelayTime() => MathF.Truncate(GameEngineContentHooks.GetAssetLoadingDelay());

    /// <summary>Stores the object in the reference's <c>asset</c> field when it is of one of the handled kinds.</summary>
    public static void SetAssetForReference(ContentReference reference, object obj)
    {
        if (obj == null || !IsAssetKind(obj.GetType()) || reference is not IGameEngineAssetHolder holder) return;
        holder.SetAsset(obj);
    }

    /// <summary>A new typed reference of the kind that T names (T being a <see cref="GameEngineAssetReference{TAsset}"/> of a handled kind); null for any other T.</summary>
    public static T CreateAssetReference<T>(string guid) where T : ContentReference
    {
        Type type = typeof(T);
        if (!type.IsGenericType || type.GetGenericTypeDefinition() != typeof(GameEngineAssetReference<>)) return null;
        if (!IsAssetKind(type.GetGenericArguments()[0])) return null;
        return (T)Activator.CreateInstance(type, guid);
    }

    /// <summary>The load of the content before login started ahead of the login; the next login takes it over.</summary>
    StartedAhead requiredBeforeLoginAhead;

    /// <summary>
    /// Starts loading the content before login now, so that the login, which waits for it after its first
    /// answers, finds it there; the next <see cref="DownloadRequiredContentBeforeLogin"/> takes this load
    /// over instead of loading again. Does nothing while such a load is already waiting for its login.
    /// </summary>
    public void LoadRequiredContentBeforeLoginAhead()
    {
        if (requiredBeforeLoginAhead != null) return;
        var ahead = new StartedAhead();
        requiredBeforeLoginAhead = ahead;
        LoadRequiredContentBeforeLogin(ahead.End);
    }

    /// <summary>Loads what the loading screen needs before login (the background manager adds it), then <paramref name="onDone"/>.</summary>
    public void DownloadRequiredContentBeforeLogin(Action onDone)
    {
        StartedAhead ahead = requiredBeforeLoginAhead;
        requiredBeforeLoginAhead = null;
        if (ahead == null) LoadRequiredContentBeforeLogin(onDone);
        else ahead.Then(onDone);
    }

    void LoadRequiredContentBeforeLogin(Action onDone)
    {
        var references = new List<ContentReference>();
        GameEngineContentHooks.AddRequiredContentBeforeLogin?.Invoke(references);
        LoadAsync(references, onDone, _ => { });
    }

    /// <summary>Starts the post-tutorial content download.</summary>
    public static void DownloadRequiredContentAfterLogin() => AssetDownloadManager.Instance.StartMainContentDownload();

    static BuildType CurrentBuildType => GameEngine.buildSettings?.buildType ?? BuildType.Production;
}
