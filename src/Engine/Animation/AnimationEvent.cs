namespace Pendrix.Engine.Animation;

using Pendrix.Engine.Core;

/// <summary>
/// A call made when a clip's playback passes <see cref="Time"/>: the method named <see cref="FunctionName"/>
/// on every behaviour of the animated object that has one (without parameters, or taking a float, an int,
/// a string, an object or the event itself).
/// </summary>
public sealed class AnimationEvent
{
    public float Time;
    public string FunctionName;
    public float FloatParameter;
    public int IntParameter;
    public string StringParameter;
    public object ObjectReferenceParameter;

    public AnimationEvent() { }

    public AnimationEvent(float time, string functionName)
    {
        Time = time;
        FunctionName = functionName;
    }
}
