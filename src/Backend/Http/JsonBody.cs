using System.Text;
using Microsoft.AspNetCore.Http;
using Newtonsoft.Json.Linq;

namespace Pendrix.Backend.Http;

/// <summary>Reads a JSON request body with a size limit and a content-type check.</summary>
public static class JsonBody
{
    /// <summary>
    /// The body as a JSON object. Refuses with 415 when the content type is not JSON, 413 when it is
    /// longer than <paramref name="maxBytes"/>, 400 when it is not one JSON object.
    /// An empty body reads as an empty object when <paramref name="allowEmpty"/> is set.
    /// </summary>
    public static async Task<JObject> ReadObjectAsync(HttpRequest request, long maxBytes, bool allowEmpty = true)
    {
        var bytes = await ReadBytesAsync(request, maxBytes);
        if (bytes.Length == 0)
        {
            if (allowEmpty) return new JObject();
            throw ApiException.BadRequest("Request body is empty");
        }
        string text;
        try
        {
            text = StrictUtf8.GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            throw ApiException.BadRequest("Request body is not UTF-8 text");
        }
        TextInput.CheckEscapes(text);
        if (WireJson.TryParse(text) is not JObject obj)
            throw ApiException.BadRequest("Request body is not a JSON object");
        // Every number the service reads fits 64 bits; a longer one is refused here, whatever field holds it.
        // One walk over the body checks the numbers and the texts.
        TextInput.Check(obj, refuseBeyond64Bits: true);
        return obj;
    }

    // Refuses bytes that are not UTF-8 instead of reading them as replacement characters.
    private static readonly UTF8Encoding StrictUtf8 = new(false, true);

    /// <summary>The raw body bytes, with the same content-type and size checks.</summary>
    public static async Task<byte[]> ReadBytesAsync(HttpRequest request, long maxBytes)
    {
        if (!IsJsonContentType(request.ContentType) && (request.ContentLength ?? 0) > 0)
            throw new ApiException(ErrorCodes.InvalidParams, "Content type must be application/json", StatusCodes.Status415UnsupportedMediaType);
        if (request.ContentLength > maxBytes)
            throw TooLarge(maxBytes);

        // A body of a declared length is read straight into an array of that length; one without (chunked) grows.
        var bytes = new byte[request.ContentLength is long declared and > 0 ? declared : 4096];
        int length = 0;
        while (true)
        {
            if (length == bytes.Length)
            {
                // The server ends a body at its declared length.
                if (request.ContentLength != null) break;
                Array.Resize(ref bytes, (int)Math.Min(bytes.Length * 2L, maxBytes + 1));
            }
            int read = await Read(request, bytes.AsMemory(length), maxBytes);
            if (read == 0) break;
            length += read;
            if (length > maxBytes) throw TooLarge(maxBytes);
        }
        if (length > 0 && !IsJsonContentType(request.ContentType))
            throw new ApiException(ErrorCodes.InvalidParams, "Content type must be application/json", StatusCodes.Status415UnsupportedMediaType);
        if (length < bytes.Length) Array.Resize(ref bytes, length);
        return bytes;
    }

    private static async Task<int> Read(HttpRequest request, Memory<byte> into, long maxBytes)
    {
        try
        {
            return await request.Body.ReadAsync(into);
        }
        catch (BadHttpRequestException e)
        {
            // The server's own refusal (its size backstop, a broken chunked body): answered like ours.
            throw e.StatusCode == StatusCodes.Status413PayloadTooLarge
                ? TooLarge(maxBytes)
                : new ApiException(ErrorCodes.InvalidParams, "Request body could not be read", e.StatusCode is >= 400 and < 500 ? e.StatusCode : 400);
        }
    }

    /// <summary>True for "application/json" with any parameters; a charset other than UTF-8 is refused.</summary>
    public static bool IsJsonContentType(string contentType)
    {
        if (string.IsNullOrEmpty(contentType)) return false;
        // Read where it stands, part by part between the semicolons.
        var rest = contentType.AsSpan();
        int end = rest.IndexOf(';');
        if (!(end < 0 ? rest : rest[..end]).Trim().Equals("application/json", StringComparison.OrdinalIgnoreCase)) return false;
        while (end >= 0)
        {
            rest = rest[(end + 1)..];
            end = rest.IndexOf(';');
            var part = end < 0 ? rest : rest[..end];
            int equals = part.IndexOf('=');
            if (equals < 0 || !part[..equals].Trim().Equals("charset", StringComparison.OrdinalIgnoreCase)) continue;
            var charset = part[(equals + 1)..].Trim().Trim('"');
            if (!charset.Equals("utf-8", StringComparison.OrdinalIgnoreCase) && !charset.Equals("utf8", StringComparison.OrdinalIgnoreCase))
                return false;
        }
        return true;
    }

    private static ApiException TooLarge(long maxBytes) =>
        new(ErrorCodes.RequestTooLarge, $"Request body is larger than {maxBytes} bytes", StatusCodes.Status413PayloadTooLarge);
}
