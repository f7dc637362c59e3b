using Duvaro.Tesk.Daily;
using Duvaro.Tesk.Events;
using Tesk.Engine;

namespace Pellwick.Tests.Support;

/// <summary>The whole game with the real cards, a clock set to a day of the schedule and the player's files in a folder.</summary>
internal sealed class DailyRig
{
    public static readonly DateTime Noon = new(2027, 3, 10, 12, 0, 0, DateTimeKind.Utc);

    public DailyRig(DateTime? utc = null, string zone = "UTC")
    {
        Screen = new GameScreenRig(realCards: true);
        Platform.Time.Zone = TimeZoneInfo.FindSystemTimeZoneById(zone);
        Platform.Time.SetUtcNow(utc ?? Noon);
        Screen.Host.Run(1200);
    }

    public GameScreenRig Screen { get; }

    public DailyButton Button => Screen.Parts.Scene.FindComponent<DailyButton>()!;

    public void Press(Button button) => Screen.Host.ClickElement(button.RectTransform!);

    /// <summary>Waits until the first card of a new round hangs still.</summary>
    public void WaitForRound() =>
        Screen.RunUntil(() => Screen.Game.ChangingFlagTime <= 0 && !Screen.Game.GamePaused && Screen.Game.m_Buttons[3].SceneObject.ActiveSelf
            && Duvaro.Tesk.GameplayController.UpdateContentAfterOperation == null, 8000);

    /// <summary>Waits until a move to the stage has ended.</summary>
    public void WaitForStage(Duvaro.Tesk.Objects.GameStage stage) =>
        Screen.RunUntil(() => Last<NavigationEventArgs>("NavigationFinished")?.DestinationStage == stage, 8000);

    /// <summary>Answers every question: 'r' right, 'w' wrong, 'h' right after pulling the card down.</summary>
    public void Play(string moves)
    {
        foreach (var move in moves)
        {
            Screen.RunUntilAtRest();
            if (move == 'h')
            {
                var from = Screen.PictureMiddle;
                Screen.Host.Press(from);
                for (var i = 1; i <= 10; i++)
                    Screen.Host.Move(from - new System.Numerics.Vector2(0, 30 * i));
                Screen.Host.Release(from - new System.Numerics.Vector2(0, 300));
                Screen.RunUntil(() => !Screen.Game.OngoingAnimation && Screen.Game.FlagDelta == 0, 4000);
            }
            Screen.ClickAnswer(move == 'w' ? Screen.IndexOfWrong() : Screen.IndexOfAsked());
            Screen.Host.Frame();
        }
        Screen.RunUntil(() => Screen.Game.GameState.IsEnded && Screen.Game.ChangingFlagTime <= 0, 12000);
        Screen.Host.Run(300);
    }

    public T? Last<T>(string name) where T : class => Screen.Events.Events.Where(e => e.Name == name).Select(e => e.Args).OfType<T>().LastOrDefault();
}
