namespace Pendrix.Game.Account.Segments;

using Pendrix.Contract.Account;
using Pendrix.Game.Framework;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Utilities;

/// <summary>The player's read-only key "Segments": the segment values uploaded last and the server's overrides for this player.</summary>
public sealed class SegmentsConfiguration
{
    public Dictionary<string, string> Novra;
    public Dictionary<string, string> Overrides;
}

/// <summary>
/// Keeps the segment values last uploaded with the player, so that lookups have them before the service
/// answers, and uploads the service's values whenever they differ from those.
/// </summary>
[Prefab("SegmentsManager")]
public sealed class SegmentsManager : GameEngineSingleton<SegmentsManager>
{
    public const string UserDataKey = "Segments";

    /// <summary>The stored values; null until user data or the service brought them.</summary>
    public Dictionary<string, string> segmentsNovra;

    protected override void OnCreated() => GameEnginePlayerAccount.onResetPlayerAccount += Reset;

    protected override void OnDestroyed() => GameEnginePlayerAccount.onResetPlayerAccount -= Reset;

    public void Reset() => segmentsNovra = null;

    /// <summary>Reads "Segments": the stored values (unless the service's are already held), the server's overrides, the seed of the lookups.</summary>
    public void OnUserDataReceived(Dictionary<string, string> userData, Dictionary<string, string> userReadOnlyData)
    {
        if (userReadOnlyData == null || !userReadOnlyData.TryGetValue(UserDataKey, out string json) || string.IsNullOrEmpty(json)) return;
        SegmentsConfiguration configuration;
        try { configuration = GameEngineJson.DeserializeObject<SegmentsConfiguration>(json); }
        catch (Exception) { return; }
        if (configuration == null) return;
        segmentsNovra ??= configuration.Novra == null ? null : new Dictionary<string, string>(configuration.Novra, StringComparer.Ordinal);
        GameEngineNovra novra = GameEngineNovra.Instance;
        if (novra == null) return;
        novra.SetDebugOverrides(configuration.Overrides);
        novra.UpdateFromUserData(segmentsNovra);
    }

    /// <summary>The values differ from the stored ones (or nothing is stored).</summary>
    public bool IsNovraSegmentsChanged(Dictionary<string, string> values)
    {
        if (values == null) return false;
        if (segmentsNovra == null || segmentsNovra.Count != values.Count) return true;
        foreach ((string key, string value) in values)
            if (!segmentsNovra.TryGetValue(key, out string stored) || stored != value) return true;
        return false;
    }

    public void UpdateNovraSegments(Dictionary<string, string> values)
    {
        if (!IsNovraSegmentsChanged(values)) return;
        segmentsNovra = new Dictionary<string, string>(values, StringComparer.Ordinal);
        UploadNovraSegments();
    }

    /// <summary>"SegmentsUpdateNovra" with the stored values; its answer is not needed and a failure waits for the next change.</summary>
    public void UploadNovraSegments()
    {
        if (segmentsNovra == null || !PlayerAccount.Instantiated()) return;
        PlayerAccount.Instance.Execute(AccountContract.SegmentsUpdateNovra,
            new SegmentsUpdateNovraRequest { Novra = new Dictionary<string, string>(segmentsNovra, StringComparer.Ordinal) }, null, null);
    }

    public string GetNovraSegment(string key, string defaultValue)
        => segmentsNovra != null && key != null && segmentsNovra.TryGetValue(key, out string value) ? value : defaultValue;

    /// <summary>The manager's place in the account's hand-over of user data.</summary>
    public sealed class AccountFeature : IPlayerAccountFeature
    {
        public void OnCatalogItemsReceived() { }

        public void OnUserDataReceived(Dictionary<string, string> userData, Dictionary<string, string> userReadOnlyData)
            => Instance?.OnUserDataReceived(userData, userReadOnlyData);

        public IEnumerable<UserDataReader> UserDataReaders() => new[] { new UserDataReader("SegmentsManager", OnUserDataReceived) };

        public void ApplyResultArguments(PlayerAccount account, Dictionary<string, object> resultArguments) { }
    }
}
