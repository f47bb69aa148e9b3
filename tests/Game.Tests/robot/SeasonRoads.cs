using Xunit;

namespace Pendrix.Game.Tests.Robot;

using Pendrix.Engine.Core;
using Pendrix.Engine.Input;
using Pendrix.Game.Account;
using Pendrix.Game.Competitions.Seasons;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Screens.Main;
using Pendrix.Game.Ui.Pictures;
using Pendrix.Tests;
using Image = Pendrix.Engine.UI.Image;
using Texture2D = Pendrix.Engine.Rendering.Texture2D;

/// <summary>The season's doors on the main menu played by the robot, headless against a service of its own.</summary>
public sealed class SeasonRoads : RobotRoad
{
    public SeasonRoads() : base(BuildType.Development) { }

    /// <summary>The badge of the open main menu (a screen over the menu hides it from the search).</summary>
    static PanelSeasonBadge Badge => EngineObject.FindObjectOfType<PanelSeasonBadge>();

    /// <summary>
    /// The joined season ends on the service's clock while the main menu is open: the next answer brings the
    /// time, the badge turns to ended and the season screen comes with the end popup; once closed it never
    /// comes again, neither on the menu nor at the next start.
    /// </summary>
    [Fact]
    public void A_season_ending_under_the_open_main_menu_shows_its_end_popup_once()
    {
        robot = MainMenuRoads.OpenMainMenu();
        MainMenuRoads.CloseGreetings(robot);
        PanelSeasonBadge badge = Badge;
        robot.WaitUntil(_ => badge.state is "Playing" or "Claim", "the season joined");
        Assert.False(robot.Screen.Shows("Season ended!"));
        SeasonConfiguration season = SeasonsManager.Instance.JoinedSeason.seasonConfiguration;
        service.Clock.Offset += season.EndDate - GameEnginePlayerAccount.serverTimeUTC + TimeSpan.FromHours(1);

        // A visit to the shop asks the service, whose answer carries its time.
        robot.Click("SHOP");
        robot.WaitFocusOn("OFFERS");
        robot.Step(30);
        robot.Press(KeyCode.Escape);
        robot.WaitFor("Season ended!");
        Assert.True(robot.Screen.Shows("Thanks for playing " + season.Name));
        Assert.Equal("Ended", badge.state);
        robot.Step(30);
        robot.Press(KeyCode.Escape);
        robot.WaitGone("Season ended!");
        robot.Step(30);
        robot.Press(KeyCode.Escape);
        robot.WaitUntil(s => MainMenuRoads.FocusOnMainMenu(s, true), "the main menu after the season screen");
        NeverAgain();

        NextRun(TimeSpan.FromMinutes(10), BuildType.Development);
        robot = MainMenuRoads.OpenMainMenu();
        badge = Badge;
        robot.WaitUntil(_ => badge.state == "Ended", "the ended season on the badge");
        NeverAgain();
    }

    /// <summary>A season picture drawn as the game made it: the image's texture is the made picture of that address.</summary>
    static bool DrawsMade(DrawnScreen s, Image image, string address)
        => MadePictures.ShownAddress(image) == address && s.Textures.TryGetValue(image, out var t) && t is Texture2D { Name: "Made Season" } && ReferenceEquals(t, image.Sprite?.Texture);

    /// <summary>
    /// The title data name no season pictures: the gold pass popup's preview and, once no prize waits (the
    /// badge's normal face), the badge's inlay on the main menu show the emblem the game makes for the season.
    /// </summary>
    [WindowFact]
    public void The_gold_pass_popup_and_the_season_badge_show_the_seasons_emblem()
    {
        robot = MainMenuRoads.OpenMainMenu(window: true);
        MainMenuRoads.CloseGreetings(robot);
        PanelSeasonBadge badge = Badge;
        robot.WaitUntil(_ => badge.state is "Playing" or "Claim" && badge.buttonBackground.Interactable, "the season joined");
        SeasonConfiguration season = SeasonsManager.Instance.JoinedSeason.seasonConfiguration;
        Assert.True(string.IsNullOrEmpty(season.UrlImageBadge) && string.IsNullOrEmpty(season.UrlImagePreview));
        string emblem = MadePictures.Address(PictureKind.Season, new SeasonSubject(season.ID, season.Name));

        robot.ClickAt(robot.Screen.Bounds[badge.buttonBackground.TargetGraphic].Center);
        robot.WaitFor("GET GOLD PASS");
        robot.Step(30);
        robot.Click("GET GOLD PASS");
        robot.WaitFor("Get Gold pass now!");
        Image preview = EngineObject.FindObjectOfType<PopupSeasonPassPurchase>()._panelSeasonPassPreview._image;
        robot.WaitUntil(s => DrawsMade(s, preview, emblem) && s.ColourOf(preview).A == 255, "the season's emblem faded in on the popup");
        robot.Picture("season-pass-preview");
        // Opened again, the popup shows the picture it already holds.
        for (int opening = 0; opening < 2; opening++)
        {
            robot.Step(30);
            robot.Press(KeyCode.Escape);
            robot.WaitGone("Get Gold pass now!");
            if (opening == 1) break;
            robot.Step(30);
            robot.Click("GET GOLD PASS");
            robot.WaitFor("Get Gold pass now!");
            robot.WaitUntil(s => DrawsMade(s, preview, emblem) && s.ColourOf(preview).A == 255, "the season's emblem on the popup opened again");
        }

        // The free prizes waiting from the first login are collected, so the badge turns to its normal face.
        for (int prizes = 0; prizes < 10 && robot.Screen.Shows("COLLECT"); prizes++)
        {
            robot.Step(30);
            robot.Click("COLLECT");
            robot.WaitFor("CONTINUE");
            for (int i = 0; i < 20 && robot.Screen.Shows("CONTINUE"); i++)
            {
                robot.Step(30);
                robot.Press(KeyCode.Enter);
            }
            robot.WaitGone("CONTINUE");
            robot.Step(30);
        }
        for (int i = 0; i < 4 && !MainMenuRoads.FocusOnMainMenu(robot.Screen, true); i++)
        {
            robot.Step(30);
            robot.Press(KeyCode.Escape);
        }
        robot.WaitUntil(s => badge.state == "Playing" && DrawsMade(s, badge.addressableImageSeasonInlay, emblem), "the season's emblem in the badge");
        robot.Picture("season-badge");
    }

    /// <summary>Through more than two passes of the main menu's popup queue the end popup stays away.</summary>
    void NeverAgain()
    {
        float since = Time.UnscaledTime;
        while (Time.UnscaledTime - since < 2 * MenuMain.PopupInterval + 1f)
        {
            robot.Step(10);
            Assert.False(robot.Screen.Shows("Season ended!"), "the end popup came again");
        }
    }
}
