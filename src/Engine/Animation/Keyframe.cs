namespace Pendrix.Engine.Animation;

using Pendrix.Engine.Core;

/// <summary>One key of a curve: a value at a time with incoming and outgoing slopes (value per second).</summary>
public struct Keyframe
{
    public float Time, Value, InTangent, OutTangent;

    public Keyframe(float time, float value) : this(time, value, 0, 0) { }

    public Keyframe(float time, float value, float inTangent, float outTangent)
    {
        Time = time; Value = value; InTangent = inTangent; OutTangent = outTangent;
    }

    public override string ToString() => $"({Time}: {Value})";
}
