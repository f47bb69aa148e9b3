using Xunit;

namespace Pendrix.Game.Tests.Robot;

using Pendrix.Engine.Core;
using Pendrix.Engine.Input;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Account;
using Pendrix.Game.Cards.Opening;
using Pendrix.Game.Cards.Packs;
using Pendrix.Game.Competitions.Seasons;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Screens.Main;
using Pendrix.Game.Shop;
using static MainMenuRoads;

/// <summary>
/// The main menu's smaller doors played by the robot, headless against a service of its own: the currency
/// counters, the season badge and a victory-pack slot, each opened by a click and by Tab and Return and left
/// with the back keys until the main menu shows with its focus frame.
/// </summary>
public sealed class MainMenuCounterRoads : RobotRoad
{
    public MainMenuCounterRoads() : base(BuildType.Development) { }

    MenuMain Menu => EngineObject.FindObjectOfType<MenuMain>();

    /// <summary>The main menu with its own greeting popups closed, as a player closes them.</summary>
    void Start()
    {
        robot = OpenMainMenu();
        CloseGreetings(robot);
    }

    static bool OnMainMenu(DrawnScreen s) => MainMenuRoads.FocusOnMainMenu(s, true);

    /// <summary>Opens the control by a click on its drawn face, or by Tab until the focus frame is on it and Return.</summary>
    void Open(Selectable control, bool mouse)
    {
        robot.WaitUntil(s => s.Bounds.ContainsKey(control.TargetGraphic), control.GameObject.Name + " to be drawn");
        if (mouse) robot.ClickAt(robot.Screen.Bounds[control.TargetGraphic].Center);
        else
        {
            for (int i = 0; i < 30 && robot.Screen.FocusFrame?.Control != control.GameObject; i++) robot.Press(KeyCode.Tab);
            Assert.True(robot.Screen.FocusFrame?.Control == control.GameObject, "Tab never brought the focus frame to " + control.GameObject.Name + "; " + robot.Screen.Describe());
            robot.Press(KeyCode.Enter);
        }
    }

    /// <summary>Each back key in turn, from the one given, until the main menu shows with its focus frame.</summary>
    void BackHome(int first, string from)
    {
        for (int i = 0; i < 4 && !OnMainMenu(robot.Screen); i++)
        {
            // A screen takes the back key once its opening has played, as a person presses it.
            robot.Step(30);
            PressBack(robot, (BackKey)((first + i) % 3));
            robot.Step(30);
        }
        robot.WaitUntil(OnMainMenu, "the back keys led from " + from + " to the main menu with its focus frame", 120);
    }

    public static TheoryData<string, bool> Counters()
    {
        var data = new TheoryData<string, bool>();
        foreach (string code in MenuMain.Currencies)
            foreach (bool mouse in new[] { true, false }) data.Add(code, mouse);
        return data;
    }

    /// <summary>A currency counter opens the shop on its currency's tab (the focus frame on that tab), twice, and the back keys lead home.</summary>
    [Theory]
    [MemberData(nameof(Counters))]
    public void A_currency_counter_opens_the_shop_on_its_tab(string code, bool mouse)
    {
        Start();
        string tab = code switch { "CN" => PopupShop.TabCoins, "GM" => PopupShop.TabGems, _ => PopupShop.TabTickets };
        Button counter = Menu.buttonCurrencies[Array.IndexOf(MenuMain.Currencies, code)];
        for (int round = 0; round < 2; round++)
        {
            Open(counter, mouse);
            robot.WaitUntil(s => s.FocusFrame is { } f && f.Control.GetComponentInParent<PopupShop>() != null && s.FocusedLabel == tab,
                $"the shop with the focus frame on its {tab} tab (round {round})");
            BackHome(round, "the shop");
        }
    }

    /// <summary>The season badge opens the season screen (a season is played from the first login on), and the back keys lead home.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_season_badge_opens_the_season_screen(bool mouse)
    {
        Start();
        PanelSeasonBadge badge = SeasonScreens.seasonBadge;
        robot.WaitUntil(_ => badge.buttonBackground.Interactable && badge.GameObject.ActiveInHierarchy, "the season badge to take a press (the season joined); " + badge.state + " available " + SeasonsManager.Instance.IsSeasonAvailable());
        for (int round = 0; round < 2; round++)
        {
            Open(badge.buttonBackground, mouse);
            robot.WaitUntil(s => s.FocusFrame is { } f && f.Control.GetComponentInParent<MenuSeason>() != null, $"the season screen with its focus frame (round {round})");
            BackHome(round, "the season screen");
        }
    }

    /// <summary>
    /// A victory pack the service gives (as for a won match) shows in the first slot; the slot opens the
    /// victory-pack popup, and the back keys lead home with the pack still in its slot.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_victory_slot_with_a_pack_opens_the_victory_pack_popup(bool mouse)
    {
        Start();
        string answer = null;
        PlayerAccount.Instance.Execute("DebugRewardVictoryCardPack", new Dictionary<string, object> { ["Tier"] = 1 }, _ => answer = "given", e => answer = "refused: " + e);
        robot.WaitUntil(_ => answer != null, "the service's answer");
        Assert.Equal("given", answer);
        PanelVictoryPackSlot slot = Menu.panelVictoryPacks.slots[0];
        robot.WaitUntil(_ => slot.cardPack != null, "the pack in the first slot; packs " + VictoryPackManager.Instance.GetCardPacks().Count);
        Button button = slot.button;
        for (int round = 0; round < 2; round++)
        {
            Open(button, mouse);
            robot.WaitUntil(s => s.FocusFrame is { } f && f.Control.GetComponentInParent<PopupCardPack>() != null, $"the victory-pack popup with its focus frame (round {round})");
            BackHome(round, "the victory-pack popup");
            Assert.NotNull(slot.cardPack);
        }
    }
}
