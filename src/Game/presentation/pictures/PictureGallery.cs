/*
 * Lays out a sheet of sample pictures for checking by eye. Register ties the scene name to Build,
 * so it has to run before that scene is opened. Build takes the samples from Subjects, groups them
 * by kind into rows, and has MadePictures fill one image per sample. Beside the grid it adds three
 * finished cards, which show pictures inside the real card layout.
 */
using System.Numerics;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Presentation.Pictures;

using Pendrix.Engine.Core;
using Pendrix.Game.Cards;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Ui.Pictures;
using Pendrix.Game.Ui.Style;

/// <summary>
/// "--scene Pictures": every kind of made picture side by side, for checking them by eye: the courts of
/// each surface (and a floodlit league arena), the seed characters' portraits, avatars of each rarity,
/// the equipment pieces, trophies, the game-mode icons, pack boxes and season emblems.
/// </summary>
public static class PictureGallery
{
    public const string Name = "Pictures";

    public static void Register() => SceneManager.Register(Name, _ => Build());

    /// <summary>The subjects shown, one row per kind.</summary>
    public static List<(PictureKind kind, object subject)> Subjects()
    {
        // The order of the additions is the order of the rows on the sheet, from courts down to
        // seasons.
        var list = new List<(PictureKind, object)>();
        // The ids matter beyond naming: CourtMaker derives from them which side of the net the
        // camera stands on. The league flag marks the arena meant to appear under floodlights.
        foreach (var (id, surface, league) in new[] { ("CityHard", StadiumConfiguration.CourtSurface.Hard, false), ("RiversideClay", StadiumConfiguration.CourtSurface.Clay, false),
                     ("GardenGrass", StadiumConfiguration.CourtSurface.Grass, false), ("LeagueArena", StadiumConfiguration.CourtSurface.Grass, true), ("DomeCarpet", StadiumConfiguration.CourtSurface.Carpet, false) })
            list.Add((PictureKind.Court, new StadiumConfiguration { ID = id, Surface = surface, Stadium = "Stadium" + surface, IsLeagueStadium = league }));
        // One portrait for each authored character, so this row grows with the characters file.
        foreach (CharacterDefinition c in AuthoredDefinitions.Read<CharacterDefinition>(AuthoredDefinitions.CharactersFile)) list.Add((PictureKind.Portrait, c));
        // The rarity sets the frame and backdrop, while the itemID decides skin, hair and build,
        // so the five avatars can differ in figure as well as in frame.
        for (int r = 0; r < 5; r++)
            list.Add((PictureKind.Avatar, new AvatarDefinition { itemID = "avatar_" + r, avatarConfiguration = new AvatarConfiguration { Rarity = (Rarity)r, URL = "avatar_" + r } }));
        // The remainder keeps the rarity within 0 to 4 whatever the type's number: a type numbered
        // 7 would get rarity 2.
        foreach (var type in new[] { Item.ItemType.Shirt, Item.ItemType.Short, Item.ItemType.Shoes, Item.ItemType.Ball, Item.ItemType.RacketFrame, Item.ItemType.Wristband })
            list.Add((PictureKind.Item, new EquipmentDefinition { itemID = "gallery_" + type, itemType = type, equipmentConfiguration = new EquipmentConfiguration { Rarity = (Rarity)((int)type % 5) } }));
        // The fifth trophy is passed as not owned, to show the unwon look with its fainter
        // backdrop (a tint share of 0.2 instead of 0.35).
        for (int t = 0; t < 5; t++) list.Add((PictureKind.Trophy, new TrophySubject("Trophy" + t, t, t != 4)));
        foreach (string mode in MadeArt.Modes) list.Add((PictureKind.GameMode, mode));
        foreach (var (kind, rarity) in new[] { ("Basic", 0), ("Rare", 1), ("Epic", 2), ("Legendary", 3), ("Mythical", 4) }) list.Add((PictureKind.Pack, new PackSubject(kind, rarity)));
        foreach (var (id, name) in new[] { ("S1", "Winter Open"), ("S2", "Spring Cup"), ("S3", "Summer Slam"), ("S4", "Autumn Classic"), ("S5", "Pro Tour") }) list.Add((PictureKind.Season, new SeasonSubject(id, name)));
        return list;
    }

    /// <summary>
    /// Returns the grid's images in the order they were made; the three cards are not in the list.
    /// </summary>
    public static List<Image> Build()
    {
        Canvas canvas = UiKit.RootCanvas("Pictures");
        UiKit.Fill("Background", canvas.Transform, Palette.Background);
        var images = new List<Image>();
        // GroupBy keeps kinds in order of first appearance and subjects in their order within a
        // kind, so the sheet follows Subjects exactly.
        var rows = Subjects().GroupBy(s => s.kind).ToList();
        for (int row = 0; row < rows.Count; row++)
        {
            int column = 0;
            foreach (var (kind, subject) in rows[row])
            {
                // A row holds a single kind, so the width is constant along it and column * (w +
                // 16) leaves even gaps: courts step by 196, the others by 146.
                float w = kind == PictureKind.Court ? 180 : 130;
                Image image = UiKit.Box(kind + "" + column, canvas.Transform, Palette.Raised, Shape.SmallRadius);
                // Offsets run from the top left corner, with y negative downwards. Rows step by
                // 132 for images 124 high, leaving 8 between them; row 2 sits at -344.
                UiKit.Place(image, new Vector2(0f, 1f), new Vector2(100 + column * (w + 16), -80 - row * 132), new Vector2(w, 124));
                MadePictures.Show(image, kind, subject);
                images.Add(image);
                column++;
            }
        }
        // The slots of the cards as the screens show them: a player, an equipment and an avatar card.
        RectTransform cards = UiKit.Node("Cards", canvas.Transform);
        UiKit.Place(cards, new Vector2(1f, 1f), new Vector2(-330, -420), new Vector2(600, 800));
        CharacterDefinition seed = AuthoredDefinitions.Read<CharacterDefinition>(AuthoredDefinitions.CharactersFile).FirstOrDefault();
        Cards.Views.PlayerCard player = Cards.Views.Card.Create<Cards.Views.PlayerCard>(cards, "PlayerCard");
        player.SetPlayer(new Player(seed), null);
        // The three cards share one line, at x 110, 330 and 550, so a fourth would need another
        // 220 of width.
        UiKit.Place(player.Parts.Button.RectTransform, new Vector2(0f, 1f), new Vector2(110, -150), UiKit.SmallCardSize);
        Cards.Views.EquipmentCard item = Cards.Views.Card.Create<Cards.Views.EquipmentCard>(cards, "EquipmentCard");
        item.SetEquipment(new Equipment(new EquipmentDefinition { itemID = "gallery_shoes", itemName = "Shoes", itemType = Item.ItemType.Shoes, equipmentConfiguration = new EquipmentConfiguration { Rarity = Rarity.Epic } }), null);
        UiKit.Place(item.Parts.Button.RectTransform, new Vector2(0f, 1f), new Vector2(330, -150), UiKit.SmallCardSize);
        var avatar = new Avatar(new AvatarDefinition { itemID = "avatar_3", itemName = "Avatar", avatarConfiguration = new AvatarConfiguration { Name = "Avatar", Rarity = Rarity.Legendary } });
        Cards.Views.AvatarCard avatarCard = Cards.Views.AvatarCard.ForPrize(avatar, cards);
        UiKit.Place(avatarCard.Parts.Button.RectTransform, new Vector2(0f, 1f), new Vector2(550, -150), UiKit.SmallCardSize);
        return images;
    }
}
