namespace Pendrix.Game.Match.Teams;

using Pendrix.Game.Cards;
using Pendrix.Game.Framework;
using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;

/// <summary>The names and country an opponent shows, from its picture record.</summary>
public sealed record OpponentPicture(string CountryCode, string TeamName, string TeamAbbr);

/// <summary>Makes a <see cref="Team"/> of each kind of source: the own user data, another player's statistics, a server match, a custom game, a template.</summary>
public class TeamBuilder : GameEngineSingleton<TeamBuilder>
{
    /// <summary>
    /// The own team: the player's own cards and items. Before the tutorial's player selection it has no
    /// player and the default formation, but is fully equipped.
    /// </summary>
    public Team BuildTeam(TeamConfiguration teamConfiguration)
    {
        var team = new Team(teamConfiguration);
        if (TeamServices.didCompleteSelectPlayer?.Invoke() ?? true)
        {
            team.ParsePlayers(teamConfiguration, null);
            team.ParseFormation(teamConfiguration);
        }
        team.ParseEquipment(teamConfiguration, null);
        return team;
    }

    /// <summary>Another player's team from the statistics the backend returns: fresh cards with that player's levels.</summary>
    public Team BuildTeam(TeamConfiguration teamConfiguration, PlayersData players, EquipmentsData equipment)
    {
        var team = new Team(teamConfiguration);
        team.ParsePlayers(teamConfiguration, players ?? new PlayersData());
        team.ParseEquipment(teamConfiguration, equipment ?? new EquipmentsData());
        team.ParseFormation(teamConfiguration);
        return team;
    }

    /// <summary>The opponent of a server match, with the names and country of its picture record.</summary>
    public Team BuildFromMatchConfiguration(MatchConfiguration matchConfiguration)
    {
        MatchConfigurationOpponent opponent = matchConfiguration?.Opponent;
        Team team = BuildTeam(opponent?.Team, opponent?.Players, opponent?.Equipment);
        if (TeamServices.opponentPicture?.Invoke(matchConfiguration) is OpponentPicture picture)
        {
            team.teamCountryCode = picture.CountryCode;
            team.teamName = picture.TeamName;
            team.teamNameShort = picture.TeamAbbr;
        }
        return team;
    }

    /// <summary>A custom game's team: its records' players and items, no names, the default formation; null for null.</summary>
    public Team BuildFromCustomGame(CustomGameTeam customTeam)
    {
        if (customTeam == null) return null;
        var configuration = new TeamConfiguration
        {
            Players = (customTeam.Players?.Players ?? new()).Select(p => new TeamConfiguration.TeamConfigurationPlayer { ItemID = p?.ItemID }).ToList(),
            Equipment = (customTeam.Equipment?.Equipments ?? new()).Select(e => new TeamConfiguration.TeamConfigurationEquipment { ItemID = e?.ItemID }).ToList(),
        };
        var team = new Team(configuration);
        team.ParsePlayers(configuration, customTeam.Players ?? new PlayersData());
        team.ParseEquipment(configuration, customTeam.Equipment ?? new EquipmentsData());
        return team;
    }

    /// <summary>A team from a template: its players and items (entries without a definition skipped) with their records, and its formation.</summary>
    public Team BuildFromDebugConfiguration(TeamDebugConfiguration teamDebug)
    {
        teamDebug ??= new TeamDebugConfiguration();
        var configuration = new TeamConfiguration
        {
            TeamName = teamDebug.TeamName,
            TeamNameShort = teamDebug.TeamNameShort,
            TeamCountryCode = teamDebug.TeamCountryCode,
            Players = new(),
            Equipment = new(),
            Formation = new TeamConfiguration.TeamConfigurationFormation { ItemID = teamDebug.Formation?.itemID },
        };
        var players = new PlayersData { Players = new() };
        foreach (TeamDebugConfiguration.TeamDebugConfigurationPlayer p in teamDebug.Players ?? new())
        {
            string id = p.characterDefinition.itemID;
            configuration.Players.Add(new TeamConfiguration.TeamConfigurationPlayer { ItemID = id });
            p.playerData ??= new PlayerData();
            p.playerData.ItemID = id;
            players.Players.Add(p.playerData);
        }
        var equipment = new EquipmentsData { Equipments = new() };
        foreach (TeamDebugConfiguration.TeamDebugConfigurationEquipment e in teamDebug.Equipment ?? new())
        {
            if (e?.equipmentDefinition == null) continue;
            string id = e.equipmentDefinition.itemID;
            configuration.Equipment.Add(new TeamConfiguration.TeamConfigurationEquipment { ItemID = id });
            e.equipmentData ??= new EquipmentData();
            e.equipmentData.ItemID = id;
            equipment.Equipments.Add(e.equipmentData);
        }
        return BuildTeam(configuration, players, equipment);
    }
}
