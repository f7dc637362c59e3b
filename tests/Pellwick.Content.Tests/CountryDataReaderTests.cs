/*
 * Pins how CountryDataReader turns raw text into records. One test reads a sample that packs odd
 * line forms together and checks the values that come out; the other feeds single lines that must
 * throw.
 */
namespace Pellwick.Content.Tests;

public class CountryDataReaderTests
{
    [Fact]
    public void ReaderFollowsTheLoadersLineRules()
    {
        // The lone \r after "Xignored" ends the first record, and "lonely", having just one field,
        // yields no record.
        const string text =
            "\r\n" +
            "lonely\n" +
            "AAA; 1 000 ;\"2\";;3;4;0;Europe\\aaa.png;NENA-land;\"FENSay \"hi\"\";FENtwo;@BBB;+BBB;-CCC;Xignored\r" +
            "BBB;1;2;3;4;1;Asia\\bbb.png;NPLBe;HENUNNAMED\r\n";
        var records = CountryDataReader.Read(text);

        Assert.Equal(["AAA", "BBB"], records.Select(r => r.Id));
        var a = records[0];
        // The doubled separator drops out, so the capital population is the fourth number.
        Assert.Equal((1000, 2, 3, 4), (a.Population, a.Area, a.HighestPoint, a.CapitalPopulation));
        Assert.Equal(("Europe/aaa.png", "Europe"), (a.FlagFile, a.Continent));
        Assert.Equal(["Say \"hi", "two"], a.Facts["EN"]);
        Assert.Equal(["@BBB"], a.Neighbours);
        Assert.Equal(["BBB"], a.Forced);
        Assert.Equal(["CCC"], a.Excluded);
        Assert.Equal("UNNAMED", records[1].HighestPoints["EN"]);
    }

    [Theory]
    [InlineData("AAA;1;2;3;4;0")]
    [InlineData("AAA;1;2;3;4;x;Europe\\a.png")]
    [InlineData("AAA;1;2;3;4;0;Europe\\a.png;NXXName")]
    [InlineData("AAA;1;2;3;4;0;Europe\\a.png;NENOne;NENTwo")]
    public void ReaderRejectsWhatTheLoaderRejects(string line)
    {
        // The lines in turn lack the flag path, give a level that is no number, use language XX,
        // and name the country twice in EN.
        Assert.Throws<FormatException>(() => CountryDataReader.Read(line));
    }
}
