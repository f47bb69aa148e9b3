using System.Buffers.Text;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Pendrix.Contract.Realtime;

/// <summary>
/// The seat in one realtime session that the service grants one player: "PAYLOAD.SIGNATURE", the payload
/// the base64url of "expiry seconds\nplayer id\nsession name", the signature the base64url of its
/// HMAC-SHA256 under the key the service and its relays share. The relay takes a join only with a
/// ticket of its own session that is signed with that key and not yet expired; the ticket is all the
/// relay ever sees of the player, never the player's backend credential.
/// </summary>
public static class JoinTicket
{
    /// <summary>How long a ticket stays good: long enough to reach the relay, short enough to be of no use later.</summary>
    public static readonly TimeSpan Lifetime = TimeSpan.FromMinutes(5);

    /// <summary>Bytes of a ticket key.</summary>
    public const int KeyBytes = 32;

    public static string Issue(byte[] key, string playerId, string session, DateTime expiresUtc)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (string.IsNullOrEmpty(playerId) || playerId.Contains('\n')) throw new ArgumentException("A ticket needs a player id of one line", nameof(playerId));
        if (string.IsNullOrEmpty(session)) throw new ArgumentException("A ticket needs a session", nameof(session));
        long expiry = new DateTimeOffset(DateTime.SpecifyKind(expiresUtc, DateTimeKind.Utc)).ToUnixTimeSeconds();
        byte[] payload = Encoding.UTF8.GetBytes(expiry.ToString(CultureInfo.InvariantCulture) + "\n" + playerId + "\n" + session);
        return Base64Url.EncodeToString(payload) + "." + Base64Url.EncodeToString(HMACSHA256.HashData(key, payload));
    }

    /// <summary>The player a ticket seats in <paramref name="session"/> at <paramref name="nowUtc"/>; null when it is not this key's, altered, expired or of another session.</summary>
    public static string PlayerOf(byte[] key, string ticket, string session, DateTime nowUtc)
    {
        if (key == null || string.IsNullOrEmpty(ticket) || ticket.Length > RelayWire.MaxTokenLength) return null;
        int dot = ticket.IndexOf('.');
        if (dot <= 0 || dot != ticket.LastIndexOf('.')) return null;
        byte[] payload, signature;
        try
        {
            payload = Base64Url.DecodeFromChars(ticket.AsSpan(0, dot));
            signature = Base64Url.DecodeFromChars(ticket.AsSpan(dot + 1));
        }
        catch (FormatException)
        {
            return null;
        }
        if (!CryptographicOperations.FixedTimeEquals(signature, HMACSHA256.HashData(key, payload))) return null;
        string[] parts = Encoding.UTF8.GetString(payload).Split('\n', 3);
        if (parts.Length != 3 || !long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out long expiry)) return null;
        if (DateTimeOffset.FromUnixTimeSeconds(Math.Min(expiry, 253402300799)).UtcDateTime < nowUtc) return null;
        if (!string.Equals(parts[2], session, StringComparison.Ordinal) || parts[1].Length == 0) return null;
        return parts[1];
    }
}

/// <summary>
/// Expiries for the tickets one issuer hands out, each at least a second after the last it gave the same player
/// and session: a ticket holds its expiry in whole seconds and a relay takes each ticket once, so a player who
/// leaves and asks again within the second must not be handed the ticket he has used.
/// </summary>
public sealed class TicketExpiries
{
    readonly System.Collections.Concurrent.ConcurrentDictionary<(string Player, string Session), long> last = new();

    public DateTime For(string player, string session, DateTime expiresUtc)
    {
        long wanted = new DateTimeOffset(DateTime.SpecifyKind(expiresUtc, DateTimeKind.Utc)).ToUnixTimeSeconds();
        long given = last.AddOrUpdate((player, session), wanted, (_, before) => Math.Max(wanted, before + 1));
        if (last.Count > 10000)
        {
            long past = wanted - (long)JoinTicket.Lifetime.TotalSeconds;
            foreach (var entry in last) if (entry.Value < past) last.TryRemove(entry);
        }
        return DateTimeOffset.FromUnixTimeSeconds(given).UtcDateTime;
    }
}
