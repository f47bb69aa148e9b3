/*
 * Checks the text that MatchAnalyzer builds from a rally, the conditions under which it is sent,
 * and what choosing a game mode does to the current match. Eligible prepares the static managers
 * so that a log may start, and replaces the clock and the sending hook; a test then calls Init,
 * logs strokes and reads the text or calls Report. The last two tests need no figures and work on
 * MatchManager in a bare engine.
 */
using System.Numerics;
using Pendrix.Engine;
using Xunit;

namespace Pendrix.Game.Tests.match.session;

using Pendrix.Contract.Matches;
using Pendrix.Game.Account;
using Pendrix.Game.Framework;
using Pendrix.Game.Match;
using Pendrix.Game.Presentation;
using Pendrix.Game.Tests.match.figure;
using Pendrix.Engine.Core;
using Pendrix.Game.Account.Records;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Framework.Storage;
using Pendrix.Game.Framework.Utilities;
using Pendrix.Game.Match.Ball;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Figure;
using Pendrix.Game.Match.Records;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Match.Teams;
using Pendrix.Game.Presentation.Stadium;

/// <summary>The match log's text on a fixed rally, when it is written and sent, and what the game modes set up.</summary>
public class MatchLogAndModesTests
{
    /// <summary>
    /// A fixed start keeps the logged times independent of the real clock.
    /// </summary>
    static readonly DateTime T0 = new(2030, 5, 6, 7, 8, 9, DateTimeKind.Utc);

    /// <summary>A figure fixture with an eligible match log: an opponent of skill 0.5 at difficulty 4, a record of −2.</summary>
    static (FigureFixture Fixture, MatchAnalyzer Log, List<(string Name, Dictionary<string, object> Body)> Sent) Eligible(
        int maxEventSize = 5000, float? minSkill = null, bool? winOnly = null)
    {
        var fixture = new FigureFixture();
        PendrixGame.Connect();
        PlayerAccount.titleData = new PlayerAccountTitleData
        {
            GameSettings = new GameSettings { MatchAnalyzer = new GameSettingsMatchAnalyzer { MaxEventSize = maxEventSize, MinSkill = minSkill, WinOnly = winOnly } },
        };
        GameEngineEligibilityContext.player = () => new GameEngineEligibilityContext.EligiblePlayer(3, 10, "player-1", "DE", 0);
        var configuration = new MatchConfiguration { MatchID = "m-1", StadiumDifficulty = 4, Opponent = new MatchConfigurationOpponent { SkillWin = 0.5f } };
        MatchManager.Instance.CreateMatchWithMatchConfiguration(configuration);
        // Two lost matches bring the record to -2, which the log's header shows as "w-2".
        GameRecordsManager.Instance.UpdateGameRecord(false, configuration);
        GameRecordsManager.Instance.UpdateGameRecord(false, configuration);
        var sent = new List<(string, Dictionary<string, object>)>();
        // Catches the event in a list, so a test can read what would have been sent.
        MatchSessionServices.writePlayerEvent = (name, body) => sent.Add((name, body));
        MatchAnalyzer log = MatchAnalyzer.Instance;
        // One reading is used up per record: the serve takes 0, the stroke 1.2 and the point 2.5,
        // and these appear as x0.0, x1.2 and x2.5. When the queue is empty the clock stays at 9 s.
        var times = new Queue<double>(new[] { 0, 1.2, 2.5, 3.04, 4.0 });
        log.clock = () => T0.AddSeconds(times.Count > 0 ? times.Dequeue() : 9);
        return (fixture, log, sent);
    }

    /// <summary>
    /// Works out the strength as the header should show it, so the expected text follows the
    /// equipment data and holds no fixed number.
    /// </summary>
    static string Total(Team team) => team.GetAttributes(team.GetActivePlayer(), team.equipments, StadiumConfiguration.CourtSurface.None, null).Total.ToString();

    /// <summary>A serve by the own side, a backhand topspin by the opponent, then a point for the opponent.</summary>
    static void PlayRally(FigureFixture f, MatchAnalyzer log)
    {
        Stick[] players = { f.Own, f.Opponent };
        f.Own.pos3d = new Vector3(0.6f, 0f, -23.6f);
        f.Opponent.pos3d = new Vector3(-1.2f, 0f, 24.1f);
        log.Service(players, f.Own, true, 0.9f, -2.1f, 11.9f);
        // The figure moves between the records, so the "o" part, the position of the other player,
        // must change from the serve's entry to the next.
        f.Own.pos3d = new Vector3(0.8f, 0f, -22.9f);
        f.Opponent.nextShotSelected = Stick.ShotSelected.Topspin;
        f.Opponent.nextShotSide = Stick.ShotSide.Backhand;
        f.Ball.x = -1.9f;
        f.Ball.z = 12.3f;
        // The log writes the two numbers after the ball in reverse: 1.1 becomes "t1.1" and 0.8,
        // the second, comes first as "p0.8".
        log.ShotTo(players, f.Opponent, f.Ball, 1.1f, 0.8f, 2.8f, -17.5f, false, false);
        f.Ball.x = 3.1f;
        f.Ball.z = -26.0f;
        log.Scored(players, new TeamResult { Score = 1 }, f.Ball);
    }

    [Fact]
    public void AFixedRallyIsLoggedInTheExactFormat()
    {
        var (f, log, _) = Eligible();
        log.Init();
        PlayRally(f, log);

        TeamManager teams = TeamManager.Instance;
        Assert.Equal(
            "[i" + Total(teams.TeamOwn) + ",r" + Total(teams.TeamOpponent) + ",d4,w-2]x"
            + "0.0:i-ser,b0.6/-23.6>-2.1/11.9,t0.9,o-1.2/24.1"
            + "x1.2:r-top-bh,b-1.9/12.3>2.8/-17.5,p0.8,t1.1,o0.8/-22.9"
            + "x2.5:r-1,b3.1/-26.0,o0.8/-22.9",
            log.ToString());
    }

    /// <summary>The log begins before the stadium has set up the opponent: the first record writes the header with both totals.</summary>
    [Fact]
    public void AHeaderBegunBeforeTheTeamsAreThereTakesTheirTotalsAtTheFirstRecord()
    {
        var (f, log, _) = Eligible();
        TeamManager teams = TeamManager.Instance;
        Team opponent = teams.TeamOpponent;
        // With no opponent the header's "r" stays empty. The team is kept in a local and put back
        // before the rally, so that the first record can fill in the total.
        teams.TeamOpponent = null;
        log.Init();
        Assert.StartsWith("[i" + Total(teams.TeamOwn) + ",r,d4,w-2]x", log.ToString());
        teams.TeamOpponent = opponent;
        PlayRally(f, log);
        Assert.StartsWith("[i" + Total(teams.TeamOwn) + ",r" + Total(opponent) + ",d4,w-2]x0.0:i-ser", log.ToString());
    }

    [Fact]
    public void AStrokeAtTheNetThatTouchesTheNetIsMarkedAfterTheHand()
    {
        var (f, log, _) = Eligible();
        log.Init();
        f.Own.nextShotSelected = Stick.ShotSelected.Slice;
        f.Own.nextShotSide = Stick.ShotSide.NotSet;
        f.Own.pos3d = new Vector3(0f, 0f, -3f);
        f.Opponent.pos3d = new Vector3(0.04f, 0f, 20f);
        f.Ball.x = -0.04f;
        f.Ball.z = -2.96f;
        // The values sit on the edges of rounding to one decimal: 0.75 gives 0.8, 1.25 gives 1.3,
        // -2.96 gives -3.0, and -0.04 keeps its sign as "-0.0". With the side NotSet nothing
        // stands between the two hyphens, and the two flags add "n" and "net".
        log.ShotTo(new[] { f.Own, f.Opponent }, f.Own, f.Ball, 0.75f, 1.25f, 1f, 10f, true, true);
        Assert.EndsWith("]x0.0:i-sli--n-net,b-0.0/-3.0>1.0/10.0,p1.3,t0.8,o0.0/20.0", log.ToString());
    }

    [Fact]
    public void TheEndOfAServerMatchSendsTheCompressedLogAndEmptiesIt()
    {
        var (f, log, sent) = Eligible();
        log.Init();
        PlayRally(f, log);
        // Read the text before Report, which empties the log.
        string text = log.ToString();

        log.Report();

        var (name, body) = Assert.Single(sent);
        Assert.Equal("player_match_analytics", name);
        Assert.Equal(text, Compressor.Decompress((string)body["Analytics"]));
        Assert.Equal(string.Empty, log.ToString());
    }

    /// <summary>
    /// The first row allows too small an event, the second asks for a skill of 0.6 where the
    /// opponent has 0.5, and the third sends won matches alone.
    /// </summary>
    [Theory]
    [InlineData(1000, null, null)]
    [InlineData(5000, 0.6f, null)]
    [InlineData(5000, null, true)]
    public void AnIneligibleOrLostMatchSendsNothing(int maxEventSize, float? minSkill, bool? winOnly)
    {
        var (f, log, sent) = Eligible(maxEventSize, minSkill, winOnly);
        log.Init();
        // Without an eligible start nothing is written; a lost match under "WinOnly" is written but not sent.
        PlayRally(f, log);
        // Six for the opponent makes this a lost match, which matters for the "WinOnly" row.
        TeamManager.Instance.TeamOpponent.teamResult.Score = 6;
        log.Report();
        Assert.Empty(sent);
        // Report empties the log even when it sends nothing, so no text is carried into the next
        // match.
        Assert.Equal(string.Empty, log.ToString());
    }

    [Fact]
    public void TheLocalModesGetAnEmptyMatchAndAClearDayAndTheServerModesNoteTheMatch()
    {
        using var engine = new GameTestEngine();
        MatchManager session = MatchManager.Instance;
        // A match and heavy rain are set first, so that the tutorial mode has something to clear;
        // otherwise the checks would pass on a fresh engine.
        session.CreateMatchWithMatchConfiguration(new MatchConfiguration { MatchID = "m-7" });
        WeatherManager.Instance.SetFromCommandLine("heavyrain", true);

        GameProfile.Instance.gameMode.SetTutorial(true);

        Assert.Null(session.GetMatchID());
        Assert.Equal(MatchState.None, session.GetMatch().State);
        Assert.False(WeatherManager.Instance.IsWet);
        Assert.Equal(DayTime.Day, WeatherManager.Instance.daytime);
        Assert.NotNull(TeamManager.Instance.TeamOpponent);
        Assert.Null(session.GetLocalGameState(false));

        // The configuration has to be in place before the mode is chosen, because SetOneVsOne
        // saves the local state with the match id it finds, here "m-8".
        session.SetMatchConfiguration(new MatchConfiguration { MatchID = "m-8" });
        GameProfile.Instance.gameMode.SetOneVsOne(StadiumScene.Name);
        // False reads the saved state and leaves it stored; true would remove it.
        GameState state = session.GetLocalGameState(false);
        Assert.Equal(("m-8", StadiumScene.Name, 0, false), (state.MatchID, state.Scene, state.Score, state.MatchEnded));
    }

    [Fact]
    public void AnUnreadableGameStateCountsAsNoneAndIsGoneAfterAClearingRead()
    {
        using var engine = new GameTestEngine();
        MatchManager session = MatchManager.Instance;
        // Writes broken text straight under the manager's own key, past the code that would save a
        // valid state.
        GameEngineStorage.Instance.plist.setString(session.keyGameState, "{not json");

        // The clearing read has to remove the entry although it cannot be parsed, or the same
        // broken text would be met at the next read.
        Assert.Null(session.GetLocalGameState(true));
        Assert.Null(GameEngineStorage.Instance.plist.getString(session.keyGameState, null));
    }
}
