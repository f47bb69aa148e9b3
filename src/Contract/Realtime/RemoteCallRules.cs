namespace Pendrix.Contract.Realtime;

/// <summary>Who may send a remote call.</summary>
public enum RemoteCallSender
{
    /// <summary>Only the participant that has state authority over the object.</summary>
    StateAuthority,
    /// <summary>Any participant of the session.</summary>
    AnyParticipant,
}

/// <summary>One remote call: who may send it and how many argument bytes it carries (at least <see cref="MinBytes"/>, at most <see cref="MaxBytes"/>).</summary>
public readonly record struct RemoteCallRule(RemoteCallSender Sender, int MinBytes, int MaxBytes);

/// <summary>
/// The remote calls of every networked template, by template name, behaviour index and call index
/// (from 1). The kit sends only calls listed here, by the sender they name, and the relay forwards only
/// those; anything else is dropped and counted.
/// </summary>
public static class RemoteCallRules
{
    public const string NetworkPlayer = "GameEngineFusionNetworkPlayer", Stick = "FusionStick", Ball = "FusionBall";

    static RemoteCallRule Authority(int bytes) => new(RemoteCallSender.StateAuthority, bytes, bytes);

    static readonly Dictionary<(string Template, int Behaviour, int Call), RemoteCallRule> Table = new()
    {
        // Tossed; the play-with-friends exchange (two bools, a 64-bit toss, three strings of at least a count each).
        [(NetworkPlayer, 0, 1)] = new(RemoteCallSender.AnyParticipant, 0, 0),
        [(NetworkPlayer, 0, 2)] = new(RemoteCallSender.AnyParticipant, 28, RelayWire.MaxCallArgumentBytes),
        // The liveness signal: the count of network ticks of the network player's own client.
        [(NetworkPlayer, 0, 3)] = Authority(4),
        // The shot.
        [(Ball, 0, 1)] = Authority(64),
        // Next shot, points played, ready for the match, ready for the serve, give-up, time-out, the call on a flight.
        [(Stick, 0, 1)] = Authority(28),
        [(Stick, 0, 2)] = Authority(8),
        [(Stick, 0, 3)] = Authority(0),
        [(Stick, 0, 4)] = Authority(0),
        [(Stick, 0, 5)] = Authority(0),
        [(Stick, 0, 6)] = Authority(0),
        [(Stick, 0, 7)] = Authority(8),
    };

    public static bool TryGet(string template, int behaviour, int call, out RemoteCallRule rule) =>
        Table.TryGetValue((template ?? "", behaviour, call), out rule);

    /// <summary>May <paramref name="isAuthority"/>'s sender send these argument bytes of this call?</summary>
    public static bool Allows(string template, int behaviour, int call, bool isAuthority, int argumentBytes) =>
        TryGet(template, behaviour, call, out var rule)
        && (rule.Sender == RemoteCallSender.AnyParticipant || isAuthority)
        && argumentBytes >= rule.MinBytes && argumentBytes <= rule.MaxBytes && argumentBytes % 4 == 0;
}
