using System.Numerics;

namespace Pendrix.Engine.Tweening;

using Pendrix.Engine.Mathematics;

/// <summary>
/// Punch (springs from the start value towards start + punch and swings back, settling at the start) and
/// shake (random offsets within a strength that fade out); both end exactly at the start value.
/// </summary>
public sealed class VibrateTweener : Tween
{
    readonly Func<Vector3> getter;
    readonly Action<Vector3> setter;
    readonly Vector3 strength;
    readonly int vibrato;
    readonly float elasticity;
    readonly bool shake;
    readonly Random random;
    Vector3 start;

    internal VibrateTweener(Func<Vector3> getter, Action<Vector3> setter, Vector3 strength, float duration, int vibrato, float elasticity, bool shake, int seed)
    {
        this.getter = getter;
        this.setter = setter;
        this.strength = strength;
        this.vibrato = Math.Max(1, vibrato);
        this.elasticity = Calc.Clamp01(elasticity);
        this.shake = shake;
        random = new Random(seed);
        Duration = MathF.Max(0, duration);
        SetEase(Ease.Linear);
    }

    protected override void OnFirstStart() => start = getter();

    protected override void Apply(float eased, float raw)
    {
        if (raw >= 1f) { setter(start); return; }
        float decay = 1f - raw;
        if (shake)
        {
            var offset = new Vector3(
                (float)(random.NextDouble() * 2 - 1) * strength.X,
                (float)(random.NextDouble() * 2 - 1) * strength.Y,
                (float)(random.NextDouble() * 2 - 1) * strength.Z);
            setter(start + offset * decay);
            return;
        }
        // A damped oscillation: vibrato swings, each elasticity as strong as full.
        float wave = MathF.Sin(raw * vibrato * MathF.PI);
        float damping = Calc.Lerp(decay * decay, decay, elasticity);
        setter(start + strength * wave * damping);
    }
}
