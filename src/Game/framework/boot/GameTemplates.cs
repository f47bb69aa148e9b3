namespace Pendrix.Game.Framework;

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
