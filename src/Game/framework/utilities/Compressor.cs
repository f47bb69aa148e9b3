using System.IO.Compression;
using System.Text;

namespace Pendrix.Game.Framework.Utilities;

/// <summary>
/// Turns a long text into a compact, transport-safe text and back: UTF-8 bytes, one GZip member, then
/// standard Base64. The match log travels to the backend in this form and the backend sends board
/// configurations in it, so the form must stay exactly this.
/// </summary>
public static class Compressor
{
    static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>The compressed form of <paramref name="input"/>; empty for an empty or missing text.</summary>
    public static string Compress(string input)
    {
        if (string.IsNullOrEmpty(input)) return string.Empty;
        byte[] bytes = Utf8NoBom.GetBytes(input);
        using var output = new MemoryStream();
        // The stream is closed before its bytes are taken, so the member ends with its trailer.
        using (var gzip = new GZipStream(output, CompressionLevel.Optimal, leaveOpen: true))
            gzip.Write(bytes, 0, bytes.Length);
        return Convert.ToBase64String(output.GetBuffer(), 0, (int)output.Length);
    }

    /// <summary>
    /// The text that <see cref="Compress"/> turned into <paramref name="compressedString"/>. Invalid Base64,
    /// damaged GZip data or a missing text throw; data that merely ends early gives the text decoded so far.
    /// </summary>
    public static string Decompress(string compressedString) => DecompressAtMost(compressedString, int.MaxValue);

    /// <summary>Thrown by <see cref="DecompressAtMost"/> when the text would pass its limit.</summary>
    public sealed class TooLongException(int limit) : IOException($"the decompressed text is longer than {limit} characters")
    {
        public int Limit { get; } = limit;
    }

    /// <summary>
    /// <see cref="Decompress"/> for a text from outside: the decompressed stream is read in pieces and given up
    /// (a <see cref="TooLongException"/>) as soon as it passes <paramref name="maxCharacters"/>, so a small
    /// compressed text of a huge one never takes the memory the huge one would.
    /// </summary>
    public static string DecompressAtMost(string compressedString, int maxCharacters)
    {
        ArgumentNullException.ThrowIfNull(compressedString);
        byte[] bytes = Convert.FromBase64String(compressedString);
        if (bytes.Length == 0) return string.Empty;
        using var input = new MemoryStream(bytes);
        using var gzip = new GZipStream(input, CompressionMode.Decompress);
        using var reader = new StreamReader(gzip, Utf8NoBom, detectEncodingFromByteOrderMarks: true);
        var text = new StringBuilder();
        char[] piece = new char[16384];
        int read;
        while ((read = reader.Read(piece, 0, piece.Length)) > 0)
        {
            if ((long)text.Length + read > maxCharacters) throw new TooLongException(maxCharacters);
            text.Append(piece, 0, read);
        }
        return text.ToString();
    }
}
