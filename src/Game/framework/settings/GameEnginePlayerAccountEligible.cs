namespace Pendrix.Game.Framework.Settings;

using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Utilities;

/// <summary>
/// Base of the configuration records that apply only to eligible players: rank window, games played,
/// game-version window, build types, test and blocked player ids, countries, spending window and platform.
/// Every member is optional; a record with none set admits every player (except that the rank check needs a
/// profile). The checks read the logged-in player through <see cref="GameEngineEligibilityContext"/>.
/// </summary>
[Serializable]
public class GameEnginePlayerAccountEligible
{
    public bool Disabled;
    public int MinRank;
    /// <summary>Highest rank allowed; 0 sets no upper bound.</summary>
    public int MaxRank;
    public int MinTotalGamesPlayed;
    public string MinVersion;
    public string MaxVersion;
    public List<string> ExcludeBuilds;
    public List<string> TestUsers;
    public List<string> DisableUsers;
    /// <summary>Country codes allowed, or "ALL"; an empty list admits nobody.</summary>
    public List<string> Countries;
    public double? ValueMin;
    public double? ValueMax;
    /// <summary>Text that must contain the running platform's name.</summary>
    public string Platform;

    public virtual bool IsEligibleDisabled() => !Disabled;

    public virtual bool IsEligibleMinRank() => GameEngineEligibilityContext.HasProfile && GameEngineEligibilityContext.Rank >= MinRank;

    public virtual bool IsEligibleMaxRank() => MaxRank == 0 || !GameEngineEligibilityContext.HasProfile || MaxRank >= GameEngineEligibilityContext.Rank;

    public virtual bool IsEligibleMinTotalGames() => GameEngineEligibilityContext.GamesTotal >= MinTotalGamesPlayed;

    public virtual bool IsEligibleMinVersion() => string.IsNullOrEmpty(MinVersion) || GameEngineEligibilityContext.CompareGameVersion(MinVersion) >= 0;

    public virtual bool IsEligibleMaxVersion() => string.IsNullOrEmpty(MaxVersion) || GameEngineEligibilityContext.CompareGameVersion(MaxVersion) <= 0;

    public virtual bool IsEligibleExcludeBuilds() => ExcludeBuilds == null || !ExcludeBuilds.Contains(GameEngineEligibilityContext.BuildTypeName);

    public virtual bool IsEligibleTestUsers()
    {
        if (TestUsers == null || TestUsers.Count == 0) return true;
        string id = GameEngineEligibilityContext.PlayerAccountId;
        return GameEngineEligibilityContext.HasProfile && id != null && TestUsers.Contains(id);
    }

    public virtual bool IsEligibleDisabledUsers()
    {
        if (DisableUsers == null || DisableUsers.Count == 0) return true;
        if (!GameEngineEligibilityContext.HasProfile) return false;
        string id = GameEngineEligibilityContext.PlayerAccountId;
        return id == null || !DisableUsers.Contains(id);
    }

    public virtual bool IsEligibleCountry()
    {
        if (Countries == null) return true;
        string country = GameEngineEligibilityContext.CountryCode?.ToUpperInvariant();
        foreach (string entry in Countries)
        {
            string upper = entry?.ToUpperInvariant();
            if (upper == "ALL" || (country != null && upper == country)) return true;
        }
        return false;
    }

    public virtual bool IsEligibleValue()
    {
        double value = GameEngineEligibilityContext.TotalValue;
        if (ValueMin is double min && min > value) return false;
        if (ValueMax is double max && max < value) return false;
        return true;
    }

    public virtual bool IsEligiblePlatform() => string.IsNullOrEmpty(Platform) || Platform.Contains(GameEngineEligibilityContext.PlatformName, StringComparison.Ordinal);

    /// <summary>Every check in turn (the rank floor only when asked); the first failing one ends the test.</summary>
    public virtual bool IsEligible(bool checkMinRank)
        => IsEligibleDisabled()
        && (!checkMinRank || IsEligibleMinRank())
        && IsEligibleMaxRank()
        && IsEligibleMinTotalGames()
        && IsEligibleMinVersion()
        && IsEligibleMaxVersion()
        && IsEligibleExcludeBuilds()
        && IsEligibleTestUsers()
        && IsEligibleDisabledUsers()
        && IsEligibleCountry()
        && IsEligibleValue()
        && IsEligiblePlatform();
}

/// <summary>An eligibility record used as an entry of a <see cref="GameEngineSegmented{T}"/> list.</summary>
[Serializable]
public class GameEngineSegmentedEntry : GameEnginePlayerAccountEligible
{
}

/// <summary>A list of alternatives of which the first eligible one applies.</summary>
[Serializable]
public class GameEngineSegmented<T> : List<T> where T : GameEngineSegmentedEntry
{
    /// <summary>The first entry eligible with the rank floor, else the first entry; null for an empty list.</summary>
    public T GetEntry()
    {
        foreach (T entry in this)
            if (entry != null && entry.IsEligible(true)) return entry;
        return Count > 0 ? this[0] : null;
    }
}

/// <summary>A value that applies to one platform and game version ("All" for any).</summary>
[Serializable]
public class GameEnginePlayerAccountAppSpecificData<T>
{
    public string Platform = "All";
    public string Version = "All";
    public T Value;

    /// <summary>The value of the last entry that matches this platform and game version; the default when none does.</summary>
    public static T GetValue(List<GameEnginePlayerAccountAppSpecificData<T>> list, T defaultValue)
    {
        T result = defaultValue;
        if (list == null) return result;
        string version = GameEngineEligibilityContext.GameVersion;
        foreach (GameEnginePlayerAccountAppSpecificData<T> entry in list)
        {
            if (entry == null) continue;
            bool platform = entry.Platform == "All" || entry.Platform == GameEngineEligibilityContext.PlatformName;
            bool versionMatches = entry.Version == "All" || entry.Version == version;
            if (platform && versionMatches) result = entry.Value;
        }
        return result;
    }

    public void Test(T value) { }
}

/// <summary>
/// What the eligibility checks read of the logged-in player. The account fills <see cref="player"/> when the
/// game connects its rooms; without it there is no profile (every rank floor fails, the other checks see
/// a player with nothing recorded).
/// </summary>
public static class GameEngineEligibilityContext
{
    static GameEngineEligibilityContext() => EngineRuntime.Resetting += () => player = null;

    /// <summary>The running platform's name as the eligibility records name it.</summary>
    public const string DesktopPlatformName = "Desktop";

    /// <summary>The logged-in player as the checks see it; null when the account is absent or has no profile.</summary>
    public static Func<EligiblePlayer> player;

    /// <summary>The facts of one player that the checks read.</summary>
    public sealed record EligiblePlayer(int Rank, int GamesTotal, string PlayerAccountId, string CountryCode, double TotalValue);

    static EligiblePlayer Current => player?.Invoke();

    public static bool HasProfile => Current != null;
    public static int Rank => Current?.Rank ?? 0;
    public static int GamesTotal => Current?.GamesTotal ?? 0;
    public static string PlayerAccountId => Current?.PlayerAccountId;
    public static string CountryCode => Current?.CountryCode;
    public static double TotalValue => Current?.TotalValue ?? 0;
    public static string PlatformName => DesktopPlatformName;
    public static string GameVersion => GameEngine.buildConfiguration?.gameVersion ?? "0.0.0";
    public static string BuildTypeName => (GameEngine.buildSettings?.buildType ?? BuildType.Production).ToString();

    /// <summary>
    /// The game version compared with a version text (negative: the game's is lower). A text that is not a
    /// dotted version of two to four numbers is a data error: it is logged and treated as equal, so a
    /// misspelt limit neither opens nor closes a feature.
    /// </summary>
    public static int CompareGameVersion(string version)
    {
        try { return GameEngineMisc.CompareVersions(GameVersion, version); }
        catch (FormatException e)
        {
            Log.Warning("GameEnginePlayerAccountEligible: " + e.Message);
            return 0;
        }
    }
}
