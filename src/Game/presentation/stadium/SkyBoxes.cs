using Pendrix.Engine.Rendering;

namespace Pendrix.Game.Presentation.Stadium;

using Pendrix.Engine.Content;
using Pendrix.Engine.Mathematics;
using Pendrix.Game.Ui.Style;

/// <summary>
/// The stadium's three skies as content of the game: a sky-box material each for a sunny day, a night and
/// rain or snow, made from the style room's sky colours when first loaded. A sky-box carries the colour at
/// the top of the picture, the colour at the horizon and the ambient light under it; installing it makes
/// it the scene's sky.
/// </summary>
public static class SkyBoxes
{
    public const string SunnyKey = "skybox/sunny", NightKey = "skybox/night", RainKey = "skybox/rain";
    public const string Shader = "Skybox", TopColor = "_SkyTop", HorizonColor = "_SkyHorizon", AmbientColor = "_Ambient";

    /// <summary>Registers the three sky-boxes with the content store once.</summary>
    public static void Register()
    {
        Add(SunnyKey, Palette.SkyTop, Palette.SkyHorizon, Palette.StadiumAmbient);
        Add(NightKey, Palette.NightSkyTop, Palette.NightSkyHorizon, Palette.NightAmbient);
        Add(RainKey, Palette.OvercastSkyTop, Palette.OvercastSkyHorizon, Palette.OvercastAmbient);
    }

    static void Add(string key, Color top, Color horizon, Color ambient)
    {
        if (ContentStore.IsValidKey(key)) return;
        ContentStore.Register(key, () =>
        {
            var material = new Material(Shader, key);
            material.SetColor(TopColor, top);
            material.SetColor(HorizonColor, horizon);
            material.SetColor(AmbientColor, ambient);
            return material;
        });
    }

    /// <summary>The sky-box becomes the scene's sky and ambient light.</summary>
    public static void Install(Material skyBox)
    {
        RenderSettings.SkyTop = skyBox.GetColor(TopColor);
        RenderSettings.SkyHorizon = skyBox.GetColor(HorizonColor);
        RenderSettings.AmbientLight = skyBox.GetColor(AmbientColor);
    }
}
