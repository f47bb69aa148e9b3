using Xunit;

namespace Pendrix.Tests;

/// <summary>Whether a window can be opened: a display to draw on (run the tests under xvfb-run on a machine without one).</summary>
public static class WindowTests
{
    public const string NoDisplay = "needs a window: no display (DISPLAY is unset); run the tests under xvfb-run";

    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
}

/// <summary>A test that opens a window: reported as skipped, with the reason, when there is no display.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!WindowTests.HasDisplay) Skip = WindowTests.NoDisplay;
    }
}

/// <summary>A table of cases that open a window: reported as skipped, with the reason, when there is no display.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!WindowTests.HasDisplay) Skip = WindowTests.NoDisplay;
    }
}
