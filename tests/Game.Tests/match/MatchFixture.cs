using System.Numerics;
using Pendrix.Engine;
using Pendrix.Engine.Physics;

namespace Pendrix.Game.Tests.match;

using Pendrix.Game.Account;
using Pendrix.Game.Cards;
using Pendrix.Game.Features;
using Pendrix.Game.Match;
using Pendrix.Game.Presentation;
using Pendrix.Engine.Core;
using Pendrix.Game.Match.Ball;
using Pendrix.Game.Match.Control;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Figure;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Match.Teams;
using Pendrix.Game.Presentation.Hud;

/// <summary>
/// A fresh headless engine with one match controller, two figures (Team 1 at index 0, Team 2 at 1),
/// their teams, a built court of the given surface and the two balls, ball 0 active.
/// </summary>
internal sealed class MatchFixture
{
    public readonly Game Game;
    public readonly Stick Own, Opponent;
    public readonly Ball Ball;
    public readonly List<(string Clip, float Volume)> Sounds = new();
    public readonly List<string> Errors = new();

    public MatchFixture(StadiumConfiguration.CourtSurface surface = StadiumConfiguration.CourtSurface.Hard, bool court = true)
    {
        EngineRuntime.StartHeadless();
        // The rooms' slots (the title data the match reads among them), as the game connects them.
        PendrixGame.Connect();
        Physics.Gravity = new Vector3(0f, -35f, 0f);
        Game.SeedRandom(7);
        PlayerAccount.titleData = null;
        CustomGameRules.EndlessGame = CustomGameRules.ServeAlways = CustomGameRules.ReturnAlways = false;
        Game.SoundPlayed += (clip, volume) => Sounds.Add((clip, volume));
        Log.MessageLogged += (level, text) => { if (level >= LogLevel.Error) Errors.Add(text); };

        Game = new GameObject("Game").AddComponent<Game>();
        // The rules are tested on their own: the controller's scene start and frame loop stay off.
        Game.Enabled = false;
        Game.surface = surface;
        Game.hud = new HUD();
        Game.teamManager = TeamManager.Instance;
        Game.teamManager.TeamOwn = new Team();
        Game.teamManager.TeamOpponent = new Team();
        Game.fakeUser = new FakeUser();

        Own = MakeStick(0, Game.TeamSide.Team1, Game.teamManager.TeamOwn, "Own", new Vector3(0f, 0f, -20f));
        Opponent = MakeStick(1, Game.TeamSide.Team2, Game.teamManager.TeamOpponent, "Opponent", new Vector3(0f, 0f, 20f));
        Game.stick = new[] { Own, Opponent };

        if (court) CourtBuilder.Build(surface);
        Game.balls = new[]
        {
            BallBuilder.Build("Ball1", Game, Game.TeamSide.Team1),
            BallBuilder.Build("Ball2", Game, Game.TeamSide.Team2),
        };
        Game.ConfigureBalls(surface);
        Game.ActivateBall(0);
        Ball = Game.ball;
    }

    Stick MakeStick(int ki, Game.TeamSide side, Team team, string name, Vector3 position)
    {
        Stick s = new GameObject(name).AddComponent<Stick>();
        s.KI = ki;
        s.teamSide = side;
        s.signZ = side == Game.TeamSide.Team1 ? -1f : 1f;
        s.game = Game;
        s.team = team;
        s.player = new Player(new CharacterDefinition { itemID = "Character" + name, itemName = name });
        team.players.Add(s.player);
        s.pos3d = position;
        return s;
    }

    public TeamResult OwnResult => Game.teamManager.TeamOwn.teamResult;
    public TeamResult OpponentResult => Game.teamManager.TeamOpponent.teamResult;

    public void SetScore(int own, int opponent)
    {
        OwnResult.Score = own;
        OpponentResult.Score = opponent;
    }

    /// <summary>A rally in progress: the given figure struck last and the other one is to take the ball.</summary>
    public void RallyShotBy(Stick hitter, Ball.ShotType type = Ball.ShotType.Topspin)
    {
        Game.service = Game.ServiceState.NotSet;
        Game.isShotService = false;
        Game.lastShot = hitter.KI;
        Game.getBall = hitter == Own ? Opponent.KI : Own.KI;
        Ball.shotType = type;
    }

    /// <summary>A struck serve of the given state whose serve movement is over (the rally has begun).</summary>
    public void ServeBy(Game.ServiceState state, int serviceNo)
    {
        Stick server = Game.ServingSide(state) == Game.TeamSide.Team1 ? Own : Opponent;
        Game.service = Game.ServiceState.NotSet;
        Game.lastService = state;
        Game.serviceNo = serviceNo;
        Game.isShotService = true;
        Game.lastShot = server.KI;
        Game.getBall = server == Own ? Opponent.KI : Own.KI;
        Ball.shotType = Ball.ShotType.Service;
    }

    /// <summary>Runs engine frames of 1/60 s (one physics step each) until the condition holds; false on timeout.</summary>
    public static bool StepUntil(Func<bool> condition, int maxSteps = 400)
    {
        for (int i = 0; i < maxSteps; i++)
        {
            if (condition()) return true;
            EngineRuntime.Step(Time.FixedDeltaTime);
        }
        return condition();
    }
}
