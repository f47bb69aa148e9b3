namespace Pendrix.Game.Account;

/// <summary>
/// A feature of a higher room that keeps its own view of the player's state: the account hands it the
/// catalog's arrival, the user data after each login and the result keys of every backend answer.
/// </summary>
public interface IPlayerAccountFeature
{
    void OnCatalogItemsReceived();

    void OnUserDataReceived(Dictionary<string, string> userData, Dictionary<string, string> userReadOnlyData);

    /// <summary>Applies the feature's own keys of one backend answer, before the caller sees the result.</summary>
    void ApplyResultArguments(PlayerAccount account, Dictionary<string, object> resultArguments);

    /// <summary>
    /// The feature's readers of the user data, each under the name of the manager it fills; the account runs
    /// the readers of all features in its fixed order of managers (<see cref="PlayerAccount.UserDataOrder"/>).
    /// </summary>
    IEnumerable<UserDataReader> UserDataReaders() => new[] { new UserDataReader(GetType().Name, OnUserDataReceived) };
}

/// <summary>One manager's reading of the local player's user data (JSON text by key; either map may be null).</summary>
public readonly record struct UserDataReader(string Manager, Action<Dictionary<string, string>, Dictionary<string, string>> Read);

/// <summary>The hand-over of catalog, user data and result keys to the features, in their fixed order.</summary>
public sealed partial class PlayerAccount
{
    /// <summary>The features in hand-over order; the game's composition root sets them once per process.</summary>
    public static IPlayerAccountFeature[] features = Array.Empty<IPlayerAccountFeature>();

    /// <summary>
    /// Turns the catalog into definitions (the registry first, then the framework's step, which marks the
    /// catalog as received), then lets every feature rebuild its items from it.
    /// </summary>
    public override void OnCatalogItemsReceived()
    {
        base.OnCatalogItemsReceived();
        foreach (IPlayerAccountFeature feature in features) feature.OnCatalogItemsReceived();
    }

    /// <summary>The local player's user data (JSON text by key) through the whole hand-over: records, features, statistics.</summary>
    public void OnUserDataReceived(Dictionary<string, string> userData, Dictionary<string, string> userReadOnlyData)
        => OnUserDataReceived(userProfile, userData, userReadOnlyData);

    /// <summary>
    /// The managers in the order they read the local player's user data after each login and with every answer
    /// that carries user data: what a later one reads may rest on an earlier one (the team on the items, the
    /// missions on the records and segments).
    /// </summary>
    public static readonly string[] UserDataOrder =
    {
        "LuckyShotManager", "TutorialManager", "EquipmentManager", "AvatarManager", "PlayerManager", "TeamManager",
        "PointPacksManager", "ShopManager", "PromotionManager", "TrophyManager", "TournamentsManager", "SeasonsManager",
        "AchievementsManager", "GameRecordsManager", "GameOpponentsManager", "SegmentsManager", "MissionsManager",
        "RankManager", "VictoryPackManager", "ShopPurchasesManager", "WinStreakManager", "CommunityChallengesManager",
        "PiggyBankManager", "EasterEggManager", "AdsPacksManager", "MatchThreeManager", "DailyGamesManager", "DailyRewardsManager",
    };

    /// <summary>The readers of the features in <see cref="UserDataOrder"/>; a manager not named there reads last, in the features' order.</summary>
    public static List<UserDataReader> OrderedUserDataReaders(IEnumerable<IPlayerAccountFeature> from)
    {
        // Plain loops: the readers are ordered with every answer that carries user data, the first time as
        // the login ends, where generic sorting over this struct would first have to be compiled.
        var readers = new List<UserDataReader>();
        foreach (IPlayerAccountFeature feature in from)
            foreach (UserDataReader reader in feature.UserDataReaders()) readers.Add(reader);
        var positions = new int[readers.Count];
        for (int i = 0; i < readers.Count; i++)
        {
            int at = Array.IndexOf(UserDataOrder, readers[i].Manager);
            positions[i] = at < 0 ? UserDataOrder.Length : at;
        }
        // Position by position, each in the features' order: readers of one position keep that order.
        var ordered = new List<UserDataReader>(readers.Count);
        for (int position = 0; position <= UserDataOrder.Length; position++)
            for (int i = 0; i < readers.Count; i++)
                if (positions[i] == position) ordered.Add(readers[i]);
        return ordered;
    }

    /// <summary>Hands the local player's user data documents (JSON text by key) to every manager, in <see cref="UserDataOrder"/>.</summary>
    protected override void OnUserDataReceivedByFeatures(Dictionary<string, string> userData, Dictionary<string, string> userReadOnlyData)
    {
        foreach (UserDataReader reader in OrderedUserDataReaders(features))
        {
            if (Pendrix.Engine.Host.StartupMarks.Tracing) Pendrix.Engine.Host.StartupMarks.EachTimed("user data " + reader.Manager, reader.Read, read => read(userData, userReadOnlyData));
            else reader.Read(userData, userReadOnlyData);
        }
    }

    void ApplyFeatureResultArguments(Dictionary<string, object> resultArguments)
    {
        foreach (IPlayerAccountFeature feature in features) feature.ApplyResultArguments(this, resultArguments);
    }
}
