using System.Numerics;
using Pendrix.Engine.Physics;
using Pendrix.Engine.Rendering;

namespace Pendrix.Game.Match.Ball;

using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Figure;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Ui.Style;

/// <summary>
/// The match ball: a rigid body under the match gravity with one constant vertical force that stands
/// for spin. A launch never sets a speed freely: <see cref="ShotTo"/> picks the spin force from the
/// shot type and power and solves the velocity that brings the ball down on a target after a given
/// flight time. Every physics step the ball predicts its next 119 steps with the game's bounce
/// model and derives the first landing spot, the height over the net and the hit positions for the
/// figure that is to take it; on contact with floor, boards, fence and net it applies the game's own
/// bounce and damping rules.
/// </summary>
public class Ball : Behaviour, ICollisionHandler, ITriggerHandler
{
    public enum ShotType { NotSet = 0, Service = 1, Topspin = 2, Slice = 3, Lob = 4, Smash = 5 }

    /// <summary>The flight a chosen stroke gives the ball.</summary>
    public static ShotType ShotTypeOf(Stick.ShotSelected stroke) => stroke switch
    {
        Stick.ShotSelected.Service => ShotType.Service,
        Stick.ShotSelected.Topspin => ShotType.Topspin,
        Stick.ShotSelected.Slice => ShotType.Slice,
        Stick.ShotSelected.Lob => ShotType.Lob,
        Stick.ShotSelected.Smash => ShotType.Smash,
        _ => ShotType.NotSet,
    };

    /// <summary>Number of preview points; point i is the position after i/60 s.</summary>
    public const int PREV_STEPS = 120;

    /// <summary>Vertical match gravity in units/s²; launches are solved for it.</summary>
    public const float Gravity = -35f;

    const float StepsPerSecond = 60f;

    // ---- scene links ------------------------------------------------------------------------------

    /// <summary>The visible ball mesh; its collider's material is the ball's own material.</summary>
    public Transform meshTransform;
    /// <summary>The sphere the net cloth collides with.</summary>
    public SphereCollider netCollider;
    public Transform trailTransform;
    public GameObject particleGoodTrail, particlePerfectTrail, particleSmashTrail, particleShotTimer;
    public Color colorSmash = Palette.TrailSmashStroke, colorTopspin = Palette.TrailTopspin, colorLob = Palette.TrailLob, colorSlice = Palette.TrailSlice;
    public Transform shadow1;
    public Transform landspot;

    // ---- flight state -----------------------------------------------------------------------------

    /// <summary>Horizontal speed of the body, refreshed at every launch and physics step.</summary>
    public float speed;
    /// <summary>Horizontal speed the ball left the racket with at its last launch.</summary>
    public float launchSpeed;
    /// <summary>Seconds since the last launch (0 while held).</summary>
    public float flyTime;
    /// <summary>Seconds since the last counted floor or board contact or launch.</summary>
    public float lastBounce;
    public float fixedPosLerpTime;
    /// <summary>Hold point; non-zero means the ball is held (in a hand or frozen), zero free flight.</summary>
    public Vector3 fixedPos;
    public float fixedPosRotateSpeed;
    /// <summary>Position at the end of the previous physics step.</summary>
    public Vector3 pos3dPrev;
    /// <summary>Exact first-bounce point of an online launch; zero otherwise.</summary>
    public Vector3 posShotTo;
    /// <summary>Horizontal direction of travel of a held ball.</summary>
    public Vector3 dir;
    /// <summary>Floor and board contacts counted since the last launch.</summary>
    public int bounce;
    /// <summary>The ball touched the net since the last launch.</summary>
    public bool isNet;
    /// <summary>Velocity at the end of the previous unpaused physics step.</summary>
    public Vector3 velocityPrev;
    /// <summary>Velocity given at the first bounce (from the launch's preview); zero leaves the bounce to the physics.</summary>
    public Vector3 velocityAfterFirstBounce;
    public Vector3 landspotPosition;
    public float landspotAlpha = 1f;
    /// <summary>Current opacity of the landing marker.</summary>
    public float landspotOpacity;
    /// <summary>Counters of tutorial trigger volumes entered (made by the tutor mode).</summary>
    public int[] tutorTrigger;
    public ShotType shotType;
    public float ballScale = 1f;
    /// <summary>Horizontal speed kept at the first bounce.</summary>
    public float bounceSpeedFactorTopSpin, bounceSpeedFactorSlice;
    /// <summary>Vertical rebound factor of every predicted bounce.</summary>
    public float bounceFactorTopSpin, bounceFactorSlice;
    public Game.TeamSide teamSide;
    public Game game;
    public Rigidbody rigid;
    /// <summary>The spin force; only its y is ever non-zero.</summary>
    public ConstantForce force;
    /// <summary>The trail renderer on <see cref="trailTransform"/>; null without one.</summary>
    public TrailRenderer trail;
    public Color trailTargetColor = Color.White;
    /// <summary>The trail material's colour.</summary>
    public Color trailColor = Color.White;
    public Quaternion shadowRotation = Quaternion.Identity;
    public Vector3 shadowScale = Vector3.One;
    /// <summary>Shadow offset per unit of height.</summary>
    public Vector3 shadowDirection;
    /// <summary>Hold-off for fence and net sounds.</summary>
    public float audioNetTimer;

    // ---- predictions ------------------------------------------------------------------------------

    /// <summary>The predicted flight: point 0 is the current position, point i the position after i/60 s.</summary>
    public readonly Vector3[] preview = new Vector3[PREV_STEPS];
    public Vector3 previewFirstLandSpot;
    public Vector3 previewBestHitPosition, previewNearestHitPosition;
    public float timeUntilBestPosition, timeUntilNearestPosition;
    /// <summary>Predicted height where the flight crosses z = 0; 0 when it does not cross.</summary>
    public float previewAtNetHeight;

    public bool playbackTrailWasEnabled, playbackWasKinematic;

    /// <summary>
    /// Online: the networked companion's verdict that the last shot lands out, as the hitter's side
    /// sent it; null while the ball has no companion.
    /// </summary>
    public bool? fusionBallOut;

    // ---- sounds (clip names of the scene's content) -----------------------------------------------

    public string audioClipBallBounce = "BallBounce", audioClipBallHit1 = "BallHit1", audioClipBallHit2 = "BallHit2";
    public string audioClipBallHitSlice = "BallHitSlice", audioClipBallPole = "BallPole", audioClipBallMetal = "BallMetal";
    public string audioClipBallFence = "BallFence", audioClipBallStop = "BallStop", audioClipBallNet = "BallNet";
    public string audioClipBallMashine = "BallMashine", audioClipBallDummy = "BallDummy";

    // ---- physic materials: contacts are classified by the other collider's material name ----------

    public PhysicMaterial ballPhysic;
    /// <summary>The ball's look and its default texture (applied at creation; null keeps the material's own).</summary>
    public Material ballMaterial;
    public TextureAsset ballDefaultTexture;
    public PhysicMaterial physicFloor = new(CourtMaterials.Floor);
    public PhysicMaterial physicNet = new(CourtMaterials.Net);
    public PhysicMaterial physicFence = new(CourtMaterials.Fence);
    public PhysicMaterial physicBande = new(CourtMaterials.Bande);
    public PhysicMaterial physicTargetPart = new(CourtMaterials.TargetPart);

    // ---- properties ---------------------------------------------------------------------------------

    public float x { get => Transform.Position.X; set { Vector3 p = Transform.Position; p.X = value; Transform.Position = p; } }
    public float y { get => Transform.Position.Y; set { Vector3 p = Transform.Position; p.Y = value; Transform.Position = p; } }
    public float z { get => Transform.Position.Z; set { Vector3 p = Transform.Position; p.Z = value; Transform.Position = p; } }

    public float accX { get => rigid.Velocity.X; set { Vector3 v = rigid.Velocity; v.X = value; rigid.Velocity = v; } }
    public float accY { get => rigid.Velocity.Y; set { Vector3 v = rigid.Velocity; v.Y = value; rigid.Velocity = v; } }
    public float accZ { get => rigid.Velocity.Z; set { Vector3 v = rigid.Velocity; v.Z = value; rigid.Velocity = v; } }

    public float signX => x >= 0f ? 1f : -1f;
    public float signZ => z >= 0f ? 1f : -1f;

    /// <summary>The body falls under gravity (false while paused).</summary>
    public bool UsesGravity => rigid != null && rigid.UseGravity;

    bool Online => game != null && game.IsFusionGame;

    static bool IsZero(Vector3 v) => v.LengthSquared() < 1e-10f;

    static float Sign(float v) => v >= 0f ? 1f : -1f;

    static float Lerp(float v, float a, float p, float b, float q) => Game.ScaleValue(true, v, a, b, p, q);

    // ---- creation -----------------------------------------------------------------------------------

    protected override void OnCreated()
    {
        game ??= Game.Current ?? FindObjectOfType<Game>();
        rigid ??= GetComponent<Rigidbody>() ?? GameObject.AddComponent<Rigidbody>();
        force ??= GetComponent<ConstantForce>() ?? GameObject.AddComponent<ConstantForce>();
        rigid.MaxAngularVelocity = 20f;
        if (shadow1 != null)
        {
            shadowRotation = shadow1.Rotation;
            shadowScale = shadow1.LocalScale;
        }
        trail ??= trailTransform?.GameObject.GetComponent<TrailRenderer>();
        if (meshTransform != null)
        {
            Collider meshCollider = meshTransform.GameObject.GetComponent<Collider>();
            if (meshCollider != null) ballPhysic = meshCollider.SharedMaterial ??= new PhysicMaterial(CourtMaterials.Ball);
            ballScale = meshTransform.LocalScale.X;
        }
        InitShadows();
        if (ballDefaultTexture != null) SetTexture(ballDefaultTexture);
        bounceSpeedFactorTopSpin = 0.6f;
        bounceSpeedFactorSlice = 0.4f;
        bounceFactorTopSpin = 0.7f;
        bounceFactorSlice = 0.6f;
        SetActive(particleGoodTrail, false);
        SetActive(particlePerfectTrail, false);
        SetActive(particleSmashTrail, false);
        SetActive(particleShotTimer, false);
        Reset(0f, 0f, -Game.BLOCKZ);
    }

    static void SetActive(GameObject go, bool active)
    {
        if (go != null && go.ActiveSelf != active) go.SetActive(active);
    }

    /// <summary>Switches an effect object on and plays its particle system, if it has one.</summary>
    static void Play(GameObject effect)
    {
        if (effect == null) return;
        SetActive(effect, true);
        effect.GetComponent<ParticleSystem>()?.Play();
    }

    // ---- rest, pause ------------------------------------------------------------------------------

    /// <summary>Puts the ball at rest at a point (never below its radius).</summary>
    public void Reset(float px, float py, float pz)
    {
        flyTime = lastBounce = 0f;
        bounce = 0;
        isNet = false;
        RestoreNet();
        var p = new Vector3(px, MathF.Max(py, Game.BALL_R), pz);
        rigid.Position = p;
        rigid.Velocity = Vector3.Zero;
        rigid.AngularVelocity = Vector3.Zero;
        trailTargetColor = Color.White;
        fixedPos = Vector3.Zero;
        posShotTo = Vector3.Zero;
        force.Force = Vector3.Zero;
        speed = 0f;
        previewFirstLandSpot = previewBestHitPosition = previewNearestHitPosition = Vector3.Zero;
        // A paused ball resumes with its saved velocity; a ball put at rest must not fly off with it.
        velocityPrev = Vector3.Zero;
        Resume();
        ClearTrails();
        game?.ClearBallCollision();
    }

    public void Reset() => Reset(Transform.Position);

    public void Reset(Vector3 pos) => Reset(pos.X, pos.Y, pos.Z);

    /// <summary>Freezes the ball in place; <see cref="Resume"/> continues with the saved velocity.</summary>
    public void Pause()
    {
        rigid.UseGravity = false;
        rigid.Constraints = RigidbodyConstraints.FreezeAll;
    }

    public bool IsPaused() => !rigid.UseGravity;

    public void Resume()
    {
        if (!IsPaused()) return;
        rigid.UseGravity = true;
        rigid.Constraints = RigidbodyConstraints.None;
        rigid.Velocity = velocityPrev;
    }

    /// <summary>Takes the position and rotation of another ball object.</summary>
    public void CopyTransform(Ball oldBall)
    {
        if (oldBall == null) return;
        Transform.Position = oldBall.Transform.Position;
        Transform.Rotation = oldBall.Transform.Rotation;
    }

    // ---- launches -----------------------------------------------------------------------------------

    /// <summary>Starts a free flight with this velocity; the common tail of every launch.</summary>
    public void SetAcceleration(float ax, float ay, float az) => SetAcceleration(new Vector3(ax, ay, az));

    public void SetAcceleration(Vector3 v)
    {
        flyTime = lastBounce = 0f;
        bounce = 0;
        isNet = false;
        RestoreNet();
        fixedPos = Vector3.Zero;
        posShotTo = Vector3.Zero;
        rigid.IsKinematic = false;
        rigid.CollisionDetectionMode = CollisionDetectionMode.ContinuousDynamic;
        rigid.Velocity = v;
        previewFirstLandSpot = previewBestHitPosition = previewNearestHitPosition = Vector3.Zero;
        speed = launchSpeed = MathF.Sqrt(v.X * v.X + v.Z * v.Z);
        SetActive(particleShotTimer, false);
        game?.SetBallCollision();
        CalcPreviews(true);
        CalcHitPositions();
    }

    /// <summary>Spin force of a shot: lerp(power; p0→f0, 2→f1) clamped; none for other types.</summary>
    public static float SpinForce(ShotType type, float power) => type switch
    {
        ShotType.Service => Lerp(power, 1.1f, -3f, 2f, -12f),
        ShotType.Topspin => Lerp(power, 1.4f, 12f, 2f, 0f),
        ShotType.Slice => Lerp(power, 1.1f, 15f, 2f, 5f),
        ShotType.Lob => Lerp(power, 1.1f, -6f, 2f, -15f),
        _ => 0f,
    };

    /// <summary>
    /// Launches towards (xx, zz) to come down there after time seconds. A rally shot whose flight
    /// would cross the net too low loses spin and is solved again; a net ball falls short into the net.
    /// </summary>
    public void ShotTo(float xx, float zz, float time, float power, ShotType shotType_, bool isNetBall, bool playSound)
    {
        shotType = shotType_;
        if (game != null && game.SwitchedToAI) MatchManager.Instance?.MultiplayerToAI();

        float spin = SpinForce(shotType_, power);
        force.Force = new Vector3(0f, spin, 0f);

        bool online = Online;
        float h = online ? Game.BALL_R * 0.5f : 0f;
        float c = online ? 0.51f : 0.5f;

        Vector3 p = Transform.Position;
        var d = new Vector3(xx - p.X, h - p.Y, zz - p.Z);
        SetAcceleration(Solve(d, time, spin, c));
        previewFirstLandSpot = new Vector3(xx, h, zz);
        if (online) posShotTo = new Vector3(xx, Game.BALL_R, zz);

        // The ball's centre must pass the tape by the ball's radius, or the ball touches the net.
        if (shotType_ != ShotType.Service && previewAtNetHeight < NetClearance)
        {
            spin = shotType_ == ShotType.Topspin ? 0f : spin * 0.25f;
            force.Force = new Vector3(0f, spin, 0f);
            SetAcceleration(Solve(d, time, spin, 0.5f));
        }

        if (landspot != null)
        {
            bool show = game == null || !game.isLuckyShot;
            SetActive(landspot.GameObject, show);
        }
        landspotPosition = new Vector3(previewFirstLandSpot.X, 0.05f, previewFirstLandSpot.Z);
        if (landspot != null) landspot.Position = landspotPosition;
        landspotOpacity = 0f;

        if (isNetBall)
        {
            float limit = MathF.Abs(p.Z) + Game.BLOCKZ * Game.RandomRange(3f, 4f);
            float length = d.Length();
            if (length > limit || limit < 0f)
            {
                float scale = length > 0f ? limit / length : 0f;
                d.X *= scale;
                d.Z *= scale;
            }
            float t = time * 0.65f;
            float g = MathF.Abs(Gravity + spin);
            SetAcceleration(d.X / t, (-p.Y + 0.5f * g * t * t) / t, d.Z / t);
        }

        if (playSound) PlayHitSound(shotType_);

        if (online)
        {
            if (isNetBall)
            {
                game.SetBallCollision();
                game.ActivateNetColliders(true);
            }
            else
            {
                game.ClearBallCollision();
                game.ActivateNetColliders(false);
            }
        }
    }

    /// <summary>Lowest height of the ball's centre over the net plane that passes the tape without touching it.</summary>
    public static float NetClearance => Game.NETHEIGHT + Game.BALL_R;

    /// <summary>The launch velocity that covers d in time t under gravity plus the spin force, with the half-gravity factor c.</summary>
    static Vector3 Solve(Vector3 d, float t, float spin, float c)
    {
        float g = MathF.Abs(Gravity + spin);
        return new Vector3(d.X / t, (d.Y + c * g * t * t) / t, d.Z / t);
    }

    void PlayHitSound(ShotType type)
    {
        switch (type)
        {
            case ShotType.Service:
            case ShotType.Topspin:
            case ShotType.Smash:
                string clip = Game.RandomValue() < 0.5f ? audioClipBallHit1 : audioClipBallHit2;
                Game.PlayRecordableAudioClip(clip, Vector3.Zero, Lerp(speed, 40f, 0.5f, 70f, 1f));
                break;
            case ShotType.Slice:
            case ShotType.Lob:
                Game.PlayRecordableAudioClip(audioClipBallHitSlice, Vector3.Zero, Lerp(speed, 40f, 0.5f, 60f, 1f));
                break;
        }
    }

    /// <summary>The serve toss: an upward carry, aimed to come down on the ground at (xx, zz) after time.</summary>
    public void Throw(float xx, float zz, float time)
    {
        float spin = Game.RandomRange(8f, 11f);
        force.Force = new Vector3(0f, spin, 0f);
        Vector3 p = Transform.Position;
        float g = MathF.Abs(Gravity + spin);
        SetAcceleration((xx - p.X) / time, (-p.Y + 0.5f * g * time * time) / time, (zz - p.Z) / time);
    }

    /// <summary>Drops the ball from the hand (the bounce before a serve).</summary>
    public void Triple()
    {
        force.Force = Vector3.Zero;
        SetAcceleration(0f, -20f, 0f);
    }

    // ---- predictions --------------------------------------------------------------------------------

    /// <summary>Horizontal speed kept at the first bounce: the slice value for Slice and Lob.</summary>
    public float GetBounceSpeedFactor() => shotType is ShotType.Slice or ShotType.Lob ? bounceSpeedFactorSlice : bounceSpeedFactorTopSpin;

    /// <summary>Vertical rebound factor: the slice value for Slice only.</summary>
    public float GetBounceFactor() => shotType == ShotType.Slice ? bounceFactorSlice : bounceFactorTopSpin;

    /// <summary>
    /// Predicts the next 119 steps of 1/60 s with a closed-form parabola per segment: a bounce
    /// (height below the radius) keeps the speed factor of horizontal speed at the first bounce and
    /// rebounds by the rebound factor. Records the first landing spot and the height over the net;
    /// on a launch (first) also the velocity to give at the first bounce.
    /// </summary>
    public void CalcPreviews(bool firstCalculation)
    {
        Vector3 start = Transform.Position;
        Vector3 v = rigid.Velocity;
        preview[0] = start;
        previewAtNetHeight = 0f;
        if (firstCalculation) velocityAfterFirstBounce = Vector3.Zero;

        float c = Online ? 0.505f : 0.5f;
        float k = (-Gravity - force.Force.Y) * c;
        float sx = v.X / StepsPerSecond, sz = v.Z / StepsPerSecond;
        float y0 = start.Y, vy0 = v.Y, t0 = 0f;
        int n = bounce;
        bool shotToZero = IsZero(posShotTo);
        float speedFactor = GetBounceSpeedFactor();
        float reboundFactor = GetBounceFactor();

        Vector3 prev = start;
        for (int i = 1; i < PREV_STEPS; i++)
        {
            float t = i / StepsPerSecond;
            float dt = t - t0;
            var point = new Vector3(prev.X + sx, y0 + vy0 * dt - k * dt * dt, prev.Z + sz);
            if (point.Y < Game.BALL_R)
            {
                if (n == 0 && shotToZero) previewFirstLandSpot = point;
                float fall = point.Y - prev.Y;
                if (n == 0)
                {
                    sx *= speedFactor;
                    sz *= speedFactor;
                    if (firstCalculation) velocityAfterFirstBounce = new Vector3(sx * StepsPerSecond, -reboundFactor * fall * StepsPerSecond, sz * StepsPerSecond);
                }
                n++;
                y0 = Game.BALL_R;
                vy0 = -StepsPerSecond * fall * reboundFactor;
                t0 = t;
            }
            if (Sign(prev.Z) != Sign(point.Z)) previewAtNetHeight = point.Y;
            preview[i] = point;
            prev = point;
        }
        if (n == 0) ExtrapolateFirstBounce(prev, sx, sz, y0, vy0, k, speedFactor, reboundFactor, shotToZero, firstCalculation);
    }

    /// <summary>Longest flight, in steps, that the first bounce is looked for beyond the preview.</summary>
    const int MaxExtrapolatedSteps = 600;

    /// <summary>
    /// A flight longer than the preview (a high lob): the same step-wise model runs on past point 119
    /// until the first bounce, so the landing spot and the first-bounce velocity are those of the
    /// flight and not a point in the air.
    /// </summary>
    void ExtrapolateFirstBounce(Vector3 last, float sx, float sz, float y0, float vy0, float k, float speedFactor, float reboundFactor, bool shotToZero, bool firstCalculation)
    {
        Vector3 prev = last;
        for (int i = PREV_STEPS; i < MaxExtrapolatedSteps; i++)
        {
            float t = i / StepsPerSecond;
            var point = new Vector3(prev.X + sx, y0 + vy0 * t - k * t * t, prev.Z + sz);
            if (point.Y < Game.BALL_R)
            {
                if (shotToZero) previewFirstLandSpot = point;
                if (firstCalculation)
                {
                    float fall = point.Y - prev.Y;
                    velocityAfterFirstBounce = new Vector3(sx * speedFactor * StepsPerSecond, -reboundFactor * fall * StepsPerSecond, sz * speedFactor * StepsPerSecond);
                }
                return;
            }
            prev = point;
        }
        if (shotToZero) previewFirstLandSpot = last;
    }

    /// <summary>
    /// Scans the prediction for the receiving figure: the best hit position (after the bounce, at
    /// chest height or falling; for a lob at the net, before it) and the nearest reachable point.
    /// </summary>
    public void CalcHitPositions()
    {
        previewBestHitPosition = previewNearestHitPosition = Vector3.Zero;
        timeUntilBestPosition = timeUntilNearestPosition = 0f;
        if (isNet) posShotTo = Vector3.Zero;
        Stick who = game?.GetBall();
        if (who == null) return;

        float smashHeight = who.GetSmashHeight();
        bool rally = !game.isShotService;
        bool userFigure = who.hasCtrl;
        bool lobAtNet = shotType == ShotType.Lob && MathF.Abs(who.pos3d.Z) <= Game.SERVICEZ;
        float halfChest = 0.5f * Game.CHESTY;
        int n = bounce;
        bool bestFound = false, previousRaised = false;
        float nearest = 999f;

        for (int i = 1; i < PREV_STEPS; i++)
        {
            Vector3 p = preview[i];
            float previousY = preview[i - 1].Y;
            bool falling = p.Y < previousY;
            float h = game.distToPos(who, p);

            if (!bestFound)
            {
                bool best = n == 1
                    ? p.Y > Game.CHESTY || falling || MathF.Abs(p.X) > Game.RUNMAXX || MathF.Abs(p.Z) > Game.RUNMAXZ
                    : n == 0 && lobAtNet && p.Y > Game.CHESTY && p.Y <= smashHeight;
                if (best)
                {
                    bestFound = true;
                    previewBestHitPosition = p;
                    timeUntilBestPosition = i / StepsPerSecond;
                }
            }

            bool qualifies = (h < 0.1f * Game.BLOCKX && p.Y < smashHeight)
                || (rally && p.Y < smashHeight && n <= 1 && (p.Y > halfChest || userFigure))
                || (n == 1 && falling)
                || (!rally && n == 1 && p.Y > halfChest);
            if (qualifies && h <= nearest)
            {
                nearest = h;
                previewNearestHitPosition = p;
                timeUntilNearestPosition = i / StepsPerSecond;
            }

            if (p.Y < Game.BALL_R && !previousRaised)
            {
                n++;
                previousRaised = true;
            }
            else
            {
                previousRaised = false;
            }
        }
    }

    /// <summary>The predicted position where the flight passes the depth pos.z (before a second bounce).</summary>
    public Vector3 GetBallAtZPosition(Vector3 pos)
    {
        int n = bounce;
        for (int i = 1; i < PREV_STEPS; i++)
        {
            Vector3 p = preview[i];
            if (p.Y < Game.BALL_R) n++;
            if (n == 2) return i < 3 ? preview[0] : preview[i - 3];
            if ((pos.Z > 0f && p.Z > pos.Z) || (pos.Z < 0f && p.Z < pos.Z)) return preview[i - 1];
        }
        return preview[0];
    }

    // ---- physics step ---------------------------------------------------------------------------------

    protected override void OnFixedStep() => PhysicsStep(Time.DeltaTime);

    /// <summary>One physics step of the ball: timers, held or free motion, spin torque, friction, predictions.</summary>
    internal void PhysicsStep(float dt)
    {
        Scene active = SceneManager.ActiveScene;
        if (active != null && active.Name.Contains("Menu", StringComparison.Ordinal)) return;
        if (game != null && game.playbackModeActive) return;

        bool paused = IsPaused();
        if (!paused)
        {
            flyTime += dt;
            lastBounce += dt;
            audioNetTimer -= dt;
        }
        if (meshTransform != null) meshTransform.LocalScale = new Vector3(ballScale);

        if (IsZero(fixedPos)) FreeFlightStep();
        else HeldStep(dt);

        if (!paused)
        {
            Vector3 v = rigid.Velocity;
            speed = MathF.Sqrt(v.X * v.X + v.Z * v.Z);
            velocityPrev = v;
            Color target = new(trailTargetColor.R, trailTargetColor.G, trailTargetColor.B, 1f);
            trailColor = Color.Lerp(trailColor, target, 0.1f);
            if (trail != null) trail.StartColor = trailColor;
            if (trailTransform != null && !trailTransform.GameObject.ActiveSelf && game != null && game.isGameRunningCached && flyTime > 0.05f)
                trailTransform.GameObject.SetActive(true);
            CalcPreviews(false);
            CalcHitPositions();
            UpdateFusion();
            pos3dPrev = Transform.Position;
        }
    }

    void FreeFlightStep()
    {
        fixedPosLerpTime = 0f;
        rigid.IsKinematic = false;
        rigid.CollisionDetectionMode = CollisionDetectionMode.ContinuousDynamic;
        Vector3 v = rigid.Velocity;
        Vector3 p = Transform.Position;
        if (speed > 5f && p.Y > 2f * Game.BALL_D)
        {
            float spinSign = shotType is ShotType.Slice or ShotType.Lob ? -1f : 1f;
            rigid.AddTorque(new Vector3(5f * v.Z * (speed - 3f) * spinSign, 0f, -5f * v.X * (speed - 3f)), ForceMode.VelocityChange);
        }
        if (ballPhysic != null) ballPhysic.DynamicFriction = Lerp(speed, 10f, 0.2f, 20f, 1.5f);
        if (p.Y < 0f) rigid.Position = new Vector3(p.X, 0f, p.Z);
        KeepInWorld(p);
    }

    /// <summary>
    /// A ball never leaves the world: one that a prop or a contact pushed through the ground or beyond the fence
    /// lies on the ground just inside the fence, and that counts as its bounce, so its point still ends.
    /// </summary>
    void KeepInWorld(Vector3 p)
    {
        float ringX = Game.MAXX + CourtBuilder.FenceGap, ringZ = Game.MAXZ + CourtBuilder.FenceGap;
        if (p.Y >= -0.5f * Game.BALL_D && MathF.Abs(p.X) <= ringX + Game.BALL_D && MathF.Abs(p.Z) <= ringZ + Game.BALL_D) return;
        float insideX = ringX - Game.BALL_D, insideZ = ringZ - Game.BALL_D;
        rigid.Position = new Vector3(Math.Clamp(p.X, -insideX, insideX), 0.5f * Game.BALL_D, Math.Clamp(p.Z, -insideZ, insideZ));
        rigid.Velocity = Vector3.Zero;
        OnGroundContact(false, 0f);
    }

    void HeldStep(float dt)
    {
        flyTime = 0f;
        fixedPosLerpTime += dt;
        rigid.IsKinematic = true;
        rigid.CollisionDetectionMode = CollisionDetectionMode.ContinuousSpeculative;
        Vector3 p = Transform.Position;
        if (Sign(p.Z) != Sign(fixedPos.Z)) p = fixedPos;
        else p = Vector3.Lerp(p, fixedPos, Math.Clamp(fixedPosLerpTime + 0.5f, 0.5f, 1f));
        rigid.Position = p;

        var horizontal = new Vector3(fixedPos.X - pos3dPrev.X, 0f, fixedPos.Z - pos3dPrev.Z);
        float length = horizontal.Length();
        dir = length < 1e-5f ? Vector3.Zero : horizontal / length;

        Vector3 v = rigid.Velocity;
        if (p.Y > Game.CHESTY && v.Y > 0f) rigid.Velocity = new Vector3(v.X, -1f, v.Z);

        Quaternion turn = Rotation.Euler(fixedPosRotateSpeed * dir.Z * 10f, 0f, fixedPosRotateSpeed * dir.X * -10f);
        Transform.Rotation = turn * Transform.Rotation;
    }

    // ---- contacts ---------------------------------------------------------------------------------------

    static bool Matches(string otherName, PhysicMaterial reference)
        => reference != null && otherName.StartsWith(reference.Name, StringComparison.Ordinal);

    public void OnCollisionEnter(Collision collision)
    {
        string other = collision.OtherMaterialName;
        bool boards = Matches(other, physicBande);
        if (boards || Matches(other, physicFloor)) OnGroundContact(boards, MathF.Abs(collision.RelativeVelocity.Y));
        else if (Matches(other, physicFence)) OnFenceContact();
        else if (Matches(other, physicNet)) OnNetContact(collision.Collider, collision.ContactCount > 0 ? collision.GetContact(0).Normal : Vector3.UnitY);
    }

    /// <summary>A floor or board contact; verticalSpeed is the ball's vertical speed at the contact.</summary>
    internal void OnGroundContact(bool boards, float verticalSpeed)
    {
        // A contact within 0.05 s of the last counted one is the same bounce.
        if (lastBounce <= 0.05f) return;
        if (boards) Game.PlayRecordableAudioClip(audioClipBallMetal, Vector3.Zero, MathF.Max(0.3f, MathF.Min(speed * 0.1f, 1f)));
        else Game.PlayRecordableAudioClip(audioClipBallBounce, Vector3.Zero, MathF.Min(verticalSpeed * 0.0625f, 0.925f));
        lastBounce = 0f;
        bounce++;
        if (bounce == 1)
        {
            if (IsZero(posShotTo)) previewFirstLandSpot = pos3dPrev;
            // The game's first-bounce model replaces the physics' rebound.
            if (!IsZero(velocityAfterFirstBounce)) rigid.Velocity = velocityAfterFirstBounce;
        }
        else if (bounce == 2)
        {
            force.Force = Vector3.Zero;
        }
    }

    internal void OnFenceContact()
    {
        force.Force = Vector3.Zero;
        if (audioNetTimer < 0f)
        {
            audioNetTimer = 0.05f;
            Game.PlayRecordableAudioClip(audioClipBallFence, Vector3.Zero, MathF.Min(MathF.Max(speed * 0.1f, 0f), 1f));
        }
    }

    /// <summary>
    /// A net touch halves the ball's velocity from before the touch and leaves its next bounce to the
    /// physics. The ball alone decides how it goes on: when the touch faces up (the ball's centre is
    /// above the tape) it trickles over with the halved velocity; when it meets the net's face it
    /// keeps only a little of its forward speed, backwards, and falls on the hitter's side. The net
    /// then stops touching the ball for the rest of the flight, so the engine never answers the touch
    /// a second time.
    /// </summary>
    internal void OnNetContact(Collider net = null, Vector3 normal = default)
    {
        if (!isNet) game?.OnNetTouched(this);
        isNet = true;
        posShotTo = Vector3.Zero;
        force.Force = Vector3.Zero;
        velocityAfterFirstBounce = Vector3.Zero;
        Vector3 v = 0.5f * velocityPrev;
        if (net != null && normal.Y <= 0f) v.Z = -0.1f * v.Z;
        rigid.Velocity = v;
        if (net != null) IgnoreNet(net);
        if (audioNetTimer < 0f)
        {
            audioNetTimer = 0.5f;
            Game.PlayRecordableAudioClip(audioClipBallNet, Vector3.Zero, MathF.Min(MathF.Max(speed * 0.1f, 0f), 1f));
        }
    }

    readonly List<Collider> ignoredNet = new();

    void IgnoreNet(Collider net)
    {
        foreach (SphereCollider own in GetComponentsInChildren<SphereCollider>(true))
            if (!own.IsTrigger) Pendrix.Engine.Physics.Physics.IgnoreCollision(own, net, true);
        ignoredNet.Add(net);
    }

    /// <summary>Every launch and reset lets the net stop the ball again.</summary>
    void RestoreNet()
    {
        if (ignoredNet.Count == 0) return;
        foreach (SphereCollider own in GetComponentsInChildren<SphereCollider>(true))
            foreach (Collider net in ignoredNet)
                if (EngineObject.IsAlive(net)) Pendrix.Engine.Physics.Physics.IgnoreCollision(own, net, false);
        ignoredNet.Clear();
    }

    public void OnTriggerEnter(Collider other)
    {
        if (game == null || !game.isTutor || tutorTrigger == null) return;
        string name = other?.SharedMaterial?.Name;
        if (name == null || !name.StartsWith("TutorialTrigger", StringComparison.Ordinal) || name.Length <= 15) return;
        int index = name[15] - '0';
        if (index >= 0 && index < tutorTrigger.Length) tutorTrigger[index]++;
    }

    // ---- after each frame -------------------------------------------------------------------------------

    protected override void OnAfterFrame()
    {
        Scene active = SceneManager.ActiveScene;
        if (active != null && active.Name.Contains("Menu", StringComparison.Ordinal)) return;

        Vector3 p = Transform.Position;
        if (shadow1 != null)
        {
            shadow1.Position = new Vector3(p.X + p.Y * shadowDirection.X, 0.05f, p.Z + p.Y * shadowDirection.Z);
            shadow1.Rotation = shadowRotation;
            shadow1.LocalScale = shadowScale * Lerp(p.Y, 0f, 1f, 8f, 0.75f);
        }

        // Online, the ball comes down exactly on the target the hitter's side sent.
        if (!IsZero(posShotTo) && bounce == 1 && lastBounce == 0f) rigid.Position = posShotTo;

        if (landspot != null)
        {
            landspot.Position = landspotPosition;
            landspot.Rotation = shadowRotation;
        }
        landspotOpacity = MathF.Min(landspotOpacity + 2f * Time.DeltaTime, landspotAlpha);

        UpdateBallCollision();
    }

    /// <summary>During replay playback: the net cloth feels the ball only near the net.</summary>
    public void UpdateBallCollision()
    {
        if (game == null || !game.playbackModeActive) return;
        Vector3 p = Transform.Position;
        if (MathF.Abs(p.Z) > 2f * Game.BLOCKZ || Sign(p.Z) != Sign(pos3dPrev.Z)) game.ClearBallCollision();
        else game.SetBallCollision();
        pos3dPrev = p;
    }

    // ---- presentation -------------------------------------------------------------------------------------

    /// <summary>Meshes under the ball cast and receive no engine shadows; the fake shadow follows the main light.</summary>
    public void InitShadows()
    {
        foreach (MeshRenderer renderer in GetComponentsInChildren<MeshRenderer>(true))
        {
            renderer.ShadowCastingMode = ShadowCastingMode.Off;
            renderer.ReceiveShadows = false;
        }
        shadowDirection = MainLightDirection * 0.8f;
        SetActive(shadow1?.GameObject, true);
    }

    /// <summary>The direction of the stadium's main light (the sun); straight down without one.</summary>
    public static Vector3 MainLightDirection
    {
        get
        {
            Light sun = RenderSettings.Sun;
            return sun != null && IsAlive(sun) ? sun.Transform.Forward : new Vector3(0f, -1f, 0f);
        }
    }

    /// <summary>Sets the ball material's main texture.</summary>
    public void SetTexture(TextureAsset texture)
    {
        if (ballMaterial != null) ballMaterial.MainTexture = texture;
    }

    public void SetTrailColor(ShotType shot)
    {
        trailTargetColor = shot switch
        {
            ShotType.Topspin => colorTopspin,
            ShotType.Slice => colorSlice,
            ShotType.Lob => colorLob,
            ShotType.Smash => colorSmash,
            _ => Color.White,
        };
    }

    public void PlayEffects(bool good, bool perfect)
    {
        if ((good || perfect) && shotType == ShotType.Smash)
        {
            Play(particleSmashTrail);
        }
        else if (perfect)
        {
            SetActive(particleGoodTrail, false);
            Play(particlePerfectTrail);
        }
        else if (good)
        {
            SetActive(particlePerfectTrail, false);
            Play(particleGoodTrail);
        }
    }

    public void PlayPerfectShotTime()
    {
        if (particleShotTimer != null && !particleShotTimer.ActiveSelf) Play(particleShotTimer);
    }

    public void ClearTrails()
    {
        SetActive(trailTransform?.GameObject, false);
        trail?.Clear();
        SetActive(particleGoodTrail, false);
        SetActive(particlePerfectTrail, false);
        SetActive(particleSmashTrail, false);
        SetActive(particleShotTimer, false);
        SetActive(landspot?.GameObject, false);
    }

    protected override void OnDisabled()
    {
        ClearTrails();
        game?.ClearBallCollision();
    }

    // ---- replay and online ------------------------------------------------------------------------------

    /// <summary>Replay playback drives the ball kinematically; leaving restores the body.</summary>
    public void OnPlayback(bool playbackMode)
    {
        if (playbackMode)
        {
            playbackWasKinematic = rigid.IsKinematic;
            rigid.CollisionDetectionMode = CollisionDetectionMode.ContinuousSpeculative;
            rigid.IsKinematic = true;
        }
        else
        {
            rigid.IsKinematic = playbackWasKinematic;
            if (!rigid.IsKinematic) rigid.CollisionDetectionMode = CollisionDetectionMode.ContinuousDynamic;
        }
        ClearTrails();
    }

    /// <summary>Online step: the networked ball of this side is found or spawned and fed here.</summary>
    public void UpdateFusion()
    {
        if (game == null || !game.IsFusionGame) return;
        OnFusionStep?.Invoke(this);
    }

    /// <summary>Set by the online layer: feeds the networked ball each step.</summary>
    public static Action<Ball> OnFusionStep;
}
