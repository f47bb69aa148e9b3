namespace Pendrix.Platform.Services;

/// <summary>The platform's store of real-money products.</summary>
public interface IStoreService
{
    bool IsAvailable { get; }
}
