/*
 * Checks which memory steps run for which condition: freeing cached assets, releasing the render
 * target pool and unloading unused assets. The constructor sets up one released asset, one held
 * asset and one idle pooled target, so each step leaves a trace that AddressablesFreed,
 * PoolReleased or the fake content system's counter can show. Tests then set the memory
 * configuration hook, call the manager and read those traces.
 */
using System.Numerics;
using Pendrix.Engine;
using Pendrix.Engine.Content;
using Pendrix.Engine.Rendering;
using Pendrix.Game.Tests.framework.content;
using Xunit;
using Condition = Pendrix.Game.Framework.Content.GameEngineMemoryManager.Condition;
using Format = Pendrix.Game.Framework.Platform.GameEngineRenderTexturePool.RenderTextureFormat;

namespace Pendrix.Game.Tests.framework;

using Pendrix.Game.Framework;
using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Content;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Framework.Settings;

public sealed class MemoryManagerTests : IDisposable
{
    readonly GameTestEngine engine = new(BuildType.Development);
    readonly FakeContentSystem content = new();
    readonly GameEngineAssetReference<Texture2D> unused = new("unused");
    readonly GameEngineAssetReference<Texture2D> held = new("held");
    RenderTexture pooled;

    public MemoryManagerTests()
    {
        GameEngineAddressables.ContentSystem = content;
        // With immediate release off, the released asset keeps its cache entry, so a later removal
        // can be credited to the memory manager.
        GameEngineAddressables.Instance.releaseImmediatelyForDevelopmentBuild = false;
        GameEngineAddressables.Instance.LoadAsync(new List<ContentReference> { unused, held }, null, null);
        // The load has to finish before the release below, so that the cache holds a loaded asset
        // nobody uses.
        content.CompleteAll();
        GameEngineAddressables.Instance.Release(unused, false);
        pooled = GameEngineRenderTexturePool.Instance.GetRenderTexture(new Vector2(64, 64), 16, Format.ARGB32);
        GameEngineRenderTexturePool.Instance.QueueRenderTexture(pooled, new Vector2(64, 64), 16, Format.ARGB32);
    }

    public void Dispose() => engine.Dispose();

    static GameEngineMemoryManager Manager => GameEngineMemoryManager.Instance;
    bool AddressablesFreed => GameEngineAddressablesCache.Instance.GetEntry(unused) == null;
    bool PoolReleased => GameEngineRenderTexturePool.Instance.pools.Count == 0;

    [Fact]
    public void Without_title_data_low_memory_releases_only_the_render_target_pool()
    {
        GameEngineMemoryManager.Initialize();
        // No configuration hook is set here, so the pool release does not depend on one.
        Application.NotifyLowMemory();

        Assert.True(PoolReleased);
        Assert.False(AddressablesFreed);
        Assert.Equal(0, content.UnloadUnusedCalls);
    }

    [Theory]
    [InlineData("MenuOpening", Condition.MenuOpening, true, false)]
    [InlineData("lowmemory", Condition.LowMemory, false, true)]
    [InlineData("LowMemory", Condition.LowMemory, true, true)]
    [InlineData("GameSceneLoading", Condition.GameSceneLoading, true, true)]
    [InlineData("GameSceneLoading", Condition.GameSceneEnter, false, false)]
    public void Configured_conditions_run_their_steps_and_names_match_exactly(string configured, Condition condition, bool freed, bool poolReleased)
    {
        // The name must match the condition exactly: "lowmemory" frees no assets. The pool is
        // still released in that row, because low memory does so whatever this list says, while
        // MenuOpening frees assets and leaves the pool alone.
        GameEngineContentHooks.MemoryConfiguration = () => new GameSettingsMemoryConfiguration { FreeAddressables = new List<string> { configured } };

        Manager.ReleaseMemory(condition);

        Assert.Equal(freed, AddressablesFreed);
        // An asset still in use must outlive the cleanup in every row.
        Assert.NotNull(GameEngineAddressablesCache.Instance.GetEntry(held));
        Assert.Equal(poolReleased, PoolReleased);
        Assert.Equal(0, content.UnloadUnusedCalls);
    }

    [Fact]
    public void Each_list_selects_its_own_step_and_the_button_runs_them_all()
    {
        GameEngineContentHooks.MemoryConfiguration = () => new GameSettingsMemoryConfiguration
        {
            UnloadAssets = new List<string> { "MenuSceneEnter" },
            GC = new List<string> { "MenuSceneEnter" },
        };

        // FreeAddressables is not configured, so this condition unloads unused assets but leaves
        // the cache entry.
        Manager.ReleaseMemory(Condition.MenuSceneEnter);
        Assert.Equal(1, content.UnloadUnusedCalls);
        Assert.False(AddressablesFreed);

        // Without a condition the lists are not consulted: assets are freed although no list asks
        // for it, yet the pool stays.
        Manager.ReleaseMemory();
        Assert.Equal(2, content.UnloadUnusedCalls);
        Assert.True(AddressablesFreed);
        Assert.False(PoolReleased);
    }
}
