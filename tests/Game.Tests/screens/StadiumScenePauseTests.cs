using Xunit;

namespace Pendrix.Game.Tests.screens;

using Pendrix.Engine.Core;
using Pendrix.Engine.Input;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Presentation.Stadium;
using Pendrix.Game.Tests.Robot;

/// <summary>The stadium scene opened straight away (the program's "--scene Stadium", logged in behind it): its pause menu takes the back key as a match from the menu does.</summary>
public sealed class StadiumScenePauseTests : RobotRoad
{
    public StadiumScenePauseTests() : base(BuildType.Production) { }

    [Theory]
    [InlineData(KeyCode.Escape)]
    [InlineData(KeyCode.Backspace)]
    public void The_back_key_closes_the_pause_menu(KeyCode back)
    {
        PendrixGame.Register();
        MatchScene.Register();
        SceneManager.LoadScene(StadiumScene.Name);
        robot = PlayerRobot.Headless();
        // The scene logs in and starts its match on the wall clock before it builds the stadium, and an empty
        // scene's headless frames pass far faster than that: wait for the built match in real time first.
        Assert.True(Pendrix.Game.Tests.framework.content.Frames.RunUntil(() => Pendrix.Game.Match.Session.Global.global?.game != null, 120), "the stadium scene built no match");
        // The pause key takes while a point is played (not during the intro or a replay).
        for (int i = 0; i < 60 && robot.Screen?.Shows("RESUME") != true; i++)
        {
            robot.WaitUntil(s => s.Shows("P / Start") && !s.Shows("SKIP") && !s.Shows("REPLAY"), "a point to be played");
            robot.Press(KeyCode.P);
            robot.Step(10);
        }
        robot.WaitFocusOn("RESUME");
        robot.Step(30);
        robot.Press(back);
        robot.WaitGone("RESUME", 60);
    }
}
