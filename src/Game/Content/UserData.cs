/*
 * Holds one user's identity, best scores and learning items; the strings start empty, the scores
 * at zero, and the dictionaries are filled in place, never replaced.
 */
namespace Duvaro.Tesk;

/// <summary>The record of one registered user.</summary>
public sealed class UserData
{
    public string Id { get; set; } = "";
    public string Name { get; set; } = "";
    public int CountriesHighScore { get; set; }
    public int CapitalsHighScore { get; set; }
    public int ShapesHighScore { get; set; }
    public Dictionary<int, List<TeskItem>> CountriesLearningParts { get; } = new();
    public Dictionary<int, List<TeskItem>> CapitalsLearningParts { get; } = new();
    public Dictionary<int, List<TeskItem>> ShapesLearningParts { get; } = new();
}
