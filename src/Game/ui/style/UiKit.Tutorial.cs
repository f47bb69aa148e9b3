using System.Numerics;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Ui.Style;

using Pendrix.Engine.Animation;
using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Ui.Menu;
using Pendrix.Game.Ui.Widgets;

public static partial class UiKit
{
    /// <summary>How far the dark surround of a tutorial mask reaches past its window, reference pixels.</summary>
    const float MaskReach = 6000f;

    /// <summary>
    /// A first-time mask over a control, inactive: the screen darkened around a window that follows the
    /// control (its size plus a border), a focus-coloured ring on the window, a speech bubble above (or,
    /// with <paramref name="bubbleBelow"/>, below) it and a hand that points at the control, moving
    /// towards it and back. Pointer hits outside the window are caught by its invisible blocker.
    /// </summary>
    /// <param name="buttonCaption">When given, the bubble carries the mask's own button with this caption (an
    /// explanation the player confirms); the focus then rests on that button.</param>
    public static FTUEMask FtueMask(string name, Transform parent, RectTransform control, string speech, bool bubbleBelow = false, string buttonCaption = null)
    {
        RectTransform window = Node(name, parent);
        window.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, control != null ? control.Rect.Size : new Vector2(200, 100));
        window.GameObject.SetActive(false);
        FTUEMask mask = window.GameObject.AddComponent<FTUEMask>();
        mask.rectTransform = window;
        mask.rectTransfromCenterTo = control;
        mask.autoSize = true;
        mask.borderWidth = mask.borderHeight = 24f;
        mask.canvasGroup = window.GameObject.AddComponent<CanvasGroup>();

        Color dark = Palette.Dimmer(0.72f);
        Surround(window, "Top", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 0), new Vector2(2 * MaskReach, MaskReach), dark);
        Surround(window, "Bottom", new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 1), new Vector2(2 * MaskReach, MaskReach), dark);
        Surround(window, "Left", new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 0.5f), new Vector2(MaskReach, 0), dark);
        Surround(window, "Right", new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 0.5f), new Vector2(MaskReach, 0), dark);
        Outline(window, Palette.Focus, 6);

        // The blocker covers the whole screen and lets hits through only inside the window.
        RectTransform blockerNode = Node("RaycastMask", window);
        blockerNode.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(2 * MaskReach, 2 * MaskReach));
        GameEngineUIRaycastMask blocker = blockerNode.GameObject.AddComponent<GameEngineUIRaycastMask>();
        blocker.imageMask = window;
        mask.raycastMask = blocker;

        float bubbleY = bubbleBelow ? -1f : 1f;
        RectTransform bubbleNode = Node("SpeechBubble", window);
        float bubbleHeight = buttonCaption == null ? 120 : 120 + Shape.PrimaryButtonHeight + 16;
        bubbleNode.Set(new Vector2(0.5f, bubbleBelow ? 0f : 1f), new Vector2(0.5f, bubbleBelow ? 0f : 1f), new Vector2(0.5f, bubbleBelow ? 1f : 0f), new Vector2(0, 110 * bubbleY), new Vector2(560, bubbleHeight));
        Image bubble = Box("Bubble", bubbleNode, Palette.Panel);
        bubble.RectTransform.Stretch();
        bubble.RaycastTarget = false;
        Image bubbleRing = Outline(bubbleNode, Palette.Focus, 4);
        bubbleRing.RaycastTarget = false;
        Text label = Label("Text", bubbleNode, speech ?? string.Empty, LabelStyle.Body, Palette.Text);
        label.RectTransform.Stretch(20, bubbleHeight - 112, 20, 8);
        if (buttonCaption != null)
        {
            ButtonParts confirm = PrimaryButton("Button", bubbleNode, buttonCaption, 320);
            Place(confirm.Rect, new Vector2(0.5f, 0f), new Vector2(0, 16 + Shape.PrimaryButtonHeight / 2f), confirm.Rect.SizeDelta);
            Focusable(confirm.Button);
            mask.button = confirm.Button;
        }
        mask.speechBubble = bubbleNode;
        mask.speechBubbleCanvasGroup = bubbleNode.GameObject.AddComponent<CanvasGroup>();
        mask.initialSpeedBubblePosition = bubbleNode.LocalPosition;

        Image hand = Icon("Hand", window, bubbleBelow ? "arrow_up" : "arrow_down", Palette.Focus, 72);
        hand.RectTransform.Set(new Vector2(0.5f, bubbleBelow ? 0f : 1f), new Vector2(0.5f, bubbleBelow ? 0f : 1f), new Vector2(0.5f, 0.5f), new Vector2(0, 56 * bubbleY), new Vector2(72, 72));
        mask.imageHand = hand;
        mask.imageHandMoveCurve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.6f, 1f), new Keyframe(1.2f, 0f));
        mask.handReach = new Vector3(0, -28 * bubbleY, 0);
        return mask;
    }

    static void Surround(RectTransform window, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 size, Color color)
    {
        Image image = Node("Dark" + name, window).GameObject.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = false;
        image.RectTransform.Set(anchorMin, anchorMax, pivot, Vector2.Zero, size);
    }
}
