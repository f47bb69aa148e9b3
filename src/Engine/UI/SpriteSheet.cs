namespace Pendrix.Engine.UI;

/// <summary>A named set of sprites, looked up by name (rich text's inline sprites, icon sets).</summary>
public sealed class SpriteSheet
{
    static readonly Dictionary<string, SpriteSheet> registry = new(StringComparer.OrdinalIgnoreCase);
    readonly Dictionary<string, Sprite> sprites = new(StringComparer.OrdinalIgnoreCase);
    readonly List<Sprite> ordered = new();

    public string Name { get; }

    public SpriteSheet(string name) => Name = name ?? throw new ArgumentNullException(nameof(name));

    public IReadOnlyList<Sprite> Sprites => ordered;

    /// <summary>Adds or replaces a sprite under its name.</summary>
    public SpriteSheet Add(string name, Sprite sprite)
    {
        if (sprites.TryGetValue(name, out Sprite old)) ordered.Remove(old);
        sprites[name] = sprite;
        ordered.Add(sprite);
        return this;
    }

    /// <summary>The sprite of that name, or null.</summary>
    public Sprite Get(string name) => name != null && sprites.TryGetValue(name, out Sprite s) ? s : null;

    /// <summary>The sprite at an index in adding order, or null.</summary>
    public Sprite Get(int index) => index >= 0 && index < ordered.Count ? ordered[index] : null;

    /// <summary>Makes the sheet findable by name (replacing one of the same name).</summary>
    public static void Register(SpriteSheet sheet) => registry[sheet.Name] = sheet;

    /// <summary>The registered sheet of that name (the built-in "Icons" sheet is created on first use), or null.</summary>
    public static SpriteSheet Find(string name)
    {
        if (name == null) return null;
        if (registry.TryGetValue(name, out SpriteSheet sheet)) return sheet;
        if (string.Equals(name, GeneratedSprites.IconSheetName, StringComparison.OrdinalIgnoreCase))
        {
            sheet = GeneratedSprites.BuildIconSheet();
            registry[sheet.Name] = sheet;
            return sheet;
        }
        return null;
    }

    internal static void Reset() => registry.Clear();
}
