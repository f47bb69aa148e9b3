using System.Numerics;

namespace Pendrix.Game.Framework.Boot;

using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;

/// <summary>The boot scene that the program opens first: the plain start screen with its symbol, title, hint and loading text.</summary>
public static class BootScene
{
    public const string Name = "Boot";

    /// <summary>The hints the start screen rotates through.</summary>
    public static readonly string[] Hints =
    {
        "Hold the stroke button longer for a harder shot.",
        "A lob over a player at the net wins the point.",
        "Slice keeps the ball low on grass.",
        "Topspin dips the ball inside the lines.",
        "Upgrade your players to raise their attributes.",
        "Win matches in a row to keep your win streak.",
    };

    /// <summary>Registers the scene, drawn in neutral colours.</summary>
    public static void Register() => Register(SplashColors.Neutral);

    /// <summary>Registers the scene, drawn in the given colours.</summary>
    public static void Register(SplashColors colors) => SceneManager.Register(Name, _ => Build(colors));

    static void Build(SplashColors colors)
    {
        var root = new GameObject("SplashScreen");
        SplashScreen splash = root.AddComponent<SplashScreen>();
        splash.hints = Hints.ToList();

        AddLabel(root, "LabelTitle", "PENDRIX", new Vector2(0.5f, 0.36f), 64f, bold: true, colors.Text);
        SplashLabel hint = AddLabel(root, "LabelHints", Hints[0], new Vector2(0.5f, 0.78f), 24f, bold: false, colors.Muted);
        SplashLabel loading = AddLabel(root, "LabelLoading", "LOADING", new Vector2(0.5f, 0.70f), 32f, bold: true, colors.Text);

        var symbol = new GameObject("ImageLoading");
        symbol.Transform.SetParent(root.Transform, false);
        symbol.AddComponent<SplashSpinner>().color = colors.Accent;

        splash.imageLoading = symbol.Transform;
        splash.labelHints = hint;
        splash.labelLoading = loading;
    }

    /// <summary>Adds a centred text line under parent.</summary>
    internal static SplashLabel AddLabel(GameObject parent, string name, string text, Vector2 anchor, float size, bool bold, Color color)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        SplashLabel label = go.AddComponent<SplashLabel>();
        label.text = text;
        label.anchor = anchor;
        label.size = size;
        label.bold = bold;
        label.color = color;
        return label;
    }
}
