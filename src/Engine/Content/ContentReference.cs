namespace Pendrix.Engine.Content;

/// <summary>A reference to content by key, as scene data and item definitions carry it.</summary>
public class ContentReference
{
    public ContentReference(string key) => RuntimeKey = key ?? string.Empty;

    /// <summary>The key (or id) of the content.</summary>
    public string RuntimeKey { get; }

    /// <summary>True when the key names registered content.</summary>
    public bool RuntimeKeyIsValid() => ContentStore.IsValidKey(RuntimeKey);

    /// <summary>The type the content is loaded as; object for an untyped reference.</summary>
    public virtual Type AssetType => typeof(object);

    public override string ToString() => RuntimeKey;
}

/// <summary>A reference to content of a given type.</summary>
public class ContentReference<T> : ContentReference where T : class
{
    public ContentReference(string key) : base(key) { }

    public override Type AssetType => typeof(T);

    public ContentHandle<T> LoadAssetAsync() => ContentStore.LoadAssetAsync<T>(RuntimeKey);
}
