namespace Pendrix.Engine.Host;

/// <summary>
/// Checks that a screenshot exists and shows something: at least two clearly different colours.
/// Used by CI after running the game under a virtual display.
/// </summary>
public static class ScreenshotCheck
{
    public static int Run(string path)
    {
        if (!File.Exists(path))
        {
            Console.Error.WriteLine($"screenshot check: '{path}' is missing");
            return 1;
        }
        Rendering.Texture2D image = Rendering.Texture2D.LoadFile(path);
        if (image == null || image.Width == 0 || image.Height == 0)
        {
            Console.Error.WriteLine($"screenshot check: '{path}' is not a readable picture");
            return 1;
        }
        byte[] pixels = image.Pixels;
        var seen = new HashSet<int>();
        int count = image.Width * image.Height;
        for (int i = 0; i < count; i += 97)
        {
            int p = i * 4;
            seen.Add((pixels[p] >> 4) << 8 | (pixels[p + 1] >> 4) << 4 | (pixels[p + 2] >> 4));
        }
        if (seen.Count < 2)
        {
            Console.Error.WriteLine($"screenshot check: '{path}' is blank (one colour only)");
            return 1;
        }
        Console.WriteLine($"screenshot check: '{path}' {image.Width}x{image.Height}, {seen.Count} distinct colours");
        return 0;
    }
}
