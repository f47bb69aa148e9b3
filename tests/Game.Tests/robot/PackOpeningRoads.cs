using Xunit;

namespace Pendrix.Game.Tests.Robot;

using Pendrix.Game.Ui.Style;
using Pendrix.Engine.Core;
using Pendrix.Engine.Input;
using Pendrix.Engine.UI;
using Pendrix.Game.Account;
using Pendrix.Game.Cards;
using Pendrix.Game.Cards.Opening;
using Pendrix.Game.Cards.Packs;
using Pendrix.Game.Cards.Views;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Screens.Registry;
using Pendrix.Game.Tests.cards.opening;

/// <summary>A pack opened by the keys alone, headless, to its result grid and into the re-roll selection.</summary>
public sealed class PackOpeningRoads : IDisposable
{
    readonly GameTestEngine engine = new(BuildType.Development);
    readonly Func<string, int> balanceOf = PanelReRoll.balanceOf;
    readonly Func<bool> selectReRolls = PackOpenPanelResult.selectReRolls;
    PlayerRobot robot;

    public void Dispose()
    {
        robot?.Dispose();
        PanelReRoll.balanceOf = balanceOf;
        PackOpenPanelResult.selectReRolls = selectReRolls;
        PlayerAccount.titleData = null;
        engine.Dispose();
    }

    /// <summary>
    /// Return on the offer opens the selection; there the focus frame sits on a control Return acts on:
    /// marking to exchange (nothing marked yet) it is the first card, and Return marks it; marking to keep it
    /// is the re-roll button.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void In_the_re_roll_selection_return_acts_on_the_focused_control(bool markToExchange)
    {
        PackOpeningWindowTests.UseReRollTitleData(markToExchange);
        PackOpenPanelResult.selectReRolls = () => markToExchange;
        PopupPackOpen popup = OpenPack();
        PanelReRoll panel = popup.resultPanel.panelReRoll;
        // Return on CONTINUE bursts the box and brings up each prize until the result offers the re-roll.
        for (int press = 0; press < 40 && robot.Screen?.FocusFrame?.Control != panel.buttonOffer.button.GameObject; press++)
        {
            robot.Step(40);
            if (robot.Screen.FocusFrame?.Control != panel.buttonOffer.button.GameObject) robot.Press(KeyCode.Enter);
        }
        robot.WaitUntil(s => s.FocusFrame?.Control == panel.buttonOffer.button.GameObject, "the focus frame on the re-roll offer");
        robot.Step(30);
        // The submit key's hint is on the offer Return acts on, and on no other control.
        DrawnText[] hints = robot.Screen.Texts.Where(t => t.Value == Pendrix.Game.Ui.Style.UiKit.KeyHint("UISubmit")).ToArray();
        Assert.True(hints.Length == 1 && hints[0].Source.Transform.IsChildOf(panel.buttonOffer.Transform),
            "the submit hint is drawn on " + string.Join(", ", hints.Select(h => h.Source.Transform.Parent.Parent.GameObject.Name)));
        robot.Press(KeyCode.Enter);
        robot.WaitUntil(_ => popup.IsSelectingReRoll(), "the re-roll selection");
        DrawnScreen screen = robot.WaitUntil(s => s.FocusFrame != null, "a focus frame in the selection");
        if (markToExchange)
        {
            PackOpenCardEmitter first = popup.resultPanel.Emitters.First(e => e.CanReRoll());
            Assert.Equal(first.GetTargetCard().Parts.Button.GameObject, screen.FocusFrame?.Control);
            Assert.Equal(ReRollState.UnSelect, first.reRollState);
            robot.Press(KeyCode.Enter);
            robot.WaitUntil(_ => first.reRollState == ReRollState.Select, "the focused card marked by Return");
            robot.WaitUntil(_ => panel.buttonReRoll.label.Value.StartsWith("Re-Roll 1 Prize", StringComparison.Ordinal), "the re-roll button counting the mark");
        }
        else
        {
            Assert.Equal(panel.buttonReRoll.button.GameObject, screen.FocusFrame?.Control);
            robot.Press(KeyCode.Enter);
            robot.WaitUntil(_ => engine.Logged("re-roll"), "the re-roll sent by Return");
        }
    }
    /// <summary>
    /// A gold pack of 20 points that fills a bank of 90 of 100 points: among the prizes comes the piggy card
    /// with the "+10" that fit, the line beside it reads the bank filled, and the card shows open ("FULL",
    /// the countdown and "Open") since the pack fills the bank.
    /// </summary>
    [Fact]
    public void A_pack_that_fills_the_piggy_bank_brings_its_points_card_open()
    {
        PackOpeningWindowTests.UseReRollTitleData(false);
        PlayerAccount.titleData.PiggyBank = new Pendrix.Game.Account.Records.PlayerAccountTitleDataPiggyBank { PackPoints = new() { ["Gold"] = 20 } };
        Pendrix.Game.Shop.Piggy.PiggyBankManager bank = Pendrix.Game.Shop.Piggy.PiggyBankManager.Instance;
        bank.Reset();
        bank.userConfiguration = new Pendrix.Game.Shop.Piggy.PiggyBankUserData
        {
            Tier = 1, Grade = 1, Points = 90, PointsRequired = 100, UID = "bank", ExpireDate = DateTime.UtcNow.AddDays(2),
            Price = new Pendrix.Game.Account.Records.CurrencyPrice { Currency = "RM", Amount = 299 }, Rewards = new List<CardPackContent> { new("Currency", null) { Currency = "GM", Amount = 5 } },
        };
        PopupPackOpen popup = OpenPack();
        for (int press = 0; press < 40 && popup.activeCardEmitter?.activeCard is not PiggyBankPointsCard; press++)
        {
            robot.Step(40);
            robot.Press(KeyCode.Enter);
        }
        var card = Assert.IsType<PiggyBankPointsCard>(popup.activeCardEmitter?.activeCard);
        robot.WaitFor("+10");
        robot.WaitUntil(s => s.Shows("Piggy Bank Points") && s.Shows("100 / 100"), "the line of the piggy points with the bank filled");
        Assert.False(robot.Screen.Shows("+20"), "the points that do not fit are not announced");
        // On to the result, where the card opens.
        for (int press = 0; press < 20 && !card.showOpen; press++)
        {
            robot.Step(40);
            robot.Press(KeyCode.Enter);
        }
        robot.WaitUntil(_ => card.showOpen, "the card shown open");
        robot.WaitFor("FULL");
        Assert.True(card.labelFull.GameObject.ActiveInHierarchy && !card.inlay.GameObject.ActiveInHierarchy, "the card's own open look");
    }

    /// <summary>
    /// Each prize that comes up is named beside it with its amount: the player with his cards toward the next
    /// level and his level, the coins with the balance they bring; the count from two on.
    /// </summary>
    [Fact]
    public void Each_prize_is_named_beside_it_with_its_amount()
    {
        PackOpeningWindowTests.UseReRollTitleData(false);
        PopupPackOpen popup = OpenPack();
        RedeemCardPackContentPanel panel = popup.redeemContentPanel;
        string Line(DrawnScreen s) => string.Join(" | ", s.Texts.Where(t => t.Source.GetComponentInParent<RedeemCardPackContentPanel>() == panel).Select(t => t.Value));
        var seen = new List<string>();
        for (int press = 0; press < 40 && popup.activeCardEmitter?.activeCard is not CurrencyCard { currency: "CN" }; press++)
        {
            robot.Step(40);
            if (Line(robot.Screen) is { Length: > 0 } line && !seen.Contains(line)) seen.Add(line);
            robot.Press(KeyCode.Enter);
        }
        robot.WaitUntil(s => Line(s).StartsWith("Coins", StringComparison.Ordinal), "the coins named beside their card");
        seen.Add(Line(robot.Screen));
        // The holding with the prize, as the prize's card and the coin counter read it: 0 + 2 cards, 0 + 40 coins.
        Assert.Contains("Window Player | x2 | 2 / 2 | 1", seen);
        Assert.Contains("Coins | x40 | 40", seen);
    }

    /// <summary>The test pack shown in the pack opening of a registry of its own, with a headless robot.</summary>
    PopupPackOpen OpenPack()
    {
        Canvas canvas = UiKit.RootCanvas("Canvas");
        MenuManager registry = new GameObject(Pendrix.Game.Ui.Menu.GameEngineMenuManager.ObjectName).AddComponent<MenuManager>();
        registry.menuRoot = canvas.Transform;
        registry.ShowPopupPackOpen(new List<CardPack> { PackOpeningWindowTests.Pack() }, null, true, -1f, true);
        robot = PlayerRobot.Headless();
        return registry.popupPackOpen;
    }
}
