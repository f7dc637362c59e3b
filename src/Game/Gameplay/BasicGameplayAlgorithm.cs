using Duvaro.Tesk.Objects;

namespace Duvaro.Tesk;

/// <summary>The arcade item producer: one item per country, judged by identifier alone. It keeps no state.</summary>
public sealed class BasicGameplayAlgorithm : IGameplayAlgorithm
{
    public List<TeskItem> Initlialize(List<CountryInformation> countries) => countries.Select(c => new TeskItem(c)).ToList();

    /// <summary>Arcade games have nothing to restore from saved text.</summary>
    public List<TeskItem> Initlialize(string data) => new();

    public void Load(string data)
    {
    }

    public bool EvaluateAnswer(List<TeskItem> items, int current, CountryInformation answer, int seconds, bool usedHint) =>
        string.Equals(items[current].Country.Id, answer.Id, StringComparison.Ordinal);

    /// <summary>Arcade progress is never saved.</summary>
    public string Save() => throw new NotImplementedException("Arcade games keep no progress to save.");
}
