using Duvaro.Tesk.Objects;

namespace Duvaro.Tesk;

/// <summary>Produces the items of a game and judges the answers to them.</summary>
public interface IGameplayAlgorithm
{
    /// <summary>The items to ask, made from the given countries.</summary>
    List<TeskItem> Initlialize(List<CountryInformation> countries);

    /// <summary>Restores saved state.</summary>
    void Load(string data);

    /// <summary>True when <paramref name="answer"/> is right for <c>items[current]</c>; may update the state.</summary>
    bool EvaluateAnswer(List<TeskItem> items, int current, CountryInformation answer, int seconds, bool usedHint);

    /// <summary>The saved form of the state.</summary>
    string Save();
}
