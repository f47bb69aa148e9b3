// PLACEHOLDER: the menu scene holds only its loading screen until the menus and screens are built;
// they replace this file.

using System.Numerics;

namespace Pendrix.Game.Screens;

using Pendrix.Game.Framework;
using Pendrix.Game.Ui;

/// <summary>The menu scene "Menu".</summary>
public static class MenuScene
{
    public const string Name = SplashScreen.MenuSceneName;

    public static void Register() => SceneManager.Register(Name, _ =>
    {
        var root = new GameObject("MenuLoading");
        root.AddComponent<MenuLoading>();
        BootScene.AddLabel(root, "LabelTitle", "PENDRIX", new Vector2(0.5f, 0.36f), TypeSize.ScreenTitle, bold: true, Palette.Text);
        BootScene.AddLabel(root, "LabelHints", BootScene.Hints[System.Random.Shared.Next(BootScene.Hints.Length)], new Vector2(0.5f, 0.78f), TypeSize.Small, bold: false, Palette.Muted);
        BootScene.AddLabel(root, "LabelLoading", SplashScreen.StartingText, new Vector2(0.5f, 0.70f), TypeSize.Body, bold: true, Palette.Text);
    });
}
