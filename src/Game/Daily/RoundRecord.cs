using Duvaro.Tesk.Objects;
using Duvaro.Tesk.Progress;
using Tesk.Engine;

namespace Duvaro.Tesk.Daily;

/// <summary>A round's answers go to the answer record under the kind each question was asked in.</summary>
internal static class RoundRecord
{
    public static void Note(GameMode kind, string askedId, string pickedId, bool hintUsed) =>
        AnswerRecord.Current.Note(ProgressKinds.Of(kind), askedId, pickedId, hintUsed, DateOnly.FromDateTime(Platform.Time.LocalNow));
}
