namespace Pendrix.Engine.UI;

using Pendrix.Engine.Core;
using Pendrix.Engine.Input;
using Pendrix.Engine.Mathematics;

/// <summary>
/// Controls a whole UI subtree: an alpha that multiplies down the tree, an interactable switch that
/// gates every control below, and whether the subtree catches pointer hits. A disabled group has no effect.
/// </summary>
public sealed class CanvasGroup : UIBehaviour, ICanvasRaycastFilter
{
    float alpha = 1f;
    bool interactable = true;
    bool blocksRaycasts = true;
    bool ignoreParentGroups;

    /// <summary>Opacity multiplier in [0, 1] for everything below.</summary>
    public float Alpha { get => alpha; set { value = Calc.Clamp01(value); if (alpha == value) return; alpha = value; Changed(); } }

    public bool Interactable { get => interactable; set { if (interactable == value) return; interactable = value; Changed(); } }

    /// <summary>False lets pointer hits pass through the subtree's graphics.</summary>
    public bool BlocksRaycasts { get => blocksRaycasts; set { if (blocksRaycasts == value) return; blocksRaycasts = value; Changed(); } }

    /// <summary>Groups above this one are ignored for alpha, interaction and hits.</summary>
    public bool IgnoreParentGroups { get => ignoreParentGroups; set { if (ignoreParentGroups == value) return; ignoreParentGroups = value; Changed(); } }

    public bool IsRaycastLocationValid(System.Numerics.Vector2 screenPoint) => blocksRaycasts;

    protected internal override void OnEnabled() => Changed();
    protected internal override void OnDisabled() => Changed();

    void Changed()
    {
        if (GameObject == null) return;
        UiChanges.Touch(this);
        Notify(Transform);
    }

    static void Notify(Transform t)
    {
        // By index: foreach over the read-only lists would box an enumerator per object (tweened groups notify every frame).
        IReadOnlyList<Component> components = t.GameObject.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is UIBehaviour ui && ui is not CanvasGroup && !ui.IsDestroyed) ui.RunGroupChanged();
        IReadOnlyList<Transform> children = t.Children;
        for (int i = 0; i < children.Count; i++) Notify(children[i]);
    }

    /// <summary>The product of the alphas of the enabled groups at and above the transform.</summary>
    public static float AlphaOf(Transform t)
    {
        float a = 1f;
        for (; t != null; t = t.Parent)
        {
            IReadOnlyList<Component> components = t.GameObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is not CanvasGroup g || !g.IsActiveAndEnabled) continue;
                a *= g.alpha;
                if (g.ignoreParentGroups) return a;
            }
        }
        return a;
    }

    /// <summary>False when an enabled group at or above the transform is not interactable.</summary>
    public static bool AllowsInteraction(Transform t)
    {
        for (; t != null; t = t.Parent)
        {
            IReadOnlyList<Component> components = t.GameObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is not CanvasGroup g || !g.IsActiveAndEnabled) continue;
                if (!g.interactable) return false;
                if (g.ignoreParentGroups) return true;
            }
        }
        return true;
    }
}
