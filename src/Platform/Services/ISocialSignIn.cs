namespace Pendrix.Platform.Services;

/// <summary>A social network's sign-in.</summary>
public interface ISocialSignIn
{
    /// <summary>The network can be reached from this machine.</summary>
    bool IsAvailable { get; }

    /// <summary>Prepares the sign-in; the handler gets true once it is ready.</summary>
    void Initialize(Action<bool> done);
}
