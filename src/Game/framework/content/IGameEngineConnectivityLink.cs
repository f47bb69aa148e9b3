namespace Pendrix.Game.Framework.Content;

/// <summary>
/// What the connectivity monitor asks of the player account and the menus, which live above the
/// framework. The composition root sets <see cref="GameEngineConnectivity.link"/>; without it nobody is
/// logged in, no login expires, no spinner shows and nothing is sent.
/// </summary>
public interface IGameEngineConnectivityLink
{
    /// <summary>The account holds a login of the backend client.</summary>
    bool IsUserLoggedIn();

    /// <summary>The login is older than the title data allow.</summary>
    bool LoginTimeExpired();

    /// <summary>Sets the reason that the next login reports.</summary>
    void SetLoginReason(string reason);

    /// <summary>Sends a player event without waiting for an answer (only while logged in).</summary>
    void WritePlayerEvent(string eventName, Dictionary<string, object> body);

    /// <summary>Calls a backend function of the contract; its answer passes through the account's result handling only.</summary>
    void Execute<TRequest, TAnswer>(Pendrix.Contract.BackendFunction<TRequest, TAnswer> function, TRequest request) where TRequest : class where TAnswer : class;

    /// <summary>A menu spinner is shown somewhere.</summary>
    bool IsAnySpinnerActive();

    /// <summary>Adds the menu manager's "CurrentMenu" and "Location" keys.</summary>
    void AddMenuLocationData(IDictionary<string, object> data);

    /// <summary>No account and no menus.</summary>
    public static readonly IGameEngineConnectivityLink None = new Nothing();

    sealed class Nothing : IGameEngineConnectivityLink
    {
        public bool IsUserLoggedIn() => false;
        public bool LoginTimeExpired() => false;
        public void SetLoginReason(string reason) { }
        public void WritePlayerEvent(string eventName, Dictionary<string, object> body) { }
        public void Execute<TRequest, TAnswer>(Pendrix.Contract.BackendFunction<TRequest, TAnswer> function, TRequest request) where TRequest : class where TAnswer : class { }
        public bool IsAnySpinnerActive() => false;
        public void AddMenuLocationData(IDictionary<string, object> data) { }
    }
}
