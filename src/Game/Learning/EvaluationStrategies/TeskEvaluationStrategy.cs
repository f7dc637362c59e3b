namespace Duvaro.LearningMode.EvaluationStrategies;

/// <summary>
/// Quality from correctness, speed and the hint: a right answer starts at 5, a wrong one at 2; every full
/// three seconds cost half a point and reading the facts costs one more.
/// </summary>
public sealed class TeskEvaluationStrategy : IAnswerEvaluationStrategy
{
    public float EvaluateAnswer(bool correct, int seconds, bool usedHint)
    {
        var quality = (correct ? 5f : 2f) - 0.5f * (seconds / 3);
        if (usedHint)
            quality -= 1f;
        return quality;
    }
}
