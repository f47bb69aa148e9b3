using Pendrix.Engine.Content;

namespace Pendrix.Engine.Physics;

/// <summary>Surface properties of a collider; colliders share one material, so a change applies to all of them at once.</summary>
public sealed class PhysicMaterial : Asset
{
    public PhysicMaterial() : this("Default") { }

    public PhysicMaterial(string name) { Name = name; }

    /// <summary>Friction while sliding, 0 (ice) and up.</summary>
    public float DynamicFriction { get; set; } = 0.6f;

    /// <summary>Friction that holds a resting body, 0 and up.</summary>
    public float StaticFriction { get; set; } = 0.6f;

    /// <summary>0 = no rebound, 1 = full rebound of the approaching speed.</summary>
    public float Bounciness { get; set; }

    public PhysicMaterialCombine FrictionCombine { get; set; } = PhysicMaterialCombine.Average;

    public PhysicMaterialCombine BounceCombine { get; set; } = PhysicMaterialCombine.Average;

    /// <summary>The material of colliders that have none.</summary>
    internal static readonly PhysicMaterial Default = new("Default");

    /// <summary>Combines two values; the stronger mode of the two wins (Maximum, Multiply, Minimum, Average).</summary>
    public static float Combine(float a, PhysicMaterialCombine modeA, float b, PhysicMaterialCombine modeB)
    {
        PhysicMaterialCombine mode = Rank(modeA) >= Rank(modeB) ? modeA : modeB;
        return mode switch
        {
            PhysicMaterialCombine.Minimum => MathF.Min(a, b),
            PhysicMaterialCombine.Multiply => a * b,
            PhysicMaterialCombine.Maximum => MathF.Max(a, b),
            _ => (a + b) * 0.5f,
        };
    }

    static int Rank(PhysicMaterialCombine mode) => mode switch
    {
        PhysicMaterialCombine.Average => 0,
        PhysicMaterialCombine.Minimum => 1,
        PhysicMaterialCombine.Multiply => 2,
        _ => 3,
    };
}
