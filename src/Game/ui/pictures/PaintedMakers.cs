namespace Pendrix.Game.Ui.Pictures;

using Pendrix.Engine.UI;
using Pendrix.Game.Ui.Style;

/// <summary>A game mode's icon (the subject: the mode's name), painted on a worker.</summary>
public sealed class GameModeMaker : PictureMaker
{
    public override int Width => 240;
    public override int Height => 240;
    public override string Content(object subject) => subject as string ?? "";
    public override PixelCanvas Paint(object subject) => MadeArt.ModeIcon(subject as string ?? "", Width);
}

/// <summary>The box of a pack: the subject is its kind and rarity.</summary>
public sealed record PackSubject(string Kind, int Rarity);

/// <summary>A pack box per kind and rarity, painted on a worker.</summary>
public sealed class PackMaker : PictureMaker
{
    public override int Width => 600;
    public override int Height => 600;
    public override string Content(object subject) => subject is PackSubject p ? p.Kind + "|" + p.Rarity : "";
    public override PixelCanvas Paint(object subject)
    {
        var p = subject as PackSubject ?? new PackSubject("Basic", 0);
        return MadeArt.PackBox(p.Kind, p.Rarity, Width, Height);
    }
}

/// <summary>A trophy of the cabinet: its identity, rarity and whether it is won.</summary>
public sealed record TrophySubject(string Id, int Rarity, bool Owned);

/// <summary>A season's picture: its identity and its name.</summary>
public sealed record SeasonSubject(string Id, string Name);

/// <summary>A season's emblem (the season popup's preview, the main menu badge's inlay), painted on a worker.</summary>
public sealed class SeasonMaker : PictureMaker
{
    public override int Width => 400;
    public override int Height => 400;
    public override string Content(object subject) => subject is SeasonSubject s ? s.Id + "|" + s.Name : "";
    public override PixelCanvas Paint(object subject)
    {
        var s = subject as SeasonSubject ?? new SeasonSubject("", "");
        return MadeArt.SeasonEmblem(s.Id, s.Name, Width, Height);
    }
}
