namespace Pendrix.Game;

using Pendrix.Game.Framework;
using Pendrix.Game.Screens;

/// <summary>Registers the game's scenes and templates with the engine; the program calls it once the engine has started.</summary>
public static class PendrixGame
{
    /// <summary>The scene the program opens first.</summary>
    public const string FirstScene = BootScene.Name;

    public static void Register()
    {
        BootScene.Register();
        MenuScene.Register();
        GameTemplates.Register();
    }
}
