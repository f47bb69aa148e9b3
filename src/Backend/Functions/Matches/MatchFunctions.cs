using Newtonsoft.Json.Linq;
using Pendrix.Backend.Functions.Cards;
using Pendrix.Backend.Functions.Leagues;
using Pendrix.Backend.Http;
using Pendrix.Backend.Players;
using Pendrix.Backend.Storage;
using Pendrix.Contract.Matches;

namespace Pendrix.Backend.Functions.Matches;

/// <summary>
/// "StartMatch" and "FinishMatch": the server's side of a match against the computer.
///
/// "StartMatch" sets the match up from the service's own data (an opponent with a name, rank, league, a
/// team of catalog items, behaviour weights and skill; weather; the stadium when the title data knows
/// it), gives it a new lower-case GUID and records it. A re-send of the same "RequestId" answers the
/// same match, so a client that timed out and sent again holds one match, not two.
///
/// "FinishMatch" judges the match from that record: the opponent, target score and rewards are the
/// service's; of the client's claim only the own score and the opponent's score are read, and they must
/// be a score a finished match can have in the time since its start (<see cref="MatchClaims"/>), else the
/// finish is refused and changes nothing. XP, season points, coins, league points and a victory
/// pack are credited once per match id; the answer is stored with the match, and every repeat of the
/// same match id answers it again. The player's row lock (and, on SQLite, the single writer) makes two
/// finishes arriving together run one after the other, so the second finds the first one's answer.
/// </summary>
public static class MatchFunctions
{
    public const string Coins = "CN";
    public const string Experience = "XP";
    public const string SeasonPoints = "SP";

    /// <summary>Most easter-egg names one finish may report, and their longest name.</summary>
    public const int MaxEasterEggs = 20, MaxEasterEggName = 64;

    public static void Register(FunctionRegistry r)
    {
        var start = MatchesContract.StartMatch<StartMatchResult<JObject>, JObject>();
        var finish = MatchesContract.FinishMatch<FinishMatchRequest<JObject>, JObject>();
        r.AddAsync(start, StartMatch);
        r.AddAsync(finish, FinishMatch);
        // Each reads the player's match rows first: the token check of the call brings them.
        r.ReadsFirst(start.Name, new(OpenMatchesSql, a => TextArgument(a, nameof(StartMatchRequest.RequestId), "$r")));
        r.ReadsFirst(finish.Name, new(MatchRowSql, a => TextArgument(a, nameof(FinishMatchRequest<JObject>.MatchID), "$m")));
    }

    /// <summary>A text argument as the statement parameter <paramref name="parameter"/>; null where it is not a text of at most 64 characters.</summary>
    private static (string, object)[] TextArgument(JObject arguments, string key, string parameter) =>
        arguments[key] is JValue { Type: JTokenType.String, Value: string text } && text.Length is > 0 and <= 64 ? [(parameter, text)] : null;

    private const string OpenMatchesSql =
        "SELECT match_id, CASE WHEN request_id=$r THEN configuration END FROM match_sessions WHERE player_id=$p AND finished_utc IS NULL ORDER BY started_utc DESC, match_id";

    private const string MatchRowSql = "SELECT configuration, result, started_utc, COALESCE(held, 0), online_match, opponent_id FROM match_sessions WHERE match_id=$m AND player_id=$p";

    // ---- start ------------------------------------------------------------------------------------------

    private static async Task<StartMatchResult<JObject>> StartMatch(FunctionContext c, StartMatchRequest request)
    {
        var requestId = FunctionContext.Text(request.RequestId, nameof(request.RequestId), required: true, maxLength: 64);
        var rules = MatchRules.For(c.Service.Options.SeedFolder);

        // The player's unfinished matches, newest first, in one query: a re-sent start finds its match here (its
        // configuration is the only one read), and a new one forgets the oldest beyond the limit.
        var open = await c.Tx.QueryAsync(OpenMatchesSql,
            r => (MatchId: r.GetString(0), Configuration: Tx.Text(r, 1)), ("$p", c.PlayerId), ("$r", requestId));
        if (open.FirstOrDefault(m => m.Configuration != null).Configuration is { } existing) return Answer(c, WireJson.ParseStored(existing), requestId);
        await c.PrefetchReadOnlyAsync("Statistics", "Team", Seasons.SeasonRules.Document, GameRecords.OpponentsKey);

        // A tournament or win-streak match is played on the competition's court and paid by its own fee.
        var competition = MatchCompetitions.Start(c, request);
        if (competition?.InsufficientFunds is var (shortCurrency, shortAmount))
            return new() { RequestId = requestId, InsufficientFunds = new() { Currency = shortCurrency, Amount = shortAmount }, DeductedConsumables = new List<string>() };
        var stadiumId = competition != null ? competition.StadiumId : FunctionContext.Text(request.StadiumId, nameof(request.StadiumId), maxLength: 128);
        var stadium = StadiumRules.Playable(c, stadiumId);
        if (competition == null && StadiumRules.EntryFee(stadium) is { } fee && fee.Amount > 0)
        {
            // Short of the fee: the answer names it and nothing is started or charged.
            if (CurrencyStore.Balances(c.Tx, c.Service.Catalog, c.PlayerId, c.Now).GetValueOrDefault(fee.Currency) < fee.Amount)
                return new() { RequestId = requestId, InsufficientFunds = new() { Currency = fee.Currency, Amount = fee.Amount }, DeductedConsumables = new List<string>() };
            CurrencyStore.Add(c.Tx, c.Service.Catalog, c.PlayerId, fee.Currency, -fee.Amount, c.Now);
        }

        ForgetOldestOpenMatches(c, rules, open.Select(m => m.MatchId));
        var configuration = NewConfiguration(c, rules, stadiumId);
        bool rematch = request.DoRematch && request.Multi == null && competition == null && Rematch(c, stadiumId, configuration);
        var (deducted, replaced) = MatchConsumables.UseUp(c);
        // Kept with the match: a re-sent start answers the same units, the finish shows the replacements.
        if (deducted.Count > 0) configuration[DeductedKey] = new JArray(deducted);
        if (replaced.Count > 0) configuration["ReplacedConsumables"] = replaced;
        competition?.Bind?.Invoke(configuration);
        var matchId = (string)configuration["MatchID"];
        string onlineKey = null, opponentId = null;
        // A computer opponent shows the next picture of the player's opponent sequence.
        if (request.Multi == null && !rematch && configuration["Opponent"] is JObject computer)
            computer["AvatarModulo"] = GameRecords.NextOpponentPicture(c, (string)computer["UserGender"]);
        if (request.Multi != null)
        {
            (opponentId, onlineKey, bool firstServe) = OnlineMatches.Pair(c.PlayerId, request.Multi);
            OnlineMatches.CheckPairing(c, opponentId, onlineKey, request.Multi);
            var opponent = (JObject)configuration["Opponent"];
            var (name, avatarUrl) = c.Tx.Query("SELECT title_display_name, avatar_url FROM accounts WHERE player_id=$o", r => (Tx.Text(r, 0), Tx.Text(r, 1)), ("$o", opponentId)).FirstOrDefault();
            if (!string.IsNullOrEmpty(name)) opponent["Name"] = name;
            // The opponent's picture is the one its account stores, as its profile shows it.
            opponent["Multi"] = new JObject { ["AvatarUrl"] = avatarUrl, ["CountryCode"] = null, ["PlayFabId"] = opponentId, ["FirstServe"] = firstServe };
            // The side that serves first, the same on both devices.
            configuration["HomeMatch"] = firstServe;
        }
        // Held: the client holds the match until its finish, and a login that reports it unfinished settles it (LoginFunctions).
        c.Tx.Write("INSERT INTO match_sessions(match_id, player_id, request_id, started_utc, configuration, online_match, opponent_id, held) VALUES($m,$p,$r,$t,$c,$k,$o,1)",
            ("$m", matchId), ("$p", c.PlayerId), ("$r", requestId), ("$t", Tx.Time(c.Now)), ("$c", WireJson.Compact(configuration)),
            ("$k", onlineKey), ("$o", opponentId));
        return Answer(c, configuration, requestId);
    }

    /// <summary>How long after a finish its opponent waits for a rematch.</summary>
    public static readonly TimeSpan RematchWindow = TimeSpan.FromMinutes(5);

    /// <summary>
    /// A rematch plays the opponent of the player's last finished match again, when that finish offered one
    /// (the opponent wanted it), was at the same stadium and is recent; the count of rematches goes up. Otherwise
    /// the new opponent stands.
    /// </summary>
    private static bool Rematch(FunctionContext c, string stadiumId, JObject configuration)
    {
        var last = c.Tx.Query("SELECT configuration, result, finished_utc FROM match_sessions WHERE player_id=$p AND result IS NOT NULL ORDER BY finished_utc DESC LIMIT 1",
            r => (Configuration: r.GetString(0), Result: r.GetString(1), Finished: r.GetString(2)), ("$p", c.PlayerId)).FirstOrDefault();
        if (last.Configuration == null || Tx.ParseTime(last.Finished) is not DateTime finished || c.Now - finished > RematchWindow) return false;
        if (JObject.Parse(last.Result)["OpponentWantsRematch"] is not JValue { Type: JTokenType.Boolean } wants || !(bool)wants) return false;
        var previous = JObject.Parse(last.Configuration);
        if ((string)previous["StadiumId"] != stadiumId || previous["Opponent"] is not JObject opponent) return false;
        configuration["Opponent"] = opponent.DeepClone();
        configuration["RematchNr"] = (previous["RematchNr"] is JValue { Type: JTokenType.Integer } n ? (int)n : 0) + 1;
        return true;
    }

    /// <summary>The match's own record of the units its start used up; never sent with the configuration.</summary>
    private const string DeductedKey = "DeductedConsumables";

    private static StartMatchResult<JObject> Answer(FunctionContext c, JObject configuration, string requestId)
    {
        var deducted = (configuration[DeductedKey] as JArray)?.Select(t => (string)t).ToList() ?? new List<string>();
        configuration.Remove(DeductedKey);
        var replaced = (configuration["ReplacedConsumables"] as JObject)?.Properties().ToDictionary(p => p.Name, p => (string)p.Value);
        // The configuration is this call's own (just made, or parsed from its record) and goes into the result as it is,
        // ahead of the record's other keys as the record orders them, instead of being written out into a copy.
        c.Result["MatchConfiguration"] = configuration;
        return new() { RequestId = requestId, DeductedConsumables = deducted, ReplacedConsumables = replaced };
    }

    /// <summary>Keeps the unfinished matches of a player below the limit: the oldest are dropped unpaid.</summary>
    private static void ForgetOldestOpenMatches(FunctionContext c, MatchRules rules, IEnumerable<string> open)
    {
        foreach (var id in open.Skip(rules.OpenMatchesPerPlayer - 1))
        {
            c.Tx.Write("DELETE FROM match_sessions WHERE match_id=$m AND player_id=$p", ("$m", id), ("$p", c.PlayerId));
        }
    }

    /// <summary>A new match against a computer opponent near the player's rank.</summary>
    private static JObject NewConfiguration(FunctionContext c, MatchRules rules, string stadiumId)
    {
        var random = Random.Shared;
        // The two statistics the opponent follows, in one query.
        var statistics = StatisticsStore.Read(c.Tx, c.Service.Catalog, c.PlayerId, new[] { Experience, "League" }, c.Now)
            .ToDictionary(t => (string)t["StatisticName"], t => (long)t["Value"], StringComparer.Ordinal);
        int rank = UpgradeFunctions.Rank(c.TitleView("PlayerProgression")?["Levels"] as JArray, statistics.GetValueOrDefault(Experience));
        var stadium = StadiumRules.Playable(c, stadiumId);
        int difficulty = stadium?["Difficulty"] is JValue { Type: JTokenType.Integer } d ? (int)d : 1;
        bool league = stadium?["IsLeagueStadium"] is JValue { Type: JTokenType.Boolean } l && (bool)l;
        long leagueNumber = statistics.GetValueOrDefault("League");

        var opponents = Opponents(c.Service.Catalog);
        // The opponent never plays the character the player lines up (unless the catalog has no other).
        string ownCharacter = ((c.GetReadOnly("Team") as JObject)?["Players"] as JArray)?.OfType<JObject>().Select(p => (string)p["ItemID"]).FirstOrDefault();
        var choices = opponents.Characters.Where(k => k.ItemId != ownCharacter).ToList();
        if (choices.Count == 0) choices = opponents.Characters;
        var character = choices.Count > 0 ? choices[random.Next(choices.Count)] : default;
        string gender = character.Gender;
        string characterId = character.ItemId;
        int opponentRank = Math.Max(1, rank + random.Next(-1, 2));
        float skill = Math.Clamp(Between(random, rules.SkillWin.Min, rules.SkillWin.Max) + rules.SkillWin.PerRank * (opponentRank - 1), 0f, rules.SkillWin.Cap);
        string name = Pick(random, rules.OpponentNames.GetValueOrDefault(gender ?? "") ?? rules.OpponentNames.Values.SelectMany(n => n).ToArray()) ?? "Opponent";
        var weather = Weighted(random, rules.Weather);

        var behaviors = new JObject();
        foreach (var key in new[] { "Defending", "Running", "Service", "Shooting", "NetAttack", "Slice", "Stop", "Lob", "LongLine" })
        {
            var range = rules.Behaviors.GetValueOrDefault(key);
            behaviors[key] = Math.Round(range is { Length: 2 } ? Between(random, range[0], range[1]) : 0.5f, 3);
        }

        return new JObject
        {
            ["Opponent"] = new JObject
            {
                ["IsGuest"] = false,
                ["IsSeasonPremium"] = false,
                ["Name"] = name,
                ["Rank"] = opponentRank,
                ["League"] = leagueNumber,
                ["Tier"] = 0,
                ["Behaviors"] = behaviors,
                ["Multi"] = null,
                ["SkillWin"] = Math.Round(skill, 3),
                ["AvatarModulo"] = random.Next(0, 1000),
                ["UseCustomAvatar"] = false,
                ["UserGender"] = gender ?? "Male",
                ["Team"] = new JObject
                {
                    ["TeamName"] = name,
                    ["Players"] = characterId == null ? new JArray() : new JArray(new JObject { ["ItemID"] = characterId }),
                    ["Equipment"] = new JRaw(opponents.TeamEquipment),
                },
                ["Players"] = new JObject
                {
                    ["Players"] = characterId == null ? new JArray() : new JArray(new JObject { ["ItemID"] = characterId, ["Level"] = Math.Min(opponentRank - 1, 9), ["Cards"] = 0 }),
                },
                ["Equipment"] = new JObject
                {
                    ["Equipments"] = new JRaw(opponents.Equipments),
                },
            },
            ["Weather"] = new JObject { ["DayTime"] = weather?.DayTime ?? "Day", ["Weather"] = weather?.Weather ?? "Clear" },
            ["MatchID"] = Guid.NewGuid().ToString("D"),
            ["Tier"] = 0,
            ["StadiumId"] = (string)stadium?["ID"],
            ["TournamentUID"] = null,
            ["IsWinStreak"] = null,
            ["HomeMatch"] = random.Next(2) == 0,
            ["GamesWon"] = GamesWon(c),
            ["RematchNr"] = null,
            ["PossibleWinCN"] = rules.Win.CN,
            ["StadiumDifficulty"] = difficulty,
            ["IsLeague"] = league,
            ["FakeSlowDownInSeconds"] = 0f,
            ["ReduceNetAttackStrength"] = 0f,
        };
    }

    /// <summary>
    /// A computer team for a generated player: the character of that index among the catalog's (wrapping round), its
    /// team's equipment list and the list with levels, as the configuration holds them.
    /// </summary>
    internal static (string CharacterId, JArray TeamEquipment, JArray Equipments) GeneratedTeam(GameData.Catalog catalog, ulong index)
    {
        var parts = Opponents(catalog);
        string character = parts.Characters.Count == 0 ? null : parts.Characters[(int)(index % (ulong)parts.Characters.Count)].ItemId;
        return (character, JArray.Parse(parts.TeamEquipment), JArray.Parse(parts.Equipments));
    }

    /// <summary>
    /// What a computer opponent is made of: the catalog's characters (id and gender) and one equipment item per type,
    /// with the compact texts of the two equipment lists a configuration holds (its team's, and the one with levels),
    /// the same for every opponent, which go into the record and the answer as they are.
    /// </summary>
    private sealed record OpponentParts(List<(string ItemId, string Gender)> Characters, IReadOnlyList<string> Equipment)
    {
        public string TeamEquipment { get; } = WireJson.Compact(new JArray(Equipment.Select(id => new JObject { ["ItemID"] = id })));

        public string Equipments { get; } = WireJson.Compact(new JArray(Equipment.Select(id => new JObject { ["ItemID"] = id, ["Level"] = 0, ["Cards"] = 0 })));
    }

    // The catalog is loaded once and never changes, so its opponent parts are worked out once per catalog.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<GameData.Catalog, OpponentParts> OpponentPartsOf = new();

    private static OpponentParts Opponents(GameData.Catalog catalog) => OpponentPartsOf.GetValue(catalog, k => new OpponentParts(
        k.Items.Where(i => (string)i["ItemClass"] == "CharacterDefinition").Select(i => ((string)i["ItemId"], Gender(i))).ToList(),
        OneItemPerType(k.Items).AsReadOnly()));

    /// <summary>One equipment item of the catalog per item type, in catalog order.</summary>
    private static List<string> OneItemPerType(IEnumerable<JObject> items)
    {
        var seen = new HashSet<int>();
        var ids = new List<string>();
        foreach (var item in items)
        {
            var itemClass = (string)item["ItemClass"];
            if (itemClass == null || !itemClass.StartsWith("Equipment", StringComparison.Ordinal) || !itemClass.EndsWith("Definition", StringComparison.Ordinal)) continue;
            var id = (string)item["ItemId"];
            int type = Teams.TeamFunctions.TypeOf(id, CustomData(item));
            // Items of no known type each count as a type of their own.
            if (type >= 0 && !seen.Add(type)) continue;
            ids.Add(id);
        }
        return ids;
    }

    private static string Gender(JObject character) =>
        CustomData(character)?["Gender"] is JValue { Type: JTokenType.Integer } g ? ((int)g == 2 ? "Female" : "Male") : null;

    private static JObject CustomData(JObject item) => item?["CustomData"] switch
    {
        JObject o => o,
        JValue { Type: JTokenType.String } s => WireJson.TryParse((string)s) as JObject,
        _ => null,
    } ?? new JObject();

    private static T Pick<T>(Random random, IReadOnlyList<T> list) where T : class => list is { Count: > 0 } ? list[random.Next(list.Count)] : null;

    private static MatchRules.WeatherDraw Weighted(Random random, List<MatchRules.WeatherDraw> draws)
    {
        int total = draws.Sum(d => Math.Max(0, d.Weight));
        if (total <= 0) return null;
        int roll = random.Next(total);
        foreach (var d in draws)
            if ((roll -= Math.Max(0, d.Weight)) < 0) return d;
        return null;
    }

    private static float Between(Random random, float min, float max) => min + (float)random.NextDouble() * (max - min);

    private static int GamesWon(FunctionContext c) =>
        (c.ReadOnlyView("Statistics") as JObject)?["GamesWon"] is JValue { Type: JTokenType.Integer } w ? (int)Math.Clamp((long)w, 0, int.MaxValue) : 0;

    // ---- finish -----------------------------------------------------------------------------------------

    /// <summary>The answer is the one stored with the match, written as stored (a repeat answers the same keys); its keys are those of <see cref="FinishMatchResult"/>.</summary>
    private static async Task<FinishMatchResult> FinishMatch(FunctionContext c, FinishMatchRequest<JObject> request)
    {
        var matchId = FunctionContext.Text(request.MatchID, nameof(request.MatchID), required: true, maxLength: 64);
        var row = (await c.Tx.QueryAsync(MatchRowSql,
            r => (Configuration: r.GetString(0), Result: Tx.Text(r, 1), Started: r.GetString(2), Open: Convert.ToInt64(r.GetValue(3)) > 0,
                  Online: Tx.Text(r, 4), Opponent: Tx.Text(r, 5)),
            ("$m", matchId), ("$p", c.PlayerId))).FirstOrDefault();
        // Another player's match id is as unknown as one that never existed.
        if (row.Configuration == null) throw FunctionContext.Bad("Unknown match " + matchId);

        JObject answer;
        if (row.Result != null) answer = WireJson.ParseStored(row.Result);
        else
        {
            // The finish reads the match's own keys, never its opponent (the largest part of the record).
            var configuration = WireJson.ParseStoredWithout(row.Configuration, "Opponent");
            MatchCompetitions.CheckClaim(configuration, request.TournamentInfo);
            // The documents the payout and its followers (season, packs, missions, achievements, challenges, piggy
            // bank, promotions) read, in one query instead of one each.
            await c.PrefetchReadOnlyAsync("VictoryPacks", "Statistics", "Tutorial", "EasterEggs", "PointPacks", "RankUp", "Players", "Team", "Missions", "Achievements", "Segments",
                Seasons.SeasonRules.Document, Pendrix.Contract.CommunityChallenges.CommunityChallengesContract.UserDataKey, PiggyBank.PiggyBankFunctions.Key, Promotions.PromotionFunctions.Key, GameRecords.RecordsKey);
            answer = Judge(c, request, matchId, configuration, !row.Open, c.Now - Tx.ParseTime(row.Started).Value, (row.Online, row.Opponent));
            if (answer != null && configuration["ReplacedConsumables"] is JObject { Count: > 0 } replaced) answer["ReplacedConsumables"] = replaced;
            if (answer == null)
            {
                c.Result["MatchID"] = matchId;
                c.Result["OpponentReportPending"] = true;
                return null;
            }
            // A second finish that got past the lock cannot have paid: the transaction is undone. Nothing reads the
            // row before the commit, so the write and its check travel with a later statement or the COMMIT.
            c.Tx.WriteOneRow("UPDATE match_sessions SET finished_utc=$t, result=$r, held=NULL WHERE match_id=$m AND player_id=$p AND result IS NULL",
                "Match " + matchId + " was finished twice",
                ("$t", Tx.Time(c.Now)), ("$r", WireJson.Compact(answer)), ("$m", matchId), ("$p", c.PlayerId));
        }

        // The answer was stored as text (or parsed from it) and is not used again: its values move into the result as they are.
        c.MoveIntoResult(answer);
        // Balances and counters as they are now, so a repeat does not show the client older values.
        c.Result["VirtualCurrency"] = BalancesObject(CurrencyStore.Balances(c.Tx, c.Service.Catalog, c.PlayerId, c.Now));
        c.Result["UserStatistics"] = StatisticsStore.Read(c.Tx, c.Service.Catalog, c.PlayerId, new[] { Experience, SeasonPoints }, c.Now);
        return null;
    }

    /// <summary>Balances by code as the answer's "VirtualCurrency" carries them.</summary>
    private static JObject BalancesObject(Dictionary<string, int> balances)
    {
        var o = new JObject();
        foreach (var (code, balance) in balances) o[code] = balance;
        return o;
    }

    /// <summary>
    /// Decides and pays a match once; returns the answer that is stored with it, or null for an online match
    /// whose opponent's report is still awaited (nothing is paid or stored as the answer).
    /// </summary>
    private static JObject Judge(FunctionContext c, FinishMatchRequest<JObject> request, string matchId, JObject configuration, bool abandoned, TimeSpan sinceStart,
        (string Key, string Opponent) online)
    {
        string stadiumId = (string)configuration["StadiumId"];
        var rules = MatchRules.For(c.Service.Options.SeedFolder);
        int target = TargetScore(c, rules);
        var verdict = abandoned ? MatchClaims.Abandoned(target)
            : MatchClaims.Judge((c.Arguments["TeamResult"] as JObject)?["Score"], c.Arguments["ScoreOpponent"], target, sinceStart,
                c.DevelopmentMode ? 0 : rules.MinSecondsPerPoint, TimeSpan.FromMinutes(rules.LongestMatchMinutes));
        if (!abandoned && online.Key != null)
        {
            var settled = OnlineMatches.Decide(c, matchId, online.Key, online.Opponent, verdict, target, rules.OnlineReportWaitSeconds);
            if (settled == null) return null;
            verdict = settled.Value;
        }
        var (own, opponent, win) = (verdict.Own, verdict.Opponent, verdict.Win);

        // A match the login already counted as abandoned, or a forfeit sooner than a match can be played, pays nothing.
        var table = win ? rules.Win : rules.Loss;
        int xp = !verdict.Paid ? 0 : Math.Max(0, table.XP + table.XPPerPoint * own);
        int sp = !verdict.Paid ? 0 : Math.Max(0, table.SP);
        // A won match pays the coin prize of its stadium where the stadium names one.
        int prize = win && StadiumRules.CoinPrize(c, stadiumId) is int p ? p : table.CN;
        int cn = !verdict.Paid ? 0 : Math.Max(0, prize);
        int lp = !verdict.Paid ? 0 : table.LP;
        // A tournament round or win-streak step pays its own leader points and no coins; one settled already pays nothing.
        var competition = MatchCompetitions.Settle(c, configuration, own, opponent, win);
        if (competition.Bound) (cn, lp) = (0, !verdict.Paid ? 0 : competition.LeaderPoints);
        if (competition.PaysNothing) (xp, sp, cn, lp) = (0, 0, 0, 0);

        var catalog = c.Service.Catalog;
        var levels = c.TitleView("PlayerProgression")?["Levels"] as JArray;
        long xpAfter = xp > 0 ? StatisticsStore.Add(c.Tx, catalog, c.PlayerId, Experience, xp, c.Now) : StatisticsStore.Get(c.Tx, catalog, c.PlayerId, Experience, c.Now) ?? 0;
        long xpBefore = xpAfter - xp;
        if (sp > 0) StatisticsStore.Increment(c.Tx, catalog, c.PlayerId, SeasonPoints, sp, c.Now);
        if (cn > 0) CurrencyStore.Add(c.Tx, catalog, c.PlayerId, Coins, cn, c.Now);
        if (lp != 0) LeagueScores.CreditWithNextStatement(c.Tx, c.PlayerId, matchId, lp, c.Now);

        var answer = new JObject
        {
            ["MatchID"] = matchId,
            ["SessionID"] = matchId,
            ["RewardedVictoryCardPackUID"] = null,
            ["DiscardedVictoryPack"] = null,
            ["RequestShopUpdate"] = false,
            ["XP"] = xp,
            ["SP"] = sp,
            ["CN"] = cn,
            ["LP"] = lp,
            ["EnableContinueButton"] = true,
            ["IsLocal"] = false,
            ["SyncPlayerAccount"] = false,
            ["ScoreOwn"] = own,
            ["ScoreOpponent"] = opponent,
        };
        int rankBefore = UpgradeFunctions.Rank(levels, xpBefore), rankAfter = UpgradeFunctions.Rank(levels, xpAfter);
        answer["RankEvaluation"] = new JObject { ["RankBefore"] = rankBefore, ["RankAfter"] = rankAfter, ["RankUp"] = rankAfter > rankBefore };
        // The login has counted an abandoned match already.
        if (abandoned) return answer;
        // The computer always takes a rematch the client offers after an ordinary match; online players and competitions do not.
        answer["OpponentWantsRematch"] = request.AllowRematch && online.Key == null && !competition.Bound && verdict.Paid;
        if (win) RewardVictoryPack(c, rules, matchId, answer);
        PointPackFunctions.Credit(c, own, request.TeamResult);
        RankUpPacks.Grant(c, rankBefore, rankAfter);
        // The lined-up players' counters first, so the stamina records answered below carry them.
        MatchHistory.Record(c, matchId, own, opponent, win, c.Arguments["TeamResult"]);
        if (Stamina.StaminaRules.SpendOnMatch(c) is { Count: > 0 } tired) c.Result["UpdatePlayers"] = new JObject { ["Players"] = new JArray(tired) };
        long gamesTotal = CountGame(c, win, answer);
        GameRecords.Count(c, configuration, win, online.Key != null, gamesTotal, answer);
        if (verdict.Paid && Challenges.CommunityChallengeFunctions.OnMatchCounted(c, Challenges.GlobalStatistics.CountMatch(c.Tx, own, opponent)) is long contributed)
            answer["CommunityChallengeContributed"] = (int)Math.Min(contributed, int.MaxValue);
        if (request.RechargeDailyGame) RechargeDailyGame(c, answer);
        Missions.MissionProgress.OnMatchFinished(c, win, own);
        PiggyBank.PiggyBankFunctions.OnMatchFinished(c, win);
        Promotions.PromotionFunctions.Refresh(c);
        CompleteMatchTutorialStep(c, answer);
        UnlockEasterEggs(c, request.EasterEggs);
        return answer;
    }

    /// <summary>The target score: the title data's "GamePlay"."ScoreToWin", else the rules'.</summary>
    private static int TargetScore(FunctionContext c, MatchRules rules) =>
        c.TitleView("GamePlay")?["ScoreToWin"] is JValue { Type: JTokenType.Integer } t && (long)t > 0
            ? (int)Math.Min((long)t, 1000) : Math.Max(1, rules.ScoreToWin);


    /// <summary>A win fills a free victory pack slot; with every slot taken the pack is named as discarded.</summary>
    private static void RewardVictoryPack(FunctionContext c, MatchRules rules, string matchId, JObject answer)
        => VictoryPackFunctions.Reward(c, rules.VictoryPack, rules.VictoryPackSlots, matchId, answer);

    /// <summary>Counts the game in the read-only "Statistics" (played, won, lost, the win ratio).</summary>
    private static long CountGame(FunctionContext c, bool win, JObject answer)
    {
        var statistics = c.GetReadOnly("Statistics") as JObject ?? new JObject();
        long Add(string key) => (long)(statistics[key] = (statistics[key]?.Type == JTokenType.Integer ? (long)statistics[key] : 0) + 1);
        var update = new JObject { ["GamesTotal"] = Add("GamesTotal") };
        string outcome = win ? "GamesWon" : "GamesLost";
        update[outcome] = Add(outcome);
        update["WinRatio"] = MatchHistory.SetWinRatio(statistics);
        c.SetReadOnly("Statistics", statistics);
        answer["UpdatePlayerStatistics"] = update;
        return (long)update["GamesTotal"];
    }

    /// <summary>The finish asked for the daily games' refresh: its answer's keys go with the match's answer.</summary>
    private static void RechargeDailyGame(FunctionContext c, JObject answer)
    {
        var daily = DailyGames.DailyGameFunctions.Refresh(c, new Contract.NoArguments());
        answer["DailyGames"] = daily.DailyGames;
        answer["MatchThreeFree"] = daily.MatchThreeFree;
        answer["MatchThreeVideoRetries"] = daily.MatchThreeVideoRetries;
    }

    /// <summary>The first and second finished matches complete the tutorial steps "FirstMatch" and "SecondMatch".</summary>
    private static void CompleteMatchTutorialStep(FunctionContext c, JObject answer)
    {
        var tutorial = c.GetReadOnly("Tutorial") as JObject ?? new JObject();
        var steps = tutorial["StepsCompleted"] as JArray ?? new JArray();
        string step = Tutorial.TutorialSteps.ProvedByMatches.FirstOrDefault(s => !steps.Any(e => (string)e == s));
        if (step == null) return;
        steps.Add(step);
        tutorial["StepsCompleted"] = steps;
        c.SetReadOnly("Tutorial", tutorial);
        answer["CompletedTutorialStep"] = step;
    }

    /// <summary>Adds the easter eggs the match unlocked to the read-only "EasterEggs"; malformed names are skipped.</summary>
    private static void UnlockEasterEggs(FunctionContext c, List<string> eggs)
    {
        if (eggs == null || eggs.Count == 0) return;
        var document = c.GetReadOnly("EasterEggs") as JObject ?? new JObject();
        var unlocked = document["Unlocked"] as JArray ?? new JArray();
        bool changed = false;
        foreach (var name in eggs.Take(MaxEasterEggs))
        {
            if (name is null or { Length: 0 or > MaxEasterEggName } || unlocked.Any(e => (string)e == name)) continue;
            unlocked.Add(name);
            changed = true;
        }
        if (!changed) return;
        document["Unlocked"] = unlocked;
        c.SetReadOnly("EasterEggs", document);
    }
}
