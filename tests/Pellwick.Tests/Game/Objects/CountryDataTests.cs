/*
 * Checks how the country table is read from text into records, when a table is refused, and how
 * populations, heights and areas are written in each language. Most tests load a small table into
 * the shared EmbeddedResources.Instance, either straight from a string or by putting a
 * TextResources in Platform.Resources first, and then read CountriesInformation. A load replaces
 * the records of the one before it, so a test must load its own table before it looks. Describe
 * turns records into one comparable string, and Shown makes no-break spaces visible.
 */
using System.Text;
using Duvaro.Tesk;
using Duvaro.Tesk.Objects;
using Tesk.Engine;
using Xunit;
using Pellwick.Tests.Support;

namespace Pellwick.Tests.Game.Objects;

public class CountryDataTests
{
    /// <summary>
    /// Seven fixed fields split by semicolons: identifier, population, area, highest point, capital
    /// population, difficulty level and flag path. The continent is not a field of its own; it is
    /// taken from the path.
    /// </summary>
    private const string Pol = @"POL;38000000;312696;2499;1800000;3;Europe\pol.png";
    private const string Deu = @"DEU;83000000;357588;2962;3600000;4;Europe\deu.png";

    public CountryDataTests()
    {
        _ = new HeadlessHost();
    }

    /// <summary>
    /// Returns the shared instance, so its records are those of the latest load.
    /// </summary>
    private static EmbeddedResources Load(string text)
    {
        var resources = EmbeddedResources.Instance;
        resources.LoadContent(text);
        return resources;
    }

    /// <summary>The fixed fields of every record, in table order.</summary>
    private static string Describe(EmbeddedResources resources) => string.Join(" / ", resources.CountriesInformation.Values.Select(c =>
        string.Join("|", c.Id, c.Population, c.Area, c.HighestPoint, c.CapitalPopulation, c.DifficultyLevel, c.FlagFile, c.Continent)));

    /// <summary>
    /// Figures drop the blanks inside them, so 1 8 0 0 reads as 1800. A figure that is then not a
    /// whole int reads as 0 and does not fail: commas, points, exponents, letters, and 2147483648,
    /// one above the largest int. A leading sign is accepted, and so is a difficulty level of -1.
    /// </summary>
    public static TheoryData<string, string> FixedFieldCases() => new()
    {
        { Pol, "POL|38000000|312696|2499|1800000|3|Europe/pol.png|Europe" },
        // lines that yield fewer than two fields are skipped, whatever the line ending
        { "\n\r\n  \rPOL\r;;\r\n" + Pol + "\r\n\n" + Deu, "POL|38000000|312696|2499|1800000|3|Europe/pol.png|Europe / DEU|83000000|357588|2962|3600000|4|Europe/deu.png|Europe" },
        { ";" + Pol + ";", "POL|38000000|312696|2499|1800000|3|Europe/pol.png|Europe" },
        // an empty field vanishes and shifts the rest left; a blank field keeps its place and reads as 0
        { @"POL;1;;2;3;4;0;Europe\pol.png", "POL|1|2|3|4|0|Europe/pol.png|Europe" },
        { @"POL; ;2;3;4;1;Europe\pol.png", "POL|0|2|3|4|1|Europe/pol.png|Europe" },
        { @"POL;38 000 000; 312 696 ;2 499;1 8 0 0;1;Europe\pol.png", "POL|38000000|312696|2499|1800|1|Europe/pol.png|Europe" },
        { @"POL;38,000,000;312.5;2e3;12ab;1;Europe\pol.png", "POL|0|0|0|0|1|Europe/pol.png|Europe" },
        { @"POL;2147483647;2147483648;-2147483648;-2147483649;1;Europe\pol.png", "POL|2147483647|0|-2147483648|0|1|Europe/pol.png|Europe" },
        { @"POL;-5;+7;- 8;0;-1;Europe\pol.png", "POL|-5|7|-8|0|-1|Europe/pol.png|Europe" },
        // quotes go at both ends, however many; one in the middle stays, and so do blanks inside them
        { "\"POL\";\"\"1\"\"; \" 2 \" ;\"3;4;\"\"2\"\";\"Europe\\pol.png\"", "POL|1|2|3|4|2|Europe/pol.png|Europe" },
        { "PO\"L;1;2;3;4;1;\" Europe \\pol.png\"", "PO\"L|1|2|3|4|1| Europe /pol.png|Europe" },
        // a field of nothing but quotes or blanks is empty yet keeps its place
        { @"POL;"""";"" "";3;4;1;""""""""", "POL|0|0|3|4|1||" },
        // the continent is what precedes the first backslash; without one it is the whole path
        { @"POL;1;2;3;4;1;pol.png", "POL|1|2|3|4|1|pol.png|pol.png" },
        { @"POL;1;2;3;4;1;Europe\East\pol.png", "POL|1|2|3|4|1|Europe/East/pol.png|Europe" },
        { @"POL;1;2;3;4;1;Europe/pol.png", "POL|1|2|3|4|1|Europe/pol.png|Europe/pol.png" },
        // a later line with a known identifier replaces the record where the first one stood
        { Pol + "\n" + Deu + "\n" + @"POL;1;2;3;4;0;Europe\pol2.png", "POL|1|2|3|4|0|Europe/pol2.png|Europe / DEU|83000000|357588|2962|3600000|4|Europe/deu.png|Europe" },
        { "\uFEFF" + Pol, "POL|38000000|312696|2499|1800000|3|Europe/pol.png|Europe" },
    };

    [Theory]
    [MemberData(nameof(FixedFieldCases))]
    public void TheFixedFieldsAreReadAsTheFileRulesSay(string file, string expected)
    {
        // One string per file checks the values, the number of records and their order together.
        Assert.Equal(expected, Describe(Load(file)));
    }

    /// <summary>
    /// The first character of a field picks its target: N names, C capitals, H highest points, F
    /// facts, f capital facts, + forced and - excluded countries. The letter tags then take a
    /// two-letter language code, and the rest is the text, which may be empty as in NFR. Fields
    /// starting with another letter, such as n, X and Q, are passed over.
    /// </summary>
    [Fact]
    public void TaggedFieldsFillTheMapsAndListsOfTheirTags()
    {
        var line = Pol + ";NENPoland;NPLPolska;\"NDEPolen\";NFR;CENWarsaw;HENRysy;HPLUNNAMED;FENfirst;FPLpierwszy;FENsecond;"
            + "fENcapital fact;+DEU;+CZE;-LTU;@SVK;nENignored;XENignored;Q;FENthird";
        var pol = Load(line).CountriesInformation["POL"];

        Assert.Equal(new Dictionary<Language, string> { [Language.English] = "Poland", [Language.Polish] = "Polska", [Language.German] = "Polen", [Language.French] = "" }, pol.Names);
        Assert.Equal(new Dictionary<Language, string> { [Language.English] = "Warsaw" }, pol.CapitalNames);
        Assert.Equal(new Dictionary<Language, string> { [Language.English] = "Rysy", [Language.Polish] = "UNNAMED" }, pol.HighestPoints);
        Assert.Equal(new[] { Language.English, Language.Polish }, pol.Facts.Keys.Order());
        // Facts pile up in file order even with other tags between them, whereas a second name for
        // a language is refused.
        Assert.Equal(new[] { "first", "second", "third" }, pol.Facts[Language.English]);
        Assert.Equal(new[] { "pierwszy" }, pol.Facts[Language.Polish]);
        Assert.Equal(new[] { "capital fact" }, pol.CapitalsFacts[Language.English]);
        Assert.Single(pol.CapitalsFacts);
        Assert.Equal(new[] { "DEU", "CZE" }, pol.ForcedCountries);
        Assert.Equal(new[] { "LTU" }, pol.ExcludedCountries);
        // The neighbour keeps its @, while + and - are stripped.
        Assert.Equal(new[] { "@SVK" }, pol.Neighbours);
    }

    [Fact]
    public void ARecordWithoutTaggedFieldsHasEmptyMapsAndLists()
    {
        var pol = Load(Pol).CountriesInformation["POL"];
        // Count is read on all of them, so a null map or list would fail here as well.
        Assert.True(pol.Names.Count + pol.CapitalNames.Count + pol.HighestPoints.Count + pol.Facts.Count + pol.CapitalsFacts.Count == 0);
        Assert.True(pol.Neighbours.Count + pol.ExcludedCountries.Count + pol.ForcedCountries.Count == 0);
    }

    /// <summary>
    /// Unlike the other figures, the level must be a plain whole number: x, 1.5, 1 0 and 9999999999
    /// stop the load. In the second line the empty field vanishes, which puts the flag path where
    /// the level belongs. The tagged lines fail on an unknown language (XX, en), a missing one (FE)
    /// and a second name, capital or highest point for one language.
    /// </summary>
    [Theory]
    [InlineData(@"CZE;1;2;3;4;1")]
    [InlineData(@"CZE;1;;2;3;4;Europe\cze.png;NENCzechia")]
    [InlineData(@"CZE;1;2;3;4;x;Europe\cze.png")]
    [InlineData(@"CZE;1;2;3;4;1.5;Europe\cze.png")]
    [InlineData(@"CZE;1;2;3;4;1 0;Europe\cze.png")]
    [InlineData(@"CZE;1;2;3;4;9999999999;Europe\cze.png")]
    [InlineData(@"CZE;1;2;3;4;1;Europe\cze.png;NXXCzechia")]
    [InlineData(@"CZE;1;2;3;4;1;Europe\cze.png;NenCzechia")]
    [InlineData(@"CZE;1;2;3;4;1;Europe\cze.png;FE")]
    [InlineData(@"CZE;1;2;3;4;1;Europe\cze.png;NENCzechia;NENCzech Republic")]
    [InlineData(@"CZE;1;2;3;4;1;Europe\cze.png;CENPrague;CENPraha")]
    [InlineData(@"CZE;1;2;3;4;1;Europe\cze.png;HENSněžka;HENSnezka")]
    public void AFaultyLineStopsLoadingAndKeepsTheRecordsBeforeIt(string faulty)
    {
        var resources = EmbeddedResources.Instance;
        Assert.Throws<InvalidDataException>(() => resources.LoadContent(Pol + "\n" + faulty + "\n" + Deu));
        // There is no rollback: POL stays, and DEU after the fault is not reached.
        Assert.Equal(new[] { "POL" }, resources.CountriesInformation.Keys);
    }

    [Fact]
    public void TheResourceIsReadAsTextAndAsUtf8BytesWhenItsTextIsEmpty()
    {
        var resources = new TextResources { Pictures = { "chain", "sky" } };
        resources.Texts["flags"] = Pol;
        Platform.Resources = resources;
        var loaded = EmbeddedResources.Instance;
        loaded.LoadContent();
        Assert.Equal(new[] { "POL" }, loaded.CountriesInformation.Keys);
        Assert.Equal(("chain", "sky"), (loaded.Chain!.Name, loaded.Background!.Name));

        // An empty text, not a missing one, sends the loader to the bytes. The second load
        // replaces the first, so POL is gone.
        resources.Texts["flags"] = "";
        // The bytes open with the UTF-8 byte order mark, which must not end up in the identifier.
        resources.Bytes["flags"] = Encoding.UTF8.GetPreamble().Concat(Encoding.UTF8.GetBytes(Deu + ";NFRAllemagne")).ToArray();
        loaded.LoadContent();
        Assert.Equal("Allemagne", Assert.Single(loaded.CountriesInformation).Value.Names[Language.French]);
        Assert.Equal("DEU", loaded.CountriesInformation.Keys.Single());

        // The bytes are still there, but with no text entry at all the load fails.
        resources.Texts.Remove("flags");
        Assert.Throws<InvalidDataException>(() => loaded.LoadContent());
    }

    /// <summary>
    /// Sets the other figures to 1, since the cases below differ only in identifiers, levels and
    /// tags.
    /// </summary>
    private static string Line(string id, int level, params string[] tags) =>
        string.Join(";", new[] { id, "1", "1", "1", "1", level.ToString(System.Globalization.CultureInfo.InvariantCulture), "Europe\\" + id + ".png" }.Concat(tags));

    /// <summary>(the file, what the refusal must name); null for a table a game can be played on.</summary>
    public static TheoryData<string, string?> PlayableCases() => new()
    {
        { "", "holds 0 countries" },
        { string.Join("\n", Line("A", 2), Line("B", 2), Line("C", 2)), "holds 3 countries" },
        { string.Join("\n", Line("A", 2), Line("B", 2), Line("C", 2), Line("D", 2)), null },
        // D is three levels from everyone else
        { string.Join("\n", Line("A", 0), Line("B", 0), Line("C", 1), Line("E", 1), Line("D", 4)), "offers D only 0 wrong answers" },
        // two forced answers make up for the missing ones; one does not
        { string.Join("\n", Line("A", 0), Line("B", 0), Line("C", 1), Line("E", 0), Line("D", 4, "+A", "+B"), Line("F", 4, "+A", "+B")), null },
        { string.Join("\n", Line("A", 0), Line("B", 0), Line("C", 1), Line("E", 0), Line("D", 4, "+A", "+A")), "offers D only 0 wrong answers" },
        { string.Join("\n", Line("A", 0), Line("B", 0), Line("C", 1), Line("E", 1), Line("D", 1, "+Z")), "the forced answer \"Z\"" },
        { string.Join("\n", Line("A", 0), Line("B", 0), Line("C", 1), Line("D", 1, "-A", "-B")), "offers D only 1 wrong answers" },
    };

    /// <summary>
    /// EnsureLoaded checks that a game can be made, which LoadContent alone does not: other tests
    /// load a single record with it. Excluding A and B leaves D with C, hence 1 wrong answer.
    /// Repeating +A does not count as two forced answers, and a forced identifier missing from the
    /// table, such as Z, is refused by name.
    /// </summary>
    [Theory]
    [MemberData(nameof(PlayableCases))]
    public void AtStartATableThatCannotMakeAGameIsRefusedWithTheReason(string file, string? reason)
    {
        var resources = new TextResources();
        resources.Texts["flags"] = file;
        // The empty text sends the loader to the bytes, so the same content is given in both.
        resources.Bytes["flags"] = Encoding.UTF8.GetBytes(file);
        Platform.Resources = resources;

        if (reason == null)
        {
            EmbeddedResources.Instance.EnsureLoaded();
            Assert.True(EmbeddedResources.Instance.IsLoaded);
            return;
        }
        var refusal = Assert.Throws<InvalidDataException>(() => EmbeddedResources.Instance.EnsureLoaded());
        Assert.Contains(reason, refusal.Message);
        Assert.Contains("\"flags\"", refusal.Message);
    }

    [Fact]
    public void TheShippedFileLoadsWithItsCountsAndEveryLanguage()
    {
        Platform.Resources = TextResources.Shipped();
        var table = EmbeddedResources.Instance;
        table.LoadContent();
        var countries = table.CountriesInformation.Values.ToList();

        // The continent counts below add up to this total, so a country added to the file changes
        // both.
        Assert.Equal(196, countries.Count);
        var continents = countries.GroupBy(c => c.Continent).ToDictionary(g => g.Key, g => g.Count());
        Assert.Equal(new Dictionary<string, int>
        {
            [CountryInformation.AfricaId] = 54, [CountryInformation.AsiaId] = 45, [CountryInformation.AustraliaId] = 14,
            [CountryInformation.EuropeId] = 48, [CountryInformation.NorthAmericaId] = 23, [CountryInformation.SouthAmericaId] = 12,
        }, continents);
        // Taken from the enum, so a language added there fails here until each country has its
        // texts.
        var languages = Enum.GetValues<Language>();
        Assert.All(countries, c =>
        {
            Assert.InRange(c.DifficultyLevel, 0, 4);
            Assert.All(languages, l =>
            {
                Assert.False(string.IsNullOrWhiteSpace(c.Names.GetValueOrDefault(l)), c.Id + " name " + l);
                Assert.False(string.IsNullOrWhiteSpace(c.CapitalNames.GetValueOrDefault(l)), c.Id + " capital " + l);
                Assert.False(string.IsNullOrWhiteSpace(c.HighestPoints.GetValueOrDefault(l)), c.Id + " highest point " + l);
                // A missing entry becomes an empty list, so it fails as an empty one does.
                Assert.NotEmpty(c.Facts.GetValueOrDefault(l) ?? new List<string>());
            });
            Assert.All(c.ForcedCountries, id => Assert.True(table.CountriesInformation.ContainsKey(id), c.Id + " forces " + id));
            // Only an area under 1 km² has decimals; every other area is the whole figure.
            Assert.Equal(c.Id == "VAT" ? 0.44m : c.Area, c.PreciseArea);
        });
    }

    /// <summary>The no-break space reads as "_" in the cases.</summary>
    private static string Shown(string text) => text.Replace(CountryInformation.NoBreakSpace, '_');

    /// <summary>
    /// The unit is settled after rounding: 999,499 stays 999 thousand, but 999,500 rounds to 1000
    /// thousand and becomes 1 million. Halves go up, so 38,500 gives 39 and 1,050,000 gives 1.1.
    /// Billions keep two decimals, as in 2.15, and trailing zeros are dropped. Values under 1000,
    /// negative ones included, are written as plain digits. Singular or plural also follows the
    /// rounded number: French 1,960,000 reads 2 and takes millions.
    /// </summary>
    [Theory]
    [InlineData(0, Language.English, "0")]
    [InlineData(999, Language.English, "999")]
    [InlineData(-5, Language.English, "-5")]
    [InlineData(-2500000, Language.English, "-2500000")]
    // rounded to the nearest, one decimal below ten of a word, whole from ten on
    [InlineData(1000, Language.English, "1_thousand")]
    [InlineData(9949, Language.English, "9.9_thousand")]
    [InlineData(38400, Language.English, "38_thousand")]
    [InlineData(38500, Language.English, "39_thousand")]
    [InlineData(999499, Language.English, "999_thousand")]
    [InlineData(999500, Language.English, "1_million")]
    [InlineData(1050000, Language.English, "1.1_million")]
    [InlineData(1720000, Language.English, "1.7_million")]
    [InlineData(5960000, Language.English, "6_million")]
    [InlineData(9960000, Language.English, "10_million")]
    [InlineData(38450000, Language.English, "38_million")]
    [InlineData(38500000, Language.English, "39_million")]
    [InlineData(999600000, Language.English, "1_billion")]
    [InlineData(1410000000, Language.English, "1.41_billion")]
    [InlineData(1400000000, Language.English, "1.4_billion")]
    [InlineData(int.MaxValue, Language.English, "2.15_billion")]
    [InlineData(1720000, Language.Polish, "1,7_mln")]
    [InlineData(38400, Language.Polish, "38_tys.")]
    [InlineData(1410000000, Language.Polish, "1,41_mld")]
    // Spanish counts a thousand million in millions, and its million is singular for one only
    [InlineData(1000000, Language.Spanish, "1_millón")]
    [InlineData(1720000, Language.Spanish, "1,7_millones")]
    [InlineData(38400, Language.Spanish, "38_mil")]
    [InlineData(999600000, Language.Spanish, "1000_millones")]
    [InlineData(1410000000, Language.Spanish, "1410_millones")]
    [InlineData(int.MaxValue, Language.Spanish, "2147_millones")]
    [InlineData(1000000, Language.Italian, "1_milione")]
    [InlineData(1720000, Language.Italian, "1,7_milioni")]
    [InlineData(38400, Language.Italian, "38_mila")]
    [InlineData(1000000000, Language.Italian, "1_miliardo")]
    [InlineData(1410000000, Language.Italian, "1,41_miliardi")]
    [InlineData(1720000, Language.German, "1,7_Mio.")]
    [InlineData(38400, Language.German, "38_Tsd.")]
    [InlineData(1410000000, Language.German, "1,41_Mrd.")]
    // French counts below two in the singular
    [InlineData(1720000, Language.French, "1,7_million")]
    [InlineData(1960000, Language.French, "2_millions")]
    [InlineData(5940000, Language.French, "5,9_millions")]
    [InlineData(38400, Language.French, "38_mille")]
    [InlineData(1410000000, Language.French, "1,41_milliard")]
    [InlineData(2000000000, Language.French, "2_milliards")]
    public void PopulationsAreRoundedAndWrittenWithTheWordsOfEachLanguage(int value, Language lang, string expected)
    {
        Platform.Resources = TextResources.Shipped();
        Assert.Equal(expected, Shown(CountryInformation.ConvertIntToString(value, lang)));
        // A number word missing from the translations would be logged, so an empty log shows that
        // the word was found.
        Assert.Empty(((MemoryLog)Platform.Log).Lines);
    }

    [Fact]
    public void AMissingNumberWordLeavesTheTrailingSpaceAndIsLogged()
    {
        // The table has one key with one value: German finds no word for million and English none
        // for thousand. The number and its space remain, and each call logs one line.
        TextResources.WithTranslations("ui.text.million;million\r\n");
        Assert.Equal("1_", Shown(CountryInformation.ConvertIntToString(1000000, Language.German)));
        Assert.Equal("12_", Shown(CountryInformation.ConvertIntToString(12345, Language.English)));
        Assert.Equal(2, ((MemoryLog)Platform.Log).Lines.Count);
    }

    [Theory]
    // English groups with commas, German and Italian with points, the rest with no-break spaces; Polish and
    // Spanish leave a four-digit figure whole
    [InlineData(9372610, "9,372,610", "9_372_610", "9_372_610", "9.372.610", "9.372.610", "9_372_610")]
    [InlineData(8848, "8,848", "8848", "8848", "8.848", "8.848", "8_848")]
    [InlineData(38400, "38,400", "38_400", "38_400", "38.400", "38.400", "38_400")]
    [InlineData(999, "999", "999", "999", "999", "999", "999")]
    public void FiguresAreGroupedAsEachLanguageWritesThem(int value, string en, string pl, string es, string it, string de, string fr)
    {
        var expected = new[] { en, pl, es, it, de, fr };
        // Same order as the parameters, since the two lists are compared by position.
        var languages = new[] { Language.English, Language.Polish, Language.Spanish, Language.Italian, Language.German, Language.French };
        Assert.Equal(expected, languages.Select(l => Shown(CountryInformation.FormatFigure(value, l))));
        // A height is the same grouped figure with a no-break space and m after it.
        Assert.Equal(expected.Select(e => e + "_m"), languages.Select(l => Shown(CountryInformation.ConvertHeightToString(value, l))));
    }

    /// <summary>
    /// The decimals take the language's own mark, 0.44 becoming 0,44 in Polish, while whole areas
    /// are grouped like other figures.
    /// </summary>
    [Theory]
    [InlineData("0.44", Language.English, "0.44_km²")]
    [InlineData("0.44", Language.Polish, "0,44_km²")]
    [InlineData("0.5", Language.French, "0,5_km²")]
    [InlineData("17098246", Language.German, "17.098.246_km²")]
    [InlineData("17098246", Language.Spanish, "17_098_246_km²")]
    public void AreasKeepTheirDecimals(string area, Language lang, string expected)
    {
        // An attribute argument cannot be a decimal, so the area comes as text and is parsed here.
        var km2 = decimal.Parse(area, System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(expected, Shown(CountryInformation.ConvertAreaToString(km2, lang)));
    }

    [Fact]
    public void TheAreaIsAlsoReadWithItsDecimalsWhileTheWholeAreaKeepsTheFileRules()
    {
        // 0.44 is no whole number, so Area is 0 while PreciseArea keeps it. Both readings drop
        // blanks, as in 17 098 246. Text that is no number gives Area 0 but PreciseArea null,
        // which tells an unreadable area from a true zero.
        var table = Load(@"VAT;882;0.44;75;882;3;Europe\vat.png" + "\n" + @"RUS;1;17 098 246;1;1;3;Europe\rus.png" + "\n" + @"XXX;1;ab;1;1;3;Europe\xxx.png").CountriesInformation;
        Assert.Equal((0, 0.44m), (table["VAT"].Area, table["VAT"].PreciseArea));
        Assert.Equal((17098246, 17098246m), (table["RUS"].Area, table["RUS"].PreciseArea));
        Assert.Equal((0, null), (table["XXX"].Area, table["XXX"].PreciseArea));
    }
}
