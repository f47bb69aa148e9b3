using Newtonsoft.Json.Linq;
using Pendrix.Contract;
using Pendrix.Contract.Leagues;
using Pendrix.Contract.Shop;
using Pendrix.Contract.Tournaments;
using Xunit;

namespace Pendrix.Game.Tests.Robot;

using Pendrix.Game.Account;
using Pendrix.Game.Account.Backend;
using Pendrix.Game.Competitions.Tournaments;
using Pendrix.Game.Tests.screens;

/// <summary>
/// An account that has played a while, made through the service's own functions as the game calls them: two
/// matches won against the computer (their coins, XP up to rank 2, league points and a victory pack each in the
/// slots), gems bought from the desktop store with its signed receipt, the league's cycle ended by the service's
/// clock, and a tournament entered and paid for at the service. Promotions and segments follow from the
/// service's own rules for it.
/// </summary>
internal static class RichAccount
{
    /// <summary>The computer's court every account may play on; a won match there pays its prize and a victory pack.</summary>
    const string Court = "CityHard", Tournament = "CityCup", Gems = "gems_large";

    /// <summary>
    /// Where the service's clock stands before the account is made: half an hour before the league's cycle ends,
    /// so that cycle's end comes while the login, the promotions and the tournament list of the start still hold.
    /// </summary>
    public static void BeforeTheCycleEnds(EmbeddedService service)
    {
        // Cycles are counted from the statistics' epoch, each the seed's number of days long.
        int days = (int)JObject.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Data", "TitleData", "Leagues.json")))["LeagueCycleInDays"];
        TimeSpan cycle = TimeSpan.FromDays(days);
        DateTime now = service.Clock.GetUtcNow().UtcDateTime, epoch = Pendrix.Backend.Players.StatisticsStore.Epoch;
        DateTime end = epoch + cycle * (Math.Floor((now - epoch) / cycle) + 1);
        service.Clock.Offset += end - now - TimeSpan.FromMinutes(30);
    }

    /// <summary>Makes the logged-in account rich, its clock set by <see cref="BeforeTheCycleEnds"/> first.</summary>
    public static void Make(PlayerRobot robot, EmbeddedService service)
    {
        for (int i = 0; i < 2; i++) WinAMatch(robot, service);
        // The league's table of this cycle, taken as the main menu takes it.
        Call<LeagueResult>(robot, "the league's table", (ok, fail) => PlayerAccount.Instance.Execute(LeaguesContract.QueryLeague, new QueryLeagueArguments(), ok, fail));
        BuyFromTheStore(robot, Gems);
        // The cycle the wins fell in ends.
        service.Clock.Offset += TimeSpan.FromMinutes(31);
        EnterTheTournament(robot);
    }

    /// <summary>A match started as the pre-match screen starts it and finished won to nothing once its points could have been played.</summary>
    static void WinAMatch(PlayerRobot robot, EmbeddedService service)
    {
        JObject started = Call<JObject>(robot, "the match's start", (ok, fail) => PlayerAccount.Instance.Execute<JObject>("StartMatch",
            new Dictionary<string, object> { ["StadiumId"] = Court, ["RequestId"] = Guid.NewGuid().ToString("N")[..8] }, ok, fail));
        string matchId = (string)started["MatchConfiguration"]?["MatchID"];
        Assert.False(string.IsNullOrEmpty(matchId), "no match started: " + started);
        service.Clock.Offset += TimeSpan.FromMinutes(3);
        JObject finished = Call<JObject>(robot, "the match's finish", (ok, fail) => PlayerAccount.Instance.Execute<JObject>("FinishMatch", new Dictionary<string, object>
        {
            ["MatchID"] = matchId, ["TeamResult"] = new Dictionary<string, object> { ["Score"] = 6 }, ["ScoreOpponent"] = 0,
            ["ExecuteID"] = Guid.NewGuid().ToString("N")[..8], ["Executes"] = 1,
        }, ok, fail));
        Assert.True((int?)finished["CN"] > 0, "the won match paid nothing: " + finished);
    }

    /// <summary>A real-money product bought as the desktop store buys it: announced, its receipt issued and signed by the service, then redeemed.</summary>
    static void BuyFromTheStore(PlayerRobot robot, string product)
    {
        string uid = Guid.NewGuid().ToString("D"), transaction = Guid.NewGuid().ToString("N");
        Call<NoAnswer>(robot, "the purchase's announcement", (ok, fail) => PlayerAccount.Instance.Execute(ShopFunctions.PurchaseRequest, new PurchaseAnnouncement { UID = uid, ItemID = product }, ok, fail));
        StoreReceiptAnswer receipt = Call<StoreReceiptAnswer>(robot, "the store's receipt", (ok, fail) => PlayerAccount.Instance.Execute(ShopFunctions.StoreReceipt,
            new StoreReceiptRequest { ProductID = product, TransactionID = transaction }, ok, fail));
        PurchaseOutcomeAnswer granted = Call<PurchaseOutcomeAnswer>(robot, "the purchase's redeem", (ok, fail) => PlayerAccount.Instance.Execute(ShopFunctions.PurchaseResult,
            new PurchaseOutcome { UID = uid, Error = false, ProductID = product, ItemInstances = new(), Spent = 0, Receipt = receipt.Receipt, Signature = receipt.Signature }, ok, fail));
        Assert.True(granted?.Granted == true, product + " was not granted");
    }

    /// <summary>The tournament list refreshed at the service and the city's cup entered there, its fee paid by the wins' coins.</summary>
    static void EnterTheTournament(PlayerRobot robot)
    {
        TournamentsRefreshAnswer list = Call<TournamentsRefreshAnswer>(robot, "the tournament list", (ok, fail) => PlayerAccount.Instance.Execute(TournamentsContract.Refresh, new TournamentsRefreshRequest(), ok, fail));
        // An unchanged list is not sent again: the one the login brought stands.
        string uid = list.Tournaments != null
            ? JObject.Parse(list.Tournaments)["Tournaments"]?.OfType<JObject>().FirstOrDefault(t => (string)t["TitleID"] == Tournament)?["UID"]?.ToString()
            : TournamentsManager.Instance.GetTournamentByTitleID(Tournament)?.UID;
        Assert.False(string.IsNullOrEmpty(uid), "no " + Tournament + " in the list: " + list.Tournaments);
        StartTournamentResult entered = Call<StartTournamentResult>(robot, "the tournament's start", (ok, fail) => PlayerAccount.Instance.Execute(TournamentsContract.Start, new StartTournamentRequest { UID = uid }, ok, fail));
        Assert.True(entered.Success, "the tournament was not entered: " + entered.Tournament);
    }

    /// <summary>Starts a call and steps frames until it answered; a refusal fails the road.</summary>
    static T Call<T>(PlayerRobot robot, string what, Action<Action<T>, Action<GameEnginePlayerAccountErrorExecute>> call)
    {
        (bool done, T answer, string error) result = default;
        call(a => result = (true, a, null), e => result = (true, default, e?.errorMessage ?? "refused"));
        robot.WaitUntil(_ => result.done, "the answer for " + what);
        Assert.True(result.error == null, what + ": " + result.error);
        return result.answer;
    }
}
