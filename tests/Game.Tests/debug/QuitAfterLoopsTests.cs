using Xunit;

namespace Pendrix.Game.Tests.debug;

using Pendrix.Game.Debug;

/// <summary>"--quit-after-loops" counts the automatic player's rounds, so a line that cannot run that player is refused.</summary>
public class QuitAfterLoopsTests
{
    [Theory]
    [InlineData("--headless --quit-after-loops 1", true, "add AutoPlay")]
    [InlineData("--headless AutoPlay --quit-after-loops 1", false, "development or staging build")]
    [InlineData("--headless --build-type Development AutoPlay --quit-after-loops 2", true, null)]
    [InlineData("--headless", false, null)]
    public void ALineThatWouldNeverEndIsRefused(string line, bool autoplayBuild, string fault)
    {
        string answer = GameEngineAutoplay<Autoplay>.QuitAfterLoopsFault(line.Split(' '), autoplayBuild);
        if (fault == null) Assert.Null(answer);
        else Assert.Contains(fault, answer);
    }
}
