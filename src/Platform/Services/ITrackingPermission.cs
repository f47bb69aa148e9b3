namespace Pendrix.Platform.Services;

/// <summary>The operating system's permission to track the user across apps.</summary>
public interface ITrackingPermission
{
    /// <summary>The system asks the user for such a permission.</summary>
    bool IsSupported { get; }
}
