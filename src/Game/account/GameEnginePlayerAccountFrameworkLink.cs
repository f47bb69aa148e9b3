namespace Pendrix.Game.Account;

using Pendrix.Game.Framework;
using Pendrix.Game.Ui;
using Pendrix.Game.Framework.Analytics;
using Pendrix.Game.Framework.Content;
using Pendrix.Game.Ui.Menu;

/// <summary>
/// The player account and the menus as the framework's analytics hub and connectivity monitor see them.
/// The composition root installs one instance in both slots.
/// </summary>
public sealed class GameEnginePlayerAccountFrameworkLink : IGameEngineAnalyticsSource, IGameEngineConnectivityLink
{
    static PlayerAccount Account => PlayerAccount.Instantiated() ? PlayerAccount.Instance : null;

    public string accountId => Account?.userProfile?.userPlayerAccountID;
    public bool IsUserLoggedIn() => Account is { } account && !string.IsNullOrEmpty(account.userProfile?.userPlayerAccountID) && account.IsUserLoggedIn();
    public string SessionId => Account?.SessionId;
    public IReadOnlyDictionary<string, int> userVirtualCurrency => Account?.userProfile?.userVirtualCurrency;
    public uint userTotalValue => Account?.userProfile?.userTotalValue ?? 0;
    public bool sendEventOnClientAnalyticsError => PlayerAccount.titleData?.Debugging?.SendEventOnClientAnalyticsError == true;

    public void Subscribe(GameEngineAnalytics hub)
    {
        GameEnginePlayerAccount.OnSessionEnded += (_, args) => hub.OnSessionEnded(args);
        GameEnginePlayerAccount.OnSessionStarted += hub.OnSessionStarted;
        GameEnginePlayerAccount.OnSessionPaused += hub.OnSessionPaused;
        GameEnginePlayerAccount.OnSessionResumed += hub.OnSessionResumed;
        GameEnginePlayerAccount.onVirtualCurrencyChanged += hub.OnVirtualCurrencyChanged;
        GameEnginePlayerAccount.onPlayerLoginWithResult += result => hub.OnPlayerLoginNextFrame(result, result == null || result.error != null);
        GameEnginePlayerAccount.onResetPlayerAccount += hub.OnResetPlayerAccount;
        GameEnginePlayerAccount.onAccountInfoUpdated += hub.OnAccountInfoUpdated;
    }

    /// <summary>The own team's equipment and the available players, from the rooms above the account (the composition root sets them).</summary>
    public Func<IEnumerable<GameEngineAnalyticsWalletItem>> walletEquipment, walletPlayers;

    // The store's purchase record does not name its catalog item yet: a purchase is worth nothing.
    /// <summary>The catalog's real-money price of the bought product, in cents; 0 for anything else.</summary>
    public uint RealMoneyCents(object purchaseRequest)
        => purchaseRequest is GameEnginePlayerAccountPurchaseRequest { itemDefinition.price: { purchaseWithRealCurrency: true, purchasePrice: > 0 } price } ? (uint)price.purchasePrice : 0;
    public IEnumerable<GameEngineAnalyticsWalletItem> WalletEquipment() => walletEquipment?.Invoke() ?? Array.Empty<GameEngineAnalyticsWalletItem>();
    public IEnumerable<GameEngineAnalyticsWalletItem> WalletPlayers() => walletPlayers?.Invoke() ?? Array.Empty<GameEngineAnalyticsWalletItem>();

    // ----- connectivity -----

    public bool LoginTimeExpired() => Account?.LoginTimeExpired() == true;

    public void SetLoginReason(string reason)
    {
        if (Account is { } account) account.loginReason = reason;
    }

    public void WritePlayerEvent(string eventName, Dictionary<string, object> body) => Account?.WritePlayerEvent(eventName, body);

    public void Execute<TRequest, TAnswer>(Pendrix.Contract.BackendFunction<TRequest, TAnswer> function, TRequest request) where TRequest : class where TAnswer : class
        => Account?.Execute(function, request, _ => { }, _ => { });

    public bool IsAnySpinnerActive() => GameEngineMenu.IsAnySpinnerActive();

    public void AddMenuLocationData(IDictionary<string, object> data) => GameEngineMenuManager.AddMenuLocationData(data);
}
