using System.Text;

namespace Engine;

/// <summary>A text or binary file kept as is (scripts, catalogs, data). Its bytes are never copied on read.</summary>
public sealed class TextAsset : EngineObject
{
    private readonly byte[] _bytes;
    private string? _text;

    /// <summary>Makes a text asset from text (stored as UTF-8).</summary>
    public TextAsset(string text)
    {
        _text = text ?? string.Empty;
        _bytes = Encoding.UTF8.GetBytes(_text);
    }

    /// <summary>Makes a text asset over <paramref name="bytes"/> (kept, not copied).</summary>
    public TextAsset(byte[] bytes)
    {
        _bytes = bytes ?? [];
    }

    /// <summary>The bytes of the file. Callers must not change them.</summary>
    public byte[] bytes => _bytes;

    /// <summary>The file decoded as UTF-8 (a leading byte-order mark removed); decoded once.</summary>
    public string text => _text ??= DecodeUtf8(_bytes);

    public override string ToString() => text;

    internal static string DecodeUtf8(ReadOnlySpan<byte> bytes)
    {
        if (bytes.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
        {
            bytes = bytes[3..];
        }

        return Encoding.UTF8.GetString(bytes);
    }
}
