using System.Numerics;

namespace Pendrix.Game.Debug;

using Pendrix.Engine.Core;

/// <summary>
/// Flies the replay viewer's ball marker: x and z run straight from start to target over the flight
/// time, the height follows <see cref="CurveY"/> from the start height up to the apex and down to the
/// target height. Disables itself when the flight time is over.
/// </summary>
public sealed class MatchAnalyzerPlayerBall : Behaviour
{
    /// <summary>The height curve over 0 to 1: 0 at both ends, 1 half way.</summary>
    public Func<float, float> CurveY = t => MathF.Sin(MathF.PI * Math.Clamp(t, 0f, 1f));

    public bool isEnabled;
    public Vector3 from, to;
    public float flyHeight, flyTime, timeElapsed;

    /// <summary>Puts the ball at from and starts a flight to to; a zero flight time puts it at the target at once.</summary>
    public void Move(Vector3 from, Vector3 to, float flyTime, float flyHeight)
    {
        this.from = from;
        this.to = to;
        this.flyTime = flyTime;
        this.flyHeight = flyHeight;
        timeElapsed = 0f;
        if (flyTime <= 0f)
        {
            Transform.Position = to;
            isEnabled = false;
            return;
        }
        Transform.Position = from;
        isEnabled = true;
    }

    public void Reset()
    {
        isEnabled = false;
        timeElapsed = 0f;
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        if (isEnabled) Step(Time.DeltaTime);
    }

    /// <summary>Advances the flight by dt seconds.</summary>
    public void Step(float dt)
    {
        timeElapsed += dt;
        float share = timeElapsed / flyTime;
        float t = Math.Clamp(share, 0f, 1f);
        float c = Math.Clamp(CurveY(t), 0f, 1f);
        float baseHeight = t <= 0.5f ? from.Y : to.Y;
        Transform.Position = new Vector3(
            from.X + (to.X - from.X) * share,
            baseHeight + (flyHeight - baseHeight) * c,
            from.Z + (to.Z - from.Z) * share);
        if (timeElapsed >= flyTime) isEnabled = false;
    }
}
