/*
 * Rasterizes the same glyph from a face read in place and from one read ahead, and expects equal
 * size, offsets and coverage.
 */
using Pendrix.Engine.Host.RaylibHost;
using Pendrix.Engine.UI;
using Xunit;

namespace Pendrix.Engine.Tests.Host;

public class TextDeviceTests
{
    [Fact]
    public void Glyphs_from_a_face_file_read_ahead_are_the_glyphs_read_in_place()
    {
        GlyphBitmap inPlace = new RaylibTextDevice().Rasterize(Font.Bold.Path, 64, 'R');
        Assert.NotNull(inPlace);
        Assert.Contains(inPlace.Coverage, b => b > 0);

        // The faces' files read once, for their metrics and for the first glyph of each.
        Font.ReadShippedFacesAhead();
        // The reading goes on while the test runs, so it polls for up to ten seconds; the wide
        // face is not among those kept.
        Assert.True(SpinWait.SpinUntil(() => Font.KeepsFileReadAhead(Font.Bold.Path) && Font.KeepsFileReadAhead(Font.Regular.Path), 10_000));
        Assert.False(Font.KeepsFileReadAhead(Font.Wide.Path));
        var device = new RaylibTextDevice();
        foreach (string path in new[] { Font.Bold.Path, Font.Regular.Path })
            Assert.NotNull(device.Rasterize(path, 32, 'a'));
        // The first glyph of each face uses up its kept file, so the 'R' below comes from a device
        // that has already taken the file over.
        Assert.False(Font.KeepsFileReadAhead(Font.Bold.Path) || Font.KeepsFileReadAhead(Font.Regular.Path));
        GlyphBitmap ahead = device.Rasterize(Font.Bold.Path, 64, 'R');
        Assert.Equal((inPlace.Width, inPlace.Height, inPlace.OffsetX, inPlace.OffsetY), (ahead.Width, ahead.Height, ahead.OffsetX, ahead.OffsetY));
        Assert.Equal(inPlace.Coverage, ahead.Coverage);
        // A face whose file is missing draws nothing, read ahead or not.
        Assert.Null(device.Rasterize(Path.Combine(Path.GetTempPath(), "no-such-face.ttf"), 32, 'a'));
    }
}
