namespace Pendrix.Game.Framework.Settings;

/// <summary>Retries and waits of the match start and finish requests (delays in seconds).</summary>
[Serializable]
public class GameSettingsMatch
{
    public int RetriesOnError;
    public float RetryDelay;
    /// <summary>Error names that are not retried.</summary>
    public List<string> RetryOmits;
    public float DelayShowWait;
    public float DelayTimeOut;
    public int MaxTimeOuts;
    public float DelayForceLeaveMenu;
    public bool SendDebugData;
    public bool ResetOnNewSession;
    public bool CheckRequestId;
}
