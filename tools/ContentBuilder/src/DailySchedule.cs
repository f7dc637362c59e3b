using System.Globalization;
using System.Text;

namespace Pellwick.ContentBuilder;

/// <summary>
/// Writes the daily challenge's schedule: every country once per round in a seeded order, ten a day, round after
/// round for years. The game reads the file and never draws a day itself, so neither a new version nor the
/// player's time zone can change what a day asks.
/// </summary>
public static class DailySchedule
{
    public const string FileName = "daily.txt";

    /// <summary>Day 1 of the challenge. Changing it, the seed or the country list renumbers every day.</summary>
    public static readonly DateOnly FirstDay = new(2027, 1, 1);

    public const ulong Seed = 20270101;

    public const int PerDay = 10;

    /// <summary>Ten years of days.</summary>
    public const int Days = 3653;

    /// <summary>
    /// A country that ended one round is kept out of the start of the next, so that no country comes back
    /// within a few days of its last turn: the gap is at least (round − 2 × this) countries.
    /// </summary>
    private const int KeptApart = 60;

    /// <summary>The schedule for the countries of a written country data file (its first field on each line).</summary>
    public static void Write(string content)
    {
        var ids = File.ReadAllLines(Path.Combine(content, "flags.txt"))
            .Where(l => l.Length > 0)
            .Select(l => l.Split(';')[0])
            .ToList();
        File.WriteAllText(Path.Combine(content, FileName), Build(ids), new UTF8Encoding(false));
        Log.Step($"wrote content/{FileName} ({Days} days from {FirstDay:yyyy-MM-dd}, seed {Seed}, {ids.Count} countries)");
    }

    public static string Build(IReadOnlyList<string> countryIds)
    {
        var ids = countryIds.Order(StringComparer.Ordinal).ToList();
        var random = new SplitMix(Seed);
        var stream = new List<string>(Days * PerDay + ids.Count);
        List<string>? previous = null;
        while (stream.Count < Days * PerDay)
        {
            var round = Shuffled(ids, random);
            if (previous != null)
                KeepApart(round, previous.Skip(previous.Count - KeptApart).ToHashSet(StringComparer.Ordinal), random);
            stream.AddRange(round);
            previous = round;
        }

        var text = new StringBuilder();
        text.Append("# The daily challenge: one line a day, day 1 first. Written by the content tool; do not edit.\n");
        text.Append("# Each day: four flags, three capitals, three outlines, in this order.\n");
        text.Append("first ").Append(FirstDay.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture)).Append('\n');
        text.Append("seed ").Append(Seed.ToString(CultureInfo.InvariantCulture)).Append('\n');
        for (var day = 0; day < Days; day++)
        {
            SpreadDuplicates(stream, day * PerDay);
            text.Append(string.Join(",", stream.GetRange(day * PerDay, PerDay))).Append('\n');
        }

        return text.ToString();
    }

    private static List<string> Shuffled(List<string> ids, SplitMix random)
    {
        var list = new List<string>(ids);
        for (var i = list.Count - 1; i > 0; i--)
        {
            var j = (int)random.Below((ulong)(i + 1));
            (list[i], list[j]) = (list[j], list[i]);
        }

        return list;
    }

    /// <summary>Moves every country of the previous round's tail out of this round's head, to a random later place.</summary>
    private static void KeepApart(List<string> round, HashSet<string> tail, SplitMix random)
    {
        for (var i = 0; i < KeptApart && i < round.Count; i++)
        {
            if (!tail.Contains(round[i]))
                continue;
            int j;
            do
            {
                j = KeptApart + (int)random.Below((ulong)(round.Count - KeptApart));
            }
            while (tail.Contains(round[j]));
            (round[i], round[j]) = (round[j], round[i]);
        }
    }

    /// <summary>A day that spans two rounds could name a country twice; the second one trades places with a later one.</summary>
    private static void SpreadDuplicates(List<string> stream, int start)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = start; i < start + PerDay; i++)
        {
            if (seen.Add(stream[i]))
                continue;
            var j = start + PerDay;
            while (j < stream.Count && seen.Contains(stream[j]))
                j++;
            if (j < stream.Count)
            {
                (stream[i], stream[j]) = (stream[j], stream[i]);
                seen.Add(stream[i]);
            }
        }
    }

    /// <summary>SplitMix64: a generator of our own, so the file comes out the same on every runtime.</summary>
    private sealed class SplitMix
    {
        private ulong m_State;

        public SplitMix(ulong seed) => m_State = seed;

        public ulong Next()
        {
            var z = m_State += 0x9E3779B97F4A7C15UL;
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
            return z ^ (z >> 31);
        }

        /// <summary>Uniform in 0 .. bound − 1, without the bias of a plain remainder.</summary>
        public ulong Below(ulong bound)
        {
            var limit = ulong.MaxValue - ulong.MaxValue % bound;
            ulong value;
            do
            {
                value = Next();
            }
            while (value >= limit);
            return value % bound;
        }
    }
}
