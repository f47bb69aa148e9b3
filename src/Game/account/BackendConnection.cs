namespace Pendrix.Game.Account;

using Pendrix.Platform.Backend;
using Pendrix.Engine.Core;

/// <summary>
/// Which game backend the account talks to. By default the game starts its own service in-process and
/// connects to it; the option "--backend URL" or the environment variable <see cref="Variable"/> points the
/// game at a service elsewhere instead. The function endpoints themselves come from that service's title
/// data; relative ones resolve against this address.
/// </summary>
public static class BackendConnection
{
    public const string Option = "backend";
    public const string Variable = "PENDRIX_BACKEND_URL";

    static BackendClient client;
    static Task<Uri> pending;
    static readonly object Gate = new();

    /// <summary>The address asked for on the command line or in the environment; null when the embedded service is wanted.</summary>
    public static string ConfiguredAddress
    {
        get
        {
            string value = Application.GetOption(Option);
            if (string.IsNullOrEmpty(value)) value = Environment.GetEnvironmentVariable(Variable);
            return string.IsNullOrWhiteSpace(value) ? null : value.Trim();
        }
    }

    /// <summary>The client of the connected service; null before <see cref="Connect(Uri)"/>. While a service is still starting (see <see cref="ConnectWhenReady"/>) the first read waits for it.</summary>
    public static BackendClient Client => client ?? AwaitPending();

    /// <summary>The connected service's base address; null before a connection.</summary>
    public static Uri BaseAddress => Client?.BaseAddress;

    /// <summary>
    /// Connects to a service that is still starting: its address comes when the task ends (null or a failure
    /// leaves the game without a backend). The game's start goes on meanwhile; whoever first needs the
    /// client waits for the rest of the start.
    /// </summary>
    public static void ConnectWhenReady(Task<Uri> address)
    {
        ArgumentNullException.ThrowIfNull(address);
        Use(null);
        pending = address;
    }

    /// <summary>
    /// Runs <paramref name="action"/> on the main thread once no service is starting any more: at once when
    /// none is (or its start has ended), else at the start of the frame after its start ended. The start's
    /// work beside the window then never holds the main thread for the service.
    /// </summary>
    public static void WhenStarted(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Task<Uri> starting = pending;
        if (starting == null || starting.IsCompleted)
        {
            action();
            return;
        }
        starting.ContinueWith(_ => MainThread.Post(action), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    static BackendClient AwaitPending()
    {
        Task<Uri> starting = pending;
        if (starting == null) return null;
        Uri address = null;
        try { address = starting.GetAwaiter().GetResult(); }
        catch (Exception e) when (e is not OutOfMemoryException) { }
        lock (Gate)
        {
            if (!ReferenceEquals(pending, starting)) return client;
            pending = null;
            if (address != null && client == null) Connect(address);
            return client;
        }
    }

    /// <summary>Connects to the service at <paramref name="address"/> (an absolute http or https address).</summary>
    public static void Connect(Uri address)
    {
        ArgumentNullException.ThrowIfNull(address);
        if (!address.IsAbsoluteUri || (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps))
            throw new ArgumentException("The backend address must be an absolute http or https address: " + address);
        Use(new BackendClient(address));
    }

    /// <summary>Talks through the given client from now on (tests pass one with their own handler); the previous client is disposed.</summary>
    public static void Use(BackendClient backendClient)
    {
        pending = null;
        BackendClient previous = Interlocked.Exchange(ref client, backendClient);
        if (previous != null && !ReferenceEquals(previous, backendClient)) previous.Dispose();
    }

    /// <summary>Drops the connection.</summary>
    public static void Disconnect() => Use(null);
}
