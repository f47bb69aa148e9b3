using Pendrix.Engine.UI;
using Pendrix.Engine.Rendering;

namespace Pendrix.Game.Framework.Content;

using Pendrix.Engine.Core;

/// <summary>
/// One HTTP GET through .NET's HttpClient: the body decoded as a texture, written to a file, or kept as
/// text. Only absolute http and https addresses are fetched; any other scheme fails without a transfer.
/// Every request has a time-out that completes it as a failure. Results are read on the main thread
/// once <see cref="GameEngineWebRequestOperation.IsDone"/> is true.
/// </summary>
public sealed class GameEngineWebRequest : IDisposable
{
    /// <summary>What the body becomes.</summary>
    public enum BodyKind { Text, Texture, File }

    static readonly HttpClient Client = new(new SocketsHttpHandler { AllowAutoRedirect = true, MaxAutomaticRedirections = 5 })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    readonly CancellationTokenSource cancel = new();
    GameEngineWebRequestOperation operation;
    bool disposed;

    public string Url { get; }
    public BodyKind Kind { get; }
    /// <summary>For <see cref="BodyKind.File"/>: where the body is written (truncated first, deleted when the request is aborted).</summary>
    public string FilePath { get; }
    /// <summary>Seconds until the request counts as failed.</summary>
    public float TimeoutSeconds { get; set; } = 30f;

    /// <summary>True when the request finished with a success status.</summary>
    public bool IsSuccess { get; private set; }
    /// <summary>The error text of a failed request; empty on success.</summary>
    public string Error { get; private set; } = string.Empty;
    /// <summary>The HTTP status; 0 without an answer.</summary>
    public int ResponseCode { get; private set; }
    /// <summary>The body as text (<see cref="BodyKind.Text"/>).</summary>
    public string Text { get; private set; }
    /// <summary>The decoded picture (<see cref="BodyKind.Texture"/>); null when the body is no picture.</summary>
    public Texture2D Texture { get; private set; }

    GameEngineWebRequest(string url, BodyKind kind, string filePath)
    {
        Url = url;
        Kind = kind;
        FilePath = filePath;
    }

    public static GameEngineWebRequest Get(string url) => new(url, BodyKind.Text, null);
    public static GameEngineWebRequest GetTexture(string url) => new(url, BodyKind.Texture, null);
    public static GameEngineWebRequest GetToFile(string url, string filePath) => new(url, BodyKind.File, filePath);

    /// <summary>Whether the address is absolute http or https, the only addresses fetched.</summary>
    public static bool IsAllowedUrl(string url)
        => Uri.TryCreate(url, UriKind.Absolute, out Uri uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    /// <summary>Sends the request once; later calls return the same operation.</summary>
    public GameEngineWebRequestOperation SendWebRequest()
    {
        if (operation != null) return operation;
        operation = new GameEngineWebRequestOperation(this);
        if (!IsAllowedUrl(Url))
        {
            Fail("Unsupported URL");
            operation.Complete();
            return operation;
        }
        _ = RunAsync();
        return operation;
    }

    async Task RunAsync()
    {
        bool success = false;
        string error = string.Empty, text = null;
        int code = 0;
        Texture2D texture = null;
        try
        {
            cancel.CancelAfter(TimeSpan.FromSeconds(Math.Max(0f, TimeoutSeconds)));
            using var message = new HttpRequestMessage(HttpMethod.Get, Url);
            using HttpResponseMessage response = await Client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, cancel.Token).ConfigureAwait(false);
            code = (int)response.StatusCode;
            if (!response.IsSuccessStatusCode) error = "HTTP/1.1 " + code + " " + response.ReasonPhrase;
            else
            {
                switch (Kind)
                {
                    case BodyKind.Text:
                        text = await response.Content.ReadAsStringAsync(cancel.Token).ConfigureAwait(false);
                        break;
                    case BodyKind.Texture:
                        byte[] bytes = await response.Content.ReadAsByteArrayAsync(cancel.Token).ConfigureAwait(false);
                        try { texture = GameEngineTextureCodec.Decode(bytes); }
                        catch (Exception) { texture = null; }
                        break;
                    case BodyKind.File:
                        await using (var file = new FileStream(FilePath, FileMode.Create, FileAccess.Write, FileShare.None))
                            await response.Content.CopyToAsync(file, cancel.Token).ConfigureAwait(false);
                        break;
                }
                success = true;
            }
        }
        catch (OperationCanceledException)
        {
            error = disposed ? "Request aborted" : "Request timeout";
        }
        catch (Exception e)
        {
            error = e.Message;
        }
        if (!success && Kind == BodyKind.File) TryDelete(FilePath);
        MainThread.Post(() =>
        {
            IsSuccess = success;
            Error = success ? string.Empty : (string.IsNullOrEmpty(error) ? "Unknown" : error);
            ResponseCode = code;
            Text = text;
            Texture = texture;
            operation.Complete();
        });
    }

    void Fail(string error)
    {
        IsSuccess = false;
        Error = error;
    }

    static void TryDelete(string path)
    {
        try { if (path != null) File.Delete(path); }
        catch (Exception) { }
    }

    /// <summary>Aborts a request still running (its file is deleted) and frees it.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (operation != null && !operation.IsDone) cancel.Cancel();
    }
}

/// <summary>The in-flight part of a <see cref="GameEngineWebRequest"/>; done on the main thread.</summary>
public sealed class GameEngineWebRequestOperation : AsyncOperation
{
    internal GameEngineWebRequestOperation(GameEngineWebRequest request) => WebRequest = request;

    /// <summary>The request this operation sends.</summary>
    public GameEngineWebRequest WebRequest { get; }

    /// <summary>The request goes over the network.</summary>
    public override bool IsOutsideWork => true;

    internal void Complete() => Finish();
}
