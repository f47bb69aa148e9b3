namespace Pendrix.Game.Framework.Settings;

/// <summary>A shadow distance; −1 keeps the default.</summary>
[Serializable]
public class GameSettingsShadowDistance
{
    public string Bias;
    public int Distance;
}
