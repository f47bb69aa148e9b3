using System.Numerics;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Presentation.Hud;

using Pendrix.Game.Framework;
using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Game.Framework.Utilities;
using Pendrix.Game.Ui.Style;

/// <summary>
/// The generated art of the match HUD that the widget kit doesn't hold: the round action-button faces
/// (one colour per stroke, a darker rim for depth) and which input action each on-screen button plays.
/// Sizes are reference pixels of the 1920 × 1080 canvas.
/// </summary>
public static class HudArt
{
    /// <summary>Diameter of an action button face.</summary>
    public const int ButtonDiameter = 176;

    static readonly Dictionary<string, Sprite> faces = new();

    static HudArt() => EngineRuntime.Resetting += faces.Clear;

    /// <summary>A round button face: a disc in the colour over a darker rim 4 px lower (its depth).</summary>
    public static Sprite ButtonFace(string name, Color face)
    {
        if (faces.TryGetValue(name, out Sprite s)) return s;
        int d = ButtonDiameter;
        float r = d / 2f - 2f;
        var c = new PixelCanvas(d, d);
        Color rim = new(face.R * 0.62f, face.G * 0.62f, face.B * 0.62f, 1f);
        c.Fill(PixelCanvas.Circle(new Vector2(d / 2f, d / 2f + 2f), r - 2f), rim);
        c.Fill(PixelCanvas.Circle(new Vector2(d / 2f, d / 2f - 2f), r - 2f), face);
        c.Fill(PixelCanvas.Ring(new Vector2(d / 2f, d / 2f - 2f), r - 10f, 3f), Palette.HudRing);
        s = Sprite.Create(c.ToTexture("Button" + name), default, "Button" + name);
        faces[name] = s;
        return s;
    }

    public static Sprite ButtonService => ButtonFace("Service", Palette.Primary);
    public static Sprite ButtonTopspin => ButtonFace("Topspin", Palette.Primary);
    public static Sprite ButtonLob => ButtonFace("Lob", Palette.Secondary);
    public static Sprite ButtonSlice => ButtonFace("Slice", Palette.Warning);
    public static Sprite ButtonSkip => ButtonFace("Skip", Palette.Raised);

    /// <summary>Text colour on a face of that state (dark on the yellow and orange faces).</summary>
    public static Color LabelOn(HUD.JoyButtonStates state) => state switch
    {
        HUD.JoyButtonStates.Service or HUD.JoyButtonStates.Topspin or HUD.JoyButtonStates.Slice => Palette.OnPrimary,
        _ => Palette.Text,
    };

    // ---- key hints --------------------------------------------------------------------------------------

    /// <summary>The input action each on-screen action button plays (button 1, 2, 3).</summary>
    public static string ActionOfButton(int button) => button switch { 1 => "Topspin", 2 => "Lob", 3 => "Slice", _ => null };
}
