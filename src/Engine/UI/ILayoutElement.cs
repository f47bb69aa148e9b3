namespace Pendrix.Engine.UI;

/// <summary>
/// Something that reports layout sizes per axis: minimum, preferred and flexible (−1 means "no
/// opinion"). The input steps run before the sizes are read, horizontal before vertical.
/// When several elements on one object answer, the highest <see cref="LayoutPriority"/> wins.
/// </summary>
public interface ILayoutElement
{
    void CalculateLayoutInputHorizontal();
    void CalculateLayoutInputVertical();
    float MinWidth { get; }
    float PreferredWidth { get; }
    float FlexibleWidth { get; }
    float MinHeight { get; }
    float PreferredHeight { get; }
    float FlexibleHeight { get; }
    int LayoutPriority { get; }
}

/// <summary>Something that places rectangles in the placement passes, horizontal before vertical.</summary>
public interface ILayoutController
{
    void SetLayoutHorizontal();
    void SetLayoutVertical();
}

/// <summary>A controller that places its children (a layout group); layout roots are found through these.</summary>
public interface ILayoutGroup : ILayoutController { }

/// <summary>A controller that sizes its own rectangle (fitters); it runs before the other controllers of its object.</summary>
public interface ILayoutSelfController : ILayoutController { }

/// <summary>An element that asks the groups above to skip it.</summary>
public interface ILayoutIgnorer
{
    bool IgnoreLayout { get; }
}
