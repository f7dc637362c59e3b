using Duvaro.Tesk.Events;
using Duvaro.Tesk.Objects;
using Tesk.Engine;

namespace Duvaro.Tesk.Progress;

/// <summary>
/// Feeds the answer record from the answers every game reports on the bus, arcade and learning alike, and
/// saves it when a game or session ends and when the game quits.
/// </summary>
public sealed class ProgressRecorder : Component
{
    protected internal override void Awake()
    {
        EventManager.ReportAnswer.AddListener(ReportAnswer);
        EventManager.ReportSession.AddListener(ReportSession);
        EventManager.QuittingStarted.AddListener(QuittingStarted);
    }

    protected internal override void OnDestroy()
    {
        EventManager.ReportAnswer.RemoveListener(ReportAnswer);
        EventManager.ReportSession.RemoveListener(ReportSession);
        EventManager.QuittingStarted.RemoveListener(QuittingStarted);
    }

    public void ReportAnswer(ReportAnswerEventArgs args)
    {
        // A mode that is not a quiz kind (a round of another feature) notes its answers itself.
        if (!Enum.TryParse<GameMode>(args.Mode, out var mode) || !Enum.IsDefined(mode) || mode.IsRound())
            return;
        SessionTally.Note(args.SessionId, args.CorrectAnswer, args.Value > 0 && !args.HintUsed);
        var day = DateOnly.FromDateTime(Platform.Time.LocalDate(args.Date));
        AnswerRecord.Current.Note(ProgressKinds.Of(mode), args.CorrectAnswer, args.Answer, args.HintUsed, day);
    }

    public void ReportSession(ReportSessionEventArgs args) => AnswerRecord.Current.Save();

    public void QuittingStarted(QuittingStartedEventArgs args) => AnswerRecord.Current.Save();
}
