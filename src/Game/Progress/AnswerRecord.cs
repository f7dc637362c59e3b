using System.Text.Json;
using Tesk.Engine;

namespace Duvaro.Tesk.Progress;

/// <summary>
/// Every answer's outcome, kept small: per kind and country how often it was asked, answered right, right after
/// a hint, the run of right answers without a hint and the last local date; per wrong pick the country chosen
/// instead, counted. It grows with the countries, never with the games. Other features keep small sections of
/// their own in the same file (<see cref="GetSection"/>, <see cref="SetSection"/>). Changes stay in memory until
/// <see cref="Save"/>, which the game calls when a game or session ends and when it quits.
/// </summary>
public sealed partial class AnswerRecord
{
    private readonly Dictionary<string, CountryRecord>[] m_Kinds =
    {
        new(StringComparer.Ordinal), new(StringComparer.Ordinal), new(StringComparer.Ordinal),
    };

    private readonly Dictionary<string, JsonElement> m_Sections = new(StringComparer.Ordinal);
    private DurableFile? m_File;
    private ILog m_Log = Platform.Log;

    /// <summary>The record of the running game; in memory only until the host opens the file.</summary>
    public static AnswerRecord Current { get; private set; } = new();

    /// <summary>Opens the record in the data folder and makes it the current one.</summary>
    public static AnswerRecord Open(string folder, ILog log)
    {
        Current = OpenFile(folder, log);
        return Current;
    }

    internal static void ResetForTests() => Current = new AnswerRecord();

    /// <summary>Raised after every change, for screens that show the record.</summary>
    public event Action? Changed;

    /// <summary>Whether there are changes that <see cref="Save"/> has not written yet.</summary>
    public bool HasUnsavedChanges { get; private set; }

    /// <summary>The country's record in the kind; null when it was never asked.</summary>
    public CountryRecord? Get(ProgressKind kind, string countryId) => m_Kinds[(int)kind].GetValueOrDefault(countryId);

    /// <summary>Every country asked at least once in the kind, by id.</summary>
    public IReadOnlyDictionary<string, CountryRecord> Countries(ProgressKind kind) => m_Kinds[(int)kind];

    /// <summary>
    /// Notes one answer: <paramref name="askedId"/> was asked, <paramref name="pickedId"/> chosen, on the local date
    /// <paramref name="day"/>. Every game mode feeds it, through the bus or directly.
    /// </summary>
    public void Note(ProgressKind kind, string askedId, string pickedId, bool hintUsed, DateOnly day)
    {
        if (!IsId(askedId) || !IsId(pickedId))
        {
            m_Log.Warning("Not noting an answer about \"" + askedId + "\" (picked \"" + pickedId + "\"): not a country id.");
            return;
        }
        var kindRecord = m_Kinds[(int)kind];
        if (!kindRecord.TryGetValue(askedId, out var country))
            kindRecord[askedId] = country = new CountryRecord();
        country.Asked = Bump(country.Asked);
        if (string.Equals(askedId, pickedId, StringComparison.Ordinal))
        {
            country.Right = Bump(country.Right);
            if (hintUsed)
                country.RightAfterHint = Bump(country.RightAfterHint);
            country.Run = hintUsed ? 0 : Bump(country.Run);
        }
        else
        {
            country.Run = 0;
            country.AddWrongPick(pickedId, 1);
        }
        if (country.LastAsked is not { } last || last < day)
            country.LastAsked = day;
        Touch();
    }

    /// <summary>A section another feature keeps in the record's file; null when it has none.</summary>
    public JsonElement? GetSection(string name) => m_Sections.TryGetValue(name, out var value) ? value : null;

    /// <summary>Stores (or with null removes) a feature's own section; it is written with the next save.</summary>
    public void SetSection(string name, JsonElement? value)
    {
        if (value is { } v)
            m_Sections[name] = v.Clone();
        else if (!m_Sections.Remove(name))
            return;
        Touch();
    }

    /// <summary>The names of the sections other features keep here.</summary>
    public IReadOnlyCollection<string> SectionNames => m_Sections.Keys;

    /// <summary>
    /// The pairs most often confused in the kind, both ways counted together: (asked, picked, times), the most
    /// first, ties by the ids.
    /// </summary>
    public IReadOnlyList<(string A, string B, int Times)> MostConfused(ProgressKind kind, int count)
    {
        var pairs = new Dictionary<(string, string), long>();
        foreach (var (asked, record) in m_Kinds[(int)kind])
        {
            foreach (var (picked, times) in record.WrongPicks)
            {
                var key = string.CompareOrdinal(asked, picked) < 0 ? (asked, picked) : (picked, asked);
                pairs[key] = pairs.GetValueOrDefault(key) + times;
            }
        }
        return pairs.OrderByDescending(p => p.Value).ThenBy(p => p.Key.Item1, StringComparer.Ordinal).ThenBy(p => p.Key.Item2, StringComparer.Ordinal)
            .Take(count).Select(p => (p.Key.Item1, p.Key.Item2, (int)Math.Min(p.Value, int.MaxValue))).ToList();
    }

    /// <summary>The countries most often picked in place of this one, the most first.</summary>
    public IReadOnlyList<(string Id, int Times)> ConfusedWith(ProgressKind kind, string countryId, int count) =>
        Get(kind, countryId) is { } record
            ? record.WrongPicks.OrderByDescending(p => p.Value).ThenBy(p => p.Key, StringComparer.Ordinal).Take(count).Select(p => (p.Key, p.Value)).ToList()
            : Array.Empty<(string, int)>();

    private void Touch()
    {
        HasUnsavedChanges = true;
        Changed?.Invoke();
    }

    private static int Bump(int value) => value == int.MaxValue ? value : value + 1;

    /// <summary>Country ids are short codes of capital letters ("FRA").</summary>
    internal static bool IsId(string id) => id.Length is > 0 and <= 8 && id.All(c => c is (>= 'A' and <= 'Z') or (>= '0' and <= '9') or '_');
}
