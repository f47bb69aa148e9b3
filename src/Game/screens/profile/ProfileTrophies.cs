using Newtonsoft.Json.Linq;

namespace Pendrix.Game.Screens.Profile;

/// <summary>One trophy as the profile shows it: its id and name, whether the player won it, how often, when first, whether it is new and whether it is a season's.</summary>
public sealed record ProfileTrophy(string ID, string DisplayName, bool Owned, int Amount, DateTime? First, bool IsNew, bool Eligible = true, bool Seasonal = false, int Rarity = 0);

/// <summary>What the profile and the trophy cabinet need of the trophies; the competitions fill <see cref="ProfileTrophies.source"/>.</summary>
public interface IProfileTrophies
{
    /// <summary>Every eligible trophy of the local player, owned ones first in the configured order.</summary>
    IReadOnlyList<ProfileTrophy> GetTrophies();
    /// <summary>The owned trophies of another player's read-only "Trophies" document.</summary>
    IReadOnlyList<ProfileTrophy> GetTrophies(JToken document);
    /// <summary>Clears the new mark of every trophy; when any changed, tells the server.</summary>
    void MarkAllAsViewed();
}

/// <summary>The slot of the trophy source and the counts the screens read from it.</summary>
public static class ProfileTrophies
{
    /// <summary>The trophy source; the competitions set theirs (until then there are none).</summary>
    public static IProfileTrophies source = NoTrophies.Instance;

    public static int CountCollectedTrophies() => source.GetTrophies().Count(t => t.Eligible && t.Owned);
    public static int CountLockedTrophies() => source.GetTrophies().Count(t => t.Eligible && !t.Owned);
    public static int CountNewTrophies() => source.GetTrophies().Count(t => t.Eligible && t.Owned && t.IsNew);
}

/// <summary>The source of a game without trophies.</summary>
public sealed class NoTrophies : IProfileTrophies
{
    public static readonly NoTrophies Instance = new();

    public IReadOnlyList<ProfileTrophy> GetTrophies() => Array.Empty<ProfileTrophy>();

    public IReadOnlyList<ProfileTrophy> GetTrophies(JToken document) => Array.Empty<ProfileTrophy>();

    public void MarkAllAsViewed() { }
}
