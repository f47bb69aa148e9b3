namespace Pendrix.Game.Account.Login;

using Pendrix.Contract.Matches;
using Pendrix.Game.Framework;

/// <summary>
/// What "PlayerLogin" needs from higher rooms: the match's stored unfinished game and the sizes of the
/// opponents' picture lists. The composition root fills them; until then there is no game and no picture.
/// </summary>
public static class PlayerAccountLoginFacts
{
    /// <summary>Reads the stored state of an unfinished match, removing it from the storage when asked; null when none.</summary>
    public static Func<bool, GameState> localGameState = _ => null;
    /// <summary>The number of opponents' pictures of a gender ("Male", "Female").</summary>
    public static Func<string, int> userPicsCount = _ => 0;
}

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
