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
}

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

    /// <summary>Hands the local player's user data documents (JSON text by key) to every feature, in hand-over order.</summary>
    protected override void OnUserDataReceivedByFeatures(Dictionary<string, string> userData, Dictionary<string, string> userReadOnlyData)
    {
        foreach (IPlayerAccountFeature feature in features) feature.OnUserDataReceived(userData, userReadOnlyData);
    }

    void ApplyFeatureResultArguments(Dictionary<string, object> resultArguments)
    {
        foreach (IPlayerAccountFeature feature in features) feature.ApplyResultArguments(this, resultArguments);
    }
}
