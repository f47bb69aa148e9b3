namespace Pendrix.Game.Competitions.Stadiums;

using System.Globalization;
using Pendrix.Engine.UI;
using Pendrix.Game.Account;
using Pendrix.Game.Account.Economy;
using Pendrix.Game.Account.Records;
using Pendrix.Game.Framework;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Teams;
using Pendrix.Game.Screens.Registry;
using static Pendrix.Game.Match.Controller.StadiumConfiguration;

/// <summary>A stadium's scene with its preview and background pictures (set with the scene).</summary>
[Serializable]
public class StadiumsResource
{
    public string name;
    public Sprite spritePreview, spriteBackground;
}

/// <summary>
/// The stadium service: wraps every configuration of the title data "Stadiums" in a <see cref="Stadium"/>
/// (in title-data order, the display and search order), keeps the selected stadium, and answers the fee,
/// prize, leader-point, rake and preselection questions of the screens and the match session.
/// </summary>
[Prefab("StadiumManager")]
public sealed class StadiumManager : GameEngineSingleton<StadiumManager>
{
    public const string Coins = "CN";
    public const string LeaguePoints = "LP";

    public StadiumsResource[] stadiumResources = Array.Empty<StadiumsResource>();
    public List<Stadium> stadiums = new();
    public StadiumsConfiguration StadiumsConfiguration;
    public Stadium selectedStadium;
    /// <summary>The scene of the tutorial's stadium.</summary>
    public string tutorialStadium = "StadiumHard";

    /// <summary>The id and end of the active season; the seasons room fills it (unset: no season is active).</summary>
    public static Func<(string ID, DateTime? EndDate)?> activeSeason;

    /// <summary>Whether a play-with-friends game is active (it earns no leader points); unset: none is.</summary>
    public static Func<bool> playWithFriendsActive;

    static StadiumManager() => Pendrix.Engine.Core.EngineRuntime.Resetting += () =>
    {
        activeSeason = null;
        playWithFriendsActive = null;
    };

    protected override void OnCreated()
    {
        GameEnginePlayerAccount.onResetPlayerAccount += Reset;
        Reset();
    }

    protected override void OnDestroyed() => GameEnginePlayerAccount.onResetPlayerAccount -= Reset;

    public void Reset()
    {
        selectedStadium = null;
        stadiums = new List<Stadium>();
    }

    /// <summary>A new list from the title data; the first stadium is selected when none is.</summary>
    public void OnTitleDataReceived() => OnTitleDataReceived(PlayerAccountTitleData.Read<StadiumsConfiguration>(PlayerAccount.titleData?.Stadiums));

    public void OnTitleDataReceived(StadiumsConfiguration configuration)
    {
        stadiums = new List<Stadium>();
        StadiumsConfiguration = configuration;
        foreach (StadiumConfiguration c in configuration?.Stadiums ?? new List<StadiumConfiguration>())
        {
            if (c == null) continue;
            var stadium = new Stadium(c);
            stadiums.Add(stadium);
            selectedStadium ??= stadium;
        }
    }

    // ---- lookups --------------------------------------------------------------------------------------

    public Stadium GetStadium(string id) => id == null ? null : stadiums.FirstOrDefault(s => s.stadiumConfiguration?.ID == id);

    public Stadium GetStadiumBySceneName(string sceneName) => stadiums.FirstOrDefault(s => s.stadiumConfiguration?.GetStadium() == sceneName);

    public CourtSurface GetStadiumSurface(string stadiumName) => ByScene(stadiumName)?.Surface ?? CourtSurface.None;

    public int GetStadiumFans(string stadiumName) => ByScene(stadiumName)?.Fans ?? 0;

    StadiumConfiguration ByScene(string name) => name == null ? null : stadiums.FirstOrDefault(s => s.stadiumConfiguration?.Stadium == name)?.stadiumConfiguration;

    public Sprite GetStadiumPreview(string stadium) => stadiumResources.FirstOrDefault(r => r?.name == stadium)?.spritePreview;

    public Sprite GetStadiumBackground(string stadium) => stadiumResources.FirstOrDefault(r => r?.name == stadium)?.spriteBackground;

    public Stadium GetLuckyShotStadium() => stadiums.FirstOrDefault(s => s.stadiumConfiguration?.IsLuckyShot == true);

    /// <summary>The lowest minimum rank of the eligible league arenas; int.MaxValue when there is none.</summary>
    public int GetLowestLeagueStadiumMinRank()
    {
        int lowest = int.MaxValue;
        foreach (Stadium s in stadiums)
            if (s.stadiumConfiguration?.IsLeagueStadium == true && s.IsEligible()) lowest = Math.Min(lowest, s.stadiumConfiguration.MinRank);
        return lowest;
    }

    public StadiumConfiguration GetStadiumConfigurationForLockLevel(int level)
        => stadiums.FirstOrDefault(s => s.IsLockedByRank() && s.stadiumConfiguration.MinRank == level)?.stadiumConfiguration;

    // ---- selection ------------------------------------------------------------------------------------

    /// <summary>Selects the first stadium with that id; an unknown id keeps the selection.</summary>
    public void SelectStadiumByID(string id)
    {
        if (GetStadium(id) is { } s) selectedStadium = s;
    }

    public CourtSurface GetSelectedSurface() => selectedStadium?.stadiumConfiguration?.GetSurface() ?? CourtSurface.None;

    /// <summary>
    /// The stadium to show first: the last eligible one in list order that is unlocked and affordable, or
    /// new, or (when asked for the most expensive) merely unlocked; the first of the list when none is.
    /// </summary>
    public Stadium GetPreferredSelectedStadium(bool getMostExpensive)
    {
        int coins = CoinBalance(), rank = PlayerRank(), strength = TeamStrength();
        Stadium candidate = null;
        foreach (Stadium stadium in stadiums)
        {
            if (!stadium.IsEligible()) continue;
            StadiumConfiguration c = stadium.stadiumConfiguration;
            c.ApplyProgression(stadium);
            bool affordable = c.EntryFee != null && coins >= c.EntryFee.Amount;
            bool unlocked = stadium.IsInLockByRankSegment() ? rank >= c.MinRank
                : stadium.IsInLockByTeamStrengthSegment() && strength >= c.MinTeamStrength;
            if ((affordable && unlocked) || stadium.isNew || (getMostExpensive && unlocked)) candidate = stadium;
        }
        return candidate ?? stadiums.FirstOrDefault();
    }

    // ---- economy --------------------------------------------------------------------------------------

    /// <summary>The current login session's tier entry (index tier − 1); null outside the list.</summary>
    StadiumConfigurationSessionTier SessionTier()
    {
        int index = (PlayerAccount.Instantiated() ? PlayerAccount.Instance.LoginSession?.SessionTier ?? 0 : 0) - 1;
        List<StadiumConfigurationSessionTier> tiers = StadiumsConfiguration?.SessionTiers;
        return tiers != null && index >= 0 && index < tiers.Count ? tiers[index] : null;
    }

    public StadiumConfiguration.CurrencyPrice GetStadiumFee(Stadium stadium)
    {
        StadiumConfiguration c = stadium?.stadiumConfiguration;
        if (c == null) return null;
        return c.UseSessionTier && SessionTier()?.EntryFee is { } fee ? fee : c.EntryFee;
    }

    public StadiumConfiguration.CurrencyPrice GetStadiumPrize(Stadium stadium)
    {
        StadiumConfiguration c = stadium?.stadiumConfiguration;
        if (c == null) return null;
        return c.UseSessionTier && SessionTier()?.Prize is { } prize ? prize : c.Prize;
    }

    public bool HasStadiumCoinPrize(Stadium stadium) => GetStadiumPrize(stadium)?.Currency == Coins;

    public int GetStadiumLeaderpoints(Stadium stadium)
    {
        StadiumConfiguration c = stadium?.stadiumConfiguration;
        if (c == null) return 0;
        return !c.UseSessionTier ? c.Leaderpoints : SessionTier()?.Leaderpoints ?? 0;
    }

    /// <summary>As <see cref="GetStadiumLeaderpoints"/>, but none while a play-with-friends game is active.</summary>
    public int GetStadiumLeaderPoints(Stadium stadium) => (playWithFriendsActive?.Invoke() ?? false) ? 0 : GetStadiumLeaderpoints(stadium);

    public int GetStadiumRake(Stadium stadium)
    {
        StadiumConfiguration c = stadium?.stadiumConfiguration;
        if (c == null) return 0;
        return !c.UseSessionTier ? c.RakePercentage : SessionTier()?.RakePercentage ?? 0;
    }

    /// <summary>"Prize: 100 (coin) 20 league points": the translated prefix, the prize when there is one, then always the leader points.</summary>
    public string GetPrizeString(string prefix, Stadium stadium)
    {
        string text = MenuManager.Translate(prefix) + ": ";
        int points = GetStadiumLeaderPoints(stadium);
        if (GetStadiumPrize(stadium) is { } prize)
            text += Currency(prize.Currency, prize.Amount, CurrencyManager.CurrencyVariant.Pile) + (points != 0 ? " " : "");
        return text + Currency(LeaguePoints, points, CurrencyManager.CurrencyVariant.Pile);
    }

    /// <summary>An amount in the currency manager's form; with the currency's name where it has no picture (league points).</summary>
    public static string Currency(string currency, int amount, CurrencyManager.CurrencyVariant variant) => CurrencyManager.AmountText(currency, amount, variant);

    // ---- the player -----------------------------------------------------------------------------------

    internal static PlayerAccountProfile Profile => PlayerAccount.Instantiated() ? PlayerAccount.Instance.userProfile : null;

    internal static int PlayerRank() => Profile?.rank ?? 0;

    internal static int PlayerLeague() => Profile?.league ?? 0;

    internal static int CoinBalance() => PlayerAccount.Instantiated() ? PlayerAccount.Instance.GetVirtualCurrencyBalance(Coins) : 0;

    /// <summary>The own team's total strength, on no particular surface.</summary>
    internal static int TeamStrength()
        => TeamManager.Instantiated() ? TeamManager.Instance.TeamOwn?.GetAttributes(null, false, null, false, -1, CourtSurface.None, false, null)?.Total ?? 0 : 0;

    internal static bool NotProduction() => (GameEngineBuildSettings.getPrefab()?.buildType ?? BuildType.Production) != BuildType.Production;
}
