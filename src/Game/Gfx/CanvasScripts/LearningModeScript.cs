/*
 * Passes each learning kind's share of the progress table to its hub, then asks for the learning
 * screen to be rendered again, all in answer to one event.
 */
using Duvaro.Tesk.Events;
using Duvaro.Tesk.Objects;
using Tesk.Engine;

namespace Duvaro.Tesk.GFX.CanvasScripts;

/// <summary>The learning screen: one hub per learning kind, redrawn whenever the learning progress changes.</summary>
public sealed class LearningModeScript : Component
{
    public LearningModeHub? CountriesHub;
    public LearningModeHub? CapitalsHub;
    public LearningModeHub? ShapesHub;

    protected internal override void Awake() => EventManager.LearningModeChanged.AddListener(LearningModeChanged);

    public void LearningModeChanged(LearningModeEventArgs args)
    {
        // A kind absent from the table gives its hub null, and a hub not set in the scene is
        // skipped.
        CountriesHub?.UpdateContent(args.PendingModes.GetValueOrDefault(GameMode.CountriesLearningMode));
        CapitalsHub?.UpdateContent(args.PendingModes.GetValueOrDefault(GameMode.CapitalsLearningMode));
        ShapesHub?.UpdateContent(args.PendingModes.GetValueOrDefault(GameMode.ShapesLearningMode));
        EventManager.RenderCanvases.Invoke(new RenderCanvasesEventArgs(new List<GameStage> { GameStage.LearningMode }, true, GameStage.Game));
    }
}
