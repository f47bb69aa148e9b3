namespace Pendrix.Game.Account;

/// <summary>
/// The game's player account. The fan-out of user data and result keys to the feature managers comes
/// with the login road; until then it applies the framework's result keys and hands the received title
/// data to its readers.
/// </summary>
public sealed partial class PlayerAccount : GameEnginePlayerAccount<PlayerAccount>
{
    static PlayerAccount() => EngineRuntime.Resetting += () => titleData = null;

    /// <summary>The received title data; null before the first login.</summary>
    public static PlayerAccountTitleData titleData;

    /// <summary>Set by the scene transitions while a stadium scene loads: friends' avatar pictures are not downloaded meanwhile.</summary>
    public bool pauseFriendsAvatarDownloading;

    /// <summary>Applies the result keys of one answer, then calls <paramref name="onDone"/> once.</summary>
    public override void ExecuteBackgroundParseResultArguments(GameEnginePlayerAccountExecuteRequest executeRequest, Dictionary<string, object> resultArguments, Action onDone)
    {
        if (resultArguments != null)
        {
            base.ExecuteBackgroundParseResultArguments(executeRequest, resultArguments, onDone);
            ApplyFeatureResultArguments(resultArguments);
        }
        onDone?.Invoke();
    }
}
