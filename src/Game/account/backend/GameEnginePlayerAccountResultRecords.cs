namespace Pendrix.Game.Account.Backend;

using Pendrix.Platform.Backend.Models;

/// <summary>The user-data documents of a result key: key to record with its text value.</summary>
public class GameEnginePlayerAccountUserDataResult
{
    public Dictionary<string, UserDataRecord> Data;
}

/// <summary>The segments of the result key "PlayerSegments".</summary>
public class GameEnginePlayerAccountSegmentsResult
{
    public List<GameEnginePlayerAccountSegment> Segments;
}

/// <summary>One segment the player belongs to.</summary>
public class GameEnginePlayerAccountSegment
{
    public string Id;
    public string Name;
    public string ABTestParent;
}

/// <summary>The value of "UpdateProfile": what to re-read from the hosted service and what comes along.</summary>
public class GameEnginePlayerAccountBackendUpdateProfileRequest
{
    public List<string> GetUserReadOnlyData;
    public List<string> GetUserData;
    public bool GetUserInventory;
    public bool GetUserVirtualCurrency;
    public List<string> GetStatistics;
    public bool GetPlayerProfile;
    public Dictionary<string, object> UserReadOnlyData;
    public Dictionary<string, object> UserData;
    public InventoryResult UserInventory;
    public List<StatisticValue> Statistics;
    public Dictionary<string, int> VirtualCurrency;
    public Dictionary<string, int> PlayerStatistics;
}
