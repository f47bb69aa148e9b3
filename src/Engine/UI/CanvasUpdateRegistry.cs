namespace Pendrix.Engine.UI;

using Pendrix.Engine.Core;

/// <summary>
/// Queues of elements whose layout or graphics must be rebuilt, processed once per frame after the
/// after-frame hooks: pre-layout, layout, post-layout (parents before children), then pre-render.
/// </summary>
public static class CanvasUpdateRegistry
{
    static readonly List<ICanvasElement> layoutQueue = new();
    static readonly List<ICanvasElement> graphicQueue = new();
    // By identity: an element is queued once whatever its own equality says (an object's equality also
    // weighs whether it was destroyed, which costs a virtual call per look-up on every colour change).
    static readonly HashSet<ICanvasElement> layoutSet = new(ReferenceEqualityComparer.Instance);
    static readonly HashSet<ICanvasElement> graphicSet = new(ReferenceEqualityComparer.Instance);
    static readonly List<Canvas> canvasBuffer = new();

    /// <summary>True while the layout stages run.</summary>
    public static bool IsRebuildingLayout { get; private set; }

    /// <summary>True while the graphic stage runs.</summary>
    public static bool IsRebuildingGraphics { get; private set; }

    /// <summary>Queues the element for the layout stages; false when it is queued already. Elements queued while the
    /// layout is being rebuilt run in a further round of the same update.</summary>
    public static bool RegisterCanvasElementForLayoutRebuild(ICanvasElement element)
    {
        if (element == null) return false;
        if (!layoutSet.Add(element)) return false;
        layoutQueue.Add(element);
        return true;
    }

    public static bool RegisterCanvasElementForGraphicRebuild(ICanvasElement element)
    {
        if (element == null || IsRebuildingGraphics) return false;
        if (!graphicSet.Add(element)) return false;
        graphicQueue.Add(element);
        return true;
    }

    // Counts the times an element left the graphic queue (the queue drained, reset, or one taken out): an element
    // queued since the last such time is queued still.
    static int graphicQueueVersion;

    /// <summary>
    /// Queues the element for the graphic stage like <see cref="RegisterCanvasElementForGraphicRebuild"/>, remembering
    /// in <paramref name="queuedAt"/> when it was found queued, so that an element changed every frame (an animated
    /// colour) asks the queue once until it drains.
    /// </summary>
    internal static void QueueForGraphicRebuild(ICanvasElement element, ref int queuedAt)
    {
        if (queuedAt == graphicQueueVersion || element == null || IsRebuildingGraphics) return;
        RegisterCanvasElementForGraphicRebuild(element);
        queuedAt = graphicQueueVersion;
    }

    public static void UnregisterCanvasElementForRebuild(ICanvasElement element)
    {
        if (layoutSet.Remove(element)) layoutQueue.Remove(element);
        if (graphicSet.Remove(element)) graphicQueue.Remove(element);
        graphicQueueVersion++;
    }

    static bool Alive(ICanvasElement e) => e.Transform is { } t && !t.IsDestroyed;

    static int Depth(ICanvasElement e)
    {
        int d = 0;
        for (Transform t = e.Transform?.Parent; t != null; t = t.Parent) d++;
        return d;
    }

    /// <summary>Runs the canvas update now (the UI module calls it every frame; tests may call it too).</summary>
    static int updating;

    public static void PerformUpdate()
    {
        updating++;
        try { Update(); }
        finally { updating--; }
    }

    static void Update()
    {
        // Scalers first so that root rectangles are right before anything is laid out.
        canvasBuffer.Clear();
        canvasBuffer.AddRange(Canvas.ActiveCanvases);
        foreach (Canvas canvas in canvasBuffer)
        {
            CanvasScaler scaler = canvas.GetComponent<CanvasScaler>();
            if (scaler != null && scaler.IsActiveAndEnabled) scaler.Apply();
            else canvas.UpdateRootRect();
        }
        canvasBuffer.Clear();

        int guard = 0;
        while (layoutQueue.Count > 0 && guard++ < 4)
        {
            // An update run from inside another one (a scroll view asking for its layout) takes lists of its own.
            List<ICanvasElement> batch = updating == 1 ? layoutBatch : new List<ICanvasElement>();
            TakeAlive(layoutQueue, batch);
            // One destroyed while queued is done too: a layout rebuilder lets go of its root (else its table
            // kept the whole left scene reachable).
            foreach (ICanvasElement e in layoutQueue)
                if (!Alive(e))
                {
                    try { e.LayoutComplete(); } catch (Exception ex) { Log.Exception(ex, e as EngineObject); }
                }
            SortByDepth(batch);
            layoutQueue.Clear();
            layoutSet.Clear();
            IsRebuildingLayout = true;
            try
            {
                for (var stage = CanvasUpdate.Prelayout; stage <= CanvasUpdate.PostLayout; stage++)
                    foreach (ICanvasElement e in batch)
                    {
                        try { if (Alive(e)) e.Rebuild(stage); }
                        catch (Exception ex) { Log.Exception(ex, e as EngineObject); }
                    }
                foreach (ICanvasElement e in batch)
                {
                    try { e.LayoutComplete(); } catch (Exception ex) { Log.Exception(ex, e as EngineObject); }
                }
            }
            finally { IsRebuildingLayout = false; }
        }

        if (updating == 1) layoutBatch.Clear();
        if (graphicQueue.Count == 0) return;
        List<ICanvasElement> graphics = updating == 1 ? graphicBatch : new List<ICanvasElement>();
        TakeAlive(graphicQueue, graphics);
        graphicQueue.Clear();
        graphicSet.Clear();
        graphicQueueVersion++;
        IsRebuildingGraphics = true;
        try
        {
            foreach (ICanvasElement e in graphics)
            {
                try { e.Rebuild(CanvasUpdate.PreRender); } catch (Exception ex) { Log.Exception(ex, e as EngineObject); }
            }
            foreach (ICanvasElement e in graphics)
            {
                try { e.GraphicUpdateComplete(); } catch (Exception ex) { Log.Exception(ex, e as EngineObject); }
            }
        }
        finally
        {
            IsRebuildingGraphics = false;
            graphics.Clear();
        }
    }

    // The elements one pass rebuilds, in lists kept between frames (a pass allocates nothing).
    static readonly List<ICanvasElement> layoutBatch = new(), graphicBatch = new();
    static readonly List<int> depths = new();

    static void TakeAlive(List<ICanvasElement> queue, List<ICanvasElement> into)
    {
        into.Clear();
        for (int i = 0; i < queue.Count; i++) if (Alive(queue[i])) into.Add(queue[i]);
    }

    /// <summary>Parents before children; elements of equal depth keep their queued order.</summary>
    static void SortByDepth(List<ICanvasElement> batch)
    {
        depths.Clear();
        for (int i = 0; i < batch.Count; i++) depths.Add(Depth(batch[i]));
        for (int i = 1; i < batch.Count; i++)
        {
            ICanvasElement e = batch[i];
            int d = depths[i], j = i - 1;
            while (j >= 0 && depths[j] > d)
            {
                batch[j + 1] = batch[j];
                depths[j + 1] = depths[j];
                j--;
            }
            batch[j + 1] = e;
            depths[j + 1] = d;
        }
    }

    internal static void Reset()
    {
        layoutQueue.Clear();
        graphicQueue.Clear();
        layoutSet.Clear();
        graphicSet.Clear();
        graphicQueueVersion++;
        IsRebuildingLayout = false;
        IsRebuildingGraphics = false;
    }
}
