using System.Text;

namespace Pendrix.Engine.Content;

/// <summary>Text or bytes loaded as content (translation tables, configuration files).</summary>
public sealed class TextAsset : Asset
{
    readonly byte[] bytes;

    public TextAsset(string name, byte[] bytes)
    {
        Name = name;
        this.bytes = bytes ?? Array.Empty<byte>();
    }

    public TextAsset(string name, string text) : this(name, Encoding.UTF8.GetBytes(text ?? string.Empty)) { }

    /// <summary>The content as UTF-8 text (a byte-order mark is dropped).</summary>
    public string Text => Encoding.UTF8.GetString(bytes).TrimStart('\uFEFF');

    public byte[] Bytes => (byte[])bytes.Clone();
}
