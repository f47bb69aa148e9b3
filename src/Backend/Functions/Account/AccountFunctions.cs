using Newtonsoft.Json.Linq;
using Pendrix.Backend.Accounts;
using Pendrix.Backend.Http;
using Pendrix.Backend.Players;
using Pendrix.Backend.Social;

namespace Pendrix.Backend.Functions.Account;

/// <summary>
/// Account functions: another player's statistics, consent, the status query, segment values and
/// account deletion.
/// </summary>
public static class AccountFunctions
{
    /// <summary>Read-only keys that make up a player's public statistics, with the answer key of each.</summary>
    private static readonly (string Key, string Answer)[] PublicDocuments =
    {
        ("Team", "Team"), ("Players", "Players"), ("Equipment", "Equipment"), ("GameHistory", "GameHistory"),
        ("Trophies", "Trophies"), ("Statistics", "PlayerStatistics"), ("Location", "Location"), ("Achievements", "Achievements"),
    };

    /// <summary>The consent flags a client may set.</summary>
    private static readonly string[] ConsentFlags = { "ConsentGivenTargettedAds", "ConsentGivenPolicy", "ConsentAskedTargettedAds", "ConsentAskedPolicy" };

    /// <summary>Most segment values one upload may hold.</summary>
    public const int MaxSegments = 100;

    public static void Register(FunctionRegistry r)
    {
        r.Add("GetPlayerStats", GetPlayerStats, readOnly: true);
        r.Add("UpdateConsent", UpdateConsent);
        r.Add("Query", Query);
        r.Add("SegmentsUpdateNovra", SegmentsUpdateNovra);
        r.Add("ClearPlayerAvatar", ClearPlayerAvatar);
        r.Add("GetDeleteAccountStatus", GetDeleteAccountStatus, readOnly: true);
        r.Add("DeleteAccount", DeleteAccount);
        r.Add("DeleteAccountCancel", DeleteAccountCancel);
    }

    private static void GetPlayerStats(FunctionContext c)
    {
        var target = c.Text("PlayerID", required: true, maxLength: 64);
        var account = AccountStore.Get(c.Tx, target) ?? throw new ApiException(ErrorCodes.AccountNotFound, "Player not found");
        foreach (var (key, answer) in PublicDocuments)
            if (UserDataStore.GetToken(c.Tx, target, true, key) is JToken value)
                c.Result[answer] = value;
        c.Result["TotalPlayedSeconds"] = account.TotalPlayedSeconds;
    }

    private static void UpdateConsent(FunctionContext c)
    {
        var consent = new JObject();
        foreach (var flag in ConsentFlags) consent[flag] = c.Flag(flag);
        UserDataStore.Set(c.Tx, c.PlayerId, true, "Consent", consent, c.Now);
    }

    /// <summary>Keeps the client's state snapshot as a player event for the operators.</summary>
    private static void Query(FunctionContext c) =>
        SocialEndpoints.Store(c.Tx, c.PlayerId, "player_query", c.Arguments, c.Now);

    private static void SegmentsUpdateNovra(FunctionContext c)
    {
        var values = c.Object("Novra") ?? throw FunctionContext.Bad("Novra is required");
        if (values.Count > MaxSegments) throw FunctionContext.Bad("Too many segment values");
        foreach (var p in values.Properties())
            if (p.Name.Length > 128 || p.Value.Type != JTokenType.String || ((string)p.Value).Length > 128)
                throw FunctionContext.Bad("Segment values must be short texts");
        var segments = c.GetReadOnly("Segments") as JObject ?? new JObject();
        segments["Novra"] = values;
        UserDataStore.Set(c.Tx, c.PlayerId, true, "Segments", segments, c.Now);
    }

    /// <summary>Removes the caller's avatar address; the player then shows the default picture.</summary>
    private static void ClearPlayerAvatar(FunctionContext c) =>
        c.Tx.Exec("UPDATE accounts SET avatar_url=NULL WHERE player_id=$p", ("$p", c.PlayerId));

    private static void GetDeleteAccountStatus(FunctionContext c) =>
        c.Result["IsScheduledForDeletion"] = AccountStore.Get(c.Tx, c.PlayerId).DeletionRequested != null;

    /// <summary>Schedules the deletion; the account is removed at the first login after the grace period.</summary>
    private static void DeleteAccount(FunctionContext c)
    {
        c.Tx.Exec("UPDATE accounts SET deletion_requested_utc=COALESCE(deletion_requested_utc, $t) WHERE player_id=$p",
            ("$t", Storage.Tx.Time(c.Now)), ("$p", c.PlayerId));
        c.Result["IsScheduledForDeletion"] = true;
    }

    private static void DeleteAccountCancel(FunctionContext c)
    {
        c.Tx.Exec("UPDATE accounts SET deletion_requested_utc=NULL WHERE player_id=$p", ("$p", c.PlayerId));
        c.Result["IsScheduledForDeletion"] = false;
    }
}
