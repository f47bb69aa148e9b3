using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Newtonsoft.Json.Linq;

namespace Pendrix.Backend.Functions.Shop;

/// <summary>
/// Receipts of the desktop store: the receipt text is base64 of {TransactionID, ProductID, PlayerID, Time};
/// its signature is HMAC-SHA256 of that text with the service's store key (hex). Only the service holds the key.
/// </summary>
public static class StoreReceipts
{
    public sealed record Receipt(string TransactionId, string ProductId, string PlayerId, DateTime Time);

    public static (string Text, string Signature) Issue(byte[] key, Receipt r)
    {
        var body = new JObject { ["TransactionID"] = r.TransactionId, ["ProductID"] = r.ProductId, ["PlayerID"] = r.PlayerId, ["Time"] = r.Time.ToString("O", CultureInfo.InvariantCulture) };
        string text = Convert.ToBase64String(Encoding.UTF8.GetBytes(body.ToString(Newtonsoft.Json.Formatting.None)));
        return (text, Sign(key, text));
    }

    /// <summary>The receipt when its signature is this key's, else null.</summary>
    public static Receipt Verify(byte[] key, string text, string signature)
    {
        if (string.IsNullOrEmpty(text) || string.IsNullOrEmpty(signature) || text.Length > 4096 || signature.Length != 64) return null;
        byte[] given;
        try { given = Convert.FromHexString(signature); }
        catch (FormatException) { return null; }
        if (!CryptographicOperations.FixedTimeEquals(given, Convert.FromHexString(Sign(key, text)))) return null;
        try
        {
            var o = JObject.Parse(Encoding.UTF8.GetString(Convert.FromBase64String(text)));
            var r = new Receipt((string)o["TransactionID"], (string)o["ProductID"], (string)o["PlayerID"], DateTime.Parse((string)o["Time"], CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind));
            return string.IsNullOrEmpty(r.TransactionId) || string.IsNullOrEmpty(r.ProductId) || string.IsNullOrEmpty(r.PlayerId) ? null : r;
        }
        catch (Exception e) when (e is FormatException or Newtonsoft.Json.JsonException or ArgumentException)
        {
            return null;
        }
    }

    private static string Sign(byte[] key, string text) => Convert.ToHexString(HMACSHA256.HashData(key, Encoding.UTF8.GetBytes(text)));
}
