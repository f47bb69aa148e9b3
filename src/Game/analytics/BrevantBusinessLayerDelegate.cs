/*
 * Turns the current account, wallet and match state into event records and sends them through the
 * client. Each report method creates a record, attaches the client with Record, sets its fields
 * and then either queues it or transmits it with a callback that receives the answer. Two fields
 * carry state between calls: initSegmentation links the "init" answer to the later "client_init"
 * answer, and match links SetupMatch to ReportMatchEvent. SetupMatch therefore has to run before
 * ReportMatchEvent for the same match, or an error event is written instead of the record.
 */
namespace Pendrix.Game.Analytics;

using Pendrix.Game.Account;
using Pendrix.Game.Analytics.Records;
using Pendrix.Game.Cards;
using Pendrix.Game.Framework;
using Pendrix.Game.Match;
using Pendrix.Game.Account.Segments;
using Pendrix.Game.Analytics.Service;
using Pendrix.Game.Framework.Analytics;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Match.Ball;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Match.Teams;

/// <summary>
/// The game's side of the business layer: builds "init", "client_init", "client_init_extended", "session"
/// and "match" with the account's, the wallet's and the match's values, and hands the segment values of
/// the answers to "init" and "client_init" to the segmentation service. The "match" record is built in
/// two steps at a match end: <see cref="SetupMatch"/> fills everything but the duration, the layer's
/// <see cref="ReportMatchEvent"/> adds the duration of the match it timed and queues it. Main thread only.
/// </summary>
public sealed class BrevantBusinessLayerDelegate : IBrevantBusinessLayerDelegate
{
    /// <summary>
    /// Balance passes these codes to the account's virtual currency lookup, so changing one changes
    /// which balance fills the wallet fields.
    /// </summary>
    public const string CoinCurrency = "CN", GemCurrency = "GM", TicketCurrency = "VK";

    readonly IBrevant client;

    /// <summary>The "match" record of the ending match, from <see cref="SetupMatch"/> until it is reported.</summary>
    Pendrix.Game.Analytics.Records.Match match;

    /// <summary>The segment values of the latest answer to "init"; a new dictionary at every new session.</summary>
    Dictionary<string, string> initSegmentation;

    public BrevantBusinessLayerDelegate(IBrevant client) => this.client = client;

    /// <summary>
    /// Looked up again at each use, so values follow the account that is current at that moment. It
    /// is null before the account exists, and the helpers below turn that into defaults: balance 0,
    /// level 0, country "XX".
    /// </summary>
    static PlayerAccount Account => PlayerAccount.Instantiated() ? PlayerAccount.Instance : null;

    static PlayerAccountProfile Profile => Account?.userProfile;

    static GameSettings Settings => GameEngineTitleData.GameSettings;

    static long Balance(string currency) => Account?.GetVirtualCurrencyBalance(currency) ?? 0;

    static IReadOnlyList<Dictionary<string, object>> ItemWallet() =>
        GameEngineAnalytics.Instantiated() ? GameEngineAnalytics.Instance.GetItemWallet() : Array.Empty<Dictionary<string, object>>();

    /// <summary>
    /// Returns the same object with its concrete type kept, so creation and client assignment fit
    /// in one expression. Every record built in this class passes through here before it is queued
    /// or transmitted.
    /// </summary>
    T Record<T>(T record) where T : BrevantEventRecord
    {
        record.Client = client;
        return record;
    }

    /// <summary>
    /// Has two ways out. With EnableInitSegmentation on, the record is transmitted and its answer
    /// reaches OnResponseInit; with it off, or without settings, the record is only queued, no
    /// answer comes back and initSegmentation stays empty.
    /// </summary>
    public void ReportInitEvent()
    {
        // Replaced before sending, so that values gathered in an earlier session are not merged
        // into the next "client_init" answer.
        initSegmentation = new Dictionary<string, string>(StringComparer.Ordinal);
        Init init = Record(new Init());
        init.Set(Init.Bits.ConnectedAccounts, GetConnectedAccounts());
        init.Set(Init.Bits.Level, Profile?.rank ?? 0);
        init.Set(Init.Bits.WalletCoin, Balance(CoinCurrency));
        init.Set(Init.Bits.WalletGem, Balance(GemCurrency));
        init.Set(Init.Bits.WalletTicket, Balance(TicketCurrency));
        init.Set(Init.Bits.Country, GetCountry());
        init.Set(Init.Bits.WalletItem, ItemWallet());
        // The field stays unset when there is no avatar, rather than being sent as null.
        if (GetAvatarID() is string avatar) init.Set(Init.Bits.Avatar, avatar);
        if (Settings?.EnableInitSegmentation == true)
        {
            init.TransmitWithResponse(OnResponseInit);
            return;
        }
        // A failure to queue is dropped here, so it does not interrupt the caller.
        try { init.Queue(); }
        catch (Exception) { }
    }

    /// <summary>
    /// Sends two records. "client_init" is transmitted with a callback whatever the segmentation
    /// setting says, while the extended one is queued and expects no answer.
    /// </summary>
    public void ReportClientInitEvent()
    {
        ClientInit clientInit = Record(new ClientInit());
        clientInit.Set(ClientInit.Bits.Country, GetCountry());
        clientInit.TransmitWithResponse(OnResponseClientInit);

        ClientInitExtended extended = Record(new ClientInitExtended());
        extended.Set(ClientInitExtended.Bits.PushNotificationsEnabled, false);
        extended.Set(ClientInitExtended.Bits.LocalNotificationsEnabled, GameEnginePushNotificationManager.ArePushNotificationsAllowed());
        try { extended.Queue(); }
        catch (Exception) { }
    }

    /// <summary>
    /// Without a profile no record is made at all, unlike "init", which falls back to level 0.
    /// </summary>
    public void ReportSessionEvent(long durationInSeconds)
    {
        PlayerAccountProfile profile = Profile;
        if (profile == null) return;
        Session session = Record(new Session());
        session.Set(Session.Bits.SessionLength, durationInSeconds);
        session.Set(Session.Bits.Level, profile.rank);
        session.Set(Session.Bits.WalletCoin, Balance(CoinCurrency));
        session.Set(Session.Bits.WalletGem, Balance(GemCurrency));
        session.Set(Session.Bits.WalletTicket, Balance(TicketCurrency));
        session.Set(Session.Bits.WalletItem, ItemWallet());
        try { session.Queue(); }
        catch (Exception) { }
    }

    public void ReportMatchEvent(Guid matchId, long durationInSeconds, double durationInSecondsWithDecimals)
    {
        // The kept id must equal the Guid's "D" form exactly, which is lower-case hex with
        // hyphens. The comparison is case-sensitive, so the same id in upper case or without
        // hyphens counts as another match.
        if (match != null && match.Get<string>(Pendrix.Game.Analytics.Records.Match.Bits.MatchId) == matchId.ToString("D"))
        {
            match.Set(Pendrix.Game.Analytics.Records.Match.Bits.Duration, durationInSeconds);
            try { match.Queue(); }
            catch (Exception e) { GameEngineAnalytics.LogEventException(typeof(Pendrix.Game.Analytics.Records.Match).FullName, e, Array.Empty<string>()); }
            // Cleared even when queueing failed and was logged, so a second call for the same
            // match queues nothing and ends in the error event below.
            match = null;
            return;
        }
        // Reached when SetupMatch left no record (HasMatch false) or one with a different id
        // (HasMatch true, both ids given). A non-matching record is not cleared; it stays until
        // its own id is reported or SetupMatch replaces it.
        GameEnginePlayerAccount.WriteClientErrorEvent("Match end not reported", new Dictionary<string, object>
        {
            ["HasMatch"] = match != null,
            ["MatchMatchID"] = match?.Get<string>(Pendrix.Game.Analytics.Records.Match.Bits.MatchId),
            ["matchId"] = matchId,
        }, 1);
    }

    /// <summary>The kept "match" record, until it is reported; for the adapter's tests.</summary>
    internal Pendrix.Game.Analytics.Records.Match PendingMatch => match;

    /// <summary>Builds the "match" record of the ending match, everything but its duration.</summary>
    public void SetupMatch()
    {
        // Any of these managers, teams or players may be missing. The nulls travel through the
        // conditional lookups and end in defaults such as a Hard surface or empty results, so
        // missing state does not by itself prevent a record.
        MatchManager session = MatchManager.Instantiated() ? MatchManager.Instance : null;
        MatchConfiguration configuration = session?.GetMatchConfiguration();
        TeamManager teams = TeamManager.Instantiated() ? TeamManager.Instance : null;
        Team own = teams?.TeamOwn, opponent = teams?.TeamOpponent;
        Player ownPlayer = own?.GetActivePlayer(), opponentPlayer = opponent?.GetActivePlayer();
        StadiumConfiguration.CourtSurface surface = Game.Current?.surface ?? StadiumConfiguration.CourtSurface.Hard;
        Attributes ownAttributes = ownPlayer != null ? own.GetAttributes(ownPlayer, null, surface, null) : null;
        Attributes opponentAttributes = opponentPlayer != null ? opponent.GetAttributes(opponentPlayer, null, surface, null) : null;
        // Own result first, opponent second: IsWin below is read as the player's win. Empty
        // results stand in for missing ones, so neither argument is null.
        TeamResult ownResult = own?.teamResult ?? new TeamResult(), opponentResult = opponent?.teamResult ?? new TeamResult();
        var result = new NormalizedMatchResult(ownResult, opponentResult);
        bool won = result.IsWin();
        string gameMode = GetMatchGameMode();
        // Read once, so the pre-match and post-match wallet fields start from the same balance.
        long coins = Balance(CoinCurrency);
        bool multiplayer = session?.IsMultiplayer() ?? false;

        Pendrix.Game.Analytics.Records.Match record = Record(new Pendrix.Game.Analytics.Records.Match());
        record.Set(Pendrix.Game.Analytics.Records.Match.Bits.EndReason, GetMatchEndReason(won, ownResult));
        record.Set(Pendrix.Game.Analytics.Records.Match.Bits.GameMode, gameMode);
        record.Set(Pendrix.Game.Analytics.Records.Match.Bits.GameTier, GetMatchGameTier(configuration));
        // The fallback text is not a Guid, so ReportMatchEvent can never match it; a match without
        // an id ends in the error event.
        record.Set(Pendrix.Game.Analytics.Records.Match.Bits.MatchId, string.IsNullOrEmpty(configuration?.MatchID) ? "matchId" : configuration.MatchID);
        record.Set(Pendrix.Game.Analytics.Records.Match.Bits.Court, configuration?.GetStadium());
        record.Set(Pendrix.Game.Analytics.Records.Match.Bits.UserCharacter, GetPlayerDescription(ownPlayer, ownAttributes, own));
        record.Set(Pendrix.Game.Analytics.Records.Match.Bits.OpponentCharacter, GetPlayerDescription(opponentPlayer, opponentAttributes, opponent));
        PlayerResult ownPlayerResult = ownPlayer?.playerResult ?? new PlayerResult(), opponentPlayerResult = opponentPlayer?.playerResult ?? new PlayerResult();
        record.Set(Pendrix.Game.Analytics.Records.Match.Bits.UserScore, ownPlayerResult.points);
        record.Set(Pendrix.Game.Analytics.Records.Match.Bits.OpponentScore, opponentPlayerResult.points);
        record.Set(Pendrix.Game.Analytics.Records.Match.Bits.UserStats, GetPlayerStats(ownPlayerResult));
        record.Set(Pendrix.Game.Analytics.Records.Match.Bits.OpponentStats, GetPlayerStats(opponentPlayerResult));
        record.Set(Pendrix.Game.Analytics.Records.Match.Bits.IsRematch, (configuration?.RematchNr ?? 0) > 0);
        record.Set(Pendrix.Game.Analytics.Records.Match.Bits.CoinWalletPreMatch, (int)coins);
        record.Set(Pendrix.Game.Analytics.Records.Match.Bits.EquipmentStats, GetEquipmentsStats(own));
        record.Set(Pendrix.Game.Analytics.Records.Match.Bits.Opponent, GetOpponentType(session));
        // Kept before the optional fields are worked out. The later Set calls act on this same
        // object, and if one of those steps throws, the main fields are still there to be
        // reported.
        match = record;

        // No strokes means the field is left unset instead of holding an empty list.
        IReadOnlyList<Dictionary<string, object>> strokes = GetMatchStrokes(session?.Strokes);
        if (strokes.Count > 0) record.Set(Pendrix.Game.Analytics.Records.Match.Bits.Strokes, strokes);
        // Skill is sent for matches that are not multiplayer, or multiplayer ones played against
        // the AI. The session cannot be null when multiplayer is true, because that value came
        // from it.
        if ((!multiplayer || session.multiplayerToAI) && configuration?.Opponent != null)
            record.Set(Pendrix.Game.Analytics.Records.Match.Bits.OpponentSkill, configuration.Opponent.Skill1To10);
        if (ownAttributes != null) record.Set(Pendrix.Game.Analytics.Records.Match.Bits.UserCharacterStrength, ownAttributes.Total);
        if (opponentAttributes != null) record.Set(Pendrix.Game.Analytics.Records.Match.Bits.OpponentCharacterStrength, opponentAttributes.Total);
        // Set only for a win with a known prize: 500 coins and a prize of 200 give 700. After a
        // loss the field stays unset.
        if (gameMode == "normal" && won && configuration?.PossibleWinCN is int prize)
            record.Set(Pendrix.Game.Analytics.Records.Match.Bits.CoinWalletPostMatch, (int)coins + prize);
    }

    /// <summary>
    /// The answer is dropped on an error, or when its user id differs from the profile current on
    /// arrival, so a changed account does not receive another's values. Accepted values stay in the
    /// field for OnResponseClientInit to merge.
    /// </summary>
    public void OnResponseInit(Brevant.TransmitResponse response)
    {
        if (response.error != Brevant.TransmitResponseError.None) return;
        if (response.response?.userId != Profile?.userPlayerAccountID) return;
        initSegmentation ??= new Dictionary<string, string>(StringComparer.Ordinal);
        AddUserProperties(initSegmentation, response.response);
        if (GameEngineNovra.Instantiated()) GameEngineNovra.Instance.ReceivedValues(initSegmentation, true);
    }

    /// <summary>
    /// An answer for another user still reaches the segmentation service, but with an empty
    /// dictionary; only an error returns without calling it.
    /// </summary>
    public void OnResponseClientInit(Brevant.TransmitResponse response)
    {
        if (response.error != Brevant.TransmitResponseError.None) return;
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        if (response.response?.userId == Profile?.userPlayerAccountID)
        {
            // Order decides precedence, since TryAdd keeps what is already there. With a=1 from
            // this answer and a=2, b=3 from "init", the result is a=1, b=3. Only "init" values
            // that have already arrived are included.
            AddUserProperties(values, response.response);
            if (initSegmentation != null)
                foreach (KeyValuePair<string, string> entry in initSegmentation) values.TryAdd(entry.Key, entry.Value);
        }
        if (GameEngineNovra.Instantiated()) GameEngineNovra.Instance.ReceivedValues(values, false);
    }

    /// <summary>The answer's active user properties, in order; the first value of a name wins.</summary>
    static void AddUserProperties(Dictionary<string, string> into, Brevant.ServerResponse response)
    {
        // Inactive properties are skipped before the name is taken, so an inactive entry does not
        // block a later active one with the same name.
        if (response == null) return;
        foreach (ServerContent content in response.contents)
            if (content is UserProperty { Active: true } property) into.TryAdd(property.Name, property.Value);
    }

    /// <summary>
    /// Gives an empty list, not null, without a profile. The checks are independent, so several
    /// names can appear, in this order.
    /// </summary>
    public static List<string> GetConnectedAccounts()
    {
        var accounts = new List<string>();
        PlayerAccountProfile profile = Profile;
        if (profile == null) return accounts;
        if (profile.IsFacebookAccountAndLoggedIn) accounts.Add("facebook");
        if (profile.IsAppleAccount) accounts.Add("apple");
        if (profile.IsGooglePlayAccount) accounts.Add("google_gamer");
        return accounts;
    }

    /// <summary>
    /// An empty code is treated like a missing account, location or country.
    /// </summary>
    public static string GetCountry() => Account?.location?.country?.code is { Length: > 0 } code ? code : "XX";

    /// <summary>The avatar's file name without extension, or the whole address when the settings ask; null without an avatar.</summary>
    public static string GetAvatarID() => AvatarId(Account?.GetAvatarURL(), Settings?.AnalyticsSendAvatarURL == true);

    /// <summary>
    /// "a/b/pic.large.png" gives "pic.large": only the last extension is cut. Without a slash the
    /// search returns -1, so the name starts at index 0; without a dot the name is kept whole.
    /// </summary>
    internal static string AvatarId(string url, bool wholeUrl)
    {
        if (string.IsNullOrEmpty(url)) return null;
        if (wholeUrl) return url;
        string name = url[(url.LastIndexOf('/') + 1)..];
        int point = name.LastIndexOf('.');
        return point >= 0 ? name[..point] : name;
    }

    // Tournaments, win streaks and play with friends are not part of the game yet: every match is "normal".
    public static string GetMatchGameMode() => "normal";

    /// <summary>
    /// A win outranks the abort reason: a win with reason 1 is "win", a loss with reason 2 is
    /// "disconnect". Any other reason, or a null team result, is "loss".
    /// </summary>
    public static string GetMatchEndReason(bool isWin, TeamResult teamResult) =>
        isWin ? "win"
        : (int)(teamResult?.abortReason ?? 0) switch { 1 => "quit", 2 => "disconnect", 3 => "sent_to_background", _ => "loss" };

    /// <summary>
    /// Tier 3 gives "tier3". The invariant culture keeps the text the same on every device.
    /// </summary>
    public static string GetMatchGameTier(MatchConfiguration configuration) =>
        configuration == null ? "tier0" : "tier" + configuration.Tier.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static IReadOnlyList<Dictionary<string, object>> GetPlayerDescription(Player player, Attributes teamAttributes, Team team) =>
        new AnalyticsPlayer(player, teamAttributes, team, false).AsReadOnly();

    /// <summary>
    /// Needs a non-null result, which SetupMatch ensures by passing an empty one for a missing
    /// player. The single dictionary is wrapped in a list to match the other structured fields.
    /// </summary>
    public static IReadOnlyList<Dictionary<string, object>> GetPlayerStats(PlayerResult r) => new List<Dictionary<string, object>>
    {
        new()
        {
            ["firstservepoints"] = r.firstservepoints, ["secondservepoints"] = r.secondservepoints, ["aces"] = r.aces,
            ["doublefaults"] = r.doublefaults, ["winners"] = r.winners, ["netpoints"] = r.netpoints, ["smashpoints"] = r.smashpoints,
            ["unforcederrors"] = r.unforcederrors, ["minibreaks"] = r.minibreaks, ["matches"] = r.matches,
        },
    }.AsReadOnly();

    public static IReadOnlyList<Dictionary<string, object>> GetEquipmentsStats(Team team)
    {
        var stats = new Dictionary<string, object>
        {
            ["shirt_level"] = Level(team, Item.ItemType.Shirt),
            ["shoes_level"] = Level(team, Item.ItemType.Shoes),
            ["short_level"] = Level(team, Item.ItemType.Short),
            ["wristband_level"] = Level(team, Item.ItemType.Wristband),
            ["frame_level"] = Level(team, Item.ItemType.RacketFrame),
            ["handle_level"] = Level(team, Item.ItemType.RacketHandle),
            ["string_level"] = Level(team, Item.ItemType.RacketString),
        };
        // Balls are reported as an amount, not a level: 4 cards give 5. The key is absent when the
        // team or its ball is missing.
        if (team?.GetFirstEquipmentByType(Item.ItemType.Ball) is Equipment ball) stats["ball_amount"] = ball.cards + 1;
        return new List<Dictionary<string, object>> { stats }.AsReadOnly();
    }

    /// <summary>
    /// Without a team the level is 1.
    /// </summary>
    static int Level(Team team, Item.ItemType type) => team?.GetFirstEquipmentLevelByType(type, false) ?? 1;

    /// <summary>
    /// The AI flag is tested first, so a multiplayer match handed to the AI is "user_bot" and not
    /// "user". A null session gives "bot".
    /// </summary>
    public static string GetOpponentType(MatchManager session) =>
        session?.GetMatch() != null && session.multiplayerToAI ? "user_bot" : session?.IsMultiplayer() == true ? "user" : "bot";

    /// <summary>One entry per point: who won it (positive counts are the player's) and its stroke count.</summary>
    public static IReadOnlyList<Dictionary<string, object>> GetMatchStrokes(IReadOnlyList<int> strokes)
    {
        // The sign carries the winner: 5, -3 becomes "user" with 5 strokes, then "opponent" with
        // 3. Zero counts for the user, and null gives an empty list, which makes SetupMatch leave
        // the field out.
        var entries = new List<Dictionary<string, object>>();
        if (strokes != null)
            foreach (int count in strokes)
                entries.Add(new Dictionary<string, object> { ["point_winner"] = count < 0 ? "opponent" : "user", ["strokes"] = Math.Abs(count) });
        return entries.AsReadOnly();
    }
}
