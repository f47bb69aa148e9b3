using System.Numerics;
using Pendrix.Contract.Matches;
using Pendrix.Contract.Ranks;
using Pendrix.Engine.Rendering;
using Pendrix.Engine.Physics;

namespace Pendrix.Game.Presentation.Stadium;

using Pendrix.Game.Framework;
using Pendrix.Game.Match;
using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Match.Ball;
using Pendrix.Game.Match.Control;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Figure;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Match.Teams;
using Pendrix.Game.Presentation.Characters;
using Pendrix.Game.Presentation.Hud;
using Pendrix.Game.Ui.Style;

/// <summary>
/// The stadium scene of a local singles match: the court of the chosen surface ("--surface NAME",
/// Hard by default), a fixed broadcast camera behind the own baseline, the match controller with its
/// figures, balls and on-screen controls, and a plain overlay with score, timing grade and result.
/// "--quit-after-match" ends the program after the match, printing the final score and the match statistics.
/// </summary>
public static class StadiumScene
{
    public const string Name = "Stadium";
    public const string SurfaceOption = "surface";
    public const string QuitAfterMatchFlag = "--quit-after-match";
    public const string WeatherOption = "weather";
    public const string NightFlag = "--night";

    public static void Register() => SceneManager.Register(Name, _ =>
    {
        WeatherFromCommandLine();
        Build(SurfaceFromCommandLine());
    });

    /// <summary>"--weather NAME" and "--night" set the coming match's weather; without either the weather stays as set before.</summary>
    public static void WeatherFromCommandLine()
    {
        string weather = Application.GetOption(WeatherOption);
        bool night = Application.HasFlag(NightFlag);
        if (weather != null || night) WeatherManager.Instance.SetFromCommandLine(weather, night);
    }

    /// <summary>The surface named on the command line, else that of the match's stadium, else Hard.</summary>
    public static StadiumConfiguration.CourtSurface MatchSurface()
    {
        MatchConfiguration match = MatchManager.Instance.GetMatchConfiguration();
        StadiumConfiguration.CourtSurface surface = Application.GetOption(SurfaceOption) == null && match?.GetSurface() is { } s && s != StadiumConfiguration.CourtSurface.None
            ? s : SurfaceFromCommandLine();
        Pendrix.Engine.Core.Log.Info("Stadium: the match plays on " + surface + (string.IsNullOrEmpty(match?.StadiumId) ? "" : " (stadium " + match.StadiumId + ")"));
        return surface;
    }

    /// <summary>The surface named on the command line (case-insensitive); Hard when none or unknown.</summary>
    public static StadiumConfiguration.CourtSurface SurfaceFromCommandLine()
    {
        string name = Application.GetOption(SurfaceOption);
        if (name != null && Enum.TryParse(name, true, out StadiumConfiguration.CourtSurface s) && Enum.IsDefined(s)) return s;
        if (name != null) Pendrix.Engine.Core.Log.Warning("Stadium: unknown surface '" + name + "', playing on Hard");
        return StadiumConfiguration.CourtSurface.Hard;
    }

    /// <summary>Builds the scene; returns the match controller (its set-up runs before the first frame).</summary>
    public static Game Build(StadiumConfiguration.CourtSurface surface)
    {
        GameEngine.Initialize();
        // The sounds are synthesised while the scene loads, not in the frame that first plays one
        // (the crowd's applause at the intro's end took a frame about 6 ms and 0.9 MB).
        GameSounds.Prepare();
        Physics.Gravity = Game.MatchGravity;
        RenderSettings.AmbientLight = Palette.StadiumAmbient;
        RenderSettings.SkyTop = Palette.SkyTop;
        RenderSettings.SkyHorizon = Palette.SkyHorizon;

        // Fixed broadcast view from behind and above the own (negative z) baseline.
        var cameraObject = new GameObject("Main Camera") { Tag = "MainCamera" };
        cameraObject.Transform.Position = new Vector3(0f, 24f, -Game.HALFZ - 23f);
        cameraObject.Transform.LookAt(new Vector3(0f, 0f, -1f));
        cameraObject.AddComponent<Camera>().FieldOfView = 46f;
        cameraObject.AddComponent<GameEngineCameraEnableDepthBuffer>();
        var sun = new GameObject("Sun");
        sun.Transform.Rotation = Rotation.Euler(55f, 25f, 0f);
        Light sunLight = sun.AddComponent<Light>();
        sunLight.Intensity = 0.9f;

        GameObject court = CourtBuilder.Build(surface);

        TeamManager.Instance.SetUpMatchTeams(MatchManager.Instance.matchConfiguration);

        var root = new GameObject("Game");
        root.SetActive(false);
        Game game = root.AddComponent<Game>();
        game.surface = surface;
        game.hud = new HUD();
        game.teamManager = TeamManager.Instance;
        game.matchConfiguration = MatchManager.Instance.matchConfiguration;
        game.tennisNet = EngineObject.FindObjectOfType<TennisNet>();
        game.balls = new[]
        {
            BallBuilder.Build("Ball1", game, Game.TeamSide.Team1),
            BallBuilder.Build("Ball2", game, Game.TeamSide.Team2),
        };
        game.tennisPlayer = BuildFigureTemplate(game);
        game.rackets = LoadRackets(root.Transform);
        game.joypad = new GameObject("Joypad").AddComponent<Joypad>();
        game.joypad.game = game;
        root.AddComponent<MatchOverlay>().game = game;
        root.SetActive(true);
        WeatherBuilder.Build(game, surface, sunLight, court.Transform.Find("Surface")?.GetComponent<Renderer>());
        StadiumDressing.Build(game, surface, sunLight);
        EasterEggBuilder.Build(game, surface);

        if (Application.HasFlag(QuitAfterMatchFlag))
        {
            MatchStatistics statistics = MatchStatistics.Attach(game);
            // A server match ends the program once the session has redeemed it (or given up).
            bool redeem = !MatchManager.Instance.IsLocalMatch() && game.matchConfiguration?.IsValid() == true;
            if (redeem)
            {
                MatchManager.MatchRedeemed += r =>
                {
                    Console.WriteLine(RedeemedLine(r));
                    Application.Quit();
                };
                MatchManager.RedeemFailed += e =>
                {
                    Console.WriteLine("Match not redeemed: " + e?.errorMessage);
                    Application.Quit();
                };
            }
            game.MatchEnded += g =>
            {
                Console.WriteLine(FinalScoreLine(g));
                Console.WriteLine(statistics.ToString());
                if (!redeem) Application.Quit();
            };
        }
        return game;
    }

    /// <summary>One racket of each team's equipment, for the figures to take into their hands at the set-up.</summary>
    static IFigureRacket[] LoadRackets(Transform parent)
    {
        TeamManager teams = TeamManager.Instance;
        var rackets = new IFigureRacket[2];
        Racket.LoadRacket(teams.TeamOwn, parent, r => rackets[0] = r);
        Racket.LoadRacket(teams.TeamOpponent, parent, r => rackets[1] = r);
        return rackets;
    }

    /// <summary>"Match redeemed: ID, XP x, SP x, coins x, league points x, victory pack UID (or none), rank a -> b".</summary>
    public static string RedeemedLine(FinishMatchResult r) =>
        "Match redeemed: " + r.MatchID + ", XP " + r.XP + ", SP " + r.SP + ", coins " + r.CN + ", league points " + r.LP
        + ", victory pack " + (string.IsNullOrEmpty(r.RewardedVictoryCardPackUID) ? "none" : r.RewardedVictoryCardPackUID)
        + ", rank " + (r.RankEvaluation?.RankBefore ?? 0) + " -> " + (r.RankEvaluation?.RankAfter ?? 0);

    /// <summary>"Final score: own–opponent (winner)".</summary>
    public static string FinalScoreLine(Game g)
    {
        int own = g.OwnResult?.Score ?? 0, opponent = g.OpponentResult?.Score ?? 0;
        string winner = own > opponent ? "Team1" : opponent > own ? "Team2" : "none";
        return "Final score: " + own + "-" + opponent + " (winner " + winner + ")";
    }

    /// <summary>The figure template of the scene: the first figure; the controller copies it for the other and the umpire.</summary>
    public static Stick BuildFigureTemplate(Game game) => StickBuilder.Build("TennisPlayer", game, 0, Game.TeamSide.Team1);
}
