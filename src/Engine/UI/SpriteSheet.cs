namespace Pendrix.Engine.UI;

/// <summary>A named set of sprites, looked up by name (rich text's inline sprites, icon sets).</summary>
public sealed class SpriteSheet
{
    /// <summary>The sheet rich text takes inline sprites from when a sprite tag names no sheet.</summary>
    public const string DefaultName = "Icons";

    static readonly Dictionary<string, SpriteSheet> registry = new(StringComparer.OrdinalIgnoreCase);
    static readonly Dictionary<string, Func<SpriteSheet>> builders = new(StringComparer.OrdinalIgnoreCase);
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

    /// <summary>
    /// Registers how to draw a sheet made in code: it is built on its first lookup after each engine
    /// start. The builder is kept across engine resets; registering again replaces it.
    /// </summary>
    public static void RegisterBuilder(string name, Func<SpriteSheet> build)
    {
        ArgumentNullException.ThrowIfNull(name);
        builders[name] = build ?? throw new ArgumentNullException(nameof(build));
        registry.Remove(name);
    }

    /// <summary>The registered sheet of that name (a sheet with a builder is built on first use), or null.</summary>
    public static SpriteSheet Find(string name)
    {
        if (name == null) return null;
        if (registry.TryGetValue(name, out SpriteSheet sheet)) return sheet;
        if (!builders.TryGetValue(name, out Func<SpriteSheet> build)) return null;
        sheet = build();
        if (sheet != null) registry[name] = sheet;
        return sheet;
    }

    internal static void Reset() => registry.Clear();
}
