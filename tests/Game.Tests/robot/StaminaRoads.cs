using Newtonsoft.Json.Linq;
using Xunit;

namespace Pendrix.Game.Tests.Robot;

using Pendrix.Backend.Players;
using Pendrix.Engine.Core;
using Pendrix.Engine.UI;
using Pendrix.Game.Account;
using Pendrix.Game.Account.Segments;
using Pendrix.Game.Cards;
using Pendrix.Game.Cards.Views;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Match.Teams;

/// <summary>Stamina on the team screen, played by the robot headless against a service of its own, with the "stamina" test on.</summary>
public sealed class StaminaRoads : RobotRoad
{
    public StaminaRoads() : base(BuildType.Development) { }

    /// <summary>
    /// An account whose first pick (Mara) played her stamina away ("StaminaReduce", the service's development
    /// road) and who owns a second player (Jonas, as a won pack leaves him in the read-only "Players").
    /// </summary>
    void StartWithATiredPlayerAndASecond()
    {
        robot = MainMenuRoads.OpenMainMenu();
        MainMenuRoads.CloseGreetings(robot);
        PickFirstPlayer("character_mara");
        bool reduced = false;
        PlayerAccount.Instance.Execute("StaminaReduce", new Dictionary<string, object>(), _ => reduced = true, e => Assert.Fail(e.errorMessage));
        robot.WaitUntil(_ => reduced, "the line-up's stamina spent");
        JObject players = ReadOnlyDocument("Players");
        ((JArray)players["Players"]).Add(new JObject { ["ItemID"] = "character_jonas", ["Level"] = 0, ["Cards"] = 0 });
        StoreReadOnly("Players", players);

        NextRun(TimeSpan.Zero, BuildType.Development);
        robot = MainMenuRoads.OpenMainMenu();
        MainMenuRoads.CloseGreetings(robot);
        GameEngineNovra.Instance.SetDebugOverride("stamina", "On");
    }

    /// <summary>The drawn stamina chip of a player's card in the team screen's list: its number's alpha (0-255), or null when not drawn.</summary>
    internal static byte? ChipAlpha(DrawnScreen s, string name)
    {
        foreach (DrawnText t in s.Texts)
            if (t.Source.GetComponentInParent<PlayerCard>() is { } card && card.staminaLabel == t.Source && card.player?.playerName == name) return s.ColourOf(t).A;
        return null;
    }

    /// <summary>The drawn stamina chip of a player's card covers no part of the card's drawn name.</summary>
    static void AssertChipBesideName(DrawnScreen s, string name)
    {
        PlayerCard card = s.Texts.Select(t => t.Source.GetComponentInParent<PlayerCard>()).First(c => c != null && c.player?.playerName == name);
        Rect chip = s.Bounds[card.staminaIcon], label = s.Texts.First(t => t.Source == card.Parts.Name).Rect;
        Assert.False(chip.Overlaps(label), $"{name}'s stamina chip at {chip} covers the name at {label}");
    }

    /// <summary>The chip's alpha over a second and a half of frames (a pulse and a half): its lowest and highest.</summary>
    (byte Low, byte High) ChipOverAPulse(string name)
    {
        byte low = 255, high = 0;
        for (int i = 0; i < 90; i++)
        {
            robot.Step();
            byte a = ChipAlpha(robot.Screen, name) ?? throw new Xunit.Sdk.XunitException(name + "'s stamina chip is not drawn");
            (low, high) = (Math.Min(low, a), Math.Max(high, a));
        }
        return (low, high);
    }

    /// <summary>
    /// Mara, lined up and tired, shows a steady chip at 0; once Jonas takes her place on court she sits on the
    /// bench with stamina to recover and her chip pulses, while Jonas, fresh and on court, stays steady.
    /// </summary>
    [Fact]
    public void A_tired_player_put_on_the_bench_has_a_pulsing_stamina_chip()
    {
        StartWithATiredPlayerAndASecond();
        robot.Click("TEAM");
        robot.WaitFocusOn("Mara");
        robot.Step(30);
        robot.Press(Pendrix.Engine.Input.KeyCode.Enter);
        robot.WaitUntil(s => ChipAlpha(s, "Mara") != null && ChipAlpha(s, "Jonas") != null, "both players' cards in the list");
        foreach (string name in new[] { "Mara", "Jonas" }) AssertChipBesideName(robot.Screen, name);
        Assert.Equal((255, 255), ChipOverAPulse("Mara"));

        robot.Click("Jonas");
        robot.Click("SELECT");
        robot.WaitUntil(_ => TeamManager.Instance.TeamOwn.GetActivePlayer()?.playerName == "Jonas", "Jonas on court");
        // The cards look at their stamina again every few seconds.
        robot.WaitUntil(s => ChipAlpha(s, "Mara") < 100, "Mara's chip fading");
        (byte low, byte high) = ChipOverAPulse("Mara");
        Assert.True(low < 100 && high > 240, $"Mara's chip drawn between alpha {low} and {high}, not pulsing");
        Assert.Equal((255, 255), ChipOverAPulse("Jonas"));
    }
}
