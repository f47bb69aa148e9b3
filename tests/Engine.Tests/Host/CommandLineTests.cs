/*
 * Splits command lines at spaces and compares the complaint each one raises, word for word.
 * CommandLineCheck.FirstFault answers with a string, or null when the whole line is known, while
 * HostOptions.Parse throws an ArgumentException for a bad value and otherwise returns the filled
 * options.
 */
using Xunit;

namespace Pendrix.Engine.Tests.Host;

using Pendrix.Engine.Host;

/// <summary>The command line's checks: unknown options and words, missing values, and values out of range.</summary>
public class CommandLineTests
{
    /// <summary>
    /// Option names stand without their dashes. Words match by exact case: AutoPlay passes,
    /// Autoplay is refused.
    /// </summary>
    static readonly string[] Values = { "frames", "scene", "surface" }, Flags = { "headless", "quit-after-match" }, Words = { "AutoPlay" };

    [Theory]
    [InlineData("--headless --scene Stadium AutoPlay --quit-after-match", null)]
    [InlineData("--nope", "unknown option '--nope'")]
    [InlineData("--surfce Grass", "unknown option '--surfce' (did you mean --surface?)")]
    [InlineData("--scene", "--scene needs a value")]
    [InlineData("--scene --headless", "--scene needs a value")]
    [InlineData("Autoplay", "unexpected argument 'Autoplay'")]
    public void TheFirstFaultOfALineIsNamed(string line, string fault)
        => Assert.Equal(fault, CommandLineCheck.FirstFault(line.Split(' '), Values, Flags, Words));

    [Theory]
    [InlineData("--frames -1", "--frames must be 0 or more, not -1")]
    [InlineData("--width 0", "--width must be 320 or more, not 0")]
    [InlineData("--height 100", "--height must be 240 or more, not 100")]
    [InlineData("--frames x", "--frames expects a whole number, not 'x'")]
    public void HostOptionsRefuseValuesOutOfRange(string line, string message)
        => Assert.Equal(message, Assert.Throws<ArgumentException>(() => HostOptions.Parse(line.Split(' '))).Message);

    [Fact]
    public void HostOptionsTakeSoundValues()
    {
        // 0, 320 and 240 are the very bounds named in the messages above, so a check that refused
        // the bound itself would fail here.
        HostOptions o = HostOptions.Parse("--frames 0 --width 320 --height 240 --headless".Split(' '));
        Assert.Equal((0, 320, 240, true), (o.Frames, o.Width, o.Height, o.Headless));
    }
}
