/*
 * Checks the event records found by reflection against a text table, then exercises what they
 * share: setters, required and length checks, JSON bodies, sampling, device defaults and the
 * delayed sending of client_init. Records made through the New helpers carry a RecordingClient, so
 * whatever they log, queue or transmit lands in lists that the tests read back. Those lists grow
 * through a test and ClearLog empties only the messages, so bodies are usually read from the end.
 * Most records reach the client inside the call to Queue, but client_init may need frames to pass,
 * which is what QueueNow is for.
 */
using Xunit;

namespace Pendrix.Game.Tests.analytics;

using Pendrix.Game.Analytics;
using Pendrix.Game.Analytics.Records;
using Pendrix.Game.Framework;
using Pendrix.Game.Analytics.Service;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Framework.Utilities;

/// <summary>A client that only records what it is handed and what its logger hears.</summary>
public sealed class RecordingClient : IBrevant
{
    /// <summary>
    /// Both lists keep arrival order and survive ClearLog, so the newest entry is at [^1] and a
    /// count taken earlier can serve as a starting mark.
    /// </summary>
    public readonly List<(string Type, string Json)> Queued = new(), Transmitted = new();
    /// <summary>
    /// Repeated messages are kept, which lets a test check how many times something was logged and
    /// not only that it was.
    /// </summary>
    public readonly List<string> Errors = new(), Warnings = new(), Infos = new();
    /// <summary>
    /// The whole sampling decision: ShouldQueue returns it whatever percentage is asked for, so no
    /// test depends on chance.
    /// </summary>
    public bool Sample = true;

    /// <summary>
    /// The logger's callbacks append straight to the lists, so a message can be asserted on as soon
    /// as the call that raised it returns.
    /// </summary>
    public RecordingClient()
    {
        Logger.OnLogErrorReceived = Errors.Add;
        Logger.OnLogWarningReceived = Warnings.Add;
        Logger.OnLogInfoReceived = Infos.Add;
    }

    public BrevantLogger Logger { get; } = new();
    public string UserId { get; set; }
    public string SessionId { get; set; }
    public bool ShouldPublishHttpRequestInfo => false;
    /// <summary>
    /// Counted but otherwise without effect: starting or stopping this client changes nothing about
    /// what it accepts.
    /// </summary>
    public int Starts, Stops;
    public void Setup(Brevant.EnvironmentProperties environmentProperties) { }
    public void Start() => Starts++;
    public void Stop() => Stops++;
    /// <summary>
    /// The callback is dropped and never called, so a record tested through this client gets no
    /// response; the tests pass null for it.
    /// </summary>
    public void TransmitWithResponse(string eventType, string json, Brevant.TransmitResponseCallback cb) => Transmitted.Add((eventType, json));
    /// <summary>
    /// Returns true for every event, so a caller sees each one as accepted.
    /// </summary>
    public bool Queue(string eventType, string json) { Queued.Add((eventType, json)); return true; }
    public bool ShouldQueue(uint queuePercentage) => Sample;

    /// <summary>
    /// Leaves Queued and Transmitted alone; code that waits for a new body must compare counts and
    /// not expect an empty list.
    /// </summary>
    public void ClearLog() { Errors.Clear(); Warnings.Clear(); Infos.Clear(); }
}

/// <summary>Every publisher event record against its table: keys, types, required checks, length limits; then the mechanics they share.</summary>
public sealed class EventRecordTests : IDisposable
{
    /// <summary>Event, property, key, type, required, maximum length: the records as the event service defines them.</summary>
    const string Expected = """
ad_pack_interaction	Action	action	string	yes	50
ad_pack_interaction	PackId	pack_id	string	yes	256
ad_pack_interaction	PrizeBundle	prize_bundle	list of entries	no	-
ad_pack_interaction	Type	type	string	yes	50
client_init	AdvertisingTrackingEnabled	advertising_tracking_enabled	bool	no	-
client_init	BundleId	bundle_id	string	yes	-
client_init	ClientGameVersion	client_game_version	string	no	-
client_init	ClientModuleVersion	client_module_version	string	yes	-
client_init	Country	country	string	no	10
client_init	DeviceArchitecture	device_architecture	string	no	-
client_init	DeviceDisplayHeight	device_display_height	double	no	-
client_init	DeviceDisplayWidth	device_display_width	double	no	-
client_init	DeviceId	device_id	string	yes	-
client_init	DeviceLanguage	device_language	string	no	-
client_init	DeviceName	device_name	string	no	-
client_init	DeviceNrCores	device_nr_cores	int32	no	-
client_init	DeviceRam	device_ram	int64	no	-
client_init	OsVersion	os_version	string	no	-
client_init	Platform	platform	string	yes	-
client_init	Timezone	timezone	string	yes	-
client_init	VendorId	vendor_id	string	no	-
client_init_extended	LocalNotificationsEnabled	local_notifications_enabled	bool	yes	-
client_init_extended	NotificationId	notification_id	string	no	256
client_init_extended	PushNotificationsEnabled	push_notifications_enabled	bool	yes	-
client_init_extended	PushToken	push_token	string	no	256
community_challenge_claim	ChallengeId	challenge_id	string	yes	50
community_challenge_claim	ProductId	product_id	list of entries	yes	-
community_challenge_claim	RefId	ref_id	string	no	256
community_challenge_flow	ChallengeId	challenge_id	string	yes	50
community_challenge_flow	Context	context	string	yes	50
community_challenge_flow	Earned	earned	int32	yes	-
community_challenge_flow	RefId	ref_id	string	no	256
currency_flow	Context	context	string	yes	50
currency_flow	ContextDetail	context_detail	string	no	50
currency_flow	CurrencyAmount	currency_amount	double	yes	-
currency_flow	CurrencyMovement	currency_movement	string	yes	10
currency_flow	CurrencyName	currency_name	string	yes	50
currency_flow	RefId	ref_id	string	no	256
daily_deals	ActiveBundle	active_bundle	list of entries	yes	-
external_id_update	Id	id	string	yes	256
external_id_update	Type	type	string	yes	50
friends_code	BalancedStrength	balanced_strength	bool	yes	-
friends_code	CodeId	code_id	string	yes	256
gacha_re_roll	LockedItems	locked_items	list of entries	no	-
gacha_re_roll	NewPrizeBundle	new_prize_bundle	list of entries	yes	-
gacha_re_roll	PackId	pack_id	string	yes	256
gacha_re_roll	PrizeBundle	prize_bundle	list of entries	yes	-
game_set_match	Choices	choices	list of entries	yes	-
game_set_match	EntryNumber	entry_number	int32	yes	-
game_set_match	EntryPoint	entry_point	string	yes	50
game_set_match	Filled	filled	bool	yes	-
game_set_match	PointsEarned	points_earned	int32	yes	-
game_set_match	Result	result	string	yes	50
game_set_match	SetupId	setup_id	string	yes	256
game_set_match	Type	type	string	yes	50
in_app_purchase	InAppPurchaseEventId	in_app_purchase_event_id	string	yes	256
in_app_purchase	LocalCurrency	local_currency	string	yes	10
in_app_purchase	LocalPrice	local_price	string	yes	50
in_app_purchase	ProductFamily	product_family	string	yes	256
in_app_purchase	ProductId	product_id	string	yes	256
in_app_purchase	ProductSubFamily	product_sub_family	string	no	256
in_app_purchase	PurchaseValue	purchase_value	double	yes	-
in_app_purchase	Receipt	receipt	string	yes	5000
in_app_purchase	SignedReceipt	signed_receipt	string	no	2000
in_app_purchase	StoreId	store_id	string	yes	256
in_app_purchase	TransactionId	transaction_id	string	no	5000
init	Avatar	avatar	string	no	256
init	ConnectedAccounts	connected_accounts	list of entries	no	-
init	Country	country	string	no	10
init	Level	level	int32	yes	-
init	Platform	platform	string	yes	-
init	WalletCoin	wallet_coin	int64	yes	-
init	WalletGem	wallet_gem	int64	yes	-
init	WalletItem	wallet_item	list of entries	no	-
init	WalletTicket	wallet_ticket	int64	yes	-
instant_pack_interaction	Context	context	string	yes	50
instant_pack_interaction	ConvertedPrizeBundle	converted_prize_bundle	list of entries	no	-
instant_pack_interaction	PackId	pack_id	string	yes	256
instant_pack_interaction	PrizeBundle	prize_bundle	list of entries	yes	-
instant_pack_interaction	RefId	ref_id	string	no	256
instant_pack_interaction	Type	type	string	no	50
item_flow	Context	context	string	yes	50
item_flow	ContextDetail	context_detail	string	no	50
item_flow	ItemBundle	item_bundle	list of entries	yes	-
item_flow	ItemMovement	item_movement	string	yes	10
item_flow	ItemsLeftPostMovement	items_left_post_movement	int32	no	-
item_flow	RefId	ref_id	string	no	256
item_upgrade	CurrencyAmount	currency_amount	double	yes	-
item_upgrade	CurrencyName	currency_name	string	yes	50
item_upgrade	ItemId	item_id	string	yes	50
item_upgrade	ItemLevelPostUpgrade	item_level_post_upgrade	int32	yes	-
item_upgrade	ItemPiecesPostUpgrade	item_pieces_post_upgrade	int32	no	-
item_upgrade	ItemPiecesSpent	item_pieces_spent	int32	no	-
item_upgrade	StatsPostUpgrade	stats_post_upgrade	list of entries	yes	-
leaderboards	LeaderboardType	leaderboard_type	string	yes	10
leaderboards	LeagueId	league_id	string	no	10
leaderboards	LeagueStatus	league_status	string	no	10
leaderboards	RefId	ref_id	string	no	256
leaderboards	UserRank	user_rank	int32	yes	-
leaderboards	UserScore	user_score	int32	yes	-
leaderboards	UserScoreEarned	user_score_earned	int32	no	-
legendary_deals	ActiveBundle	active_bundle	list of entries	yes	-
legendary_deals	Deal	deal	string	yes	50
legendary_deals	EndDate	end_date	date	yes	-
lucky_shot	EntryPoint	entry_point	string	yes	50
lucky_shot	PointsEarned	points_earned	list of entries	yes	-
lucky_shot	PrizeSet	prize_set	list of entries	yes	-
lucky_shot	RefId	ref_id	string	no	256
lucky_shot	Result	result	int32	yes	-
lucky_shot	SetupId	setup_id	string	yes	256
lucky_shot	Type	type	string	yes	50
match	BalancedStrength	balanced_strength	int32	no	-
match	CoinWalletPostMatch	coin_wallet_post_match	int32	no	-
match	CoinWalletPreMatch	coin_wallet_pre_match	int32	yes	-
match	Court	court	string	yes	256
match	Duration	duration	int64	yes	-
match	EndReason	end_reason	string	yes	50
match	EquipmentStats	equipment_stats	list of entries	yes	-
match	GameAttempt	game_attempt	int32	no	-
match	GameId	game_id	string	no	256
match	GameMode	game_mode	string	yes	50
match	GameStage	game_stage	string	no	50
match	GameTier	game_tier	string	yes	50
match	IsRematch	is_rematch	bool	yes	-
match	MatchId	match_id	string	yes	256
match	Opponent	opponent	string	yes	50
match	OpponentCharacter	opponent_character	list of entries	yes	-
match	OpponentCharacterStrength	opponent_character_strength	int32	yes	-
match	OpponentScore	opponent_score	int32	yes	-
match	OpponentSkill	opponent_skill	int32	no	-
match	OpponentStats	opponent_stats	list of entries	yes	-
match	Strokes	strokes	list of entries	no	-
match	UserCharacter	user_character	list of entries	yes	-
match	UserCharacterStrength	user_character_strength	int32	yes	-
match	UserScore	user_score	int32	yes	-
match	UserStats	user_stats	list of entries	yes	-
missions	Action	action	string	yes	50
missions	MissionId	mission_id	string	yes	256
missions	MissionType	mission_type	string	yes	50
missions	Rarity	rarity	string	yes	50
missions	RewardBundle	reward_bundle	list of entries	no	-
piggy_outcome	Origin	origin	string	no	50
piggy_outcome	Outcome	outcome	string	yes	50
piggy_outcome	PiggyGrade	piggy_grade	int32	yes	-
piggy_outcome	PiggyId	piggy_id	string	yes	256
piggy_outcome	PiggyTier	piggy_tier	int32	yes	-
piggy_outcome	TimeToExpire	time_to_expire	int32	no	-
piggy_points_flow	Context	context	string	yes	50
piggy_points_flow	Filled	filled	bool	yes	-
piggy_points_flow	FirstFill	first_fill	bool	yes	-
piggy_points_flow	PiggyGrade	piggy_grade	int32	yes	-
piggy_points_flow	PiggyId	piggy_id	string	yes	256
piggy_points_flow	PiggyTier	piggy_tier	int32	yes	-
piggy_points_flow	PointsEarned	points_earned	int32	yes	-
piggy_points_flow	PointsLeft	points_left	int32	yes	-
piggy_points_flow	PointsTotal	points_total	int32	yes	-
piggy_points_flow	RefId	ref_id	string	no	256
privacy_policy_consent	ClickResult	click_result	string	no	50
privacy_policy_consent	Context	context	string	yes	256
privacy_policy_consent	Step	step	string	yes	50
promo_click	ActionId	action_id	string	no	50
promo_click	ActionTarget	action_target	string	no	256
promo_click	ActionType	action_type	string	no	50
promo_click	FamilyId	family_id	string	yes	256
promo_click	GenerationType	generation_type	string	yes	50
promo_click	InteractionType	interaction_type	string	yes	10
promo_click	OfferId	offer_id	string	yes	256
promo_click	Placement	placement	string	yes	50
promo_click	SubFamilyId	sub_family_id	string	yes	256
promo_impression	FamilyId	family_id	string	yes	256
promo_impression	GenerationType	generation_type	string	yes	50
promo_impression	OfferId	offer_id	string	yes	256
promo_impression	Placement	placement	string	yes	50
promo_impression	SubFamilyId	sub_family_id	string	yes	256
season_pass_prizes	Amount	amount	int32	yes	-
season_pass_prizes	CompletedSeason	completed_season	bool	yes	-
season_pass_prizes	Premium	premium	bool	yes	-
season_pass_prizes	PrizeRank	prize_rank	int32	yes	-
season_pass_prizes	PrizeType	prize_type	string	yes	10
season_pass_prizes	ProductId	product_id	string	yes	50
season_pass_prizes	Rank	rank	int32	yes	-
season_pass_prizes	RefId	ref_id	string	no	256
season_pass_prizes	SeasonId	season_id	string	yes	50
season_points_flow	CompletedSeason	completed_season	bool	yes	-
season_points_flow	Context	context	string	yes	50
season_points_flow	PointsEarned	points_earned	int32	yes	-
season_points_flow	PointsTotal	points_total	int32	yes	-
season_points_flow	Rank	rank	int32	yes	-
season_points_flow	RefId	ref_id	string	no	256
season_points_flow	SeasonId	season_id	string	yes	50
session	Level	level	int32	yes	-
session	SessionLength	session_length	int64	yes	-
session	WalletCoin	wallet_coin	int64	yes	-
session	WalletGem	wallet_gem	int64	yes	-
session	WalletItem	wallet_item	list of entries	no	-
session	WalletTicket	wallet_ticket	int64	yes	-
tutorial_funnel	Step	step	string	yes	50
victory_pack_interaction	Action	action	string	yes	50
victory_pack_interaction	ConvertedPrizeBundle	converted_prize_bundle	list of entries	no	-
victory_pack_interaction	FreeSlots	free_slots	int32	yes	-
victory_pack_interaction	PackId	pack_id	string	yes	256
victory_pack_interaction	PrizeBundle	prize_bundle	list of entries	no	-
victory_pack_interaction	RefId	ref_id	string	yes	256
victory_pack_interaction	Type	type	string	yes	50
virtual_currency_purchase	Context	context	string	yes	50
virtual_currency_purchase	CurrencyAmount	currency_amount	double	yes	-
virtual_currency_purchase	CurrencyName	currency_name	string	yes	50
virtual_currency_purchase	ProductFamily	product_family	string	yes	256
virtual_currency_purchase	ProductId	product_id	string	yes	256
virtual_currency_purchase	VirtualPurchaseEventId	virtual_purchase_event_id	string	yes	256
xp_points_flow	Context	context	string	yes	50
xp_points_flow	LevelPostMovement	level_post_movement	int32	yes	-
xp_points_flow	PointsEarned	points_earned	int32	yes	-
xp_points_flow	PointsToLevelUp	points_to_level_up	int32	yes	-
xp_points_flow	PointsTotal	points_total	int32	yes	-
xp_points_flow	RefId	ref_id	string	no	256
""";

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so every test gets its own engine
    /// and an empty client, and Dispose ends the engine afterwards.
    /// </summary>
    readonly GameTestEngine engine = new();
    readonly RecordingClient client = new();

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// Translates the fourth column of the expected table. A type word missing here makes the
    /// lookup throw instead of failing with the property's name, so a new word needs an entry.
    /// </summary>
    static readonly Dictionary<string, FieldType> Types = new()
    {
        ["string"] = FieldType.Text, ["int32"] = FieldType.Int32, ["int64"] = FieldType.Int64, ["double"] = FieldType.Double,
        ["bool"] = FieldType.Bool, ["date"] = FieldType.Date, ["list of entries"] = FieldType.List,
    };

    /// <summary>Every record type of the game.</summary>
    internal static IEnumerable<Type> RecordTypes() => typeof(BrevantEventRecord).Assembly.GetTypes()
        .Where(t => t.IsSubclassOf(typeof(BrevantEventRecord)) && !t.IsAbstract);

    /// <summary>Every record's table by its event name.</summary>
    internal static Dictionary<string, RecordTable> Tables() => RecordTypes().Select(t => ((BrevantEventRecord)Activator.CreateInstance(t)).Table).ToDictionary(t => t.EventName);

    /// <summary>
    /// The client is attached right after construction and before any Set, because setters already
    /// log refusals and overwrites through it.
    /// </summary>
    T New<T>(Func<T> make) where T : BrevantEventRecord { T r = make(); r.Client = client; return r; }

    /// <summary>
    /// For types known only at run time: it needs a public parameterless constructor and returns
    /// the base type, so properties are then set through the reflective Set helper.
    /// </summary>
    BrevantEventRecord New(Type type) => New(() => (BrevantEventRecord)Activator.CreateInstance(type));

    /// <summary>Calls the record's typed setter for a property by its bit.</summary>
    static void Set(BrevantEventRecord record, int bit, object value)
    {
        // Each record is expected to have a public nested enum of this name whose numeric values
        // are the bit positions in its table; GetNestedType finds public types only.
        Type bits = record.GetType().GetNestedType("Bits");
        object member = Enum.ToObject(bits, bit);
        // Picks the overload by the value's runtime type. Generic overloads are closed over object
        // so that a List<object> can match, and null, which has no runtime type, is sent to the
        // string overload. First throws when no overload fits.
        System.Reflection.MethodInfo setter = record.GetType().GetMethods()
            .Where(m => m.Name == "Set" && m.GetParameters().Length == 2)
            .Select(m => m.IsGenericMethodDefinition ? m.MakeGenericMethod(typeof(object)) : m)
            .First(m => value == null ? m.GetParameters()[1].ParameterType == typeof(string) : m.GetParameters()[1].ParameterType.IsInstanceOfType(value));
        // An exception thrown inside the setter surfaces wrapped in a TargetInvocationException,
        // so look at its inner exception when this call fails.
        setter.Invoke(record, new[] { member, value });
    }

    /// <summary>
    /// Each case below starts from a fresh record and a cleared log, so a bit set or a message
    /// logged by one case cannot satisfy or spoil the next.
    /// </summary>
    [Fact]
    public void Every_record_has_the_keys_types_required_checks_and_limits_of_its_table()
    {
        // Columns are read by position, 0 for the event up to 5 for the maximum length. Grouping
        // keeps the order of the rows, so the rows of one event must stand in the order of its
        // fields.
        var rows = Expected.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.Split('\t')).GroupBy(c => c[0]).ToDictionary(g => g.Key, g => g.ToList());
        var tables = Tables();
        // A new record type needs both its rows in the table and a higher count here. Two records
        // with the same event name fail earlier, when Tables builds its dictionary.
        Assert.Equal(33, tables.Count);
        // Both sides are sorted ordinally because the order in which reflection finds the types
        // does not matter, only that neither side has a name the other lacks.
        Assert.Equal(rows.Keys.OrderBy(k => k, StringComparer.Ordinal), tables.Keys.OrderBy(k => k, StringComparer.Ordinal));

        foreach (Type type in RecordTypes())
        {
            // Used only to read the table and the event name; the cases below make their own
            // records.
            BrevantEventRecord probe = New(type);
            List<string[]> expected = rows[probe.EventName];
            // Compares order as well as names, and must come before the loop: Zip stops at the
            // shorter sequence, so a missing or extra field would otherwise pass unnoticed.
            Assert.Equal(expected.Select(c => c[1]), probe.Table.Fields.Select(f => f.Property));
            foreach ((RecordField field, string[] c) in probe.Table.Fields.Zip(expected))
            {
                // Carried in the assertion messages, since a bare true or false would not tell
                // which of the many properties failed.
                string at = probe.EventName + "." + field.Property;
                Assert.True(c[2] == field.Key, at + " key " + field.Key);
                Assert.True(Types[c[3]] == field.Type, at + " type");
                Assert.True((c[4] == "yes") == field.IsRequired, at + " required");
                // A dash stands for a MaxLength of 0, which means no limit; the length cases below
                // skip such fields.
                Assert.True((c[5] == "-" ? 0 : int.Parse(c[5])) == field.MaxLength, at + " max");
            }

            // Unset: each required property without a device default is reported by name, in bit order.
            client.ClearLog();
            BrevantEventRecord empty = New(type);
            // Missing required values produce warnings but do not hold the event back, so a body
            // is still expected in the client.
            empty.Queue();
            if (type != typeof(ClientInit))
            {
                // The expected warnings are derived from the table, in its order. Fields with a
                // default are left out because the record fills them itself, as init does with
                // Platform.
                Assert.Equal(probe.Table.Fields.Where(f => f.IsRequired && !f.HasDefault).Select(f => $"Field '{f.Property}' is required but wasn't set"),
                    client.Warnings.Where(w => w.EndsWith("wasn't set", StringComparison.Ordinal)));
                // Serialize returns the members without the outer braces, so they are added here
                // before comparing with the body that was queued.
                Assert.Equal((empty.EventName, "{" + empty.Serialize() + "}"), client.Queued[^1]);
            }

            // Text fields with a device default are left out of the cases for refused values and
            // lengths.
            foreach (RecordField field in probe.Table.Fields.Where(f => f.Type == FieldType.Text && !f.HasDefault))
            {
                // Empty texts: refused with an error by a required property, ignored by an optional one.
                client.ClearLog();
                BrevantEventRecord r = New(type);
                Set(r, field.Bit, string.Empty);
                Set(r, field.Bit, null);
                // WasSet is a bit mask with one bit for each property; for bit 3 the test looks at
                // 1UL << 3, which is 8. A refused value must leave that bit clear.
                Assert.False((r.WasSet & (1UL << field.Bit)) != 0);
                // The empty text and the null each raise one error, hence two for a required
                // property. Only the start of the message is compared, so its ending may differ
                // between the two.
                Assert.Equal(field.IsRequired ? 2 : 0, client.Errors.Count(e => e.StartsWith($"Field '{field.Property}' is required, it cannot be set as", StringComparison.Ordinal)));
                if (field.MaxLength == 0) continue;

                // At the limit no warning; one above it a warning, and the text is still sent whole.
                foreach (int length in new[] { field.MaxLength, field.MaxLength + 1 })
                {
                    client.ClearLog();
                    r = New(type);
                    // With a limit of 50 the loop tries 50 characters, which must pass silently,
                    // and 51, which must warn.
                    string text = new('x', length);
                    Set(r, field.Bit, text);
                    // This loop also covers client_init, whose body may arrive some frames later,
                    // so calling Queue alone could leave an older body at the end of the list.
                    QueueNow(r);
                    // Looks for this one message among others, because the record's unset required
                    // properties warn as well.
                    bool warned = client.Warnings.Contains($"Field '{field.Property}' is too big, maximum size is {field.MaxLength}");
                    Assert.True(warned == (length > field.MaxLength), $"{r.EventName}.{field.Property} at {length}");
                    // Matching the full text between its quotes shows that nothing was cut off;
                    // the letter x needs no JSON escaping, so the text appears unchanged.
                    Assert.Contains($"\"{field.Key}\":\"{text}\"", client.Queued[^1].Json);
                }
            }

            foreach (RecordField field in probe.Table.Fields.Where(f => f.Type == FieldType.List))
            {
                client.ClearLog();
                BrevantEventRecord r = New(type);
                Set(r, field.Bit, new List<object>());
                Assert.Equal(field.IsRequired ? 1 : 0, client.Errors.Count(e => e == $"Field '{field.Property}' is required, it cannot be set as empty List. Empty list values are omitted from transmission"));
                // The record is fresh and nothing else was set, so the whole mask must be zero,
                // whether the empty list was refused with an error or quietly ignored.
                Assert.Equal(0UL, r.WasSet);
            }
        }
    }

    [Fact]
    public void A_body_holds_the_set_keys_in_bit_order_with_each_type_written_as_the_service_reads_it()
    {
        // Step is required and unset here, yet the event is still queued, with an empty object as
        // its body.
        Assert.Equal("{}", Body(New(() => new TutorialFunnel())));

        VirtualCurrencyPurchase purchase = New(() => new VirtualCurrencyPurchase());
        // The amount is set before the context but written after it, since the order comes from
        // the bits and not from the calls. A whole number in a double field is written as 100,
        // without a fraction.
        purchase.Set(VirtualCurrencyPurchase.Bits.CurrencyAmount, 100);
        purchase.Set(VirtualCurrencyPurchase.Bits.Context, "ball_purchase");
        Assert.Equal("{\"context\":\"ball_purchase\",\"currency_amount\":100}", Body(purchase));
        // The same record can be changed and queued again: the later value replaces the first, at
        // the price of a warning.
        purchase.Set(VirtualCurrencyPurchase.Bits.CurrencyAmount, 1.5);
        Assert.Contains("\"currency_amount\":1.5", Body(purchase));
        Assert.Contains("Field 'CurrencyAmount' was already set, overwriting", client.Warnings);

        LegendaryDeals deals = New(() => new LegendaryDeals());
        deals.Set(LegendaryDeals.Bits.Deal, "daily");
        // An unset date must be left out altogether and not written as a default date.
        Assert.DoesNotContain("end_date", Body(deals));
        Assert.Contains("Field 'EndDate' is required but wasn't set", client.Warnings);
        // Only the day is written. One minute before midnight UTC is chosen so that a shift to a
        // later time zone would show up as 2026-01-01.
        deals.Set(LegendaryDeals.Bits.EndDate, new DateTime(2025, 12, 31, 23, 59, 0, DateTimeKind.Utc));
        Assert.Contains("\"end_date\":\"2025-12-31\"", Body(deals));

        Session session = New(() => new Session());
        // Above the 32-bit maximum of 2,147,483,647, so the value comes out whole only if it is
        // kept as 64 bits.
        session.Set(Session.Bits.WalletGem, 3_000_000_000L);
        // An empty list for an optional property counts as not set, so wallet_item is missing from
        // the body below.
        session.Set(Session.Bits.WalletItem, new List<Dictionary<string, object>>());
        // Zero is a real value: whether a key is written depends on Set having been called, not on
        // the value differing from the default. The same holds for false further down.
        session.Set(Session.Bits.WalletTicket, 0);
        Assert.Equal("{\"wallet_gem\":3000000000,\"wallet_ticket\":0}", Body(session));

        SeasonPassPrizes prizes = New(() => new SeasonPassPrizes());
        prizes.Set(SeasonPassPrizes.Bits.Premium, false);
        prizes.Set(SeasonPassPrizes.Bits.ProductId, "gem");
        // The refused empty text does not erase the earlier value, so "gem" is still sent.
        prizes.Set(SeasonPassPrizes.Bits.ProductId, string.Empty);
        Assert.Equal("{\"premium\":false,\"product_id\":\"gem\"}", Body(prizes));

        Missions missions = New(() => new Missions());
        // Entries of a list are written as nested objects, with their keys in the order they were
        // added and numbers without quotes.
        missions.Set(Missions.Bits.RewardBundle, new List<Dictionary<string, object>> { new() { ["product_family"] = "currency", ["amount"] = 5 } });
        Assert.Equal("{\"reward_bundle\":[{\"product_family\":\"currency\",\"amount\":5}]}", Body(missions));
    }

    /// <summary>Queues a record and runs frames until it reached the client ("client_init" finishes on a later frame).</summary>
    void QueueNow(BrevantEventRecord record)
    {
        // Earlier bodies stay in the list, so arrival is recognised by growth past this count; the
        // assertion fails if the frames run out first.
        int before = client.Queued.Count;
        record.Queue();
        Assert.True(BrevantFixture.FramesUntil(() => client.Queued.Count > before));
    }

    /// <summary>
    /// Only for records that reach the client within Queue itself. For one that finishes later, the
    /// last entry would be an earlier body, or the list would still be empty.
    /// </summary>
    string Body(BrevantEventRecord record)
    {
        record.Queue();
        return client.Queued[^1].Json;
    }

    [Fact]
    public void Sampling_that_says_no_neither_checks_nor_queues()
    {
        client.Sample = false;
        // The funnel's required Step is unset, so running the checks would log a warning; the
        // empty warning list below therefore shows that they were skipped and not merely that
        // nothing was queued.
        Assert.False(New(() => new TutorialFunnel()).MaybeQueue(10));
        Assert.Empty(client.Queued);
        Assert.Empty(client.Warnings);
        client.Sample = true;
        Assert.True(New(() => new TutorialFunnel()).MaybeQueue(10));
        Assert.Single(client.Queued);
    }

    [Fact]
    public void Init_takes_the_devices_platform_only_when_none_was_set()
    {
        Init init = New(() => new Init());
        init.Queue();
        // Queue fills in the platform, so the required check finds a value and no warning names
        // the property.
        Assert.Contains("\"platform\":\"" + BrevantDefaults.Platform() + "\"", client.Queued[^1].Json);
        Assert.DoesNotContain(client.Warnings, w => w.Contains("Platform", StringComparison.Ordinal));

        init = New(() => new Init());
        // A platform set by the caller wins over the device's own, whatever machine the test runs
        // on.
        init.Set(Init.Bits.Platform, "windows");
        init.Set(Init.Bits.WalletCoin, 0);
        // The transmit path builds the same kind of body as Queue but goes to the other list;
        // required values still missing, such as the level, are simply absent from it.
        init.TransmitWithResponse(null);
        Assert.Equal(("init", "{\"platform\":\"windows\",\"wallet_coin\":0}"), client.Transmitted[^1]);
    }

    [Fact]
    public void Client_init_is_sent_once_both_device_answers_arrived_and_a_device_without_an_id_is_asked_once()
    {
        // The providers are static and so shared beyond this test; the originals are kept to be
        // put back in the finally block even when an assertion fails.
        Action<Action<bool>> tracking = ClientInit.trackingProvider;
        Action<Action<string>> deviceId = ClientInit.deviceIdProvider;
        // Holds the tracking callback unanswered, so the test decides when that answer arrives.
        var pendingTracking = new List<Action<bool>>();
        int idQuestions = 0;
        try
        {
            ClientInit.trackingProvider = pendingTracking.Add;
            // Answers from a thread pool thread with an empty id, the case of a device that has
            // none, and counts how often it is asked.
            ClientInit.deviceIdProvider = cb => { idQuestions++; Task.Run(() => cb(string.Empty)); };
            ClientInit record = New(() => new ClientInit());
            // Eleven characters against a limit of 10, to check that the length warning and the
            // uncut text also hold for a record that finishes late.
            record.Set(ClientInit.Bits.Country, "ABCDEFGHIJK");
            record.TransmitWithResponse(null);
            // The id's answer may already be in, but the tracking answer is still held back, so
            // nothing may have been sent.
            Assert.Empty(client.Transmitted);

            // The answer comes from another thread and is waited for; the record is then completed
            // while frames run, hence the wait on the next line.
            Blocking.Wait(Task.Run(() => pendingTracking.Single()(true)));
            Assert.True(BrevantFixture.FramesUntil(() => client.Transmitted.Count == 1));
            // The empty answer leaves the id unset, yet it must count as an answer: the record
            // goes out without device_id and does not ask again.
            Assert.Equal(1, idQuestions);
            string body = client.Transmitted[0].Json;
            Assert.StartsWith("{\"advertising_tracking_enabled\":true,\"bundle_id\":", body);
            Assert.DoesNotContain("device_id", body);
            Assert.Contains("\"country\":\"ABCDEFGHIJK\"", body);
            // Exactly one such warning, although the record waited for two answers before it was
            // sent; a check repeated at each step would log it more than once.
            Assert.Single(client.Warnings, "Field 'Country' is too big, maximum size is 10");
            Assert.Contains("Field 'DeviceId' is required, it cannot be set as empty string. Empty string values are omitted from transmission", client.Errors);

            // Values already set are never asked for.
            ClientInit known = New(() => new ClientInit());
            known.Set(ClientInit.Bits.AdvertisingTrackingEnabled, false);
            known.Set(ClientInit.Bits.DeviceId, "device-1");
            // With both values known the record goes out without any frame being run. Had it asked
            // for tracking, the held callback would have kept it back and the Single below would
            // fail.
            known.Queue();
            Assert.Contains("\"device_id\":\"device-1\"", client.Queued.Single().Json);
            // Still the one question asked for the first record.
            Assert.Equal(1, idQuestions);
        }
        finally
        {
            ClientInit.trackingProvider = tracking;
            ClientInit.deviceIdProvider = deviceId;
        }
    }
}
