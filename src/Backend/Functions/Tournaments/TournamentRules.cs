using Newtonsoft.Json.Linq;
using Pendrix.Backend.Functions.Cards;
using Pendrix.Backend.Functions.Leagues;
using Pendrix.Backend.Functions.Matches;
using Pendrix.Backend.Http;
using Pendrix.Backend.Players;

namespace Pendrix.Backend.Functions.Tournaments;

/// <summary>
/// The player's tournaments as the service keeps them in the read-only document "Tournaments":
/// {"RefreshTime", "Tournaments": [...], "CardPacks": [won prize packs not yet opened]}. Each
/// tournament is a bracket of 2^Rounds players in seeding order (players 2k and 2k+1 meet in round 1)
/// with one entry for the player; the simulated opponents' scores of every round are drawn when the
/// bracket is made. The player's own pairings get their scores from the matches the service judged,
/// and each round's prize is paid once ("PaidRounds").
/// </summary>
public static class TournamentRules
{
    public const string Document = "Tournaments";
    public const string ModeFirst = "First", ModeSecond = "Second", ModeSealed = "Sealed";
    /// <summary>Seconds between two lists when the title data name none.</summary>
    public const int DefaultRefreshSeconds = 86400;
    /// <summary>The most rounds a bracket may have (256 players).</summary>
    public const int MaxRounds = 8;

    public static JObject Settings(FunctionContext c) => c.Service.TitleData.GetToken(Document) as JObject ?? new JObject();

    public static IEnumerable<JObject> Kinds(FunctionContext c) => (Settings(c)["Tournaments"] as JArray ?? new JArray()).OfType<JObject>();

    public static JObject Kind(FunctionContext c, string titleId) => Kinds(c).FirstOrDefault(k => (string)k["ID"] == titleId);

    public static JObject Load(FunctionContext c)
    {
        var document = c.GetReadOnly(Document) as JObject ?? new JObject();
        if (document["Tournaments"] is not JArray) document["Tournaments"] = new JArray();
        if (document["CardPacks"] is not JArray) document["CardPacks"] = new JArray();
        return document;
    }

    public static JArray List(JObject document) => (JArray)document["Tournaments"];

    public static JObject Find(JObject document, string uid) => string.IsNullOrEmpty(uid) ? null : List(document).OfType<JObject>().FirstOrDefault(t => (string)t["UID"] == uid);

    /// <summary>The kinds the service offers now: enabled, not disabled, and not past their end.</summary>
    public static bool Offered(FunctionContext c, JObject kind) =>
        CardPackRules.Bool(kind["Enabled"]) && !CardPackRules.Bool(kind["Disabled"]) && !Ended(c, kind) && Rounds(kind) > 0;

    public static bool Ended(FunctionContext c, JObject kind) => Date(kind?["EndDate"]) is DateTime end && end <= c.Now;

    public static int Rounds(JObject kind) => Math.Clamp(CardPackRules.Int(kind?["Rounds"]), 0, MaxRounds);

    static DateTime? Date(JToken t) => t?.Type switch
    {
        JTokenType.Date => ((DateTime)t).ToUniversalTime(),
        JTokenType.String when DateTime.TryParse((string)t, System.Globalization.CultureInfo.InvariantCulture,
            System.Globalization.DateTimeStyles.AdjustToUniversal | System.Globalization.DateTimeStyles.AssumeUniversal, out var d) => d,
        _ => null,
    };

    /// <summary>The settings of an attempt: "Chance1st" for the first, "Chance2nd" (else the first's) for every later one.</summary>
    public static JObject Chance(JObject kind, string mode) =>
        mode == ModeFirst ? kind?["Chance1st"] as JObject : kind?["Chance2nd"] as JObject ?? kind?["Chance1st"] as JObject;

    /// <summary>The entry fee of a mode, as the game shows it: the first chance's for "First", else the second chance's (none without one).</summary>
    public static (string Currency, int Amount)? EntryFee(JObject kind, string mode)
    {
        var chance = mode == ModeFirst ? kind?["Chance1st"] as JObject : kind?["Chance2nd"] as JObject;
        if (chance?["EntryFee"] is not JObject fee || fee["Currency"]?.Type != JTokenType.String) return null;
        int amount = CardPackRules.Int(fee["Amount"]);
        return amount > 0 ? ((string)fee["Currency"], amount) : null;
    }

    /// <summary>The leader points of a round: the mode's base (else the first-attempt fee) times the round's multiplier, rounded up.</summary>
    public static int LeaderPoints(FunctionContext c, JObject kind, string mode, int round)
    {
        JToken points = mode != ModeFirst && kind?["Chance2nd"]?["Leaderpoints"] is JValue { Type: JTokenType.Integer } second ? second : kind?["Chance1st"]?["Leaderpoints"];
        int basePoints = points is JValue { Type: JTokenType.Integer } ? CardPackRules.Int(points) : EntryFee(kind, ModeFirst)?.Amount ?? 0;
        var multipliers = (Settings(c)["PointMultipliers"]?[mode == ModeFirst ? "First" : "Second"] as JArray)?.Select(m => m.Type is JTokenType.Float or JTokenType.Integer ? (float)m : 1f).ToList();
        float value = basePoints;
        if (multipliers is { Count: > 0 }) value = multipliers[Math.Clamp(round - 1, 0, multipliers.Count - 1)] * basePoints;
        return Math.Max(0, (int)MathF.Ceiling(value));
    }

    // ---- brackets ---------------------------------------------------------------------------------------

    /// <summary>A new tournament of a kind in a mode: its bracket, each round's prize pack and the court.</summary>
    public static JObject NewTournament(FunctionContext c, JObject kind, string mode, int attempt)
    {
        var random = Random.Shared;
        int rounds = Rounds(kind);
        int target = TargetScore(c);
        var stadiums = (Chance(kind, mode)?["StadiumIDs"] as JArray)?.Select(s => (string)s).Where(s => !string.IsNullOrEmpty(s)).ToList() ?? new List<string>();
        var players = NewPlayers(c, random, 1 << rounds);
        DrawScores(random, players, rounds, target);
        var prizes = new JArray();
        var ids = kind["RoundPrizes"] as JArray ?? new JArray();
        for (int r = 1; r <= rounds; r++)
        {
            string id = ids.Count == 0 ? null : (string)ids[Math.Min(r - 1, ids.Count - 1)];
            if (CardPackRules.Definition(c, id) is { } definition) prizes.Add(CardPackRules.NewPack(c, definition, "TournamentCardPack"));
        }
        var tournament = new JObject
        {
            ["Name"] = (string)kind["Name"] ?? (string)kind["ID"],
            ["UID"] = Guid.NewGuid().ToString("D"),
            ["TitleID"] = (string)kind["ID"],
            ["Round"] = 1,
            ["Started"] = false,
            ["Playing"] = false,
            ["Lost"] = false,
            ["Won"] = false,
            ["Mode"] = mode,
            ["Attempt"] = attempt,
            ["StadiumID"] = stadiums.Count == 0 ? null : stadiums[random.Next(stadiums.Count)],
            ["Players"] = players,
            ["Prizes"] = prizes,
            ["PaidRounds"] = new JArray(),
        };
        if (CardPackRules.Bool(kind["IsEvent"]) && CardPackRules.Definition(c, (string)kind["EventPrize"]) is { } eventPrize)
            tournament["EventPrize"] = CardPackRules.NewPack(c, eventPrize, "TournamentCardPack");
        return tournament;
    }

    static JArray NewPlayers(FunctionContext c, Random random, int count)
    {
        var rules = MatchRules.For(c.Service.Options.SeedFolder);
        int rank = PlayerRank(c);
        long league = StatisticsStore.Get(c.Tx, c.Service.Catalog, c.PlayerId, "League", c.Now) ?? 0;
        int own = random.Next(count);
        var players = new JArray();
        // Names are drawn without replacement: a bracket never holds the same computer player twice.
        var used = new HashSet<string>();
        for (int i = 0; i < count; i++)
        {
            bool self = i == own;
            string gender = random.Next(2) == 0 ? "Male" : "Female";
            string name = null;
            if (!self)
            {
                List<string> Unused(string g) => (rules.OpponentNames.GetValueOrDefault(g) ?? rules.OpponentNames.Values.SelectMany(n => n).ToArray())
                    .Where(n => !used.Contains(n)).Distinct().ToList();
                List<string> names = Unused(gender);
                // One gender's names used up: the player is of the other.
                if (names.Count == 0 && Unused(gender == "Male" ? "Female" : "Male") is { Count: > 0 } others) (gender, names) = (gender == "Male" ? "Female" : "Male", others);
                if (names.Count > 0) used.Add(name = names[random.Next(names.Count)]);
            }
            players.Add(new JObject
            {
                ["Gender"] = gender,
                ["AvatarModulo"] = random.Next(0, 1000),
                ["UseCustomAvatar"] = false,
                ["IsSeasonPremium"] = !self && random.Next(5) == 0,
                ["Rank"] = self ? rank : Math.Max(1, rank + random.Next(-2, 3)),
                ["Scores"] = new JArray(),
                ["Name"] = self ? null : name ?? "Opponent " + (i + 1),
                ["IsPlayer"] = self,
                ["IsGuest"] = false,
                ["League"] = league,
            });
        }
        return players;
    }

    /// <summary>
    /// The simulated pairings' scores of every round: the winner reaches the target, the loser stays at
    /// least two points short. The player is taken to win each round for the draw of the later rounds;
    /// the player's own pairing keeps 0–0 until its match is judged.
    /// </summary>
    static void DrawScores(Random random, JArray players, int rounds, int target)
    {
        foreach (JObject p in players) p["Scores"] = new JArray(Enumerable.Repeat(0, rounds));
        var field = players.OfType<JObject>().ToList();
        for (int r = 1; r <= rounds && field.Count > 1; r++)
        {
            var next = new List<JObject>();
            for (int i = 0; i + 1 < field.Count; i += 2)
            {
                JObject a = field[i], b = field[i + 1];
                if (IsPlayer(a) || IsPlayer(b))
                {
                    next.Add(IsPlayer(a) ? a : b);
                    continue;
                }
                bool aWins = random.Next(2) == 0;
                (aWins ? a : b)["Scores"][r - 1] = target;
                (aWins ? b : a)["Scores"][r - 1] = random.Next(0, Math.Max(1, target - 1));
                next.Add(aWins ? a : b);
            }
            field = next;
        }
    }

    public static bool IsPlayer(JToken p) => CardPackRules.Bool(p?["IsPlayer"]);

    /// <summary>The players of a round: the draw for round 1, else the winners of the round before (the player taken to win).</summary>
    public static List<JObject> PlayersOfRound(JObject tournament, int round)
    {
        var field = (tournament["Players"] as JArray ?? new JArray()).OfType<JObject>().ToList();
        for (int r = 1; r < round && field.Count > 1; r++)
        {
            var next = new List<JObject>();
            for (int i = 0; i + 1 < field.Count; i += 2)
            {
                JObject a = field[i], b = field[i + 1];
                if (IsPlayer(a) || IsPlayer(b)) next.Add(IsPlayer(a) ? a : b);
                else next.Add(Score(a, r) > Score(b, r) ? a : b);
            }
            field = next;
        }
        return field;
    }

    static int Score(JObject p, int round) => p["Scores"] is JArray s && s.Count >= round ? CardPackRules.Int(s[round - 1]) : 0;

    /// <summary>The player's opponent of the current round, or null.</summary>
    public static JObject NextOpponent(JObject tournament)
    {
        var field = PlayersOfRound(tournament, CardPackRules.Int(tournament["Round"]));
        int i = field.FindIndex(IsPlayer);
        if (i < 0) return null;
        int partner = i % 2 == 0 ? i + 1 : i - 1;
        return partner < field.Count ? field[partner] : null;
    }

    /// <summary>Whether the tournament's next match can be played: started, a round left, neither lost nor won, its kind still running.</summary>
    public static bool Playable(FunctionContext c, JObject tournament, JObject kind) =>
        kind != null && CardPackRules.Bool(tournament["Started"]) && !CardPackRules.Bool(tournament["Lost"]) && !CardPackRules.Bool(tournament["Won"])
        && !CardPackRules.Bool(tournament["Playing"]) && CardPackRules.Int(tournament["Round"]) <= Rounds(kind) && !Ended(c, kind);

    // ---- rounds -----------------------------------------------------------------------------------------

    /// <summary>
    /// Settles the player's pairing of a round once: the two scores go into the bracket, a win moves the
    /// tournament on and pays the round's prize pack (the final also the event prize and the trophy) into
    /// the document's "CardPacks", a loss ends it. Returns the leader points of a won round, or null when
    /// the round was not the tournament's current, unpaid one (nothing changes then).
    /// </summary>
    public static int? SettleRound(FunctionContext c, JObject document, JObject tournament, int round, int own, int opponentScore, bool win)
    {
        var kind = Kind(c, (string)tournament["TitleID"]);
        var paid = tournament["PaidRounds"] as JArray ?? new JArray();
        if (!Playable(c, tournament, kind) || CardPackRules.Int(tournament["Round"]) != round || paid.Any(p => CardPackRules.Int(p) == round)) return null;
        var opponent = NextOpponent(tournament);
        var self = (tournament["Players"] as JArray)?.OfType<JObject>().FirstOrDefault(IsPlayer);
        if (self?["Scores"] is JArray mine && mine.Count >= round) mine[round - 1] = own;
        if (opponent?["Scores"] is JArray theirs && theirs.Count >= round) theirs[round - 1] = opponentScore;
        paid.Add(round);
        tournament["PaidRounds"] = paid;
        int rounds = Rounds(kind);
        if (!win)
        {
            tournament["Lost"] = true;
            return 0;
        }
        var packs = (JArray)document["CardPacks"];
        if (tournament["Prizes"] is JArray prizes && prizes.Count >= round && prizes[round - 1] is JObject prize) packs.Add(Paid(prize));
        if (round >= rounds && tournament["EventPrize"] is JObject eventPrize && (eventPrize["Content"] as JArray)?.Count == 1) packs.Add(Paid(eventPrize));
        tournament["Round"] = round + 1;
        if (round >= rounds)
        {
            tournament["Won"] = true;
            AwardTrophy(c, (string)kind["Trophy"]);
        }
        return LeaderPoints(c, kind, (string)tournament["Mode"], round);
    }

    /// <summary>A won prize as a pack of its own: a new UID, so the bracket's prize and the pack to open never share one.</summary>
    static JObject Paid(JObject prize)
    {
        var pack = (JObject)prize.DeepClone();
        pack["UID"] = Guid.NewGuid().ToString("D");
        pack["Type"] = "TournamentCardPack";
        return pack;
    }

    static void AwardTrophy(FunctionContext c, string trophyId)
    {
        if (string.IsNullOrEmpty(trophyId)) return;
        var document = c.GetReadOnly("Trophies") as JObject ?? new JObject();
        var list = document["Trophies"] as JArray ?? new JArray();
        var trophy = list.OfType<JObject>().FirstOrDefault(t => (string)t["TrophyID"] == trophyId);
        string now = WireJson.FormatDate(c.Now);
        if (trophy == null) list.Add(trophy = new JObject { ["TrophyID"] = trophyId, ["Amount"] = 0, ["First"] = now });
        trophy["Amount"] = CardPackRules.Int(trophy["Amount"]) + 1;
        trophy["Last"] = now;
        trophy["Reason"] = "Tournament";
        trophy["IsNew"] = true;
        document["Trophies"] = list;
        c.SetReadOnly("Trophies", document);
    }

    /// <summary>Stores the document and names the changed tournaments (and the packs) under the result key "UpdateTournaments".</summary>
    public static void Save(FunctionContext c, JObject document, params JObject[] changed)
    {
        c.SetReadOnly(Document, document);
        c.Result[Contract.Tournaments.TournamentsContract.UpdateKey] = new JObject
        {
            ["Tournaments"] = new JArray(changed.Where(t => t != null).Select(t => t.DeepClone())),
            ["CardPacks"] = document["CardPacks"].DeepClone(),
        };
    }

    public static int TargetScore(FunctionContext c) =>
        c.Service.TitleData.GetToken("GamePlay")?["ScoreToWin"] is JValue { Type: JTokenType.Integer } t && (long)t > 0
            ? (int)Math.Min((long)t, 1000) : Math.Max(1, MatchRules.For(c.Service.Options.SeedFolder).ScoreToWin);

    public static int PlayerRank(FunctionContext c) =>
        UpgradeFunctions.Rank(c.Service.TitleData.GetToken("PlayerProgression")?["Levels"] as JArray,
            StatisticsStore.Get(c.Tx, c.Service.Catalog, c.PlayerId, MatchFunctions.Experience, c.Now) ?? 0);
}
