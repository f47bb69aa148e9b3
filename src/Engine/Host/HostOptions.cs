namespace Pendrix.Engine.Host;

using Pendrix.Engine.Core;

/// <summary>How the program runs: window or headless, how many frames, what to write at the end.</summary>
public sealed class HostOptions
{
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public string Title { get; set; } = Application.ProductName;
    /// <summary>Frames to run before quitting; 0 runs until the window is closed or Quit is asked (a negative count is refused).</summary>
    public int Frames { get; set; }
    /// <summary>PNG file written from the last frame (window only).</summary>
    public string ScreenshotPath { get; set; }
    public bool Headless { get; set; }
    /// <summary>Frame time of headless frames, seconds.</summary>
    public float HeadlessFrameTime { get; set; } = 1f / 60f;
    /// <summary>Prints the bytes allocated per frame, every 120 frames.</summary>
    public bool ReportAllocations { get; set; }
    /// <summary>Times the scene's frames in the window, uncapped, and prints one line under this name (window only).</summary>
    public string FrameBenchName { get; set; }
    /// <summary>With the frame benchmark: a file that gets one line per measured frame (phase times, collections, what was logged).</summary>
    public string FrameLogPath { get; set; }

    /// <summary>
    /// Reads --frames N (0 or more), --screenshot FILE, --headless, --width W (320 or more), --height H
    /// (240 or more), --data DIR, --report-allocations, --frame-bench NAME, --frame-log FILE; a value out of range throws.
    /// </summary>
    public static HostOptions Parse(IReadOnlyList<string> args)
    {
        var options = new HostOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string Next() => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{arg} needs a value");
            switch (arg)
            {
                case "--frames": options.Frames = AtLeast(arg, ParseInt(arg, Next()), 0); break;
                case "--screenshot": options.ScreenshotPath = Next(); break;
                case "--headless": options.Headless = true; break;
                case "--report-allocations": options.ReportAllocations = true; break;
                case "--frame-bench": options.FrameBenchName = Next(); break;
                case "--frame-log": options.FrameLogPath = Next(); break;
                case "--width": options.Width = AtLeast(arg, ParseInt(arg, Next()), 320); break;
                case "--height": options.Height = AtLeast(arg, ParseInt(arg, Next()), 240); break;
                case "--data": Application.PersistentDataPath = Next(); break;
            }
        }
        return options;
    }

    static int AtLeast(string option, int value, int least)
        => value >= least ? value : throw new ArgumentException($"{option} must be {least} or more, not {value}");

    static int ParseInt(string option, string text)
        => int.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int value)
            ? value
            : throw new ArgumentException($"{option} expects a whole number, not '{text}'");
}
