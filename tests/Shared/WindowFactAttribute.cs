using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Xunit;

namespace Pendrix.Tests;

/// <summary>Whether a window can be opened: a display to draw on (run the tests under xvfb-run on a machine without one).</summary>
public static class WindowTests
{
    public const string NoDisplay = "needs a window: no display (DISPLAY is unset); run the tests under xvfb-run";

    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
}

/// <summary>
/// One connection to the X display, held for the whole test run. A display server resets when its last client
/// leaves and refuses connections while it does: with no client of its own, every window a test closes starts a
/// reset that the next test's window can run into (on a loaded machine, often). Held, the server never resets.
/// </summary>
static class DisplayHold
{
    static IntPtr connection;

#pragma warning disable CA2255 // a test assembly's own start: the hold is taken before the first test opens a window
    [ModuleInitializer]
    internal static void Hold()
    {
        if (!OperatingSystem.IsLinux() || !WindowTests.HasDisplay) return;
        try
        {
            // The run may begin while the display resets after the previous run's last window: ask until it answers.
            for (int attempt = 0; connection == IntPtr.Zero && attempt < 100; attempt++)
            {
                connection = XOpenDisplay(null);
                if (connection == IntPtr.Zero) Thread.Sleep(50);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }
#pragma warning restore CA2255

    [DllImport("libX11.so.6")]
    static extern IntPtr XOpenDisplay(string name);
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
