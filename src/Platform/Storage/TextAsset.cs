using System.Text;

namespace Platform;

/// <summary>A read-only text or binary resource.</summary>
public sealed partial class TextAsset : Scenes.SceneObject
{
    readonly byte[] _bytes;
    string? _text;

    public TextAsset(string text) : this(Encoding.UTF8.GetBytes(text)) => _text = text;

    public TextAsset(byte[] bytes) => _bytes = bytes;

    /// <summary>The content as UTF-8 text (a byte-order mark is dropped).</summary>
    public string text => _text ??= new UTF8Encoding(false).GetString(_bytes).TrimStart('\uFEFF');

    public byte[] bytes => _bytes;

    public long dataSize => _bytes.LongLength;

    public override string ToString() => text;
}
