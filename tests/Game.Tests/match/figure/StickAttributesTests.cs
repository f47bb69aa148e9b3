/*
 * Checks the numbers a Stick derives from its attributes, and how running, strokes, perks and
 * reloads change its stamina. Tests write the fields of the fixture's figures and game directly,
 * then either call one rule, such as UpdateStamina, or advance the simulation with
 * FigureFixture.Steps. The rows act as sample points on clamped linear curves, so a changed
 * constant shows up as a wrong expected value. Perk tests set both the character's Perk and
 * isPerkActive before reading a result.
 */
using System.Numerics;
using Pendrix.Engine.Rendering;
using Xunit;

namespace Pendrix.Game.Tests.match.figure;

using Pendrix.Game.Cards;
using Pendrix.Game.Framework;
using Pendrix.Game.Match;
using Pendrix.Game.Presentation;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Figure;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Presentation.Stadium;

/// <summary>Derived attributes, the win factor and the stamina rules of a figure.</summary>
public class StickAttributesTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test and each data row, so a fixture
    /// changed by one row is not carried into the next.
    /// </summary>
    readonly FigureFixture f = new();

    static Attributes Uniform(float v) => new() { Speed = v, Precision = v, Service = v, Stamina = v, Forehand = v, Backhand = v };

    /// <summary>
    /// Speed sets a base from 0.165 at 0 to 0.3 at 700, and missing stamina takes off up to 0.06.
    /// The last row tells subtraction from scaling: 0.2325 - 0.06 * 0.5 = 0.2025, where a factor of
    /// 0.9 would give 0.20925.
    /// </summary>
    [Theory]
    [InlineData(700f, 1f, 0.3f)]
    [InlineData(700f, 0f, 0.24f)]
    [InlineData(0f, 1f, 0.165f)]
    [InlineData(350f, 0.5f, 0.2025f)]
    public void TopSpeedFollowsSpeedAndStamina(float speed, float stamina, float expected)
    {
        f.Own.SetAttributes(new Attributes { Speed = speed }, null);
        f.Own.stamina = stamina;
        Assert.Equal(expected, f.Own.attributeSpeed, 4);
    }

    /// <summary>
    /// The curve is 0.2 + 0.8 * value / 700, so 350 gives 0.6. The 1400 row proves the cap at 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.2f)]
    [InlineData(350f, 0.6f)]
    [InlineData(700f, 1f)]
    [InlineData(1400f, 1f)]
    public void SkillAttributesRunFromAFifthToOne(float value, float expected)
    {
        f.Own.SetAttributes(Uniform(value), null);
        Assert.Equal(expected, f.Own.attributePrecision, 4);
        Assert.Equal(expected, f.Own.attributeBackhand, 4);
        Assert.Equal(expected, f.Own.attributeStamina, 4);
    }

    /// <summary>
    /// The factor is the point deficit held between 1 and 10: trailing by 12 still gives 10, and
    /// leading by 4 gives 1 rather than a negative factor.
    /// </summary>
    [Theory]
    [InlineData(12, 0, 10f)]
    [InlineData(1, 0, 1f)]
    [InlineData(3, 0, 3f)]
    [InlineData(0, 4, 1f)]
    public void LosingPerkMultipliesThePerkedAttributesByTheDeficit(int opponentScore, int ownScore, float factor)
    {
        f.Own.player.characterDefinition.characterConfiguration.Perk = new Perk { Type = PerkType.BoostStatsForEachPointLosing };
        f.Own.isPerkActive = true;
        // The second set holds the perked values. With the perk active, Speed starts from 20 and
        // is multiplied; switching the perk off must bring back the plain 10 without another
        // SetAttributes call.
        f.Own.SetAttributes(Uniform(10f), Uniform(20f));
        f.Game.teamManager.TeamOwn.teamResult.Score = ownScore;
        f.Game.teamManager.TeamOpponent.teamResult.Score = opponentScore;
        Assert.Equal(20f * factor, f.Own.attributes.Speed, 3);
        f.Own.isPerkActive = false;
        Assert.Equal(10f, f.Own.attributes.Speed);
    }

    /// <summary>
    /// For Team2 the factor rises from 0 at skill 0.4 to 1 at skill 1, so 0.7 gives 0.3 / 0.6 =
    /// 0.5. For Team1 it falls from 1 at skill 0 to 0 at 0.4 and stays there, so 0.6 does not go
    /// negative. A figure without a team gets 1 whatever the skill.
    /// </summary>
    [Theory]
    [InlineData(Game.TeamSide.Team2, 0.4f, 0f)]
    [InlineData(Game.TeamSide.Team2, 0.7f, 0.5f)]
    [InlineData(Game.TeamSide.Team2, 1f, 1f)]
    [InlineData(Game.TeamSide.Team1, 0f, 1f)]
    [InlineData(Game.TeamSide.Team1, 0.2f, 0.5f)]
    [InlineData(Game.TeamSide.Team1, 0.6f, 0f)]
    [InlineData(Game.TeamSide.NotSet, 0.3f, 1f)]
    public void WinFactorFollowsTheComputersSkill(Game.TeamSide side, float skill, float expected)
    {
        f.Game.fakeUser.skillWin = skill;
        f.Own.teamSide = side;
        Assert.Equal(expected, f.Own.CalcWinFactor(), 4);
        Assert.Equal(1f - expected, f.Own.skillWinVarianceFactor, 4);
    }

    // ---- stamina ----------------------------------------------------------------------------------

    [Theory]
    [InlineData(0f, 0.0018f)]
    [InlineData(700f, 0.001f)]
    public void RunningSpendsStaminaEachStep(float staminaAttribute, float perStep)
    {
        // Without a running match UpdateStamina changes nothing, so the flag has to be set before
        // the cost can be measured. A full Stamina attribute lowers the cost of one step from
        // 0.0018 to 0.001.
        f.Game.isGameRunningCached = true;
        f.Own.SetAttributes(new Attributes { Stamina = staminaAttribute }, null);
        f.Own.stamina = 0.5f;
        f.Own.curSpeed = 0.2f;
        f.Own.UpdateStamina();
        Assert.Equal(0.5f - perStep, f.Own.stamina, 5);
    }

    [Fact]
    public void StandingRecoversOutsideStrokesAndOnlyWhileTheMatchRuns()
    {
        // The match is not yet running here, so the first update must leave the value exactly at
        // 0.5. The same call gains 0.001 once the flag is set.
        f.Own.stamina = 0.5f;
        f.Own.curSpeed = 0f;
        f.Own.UpdateStamina();
        Assert.Equal(0.5f, f.Own.stamina);

        f.Game.isGameRunningCached = true;
        f.Own.UpdateStamina();
        Assert.Equal(0.501f, f.Own.stamina, 5);

        // Speed is still zero, so the stroke phase alone has to block the recovery.
        f.Own.shot = Stick.StrokePhase.Swing;
        f.Own.UpdateStamina();
        Assert.Equal(0.501f, f.Own.stamina, 5);

        f.Own.shot = Stick.StrokePhase.None;
        // Starting from full shows that recovery is capped at 1 instead of reaching 1.001.
        f.Own.stamina = 1f;
        f.Own.UpdateStamina();
        Assert.Equal(1f, f.Own.stamina);
    }

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    public void TutorialAndUmpireKeepTheirStamina(bool tutor, bool referee, bool unchanged)
    {
        f.Game.isGameRunningCached = true;
        f.Game.isTutor = tutor;
        if (referee) f.Own.teamSide = Game.TeamSide.NotSet;
        f.Own.stamina = 0.5f;
        f.Own.curSpeed = 0.2f;
        f.Own.UpdateStamina();
        if (unchanged) Assert.Equal(0.5f, f.Own.stamina);
        else Assert.True(f.Own.stamina < 0.5f);
    }

    /// <summary>
    /// A figure with Stamina 0 regains 0.66 from a start of 0.2, while one with 700 fills up to
    /// exactly 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.2f, 0.86f)]
    [InlineData(700f, 0.2f, 1f)]
    public void ReloadRefillsByTheStaminaAttribute(float staminaAttribute, float start, float expected)
    {
        f.Own.SetAttributes(new Attributes { Stamina = staminaAttribute }, null);
        f.Own.stamina = start;
        f.Own.ReloadStamina();
        Assert.Equal(expected, f.Own.stamina, 4);
    }

    [Fact]
    public void RecoveryPerkRefillsCompletely()
    {
        f.Own.player.characterDefinition.characterConfiguration.Perk = new Perk { Type = PerkType.RecoverStaminaAfterPoint };
        f.Own.isPerkActive = true;
        // The perked set has Stamina 0 as well, so an ordinary reload would fall short of 1 and
        // the full refill can come only from the perk.
        f.Own.SetAttributes(new Attributes(), new Attributes());
        f.Own.stamina = 0.1f;
        f.Own.ReloadStamina();
        Assert.Equal(1f, f.Own.stamina);
    }

    /// <summary>
    /// The cost is 0.05 * (power - 1), held between 0 and 0.05: power 1 is free, 1.5 costs 0.025,
    /// and 4 costs no more than 2.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(1.5f, 0.975f)]
    [InlineData(2f, 0.95f)]
    [InlineData(4f, 0.95f)]
    public void StrokeCostGrowsWithThePower(float power, float expected)
    {
        f.Own.stamina = 1f;
        f.Own.ReduceStaminaWithShot(power);
        Assert.Equal(expected, f.Own.stamina, 4);
    }

    /// <summary>
    /// Value is a percentage: 50 on the figure's own saving perk gives 0.5, and 20 on the
    /// opponent's draining perk gives 1.2. The third row shows that a draining perk does not affect
    /// its own holder.
    /// </summary>
    [Theory]
    [InlineData(PerkType.UseLessStamina, true, 50, 0.5f)]
    [InlineData(PerkType.OpponentLosesMoreStamina, false, 20, 1.2f)]
    [InlineData(PerkType.OpponentLosesMoreStamina, true, 20, 1f)]
    [InlineData(PerkType.None, true, 0, 1f)]
    public void PerksScaleStaminaCosts(PerkType type, bool own, int value, float factor)
    {
        Stick holder = own ? f.Own : f.Opponent;
        holder.player.characterDefinition.characterConfiguration.Perk = new Perk { Type = type, Value = value };
        holder.isPerkActive = true;
        Assert.Equal(factor, f.Own.GetStaminaPerkFactor(), 4);

        f.Own.stamina = 1f;
        // Power 2 reaches the full cost of 0.05, so the factor can be read straight from the loss,
        // for example 0.06 at 1.2.
        f.Own.ReduceStaminaWithShot(2f);
        Assert.Equal(1f - 0.05f * factor, f.Own.stamina, 4);
    }

    [Fact]
    public void StaminaStaysWithinBounds()
    {
        f.Game.isGameRunningCached = true;
        // Less than the cheapest running step of 0.001, so the update would go below zero if it
        // were not clamped.
        f.Own.stamina = 0.0005f;
        f.Own.curSpeed = 0.3f;
        f.Own.UpdateStamina();
        Assert.Equal(0f, f.Own.stamina);
        f.Own.ReduceStaminaWithShot(3f);
        Assert.Equal(0f, f.Own.stamina);
        Assert.Equal(360f, f.Own.Control().spriteRendererStamina.Material.GetFloat("_Arc1"), 3);
    }

    // ---- power-charge effect ------------------------------------------------------------------------

    [Theory]
    [InlineData(true, true, false, 0.1f, 0f, false, false)]
    [InlineData(true, true, false, 0.3f, 0f, true, true)]
    [InlineData(true, true, true, 0.3f, 0f, false, false)]
    [InlineData(true, false, false, 0.3f, 0f, false, false)]
    [InlineData(false, true, false, 0.3f, 0f, false, false)]
    public void TheChargeGlowsWhileAStrokeIsHeldLongerThanAFifth(bool selected, bool running, bool serving, float held, float power, bool active, bool emitting)
    {
        f.Game.hasCtrl = f.Own.KI;
        f.Game.phase = MatchPhase.Running;
        f.Game.isGameRunningCached = running;
        if (serving) f.Game.service = Game.ServiceState.Service1Right;
        f.Own.nextShotSelected = selected ? Stick.ShotSelected.Topspin : Stick.ShotSelected.NotSet;
        f.Own.nextShotPower = power;
        // One step adds a sixtieth of a second to the timer, so starting that much lower makes the
        // check see the held time given in the row.
        f.Own.timerShotPower = held - 1f / 60f;
        f.Own.runTo = f.Own.pos3d;
        FigureFixture.Steps(1);
        ParticleSystem glow = f.Own.particleEnergyBall;
        Assert.Equal(active, glow.GameObject.ActiveSelf);
        if (active) Assert.Equal(emitting, glow.Emission.Enabled);

        // Once the power is fixed the glow stops emitting but stays where it is.
        if (!active) return;
        f.Own.nextShotPower = 0.8f;
        FigureFixture.Steps(1);
        Assert.True(glow.GameObject.ActiveSelf);
        Assert.False(glow.Emission.Enabled);
    }

    [Fact]
    public void TheFasterChargePerkSpeedsTheGlowUp()
    {
        f.Game.hasCtrl = f.Own.KI;
        f.Game.isGameRunningCached = true;
        f.Own.player.characterDefinition.characterConfiguration.Perk = new Perk { Type = PerkType.PowerShotFasterCharge };
        f.Own.isPerkActive = true;
        f.Own.nextShotSelected = Stick.ShotSelected.Topspin;
        f.Own.timerShotPower = 0.5f;
        f.Own.runTo = f.Own.pos3d;
        FigureFixture.Steps(1);
        Assert.Equal(2.5f, f.Own.particleEnergyBall.Main.SimulationSpeed);
        Assert.Equal(360f, f.Own.Control().spriteRendererPower.Material.GetFloat("_Arc1"));
    }
}
