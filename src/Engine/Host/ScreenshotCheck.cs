using Raylib_cs;

namespace Pendrix.Engine;

/// <summary>
/// Checks that a screenshot exists and shows something: at least two clearly different colours.
/// Used by CI after running the game under a virtual display.
/// </summary>
public static class ScreenshotCheck
{
    public static unsafe int Run(string path)
    {
        if (!File.Exists(path))
        {
            Console.Error.WriteLine($"screenshot check: '{path}' is missing");
            return 1;
        }
        Image image = Raylib.LoadImage(path);
        if (image.Width == 0 || image.Height == 0)
        {
            Console.Error.WriteLine($"screenshot check: '{path}' is not a readable picture");
            return 1;
        }
        try
        {
            Raylib_cs.Color* pixels = Raylib.LoadImageColors(image);
            var seen = new HashSet<int>();
            int count = image.Width * image.Height;
            for (int i = 0; i < count; i += 97)
            {
                Raylib_cs.Color c = pixels[i];
                seen.Add((c.R >> 4) << 8 | (c.G >> 4) << 4 | (c.B >> 4));
            }
            Raylib.UnloadImageColors(pixels);
            if (seen.Count < 2)
            {
                Console.Error.WriteLine($"screenshot check: '{path}' is blank (one colour only)");
                return 1;
            }
            Console.WriteLine($"screenshot check: '{path}' {image.Width}x{image.Height}, {seen.Count} distinct colours");
            return 0;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
