using Pendrix.Tests;
using Xunit;
using Xunit.Abstractions;

namespace Pendrix.Game.Tests.Robot;

using Pendrix.Engine.Core;
using Pendrix.Engine.Input;
using Pendrix.Game.Account;
using Pendrix.Game.Account.Tutorial;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Presentation.Stadium;
using Pendrix.Game.Screens.Main;
using Pendrix.Game.Ui.Menu;
using Step = Pendrix.Game.Account.Tutorial.TutorialManager.StepType;

/// <summary>
/// The census on the menu tutorial's tips as a new player meets them after the first match: each bubble is
/// looked at, then followed with Return (its GOT IT, or the control it points at), until the tip that leads
/// into the next match.
/// </summary>
public sealed class TipsCensus : CensusRoad
{
    public TipsCensus(ITestOutputHelper output) : base(BuildType.Development, output) { }

    const string PlayTip = "Play your next match!";

    /// <summary>
    /// Where a new player stands in the menu tutorial (the steps still open, every other one done), the tips
    /// the main menu then shows one after the other, and the door opened after them with the tips behind it.
    /// </summary>
    static readonly Dictionary<string, (Step[] Open, string[] MenuTips, string Door, string[] DoorTips)> Stages = new()
    {
        ["first match played"] = (new[] { Step.SecondMatch, Step.OpenLeaderboard, Step.LeaderboardExplain, Step.ExplainPlayer, Step.ExplainInventory, Step.ExplainSpeciality },
            new[] { PlayTip }, null, Array.Empty<string>()),
        ["second match played"] = (new[] { Step.OpenLeaderboard, Step.LeaderboardExplain, Step.ExplainPlayer, Step.ExplainInventory, Step.ExplainSpeciality },
            new[] { "See how you rank against the other players!", "Win matches to climb your league and the leaderboards!" },
            "TEAM", new[] { "This is your player. Upgrade it to win more matches!", "Your player's card and equipment: each piece adds to the skills.", "Your player's speciality gives a bonus on its surface." }),
    };

    public static TheoryData<string, int, int> StageData()
    {
        var data = new TheoryData<string, int, int>();
        foreach (string stage in Stages.Keys)
            foreach ((int w, int h) in new[] { (1280, 720), (1920, 1080) })
                data.Add(stage, w, h);
        return data;
    }

    /// <summary>The speech of the tip that holds the focus (on its GOT IT or on the control it frames); null when none does.</summary>
    static string FocusedTip(DrawnScreen s)
    {
        if (s?.FocusFrame is not { } focus) return null;
        foreach (FTUEMask mask in EngineObject.FindObjectsOfType<FTUEMask>())
        {
            if (!mask.IsActiveAndEnabled || mask.isPaused) continue;
            bool held = (mask.button != null && focus.Control == mask.button.GameObject) || focus.Control == mask.rectTransfromCenterTo?.GameObject;
            if (!held) continue;
            return s.Texts.Where(t => t.Source.Transform.Parent == mask.speechBubble).Select(t => t.Value).FirstOrDefault();
        }
        return null;
    }

    /// <summary>Each tip in turn: waited for, looked at, followed with Return (except the one that leads into the match).</summary>
    void MeetTips(string[] tips)
    {
        foreach (string tip in tips)
        {
            robot.WaitUntil(s => FocusedTip(s) == tip, "the tip \"" + tip + "\"");
            robot.Step(60);
            Take("tip " + tip);
            if (tip == PlayTip) return;
            robot.Press(KeyCode.Enter);
            robot.WaitUntil(s => FocusedTip(s) != tip, "the tip \"" + tip + "\" to be followed");
        }
    }

    [WindowTheory]
    [MemberData(nameof(StageData))]
    public void Every_tip_of_the_menu_tutorial_passes_the_census(string stage, int width, int height)
    {
        (Step[] open, string[] menuTips, string door, string[] doorTips) = Stages[stage];
        Step[] done = Enum.GetValues<Step>().Where(s => s != Step.Unknown && !open.Contains(s)).ToArray();
        void Mark() { foreach (Step step in done) TutorialManager.Instance.MarkStepComplete(step); }
        Mark();
        GameEnginePlayerAccount.onPlayerLogin += Mark;
        try
        {
            Pendrix.Game.Match.Session.MatchSessionServices.tutorialStepCompleted = _ => true;
            MainMenuScene.Register();
            MatchScene.Register();
            robot = PlayerRobot.OpenWindow(width, height);
            SceneManager.LoadScene(MainMenuScene.Name);
            // The greetings first: the back key closes each, then the menu's tip holds the focus.
            for (int i = 0; i < 8; i++)
            {
                robot.Step(60);
                if (FocusedTip(robot.Screen) == menuTips[0]) break;
                if (robot.Screen.FocusFrame != null && !OnMainMenu(robot.Screen, true)) robot.Press(KeyCode.Escape);
            }
            MeetTips(menuTips);
            if (door != null)
            {
                BackHome("the last tip");
                robot.Click(door);
                MeetTips(doorTips);
            }
            Report();
        }
        finally
        {
            GameEnginePlayerAccount.onPlayerLogin -= Mark;
        }
    }
}
