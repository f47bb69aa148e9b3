using System.Globalization;
using System.Numerics;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Screens.Match;

using Pendrix.Game.Framework;
using Pendrix.Game.Match;
using Pendrix.Game.Presentation;
using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Match.Teams;
using Pendrix.Game.Presentation.Hud;
using Pendrix.Game.Presentation.Stadium;
using Pendrix.Game.Ui.Menu;
using Pendrix.Game.Ui.Style;

/// <summary>
/// The match's pause menu: pushed by the HUD's pause button ("PAUSE") and after the deciding point
/// ("MATCH STATS"). It shows the score and ten statistics rows for both sides and offers resume, restart
/// and give up while the match runs, continue once it is decided (the buttons follow the match every
/// frame). While the match runs the menu stops the match clock.
/// </summary>
public class MenuPause : Menu, IMatchPauseMenu
{
    /// <summary>The captions of the ten statistics rows, in row order.</summary>
    public static readonly string[] StatCaptions =
    {
        "1st serve", "Aces", "Double faults", "1st serve points", "2nd serve points",
        "Winners", "Net points", "Smash points", "Unforced errors", "Mini breaks",
    };

    public Button buttonGiveUp, buttonResume, buttonContinue, buttonRestart;
    public Text labelTab, labelScore;
    /// <summary>Each side's short name over its column (the match's names, <see cref="SideNames"/>).</summary>
    public Text labelSideOwn, labelSideOpponent;
    /// <summary>The statistics rows: [row][0] the own side, [row][1] the opponent.</summary>
    public Text[][] labelStats = Array.Empty<Text[]>();
    public bool periodEndStats;
    /// <summary>The frame in which the pause key closed the menu: the key is used up for that frame.</summary>
    public int resumedByKeyFrame = -1;

    bool pausedMatch;
    float openedAt;

    GameEngineMenu IMatchPauseMenu.Menu => this;
    bool IMatchPauseMenu.periodEndStats { get => periodEndStats; set => periodEndStats = value; }
    int IMatchPauseMenu.resumedByKeyFrame => resumedByKeyFrame;
    public string tabTitle
    {
        get => labelTab?.Value;
        set => labelTab?.SetValue(value ?? string.Empty);
    }

    static Game CurrentGame => Global.global?.game;

    /// <summary>The match has been decided (no resume any more).</summary>
    static bool MatchDecided(Game g) => g != null && (g.phase == MatchPhase.Ended || g.endMatch != 0);

    /// <summary>The score, the rows and the buttons are in place before the menu shows.</summary>
    public override void OnMenuOpening()
    {
        base.OnMenuOpening();
        Game g = CurrentGame;
        Write(g?.OwnResult, g?.OpponentResult);
        labelSideOwn?.SetValue(SideNames.Short(g?.SideName(Game.TeamSide.Team1), SideNames.OwnFallback));
        labelSideOpponent?.SetValue(SideNames.Short(g?.SideName(Game.TeamSide.Team2), SideNames.OpponentFallback));
        UpdateButtons();
    }

    /// <summary>Tells the joypad to show its controls, writes the score and the rows again and stops the match clock while the match runs.</summary>
    public override void OnMenuOpen()
    {
        base.OnMenuOpen();
        openedAt = Time.UnscaledTime;
        Game g = CurrentGame;
        g?.joypad?.UpdateControls();
        Write(g?.OwnResult, g?.OpponentResult);
        pausedMatch = !MatchDecided(g) && Global.global != null && !Global.global.isPaused;
        if (pausedMatch) Global.global.Pause();
    }

    /// <summary>The focus goes to resume when it shows, else to continue.</summary>
    public override void OnMenuOpened()
    {
        base.OnMenuOpened();
        Button target = buttonResume != null && buttonResume.GameObject.ActiveSelf ? buttonResume : buttonContinue;
        if (target != null && GameEngineInput.Instantiated()) GameEngineInput.Instance.Select(target.GameObject, false);
    }

    /// <summary>The back key resumes the running match; once the match is decided it continues.</summary>
    public override void OnBackKey()
    {
        if (buttonResume != null && buttonResume.GameObject.ActiveSelf)
        {
            resumedByKeyFrame = Time.FrameCount;
            OnResumeClicked();
        }
        else if (buttonContinue != null && buttonContinue.GameObject.ActiveSelf) OnBackToMenuClicked();
    }

    /// <summary>The score and the ten rows from both sides' results (an empty result for a missing side).</summary>
    public void Write(TeamResult own, TeamResult opponent)
    {
        own ??= new TeamResult();
        opponent ??= new TeamResult();
        labelScore?.SetValue(own.Score.ToString(CultureInfo.InvariantCulture) + " : " + opponent.Score.ToString(CultureInfo.InvariantCulture));
        string[] left = StatValues(own), right = StatValues(opponent);
        for (int i = 0; i < labelStats.Length && i < left.Length; i++)
        {
            labelStats[i][0]?.SetValue(left[i]);
            labelStats[i][1]?.SetValue(right[i]);
        }
    }

    /// <summary>The ten values of one side, in row order: the first-serve percentage (truncated; 0 without attempts) and nine counts.</summary>
    public static string[] StatValues(TeamResult r)
    {
        int percent = r.FirstServeAttempts > 0 ? (int)((float)r.FirstServeCount / r.FirstServeAttempts * 100f) : 0;
        int[] counts = { r.Aces, r.DoubleFaults, r.FirstServePoints, r.SecondServePoints, r.Winners, r.NetPoints, r.SmashPoints, r.UnforcedErrors, r.MiniBreaks };
        return new[] { percent.ToString(CultureInfo.InvariantCulture) + " %" }
            .Concat(counts.Select(c => c.ToString(CultureInfo.InvariantCulture))).ToArray();
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        if (!IsOpen) return;
        UpdateButtons();
        // The pause key closes the menu again while the match runs (not in the frame it opened it).
        if (buttonResume != null && buttonResume.GameObject.ActiveSelf && GameEngineInput.Instantiated()
            && GameEngineInput.Instance.GetButtonDown("Pause", 0) && openedAt + 0.1f < Time.UnscaledTime)
        {
            resumedByKeyFrame = Time.FrameCount;
            OnResumeClicked();
        }
    }

    /// <summary>Give up and resume while the match runs outside the period-end form; continue otherwise.</summary>
    public void UpdateButtons()
    {
        bool running = !MatchDecided(CurrentGame) && !periodEndStats;
        SetActive(buttonGiveUp, running);
        SetActive(buttonResume, running);
        SetActive(buttonContinue, !running);
    }

    static void SetActive(Button button, bool active)
    {
        if (button != null && button.GameObject.ActiveSelf != active) button.GameObject.SetActive(active);
    }

    static void Click() => GameEngineAudio.ClickSound(true);

    public void OnResumeClicked()
    {
        Click();
        Resume();
    }

    /// <summary>Pops a menu lying above the pause menu first, then the pause menu; the match clock runs again.</summary>
    public void Resume()
    {
        CancelInvoke();
        GameEngineMenuManager manager = menuManager ?? GameEngineMenuManager.menuManager ?? Global.global?.menuManager;
        if (manager != null)
        {
            if (manager.CurrentMenu != null && manager.CurrentMenu != this && manager.popMenus.Contains(this)) manager.PopMenu(manager.CurrentMenu, true);
            manager.PopMenu(this, true);
        }
        if (pausedMatch) Global.global?.Resume();
        pausedMatch = false;
    }

    /// <summary>Period-end form: resume. A running match: the quit question. A decided match: time scale 1 and back to the menu.</summary>
    public void OnBackToMenuClicked()
    {
        Click();
        if (periodEndStats)
        {
            Resume();
            return;
        }
        if (!MatchDecided(CurrentGame))
        {
            Global.global?.Hud()?.ShowQuitDialog();
            return;
        }
        Time.TimeScale = 1f;
        Global.global?.BackToMenu();
    }

    /// <summary>Plays the match again: time scale 1, callbacks removed, the scene loaded again.</summary>
    public void OnRestartClicked()
    {
        Click();
        pausedMatch = false;
        Global.global?.Restart();
    }

    public override void OnMenuClosed()
    {
        base.OnMenuClosed();
        Global.global?.Hud()?.TopPanelUpdateState();
    }

    /// <summary>Builds the menu under parent: title, score, the ten rows between the two sides, and the buttons.</summary>
    public static MenuPause Build(Transform parent)
    {
        MenuPause menu = UiKit.CreateMenu<MenuPause>("MenuPause", parent, 20);
        (_, Image panel) = UiKit.ModalFrame(menu.Transform, new Vector2(960, 940), dim: 0.7f);
        Transform p = panel.Transform;
        menu.labelTab = UiKit.Line("Tab", p, Translate("PAUSE"), TypeSize.ScreenTitle, Palette.Text, TextAnchor.MiddleCenter, bold: true);
        UiKit.Place(menu.labelTab.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -56), new Vector2(880, 64));
        menu.labelScore = UiKit.Line("Score", p, "0 : 0", 64, Palette.Primary, TextAnchor.MiddleCenter, bold: true);
        UiKit.Place(menu.labelScore.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -140), new Vector2(880, 80));
        Text own = UiKit.Line("SideOwn", p, Translate("YOU"), TypeSize.Small, Palette.TeamOwnText, TextAnchor.MiddleCenter, bold: true);
        UiKit.Place(own.RectTransform, new Vector2(0.5f, 1f), new Vector2(-330, -140), new Vector2(200, 40));
        Text opponent = UiKit.Line("SideOpponent", p, Translate("OPPONENT"), TypeSize.Small, Palette.TeamOpponent, TextAnchor.MiddleCenter, bold: true);
        UiKit.Place(opponent.RectTransform, new Vector2(0.5f, 1f), new Vector2(330, -140), new Vector2(200, 40));
        (menu.labelSideOwn, menu.labelSideOpponent) = (own, opponent);

        menu.labelStats = new Text[StatCaptions.Length][];
        for (int i = 0; i < StatCaptions.Length; i++)
        {
            float y = -212 - i * 48;
            if (i % 2 == 0)
            {
                Image band = UiKit.Box("Band" + (i + 1), p, Palette.Raised.WithAlpha(0.5f), Shape.SmallRadius);
                band.RaycastTarget = false;
                UiKit.Place(band.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, y), new Vector2(880, 46));
            }
            Text caption = UiKit.Line("Caption" + (i + 1), p, Translate(StatCaptions[i]), TypeSize.Body, Palette.Muted, TextAnchor.MiddleCenter);
            UiKit.Place(caption.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, y), new Vector2(420, 44));
            Text left = UiKit.Line("Stats" + (i + 1) + "Own", p, "0", TypeSize.Body, Palette.Text, TextAnchor.MiddleCenter, bold: true);
            UiKit.Place(left.RectTransform, new Vector2(0.5f, 1f), new Vector2(-330, y), new Vector2(200, 44));
            Text right = UiKit.Line("Stats" + (i + 1) + "Opponent", p, "0", TypeSize.Body, Palette.Text, TextAnchor.MiddleCenter, bold: true);
            UiKit.Place(right.RectTransform, new Vector2(0.5f, 1f), new Vector2(330, y), new Vector2(200, 44));
            menu.labelStats[i] = new[] { left, right };
        }

        ButtonParts resume = UiKit.PrimaryButton("ButtonResume", p, Translate("RESUME"), 400, "Pause");
        UiKit.Place((RectTransform)resume.Button.Transform, new Vector2(0.5f, 0f), new Vector2(-220, 168), new Vector2(400, Shape.PrimaryButtonHeight));
        resume.Button.OnClick.AddListener(menu.OnResumeClicked);
        menu.buttonResume = resume.Button;
        ButtonParts next = UiKit.PrimaryButton("ButtonContinue", p, Translate("CONTINUE"), 400, "UISubmit");
        UiKit.Place((RectTransform)next.Button.Transform, new Vector2(0.5f, 0f), new Vector2(0, 168), new Vector2(400, Shape.PrimaryButtonHeight));
        next.Button.OnClick.AddListener(menu.OnBackToMenuClicked);
        menu.buttonContinue = next.Button;
        ButtonParts giveUp = UiKit.SecondaryButton("ButtonGiveUp", p, Translate("GIVE UP"), 400);
        UiKit.Place((RectTransform)giveUp.Button.Transform, new Vector2(0.5f, 0f), new Vector2(220, 168), new Vector2(400, Shape.SecondaryButtonHeight));
        giveUp.Button.OnClick.AddListener(menu.OnBackToMenuClicked);
        menu.buttonGiveUp = giveUp.Button;
        ButtonParts restart = UiKit.SecondaryButton("ButtonRestart", p, Translate("RESTART"), 400);
        UiKit.Place((RectTransform)restart.Button.Transform, new Vector2(0.5f, 0f), new Vector2(0, 64), new Vector2(400, Shape.SecondaryButtonHeight));
        restart.Button.OnClick.AddListener(menu.OnRestartClicked);
        menu.buttonRestart = restart.Button;
        menu.buttonContinue.GameObject.SetActive(false);
        UiKit.Navigation(menu, resume.Button);
        return menu;
    }

    internal static string Translate(string text) => GameEngineLocalization.Instantiated() ? GameEngineLocalization.Instance.Translate(text) : text;
}
