using Pendrix.Engine;
using Pendrix.Game.Online;
using Pendrix.Relay;
using Xunit;

namespace Pendrix.Game.Tests.Online;

using Pendrix.Engine.Core;

/// <summary>
/// A relay in this process that the wrapper's sessions go to, with the service's part played here: the
/// wrapper's own account gets a join ticket of the relay's key for the session it asks for (<see cref="TicketFor"/>
/// forges one otherwise); a silent participant counts as gone after the relay's usual 5 s (a shorter time-out
/// drops live participants whose network thread a loaded machine holds back: they then hear "PeerNotFound").
/// And the frame pump the tests wait with; <see cref="Wait"/> only caps a wait for a state, ample on a loaded machine.
/// </summary>
public sealed class InProcessRelay : IDisposable
{
    public static readonly TimeSpan Wait = TimeSpan.FromSeconds(60);
    public readonly FixedJoinTicketKey Keys = new(System.Security.Cryptography.RandomNumberGenerator.GetBytes(Pendrix.Contract.Realtime.JoinTicket.KeyBytes));
    public readonly RelayServer Server;
    readonly Func<string, Task<Pendrix.Contract.Realtime.RelayAnswer>> lookup = GameEngineFusion.relayLookup;
    readonly List<RelayProbe> probes = new();

    /// <summary>The ticket the service part hands the account for the session; the relay's own by default.</summary>
    public Func<string, string, string> TicketFor;

    public InProcessRelay()
    {
        Server = new(new RelayOptions(), Keys);
        TicketFor = Keys.Ticket;
        Server.Start();
        GameEngineFusion.relayLookup = session => Task.FromResult(new Pendrix.Contract.Realtime.RelayAnswer
        {
            Address = Server.Address,
            JoinTicket = TicketFor(GameEngineFusion.Instance.OwnAccountId, session),
        });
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
