using System.Text;

namespace Engine.Resources;

/// <summary>A file's content as bytes and as UTF-8 text (without a byte-order mark).</summary>
public sealed class TextAsset : Asset
{
    private readonly byte[] _bytes;
    private string? _text;

    public TextAsset(string text, string name = "")
        : base(name)
    {
        _text = text;
        _bytes = Encoding.UTF8.GetBytes(text);
    }

    public TextAsset(byte[] bytes, string name = "")
        : base(name) => _bytes = bytes;

    public byte[] Bytes => _bytes;

    public string Text => _text ??= Decode(_bytes);

    /// <summary>UTF-8 bytes as text; a leading byte-order mark is dropped.</summary>
    public static string Decode(ReadOnlySpan<byte> bytes) =>
        Encoding.UTF8.GetString(bytes.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? bytes[3..] : bytes);
}
