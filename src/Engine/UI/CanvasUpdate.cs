namespace Pendrix.Engine.UI;

using Pendrix.Engine.Core;

/// <summary>The stages of the canvas update that runs once per frame before drawing.</summary>
public enum CanvasUpdate
{
    /// <summary>Before layout: elements refresh cached data.</summary>
    Prelayout = 0,
    /// <summary>The layout passes.</summary>
    Layout = 1,
    /// <summary>After layout: elements read the final rectangles.</summary>
    PostLayout = 2,
    /// <summary>Graphics rebuild their meshes.</summary>
    PreRender = 3,
}

/// <summary>Something that takes part in the canvas update (layout roots, scroll views, graphics).</summary>
public interface ICanvasElement
{
    void Rebuild(CanvasUpdate stage);
    /// <summary>The element's transform; null or destroyed drops it from the queue.</summary>
    Transform Transform { get; }
    void LayoutComplete();
    void GraphicUpdateComplete();
}
