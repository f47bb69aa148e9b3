/*
 * Puts a set of test buttons over a running match that write straight into the match's state. For
 * finds or builds the menu for a match, and Open then pushes it onto the menu stack if CanShow
 * agrees. Build creates both windows and ties the buttons to the click handlers, which change
 * scores, attributes, the ball or the online session through the shared game field. OnFrame keeps
 * checking CanShow while the menu is open, so it closes itself when the match stops allowing it.
 * The hideTestMenu flag lives on the instance, and For returns the same instance for the same
 * match.
 */
using System.Numerics;
using Pendrix.Engine.UI;
using Pendrix.Engine.UI.Controls;

namespace Pendrix.Game.Debug;

using Pendrix.Engine.Core;
using Pendrix.Game.Framework;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Match.Ball;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Figure;
using Pendrix.Game.Online;
using Pendrix.Game.Presentation.Hud;
using Pendrix.Game.Presentation.Stadium;
using Pendrix.Game.Screens;
using Pendrix.Game.Ui.Menu;
using Pendrix.Game.Ui.Style;

/// <summary>
/// The two test windows over a running match, "Testmenu1" (hide, the replay recorder, demo mode, match
/// point, forced win or loss, lowest and highest attributes) and "Testmenu2" (a ball sent out, leaving the
/// online session, frozen opponent or ball), at the right screen edge. Development builds only; never in
/// the tutorial, a lucky-shot game or presentation mode; once hidden they stay hidden for the match.
/// The developer menu's row opens them; the back key closes them.
/// </summary>
public sealed class FPSDisplay : Menu
{
    public const string ObjectName = "FPSDisplay";
    public const float Width = 420, RowPitch = 62;

    public Game game;
    public bool hideTestMenu;
    public ButtonParts buttonHide, buttonRecorder, buttonDemo, buttonMatchPoint, buttonSimWin, buttonSimLoose, buttonAttrMin, buttonAttrMax;
    public ButtonParts buttonOutRight, buttonDisconnect, buttonFreezeOpp, buttonFreezeBall, buttonClose;
    public Image testRect1, testRect2;
    public NavigationScope navigation;

    /// <summary>
    /// Missing build settings count as Production, so the windows stay off unless Development is
    /// stated outright.
    /// </summary>
    static bool Development => (GameEngine.buildSettings?.buildType ?? BuildType.Production) == BuildType.Development;

    /// <summary>Whether the windows may show over this match.</summary>
    public bool CanShow
    {
        get
        {
            // The null test on game comes first because isTutor is read from it.
            if (hideTestMenu || game == null || !IsAlive(game) || game.isTutor) return false;
            // Without a profile instance the presentation mode cannot forbid the windows, and the
            // result is true.
            return !(GameProfile.Instantiated() && GameProfile.Instance.presentationMode != PresentationMode.Disabled);
        }
    }

    /// <summary>
    /// Runs the build check before the rest and returns after Destroy, so a menu being removed is
    /// not popped or written to. The Demo caption is recomputed each frame and therefore follows
    /// profile.demo even when something else changes it; SetCaption writes only when the text
    /// differs.
    /// </summary>
    protected override void OnFrame()
    {
        base.OnFrame();
        if (!Development)
        {
            Destroy(GameObject);
            return;
        }
        if (IsOpen && !CanShow) PopMenu();
        Set(buttonDemo, "Demo (" + (GameProfile.Instantiated() && GameProfile.Instance.demo ? "o" : " ") + ")");
    }

    static void Set(ButtonParts button, string caption) => DebugRows.SetCaption(button, caption);

    /// <summary>
    /// The static lookup is used when gamePlay or its value is null. The game field itself must be
    /// set.
    /// </summary>
    int ScoreToWin => game.gamePlay?.ScoreToWin ?? GamePlay.ScoreToWinOf(game.gamePlay);

    /// <summary>
    /// Gives null for an index outside the stick array, so callers test the result instead of
    /// checking the range themselves.
    /// </summary>
    Stick Player(int index) => game != null && index >= 0 && index < game.stick.Length ? game.stick[index] : null;

    /// <summary>
    /// Writes nothing when the player or its result is missing at some step of the chain.
    /// </summary>
    void SetPoints(int index, int points)
    {
        if (Player(index)?.player?.playerResult is { } result) result.points = points;
    }

    void ScoreChanged() => (game.atmosphereManager as AtmosphereManager)?.OnScoreChanged();

    // ---- Testmenu1 --------------------------------------------------------------------------------------

    public void OnHideClicked()
    {
        // Nothing here clears the flag again, so CanShow stays false and Open refuses for this
        // instance.
        hideTestMenu = true;
        PopMenu();
    }

    public void OnRecorderClicked()
    {
        PopMenu();
        (game.hud as HUD)?.ShowRecordMenu();
    }

    public void OnDemoClicked()
    {
        GameProfile profile = GameProfile.Instance;
        // The old state is read before the flip, because SetCtrl is to run only when demo mode is
        // being switched off.
        bool wasOn = profile.demo;
        profile.demo = !profile.demo;
        if (wasOn) game.SetCtrl(0, true);
    }

    public void OnMatchPointClicked()
    {
        int target = ScoreToWin;
        // Scores are kept in two places, the side's result and the player's points, and both are
        // set before ScoreChanged. With a target of 11 the own side gets 10 and the opponent 9.
        if (game.OwnResult != null) game.OwnResult.Score = target - 1;
        if (game.OpponentResult != null) game.OpponentResult.Score = target - 2;
        SetPoints(0, target - 1);
        SetPoints(1, target - 2);
        ScoreChanged();
    }

    public void OnSimWinClicked()
    {
        int target = ScoreToWin;
        if (game.OpponentResult != null) game.OpponentResult.Score = 0;
        if (game.OwnResult != null) game.OwnResult.Score = target;
        SetPoints(0, target);
        // The last shot is credited to the winning side: index 0 here, the opponent's index in
        // OnSimLooseClicked.
        game.lastShot = 0;
        ScoreChanged();
    }

    public void OnSimLooseClicked()
    {
        int target = ScoreToWin;
        // The team size serves as the index of the first opponent: 1 with one player per team, 2
        // with two.
        int opponent = game.stickCountTeam;
        if (game.OpponentResult != null) game.OpponentResult.Score = target;
        if (game.OwnResult != null) game.OwnResult.Score = 0;
        SetPoints(opponent, target);
        game.lastShot = opponent;
        ScoreChanged();
    }

    /// <summary>The six attributes of players 0 and 1 at a value, and the computer's skill and four behaviour weights at another.</summary>
    void SetAttributes(float attribute, float weight)
    {
        for (int i = 0; i < 2; i++)
            if (Player(i)?._attributes is { } a) a.Speed = a.Precision = a.Service = a.Stamina = a.Forehand = a.Backhand = attribute;
        if (game.fakeUser is { } ai) ai.skillWin = ai.behaviourDefending = ai.behaviourRunning = ai.behaviourService = ai.behaviourShooting = weight;
    }

    public void OnAttrMinClicked() => SetAttributes(80f, 0f);

    /// <summary>
    /// Half of the looked-up maximum goes to the players, so a maximum of 200 would give 100; the
    /// computer's weights get 0.9.
    /// </summary>
    public void OnAttrMaxClicked() => SetAttributes(Cards.Attributes.GetMaxAttributeValue(Cards.Attributes.MaxAttributeValueType.CombinedItems, 0) / 2f, 0.9f);

    // ---- Testmenu2 --------------------------------------------------------------------------------------

    /// <summary>During a rally only: the ball goes out over the right sideline, towards the side it was flying to.</summary>
    public void OnOutRightClicked()
    {
        Ball ball = game.ball;
        if (ball == null || !game.isGameRunning) return;
        // The target lies 20 percent beyond HALFX but 10 percent inside HALFZ, so the ball leaves
        // over the side and not the end. An accZ of exactly 0 counts as positive.
        float z = ball.accZ >= 0f ? Game.HALFZ * 0.9f : -Game.HALFZ * 0.9f;
        ball.ShotTo(Game.HALFX * 1.2f, z, 0.75f, 1f, Ball.ShotType.Topspin, false, true);
        if (game.IsFusionGame) ball.fusionBallOut = true;
        game.hasBall = -1;
    }

    public void OnDisconnectClicked()
    {
        // The returned value is discarded, so the click handler does not wait for the disconnect.
        if (GameEngineFusion.Instantiated()) _ = GameEngineFusion.Instance.Disconnect(null);
    }

    public void OnFreezeOppClicked()
    {
        if (Player(1) is { } opponent) opponent.freeze = !opponent.freeze;
    }

    /// <summary>Takes the ball out of play, or puts it back with the velocity it had.</summary>
    public void OnFreezeBallClicked()
    {
        Ball ball = game.ball;
        if (ball == null) return;
        // The ball object's active state is itself the toggle, with no separate flag to keep in
        // step.
        if (ball.GameObject.ActiveSelf) ball.GameObject.SetActive(false);
        else
        {
            ball.GameObject.SetActive(true);
            // Set after activation, so the flight resumes from velocityPrev whatever the body kept
            // while inactive.
            ball.rigid.Velocity = ball.velocityPrev;
        }
    }

    // ---- building ---------------------------------------------------------------------------------------

    /// <summary>The test windows of the running match (built once per match); null outside development builds or without a match.</summary>
    public static FPSDisplay For(Game match)
    {
        if (!Development || match == null) return null;
        FPSDisplay existing = FindObjectOfType<FPSDisplay>();
        // Reusing the instance also preserves its hideTestMenu; a menu left from a different match
        // is destroyed below.
        if (existing != null && existing.game == match) return existing;
        if (existing != null) Destroy(existing.GameObject);
        // Without a menu manager of this type that has a menuRoot, the menu gets a root canvas of
        // its own.
        Transform parent = GameEngineMenuManager.menuManager is Pendrix.Game.Screens.Registry.MenuManager { menuRoot: { } root } ? root : UiKit.RootCanvas(ObjectName + "Canvas").Transform;
        FPSDisplay menu = Build(parent, match);
        // Setting the hide flag at once makes CanShow false for a lucky-shot match from the start.
        if (match.isLuckyShot) menu.hideTestMenu = true;
        return menu;
    }

    /// <summary>Opens the windows when the match allows them; true when they are open.</summary>
    public bool Open()
    {
        if (!CanShow) return false;
        // An already open menu is not pushed a second time.
        if (!IsOpen) GameEngineMenuManager.menuManager?.PushMenu(this);
        return true;
    }

    public static FPSDisplay Build(Transform parent, Game match)
    {
        FPSDisplay menu = UiKit.CreateMenu<FPSDisplay>(ObjectName, parent, 92);
        menu.game = match;
        // Shared by both local functions: Window resets it to the first row and Button moves it
        // down one pitch. Add all buttons of one window before creating the next, or they land at
        // the wrong height.
        float y = 0;
        Image Window(string name, string title, float top, int rows)
        {
            // Eight rows give 80 + 8 * 62 + 16 = 592, five give 406. The rows argument must match
            // the number of Button calls that follow.
            float height = 80 + rows * RowPitch + 16;
            Image window = UiKit.Panel(name, menu.Transform, new Vector2(1f, 1f), new Vector2(-24 - Width / 2, top - height / 2), new Vector2(Width, height));
            Text label = UiKit.Label("Title", window.Transform, title, LabelStyle.Body);
            UiKit.Place(label.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -36), new Vector2(Width - 32, 40));
            // The first row sits at -80 - 31 + 4 = -107, the second at -169.
            y = -80 - RowPitch / 2 + 4;
            return window;
        }
        ButtonParts Button(Image window, string name, string caption, Action onClick)
        {
            ButtonParts button = UiKit.SecondaryButton(name, window.Transform, caption, Width - 48);
            UiKit.Place(button.Rect, new Vector2(0.5f, 1f), new Vector2(0, y), new Vector2(Width - 48, Shape.SmallButtonHeight));
            y -= RowPitch;
            button.Button.OnClick.AddListener(() =>
            {
                GameEngineAudio.ClickSound();
                onClick();
            });
            UiKit.Focusable(button.Button);
            return button;
        }
        menu.testRect1 = Window("Testmenu1", "Testmenu1", -24, 8);
        menu.buttonHide = Button(menu.testRect1, "ButtonHide", "Hide", menu.OnHideClicked);
        menu.buttonRecorder = Button(menu.testRect1, "ButtonRecorder", "Recorder", menu.OnRecorderClicked);
        menu.buttonDemo = Button(menu.testRect1, "ButtonDemo", "Demo ( )", menu.OnDemoClicked);
        menu.buttonMatchPoint = Button(menu.testRect1, "ButtonMatchPoint", "Match Point", menu.OnMatchPointClicked);
        menu.buttonSimWin = Button(menu.testRect1, "ButtonSimWin", "Sim Win", menu.OnSimWinClicked);
        menu.buttonSimLoose = Button(menu.testRect1, "ButtonSimLoose", "Sim Loose", menu.OnSimLooseClicked);
        menu.buttonAttrMin = Button(menu.testRect1, "ButtonAttrMin", "Attr.Min", menu.OnAttrMinClicked);
        menu.buttonAttrMax = Button(menu.testRect1, "ButtonAttrMax", "Attr.Max", menu.OnAttrMaxClicked);
        // Repeats the height formula for the first window's 8 rows and adds a gap of 16: -24 - 592
        // - 16 = -632. Change the 8 here together with the row count passed for Testmenu1.
        float top2 = -24 - (80 + 8 * RowPitch + 16) - 16;
        menu.testRect2 = Window("Testmenu2", "Testmenu2", top2, 5);
        menu.buttonOutRight = Button(menu.testRect2, "ButtonOutRight", "Out Right", menu.OnOutRightClicked);
        menu.buttonDisconnect = Button(menu.testRect2, "ButtonDisconnect", "Disconnect", menu.OnDisconnectClicked);
        menu.buttonFreezeOpp = Button(menu.testRect2, "ButtonFreezeOpp", "Freeze Opp", menu.OnFreezeOppClicked);
        menu.buttonFreezeBall = Button(menu.testRect2, "ButtonFreezeBall", "Freeze Ball", menu.OnFreezeBallClicked);
        // Pops the menu without touching hideTestMenu, so unlike Hide it lets Open show the
        // windows again.
        menu.buttonClose = Button(menu.testRect2, "ButtonClose", "Close", menu.PopMenu);
        menu.buttonClose.Button.GameObject.AddComponent<GameEngineBackKey>();
        menu.navigation = UiKit.Navigation(menu, menu.buttonHide.Button);
        return menu;
    }
}
