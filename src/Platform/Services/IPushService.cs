namespace Pendrix.Platform.Services;

/// <summary>The platform's push-notification service.</summary>
public interface IPushService
{
    bool IsAvailable { get; }
}
