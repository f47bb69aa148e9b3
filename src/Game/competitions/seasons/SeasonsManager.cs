using System.Globalization;
using Newtonsoft.Json;

namespace Pendrix.Game.Competitions.Seasons;

using Pendrix.Engine;
using Pendrix.Game.Account;
using Pendrix.Game.Cards;
using Pendrix.Game.Cards.Packs;
using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Ui.Style;
using Pendrix.Engine.Mathematics;

/// <summary>
/// The seasons of the title data and the player's joined season: which season is active, upcoming or
/// played, the perks of the pass for the rest of the game, the season-point multipliers and the pass
/// preview. "Now" is the account's UTC time in every question.
/// </summary>
public sealed class SeasonsManager
{
    static SeasonsManager instance;
    static SeasonsManager() => EngineRuntime.Resetting += () => instance = null;

    public static SeasonsManager Instance => instance ??= new SeasonsManager();
    public static bool Instantiated() => instance != null;

    /// <summary>The perk names of premium seasons.</summary>
    public static class Perks
    {
        public const string GoldenFrame = "GoldenFrame", PremiumIcon = "PremiumIcon", CardpackBonus = "CardpackBonus",
            VictoryPackUnlockSpeedUp = "VictoryPackUnlockSpeedUp", PointPacksPercentage = "PointPacksPercentage", DuplicatesToGemsExchange = "DuplicatesToGemsExchange";
    }

    /// <summary>The suffix of every perk line: a gap and the check mark.</summary>
    public const string PerkLineSuffix = "<space=20><sprite=\"Currency\" name=\"Checkmark\">";

    /// <summary>The joined season as the configurations see it (the manager fills it).</summary>
    public static Func<Season> joinedSeasonOf = () => Instantiated() ? instance.JoinedSeason : null;

    public SeasonsConfiguration TitleSeasons;
    public Season JoinedSeason;
    public bool SeasonsDisabled;
    /// <summary>The default pass preview picture's content key.</summary>
    public string SeasonPassPreviewDefault = "SeasonPassPreview";

    static DateTime Now => SeasonConfiguration.now();

    static bool IsProduction => (GameEngine.buildSettings?.buildType ?? BuildType.Production) == BuildType.Production;

    /// <summary>The season test switch (the game profile's `debugSeasons`), outside production builds only.</summary>
    public static bool DebugSwitch => !IsProduction && GameProfile.Instantiated() && GameProfile.Instance.debugSeasons.value;

    /// <summary>The profile's season points ("SP").</summary>
    public static int CurrentSeasonPoints() => PlayerAccount.Instantiated() ? PlayerAccount.Instance.userProfile?.sp ?? 0 : 0;

    // ---- title data and user data ------------------------------------------------------------------

    /// <summary>Reads "Seasons": keeps the received dates, applies test dates and switches outside production, prepares each eligible season.</summary>
    public void OnTitleDataReceived(SeasonsConfiguration titleSeasons)
    {
        TitleSeasons = titleSeasons;
        if (TitleSeasons?.Seasons == null) return;
        foreach (SeasonConfiguration season in TitleSeasons.Seasons)
        {
            if (season == null) continue;
            season.StartDateOriginal = season.StartDate;
            season.ExpireDateOriginal = season.ExpireDate;
            season.EndDateOriginal = season.EndDate;
            if (!IsProduction)
            {
                if (season.Debug is { StartDate: DateTime s, EndDate: DateTime e, ExpireDate: DateTime x })
                {
                    season.debug = true;
                    (season.StartDate, season.EndDate, season.ExpireDate) = (s, e, x);
                }
                season.debugDisabled = new GameEngineSerializableDebugValue<bool>("Season_" + season.ID, false);
            }
            if (season.IsEligible(true)) season.PrepareSeason();
        }
    }

    /// <summary>The read-only "Season" document of a login or an answer.</summary>
    public void OnUserDataReceived(Dictionary<string, string> userReadOnlyData)
    {
        if (SeasonsDisabled || userReadOnlyData == null || !userReadOnlyData.TryGetValue("Season", out string text)) return;
        Season season = null;
        try
        {
            season = string.IsNullOrEmpty(text) ? null : JsonConvert.DeserializeObject<Season>(text);
        }
        catch (JsonException e)
        {
            Log.Warning("Season: the record does not fit: " + e.Message);
        }
        UpdateSeason(season);
    }

    /// <summary>Binds the record to the active season (by expiry); outside production a test record binds to the upcoming season with its own dates.</summary>
    public void UpdateSeason(Season season)
    {
        JoinedSeason = null;
        SeasonConfiguration config = GetSeasonWithID(season?.SeasonID);
        if (config == null) return;
        if (config == GetActiveSeason(SeasonEndType.ExpireDate))
        {
            JoinedSeason = season;
            season.seasonConfiguration = config;
        }
        else if (!IsProduction && season.Debug is { StartDate: DateTime s, EndDate: DateTime e, ExpireDate: DateTime x } && GetUpcomingSeason() is { } upcoming && x > Now)
        {
            (upcoming.StartDate, upcoming.EndDate, upcoming.ExpireDate) = (s, e, x);
            upcoming.debug = true;
            JoinedSeason = season;
            season.seasonConfiguration = upcoming;
        }
        ApplySeasonIcon(false);
    }

    public void Reset() => JoinedSeason = null;

    // ---- local notifications --------------------------------------------------------------------------

    /// <summary>
    /// The season's reminders: the day before and the start of the upcoming season; half-way and the last
    /// day of the season active by expiry; and, when the joined season has prizes to collect, in five minutes.
    /// </summary>
    public void ScheduleLocalPushNotifications(GameEnginePushNotificationManager manager)
    {
        if (manager == null || !IsSeasonAvailable()) return;
        string app = GameEngine.buildConfiguration?.appName ?? string.Empty;
        DateTime now = Now;
        void At(DateTime when, string english, params object[] more)
        {
            string text = string.Format(CultureInfo.InvariantCulture, Translate(english), new object[] { app }.Concat(more).ToArray());
            manager.AddScheduledLocalPushNotification((int)Math.Min(int.MaxValue, (when - now).TotalSeconds), new[] { text });
        }
        if (GetUpcomingSeason() is { } upcoming)
        {
            At(upcoming.StartDate.AddDays(-1), "An all new Season of {0} with tons of rewards! Opening tomorrow!");
            At(upcoming.StartDate, "{0} {1} is now open! Play now and win exclusive rewards!", upcoming.Name);
        }
        if (GetActiveSeason(SeasonEndType.ExpireDate) is { } active)
        {
            int half = (int)((active.EndDate - active.StartDate).TotalDays * 0.5);
            if (half > 0) At(active.StartDate.AddDays(half), "{0} {1} ends in {2} days! Rank up and collect the rewards!", active.Name, half);
            At(active.EndDate.AddDays(-1), "{0} {1} ends today! Last chance to win all the rewards!", active.Name);
            if (JoinedSeason?.GetClaimableRewards(false) > 0)
                manager.AddScheduledLocalPushNotification(300, new[] { Translate("You have pending Season Pass rewards! Enter now and collect them!") });
        }
    }

    // ---- seasons ------------------------------------------------------------------------------------

    IEnumerable<SeasonConfiguration> Eligible() => (TitleSeasons?.Seasons ?? new List<SeasonConfiguration>()).Where(s => s != null && s.IsEligible(true));

    public bool IsSeasonAvailable() => !SeasonsDisabled && TitleSeasons?.Seasons is { Count: > 0 } && Eligible().Any();

    public SeasonConfiguration GetSeasonWithID(string seasonID)
        => !IsSeasonAvailable() || seasonID == null ? null : Eligible().FirstOrDefault(s => s.ID == seasonID);

    public SeasonConfiguration GetActiveSeason(SeasonEndType endType)
    {
        if (!IsSeasonAvailable()) return null;
        DateTime now = Now;
        return Eligible().FirstOrDefault(s => s.StartDate < now && now < (endType == SeasonEndType.EndDate ? s.EndDate : s.ExpireDate));
    }

    /// <summary>Among eligible seasons not yet ended, the earliest start (the running season counts); an expired test season returns to its dates first.</summary>
    public SeasonConfiguration GetUpcomingSeason()
    {
        if (!IsSeasonAvailable()) return null;
        DateTime now = Now;
        SeasonConfiguration best = null;
        foreach (SeasonConfiguration season in Eligible())
        {
            if (season.debug && season.ExpireDate <= now) season.Reset();
            if (season.EndDate <= now) continue;
            if (best == null || season.StartDate < best.StartDate) best = season;
        }
        return best;
    }

    public SeasonConfiguration GetPlayingSeason() => IsSeasonAvailable() ? JoinedSeason?.seasonConfiguration : null;

    public bool IsSeasonJoinedAndPremium() => JoinedSeason is { IsPremium: true };

    public bool IsSeasonActive(string seasonID) => IsSeasonAvailable() && JoinedSeason?.seasonConfiguration is { } c && c.ID == seasonID && !c.hasExpired;

    public bool IsSeasonRunning(string seasonID) => IsSeasonAvailable() && JoinedSeason?.seasonConfiguration is { } c && c.ID == seasonID && !c.hasEnded;

    // ---- perks ----------------------------------------------------------------------------------------

    SeasonPerk ActivePerk(string perk)
    {
        if (!IsSeasonAvailable() || JoinedSeason is not { IsPremium: true } joined || joined.seasonConfiguration is not { } config) return null;
        if (config.SeasonPerks is not { Count: > 0 } || config.hasEnded) return null;
        return config.SeasonPerks.FirstOrDefault(p => p?.Name == perk);
    }

    public bool IsPerkActive(string perk) => ActivePerk(perk) != null;

    public int GetPerkValue(string perk, int defaultValue) => ActivePerk(perk)?.Value ?? defaultValue;

    /// <summary>The display lines of the joined (or upcoming) season's perks, then "Bonus rank" and "Get all unlocked rewards immediately".</summary>
    public List<string> GetPerksDescription(bool upcoming)
    {
        var lines = new List<string>();
        if (!IsSeasonAvailable()) return lines;
        SeasonConfiguration season = upcoming ? GetUpcomingSeason() : JoinedSeason?.seasonConfiguration;
        if (season?.SeasonPerks is not { Count: > 0 } perks) return lines;
        string Line(string text) => text + PerkLineSuffix + "\n";
        foreach (SeasonPerk perk in perks)
        {
            string line = perk?.Name switch
            {
                Perks.GoldenFrame => Translate("Golden player profile"),
                Perks.CardpackBonus => Gold + perk.Value.ToString(CultureInfo.InvariantCulture) + "%" + White + " " + Translate("extra cards in all packs"),
                Perks.VictoryPackUnlockSpeedUp => Translate("Victory pack open time speed up") + " " + Gold + (perk.Value / 100.0).ToString(CultureInfo.InvariantCulture) + "X" + White,
                Perks.PointPacksPercentage => Gold + perk.Value.ToString(CultureInfo.InvariantCulture) + White + Translate("% points to claim the point missions"),
                _ => null,
            };
            if (line != null) lines.Add(Line(line));
        }
        lines.Add(Line(Translate("Bonus rank")));
        lines.Add(Line(Translate("Get all unlocked rewards immediately")));
        return lines;
    }

    static string Gold => "<color=" + Kits.Hex(Palette.SeasonGold) + ">";
    static string White => "<color=" + Kits.Hex(Color.White) + ">";

    static string Translate(string text) => Pendrix.Game.Screens.Registry.MenuManager.Translate(text);

    public SeasonCardPack GetFirstSeasonCardPack() => IsSeasonAvailable() && JoinedSeason?.CardPacks is { Count: > 0 } packs ? packs[0] : null;

    public bool IsEquipmentPromoted(Equipment equipment)
        => JoinedSeason?.seasonConfiguration is { } c && !c.hasExpired && equipment?.equipmentDefinition?.itemID is string id && c.HasRewardItem(id);

    // ---- season-point multipliers ------------------------------------------------------------------

    public int GetPointsMultiplier(string reason)
    {
        if (TitleSeasons == null || GetActiveSeason(SeasonEndType.ExpireDate) == null) return 1;
        DateTime now = Now;
        if (TitleSeasons.MultiPointsByDate is { } byDate && byDate.StartDate <= now && now <= byDate.EndDate && byDate.Multipliers?.ContainsKey(reason ?? "") == true)
            return byDate.Multipliers[reason];
        return 1;
    }

    public int GetMultipliedPoints(int points, string reason) => points * GetPointsMultiplier(reason);

    public PointMultiplier GetActivePointsMultiplier(bool checkShow)
    {
        if (TitleSeasons == null) return null;
        if (TitleSeasons.MultiPointsByTime?.Multipliers?.ContainsKey("all") == true && (!checkShow || TitleSeasons.MultiPointsByTime.Show)) return TitleSeasons.MultiPointsByTime;
        if (TitleSeasons.MultiPointsByDate?.Multipliers?.ContainsKey("all") == true && (!checkShow || TitleSeasons.MultiPointsByDate.Show)) return TitleSeasons.MultiPointsByDate;
        return null;
    }

    /// <summary>Seconds left of the advertised multiplier and its "all" factor; 0 when there is none, negative once past.</summary>
    public int GetRemainingSecondsPointsByTime(bool checkShow, out int multiplier)
    {
        multiplier = 0;
        PointMultiplier m = GetActivePointsMultiplier(checkShow);
        if (m == null) return 0;
        multiplier = m.Factor("all");
        if (multiplier == 0 || !IsSeasonAvailable() || JoinedSeason?.seasonConfiguration is not { } config) return 0;
        DateTime end = m is PointMultipliersByTime byTime ? config.StartDate.AddHours(byTime.Hours) : ((PointMultipliersByDate)m).EndDate;
        return (int)Math.Clamp(Math.Truncate((end - Now).TotalSeconds), int.MinValue, int.MaxValue);
    }

    // ---- the premium application icon ---------------------------------------------------------------

    /// <summary>The desktop has no alternate application icons: nothing changes.</summary>
    public void ApplySeasonIcon(bool applyPremium) { }

    /// <summary>Without alternate icons the offer is skipped.</summary>
    public void SwitchToPremiumIcon(string premiumIcon, object menu, Action onDone) => onDone?.Invoke();
}
