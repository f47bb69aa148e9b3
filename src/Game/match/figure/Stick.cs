using Pendrix.Engine.Rendering;
using System.Numerics;
using Pendrix.Engine.Animation;
using Pendrix.Engine.Physics;
using Pendrix.Engine.Posing;

namespace Pendrix.Game.Match.Figure;

using Pendrix.Game.Cards;
using Pendrix.Game.Framework;
using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Match.Ball;
using Pendrix.Game.Match.Control;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Match.Teams;

/// <summary>
/// One figure on court: a player of either team, the umpire (index 99) or the tutor player. A brain
/// writes its run target and stroke choice; the figure moves, animates, tires, turns and poses itself.
/// This file holds the data model, the attribute queries and the stamina rules; movement, the
/// animation state machine, the actions, the character and the presentation live in the other parts.
/// </summary>
public partial class Stick : Behaviour, ICollisionHandler, ITriggerHandler, IPoseIKHandler
{
    public enum CharacterType { Player = 0, Referee = 1, TutorPlayer = 2 }

    public enum ShotSelected { NotSet = 0, Service = 1, Topspin = 2, Slice = 3, Lob = 4, Smash = 5 }

    public enum ShotSide { NotSet = 0, Forehand = 1, Backhand = 2 }

    public enum ShotTimingState { NotSet = 0, Early = 1, Late = 2, Good = 3, Perfect = 4 }

    /// <summary>Which hand holds the ball.</summary>
    public enum Hands { Both = 0, Right = 1, Left = 2, None = 3 }

    public enum AnimLayers { Default = 0, ShotPrepare = 1 }

    /// <summary>Where a stroke stands: none, preparing, swinging, the moment of the hit, the follow-through after a hit or a miss.</summary>
    public enum StrokePhase { None = 0, Prepare = 1, Swing = 2, Hit = 3, FollowThrough = 4 }

    /// <summary>Index of the umpire figure.</summary>
    public const int RefereeKI = 99;

    // ---- identity and links ---------------------------------------------------------------------

    /// <summary>Index in the controller's figure array; 99 for the umpire.</summary>
    public int KI;
    public Game.TeamSide teamSide;
    public CharacterType characterType;
    public bool active = true;
    public Player player;
    public Team team;
    public IFigureRacket racket;
    public Ball ownBall;
    public bool isPerkActive;
    public Attributes _attributes, _attributesPerked;
    public float maxAttributeValue;
    /// <summary>−1 for team 1, +1 otherwise.</summary>
    public float signZ = -1f;
    /// <summary>+1 for team 1, −1 otherwise.</summary>
    public float dirX = 1f;
    public string genderString = "_Male";
    public Game game;
    public GameProfile gp;

    // ---- position and motion ----------------------------------------------------------------------

    public Vector3 pos3d;
    public Vector3 runTo;
    /// <summary>Unit direction of the current move: x across, y along the court (z).</summary>
    public Vector2 runDir;
    public Vector3 pos3dPrev;
    public float rot3d, rot3dnow, rot3dspeed = 10f;
    public float curSpeed;
    public bool dontRun, dontWalk, dontMove, freeze, rotationFixed, heightFixed;
    public bool backwards, isRunningRotationMode, isColliding;
    /// <summary>Pose mode of the figure template: the figure only stands and animates (non-production builds).</summary>
    public bool poseMode;

    // ---- stamina and stroke -------------------------------------------------------------------------

    public float stamina = 1f;
    public ShotSelected nextShotSelected;
    public ShotSide nextShotSide;
    public ShotTimingState nextShotTimingState;
    public bool nextShotInsideOut, nextShotPreparedWhenRunning;
    public float nextShotPower;
    public float nextShotTiming = 999.999f;
    public float timerShotPower;
    public float aimToX, aimToZ;
    public float distanceToHitBallX;
    public bool isBallNearX, isBallNearY, isBallNearZ;
    /// <summary>The current swing comes too late for the serve it meets and passes the ball by.</summary>
    public bool swingMissesBall;
    public bool isPowerShot;
    public int rallyShots;

    // ---- brain fields (used by the brains) ------------------------------------------------------------

    public float AIserviceTiming, AIshotTiming, AImoveDelay;
    public bool AInetAttack;
    public float timerEvalRun, timerEvalSprint;
    public int counterEvalRun;
    public float distanceToBall, distanceToBallPrev;

    // ---- brain -----------------------------------------------------------------------------------------

    /// <summary>
    /// The computer brain's profile for a figure outside a match. It draws its random values when it is
    /// made, so it stays with the figure's type: made when the first figure is, as it always was.
    /// </summary>
    internal static readonly FakeUser fallbackProfile = new();

    /// <summary>A brain of the figure's own (a remote player, a tutor, a scripted shot); null: the user's or the computer's, by control.</summary>
    public IFigureBrain assignedBrain;

    /// <summary>The joypad's brain, for the figure while the user controls it.</summary>
    public UserBrain UserBrain { get; }

    /// <summary>The computer's brain; the user's brain also lets it run the figure to the ball once a stroke is chosen.</summary>
    public ComputerBrain ComputerBrain { get; }

    /// <summary>The brain that decides for the figure now: its own, else the user's while the user controls it, else the computer's.</summary>
    public IFigureBrain Brain => assignedBrain ?? (game != null && game.HasCtrl(this) ? UserBrain : ComputerBrain);

    // The brains are made with the figure (read-only, so a copied figure makes its own).
    public Stick()
    {
        UserBrain = new UserBrain(this);
        ComputerBrain = new ComputerBrain(this);
    }

    // ---- presentation links -------------------------------------------------------------------------

    public Transform visualParts;
    public SpriteRenderer aimTarget;
    public float aimTargetAlpha = 1f;
    public Transform ballPivot, racketPivot;
    public IFigureControl control;
    public IFigureArrows arrows;
    public ParticleSystem particleShot;
    public ParticleSystem particleEnergyBall;
    public Rigidbody basicRigidbody;
    public SphereCollider basicCollider;
    public Transform transformRightHandFingers, transformLeftHandFingers;
    public Animator animator;
    public PoseIK poseIK;
    public SkinnedMeshRenderer skinnedMeshRenderer;
    public IFigureBody animatedCharacter;
    public string audioClipPain = "Pain", audioClipPaingirl = "PainGirl";
    public int[] tutorTrigger = new int[10];

    /// <summary>Times <see cref="doStand"/> and <see cref="ReloadStamina"/> ran (read by diagnostics and tests).</summary>
    public int standCount, staminaReloads;

    float? skillWinOverride;

    // ---- queries ------------------------------------------------------------------------------------

    /// <summary>The match attributes in effect: the perked set while the perk is active.</summary>
    public Attributes attributes
    {
        get
        {
            if (!isPerkActive) return _attributes ?? new Attributes();
            Attributes perked = _attributesPerked ?? _attributes ?? new Attributes();
            if (perk?.Type != PerkType.BoostStatsForEachPointLosing || game == null) return perked;
            int ownScore = game.OwnResult?.Score ?? 0, opponentScore = game.OpponentResult?.Score ?? 0;
            int own = teamSide == Game.TeamSide.Team1 ? ownScore : opponentScore;
            int other = teamSide == Game.TeamSide.Team1 ? opponentScore : ownScore;
            int m = other - own;
            if (m > 10) m = 10;
            if (m < 2) m = 1;
            return perked * m;
        }
    }

    /// <summary>The perk of the player's character; the card's own perk when the character has none.</summary>
    public Perk perk => PerksManager.Instance?.GetPerk(player, false);

    public CharacterDefinition characterDefinition => player?.characterDefinition;

    /// <summary>The first figure of the other team.</summary>
    public Stick opponent
    {
        get
        {
            if (game?.stick == null) return null;
            int index = teamSide == Game.TeamSide.Team1 ? game.stickCountTeam : 0;
            return index < game.stick.Length ? game.stick[index] : null;
        }
    }

    public bool isReferee => KI == RefereeKI || characterType == CharacterType.Referee;

    public static implicit operator int(Stick stick) => stick == null ? -1 : stick.KI;

    public Ball ball => game?.ball;

    public bool hasBall => game != null && game.hasBall == KI;
    public bool getBall => game != null && game.getBall == KI;
    public bool hasCtrl => game != null && game.hasCtrl == KI && !game.demo;

    /// <summary>The body is a rag doll (fainting or diving).</summary>
    public bool isPhysics => faint != 0 || dive != 0;

    float tf => Time.DeltaTime * 60f;
    static float dt => Time.DeltaTime;
    bool IsGameRunning => game != null && game.isGameRunningCached;
    bool IsTutor => game != null && game.isTutor;
    bool IsLuckyShot => game != null && game.isLuckyShot;
    internal GamePlay gamePlay => game?.gamePlay ??= GamePlay.ForMatch(null);

    /// <summary>v mapped from [a, b] onto [p, q], v clamped to [a, b] first.</summary>
    internal static float Lerp(float v, float a, float p, float b, float q) => Game.ScaleValue(true, v, a, b, p, q);

    /// <summary>An angle reduced to (−180°, 180°].</summary>
    public static float Wrap(float a)
    {
        a -= 360f * MathF.Floor(a / 360f);
        a = Math.Clamp(a, 0f, 360f);
        return a > 180f ? a - 360f : a;
    }

    /// <summary>Top running speed: 0.3 at full Speed and stamina, 0.165 at Speed 0.</summary>
    public float attributeSpeed
    {
        get
        {
            float d = GamePlay.GetValue(ref gamePlay.StaminaDeductSpeed, 0.2f);
            return Calc.Clamp01((attributes.Speed / MaxAttribute * 0.45f + 0.55f - Lerp(stamina, 0f, d, 1f, 0f)) * 0.3f);
        }
    }

    float MaxAttribute
    {
        get
        {
            if (maxAttributeValue <= 0f) maxAttributeValue = Attributes.GetMaxAttributeValue(Attributes.MaxAttributeValueType.CombinedItems, 0);
            return maxAttributeValue <= 0f ? 1f : maxAttributeValue;
        }
    }

    float Skill(float value) => 0.2f + 0.8f * Calc.Clamp01(value / MaxAttribute);

    public float attributePrecision => Skill(attributes.Precision);
    public float attributeService => Skill(attributes.Service);
    public float attributeStamina => Skill(attributes.Stamina);
    public float attributeForehand => Skill(attributes.Forehand);
    public float attributeBackhand => Skill(attributes.Backhand);

    /// <summary>How much the computer lets this figure win, from the match profile's win skill.</summary>
    public float CalcWinFactor()
    {
        float s = game?.fakeUser?.skillWin ?? 0f;
        float limit = game?.UserNeedsHelpToWinSkillWinLimit() ?? 0.4f;
        return teamSide switch
        {
            Game.TeamSide.Team2 => Lerp(s, limit, 0f, 1f, 1f),
            Game.TeamSide.Team1 => Lerp(s, 0f, 1f, limit, 0f),
            _ => 1f,
        };
    }

    /// <summary>The win factor (<see cref="CalcWinFactor"/>); a value set here overrides it (tests, replays of logs).</summary>
    public float skillWin
    {
        get => skillWinOverride ?? CalcWinFactor();
        set => skillWinOverride = value;
    }

    public float skillWinVarianceFactor => 1f - CalcWinFactor();

    public bool IsIngame() => !(KI == 0 && IsTutor) && IsGameRunning;

    public bool IsReturning() => game != null && game.service != Game.ServiceState.NotSet;

    public bool IsTrophyAwardVisible() => game != null && game.trophyAwardVisible;

    float HeadHeight => animatedCharacter?.boneHead != null ? animatedCharacter.boneHead.Position.Y : Game.HEADY;

    public float GetShotHeight() => HeadHeight + Game.HEAD_D + Game.RACKETLENGTH * 0.5f;

    /// <summary>Height above which a ball can only be smashed.</summary>
    public float GetSmashHeight() => HeadHeight + Game.HEAD_D + Game.RACKETLENGTH;

    /// <summary>The figure stands inside the net area; 0 picks the area by the net-attack weakening.</summary>
    public bool IsAtNet(float areaFactor)
    {
        float k = areaFactor != 0f ? areaFactor : (Game.ReduceNetAttackStrength() ? 1.5f : 1f);
        return pos3d.Z * signZ < k * Game.SERVICEZ;
    }

    public float behaviourDefendingFactor => Game.ReduceNetAttackStrength() ? 0.9f : 0.5f;
    public float minLongLineX => Game.ReduceNetAttackStrength() ? 0.75f : 0.5f;

    public bool CanRun() => active && faint == 0 && dive == 0 && standup == 0 && shot == StrokePhase.None && trip == 0 && emotion == 0;

    // ---- set-up -------------------------------------------------------------------------------------

    public void SetAttributes(Attributes nonPerked, Attributes perked)
    {
        _attributes = nonPerked;
        _attributesPerked = perked;
    }

    /// <summary>Side signs from the team side, and the object's name: side, " / KI:", index.</summary>
    public void InitPlayer()
    {
        signZ = teamSide == Game.TeamSide.Team1 ? -1f : 1f;
        dirX = teamSide == Game.TeamSide.Team1 ? 1f : -1f;
        GameObject.Name = teamSide + " / KI:" + KI;
    }

    protected override void OnCreated()
    {
        animator ??= GetComponent<Animator>();
        poseIK ??= GetComponent<PoseIK>();
        animationState = AnimationState.Unknown;
        game ??= Game.Current ?? FindObjectOfType<Game>();
        gp ??= GameProfile.Instance;
        if (particleShot != null)
        {
            particleShot.Transform.SetParent(null, true);
            particleShot.GameObject.SetActive(false);
        }
        if (particleEnergyBall != null) particleEnergyBall.GameObject.SetActive(false);
    }

    protected override void OnFirstFrame()
    {
        stamina = 1f;
        maxAttributeValue = Attributes.GetMaxAttributeValue(Attributes.MaxAttributeValueType.CombinedItems, 0);
    }

    // ---- stamina ------------------------------------------------------------------------------------

    /// <summary>Per-step stamina: spent while running, recovered while standing outside a stroke.</summary>
    internal void UpdateStamina()
    {
        if (IsTutor || IsLuckyShot)
        {
            control?.SetStamina(0f);
            return;
        }
        if (teamSide == Game.TeamSide.NotSet) return;
        if (IsGameRunning)
        {
            GamePlay g = gamePlay;
            if (curSpeed > 0.05f)
            {
                float a = GamePlay.GetValue(ref g.StaminaDecreaseWhenMin, 0.002f), b = GamePlay.GetValue(ref g.StaminaDecreaseWhenMax, 0.001f);
                stamina -= Lerp(attributeStamina, 0f, a, 1f, b) * tf * GetStaminaPerkFactor();
            }
            else if (shot == StrokePhase.None)
            {
                float c = GamePlay.GetValue(ref g.StaminaIncreaseWhenMin, 0.001f), e = GamePlay.GetValue(ref g.StaminaIncreaseWhenMax, 0.001f);
                stamina += Lerp(attributeStamina, 0f, c, 1f, e) * tf;
            }
        }
        stamina = Calc.Clamp01(stamina);
        control?.SetStamina(stamina);
    }

    /// <summary>The refill between points.</summary>
    public void ReloadStamina()
    {
        staminaReloads++;
        if (IsTutor || IsLuckyShot) return;
        GamePlay g = gamePlay;
        float r1 = GamePlay.GetValue(ref g.StaminaReloadWhenMin, 0.6f), r2 = GamePlay.GetValue(ref g.StaminaReloadWhenMax, 0.9f);
        stamina = Calc.Clamp01(stamina + Lerp(attributeStamina, 0f, r1, 1f, r2));
        if (isPerkActive && perk?.Type == PerkType.RecoverStaminaAfterPoint) stamina = 1f;
        control?.SetStamina(stamina);
    }

    /// <summary>The cost of a stroke of the given power (seconds charged).</summary>
    public void ReduceStaminaWithShot(float shotPower)
    {
        if (IsTutor || IsLuckyShot) return;
        GamePlay g = gamePlay;
        float min = g.StaminaReduceShotMin; // its default is 0
        float max = GamePlay.GetValue(ref g.StaminaReduceShotMax, 0.05f);
        stamina = Calc.Clamp01(stamina - Lerp(shotPower - 1f, 0f, min, 1f, max) * GetStaminaPerkFactor());
        control?.SetStamina(stamina);
    }

    /// <summary>The perk factor on stamina costs: own UseLessStamina, else the opponent's OpponentLosesMoreStamina.</summary>
    public float GetStaminaPerkFactor()
    {
        if (isPerkActive && perk is { Type: PerkType.UseLessStamina } own) return (own.Value ?? 0) / 100f;
        Stick other = opponent;
        if (other != null && other.isPerkActive && other.perk is { Type: PerkType.OpponentLosesMoreStamina } theirs) return 1f + (theirs.Value ?? 0) / 100f;
        return 1f;
    }
}
