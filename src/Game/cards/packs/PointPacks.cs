/*
 * Holds the player's point packs, looked up by type, and works out their state whenever it is
 * asked for. OnUserDataReceived replaces the whole configuration from JSON, UpdatePointPacks
 * merges single packs into it, and OnCardsRedeemed marks one as opened. GetPackState derives the
 * state from these packs, the season perk and the server clock, and the counting and refresh
 * queries build on it. EnsurePointPacks and SimulateComplete only send requests; new pack data
 * comes in through the two update methods.
 */
namespace Pendrix.Game.Cards.Packs;

using Pendrix.Contract.Cards;
using Pendrix.Game.Account;
using Pendrix.Game.Framework;
using Pendrix.Game.Account.Records;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Framework.Utilities;

/// <summary>
/// SimulateComplete sends the numeric value, so renumbering a member changes what the request
/// means.
/// </summary>
public enum PointPackType { Points = 0, Lob = 1, Slice = 2, Service = 3 }

public enum PointPackState { Empty = 0, Progress = 1, Redeemable = 2, Redeemed = 3, CanRefresh = 4, PendingRefresh = 5 }

/// <summary>A pack that fills with one kind of match point (points won, lobs, slices, services); the server counts them.</summary>
[Serializable]
public class PointPack : CardPack
{
    public int PlayerRank;
    /// <summary>
    /// Decides the state only once the pack is redeemed; an unopened pack past this time can still
    /// fill and be opened.
    /// </summary>
    public DateTime EndTime;
    /// <summary>
    /// The count before the season perk; compare Points with GetPointsRequired instead.
    /// </summary>
    public int PointsRequired;
    public int Points;
    public bool Redeemed;
    public int MaxCurrencyCN;
    public int MaxCurrencyGM;
    public string Hint;
    public PointPackType PointPackType;
    public string Description;

    public override string ToString()
    {
        // Gives no text only when both the subtype and a non-negative rank are missing. Otherwise
        // Slice at rank 3 gives "slice_3", and an undefined type gives null.
        if (SubType == null && PlayerRank < 0) return null;
        return Enum.IsDefined(PointPackType) ? PointPackType.ToString().ToLowerInvariant() + "_" + PlayerRank : null;
    }
}

/// <summary>The read-only "PointPacks" and the result key "UpdatePointPacks".</summary>
[Serializable]
public class PointsPacksConfiguration
{
    public List<PointPack> CardPacks = new();

    public PointPack GetPointPack(PointPackType type) => CardPacks?.FirstOrDefault(p => p != null && p.PointPackType == type);
}

/// <summary>The title data "PointPacks": who may fill point packs.</summary>
public class PlayerAccountTitleDataPointPacks : GameEnginePlayerAccountEligible { }

/// <summary>The player's point packs: how far each has filled, which can be opened and when they renew.</summary>
[Prefab("PointPacksManager")]
public sealed class PointPacksManager : CardPackOwner<PointPacksManager>
{
    public const string UserDataKey = "PointPacks";

    public PointsPacksConfiguration userConfiguration = new();


    public override void Reset() => userConfiguration = new PointsPacksConfiguration();

    static PlayerAccountTitleDataPointPacks TitleData => PlayerAccountTitleData.Read<PlayerAccountTitleDataPointPacks>(PlayerAccount.titleData?.PointPacks);

    public bool IsEligible() => TitleData is { } t && t.IsEligible(true);

    public void OnUserDataReceived(Dictionary<string, string> userData, Dictionary<string, string> userReadOnlyData)
    {
        // An early return leaves the held packs as they were, including a null configuration left
        // by a forced refresh.
        if (!IsEligible() || userReadOnlyData == null || !userReadOnlyData.TryGetValue(UserDataKey, out string json) || string.IsNullOrEmpty(json)) return;
        userConfiguration = ItemJson.Parse<PointsPacksConfiguration>(json) ?? new PointsPacksConfiguration();
    }

    /// <summary>Each pack of the result takes the place of the held pack of its type, or is appended.</summary>
    public void UpdatePointPacks(PointsPacksConfiguration update)
    {
        // While a forced refresh has the configuration at null, merges are dropped.
        if (update?.CardPacks == null || userConfiguration == null) return;
        userConfiguration.CardPacks ??= new List<PointPack>();
        foreach (PointPack pack in update.CardPacks.Where(p => p != null))
        {
            int index = userConfiguration.CardPacks.FindIndex(p => p != null && p.PointPackType == pack.PointPackType);
            // The object itself is swapped, so a pack reference fetched earlier no longer follows
            // the held data.
            if (index >= 0) userConfiguration.CardPacks[index] = pack;
            else userConfiguration.CardPacks.Add(pack);
        }
    }

    public override void OnCardsRedeemed(string uid)
    {
        if (!IsEligible() || string.IsNullOrEmpty(uid)) return;
        // Setting the flag locally moves the pack out of Redeemable at once, without waiting for
        // new user data.
        if (userConfiguration?.CardPacks?.FirstOrDefault(p => p?.UID == uid) is PointPack pack) pack.Redeemed = true;
    }

    public PointPack GetPointPack(PointPackType type) => userConfiguration?.GetPointPack(type);

    public PointPackState GetPackState(PointPackType type)
    {
        if (TitleData == null || GetPointPack(type) is not PointPack pack) return PointPackState.Empty;
        // Tested before the points, because a redeemed pack still has its full count and would
        // otherwise show as Redeemable again.
        if (pack.Redeemed) return GameEnginePlayerAccount.serverTimeUTC >= pack.EndTime ? PointPackState.CanRefresh : PointPackState.PendingRefresh;
        return pack.Points >= GetPointsRequired(type) ? PointPackState.Redeemable : PointPackState.Progress;
    }

    /// <summary>The points needed after the season perk, rounded half to even.</summary>
    public int GetPointsRequired(PointPackType type)
    {
        if (GetPointPack(type) is not PointPack pack) return 0;
        float percent = CardsSlots.pointsPercentagePerk?.Invoke() ?? 100f;
        // A perk of 50 with 25 points required gives 12.5, so 12; with 27 it gives 13.5, so 14.
        // Without a perk the percentage is 100.
        return (int)MathF.Round(percent * 0.01f * pack.PointsRequired, MidpointRounding.ToEven);
    }

    public int GetRedeemablePacksCount() => Enum.GetValues<PointPackType>().Count(t => GetPackState(t) == PointPackState.Redeemable);

    /// <summary>
    /// Whole seconds, cut toward zero. The result turns negative after EndTime, so -1 can mean
    /// either no pack or one second past.
    /// </summary>
    public int RefreshTimeRemaining(PointPackType type)
        => GetPointPack(type) is PointPack pack ? (int)(pack.EndTime - GameEnginePlayerAccount.serverTimeUTC).TotalSeconds : -1;

    public bool CanAnyPointPackRefresh() => Enum.GetValues<PointPackType>().Any(t => GetPackState(t) == PointPackState.CanRefresh);

    /// <summary>Asks the server for new packs; with forceNew nothing shows until its user data arrive.</summary>
    public void EnsurePointPacks(bool forceNew, Action onDone, Action onFailed)
    {
        // With null here GetPointPack finds nothing, so each type reports Empty.
        if (forceNew) userConfiguration = null;
        if (!PlayerAccount.Instantiated())
        {
            onFailed?.Invoke();
            return;
        }
        PlayerAccount.Instance.Execute(CardPackFunctions.EnsurePointPacks,
            new EnsurePointPacksRequest { ClientServerTimeUTC = GameEnginePlayerAccount.serverTimeUTC },
            _ => onDone?.Invoke(), _ => onFailed?.Invoke());
    }

    public void SimulateComplete(PointPackType type, Action onDone)
    {
        if (!PlayerAccount.Instantiated())
        {
            onDone?.Invoke();
            return;
        }
        // An error also runs onDone, so the callback does not tell whether the server completed
        // the pack.
        PlayerAccount.Instance.Execute(CardPackFunctions.PointPackSimulateComplete,
            new PointPackSimulateCompleteRequest { PointPackType = (int)type }, _ => onDone?.Invoke(), _ => onDone?.Invoke());
    }

    public static string GetPackTypeForPackOpen(PointPackType type) => "Points" + type;

    /// <summary>
    /// Null or another kind of pack falls back to the name that the Points type gives.
    /// </summary>
    public static string GetPackTypeForPackOpen(CardPack pack) => pack is PointPack p ? GetPackTypeForPackOpen(p.PointPackType) : "PointsPoints";

    public Pendrix.Engine.UI.Sprite GetPointPackSprite(PointPackType type)
        => CardPackManager.Instance?.GetCardPackForIdentifier(GetPackTypeForPackOpen(type), null);
}
