using Pendrix.Engine.UI;
using Xunit;

namespace Pendrix.Game.Tests.ui.pictures;

using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Game.Framework.Content;
using Pendrix.Game.Tests.framework.content;
using Pendrix.Game.Ui.Pictures;
using Pendrix.Game.Ui.Style;

/// <summary>The made pictures' road: made once, kept on disk by the hash of their content, made again when it changes.</summary>
public sealed class MadePicturesTests : IDisposable
{
    readonly GameTestEngine engine = new();

    public void Dispose() => engine.Dispose();

    /// <summary>Paints a picture whose colour depends on the subject's text, counting the paintings.</summary>
    sealed class CountingMaker : PictureMaker
    {
        public int painted;
        public override int Width => 16;
        public override int Height => 12;
        public override string Content(object subject) => (string)subject;
        public override PixelCanvas Paint(object subject)
        {
            Interlocked.Increment(ref painted);
            return new PixelCanvas(Width, Height).Fill(_ => -1f, (string)subject == "red" ? Palette.Negative : Palette.Positive);
        }
    }

    /// <summary>A studio kind: headless there is no camera to draw it.</summary>
    sealed class StudioMaker : PictureMaker
    {
        public override int Width => 8;
        public override int Height => 8;
        public override bool NeedsStudio => true;
        public override string Content(object subject) => "studio";
        public override StudioShot Stage(object subject) => new() { Build = () => new GameObject("Nothing") };
    }

    static Image Slot(string name) => UiKit.Box(name, UiKit.RootCanvas("Pictures").Transform, Palette.Raised);

    static bool Shows(Image image) => image.Sprite?.Texture?.Name?.StartsWith("Made") == true;

    static string[] CachedFiles() => Directory.Exists(GameEngineCache.CacheDirectory) ? Directory.GetFiles(GameEngineCache.CacheDirectory, "*.png") : Array.Empty<string>();

    /// <summary>Paints an avatar figure, counting the paintings by picture id.</summary>
    sealed class FigureMaker : PictureMaker
    {
        public readonly List<string> painted = new();
        public override int Width => 8;
        public override int Height => 8;
        public override string Content(object subject) => ((AvatarFigure)subject).ToString();
        public override PixelCanvas Paint(object subject)
        {
            lock (painted) painted.Add(((AvatarFigure)subject).Id);
            return new PixelCanvas(Width, Height).Fill(_ => -1f, Palette.Positive);
        }
    }

    /// <summary>
    /// The pre-match screen makes the next computer opponents' pictures (the man and the woman after the current
    /// ones in the server's sequence) ahead: the next screen shows its opponent without making it again.
    /// </summary>
    [Fact]
    public void The_next_opponents_pictures_are_made_ahead_and_shown_without_a_second_making()
    {
        var maker = new FigureMaker();
        MadePictures.Register(PictureKind.Avatar, maker);
        var opponents = Pendrix.Game.Match.Records.GameOpponentsManager.Instance;
        opponents.gameOpponents = null;
        Pendrix.Game.Screens.Player.AvatarPictures.PreloadOpponent();
        Frames.RunFor(0.2);
        Assert.Empty(maker.painted);

        opponents.gameOpponents = new() { SequentialOpponents = new() { Male = 3, Female = 4 } };
        var pics = Pendrix.Game.Screens.Player.UserPics.Instance;
        string man = pics.GetUserPicForModulo(4, "Male").pictureID, woman = pics.GetUserPicForModulo(5, "Female").pictureID;
        Pendrix.Game.Screens.Player.AvatarPictures.PreloadOpponent();
        Assert.True(Frames.RunUntil(() => { lock (maker.painted) return maker.painted.Count == 2; }), "the next opponents were not made");
        Assert.Equal(new[] { man, woman }.OrderBy(x => x), maker.painted.OrderBy(x => x));
        Frames.RunFor(0.1);

        Image slot = Slot("Opponent");
        MadePictures.Show(slot, PictureKind.Avatar, Pendrix.Game.Screens.Player.AvatarPictures.NextOpponentSubject("Female"));
        Assert.True(Frames.RunUntil(() => Shows(slot)));
        Assert.Equal(2, maker.painted.Count);
    }

    [Fact]
    public void A_picture_is_made_once_read_from_disk_on_the_next_start_and_made_again_when_its_content_changes()
    {
        var maker = new CountingMaker();
        MadePictures.Register(PictureKind.Pack, maker);
        Image first = Slot("First"), second = Slot("Second");
        Assert.True(MadePictures.Show(first, PictureKind.Pack, "red"));
        MadePictures.Show(second, PictureKind.Pack, "red");
        // The card colour shows until the picture is there; both slots share one making.
        Assert.Equal(Palette.PicturePlaceholder, first.Color);
        Assert.True(Frames.RunUntil(() => Shows(first) && Shows(second)));
        Assert.Equal(1, maker.painted);
        Assert.Equal(Color.White, first.Color);
        Assert.Single(CachedFiles());
        Assert.Equal(1, MadePictures.Figures[PictureKind.Pack].Made);

        // The next run of the program reads the file instead of painting.
        engine.Start();
        maker = new CountingMaker();
        MadePictures.Register(PictureKind.Pack, maker);
        Image again = Slot("Again");
        MadePictures.Show(again, PictureKind.Pack, "red");
        Assert.True(Frames.RunUntil(() => Shows(again)));
        Assert.Equal(0, maker.painted);
        Assert.Equal(1, MadePictures.Figures[PictureKind.Pack].Loaded);
        Assert.Equal(Palette.Negative.ToBytes().r, again.Sprite.Texture is Pendrix.Engine.Rendering.Texture2D t ? t.Pixels[0] : -1);

        // Other content: another address, a new painting, a second file; the slot shows the newest request.
        MadePictures.Show(again, PictureKind.Pack, "green");
        Assert.NotEqual(MadePictures.Address(PictureKind.Pack, "red"), MadePictures.ShownAddress(again));
        Assert.True(Frames.RunUntil(() => Shows(again) && !MadePictures.Busy));
        Assert.Equal(1, maker.painted);
        Assert.Equal(2, CachedFiles().Length);
        Assert.Equal(Palette.Positive.ToBytes().g, ((Pendrix.Engine.Rendering.Texture2D)again.Sprite.Texture).Pixels[1]);
    }

    [Fact]
    public void Without_a_window_a_studio_picture_leaves_the_card_colour_and_writes_nothing()
    {
        MadePictures.Register(PictureKind.Court, new StudioMaker());
        Image slot = Slot("Court");
        Assert.True(MadePictures.Show(slot, PictureKind.Court, "any"));
        Assert.True(Frames.RunUntil(() => !MadePictures.Busy));
        Assert.False(Shows(slot));
        Assert.Equal(Palette.PicturePlaceholder, slot.Color);
        Assert.Empty(CachedFiles());
    }

    [Fact]
    public void A_kind_without_a_maker_leaves_the_slot_as_the_screen_drew_it()
    {
        MadePictures.Register(PictureKind.Trophy, null);
        Image slot = Slot("Trophy");
        Sprite drawn = slot.Sprite;
        Assert.False(MadePictures.Show(slot, PictureKind.Trophy, "cup"));
        Assert.Same(drawn, slot.Sprite);
        Assert.Null(MadePictures.ShownAddress(slot));
    }
}
