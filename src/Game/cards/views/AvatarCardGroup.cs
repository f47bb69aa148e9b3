using System.Numerics;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Cards.Views;

using Pendrix.Engine.Core;
using Pendrix.Engine.UI.Controls;

/// <summary>One group (tab) of the avatar picker: its tab button, its rectangle, the group, the avatar cards it shows and their scale.</summary>
public class AvatarCardGroup : Behaviour
{
    public Button buttonTab;
    public RectTransform rectTransform;
    [NonCopied] public AvatarGroup avatarGroup;
    [NonCopied] public List<AvatarCard> avatarCards = new();
    public Vector2 designSize;
    public float scaleSize = 0.23f;
    public GridLayoutGroup gridLayout;

    /// <summary>Multiplies the local scale of every direct child by <see cref="scaleSize"/> on all three axes.</summary>
    public void ScaleNodes()
    {
        foreach (Transform child in Transform.Children) child.LocalScale *= scaleSize;
    }
}
