using Duvaro.Tesk;
using Duvaro.Tesk.Objects;
using Tesk.Engine;
using Xunit;
using Pellwick.Tests.Support;

namespace Pellwick.Tests.Game.Gameplay;

public class AnswerChoiceTests
{
    /// <summary>
    /// Thirty plain countries on five levels, and a few with forced and excluded lists: F3 has three forced
    /// countries, two of them two levels away and one on its own level; F1 one forced; X1 excludes three of its
    /// own level.
    /// </summary>
    private static string Table() => string.Join("\n",
        CountryTable.Levels(6),
        CountryTable.Line("F3", 2, "Asia", "+C000", "+C029", "+C013", "-C012", "-C014", "-C020"),
        CountryTable.Line("F1", 4, "Africa", "+C029", "-C001"),
        CountryTable.Line("X1", 0, "Australia", "-C024", "-C025", "-C026", "@C027"));

    [Fact]
    public void ChoicesAreFourDistinctWithTheAskedOnceAtMostTwoForcedAndDrawnOnesNearAndNotExcluded()
    {
        var rig = new GameplayRig(Table(), withServices: false);
        CheckChoiceRules(rig, draws: 200);
    }

    [SkippableFact]
    public void TheShippedCountriesGiveChoicesByTheSameRules()
    {
        Skip.IfNot(ShippedContent.HasCountryData, "the country data file is not there yet");
        var rig = new GameplayRig(withServices: false);
        CheckChoiceRules(rig, draws: 60);
    }

    private static void CheckChoiceRules(GameplayRig rig, int draws)
    {
        foreach (var country in EmbeddedResources.Instance.CountriesInformation.Values)
        {
            var positions = new HashSet<int>();
            var forcedSeen = new HashSet<string>();
            for (var draw = 0; draw < draws; draw++)
            {
                Platform.Time.BeginFrame(1);
                var choices = rig.Controller.GenerateAnswers(country);

                Assert.Equal(4, choices.Count);
                Assert.Equal(4, choices.Select(c => c.Id).Distinct().Count());
                Assert.Single(choices, c => c.Id == country.Id);
                positions.Add(choices.FindIndex(c => c.Id == country.Id));
                var forced = choices.Where(c => c.Id != country.Id && country.ForcedCountries.Contains(c.Id)).ToList();
                Assert.InRange(forced.Count, Math.Min(2, country.ForcedCountries.Distinct().Count()), 3);
                forcedSeen.UnionWith(forced.Select(c => c.Id));
                // Two forced choices come first; anything else had to pass the draw's tests, a leftover forced one too.
                Assert.InRange(forced.Count(c => !IsNearAndAllowed(country, c)), 0, 2);
                Assert.All(choices.Where(c => c.Id != country.Id && !country.ForcedCountries.Contains(c.Id)),
                    drawn => Assert.True(IsNearAndAllowed(country, drawn), drawn.Id + " drawn for " + country.Id));
            }
            Assert.Equal(new[] { 0, 1, 2, 3 }, positions.Order());
            Assert.Equal(country.ForcedCountries.Distinct().Order(), forcedSeen.Order());
        }
    }

    private static bool IsNearAndAllowed(CountryInformation country, CountryInformation drawn) =>
        !country.ExcludedCountries.Contains(drawn.Id) && Math.Abs(drawn.DifficultyLevel - country.DifficultyLevel) <= 1;

    /// <summary>
    /// The only countries near ASK are its three forced ones: two are picked as forced, and the third is still
    /// there to be drawn, as the far ones are not.
    /// </summary>
    [Fact]
    public void AForcedCountryLeftOverCanStillBeDrawn()
    {
        var rig = new GameplayRig(string.Join("\n",
            CountryTable.Line("ASK", 4, "Europe", "+FA", "+FB", "+FC"), CountryTable.Line("FA", 4), CountryTable.Line("FB", 4),
            CountryTable.Line("FC", 3), CountryTable.Line("P1", 1), CountryTable.Line("P2", 0), CountryTable.Line("P3", 0)), withServices: false);
        var ask = rig.Controller.GetCountry("ASK");
        for (var draw = 0; draw < 20; draw++)
        {
            Platform.Time.BeginFrame(1);
            Assert.Equal(new[] { "ASK", "FA", "FB", "FC" }, rig.Controller.GenerateAnswers(ask).Select(c => c.Id).Order());
        }
    }

    [Fact]
    public void ForcedCountriesNeedNeitherTheLevelNorTheExclusionTest()
    {
        var rig = new GameplayRig(string.Join("\n", CountryTable.Levels(4), CountryTable.Line("FAR", 4, "Europe", "+C019", "-C019")), withServices: false);
        var far = rig.Controller.GetCountry("FAR");
        for (var draw = 0; draw < 20; draw++)
        {
            Platform.Time.BeginFrame(1);
            Assert.Contains(rig.Controller.GenerateAnswers(far), c => c.Id == "C019");
        }
    }

    [Fact]
    public void ATableThatCannotGiveThreeWrongAnswersFailsInsteadOfDrawingForever()
    {
        var rig = new GameplayRig(string.Join("\n",
            CountryTable.Line("AAA", 4), CountryTable.Line("BBB", 4), CountryTable.Line("CCC", 3), CountryTable.Line("DDD", 0)), withServices: false);
        Assert.Throws<InvalidDataException>(() => rig.Controller.GenerateAnswers(rig.Controller.GetCountry("AAA")));
    }
}
