namespace Pendrix.Game.Match.Teams;

using Pendrix.Game.Cards;
using Pendrix.Game.Framework;
using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Utilities;
using Pendrix.Game.Match.Ball;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;

/// <summary>A team as a template: names, players and equipment with their saved records, and a formation.</summary>
public class TeamDebugConfiguration
{
    public class TeamDebugConfigurationPlayer
    {
        public CharacterDefinition characterDefinition;
        public PlayerData playerData = new();
    }

    public class TeamDebugConfigurationEquipment
    {
        public EquipmentDefinition equipmentDefinition;
        public EquipmentData equipmentData = new();
    }

    public string TeamName, TeamNameShort, TeamCountryCode;
    public List<TeamDebugConfigurationPlayer> Players = new();
    public List<TeamDebugConfigurationEquipment> Equipment = new();
    /// <summary>May be empty: the default formation.</summary>
    public FormationDefinition Formation;
}

/// <summary>The referee as a template: the shirt the umpire wears.</summary>
public class RefereeDebugConfiguration
{
    public EquipmentDefinition equipmentShirt;
}

/// <summary>A custom game's team: saved records of its players and equipment.</summary>
public class CustomGameTeam
{
    public PlayersData Players;
    public EquipmentsData Equipment;
}

/// <summary>
/// Owner of the own team and the current opponent's: rebuilds the own team at every login, unlocks
/// formations by rank, keeps the templates of debug, tutorial and lucky-shot teams, the referee's shirt
/// and the fallback items that fill empty equipment slots, and replaces a used-up ball.
/// </summary>
public class TeamManager : GameEngineSingleton<TeamManager>
{
    public Team _teamOwn;
    public Team _teamOpponent;
    public EquipmentDefinition refereeEquipmentDefinitionShirt;
    public TeamDebugConfiguration teamDebugConfigurationOwn;
    public TeamDebugConfiguration teamDebugConfigurationOpponent;
    public RefereeDebugConfiguration refereeDebugConfiguration;
    /// <summary>Default items for any gender.</summary>
    public List<EquipmentDefinition> fallbackEquipmentDefinitions = new();
    public List<EquipmentDefinition> fallbackEquipmentDefinitionsMale = new();
    public List<EquipmentDefinition> fallbackEquipmentDefinitionsFemale = new();

    /// <summary>The player's own team (a custom game's while one is active); null until built.</summary>
    public Team TeamOwn
    {
        get => TeamServices.customGameTeams?.Invoke() is { } custom ? custom.Own : _teamOwn;
        set => _teamOwn = value;
    }

    /// <summary>The current opponent's team (a custom game's while one is active); null until built.</summary>
    public Team TeamOpponent
    {
        get => TeamServices.customGameTeams?.Invoke() is { } custom ? custom.Opponent : _teamOpponent;
        set => _teamOpponent = value;
    }

    protected override void OnCreated() => _teamOwn = _teamOpponent = null;

    /// <summary>After a login: the own team from the read-only "Team", once the catalog is in; otherwise it stays.</summary>
    public void OnUserDataReceived(Dictionary<string, string> userData, Dictionary<string, string> userReadOnlyData, bool catalogReceived)
    {
        if (userReadOnlyData == null || !catalogReceived || !userReadOnlyData.TryGetValue("Team", out string json)) return;
        _teamOwn = TeamBuilder.Instance.BuildTeam(ItemJson.Parse<TeamConfiguration>(json) ?? new TeamConfiguration());
    }

    /// <summary>Once the catalog is in: formation ownership by the rank before the login.</summary>
    public void OnCatalogItemsReceived(int previousRank) => OnRankChanged(previousRank);

    /// <summary>
    /// Formations below their rank are locked; the others are owned, and marked new when this rank change
    /// unlocked them (a known previous rank that differs).
    /// </summary>
    public void OnRankChanged(int previousRank)
    {
        int rank = TeamServices.rank?.Invoke() ?? 0;
        foreach (FormationDefinition f in FormationManager.Instance?.formationDefinitions ?? new())
        {
            if (f == null) continue;
            if (rank < (f.formationConfiguration?.MinRank ?? 0))
            {
                f.isNew = f.isOwning = false;
                continue;
            }
            if (f.isOwning) continue;
            if (previousRank != 0 && previousRank != rank) f.isNew = true;
            f.isOwning = true;
        }
    }

    /// <summary>The opponent of the tutorial match and the lucky-shot mode: the opponent template.</summary>
    public void BuildOpponentTeam()
    {
        RegisterTemplates();
        _teamOpponent = TeamBuilder.Instance.BuildFromDebugConfiguration(teamDebugConfigurationOpponent);
    }

    /// <summary>
    /// The teams of a match about to start: without an own team (no login) both from the templates;
    /// else the opponent of the server's match configuration, or the opponent template for a local match.
    /// </summary>
    public void SetUpMatchTeams(MatchConfiguration matchConfiguration)
    {
        if (TeamOwn == null) BuildDebugTeams();
        else if (matchConfiguration?.IsValid() == true) BuildOpponentTeam(matchConfiguration);
        else BuildOpponentTeam();
    }

    /// <summary>The templates' characters and items as items of the item managers.</summary>
    void RegisterTemplates()
    {
        TeamTemplates.Register(this);
        EquipmentManager.Instance?.SetDebugValues();
        PlayerManager.Instance?.SetDebugValues();
    }

    /// <summary>The opponent of a server match.</summary>
    public void BuildOpponentTeam(MatchConfiguration matchConfiguration) => _teamOpponent = TeamBuilder.Instance.BuildFromMatchConfiguration(matchConfiguration);

    /// <summary>The teams of a match scene started without an own team: both from the templates.</summary>
    public void BuildDebugTeams()
    {
        RegisterTemplates();
        _teamOwn = TeamBuilder.Instance.BuildFromDebugConfiguration(teamDebugConfigurationOwn);
        if (refereeDebugConfiguration?.equipmentShirt != null) refereeEquipmentDefinitionShirt = refereeDebugConfiguration.equipmentShirt;
        BuildOpponentTeam();
    }

    /// <summary>The templates' formations, set directly (no role update).</summary>
    public void SetDebugFormations()
    {
        if (TeamOwn != null) TeamOwn.formationDefinition = teamDebugConfigurationOwn?.Formation;
        if (TeamOpponent != null) TeamOpponent.formationDefinition = teamDebugConfigurationOpponent?.Formation;
    }

    public void FreeOpponentResources() { }

    /// <summary>Replaces the own team's used-up ball by the basic ball, locally only.</summary>
    public void ReplaceDepletedConsumablesLocal()
    {
        Equipment basic = EquipmentManager.Instance?.GetEquipmentWithItemID("EquipmentBallBasic");
        Team own = TeamOwn;
        if (basic == null || own == null) return;
        Equipment ball = own.GetFirstEquipmentByType(Item.ItemType.Ball);
        if (ball == null || ball.cards > 0) return;
        if (own.RemoveEquipment(ball.equipmentDefinition?.itemID) == 1) own.AddEquipment(basic);
    }
}
