using Newtonsoft.Json;

namespace Pendrix.Game.Features.Customgames;

using Pendrix.Engine.Core;
using Pendrix.Game.Account;
using Pendrix.Game.Cards;
using Pendrix.Game.Competitions.Stadiums;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Framework.Storage;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Match.Teams;

/// <summary>The saved settings of the custom games (stored as one JSON text under <see cref="CustomGameManager.storageKey"/>).</summary>
public sealed class CustomGame
{
    public CustomGameTeam TeamOwn;
    public CustomGameTeam TeamOpponent;
    public float SkillWin;
    public string StadiumID;
    public bool EndlessGame;
    public bool ServeAlways;
    public bool ReturnAlways;
    public OpponentBehaviors OpponentBehaviors;
}

/// <summary>
/// Custom games, a test tool of non-production builds: both sides' players, equipment and upgrade levels,
/// the computer's behaviour weights and skill, the stadium and three match options, kept in local
/// storage, turned into a local match configuration. Every switch reads the build type, so a production
/// build never plays a custom game whatever is stored. The match reads the options through its rules.
/// </summary>
public sealed class CustomGameManager
{
    static CustomGameManager instance;
    public static CustomGameManager Instance => instance ??= new CustomGameManager();
    static CustomGameManager() => EngineRuntime.Resetting += () => instance = null;

    /// <summary>A custom game is active now (false before the manager is first used).</summary>
    public static bool IsActiveNow => instance?.CustomGameActive ?? false;

    public const string storageKey = "customGame_v4";

    public Team teamOwn, teamOpponent;
    public float SkillWin;
    bool _endlessGame, _serveAlways, _returnAlways, _customGameActive;
    public OpponentBehaviors opponentBehaviors;
    public Stadium stadium;

    /// <summary>The build type the switches read (tests set their own).</summary>
    public static Func<BuildType> buildType = () => GameEngine.buildSettings?.buildType ?? BuildType.Production;

    CustomGameManager()
    {
        ResetTeams();
        TeamServices.customGameTeams = () => CustomGameActive ? (teamOwn, teamOpponent) : null;
    }

    static bool Production => buildType() == BuildType.Production;

    public bool CustomGameActive
    {
        get => _customGameActive && AreTeamsValid() && !Production;
        set
        {
            _customGameActive = value;
            ApplyRules();
        }
    }

    public bool EndlessGame { get => _endlessGame && CustomGameActive; set { _endlessGame = value; ApplyRules(); } }

    public bool ServeAlways { get => _serveAlways && CustomGameActive; set { _serveAlways = value; ApplyRules(); } }

    public bool ReturnAlways { get => _returnAlways && CustomGameActive; set { _returnAlways = value; ApplyRules(); } }

    /// <summary>The match's rules follow the options as they read now.</summary>
    public void ApplyRules()
    {
        CustomGameRules.EndlessGame = EndlessGame;
        CustomGameRules.ServeAlways = ServeAlways;
        CustomGameRules.ReturnAlways = ReturnAlways;
    }

    public static bool IsTeamValid(Team team) => team?.players != null && team.equipments != null;

    public bool AreTeamsValid() => IsTeamValid(teamOwn) && IsTeamValid(teamOpponent);

    public bool IsCustomTeam(Team team) => team != null && (ReferenceEquals(team, teamOwn) || ReferenceEquals(team, teamOpponent));

    static GameEngineStorage Storage => GameEngineStorage.Instance;

    public void Init()
    {
        Load();
        if (!IsTeamValid(teamOwn)) teamOwn = BuildCustomTeam(true);
        teamOpponent ??= BuildCustomTeam(false);
        opponentBehaviors ??= new OpponentBehaviors();
        stadium ??= Stadiums()?.FirstOrDefault();
        ApplyRules();
    }

    /// <summary>The stadiums a custom game may play in: neither pinnacle nor league stadiums.</summary>
    public static List<Stadium> Stadiums() => StadiumManager.Instantiated()
        ? StadiumManager.Instance.stadiums.Where(s => s?.stadiumConfiguration is { IsPinnacle: false, IsLeagueStadium: false }).ToList() : new List<Stadium>();

    public void Load()
    {
        if (AreTeamsValid()) return;
        // The template's characters and items are known before a saved side names them.
        TeamTemplates.Register(TeamManager.Instance);
        try
        {
            string json = Storage?.plist.getString(storageKey, null);
            if (!string.IsNullOrEmpty(json) && JsonConvert.DeserializeObject<CustomGame>(json) is { } saved)
            {
                teamOwn = FromSaved(saved.TeamOwn);
                teamOpponent = FromSaved(saved.TeamOpponent);
                stadium = StadiumManager.Instantiated() ? StadiumManager.Instance.GetStadium(saved.StadiumID) : null;
                opponentBehaviors = saved.OpponentBehaviors;
                SkillWin = saved.SkillWin;
                _endlessGame = saved.EndlessGame;
                _serveAlways = saved.ServeAlways;
                _returnAlways = saved.ReturnAlways;
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException or NullReferenceException)
        {
            Log.Warning("Custom game: the saved settings could not be read: " + e.Message);
        }
        if (!AreTeamsValid()) ResetTeams();
    }

    /// <summary>A saved side as a team whose every item is custom; null when the side is missing or lacks its lists.</summary>
    Team FromSaved(CustomGameTeam saved)
    {
        if (saved?.Players?.Players == null || saved.Equipment?.Equipments == null) return null;
        Team team = TeamBuilder.Instance.BuildFromCustomGame(saved);
        MakeCustom(team);
        return team;
    }

    public void Save()
    {
        opponentBehaviors ??= new OpponentBehaviors();
        var saved = new CustomGame
        {
            OpponentBehaviors = opponentBehaviors,
            SkillWin = SkillWin,
            EndlessGame = EndlessGame,
            ServeAlways = ServeAlways,
            ReturnAlways = ReturnAlways,
            StadiumID = stadium?.stadiumConfiguration?.ID,
            TeamOwn = ToSaved(teamOwn),
            TeamOpponent = ToSaved(teamOpponent),
        };
        GameEngineStorage storage = Storage;
        if (storage == null) return;
        storage.plist.setString(storageKey, JsonConvert.SerializeObject(saved));
        storage.Save(0.5f);
    }

    public static CustomGameTeam ToSaved(Team team) => team == null ? null : new CustomGameTeam
    {
        Players = new PlayersData { Players = team.players.Where(p => p != null).Select(p => new PlayerData { ItemID = p.characterDefinition?.itemID, Level = p.upgradeLevel }).ToList() },
        Equipment = new EquipmentsData { Equipments = team.equipments.Where(e => e != null).Select(e => new EquipmentData { ItemID = e.equipmentDefinition?.itemID, Level = e.upgradeLevel }).ToList() },
    };

    /// <summary>A side from the team template (the team manager's own or opponent template) with every item custom.</summary>
    public Team BuildCustomTeam(bool own)
    {
        TeamManager manager = TeamManager.Instance;
        TeamTemplates.Register(manager);
        Team team = TeamBuilder.Instance.BuildFromDebugConfiguration(own ? manager.teamDebugConfigurationOwn : manager.teamDebugConfigurationOpponent);
        MakeCustom(team);
        return team;
    }

    static void MakeCustom(Team team)
    {
        foreach (Item item in team.players.Cast<Item>().Concat(team.equipments)) if (item != null) SetItemCustom(item);
    }

    public Team ResetTeam(Team team)
    {
        if (ReferenceEquals(team, teamOwn)) return teamOwn = BuildCustomTeam(true);
        if (ReferenceEquals(team, teamOpponent)) return teamOpponent = BuildCustomTeam(false);
        return null;
    }

    public void ResetSkills()
    {
        opponentBehaviors = new OpponentBehaviors();
        SkillWin = 0f;
    }

    public void ResetTeams() => teamOwn = teamOpponent = null;

    public void ResetItemType(Team team, Item.ItemType type)
    {
        if (!IsCustomTeam(team)) return;
        if (type == Item.ItemType.Player) foreach (Player p in team.players.Where(p => p != null)) p.upgradeLevel = 0;
        else foreach (Equipment e in team.GetEquipmentByType(type)) e.upgradeLevel = 0;
    }

    /// <summary>Every character of the catalog, in catalog order: the side's own player of that id, else a new one; all custom.</summary>
    public List<Player> GetCustomTeamPlayers(Team team)
    {
        var list = new List<Player>();
        foreach (CharacterDefinition d in CharacterManager.Instance?.characterDefinitions ?? new List<CharacterDefinition>())
        {
            if (d == null) continue;
            Player p = team?.GetPlayer(d.itemID) ?? new Player(d);
            SetItemCustom(p);
            list.Add(p);
        }
        return list;
    }

    /// <summary>Every equipment definition of the catalog, in catalog order: the side's own piece of that id, else a new one; all custom.</summary>
    public List<Equipment> GetCustomTeamEquipments(Team team)
    {
        var list = new List<Equipment>();
        foreach (EquipmentDefinition d in EquipmentManager.Instance?.equipmentDefinitions ?? new List<EquipmentDefinition>())
        {
            if (d == null) continue;
            Equipment e = team?.GetEquipment(d.itemID) ?? new Equipment(d);
            SetItemCustom(e);
            list.Add(e);
        }
        return list;
    }

    public static void SetItemCustom(Item item)
    {
        item.cards = 0;
        item.isOwning = true;
        item.isCustom = true;
    }

    /// <summary>The local match of the custom game: the computer side's name, the player's rank, the chosen weights, skill and stadium.</summary>
    public MatchConfiguration CreateMatchConfiguration()
    {
        int rank = PlayerAccount.Instantiated() ? PlayerAccount.Instance.userProfile?.rank ?? 0 : 0;
        var configuration = new MatchConfiguration
        {
            StadiumId = stadium?.stadiumConfiguration?.ID,
            Tier = 1,
            MatchID = Guid.NewGuid().ToString("D"),
            GamesWon = int.MaxValue,
            Opponent = new MatchConfigurationOpponent
            {
                Name = teamOpponent?.teamName,
                Rank = rank,
                League = 1,
                Tier = 1,
                AvatarModulo = 0,
                UseCustomAvatar = false,
                SkillWin = SkillWin,
                UserGender = Random.Shared.Next(2) == 0 ? "Male" : "Female",
                Behaviors = opponentBehaviors ?? new OpponentBehaviors(),
            },
        };
        MatchManager.Instance.CreateMatchWithMatchConfiguration(configuration);
        return configuration;
    }
}
