namespace Pendrix.Platform.Services;

/// <summary>An ad network.</summary>
public interface IAdsService
{
    bool IsAvailable { get; }

    /// <summary>The network's name; empty without a network.</summary>
    string NetworkName { get; }
}
