using Pendrix.Engine;
using Xunit;

namespace Pendrix.Game.Tests.match.session;

using Pendrix.Engine.Core;
using Pendrix.Engine.Input;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Figure;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Presentation.Stadium;

/// <summary>A person's timing played from the picture alone, through the keys: it serves when it sees a serve asked for, and plays the match out.</summary>
public sealed class DrawnTimingHandsTests
{
    /// <summary>
    /// In the match scene — the first match, whose hint asks for the serve, and a later one, where only the
    /// score bar's serve mark and the ball held at the figure show it — and in the plain stadium the quality
    /// lines play (its HUD drawn for it), the player serves its own serves by its two taps (nearly all struck by
    /// its press with the game's grade good or perfect, not the game's own serve after its wait or a tap that the
    /// held ball's sway set off), releases strokes and the match ends with a valid score.
    /// </summary>
    [Theory]
    [InlineData("first match")]
    [InlineData("later match")]
    [InlineData("plain stadium")]
    public void APlayerJudgingFromThePictureServesByItsTapsAndPlaysTheMatchToItsEnd(string where)
    {
        Game game;
        IDisposable engine;
        if (where == "plain stadium")
        {
            engine = new GameTestEngine(BuildType.Development);
            Application.SetCommandLine(Array.Empty<string>());
            Game.SeedRandom(5);
            game = StadiumScene.Build(StadiumConfiguration.CourtSurface.Hard);
        }
        else
        {
            var f = new MatchSceneFixture(() => MatchSessionServices.tutorialStepCompleted = step => step != "FirstMatch" || where == "later match");
            f.Game.skipIntro = true;
            engine = f;
            game = f.Game;
        }
        using (engine)
        {
            DrawnTimingHands hands = DrawnTimingHands.Attach(game, Pendrix.Game.Match.Control.HumanTimingPlayer.PlayerSigma, 5);
            int serves = 0, timed = 0, struck = 0;
            game.ShotPlayed += (who, grade, _) =>
            {
                if (who == null || who.KI != game.hasCtrl || !game.isShotService || game.lastShot != who.KI || game.service != Game.ServiceState.ServiceDone) return;
                serves++;
                // Its strike press went in a moment before (the swing takes some frames), not the game's own serve after its wait.
                if (hands.Player.Clock - hands.Player.StruckAt < 1f) struck++;
                if (grade is Stick.ShotTimingState.Good or Stick.ShotTimingState.Perfect) timed++;
            };
            try
            {
                for (int i = 0; i < 60 * 60 * 30 && game.phase != MatchPhase.Ended; i++) EngineRuntime.Step(1f / 60f);
            }
            finally
            {
                Input.Synthetic.Clear();
            }
            Assert.True(game.phase == MatchPhase.Ended && HeadlessMatch.IsValidFinalScore(game.OwnResult.Score, game.OpponentResult.Score, game.gamePlay.ScoreToWin), $"{game.phase}, {game.OwnResult?.Score}-{game.OpponentResult?.Score}");
            Assert.True(serves >= 3 && timed >= 0.8 * serves, $"{timed} of {serves} own serves timed good or perfect ({hands.Player.Serves} struck by its taps)");
            Assert.True(struck >= 0.8 * serves, $"{struck} of {serves} own serves struck by its press");
            Assert.True(hands.Player.Strokes > 10, $"{hands.Player.Strokes} strokes released");
        }
    }
}
