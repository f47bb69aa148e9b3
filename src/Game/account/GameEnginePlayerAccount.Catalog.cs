namespace Pendrix.Game.Account;

using Pendrix.Game.Framework;
using Pendrix.Platform.Backend;
using Pendrix.Platform.Backend.Models;
using Pendrix.Engine.Core;
using Pendrix.Game.Account.Backend;
using Pendrix.Game.Account.Economy;
using Pendrix.Game.Account.Items;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Framework.Utilities;

/// <summary>The catalog and the stores: loading them at login, turning entries into definitions and prices.</summary>
public abstract partial class GameEnginePlayerAccount<T>
{
    public List<CatalogItem> catalogItems = new();
    /// <summary>Set once the catalog was turned into definitions; stays set.</summary>
    public bool didReceiveCatalog;
    public List<GameEngineStore> stores = new();

    static bool IsProduction => (GameEngine.buildSettings?.buildType ?? BuildType.Production) == BuildType.Production;

    static string CatalogVersion => GameEngine.buildConfiguration?.catalogVersion;

    public void CreateStores() => stores = new List<GameEngineStore>();

    /// <summary>The login's catalog and store requests, sent before their turn; the login's <see cref="LoadCatalog"/> takes them once.</summary>
    sealed record CatalogAhead(BackendClient Client, Task<List<CatalogItem>> Catalog, Dictionary<string, Task<StoreItemsResult>> Stores);

    CatalogAhead catalogAhead;

    /// <summary>
    /// Sends the catalog request now: it needs only the session, so it goes out beside "PlayerLogin" and its
    /// answer waits for the road's turn to load the catalog (<see cref="LoadCatalog"/>), where it is taken as before.
    /// </summary>
    public void SendCatalogAhead()
    {
        catalogAhead = null;
        if (backendClient is not { IsLoggedIn: true } client) return;
        catalogAhead = new CatalogAhead(client, client.GetCatalogAsync(CatalogVersion), new Dictionary<string, Task<StoreItemsResult>>());
    }

    /// <summary>Sends the requests of the stores the title data name beside the catalog's sent ahead (none without one).</summary>
    public void SendStoresAhead()
    {
        if (catalogAhead is not { } ahead || !ReferenceEquals(ahead.Client, backendClient)) return;
        foreach (string id in PlayerAccount.titleData?.Stores ?? new List<string>())
            if (id != null && !ahead.Stores.ContainsKey(id)) ahead.Stores[id] = ahead.Client.GetStoreItemsAsync(CatalogVersion, id);
    }

    /// <summary>Forgets the requests sent ahead (a login that ended without taking them).</summary>
    public void ForgetCatalogAhead() => catalogAhead = null;

    /// <summary>Loads the catalog, makes the definitions, then loads the stores; an error stops before the stores.</summary>
    public void LoadCatalog(bool userMustBeLoggedIn, Action success, Action<GameEnginePlayerAccountError> error)
    {
        if (ErrorIfNotLoggedIn("UpdateCatalogItems", error)) return;
        CatalogAhead ahead = catalogAhead;
        catalogAhead = null;
        BackendClient client = backendClient;
        if (ahead != null && !ReferenceEquals(ahead.Client, client)) ahead = null;
        StartRoutine(AwaitBackend(ahead?.Catalog ?? client.GetCatalogAsync(CatalogVersion), "UpdateCatalogItems", catalog =>
        {
            catalogItems = catalog ?? new List<CatalogItem>();
            try { OnCatalogItemsReceived(); }
            catch (Exception e)
            {
                // A catalog the definitions cannot take ends the call with an error, not without an answer.
                Log.Debug(Prefix + e);
                error?.Invoke(FormatError("UpdateCatalogItems(), the catalog could not be taken: " + e.Message, (int)GameEnginePlayerAccountErrorCode.JsonParseError));
                return;
            }
            LoadStores(userMustBeLoggedIn, success, error, ahead?.Stores);
        }, serviceError => error?.Invoke(FormatError(serviceError))));
    }

    /// <summary>
    /// Loads every store the title data name, each into a fresh empty store; success comes once, after the
    /// last store answered. A store that fails stays empty and is logged; the error callback is not used.
    /// </summary>
    public void LoadStores(bool userMustBeLoggedIn, Action success, Action<GameEnginePlayerAccountError> error, IReadOnlyDictionary<string, Task<StoreItemsResult>> sentAhead = null)
    {
        List<string> ids = PlayerAccount.titleData?.Stores;
        if (ids == null || ids.Count == 0)
        {
            success?.Invoke();
            return;
        }
        int pending = ids.Count;
        void Done()
        {
            if (--pending == 0) success?.Invoke();
        }
        foreach (string id in ids)
        {
            GameEngineStore store = AddStore(id);
            store.storeItems = new List<GameEngineStoreItem>();
            BackendClient client = backendClient;
            if ((userMustBeLoggedIn && !IsUserLoggedIn()) || client == null)
            {
                Done();
                continue;
            }
            Task<StoreItemsResult> call = sentAhead != null && sentAhead.TryGetValue(id, out Task<StoreItemsResult> sent) ? sent : client.GetStoreItemsAsync(CatalogVersion, id);
            StartRoutine(AwaitStore(call, store, Done));
        }
    }

    System.Collections.IEnumerator AwaitStore(Task<StoreItemsResult> request, GameEngineStore store, Action done)
    {
        yield return request;
        if (request.IsCompletedSuccessfully && request.Result != null)
        {
            store.customData = request.Result.MarketingData?.Metadata;
            UpdateStore(store, request.Result);
            done();
            yield break;
        }
        if (!IsProduction) Log.Warning(Prefix + "Store '" + store.storeID + "' not available");
        done();
        Exception failure = request.Exception?.GetBaseException();
        ShowErrorMessage("GetStore", failure is BackendException backend ? backend.Error
            : GeneratePlayfabError(failure?.Message ?? "No store answer", (int)GameEnginePlayerAccountErrorCode.ConnectionError));
    }

    public GameEngineStore AddStore(string storeId)
    {
        GameEngineStore store = GetStore(storeId);
        if (store != null) return store;
        store = new GameEngineStore { storeID = storeId };
        stores.Add(store);
        return store;
    }

    public GameEngineStore GetStore(string storeID) => stores?.FirstOrDefault(s => s.storeID == storeID);

    /// <summary>Applies the stores of a backend result; an unknown store id is skipped (stores are never made here).</summary>
    public void UpdateStores(GameEnginePlayerAccountStoreUpdate[] updates)
    {
        if (updates == null) return;
        foreach (GameEnginePlayerAccountStoreUpdate update in updates)
        {
            GameEngineStore store = update == null ? null : GetStore(update.StoreId);
            if (store == null)
            {
                if (!IsProduction) Log.Error("UpdateStores: Requesting not initially available store with ID " + update?.StoreId);
                continue;
            }
            UpdateStore(store, update.StoreData);
        }
    }

    /// <summary>Rebuilds a store's entries from an answer; entries without a definition are skipped, a repeated id keeps the last price.</summary>
    public void UpdateStore(GameEngineStore store, StoreItemsResult answer)
    {
        store.ClearStore();
        foreach (StoreItem entry in answer?.Store ?? new List<StoreItem>())
        {
            GameEngineItemDefinition definition = GameEngineItemRegistry.Current?.GetItemDefinitionByID(entry.ItemId);
            if (definition == null)
            {
                if (!IsProduction) Log.Warning(Prefix + "Store item '" + entry.ItemId + "' for store '" + store.storeID + "' not available in game client");
                continue;
            }
            GameEngineStoreItem held = store.storeItems.FirstOrDefault(i => ReferenceEquals(i.itemDefinition, definition));
            if (held != null) held.Set(store, entry, definition);
            else store.storeItems.Add(new GameEngineStoreItem(store, entry, definition));
        }
    }

    /// <summary>A store's marketing metadata read into a record; the default without such a store.</summary>
    public U GetStoreCustomData<U>(string storeID)
    {
        GameEngineStore store = GetStore(storeID);
        return store?.customData == null ? default : Deserialize<U>(store.customData.ToString(Newtonsoft.Json.Formatting.None));
    }

    /// <summary>
    /// Applies each catalog entry to its registered definition, or makes one of the class the entry names
    /// (from the registry's fixed map of definition classes) out of its custom data; entries left without a
    /// definition are skipped. Then tells the catalog's listeners.
    /// </summary>
    public virtual void OnCatalogItemsReceived()
    {
        didReceiveCatalog = true;
        IGameEngineItemRegistry registry = GameEngineItemRegistry.Current;
        registry?.OnCatalogItemsReceived();
        foreach (CatalogItem item in catalogItems)
        {
            GameEngineItemDefinition definition = registry?.GetItemDefinitionByID(item.ItemId);
            if (definition != null)
            {
                definition.OnCatalogItemReceived(item);
                continue;
            }
            definition = registry == null ? null : MakeDefinition(item);
            if (definition != null)
            {
                definition.name = item.ItemId;
                definition.itemID = item.ItemId;
                definition.itemName = item.DisplayName;
                registry.AddItem(definition);
                definition.OnCatalogItemReceived(item);
            }
            else if (!IsProduction)
                Log.Warning(Prefix + "No item for catalogItem '" + item.ItemId + "', class: '" + item.ItemClass + "'");
        }
        GameEnginePlayerAccount.RaiseCatalogItemsReceived();
    }

    /// <summary>A new definition of the entry's class read from its custom data; null for an unknown class or unreadable data.</summary>
    GameEngineItemDefinition MakeDefinition(CatalogItem item)
    {
        if (string.IsNullOrEmpty(item.ItemClass)) return null;
        Type type = GameEngineItemRegistry.DefinitionClass(item.ItemClass);
        if (type == null) return null;
        string json = string.IsNullOrEmpty(item.CustomData) ? "{}" : item.CustomData;
        try { return Deserialize(json, type) as GameEngineItemDefinition; }
        catch (Newtonsoft.Json.JsonException e)
        {
            Log.Warning(Prefix + "catalog item '" + item.ItemId + "' has unreadable custom data: " + e.Message);
            return null;
        }
    }
}
