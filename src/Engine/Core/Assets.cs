namespace Pendrix.Engine.Core;

/// <summary>Where the shipped assets (fonts, tables, data) are: the "assets" folder beside the program.</summary>
public static class Assets
{
    static string folder;

    /// <summary>The assets folder; tests and tools may point it elsewhere.</summary>
    public static string Folder
    {
        get => folder ??= FindFolder();
        set => folder = value;
    }

    /// <summary>Full path of a file under the assets folder (forward slashes allowed); never leaves the folder.</summary>
    public static string PathOf(string relative)
    {
        string root = Path.GetFullPath(Folder);
        string full = Path.GetFullPath(Path.Combine(root, relative.Replace('/', Path.DirectorySeparatorChar)));
        string rootWithSeparator = Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar;
        if (!full.StartsWith(rootWithSeparator, StringComparison.Ordinal)) throw new ArgumentException($"'{relative}' lies outside the assets folder", nameof(relative));
        return full;
    }

    /// <summary>The text of an asset file, or null when it doesn't exist.</summary>
    public static string ReadText(string relative)
    {
        string path = PathOf(relative);
        return File.Exists(path) ? File.ReadAllText(path) : null;
    }

    static string FindFolder()
    {
        // Beside the program when built; else walk up from it (running from a source tree).
        for (string dir = AppContext.BaseDirectory; dir != null; dir = Path.GetDirectoryName(dir))
        {
            string candidate = Path.Combine(dir, "assets");
            if (Directory.Exists(Path.Combine(candidate, "fonts"))) return candidate;
        }
        return Path.Combine(AppContext.BaseDirectory, "assets");
    }
}
