/*
 * Loads the stadium scene headless, runs it for 900 frames, 15 s of play, and then inspects the
 * figures of the match it started. Log messages are gathered meanwhile and judged at the end.
 */
using Pendrix.Engine;
using Xunit;

namespace Pendrix.Game.Tests.match.figure;

using Pendrix.Game.Match;
using Pendrix.Game.Presentation;
using Pendrix.Engine.Core;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Presentation.Stadium;

/// <summary>The figures in the stadium scene's own match: dressed, animated and quiet in the log.</summary>
public class StadiumFiguresTests
{
    [Fact]
    public void AMatchRunsItsFiguresWithoutWarnings()
    {
        EngineRuntime.StartHeadless();
        var problems = new List<string>();
        Action<LogLevel, string> collect = (level, text) =>
        {
            // Counts warnings and worse that mention figures or their animation; messages on other
            // subjects do not fail the test.
            if (level >= LogLevel.Warning && (text.Contains("Stick") || text.Contains("animation event") || text.Contains("Animator"))) problems.Add(text);
        };
        // Subscribed before the scene loads, so that messages from its start-up are caught too.
        // The event is static, so the finally block takes the collector off even when loading
        // throws.
        Log.MessageLogged += collect;
        try
        {
            StadiumScene.Register();
            SceneManager.LoadScene(StadiumScene.Name);
            EngineRuntime.RunFrames(900, 1f / 60f);
        }
        finally { Log.MessageLogged -= collect; }
        Game g = Game.Current;
        Assert.NotNull(g);
        Assert.All(g.stick, s =>
        {
            Assert.NotNull(s.animatedCharacter);
            Assert.NotNull(s.Body().customTexture);
            Assert.True(s.animator.IsInitialized);
            // Each figure holds its own racket in its hand, shown.
            Assert.NotNull(s.racket);
            Assert.Same(s.animatedCharacter.transformRightHand, s.racket.Transform.Parent);
            Assert.True(s.racket.GameObject.ActiveInHierarchy);
        });
        // Two figures sharing one racket could not both hold it in their hand.
        Assert.NotSame(g.stick[0].racket, g.stick[1].racket);
        Assert.NotNull(g.referee?.animatedCharacter);
        Assert.Empty(problems);
    }
}
