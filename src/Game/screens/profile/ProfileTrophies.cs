// PLACEHOLDER: stands in for the trophy manager of the competitions (built with the stadiums and
// tournaments): the trophies of the title data "Trophies" and of the player's read-only "Trophies", as far
// as the profile and the trophy cabinet show them, and the "ThrophiesMarkViewed" call.

using Newtonsoft.Json.Linq;

namespace Pendrix.Game.Screens.Profile;

using Pendrix.Contract;
using Pendrix.Contract.Trophies;
using Pendrix.Game.Account;

/// <summary>One trophy as the profile shows it: its id and name, whether the player won it, how often, when first and whether it is new.</summary>
public sealed record ProfileTrophy(string ID, string DisplayName, bool Owned, int Amount, DateTime? First, bool IsNew, bool Eligible = true);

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
    /// <summary>The trophy source; the stand-in until the competitions set theirs.</summary>
    public static IProfileTrophies source = StandInTrophies.Feature;

    public static int CountCollectedTrophies() => source.GetTrophies().Count(t => t.Eligible && t.Owned);
    public static int CountLockedTrophies() => source.GetTrophies().Count(t => t.Eligible && !t.Owned);
    public static int CountNewTrophies() => source.GetTrophies().Count(t => t.Eligible && t.Owned && t.IsNew);

    /// <summary>
    /// The trophies of a title data "Trophies" record ({"Trophies": [{"ID", "Name"}]}) joined with an owned
    /// document ({"Trophies": [{"TrophyID", "Amount", "First", "IsNew"}]}); with <paramref name="ownedOnly"/>
    /// only the owned ones. Owned trophies the title data do not name are left out (they are not eligible).
    /// </summary>
    public static List<ProfileTrophy> Join(JToken titleData, JToken owned, bool ownedOnly)
    {
        var won = new Dictionary<string, JObject>(StringComparer.Ordinal);
        if (owned?["Trophies"] is JArray entries)
            foreach (JObject e in entries.OfType<JObject>())
                if (e["TrophyID"] is JValue { Type: JTokenType.String } id && !won.ContainsKey((string)id)) won[(string)id] = e;
        var list = new List<ProfileTrophy>();
        if (titleData?["Trophies"] is not JArray configured) return list;
        foreach (JObject c in configured.OfType<JObject>())
        {
            string id = c["ID"]?.Type == JTokenType.String ? (string)c["ID"] : null;
            if (string.IsNullOrEmpty(id)) continue;
            string name = c["Name"]?.Type == JTokenType.String ? (string)c["Name"] : id;
            if (won.TryGetValue(id, out JObject w))
                list.Add(new ProfileTrophy(id, name, true, Whole(w["Amount"]), Date(w["First"]), w["IsNew"]?.Type == JTokenType.Boolean && (bool)w["IsNew"]));
            else if (!ownedOnly) list.Add(new ProfileTrophy(id, name, false, 0, null, false));
        }
        return list.OrderByDescending(t => t.Owned).ToList();
    }

    static int Whole(JToken t) => t?.Type == JTokenType.Integer ? (int)Math.Clamp((long)t, 0, int.MaxValue) : 0;

    static DateTime? Date(JToken t) => t?.Type switch
    {
        JTokenType.Date => ((DateTime)t).ToUniversalTime(),
        JTokenType.String when DateTime.TryParse((string)t, System.Globalization.CultureInfo.InvariantCulture,
            System.Globalization.DateTimeStyles.AdjustToUniversal | System.Globalization.DateTimeStyles.AssumeUniversal, out DateTime d) => d,
        _ => null,
    };
}

/// <summary>The stand-in trophy source: the local player's read-only "Trophies" as the account hands it over, the configurations from the title data.</summary>
public sealed class StandInTrophies : IProfileTrophies, IPlayerAccountFeature
{
    public static readonly StandInTrophies Feature = new();
    JToken owned;

    static JToken TitleData => PlayerAccount.titleData?.Trophies;

    public IReadOnlyList<ProfileTrophy> GetTrophies() => ProfileTrophies.Join(TitleData, owned, false);

    public IReadOnlyList<ProfileTrophy> GetTrophies(JToken document) => ProfileTrophies.Join(TitleData, document, true);

    public void MarkAllAsViewed()
    {
        if (owned?["Trophies"] is not JArray entries) return;
        bool changed = false;
        foreach (JObject e in entries.OfType<JObject>())
        {
            if (e["IsNew"]?.Type != JTokenType.Boolean || !(bool)e["IsNew"]) continue;
            e["IsNew"] = false;
            changed = true;
        }
        if (changed && PlayerAccount.Instantiated()) PlayerAccount.Instance.Execute(TrophiesContract.MarkViewed, new NoArguments(), _ => { }, _ => { });
    }

    /// <summary>Keeps a copy of the owned trophies for tests and for the account's hand-over.</summary>
    public void SetOwned(JToken document) => owned = document?.DeepClone();

    public void OnCatalogItemsReceived() { }

    public void OnUserDataReceived(Dictionary<string, string> userData, Dictionary<string, string> userReadOnlyData)
    {
        if (userReadOnlyData == null || !userReadOnlyData.TryGetValue("Trophies", out string text)) return;
        try { owned = string.IsNullOrEmpty(text) ? null : JToken.Parse(text); }
        catch (Newtonsoft.Json.JsonException) { owned = null; }
    }

    public void ApplyResultArguments(PlayerAccount account, Dictionary<string, object> resultArguments) { }
}
