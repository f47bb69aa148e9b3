namespace Pendrix.Game.Presentation.Stadium;

using Pendrix.Engine.Core;
using Pendrix.Engine.Rendering;

/// <summary>The waves of a water material: set from the three fields when the component starts.</summary>
public sealed class WaterLevelProperties : Behaviour
{
    public Material material;
    public float waveFactor = 1f;
    public float waveBendSpeed = 1f;
    public float waveBendHeight = 0.2f;

    protected override void OnFirstFrame()
    {
        if (material == null) return;
        material.SetFloat("_WaveFactor", waveFactor);
        material.SetFloat("_WaveBendSpeed", waveBendSpeed);
        material.SetFloat("_WaveBendHeight", waveBendHeight);
    }
}
