namespace Pendrix.Game.Framework.Settings;

/// <summary>The app-hang watchdog: its time-out in seconds and whether it keeps watching after a hang.</summary>
[Serializable]
public class GameSettingsANRWatchdog
{
    public int Timeout;
    public bool ContinuesWatching;
}
