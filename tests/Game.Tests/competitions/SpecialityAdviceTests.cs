/*
 * Checks when advice to swap in a court specialist is due and which strength he must reach. The
 * constructor builds one world in static managers: a grass player as the whole team, a stronger
 * clay player owned beside him, a clay court, a 10 % bonus and an 80 % share. One test reads the
 * answers from that world as it stands, one adds a tournament lock, and the theory breaks a single
 * condition per run and expects no advice. Because the state is static, Dispose clears it again.
 */
using Newtonsoft.Json.Linq;
using Xunit;

namespace Pendrix.Game.Tests.competitions;

using Pendrix.Game.Account;
using Pendrix.Game.Account.Records;
using Pendrix.Game.Account.Segments;
using Pendrix.Game.Cards;
using Pendrix.Game.Competitions.Stadiums;
using Pendrix.Game.Competitions.Tournaments;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Teams;
using static Pendrix.Game.Tests.match.teams.TeamCards;
using Speciality = Pendrix.Game.Cards.CharacterConfiguration.CourtSpeciality;

/// <summary>When the court-speciality advice is due and how strong the suggested specialist must be.</summary>
public sealed class SpecialityAdviceTests : IDisposable
{
    readonly GameTestEngine engine = new();
    readonly Player own, clay;
    readonly Stadium court;

    public SpecialityAdviceTests()
    {
        // The own player (all 40s: 240 in all, no bonus on clay nor on the neutral court) is a grass specialist; a clay specialist is owned beside him.
        own = Character("CharacterOwn", baseValues: new[] { 40, 40, 40, 40, 40, 40 });
        own.characterDefinition.characterConfiguration.Speciality = Speciality.Grass;
        clay = Character("CharacterClay", baseValues: new[] { 50, 50, 50, 50, 50, 50 });
        clay.characterDefinition.characterConfiguration.Speciality = Speciality.Clay;
        Register(own, clay);
        // The order matters: the "no specialist owned" case removes index 1, which has to be the
        // clay player.
        PlayerManager.Instance.playersData = new PlayersData { Players = new() { new() { ItemID = "CharacterOwn" }, new() { ItemID = "CharacterClay" } } };
        TeamManager.Instance.TeamOwn = new Team { players = new() { own } };
        PlayerAccount.Instance.userProfile.userStatistics = new Dictionary<string, int> { ["XP"] = 5 };
        // The cup's 250 lies above the base of 192, so the tournament test can tell which of the
        // two limits was used.
        PlayerAccount.titleData = new PlayerAccountTitleData
        {
            GamePlay = new GamePlay { CourtSpeciality = new GamePlayCourtSpeciality { Bonus = new() { 10 } } },
            GameSettings = new GameSettings { SpecialitySuggest = new GameSettingSpecialitySuggest { MinStrengthPercentForExchange = 80 } },
            Tournaments = JToken.Parse("{\"Tournaments\": [{\"ID\": \"Cup\", \"Enabled\": true, \"Rounds\": 3, \"MinTeamStrength\": 250, \"LockSegment\": \"CupLock\"}]}")
                .ToObject<PlayerAccountTitleDataTournamentsConfiguration>(),
        };
        court = new Stadium(new StadiumConfiguration { ID = "RiversideClay", Name = "Riverside", Surface = StadiumConfiguration.CourtSurface.Clay });
        SpecialityAdvice.Connect();
    }

    public void Dispose()
    {
        PlayerAccount.titleData = null;
        engine.Dispose();
    }

    [Fact]
    public void The_base_is_the_share_of_the_own_strength_on_the_court_and_the_specialist_is_counted_with_his_bonus()
    {
        // 240 × 80 % = 192; the clay specialist has 300 and 330 with the 10 % bonus.
        Assert.Equal(192, SpecialityAdvice.GetMinPlayerStrengthForSpecialityExchange(court, null));
        Assert.Same(clay, SpecialityAdvice.Specialist(court, null));
        Assert.Equal(330, CardsSlots.ownTeamAttributesWith(clay, Speciality.Clay).Total);
    }

    [Fact]
    public void A_tournament_locked_by_strength_in_its_segment_raises_the_need_to_its_lock()
    {
        // TitleID ties this tournament to the "Cup" entry of the title data. As long as the player
        // has no value for CupLock, its MinTeamStrength is ignored and the base of 192 stands; the
        // value "B" turns the strength lock on.
        var cup = new Tournament { TitleID = "Cup" };
        Assert.Equal(192, SpecialityAdvice.GetMinPlayerStrengthForSpecialityExchange(court, cup));
        GameEngineNovra.Instance.values["CupLock"] = "B";
        Assert.Equal(250, SpecialityAdvice.GetMinPlayerStrengthForSpecialityExchange(court, cup));
    }

    /// <summary>
    /// Each text must match a case of the switch below. One without a case would leave the setup
    /// whole, and the test would fail with 192 instead of -1.
    /// </summary>
    public static TheoryData<string> NotDue => new() { "no suggestion", "no court bonus", "specialised", "no specialist owned", "no court", "neutral court" };

    [Theory]
    [MemberData(nameof(NotDue))]
    public void No_advice_is_due(string why)
    {
        Stadium stadium = court;
        switch (why)
        {
            case "no suggestion": PlayerAccount.titleData.GameSettings.SpecialitySuggest.MinStrengthPercentForExchange = 0; break;
            case "no court bonus": PlayerAccount.titleData.GamePlay.CourtSpeciality = null; break;
            case "specialised": own.characterDefinition.characterConfiguration.Speciality = Speciality.Clay; break;
            case "no specialist owned": PlayerManager.Instance.playersData.Players.RemoveAt(1); break;
            case "no court": stadium = null; break;
            case "neutral court": stadium = new Stadium(new StadiumConfiguration { ID = "Plain", Surface = StadiumConfiguration.CourtSurface.None }); break;
        }
        // -1 stands for no advice, and both methods have to agree on it. The "no court" case also
        // passes null for the stadium, so neither may throw on it.
        Assert.Equal(-1, SpecialityAdvice.GetMinPlayerStrengthForSpecialityExchange(stadium, null));
        Assert.Null(SpecialityAdvice.Specialist(stadium, null));
    }
}
