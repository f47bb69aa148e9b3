using System.Collections.Concurrent;
using Newtonsoft.Json.Linq;
using Pendrix.Backend.Http;

namespace Pendrix.Backend.Functions.Matches;

/// <summary>
/// The service's own rules of a match: rewards of a win and a loss, the victory pack, the computer
/// opponent's skill and behaviour ranges, its names and the weather draw. Read from "MatchRules.json" of
/// the seed folder (missing entries keep the defaults below); never sent to a client.
/// </summary>
public sealed class MatchRules
{
    public const string FileName = "MatchRules.json";

    /// <summary>What a finished match pays: a fixed part and XP per point the player scored.</summary>
    public sealed class Rewards
    {
        public int XP, XPPerPoint, SP, CN, LP;
    }

    public sealed class Range
    {
        public float Min, Max, PerRank, Cap = 1f;
    }

    public sealed class WeatherDraw
    {
        public string DayTime = "Day";
        public string Weather = "Clear";
        public int Weight = 1;
    }

    /// <summary>The target score when the title data's "GamePlay" names none.</summary>
    public int ScoreToWin = 6;
    public Rewards Win = new() { XP = 40, XPPerPoint = 2, SP = 10, CN = 100, LP = 20 };
    public Rewards Loss = new() { XP = 10, XPPerPoint = 2, SP = 2 };
    /// <summary>The pack id a win puts into a free victory pack slot.</summary>
    public string VictoryPack = "VictoryPackBronze";
    public int VictoryPackSlots = 4;
    public Range SkillWin = new() { Min = 0.35f, Max = 0.65f, PerRank = 0.02f, Cap = 0.9f };
    /// <summary>Per behaviour name a [min, max] range of its weight.</summary>
    public Dictionary<string, float[]> Behaviors = new();
    /// <summary>Names by gender ("Male", "Female").</summary>
    public Dictionary<string, string[]> OpponentNames = new();
    public List<WeatherDraw> Weather = new();
    /// <summary>
    /// The shortest a point of a real match takes, in seconds: the serve, the ball's flight and the wait
    /// before the next serve (1.5 s at least) take longer, so a finish is never refused for a match
    /// really played. Development mode drops it (headless matches run many times faster than real time).
    /// </summary>
    public double MinSecondsPerPoint = 2;
    /// <summary>The longest time since the start that still counts towards a long deuce's points, in minutes.</summary>
    public double LongestMatchMinutes = 60;
    /// <summary>Unfinished matches a player may hold; a start past that forgets the oldest.</summary>
    public int OpenMatchesPerPlayer = 5;

    /// <summary>How long (server time) the first report of an online match waits for the opponent's before it is settled alone.</summary>
    public double OnlineReportWaitSeconds = 10;

    private static readonly ConcurrentDictionary<string, MatchRules> cache = new(StringComparer.Ordinal);

    /// <summary>The rules of a seed folder, read once per folder.</summary>
    public static MatchRules For(string seedFolder) => cache.GetOrAdd(seedFolder ?? "", Load);

    private static MatchRules Load(string seedFolder)
    {
        var path = Path.Combine(seedFolder, FileName);
        if (!File.Exists(path)) return new MatchRules();
        var rules = (WireJson.TryParse(File.ReadAllText(path)) as JObject)?.ToObject<MatchRules>() ?? new MatchRules();
        rules.VictoryPackSlots = Math.Max(0, rules.VictoryPackSlots);
        rules.OpenMatchesPerPlayer = Math.Max(1, rules.OpenMatchesPerPlayer);
        return rules;
    }
}
