namespace Duvaro.LearningMode;

/// <summary>Decides how good an answer was, on the SM-2 scale 0..5; 3 or more counts as remembered.</summary>
public interface IAnswerEvaluationStrategy
{
    float EvaluateAnswer(bool correct, int seconds, bool usedHint);
}
