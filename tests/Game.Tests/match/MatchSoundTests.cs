/*
 * Checks which generated sound Game.SoundFor picks for a match clip name, while a test engine
 * runs.
 */
using Xunit;

namespace Pendrix.Game.Tests.match;

using Pendrix.Game.Match;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;

public sealed class MatchSoundTests : IDisposable
{
    readonly GameTestEngine engine = new();

    public void Dispose() => engine.Dispose();

    [Theory]
    [InlineData("BallHit1", "Stroke")]
    [InlineData("BallHitSlice", "Stroke")]
    [InlineData("BallBounce", "Bounce")]
    [InlineData("BallNet", "Net")]
    [InlineData("BallMetal", "Fence")]
    [InlineData("CrowdExcite", "Crowd")]
    [InlineData("CallOut1", null)]
    public void MatchSoundsPlayTheirGeneratedSound(string clip, string expected)
    {
        // The null-conditional lets a clip without a generated sound, such as CallOut1, compare
        // equal to the expected null.
        Assert.Equal(expected, Game.SoundFor(clip)?.Name);
    }
}
