using System.Text.Json;

namespace Tesk.Engine;

/// <summary>What the data files of the store have in common when they are read.</summary>
internal static class JsonText
{
    /// <summary>Hand-edited files are welcome: comments and a trailing comma do not make them unreadable.</summary>
    public static readonly JsonDocumentOptions ReaderOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private const int ExcerptLength = 40;

    /// <summary>The bytes after a UTF-8 byte-order mark, which some editors put in front and the parser refuses.</summary>
    public static ReadOnlyMemory<byte> WithoutByteOrderMark(byte[] bytes) =>
        bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? bytes.AsMemory(3) : bytes;

    public static bool IsBlank(ReadOnlyMemory<byte> json)
    {
        foreach (var b in json.Span)
        {
            if (b is not ((byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n'))
                return false;
        }
        return true;
    }

    /// <summary>A value as it stands in the file, cut short, for a log line.</summary>
    public static string Excerpt(JsonElement value)
    {
        var raw = value.GetRawText();
        return raw.Length <= ExcerptLength ? raw : raw[..ExcerptLength] + "…";
    }
}
