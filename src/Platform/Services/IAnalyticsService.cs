namespace Pendrix.Platform.Services;

/// <summary>An outside analytics or attribution service that receives the game's events.</summary>
public interface IAnalyticsService
{
    bool IsAvailable { get; }
}
