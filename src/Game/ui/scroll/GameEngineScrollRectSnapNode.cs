using System.Numerics;
using Pendrix.Engine;
using Pendrix.Engine.Animation;
using Pendrix.Game.Framework;

namespace Pendrix.Game.Ui.Scroll;

using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Utilities;

/// <summary>A shine drawn over a carousel node whose brightness (0 to 1) follows the node's distance from the centre.</summary>
public interface IGameEngineShineEffect
{
    float brightness { get; set; }
}

/// <summary>Base of carousel panel components: the carousel calls its transition and culling operations.</summary>
public class GameEngineScrollRectSnapNode : Behaviour
{
    public IGameEngineShineEffect shinyEffect;

    /// <summary>The panel is this far from the centre; value comes from the carousel's Node transition.</summary>
    public virtual void OnTransition(float displacement, float value)
    {
        if (shinyEffect != null) shinyEffect.brightness = (1000 - MathF.Abs(displacement)) / 1000;
    }

    public virtual void OnOcclusionCulling(bool active, int panelIndex)
    {
        if (GameObject.ActiveSelf != active) GameObject.SetActive(active);
    }
}

/// <summary>One panel of a carousel as its last layout placed it.</summary>
public sealed class GameEngineScrollRectSnapPanel
{
    public Engine.UI.RectTransform rectTransform;
    public System.Numerics.Vector3 localPosition;
    public System.Numerics.Vector2 anchoredPosition;
    public GameEngineScrollRectSnapNode scrollRectSnapNode;
}

/// <summary>An effect the carousel applies to every panel from its displacement from the centre.</summary>
[Serializable]
public sealed class TransitionEffect
{
    public enum Effect { None = 0, Node = 1, Scale = 2, ScaleX = 3, ScaleY = 4, ScaleZ = 5, TranslateX = 6, TranslateY = 7, TranslateZ = 8 }

    public Effect effect;
    public GameEngineMinMax displacement;
    public GameEngineMinMax value;
    public AnimationCurve function = AnimationCurve.EaseInOut(0, 0, 1, 1);

    /// <summary>The effect's value for a displacement: value.min to value.max along the curve over the displacement range.</summary>
    public float GetValue(float d)
    {
        if (function == null) return 0;
        float t = displacement.min == displacement.max ? 0 : Math.Clamp((d - displacement.min) / (displacement.max - displacement.min), 0, 1);
        return value.min + (value.max - value.min) * Math.Clamp(function.Evaluate(t), 0, 1);
    }
}
