namespace Duvaro.LearningMode.Algorithms;

/// <summary>
/// The spaced-repetition scheduler of one learning part. The learning mode fills it in; until then the
/// arcade game only carries it through the learning records.
/// </summary>
public class SM2Algorithm
{
}
