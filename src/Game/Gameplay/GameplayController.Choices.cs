using Duvaro.Tesk.Objects;

namespace Duvaro.Tesk;

/// <summary>The four answer choices of a question.</summary>
public sealed partial class GameplayController
{
    /// <summary>
    /// The four choices for <paramref name="country"/>: itself, up to two of its forced countries, and countries
    /// drawn from the whole table within one level of it and not excluded for it, shuffled.
    /// </summary>
    internal List<CountryInformation> GenerateAnswers(CountryInformation country)
    {
        const int choices = 4;
        const int maxForced = 2;
        var answers = new List<CountryInformation> { country };
        var used = new HashSet<string>(StringComparer.Ordinal) { country.Id };
        var generator = ChoiceGenerator();

        if (country.ForcedCountries.Count > 0)
        {
            var forced = new List<string>(country.ForcedCountries);
            var added = 0;
            while (added < maxForced && forced.Count > 0)
            {
                var pick = generator.Next(forced.Count);
                var id = forced[pick];
                forced.RemoveAt(pick);
                // A forced entry repeated in the data, or naming the country itself, would repeat a choice.
                if (!used.Add(id))
                    continue;
                answers.Add(GetCountry(id));
                added++;
            }
        }

        EnsureEnoughCandidates(country, used, choices - answers.Count);
        while (answers.Count < choices)
        {
            var candidate = m_AllCountries[generator.Next(m_AllCountries.Count)];
            if (!IsDrawable(country, candidate, used))
                continue;
            used.Add(candidate.Id);
            answers.Add(candidate);
        }

        RandomlyMixArray(answers, 0, generator);
        return answers;
    }

    /// <summary>
    /// A wrong answer drawn at random: not yet a choice, not excluded, within one level. A forced country left
    /// over is drawn like any other; the forced list only decides what comes first.
    /// </summary>
    private static bool IsDrawable(CountryInformation country, CountryInformation candidate, HashSet<string> used) =>
        !used.Contains(candidate.Id)
        && !country.ExcludedCountries.Contains(candidate.Id)
        && Math.Abs(candidate.DifficultyLevel - country.DifficultyLevel) <= 1;

    /// <summary>The drawing loop would never end on a table that cannot give enough choices; say so instead.</summary>
    private void EnsureEnoughCandidates(CountryInformation country, HashSet<string> used, int needed)
    {
        var available = m_AllCountries.Count(c => IsDrawable(country, c, used));
        if (available < needed)
        {
            throw new InvalidDataException("The country data offers " + available + " wrong answers for " + country.Id
                + " within one level, fewer than the " + needed + " needed.");
        }
    }
}
