using Duvaro.Tesk.Objects;
using Tesk.Engine;
using Xunit;
using Pellwick.Tests.Support;

namespace Pellwick.Tests.Game.Gameplay;

public class SeededRunTests
{
    /// <summary>The countries asked and offered, question by question, in a game that ends at its third mistake.</summary>
    private static List<string> PlayWithSeed(int seed)
    {
        var rig = new GameplayRig(beforeStart: () => Platform.Reseed(seed));
        // The clock differs between the runs: only the seed may decide what is asked.
        Platform.Time.SetUtcNow(new DateTime(2026, 3, 1 + seed % 20, 8, 0, 0, DateTimeKind.Utc));
        rig.Play(GameMode.Countries, q => q.Index % 7 != 6);
        return rig.Questions.Select(q => q.Asked.Id + ":" + string.Join(",", q.Choices.Select(c => c.Id))).ToList();
    }

    [SkippableFact]
    public void TwoGamesWithTheSameSeedAskTheSameCountriesWithTheSameChoices()
    {
        Skip.IfNot(ShippedContent.HasCountryData, "the country data file is not there yet");
        var first = PlayWithSeed(42);
        var again = PlayWithSeed(42);
        var other = PlayWithSeed(43);
        Assert.Equal(21, first.Count);
        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
    }
}
