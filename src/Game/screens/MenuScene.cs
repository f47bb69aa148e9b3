// PLACEHOLDER: the menu scene holds only its loading screen until the menus and screens are built;
// they replace this file.

using System.Numerics;

namespace Pendrix.Game.Screens;

using Pendrix.Game.Framework;

/// <summary>The menu scene "Menu".</summary>
public static class MenuScene
{
    public const string Name = SplashScreen.MenuSceneName;

    public static void Register() => SceneManager.Register(Name, _ =>
    {
        var root = new GameObject("MenuLoading");
        root.AddComponent<MenuLoading>();
        BootScene.AddLabel(root, "LabelTitle", "PENDRIX", new Vector2(0.5f, 0.36f), 64f, bold: true);
        SplashLabel hint = BootScene.AddLabel(root, "LabelHints", BootScene.Hints[System.Random.Shared.Next(BootScene.Hints.Length)], new Vector2(0.5f, 0.78f), 24f, bold: false);
        hint.color = Color.FromHex("#A7B2CC");
        BootScene.AddLabel(root, "LabelLoading", SplashScreen.StartingText, new Vector2(0.5f, 0.70f), 32f, bold: true);
    });
}
