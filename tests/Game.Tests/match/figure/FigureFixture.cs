using System.Numerics;
using Pendrix.Engine;
using Pendrix.Engine.Physics;

namespace Pendrix.Game.Tests.match.figure;

using Pendrix.Game.Account;
using Pendrix.Game.Match;
using Pendrix.Game.Presentation;
using Pendrix.Engine.Core;
using Pendrix.Game.Match.Ball;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Figure;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Presentation.Characters;

/// <summary>
/// A fresh headless engine with a match controller, a court, the two balls and two complete figures
/// (character, racket, markers): the own figure at index 0 on team 1, the opponent at 1 on team 2.
/// </summary>
internal sealed class FigureFixture
{
    public readonly Game Game;
    public readonly Stick Own, Opponent;

    public FigureFixture()
    {
        EngineRuntime.StartHeadless();
        Physics.Gravity = new Vector3(0f, -35f, 0f);
        Game.SeedRandom(11);
        PlayerAccount.titleData = null;
        (Game, Own, Opponent) = FigureShowcase.BuildMatch(StadiumConfiguration.CourtSurface.Clay);
        // One frame of 1/60 s: the figures start and the frame time is set for direct calls.
        Steps(1);
    }

    public Ball Ball => Game.ball;

    /// <summary>Runs engine frames of 1/60 s (one physics step each).</summary>
    public static void Steps(int n)
    {
        for (int i = 0; i < n; i++) EngineRuntime.Step(Time.FixedDeltaTime);
    }

    /// <summary>Runs frames until the condition holds; false on timeout.</summary>
    public static bool StepUntil(Func<bool> condition, int maxSteps = 600)
    {
        for (int i = 0; i < maxSteps; i++)
        {
            if (condition()) return true;
            EngineRuntime.Step(Time.FixedDeltaTime);
        }
        return condition();
    }

    /// <summary>A running rally in which the given figure is to take the ball.</summary>
    public void Rally(Stick taker)
    {
        Game.phase = MatchPhase.Running;
        Game.isGameRunningCached = true;
        Game.service = Game.ServiceState.NotSet;
        Game.getBall = taker.KI;
    }
}
