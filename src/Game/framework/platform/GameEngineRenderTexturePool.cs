using System.Numerics;
using Pendrix.Engine.Rendering;

namespace Pendrix.Game.Framework.Platform;

using Pendrix.Game.Framework.Boot;

/// <summary>
/// Keeps returned render targets per size, depth and format and hands them out again, oldest first, so
/// that menu 3-D views do not create a target each time they open. At most 8 idle targets per key; the
/// memory manager empties the pool when a game scene loads and on low memory.
/// </summary>
[Prefab]
public sealed class GameEngineRenderTexturePool : GameEngineSingleton<GameEngineRenderTexturePool>
{
    /// <summary>Colour formats of render targets (a key of the pool; menu views use <see cref="ARGB32"/>).</summary>
    public enum RenderTextureFormat
    {
        ARGB32 = 0,
        Default = 7,
    }

    /// <summary>The idle targets of one key.</summary>
    public sealed class Pool
    {
        /// <summary>Size in pixels.</summary>
        public Vector2 size;
        public RenderTextureFormat format;
        /// <summary>Depth buffer bits.</summary>
        public int depth;
        /// <summary>Idle targets, oldest first.</summary>
        public List<RenderTexture> pool = new();
        /// <summary>Most idle targets kept; a target returned to a full pool is destroyed.</summary>
        public int maxPooled = 8;
        /// <summary>Discard the contents when a target comes back.</summary>
        public bool discardOnQueue = true;
        /// <summary>Also free the target's device memory when it comes back.</summary>
        public bool releaseOnQueue;

        public Pool(Vector2 size, int depth, RenderTextureFormat format)
        {
            this.size = size;
            this.depth = depth;
            this.format = format;
        }
    }

    /// <summary>The pools in creation order.</summary>
    public List<Pool> pools;

    protected override void OnCreated() => pools = new List<Pool>();

    /// <summary>The key's pool, made (and appended) on first use.</summary>
    public Pool GetPool(Vector2 size, int depth, RenderTextureFormat format)
    {
        foreach (Pool pool in pools)
            if (pool.size.X == size.X && pool.size.Y == size.Y && pool.depth == depth && pool.format == format) return pool;
        var created = new Pool(size, depth, format);
        pools.Add(created);
        return created;
    }

    /// <summary>The key's oldest idle target, or a new one of (whole part of size) pixels; the caller owns it until it is queued back.</summary>
    public RenderTexture GetRenderTexture(Vector2 size, int depth, RenderTextureFormat format)
    {
        Pool pool = GetPool(size, depth, format);
        if (pool.pool.Count > 0)
        {
            RenderTexture oldest = pool.pool[0];
            pool.pool.RemoveAt(0);
            return oldest;
        }
        return new RenderTexture((int)size.X, (int)size.Y, depth, "PooledRenderTexture");
    }

    /// <summary>Takes a target back into the key's pool (the key it was asked with), destroying it when the pool is full.</summary>
    public void QueueRenderTexture(RenderTexture renderTexture, Vector2 size, int depth, RenderTextureFormat format)
    {
        if (renderTexture == null) return;
        Pool pool = GetPool(size, depth, format);
        if (pool.discardOnQueue) renderTexture.DiscardContents();
        if (pool.releaseOnQueue) renderTexture.Release();
        if (pool.pool.Count >= pool.maxPooled) Destroy(renderTexture);
        else pool.pool.Add(renderTexture);
    }

    /// <summary>Frees and destroys every idle target and forgets every key.</summary>
    public void Release()
    {
        foreach (Pool pool in pools)
        {
            while (pool.pool.Count > 0)
            {
                RenderTexture target = pool.pool[0];
                target.DiscardContents();
                target.Release();
                Destroy(target);
                pool.pool.RemoveAt(0);
            }
            pool.pool = new List<RenderTexture>();
        }
        pools = new List<Pool>();
    }
}
