using Newtonsoft.Json.Linq;
using Pendrix.Backend.Http;
using Pendrix.Backend.Functions.Cards;
using Pendrix.Backend.Players;
using Pendrix.Contract.Ads;

namespace Pendrix.Backend.Functions.Ads;

/// <summary>
/// Rewarded videos as the service counts them. "RewardedVideoStart" issues a one-use watch token, at most
/// the title data's daily count ("GameSettings"."RewardedVideosPerDay") per UTC day; a grant paid by a
/// video redeems its token through <see cref="Claim"/>, which refuses a token the service never issued to
/// this player, one already used, one of another day, one of another placement and one claimed before the
/// video's shown time (<see cref="BackendOptions.RewardedVideoTime"/>) has passed since its start. A player's videos run
/// one at a time: a start while another video is open (unused and started less than twice its shown time ago, the time
/// to show it and to claim it) is refused. The watch currency is paid only for a video of no placement that another
/// grant pays (<see cref="GrantPlacements"/>). The watches live in
/// the read-only "RewardedVideos" (never sent back to the client); the ads pack in the read-only
/// "AdsPacks" (see <see cref="AdsPacksRules"/>).
/// </summary>
public static class AdsFunctions
{
    public const string Watches = "RewardedVideos";
    public const int DefaultPerDay = 20;
    /// <summary>Video currencies and the amount one watch grants of each.</summary>
    public static readonly IReadOnlyDictionary<string, int> WatchCurrencies = new Dictionary<string, int> { ["RV"] = 1, ["LV"] = 1 };

    /// <summary>Placements whose videos pay a grant of their own; "GiveRewardedVideoWatchCurrency" refuses their tokens.</summary>
    public static readonly IReadOnlySet<string> GrantPlacements = new HashSet<string>(StringComparer.Ordinal)
    {
        "ExtraCard", "GachaReroll", "PackSpeedUp", "DailyLogin", MatchThree.MatchThreeFunctions.VideoPlacement, Contract.Missions.MissionsFunctions.ReplacePlacement,
    };

    public static void Register(FunctionRegistry r)
    {
        r.Add(Contract.Ads.AdsFunctions.RewardedVideoStart, Start);
        r.Add(Contract.Ads.AdsFunctions.GiveRewardedVideoWatchCurrency, GiveWatchCurrency);
    }

    public static int PerDay(FunctionContext c) =>
        c.Service.TitleData.GetToken("GameSettings")?["RewardedVideosPerDay"] is JValue { Type: JTokenType.Integer } v ? Math.Max(0, (int)v) : DefaultPerDay;

    private static (JObject Document, JArray List) Load(FunctionContext c)
    {
        var document = UserDataStore.GetToken(c.Tx, c.PlayerId, true, Watches) as JObject ?? new JObject();
        string today = c.Now.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);
        if ((string)document["Day"] != today) document = new JObject { ["Day"] = today, ["Watches"] = new JArray() };
        if (document["Watches"] is not JArray list) document["Watches"] = list = new JArray();
        return (document, list);
    }

    private static void Save(FunctionContext c, JObject document) => UserDataStore.Set(c.Tx, c.PlayerId, true, Watches, document, c.Now);

    private static RewardedVideoStartAnswer Start(FunctionContext c, RewardedVideoStartRequest request)
    {
        string placement = FunctionContext.Text(request.Placement, "Placement", required: true, maxLength: 64);
        string refId = FunctionContext.Text(request.RefId, "RefId", required: true, maxLength: 64);
        var (document, list) = Load(c);
        int perDay = PerDay(c);
        // A repeated start of the same video (same placement, same reference) answers its first token while that
        // is unused. One reference serves several videos: a board's bonus-card video and its retry video both
        // name the board, and a board with more than one retry watches one video for each.
        if (list.OfType<JObject>().FirstOrDefault(w => (string)w["RefId"] == refId && (string)w["Placement"] == placement && !CardPackRules.Bool(w["Used"])) is JObject earlier)
            return new RewardedVideoStartAnswer { WatchToken = (string)earlier["Token"], WatchesLeft = Math.Max(0, perDay - list.Count) };
        if (list.Count >= perDay) throw FunctionContext.Bad("No rewarded video is left today");
        var shown = c.Service.Options.RewardedVideoTime;
        if (list.OfType<JObject>().Any(w => !CardPackRules.Bool(w["Used"]) && WireJson.ParseDate(w["Issued"]) is DateTime issued && c.Now < issued + 2 * shown))
            throw FunctionContext.Bad("Another rewarded video is still open");
        string token = Guid.NewGuid().ToString("N");
        list.Add(new JObject { ["Token"] = token, ["Placement"] = placement, ["RefId"] = refId, ["Issued"] = WireJson.FormatDate(c.Now), ["Used"] = false });
        Save(c, document);
        AdsPacksRules.Ensure(c);
        return new RewardedVideoStartAnswer { WatchToken = token, WatchesLeft = perDay - list.Count };
    }

    /// <summary>
    /// Uses up the caller's watch token of one of <paramref name="placements"/> and returns the video's
    /// reference id; refuses (and so changes nothing) without a valid unused token. The video counts
    /// towards the ads pack of <paramref name="adsPacksUid"/> when that is the current one.
    /// </summary>
    public static string Claim(FunctionContext c, string token, string adsPacksUid, params string[] placements) =>
        Redeem(c, token, adsPacksUid, placement => placements.Length == 0 || placements.Contains(placement));

    /// <summary>As <see cref="Claim"/>, for a video of any placement but <paramref name="excluded"/>.</summary>
    private static string ClaimOutside(FunctionContext c, string token, string adsPacksUid, IReadOnlySet<string> excluded) =>
        Redeem(c, token, adsPacksUid, placement => !excluded.Contains(placement ?? ""));

    private static string Redeem(FunctionContext c, string token, string adsPacksUid, Func<string, bool> paysFor)
    {
        if (string.IsNullOrEmpty(token)) throw FunctionContext.Bad("A rewarded video is required");
        var (document, list) = Load(c);
        var watch = list.OfType<JObject>().FirstOrDefault(w => (string)w["Token"] == token) ?? throw FunctionContext.Bad("Unknown rewarded video");
        if (watch["Used"] is JValue { Type: JTokenType.Boolean } used && (bool)used) throw FunctionContext.Bad("The rewarded video was used before");
        if (!paysFor((string)watch["Placement"])) throw FunctionContext.Bad("The rewarded video was for " + (string)watch["Placement"]);
        if (WireJson.ParseDate(watch["Issued"]) is not DateTime issued || c.Now < issued + c.Service.Options.RewardedVideoTime)
            throw FunctionContext.Bad("The rewarded video has not been shown to its end yet");
        watch["Used"] = true;
        Save(c, document);
        string refId = (string)watch["RefId"];
        if (!string.IsNullOrEmpty(adsPacksUid)) AdsPacksRules.CountWatch(c, adsPacksUid, refId);
        return refId;
    }

    /// <summary>Grants one watch's amount of a video currency; the amount the client names is not read.</summary>
    private static GiveRewardedVideoWatchCurrencyAnswer GiveWatchCurrency(FunctionContext c, GiveRewardedVideoWatchCurrencyRequest request)
    {
        string currency = FunctionContext.Text(request.Currency, "Currency", required: true, maxLength: 8);
        if (!WatchCurrencies.TryGetValue(currency, out int amount)) throw FunctionContext.Bad(currency + " is not a video currency");
        ClaimOutside(c, request.WatchToken, request.AdsPacksUid, GrantPlacements);
        CurrencyStore.Add(c.Tx, c.Service.Catalog, c.PlayerId, currency, amount, c.Now);
        var balances = CurrencyStore.Balances(c.Tx, c.Service.Catalog, c.PlayerId, c.Now);
        c.Result["VirtualCurrency"] = JObject.FromObject(balances);
        return new GiveRewardedVideoWatchCurrencyAnswer { Currency = currency, Amount = amount, VirtualCurrency = balances };
    }
}
