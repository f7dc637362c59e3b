/*
 * Turns the record of answers into one JSON object and back, for the saved file and for checking
 * an import. OpenFile fills a new record through the lenient reading of ReadFrom, and Save hands
 * the bytes of WriteTo to the file. An import goes through ParseStrict, which uses the same reader
 * but stops at the first misfit, and then ReplaceWith. Reader and writer must agree on property
 * names, on the date format and on which counts may be missing. Both work on m_Kinds, indexed by
 * the kind's number, and on m_Sections, whose values are carried without being interpreted.
 */
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Tesk.Engine;

namespace Duvaro.Tesk.Progress;

// The record's file: one JSON object, read value by value so one that does not fit costs only itself.
public sealed partial class AnswerRecord
{
    public const string FileName = "progress.json";

    /// <summary>The layout of the file; a later layout is read as far as it is understood.</summary>
    public const int FileVersion = 1;

    /// <summary>
    /// Shared by WriteTo and the exact parse in ReadCountry. If it changed, a date saved earlier
    /// would no longer parse, and that refuses the whole country, not just its date.
    /// </summary>
    private const string DateFormat = "yyyy-MM-dd";

    private static readonly JsonWriterOptions s_WriterOptions = new()
    {
        // Small beats readable here: the file is rewritten after every game.
        Indented = false,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>Where the record lives; null for a record kept in memory only.</summary>
    public string? FilePath => m_File?.FilePath;

    private static AnswerRecord OpenFile(string folder, ILog log)
    {
        Directory.CreateDirectory(folder);
        // The log and the file are set before the load because ReadFrom reports misfits through
        // m_Log and names FilePath in them.
        var record = new AnswerRecord { m_Log = log };
        record.m_File = new DurableFile(Path.Combine(folder, FileName), "progress", log);
        JsonText.Load(record.m_File, log, JsonValueKind.Object, "the record of answers starts afresh",
            root => record.ReadFrom(root, strict: false), record.Clear);
        return record;
    }

    /// <summary>Writes the changes since the last save; false when the file would not take them (logged).</summary>
    public bool Save()
    {
        // A record kept in memory has nowhere to write, so it reports success and its unsaved mark
        // stays as it was.
        if (!HasUnsavedChanges || m_File == null)
            return true;
        if (!m_File.TryWrite(ToBytes))
            return false;
        // Cleared only after the write succeeded, so a failed save is tried again by the next
        // call.
        HasUnsavedChanges = false;
        return true;
    }

    /// <summary>The whole record as the file holds it.</summary>
    public byte[] ToBytes()
    {
        using var buffer = new MemoryStream();
        // The writer holds output back until it is flushed; its own block disposes it before the
        // buffer is copied, or the end of the JSON would be missing.
        using (var writer = new Utf8JsonWriter(buffer, s_WriterOptions))
            WriteTo(writer);
        return buffer.ToArray();
    }

    /// <summary>
    /// Countries, wrong picks and sections are sorted by ordinal key, so equal contents give equal
    /// bytes whatever order they were added in.
    /// </summary>
    public void WriteTo(Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        writer.WriteNumber("version", FileVersion);
        foreach (var kind in ProgressKinds.All)
        {
            writer.WriteStartObject(kind.Key());
            foreach (var (id, c) in m_Kinds[(int)kind].OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                writer.WriteStartObject(id);
                writer.WriteNumber("asked", c.Asked);
                writer.WriteNumber("right", c.Right);
                // Zero is left out here and for the run; ReadCountry takes a missing optional
                // count as 0, so nothing is lost.
                if (c.RightAfterHint > 0)
                    writer.WriteNumber("hinted", c.RightAfterHint);
                if (c.Run > 0)
                    writer.WriteNumber("run", c.Run);
                // The invariant culture keeps the Gregorian year; a culture with another calendar
                // would write a different one.
                if (c.LastAsked is { } last)
                    writer.WriteString("last", last.ToString(DateFormat, CultureInfo.InvariantCulture));
                if (c.WrongPicks.Count > 0)
                {
                    writer.WriteStartObject("wrong");
                    foreach (var (picked, times) in c.WrongPicks.OrderBy(p => p.Key, StringComparer.Ordinal))
                        writer.WriteNumber(picked, times);
                    writer.WriteEndObject();
                }
                writer.WriteEndObject();
            }
            writer.WriteEndObject();
        }
        if (m_Sections.Count > 0)
        {
            writer.WriteStartObject("sections");
            foreach (var (name, value) in m_Sections.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                writer.WritePropertyName(name);
                value.WriteTo(writer);
            }
            writer.WriteEndObject();
        }
        writer.WriteEndObject();
    }

    /// <summary>
    /// A record read from a whole file's value with nothing left out: null with the first misfit named in
    /// <paramref name="error"/>. Used to check a file before it replaces anything.
    /// </summary>
    public static AnswerRecord? ParseStrict(JsonElement root, out string? error)
    {
        // Reading goes into a new record, so a refused file leaves existing ones untouched.
        var record = new AnswerRecord();
        try
        {
            if (root.ValueKind != JsonValueKind.Object)
                throw new FormatException("the record is not an object");
            record.ReadFrom(root, strict: true);
            error = null;
            return record;
        }
        catch (FormatException e)
        {
            error = e.Message;
            return null;
        }
    }

    /// <summary>Takes over another record's contents (an import); the next save writes them.</summary>
    public void ReplaceWith(AnswerRecord other)
    {
        // Only the answers and sections are taken over; this record keeps its own file and log.
        // The other record must not be this one, as clearing would empty it too.
        Clear();
        for (var k = 0; k < m_Kinds.Length; k++)
        {
            foreach (var (id, c) in other.m_Kinds[k])
                m_Kinds[k][id] = c;
        }
        foreach (var (name, value) in other.m_Sections)
            m_Sections[name] = value;
        Touch();
    }

    private void Clear()
    {
        foreach (var kind in m_Kinds)
            kind.Clear();
        m_Sections.Clear();
    }

    /// <summary>
    /// Adds to what the record already holds, so callers start with an empty one. If a name occurs
    /// twice, the later entry wins.
    /// </summary>
    private void ReadFrom(JsonElement root, bool strict)
    {
        foreach (var property in root.EnumerateObject())
        {
            if (property.Name == "version")
            {
                // Only the type is checked: a version of 2 passes even in strict reading.
                if (property.Value.ValueKind != JsonValueKind.Number)
                    Misfit(strict, "the version", property.Value);
                continue;
            }
            if (property.Name == "sections")
            {
                if (property.Value.ValueKind != JsonValueKind.Object)
                {
                    Misfit(strict, "the sections", property.Value);
                    continue;
                }
                foreach (var section in property.Value.EnumerateObject())
                    m_Sections[section.Name] = section.Value.Clone();
                continue;
            }
            if (ProgressKinds.FromKey(property.Name) is not { } kind)
            {
                // A later version's part: not ours to judge, and not kept.
                if (strict)
                    throw new FormatException("the record holds an unknown part \"" + property.Name + "\"");
                m_Log.Warning("The progress file " + FilePath + " holds an unknown part \"" + property.Name + "\"; it is left out.");
                continue;
            }
            if (property.Value.ValueKind != JsonValueKind.Object)
            {
                Misfit(strict, "the kind \"" + property.Name + "\"", property.Value);
                continue;
            }
            foreach (var entry in property.Value.EnumerateObject())
            {
                // A country is taken whole or not at all; in lenient reading the loop then goes on
                // with the next one.
                if (ReadCountry(entry.Value) is { } country && IsId(entry.Name))
                    m_Kinds[(int)kind][entry.Name] = country;
                else
                    Misfit(strict, "\"" + entry.Name + "\" in " + property.Name, entry.Value);
            }
        }
    }

    private static CountryRecord? ReadCountry(JsonElement value)
    {
        // The counts must fit together: with 5 asked and 3 right, a run of 2 passes, but a run of
        // 4 refuses the country because 4 > 3. The comparisons come last, once all four counts are
        // known to be present.
        if (value.ValueKind != JsonValueKind.Object
            || Count(value, "asked", required: true) is not { } asked
            || Count(value, "right", required: true) is not { } right
            || Count(value, "hinted", required: false) is not { } hinted
            || Count(value, "run", required: false) is not { } run
            || right > asked || hinted > right || run > right)
            return null;
        var country = new CountryRecord { Asked = asked, Right = right, RightAfterHint = hinted, Run = run };
        if (value.TryGetProperty("last", out var last))
        {
            // The type is tested first because GetString throws on a number. A missing date is
            // fine, but one that does not parse refuses the country.
            if (last.ValueKind != JsonValueKind.String
                || !DateOnly.TryParseExact(last.GetString(), DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var day))
                return null;
            country.LastAsked = day;
        }
        if (value.TryGetProperty("wrong", out var wrong))
        {
            if (wrong.ValueKind != JsonValueKind.Object)
                return null;
            foreach (var pick in wrong.EnumerateObject())
            {
                // A wrong pick needs at least 1, unlike the counts above, where 0 is allowed.
                if (!IsId(pick.Name) || pick.Value.ValueKind != JsonValueKind.Number || !pick.Value.TryGetInt32(out var times) || times <= 0)
                    return null;
                country.AddWrongPick(pick.Name, times);
            }
        }
        return country;
    }

    /// <summary>A whole count of zero or more; 0 for a missing optional one, null for one that does not fit.</summary>
    private static int? Count(JsonElement value, string name, bool required)
    {
        if (!value.TryGetProperty(name, out var number))
            return required ? null : 0;
        // TryGetInt32 throws on anything but a number, hence the type test before it. A fraction
        // such as 2.5, or 3000000000, which overflows an int, gives null.
        return number.ValueKind == JsonValueKind.Number && number.TryGetInt32(out var n) && n >= 0 ? n : null;
    }

    /// <summary>
    /// Strict reading ends here with the exception ParseStrict catches. Lenient reading returns, so
    /// the caller itself must skip the value.
    /// </summary>
    private void Misfit(bool strict, string what, JsonElement value)
    {
        if (strict)
            throw new FormatException("the record holds " + JsonText.Excerpt(value) + " for " + what);
        m_Log.Warning("The progress file " + FilePath + " holds " + JsonText.Excerpt(value) + " for " + what + ", which does not fit; it is left out.");
    }
}
