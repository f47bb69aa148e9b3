using System.Numerics;
using Pendrix.Engine.Mathematics;
using Pendrix.Engine.UI;
using Xunit;

namespace Pendrix.Game.Tests;

using Pendrix.Game.Screens.Background;
using Pendrix.Game.Ui.Menu;

/// <summary>The start screens' pictures painted ahead on a worker thread: the same pixels as painted in place, and each painting used once.</summary>
public sealed class StartPicturesAheadTests : IDisposable
{
    readonly GameTestEngine engine = new();

    public void Dispose() => engine.Dispose();

    static Color[][] Ring() => SpinnerTemplate.RingFrames().Select(IconsTests.PixelsOf).ToArray();

    [Fact]
    public void The_busy_ring_painted_ahead_is_the_ring_painted_in_place_and_is_used_by_one_engine_only()
    {
        Color[][] inPlace = Ring();
        Assert.Equal(SpinnerTemplate.Frames, inPlace.Length);
        Assert.NotEqual(inPlace[0], inPlace[1]); // the bright arc runs round

        engine.Start();
        SpinnerTemplate.PaintAhead();
        Sprite[] ahead = SpinnerTemplate.RingFrames();
        Assert.Equal(inPlace, ahead.Select(IconsTests.PixelsOf).ToArray());

        engine.Start();
        Assert.NotSame(ahead[0], SpinnerTemplate.RingFrames()[0]); // made again for the new engine
        Assert.Equal(inPlace, Ring());
    }

    [Fact]
    public void The_splash_picture_painted_ahead_is_the_picture_painted_in_place_and_is_used_once()
    {
        Color[] inPlace = IconsTests.PixelsOf(SplashPicture.Build());
        SplashPicture.PaintAhead();
        Sprite ahead = SplashPicture.Build();
        Assert.Equal(new Vector2(SplashPicture.Width, SplashPicture.Height), ahead.Size);
        Assert.Equal(inPlace, IconsTests.PixelsOf(ahead));
        Assert.Equal(inPlace, IconsTests.PixelsOf(SplashPicture.Build()));
    }
}
