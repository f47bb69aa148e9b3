namespace Pendrix.Engine.Core;

/// <summary>
/// Whether a routine of the current (or just finished) frame waited on work outside the frame loop: a task
/// or an operation such as a web request. That work takes real time however fast frames run; the headless
/// host reads this to give it that time.
/// </summary>
public static class OutsideWork
{
    /// <summary>A routine found its outside work unfinished in this frame.</summary>
    public static bool WaitedInFrame { get; private set; }

    internal static void BeginFrame() => WaitedInFrame = false;

    internal static void MarkWaiting() => WaitedInFrame = true;
}
