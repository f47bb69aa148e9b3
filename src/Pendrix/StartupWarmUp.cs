using Newtonsoft.Json;
using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using Newtonsoft.Json.Serialization;
using Pendrix.Engine;

namespace Pendrix;

using Pendrix.Engine.Host;

/// <summary>
/// Work done once on worker threads while the window opens and the boot scene builds, so the start-up screen
/// and the login do not pay for it on the main thread: the JSON reader's description of every record the login
/// reads (it is built by reflection on first use and shared by all readers), and the first HTTP exchange with
/// the backend (client and service code run for the first time); the translation table is parsed and the
/// authored cards read (each handed to the first service that asks for it), the stored settings read once, the
/// login screen's default splash picture painted, the menus' sounds synthesised and the shipped fonts read too.
/// </summary>
public static class StartupWarmUp
{
    /// <summary>The records the login and the main menu read from the service's answers.</summary>
    static readonly Type[] Roots =
    {
        typeof(Platform.Backend.Models.LoginResult), typeof(Platform.Backend.Models.CombinedData), typeof(Platform.Backend.Models.CatalogItem),
        typeof(Platform.Backend.Models.StoreItemsResult), typeof(Platform.Backend.Models.InventoryResult), typeof(Platform.Backend.Models.LocationAnswer),
        typeof(Pendrix.Game.Account.Records.PlayerAccountTitleData), typeof(Pendrix.Game.Account.Records.PlayerAccountUserReadOnlyData), typeof(Pendrix.Game.Account.Records.PlayerAccountUserData),
        // The login's own calls, written and read.
        typeof(Platform.Backend.Models.CombinedDataRequest), typeof(Contract.Login.PlayerLoginRequest), typeof(Contract.Login.PlayerLoginResult),
        typeof(Pendrix.Game.Account.Login.GameEnginePlayerAccountVersion),
        // The title data and user data the features read as the login ends.
        typeof(Pendrix.Game.Match.Controller.StadiumsConfiguration), typeof(Pendrix.Game.Competitions.Trophies.TrophySettings), typeof(Pendrix.Game.Competitions.Trophies.TrophiesInstances),
        typeof(Pendrix.Game.Competitions.Leagues.PlayerAccountTitleDataLeaguesConfiguration), typeof(Pendrix.Game.Competitions.Leagues.League),
        typeof(Pendrix.Game.Competitions.Seasons.SeasonsConfiguration), typeof(Pendrix.Game.Competitions.Seasons.Season), typeof(Pendrix.Game.Competitions.Ranks.RankConfiguration),
        typeof(Pendrix.Game.Competitions.Winstreak.WinStreakConfiguration), typeof(Pendrix.Game.Competitions.Winstreak.PlayerAccountTitleDataWinStreak),
        typeof(Pendrix.Game.Competitions.Tournaments.TournamentsConfiguration), typeof(Pendrix.Game.Cards.Packs.PlayerAccountTitleDataPointPacks),
        typeof(Pendrix.Game.Features.Luckyshot.PlayerAccountTitleDataLuckyShot), typeof(Pendrix.Game.Features.Missions.AchievementsConfiguration), typeof(Pendrix.Game.Features.Missions.Mission),
        typeof(Pendrix.Game.Features.Missions.DailyRewardsUserData), typeof(Pendrix.Game.Features.Dailygames.DailyGamesUserData), typeof(Pendrix.Game.Features.Challenges.CommunityChallengesUserData),
        typeof(Pendrix.Game.Features.Matchthree.MatchThreeUserData), typeof(Pendrix.Game.Shop.Piggy.PiggyBankUserData), typeof(Pendrix.Game.Shop.Ads.AdsPacksUserData),
        typeof(Pendrix.Game.Shop.Ads.FrameplaySettings), typeof(Pendrix.Game.Shop.Ads.GameEngineAdsBidstackSettings), typeof(Pendrix.Game.Shop.Promotions.Promotions), typeof(Pendrix.Game.Shop.Shops),
        typeof(Pendrix.Game.Match.Teams.TeamConfiguration), typeof(Pendrix.Game.Match.Session.EasterEggsUserData), typeof(Pendrix.Game.Account.Segments.QueryConfiguration),
        typeof(Pendrix.Game.Account.Items.GameEngineItemDefinitionCustomData), typeof(Pendrix.Game.Account.Economy.GameEngineStoreItemCustomData),
        // The player's own records the features take as the login ends.
        typeof(Pendrix.Game.Cards.Packs.PointsPacksConfiguration), typeof(Pendrix.Game.Match.Records.GameRecordsConfiguration), typeof(Pendrix.Game.Match.Records.GameOpponentsConfiguration),
        typeof(Pendrix.Game.Account.Tutorial.TutorialManager.TutorialProgress), typeof(Pendrix.Game.Cards.PlayersData), typeof(Pendrix.Game.Features.Missions.MissionsUserData),
        typeof(Pendrix.Game.Account.Sessions.GameEnginePlayerAccountLoginSession), typeof(Pendrix.Game.Account.Segments.SegmentsConfiguration),
        typeof(Pendrix.Game.Account.Tutorial.TutorialManager.TutorialConfiguration), typeof(Pendrix.Game.Competitions.Seasons.GameEngineInAppSegmented),
        // The calls the login's end makes as the main menu opens, written and read.
        typeof(Contract.Analytics.ReportSessionStartedRequest), typeof(Contract.Analytics.ReportAnswer), typeof(Contract.DailyGames.DailyGamesRefreshAnswer),
        typeof(Contract.Missions.MissionsStateAnswer),
    };

    public static Task Start()
    {
        Task.Run(LoadTypes);
        Task.Run(Engine.Core.Log.PrepareAhead);
        // The runtime's own messages are read from its resources on their first use: the first exception the
        // start observes (a platform service the desktop lacks) then finds them read.
        Task.Run(() => new AggregateException().Message);
        Pendrix.Game.Framework.Platform.GameEngineLocalization.ReadAhead();
        Pendrix.Game.Cards.AuthoredDefinitions.ReadAhead();
        Pendrix.Game.Framework.Storage.GameEngineStorage.ReadAhead();
        Engine.UI.Font.ReadShippedFacesAhead();
        Pendrix.Game.Screens.Background.SplashPicture.PaintAhead();
        Pendrix.Game.Ui.Style.Icons.PaintAhead();
        Pendrix.Game.Ui.Menu.SpinnerTemplate.PaintAhead();
        Pendrix.Game.Framework.Utilities.CountryFlags.CreateDefaultAhead();
        Pendrix.Game.Framework.Platform.GameSounds.PrepareAhead();
        // The first exchange goes as soon as the backend listens, beside the records' description: the login's
        // first call (the location look-up) comes some 0.1 s after, and no longer pays for the client's first request.
        Task.Run(AskBackend);
        return Task.Run(Run);
    }

    /// <summary>
    /// Loads the game's own types (their layouts and method tables, no static constructors run) while the
    /// main thread waits for the window: the start-up scene's first use of each then finds it loaded.
    /// </summary>
    static void LoadTypes()
    {
        var behaviours = new List<Type>();
        foreach (Type anchor in new[] { typeof(Pendrix.Game.PendrixGame), typeof(Engine.Core.EngineRuntime), typeof(Platform.Backend.BackendClient), typeof(Contract.Login.PlayerLoginRequest) })
        {
            Type[] types;
            try { types = anchor.Assembly.GetTypes(); }
            catch (System.Reflection.ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray(); }
            if (anchor != typeof(Platform.Backend.BackendClient) && anchor != typeof(Contract.Login.PlayerLoginRequest)) behaviours.AddRange(types);
        }
        StartupMarks.Note("warm-up: types loaded");
        // Which hooks each behaviour class has (asked by reflection when its first component is made), on a few
        // workers while the main thread still waits for the window.
        Parallel.ForEach(Partitioner.Create(0, behaviours.Count, 64), new ParallelOptions { MaxDegreeOfParallelism = 4 },
            range => Engine.Core.Behaviour.DescribeTypesAhead(behaviours.GetRange(range.Item1, range.Item2 - range.Item1)));
        StartupMarks.Note("warm-up: behaviours described");
    }

    static void Run()
    {
        try
        {
            IContractResolver resolver = JsonSerializer.CreateDefault().ContractResolver;
            var seen = new HashSet<Type>();
            // The written records first: the records they hold then get their getters too.
            foreach (Type root in Roots.OrderBy(r => !Written.Contains(r)))
            {
                Describe(resolver, root, seen, Written.Contains(root));
                JsonConvert.DeserializeObject("{}", root);
            }
            StartupMarks.Note("warm-up: " + seen.Count + " records described");
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Only a head start: whatever fails here is done again, when it is needed, where it is needed.
        }
    }

    /// <summary>One request to the backend once it listens (the account's client waits for its start).</summary>
    static async Task AskBackend()
    {
        try
        {
            if (Game.Account.BackendConnection.Client is { } client) await client.GetHealthAsync().ConfigureAwait(false);
            StartupMarks.Note("warm-up: backend answered");
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // As above: the login's own first request then pays for it.
        }
    }

    /// <summary>The records the game writes as well as reads (the login's own requests): all their getters are used.</summary>
    static readonly HashSet<Type> Written = new()
    {
        typeof(Platform.Backend.Models.CombinedDataRequest), typeof(Contract.Login.PlayerLoginRequest), typeof(Pendrix.Game.Account.Login.GameEnginePlayerAccountVersion),
        typeof(Contract.Analytics.ReportSessionStartedRequest),
    };

    /// <summary>
    /// Uses each member of a fresh, unused instance once, as the reader will: it makes its getters and setters
    /// as compiled code on first use, and this first use is then done here, not in the login. A record that is
    /// only read needs no getter of a simple value (the reader only reads a member back to fill an object or a
    /// list already there, or for a converter), so those get only their setter, with the type's default.
    /// </summary>
    static void Exercise(JsonObjectContract contract, IContractResolver resolver, bool written)
    {
        Type type = contract.CreatedType;
        if (type.IsAbstract || type.IsInterface || type.IsArray) return;
        object instance;
        try { instance = contract.DefaultCreator != null && !contract.DefaultCreatorNonPublic ? contract.DefaultCreator() : RuntimeHelpers.GetUninitializedObject(type); }
        catch (Exception e) when (e is not OutOfMemoryException) { return; }
        foreach (JsonProperty p in contract.Properties)
        {
            // Only members that are data (read and written): a computed one may reach for the game's services.
            if (p.ValueProvider == null || p.Ignored || !p.Readable || !p.Writable) continue;
            try
            {
                object value = ReaderUsesGetter(p, resolver, written) ? p.ValueProvider.GetValue(instance) : DefaultOf(p.PropertyType);
                p.ValueProvider.SetValue(instance, value);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // A member that can't be read or written back on a bare instance is made when it is first read.
            }
        }
    }

    /// <summary>Whether the first read or write of the member asks its getter: always when the record is written; when only read, for what isn't a simple value.</summary>
    internal static bool ReaderUsesGetter(JsonProperty member, IContractResolver resolver, bool written)
        => written || member.Converter != null || member.PropertyType == null || resolver.ResolveContract(member.PropertyType) is not JsonPrimitiveContract;

    static object DefaultOf(Type type) => type.IsValueType && Nullable.GetUnderlyingType(type) == null ? RuntimeHelpers.GetUninitializedObject(type) : null;

    /// <summary>The contract of a type and of every type its members and elements hold.</summary>
    static void Describe(IContractResolver resolver, Type type, HashSet<Type> seen, bool written)
    {
        if (type == null || type.IsPrimitive || type == typeof(string) || type.IsPointer || type.ContainsGenericParameters || !seen.Add(type)) return;
        JsonContract contract = resolver.ResolveContract(type);
        switch (contract)
        {
            case JsonObjectContract o:
                foreach (JsonProperty p in o.Properties) Describe(resolver, p.PropertyType, seen, written);
                Exercise(o, resolver, written);
                break;
            case JsonArrayContract a:
                Describe(resolver, a.CollectionItemType, seen, written);
                break;
            case JsonDictionaryContract d:
                Describe(resolver, d.DictionaryKeyType, seen, written);
                Describe(resolver, d.DictionaryValueType, seen, written);
                break;
        }
        if (Nullable.GetUnderlyingType(type) is { } inner) Describe(resolver, inner, seen, written);
    }
}
