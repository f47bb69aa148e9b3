using System.Security.Cryptography;
using System.Text;

namespace Pendrix.Game.Framework.Storage;

using Pendrix.Game.Framework.Boot;

/// <summary>
/// The cipher of the local storage file: AES (128-bit blocks) in ECB mode with ISO 10126 padding, keyed
/// by the UTF-8 bytes of a key text (32 characters give AES-256). Every failure yields null.
/// </summary>
[Prefab]
public sealed class GameEngineCrypt : GameEngineSingleton<GameEngineCrypt>
{
    /// <summary>The enciphered UTF-8 bytes of the text, or null (for example for a key of a length AES refuses).</summary>
    public byte[] encrypt(string toEncrypt, string key) => Encrypt(toEncrypt, key);

    /// <summary>The deciphered UTF-8 text, or null when the bytes, their length or their padding are wrong.</summary>
    public string decrypt(byte[] toEncryptArray, string key) => Decrypt(toEncryptArray, key);

    /// <summary>The ASCII bytes of the text in standard Base64.</summary>
    public string ToBase64(string asciiText) => Convert.ToBase64String(Encoding.ASCII.GetBytes(asciiText ?? string.Empty));

    /// <summary>The decoded bytes of a Base64 text, read as ASCII.</summary>
    public string FromBase64(string base64Text) => Encoding.ASCII.GetString(Convert.FromBase64String(base64Text));

    internal static byte[] Encrypt(string text, string key)
    {
        if (text == null || key == null) return null;
        try
        {
            using Aes aes = Aes.Create();
            aes.Key = Encoding.UTF8.GetBytes(key);
            return aes.EncryptEcb(Encoding.UTF8.GetBytes(text), PaddingMode.ISO10126);
        }
        catch (Exception e) when (e is CryptographicException or ArgumentException)
        {
            return null;
        }
    }

    internal static string Decrypt(byte[] data, string key)
    {
        if (data == null || key == null) return null;
        try
        {
            using Aes aes = Aes.Create();
            aes.Key = Encoding.UTF8.GetBytes(key);
            byte[] plain = aes.DecryptEcb(data, PaddingMode.ISO10126);
            return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(plain);
        }
        catch (Exception e) when (e is CryptographicException or ArgumentException)
        {
            return null;
        }
    }
}
