using System.Numerics;
using Pendrix.Engine.Audio;
using Pendrix.Engine.Rendering;

namespace Pendrix.Game.Framework.Platform;

using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Game.Framework.Utilities;

/// <summary>Sets the volume of the sound source on its object from its distance to a target: full at <see cref="minDistance"/>, silent at <see cref="maxDistance"/>.</summary>
public sealed class GameEngineAudioSourceDistance : Behaviour
{
    /// <summary>Volume at or within the minimum distance.</summary>
    public float volume = 1f;
    /// <summary>Measure to the main camera instead of <see cref="target"/>.</summary>
    public bool useMainCameraAsTarget;
    /// <summary>The point measured to; null measures to the world origin.</summary>
    public Transform target;
    public float minDistance;
    public float maxDistance;

    [NonCopied] AudioSource audioSource;
    [NonCopied] Camera mainCamera;

    protected override void OnFirstFrame()
    {
        audioSource = GetComponent<AudioSource>();
        if (audioSource != null) audioSource.SpatialBlend = 0f;
        mainCamera = Camera.Main;
    }

    protected override void OnFrame()
    {
        if (audioSource == null) return;
        Vector3 point = useMainCameraAsTarget && mainCamera != null ? mainCamera.Transform.Position
            : target != null ? target.Position : Vector3.Zero;
        float d = Vector3.Distance(Transform.Position, point);
        float f = GameEngineMath.ScaleValueInvertedWithSourceClamped(d, minDistance, maxDistance, 1f, 0f);
        audioSource.Volume = Calc.Clamp01(f * volume);
    }
}
