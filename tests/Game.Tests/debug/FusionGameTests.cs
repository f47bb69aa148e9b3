using Pendrix.Contract.Realtime;
using Pendrix.Engine;
using Pendrix.Game.Online;
using Pendrix.Platform.Realtime;
using Pendrix.Relay;
using Xunit;

namespace Pendrix.Game.Tests.debug;

using Pendrix.Engine.Core;
using Pendrix.Game.Debug;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Tests.Online;

/// <summary>
/// The networking test's game scene in a session of a relay in this process: this client is the wrapper,
/// the other participant a probe that speaks the relay's messages and owns a marker of its own.
/// </summary>
public sealed class FusionGameTests : IDisposable
{
    static readonly TimeSpan Wait = InProcessRelay.Wait;
    readonly GameTestEngine engine = new(BuildType.Development);
    readonly InProcessRelay session = new();

    RelayServer relay => session.Server;

    public void Dispose()
    {
        session.Dispose();
        engine.Stop();
        engine.Dispose();
    }

    static void Pump(Func<bool> condition, string what) => InProcessRelay.Pump(condition, what);

    static void Send(RelayProbe p, ClientMessage type, uint id, int[] words, string template = null)
    {
        var w = new WireWriter().Byte((byte)type).UInt32(id);
        // A spawn names its template; a whole state its number (the spawn's is 1).
        if (template != null) w.String(template).Byte(0);
        else w.UInt32(2);
        p.Send(w.Int32(words.Length).Words(words));
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(1.5f, 0.5f)]
    [InlineData(2f, 0f)]
    [InlineData(3.25f, 0.75f)]
    public void The_marker_rises_and_falls_over_each_two_seconds(float t, float p) =>
        Assert.Equal(p, FusionDebugGamePlayer.BobAt(t), 4);

    [Theory]
    [InlineData(123.456f, 123456)]
    [InlineData(-30.5f, -30500)]
    [InlineData(0.0004f, 0)]
    [InlineData(-0.0004f, 0)]
    public void Positions_travel_in_rounded_thousandths(float value, int words) =>
        Assert.Equal(words, FusionDebugGamePlayer.ToThousandths(value));

    [Fact]
    public void Each_client_owns_a_bobbing_marker_and_follows_the_others()
    {
        FusionGameScene.RegisterTemplates();
        GameEngineFusion fusion = GameEngineFusion.Instance;
        (bool? Ok, string Error) started = (null, null);
        _ = fusion.StartGame("alice", "token-alice", "markers", (ok, error) => started = (ok, error), 2);
        Pump(() => started.Ok != null, "the start ends");
        Assert.True(started.Ok, started.Error);

        MenuFusionGame menu = FusionGameScene.Build();
        uint alice = fusion.localNetworkPlayer.Object.Id;
        Pump(() => menu.players.ContainsKey(alice), "the local player's marker is created when the scene opens connected");
        FusionDebugGamePlayer mine = menu.players[alice];
        Assert.True(mine.HasStateAuthority);
        float bottom = -menu.rectGameplayArea.Rect.Size.Y / 2f + 30f;
        Assert.Equal(bottom, mine.initialPositionY);

        // A second join of the same local player only asks for the authority again: no second marker.
        menu.OnPlayerJoined(fusion.localNetworkPlayer);
        EngineRuntime.Step();
        Assert.Single(fusion.networkRunner.Objects, o => o.GetComponent<FusionDebugGamePlayer>() != null);

        var bob = session.NewProbe();
        Assert.True(bob.Connect(relay.Port));
        bob.Join("markers", 2, session.Keys.Ticket("bob", "markers"), fusion.GetAppSettings().AppVersion);
        Assert.NotNull(bob.Next(RelayMessage.Joined, Wait));
        uint bobsPlayer = 2u << RelayWire.ActorShift | 1, bobsMarker = 2u << RelayWire.ActorShift | 2;
        var playerWords = new int[135];
        FixedString.Write(playerWords.AsSpan(0, 66), 64, "bob");
        bob.Send(new WireWriter().Byte((byte)ClientMessage.Spawn).UInt32(bobsPlayer).String(RemoteCallRules.NetworkPlayer)
            .Byte(SpawnFlags.PlayerObject).Int32(playerWords.Length).Words(playerWords));
        Send(bob, ClientMessage.Spawn, bobsMarker, new[] { (int)bobsPlayer, 250000, -100000 }, FusionDebugGamePlayer.TemplateName);

        // The other side sees this client's marker move up and down inside its 400 units.
        var heights = new List<int>();
        // Only the height changes: every state that goes out carries it.
        var seen = new int[3];
        Pump(() =>
        {
            for (var m = bob.Next(TimeSpan.Zero); m != null; m = bob.Next(TimeSpan.Zero))
                if (RelayProbe.FollowState(m, mine.Object.Id, seen)) heights.Add(seen[2]);
            return heights.Distinct().Count() >= 4;
        }, "the marker's height reaches the other side and changes");
        int low = FusionDebugGamePlayer.ToThousandths(bottom), high = FusionDebugGamePlayer.ToThousandths(bottom + FusionDebugGamePlayer.Bob);
        Assert.All(heights, h => Assert.InRange(h, low, high));

        // The other client's marker is placed by its networked position and follows it.
        static bool Near(System.Numerics.Vector2 a, float x, float y) => MathF.Abs(a.X - x) < 0.01f && MathF.Abs(a.Y - y) < 0.01f;
        Pump(() => menu.players.TryGetValue(bobsPlayer, out var m) && m.rectTransform != null && Near(m.rectTransform.AnchoredPosition, 250f, -100f),
            "the other side's marker arrives in place: " + string.Join(", ", menu.players.Select(p => p.Key + "=" + p.Value.rectTransform?.AnchoredPosition)));
        FusionDebugGamePlayer theirs = menu.players[bobsPlayer];
        Assert.False(theirs.HasStateAuthority);
        Assert.Equal("bob", theirs.labelName.Value);
        Send(bob, ClientMessage.State, bobsMarker, new[] { (int)bobsPlayer, 250000, 50000 });
        Pump(() => Near(theirs.rectTransform.AnchoredPosition, 250f, 50f), "the other side's marker follows its networked position");

        // The session takes a leaver's objects with it: its marker leaves the play area, this client's stays.
        bob.Vanish();
        var theirPlayer = fusion.GetConnectedPlayer("bob");
        Pump(() => theirPlayer.state == GameEngineFusionNetworkPlayer.State.Disconnected, "the other side is reported as left");
        Pump(() => !EngineObject.IsAlive(theirs.image), "the leaver's marker is removed from the play area");
        Assert.True(EngineObject.IsAlive(mine.image));
        Assert.Equal("Connected", mine.labelState.Value);
    }
}
