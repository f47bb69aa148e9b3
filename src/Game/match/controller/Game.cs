using System.Numerics;

namespace Pendrix.Game.Match.Controller;

using Pendrix.Game.Framework;
using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Match.Ball;
using Pendrix.Game.Match.Control;
using Pendrix.Game.Match.Figure;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Match.Teams;

/// <summary>
/// The match controller of the stadium scene: the front the stadium, the HUD and the tests talk to.
/// It owns the court model, the figures and balls, the point state and the serve order, and runs the
/// frame loop; each job of the match is a collaborator it hands on to (point judging, serve flow, shot
/// resolution, score keeping, perks, the computer's help, the intro, the end, the cameras, the replays),
/// and the presentation follows the match's events. This file holds the shared state; the other
/// parts of the class hold the set-up, the frame loop, the events and the operations it forwards.
/// </summary>
public partial class Game : Behaviour
{
    /// <summary>Outcome of the current point; Team1/Team2 name the side that won it.</summary>
    public enum PointState { NotSet = 0, Team1 = 1, Team2 = 2, ServiceFault = 3, ServiceLet = 4 }

    /// <summary>The serve in preparation: the digit is the serving team, Right/Left the half served from.</summary>
    public enum ServiceState { NotSet = 0, Service1Right = 1, Service1Left = 2, Service2Right = 3, Service2Left = 4, ServiceDone = 5 }

    public enum TeamSide { NotSet = 0, Team1 = 1, Team2 = 2 }

    // ---- links (set by the scene set-up) ---------------------------------------------------------

    public IMatchHud hud;
    /// <summary>The stadium's crowd, screens and boards; null in a bare court.</summary>
    public IMatchAtmosphere atmosphereManager;
    public TeamManager teamManager;
    public GamePlay gamePlay;
    public FakeUser fakeUser;
    /// <summary>The current match's configuration; null in modes without a server match.</summary>
    public MatchConfiguration matchConfiguration;
    public TennisNet tennisNet;
    /// <summary>The active ball.</summary>
    public Ball ball;
    /// <summary>Entry 0 belongs to Team 1, entry 1 to Team 2.</summary>
    public Ball[] balls = Array.Empty<Ball>();
    /// <summary>The figures; index = the figure's KI, Team 1 first.</summary>
    public Stick[] stick = Array.Empty<Stick>();
    public string sceneName = string.Empty;

    // ---- collaborators: each carries one job of the match; this class is their front ---------------

    /// <summary>The stroke from the brain's choice to the launch of the ball.</summary>
    public ShotResolver Shots { get; }

    /// <summary>The serve order and the serve from the toss to the strike.</summary>
    public ServeFlow Serve { get; }

    /// <summary>The decision of each point and its booking.</summary>
    public PointJudge Judge { get; }

    /// <summary>The score, the win and the counting of each point.</summary>
    public ScoreKeeper Score { get; }

    /// <summary>The perks switched on and off by the course of play.</summary>
    public PerkRules Perks { get; }

    /// <summary>The computer's match profile and help rules.</summary>
    public MatchHandicap Handicap { get; }

    /// <summary>The match end, its report and its steps back to the menu.</summary>
    public MatchEnding Ending { get; }

    /// <summary>The intro before the first serve.</summary>
    public MatchIntro Intro { get; }

    /// <summary>The camera direction of each frame.</summary>
    public MatchCameraDirector CameraDirector { get; }

    /// <summary>The recording and the replays between points.</summary>
    public ReplayCycle Replays { get; }

    /// <summary>The trophy ceremony of a won final.</summary>
    public MatchTrophyCeremony Ceremony { get; }

    /// <summary>The presentation's listener to the match's events (HUD, atmosphere, camera rig, trophy award).</summary>
    readonly MatchPresentation presentation;

    // The collaborators are made with the controller (read-only, so a copied controller makes its own).
    public Game()
    {
        Shots = new ShotResolver(this);
        Serve = new ServeFlow(this);
        Judge = new PointJudge(this);
        Score = new ScoreKeeper(this);
        Perks = new PerkRules(this);
        Handicap = new MatchHandicap(this);
        Ending = new MatchEnding(this);
        Intro = new MatchIntro(this);
        CameraDirector = new MatchCameraDirector(this);
        Replays = new ReplayCycle(this);
        Ceremony = new MatchTrophyCeremony(this);
        presentation = new MatchPresentation(this);
    }

    // ---- counts and modes -------------------------------------------------------------------------

    public int stickCount = 2;
    public int stickCountTeam = 1;
    public bool isDoubles;
    public bool isTutor, isLuckyShot, spectateMode;
    /// <summary>The computer plays both sides; no figure is user-controlled.</summary>
    public bool demo;
    /// <summary>The player's very first match.</summary>
    public bool isFirstMatch;
    /// <summary>An online match is running (its networked side joins the rules where marked).</summary>
    public bool isOnlineMatch;
    /// <summary>An online match continues against the computer.</summary>
    public bool SwitchedToAI;
    /// <summary>The online layer's gate and shot exchange while an online match runs; null otherwise.</summary>
    public IOnlineShots onlineShots;
    /// <summary>A replay is being played back.</summary>
    public bool playbackModeActive;
    public bool isGameRunningCached;

    // ---- phases ------------------------------------------------------------------------------------

    /// <summary>Where the match stands: intro, before the start, running, ended (the intro's own step is <see cref="MatchIntro.step"/>).</summary>
    public MatchPhase phase = MatchPhase.Intro;

    // ---- point state ------------------------------------------------------------------------------

    public PointState point;
    /// <summary>The point went to the last hitter rather than being lost by an error.</summary>
    public bool isPointWinner;
    public ServiceState service;
    /// <summary>The last struck serve; NotSet only before the first serve of the match.</summary>
    public ServiceState lastService;
    /// <summary>1 for a first serve, 2 for a second serve.</summary>
    public int serviceNo = 1;
    public bool isShotService;
    public bool isServiceCounted;
    public bool isShotAtNet;
    /// <summary>Figure holding the ball for the serve; −1 none.</summary>
    public int hasBall = -1;
    /// <summary>Figure expected to play the ball next; −1 none.</summary>
    public int getBall = -1;
    /// <summary>Figure that hit the ball last; −1 none.</summary>
    public int lastShot = -1;
    /// <summary>User-controlled figure; −1 none.</summary>
    public int hasCtrl = -1;
    /// <summary>A replay is to follow the decided point.</summary>
    public bool replayLastScore;
    public bool reduceNetAttackStrength;

    // ---- timers (seconds) -------------------------------------------------------------------------

    /// <summary>Seconds since the current phase began.</summary>
    public float timer;
    public float timerService;
    public float timerFakeSlowDown;
    public float timerFusionTimeout;
    /// <summary>Keys of the fire-once checks that already fired in this phase.</summary>
    public readonly HashSet<int> timeChecked = new();

    static Game current;

    static Game() => EngineRuntime.Resetting += () =>
    {
        current = null;
        SoundPlayed = null;
    };

    /// <summary>The controller of the running match scene; null outside one.</summary>
    public static Game Current => IsAlive(current) ? current : null;

    /// <summary>An online match that has not been handed to the computer.</summary>
    public bool IsFusionGame => isOnlineMatch && !SwitchedToAI;

    /// <summary>A serve is in preparation or under way.</summary>
    public bool isSpecial => service != ServiceState.NotSet;

    /// <summary>Frame time × 60: speeds are court units per 1/60 s.</summary>
    public float deltaTimeFactor => Time.DeltaTime * 60f;

    public Stick HasBall() => StickAt(hasBall);

    public Stick GetBall() => StickAt(getBall);

    /// <summary>The figure at an index of the figure array, or null for −1 and unknown indices.</summary>
    public Stick StickAt(int index) => index >= 0 && index < stick.Length ? stick[index] : null;

    /// <summary>The net-attack weakening of the running match, drawn for each first serve.</summary>
    public static bool ReduceNetAttackStrength() => Current?.reduceNetAttackStrength ?? false;

    /// <summary>Draws the net-attack weakening from the match configuration (false without one).</summary>
    public void SetReduceNetAttackStrength()
    {
        float chance = matchConfiguration?.ReduceNetAttackStrength ?? 0f;
        reduceNetAttackStrength = matchConfiguration != null && RandomValue() < chance;
    }

    // ---- fire-once timer --------------------------------------------------------------------------

    /// <summary>True exactly once per phase, in the first frame whose <see cref="timer"/> reached check.</summary>
    public bool TimerReached(float check)
    {
        int key = (int)MathF.Round(check * 100f, MidpointRounding.ToEven);
        if (timeChecked.Contains(key) || timer < check) return false;
        timeChecked.Add(key);
        return true;
    }

    /// <summary>Forgets the fired checks; the frame loop calls it in each frame that starts with timer 0.</summary>
    public void ResetCheckedTimes() => timeChecked.Clear();

    // ---- teams --------------------------------------------------------------------------------------

    public TeamResult OwnResult => teamManager?.TeamOwn?.teamResult;

    public TeamResult OpponentResult => teamManager?.TeamOpponent?.teamResult;

    public TeamResult ResultOf(TeamSide side) => side switch
    {
        TeamSide.Team1 => OwnResult,
        TeamSide.Team2 => OpponentResult,
        _ => null,
    };

    /// <summary>A side's name as the match shows it: its player's (<see cref="SideNames"/>); null for NotSet.</summary>
    public string SideName(TeamSide side) => SideNames.Of(side, matchConfiguration);

    /// <summary>The first figure of a side (index 0 or stickCountTeam).</summary>
    public Stick FirstStickOf(TeamSide side) => StickAt(side == TeamSide.Team1 ? 0 : stickCountTeam);

    // ---- randomness ---------------------------------------------------------------------------------

    static Random random = new();

    /// <summary>Restarts the match's one random generator with a seed (tests and replays of logs).</summary>
    public static void SeedRandom(int seed) => random = new Random(seed);

    /// <summary>A uniform random value in [0, 1].</summary>
    public static float RandomValue() => (float)(random.Next(0, int.MaxValue) / (double)(int.MaxValue - 1));

    /// <summary>A uniform random value between the two bounds, in either order, both ends included.</summary>
    public static float RandomRange(float min, float max) => min + (max - min) * RandomValue();

    /// <summary>Linear map from [sourceMin, sourceMax] onto [outputMin, outputMax]; outputMax for an empty source range.</summary>
    public static float ScaleValue(bool clamped, float value, float sourceMin, float sourceMax, float outputMin, float outputMax)
    {
        if (sourceMax == sourceMin) return outputMax;
        if (clamped) value = Math.Clamp(value, MathF.Min(sourceMin, sourceMax), MathF.Max(sourceMin, sourceMax));
        return outputMin + (value - sourceMin) * (outputMax - outputMin) / (sourceMax - sourceMin);
    }

    // ---- sound ----------------------------------------------------------------------------------------

    /// <summary>Raised for every sound of the match: clip name and volume.</summary>
    public static event Action<string, float> SoundPlayed;

    /// <summary>
    /// Plays a clip once at normal volume scale and records it for the replay; nothing for a missing
    /// clip. The position is not used: match sounds play at the listener.
    /// </summary>
    public static void PlayRecordableAudioClip(string clip, Vector3 position, float volume, int addWritePos = 0)
    {
        if (string.IsNullOrEmpty(clip)) return;
        SoundPlayed?.Invoke(clip, volume);
        Pendrix.Engine.Audio.AudioClip sound = SoundFor(clip);
        if (sound == null) return;
        if (GameEngineAudio.Instantiated()) GameEngineAudio.Instance.PlayOneShot(sound, position, volume);
        Current?.recorder?.RecordAudioClip(sound, volume, addWritePos);
    }

    /// <summary>
    /// The generated sound that stands for a match sound: strokes, bounces, the net, the frame and
    /// the crowd. The umpire's calls and the players' voices have no generated sound and stay silent.
    /// A crowd clip the sound set makes under its own name (the stadium's crowd voices) is that sound.
    /// </summary>
    public static Pendrix.Engine.Audio.AudioClip SoundFor(string clip)
    {
        if (Array.IndexOf(GameSounds.CrowdNames, clip) >= 0) return GameSounds.Get(clip);
        string name = clip.Contains("Hit", StringComparison.OrdinalIgnoreCase) ? "Stroke"
            : clip.Contains("Bounce", StringComparison.OrdinalIgnoreCase) ? "Bounce"
            : clip.Contains("Net", StringComparison.OrdinalIgnoreCase) ? "Net"
            : clip.Contains("Fence", StringComparison.OrdinalIgnoreCase) || clip.Contains("Pole", StringComparison.OrdinalIgnoreCase) || clip.Contains("Metal", StringComparison.OrdinalIgnoreCase) ? "Fence"
            : clip.Contains("Crowd", StringComparison.OrdinalIgnoreCase) ? "Crowd"
            : null;
        return name == null ? null : GameSounds.Get(name);
    }

    // ---- balls ------------------------------------------------------------------------------------------

    /// <summary>Makes balls[newBall] the only active ball; it takes the pose of the ball that was active.</summary>
    public void ActivateBall(int newBall)
    {
        if (newBall < 0 || newBall >= balls.Length || balls[newBall] == null) return;
        Ball previous = null;
        foreach (Ball b in balls) if (b != null && b.GameObject.ActiveSelf) previous = b;
        Ball next = balls[newBall];
        if (previous != null && previous != next) next.CopyTransform(previous);
        foreach (Ball b in balls) if (b != null && b != next) b.GameObject.SetActive(false);
        next.GameObject.SetActive(true);
        ball = next;
    }

    /// <summary>Sets the court surface's bounce factors on every ball.</summary>
    public void ConfigureBalls(StadiumConfiguration.CourtSurface surface)
    {
        foreach (Ball b in balls) ConfigureBall(b, surface);
    }

    /// <summary>Sets one ball's bounce factors for a court surface; other values leave them unchanged.</summary>
    public static void ConfigureBall(Ball b, StadiumConfiguration.CourtSurface surface)
    {
        if (b == null) return;
        (float speedTop, float speedSlice, float bounceTop, float bounceSlice) = surface switch
        {
            StadiumConfiguration.CourtSurface.Grass => (0.9f, 0.5f, 0.55f, 0.5f),
            StadiumConfiguration.CourtSurface.Clay => (0.6f, 0.4f, 0.7f, 0.6f),
            StadiumConfiguration.CourtSurface.Hard => (0.8f, 0.3f, 0.65f, 0.55f),
            StadiumConfiguration.CourtSurface.Carpet => (0.7f, 0.35f, 0.6f, 0.5f),
            _ => (b.bounceSpeedFactorTopSpin, b.bounceSpeedFactorSlice, b.bounceFactorTopSpin, b.bounceFactorSlice),
        };
        b.bounceSpeedFactorTopSpin = speedTop;
        b.bounceSpeedFactorSlice = speedSlice;
        b.bounceFactorTopSpin = bounceTop;
        b.bounceFactorSlice = bounceSlice;
    }

    /// <summary>Points of the tutorial's drawn ball path.</summary>
    public const int TrajectoryPoints = 55;

    /// <summary>
    /// Draws the active ball's predicted path on a tutorial target's line: every second prediction
    /// point, a little lower so that the line lies under the ball. Nothing without a line or a ball.
    /// </summary>
    public void UpdateTrajectory(Pendrix.Engine.Rendering.LineRenderer line)
    {
        if (line == null || ball == null) return;
        line.PositionCount = TrajectoryPoints;
        for (int k = 0; k < TrajectoryPoints; k++)
        {
            Vector3 p = ball.preview[2 * k];
            line.SetPosition(k, new Vector3(p.X, p.Y * 0.95f, p.Z));
        }
    }

    /// <summary>The net stops feeling any ball.</summary>
    public void ClearBallCollision() => tennisNet?.SetBallCollider(null);

    /// <summary>The net feels exactly the active ball (during playback: entry 0 when active, else entry 1).</summary>
    public void SetBallCollision()
    {
        if (tennisNet == null) return;
        Ball b = ball;
        if (playbackModeActive && balls.Length > 1) b = balls[0] != null && balls[0].GameObject.ActiveSelf ? balls[0] : balls[1];
        tennisNet.SetBallCollider(b?.netCollider);
    }

    /// <summary>Switches the net's two solid colliders on or off.</summary>
    public void ActivateNetColliders(bool active) => tennisNet?.ActivateColliders(active);

    // ---- life cycle ---------------------------------------------------------------------------------

    protected override void OnCreated()
    {
        current = this;
        gamePlay = GamePlay.ForMatch(GameEngineTitleData.GamePlay);
        BuildDistanceTable();
        OnControllerCreated();
    }

    protected override void OnDestroyed()
    {
        if (current == this) current = null;
    }

    /// <summary>The scene set-up of the match (game-play record, figures, balls, cameras) joins here.</summary>
    partial void OnControllerCreated();
}
