using System.Numerics;

namespace Pendrix.Game.Presentation.Pictures;

using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Engine.Rendering;
using Pendrix.Game.Cards;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Presentation.Characters;
using Pendrix.Game.Presentation.Stadium;
using Pendrix.Game.Ui.Pictures;
using Pendrix.Game.Ui.Style;

/// <summary>
/// The makers of the pictures drawn from the game's 3-D content: courts from their stadium scenes,
/// portraits from the dressed figures, avatars as portraits of the avatar catalog's entries in their rarity
/// frames, equipment from its pieces and trophies from their models; with the painted game-mode icons,
/// pack boxes and season emblems of the style room. All share the studio's light: a warm key from the upper left, a soft fill.
/// </summary>
public static class GamePictures
{
    public static void Connect()
    {
        MadePictures.Register(PictureKind.Court, new CourtMaker());
        MadePictures.Register(PictureKind.Portrait, new PortraitMaker());
        MadePictures.Register(PictureKind.Avatar, new AvatarMaker());
        MadePictures.Register(PictureKind.Item, new ItemMaker());
        MadePictures.Register(PictureKind.Trophy, new TrophyMaker());
        MadePictures.Register(PictureKind.GameMode, new GameModeMaker());
        MadePictures.Register(PictureKind.Pack, new PackMaker());
        MadePictures.Register(PictureKind.Season, new SeasonMaker());
    }

    /// <summary>The union of the renderers' boxes under a root (its origin when it has none).</summary>
    internal static Bounds BoundsOf(GameObject root)
    {
        Renderer[] renderers = root.GetComponentsInChildren<Renderer>(true);
        if (renderers.Length == 0) return new Bounds(root.Transform.Position, Vector3.Zero);
        Bounds b = renderers[0].Bounds;
        foreach (Renderer r in renderers) { b.Encapsulate(r.Bounds.Min); b.Encapsulate(r.Bounds.Max); }
        return b;
    }

    /// <summary>A three-quarter view of a box: from the front, turned <paramref name="turn"/>° and raised <paramref name="raise"/>°, at a distance that fits it.</summary>
    internal static void Frame(StudioShot shot, Vector3 centre, float radius, float turn, float raise)
    {
        float t = turn * Calc.Deg2Rad, r = raise * Calc.Deg2Rad;
        var dir = new Vector3(MathF.Sin(t) * MathF.Cos(r), MathF.Sin(r), MathF.Cos(t) * MathF.Cos(r));
        float distance = radius / MathF.Tan(shot.FieldOfView * 0.5f * Calc.Deg2Rad);
        shot.Look = centre;
        shot.Eye = centre + dir * distance;
    }
}

/// <summary>
/// A court from its stadium scene: the surface with its lines and net, the stands, crowd, boards and flags
/// of its dressing, in the light of its time of day (league and pinnacle arenas under floodlights), seen
/// from the umpire's height beside the net post. 4:3.
/// </summary>
public sealed class CourtMaker : PictureMaker
{
    public override int Width => 960;
    public override int Height => 720;
    public override bool NeedsStudio => true;

    static bool Night(StadiumConfiguration c) => c != null && c.IsLeagueOrPinnacle;

    public override string Content(object subject)
    {
        var c = subject as StadiumConfiguration;
        return (c?.Surface ?? StadiumConfiguration.CourtSurface.Hard) + "|" + c?.GetStadium() + "|" + (Night(c) ? "night" : "day") + "|" + c?.ID;
    }

    public override StudioShot Stage(object subject)
    {
        var c = subject as StadiumConfiguration;
        StadiumConfiguration.CourtSurface surface = c?.Surface ?? StadiumConfiguration.CourtSurface.Hard;
        if (surface == StadiumConfiguration.CourtSurface.None) surface = StadiumConfiguration.CourtSurface.Hard;
        bool night = Night(c);
        // The post on the umpire's side, or the other one: which comes from the court, so that two courts of one scene differ.
        float side = MadeArt.StableCode(c?.ID ?? "") % 2 == 0 ? 1f : -1f;
        var shot = new StudioShot
        {
            FieldOfView = 52f,
            SkyTop = night ? Palette.NightSkyTop : Palette.SkyTop,
            SkyHorizon = night ? Palette.NightSkyHorizon : Palette.SkyHorizon,
            Ambient = night ? Palette.NightAmbient : Palette.StadiumAmbient,
            LightAngles = night ? new Vector3(72f, 10f, 0f) : new Vector3(55f, 25f, 0f),
            LightColor = night ? Palette.NightSun : Palette.StudioKey,
            LightIntensity = night ? 0.75f : 0.9f,
            Eye = new Vector3(side * (Game.HALFX + 3.5f), 5.5f, -2.5f),
            Look = new Vector3(-side * 2.5f, 0f, Game.HALFZ * 0.75f),
        };
        shot.Build = () =>
        {
            var root = new GameObject("CourtPicture");
            CourtBuilder.Build(surface).Transform.SetParent(root.Transform, false);
            AtmosphereManager atmosphere = StadiumDressing.Build(null, surface, null);
            atmosphere.GameObject.Transform.SetParent(root.Transform, false);
            return root;
        };
        return shot;
    }
}

/// <summary>A character's portrait from its dressed figure: from the chest up, a three-quarter view on the panel gradient. Square.</summary>
public sealed class PortraitMaker : PictureMaker
{
    public override int Width => 400;
    public override int Height => 400;
    public override bool NeedsStudio => true;

    public override string Content(object subject) => subject is CharacterDefinition d
        ? d.itemID + "|" + d.skinColor + "|" + d.hairColor + "|" + d.characterConfiguration?.Gender + "|" + d.characterConfiguration?.Height + "|" + d.characterConfiguration?.Properties
        : "";

    public override StudioShot Stage(object subject) => Portrait(subject as CharacterDefinition);

    internal static StudioShot Portrait(CharacterDefinition definition)
    {
        var shot = new StudioShot { FieldOfView = 28f };
        shot.Build = () =>
        {
            AnimatedCharacter character = CharacterBuilder.Build(definition);
            GameObject root = character.GameObject;
            root.SetActive(true);
            // Hair shape and beard: the sub-meshes the character's properties switch on.
            character.ApplyProperty(definition?.characterConfiguration?.Properties);
            Bounds b = GamePictures.BoundsOf(root);
            float height = b.Size.Y;
            var head = new Vector3(b.Center.X, b.Max.Y - height * 0.16f, b.Center.Z);
            GamePictures.Frame(shot, head, height * 0.19f, 35f, 8f);
            return root;
        };
        return shot;
    }
}

/// <summary>
/// An avatar of the catalog (or an <see cref="AvatarFigure"/>): the portrait of a figure dressed from the entry (skin, hair colour and shape,
/// build from its identity) in a round frame of its rarity. Square.
/// </summary>
public sealed class AvatarMaker : PictureMaker
{
    public override int Width => 256;
    public override int Height => 256;
    public override bool NeedsStudio => true;

    static readonly string[] Skins = { "#E8B48E", "#A8754F", "#D9A47C", "#8C5A3C", "#F1C9A5", "#6E4630" };
    static readonly string[] Hairs = { "#3B2A1E", "#1A1410", "#B5562B", "#E0C070", "#8A8F99", "#5A3A24" };
    static readonly string[] Shapes = { "ShortHair", "Ponytail", "Bun", "Beard" };

    static (string id, int rarity, ItemConfiguration.Gender? gender) Of(object subject) => subject switch
    {
        AvatarDefinition a => (a.itemID ?? a.avatarConfiguration?.URL ?? "", (int)(a.avatarConfiguration?.Rarity ?? Rarity.Common), null),
        AvatarFigure f => ("figure_" + f.Id, 0, f.Female switch { true => ItemConfiguration.Gender.Female, false => ItemConfiguration.Gender.Male, _ => null }),
        _ => ("", 0, null),
    };

    /// <summary>The figure an avatar entry shows; with a gender, a hair shape of that gender.</summary>
    public static CharacterDefinition Figure(string id, ItemConfiguration.Gender? gender = null)
    {
        int code = MadeArt.StableCode(id);
        string[] shapes = gender switch
        {
            ItemConfiguration.Gender.Female => new[] { "Ponytail", "Bun" },
            ItemConfiguration.Gender.Male => new[] { "ShortHair", "Beard" },
            _ => Shapes,
        };
        string shape = shapes[code / 7 % shapes.Length];
        return new CharacterDefinition
        {
            itemID = "avatar_" + id,
            skinColor = Skins[code % Skins.Length],
            hairColor = Hairs[code / 3 % Hairs.Length],
            characterConfiguration = new CharacterConfiguration
            {
                Gender = shape is "Ponytail" or "Bun" ? ItemConfiguration.Gender.Female : ItemConfiguration.Gender.Male,
                Height = 2f + code / 11 % 4 * 0.06f,
                Properties = shape,
            },
        };
    }

    public override string Content(object subject)
    {
        var (id, rarity, gender) = Of(subject);
        CharacterDefinition f = Figure(id, gender);
        return id + "|" + rarity + "|" + f.skinColor + f.hairColor + f.characterConfiguration.Properties + f.characterConfiguration.Height;
    }

    public override StudioShot Stage(object subject)
    {
        var (id, rarity, gender) = Of(subject);
        StudioShot shot = PortraitMaker.Portrait(Figure(id, gender));
        Color tint = Palette.Rarity(rarity);
        shot.SkyTop = Color.Lerp(Palette.Raised, tint, 0.35f);
        shot.SkyHorizon = Color.Lerp(Palette.Panel, tint, 0.35f);
        return shot;
    }

    public override byte[] Finish(object subject, byte[] rgba) => MadeArt.AvatarFrame(rgba, Width, Of(subject).rarity);
}

/// <summary>An equipment item from its 3-D piece (shirt, shorts, shoes, ball, racket, wristband) in its rarity's colours, 30° above and turned 35°. Square.</summary>
public sealed class ItemMaker : PictureMaker
{
    public override int Width => 320;
    public override int Height => 320;
    public override bool NeedsStudio => true;

    static (string id, Item.ItemType type, int rarity) Of(object subject) => subject switch
    {
        EquipmentDefinition e => (e.itemID ?? "", e.itemType, (int)(e.equipmentConfiguration?.Rarity ?? Rarity.Common)),
        Equipment e => (e.itemDefinition?.itemID ?? "", e.itemType, (int)(e.equipmentConfiguration?.Rarity ?? Rarity.Common)),
        _ => ("", Item.ItemType.None, 0),
    };

    public override string Content(object subject)
    {
        var (id, type, rarity) = Of(subject);
        return id + "|" + type + "|" + rarity;
    }

    public override StudioShot Stage(object subject)
    {
        var (id, type, rarity) = Of(subject);
        Color tint = Palette.Rarity(rarity);
        var shot = new StudioShot
        {
            FieldOfView = 30f,
            SkyTop = Color.Lerp(Palette.Raised, tint, 0.35f),
            SkyHorizon = Color.Lerp(Palette.Panel, tint, 0.35f),
        };
        shot.Build = () =>
        {
            GameObject piece = ItemPieces.Build(type, id, rarity);
            Bounds b = GamePictures.BoundsOf(piece);
            GamePictures.Frame(shot, b.Center, b.Extents.Length() * 1.05f, 35f, 30f);
            return piece;
        };
        return shot;
    }
}

/// <summary>A trophy from its model: the cup in the metal of its rarity on its plinth, the shape from the trophy. Square.</summary>
public sealed class TrophyMaker : PictureMaker
{
    public override int Width => 320;
    public override int Height => 320;
    public override bool NeedsStudio => true;

    /// <summary>The cup's form: from its id and its rarity, so that the catalog's trophies (one per rarity) take different forms.</summary>
    static int Form(TrophySubject t) => MadeArt.StableCode(t.Id) + t.Rarity;

    public override string Content(object subject) => subject is TrophySubject t ? t.Id + "|" + t.Rarity + "|" + t.Owned + "|form " + Form(t) % 9 + "|tinted 0.6|backdrop|forms 2" : "";

    public override StudioShot Stage(object subject)
    {
        var t = subject as TrophySubject ?? new TrophySubject("", 0, true);
        // Behind it the panel gradient in its rarity's colour, as behind the cards' pictures (fainter while not won).
        Color tint = Palette.Rarity(t.Rarity);
        float share = t.Owned ? 0.35f : 0.2f;
        var shot = new StudioShot { FieldOfView = 30f, SkyTop = Color.Lerp(Palette.Raised, tint, share), SkyHorizon = Color.Lerp(Palette.Panel, tint, share) };
        shot.Build = () =>
        {
            GameObject model = TrophyBuilder.BuildTrophyModel(TrophyBuilder.Metal(t.Rarity, t.Owned), Form(t));
            model.SetActive(true);
            Bounds b = GamePictures.BoundsOf(model);
            GamePictures.Frame(shot, b.Center, b.Extents.Length() * 1.0f, 35f, 15f);
            return model;
        };
        return shot;
    }
}
