namespace Pendrix.Game.Framework.Content;

using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Framework.Settings;

/// <summary>
/// Frees memory at fixed moments: when the system reports low memory and at named conditions (entering a
/// scene, opening a menu). Which of the three steps (free unused addressables, unload unreferenced assets,
/// garbage collection) runs at which condition comes from the title data's memory configuration.
/// </summary>
[Prefab("GameEngineMemoryManager")]
public sealed class GameEngineMemoryManager : GameEngineSingleton<GameEngineMemoryManager>
{
    /// <summary>The moments at which memory may be released; the member names are the texts of the title data.</summary>
    public enum Condition
    {
        /// <summary>Raised by no part of the system.</summary>
        Startup = 0,
        /// <summary>The match scene's root object is created.</summary>
        GameSceneEnter = 1,
        /// <summary>The menu scene's loading screen is created.</summary>
        MenuSceneEnter = 2,
        /// <summary>The match scene starts loading the menu scene.</summary>
        MenuSceneLoading = 3,
        /// <summary>The scene transitions start loading a game scene.</summary>
        GameSceneLoading = 4,
        /// <summary>Any menu's open hook runs.</summary>
        MenuOpening = 5,
        /// <summary>The system's low-memory signal.</summary>
        LowMemory = 6,
    }

    protected override void OnCreated() => Application.LowMemory += OnLowMemory;

    /// <summary>All three steps, whatever the configuration says (the options screen's free-memory button).</summary>
    public void ReleaseMemory()
    {
        FreeAddressables();
        UnloadAssets();
        CollectGarbage();
    }

    /// <summary>
    /// The configured steps for one condition, in the order free addressables, unload assets, GC; then, for
    /// <see cref="Condition.GameSceneLoading"/> and <see cref="Condition.LowMemory"/>, the pooled render targets are released.
    /// </summary>
    public void ReleaseMemory(Condition condition)
    {
        GameSettingsMemoryConfiguration configuration = GameEngineContentHooks.GetMemoryConfiguration();
        if (configuration != null)
        {
            string name = condition.ToString();
            if (Contains(configuration.FreeAddressables, name)) FreeAddressables();
            if (Contains(configuration.UnloadAssets, name)) UnloadAssets();
            if (Contains(configuration.GC, name)) CollectGarbage();
        }
        if (condition is Condition.GameSceneLoading or Condition.LowMemory && GameEngineRenderTexturePool.Instantiated())
            GameEngineRenderTexturePool.Instance.Release();
    }

    /// <summary>The low-memory signal's handler.</summary>
    public void OnLowMemory() => ReleaseMemory(Condition.LowMemory);

    static bool Contains(List<string> names, string name) => names != null && names.Contains(name, StringComparer.Ordinal);

    static void FreeAddressables() => GameEngineAddressablesCache.Instance?.FreeUnusedAddressables();

    static void UnloadAssets() => GameEngineAddressables.ContentSystem.UnloadUnusedAssets();

    static void CollectGarbage() => GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true);
}
