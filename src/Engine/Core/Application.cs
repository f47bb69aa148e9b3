using System.Diagnostics;
using System.Globalization;

namespace Pendrix.Engine.Core;

public enum SystemLanguage
{
    Unknown, Afrikaans, Arabic, Basque, Belarusian, Bulgarian, Catalan, Chinese, ChineseSimplified, ChineseTraditional,
    Czech, Danish, Dutch, English, Estonian, Faroese, Finnish, French, German, Greek, Hebrew, Hungarian, Icelandic,
    Indonesian, Italian, Japanese, Korean, Latvian, Lithuanian, Norwegian, Polish, Portuguese, Romanian, Russian,
    SerboCroatian, Slovak, Slovenian, Spanish, Swedish, Thai, Turkish, Ukrainian, Vietnamese, Hindi,
}

public enum RuntimePlatform { LinuxDesktop, WindowsDesktop, MacDesktop, Headless }

/// <summary>Application-wide facts and notifications: data folder, arguments, language, platform, URLs, clipboard, quit.</summary>
public static class Application
{
    /// <summary>Environment variable that points the persistent data folder elsewhere: the product's name in capitals + "_DATA".</summary>
    public static string DataFolderVariable => ProductName.ToUpperInvariant() + "_DATA";

    static string persistentDataPath;
    static string[] arguments = Array.Empty<string>();
    static string clipboard = string.Empty;

    /// <summary>Raised with true when the application goes to the background, false when it returns.</summary>
    public static event Action<bool> Paused;

    public static event Action<bool> FocusChanged;

    /// <summary>Raised once when the application quits, after the behaviours' quit hooks.</summary>
    public static event Action Quitting;

    /// <summary>Raised on the main thread when the system reports that memory is low (<see cref="NotifyLowMemory"/>).</summary>
    public static event Action LowMemory;

    public static bool IsQuitting { get; private set; }

    public static bool IsPaused { get; private set; }

    /// <summary>True once Quit was asked; the host ends the loop.</summary>
    public static bool QuitRequested { get; private set; }

    /// <summary>Whether a window and its drawing exist (false headless).</summary>
    public static bool HasWindow { get; internal set; }

    public static RuntimePlatform Platform => !HasWindow ? RuntimePlatform.Headless
        : OperatingSystem.IsWindows() ? RuntimePlatform.WindowsDesktop
        : OperatingSystem.IsMacOS() ? RuntimePlatform.MacDesktop
        : RuntimePlatform.LinuxDesktop;

    /// <summary>The program's name, set by the program before anything reads the data folder; it names the user's data folder and the window.</summary>
    public static string ProductName { get; set; } = "Game";

    /// <summary>Folder for files that persist between runs: the --data option, else $(ProductName)_DATA, else the user's data folder.</summary>
    public static string PersistentDataPath
    {
        get => persistentDataPath ??= DefaultDataPath();
        set => persistentDataPath = string.IsNullOrEmpty(value) ? null : Path.GetFullPath(value);
    }

    static string DefaultDataPath()
    {
        string fromEnvironment = Environment.GetEnvironmentVariable(DataFolderVariable);
        if (!string.IsNullOrEmpty(fromEnvironment)) return Path.GetFullPath(fromEnvironment);
        string root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(root)) root = Path.Combine(Path.GetTempPath(), "user-data");
        return Path.Combine(root, ProductName);
    }

    /// <summary>The command-line arguments the program was started with.</summary>
    public static IReadOnlyList<string> CommandLineArgs => arguments;

    public static void SetCommandLine(string[] args) => arguments = args?.ToArray() ?? Array.Empty<string>();

    /// <summary>The value after "--name" on the command line, or null.</summary>
    public static string GetOption(string name)
    {
        for (int i = 0; i < arguments.Length - 1; i++)
            if (arguments[i] == "--" + name) return arguments[i + 1];
        return null;
    }

    public static bool HasFlag(string name) => arguments.Contains("--" + name) || arguments.Contains(name);

    /// <summary>The language of the system's user interface culture (a test may set another).</summary>
    public static SystemLanguage SystemLanguage { get; set; } = LanguageOf(CultureInfo.CurrentUICulture);

    public static SystemLanguage LanguageOf(CultureInfo culture)
    {
        string code = culture.TwoLetterISOLanguageName;
        return code switch
        {
            "af" => SystemLanguage.Afrikaans, "ar" => SystemLanguage.Arabic, "eu" => SystemLanguage.Basque,
            "be" => SystemLanguage.Belarusian, "bg" => SystemLanguage.Bulgarian, "ca" => SystemLanguage.Catalan,
            "zh" => culture.Name.Contains("Hant") || culture.Name is "zh-TW" or "zh-HK" ? SystemLanguage.ChineseTraditional : SystemLanguage.ChineseSimplified,
            "cs" => SystemLanguage.Czech, "da" => SystemLanguage.Danish, "nl" => SystemLanguage.Dutch, "en" => SystemLanguage.English,
            "et" => SystemLanguage.Estonian, "fo" => SystemLanguage.Faroese, "fi" => SystemLanguage.Finnish, "fr" => SystemLanguage.French,
            "de" => SystemLanguage.German, "el" => SystemLanguage.Greek, "he" => SystemLanguage.Hebrew, "hu" => SystemLanguage.Hungarian,
            "is" => SystemLanguage.Icelandic, "id" => SystemLanguage.Indonesian, "it" => SystemLanguage.Italian, "ja" => SystemLanguage.Japanese,
            "ko" => SystemLanguage.Korean, "lv" => SystemLanguage.Latvian, "lt" => SystemLanguage.Lithuanian, "nb" or "nn" or "no" => SystemLanguage.Norwegian,
            "pl" => SystemLanguage.Polish, "pt" => SystemLanguage.Portuguese, "ro" => SystemLanguage.Romanian, "ru" => SystemLanguage.Russian,
            "sr" or "hr" or "bs" => SystemLanguage.SerboCroatian, "sk" => SystemLanguage.Slovak, "sl" => SystemLanguage.Slovenian,
            "es" => SystemLanguage.Spanish, "sv" => SystemLanguage.Swedish, "th" => SystemLanguage.Thai, "tr" => SystemLanguage.Turkish,
            "uk" => SystemLanguage.Ukrainian, "vi" => SystemLanguage.Vietnamese, "hi" => SystemLanguage.Hindi,
            "iv" => SystemLanguage.English,
            _ => SystemLanguage.Unknown,
        };
    }

    /// <summary>Where Raylib (or another platform layer) reads and writes the clipboard; null keeps it in memory.</summary>
    internal static Func<string> ClipboardReader;
    internal static Action<string> ClipboardWriter;

    public static string Clipboard
    {
        get => ClipboardReader?.Invoke() ?? clipboard;
        set
        {
            clipboard = value ?? string.Empty;
            ClipboardWriter?.Invoke(clipboard);
        }
    }

    /// <summary>The last address handed to <see cref="OpenUrl"/> (also headless, where nothing is launched).</summary>
    public static string LastOpenedUrl { get; private set; }

    /// <summary>
    /// Opens an http, https or mailto address with the desktop's default handler. Other schemes are
    /// refused (false), so text from outside can never start a program or open a local file.
    /// </summary>
    public static bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri uri) || uri.Scheme is not ("http" or "https" or "mailto"))
        {
            Log.Warning($"Application: refused to open '{url}': only http, https and mailto addresses are opened");
            return false;
        }
        LastOpenedUrl = uri.AbsoluteUri;
        if (!HasWindow) return true;
        try
        {
            var start = new ProcessStartInfo { UseShellExecute = false };
            if (OperatingSystem.IsWindows()) { start.FileName = "explorer.exe"; }
            else if (OperatingSystem.IsMacOS()) { start.FileName = "open"; }
            else { start.FileName = "xdg-open"; }
            start.ArgumentList.Add(uri.AbsoluteUri);
            Process.Start(start)?.Dispose();
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"Application: couldn't open '{uri.AbsoluteUri}': {e.Message}");
            return false;
        }
    }

    /// <summary>Asks the host to end the loop; the pause and quit notifications run before it ends.</summary>
    public static void Quit() => QuitRequested = true;

    /// <summary>Tells every live behaviour and subscriber that the application paused or resumed.</summary>
    public static void NotifyPause(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        EngineRuntime.Loop.Broadcast(t => t.HasPaused, b => b.OnApplicationPaused(paused));
        try { Paused?.Invoke(paused); } catch (Exception e) { Log.Exception(e); }
        if (paused) StoredSettings.Save();
    }

    public static void NotifyFocus(bool focused)
    {
        EngineRuntime.Loop.Broadcast(t => t.HasFocused, b => b.OnApplicationFocused(focused));
        try { FocusChanged?.Invoke(focused); } catch (Exception e) { Log.Exception(e); }
    }

    /// <summary>Runs the quit notifications once: behaviours' quit hooks, subscribers, then the settings are saved.</summary>
    public static void NotifyQuit()
    {
        if (IsQuitting) return;
        IsQuitting = true;
        EngineRuntime.Loop.Broadcast(t => t.HasQuitting, b => b.OnApplicationQuitting());
        try { Quitting?.Invoke(); } catch (Exception e) { Log.Exception(e); }
        StoredSettings.Save();
    }

    /// <summary>Tells subscribers that memory is low; hosts and tools call it on the main thread.</summary>
    public static void NotifyLowMemory()
    {
        try { LowMemory?.Invoke(); } catch (Exception e) { Log.Exception(e); }
    }

    internal static void Reset()
    {
        Paused = null;
        LowMemory = null;
        FocusChanged = null;
        Quitting = null;
        IsQuitting = false;
        IsPaused = false;
        QuitRequested = false;
        HasWindow = false;
        ClipboardReader = null;
        ClipboardWriter = null;
        clipboard = string.Empty;
        LastOpenedUrl = null;
        SystemLanguage = LanguageOf(CultureInfo.CurrentUICulture);
    }
}
