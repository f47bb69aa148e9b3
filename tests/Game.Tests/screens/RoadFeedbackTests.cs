using Pendrix.Engine;
using Pendrix.Tests;
using Xunit;

namespace Pendrix.Game.Tests.screens;

using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Match.Teams;
using Pendrix.Game.Screens;
using Pendrix.Game.Screens.Gamemode;
using Pendrix.Game.Ui.Menu;

/// <summary>Choices that cannot go ahead say why instead of doing nothing: a locked mode, a page without a browser.</summary>
public sealed class RoadFeedbackTests : IDisposable
{
    readonly GameTestEngine engine = new(BuildType.Development);
    readonly MatchScreens.Screens screens;

    public RoadFeedbackTests()
    {
        TeamManager.Instance.TeamOwn = new Team();
        screens = MatchScreens.Build();
    }

    public void Dispose() => engine.Dispose();

    static void Run(float seconds)
    {
        for (int i = 0; i < seconds * 60; i++) EngineRuntime.Step(1f / 60f);
    }

    [Theory]
    [InlineData("Tournament", "Tournaments is locked: keep playing to unlock it")]
    [InlineData("WinStreak", "Win Streak is locked: keep playing to unlock it")]
    public void ALockedModeSaysSoForAWhileAndOpensNothing(string mode, string text)
    {
        MenuGameMode modes = screens.GameMode;
        screens.Registry.ShowMenu(modes);
        Run(1);
        PanelGameModeNode node = modes.nodes.First(n => n.gameMode == mode);
        Assert.True(node.IsLocked);
        Assert.False(modes.labelLocked.GameObject.ActiveSelf);
        modes.PlayGameMode(node);
        Assert.Same(modes, screens.Registry.CurrentMenu);
        Assert.True(modes.labelLocked.GameObject.ActiveSelf);
        Assert.Equal(text, modes.labelLocked.Value);
        Run(MenuGameMode.LockedInfoSeconds + 0.5f);
        Assert.False(modes.labelLocked.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData("https://pendrix.example/privacy", "No browser could be opened. You can read the page at:\nhttps://pendrix.example/privacy")]
    [InlineData(null, "The address of this page is not known.")]
    public void APageNoBrowserOpensIsNamedInADialogThatTheBackKeyCloses(string url, string text)
    {
        var asked = new List<string>();
        MenuScreens.openLink = u => { asked.Add(u); return false; };
        screens.Registry.ShowMenu(screens.GameMode);
        Run(0.5f);

        Assert.False(MenuScreens.OpenPage("PRIVACY POLICY", url));
        Run(0.5f);
        Assert.Equal(new[] { url }, asked);
        Dialog dialog = Assert.IsAssignableFrom<Dialog>(screens.Registry.CurrentMenu);
        Assert.Equal(("PRIVACY POLICY", text), (dialog.labelHeader.Value, dialog.labelContent.Value));
        Assert.Equal("OK", dialog.labelButtonLeft.Value);
        dialog.OnBackKey();
        Run(0.5f);
        Assert.Same(screens.GameMode, screens.Registry.CurrentMenu);

        // Where the browser opens the page, nothing more shows.
        MenuScreens.openLink = _ => true;
        Assert.True(MenuScreens.OpenPage("PRIVACY POLICY", url));
        Run(0.5f);
        Assert.Same(screens.GameMode, screens.Registry.CurrentMenu);
    }
}
