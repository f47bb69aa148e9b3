namespace Pendrix.Game;

using Pendrix.Contract.Teams;
using Pendrix.Game.Account;
using Pendrix.Game.Match;
using Pendrix.Game.Account.Segments;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Records;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Match.Teams;

/// <summary>
/// The teams and match records as the account sees them: the own team is rebuilt from the read-only
/// "Team" after each login, the game records and the opponent sequence are read from "GameRecords" and
/// "GameOpponents", formations follow the rank, and every backend result carrying "UpdateTeam" is
/// merged into the own team. It also gives the teams their way to the backend function "UpdateTeam".
/// </summary>
public sealed class TeamAccountFeature : IPlayerAccountFeature
{
    public void OnCatalogItemsReceived() => TeamManager.Instance.OnCatalogItemsReceived(PlayerAccount.Instance.previousRank);

    public void OnUserDataReceived(Dictionary<string, string> userData, Dictionary<string, string> userReadOnlyData)
    {
        TeamManager.Instance.OnUserDataReceived(userData, userReadOnlyData, PlayerAccount.Instance.didReceiveCatalog);
        GameRecordsManager.Instance.OnUserDataReceived(userData, userReadOnlyData);
        GameOpponentsManager.Instance.OnUserDataReceived(userData, userReadOnlyData);
    }

    public IEnumerable<UserDataReader> UserDataReaders() => new[]
    {
        new UserDataReader("TeamManager", (u, r) => TeamManager.Instance.OnUserDataReceived(u, r, PlayerAccount.Instance.didReceiveCatalog)),
        new UserDataReader("GameRecordsManager", (u, r) => GameRecordsManager.Instance.OnUserDataReceived(u, r)),
        new UserDataReader("GameOpponentsManager", (u, r) => GameOpponentsManager.Instance.OnUserDataReceived(u, r)),
    };

    public void ApplyResultArguments(PlayerAccount account, Dictionary<string, object> resultArguments)
    {
        if (resultArguments.ContainsKey("UpdateTeam"))
            TeamManager.Instance.TeamOwn?.UpdateTeam(account.GetResultArgument<TeamConfiguration>(resultArguments, "UpdateTeam"));
    }

    /// <summary>Fills the teams' slots and follows the account's rank changes.</summary>
    public static void Connect()
    {
        TeamServices.ownCountryCode = () => PlayerAccount.Instantiated() ? PlayerAccount.Instance.userProfile?.countryCode : null;
        TeamServices.rank = () => PlayerAccount.Instantiated() ? PlayerAccount.Instance.userProfile?.rank ?? 0 : 0;
        TeamServices.staminaTestEnabled = GameEngineNovra.IsStaminaTestEnabled;
        TeamServices.updateTeam = (request, onResult, onError) =>
        {
            if (!PlayerAccount.Instantiated())
            {
                onError("no account");
                return;
            }
            PlayerAccount.Instance.Execute(TeamsContract.UpdateTeam, request, onResult, error => onError(error?.errorMessage));
        };
        GameEnginePlayerAccount.onRankChanged -= OnRankChanged;
        GameEnginePlayerAccount.onRankChanged += OnRankChanged;
        PlayerAccount.playerStatsTeams = new PlayerStatsTeams();
    }

    /// <summary>The profile popup's statistics: the own team and cards, or a team built from another player's.</summary>
    sealed class PlayerStatsTeams : IPlayerAccountPlayerStatsTeams
    {
        public void FillLocal(PlayerAccountPlayerStats stats)
        {
            Team own = TeamManager.Instance?.TeamOwn;
            stats.team = own;
            stats.Team = ToToken(own?.teamConfiguration);
            stats.Players = ToToken(Cards.PlayerManager.Instantiated() ? Cards.PlayerManager.Instance.playersData : null);
            stats.Equipment = ToToken(Cards.EquipmentManager.Instantiated() ? Cards.EquipmentManager.Instance.userConfiguration : null);
        }

        public object BuildTeam(PlayerAccountPlayerStats stats)
        {
            TeamConfiguration configuration = stats.Team?.ToObject<TeamConfiguration>();
            if (configuration == null) return null;
            return TeamBuilder.Instance.BuildTeam(configuration, stats.Players?.ToObject<Cards.PlayersData>(), stats.Equipment?.ToObject<Cards.EquipmentsData>());
        }

        static Newtonsoft.Json.Linq.JToken ToToken(object value) => value == null ? null : Newtonsoft.Json.Linq.JToken.FromObject(value);
    }

    static void OnRankChanged(int previousRank)
    {
        if (TeamManager.Instantiated()) TeamManager.Instance.OnRankChanged(previousRank);
    }
}
