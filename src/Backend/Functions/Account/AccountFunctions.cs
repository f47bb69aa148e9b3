/*
 * Answers account requests by reading and writing player documents and account rows through the
 * call's FunctionContext. Register binds the contract entries to the private handlers and passes
 * the same registry on to the report and support functions. Handlers act on c.PlayerId, except the
 * statistics query, which takes its target from the request. Consent and segment values are stored
 * as read-only documents, while the avatar and the deletion time are columns of the accounts row.
 * Refusals are thrown before a handler writes.
 */
using Newtonsoft.Json.Linq;
using Pendrix.Backend.Accounts;
using Pendrix.Backend.Http;
using Pendrix.Backend.Players;
using Pendrix.Backend.Social;
using Pendrix.Contract;
using Pendrix.Contract.Account;

namespace Pendrix.Backend.Functions.Account;

/// <summary>
/// Account functions: another player's statistics, consent, the status query, segment values and
/// account deletion.
/// </summary>
public static class AccountFunctions
{
    /// <summary>Most segment values one upload may hold.</summary>
    public const int MaxSegments = 100;

    public static void Register(FunctionRegistry r)
    {
        // readOnly marks the two queries; the other handlers registered here write through c.Tx,
        // so they go without it.
        r.Add(AccountContract.GetPlayerStats, GetPlayerStats, readOnly: true);
        r.Add(AccountContract.UpdateConsent, UpdateConsent);
        r.Add(AccountContract.SegmentsUpdateNovra, SegmentsUpdateNovra);
        r.Add(AccountContract.ClearPlayerAvatar, ClearPlayerAvatar);
        r.Add(AccountContract.GetDeleteAccountStatus, GetDeleteAccountStatus, readOnly: true);
        r.Add(AccountContract.DeleteAccount, DeleteAccount);
        r.Add(AccountContract.DeleteAccountCancel, DeleteAccountCancel);
        ReportFunctions.Register(r);
        SupportFunctions.Register(r);
    }

    private static GetPlayerStatsResult GetPlayerStats(FunctionContext c, GetPlayerStatsRequest request)
    {
        var target = FunctionContext.Text(request.PlayerID, nameof(request.PlayerID), required: true, maxLength: 64);
        // Generated league opponents have no account row, so they are tried first; the account
        // lookup below would refuse them as not found.
        if (Leagues.LeagueOpponentProfiles.Stats(c.Service, target, c.Now) is { } opponent) return opponent;
        var account = AccountStore.Get(c.Tx, target) ?? throw new ApiException(ErrorCodes.AccountNotFound, "Player not found");
        // Reads by target, since c.GetReadOnly would give the caller's own documents.
        JToken Public(string key) => UserDataStore.GetToken(c.Tx, target, true, key);
        return new GetPlayerStatsResult
        {
            Team = Public("Team"), Players = Public("Players"), Equipment = Public("Equipment"), GameHistory = Public("GameHistory"),
            Trophies = Public("Trophies"), PlayerStatistics = Public("Statistics"), Location = Public("Location"), Achievements = Public("Achievements"),
            TotalPlayedSeconds = account.TotalPlayedSeconds,
        };
    }

    private static NoAnswer UpdateConsent(FunctionContext c, UpdateConsentRequest request)
    {
        // The document is replaced whole, so a flag the request omits is stored as false even if
        // it was true before.
        var consent = new JObject
        {
            [nameof(request.ConsentGivenTargettedAds)] = request.ConsentGivenTargettedAds ?? false,
            [nameof(request.ConsentGivenPolicy)] = request.ConsentGivenPolicy ?? false,
            [nameof(request.ConsentAskedTargettedAds)] = request.ConsentAskedTargettedAds ?? false,
            [nameof(request.ConsentAskedPolicy)] = request.ConsentAskedPolicy ?? false,
        };
        UserDataStore.Set(c.Tx, c.PlayerId, true, "Consent", consent, c.Now);
        return null;
    }

    /// <summary>Keeps the client's state snapshot as a player event for the operators.</summary>
    private static NoAnswer SegmentsUpdateNovra(FunctionContext c, SegmentsUpdateNovraRequest request)
    {
        var values = request.Novra ?? throw FunctionContext.Bad("Novra is required");
        if (values.Count > MaxSegments) throw FunctionContext.Bad("Too many segment values");
        // Names and values of 128 characters pass and 129 are refused; one bad entry refuses the
        // whole upload before anything is stored.
        foreach (var (name, value) in values)
            if (name.Length > 128 || value == null || value.Length > 128)
                throw FunctionContext.Bad("Segment values must be short texts");
        // Other members of "Segments" are kept, but "Novra" is replaced whole, so a name missing
        // from this upload disappears.
        var segments = c.GetReadOnly("Segments") as JObject ?? new JObject();
        segments["Novra"] = JObject.FromObject(values);
        // This must come before Assign, which reads the document again and puts the rules' values
        // over the uploaded ones; in the other order the upload would overwrite them.
        UserDataStore.Set(c.Tx, c.PlayerId, true, "Segments", segments, c.Now);
        // The values the service assigns stay its own, whatever the upload said of them.
        SegmentRules.Assign(c);
        return null;
    }

    /// <summary>Removes the caller's avatar address; the player then shows the default picture.</summary>
    private static NoAnswer ClearPlayerAvatar(FunctionContext c, NoArguments _)
    {
        c.Tx.Exec("UPDATE accounts SET avatar_url=NULL WHERE player_id=$p", ("$p", c.PlayerId));
        return null;
    }

    private static DeleteAccountStatusResult GetDeleteAccountStatus(FunctionContext c, NoArguments _) =>
        new() { IsScheduledForDeletion = AccountStore.Get(c.Tx, c.PlayerId).DeletionRequested != null };

    /// <summary>Schedules the deletion; the account is removed at the first login after the grace period.</summary>
    private static DeleteAccountStatusResult DeleteAccount(FunctionContext c, NoArguments _)
    {
        // COALESCE keeps the first request's time: asking on day 1 and again on day 3 leaves day
        // 1, so repeating does not prolong the wait.
        c.Tx.Exec("UPDATE accounts SET deletion_requested_utc=COALESCE(deletion_requested_utc, $t) WHERE player_id=$p",
            ("$t", Storage.Tx.Time(c.Now)), ("$p", c.PlayerId));
        return new() { IsScheduledForDeletion = true };
    }

    private static DeleteAccountStatusResult DeleteAccountCancel(FunctionContext c, NoArguments _)
    {
        // Clearing the time also means a later DeleteAccount starts from its own time; with
        // nothing scheduled, the answer is the same.
        c.Tx.Exec("UPDATE accounts SET deletion_requested_utc=NULL WHERE player_id=$p", ("$p", c.PlayerId));
        return new() { IsScheduledForDeletion = false };
    }
}
