using System.Numerics;
using Pendrix.Engine.Physics;

namespace Pendrix.Game.Match.Controller;

using Pendrix.Game.Cards;
using Pendrix.Game.Framework;
using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Match.Ball;
using Pendrix.Game.Match.Control;
using Pendrix.Game.Match.Figure;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Match.Teams;

public partial class Game
{
    /// <summary>The match gravity; launches and previews are solved for it.</summary>
    public static readonly Vector3 MatchGravity = new(0f, -35f, 0f);

    // ---- links ------------------------------------------------------------------------------------

    public Joypad joypad;
    public GameProfile gp;
    /// <summary>The figure template placed in the scene; entry 0 of the figure array.</summary>
    public Stick tennisPlayer;
    /// <summary>The umpire figure.</summary>
    public Stick referee;
    /// <summary>Rackets placed in the scene; figure i takes entry i into its hand when it holds none.</summary>
    public IFigureRacket[] rackets = Array.Empty<IFigureRacket>();
    /// <summary>The court surface of the match (Hard without a selected stadium).</summary>
    public StadiumConfiguration.CourtSurface surface = StadiumConfiguration.CourtSurface.Hard;
    /// <summary>The figures' attributes when the teams give none (unperked, perked).</summary>
    public Func<Stick, (Attributes attributes, Attributes perked)> attributesOf;

    // ---- set-up state -----------------------------------------------------------------------------

    public bool isGameReady;
    public bool isRecording;
    public bool suppressOfflineDialog, suppressApplicationPauseDialog;
    public bool startQuerySent;
    public bool skipIntro;
    /// <summary>The match may be skipped through by button 1 (skip picture shown).</summary>
    public bool canSkipSequence;
    /// <summary>Tap-to-run point of the user: x and z.</summary>
    public Vector2 joyRunTo;

    /// <summary>The computer plays both sides: set by the automatic test player.</summary>
    public static bool DemoFromAutoplay => GameEngineServices.autoplay.IsActive;

    /// <summary>Time scale of the match; the automatic test player may run it faster.</summary>
    public static float InMatchTimeScale { get; set; } = 1f;

    partial void OnControllerCreated()
    {
        Time.TimeScale = DemoFromAutoplay ? InMatchTimeScale : 1f;
        teamManager ??= TeamManager.Instance;
        sceneName = SceneManager.ActiveScene?.Name ?? string.Empty;
        phase = MatchPhase.Intro;
        Intro.step = 1;
        gp = GameProfile.Instantiated() ? GameProfile.Instance : null;
        // The tutorial start teaches in tutor mode, a lucky-shot start plays its own flow; a spectate start
        // shows the stadium's preview instead of a match.
        isTutor = gp?.gameMode?.gameModeType == GameModeType.Tutorial;
        isLuckyShot = gp?.gameMode?.gameModeType == GameModeType.LuckyShot && MatchSessionServices.createLuckyShotGame != null;
        spectateMode = gp?.gameMode?.gameModeType == GameModeType.Spectate;
        // The player's very first match keeps its own rules (the serving hint, no net ball for the user).
        isFirstMatch = !isTutor && !isLuckyShot && !spectateMode && MatchManager.Instantiated() && MatchManager.Instance.IsFirstMatch();
        fakeUser ??= new FakeUser { gamePlay = gamePlay };
        fakeUser.gamePlay = gamePlay;
        fakeUser.SetRandomValues();
    }

    /// <summary>The scene start: gravity, control, teams, figures, balls, behaviour and perks.</summary>
    protected override void OnFirstFrame() => SetUpMatch();

    bool setUpDone;

    /// <summary>Builds the match once; the scene start calls it (tests may call it earlier).</summary>
    public void SetUpMatch()
    {
        if (setUpDone) return;
        setUpDone = true;
        isGameReady = true;
        if (Physics.Gravity != MatchGravity)
        {
            Pendrix.Engine.Core.Log.Error("Gravity not set to -35f");
            Physics.Gravity = MatchGravity;
        }
        hasCtrl = -1;
        phase = MatchPhase.Intro;
        Intro.step = 1;
        demo = false;

        teamManager ??= TeamManager.Instance;
        if (teamManager.TeamOwn is { formationDefinition: null }) teamManager.SetDebugFormations();
        teamManager.TeamOwn?.ResetResults();
        teamManager.TeamOpponent?.ResetResults();
        isRecording = true;
        if (DemoFromAutoplay) demo = true;
        isDoubles = false;
        trophyAwardVisible = false;
        RaiseMatchSettingUp();
        if (spectateMode) return;

        CreateStickmen(surface);
        foreach (Stick s in stick) s.ownBall = balls.Length > 1 ? balls[s.teamSide == TeamSide.Team1 ? 0 : 1] : null;
        ConfigureBalls(surface);
        foreach (Ball b in balls) if (b != null) b.game = this;
        if (balls.Length > 0) ActivateBall(0);

        ResetPlayerResults();
        ApplyBehaviour();
        fakeUser?.SetSkillWinValue(fakeUser.skillWin);
        CheckEnablePerksAtStart();
        if (isTutor) PrepareTutorForIntro();
        // The lucky shot has no match intro: its own flow opens it, seen through its own camera.
        if (isLuckyShot) skipIntro = true;
        RaiseMatchSetUp();
        Session.MatchSessionServices.statusQuery?.Invoke(true);
    }

    /// <summary>
    /// Creates the figures from the scene's template: entry 0 is the template itself, copies fill
    /// the other entries and the last copy becomes the seated umpire.
    /// </summary>
    public void CreateStickmen(StadiumConfiguration.CourtSurface courtSurface)
    {
        if (tennisPlayer == null) return;
        stick = new Stick[stickCount];
        stick[0] = tennisPlayer;
        for (int i = 1; i <= stickCount; i++)
        {
            Stick copy = Instantiate(tennisPlayer.GameObject).GetComponent<Stick>();
            if (i < stickCount) stick[i] = copy;
            else referee = copy;
        }

        int own = 0, other = 0;
        for (int a = 0; a < stickCount; a++)
        {
            Stick s = stick[a];
            s.game = this;
            s.teamSide = a < stickCountTeam ? TeamSide.Team1 : TeamSide.Team2;
            s.team = s.teamSide == TeamSide.Team1 ? teamManager.TeamOwn : teamManager.TeamOpponent;
            int k = s.teamSide == TeamSide.Team1 ? own++ : other++;
            s.player = s.team != null && k < s.team.players.Count ? s.team.players[k] : new Player { playerName = "Player " + a };
            s.timer = a * 0.015f;
            s.timerEvalRun = a * 0.015f;
            s.KI = a;
            (Attributes plain, Attributes perked) = attributesOf?.Invoke(s) ?? Team.GetMatchAttributes(s.team, s, courtSurface);
            s.SetAttributes(plain, perked);
            float facing = s.teamSide == TeamSide.Team1 ? 0f : 180f;
            s.rot3d = s.rot3dnow = facing;
            s.active = true;
            s.InitPlayer();
            s.pos3d = s.runTo = new Vector3(0f, 0f, s.signZ * HALFZ);
            s.CreateAnimatedCharacter(isTutor ? Stick.CharacterType.TutorPlayer : Stick.CharacterType.Player, null);
            s.doStand();
            if (rackets.Length > a && rackets[a] != null && s.racket == null)
            {
                s.racket = rackets[a];
                s.HoldRacket();
            }
        }

        if (referee != null)
        {
            referee.game = this;
            referee.KI = Stick.RefereeKI;
            referee.teamSide = TeamSide.NotSet;
            referee.GameObject.Name = "Referee";
            referee.pos3d = referee.runTo = new Vector3(REFEREEX, REFEREEY, 0f);
            referee.CreateAnimatedCharacter(Stick.CharacterType.Referee, null);
            referee.doSitting();
        }
    }

    /// <summary>
    /// The match start after the intro: figures idle and free to run, joypad reset and control to
    /// figure 0, ball reset, point cycle at its beginning.
    /// </summary>
    public void PrepareMatch()
    {
        bool hadPoint = point != PointState.NotSet;
        foreach (Stick s in stick)
        {
            if (s == null) continue;
            if (s.active) s.doWaitIdle();
            s.dontRun = false;
            s.dontWalk = false;
            s.rotationFixed = false;
        }
        joypad?.Reset();
        SetCtrl(0, true);
        ball?.Reset();
        point = PointState.NotSet;
        phase = MatchPhase.Running;
        replay = TeamSide.NotSet;
        hasBall = getBall = -1;
        timer = 0f;
        showCenterCamAfterMatch = false;
        ResetForNextPlay(hadPoint);
    }

    /// <summary>The rest of the field reset: tap-to-run point cleared, time scale back to the match's.</summary>
    partial void OnFieldReset()
    {
        DisarmEasterEgg();
        foreach (Stick s in stick) if (s != null) s.dontRun = false;
        joyRunTo = Vector2.Zero;
        if (Time.TimeScale != 0f && !isTutor) Time.TimeScale = DemoFromAutoplay ? InMatchTimeScale : 1f;
    }
}
