using Newtonsoft.Json.Linq;

namespace Pendrix.Contract.Teams;

/// <summary>"UpdateTeam": the player's line-up and equipped items.</summary>
public static class TeamsContract
{
    public static readonly BackendFunction<UpdateTeamRequest, UpdateTeamResult> UpdateTeam = new("UpdateTeam");
}

/// <summary>The arguments of "UpdateTeam"; the service checks every id against its own records.</summary>
public sealed class UpdateTeamRequest
{
    /// <summary>The item id of every equipped item.</summary>
    public List<string> Equipment;
    public List<string> EquipmentLastUsedMale;
    public List<string> EquipmentLastUsedFemale;
    /// <summary>The roster's character item ids in order; null for a missing entry.</summary>
    public List<string> Players;
    /// <summary>The item id of the chosen formation; null keeps the stored one.</summary>
    public string Formation;
    /// <summary>The change counts for no mission (sent while missions are hidden); it waives no rule.</summary>
    public bool? OmitEffort;
}

/// <summary>
/// The team as the service stored it, under "UpdateTeam" {"Players", "Equipment", "EquipmentLastUsedMale",
/// "EquipmentLastUsedFemale", and "Formation" {"ItemID"} when one was chosen} (read by the team's configuration record); a first pick of a starting
/// character also answers it under "UpdatePlayers" {"Players": [record]}.
/// </summary>
public sealed record UpdateTeamResult
{
    public JObject UpdateTeam { get; init; }
    public JObject UpdatePlayers { get; init; }
}
