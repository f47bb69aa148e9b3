/*
 * Drives the match's pause, summary and line-up menus frame by frame and checks their texts,
 * buttons, focus and way out. Except for the plain statistics test, the tests start from Started,
 * which hands over a fixture whose match is past its intro. They then open a menu through the HUD
 * or the menu manager, step frames so that it can open and update, and read its labels.
 * TeamManager.Instance and Time.TimeScale are static, so what a test sets there lies outside its
 * own fixture object. MenuLoads tells whether a click really left the match or only closed or
 * asked something.
 */
using Pendrix.Engine;
using Pendrix.Tests;
using Xunit;

namespace Pendrix.Game.Tests.screens;

using Pendrix.Game.Cards;
using Pendrix.Game.Match;
using Pendrix.Game.Presentation;
using Pendrix.Game.Screens;
using Pendrix.Game.Tests.match.session;
using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Game.Match.Ball;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Match.Teams;
using Pendrix.Game.Screens.Match;
using Pendrix.Game.Ui.Menu;
using Pendrix.Game.Ui.Style;

/// <summary>The match scene's pause, summary and line-up menus.</summary>
public class MatchMenusTests
{
    /// <summary>
    /// The middle case separates truncation from rounding: 7 of 9 is 77.78 %, which must show as 77
    /// and not 78. With 0 attempts there is nothing to divide by, and the row must still read "0
    /// %".
    /// </summary>
    [Theory]
    [InlineData(0, 0, "0 %")]
    [InlineData(9, 7, "77 %")]
    [InlineData(3, 3, "100 %")]
    public void TheFirstServeRowIsATruncatedPercentageAndZeroWithoutAttempts(int attempts, int good, string shown)
    {
        // The other nine values all differ, so two rows swapped in StatValues would fail the
        // comparison.
        var r = new TeamResult { FirstServeAttempts = attempts, FirstServeCount = good, Aces = 2, DoubleFaults = 3, FirstServePoints = 4, SecondServePoints = 5, Winners = 6, NetPoints = 7, SmashPoints = 8, UnforcedErrors = 9, MiniBreaks = 10 };
        Assert.Equal(new[] { shown, "2", "3", "4", "5", "6", "7", "8", "9", "10" }, MenuPause.StatValues(r));
    }

    /// <summary>
    /// Skips the intro and steps at most 120 frames until the phase has left it; a match stuck in
    /// the intro fails here and not later in the test. The caller owns the fixture and must dispose
    /// it.
    /// </summary>
    static MatchSceneFixture Started()
    {
        var f = new MatchSceneFixture();
        f.Game.skipIntro = true;
        Assert.True(f.FramesUntil(() => f.Game.phase != MatchPhase.Intro, 120));
        return f;
    }

    static MenuPause Pause(MatchSceneFixture f) => (MenuPause)f.Hud.menuPause;

    [Fact]
    public void TheButtonsFollowTheDecidedMatchWhileTheMenuStaysOpen()
    {
        using var f = Started();
        f.Hud.OnPauseClicked();
        f.Frames(20);
        MenuPause pause = Pause(f);
        Assert.True(pause.buttonResume.GameObject.ActiveSelf && pause.buttonGiveUp.GameObject.ActiveSelf);
        Assert.False(pause.buttonContinue.GameObject.ActiveSelf);
        Assert.Equal(pause.buttonResume.GameObject, Pendrix.Engine.UI.Events.EventSystem.Current?.CurrentSelectedGameObject);

        // The phase changes under the open menu, and a single frame must be enough to swap the
        // buttons; nothing reopens the menu.
        f.Game.phase = MatchPhase.Ended;
        f.Frames(1);
        Assert.False(pause.buttonResume.GameObject.ActiveSelf || pause.buttonGiveUp.GameObject.ActiveSelf);
        Assert.True(pause.buttonContinue.GameObject.ActiveSelf);
    }

    [Fact]
    public void ThePauseMenuNamesEachSideByItsPlayerAsTheScoreBarDoes()
    {
        using var f = Started();
        // Set before the menu opens, so that its side label can take the name: "Kasimir Olsen"
        // must become "KASIMIR", the first name in capitals.
        f.Game.matchConfiguration = new MatchConfiguration { Opponent = new MatchConfigurationOpponent { Name = "Kasimir Olsen" } };
        f.Hud.OnPauseClicked();
        f.Frames(20);
        MenuPause pause = Pause(f);
        Assert.Equal("KASIMIR", pause.labelSideOpponent.Value);
        Assert.Equal(SideNames.Short(SideNames.Own(), SideNames.OwnFallback), pause.labelSideOwn.Value);
        Assert.NotEqual("OPPONENT", pause.labelSideOpponent.Value);
    }

    [Fact]
    public void GiveUpWhileTheMatchRunsOnlyAsksAndResumeClosesTheQuestionWithTheMenu()
    {
        using var f = Started();
        f.Hud.OnPauseClicked();
        f.Frames(20);
        MenuPause pause = Pause(f);
        // The same click has three outcomes in these tests: it asks while the match runs, loads
        // the menu once the match has ended, and only resumes in the period-end form.
        pause.OnBackToMenuClicked();
        f.Frames(20);
        Assert.IsType<Dialog>(f.Global.menuManager.CurrentMenu);
        Assert.NotEqual(MatchPhase.Ended, f.Game.phase);
        Assert.Equal(0, f.MenuLoads);

        // Called on the pause menu while the dialog still lies over it. The null current menu
        // below proves that both are gone.
        pause.Resume();
        f.Frames(30);
        Assert.False(f.Hud.IsPauseMenuOpen());
        Assert.Null(f.Global.menuManager.CurrentMenu);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void BackToTheMenuAfterTheDecidingPointRestoresTheTimeScaleFirst()
    {
        using var f = Started();
        f.Hud.OnPauseClicked();
        f.Frames(20);
        f.Game.phase = MatchPhase.Ended;
        // A scale other than 1 makes the restore visible. It is checked straight after the click
        // with no frame between, so the restore must happen within the call and not wait for the
        // menu to load.
        Time.TimeScale = 0.25f;
        Pause(f).OnBackToMenuClicked();
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(f.FramesUntil(() => f.MenuLoads > 0, 120));
    }

    [Fact]
    public void ThePeriodEndFormShowsContinueWhichOnlyResumes()
    {
        using var f = Started();
        f.Hud.OnPauseClicked();
        MenuPause pause = Pause(f);
        // Set after the pause click but before any frame is stepped; the menu must pick it up in
        // the frames that follow.
        pause.periodEndStats = true;
        f.Frames(20);
        Assert.True(pause.buttonContinue.GameObject.ActiveSelf);
        pause.OnBackToMenuClicked();
        f.Frames(30);
        Assert.False(f.Hud.IsPauseMenuOpen());
        Assert.Equal(0, f.MenuLoads);
    }

    [Fact]
    public void TheSummaryMenuLeavesForTheMenu()
    {
        using var f = Started();
        var summary = (MenuSummary)f.Hud.menuSummary;
        f.Global.menuManager.PushMenu(summary);
        f.Frames(10);
        summary.OnBackToMenuClicked();
        Assert.True(f.FramesUntil(() => f.MenuLoads > 0, 120));
    }

    /// <summary>
    /// Builds a ball with the given card count. It counts as consumable through a consumable
    /// configuration holding one purchase; without that the ball is never used up.
    /// </summary>
    static Equipment Ball(int cards, bool consumable)
    {
        var definition = new EquipmentDefinition { itemID = "Ball1", itemName = "Match ball", itemType = Item.ItemType.Ball };
        if (consumable) definition.equipmentConfiguration.Consumable = new ConsumableConfiguration { Purchases = new() { new ConsumableConfigurationPurchase() } };
        return new Equipment(definition) { cards = cards };
    }

    static MenuLineUp OpenLineUp(MatchSceneFixture f)
    {
        var lineUp = (MenuLineUp)f.Hud.menuLineUp;
        f.Global.menuManager.ShowMenu(lineUp);
        f.Frames(2);
        return lineUp;
    }

    /// <summary>
    /// Both cases own 5 cards and first show 5 + 1 = 6. The consumable then drops to 5 and shows
    /// its change label on the way, while the other stays at 6.
    /// </summary>
    [Theory]
    [InlineData(true, "5")]
    [InlineData(false, "6")]
    public void TheOwnBallCardShowsOneMoreAndOnlyAConsumableCountsDown(bool consumable, string after)
    {
        using var f = Started();
        // Removes the team's other balls, so the card found below can only belong to the inserted
        // one.
        TeamManager.Instance.TeamOwn.equipments.RemoveAll(e => e.itemType == Item.ItemType.Ball);
        TeamManager.Instance.TeamOwn.equipments.Insert(0, Ball(5, consumable));
        MenuLineUp lineUp = OpenLineUp(f);
        LineUpCard card = lineUp.previewOwn.FindDepleteConsumableCard(Item.ItemType.Ball);
        Assert.Equal("6", card.labelAmount.Value);
        bool changeSeen = false;
        // The condition is never true, so all 180 frames run. The |= remembers a change label that
        // was visible in just one of them.
        f.FramesUntil(() => (changeSeen |= card.labelChange.GameObject.ActiveSelf) && false, 60 * 3);
        Assert.Equal(after, card.labelAmount.Value);
        Assert.Equal(consumable, changeSeen);
    }

    [Fact]
    public void WithoutAnOpponentTheComparisonShowsTheOwnValuesOnBothSidesUnmarked()
    {
        using var f = Started();
        TeamManager.Instance.TeamOpponent = null;
        MenuLineUp lineUp = OpenLineUp(f);
        Assert.True(f.FramesUntil(() => lineUp.panelCompare.ActiveSelf, 60));
        Assert.Equal(lineUp.compareOwn.Select(t => t.Value), lineUp.compareOpponent.Select(t => t.Value));
        // Rules out that both sides are equal merely because they still show the "-" placeholder.
        Assert.All(lineUp.compareOwn, t => Assert.NotEqual("-", t.Value));
        Assert.False(lineUp.ownMarked || lineUp.opponentMarked);
        Assert.Equal(Palette.Text, lineUp.previewOpponent.labelOverall.Color);
    }

    [Fact]
    public void SkippingEndsTheLineUpAtOnceAndDropsThePendingEnd()
    {
        using var f = Started();
        MenuLineUp lineUp = OpenLineUp(f);
        lineUp.OnSkipClicked();
        Assert.True(lineUp.shouldSkip);
        Assert.False(lineUp.buttonSkip.GameObject.ActiveSelf);
        // Allows the closing time plus 0.2 seconds, which is 12 frames of slack at 60 frames a
        // second.
        Assert.True(f.FramesUntil(() => lineUp.done, (int)(60 * (MenuLineUp.CloseSeconds + 0.2f))));
    }

    [Fact]
    public void LeftAloneTheLineUpEndsTwoSecondsAfterTheFinalFormation()
    {
        using var f = Started();
        MenuLineUp lineUp = OpenLineUp(f);
        float end = MenuLineUp.FinalFormationAt + MenuLineUp.EndDelay + MenuLineUp.CloseSeconds;
        // Stops 0.3 seconds, or 18 frames, before the computed end, where the line-up must still
        // be open. The 40 frames allowed next reach a little past that end, so ending too early
        // and too late both fail.
        f.Frames((int)(60 * (end - 0.3f)));
        Assert.False(lineUp.done);
        Assert.True(f.FramesUntil(() => lineUp.done, 40));
    }

    [WindowFact]
    public void PicturesOfThePauseSummaryAndLineUpShowTheirTexts()
    {
        using var f = Started();
        ScreenPictures.Open();
        try
        {
            f.Game.OwnResult.Score = 4;
            f.Game.OwnResult.Aces = 3;
            f.Hud.OnPauseClicked();
            f.Frames(30);
            MenuPause pause = Pause(f);
            var picture = ScreenPictures.Shoot("pause");
            Assert.Equal("4 : 0", pause.labelScore.Value);
            ScreenPictures.AssertSeen(picture, pause.labelTab, pause.labelScore, pause.labelStats[1][0], pause.buttonResume.GetComponentInChildren<Pendrix.Engine.UI.Text>());
            pause.Resume();
            f.Frames(30);

            var summary = (MenuSummary)f.Hud.menuSummary;
            // Written by hand, because the summary is pushed here without a decided match.
            summary.labelWinner.Value = "You won!";
            f.Global.menuManager.PushMenu(summary);
            f.Frames(30);
            ScreenPictures.AssertSeen(ScreenPictures.Shoot("summary"), summary.labelWinner, summary.buttonBack.GetComponentInChildren<Pendrix.Engine.UI.Text>());
            // Closed and given 30 frames to go, so that it does not lie over the line-up in the
            // next picture.
            f.Global.menuManager.PopMenu(summary);
            f.Frames(30);

            MenuLineUp lineUp = OpenLineUp(f);
            Assert.True(f.FramesUntil(() => lineUp.panelCompare.ActiveSelf, 60));
            f.Frames(10);
            ScreenPictures.AssertSeen(ScreenPictures.Shoot("lineup"), lineUp.previewOwn.labelPlayerName, lineUp.previewOpponent.labelPlayerName, lineUp.previewOwn.labelOverall, lineUp.compareOwn[0]);
        }
        finally
        {
            // Runs even when an assertion fails, and before the fixture is disposed, since that
            // was declared outside the try.
            ScreenPictures.Close();
        }
    }
}
