/*
 * Checks the text compressor, which turns text into UTF-8, gzips it and writes the result as
 * Base64, and reverses those steps. The tests cover the round trip, the exact output format and
 * the different outcomes for missing, damaged and cut-off input. Where Compress cannot produce the
 * input needed, a test builds or alters the gzip bytes itself.
 */
using Xunit;
using System.IO.Compression;
using System.Text;

namespace Pendrix.Game.Tests.framework;

using Pendrix.Game.Framework;
using Pendrix.Game.Framework.Utilities;

public class CompressorTests
{
    /// <summary>
    /// The texts include characters of one to four UTF-8 bytes (a, ü, 日, 🎾) and both kinds of line
    /// ending, none of which may be normalised.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("a")]
    [InlineData("Rally 12: topspin, slice, lob; smash!")]
    [InlineData("Gruß aus Zürich – ¿qué tal? 日本語 🎾")]
    [InlineData("line one\nline two\r\n\ttabbed \"quoted\"")]
    public void Decompress_of_compress_returns_the_text_exactly(string text)
    {
        string compressed = Compressor.Compress(text);

        Assert.Equal(text, Compressor.Decompress(compressed));
    }

    /// <summary>
    /// Null is accepted only when compressing, where it counts as empty; Decompress throws on null,
    /// as the damaged-input test shows.
    /// </summary>
    [Fact]
    public void Empty_and_missing_texts_compress_to_an_empty_text()
    {
        Assert.Equal(string.Empty, Compressor.Compress(string.Empty));
        Assert.Equal(string.Empty, Compressor.Compress(null));
        Assert.Equal(string.Empty, Compressor.Decompress(string.Empty));
    }

    [Fact]
    public void A_fixed_text_gives_a_fixed_output()
    {
        Assert.Equal(FixedOutput, Compressor.Compress("match log"));
        Assert.Equal(Compressor.Compress("match log"), Compressor.Compress("match log"));
    }

    /// <summary>
    /// Pins the exact characters: a changed header field or compression setting can alter them
    /// while the round trip still passes.
    /// </summary>
    const string FixedOutput = "H4sIAAAAAAAAA8tNLEnOUMjJTwcA0XktuAkAAAA=";

    [Fact]
    public void Compressed_form_is_one_complete_gzip_member_in_padded_base64()
    {
        string text = string.Concat(Enumerable.Repeat("serve;return;volley;", 500));
        string compressed = Compressor.Compress(text);
        byte[] bytes = Convert.FromBase64String(compressed);

        Assert.Equal(0, compressed.Length % 4);
        Assert.DoesNotContain('\n', compressed);
        // The two gzip signature bytes, then 8 for the deflate method.
        Assert.Equal(new byte[] { 0x1F, 0x8B, 0x08 }, bytes[..3]);
        // The trailer holds the length of the uncompressed UTF-8 bytes.
        Assert.Equal(Encoding.UTF8.GetByteCount(text), BitConverter.ToInt32(bytes, bytes.Length - 4));
        // The text is 500 times 20 characters, 10,000 in all, so the gzip data must stay under
        // 1,000 bytes.
        Assert.True(bytes.Length < text.Length / 10);
    }

    [Fact]
    public void A_byte_order_mark_selects_the_encoding_and_is_not_part_of_the_text()
    {
        byte[] utf16 = Encoding.Unicode.GetPreamble().Concat(Encoding.Unicode.GetBytes("Ümlaut")).ToArray();
        using var output = new MemoryStream();
        // The gzip stream must be disposed before the bytes are taken, because that writes its
        // last block and trailer; ToArray still works on the closed memory stream.
        using (var gzip = new GZipStream(output, CompressionLevel.Optimal)) gzip.Write(utf16);

        Assert.Equal("Ümlaut", Compressor.Decompress(Convert.ToBase64String(output.ToArray())));
    }

    [Fact]
    public void Damaged_input_raises_but_data_that_ends_early_gives_the_text_so_far()
    {
        string text = string.Concat(Enumerable.Range(0, 2000).Select(i => i.ToString()));
        byte[] bytes = Convert.FromBase64String(Compressor.Compress(text));

        Assert.Throws<FormatException>(() => Compressor.Decompress("not base64!"));
        Assert.Throws<ArgumentNullException>(() => Compressor.Decompress(null));
        // Works on a copy, since the intact bytes are needed again for the shortened case.
        byte[] wrongHeader = (byte[])bytes.Clone();
        wrongHeader[0] = 0x00;
        Assert.ThrowsAny<InvalidDataException>(() => Compressor.Decompress(Convert.ToBase64String(wrongHeader)));

        // Half the bytes means no trailer and a broken-off deflate stream; the result must be a
        // prefix of the text, not an exception.
        string partial = Compressor.Decompress(Convert.ToBase64String(bytes[..(bytes.Length / 2)]));
        Assert.StartsWith(partial, text);
    }
}
