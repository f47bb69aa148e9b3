using System.Numerics;
using Pendrix.Engine.Animation;
using Pendrix.Engine.Rendering;

namespace Pendrix.Game.Framework.Utilities;

using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;

/// <summary>One-coordinate setters of positions and scales, a colour's alpha and a get-or-add of components.</summary>
public static class GameExtensions
{
    /// <summary>Sets the x of the node's world position, keeping y and z.</summary>
    public static void SetX(this Transform transform, float value)
    {
        Vector3 p = transform.Position;
        transform.Position = new Vector3(value, p.Y, p.Z);
    }

    public static void SetY(this Transform transform, float value)
    {
        Vector3 p = transform.Position;
        transform.Position = new Vector3(p.X, value, p.Z);
    }

    public static void SetZ(this Transform transform, float value)
    {
        Vector3 p = transform.Position;
        transform.Position = new Vector3(p.X, p.Y, value);
    }

    /// <summary>Sets the y of the node's local scale, keeping x and z.</summary>
    public static void SetLocalScaleY(this Transform transform, float value)
    {
        Vector3 s = transform.LocalScale;
        transform.LocalScale = new Vector3(s.X, value, s.Z);
    }

    /// <summary>Sets the alpha of the renderer's colour, keeping red, green and blue.</summary>
    public static void SetAlpha(this SpriteRenderer sr, float alpha) => sr.Color = sr.Color.WithAlpha(alpha);

    /// <summary>The object's component of type T, added when it has none.</summary>
    public static T GetOrAddComponent<T>(this GameObject gameObject) where T : Component
        => gameObject.GetComponent<T>() ?? gameObject.AddComponent<T>();
}

/// <summary>Waits for resumable routines until an animation has played to its end.</summary>
public static class GameEngineAnimatorExtensions
{
    /// <summary>Starts the state from its beginning and waits until it has played to its end.</summary>
    public static WaitForSeconds PlayAndWaitForAnimation(this Animator animator, string animation)
    {
        animator.Play(animation, 0, 0f);
        return WaitForAnimation(animator);
    }

    /// <summary>Waits the rest of the current state of layer 0: its length times (1 − normalised time).</summary>
    public static WaitForSeconds WaitForAnimation(this Animator animator)
    {
        // A tiny step makes a state just asked for the current one.
        animator.Update(0.00001f);
        AnimatorStateInfo state = animator.GetCurrentAnimatorStateInfo(0);
        return new WaitForSeconds(state.Length * (1f - state.NormalizedTime));
    }
}
