namespace Pendrix.Game.Tests;

using Pendrix.Engine;
using Pendrix.Engine.Core;

/// <summary>
/// Runs a window test's steps in order, each once its condition holds, then quits some frames later so
/// the last step is drawn; atEnd runs right before (the engine and its singletons end with the window).
/// </summary>
public sealed class WindowStepDriver : Behaviour
{
    public readonly List<(Func<bool> When, Action Then)> steps = new();
    public Action atEnd;
    public int settleFrames = 40;
    int next, settled = -1;

    protected override void OnFrame()
    {
        if (next < steps.Count)
        {
            if (!steps[next].When()) return;
            steps[next++].Then();
            return;
        }
        if (settled < 0) settled = 0;
        if (++settled < settleFrames) return;
        atEnd?.Invoke();
        atEnd = null;
        Application.Quit();
    }
}
