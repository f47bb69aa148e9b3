namespace Pendrix.Game.Competitions.Trophies;

using Newtonsoft.Json.Linq;
using Pendrix.Game.Account.Records;
using Pendrix.Game.Screens.Profile;

/// <summary>
/// The trophies the profile and the trophy cabinet show, from the trophy manager: the local player's
/// offered trophies in the cabinet's order, and another player's owned ones from that player's "Trophies"
/// document, as far as this game version knows them.
/// </summary>
public sealed class TrophyProfileSource : IProfileTrophies
{
    public static readonly TrophyProfileSource Instance = new();

    static TrophyManager Manager => TrophyManager.Instance;

    public IReadOnlyList<ProfileTrophy> GetTrophies() => Manager.SortedForCabinet().Where(c => c.IsEligible())
        .Select(c => new ProfileTrophy(c.TrophyID, c.GetDisplayName(), c.IsOwning(), c.Amount(), c.trophy?.First, c.IsNew(), Seasonal: c.trophySetting?.IsSeasonal == true, Rarity: (int)(c.trophySetting?.Rarity ?? 0))).ToList();

    public IReadOnlyList<ProfileTrophy> GetTrophies(JToken document)
    {
        List<Trophy> owned = PlayerAccountTitleData.Read<TrophiesInstances>(document)?.Trophies ?? new List<Trophy>();
        var list = new List<ProfileTrophy>();
        foreach (TrophyConfiguration c in Manager.trophyConfigurations.Where(c => c.IsEligibleVersion()))
            if (owned.FirstOrDefault(t => t?.TrophyID == c.TrophyID) is { Amount: > 0 } t)
                list.Add(new ProfileTrophy(c.TrophyID, c.GetDisplayName(), true, t.Amount, t.First, false, Rarity: (int)(c.trophySetting?.Rarity ?? 0)));
        return list;
    }

    public void MarkAllAsViewed() => Manager.MarkAllAsViewed();
}
