namespace Pendrix.Game.Framework.Utilities;

using Pendrix.Engine.Mathematics;

/// <summary>The game's fixed constants.</summary>
public static class Defs
{
    /// <summary>Template names of these singletons; empty means the class name.</summary>
    public const string kGameConfigurationPrefab = "";
    public const string kGameEngineAnalyticsPrefab = "";
    public const string kGameEngineInAppPurchasePrefab = "";

    /// <summary>Focus highlight: lowest flash level, flash speed and flash amplitude.</summary>
    public const float kGameEngineFocusDefaultFlashMin = 0.3f;
    public const float kGameEngineFocusDefaultFlashSpeed = 6.0f;
    public const float kGameEngineFocusDefaultFlashMultiplier = 0.3f;
    /// <summary>Colour of an element without focus, and of the focused element.</summary>
    public static readonly Color kGameEngineFocusDefaultColorNormal = new(1f, 1f, 1f, 1f);
    public static readonly Color kGameEngineFocusDefaultColorFocus = new(1f, 0f, 0f, 1f);

    public static readonly Color colorGreen = new(0.67f, 0.74f, 0.38f, 1f);
    public static readonly Color colorYellow = new(0.98f, 0.57f, 0.21f, 1f);
    public static readonly Color colorGray = new(0.42f, 0.42f, 0.42f, 1f);
    public static readonly Color colorRed = new(1f, 0f, 0f, 1f);
    public static readonly Color colorRedLight = new(0.5f, 0.16f, 0.16f, 1f);
    public static readonly Color colorBlue = new(0.12f, 0.16f, 0.18f, 0.84f);

    /// <summary>Length of an instant replay, seconds.</summary>
    public const float replayTimeInSeconds = 4f;
    /// <summary>Seconds of play and frames that the replay recorder keeps.</summary>
    public const float recordTimeInSeconds = 5f;
    public const int recordFrames = 300;

    /// <summary>Markers of "no value" in float and int settings.</summary>
    public const float kNoValueFloat = -66666664.0f;
    public const int kNoValueInt = -66666666;

    /// <summary>Volumes of the ball-stop and ball-throw sounds.</summary>
    public const float kVolumeBallStop = 0.8f;
    public const float kVolumeBallThrow = 1.0f;

    /// <summary>Ids of the input actions of the input-device layer.</summary>
    public enum GameEngineInputActionID
    {
        Action = 2,
        UICancel = 5,
        UISubmit = 6,
        Pause = 10,
    }
}
