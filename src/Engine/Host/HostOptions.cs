namespace Pendrix.Engine;

/// <summary>How the program runs: window or headless, how many frames, what to write at the end.</summary>
public sealed class HostOptions
{
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public string Title { get; set; } = Application.ProductName;
    /// <summary>Frames to run before quitting; 0 or less runs until the window is closed or Quit is asked.</summary>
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

    /// <summary>Reads --frames N, --screenshot FILE, --headless, --width W, --height H, --data DIR, --report-allocations, --frame-bench NAME.</summary>
    public static HostOptions Parse(IReadOnlyList<string> args)
    {
        var options = new HostOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string Next() => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{arg} needs a value");
            switch (arg)
            {
                case "--frames": options.Frames = ParseInt(arg, Next()); break;
                case "--screenshot": options.ScreenshotPath = Next(); break;
                case "--headless": options.Headless = true; break;
                case "--report-allocations": options.ReportAllocations = true; break;
                case "--frame-bench": options.FrameBenchName = Next(); break;
                case "--width": options.Width = Math.Max(320, ParseInt(arg, Next())); break;
                case "--height": options.Height = Math.Max(240, ParseInt(arg, Next())); break;
                case "--data": Application.PersistentDataPath = Next(); break;
            }
        }
        return options;
    }

    static int ParseInt(string option, string text)
        => int.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int value)
            ? value
            : throw new ArgumentException($"{option} expects a whole number, not '{text}'");
}
