using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;

namespace Pendrix.Backend.Social;

/// <summary>
/// The pictures of the local identities, served under the content path as "identity/ID.png" (the title data
/// "Facebook" names "cdnazure://identity/" and ".png" around the id): a disc in a colour of the identity's
/// own, drawn like the catalog's avatar pictures, so that every client can fetch a linked player's picture.
/// </summary>
public static class IdentityPictures
{
    public const string Folder = "identity/";
    public const int Size = 128;

    static readonly Regex PathOf = new("^identity/([0-9A-F]{16})\\.png$", RegexOptions.CultureInvariant);

    /// <summary>The identity id a content path names; null for any other path.</summary>
    public static string IdOf(string path) => path == null ? null : PathOf.Match(path) is { Success: true } m ? m.Groups[1].Value : null;

    /// <summary>The PNG of an identity's picture: its disc on a clear ground, the colour from the id's hash.</summary>
    public static byte[] Png(string identityId)
    {
        byte[] hash = SHA256.HashData(Encoding.UTF8.GetBytes(identityId));
        // A bright, not too pale colour: each channel between 64 and 224.
        byte r = (byte)(64 + hash[0] % 160), g = (byte)(64 + hash[1] % 160), b = (byte)(64 + hash[2] % 160);
        var rows = new byte[Size * (1 + Size * 4)];
        float centre = (Size - 1) / 2f, radius = Size / 2f - 1f;
        for (int y = 0; y < Size; y++)
        {
            int row = y * (1 + Size * 4);
            for (int x = 0; x < Size; x++)
            {
                float d = MathF.Sqrt((x - centre) * (x - centre) + (y - centre) * (y - centre));
                float cover = Math.Clamp(radius - d + 0.5f, 0f, 1f);
                int at = row + 1 + x * 4;
                (rows[at], rows[at + 1], rows[at + 2], rows[at + 3]) = (r, g, b, (byte)(cover * 255f));
            }
        }
        using var png = new MemoryStream();
        png.Write(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A });
        var header = new byte[13];
        WriteBigEndian(header, 0, Size);
        WriteBigEndian(header, 4, Size);
        (header[8], header[9]) = (8, 6); // 8 bits a channel, RGBA
        Chunk(png, "IHDR", header);
        using (var packed = new MemoryStream())
        {
            using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true)) z.Write(rows);
            Chunk(png, "IDAT", packed.ToArray());
        }
        Chunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    static void Chunk(Stream s, string type, byte[] data)
    {
        var head = new byte[8];
        WriteBigEndian(head, 0, data.Length);
        Encoding.ASCII.GetBytes(type, 0, 4, head, 4);
        s.Write(head);
        s.Write(data);
        uint crc = Crc(Crc(0xFFFFFFFFu, head.AsSpan(4)), data) ^ 0xFFFFFFFFu;
        var tail = new byte[4];
        WriteBigEndian(tail, 0, (int)crc);
        s.Write(tail);
    }

    static readonly uint[] Table = Enumerable.Range(0, 256).Select(n =>
    {
        uint c = (uint)n;
        for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        return c;
    }).ToArray();

    static uint Crc(uint crc, ReadOnlySpan<byte> bytes)
    {
        foreach (byte b in bytes) crc = Table[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    static void WriteBigEndian(byte[] to, int at, int value)
        => (to[at], to[at + 1], to[at + 2], to[at + 3]) = ((byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value);
}
