using System.Globalization;
using System.Reflection;
using System.Runtime.InteropServices;

namespace Pendrix.Game.Analytics.Service;

using Pendrix.Game.Framework;
using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Framework.Utilities;

/// <summary>
/// The device and application values that the "init" and "client_init" events and the metrics header
/// report when the game sets none. The immediate values are read on the caller's thread and never
/// fail. The desktop has no advertising identifier and no tracking consent of a platform: the
/// asynchronous values say so (the empty identifier, tracking off) and answer exactly once.
/// </summary>
public static class BrevantDefaults
{
    /// <summary>The package's own version; the engine tag follows it after a hyphen.</summary>
    public const string ModuleVersion = "6.3.1.0";

    /// <summary>The short name of the engine the package runs on.</summary>
    public const string EngineTag = "pendrix";

    /// <summary>The identifier an advertising service answers when it has none to give.</summary>
    public const string EmptyAdvertisingId = "00000000-0000-0000-0000-000000000000";

    /// <summary>Whether the advertising id would be asked of the phone helper rather than the platform service (engines after 2018).</summary>
    public static readonly bool shouldUseCustomDeviceIdImplementation = EngineVersionYear(EngineVersion()) > 2018;

    static readonly Dictionary<SystemLanguage, string> Languages = new()
    {
        [SystemLanguage.Afrikaans] = "af", [SystemLanguage.Arabic] = "ar", [SystemLanguage.Basque] = "eu", [SystemLanguage.Belarusian] = "be",
        [SystemLanguage.Bulgarian] = "bg", [SystemLanguage.Catalan] = "ca", [SystemLanguage.Chinese] = "zh", [SystemLanguage.Czech] = "cs",
        [SystemLanguage.Danish] = "da", [SystemLanguage.Dutch] = "nl", [SystemLanguage.English] = "en", [SystemLanguage.Estonian] = "et",
        [SystemLanguage.Faroese] = "fo", [SystemLanguage.Finnish] = "fi", [SystemLanguage.French] = "fr", [SystemLanguage.German] = "de",
        [SystemLanguage.Greek] = "el", [SystemLanguage.Hebrew] = "he", [SystemLanguage.Hungarian] = "hu", [SystemLanguage.Icelandic] = "is",
        [SystemLanguage.Indonesian] = "id", [SystemLanguage.Italian] = "it", [SystemLanguage.Japanese] = "ja", [SystemLanguage.Korean] = "ko",
        [SystemLanguage.Latvian] = "lv", [SystemLanguage.Lithuanian] = "lt", [SystemLanguage.Norwegian] = "no", [SystemLanguage.Polish] = "pl",
        [SystemLanguage.Portuguese] = "pt", [SystemLanguage.Romanian] = "ro", [SystemLanguage.Russian] = "ru", [SystemLanguage.SerboCroatian] = "sr",
        [SystemLanguage.Slovak] = "sk", [SystemLanguage.Slovenian] = "sl", [SystemLanguage.Spanish] = "es", [SystemLanguage.Swedish] = "sv",
        [SystemLanguage.Thai] = "th", [SystemLanguage.Turkish] = "tr", [SystemLanguage.Ukrainian] = "uk", [SystemLanguage.Vietnamese] = "vi",
        [SystemLanguage.ChineseSimplified] = "zh", [SystemLanguage.ChineseTraditional] = "zh", [SystemLanguage.Unknown] = "--",
    };

    /// <summary>The year of an engine version: its first four characters as a number, else 2020.</summary>
    public static int EngineVersionYear(string version) =>
        version != null && version.Length >= 4 && int.TryParse(version.AsSpan(0, 4), NumberStyles.None, CultureInfo.InvariantCulture, out int year) ? year : 2020;

    /// <summary>The engine's version text.</summary>
    public static string EngineVersion() =>
        typeof(Application).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(Application).Assembly.GetName().Version?.ToString() ?? string.Empty;

    public static string BundleId()
    {
        string id = GameEngine.buildConfiguration?.bundleID;
        return string.IsNullOrEmpty(id) ? Application.ProductName : id;
    }

    public static string ClientGameVersion() => GameEngine.buildConfiguration?.gameVersion ?? "0.0.0";

    public static string ClientModuleVersion() => ModuleVersion + "-" + EngineTag;

    public static string DeviceArchitecture() => RuntimeInformation.ProcessArchitecture.ToString().ToLowerInvariant();

    public static double DeviceDisplayHeight() => Screen.Height;

    public static double DeviceDisplayWidth() => Screen.Width;

    public static string DeviceLanguage() => GetSystemLanguage(Application.SystemLanguage);

    /// <summary>The code of a system language; "--" for an unknown one, "??" for one the table does not know.</summary>
    public static string GetSystemLanguage(SystemLanguage language) => Languages.TryGetValue(language, out string code) ? code : "??";

    /// <summary>A desktop has no device model: its kind and processor type.</summary>
    public static string DeviceName() => "desktop " + DeviceArchitecture();

    public static int DeviceNrCores() => Environment.ProcessorCount;

    public static long DeviceRam() => GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024);

    public static string OsVersion() => RuntimeInformation.OSDescription;

    public static string Platform() => GetPlatform(OperatingSystem.IsWindows(), OperatingSystem.IsMacOS(), OperatingSystem.IsLinux(), DevelopmentHost.IsActive);

    /// <summary>The platform name of a desktop system, with "_editor" on a development host where the table has one.</summary>
    public static string GetPlatform(bool windows, bool macOS, bool linux, bool editor) =>
        windows ? (editor ? "windows_editor" : "windows")
        : macOS ? (editor ? "osx_editor" : "osx")
        : linux ? "linux"
        : "?";

    /// <summary>The offset of the local time zone from UTC now, as "GMT+05:30".</summary>
    public static string Timezone() => FormatOffset(TimeZoneInfo.Local.GetUtcOffset(DateTime.UtcNow));

    public static string FormatOffset(TimeSpan offset)
    {
        TimeSpan size = offset.Duration();
        return string.Format(CultureInfo.InvariantCulture, "GMT{0}{1:D2}:{2:D2}", offset < TimeSpan.Zero ? "-" : "+", (int)size.TotalHours, size.Minutes);
    }

    /// <summary>The application identifier (the vendor identifier exists on phones only).</summary>
    public static string VendorId() => BundleId();

    /// <summary>
    /// Answers the advertising identifier once. The desktop has no advertising-identifier service: the
    /// request is refused with a warning and the answer is the empty text, never a made-up identifier.
    /// </summary>
    public static void DeviceId(Action<string> cb)
    {
        Brevant.Instance.Logger.Warning("The advertising identifier is not supported on this platform");
        cb?.Invoke(string.Empty);
    }

    /// <summary>Answers once whether advertising tracking is allowed: never on the desktop, which has no such service.</summary>
    public static void AdvertisingTrackingEnabled(Action<bool> cb)
    {
        Brevant.Instance.Logger.Warning("The advertising identifier is not supported on this platform");
        cb?.Invoke(false);
    }

    /// <summary>False for null, blank and the all-zero identifier.</summary>
    public static bool IsDeviceIdValid(string deviceId) => !string.IsNullOrWhiteSpace(deviceId) && deviceId != EmptyAdvertisingId;

    /// <summary>The "deviceid" metric's result for an identifier and a tracking state.</summary>
    public static string DeviceIdResult(string deviceId, string adTrackingState) =>
        IsDeviceIdValid(deviceId) && adTrackingState == "enabled" ? "success"
        : adTrackingState switch { "disabled" => "limited", "exception" => "error", _ => "unknown" };

    public static void ReportDeviceId(string deviceId, string adTrackingState) =>
        BrevantDatadogReporter.Instance.SendCounterMetric("deviceid", BrevantDatadog.SampleRate.TenPercent,
            new List<BrevantDatadog.Tag> { new("result", DeviceIdResult(deviceId, adTrackingState)) }, 1);

    public static void TryReportException(string methodName, string exceptionName)
    {
        if (string.IsNullOrEmpty(exceptionName)) return;
        BrevantDatadogReporter.Instance.SendCounterMetric("exception", BrevantDatadog.SampleRate.TenPercent,
            new List<BrevantDatadog.Tag> { new(methodName, exceptionName) }, 1);
    }
}
