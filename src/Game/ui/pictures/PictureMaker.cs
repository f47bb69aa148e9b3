namespace Pendrix.Game.Ui.Pictures;

using Pendrix.Engine.UI;

/// <summary>The kinds of picture the game makes from its own content.</summary>
public enum PictureKind { Court, Portrait, Item, Avatar, Pack, Trophy, GameMode, Season }

/// <summary>The subject of an avatar picture that is no avatar of the catalog (a computer opponent, a linked identity): a figure drawn from its id, of its gender when known, in the common frame.</summary>
public sealed record AvatarFigure(string Id, bool? Female = null);

/// <summary>
/// Makes the pictures of one kind. <see cref="Content"/> names everything a picture is made from: its hash
/// names the cached file, so a picture is made again exactly when its content changes. A maker either
/// paints on a worker (<see cref="Paint"/>) or stages a scene for the studio's camera on the main thread
/// (<see cref="Stage"/>), whose pixels <see cref="Finish"/> may then work over on a worker.
/// </summary>
public abstract class PictureMaker
{
    /// <summary>Size of the picture in pixels (twice its shown size).</summary>
    public abstract int Width { get; }
    public abstract int Height { get; }

    /// <summary>The text of everything the picture of <paramref name="subject"/> is made from (main thread).</summary>
    public abstract string Content(object subject);

    /// <summary>True when the picture is drawn by the studio's camera; false when it is painted on a worker.</summary>
    public virtual bool NeedsStudio => false;

    /// <summary>The picture painted on a worker (only when <see cref="NeedsStudio"/> is false).</summary>
    public virtual PixelCanvas Paint(object subject) => null;

    /// <summary>The scene the studio draws (main thread; only when <see cref="NeedsStudio"/> is true).</summary>
    public virtual StudioShot Stage(object subject) => null;

    /// <summary>Works over a studio picture on a worker (a frame, a mask); RGBA rows from the top.</summary>
    public virtual byte[] Finish(object subject, byte[] rgba) => rgba;
}
