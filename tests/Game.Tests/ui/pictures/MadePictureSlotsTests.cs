/*
 * Fills one scene with picture slots of many kinds, waits until they all hold a made texture and
 * then compares the pictures within each kind. The Driver starts Build on its third frame and
 * polls the done condition from the sixth; when that holds, the pictures have been copied into
 * Shown records and the application quits. The comparison works on those records after the window
 * has closed. If some slot never gets its picture, the frame limit ends the run with no records,
 * and the failure message names the slots still waiting.
 */
using System.Numerics;
using Pendrix.Engine;
using Pendrix.Engine.UI;
using Pendrix.Tests;
using Xunit;
using Texture2D = Pendrix.Engine.Rendering.Texture2D;

namespace Pendrix.Game.Tests.ui.pictures;

using Pendrix.Game.Ui.Style;
using Pendrix.Engine.Core;
using Pendrix.Engine.Host;
using Pendrix.Game.Account;
using Pendrix.Game.Cards;
using Pendrix.Game.Cards.Opening;
using Pendrix.Game.Cards.Views;
using Pendrix.Game.Competitions.Seasons;
using Pendrix.Game.Competitions.Stadiums;
using Pendrix.Game.Screens.Gamemode;
using Pendrix.Game.Screens.Profile;
using Pendrix.Game.Screens.Registry;
using Pendrix.Game.Tests.cards;
using Pendrix.Game.Ui.Menu;
using Pendrix.Game.Ui.Pictures;

/// <summary>
/// The screens' picture slots in a real window, filled with the pictures the game makes: the stadium
/// screen's courts, the game modes, the trophy cabinet's cups, avatar, player and equipment cards, the
/// pack boxes and the gold pass popup's season picture. Every slot gets a made picture, and two slots whose content differs never show alike.
/// </summary>
public sealed class MadePictureSlotsTests : IDisposable
{
    readonly GameTestEngine engine = new();

    public void Dispose()
    {
        // The title data is static and would outlive this instance, so it is cleared for the tests
        // that follow.
        PlayerAccount.titleData = null;
        engine.Dispose();
    }

    sealed class Driver : Behaviour
    {
        public Action first;
        public Func<bool> done;
        int frames;

        protected override void OnFrame()
        {
            // Building comes on frame 3 and polling starts on frame 6. The done condition is
            // called without a null check, so it has to be assigned before then.
            if (++frames == 3) first?.Invoke();
            if (frames > 5 && done()) Application.Quit();
        }
    }

    /// <summary>
    /// Holds the live Image, whose sprite may change while pictures are being painted; the record
    /// below keeps a copy of the final state instead.
    /// </summary>
    record Slot(PictureKind Kind, string Name, Image Image);

    /// <summary>What a slot showed once every picture was there: its picture's address and pixels.</summary>
    record Shown(PictureKind Kind, string Name, string Address, byte[] Pixels);

    /// <summary>
    /// Makes the slots in one pass and returns them before their pictures need to be ready. Courts
    /// are not among them: the stadium screen has nodes of its own, which the done condition adds
    /// later.
    /// </summary>
    static List<Slot> Build(Transform root, MenuStadium stadium)
    {
        var slots = new List<Slot>();

        RectTransform modes = UiKit.Node("Modes", root);
        modes.Stretch();
        for (int i = 0; i < MenuGameMode.Modes.Length; i++)
            slots.Add(new(PictureKind.GameMode, MenuGameMode.Modes[i], PanelGameModeNode.Build("Mode" + i, modes, MenuGameMode.Modes[i], MenuGameMode.Modes[i], new Vector2(20 + i * 170, 0)).art));

        RectTransform cards = UiKit.Node("Cards", root);
        cards.Stretch();
        // The cabinet's catalog, none won yet (all in the grey of a trophy not won), and three won cups.
        var trophies = new[] { ("TrophyBronze", 0), ("TrophySilver", 1), ("TrophyGold", 2), ("TrophyPlatinum", 3), ("TrophyDiamond", 4), ("TrophySeason", 2) }.Select(t => (t.Item1, t.Item2, false))
            .Concat(new[] { ("CupSpring", 0, true), ("CupSummer", 1, true), ("CupAutumn", 3, true) });
        // TrophyGold and TrophySeason share the rarity 2 and are both not won, so only their ids
        // can make their pictures differ.
        foreach (var (id, rarity, owned) in trophies)
            slots.Add(new(PictureKind.Trophy, id, MenuTrophy.BuildCard(cards, id, new ProfileTrophy(id, id, owned, owned ? 1 : 0, null, false, Rarity: rarity)).imageTrophy));
        // One avatar for each rarity value from 0 to 3, with an id and a name of its own.
        for (int r = 0; r < 4; r++)
        {
            var avatar = new Avatar(new AvatarDefinition { itemID = "avatar_slot" + r, itemName = "Avatar " + r, avatarConfiguration = new AvatarConfiguration { Name = "Avatar " + r, Rarity = (Rarity)r } });
            slots.Add(new(PictureKind.Avatar, "avatar" + r, AvatarCard.ForPrize(avatar, cards).Parts.Picture));
        }
        // Each authored character gives one portrait slot, so the number of pairs to compare grows
        // with that file.
        foreach (CharacterDefinition seed in AuthoredDefinitions.Read<CharacterDefinition>(AuthoredDefinitions.CharactersFile))
        {
            PlayerCard card = Card.Create<PlayerCard>(cards, seed.itemID);
            card.SetPlayer(new Player(seed), null);
            slots.Add(new(PictureKind.Portrait, seed.itemID, card.Parts.Picture));
        }
        foreach (Item.ItemType type in new[] { Item.ItemType.Shirt, Item.ItemType.Shoes, Item.ItemType.RacketFrame, Item.ItemType.Ball })
        {
            EquipmentCard card = Card.Create<EquipmentCard>(cards, type.ToString());
            card.SetEquipment(Cards.Piece("slot_" + type, type), null);
            slots.Add(new(PictureKind.Item, type.ToString(), card.Parts.Picture));
        }
        foreach (string pack in new[] { "Basic", "Super", "Gold", "Mega" })
            slots.Add(new(PictureKind.Pack, pack, PackOpenCardPack.Create(pack, cards).picture));
        // S1 and S2 have names that differ only by a suffix, which makes them the closest pair of
        // content among the seasons.
        foreach (var (id, name) in new[] { ("S1", "Winter Open"), ("S2", "Winter Open II"), ("S3", "Summer Slam") })
        {
            PanelSeasonPassPreview preview = PanelSeasonPassPreview.Build(cards, new Vector2(260, 260));
            preview.SetPreview(new SeasonConfiguration { ID = id, Name = name }, "");
            slots.Add(new(PictureKind.Season, id, preview._image));
        }
        return slots;
    }

    /// <summary>Mean difference of two pictures' channels, 0 (alike) to 1.</summary>
    static double Difference(byte[] a, byte[] b)
    {
        // Pictures of different size count as wholly different, which also keeps the loop below
        // inside both arrays.
        if (a.Length != b.Length) return 1;
        long sum = 0;
        for (int i = 0; i < a.Length; i++) sum += Math.Abs(a[i] - b[i]);
        // Divides by the largest possible sum. Pictures that are off by 5 in each channel give
        // 5/255, about 0.0196, and count as alike under the limit of 0.02; off by 6 gives 0.0235
        // and passes.
        return sum / (255.0 * a.Length);
    }

    [WindowFact]
    public void Every_slot_shows_a_made_picture_and_slots_of_differing_content_never_look_alike()
    {
        string path = Path.Combine(AppContext.BaseDirectory, "screenshots", "made-picture-slots.png");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        if (File.Exists(path)) File.Delete(path);
        // Both start as null and tell the failures apart: no slots means that Build did not
        // finish, no shown list that the pictures were never complete.
        List<Slot> slots = null;
        List<Shown> shown = null;
        // The 3600 frames are only an upper limit; the driver quits as soon as the slots are
        // filled.
        int code = WindowHost.Run(new HostOptions { Width = 1280, Height = 720, Frames = 3600, ScreenshotPath = path }, () =>
        {
            // The courts are seeded and the picture makers connected before the scene that uses
            // them is built.
            Pendrix.Game.Tests.competitions.StadiumScreenshotTests.SeedCourts(engine.DataFolder);
            Pendrix.Game.Presentation.Pictures.GamePictures.Connect();
            SceneManager.Register("PictureSlots", _ =>
            {
                (MenuManager manager, Canvas root, MenuStadium menu) = Pendrix.Game.Tests.competitions.StadiumScreenshotTests.BuildScreen();
                var driver = manager.GameObject.AddComponent<Driver>();
                driver.first = () =>
                {
                    manager.PushMenu(menu);
                    // Written to the console before it is thrown on, so the cause can be read in
                    // the test output whatever the host does with the exception.
                    try { slots = Build(root.Transform, menu); }
                    catch (Exception e) { Console.WriteLine("building the slots failed: " + e); throw; }
                };
                driver.done = () =>
                {
                    // The stadium screen's nodes may come some frames after the push, so an empty
                    // list means waiting and not failure.
                    if (slots == null || menu.nodes.Count == 0) return false;
                    // This runs on every poll; the check keeps the courts from being added a
                    // second time.
                    if (!slots.Any(s => s.Kind == PictureKind.Court))
                        slots.AddRange(menu.nodes.Select(n => new Slot(PictureKind.Court, n.stadium.stadiumConfiguration.ID, n.imageStadium)));
                    // A made picture is known by its texture's name. A missing sprite, texture or
                    // name compares as not true, so such a slot keeps the wait going.
                    if (MadePictures.Busy || !slots.All(s => s.Image.Sprite?.Texture?.Name?.StartsWith("Made") == true)) return false;
                    shown = slots.Select(s => new Shown(s.Kind, s.Name, MadePictures.ShownAddress(s.Image), ((Texture2D)s.Image.Sprite.Texture).Pixels)).ToList();
                    return true;
                };
            });
            SceneManager.LoadScene("PictureSlots");
        });
        Assert.Equal(0, code);
        Assert.NotNull(slots);
        // The message is put together even when the check passes, so the null check on the slots
        // has to come first.
        Assert.True(shown != null, "slots without a made picture: " + string.Join(", ", slots.Where(s => s.Image.Sprite?.Texture?.Name?.StartsWith("Made") != true).Select(s => s.Kind + " " + s.Name)));
        Assert.Equal(5, shown.Count(s => s.Kind == PictureKind.Court));

        // Gathers every pair that looks alike before failing, so one run reports them all.
        var alike = new List<string>();
        foreach (var kind in shown.GroupBy(s => s.Kind))
        {
            var list = kind.ToList();
            for (int i = 0; i < list.Count; i++)
                for (int j = i + 1; j < list.Count; j++)
                {
                    // An equal address means that both slots show the same picture, so likeness is
                    // expected there; only pairs with different addresses are measured.
                    if (list[i].Address == list[j].Address) continue;
                    double d = Difference(list[i].Pixels, list[j].Pixels);
                    if (d < 0.02) alike.Add($"{kind.Key}: {list[i].Name} ~ {list[j].Name} ({d:0.000})");
                }
        }
        Assert.True(alike.Count == 0, "slots of differing content that look alike:\n" + string.Join("\n", alike));
    }
}
