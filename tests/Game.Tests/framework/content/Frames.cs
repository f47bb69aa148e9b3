using System.Diagnostics;
using Pendrix.Engine;

namespace Pendrix.Game.Tests.framework.content;

using Pendrix.Engine.Core;

/// <summary>Runs headless frames while real time passes, for work that finishes on other threads (files, HTTP).</summary>
static class Frames
{
    /// <summary>Steps frames of 1/60 s, sleeping a little between them, until the condition holds or the time is up.</summary>
    public static bool RunUntil(Func<bool> condition, double seconds = 10)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > seconds) return false;
            EngineRuntime.Step(1f / 60f);
            Thread.Sleep(2);
        }
        return true;
    }

    /// <summary>Steps frames for about that much real time.</summary>
    public static void RunFor(double seconds) => RunUntil(() => false, seconds);
}
