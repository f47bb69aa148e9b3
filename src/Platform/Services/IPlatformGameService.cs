namespace Pendrix.Platform.Services;

/// <summary>The platform's game service (its player sign-in, achievements and leaderboards).</summary>
public interface IPlatformGameService
{
    bool IsAvailable { get; }
}
