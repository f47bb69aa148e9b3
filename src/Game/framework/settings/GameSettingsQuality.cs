namespace Pendrix.Game.Framework.Settings;

/// <summary>Shadow distances by shadow bias name.</summary>
[Serializable]
public class GameSettingsQuality
{
    public List<GameSettingsShadowDistance> Shadows;
}
