namespace Pendrix.Game.Account;

using Pendrix.Engine.Core;

/// <summary>The gender a player gave in the read-only data.</summary>
public enum GameEnginePlayerAccountGender
{
    Unknown = 0,
    Male = 1,
    Female = 2,
}

/// <summary>Turns experience points into a rank; the progression rules provide it.</summary>
public interface IGameEngineRankDefinition
{
    int GetRank(int xp);
}

/// <summary>The game's profile: the statistic accessors that the features read.</summary>
public class PlayerAccountProfile : GameEnginePlayerAccountProfile
{
    static PlayerAccountProfile() => EngineRuntime.Resetting += () => rankDefinition = null;

    /// <summary>The rank rules that <see cref="rank"/> reads; without them every player has rank 0.</summary>
    public static IGameEngineRankDefinition rankDefinition;

    public PlayerAccountProfile(bool isLocalUser) : base(isLocalUser) => playerStatistics ??= new Dictionary<string, int>();

    public int league => Statistic("League", 0);
    public int xp => Statistic("XP", 0);
    /// <summary>Season points.</summary>
    public int sp => Statistic("SP", 0);
    public int tier => Statistic("Tier", 1);
    public int rank => rankDefinition?.GetRank(xp) ?? 0;

    /// <summary>The country code of the read-only "Location", or "ROW" when missing or empty.</summary>
    public string countryCode
    {
        get
        {
            string code = userReadOnlyData?.Location?.country?.code;
            return string.IsNullOrEmpty(code) ? "ROW" : code;
        }
    }

    /// <summary>The read-only "Gender".</summary>
    public GameEnginePlayerAccountGender Gender
        => userReadOnlyData?.Gender?.Gender switch
        {
            "Male" => GameEnginePlayerAccountGender.Male,
            "Female" => GameEnginePlayerAccountGender.Female,
            _ => GameEnginePlayerAccountGender.Unknown,
        };

    int Statistic(string key, int defaultValue)
        => PlayerAccount.Instantiated() ? PlayerAccount.Instance.GetUserStatisticValue(key, defaultValue, this) : StatisticOf(userStatistics, key, defaultValue);

    internal static int StatisticOf(Dictionary<string, int> statistics, string key, int defaultValue)
        => statistics != null && statistics.TryGetValue(key, out int value) ? value : defaultValue;
}
