namespace Pendrix.Game.Account.Login;

using Pendrix.Contract.Matches;
using Pendrix.Game.Framework;

/// <summary>The title-data record "Version": required, recommended and maintenance entries per platform.</summary>
public class GameEnginePlayerAccountVersion
{
    public GameEnginePlayerAccounVersionType Recommended = new();
    public GameEnginePlayerAccounVersionType Required = new();
    public GameEnginePlayerAccounVersionType Maintenance = new();
    public GameEnginePlayerAccounVersionType Message = new();
}

/// <summary>One entry of the version record; this build reads the Android entry.</summary>
public class GameEnginePlayerAccounVersionType
{
    public GameEnginePlayerAccountVersionPlatform Android = new();
    public GameEnginePlayerAccountVersionPlatform iOS = new();
    public GameEnginePlayerAccountVersionPlatform WebGL = new();

    GameEnginePlayerAccountVersionPlatform Running => Android ?? new GameEnginePlayerAccountVersionPlatform();

    public string getVersion() => Running.Version;
    public string getMessage() => Running.Message;
    public bool isMaintenance() => Running.Maintenance;
}

public class GameEnginePlayerAccountVersionPlatform
{
    public string Version;
    public string Message;
    public bool Maintenance;
}
