using Newtonsoft.Json.Linq;
using Pendrix.Backend.Accounts;
using Pendrix.Backend.Http;
using Pendrix.Backend.Social;
using Pendrix.Backend.Storage;
using Pendrix.Contract.Account;

namespace Pendrix.Backend.Functions.Account;

/// <summary>
/// "ReportPlayer": a player reports another player's name or picture. The service keeps the report as a
/// player event for the moderators and answers the mail the reporter's mail program sends them, written
/// from the service's own records (the reported account's name and picture address), never from texts
/// the client claims beyond the reporter's own reply address. A reporter's report of one player for one
/// reason counts once a day: a repeat within the day stores nothing more and answers the same mail.
/// </summary>
public static class ReportFunctions
{
    /// <summary>The longest reply address a report takes (the longest an e-mail address can be).</summary>
    public const int MaxMailLength = 254;

    /// <summary>How long a report of one player for one reason by one reporter stands before the next counts.</summary>
    public static readonly TimeSpan ReportInterval = TimeSpan.FromDays(1);

    public static void Register(FunctionRegistry r) => r.Add(AccountContract.ReportPlayer, ReportPlayer);

    private static ReportPlayerResult ReportPlayer(FunctionContext c, ReportPlayerRequest request)
    {
        var target = FunctionContext.Text(request.playfabid, nameof(request.playfabid), required: true, maxLength: 64);
        bool name = request.inappropriateUsername == true, picture = request.inappropriateProfileImage == true;
        if (!name && !picture) throw FunctionContext.Bad("A report names the name, the picture or both");
        var mail = FunctionContext.Text(request.email?.Trim(), nameof(request.email), required: true, maxLength: MaxMailLength);
        if (!IsMailAddress(mail)) throw FunctionContext.Bad("email is not a mail address");
        if (target == c.PlayerId) throw FunctionContext.Bad("A player cannot report their own profile");
        // A generated league opponent is reported under the name its row shows (it has no account and no picture).
        var account = AccountStore.Get(c.Tx, target);
        var reported = account != null ? (Name: account.TitleDisplayName, account.AvatarUrl)
            : Leagues.LeagueOpponentProfiles.Find(c.Service, target, c.Now) is var (row, _) ? (Name: row.DisplayName, AvatarUrl: (string)null)
            : throw new ApiException(ErrorCodes.AccountNotFound, "Player not found");

        // Each reason counts when the reporter did not give it for this player within the last day.
        bool Counts(string reason) => c.Tx.Exec(@"INSERT INTO player_reports(reporter_id, reported_id, reason, reported_utc) VALUES($r,$t,$why,$now)
                ON CONFLICT(reporter_id, reported_id, reason) DO UPDATE SET reported_utc=excluded.reported_utc WHERE player_reports.reported_utc<=$old",
            ("$r", c.PlayerId), ("$t", target), ("$why", reason), ("$now", Tx.Time(c.Now)), ("$old", Tx.Time(c.Now - ReportInterval))) == 1;
        bool newName = name && Counts("name"), newPicture = picture && Counts("picture");
        if (newName || newPicture)
            SocialEndpoints.Store(c.Tx, c.PlayerId, "player_report", new JObject
            {
                ["ReportedPlayerID"] = target,
                ["InappropriateUsername"] = newName,
                ["InappropriateProfileImage"] = newPicture,
                ["DisplayName"] = reported.Name,
                ["AvatarUrl"] = reported.AvatarUrl,
                ["ReplyTo"] = mail,
            }, c.Now);

        var reasons = string.Join(", ", new[] { name ? "name" : null, picture ? "profile picture" : null }.Where(r => r != null));
        return new ReportPlayerResult
        {
            email = c.Service.Options.ReportMailAddress,
            subject = "Player report " + target,
            body = "Reported player: " + target + (string.IsNullOrEmpty(reported.Name) ? "" : " (" + reported.Name + ")") + "\n"
                + "Inappropriate: " + reasons + "\n"
                + "Reported by: " + c.PlayerId + "\n"
                + "Reply to: " + mail + "\n",
        };
    }

    /// <summary>One "@" with text on both sides and no spaces or control characters (which would break the mail's header).</summary>
    public static bool IsMailAddress(string text)
    {
        int at = text.IndexOf('@');
        return at > 0 && at < text.Length - 1 && text.IndexOf('@', at + 1) < 0 && !text.Any(ch => char.IsWhiteSpace(ch) || char.IsControl(ch));
    }
}
