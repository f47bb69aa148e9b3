using System.Numerics;
using Xunit;

namespace Pendrix.Game.Tests.Robot;

using Pendrix.Engine.Core;
using Pendrix.Engine.Input;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Shop;
using Pendrix.Game.Tests.screens;
using Pendrix.Game.Ui.Style;

/// <summary>
/// Where the focus and the input go, by the keys and the mouse through the window system, on an account past its
/// first match: the submit key's chip goes with the focus, and the focus comes back to the screen a dialog closed over.
/// </summary>
public sealed class FocusWindowInput : RobotRoad
{
    WindowInput input;

    public FocusWindowInput() : base(BuildType.Development) { }

    public override void Dispose()
    {
        input?.Dispose();
        robot = null;
        base.Dispose();
    }

    void Start()
    {
        MenuTutorialSwitch.Skip();
        Pendrix.Game.Match.Session.MatchSessionServices.tutorialStepCompleted = _ => true;
        Pendrix.Game.Screens.Main.MainMenuScene.Register();
        Pendrix.Game.Presentation.Stadium.MatchScene.Register();
        SceneManager.LoadScene(Pendrix.Game.Screens.Main.MainMenuScene.Name);
        input = WindowInput.Open();
        robot = input.Robot;
        robot.WaitFocusOn("PLAY");
        MainMenuRoads.CloseGreetings(robot);
    }

    /// <summary>Tab through the window until the focus frame holds the text.</summary>
    void TabTo(string text)
    {
        for (int i = 0; i < 40 && robot.Screen.FocusedLabel?.Contains(text, StringComparison.OrdinalIgnoreCase) != true; i++) input.Press(KeyCode.Tab);
        robot.WaitFocusOn(text, 1);
    }

    /// <summary>The submit chips drawn on a control other than the focused one.</summary>
    static string ChipsOffTheFocus(DrawnScreen s)
    {
        GameObject focused = s.FocusFrame?.Control;
        return string.Join(", ", s.Texts.Where(t => t.Value == UiKit.KeyHint(UiKit.SubmitAction) && (focused == null || !t.Source.Transform.IsChildOf(focused.Transform)))
            .Select(t => t.Source.GetComponentInParent<Pendrix.Engine.UI.Controls.Selectable>()?.GameObject.Name ?? t.ToString()));
    }

    void AssertChipOnTheFocus(string focused)
    {
        robot.Step(WindowInput.AfterFrames);
        Assert.True(ChipsOffTheFocus(robot.Screen).Length == 0, $"with the focus on {focused} the submit chip shows on {ChipsOffTheFocus(robot.Screen)}");
    }

    /// <summary>
    /// The chip "Return / A" shows on the control Return acts on: on PLAY while it has the focus, on none of the
    /// main menu's buttons while LEADERBOARD has it; on SELECT STADIUM on Play, and not on Play while Spectate has the focus.
    /// </summary>
    [WindowInputFact]
    public void The_submit_chip_follows_the_focus()
    {
        Start();
        Assert.Contains(UiKit.KeyHint(UiKit.SubmitAction), robot.Screen.FocusedLabel);
        TabTo("LEADERBOARD");
        AssertChipOnTheFocus("LEADERBOARD");
        TabTo("PLAY");
        Assert.Contains(UiKit.KeyHint(UiKit.SubmitAction), robot.Screen.FocusedLabel);
        input.Press(KeyCode.Enter);
        robot.WaitFocusOn("1 vs 1");
        robot.Step(30);
        input.Press(KeyCode.Enter);
        robot.WaitFocusOn("Play");
        AssertChipOnTheFocus("Play");
        TabTo("Spectate");
        AssertChipOnTheFocus("Spectate");
    }

    /// <summary>
    /// In the shop a pack dearer than the gems held is bought by the keys (Tab to its price, Return, Confirm): the shop
    /// shows the gems tab with what is missing, and the focus frame goes to that tab, so Return keeps it.
    /// </summary>
    [WindowInputFact]
    public void The_shop_keeps_the_focus_on_the_tab_it_shows()
    {
        Start();
        TabTo("SHOP");
        input.Press(KeyCode.Enter);
        PopupShop shop = robot.WaitUntil(s => s.FocusFrame?.Control.GetComponentInParent<PopupShop>() != null, "the shop with its focus frame")
            .FocusFrame!.Value.Control.GetComponentInParent<PopupShop>();
        AssertFocusOnShownTab(shop, "at the opening");
        TabTo("PACKS");
        input.Press(KeyCode.Enter);
        robot.WaitUntil(_ => shop.selectedTab == PopupShop.TabCardPacks, "the packs tab", 300);
        TabTo("80");
        input.Press(KeyCode.Enter);
        robot.WaitFor("CONFIRM PURCHASE", 600);
        TabTo("Confirm");
        input.Press(KeyCode.Enter);
        robot.WaitFor("NOT ENOUGH", 600);
        robot.WaitGone("CONFIRM PURCHASE", 600);
        robot.Step(WindowInput.AfterFrames);
        Assert.Equal(PopupShop.TabGems, shop.selectedTab);
        AssertFocusOnShownTab(shop, "after the purchase without the gems");
        input.Press(KeyCode.Enter);
        robot.Step(WindowInput.AfterFrames);
        Assert.Equal(PopupShop.TabGems, shop.selectedTab);
    }

    void AssertFocusOnShownTab(PopupShop shop, string when)
    {
        GameObject shown = shop.tabButtons[Array.IndexOf(PopupShop.Tabs, shop.selectedTab)].Button.GameObject;
        Assert.True(robot.Screen.FocusFrame?.Control == shown, $"{when} the shop shows {shop.selectedTab} with the focus on {robot.Screen.FocusedLabel} ({robot.Screen.Describe()})");
    }

    /// <summary>
    /// A drag up the leaderboard's rows (the mouse pressed on a row, moved while held, let go) scrolls the list and
    /// leaves the focus frame where it was: it never moves onto the rows the pointer passes.
    /// </summary>
    [WindowInputFact]
    public void A_drag_on_the_leaderboard_leaves_the_focus_where_it_was()
    {
        Start();
        TabTo("LEADERBOARD");
        input.Press(KeyCode.Enter);
        robot.WaitFor("GOT IT");
        robot.WaitFocusOn("GOT IT");
        // The tip takes a press once it has come in.
        robot.Step(30);
        input.Press(KeyCode.Enter);
        robot.WaitGone("GOT IT", 600);
        var board = EngineObject.FindObjectOfType<Pendrix.Game.Competitions.Leagues.PopupLeaderboard>();
        Transform rows = board.scrollRectEntries.Content;
        DrawnScreen shown = robot.WaitUntil(s => s.FocusFrame != null && s.Texts.Count(t => t.Source.Transform.IsChildOf(rows)) > 6, "the leaderboard's rows with the focus frame");
        GameObject focused = shown.FocusFrame!.Value.Control;
        DrawnText[] texts = shown.Texts.Where(t => t.Source.Transform.IsChildOf(rows)).OrderBy(t => t.Rect.Y).ToArray();
        Vector2 from = texts[0].Centre, to = texts[^1].Centre;
        float before = board.scrollRectEntries.Content.AnchoredPosition.Y;
        input.Drag(from, to, steps: 12);
        robot.Step(WindowInput.AfterFrames);
        Assert.NotEqual(before, board.scrollRectEntries.Content.AnchoredPosition.Y);
        Assert.True(robot.Screen.FocusFrame?.Control == focused, $"the focus frame moved from {focused.Name} to {robot.Screen.FocusFrame?.Control.Name ?? "nowhere"} in the drag");
    }

    /// <summary>
    /// A full piggy bank broken in the shop by the keys (its price, Return, Buy): the pig bursts and the focus frame
    /// comes onto Collect once it shows, so Return collects the packs.
    /// (The price is in money: the store's question comes after the shop's.)
    /// </summary>
    [WindowInputFact]
    public void The_piggy_bank_s_burst_takes_return_on_collect()
    {
        Start();
        bool? filled = null;
        Pendrix.Game.Shop.Piggy.PiggyBankManager.Instance.Simulate(Pendrix.Contract.PiggyBank.PiggyBankFunctions.SimulateComplete, ok => filled = ok, () => filled = false);
        robot.WaitUntil(_ => filled != null, "the bank filled on the service");
        TabTo("SHOP");
        input.Press(KeyCode.Enter);
        PopupShop shop = robot.WaitUntil(s => s.FocusFrame?.Control.GetComponentInParent<PopupShop>() != null, "the shop with its focus frame")
            .FocusFrame!.Value.Control.GetComponentInParent<PopupShop>();
        TabTo("PIGGY BANK");
        input.Press(KeyCode.Enter);
        robot.WaitUntil(_ => shop.selectedTab == PopupShop.TabPiggyBank, "the piggy bank's tab", 300);
        Transform page = shop.Panel(PopupShop.TabPiggyBank).Transform;
        static bool OnPrice(DrawnScreen s, Transform page) => s.FocusFrame?.Control is { } c && c.Transform.IsChildOf(page) && c.GetComponentInParent<Pendrix.Game.Ui.Menu.ButtonPurchase>() != null;
        for (int i = 0; i < 40 && !OnPrice(robot.Screen, page); i++) input.Press(KeyCode.Tab);
        Assert.True(OnPrice(robot.Screen, page), "Tab does not reach the bank's price");
        input.Press(KeyCode.Enter);
        robot.WaitFor("CONFIRM PURCHASE", 600);
        robot.WaitFor("You are going to open the Piggy Bank", 600);
        TabTo("Confirm");
        input.Press(KeyCode.Enter);
        // The store's own question of the price in money.
        robot.WaitFor("Piggy bank $", 600);
        robot.WaitFocusOn("Cancel", 600);
        TabTo("Buy");
        input.Press(KeyCode.Enter);
        robot.WaitFocusOn("Collect", 1800);
        robot.Step(WindowInput.AfterFrames);
        input.Press(KeyCode.Enter);
        // Collect opens the bank's packs.
        robot.WaitUntil(s => s.FocusFrame?.Control.GetComponentInParent<Pendrix.Game.Cards.Opening.PopupPackOpen>() != null, "the packs opened by Return on Collect", 1200);
    }
    static bool InAdvert(DrawnScreen s) => s.FocusFrame?.Control.GetComponentInParent<Pendrix.Game.Shop.Ads.GameEngineRewardedCanvas>() != null;

    /// <summary>
    /// The daily reward's advert by the keys: it opens with the focus on Keep watching, so Return at once keeps the
    /// reward; the back key leaves it early without the reward, and the day offers it again with the focus back on
    /// its Collect. (Collecting at the advert's end is the ads hub's test.)
    /// </summary>
    [WindowInputFact]
    public void The_daily_reward_s_advert_keeps_the_reward_from_return_and_the_back_key_leaves_it_early()
    {
        Start();
        // An advert longer than the road, so that a slow frame rate never lets it play out under the presses.
        if (Pendrix.Platform.Services.PlatformServices.Ads is Pendrix.Platform.Services.DesktopAdsService desktop) desktop.VideoSeconds = 600f;
        TabTo("DAILY REWARDS");
        input.Press(KeyCode.Enter);
        robot.WaitFor("Daily Login Rewards");
        robot.WaitFocusOn("Collect", 600);
        robot.Step(30);
        input.Press(KeyCode.Enter);
        robot.WaitUntil(InAdvert, "the advert with its focus frame", 600);
        robot.WaitFocusOn("Keep watching", 120);
        input.Press(KeyCode.Enter);
        robot.Step(WindowInput.AfterFrames);
        Assert.True(InAdvert(robot.Screen) && robot.Screen.Shows("Close (no reward)"), "Return at the advert's start ended it: " + robot.Screen.Describe());
        input.Press(KeyCode.Escape);
        robot.WaitUntil(s => !InAdvert(s) && s.Shows("Daily Login Rewards"), "the back key to leave the advert for the daily rewards", 600);
        robot.WaitUntil(s => s.FocusedLabel?.Contains("Collect") == true, "the focus back on the day's Collect after the advert", 600);
        Assert.Null(EngineObject.FindObjectOfType<Pendrix.Game.Cards.Opening.PopupPackOpen>());
    }
}
