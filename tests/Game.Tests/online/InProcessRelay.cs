using Pendrix.Engine;
using Pendrix.Game.Online;
using Pendrix.Relay;
using Xunit;

namespace Pendrix.Game.Tests.Online;

using Pendrix.Engine.Core;

/// <summary>
/// A relay in this process that the wrapper's sessions go to (account "X" signs in with the token
/// "token-X"; a silent participant counts as gone after the relay's usual 5 s), and the frame pump the tests
/// wait with. A shorter time-out drops live participants whose network thread a loaded machine holds back
/// (they then hear "PeerNotFound"); <see cref="Wait"/> only caps a wait for a state, ample on a loaded machine.
/// </summary>
public sealed class InProcessRelay : IDisposable
{
    sealed class Accounts : IRelayAuthenticator
    {
        public Task<bool> AuthenticateAsync(string accountId, string token, CancellationToken cancel) => Task.FromResult(token == "token-" + accountId);
    }

    public static readonly TimeSpan Wait = TimeSpan.FromSeconds(60);
    public readonly RelayServer Server = new(new RelayOptions(), new Accounts());
    readonly Func<string, Task<string>> lookup = GameEngineFusion.relayLookup;
    readonly List<RelayProbe> probes = new();

    public InProcessRelay()
    {
        Server.Start();
        GameEngineFusion.relayLookup = _ => Task.FromResult(Server.Address);
    }

    /// <summary>A bare participant that speaks the relay's messages, closed with the relay.</summary>
    public RelayProbe NewProbe()
    {
        var probe = new RelayProbe();
        probes.Add(probe);
        return probe;
    }

    public void Dispose()
    {
        foreach (var p in probes) p.Dispose();
        GameEngineFusion.relayLookup = lookup;
        Server.Dispose();
    }

    /// <summary>Runs frames (in real time, for the network) until the condition holds.</summary>
    public static void Pump(Func<bool> condition, string what)
    {
        var until = DateTime.UtcNow + Wait;
        while (!condition() && DateTime.UtcNow < until)
        {
            EngineRuntime.Step();
            Thread.Sleep(2);
        }
        Assert.True(condition(), what);
    }
}
