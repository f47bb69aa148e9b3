/*
 * Plays a simulated match and checks that a perk for the first three points is active during
 * exactly those points. The constructor switches on autoplay through the command line, so the
 * computer plays both sides, and the test steps the engine frame by frame while it samples the
 * perk state. The command line is shared state and is reset in Dispose before the engine goes.
 */
using Pendrix.Engine;
using Xunit;

namespace Pendrix.Game.Tests.cards;

using Pendrix.Game.Account;
using Pendrix.Game.Cards;
using Pendrix.Game.Debug;
using Pendrix.Game.Framework;
using Pendrix.Game.Match;
using Pendrix.Game.Presentation;
using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Figure;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Match.Teams;
using Pendrix.Game.Presentation.Stadium;

/// <summary>A perk a character card carries takes effect in a match the computer plays.</summary>
public sealed class PerkInMatchTests : IDisposable
{
    readonly GameTestEngine engine = new(BuildType.Development);

    public PerkInMatchTests()
    {
        Application.SetCommandLine(new[] { GameEngineAutoplay<Autoplay>.CommandLineArgument });
        // Title data is static and other tests assign it, so it is cleared to keep their settings
        // out of the match.
        PlayerAccount.titleData = null;
    }

    public void Dispose()
    {
        Application.SetCommandLine(Array.Empty<string>());
        engine.Dispose();
    }

    [Fact]
    public void APlayerWhoseCardBoostsTheFirstThreePointsIsBoostedForThoseOnly()
    {
        // Seeding comes before the scene is built, so that the match draws the same random numbers
        // on every run.
        Game.SeedRandom(1000);
        Game game = StadiumScene.Build(StadiumConfiguration.CourtSurface.Hard);
        TeamManager.Instance.TeamOwn.players[0].characterDefinition.characterConfiguration.Perk = new Perk { Type = PerkType.BoostStatsFirstThreePoints, Value = 20 };
        // The own figure's perk as last seen before each point ended, by the points played before it.
        var activeDuringPoint = new Dictionary<int, bool>();
        bool opponentEverActive = false;
        // Stops at the end of the match, after five different scores, or after 900 simulated
        // seconds so that a stalled match cannot hang the test.
        for (float seconds = 0f; game.phase != MatchPhase.Ended && activeDuringPoint.Count < 5 && seconds < 900f; seconds += 1f / 60f)
        {
            EngineRuntime.Step(1f / 60f);
            Stick own = game.FirstStickOf(Game.TeamSide.Team1), opponent = game.FirstStickOf(Game.TeamSide.Team2);
            if (own == null) continue;
            // The sum of both scores is the number of points already played; a missing result
            // counts as 0.
            int played = (game.OwnResult?.Score ?? 0) + (game.OpponentResult?.Score ?? 0);
            // The entry is overwritten every frame until the score changes, so what remains is the
            // last state seen during that point.
            activeDuringPoint[played] = own.isPerkActive;
            opponentEverActive |= opponent?.isPerkActive == true;
        }
        // Four scores are the minimum: keys 0 to 2 show the boost, and key 3 shows that it has
        // ended.
        Assert.True(activeDuringPoint.Count >= 4, "too few points played");
        Assert.Equal(new[] { true, true, true }, activeDuringPoint.Where(p => p.Key < 3).OrderBy(p => p.Key).Select(p => p.Value));
        Assert.All(activeDuringPoint.Where(p => p.Key >= 3), p => Assert.False(p.Value));
        Assert.False(opponentEverActive);
    }
}
