namespace Pendrix.Game.Framework.Utilities;

using Pendrix.Engine.Core;

/// <summary>
/// A time multiplier that slow-motion requests change over real time: each request eases the multiplier
/// from a begin value to an end value over a duration. Requests queue one after another or replace the queue.
/// </summary>
public sealed class TimeSource : Behaviour
{
    /// <summary>An easing function of the form f(time, begin, change, duration).</summary>
    public delegate float EaseFunction(float t, float b, float c, float d);

    /// <summary>One slow-motion change of the multiplier.</summary>
    public readonly record struct SloMoEffect(float startTime, float duration, float begin, float delta, EaseFunction easeFunc);

    /// <summary>The linear ease.</summary>
    public static float EaseNone(float t, float b, float c, float d) => d <= 0f ? b + c : c * t / d + b;

    /// <summary>Real seconds since the source started.</summary>
    public float realTime;
    public float timeMultiplier = 1f;
    public readonly Queue<SloMoEffect> sloMoEffects = new();
    public float sloMoBeginTime, sloMoBeginTimeMult, sloMoEndTime, sloMoEndTimeMult;

    /// <summary>Replaces every queued change with one from the start to the end multiplier.</summary>
    public void PlaySloMo(float startTimeMultiplier, float endTimeMultiplier, float duration, EaseFunction easeFunction)
    {
        sloMoBeginTime = realTime;
        sloMoBeginTimeMult = timeMultiplier;
        sloMoEffects.Clear();
        sloMoEffects.Enqueue(new SloMoEffect(realTime, duration, startTimeMultiplier, endTimeMultiplier - startTimeMultiplier, easeFunction));
        sloMoEndTime = realTime + duration;
        sloMoEndTimeMult = endTimeMultiplier;
    }

    /// <summary>From the current multiplier.</summary>
    public void PlaySloMo(float endTimeMultiplier, float duration, EaseFunction easeFunction)
        => PlaySloMo(timeMultiplier, endTimeMultiplier, duration, easeFunction);

    /// <summary>From the current multiplier, linearly.</summary>
    public void PlaySloMo(float endTimeMultiplier, float duration) => PlaySloMo(endTimeMultiplier, duration, EaseNone);

    /// <summary>Adds a change that starts where the queued ones end (now when none is queued).</summary>
    public void QueueSloMo(float startTimeMultiplier, float endTimeMultiplier, float duration, EaseFunction easeFunction)
    {
        float start;
        if (sloMoEffects.Count > 0) start = sloMoEndTime;
        else
        {
            start = realTime;
            sloMoBeginTime = realTime;
            sloMoBeginTimeMult = timeMultiplier;
        }
        sloMoEffects.Enqueue(new SloMoEffect(start, duration, startTimeMultiplier, endTimeMultiplier - startTimeMultiplier, easeFunction));
        sloMoEndTime = start + duration;
        sloMoEndTimeMult = endTimeMultiplier;
    }

    protected override void OnFrame()
    {
        realTime += Time.UnscaledDeltaTime;
        // Finished changes leave their end value; the running one eases towards its end.
        while (sloMoEffects.Count > 0)
        {
            SloMoEffect effect = sloMoEffects.Peek();
            if (realTime < effect.startTime) break;
            float t = realTime - effect.startTime;
            if (t >= effect.duration)
            {
                timeMultiplier = effect.begin + effect.delta;
                sloMoEffects.Dequeue();
                continue;
            }
            timeMultiplier = (effect.easeFunc ?? EaseNone)(t, effect.begin, effect.delta, effect.duration);
            break;
        }
    }
}
