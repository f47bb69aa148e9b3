namespace Pendrix.Game.Cards.Packs;

using Pendrix.Game.Account;
using Pendrix.Game.Framework;
using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Utilities;

/// <summary>
/// The pack owners as the account sees them: the victory packs and point packs read their read-only
/// data after each login and from every answer that carries them, "UpdateVictoryPack" and
/// "UpdatePointPacks" merge into them, and after a login the server is asked for the point packs the
/// player lacks or whose period has ended.
/// </summary>
public sealed class PackAccountFeature : IPlayerAccountFeature
{
    public void OnCatalogItemsReceived() { }

    public void OnUserDataReceived(Dictionary<string, string> userData, Dictionary<string, string> userReadOnlyData)
    {
        Read(() => PointPacksManager.Instance?.OnUserDataReceived(userData, userReadOnlyData), PointPacksManager.UserDataKey);
        ReadVictoryPacks(userData, userReadOnlyData);
    }

    public IEnumerable<UserDataReader> UserDataReaders() => new[]
    {
        new UserDataReader("PointPacksManager", (u, r) => Read(() => PointPacksManager.Instance?.OnUserDataReceived(u, r), PointPacksManager.UserDataKey)),
        new UserDataReader("VictoryPackManager", ReadVictoryPacks),
    };

    /// <summary>The victory packs from the read-only data; when they came, the screens that show them hear of it (a pack won or given while the main menu shows fills its slot).</summary>
    static void ReadVictoryPacks(Dictionary<string, string> userData, Dictionary<string, string> userReadOnlyData)
    {
        Read(() => VictoryPackManager.Instance?.OnUserDataReceived(userData, userReadOnlyData), VictoryPackManager.UserDataKey);
        if (userReadOnlyData?.ContainsKey(VictoryPackManager.UserDataKey) == true) PlayerAccount.OnCardPacksChanged(null);
    }

    static void Read(Action read, string key)
    {
        try
        {
            read();
        }
        catch (Newtonsoft.Json.JsonException e)
        {
            Log.Warning("Cards: the read-only \"" + key + "\" does not fit its record and is skipped: " + e.Message);
        }
    }

    public void ApplyResultArguments(PlayerAccount account, Dictionary<string, object> resultArguments)
    {
        if (resultArguments.ContainsKey("UpdateVictoryPack"))
        {
            VictoryCardPack pack = account.GetResultArgument<VictoryCardPack>(resultArguments, "UpdateVictoryPack");
            VictoryPackManager.Instance?.UpdateVictoryPack(pack);
            PlayerAccount.OnCardPacksChanged(pack?.UID);
        }
        if (resultArguments.ContainsKey("UpdatePointPacks"))
            PointPacksManager.Instance?.UpdatePointPacks(account.GetResultArgument<PointsPacksConfiguration>(resultArguments, "UpdatePointPacks"));
    }

    /// <summary>Hears the logins; repeating it changes nothing.</summary>
    public static void Connect()
    {
        GameEngineAccountEvents.onPlayerLogin -= OnPlayerLogin;
        GameEngineAccountEvents.onPlayerLogin += OnPlayerLogin;
    }

    /// <summary>Once logged in, point packs that are missing or may renew are asked for.</summary>
    static void OnPlayerLogin()
    {
        if (!PlayerAccount.Instantiated() || !PlayerAccount.Instance.IsUserLoggedIn()) return;
        PointPacksManager packs = PointPacksManager.Instance;
        if (packs == null || !packs.IsEligible()) return;
        bool missing = Enum.GetValues<PointPackType>().Any(t => packs.GetPackState(t) == PointPackState.Empty);
        if (missing || packs.CanAnyPointPackRefresh()) packs.EnsurePointPacks(false, null, () => Log.Warning("Cards: the point packs could not be renewed"));
    }
}
