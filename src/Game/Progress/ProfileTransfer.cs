/*
 * Export, Import and Check all walk the same table of section names and data files, so a section
 * added there is exported, demanded on import and replaced with the rest. Export parses each data
 * file, gathers the sections in a memory buffer and writes the target only once that buffer is
 * complete. Import passes the raw bytes to Check, copies the current files aside, then writes each
 * section's text over its file. Expected failures come back as a false result with a line that
 * says how far the call got.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Tesk.Engine;

namespace Duvaro.Tesk.Progress;

/// <summary>
/// Moves a player's progress between data folders as one JSON file: the settings with the high scores and the
/// learning parts, the achievements and leaderboards, and the answer record. An import checks the whole file
/// with the game's own readers before it changes anything, keeps the current files in a time-stamped folder,
/// then replaces them. Each call returns the one line to show and whether it succeeded.
/// </summary>
public static class ProfileTransfer
{
    /// <summary>
    /// Check compares this text exactly, so changing it makes every profile exported before
    /// unreadable.
    /// </summary>
    public const string Format = "pellwick-profile";
    /// <summary>
    /// Check wants this very number, not a lower or equal one: raising it turns away profiles
    /// written with the old number unless Check learns to read both.
    /// </summary>
    public const int Version = 1;

    /// <summary>The profile's sections and the data files they are; reminders and the device id stay with the machine.</summary>
    private static readonly (string Section, string File)[] s_Files =
    {
        ("preferences", JsonFilePreferences.DefaultFileName),
        ("gameservices", LocalGameServices.DefaultFileName),
        ("progress", AnswerRecord.FileName),
    };

    private static readonly JsonWriterOptions s_Writer = new() { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static (bool Ok, string Line) Export(string dataDir, string target)
    {
        // Declared outside the try so that the finally block can dispose the documents gathered
        // before a later file failed.
        var sections = new List<(string Section, JsonDocument? Value)>();
        try
        {
            foreach (var (section, file) in s_Files)
            {
                var path = Path.Combine(dataDir, file);
                if (!File.Exists(path))
                {
                    // A missing file is no error: the null is written below as an empty object,
                    // because Check refuses a profile that lacks a section.
                    sections.Add((section, null));
                    continue;
                }
                var json = JsonText.WithoutByteOrderMark(File.ReadAllBytes(path));
                // A blank file counts as a missing one, since the parser would throw on input
                // without any value.
                var doc = JsonText.IsBlank(json) ? null : JsonDocument.Parse(json, JsonText.ReaderOptions);
                if (doc != null && doc.RootElement.ValueKind != JsonValueKind.Object)
                    return (false, "Not exported: " + path + " does not hold an object.");
                sections.Add((section, doc));
            }
            using var buffer = new MemoryStream();
            // The writer has its own inner scope because disposing it flushes the last bytes;
            // buffer.ToArray() further down would otherwise return a cut-off profile.
            using (var w = new Utf8JsonWriter(buffer, s_Writer))
            {
                w.WriteStartObject();
                w.WriteString("format", Format);
                w.WriteNumber("version", Version);
                w.WriteString("exportedUtc", Platform.Time.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture));
                foreach (var (section, doc) in sections)
                {
                    w.WritePropertyName(section);
                    if (doc == null)
                    {
                        w.WriteStartObject();
                        w.WriteEndObject();
                    }
                    else
                    {
                        doc.RootElement.WriteTo(w);
                    }
                }
                w.WriteEndObject();
            }
            // The full path gives even a bare name such as "me.json" a parent folder, which the
            // next line needs.
            var full = Path.GetFullPath(target);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            // The log is kept in memory so that its last line can serve as the reason shown to the
            // player; with no line, Message is null and the fixed text stands in.
            var log = new MemoryLog();
            if (!new DurableFile(full, "profile", log).TryWrite(() => buffer.ToArray()))
                return (false, "Not exported: " + (log.Lines.LastOrDefault().Message ?? "the file could not be written") );
            return (true, "Exported the profile of " + dataDir + " to " + full + ".");
        }
        catch (JsonException e)
        {
            return (false, "Not exported: a data file in " + dataDir + " is not readable JSON (" + e.Message + ").");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (false, "Not exported: " + e.Message);
        }
        finally
        {
            foreach (var (_, doc) in sections)
                doc?.Dispose();
        }
    }

    /// <summary>
    /// The order matters: the data files stay as they are until the check has passed and the copies
    /// are made, so the earlier returns can say that nothing changed.
    /// </summary>
    public static (bool Ok, string Line) Import(string dataDir, string source)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(source);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (false, "Not imported, nothing changed: " + e.Message);
        }
        if (Check(bytes) is { } problem)
            return (false, "Not imported, nothing changed: " + source + " " + problem + ".");

        // Check disposes its own document, so the bytes are parsed again; the same bytes and
        // options have just parsed there, so the syntax holds.
        using var doc = JsonDocument.Parse(JsonText.WithoutByteOrderMark(bytes), JsonText.ReaderOptions);
        // The stamp has no colons, which Windows does not allow in folder names, and is exact to
        // the second.
        var stamp = Platform.Time.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var backup = Path.Combine(dataDir, "before-import-" + stamp);
        try
        {
            Directory.CreateDirectory(backup);
            foreach (var (_, file) in s_Files)
            {
                var path = Path.Combine(dataDir, file);
                // A file that does not exist yet has nothing to keep. A second import within the
                // same second finds the copy already there, and overwrite: false makes that stop
                // the import rather than replace the first copy.
                if (File.Exists(path))
                    File.Copy(path, Path.Combine(backup, file), overwrite: false);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (false, "Not imported, nothing changed: the current data could not be kept in " + backup + " (" + e.Message + ").");
        }
        var log = new MemoryLog();
        foreach (var (section, file) in s_Files)
        {
            // The section's text is taken as it stands in the profile. A file that was missing at
            // export arrives as {} and so replaces the current file with an empty object.
            var value = doc.RootElement.GetProperty(section).GetRawText();
            // Files are replaced one by one and the first failure ends the loop without undoing
            // anything: if "gameservices" fails, "preferences" is already new and "progress" still
            // old.
            if (!new DurableFile(Path.Combine(dataDir, file), section, log).TryWrite(() => Encoding.UTF8.GetBytes(value)))
                return (false, "Imported only in part (" + log.Lines.LastOrDefault().Message + "); the earlier data is in " + backup + ".");
        }
        return (true, "Imported " + Path.GetFullPath(source) + " into " + dataDir + "; the earlier data is in " + backup + ".");
    }

    /// <summary>What is wrong with a profile file, read by the game's own readers; null when every part reads whole.</summary>
    internal static string? Check(byte[] bytes)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(JsonText.WithoutByteOrderMark(bytes), JsonText.ReaderOptions);
        }
        catch (JsonException e)
        {
            return "is not readable JSON (" + e.Message + ")";
        }
        using (doc)
        {
            var root = doc.RootElement;
            // The kinds are tested first because TryGetProperty throws on anything but an object
            // and GetString on a number.
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.String
                || format.GetString() != Format)
                return "is not a Pellwick profile";
            if (!root.TryGetProperty("version", out var version) || !version.TryGetInt32(out var v) || v != Version)
                return "is a profile of a version this game does not read";
            foreach (var (section, _) in s_Files)
            {
                if (!root.TryGetProperty(section, out var part) || part.ValueKind != JsonValueKind.Object)
                    return "has no \"" + section + "\" object";
            }
            // The record can be read straight from the element, so a misfit here is found before
            // any scratch folder is made.
            if (AnswerRecord.ParseStrict(root.GetProperty("progress"), out var error) == null)
                return "has a record that does not fit: " + error;
            // The other two parts are read by their own stores in a scratch folder: any line they log is a misfit.
            var scratch = Directory.CreateTempSubdirectory("pellwick-import-").FullName;
            try
            {
                var log = new MemoryLog();
                File.WriteAllText(Path.Combine(scratch, JsonFilePreferences.DefaultFileName), root.GetProperty("preferences").GetRawText());
                File.WriteAllText(Path.Combine(scratch, LocalGameServices.DefaultFileName), root.GetProperty("gameservices").GetRawText());
                // The stores are created only for the lines they log while reading the two files
                // just written; the instances are dropped.
                _ = new JsonFilePreferences(scratch, log);
                _ = new LocalGameServices(scratch, log, _ => { });
                // Only the first line is reported, with the scratch folder cut from it so that the
                // player sees a bare file name.
                return log.Lines.Count == 0 ? null : "has a part that does not fit: " + log.Lines[0].Message.Replace(scratch + Path.DirectorySeparatorChar, "", StringComparison.Ordinal);
            }
            finally
            {
                Directory.Delete(scratch, recursive: true);
            }
        }
    }
}
