using System.Text;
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

    // A bare NaN or Infinity, as some other writers put them, stands in the parsed file as an object of this one
    // key holding the word: a value of no type any file takes, so it is left out as any other odd value is.
    private const string NonFiniteOpen = "{\"\\u0000\":\"";
    private static readonly string[] s_NonFiniteWords = { "NaN", "Infinity", "-Infinity", "+Infinity" };

    /// <summary>
    /// Reads a data file whose whole is one JSON value of the kind <paramref name="root"/>: a missing file is no
    /// event, an empty one is logged and read as nothing, and one that is not readable JSON of that kind is moved
    /// aside after <paramref name="forget"/> has dropped whatever <paramref name="read"/> had taken from it. The
    /// reader itself drops the values it cannot use one by one, with a line each.
    /// </summary>
    /// <param name="consequence">How the game goes on without the file, for the log lines.</param>
    public static void Load(DurableFile file, ILog log, JsonValueKind root, string consequence, Action<JsonElement> read, Action forget)
    {
        var bytes = file.TryRead(consequence);
        if (bytes == null)
            return;
        var json = WithoutByteOrderMark(bytes);
        if (IsBlank(json))
        {
            // Nothing to lose and nothing worth a copy: the next change writes a whole file.
            log.Warning("The " + file.What + " file " + file.FilePath + " is empty; " + consequence + ".");
            return;
        }
        try
        {
            using var document = JsonDocument.Parse(WithNonFiniteMarked(json), ReaderOptions);
            if (document.RootElement.ValueKind != root)
                throw new JsonException(root == JsonValueKind.Array ? "the file does not hold a list" : "the file does not hold an object");
            read(document.RootElement);
        }
        catch (JsonException e)
        {
            forget();
            file.MoveAside(e.Message, consequence);
        }
    }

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

    /// <summary>
    /// A value as it stands in the file, cut short, on one line: the line breaks of a value laid out over several
    /// lines are white space to JSON, and each run of white space holding one becomes a single space.
    /// </summary>
    public static string Excerpt(JsonElement value)
    {
        var raw = WithNonFiniteRestored(value.GetRawText());
        var flat = new StringBuilder(Math.Min(raw.Length, ExcerptLength + 1));
        for (var i = 0; i < raw.Length && flat.Length <= ExcerptLength; i++)
        {
            if (raw[i] is not ('\r' or '\n'))
            {
                flat.Append(raw[i]);
                continue;
            }
            while (flat.Length > 0 && flat[^1] is ' ' or '\t')
                flat.Length--;
            while (i + 1 < raw.Length && raw[i + 1] is ' ' or '\t' or '\r' or '\n')
                i++;
            flat.Append(' ');
        }
        var text = flat.ToString();
        return text.Length <= ExcerptLength ? text : text[..ExcerptLength] + "…";
    }

    /// <summary>
    /// The text with every bare NaN and Infinity outside texts and comments marked as a value of no number kind,
    /// so one of them costs its own value and not the whole file; the same bytes when there is none.
    /// </summary>
    internal static ReadOnlyMemory<byte> WithNonFiniteMarked(ReadOnlyMemory<byte> json)
    {
        var span = json.Span;
        List<byte>? marked = null;
        var copied = 0;
        var i = 0;
        while (i < span.Length)
        {
            var b = span[i];
            if (b == '"')
            {
                i++;
                while (i < span.Length && span[i] != '"')
                    i += span[i] == '\\' ? 2 : 1;
                i++;
            }
            else if (b == '/' && i + 1 < span.Length && span[i + 1] == '/')
            {
                while (i < span.Length && span[i] != '\n')
                    i++;
            }
            else if (b == '/' && i + 1 < span.Length && span[i + 1] == '*')
            {
                i += 2;
                while (i + 1 < span.Length && !(span[i] == '*' && span[i + 1] == '/'))
                    i++;
                i += 2;
            }
            else if (IsWordByte(b))
            {
                var start = i;
                while (i < span.Length && IsWordByte(span[i]))
                    i++;
                var word = Encoding.ASCII.GetString(span[start..i]);
                if (Array.IndexOf(s_NonFiniteWords, word) < 0)
                    continue;
                marked ??= new List<byte>(span.Length + 32);
                for (var k = copied; k < start; k++)
                    marked.Add(span[k]);
                marked.AddRange(Encoding.ASCII.GetBytes(NonFiniteOpen + word + "\"}"));
                copied = i;
            }
            else
            {
                i++;
            }
        }
        if (marked == null)
            return json;
        for (var k = copied; k < span.Length; k++)
            marked.Add(span[k]);
        return marked.ToArray();
    }

    private static bool IsWordByte(byte b) => b is (>= (byte)'a' and <= (byte)'z') or (>= (byte)'A' and <= (byte)'Z')
        or (>= (byte)'0' and <= (byte)'9') or (byte)'+' or (byte)'-' or (byte)'.';

    private static string WithNonFiniteRestored(string raw)
    {
        if (!raw.Contains(NonFiniteOpen, StringComparison.Ordinal))
            return raw;
        foreach (var word in s_NonFiniteWords)
            raw = raw.Replace(NonFiniteOpen + word + "\"}", word, StringComparison.Ordinal);
        return raw;
    }
}
