namespace Pendrix.Platform.Services;

/// <summary>Outcome of the crash-reporting service's check of what it needs on this machine.</summary>
public enum CrashReporterStatus { Available, UnavailableDisabled, UnavailableInvalid, UnavailableMissing, UnavailablePermission, UnavailableUpdating, UnavailableOther }

/// <summary>The crash-reporting service.</summary>
public interface ICrashReporter
{
    /// <summary>The service has passed its start-up checks and records reports.</summary>
    bool IsReady { get; }

    /// <summary>Checks, and where it can repairs, what the service needs; answers off the main thread.</summary>
    Task<CrashReporterStatus> CheckAndFixDependenciesAsync();

    /// <summary>Names the player in later reports.</summary>
    void SetUserId(string userId);

    /// <summary>Sets a custom key that later reports carry.</summary>
    void SetCustomKey(string key, string value);

    /// <summary>Records a crash that ends the program: the exception with the keys and user id set so far.</summary>
    void RecordCrash(Exception exception);
}
