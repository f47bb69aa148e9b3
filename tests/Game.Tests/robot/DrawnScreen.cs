using System.Numerics;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Tests.Robot;

using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Ui.Style;

/// <summary>One text as drawn: what it says and where, in window pixels (origin bottom left), cut to what its clip lets show.</summary>
public readonly record struct DrawnText(string Value, Rect Rect, Text Source)
{
    public Vector2 Centre => Rect.Center;
    public override string ToString() => $"\"{Value}\" at ({Rect.X:0},{Rect.Y:0} {Rect.Width:0}×{Rect.Height:0})";
}

/// <summary>
/// What a player sees of the interface in one frame, read from the list of triangles the frame draws: the
/// visible texts with their rectangles, the rectangles of the focus frames drawn, and the drawn rectangle of
/// any control. Nothing hidden, faded out, culled or clipped away is in it.
/// </summary>
public sealed class DrawnScreen
{
    public DrawnScreen(UiDrawList list, string name)
    {
        Name = name;
        var screen = Rect.MinMax(0, 0, Engine.Core.Screen.Width, Engine.Core.Screen.Height);
        var texts = new Dictionary<Text, Rect>();
        var frames = new Dictionary<FocusFrameShow, Rect>();
        var shows = new List<FocusFrameShow>();
        for (int i = 0; i < list.Commands.Count; i++)
        {
            UiDrawList.Command c = list.Commands[i];
            if (c.Source == null || list.ColorOf(c).A == 0) continue;
            Rect whole = list.BoundsOf(c);
            Rect? seen = Visible(whole, c.Clip, screen);
            if (seen == null) continue;
            Whole[c.Source] = Whole.TryGetValue(c.Source, out Rect before) ? Union(before, whole) : whole;
            Order.TryAdd(c.Source, i);
            if (!colours.ContainsKey(c.Source)) colours[c.Source] = list.ColorOf(c);
            Textures.TryAdd(c.Source, c.Texture);
            Bounds[c.Source] = Bounds.TryGetValue(c.Source, out Rect had) ? Union(had, seen.Value) : seen.Value;
            if (c.Source is Text t && !string.IsNullOrWhiteSpace(t.Value)) texts[t] = Bounds[c.Source];
        }
        foreach (FocusFrameShow show in Behaviour.FindObjectsOfType<FocusFrameShow>())
        {
            if (show.frame == null || show.frame.IsDestroyed || !show.frame.ActiveInHierarchy) continue;
            Rect? drawn = null, whole = null;
            foreach (Graphic g in show.frame.GetComponentsInChildren<Graphic>())
                if (Bounds.TryGetValue(g, out Rect r))
                {
                    drawn = drawn.HasValue ? Union(drawn.Value, r) : r;
                    whole = whole.HasValue ? Union(whole.Value, Whole[g]) : Whole[g];
                }
            if (!drawn.HasValue) continue;
            FocusFrames.Add((show.GameObject, drawn.Value));
            FocusFrameWholes.Add((drawn.Value, whole.Value, show.GameObject.Name));
        }
        Texts = texts.Select(p => new DrawnText(Plain(p.Key.Value), p.Value, p.Key))
            .OrderByDescending(t => t.Rect.Y + t.Rect.Height).ThenBy(t => t.Rect.X).ToList();
    }

    readonly Dictionary<Graphic, Color32> colours = new();

    /// <summary>The colour a text is drawn in (with the fades and group alphas over it).</summary>
    public Color32 ColourOf(DrawnText text) => ColourOf(text.Source);

    /// <summary>The colour a graphic is drawn in (its first vertex, with the fades and group alphas over it).</summary>
    public Color32 ColourOf(Graphic graphic) => colours.TryGetValue(graphic, out Color32 c) ? c : default;

    /// <summary>Rectangle of every graphic that showed as its triangles lie, before its clip and the screen's edges cut it.</summary>
    public Dictionary<Graphic, Rect> Whole { get; } = new();

    /// <summary>The texture each graphic that showed was first drawn with (its picture; null for a plain shape).</summary>
    public Dictionary<Graphic, Engine.Rendering.TextureAsset> Textures { get; } = new();

    /// <summary>Where in the frame's drawing order each graphic that showed was first drawn.</summary>
    public Dictionary<Graphic, int> Order { get; } = new();

    /// <summary>The scene and menu the frame shows, for messages.</summary>
    public string Name { get; }

    /// <summary>Visible texts, top to bottom, left to right.</summary>
    public IReadOnlyList<DrawnText> Texts { get; }

    /// <summary>The focus frames drawn this frame: the control each surrounds and the frame's rectangle.</summary>
    public List<(GameObject Control, Rect Rect)> FocusFrames { get; } = new();

    /// <summary>The focus frames drawn: what shows of each, the whole of it before clips and the screen's edges cut it, and its control's name.</summary>
    public List<(Rect Shown, Rect Whole, string Control)> FocusFrameWholes { get; } = new();

    /// <summary>Drawn rectangle of every graphic that showed, by graphic.</summary>
    public Dictionary<Graphic, Rect> Bounds { get; } = new();

    public bool Shows(string text) => Find(text) != null;

    /// <summary>The first visible text that reads so (case and rich-text tags aside); null when none does.</summary>
    public DrawnText? Find(string text)
    {
        foreach (DrawnText t in Texts)
            if (string.Equals(t.Value, text, StringComparison.OrdinalIgnoreCase)) return t;
        foreach (DrawnText t in Texts)
            if (t.Value.Contains(text, StringComparison.OrdinalIgnoreCase)) return t;
        return null;
    }

    /// <summary>The one focus frame drawn; null when none or several show.</summary>
    public (GameObject Control, Rect Rect)? FocusFrame => FocusFrames.Count == 1 ? FocusFrames[0] : null;

    /// <summary>The texts drawn inside the focus frame: what the focused control says.</summary>
    public string FocusedLabel
    {
        get
        {
            if (FocusFrame is not { } f) return null;
            return string.Join(" ", Texts.Where(t => Inside(t.Rect, f.Rect)).Select(t => t.Value));
        }
    }

    /// <summary>The drawn centre of the control that a text labels (the control's own graphic; the text's centre when it has none drawn).</summary>
    public Vector2 ControlCentre(DrawnText text)
    {
        Selectable control = text.Source.GetComponentInParent<Selectable>();
        if (control?.TargetGraphic != null && Bounds.TryGetValue(control.TargetGraphic, out Rect r) && Inside(text.Rect, Grow(r, 2))) return r.Center;
        return text.Centre;
    }

    /// <summary>The drawn joystick's centre and radius; null while it is not drawn.</summary>
    public (Vector2 Centre, float Radius)? Joystick
    {
        get
        {
            foreach ((Graphic g, Rect r) in Bounds)
                if (g.GameObject.Name == "Joystick") return (r.Center, r.Width / 2f);
            return null;
        }
    }

    public string Describe()
    {
        string focus = FocusFrames.Count switch
        {
            0 => "no focus frame",
            1 => $"focus frame on {FocusFrames[0].Control.Name} (\"{FocusedLabel}\")",
            _ => $"{FocusFrames.Count} focus frames ({string.Join(", ", FocusFrames.Select(f => f.Control.Name))})",
        };
        return $"screen {Name}; {focus}; texts: {string.Join(" | ", Texts.Select(t => t.Value))}";
    }

    public override string ToString() => Describe();

    static Rect? Visible(Rect r, Rect? clip, Rect screen)
    {
        Rect cut = Rect.Intersect(r, screen);
        if (clip.HasValue) cut = Rect.Intersect(cut, clip.Value);
        return cut.Width >= 1f && cut.Height >= 1f ? cut : null;
    }

    static Rect Union(Rect a, Rect b) => Rect.MinMax(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X + a.Width, b.X + b.Width), MathF.Max(a.Y + a.Height, b.Y + b.Height));

    static Rect Grow(Rect r, float by) => Rect.MinMax(r.X - by, r.Y - by, r.X + r.Width + by, r.Y + r.Height + by);

    static bool Inside(Rect inner, Rect outer) => inner.Center.X >= outer.X && inner.Center.X <= outer.X + outer.Width && inner.Center.Y >= outer.Y && inner.Center.Y <= outer.Y + outer.Height;

    /// <summary>The text without its rich-text tags and with its lines joined.</summary>
    static string Plain(string value) => System.Text.RegularExpressions.Regex.Replace(value, "<[^>]+>", string.Empty).Replace('\n', ' ').Trim();
}
