using Pendrix.Tests;
using Xunit;
using Xunit.Abstractions;

namespace Pendrix.Game.Tests.Robot;

using Pendrix.Engine.Input;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Shop;

/// <summary>
/// The census on what the shop opens over itself: each offer's promotion popup, the confirmation of a gem
/// price, the notice of too few gems, and a bought pack from its box to its result grid.
/// </summary>
public sealed class ShopCensus : CensusRoad
{
    public ShopCensus(ITestOutputHelper output) : base(BuildType.Development, output) { }

    static bool InShop(DrawnScreen s) => s.FocusFrame is { } f && f.Control.GetComponentInParent<PopupShop>() != null;

    /// <summary>The back key until the shop holds the focus again.</summary>
    void BackToShop(string from)
    {
        for (int i = 0; i < 6 && !InShop(robot.Screen); i++)
        {
            robot.Press(KeyCode.Escape);
            robot.Step(30);
        }
        robot.WaitUntil(InShop, "the back key to lead from " + from + " to the shop");
    }

    /// <summary>The tile's button that reads so, the n-th of them on the screen (in reading order).</summary>
    void ClickNth(string caption, int n)
    {
        robot.WaitResting(caption);
        DrawnText[] buttons = robot.Screen.Texts.Where(t => t.Value == caption).ToArray();
        robot.ClickAt(robot.Screen.ControlCentre(buttons[n]));
    }

    /// <summary>The main menu, then the shop on its first tab.</summary>
    void StartInShop(int width, int height)
    {
        StartAtMainMenu(width, height);
        robot.Click("SHOP");
        robot.WaitFocusOn("OFFERS");
    }

    [WindowTheory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void Every_offer_s_promotion_popup_passes_the_census(int width, int height)
    {
        StartInShop(width, height);
        int offers = robot.WaitUntil(s => s.Texts.Any(t => t.Value == "Show"), "the offers' Show buttons").Texts.Count(t => t.Value == "Show");
        for (int i = 0; i < offers; i++)
        {
            ClickNth("Show", i);
            robot.WaitUntil(s => !InShop(s) && s.FocusFrame != null, "offer " + i + " to open its promotion");
            Take("offer " + i);
            BackToShop("offer " + i);
        }
        Report();
    }

    [WindowTheory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void A_gem_purchase_its_confirmation_its_shortage_and_its_pack_pass_the_census(int width, int height)
    {
        StartInShop(width, height);
        // A pack dearer than the gems held: the price is confirmed, then the gem tab says what is missing.
        robot.Click("PACKS");
        robot.Click("80");
        robot.WaitFor("CONFIRM PURCHASE");
        Take("purchase confirmation");
        robot.Click("Confirm");
        robot.WaitFor("NOT ENOUGH");
        Take("not enough gems");
        robot.WaitGone("NOT ENOUGH");

        // A pack the gems pay for: its box, each prize and the result grid, left by its CONTINUE (Return
        // there acts on the focused re-roll offer).
        robot.Click("PACKS");
        robot.Click("30");
        robot.WaitFor("CONFIRM PURCHASE");
        robot.Click("Confirm");
        robot.WaitFocusOn("CONTINUE");
        for (int i = 0; i < 20; i++)
        {
            robot.Step(30);
            if (!robot.Screen.Shows("CONTINUE")) break;
            Take("pack " + i);
            if (robot.Screen.Shows("Re-Roll")) robot.Click("CONTINUE");
            else robot.Press(KeyCode.Enter);
        }
        // Back in the shop (looked at on the pages' road), where the achievement's notice slides away.
        robot.WaitUntil(InShop, "the shop after the pack");
        Report();
    }
}
