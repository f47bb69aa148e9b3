using System.Text.RegularExpressions;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Tests.Robot;

using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Ui.Style;

/// <summary>One thing wrong with a drawn screen: where, what kind, the text it is about and a short why.</summary>
public readonly record struct CensusFault(string Screen, string Kind, string Text, string Detail)
{
    public override string ToString() => $"{Screen}: {Kind} \"{Text}\" ({Detail})";
}

/// <summary>
/// Reads a drawn frame as a careful player would and lists what reads unfinished: a text whose lines do not fit
/// its box or the screen, a line broken inside a word that would fit at the text's least size, two texts over
/// each other, a text too faint on the pixels under it, a text that reads like an identifier, a focus frame
/// not wholly on the screen, a currency's code or an item's or stadium's id where a name belongs, a popup whose
/// body is empty, a key chip away from its control, a text or a control partly covered by a box drawn over it, a snap view's panel cut by its edge at rest. A text wholly under a layer drawn after it — a dimmer, a tutorial's mask, a popup,
/// a screen over a screen — is out of sight and out of the census; so is the developers' match overlay, which
/// a player's build never draws.
/// </summary>
public static class ScreenCensus
{
    /// <summary>Contrast a text needs against what is drawn under it; large bold text needs less.</summary>
    public const float Contrast = 4.5f, LargeBoldContrast = 3f;

    /// <summary>The faults of the frame; <paramref name="pixel"/> reads the window's pixels (origin bottom left), null where there are none.</summary>
    public static List<CensusFault> Check(DrawnScreen screen, string where, Func<int, int, Color> pixel = null)
    {
        var faults = new List<CensusFault>();
        var area = Rect.MinMax(0, 0, Engine.Core.Screen.Width, Engine.Core.Screen.Height);
        List<(Rect rect, int order)> layers = Layers(screen);
        List<DrawnText> texts = screen.Texts.Where(t => !Hidden(t, screen, layers) && !Developers(t)).ToList();
        void Add(string kind, DrawnText t, string detail) => faults.Add(new CensusFault(where, kind, t.Value, detail));

        foreach (DrawnText t in texts)
        {
            Rect whole = screen.Whole.TryGetValue(t.Source, out Rect w) ? w : t.Rect;
            // A list that scrolls may run past its view and the screen's edge: its rows come in when scrolled. A snap
            // view at rest shows its panels whole ("GET MORI" is a card cut by its view's edge).
            bool snapped = t.Source.GetComponentInParent<Pendrix.Game.Ui.Scroll.GameEngineScrollRectSnap>() is { } snap && snap.Velocity.Length() < 1f;
            bool scrolls = t.Source.GetComponentInParent<ScrollRect>() != null && !snapped;
            if (!Within(whole, area, 1f) && !scrolls) Add("off screen", t, $"drawn at {Show(whole)}, the screen is {area.Width:0}×{area.Height:0}");
            else if (!Within(whole, t.Rect, 1f) && !scrolls) Add(snapped ? "cut by its snap view" : "clipped", t, $"drawn {Show(whole)}, shows {Show(t.Rect)}");
            if (Overflow(t.Source) is { } overflow) Add("does not fit its box", t, overflow);
            if (BrokenWord(t.Source) is { } word) Add("broken inside a word", t, $"\"{word}\" fits the box at the least size");
            if (Identifier(t.Value) is { } id) Add("identifier", t, id);
            if (CurrencyCode(t.Value) is { } code) Add("currency code", t, code);
            if (KnownId(t.Value) is { } known) Add("stadium or item id", t, known);
            if (pixel != null && ContrastOf(t, screen, pixel) is { } c && c.ratio < c.needed) Add("low contrast", t, $"{c.ratio:0.0}:1 of {c.needed:0.#}:1 needed, {c.text} on {c.under}");
        }

        for (int i = 0; i < texts.Count; i++)
            for (int j = i + 1; j < texts.Count; j++)
            {
                DrawnText a = texts[i], b = texts[j];
                Rect cut = Rect.Intersect(a.Rect, b.Rect);
                if (cut.Width <= 2f || cut.Height <= 2f) continue;
                if (a.Source.Transform.IsChildOf(b.Source.Transform) || b.Source.Transform.IsChildOf(a.Source.Transform)) continue;
                // A text running under a panel drawn over it (a list's row under its pinned row) is cut by that panel, not mixed with its texts.
                if (UnderPanel(a, b, cut, screen, layers) || UnderPanel(b, a, cut, screen, layers)) continue;
                faults.Add(new CensusFault(where, "overlaps", a.Value, $"\"{b.Value}\" over {cut.Width:0}×{cut.Height:0} px"));
            }

        faults.AddRange(Covered(screen, screen.Texts.Where(t => !Developers(t)).ToList(), where));
        faults.AddRange(EmptyPanelBodies(screen, where));
        faults.AddRange(ChipsOutsideTheirControls(screen, where));

        foreach ((Rect shown, Rect whole, string control) in screen.FocusFrameWholes)
            if (!Within(whole, area, 1f) || !Within(whole, shown, 1f))
                faults.Add(new CensusFault(where, "focus frame cut", control, $"drawn {Show(whole)}, shows {Show(shown)}"));
        return faults;
    }

    /// <summary>
    /// Whether a graphic drawn after the text lays a visible layer over all of it (a dimmer, a tutorial's mask,
    /// a popup's panel, a screen on top): the player does not read it there.
    /// </summary>
    internal static bool Hidden(DrawnText t, DrawnScreen screen, List<(Rect rect, int order)> layers)
    {
        if (!screen.Order.TryGetValue(t.Source, out int order)) return false;
        foreach ((Rect rect, int o) in layers)
            if (o > order && Within(t.Rect, rect, 0f)) return true;
        return false;
    }

    /// <summary>A text of the developers' match overlay, which a player's build never draws: not a player's text.</summary>
    static bool Developers(DrawnText t) => t.Source.GetComponentInParent<Pendrix.Game.Debug.DebugHUD>() != null;

    /// <summary>Whether a panel drawn after the lower text and not after the upper one lays over the whole place where the two meet.</summary>
    static bool UnderPanel(DrawnText lower, DrawnText upper, Rect cut, DrawnScreen screen, List<(Rect rect, int order)> layers)
    {
        if (!screen.Order.TryGetValue(lower.Source, out int below) || !screen.Order.TryGetValue(upper.Source, out int above) || below >= above) return false;
        foreach ((Rect rect, int o) in layers)
            if (o > below && o < above && Within(cut, rect, 0f)) return true;
        return false;
    }

    /// <summary>Every graphic (not a text) drawn visibly enough to hide what is under it: its shown rectangle and drawing order.</summary>
    internal static List<(Rect rect, int order)> Layers(DrawnScreen screen)
        => screen.Order.Where(p => p.Key is not Text && screen.ColourOf(p.Key).A >= 77).Select(p => (screen.Bounds[p.Key], p.Value)).ToList();

    static bool Within(Rect inner, Rect outer, float slack)
        => inner.X >= outer.X - slack && inner.Y >= outer.Y - slack && inner.XMax <= outer.XMax + slack && inner.YMax <= outer.YMax + slack;

    static string Show(Rect r) => $"{r.X:0},{r.Y:0} {r.Width:0}×{r.Height:0}";

    /// <summary>Why the text's lines do not fit its own rectangle; null when they do.</summary>
    static string Overflow(Text text)
    {
        TextLayout l = text.Layout;
        Rect r = text.RectTransform.Rect;
        if (l.Truncated) return $"{l.Lines.Count} of its lines show, the box is {r.Height:0} high";
        if (r.Width > 1f && l.Width > r.Width + 2f) return $"{l.Width:0} wide in a box of {r.Width:0}";
        if (r.Height > 1f && l.TotalHeight > r.Height * 1.15f + 2f) return $"{l.TotalHeight:0} high in a box of {r.Height:0}";
        return null;
    }

    /// <summary>The first word the layout breaks over two lines although it alone fits the box at the text's least size; null when none.</summary>
    internal static string BrokenWord(Text text)
    {
        TextLayout l = text.Layout;
        if (l.Lines.Count < 2) return null;
        float width = text.RectTransform.Rect.Width;
        float least = text.LeastSize > 0 ? MathF.Min(text.LeastSize, l.FontSize) : MathF.Min(16f, l.FontSize);
        // The glyphs are the text's elements that are neither spaces nor breaks, in order (left-to-right text).
        var word = new System.Text.StringBuilder();
        float advance = 0;
        bool broken = false;
        int g = 0;
        foreach (TextElement e in text.Elements)
        {
            bool glyph = e.Kind == TextElementKind.Glyph && !e.IsWhiteSpace;
            if (!glyph || g >= l.Glyphs.Count)
            {
                if (broken && advance * least / l.FontSize <= width) return word.ToString();
                word.Clear();
                advance = 0;
                broken = false;
                if (g >= l.Glyphs.Count) return null;
                continue;
            }
            TextLayout.PlacedGlyph placed = l.Glyphs[g];
            if (word.Length > 0 && placed.Line != l.Glyphs[g - 1].Line) broken = true;
            word.Append(char.ConvertFromUtf32(placed.Codepoint));
            advance += placed.Advance;
            g++;
        }
        return broken && advance * least / l.FontSize <= width ? word.ToString() : null;
    }

    static readonly (Regex pattern, string why)[] Identifiers =
    {
        // A player's handle ("TaviAce88", "Guest_9D233B") ends in its number: it is a name, not an id.
        (new(@"\b[A-Za-z]*[a-z][A-Z][A-Za-z]*\b(?!\d)"), "a camel-case name"),
        (new(@"\b[A-Za-z0-9]*[a-z]_[a-z][A-Za-z0-9_]*\b"), "a snake-case name"),
        (new(@"\{\d+(:[^}]*)?\}"), "a format string"),
        (new(@"\b[a-z]+(\.[a-z][a-z0-9]*){2,}\b"), "a translation key"),
        (new(@"\w\(\)|#\d+\("), "a function's name"),
        (new(@"\b\d{1,3}\.\d{1,3}\.\d{1,3}\.\d{1,3}(:\d+)?\b"), "a network address"),
        (new(@"\bT\d\b"), "a tier id"),
        (new(@"\w \?"), "a space before the question mark"),
    };

    /// <summary>What makes the text read like an identifier rather than words for a player; null when nothing does.</summary>
    internal static string Identifier(string value)
    {
        foreach ((Regex pattern, string why) in Identifiers)
            if (pattern.Match(value) is { Success: true } m) return $"{why}: \"{m.Value}\"";
        return null;
    }

    // A currency's code where its name belongs: "100 CN", "5 GM", "20 LP", "Entry fee: 0 CN".
    static readonly Regex CurrencyCodes = new(@"\b(CN|GM|LP|VK)\b|\d\s*(MP|SP|LS|GS|PS)\b");

    /// <summary>The currency code a text shows in place of the currency's name; null when none.</summary>
    internal static string CurrencyCode(string value)
        => CurrencyCodes.Match(value) is { Success: true } m ? $"\"{m.Value.Trim()}\" names no currency a player knows" : null;

    static HashSet<string> knownIds;

    /// <summary>The ids of the catalog's items and of the stadiums (as the server keeps them), read once from its data.</summary>
    static HashSet<string> KnownIds()
    {
        if (knownIds != null) return knownIds;
        var ids = new HashSet<string>(StringComparer.Ordinal);
        string dir = AppContext.BaseDirectory;
        while (dir != null && !File.Exists(Path.Combine(dir, "Pendrix.sln"))) dir = Path.GetDirectoryName(dir);
        if (dir != null)
        {
            string data = Path.Combine(dir, "src", "Backend", "Data");
            foreach (System.Text.RegularExpressions.Match m in Regex.Matches(File.ReadAllText(Path.Combine(data, "Catalog.json")), "\"ItemId\"\\s*:\\s*\"([^\"]+)\""))
                ids.Add(m.Groups[1].Value);
            foreach (System.Text.RegularExpressions.Match m in Regex.Matches(File.ReadAllText(Path.Combine(data, "TitleData", "Stadiums.json")), "\"(?:ID|Stadium)\"\\s*:\\s*\"([^\"]+)\""))
                ids.Add(m.Groups[1].Value);
        }
        return knownIds = ids;
    }

    /// <summary>An item's or a stadium's id shown as it stands ("Stadium: CityHard"); null when the text shows none.</summary>
    internal static string KnownId(string value)
    {
        foreach (System.Text.RegularExpressions.Match m in Regex.Matches(value, @"[A-Za-z][A-Za-z0-9_]*[A-Za-z0-9]"))
            if (KnownIds().Contains(m.Value)) return $"\"{m.Value}\" is an id, not its name";
        return null;
    }

    /// <summary>Opacity from which a box drawn over a text or a control hides what it covers (a dimmer's lets it read).</summary>
    public const byte CoverOpacity = 200;

    /// <summary>
    /// A text or a control that a plain box drawn after it and not part of it (a tip's bubble, a row pinned over
    /// a list, a button placed over a row) covers in part: the player reads "…gement" or half a row. What a
    /// popup's dimmer lies over is under a screen on top, and so is what the popup's own boxes cover from outside
    /// it; a box over all of a text or control leaves it out of sight; a tip's darkness lets its screen read, so
    /// the tip's bubble must not cut it either. The focus frame's ring is not a box.
    /// </summary>
    internal static IEnumerable<CensusFault> Covered(DrawnScreen screen, List<DrawnText> texts, string where)
    {
        List<Transform> frames = Behaviour.FindObjectsOfType<FocusFrameShow>().Where(f => f.frame != null && !f.frame.IsDestroyed).Select(f => f.frame.Transform).ToList();
        var boxes = new List<(Graphic g, Rect rect, int order, Transform popup)>();
        var dimmers = new List<(Rect rect, int order)>();
        foreach ((Graphic g, int o) in screen.Order)
        {
            if (g.GetComponent<Dimmer>() != null && screen.ColourOf(g).A >= 77) dimmers.Add((screen.Bounds[g], o));
            else if (g is Image image && Plain(image) && screen.ColourOf(g).A >= CoverOpacity && !frames.Any(f => g.Transform.IsChildOf(f)))
                boxes.Add((g, screen.Bounds[g], o, PopupOf(g.Transform)));
        }
        var items = texts.Select(t => (what: t.Value, source: (Graphic)t.Source, own: t.Source.GetComponentInParent<Selectable>()?.Transform ?? t.Source.Transform, rect: t.Rect)).ToList();
        // A control's own graphic (not one it borrows, as a backdrop that acts as Close does); a list's rows by their texts.
        foreach (Selectable control in screen.Bounds.Keys.Select(g => g.GetComponent<Selectable>())
            .Where(c => c?.TargetGraphic != null && c.Interactable && c.TargetGraphic.Transform.IsChildOf(c.Transform) && c.GetComponentInParent<ScrollRect>() == null).Distinct())
            if (screen.Bounds.TryGetValue(control.TargetGraphic, out Rect r) && screen.ColourOf(control.TargetGraphic).A >= CoverOpacity)
                items.Add((control.GameObject.Name, control.TargetGraphic, control.Transform, r));
        foreach (var item in items)
        {
            if (!screen.Order.TryGetValue(item.source, out int order) || dimmers.Any(d => d.order > order && Within(item.rect, d.rect, 0f))
                || boxes.Any(b => b.order > order && Within(item.rect, b.rect, 0f))) continue;
            foreach ((Graphic g, Rect rect, int o, Transform popup) in boxes)
            {
                if (o <= order || g.Transform.IsChildOf(item.own) || item.own.IsChildOf(g.Transform) || (popup != null && !item.own.IsChildOf(popup))) continue;
                Rect cut = Rect.Intersect(item.rect, rect);
                if (cut.Width <= 2f || cut.Height <= 2f || Within(item.rect, rect, 0f)) continue;
                yield return new CensusFault(where, "covered", item.what, $"\"{g.GameObject.Name}\" over {cut.Width:0}×{cut.Height:0} px of {Show(item.rect)}");
                break;
            }
        }
    }

    /// <summary>The popup (the node that holds a dimmer beside its panel) a graphic is part of; null outside any.</summary>
    static Transform PopupOf(Transform t)
    {
        for (Transform cur = t; cur != null; cur = cur.Parent)
            for (int i = 0; i < cur.ChildCount; i++)
                if (cur.GetChild(i).GameObject.GetComponent<Dimmer>() != null) return cur;
        return null;
    }

    /// <summary>Share of a popup's panel, and pixels at least, that an empty band across its body may take.</summary>
    public const float EmptyBodyShare = 0.4f, EmptyBodyPixels = 96f;

    /// <summary>
    /// A popup's panel (the box the kit lays over a dimmer) with a band across its body between its contents where
    /// nothing is drawn: the body the player expects (a text, a picture) is missing.
    /// </summary>
    internal static IEnumerable<CensusFault> EmptyPanelBodies(DrawnScreen screen, string where)
    {
        foreach ((Graphic g, Rect panel) in screen.Bounds)
        {
            if (g is not Image image || !Plain(image) || !PopupPanel(image) || panel.Height < 3 * EmptyBodyPixels) continue;
            var spans = screen.Bounds.Where(p => p.Key != g && p.Key.Transform.IsChildOf(g.Transform) && p.Value.Height < panel.Height * 0.9f)
                .Select(p => (lo: MathF.Max(p.Value.Y, panel.Y), hi: MathF.Min(p.Value.YMax, panel.YMax))).Where(p => p.hi > p.lo).OrderBy(p => p.lo).ToList();
            if (spans.Count < 2) continue;
            float reach = spans[0].hi, gap = 0, gapAt = 0;
            foreach ((float lo, float hi) in spans.Skip(1))
            {
                if (lo - reach > gap) (gap, gapAt) = (lo - reach, reach);
                reach = MathF.Max(reach, hi);
            }
            if (gap >= EmptyBodyPixels && gap >= panel.Height * EmptyBodyShare)
                yield return new CensusFault(where, "empty panel body", g.GameObject.Name, $"nothing drawn over {gap:0} of its {panel.Height:0} px from y {gapAt:0}");
        }
    }

    /// <summary>A popup's panel: a box beside the dimmer the kit lays under a popup.</summary>
    static bool PopupPanel(Image image)
    {
        Transform parent = image.Transform.Parent;
        if (parent == null) return false;
        for (int i = 0; i < parent.ChildCount; i++)
            if (parent.GetChild(i).GameObject.GetComponent<Dimmer>() != null) return true;
        return false;
    }

    /// <summary>
    /// A key chip ("J / A") away from the control whose keys it shows: it lies inside its control, or, when the
    /// control is too narrow to hold it, right at the control's edge.
    /// </summary>
    internal static IEnumerable<CensusFault> ChipsOutsideTheirControls(DrawnScreen screen, string where)
    {
        foreach (DrawnText t in screen.Texts)
        {
            Transform chip = t.Source.Transform.Parent;
            Transform control = chip?.Parent;
            if (t.Source.GameObject.Name != "Keys" || chip.GameObject.GetComponent<Image>() is not { } chipImage || control == null) continue;
            if (!screen.Bounds.TryGetValue(chipImage, out Rect c)) continue;
            Graphic owner = control.GameObject.GetComponent<Graphic>();
            if (owner == null || !screen.Bounds.TryGetValue(owner, out Rect o)) continue;
            if (Within(c, o, 1f)) continue;
            bool narrow = c.Width > o.Width - 2 * Spacing.Unit;
            bool touching = c.X <= o.XMax + Spacing.Unit && c.XMax >= o.X - Spacing.Unit && c.Y <= o.YMax + Spacing.Unit && c.YMax >= o.Y - Spacing.Unit;
            if (narrow && touching) continue;
            yield return new CensusFault(where, "key chip outside its control", t.Value, $"chip {Show(c)}, its control \"{control.GameObject.Name}\" {Show(o)}");
        }
    }

    /// <summary>The text's contrast on the pixels under it: the most common colour of its box that is not the text's own (its own when nearly all is).</summary>
    static (float ratio, float needed, string text, string under)? ContrastOf(DrawnText t, DrawnScreen screen, Func<int, int, Color> pixel)
    {
        Color32 drawn = screen.ColourOf(t);
        if (drawn.A < 26) return null;
        var ink = (Color)drawn;
        var counts = new Dictionary<int, (int n, Color c)>();
        var all = new Dictionary<int, (int n, Color c)>();
        int x0 = (int)MathF.Ceiling(t.Rect.X), x1 = (int)MathF.Floor(t.Rect.XMax) - 1, y0 = (int)MathF.Ceiling(t.Rect.Y), y1 = (int)MathF.Floor(t.Rect.YMax) - 1;
        if (x1 < x0 || y1 < y0) return null;
        int step = Math.Max(1, Math.Min(x1 - x0, y1 - y0) / 24);
        int samples = 0, far = 0;
        for (int y = y0; y <= y1; y += step)
            for (int x = x0; x <= x1; x += step)
            {
                Color p = pixel(x, y);
                int key = ((int)(p.R * 15) << 8) | ((int)(p.G * 15) << 4) | (int)(p.B * 15);
                samples++;
                Count(all, key, p);
                if (Distance(p, ink) > 0.2f)
                {
                    far++;
                    Count(counts, key, p);
                }
            }
        if (samples == 0) return null;
        Color under = (far * 10 >= samples ? counts : all).Values.MaxBy(v => v.n).c;
        bool large = (t.Source.FontStyle & FontStyle.Bold) != 0 && t.Source.Layout.FontSize >= TypeSize.Small;
        float needed = large ? LargeBoldContrast : Contrast;
        (float ratio, Color text) = Against(under);
        // A glyph or two ("-", "1", "!") fill their own box with ink and its soft edges: read them too on the
        // plain panel they are drawn on, when one lies under them.
        if (ratio < needed && t.Value.Count(ch => !char.IsWhiteSpace(ch)) <= 2 && PanelUnder(t, screen) is { } panel && Against(panel).ratio >= needed)
            (ratio, text, under) = (Against(panel).ratio, Against(panel).text, panel);
        return (ratio, needed, Hex(text), Hex(under));

        (float ratio, Color text) Against(Color back)
        {
            Color shown = Color.Lerp(back, new Color(ink.R, ink.G, ink.B), ink.A);
            float la = Luminance(shown), lb = Luminance(back);
            return ((MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f), shown);
        }

        static void Count(Dictionary<int, (int n, Color c)> into, int key, Color p) => into[key] = into.TryGetValue(key, out var had) ? (had.n + 1, had.c) : (1, p);
    }

    /// <summary>
    /// The colour of the last plain panel (an opaque image without a picture of its own) drawn before the text
    /// under its centre, as its material shows it; null when none is.
    /// </summary>
    static Color? PanelUnder(DrawnText t, DrawnScreen screen)
    {
        if (!screen.Order.TryGetValue(t.Source, out int order)) return null;
        Image best = null;
        int bestOrder = -1;
        foreach ((Graphic g, int o) in screen.Order)
            if (g is Image image && Plain(image) && o < order && o > bestOrder && screen.ColourOf(g).A >= 250 && screen.Bounds[g].Contains(t.Centre))
                (best, bestOrder) = (image, o);
        if (best == null) return null;
        Color c = screen.ColourOf(best);
        return best.Material?.Apply(c) ?? c;
    }

    /// <summary>A box of the kit: no sprite, the plain square or a filled rounded rectangle.</summary>
    static bool Plain(Image image) => image.Sprite == null || image.Sprite == GeneratedSprites.White
        || image.Sprite == GeneratedSprites.RoundedRect(Shape.Radius) || image.Sprite == GeneratedSprites.RoundedRect(Shape.SmallRadius) || image.Sprite == GeneratedSprites.RoundedRect(0);

    static float Distance(Color a, Color b) => MathF.Sqrt((a.R - b.R) * (a.R - b.R) + (a.G - b.G) * (a.G - b.G) + (a.B - b.B) * (a.B - b.B));

    static float Luminance(Color c)
    {
        static float Lin(float v) => v <= 0.03928f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        return 0.2126f * Lin(c.R) + 0.7152f * Lin(c.G) + 0.0722f * Lin(c.B);
    }

    static string Hex(Color c) => $"#{(int)(c.R * 255):X2}{(int)(c.G * 255):X2}{(int)(c.B * 255):X2}";
}
