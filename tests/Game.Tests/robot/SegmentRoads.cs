using Newtonsoft.Json.Linq;
using Xunit;

namespace Pendrix.Game.Tests.Robot;

using Pendrix.Engine.Input;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Tests.screens;

/// <summary>
/// Segment-gated features as a production player meets them: a production build on a production service whose
/// title data's segment rule puts every player in "A" of each test, so no development override is at work.
/// </summary>
public sealed class SegmentRoads : RobotRoad
{
    public SegmentRoads() : base(BuildType.Production, new EmbeddedService(development: false, seedFolder: SeedWithEveryoneInA())) { }

    /// <summary>A copy of the seed whose segment rule gives every player "A" of each of its keys.</summary>
    internal static string SeedWithEveryoneInA()
    {
        string from = Path.Combine(AppContext.BaseDirectory, "Data"), to = Path.Combine(Path.GetTempPath(), "pendrix-segment-seed-" + Guid.NewGuid().ToString("N"));
        foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target));
            File.Copy(file, target);
        }
        string rules = Path.Combine(to, "TitleData", "Segments.json");
        var seed = JObject.Parse(File.ReadAllText(rules));
        foreach (JObject rule in seed["Rules"].Cast<JObject>()) rule["Variants"] = new JArray(new JObject { ["Value"] = "A", ["Percent"] = 100 });
        File.WriteAllText(rules, seed.ToString());
        return to;
    }

    void OpenMainMenu()
    {
        robot = MainMenuRoads.OpenMainMenu();
        MainMenuRoads.CloseGreetings(robot);
    }

    /// <summary>A production player in the stamina test sees a tired player's stamina on the team screen's card.</summary>
    [Fact]
    public void A_production_player_in_the_stamina_segment_sees_the_stamina_of_a_tired_player()
    {
        OpenMainMenu();
        PickFirstPlayer("character_mara");
        JObject players = ReadOnlyDocument("Players");
        foreach (JObject p in players["Players"].Cast<JObject>().Where(p => (string)p["ItemID"] == "character_mara")) p["Stamina"] = 0;
        ((JArray)players["Players"]).Add(new JObject { ["ItemID"] = "character_jonas", ["Level"] = 0, ["Cards"] = 0 });
        StoreReadOnly("Players", players);

        NextRun(TimeSpan.Zero, BuildType.Production);
        OpenMainMenu();
        Assert.Equal("A", (string)ReadOnlyDocument("Segments")["Novra"]["stamina"]);
        robot.Click("TEAM");
        robot.WaitFocusOn("Mara");
        robot.Step(30);
        robot.Press(KeyCode.Enter);
        robot.WaitUntil(s => StaminaRoads.ChipAlpha(s, "Mara") != null && StaminaRoads.ChipAlpha(s, "Jonas") != null, "both players' stamina chips in the list");
    }

    /// <summary>A production player in the starter offer's segment finds it among the shop's offers.</summary>
    [Fact]
    public void A_production_player_in_the_starter_offers_segment_finds_it_in_OFFERS()
    {
        OpenMainMenu();
        robot.Click("SHOP");
        robot.WaitFocusOn("OFFERS");
        robot.WaitFor("STARTER OFFER");
        Assert.Contains(ReadOnlyDocument("Promotions")["PromotionsActive"], p => (string)p["Store"] == "LiveStarter");
    }
}
