using Pendrix.Engine.UI;

namespace Pendrix.Game.Ui.Widgets;

using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Ui.Style;

/// <summary>One tab of a <see cref="GameEngineTabLayoutGroup"/>: a button with a caption, an optional divider, badge and page.</summary>
public class GameEngineTabLayoutButton : Behaviour
{
    [NonCopied] public RectTransform rectTransform;
    public Image imageDivider;
    public Text labelText;
    public Color colorSelected = Palette.OnPrimary, colorNormal = Palette.Muted;
    public float textSizeNormal = TypeSize.Small, textSizeSelected = TypeSize.Body;
    public Transform panelBadge;
    public Button button;
    /// <summary>The distance at which this tab last became the best match of <see cref="GameEngineTabLayoutGroup.GetButton"/>.</summary>
    [NonCopied] public float value;
    /// <summary>Normalized horizontal positions of the page's left edge, centre and right edge in the scroll content.</summary>
    [NonCopied] public float positionLeft, positionCenter, positionRight;
    public Action<GameEngineTabLayoutButton> onSelected;
    public RectTransform contentTab;

    protected override void OnCreated() => rectTransform = (RectTransform)Transform;

    public virtual void SetSelected(bool selected)
    {
        if (labelText == null) return;
        labelText.Color = selected ? colorSelected : colorNormal;
        labelText.MaxSize = selected ? textSizeSelected : textSizeNormal;
    }

    public virtual void ShowDivider(bool show) { if (imageDivider != null) imageDivider.GameObject.SetActive(show); }

    public virtual void ShowBadge(bool show) { if (panelBadge != null) panelBadge.GameObject.SetActive(show); }
}
