/*
 * Checks the shipped country data for counts, gaps, links between countries and typography, so
 * that a bad edit of the data fails here. Several tests query ShippedData.Records, gather one
 * readable string per fault and assert that the list is empty, which makes a single run name all
 * offenders instead of stopping at the first. Two tests go to ShippedData.Text instead, because a
 * repeated id or a trimmed character can no longer be seen in the records. The tests share only
 * that data and the language list, and need no order among themselves.
 */
using Duvaro.Tesk.Objects;

namespace Pellwick.Content.Tests;

public class CountryDataTests
{
    /// <summary>
    /// Taken from the Languages table, so a language added there is at once demanded by the tests
    /// that loop over this array.
    /// </summary>
    private static readonly Language[] s_Languages = Languages.All.Select(e => e.Language).ToArray();

    [Fact]
    public void FileHas196DistinctRecordsInStrictUtf8()
    {
        // Read as raw bytes because .NET's text readers detect a byte-order mark and drop it,
        // which would hide it from the check below.
        var bytes = File.ReadAllBytes(Repo.ContentFile("flags.txt"));
        Assert.False(bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF, "flags.txt starts with a byte-order mark");

        // A repeated id would silently replace an earlier record, so count the lines the loader reads as well.
        var lines = ShippedData.Text.Split('\n').Count(l => l.Split(';', StringSplitOptions.RemoveEmptyEntries).Length >= 2);
        // Both counts are needed: with one id used twice, 196 lines would leave only 195 records.
        // A line counts from two non-empty fields up, so blank lines do not matter.
        Assert.Equal(196, lines);
        Assert.Equal(196, ShippedData.Records.Count);
    }

    [Fact]
    public void ContinentCountsMatchTheContinentTotals()
    {
        // The six figures add up to 196, the record count asserted above. Moving a country changes
        // two of them, and a misspelt continent fails as an extra key.
        var expected = new SortedDictionary<string, int>
        {
            ["Africa"] = 54,
            ["Asia"] = 45,
            ["Australia"] = 14,
            ["Europe"] = 48,
            ["NorthAmerica"] = 23,
            ["SouthAmerica"] = 12,
        };
        var actual = new SortedDictionary<string, int>(
            ShippedData.Records.GroupBy(r => r.Continent).ToDictionary(g => g.Key, g => g.Count()));
        Assert.Equal(expected, actual);
    }

    [Fact]
    public void EveryRecordNamesCountryCapitalAndHighestPointInEveryLanguage()
    {
        // Crosses records, languages and three dictionaries. A language absent from a dictionary
        // gives null, which is reported just like a blank text.
        var missing = (
            from r in ShippedData.Records
            from lang in s_Languages
            from part in new[] { ("name", r.Names), ("capital", r.CapitalNames), ("highest point", r.HighestPoints) }
            where string.IsNullOrWhiteSpace(part.Item2.GetValueOrDefault(lang))
            select $"{r.Id} {part.Item1} {lang}").ToList();
        Assert.Empty(missing);
    }

    [Fact]
    public void EveryRecordHasTwoFactsInEveryLanguage()
    {
        // A missing language becomes an empty list and is reported with 0. Blank facts do not
        // count towards the two, but the number in the message is the whole list length, blanks
        // included.
        var tooFew = (
            from r in ShippedData.Records
            from lang in s_Languages
            let facts = r.Facts.GetValueOrDefault(lang) ?? []
            where facts.Count(f => f.Trim().Length > 0) < 2
            select $"{r.Id} {lang}: {facts.Count}").ToList();
        Assert.Empty(tooFew);
    }

    [Fact]
    public void LevelsAreZeroToFourInParts()
    {
        var records = ShippedData.Records;
        Assert.All(records, r => Assert.InRange(r.DifficultyLevel, 0, 4));

        // Each learning part holds one level; 196 countries make about 39 a part.
        for (var level = 0; level <= 4; level++)
        {
            // 196 / 5 is 39.2, and the range allows four either way of 39. Moving a country to
            // another level changes two parts at once, so check both against 35 and 43.
            Assert.InRange(records.Count(r => r.DifficultyLevel == level), 35, 43);
        }
    }

    [Fact]
    public void NumbersArePlausible()
    {
        // The precise area is tested when there is one, otherwise the plain area. A capital may
        // have as many people as its country, as in a city state, but not more.
        var wrong = ShippedData.Records
            .Where(r => r.Population <= 0 || (r.PreciseArea ?? r.Area) <= 0 || r.HighestPoint <= 0
                || r.CapitalPopulation <= 0 || r.CapitalPopulation > r.Population)
            .Select(r => $"{r.Id}: population {r.Population}, area {r.Area}, highest {r.HighestPoint}, capital {r.CapitalPopulation}")
            .ToList();
        Assert.Empty(wrong);
    }

    [Fact]
    public void ForcedExcludedAndNeighbourIdsAreConsistent()
    {
        // ToDictionary throws on a repeated id, so the lookups below rest on unique ids.
        var byId = ShippedData.Records.ToDictionary(r => r.Id);
        var faults = new List<string>();
        foreach (var r in ShippedData.Records)
        {
            faults.AddRange(r.ForcedCountries.Where(id => !byId.ContainsKey(id)).Select(id => $"{r.Id} forces unknown {id}"));
            faults.AddRange(r.ExcludedCountries.Where(id => !byId.ContainsKey(id)).Select(id => $"{r.Id} excludes unknown {id}"));
            faults.AddRange(r.Neighbours.Where(n => !byId.ContainsKey(n[1..])).Select(n => $"{r.Id} has unknown neighbour {n}"));
            if (r.ForcedCountries.Contains(r.Id))
            {
                faults.Add($"{r.Id} forces itself");
            }

            faults.AddRange(r.ForcedCountries.Intersect(r.ExcludedCountries).Select(id => $"{r.Id} both forces and excludes {id}"));
            // Exclusion must hold both ways, while forcing may be one-sided. Unknown ids fail
            // TryGetValue and are skipped here, having been reported above.
            faults.AddRange(r.ExcludedCountries.Where(id => byId.TryGetValue(id, out var o) && !o.ExcludedCountries.Contains(r.Id))
                .Select(id => $"{r.Id} excludes {id} but not the other way"));
        }

        Assert.Empty(faults);
    }

    [Fact]
    public void NeighboursAreMutualAndLandBordersThroughOverseasPartsCount()
    {
        var byId = ShippedData.Records.ToDictionary(r => r.Id);
        var oneSided = (
            from r in ShippedData.Records
            from n in r.Neighbours
            let other = n[1..]
            where byId.TryGetValue(other, out var o) && !o.Neighbours.Contains("@" + r.Id)
            select $"{r.Id} lists {other}, {other} does not list {r.Id}").ToList();
        Assert.Empty(oneSided);

        // Across the sea only: Sri Lanka and India. Through French Guiana and through Ceuta and Melilla: land.
        Assert.DoesNotContain("@IND", byId["LKA"].Neighbours);
        // Looking at one side is enough: the mutual check has already passed, so a known neighbour
        // listed here lists this country too.
        Assert.Contains("@BRA", byId["FRA"].Neighbours);
        Assert.Contains("@SUR", byId["FRA"].Neighbours);
        Assert.Contains("@MAR", byId["ESP"].Neighbours);
    }

    [Fact]
    public void EquatorialGuineasCapitalIsCiudadDeLaPaz()
    {
        var gnq = ShippedData.Records.Single(r => r.Id == "GNQ");
        Assert.All(s_Languages, lang => Assert.Equal("Ciudad de la Paz", gnq.CapitalNames[lang]));
        // The move is told without naming the answer of the capitals game: from Malabo, in 2026.
        Assert.All(s_Languages, lang => Assert.Contains(gnq.Facts[lang], f => f.Contains("Malabo") && f.Contains("2026")));
        Assert.All(s_Languages, lang => Assert.DoesNotContain(gnq.Facts[lang], f => f.Contains("Ciudad de la Paz")));
    }

    /// <summary>
    /// Each row gives a country, the ids it must force and the ids it must not, separated by
    /// spaces. Forcing is checked in the row's direction only, which is why KEN and SSD each have a
    /// row.
    /// </summary>
    [Theory]
    [InlineData("SYR", "ARE KWT", "EGY IRQ YEM")]
    [InlineData("CRI", "THA", "")]
    [InlineData("KEN", "SSD MWI", "")]
    [InlineData("SSD", "KEN", "")]
    [InlineData("CMR", "SEN MLI GIN", "")]
    [InlineData("ALB", "MNE", "")]
    [InlineData("MKD", "KGZ", "")]
    [InlineData("LBN", "AUT LVA", "")]
    [InlineData("MMR", "GHA BOL ETH LTU", "")]
    [InlineData("FJI", "AUS NZL TUV", "")]
    [InlineData("NER", "CIV IND", "")]
    public void LookAlikeFlagsAreOfferedFirst(string id, string forced, string notForced)
    {
        var byId = ShippedData.Records.ToDictionary(r => r.Id);
        foreach (var other in forced.Split(' '))
        {
            Assert.Contains(other, byId[id].ForcedCountries);
        }

        // Dropping empty pieces lets a row name no ids here. The loop above splits without that
        // option, so a row needs at least one forced id.
        foreach (var other in notForced.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            Assert.DoesNotContain(other, byId[id].ForcedCountries);
        }
    }

    [Fact]
    public void FactsQuoteAndDashAsEachLanguageWrites()
    {
        // Opening quote of each language; Spanish keeps the hyphen its academy prescribes for ranges.
        var opening = new Dictionary<Language, string>
        {
            [Language.English] = "‘", [Language.Polish] = "„", [Language.Spanish] = "«", [Language.Italian] = "«", [Language.German] = "„",
            [Language.French] = "«\u00a0",
        };
        var faults = new List<string>();
        foreach (var r in ShippedData.Records)
        {
            // The two dictionaries are chained as pairs, so a language may come round twice, once
            // with each kind of fact.
            foreach (var (lang, facts) in r.Facts.Concat(r.CapitalsFacts))
            {
                foreach (var fact in facts)
                {
                    // Matches a straight quote before a letter only at the start, after a blank or
                    // after a bracket. The apostrophe in "l'Italia" follows a letter and passes.
                    if (System.Text.RegularExpressions.Regex.IsMatch(fact, @"(^|[\s(])['""]\p{L}"))
                        faults.Add($"{r.Id} {lang}: straight quotes in \"{fact}\"");
                    // A fact with any of the three opening marks must also contain its own
                    // language's one. For French that includes the no-break space, so "«" followed
                    // by an ordinary space is a fault. A language missing from the map throws as
                    // soon as one of its facts has such a mark.
                    if ((fact.Contains('„') || fact.Contains('«') || fact.Contains('‘')) && !fact.Contains(opening[lang]))
                        faults.Add($"{r.Id} {lang}: quotes of another language in \"{fact}\"");
                    if (lang != Language.Spanish && System.Text.RegularExpressions.Regex.IsMatch(fact, @"\d{4}-\d{4}"))
                        faults.Add($"{r.Id} {lang}: a hyphen in a year range in \"{fact}\"");
                    // Requires a letter before the blank, so "Paese" opening a sentence after a
                    // full stop is accepted.
                    if (lang == Language.Italian && System.Text.RegularExpressions.Regex.IsMatch(fact, @"\p{L}\s+Paes[ei]\b"))
                        faults.Add($"{r.Id} IT: \"Paese\" capitalised in \"{fact}\"");
                }
            }
        }

        Assert.Empty(faults);
    }

    /// <summary>
    /// Compares each raw field with its trimmed form. A carriage return counts as a blank too, so
    /// one left at a line's end would be reported.
    /// </summary>
    [Fact]
    public void NoTextIsChangedByTheLoadersTrimming()
    {
        // The loader trims blanks and strips quotes at both ends of every field: a fact ending in a quote would lose it.
        var altered = ShippedData.Text.Split('\n')
            .SelectMany(l => l.Split(';', StringSplitOptions.RemoveEmptyEntries))
            .Where(f => f != f.Trim().Trim('"'))
            .ToList();
        Assert.Empty(altered);
    }
}
