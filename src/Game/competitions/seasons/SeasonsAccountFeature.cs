using Newtonsoft.Json.Linq;

namespace Pendrix.Game.Competitions.Seasons;

using Pendrix.Engine;
using Pendrix.Game.Account;
using Pendrix.Game.Cards.Packs;
using Pendrix.Engine.Core;
using Pendrix.Game.Account.Records;
using Pendrix.Game.Cards;

/// <summary>
/// The seasons as the account sees them: the title data "Seasons" after each arrival, the read-only
/// "Season" after each login and in every answer that carries it, and the result key "UpdateSeason".
/// It also tells the card packs whether a season is played and whether the duplicate-exchange perk holds.
/// </summary>
public sealed class SeasonsAccountFeature : IPlayerAccountFeature
{
    public void OnCatalogItemsReceived() { }

    public void OnUserDataReceived(Dictionary<string, string> userData, Dictionary<string, string> userReadOnlyData)
        => SeasonsManager.Instance.OnUserDataReceived(userReadOnlyData);

    public IEnumerable<UserDataReader> UserDataReaders() => new[] { new UserDataReader("SeasonsManager", OnUserDataReceived) };

    public void ApplyResultArguments(PlayerAccount account, Dictionary<string, object> resultArguments)
    {
        if (resultArguments == null || !resultArguments.TryGetValue("UpdateSeason", out object value) || value == null) return;
        try
        {
            Season season = (value as JToken ?? JToken.FromObject(value)).ToObject<Season>();
            SeasonsManager.Instance.UpdateSeason(season);
        }
        catch (Exception e) when (e is Newtonsoft.Json.JsonException or ArgumentException or InvalidCastException)
        {
            Log.Warning("Season: the answer's record does not fit: " + e.Message);
        }
    }

    /// <summary>Fills the slots of the lower rooms; repeating it changes nothing.</summary>
    public static void Connect()
    {
        PlayerAccountTitleData.onReceived -= OnTitleDataReceived;
        PlayerAccountTitleData.onReceived += OnTitleDataReceived;
        Pendrix.Game.Cards.CardsSlots.isSeasonPlaying = () => SeasonsManager.Instance.GetPlayingSeason() != null;
        Pendrix.Game.Cards.CardsSlots.activeSeason = () => SeasonsManager.Instance.GetActiveSeason(SeasonEndType.ExpireDate) is { } s ? (s.ID, s.Name) : null;
        CardsSlots.duplicatesToGemsPerk = () => SeasonsManager.Instance.IsPerkActive(SeasonsManager.Perks.DuplicatesToGemsExchange);
    }

    static void OnTitleDataReceived(PlayerAccountTitleData titleData)
    {
        SeasonsConfiguration seasons = null;
        try
        {
            seasons = titleData?.Seasons?.ToObject<SeasonsConfiguration>();
        }
        catch (Newtonsoft.Json.JsonException e)
        {
            Log.Warning("Season: the title data \"Seasons\" do not fit: " + e.Message);
        }
        SeasonsManager.Instance.OnTitleDataReceived(seasons);
    }
}
