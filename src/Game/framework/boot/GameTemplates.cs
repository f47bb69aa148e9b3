namespace Pendrix.Game.Framework.Boot;

using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Framework.Utilities;

/// <summary>The templates of the framework's singletons, built in code with the settings that their objects carry.</summary>
public static class GameTemplates
{
    public static void Register()
    {
        Templates.Register("GameProfile", () =>
        {
            var go = new GameObject("GameProfile");
            go.AddComponent<GameProfile>().countryFlags = CountryFlags.CreateDefault();
            return go;
        });
    }
}
