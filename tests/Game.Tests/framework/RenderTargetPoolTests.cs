/*
 * Checks the pool that reuses render targets and the render volumes that borrow from it. A target
 * is taken with GetRenderTexture and given back with QueueRenderTexture under a key of size, depth
 * and format; the caller passes the key both times. Volumes do this by being enabled and disabled,
 * and also keep their camera, image and content in step with the target. The pool is reached
 * through a static Instance, so each test gets its own engine fixture, disposed afterwards.
 */
using System.Numerics;
using Pendrix.Engine;
using Pendrix.Engine.Rendering;
using Xunit;
using Format = Pendrix.Game.Framework.Platform.GameEngineRenderTexturePool.RenderTextureFormat;

namespace Pendrix.Game.Tests.framework;

using Pendrix.Game.Framework;
using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Platform;

public sealed class RenderTargetPoolTests : IDisposable
{
    readonly GameTestEngine engine = new();

    public void Dispose() => engine.Dispose();

    static GameEngineRenderTexturePool Pool => GameEngineRenderTexturePool.Instance;
    static readonly Vector2 Small = new(512, 512), Large = new(1024, 1024);

    [Fact]
    public void Returned_targets_are_kept_per_key_and_handed_out_oldest_first()
    {
        RenderTexture a = Pool.GetRenderTexture(Small, 16, Format.ARGB32);
        // Nothing has been returned yet, so this request with the same key must create a second
        // target.
        RenderTexture b = Pool.GetRenderTexture(Small, 16, Format.ARGB32);
        RenderTexture c = Pool.GetRenderTexture(Large, 16, Format.ARGB32);
        Assert.Equal((512, 512, 16), (a.Width, a.Height, a.Depth));

        Pool.QueueRenderTexture(a, Small, 16, Format.ARGB32);
        Pool.QueueRenderTexture(b, Small, 16, Format.ARGB32);
        Pool.QueueRenderTexture(c, Large, 16, Format.ARGB32);

        Assert.Equal(2, Pool.pools.Count);
        // The pool is a first-in, first-out queue: a was returned before b, so a goes out next.
        Assert.Equal(new[] { a, b }, Pool.GetPool(Small, 16, Format.ARGB32).pool);
        Assert.Same(a, Pool.GetRenderTexture(Small, 16, Format.ARGB32));
        Assert.Same(c, Pool.GetRenderTexture(Large, 16, Format.ARGB32));
    }

    [Theory]
    [InlineData(512.5f, 512, 16, Format.ARGB32)]
    [InlineData(512, 512, 24, Format.ARGB32)]
    [InlineData(512, 512, 16, Format.Default)]
    public void Any_differing_key_part_is_another_pool(float width, float height, int depth, Format format)
    {
        Pool.QueueRenderTexture(Pool.GetRenderTexture(Small, 16, Format.ARGB32), Small, 16, Format.ARGB32);

        // The key keeps the size as given, so 512.5 is a different key from 512 although the
        // target made for it is 512 wide.
        RenderTexture other = Pool.GetRenderTexture(new Vector2(width, height), depth, format);

        Assert.Single(Pool.GetPool(Small, 16, Format.ARGB32).pool);
        Assert.Equal((512, 512, depth), (other.Width, other.Height, other.Depth));
        // Asking for a target is enough to register its key; the other target was never returned.
        Assert.Equal(2, Pool.pools.Count);
    }

    [Fact]
    public void A_ninth_returned_target_is_destroyed()
    {
        // All nine are taken before any is returned, so they are nine distinct targets. A key
        // keeps at most eight idle ones.
        var targets = Enumerable.Range(0, 9).Select(_ => Pool.GetRenderTexture(Small, 16, Format.ARGB32)).ToList();
        targets.ForEach(t => t.Create());

        foreach (RenderTexture t in targets) Pool.QueueRenderTexture(t, Small, 16, Format.ARGB32);

        Assert.Equal(targets.Take(8), Pool.GetPool(Small, 16, Format.ARGB32).pool);
        // A destroyed engine object compares equal to null although the variable still holds a
        // reference.
        Assert.True(targets[8] == null);
        Assert.True(targets[0].IsCreated);
    }

    [Fact]
    public void Release_destroys_idle_targets_and_forgets_every_key()
    {
        RenderTexture held = Pool.GetRenderTexture(Small, 16, Format.ARGB32);
        RenderTexture idle = Pool.GetRenderTexture(Small, 16, Format.ARGB32);
        idle.Create();
        Pool.QueueRenderTexture(idle, Small, 16, Format.ARGB32);

        // This reaches idle targets but not the held one, which its user can still return later.
        Pool.Release();

        Assert.Empty(Pool.pools);
        Assert.False(idle.IsCreated);
        Assert.True(idle == null);
        RenderTexture fresh = Pool.GetRenderTexture(Small, 16, Format.ARGB32);
        Assert.NotSame(idle, fresh);
        Assert.Single(Pool.pools);

        Pool.QueueRenderTexture(held, Small, 16, Format.ARGB32);
        // The fresh target is still out, so the one just returned is the only candidate.
        Assert.Same(held, Pool.GetRenderTexture(Small, 16, Format.ARGB32));
    }

    static GameEngineRenderVolume Volume(string name, float size)
    {
        var root = new GameObject(name);
        // The root is inactive before the component is added, so the volume cannot be enabled
        // until its camera, content, image and size are set and Initialize has run.
        root.SetActive(false);
        var volume = root.AddComponent<GameEngineRenderVolume>();
        volume.camera = new GameObject(name + " camera").AddComponent<Camera>();
        volume.content = new GameObject(name + " content");
        volume.rawImage = new GameObject(name + " image", typeof(Pendrix.Engine.UI.RectTransform), typeof(Pendrix.Engine.UI.RawImage)).GetComponent<Pendrix.Engine.UI.RawImage>();
        volume.renderTextureSize = new Vector2(size, size);
        volume.Initialize();
        return volume;
    }

    [Fact]
    public void Volumes_hold_a_target_exactly_while_enabled_and_return_it_to_their_sizes_pool()
    {
        GameEngineRenderVolume a = Volume("a", 512), b = Volume("b", 512), c = Volume("c", 1024);
        foreach (var v in new[] { a, b, c }) v.GameObject.SetActive(true);
        RenderTexture targetA = a.renderTexture;
        Assert.Same(targetA, a.camera.TargetTexture);
        Assert.True(a.rawImage.GameObject.ActiveSelf);
        Assert.False(a.content.ActiveSelf);

        // The order matters for what follows: a is disabled first, so its target is the oldest in
        // the 512 pool.
        foreach (var v in new[] { a, b, c }) v.GameObject.SetActive(false);
        Assert.Equal(2, Pool.GetPool(Small, 16, Format.ARGB32).pool.Count);
        Assert.Single(Pool.GetPool(Large, 16, Format.ARGB32).pool);
        Assert.Null(a.camera.TargetTexture);
        Assert.False(a.rawImage.GameObject.ActiveSelf);

        b.GameObject.SetActive(true);
        Assert.Same(targetA, b.renderTexture);
        // Here b returns its target behind the one already waiting, so enabling it again hands out
        // the other one. The camera must follow to the new target.
        b.GameObject.SetActive(false);
        b.GameObject.SetActive(true);
        Assert.Same(b.renderTexture, b.camera.TargetTexture);
        Assert.True(b.rawImage.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_content_is_active_only_while_its_own_camera_draws_and_updates_need_a_target()
    {
        GameEngineRenderVolume volume = Volume("v", 256);
        Camera other = new GameObject("other").AddComponent<Camera>();
        int updates = 0, lateUpdates = 0;
        volume.onUpdate = () => updates++;
        volume.onLateUpdate = () => lateUpdates++;
        // The volume is still disabled and holds no target, so this step must not call its update
        // actions.
        EngineRuntime.Step();
        Assert.Equal(0, updates);

        volume.GameObject.SetActive(true);
        // The callback receives whichever camera is about to draw, and a foreign camera must not
        // make the content visible.
        volume.RenderCameraBegin(other);
        Assert.False(volume.content.ActiveSelf);
        volume.RenderCameraBegin(volume.camera);
        Assert.True(volume.content.ActiveSelf);
        volume.RenderCameraEnd(volume.camera);
        Assert.False(volume.content.ActiveSelf);

        EngineRuntime.Step();
        // Two steps have run, but the one before enabling does not count.
        Assert.Equal((1, 1), (updates, lateUpdates));
    }

    [Fact]
    public void While_quitting_a_freed_target_is_dropped_and_a_destroyed_volume_hides_its_image()
    {
        GameEngineRenderVolume volume = Volume("q", 128);
        volume.GameObject.SetActive(true);

        // The flag is static, so it is cleared again right after the destruction, before the
        // checks that might fail.
        GameEngine.isQuitting = true;
        EngineObject.DestroyImmediate(volume);
        GameEngine.isQuitting = false;

        // Outside quitting, a volume that goes away returns its target; here the pool for its key
        // stays empty.
        Assert.Empty(Pool.GetPool(new Vector2(128, 128), 16, Format.ARGB32).pool);
        Assert.False(volume.rawImage.GameObject.ActiveSelf);
    }
}
