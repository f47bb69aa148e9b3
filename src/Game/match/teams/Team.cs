namespace Pendrix.Game.Match.Teams;

using Pendrix.Contract.Teams;
using Pendrix.Engine;
using Pendrix.Game.Cards;
using Pendrix.Game.Framework;
using static Pendrix.Game.Cards.ItemConfiguration;
using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;

/// <summary>
/// One side of the court: the player cards that play (entry 0 takes the court), the equipment they wear
/// and use, the formation, the names and country shown for the side and its match statistics. The own
/// team is built from the read-only data "Team" and sends every change the menus make to the backend
/// function "UpdateTeam"; an opponent's team is built for each match.
/// </summary>
public partial class Team
{
    /// <summary>The largest roster parsing fills: one player per side.</summary>
    public static int MaxPlayers = 1;

    /// <summary>The record the team was built from; server updates are merged into it, so it is the configuration the server last confirmed.</summary>
    public TeamConfiguration teamConfiguration;
    public string teamName;
    public string teamNameShort;
    public string teamCountryCode;
    /// <summary>Never null after construction.</summary>
    public FormationDefinition formationDefinition;
    /// <summary>The roster in order; an entry is null when its character was not found.</summary>
    public List<Player> players = new();
    /// <summary>Everything the side wears and uses, in the order added.</summary>
    public List<Equipment> equipments = new();
    /// <summary>Item ids of the female-only items worn the last time a female player was active.</summary>
    public List<string> equipmentsLastUsedFemale;
    /// <summary>The same for male players.</summary>
    public List<string> equipmentsLastUsedMale;
    public TeamResult teamResult = new();

    /// <summary>An empty team with the default formation.</summary>
    public Team() : this(null) { }

    /// <summary>Keeps the configuration and takes its names; players, equipment and formation are parsed by the builder.</summary>
    public Team(TeamConfiguration teamConfiguration)
    {
        this.teamConfiguration = teamConfiguration;
        teamName = teamConfiguration?.TeamName;
        teamNameShort = teamConfiguration?.TeamNameShort;
        teamCountryCode = teamConfiguration?.TeamCountryCode;
        if (string.IsNullOrEmpty(teamCountryCode)) teamCountryCode = TeamServices.ownCountryCode?.Invoke();
        formationDefinition = DefaultFormation();
        ResetResults();
    }

    static FormationDefinition DefaultFormation()
        => (FormationManager.Instantiated() ? FormationManager.Instance.defaultFormationDefinition : null) ?? new FormationDefinition();

    static ItemDefinition Definition(string itemId)
        => itemId != null && Items.Instantiated() ? Items.Instance.GetItemDefinitionByID(itemId) as ItemDefinition : null;

    static EquipmentManager Equipment => EquipmentManager.Instantiated() ? EquipmentManager.Instance : null;

    static TeamManager Manager => TeamManager.Instantiated() ? TeamManager.Instance : null;

    // ---- parsing -----------------------------------------------------------------------------------

    /// <summary>
    /// The roster from the configuration, at most <see cref="MaxPlayers"/> entries. With player data the
    /// players are fresh cards carrying those levels; without, the player's own cards.
    /// </summary>
    public void ParsePlayers(TeamConfiguration configuration, PlayersData playersData)
    {
        players = new List<Player>();
        foreach (TeamConfiguration.TeamConfigurationPlayer entry in configuration?.Players ?? new())
        {
            if (players.Count >= MaxPlayers) break;
            string itemId = entry?.ItemID;
            Player player;
            if (playersData != null)
            {
                player = Definition(itemId) is CharacterDefinition character ? new Player(character) : null;
                if (player != null && playersData.GetPlayerDataWithItemID(itemId) is PlayerData data) player.SetFromPlayerData(data);
            }
            else player = PlayerManager.Instantiated() ? PlayerManager.Instance.GetPlayerWithItemID(itemId) : null;
            players.Add(player);
        }
    }

    /// <summary>
    /// The equipment from the configuration (unknown ids skipped), every empty slot filled from the team
    /// manager's fallback items. With equipment data the pieces are fresh copies carrying those levels.
    /// </summary>
    public void ParseEquipment(TeamConfiguration configuration, EquipmentsData equipmentsData)
    {
        var list = new List<Equipment>();
        foreach (TeamConfiguration.TeamConfigurationEquipment entry in configuration?.Equipment ?? new())
            if (Equipment?.GetEquipmentWithItemID(entry?.ItemID) is Equipment piece) list.Add(piece);

        TeamManager manager = Manager;
        bool female = GetActivePlayer()?.characterDefinition?.characterConfiguration?.Gender == Gender.Female;
        AddFallbacks(list, manager?.fallbackEquipmentDefinitions, "equipmentDefinitionFallback is null");
        AddFallbacks(list, female ? manager?.fallbackEquipmentDefinitionsFemale : manager?.fallbackEquipmentDefinitionsMale, "equipmentDefinitionFallback gender is null");

        if (equipmentsData != null)
        {
            for (int i = 0; i < list.Count; i++)
            {
                var copy = new Equipment(list[i].equipmentDefinition);
                if (equipmentsData.GetEquipmentDataWithItemID(copy.equipmentDefinition?.itemID) is EquipmentData data) copy.SetFromEquipmentData(data);
                list[i] = copy;
            }
        }
        equipmentsLastUsedMale = configuration?.EquipmentLastUsedMale;
        equipmentsLastUsedFemale = configuration?.EquipmentLastUsedFemale;
        equipments = list;
    }

    static void AddFallbacks(List<Equipment> list, List<EquipmentDefinition> fallbacks, string nullMessage)
    {
        foreach (EquipmentDefinition definition in fallbacks ?? new())
        {
            if (definition == null)
            {
                Log.Error(nullMessage);
                continue;
            }
            if (list.Any(e => e.itemType == definition.itemType)) continue;
            if (Equipment?.GetEquipmentWithItemID(definition.itemID) is Equipment piece) list.Add(piece);
            else Log.Error("Could not find equipment with itemID " + definition.itemID);
        }
    }

    /// <summary>The configured formation (an unknown id gives the default); without a "Formation" the current one stays.</summary>
    public void ParseFormation(TeamConfiguration configuration)
    {
        if (configuration?.Formation == null) return;
        SetFormation(Definition(configuration.Formation.ItemID) as FormationDefinition);
    }

    /// <summary>Sets the formation (null: the default) and gives the field players its roles.</summary>
    public void SetFormation(FormationDefinition formationDefinition_)
    {
        formationDefinition = formationDefinition_ ?? DefaultFormation();
        UpdatePlayerRoles();
    }

    /// <summary>Each field player of the roster takes the role of the formation's player at its index.</summary>
    public void UpdatePlayerRoles()
    {
        int fieldPlayers = GameProfile.Instantiated() ? GameProfile.Instance.countFieldPlayers : MaxPlayers;
        for (int i = 0; i < fieldPlayers && i < players.Count; i++)
        {
            if (players[i] == null) continue;
            FormationPlayer marker = formationDefinition?.formation?.GetFormationPlayer(i);
            if (marker != null) players[i].SetRole(marker.role);
        }
    }

    // ---- roster ------------------------------------------------------------------------------------

    /// <summary>Entry 0 of the roster, the player who takes the court; null for an empty roster.</summary>
    public Player GetActivePlayer() => players != null && players.Count > 0 ? players[0] : null;

    public Player GetPlayer() => GetActivePlayer();

    public Player GetPlayer(string itemID) => players?.FirstOrDefault(p => p != null && p.characterDefinition?.itemID == itemID);

    public bool HasPlayer(Player player) => player != null && players != null && players.Any(p => ReferenceEquals(p, player));

    public int GetPlayerIndex(Player player) => players?.FindIndex(p => ReferenceEquals(p, player)) ?? -1;

    public void AddPlayer(Player player)
    {
        if (!HasPlayer(player)) players.Add(player);
    }

    /// <summary>
    /// Puts a player on court: one already in the roster swaps places with the active player; a new one
    /// takes the active player's place, who goes to the bench.
    /// </summary>
    public void ReplaceActivePlayer(Player newPlayer)
    {
        Player active = GetActivePlayer();
        int a = active == null ? -1 : GetPlayerIndex(active);
        int b = GetPlayerIndex(newPlayer);
        if (a >= 0 && b >= 0) (players[a], players[b]) = (players[b], players[a]);
        else if (a >= 0 && newPlayer != null)
        {
            active.SetRole(PlayerRole.Bench);
            active.Benched();
            players[a] = newPlayer;
            newPlayer.LinedUp();
        }
        UpdatePlayerRoles();
    }

    /// <summary>The roster's character item ids in order, null for a missing entry.</summary>
    public List<string> GetPlayerItemIDs()
        => players?.Select(p => p?.characterDefinition?.itemID).ToList() ?? new List<string>();

    /// <summary>False when the roster holds a missing entry (a character that was not found).</summary>
    public bool IsValid() => players == null || players.All(p => p != null);

    // ---- equipment ---------------------------------------------------------------------------------

    static string IdOf(Equipment e) => e?.equipmentDefinition?.itemID;

    public Equipment GetEquipment(string itemID) => equipments?.FirstOrDefault(e => e != null && IdOf(e) == itemID);

    public bool IsEquipped(string itemID) => GetEquipment(itemID) != null;

    /// <summary>The active player when the id is its own, else the equipped item of that id.</summary>
    public Item GetItem(string itemId)
    {
        Player active = GetActivePlayer();
        if (active != null && active.characterDefinition?.itemID == itemId) return active;
        return GetEquipment(itemId);
    }

    public Equipment GetFirstEquipmentByType(Item.ItemType itemType) => equipments?.FirstOrDefault(e => e != null && e.itemType == itemType);

    public string GetFirstEquipmentIdByType(Item.ItemType itemType) => IdOf(GetFirstEquipmentByType(itemType));

    /// <summary>The first item's level of that type, counted from 1 unless indexed; without one 0 (indexed) or 1.</summary>
    public int GetFirstEquipmentLevelByType(Item.ItemType itemType, bool indexed)
    {
        Equipment e = GetFirstEquipmentByType(itemType);
        if (e == null) return indexed ? 0 : 1;
        return e.upgradeLevel + (indexed ? 0 : 1);
    }

    public List<Equipment> GetEquipmentByType(Item.ItemType type) => equipments?.Where(e => e != null && e.itemType == type).ToList() ?? new();

    public List<string> GetEquipmentItemIDsByType(Item.ItemType type) => GetEquipmentByType(type).Select(IdOf).ToList();

    /// <summary>Every equipped item id; with a gender other than None only the items made for that gender.</summary>
    public List<string> GetEquipmentItemIDs(Gender filterGender)
        => (equipments ?? new()).Where(e => e != null && (filterGender == Gender.None || e.equipmentConfiguration?.Gender == filterGender))
            .Select(IdOf).ToList();

    public void AddEquipment(Equipment equipment) => equipments.Add(equipment);

    /// <summary>Removes every item of that id; returns how many were removed.</summary>
    public int RemoveEquipment(string itemId) => equipments.RemoveAll(e => e != null && IdOf(e) == itemId);

    /// <summary>
    /// Equips an item in place of the items of its type. A celebration toggles instead, and keeps the last
    /// of those already equipped beside the new one.
    /// </summary>
    public void Equip(Equipment equipment)
    {
        if (equipment == null) return;
        if (equipment.itemType == Item.ItemType.Celebration)
        {
            if (IsEquipped(IdOf(equipment)))
            {
                Unequip(equipment);
                return;
            }
            Equipment kept = equipments.LastOrDefault(e => e != null && e.itemType == Item.ItemType.Celebration);
            equipments.RemoveAll(e => e != null && e.itemType == Item.ItemType.Celebration && !ReferenceEquals(e, kept));
        }
        else equipments.RemoveAll(e => e != null && e.itemType == equipment.itemType);
        equipments.Add(equipment);
    }

    /// <summary>Removes the first item with the same id; nothing when none is equipped.</summary>
    public void Unequip(Equipment equipment)
    {
        int index = equipments.FindIndex(e => e != null && IdOf(e) == IdOf(equipment));
        if (index >= 0) equipments.RemoveAt(index);
    }

    public void ResetResults() => teamResult.Reset();

    // ---- backend -----------------------------------------------------------------------------------

    /// <summary>Remembers the items made for the player's gender as the ones last worn by that gender.</summary>
    public void UpdateLastUsedEquipment(Player player)
    {
        Gender g = player.characterDefinition?.characterConfiguration?.Gender ?? Gender.None;
        if (g == Gender.Male) equipmentsLastUsedMale = GetEquipmentItemIDs(g);
        else equipmentsLastUsedFemale = GetEquipmentItemIDs(g);
    }

    /// <summary>
    /// The arguments of "UpdateTeam" for the team as it stands. The game's own stand-in pieces (worn where the
    /// player owns nothing of a type) are not the player's items: they are left out, or the service would refuse
    /// the whole team.
    /// </summary>
    public UpdateTeamRequest BuildUpdateTeamRequest() => new()
    {
        Equipment = Owned(GetEquipmentItemIDs(Gender.None)),
        EquipmentLastUsedMale = Owned(equipmentsLastUsedMale),
        EquipmentLastUsedFemale = Owned(equipmentsLastUsedFemale),
        Players = GetPlayerItemIDs(),
        Formation = string.IsNullOrEmpty(formationDefinition?.itemID) ? null : formationDefinition.itemID,
        OmitEffort = !(TeamServices.canShowMissions?.Invoke() ?? false),
    };

    static List<string> Owned(List<string> ids) => ids?.Where(id => !TeamTemplates.IsStandIn(id)).ToList();

    /// <summary>
    /// Sends the team as the menus changed it to "UpdateTeam". The server's answer is merged through the
    /// account (<see cref="UpdateTeam(TeamConfiguration)"/>) before <paramref name="onDone"/> hears true.
    /// When the server refuses or cannot be reached, the team goes back to the configuration the server
    /// last confirmed and <paramref name="onDone"/> hears false, so the screens never show a team the
    /// server does not hold.
    /// </summary>
    public void UpdateTeam(Action<bool> onDone)
    {
        if (GetActivePlayer() is Player active) UpdateLastUsedEquipment(active);
        UpdateTeamRequest request = BuildUpdateTeamRequest();
        if (TeamServices.updateTeam == null)
        {
            RestoreConfirmed();
            onDone?.Invoke(false);
            return;
        }
        TeamServices.updateTeam(request, _ => onDone?.Invoke(true), error =>
        {
            Log.Warning("UpdateTeam failed: " + error);
            RestoreConfirmed();
            onDone?.Invoke(false);
        });
    }

    /// <summary>Rebuilds roster, formation and equipment from the configuration the server last confirmed.</summary>
    void RestoreConfirmed()
    {
        if (teamConfiguration == null) return;
        if (teamConfiguration.Players != null) ParsePlayers(teamConfiguration, null);
        if (teamConfiguration.Formation != null) ParseFormation(teamConfiguration);
        else SetFormation(null);
        ParseEquipment(teamConfiguration, null);
        UpdatePlayerRoles();
    }

    /// <summary>
    /// Merges a server update into the own team: each part present replaces the stored part and is parsed
    /// again. Equipment goes first, so its gender fallback uses the active player from before the update.
    /// </summary>
    public void UpdateTeam(TeamConfiguration updateTeam)
    {
        if (updateTeam == null) return;
        teamConfiguration ??= new TeamConfiguration();
        if (updateTeam.Equipment != null)
        {
            teamConfiguration.Equipment = updateTeam.Equipment;
            teamConfiguration.EquipmentLastUsedMale = updateTeam.EquipmentLastUsedMale;
            teamConfiguration.EquipmentLastUsedFemale = updateTeam.EquipmentLastUsedFemale;
            ParseEquipment(teamConfiguration, null);
        }
        if (updateTeam.Formation != null)
        {
            teamConfiguration.Formation = updateTeam.Formation;
            ParseFormation(teamConfiguration);
        }
        if (updateTeam.Players != null)
        {
            teamConfiguration.Players = updateTeam.Players;
            ParsePlayers(teamConfiguration, null);
        }
    }
}
