namespace Pendrix.Game.Ui.Pictures;

using Pendrix.Engine.UI;
using Pendrix.Game.Ui.Style;

/// <summary>A square kind painted on a worker from its subject (the fallback when the subject is of another type).</summary>
public abstract class PaintedMaker<T> : PictureMaker where T : class
{
    readonly int size;
    readonly T fallback;

    protected PaintedMaker(int size, T fallback)
    {
        this.size = size;
        this.fallback = fallback;
    }

    public override int Width => size;
    public override int Height => size;
    public override string Content(object subject) => subject is T t ? Describe(t) : "";
    public override PixelCanvas Paint(object subject) => Draw(subject as T ?? fallback);

    /// <summary>The text of everything the subject's picture is made from.</summary>
    protected abstract string Describe(T subject);

    protected abstract PixelCanvas Draw(T subject);
}

/// <summary>A game mode's icon (the subject: the mode's name).</summary>
public sealed class GameModeMaker() : PaintedMaker<string>(240, "")
{
    protected override string Describe(string mode) => mode;
    protected override PixelCanvas Draw(string mode) => MadeArt.ModeIcon(mode, Width);
}

/// <summary>The box of a pack: the subject is its kind and rarity.</summary>
public sealed record PackSubject(string Kind, int Rarity);

/// <summary>A pack box per kind and rarity.</summary>
public sealed class PackMaker() : PaintedMaker<PackSubject>(600, new PackSubject("Basic", 0))
{
    protected override string Describe(PackSubject p) => p.Kind + "|" + p.Rarity;
    protected override PixelCanvas Draw(PackSubject p) => MadeArt.PackBox(p.Kind, p.Rarity, Width, Height);
}

/// <summary>A trophy of the cabinet: its identity, rarity and whether it is won.</summary>
public sealed record TrophySubject(string Id, int Rarity, bool Owned);

/// <summary>A season's picture: its identity and its name.</summary>
public sealed record SeasonSubject(string Id, string Name);

/// <summary>A season's emblem (the gold pass popup's preview, the main menu badge's inlay).</summary>
public sealed class SeasonMaker() : PaintedMaker<SeasonSubject>(400, new SeasonSubject("", ""))
{
    protected override string Describe(SeasonSubject s) => s.Id + "|" + s.Name;
    protected override PixelCanvas Draw(SeasonSubject s) => MadeArt.SeasonEmblem(s.Id, s.Name, Width, Height);
}
