using Duvaro.Tesk.Events;
using Duvaro.Tesk.Objects;
using Tesk.Engine;

namespace Duvaro.Tesk.Daily;

/// <summary>A daily challenge left for a menu before its last answer is kept as played, its open questions wrong.</summary>
public sealed class RoundsGuard : Component
{
    protected internal override void Awake() => EventManager.NavigationFinished.AddListener(NavigationFinished);

    protected internal override void OnDestroy() => EventManager.NavigationFinished.RemoveListener(NavigationFinished);

    public void NavigationFinished(NavigationEventArgs args)
    {
        if (args.DestinationStage is GameStage.Game or GameStage.PauseMenu or GameStage.Transition)
            return;
        if (Rounds.Current is { Mode: GameMode.Daily } plan)
            DailyChallenge.Abandon(plan);
    }
}
