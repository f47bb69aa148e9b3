using System.Numerics;
using Pendrix.Engine;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Ui.Scroll;

using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Game.Ui.Style;

/// <summary>
/// The row of page dots under a paged view: one child of <see cref="content"/> per page, the current one tinted
/// <see cref="colorSelected"/>. The first child is the template of added dots; surplus dots are hidden and kept.
/// </summary>
public class GameEngineScrollIndicators : Behaviour
{
    public Transform content;
    public Color colorSelected = Palette.Primary;
    public Color colorNotSelected = Palette.Disabled;

    protected override void OnCreated() => content ??= Transform;

    public void SetPage(int page, int count)
    {
        content ??= Transform;
        int children = content.ChildCount;
        if (count > children)
        {
            if (children == 0)
            {
                Log.Error($"GameEngineScrollIndicators: {GameObject.Name} needs one dot as the template for {count} pages");
                return;
            }
            Transform template = content.GetChild(0);
            for (int i = children; i < count; i++)
            {
                GameObject dot = EngineObject.Instantiate(template.GameObject, content, false);
                dot.Transform.LocalScale = template.LocalScale;
            }
        }
        for (int i = 0; i < content.ChildCount; i++)
        {
            GameObject dot = content.GetChild(i).GameObject;
            bool shown = count > 1 && i < count;
            if (shown && dot.GetComponent<Image>() is { } image) image.Color = i == page ? colorSelected : colorNotSelected;
            if (dot.ActiveSelf != shown) dot.SetActive(shown);
        }
    }
}
