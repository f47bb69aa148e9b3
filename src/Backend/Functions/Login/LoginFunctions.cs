using System.Text.RegularExpressions;
using Newtonsoft.Json.Linq;
using Pendrix.Backend.Accounts;
using Pendrix.Backend.Http;
using Pendrix.Backend.Players;
using Pendrix.Contract.Login;

namespace Pendrix.Backend.Functions.Login;

/// <summary>The login road: "PlayerLogin", "PlayerMaintenance" and "ValidateServerVersion".</summary>
public static partial class LoginFunctions
{
    /// <summary>Most "PlayerMaintenance" rounds one login runs; the last one always answers "Again" false.</summary>
    public const int MaxMaintenanceRounds = 4;

    /// <summary>Largest local-time offset a client may report, in hours.</summary>
    public const int MaxUtcOffsetHours = 14;

    /// <summary>Maintenance steps in order; an account's level is the number of steps it has run.</summary>
    private static readonly Action<FunctionContext>[] MaintenanceSteps = { SeedDefaultDocuments, SettleCurrencies };

    public static void Register(FunctionRegistry r)
    {
        r.AddAsync(LoginContract.PlayerLogin, PlayerLogin);
        r.Add(LoginContract.PlayerMaintenance, PlayerMaintenance);
        r.Add(LoginContract.ValidateServerVersion, ValidateServerVersion, readOnly: true);
    }

    /// <summary>
    /// Starts a login session: counts the session, adds the last session's played time (bounded by
    /// the time since the previous login), settles an unfinished match and answers the login
    /// session, the configuration and whether maintenance must run.
    /// </summary>
    private static async Task<PlayerLoginResult> PlayerLogin(FunctionContext c, PlayerLoginRequest request)
    {
        var s = c.Service;
        // The documents the login's steps read, in one query instead of one each.
        await c.PrefetchReadOnlyAsync("Location", "LoginSession", "Statistics", "Segments", Pendrix.Backend.Social.FacebookReward.Document, Pendrix.Contract.CommunityChallenges.CommunityChallengesContract.UserDataKey,
            Pendrix.Contract.DailyGames.DailyGamesContract.UserDataKey, Promotions.PromotionFunctions.Key, PiggyBank.PiggyBankFunctions.Key);
        var account = await AccountStore.GetAsync(c.Tx, c.PlayerId);

        // The version is one of the default arguments every call carries, not a key of the login's own.
        var gameVersion = c.Text("GameVersion", maxLength: 32);
        var installVersion = account.InstallVersion;
        if (installVersion == "0.0.0" && gameVersion != null && VersionText().IsMatch(gameVersion))
        {
            installVersion = gameVersion;
            c.Tx.Write("UPDATE accounts SET install_version=$v WHERE player_id=$p", ("$v", installVersion), ("$p", c.PlayerId));
        }

        var sessionStart = account.PreviousLogin ?? account.Created;
        long maxPlayed = Math.Max(0, (long)((account.LastLogin ?? c.Now) - sessionStart).TotalSeconds);
        long played = Math.Clamp(request.PlayedSecondsInLastSession ?? 0, 0, maxPlayed);
        long totalPlayed = account.TotalPlayedSeconds + played;
        if (played > 0) c.Tx.Write("UPDATE accounts SET total_played_seconds=$t WHERE player_id=$p", ("$t", totalPlayed), ("$p", c.PlayerId));

        StatisticsStore.Increment(c.Tx, s.Catalog, c.PlayerId, "SessionCount", 1, c.Now);
        long tier = StatisticsStore.Get(c.Tx, s.Catalog, c.PlayerId, "Tier", c.Now) ?? 1;

        var offset = LocalOffset(request);
        var lastLogin = account.LastLogin ?? c.Now;
        var loginSession = new JObject
        {
            ["PreviousLogin"] = account.PreviousLogin == null ? null : WireJson.FormatDate(account.PreviousLogin.Value + offset),
            ["LastLogin"] = WireJson.FormatDate(lastLogin + offset),
            ["PreviousLoginUTC"] = account.PreviousLogin == null ? null : WireJson.FormatDate(account.PreviousLogin.Value),
            ["LastLoginUTC"] = WireJson.FormatDate(lastLogin),
            ["SessionTier"] = (int)Math.Clamp(tier, 1, 100),
        };
        // A repeated login of the same session stores the same record: it is written only when it changed.
        if (UserDataStore.Get(c.Tx, c.PlayerId, true, "LoginSession") != WireJson.Compact(loginSession))
            UserDataStore.Set(c.Tx, c.PlayerId, true, "LoginSession", loginSession, c.Now);

        // The player's country comes from the service's own lookup, not from what the client says.
        // Written (and sent) only when it changed; a missing region is a JSON null, as it reads back.
        var location = new JObject
        {
            ["country"] = new JObject
            {
                ["code"] = s.Options.CountryCode,
                ["region"] = s.Options.CountryRegion == null ? JValue.CreateNull() : s.Options.CountryRegion,
            },
        };
        if (!JToken.DeepEquals(c.GetReadOnly("Location"), location)) c.SetReadOnly("Location", location);
        Social.SocialFunctions.Configure(c);
        var facebook = c.GetReadOnly(Pendrix.Backend.Social.FacebookReward.Document);
        // A document prepared at an earlier login (every login after the first) is neither copied nor compared.
        if (!Pendrix.Backend.Social.FacebookReward.IsPrepared(facebook))
        {
            var prepared = Pendrix.Backend.Social.FacebookReward.Prepare(s, facebook);
            if (!JToken.DeepEquals(facebook, prepared)) c.SetReadOnly(Pendrix.Backend.Social.FacebookReward.Document, prepared);
        }
        Challenges.CommunityChallengeFunctions.OnLogin(c);
        DailyGames.DailyGameFunctions.OnLogin(c);
        // The promotions and the piggy bank the player may see now, read with the rest of the user data.
        // The segments first: the promotions a player may see follow them.
        Account.SegmentRules.Assign(c);
        Promotions.PromotionFunctions.Refresh(c);
        PiggyBank.PiggyBankFunctions.EnsureExists(c);
        var settled = await SettleGameStateAsync(c, request.GameState?.MatchID);

        return new PlayerLoginResult
        {
            GameStateSettled = settled,
            LoginSession = loginSession,
            Configuration = new LoginConfiguration
            {
                GameVersionInstalled = installVersion,
                TotalPlayedSeconds = totalPlayed.ToString(System.Globalization.CultureInfo.InvariantCulture),
            },
            PlayerMaintenanceRequired = account.MaintenanceLevel < MaintenanceSteps.Length,
        };
    }

    /// <summary>The client's local-time offset from its "DateTimeLocal" and "DateTimeUTC"; zero when unreadable or implausible.</summary>
    private static TimeSpan LocalOffset(PlayerLoginRequest request)
    {
        var local = request.DateTimeLocal;
        var utc = request.DateTimeUTC;
        if (local == null || utc == null) return TimeSpan.Zero;
        var offset = TimeSpan.FromMinutes(Math.Round((local.Value - utc.Value).TotalMinutes / 15) * 15);
        return offset.Duration() <= TimeSpan.FromHours(MaxUtcOffsetHours) ? offset : TimeSpan.Zero;
    }

    /// <summary>
    /// A match the client still held as unfinished counts as lost, once, when the service itself
    /// has that match open for this player. Anything else in the record is ignored.
    /// </summary>
    private static async Task<GameStateSettled> SettleGameStateAsync(FunctionContext c, string matchId)
    {
        if (string.IsNullOrEmpty(matchId)) return null;
        // Held on its record, or (a match started before the records marked it) in open_matches.
        if (await c.Tx.ExecAsync("UPDATE match_sessions SET held=NULL WHERE match_id=$m AND player_id=$p AND held=1", ("$m", matchId), ("$p", c.PlayerId)) == 0
            && await c.Tx.ExecAsync("DELETE FROM open_matches WHERE match_id=$m AND player_id=$p"
                + " AND NOT EXISTS (SELECT 1 FROM match_sessions s WHERE s.match_id=open_matches.match_id AND s.player_id=open_matches.player_id AND s.result IS NOT NULL)",
                ("$m", matchId), ("$p", c.PlayerId)) == 0) return null;

        var statistics = c.GetReadOnly("Statistics") as JObject ?? new JObject();
        long lost = (statistics["GamesLost"]?.Type == JTokenType.Integer ? (long)statistics["GamesLost"] : 0) + 1;
        statistics["GamesLost"] = lost;
        long ratio = Matches.MatchHistory.SetWinRatio(statistics);
        c.SetReadOnly("Statistics", statistics);
        c.Result["UpdatePlayerStatistics"] = new JObject { ["GamesLost"] = lost, ["WinRatio"] = ratio };
        // The abandoned match counts as a loss in the game records too, at the service's stadium of that match.
        var match = (await c.Tx.QueryAsync("SELECT configuration, online_match FROM match_sessions WHERE match_id=$m AND player_id=$p AND result IS NULL",
            r => (Configuration: r.GetString(0), Online: Storage.Tx.Text(r, 1)), ("$m", matchId), ("$p", c.PlayerId))).FirstOrDefault();
        if (match.Configuration != null)
        {
            long won = statistics["GamesWon"]?.Type == JTokenType.Integer ? (long)statistics["GamesWon"] : 0;
            Matches.GameRecords.Count(c, JObject.Parse(match.Configuration), false, match.Online != null, won + lost, new JObject());
        }
        return new GameStateSettled { MatchID = matchId, Result = "Abandoned" };
    }

    /// <summary>Runs the next maintenance step; "Again" asks the client for another round.</summary>
    private static PlayerMaintenanceResult PlayerMaintenance(FunctionContext c, PlayerMaintenanceRequest request)
    {
        long count = FunctionContext.Whole(request.Count, nameof(request.Count), 0, 0, 1000);
        int level = AccountStore.Get(c.Tx, c.PlayerId).MaintenanceLevel;
        if (level < MaintenanceSteps.Length)
        {
            MaintenanceSteps[level](c);
            level++;
            c.Tx.Exec("UPDATE accounts SET maintenance_level=$l WHERE player_id=$p", ("$l", level), ("$p", c.PlayerId));
        }
        return new PlayerMaintenanceResult { Again = level < MaintenanceSteps.Length && count + 1 < MaxMaintenanceRounds };
    }

    private static void SeedDefaultDocuments(FunctionContext c)
    {
        if (c.GetReadOnly("Consent") == null)
            c.SetReadOnly("Consent", new JObject
            {
                ["ConsentGivenTargettedAds"] = false, ["ConsentGivenPolicy"] = false,
                ["ConsentAskedTargettedAds"] = false, ["ConsentAskedPolicy"] = false,
            });
        if (c.GetReadOnly("Tutorial") == null) c.SetReadOnly("Tutorial", new JObject { ["DidStart"] = false, ["DidFinish"] = false });
        if (c.GetReadOnly("Statistics") == null) c.SetReadOnly("Statistics", new JObject());
        // A new player's first win streak may be fetched at once.
        if (c.GetReadOnly(WinStreak.WinStreakRules.Document) == null) c.SetReadOnly(WinStreak.WinStreakRules.Document, new JObject { ["RefreshTime"] = Http.WireJson.FormatDate(c.Now) });
    }

    private static void SettleCurrencies(FunctionContext c)
    {
        CurrencyStore.Settle(c.Tx, c.Service.Catalog, c.PlayerId, c.Now);
        c.Result["VirtualCurrency"] = JObject.FromObject(CurrencyStore.Balances(c.Tx, c.Service.Catalog, c.PlayerId, c.Now));
    }

    /// <summary>Compares the client's "ServerVersion" with the title data's; a difference asks the client to resynchronise.</summary>
    private static ValidateServerVersionResult ValidateServerVersion(FunctionContext c, ValidateServerVersionRequest request)
    {
        long clientVersion = request.ServerVersion ?? 0;
        long serverVersion = c.TitleView("GameSettings")?["ServerVersion"] is JValue { Type: JTokenType.Integer } version ? (long)version : 0;
        return new ValidateServerVersionResult { ServerVersion = serverVersion, SyncPlayerAccount = clientVersion != serverVersion ? true : null };
    }

    [GeneratedRegex(@"^\d+(\.\d+){0,3}$")]
    private static partial Regex VersionText();
}
