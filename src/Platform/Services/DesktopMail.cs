using System.Diagnostics;
using Pendrix.Engine.Core;

namespace Pendrix.Platform.Services;

/// <summary>
/// The desktop's mail hand-over: the system's handler of "mailto:" addresses. Without a window (a headless
/// run) nothing is launched; on Linux the desktop's handler is asked for first (xdg-mime), since xdg-open
/// starts even where no mail program is set up and then shows nothing.
/// </summary>
public sealed class DesktopMail : IMailService
{
    /// <summary>How long the handler query may take before the machine counts as having none.</summary>
    public const int QueryMilliseconds = 2000;

    public bool Open(string mailto)
    {
        if (!Uri.TryCreate(mailto, UriKind.Absolute, out Uri uri) || uri.Scheme != "mailto") return false;
        if (!Application.HasWindow) return false;
        if (OperatingSystem.IsLinux() && !HasLinuxHandler()) return false;
        return Application.OpenUrl(mailto);
    }

    static bool HasLinuxHandler()
    {
        try
        {
            var start = new ProcessStartInfo { FileName = "xdg-mime", UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (string a in new[] { "query", "default", "x-scheme-handler/mailto" }) start.ArgumentList.Add(a);
            using Process p = Process.Start(start);
            if (p == null) return false;
            Task<string> output = p.StandardOutput.ReadToEndAsync();
            if (!p.WaitForExit(QueryMilliseconds)) { p.Kill(); return false; }
            return p.ExitCode == 0 && output.Result.Trim().Length > 0;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return false;
        }
    }
}
