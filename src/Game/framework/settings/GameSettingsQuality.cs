namespace Pendrix.Game.Framework;

/// <summary>Shadow distances by shadow bias name.</summary>
[Serializable]
public class GameSettingsQuality
{
    public List<GameSettingsShadowDistance> Shadows;
}
