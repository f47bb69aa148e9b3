namespace Pendrix.Game.Competitions.Stadiums;

using Pendrix.Engine.UI;
using Pendrix.Game.Account;
using Pendrix.Game.Competitions.Leagues;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Screens.Registry;
using static Pendrix.Game.Match.Controller.StadiumConfiguration;
using Pendrix.Game.Match.Session;

/// <summary>
/// The rules of a stadium configuration that need the player, the league, the season or the other
/// stadiums: today's surface and fans, the content pack of its scene, its season and date window, and
/// the league progression of league and pinnacle arenas.
/// </summary>
public static class StadiumConfigurationRules
{
    /// <summary>Makes the configuration's eligibility include season, dates and content; repeating it changes nothing.</summary>
    public static void Connect() => MatchSessionServices.stadiumEligibility = c => c.IsEligibleSeason() && c.IsEligibleDate() && c.GetStadiumAssetPackName() != null;

    static StadiumManager Manager => StadiumManager.Instantiated() ? StadiumManager.Instance : null;

    /// <summary>For a rotating stadium the surface of today's scene (None when no stadium has it), else its own.</summary>
    public static CourtSurface GetSurface(this StadiumConfiguration c)
        => c.Stadiums is { Count: > 0 } ? Manager?.GetStadiumSurface(c.GetStadium()) ?? CourtSurface.None : c.Surface;

    public static int GetFans(this StadiumConfiguration c)
        => c.Stadiums is { Count: > 0 } ? Manager?.GetStadiumFans(c.GetStadium()) ?? 0 : Manager?.GetStadiumFans(c.Stadium) ?? c.Fans;

    public static Sprite GetSpritePreview(this StadiumConfiguration c) => Manager?.GetStadiumPreview(c.GetStadium());

    public static Sprite GetSpriteBackground(this StadiumConfiguration c) => Manager?.GetStadiumBackground(c.GetStadium());

    /// <summary>True without a season; else the active season must be this one.</summary>
    public static bool IsEligibleSeason(this StadiumConfiguration c)
        => string.IsNullOrEmpty(c.Season) || StadiumManager.activeSeason?.Invoke() is { } season && season.ID == c.Season;

    /// <summary>Inside the window of StartDate and EndDate (UTC now); a season's stadium always in a test build.</summary>
    public static bool IsEligibleDate(this StadiumConfiguration c) => IsEligibleDate(c, DateTime.UtcNow);

    public static bool IsEligibleDate(this StadiumConfiguration c, DateTime utcNow)
    {
        if (StadiumManager.NotProduction() && !string.IsNullOrEmpty(c.Season)) return true;
        if (c.StartDate is DateTime start && utcNow < start.ToUniversalTime()) return false;
        if (c.EndDate is DateTime end && utcNow > end.ToUniversalTime()) return false;
        return true;
    }

    public static DateTime? GetLinkedSeasonEndDate(this StadiumConfiguration c)
        => !string.IsNullOrEmpty(c.Season) && StadiumManager.activeSeason?.Invoke() is { } season && season.ID == c.Season ? season.EndDate : null;

    /// <summary>
    /// The content pack of the stadium's scene: for a league or pinnacle arena the scene of the player's
    /// league, else today's scene; "Stadium" put in front unless the name starts with it. Null (reported)
    /// when there is no name.
    /// </summary>
    public static string GetStadiumAssetPackName(this StadiumConfiguration c)
    {
        try
        {
            string name = null;
            if (c.IsLeagueOrPinnacle)
            {
                int league = StadiumManager.PlayerLeague();
                if (c.LeagueProgression is { Count: > 0 } progression && StadiumManager.Profile != null && league < progression.Count
                    && LeagueConfiguration(league) != null && !string.IsNullOrEmpty(progression[league]?.Stadium))
                    name = progression[league].Stadium;
            }
            else name = c.GetStadium();
            if (name == null)
            {
                GameEnginePlayerAccount.WriteClientErrorEvent("cannot create stadium packName", null, 100);
                return null;
            }
            return PackName(name);
        }
        catch (Exception e)
        {
            GameEnginePlayerAccount.WriteClientErrorEvent("GetStadiumAssetPackName", new Dictionary<string, object>
            {
                ["IsPinnacle"] = c.IsPinnacle, ["IsLeagueStadium"] = c.IsLeagueStadium, ["Stadium"] = c.GetStadium(), ["Exception"] = e.Message,
            }, 100);
            return c.GetStadium() is { } scene ? PackName(scene) : null;
        }
    }

    public static string PackName(string scene) => scene.StartsWith("Stadium", StringComparison.Ordinal) ? scene : "Stadium" + scene;

    static LeagueConfiguration LeagueConfiguration(int index) => LeagueManager.Instance.GetLeagueConfiguration(index);

    /// <summary>
    /// A league or pinnacle arena takes the values of the player's league: its name ("{0} LEAGUE ARENA"),
    /// fee, prize, leader points and scene, and the surface, tier and fans of the stadium of that scene.
    /// Changed in place until the title data arrive again; a league outside the progression changes nothing.
    /// </summary>
    public static void ApplyProgression(this StadiumConfiguration c, Stadium stadium)
    {
        if (!c.IsLeagueOrPinnacle || stadium == null || !stadium.IsEligible()) return;
        int league = StadiumManager.PlayerLeague();
        c.Name = MenuManager.Translate(c.IsPinnacle ? "{0} PINNACLE ARENA" : "{0} LEAGUE ARENA", MenuManager.Translate(LeagueConfiguration(league)?.Name ?? "").ToUpperInvariant());
        if (c.LeagueProgression == null || league < 0 || league >= c.LeagueProgression.Count || c.LeagueProgression[league] is not { } values) return;
        c.EntryFee = values.EntryFee;
        c.Prize = values.Prize;
        c.Leaderpoints = values.Leaderpoints;
        c.Stadium = values.Stadium;
        if (Manager?.stadiums.FirstOrDefault(s => !ReferenceEquals(s.stadiumConfiguration, c) && s.stadiumConfiguration?.GetStadium() == c.Stadium)?.stadiumConfiguration is { } other)
        {
            c.Surface = other.Surface;
            c.Tier = other.Tier;
            c.Fans = other.Fans;
        }
    }

    static StadiumConfigurationLeagueProgression Progression(StadiumConfiguration c, Stadium stadium, int league)
        => c.IsLeagueOrPinnacle && stadium != null && stadium.IsEligible() && c.LeagueProgression != null && league >= 0 && league < c.LeagueProgression.Count
            ? c.LeagueProgression[league] : null;

    public static int GetLeaderpointsForLeagueProgression(this StadiumConfiguration c, Stadium stadium, int league) => Progression(c, stadium, league)?.Leaderpoints ?? 0;

    public static StadiumConfiguration.CurrencyPrice GetPrizeForLeagueProgression(this StadiumConfiguration c, Stadium stadium, int league) => Progression(c, stadium, league)?.Prize;
}
