using System.Text;
using Xunit;
using Xunit.Abstractions;

namespace Pendrix.Game.Tests.Robot;

using Pendrix.Engine.Core;
using Pendrix.Engine.Input;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Tests.screens;

/// <summary>
/// The explorer: from the main menu of an account past its first match it takes every control the keyboard
/// reaches (Tab through the screen), by the keys (Tab to it, Return), by the mouse (a click at its drawn
/// centre, held and once pressed and let go within one frame) and by the back key, all through the window system,
/// and checks after each step: exactly one focus frame shows, Return and a click on a control lead to the same
/// screen, the back key comes back, no currency leaves the account. It prints
/// the map of the screens reached and every broken rule with the road to it. The order is the controls'
/// reading order, so each run takes the same road.
/// </summary>
public sealed class ScreenExplorer : RobotRoad
{
    readonly ITestOutputHelper output;
    WindowInput input;

    public ScreenExplorer(ITestOutputHelper output) : base(BuildType.Development) => this.output = output;

    /// <summary>Frames a screen must stay the same to count as reached; frames at most to reach it.</summary>
    const int SettleFrames = 20, SettleCap = 600;

    readonly List<string> broken = new(), map = new();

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

    /// <summary>What names a place on the map: the scene and menu, and the focused control's label.</summary>
    string Place() => robot.Screen.Name;

    /// <summary>Steps until the place stays the same for <see cref="SettleFrames"/> frames (at most <see cref="SettleCap"/>).</summary>
    string Settle()
    {
        string last = Place();
        for (int i = 0, still = 0; i < SettleCap && still < SettleFrames; i++)
        {
            robot.Step();
            string now = Place();
            still = now == last ? still + 1 : 0;
            last = now;
        }
        return last;
    }

    string balances;

    /// <summary>After a step: exactly one focus frame shows; no currency left the account (no control pressed here shows a price).</summary>
    void Check(string road)
    {
        DrawnScreen s = robot.Screen;
        if (s.FocusFrames.Count != 1) broken.Add($"{road}: {s.FocusFrames.Count} focus frames on {s.Name}");
        string now = Balances();
        if (balances != null && now != balances) broken.Add($"{road}: the balances went from {balances} to {now}");
        balances = now;
    }

    /// <summary>The back key until the main menu holds the focus again (a question on the way answered by its default); false when it never does.</summary>
    bool BackHome(string road)
    {
        for (int i = 0; i < 4; i++)
        {
            if (MainMenuRoads.FocusOnMainMenu(robot.Screen, true)) return true;
            input.Press(KeyCode.Escape);
            Settle();
            if (i > 0 && !MainMenuRoads.FocusOnMainMenu(robot.Screen, true)) map.Add($"  {road}: back once more from {Place()}");
        }
        if (MainMenuRoads.FocusOnMainMenu(robot.Screen, true)) return true;
        broken.Add($"{road}: the back key does not lead back to the main menu (stuck on {robot.Screen.Describe()})");
        return false;
    }

    /// <summary>The controls Tab reaches on the main menu, in the order it reaches them, with their labels.</summary>
    List<(GameObject Control, string Label)> Controls()
    {
        var controls = new List<(GameObject, string)>();
        for (int i = 0; i < 60; i++)
        {
            input.Press(KeyCode.Tab);
            if (robot.Screen.FocusFrame is not { } f) continue;
            if (controls.Exists(c => c.Item1 == f.Control)) break;
            controls.Add((f.Control, robot.Screen.FocusedLabel));
        }
        return controls;
    }

    bool TabTo(GameObject control)
    {
        for (int i = 0; i < 60 && robot.Screen.FocusFrame?.Control != control; i++) input.Press(KeyCode.Tab);
        return robot.Screen.FocusFrame?.Control == control;
    }

    /// <summary>A click at the middle of the control as the focus frame shows it (held, or pressed and let go in one frame); false when the back key left the explorer stuck.</summary>
    bool ByMouse(GameObject control, string road, string byKeys, bool quick)
    {
        if (!TabTo(control)) return true;
        string how = quick ? "quick click" : "click";
        if (quick) input.QuickClickAt(robot.Screen.FocusFrame!.Value.Rect.Center);
        else input.ClickAt(robot.Screen.FocusFrame!.Value.Rect.Center);
        string byMouse = Settle();
        Check($"{road} by {how}");
        map.Add($"  {road} by {how} → {byMouse}");
        if (byMouse != byKeys) broken.Add($"{road}: Return leads to {byKeys}, a {how} to {byMouse}");
        return BackHome($"{road} by {how}");
    }

    /// <summary>The account's balances, as the service last told the game.</summary>
    static string Balances() => Pendrix.Game.Account.PlayerAccount.Instance?.userProfile?.userVirtualCurrency is { } b
        ? string.Join(", ", b.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => p.Key + " " + p.Value)) : "";

    [WindowInputFact]
    public void Every_control_of_the_main_menu_by_keys_by_mouse_and_back()
    {
        Start();
        string home = Place();
        List<(GameObject Control, string Label)> controls = Controls();
        map.Add($"{home}: {controls.Count} controls: {string.Join(" | ", controls.Select(c => c.Label))}");
        foreach ((GameObject control, string label) in controls)
        {
            string road = $"main menu → \"{label}\"";
            if (!TabTo(control))
            {
                broken.Add($"{road}: Tab no longer reaches it");
                continue;
            }
            Check(road + " (focused)");
            input.Press(KeyCode.Enter);
            string byKeys = Settle();
            Check(road + " by Return");
            map.Add($"  {road} by Return → {byKeys}");
            if (!BackHome(road + " by Return")) break;
            // The mouse: a click at the middle of the control as the focus frame shows it.
            if (!TabTo(control)) continue;
            if (!ByMouse(control, road, byKeys, quick: false) || !ByMouse(control, road, byKeys, quick: true)) break;
        }
        var report = new StringBuilder().AppendLine("map:");
        foreach (string line in map) report.AppendLine(line);
        report.AppendLine(broken.Count == 0 ? "no rule broken" : "broken:");
        foreach (string line in broken) report.AppendLine("  " + line);
        output.WriteLine(report.ToString());
        Assert.True(broken.Count == 0, report.ToString());
    }
}
