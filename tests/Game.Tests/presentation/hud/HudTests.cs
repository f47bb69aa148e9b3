/*
 * Checks the match HUD by running it inside a match scene built by MatchSceneFixture. A scene test
 * gets its own fixture, usually from Started, writes the game fields that steer the HUD (serve,
 * ball holder, selected shot, scores), then calls a HUD method or lets frames run and asserts on
 * buttons, labels, panels and dialogs. Direct calls such as UpdateButtons are checked straight
 * after the call, whereas panels and menus are given frames to open and close. The using
 * declaration disposes the scene when the test ends.
 */
using Pendrix.Engine;
using Pendrix.Game.Tests.match.session;
using Xunit;
using States = Pendrix.Game.Presentation.Hud.HUD.JoyButtonStates;

namespace Pendrix.Game.Tests.presentation.hud;

using Pendrix.Game.Match;
using Pendrix.Game.Presentation;
using Pendrix.Game.Screens;
using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Game.Match.Control;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Figure;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Presentation.Hud;
using Pendrix.Game.Screens.Background;
using Pendrix.Game.Screens.Match;
using Pendrix.Game.Ui.Menu;

/// <summary>The match HUD: the button row per phase of play, the score label, the grades, the layout and the dialogs.</summary>
public class HudTests
{
    /// <summary>
    /// Skips the intro and runs three frames, so the scene has been updated before a test touches
    /// it. The caller owns the fixture and must dispose it. A test that has to set something before
    /// the first frame cannot use this helper and builds the fixture itself.
    /// </summary>
    static MatchSceneFixture Started()
    {
        var f = new MatchSceneFixture();
        f.Game.skipIntro = true;
        f.Frames(3);
        return f;
    }

    /// <summary>
    /// Bundles the three states into a tuple so that one assertion compares the whole row, and a
    /// failure shows all three buttons together.
    /// </summary>
    static (States, States, States) Row(HUD hud) => (hud.button1state, hud.button2state, hud.button3state);

    /// <summary>
    /// Both first-stage serve states must give a lone Service button, and both second-stage states
    /// the same three strokes as open play (NotSet). The side, left or right, must make no
    /// difference.
    /// </summary>
    [Theory]
    [InlineData(Game.ServiceState.Service1Right, States.Service, States.Hide, States.Hide)]
    [InlineData(Game.ServiceState.Service1Left, States.Service, States.Hide, States.Hide)]
    [InlineData(Game.ServiceState.Service2Right, States.Topspin, States.Lob, States.Slice)]
    [InlineData(Game.ServiceState.Service2Left, States.Topspin, States.Lob, States.Slice)]
    [InlineData(Game.ServiceState.NotSet, States.Topspin, States.Lob, States.Slice)]
    public void TheButtonRowFollowsTheServe(Game.ServiceState service, States b1, States b2, States b3)
    {
        using var f = Started();
        f.Game.service = service;
        f.Game.joypad.showButtons2and3 = true;
        f.Hud.UpdateButtons();
        Assert.Equal((b1, b2, b3), Row(f.Hud));
        // The hidden state has to reach the control too: button two is enabled exactly when its
        // expected state is not Hide.
        Assert.Equal(b2 != States.Hide, f.Hud.button2.Enabled);
    }

    [Theory]
    [InlineData(true, States.Skip)]
    [InlineData(false, States.Hide)]
    public void BetweenPointsOnlyButtonOneShowsAndOnlyAsSkip(bool canSkip, States expected)
    {
        using var f = Started();
        // Clearing this flag is what takes the row out of stroke mode; canSkipSequence then
        // decides between Skip and Hide.
        f.Game.joypad.showButtons2and3 = false;
        f.Game.canSkipSequence = canSkip;
        f.Hud.UpdateButtons();
        Assert.Equal(expected, f.Hud.button1state);
        // These three hold in both cases, even when the state is Hide: button one must come back
        // enabled, white and in its corner, with no fade left from the rally.
        Assert.True(f.Game.joypad.button1Enabled);
        Assert.Equal(Color.White, f.Hud.button1.Color);
        Assert.Equal(f.Hud.buttonBottomRightPosition, f.Hud.button1.Transform.LocalPosition);
    }

    [Fact]
    public void WhileTheOpponentHoldsTheBallAllButtonsFadeAndNoneIsEnabled()
    {
        using var f = Started();
        f.Game.service = Game.ServiceState.Service2Right;
        // Gives the ball to the second stick, which is the condition that must disable the row.
        f.Game.hasBall = f.Game.StickAt(1).KI;
        f.Game.joypad.showButtons2and3 = true;
        // No frame runs between these calls, so the fade has to advance with each call of
        // UpdateButtons. Sixty calls are enough for the alpha to settle near 0.1, which the range
        // below allows for.
        for (int i = 0; i < 60; i++) f.Hud.UpdateButtons();
        Assert.Equal((States.Topspin, States.Lob, States.Slice), Row(f.Hud));
        Assert.False(f.Game.joypad.button1Enabled || f.Game.joypad.button2Enabled || f.Game.joypad.button3Enabled);
        Assert.InRange(f.Hud.button2.Color.A, 0.09f, 0.12f);
    }

    /// <summary>
    /// NotSet is the case before a choice: all three strokes stay available. Once a shot is
    /// selected, its own button remains enabled and the other two are switched off.
    /// </summary>
    [Theory]
    [InlineData(Stick.ShotSelected.Topspin, true, false, false)]
    [InlineData(Stick.ShotSelected.Lob, false, true, false)]
    [InlineData(Stick.ShotSelected.Slice, false, false, true)]
    [InlineData(Stick.ShotSelected.NotSet, true, true, true)]
    public void TheChosenStrokeStaysWhiteAndAloneEnabled(Stick.ShotSelected shot, bool e1, bool e2, bool e3)
    {
        using var f = Started();
        f.Game.service = Game.ServiceState.NotSet;
        // With -1 the ball is not held by the opponent's stick, so the row is not disabled for
        // that reason and the selected shot alone makes the difference.
        f.Game.hasBall = -1;
        f.Game.joypad.showButtons2and3 = true;
        f.Game.StickAt(0).nextShotSelected = shot;
        for (int i = 0; i < 30; i++) f.Hud.UpdateButtons();
        Joypad pad = f.Game.joypad;
        Assert.Equal((e1, e2, e3), (pad.button1Enabled, pad.button2Enabled, pad.button3Enabled));
        // Compared to one decimal place, so a faded alpha that is still settling, such as 0.12,
        // counts as 0.1.
        Assert.Equal(e1 ? 1f : 0.1f, f.Hud.button1.Color.A, 1);
    }

    [Fact]
    public void TheSwappedLayoutPutsButtonOneBottomLeftAndSwappingTwiceRestoresIt()
    {
        using var f = Started();
        f.Game.joypad.showButtons2and3 = true;
        f.Hud.SwapButtonLayout();
        Assert.Equal(1, f.Hud.buttonLayout);
        // The positions are read only after UpdateButtons, which is called after both swaps; the
        // swap itself is checked through buttonLayout, which goes 0, 1, 0.
        f.Hud.UpdateButtons();
        Assert.Equal(f.Hud.buttonBottomLeftPosition, f.Hud.button1.Transform.LocalPosition);
        Assert.Equal(f.Hud.buttonBottomRightPosition, f.Hud.button3.Transform.LocalPosition);
        f.Hud.SwapButtonLayout();
        Assert.Equal(0, f.Hud.buttonLayout);
        f.Hud.UpdateButtons();
        Assert.Equal(f.Hud.buttonBottomRightPosition, f.Hud.button1.Transform.LocalPosition);
    }

    [Fact]
    public void TheButtonsCarryTheKeysThatPlayThem()
    {
        using var f = Started();
        Assert.Equal("J / A", f.Hud.button1key.Value);
        Assert.Equal("K / Y", f.Hud.button2key.Value);
        Assert.Equal("L / X", f.Hud.button3key.Value);
    }

    /// <summary>
    /// The name box shows the full name, while the top bar shows capitals and falls back to the
    /// first word when the name is long: ten characters (Emil Varga) still fit, thirteen (Kasimir
    /// Olsen) do not. A null or blank name becomes "Opponent" in both places.
    /// </summary>
    [Theory]
    [InlineData("Emil Varga", "Emil Varga", "EMIL VARGA")]
    [InlineData("Maximiliane Okonkwo", "Maximiliane Okonkwo", "MAXIMILIANE")]
    [InlineData("Kasimir Olsen", "Kasimir Olsen", "KASIMIR")]
    [InlineData(null, "Opponent", "OPPONENT")]
    [InlineData(" ", "Opponent", "OPPONENT")]
    public void TheOpponentShowsUnderTheNameTheServerGave(string serverName, string box, string topBar)
    {
        using var f = new MatchSceneFixture();
        // The configuration must be in place before the first frames run, which is why this test
        // does not use Started.
        f.Game.matchConfiguration = new MatchConfiguration { Opponent = new MatchConfigurationOpponent { Name = serverName } };
        f.Frames(3);
        Assert.Equal(box, f.Hud.playerInfoRight.shownName);
        Assert.Equal(topBar, f.Hud.labelTeamRight.Value);
        Assert.Equal("PLAYER", f.Hud.labelTeamLeft.Value);
    }

    [Fact]
    public void TheScoreLabelRefreshesWhenEitherScoreChangesAlsoWhenTheSumStays()
    {
        using var f = Started();
        f.Hud.UpdateScoreDisplay();
        Assert.Equal("0 : 0", f.Hud.labelScore1.Value);
        f.Game.OwnResult.Score = 5;
        f.Game.OpponentResult.Score = 5;
        f.Hud.UpdateScoreDisplay();
        Assert.Equal("5 : 5", f.Hud.labelScore1.Value);
        // Both pairs add up to 10 (5 + 5, then 6 + 4). A refresh that compared only the sum with
        // the last one shown would miss this change and leave "5 : 5" standing.
        f.Game.OwnResult.Score = 6;
        f.Game.OpponentResult.Score = 4;
        f.Hud.UpdateScoreDisplay();
        Assert.Equal("6 : 4", f.Hud.labelScore1.Value);
    }

    /// <summary>
    /// Early and Late share one colour, and a grade of NotSet is shown like Perfect.
    /// </summary>
    [Theory]
    [InlineData(Stick.ShotTimingState.Perfect, "PERFECT", "#FFC83D")]
    [InlineData(Stick.ShotTimingState.NotSet, "PERFECT", "#FFC83D")]
    [InlineData(Stick.ShotTimingState.Good, "GOOD", "#2FD27A")]
    [InlineData(Stick.ShotTimingState.Early, "EARLY", "#FF5A5F")]
    [InlineData(Stick.ShotTimingState.Late, "LATE", "#FF5A5F")]
    public void TimingGradesFloatOverTheFigureInTheirColour(Stick.ShotTimingState grade, string text, string color)
    {
        using var f = Started();
        Stick own = f.Game.StickAt(0), other = f.Game.StickAt(1);
        // An empty text lets the grade supply the word. The call for the other stick passes "ACE",
        // which must win over the grade's word and land in the right-hand label.
        f.Hud.ShowPlayerInfo(own, string.Empty, 1f, grade);
        Assert.Equal(text, f.Hud.labelPlayerLeft.Value);
        Assert.Equal(Color.FromHex(color), f.Hud.labelPlayerLeft.Color);
        f.Hud.ShowPlayerInfo(other, "ACE", 1f, grade);
        Assert.Equal("ACE", f.Hud.labelPlayerRight.Value);
        // Runs well past the one-second display time, after which the label must have shrunk to
        // scale zero.
        f.Frames(100);
        Assert.Equal(0f, f.Hud.labelPlayerLeft.Transform.LocalScale.X, 2);
    }

    /// <summary>
    /// The size is held at 40 from an aspect of 2 upwards and reaches 65 on narrow screens. At 1.5
    /// it is 52.5, halfway between the two.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 40f)]
    [InlineData(2f, 40f)]
    [InlineData(1.5f, 52.5f)]
    [InlineData(0.8f, 65f)]
    public void TheGradeFontShrinksOnWideScreens(float aspect, float size) => Assert.Equal(size, HUD.PlayerInfoFontSize(aspect), 3);

    [Fact]
    public void AnOverlayWithoutAutoHideStaysUntilClosedAndASecondShowChangesNothing()
    {
        using var f = Started();
        // The point cycle closes the panel when it serves again: it is held still here.
        f.Game.Enabled = false;
        PanelOverlay panel = f.Hud.panelOverlay;
        // The last argument is the display time; -1 turns the automatic hiding off, so the 300
        // frames below must not close the panel.
        panel.Show(Game.TeamSide.Team1, null, "Ace", true, false, null, -1f);
        // Differs from the first call in side, title, flags and subtitle, so any part of it
        // getting through would show: the title must stay "Ace" and the subtitle hidden.
        panel.Show(Game.TeamSide.Team2, null, "Out", false, true, "sub", -1f);
        f.Frames(300);
        Assert.True(panel.Visible());
        Assert.Equal("Ace", panel.labelTextMain.Value);
        Assert.False(panel.labelTextSub.GameObject.ActiveSelf);
        Assert.False(f.Hud.buttonPause.GameObject.ActiveSelf);
        panel.Close();
        // Closing takes some frames. The pause button, hidden while the panel is up, has to return
        // once it is gone.
        f.Frames(40);
        Assert.False(panel.Visible());
        Assert.True(f.Hud.buttonPause.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The cast demands a UI component: anything whose transform is not a RectTransform throws
    /// here.
    /// </summary>
    static Pendrix.Engine.UI.Rect ScreenRect(Component c) => ((Pendrix.Engine.UI.RectTransform)c.Transform).WorldRect;

    /// <summary>
    /// The comparisons are strict, so panels that merely touch do not overlap: with a spanning 0 to
    /// 10 and b 10 to 20, b.X &lt; a.X + a.Width is 10 &lt; 10, which is false.
    /// </summary>
    static bool Overlap(Pendrix.Engine.UI.Rect a, Pendrix.Engine.UI.Rect b)
        => a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    [Fact]
    public void TheScorePanelTheReplayBadgeAndTheSkipHintLeaveTheOtherPanelsAndTheCentreLineFree()
    {
        using var f = Started();
        HUD hud = f.Hud;
        Assert.False(Overlap(ScreenRect(hud.animatorScores.Transform), ScreenRect(hud.panelOverlay)), "score panel behind the message panel");
        Assert.False(Overlap(ScreenRect(hud.menuRecord.badge), ScreenRect(hud.playerInfoLeft)), "replay badge over the name panel");
        Pendrix.Engine.UI.Controls.Button hint = ((MenuLineUp)hud.menuLineUp).buttonSkip;
        Pendrix.Engine.UI.Rect h = ScreenRect(hint);
        // The hint may lie on either side of the middle; it fails only if it starts left of the
        // centre line and ends right of it.
        Assert.False(h.X < Screen.Width * 0.5f && h.X + h.Width > Screen.Width * 0.5f, "skip hint on the centre line");
    }

    [Theory]
    [InlineData(Game.TeamSide.Team1, true, false, true)]  // the player's ace: a point won
    [InlineData(Game.TeamSide.Team2, true, false, false)] // the opponent's ace: a point lost
    [InlineData(Game.TeamSide.Team1, false, true, false)] // the player's error: a point lost
    public void TheMessagePanelShowsThePointAsThePlayerSeesIt(Game.TeamSide side, bool success, bool error, bool pointIcon)
    {
        using var f = Started();
        f.Game.Enabled = false;
        PanelOverlay panel = f.Hud.panelOverlay;
        panel.Show(side, null, "Service ace", success, error, null, -1f);
        f.Frames(2);
        // Exactly one of the two icons may show. Neither the side nor the success flag decides
        // alone: Team1 with success is a point, but Team2 with success, or Team1 with an error, is
        // not.
        Assert.Equal(pointIcon, panel.imageIconPoint.GameObject.ActiveSelf);
        Assert.Equal(!pointIcon, panel.imageIconFail.GameObject.ActiveSelf);
    }

    /// <summary>
    /// A match without an abort reason becomes GiveUp and is reported once. An existing Disconnect
    /// must survive quitting, as overwriting it would turn a lost connection into a surrender. The
    /// way back to the menu starts in both cases.
    /// </summary>
    [Theory]
    [InlineData(AbortReason.None, AbortReason.GiveUp, true)]
    [InlineData(AbortReason.Disconnect, AbortReason.Disconnect, false)]
    public void QuittingGivesTheMatchUpUnlessItWasDisconnected(AbortReason before, AbortReason after, bool reported)
    {
        using var f = Started();
        int reports = 0;
        Game.ClientErrorReported += (_, _) => reports++;
        f.Game.OwnResult.abortReason = before;
        f.Hud.OnQuitDialogQuit(null);
        Assert.Equal(after, f.Game.OwnResult.abortReason);
        Assert.Equal(reported, reports == 1);
        Assert.True(f.Global.backToMenuStarted);
    }

    [Fact]
    public void TheConnectionLostDialogPausesAndABackOnlyDialogIsNotReplaced()
    {
        using var f = Started();
        // The first argument chooses the dialog: true offers "Try again", false offers only
        // "Back".
        f.Hud.ShowOfflineDialog(true, HUD.ReasonDisconnect);
        f.Frames(20);
        Assert.IsType<Dialog>(f.Global.menuManager.CurrentMenu);
        Assert.True(f.Global.menuManager.CurrentMenu.IsOpen);
        Dialog tryAgain = f.Hud.dialogOffline;
        Assert.Equal("Try again", tryAgain.labelButtonLeft.Value);
        Assert.True(f.Global.isPaused);

        f.Hud.ShowOfflineDialog(false, HUD.ReasonBackground);
        Dialog back = f.Hud.dialogOffline;
        Assert.NotSame(tryAgain, back);
        Assert.Equal("Back", back.labelButtonLeft.Value);
        Assert.True(f.Hud.isOfflineButtonBackToMenu);

        // Once the back-only dialog is up, a later offer to try again must leave the same instance
        // in place, or the player could return to a match that has already been given up on.
        f.Hud.ShowOfflineDialog(true, HUD.ReasonDisconnect);
        Assert.Same(back, f.Hud.dialogOffline);

        back.OnLeftButtonClicked();
        Assert.False(f.Global.isPaused);
        // The reason stored is the one given with the back-only dialog, not that of the disconnect
        // calls before and after it.
        Assert.Equal(AbortReason.Background, f.Game.OwnResult.abortReason);
    }

    [Fact]
    public void ThePauseButtonOpensThePauseMenuWhichResumes()
    {
        using var f = Started();
        // The scene must have left the intro before the pause button is pressed.
        Assert.True(f.FramesUntil(() => f.Game.phase != MatchPhase.Intro, 20));
        f.Hud.OnPauseClicked();
        f.Frames(30);
        Assert.True(f.Hud.IsPauseMenuOpen());
        Assert.Equal("PAUSE", f.Hud.menuPause.tabTitle);
        Assert.True(f.Game.joypad.ignoreInput);
        Assert.Equal(0f, Time.TimeScale);
        // Frames keep running while the time scale is 0, so an unchanged life proves that the
        // match clock stands still.
        float life = f.Game.life;
        f.Frames(10);
        Assert.Equal(life, f.Game.life);
        f.Hud.menuPause.OnResumeClicked();
        f.Frames(30);
        Assert.False(f.Hud.IsPauseMenuOpen());
        Assert.Equal(1f, Time.TimeScale);
    }
}
