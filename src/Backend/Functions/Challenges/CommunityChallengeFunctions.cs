using Newtonsoft.Json.Linq;
using Pendrix.Backend.Functions.Cards;
using Pendrix.Backend.Http;
using Pendrix.Contract;
using Pendrix.Contract.CommunityChallenges;

namespace Pendrix.Backend.Functions.Challenges;

/// <summary>
/// The community challenge of the title data "CommunityChallenges"."ActiveChallenge": its global
/// statistic must grow by each grade's target between the start and end dates. The service takes the
/// statistic's value at the start and at the end itself (the first time it looks after each date, unless
/// the title data fix them), notes in the player's read-only "CommunityChallenges" who contributed (a
/// match it judged and paid while the challenge ran) and grants a grade's rewards once, in grade order,
/// to a contributor whose community has reached the grade's target, as an unopened pack of the document.
/// </summary>
public static class CommunityChallengeFunctions
{
    const string Key = CommunityChallengesContract.UserDataKey;

    public static void Register(FunctionRegistry r)
    {
        r.Add(CommunityChallengesContract.GetValues, GetValues);
        r.Add(CommunityChallengesContract.Redeem, Redeem);
        r.Add(CommunityChallengesContract.MarkIntroduced, MarkIntroduced);
    }

    /// <summary>The challenge as the title data describe it: its identifier, dates, statistic and grades.</summary>
    sealed record Challenge(string Id, string TitleId, string Statistic, DateTime Start, DateTime End, long? StartValue, long? EndValue, List<(long Target, JArray Rewards)> Grades);

    // The title data's challenge, worked out once per parsed title document (a process shares one until the title data change).
    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<JToken, System.Runtime.CompilerServices.StrongBox<Challenge>> ActiveOf = new();

    static Challenge Active(FunctionContext c) =>
        c.TitleView("CommunityChallenges") is { } view ? ActiveOf.GetValue(view, t => new(FromTitle(t as JObject))).Value : null;

    static Challenge FromTitle(JObject title)
    {
        if (title?["Disabled"]?.Type == JTokenType.Boolean && (bool)title["Disabled"]) return null;
        if (title?["ActiveChallenge"] is not JObject a || a["TitleID"]?.Type != JTokenType.String || a["GlobalStatistic"]?.Type != JTokenType.String) return null;
        if (WireJson.ParseDate(a["StartDate"]) is not DateTime start || WireJson.ParseDate(a["EndDate"]) is not DateTime end) return null;
        var grades = (a["Grades"] as JArray ?? new JArray()).OfType<JObject>()
            .Select(g => (Target: g["Target"]?.Type == JTokenType.Integer ? (long)g["Target"] : long.MaxValue, Rewards: g["Rewards"] as JArray ?? new JArray())).ToList();
        long? Value(string name) => a[name]?.Type == JTokenType.Integer ? (long)a[name] : null;
        int iteration = a["Iteration"]?.Type == JTokenType.Integer ? (int)a["Iteration"] : 0;
        return new Challenge((string)a["TitleID"] + "_" + iteration, (string)a["TitleID"], (string)a["GlobalStatistic"], start, end, Value("StartValue"), Value("EndValue"), grades);
    }

    /// <summary>
    /// The statistic's value at the challenge's start and end: the title data's, else the one the service
    /// took the first time it looked after that date (taken once: a later look keeps the first).
    /// </summary>
    static (long? Start, long? End) Values(FunctionContext c, Challenge ch)
    {
        if (c.Now < ch.Start) return (ch.StartValue, ch.EndValue);
        // A stored value never changes once taken, so this process reads the row again only for a value it lacks.
        var taken = Taken.GetOrCreateValue(c.Service.Database);
        if (!taken.TryGetValue(ch.Id, out var stored) || (stored.End == null && c.Now >= ch.End))
        {
            stored = c.Tx.Query("SELECT start_value, end_value FROM community_challenges WHERE challenge_id=$c",
                r => (Start: r.IsDBNull(0) ? (long?)null : Convert.ToInt64(r.GetValue(0)), End: r.IsDBNull(1) ? (long?)null : Convert.ToInt64(r.GetValue(1))), ("$c", ch.Id)).FirstOrDefault();
            // Only what was committed before this call is remembered (a value taken below may still be rolled back).
            if (stored.Start != null) taken[ch.Id] = stored;
        }
        long? start = ch.StartValue ?? stored.Start, end = ch.EndValue ?? stored.End;
        if (start == null)
        {
            c.Tx.Exec(@"INSERT INTO community_challenges(challenge_id, start_value) VALUES($c, $v) ON CONFLICT(challenge_id) DO NOTHING",
                ("$c", ch.Id), ("$v", GlobalStatistics.Value(c.Tx, ch.Statistic)));
            start = Convert.ToInt64(c.Tx.Scalar("SELECT start_value FROM community_challenges WHERE challenge_id=$c", ("$c", ch.Id)));
        }
        if (end == null && c.Now >= ch.End)
        {
            c.Tx.Exec("UPDATE community_challenges SET end_value=$v WHERE challenge_id=$c AND end_value IS NULL", ("$c", ch.Id), ("$v", GlobalStatistics.Value(c.Tx, ch.Statistic)));
            end = Convert.ToInt64(c.Tx.Scalar("SELECT end_value FROM community_challenges WHERE challenge_id=$c", ("$c", ch.Id)));
        }
        return (start, end);
    }

    /// <summary>The stored start and end values of each database's challenges, by challenge id, as this process has read them.</summary>
    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Storage.Database, System.Collections.Concurrent.ConcurrentDictionary<string, (long? Start, long? End)>> Taken = new();

    /// <summary>
    /// The player's record for the active challenge: a new challenge starts a fresh entry (marked new,
    /// nothing contributed or redeemed); the introduction is asked for until the player has seen it once.
    /// Null without an active challenge.
    /// </summary>
    static JObject Record(FunctionContext c, Challenge ch, out bool changed)
    {
        var record = c.GetReadOnly(Key) as JObject ?? new JObject();
        changed = false;
        if (ch == null) return null;
        record["CardPacks"] ??= new JArray();
        if (record["ActiveChallenge"] is not JObject user || (string)user["ID"] != ch.Id)
        {
            record["ActiveChallenge"] = user = new JObject { ["TitleID"] = ch.TitleId, ["ID"] = ch.Id, ["Contributed"] = false, ["IsNew"] = true, ["RedeemedGradeIndexes"] = new JArray() };
            record["IntroduceFeature"] = record["Introduced"]?.Type != JTokenType.Boolean || !(bool)record["Introduced"];
            changed = true;
        }
        var (start, end) = Values(c, ch);
        foreach (var (name, value) in new[] { ("StartValue", start), ("EndValue", end) })
        {
            if (value == null || (user[name]?.Type == JTokenType.Integer && (long)user[name] == value)) continue;
            user[name] = value;
            changed = true;
        }
        return record;
    }

    static void Save(FunctionContext c, JObject record)
    {
        c.SetReadOnly(Key, record);
        c.Result[CommunityChallengesContract.UpdateKey] = record.DeepClone();
    }

    /// <summary>After each login: the record follows the active challenge (written only when it changed).</summary>
    public static void OnLogin(FunctionContext c)
    {
        var record = Record(c, Active(c), out bool changed);
        if (record != null && changed) Save(c, record);
    }

    /// <summary>
    /// A judged match that paid raised the global statistics by <paramref name="counted"/>: while the active
    /// challenge runs and its statistic rose, the player has contributed. Answers the contribution (null for none).
    /// </summary>
    public static long? OnMatchCounted(FunctionContext c, Dictionary<string, long> counted)
    {
        var ch = Active(c);
        if (ch == null || c.Now < ch.Start || c.Now >= ch.End || !counted.TryGetValue(ch.Statistic, out long amount) || amount <= 0) return null;
        var record = Record(c, ch, out bool changed);
        var user = (JObject)record["ActiveChallenge"];
        if (user["Contributed"]?.Type != JTokenType.Boolean || !(bool)user["Contributed"])
        {
            user["Contributed"] = true;
            changed = true;
        }
        if (changed) Save(c, record);
        return amount;
    }

    static Challenge Named(FunctionContext c, string uid)
    {
        FunctionContext.Text(uid, "ChallengeUID", required: true, maxLength: 128);
        var ch = Active(c);
        if (ch == null || ch.Id != uid) throw FunctionContext.Bad("No active challenge " + uid);
        return ch;
    }

    /// <summary>The progress the community made: end − start once ended, else now − start; null before the start value is known.</summary>
    static long? Progress(FunctionContext c, Challenge ch, JObject user)
    {
        if (user["StartValue"]?.Type != JTokenType.Integer) return null;
        long start = (long)user["StartValue"];
        long value = user["EndValue"]?.Type == JTokenType.Integer ? (long)user["EndValue"] : GlobalStatistics.Value(c.Tx, ch.Statistic);
        return Math.Max(0, value - start);
    }

    static CommunityChallengeAnswer GetValues(FunctionContext c, CommunityChallengeValuesRequest request)
    {
        var ch = Named(c, request.ChallengeUID);
        var record = Record(c, ch, out bool changed);
        if (changed) Save(c, record);
        return new CommunityChallengeAnswer { UpdateCommunityChallenges = record, Value = c.Now >= ch.Start ? GlobalStatistics.Value(c.Tx, ch.Statistic) : null };
    }

    static CommunityChallengeAnswer Redeem(FunctionContext c, CommunityChallengeRedeemRequest request)
    {
        var ch = Named(c, request.ChallengeUID);
        c.Tx.LockPlayer(c.PlayerId);
        var record = Record(c, ch, out _);
        var user = (JObject)record["ActiveChallenge"];
        var redeemed = user["RedeemedGradeIndexes"] as JArray ?? (JArray)(user["RedeemedGradeIndexes"] = new JArray());
        int grade = (int)FunctionContext.Whole(request.GradeIndex, "GradeIndex", -1, 0, 1000);
        if (grade < 0) throw FunctionContext.Bad("GradeIndex is required");
        if (user["Contributed"]?.Type != JTokenType.Boolean || !(bool)user["Contributed"]) throw FunctionContext.Bad("Only a player who contributed can redeem the challenge");
        if (grade >= ch.Grades.Count) throw FunctionContext.Bad("The challenge has no grade " + grade);
        if (redeemed.Any(i => i.Type == JTokenType.Integer && (int)i == grade)) throw FunctionContext.Bad("Grade " + grade + " was redeemed already");
        if (grade != redeemed.Count) throw FunctionContext.Bad("Grade " + redeemed.Count + " comes first");
        long? progress = Progress(c, ch, user);
        if (progress == null || progress < ch.Grades[grade].Target) throw FunctionContext.Bad("The community has not reached grade " + grade + " yet");

        redeemed.Add(grade);
        user["IsNew"] = false;
        var content = new JArray(ch.Grades[grade].Rewards.OfType<JObject>().Select(r => r.DeepClone()));
        if (content.Count > 0)
            ((JArray)record["CardPacks"]).Add(new JObject
            {
                ["UID"] = Guid.NewGuid().ToString("D"), ["Type"] = CommunityChallengesContract.PackType, ["DisplayName"] = "Community challenge",
                ["Created"] = WireJson.FormatDate(c.Now), ["Content"] = content, ["Context"] = new JObject { ["EventUID"] = ch.Id, ["Grade"] = grade },
            });
        Save(c, record);
        return new CommunityChallengeAnswer { UpdateCommunityChallenges = record, Value = GlobalStatistics.Value(c.Tx, ch.Statistic) };
    }

    static NoAnswer MarkIntroduced(FunctionContext c, NoArguments request)
    {
        var record = c.GetReadOnly(Key) as JObject ?? new JObject();
        if (record["Introduced"]?.Type == JTokenType.Boolean && (bool)record["Introduced"] && record["IntroduceFeature"]?.Type != JTokenType.Boolean) return new NoAnswer();
        record["Introduced"] = true;
        record.Remove("IntroduceFeature");
        record["CardPacks"] ??= new JArray();
        Save(c, record);
        return new NoAnswer();
    }
}
