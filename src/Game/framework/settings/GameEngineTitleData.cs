namespace Pendrix.Game.Framework.Settings;

/// <summary>
/// The title-data records that rooms below the account read. The game's composition root points these
/// at the account's received title data; each reads null before the first login or without an account.
/// </summary>
public static class GameEngineTitleData
{
    /// <summary>Reads the title data's "GamePlay" record.</summary>
    public static Func<GamePlay> gamePlay;

    /// <summary>Reads the title data's "GameSettings" record.</summary>
    public static Func<GameSettings> gameSettings;

    /// <summary>Reads the title data's "GameConfiguration.DragThresholdMenu" (pixels at 160 dpi; 0 or less: the default).</summary>
    public static Func<int> dragThresholdMenu;

    /// <summary>The configured menu drag threshold; 0 when none is configured.</summary>
    public static int DragThresholdMenu => dragThresholdMenu?.Invoke() ?? 0;

    /// <summary>The title data's "GameSettings" record; null when there is none.</summary>
    public static GameSettings GameSettings => gameSettings?.Invoke();

    /// <summary>The title data's "GamePlay" record; null when there is none.</summary>
    public static GamePlay GamePlay => gamePlay?.Invoke();
}
