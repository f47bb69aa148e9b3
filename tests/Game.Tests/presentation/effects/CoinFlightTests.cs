/*
 * Checks the two ways reward icons fly to a counter: bursts of SpawnCoin objects from a
 * CoinSpawner, and the pooled stream of a CoinMover. A burst icon follows position curves read
 * with an eased clock, so its real age (lifeTime) and its place on the curves (easedLifeTime) run
 * apart. The spawner reports to an ISpawnCoinDelegate, for which Listener records what happened.
 * The tests advance time by running engine frames of a sixtieth of a second, and the frame counts
 * are chosen from the delays, gaps and flight times they wait for.
 */
using System.Numerics;
using Pendrix.Engine;
using Pendrix.Engine.UI;
using Xunit;

namespace Pendrix.Game.Tests.presentation.effects;

using Pendrix.Game.Presentation;
using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Game.Presentation.Effects;

/// <summary>Reward coin bursts: emission, the eased clock of the flight, arrival reports, fading; the pooled stream.</summary>
public class CoinFlightTests
{
    public CoinFlightTests()
    {
        EngineRuntime.StartHeadless();
        // The spawner's random source is static. A fixed seed makes the jitter of the interim
        // points the same from run to run.
        CoinSpawner.Random = new Random(7);
    }

    sealed class Listener : ISpawnCoinDelegate
    {
        public readonly List<(SpawnCoin coin, float age, bool landed)> arrived = new();
        public readonly List<SpawnCoin> spawned = new();
        public void OnCoinSpawned(SpawnCoin c) => spawned.Add(c);
        /// <summary>
        /// Copies the age and the landing test at the moment of the report, because the coin may go
        /// on flying and ageing afterwards. A coin has landed once its eased time reaches the
        /// animation time.
        /// </summary>
        public void OnCoinArrived(SpawnCoin c) => arrived.Add((c, c.lifeTime, c.easedLifeTime >= c.animationTime));
    }

    static CoinSpawner Spawner()
    {
        Canvas canvas = new GameObject("Canvas", typeof(RectTransform), typeof(Canvas)).GetComponent<Canvas>();
        return RewardEffects.BuildCoinSpawner(canvas.Transform);
    }

    /// <summary>
    /// Expected speeds for a flight of T = 2. The speed falls in a straight line from 1.75 at 0 to
    /// 0.1 at 0.3 T = 0.6, rises in a straight line to 2.5 at 0.6 T = 1.2, and stays there.
    /// Half-way down, at 0.3, it is (1.75 + 0.1) / 2 = 0.925; half-way up, at 0.9, it is (0.1 +
    /// 2.5) / 2 = 1.3.
    /// </summary>
    [Theory]
    [InlineData(0f, 1.75f)]
    [InlineData(0.3f, 0.925f)]   // half-way to the interim point
    [InlineData(0.6f, 0.1f)]     // the interim point: slowest
    [InlineData(0.9f, 1.3f)]
    [InlineData(1.2f, 2.5f)]     // 0.6 T: full speed into the counter
    [InlineData(2f, 2.5f)]
    public void The_eased_clock_bursts_out_slows_at_the_interim_point_and_speeds_into_the_counter(float eased, float speed)
    {
        var coin = new GameObject("C").AddComponent<SpawnCoin>();
        coin.SetupAnimation(Vector3.Zero, Vector3.One, new Vector3(2f), 2f, null, -1f);
        Assert.Equal(speed, coin.EaseSpeed(eased), 3);
    }

    [Fact]
    public void A_coin_passes_its_three_points_and_lands_after_about_2_17_seconds()
    {
        var coin = new GameObject("C").AddComponent<SpawnCoin>();
        Vector3 start = new(100f, 50f, 3f), interim = new(-200f, 400f, 0f), end = new(900f, 600f, 0f);
        coin.Transform.Position = start;
        coin.SetupAnimation(start, interim, end, 2f, null, -1f);
        // The curves are read in eased time: the interim point lies at 0.3 T = 0.6 and the end at
        // T = 2.
        Assert.Equal(interim.X, coin.animationCurvePositionX.Evaluate(0.6f), 3);
        Assert.Equal(end.Y, coin.animationCurvePositionY.Evaluate(2f), 3);
        int frames = 0;
        // Landing destroys the coin and ends the loop; the limit of 400 frames stops it if that
        // never happens.
        while (EngineObject.IsAlive(coin.GameObject) && !coin.GameObject.IsDestroyed && frames < 400)
        {
            EngineRuntime.Step();
            frames++;
            // The depth stays at the start's 3 although the interim and end points have 0: the
            // flight moves X and Y alone.
            if (coin.doPositioning) Assert.Equal(3f, coin.Transform.Position.Z);
        }
        // Real time is the sum of eased distance over speed: about 1.04 s to the interim point,
        // 0.80 s while speeding up and 0.8 / 2.5 = 0.32 s at full speed, together about 2.17 s.
        Assert.InRange(frames / 60f, 2.1f, 2.25f);
    }

    [Theory]
    [InlineData(-1f, true)]        // only on landing
    [InlineData(2.095f, false)]    // shortly before landing
    [InlineData(5f, true)]         // later than the flight: landing comes first
    public void Arrival_is_reported_once_at_the_report_age_or_on_landing(float reportAge, bool onLanding)
    {
        CoinSpawner spawner = Spawner();
        var listener = new Listener();
        spawner.Spawn(3, Vector3.Zero, new Vector3(0f, 300f, 0f), new Vector3(800f, 500f, 0f), 2f, listener, reportAge, 0f);
        // 250 frames are about 4.2 s: enough for the gaps between three icons and the flight of
        // about 2.17 s, yet short of the report age of 5 s, so that case can report by landing
        // alone.
        EngineRuntime.RunFrames(220 + 3 * 10);
        Assert.Equal(3, listener.spawned.Count);
        Assert.Equal(3, listener.arrived.Count);
        Assert.All(listener.arrived, a => Assert.Equal(onLanding, a.landed));
        // The report comes in the first frame at or past the age, so it may be up to one frame
        // (1/60 s) late; the last term allows for rounding.
        if (!onLanding) Assert.All(listener.arrived, a => Assert.InRange(a.age, 2.095f, 2.095f + 1f / 60f + 1e-4f));
        Assert.True(listener.spawned[0].isFirst && !listener.spawned[0].isLast);
        Assert.True(listener.spawned[2].isLast && !listener.spawned[2].isFirst);
        Assert.False(spawner.HasActiveCoins());
    }

    [Fact]
    public void Icons_come_one_after_another_from_the_source_with_a_jittered_interim_point()
    {
        CoinSpawner spawner = Spawner();
        var listener = new Listener();
        // A burst of zero icons must emit nothing, not even a first one.
        spawner.Spawn(0, Vector3.Zero, Vector3.Zero, Vector3.One, 2f, listener, -1f, 0f);
        EngineRuntime.RunFrames(30);
        Assert.Empty(listener.spawned);

        spawner.Spawn(4, new Vector3(10f, 20f, 0f), new Vector3(0f, 300f, 0f), new Vector3(800f, 500f, 0f), 2f, listener, -1f, 0.5f);
        // The delay of 0.5 s is 30 frames, so after 29 there is still no icon. The next run allows
        // two frames to get past the delay and nine for each of the four icons.
        EngineRuntime.RunFrames(29);
        Assert.Empty(listener.spawned);
        EngineRuntime.RunFrames(2 + 4 * 9);
        Assert.Equal(4, listener.spawned.Count);
        Assert.Equal(new[] { 0, 1, 2, 3 }, listener.spawned.Select(c => c.spawnIndex));
        foreach (SpawnCoin c in listener.spawned)
        {
            float ix = c.animationCurvePositionX.Evaluate(0.6f), iy = c.animationCurvePositionY.Evaluate(0.6f);
            // The interim point is (0, 300) plus a whole-number jitter from -50 to 49 on each
            // axis; the rounding check below confirms that it is whole.
            Assert.InRange(ix, -50f, 49f);
            Assert.InRange(iy, 250f, 349f);
            Assert.Equal(MathF.Round(ix), ix, 3);
        }
    }

    [Fact]
    public void Fading_stops_the_burst_and_fades_the_flying_icons_while_they_keep_moving()
    {
        CoinSpawner spawner = Spawner();
        spawner.Spawn(10, Vector3.Zero, new Vector3(0f, 300f, 0f), new Vector3(800f, 500f, 0f), 2f, null, -1f, 0f);
        EngineRuntime.RunFrames(20);
        SpawnCoin[] flying = spawner.Transform.Children.Select(t => t.GameObject.GetComponent<SpawnCoin>()).ToArray();
        Assert.InRange(flying.Length, 2, 4);
        Vector3 before = flying[0].Transform.Position;
        spawner.FadeOutCoins(2f);
        // The argument of FadeOutCoins is a rate: 15 frames are 0.25 s, and 1 - 2 × 0.25 leaves an
        // alpha of about 0.5. After 30 more frames the fade would be past zero, and the alpha
        // stops at 0.
        EngineRuntime.RunFrames(15);
        Assert.Equal(0, spawner.coinsToSpawn);
        Assert.Equal(flying.Length, spawner.Transform.ChildCount);
        Assert.All(flying, c => Assert.InRange(c.coinImage.Color.A, 0.45f, 0.55f));
        Assert.NotEqual(before, flying[0].Transform.Position);
        EngineRuntime.RunFrames(30);
        Assert.All(flying, c => Assert.Equal(0f, c.coinImage.Color.A));
        // Faded icons are invisible but still in flight, so the spawner counts as active until
        // they are removed.
        spawner.Reset(true);
        EngineRuntime.Step();
        Assert.False(spawner.HasActiveCoins());
    }

    [Fact]
    public void A_replacement_picture_stops_the_atlas_animation()
    {
        CoinSpawner spawner = Spawner();
        Sprite piggy = GeneratedSprites.Circle(32);
        // Set before the spawn, since the icon takes its picture and size from the spawner. X and
        // Y of the size vector become the SizeDelta.
        spawner.ReplaceImage(piggy, new Vector3(80f, 60f, 0f), new Vector3(1.5f), Quaternion.Identity);
        spawner.Spawn(1, Vector3.Zero, Vector3.Zero, new Vector3(100f, 0f, 0f), 2f, null, -1f, 0f);
        EngineRuntime.RunFrames(10);
        SpawnCoin coin = spawner.Transform.GetChild(0).GameObject.GetComponent<SpawnCoin>();
        Assert.False(coin.animate);
        Assert.Same(piggy, coin.coinImage.Sprite);
        Assert.Equal(new Vector2(80f, 60f), coin.coinImage.RectTransform.SizeDelta);
    }

    [Fact]
    public void The_atlas_frame_follows_the_real_age_at_30_frames_a_second()
    {
        CoinSpawner spawner = Spawner();
        spawner.Spawn(1, Vector3.Zero, Vector3.Zero, new Vector3(100f, 0f, 0f), 2f, null, -1f, 0f);
        EngineRuntime.RunFrames(12);
        SpawnCoin coin = spawner.Transform.GetChild(0).GameObject.GetComponent<SpawnCoin>();
        // The picture is chosen from the age before this frame's step was added, hence the 1/60
        // taken off. At a lifeTime of 0.2 that gives (0.2 - 1/60) × 30 = 5.5, so frame 5, wrapped
        // by CoinFrames.
        int expected = (int)MathF.Floor((coin.lifeTime - 1f / 60f) * 30f) % RewardEffects.CoinFrames;
        Assert.Same(RewardEffects.CoinAtlas.Get("Animation_" + expected), coin.coinImage.Sprite);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(2, 3)]
    public void A_counted_stream_emits_one_icon_more_than_its_count(int count, int emitted)
    {
        var parent = new GameObject("Mover", typeof(RectTransform));
        var template = new GameObject("Coin", typeof(RectTransform)).AddComponent<Coin>();
        template.image = template.GameObject.AddComponent<Image>();
        var mover = parent.AddComponent<CoinMover>();
        mover.prefabCoin = template;
        mover.count = count;
        mover.from = new GameObject("From").Transform;
        mover.to = new GameObject("To").Transform;
        mover.to.Position = new Vector3(300f, 0f, 0f);
        // The pool is filled during this first frame, so Spawn has to come after it.
        EngineRuntime.Step();
        Assert.Equal(CoinMover.PoolSize, mover.inactive.Count);
        mover.Spawn();
        int seen = 0;
        for (int i = 0; i < 240; i++)
        {
            EngineRuntime.Step();
            // Icons out of the pool are those missing from inactive. The peak equals the number
            // emitted because the small streams here have their icons in flight together.
            seen = Math.Max(seen, CoinMover.PoolSize - mover.inactive.Count);
        }
        Assert.Equal(emitted, seen);
        Assert.False(mover.IsActive());
    }

    /// <summary>
    /// Time is the fraction of the flight. Alpha is the distance to the nearer end divided by 0.2,
    /// at most 1: both 0.1 and 0.9 give 0.1 / 0.2 = 0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.1f, 0.5f)]
    [InlineData(0.5f, 1f)]
    [InlineData(0.9f, 0.5f)]
    public void Stream_icons_fade_in_and_out_over_a_fifth_of_their_flight(float time, float alpha) => Assert.Equal(alpha, CoinMover.Alpha(time), 4);
}
