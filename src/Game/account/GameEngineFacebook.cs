// PLACEHOLDER: the social-network sign-in as far as start-up uses it (creation and Init).
// The social sign-in replaces this file when it is built.

namespace Pendrix.Game.Account;

using Pendrix.Game.Framework;
using Pendrix.Platform.Services;
using Pendrix.Game.Framework.Boot;

/// <summary>Singleton of the social-network sign-in.</summary>
[Prefab]
public sealed class GameEngineFacebook : GameEngineSingleton<GameEngineFacebook>
{
    static List<Action<bool>> initListeners = new();
    static List<Action<bool>> loginListeners = new();
    /// <summary>True while an initialisation runs.</summary>
    public bool isInitializing { get; private set; }
    /// <summary>True while a login runs.</summary>
    public bool isLoggingIn { get; private set; }
    /// <summary>True once the sign-in service is ready; never on this platform.</summary>
    public bool isInitialized { get; private set; }

    protected override void OnCreated()
    {
        initListeners = new List<Action<bool>>();
        loginListeners = new List<Action<bool>>();
        isInitializing = false;
        isLoggingIn = false;
    }

    /// <summary>
    /// Initialises the sign-in when the build supports it; the handler (may be null) gets true when it
    /// is ready and false when the build does not support it. The platform's sign-in service answers
    /// the initialisation; where none answers (the desktop), a supported build stays uninitialised and
    /// its handlers wait.
    /// </summary>
    public void Init(Action<bool> result)
    {
        bool supported = GameEngine.buildConfiguration?.isFacebookSDKSupported == true;
        if (supported && !isInitialized)
        {
            if (result != null) initListeners.Add(result);
            if (!isInitializing)
            {
                isInitializing = true;
                ISocialSignIn service = PlatformServices.SocialSignIn;
                if (service.IsAvailable) service.Initialize(OnServiceInitialized);
            }
            return;
        }
        result?.Invoke(supported && isInitialized);
    }

    void OnServiceInitialized(bool ready)
    {
        isInitializing = false;
        isInitialized = ready;
        List<Action<bool>> waiting = initListeners;
        initListeners = new List<Action<bool>>();
        foreach (Action<bool> listener in waiting) listener(ready);
    }
}
