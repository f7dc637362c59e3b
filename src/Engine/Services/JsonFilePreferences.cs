using System.Text.Encodings.Web;
using System.Text.Json;

namespace Tesk.Engine;

/// <summary>
/// The preferences store kept as one JSON object in a data folder. Every change rewrites the whole file
/// through a temporary file in the same folder, flushed to disk and renamed over the old one, so a kill at any
/// moment leaves either the previous complete file or the new one, never a mix.
/// </summary>
public sealed class JsonFilePreferences : IPreferences
{
    public const string DefaultFileName = "preferences.json";

    private static readonly JsonWriterOptions s_WriterOptions = new()
    {
        Indented = true,
        // The file is meant to be read by people too; nothing here is ever embedded in HTML.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly object m_Lock = new();
    private readonly Dictionary<string, object> m_Values = new(StringComparer.Ordinal);
    private readonly string m_Path;
    private readonly DurableFile m_File;
    private readonly ILog m_Log;
    // Set when a write failed: the values in memory are newer than the file until a later write succeeds.
    private bool m_Unsaved;

    public JsonFilePreferences(string folder, ILog log, string fileName = DefaultFileName)
    {
        m_Log = log;
        Directory.CreateDirectory(folder);
        m_Path = Path.Combine(folder, fileName);
        m_File = new DurableFile(m_Path, "preferences", m_Log);
        Load();
    }

    public string FilePath => m_Path;

    /// <summary>Runs between flushing the temporary file and renaming it (tests only).</summary>
    internal Action? BeforeReplace
    {
        get => m_File.BeforeReplace;
        set => m_File.BeforeReplace = value;
    }

    public bool HasKey(string key)
    {
        lock (m_Lock)
            return m_Values.ContainsKey(key);
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (m_Lock)
            return m_Values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (m_Lock)
            return m_Values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    }

    public void SetInt(string key, int value) => Set(key, value);

    public void SetString(string key, string value) => Set(key, value ?? "");

    public void DeleteKey(string key)
    {
        lock (m_Lock)
        {
            if (m_Values.Remove(key) || m_Unsaved)
                Write();
        }
    }

    /// <summary>Every change is already on disk; this only retries a write that failed.</summary>
    public void Save()
    {
        lock (m_Lock)
        {
            if (m_Unsaved)
                Write();
        }
    }

    private void Set(string key, object value)
    {
        lock (m_Lock)
        {
            if (m_Values.TryGetValue(key, out var old) && old.Equals(value) && !m_Unsaved)
                return;
            m_Values[key] = value;
            Write();
        }
    }

    private void Write()
    {
        // A failed write keeps the game going on the values in memory; the next change or Save tries again.
        m_Unsaved = !m_File.TryWrite(Serialize);
    }

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, s_WriterOptions))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in m_Values.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                if (value is int i)
                    writer.WriteNumber(key, i);
                else
                    writer.WriteString(key, (string)value);
            }
            writer.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private void Load() =>
        JsonText.Load(m_File, m_Log, JsonValueKind.Object, "the game starts with default settings", root =>
        {
            foreach (var property in root.EnumerateObject())
            {
                // One odd value costs that value alone, never the rest of the player's progress.
                if (ReadValue(property.Value) is { } value)
                    m_Values[property.Name] = value;
                else
                    m_Log.Warning("The preferences file " + m_Path + " holds " + JsonText.Excerpt(property.Value) + " under \"" + property.Name
                        + "\", which is neither a 32-bit whole number nor a text; that value is left out.");
            }
        }, m_Values.Clear);

    /// <summary>A text, or a whole number in range however it is written ("3", "3e0", "3.0").</summary>
    private static object? ReadValue(JsonElement value)
    {
        switch (value.ValueKind)
        {
            case JsonValueKind.String:
                return value.GetString();
            case JsonValueKind.Number:
                if (value.TryGetInt32(out var i))
                    return i;
                if (value.TryGetDouble(out var d) && double.IsFinite(d) && d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue)
                    return (int)d;
                return null;
            default:
                return null;
        }
    }
}
