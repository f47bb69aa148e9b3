namespace Pendrix.Game.Competitions.Stadiums;

using Pendrix.Game.Account;
using Pendrix.Game.Account.Segments;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Teams;

/// <summary>
/// A stadium as the game holds it: its configuration, the content pack its scene comes in (named once,
/// when the stadium is made), whether a rank-up just unlocked it and whether its content is downloaded;
/// and its locks by rank or team strength, chosen by the configuration's lock segment.
/// </summary>
public sealed class Stadium
{
    public const string ControlSegment = "Control";

    public readonly StadiumConfiguration stadiumConfiguration;
    public readonly string AssetPackName;
    public bool isNew;
    public bool IsAssetLoaded;

    public Stadium(StadiumConfiguration configuration)
    {
        stadiumConfiguration = configuration;
        AssetPackName = configuration?.GetStadiumAssetPackName();
    }

    /// <summary>Every stadium in a test build with the stadium debug switch; else the configuration's eligibility.</summary>
    public bool IsEligible()
    {
        if (DebugStadiums) return true;
        return stadiumConfiguration != null && stadiumConfiguration.IsEligible(true);
    }

    /// <summary>Below the minimum rank, unless the lock segment puts the player in the strength group.</summary>
    public bool IsLockedByRank()
    {
        if (DebugStadiums || stadiumConfiguration == null) return false;
        if (!string.IsNullOrEmpty(stadiumConfiguration.LockSegment) && Segment is not (ControlSegment or "A")) return false;
        return stadiumConfiguration.MinRank > 0 && StadiumManager.PlayerRank() < stadiumConfiguration.MinRank;
    }

    /// <summary>Below the minimum team strength, only for players of lock segment "B".</summary>
    public bool IsLockedByTeamStrength()
    {
        if (DebugStadiums || stadiumConfiguration == null) return false;
        if (string.IsNullOrEmpty(stadiumConfiguration.LockSegment) || Segment != "B") return false;
        return stadiumConfiguration.MinTeamStrength > 0 && StadiumManager.TeamStrength() < stadiumConfiguration.MinTeamStrength;
    }

    public bool IsLocked() => IsLockedByRank() || IsLockedByTeamStrength();

    public bool IsInLockByRankSegment() => string.IsNullOrEmpty(stadiumConfiguration?.LockSegment) || Segment is "A" or ControlSegment;

    public bool IsInLockByTeamStrengthSegment() => !string.IsNullOrEmpty(stadiumConfiguration?.LockSegment) && Segment == "B";

    string Segment => GameEngineNovra.Lookup(stadiumConfiguration.LockSegment, ControlSegment);

    /// <summary>The game profile's stadium debug switch, honoured outside production builds only.</summary>
    internal static bool DebugStadiums
        => StadiumManager.NotProduction() && GameProfile.Instantiated() && GameProfile.Instance.debugStadiums.value;
}
