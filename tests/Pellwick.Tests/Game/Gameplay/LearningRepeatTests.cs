using Duvaro.Tesk.Events;
using Duvaro.Tesk.Objects;
using Tesk.Engine;
using Xunit;
using Pellwick.Tests.Support;

namespace Pellwick.Tests.Game.Gameplay;

/// <summary>The last item of a session answered wrong is asked once more, straight after its own card.</summary>
public class LearningRepeatTests
{
    [Fact]
    public void TheRepeatOfTheLastItemGetsItsCardHandedOverAgainAndTheLogStaysClean()
    {
        var rig = new GameplayRig(CountryTable.Levels(10));
        var cards = new List<FlagWithDescriptionRenderedEventArgs>();
        EventManager.ReplaceFinalImage.AddListener(cards.Add);

        rig.Play(GameMode.CountriesLearningMode, q => q.Index != 9, parts: 2);

        Assert.Equal(11, rig.Questions.Count);
        Assert.Equal(rig.Questions[9].Asked.Id, rig.Questions[10].Asked.Id);
        // The first card, one per later question, then the result card.
        Assert.Equal(12, cards.Count);
        Assert.Same(cards[9], cards[10]);
        Assert.Equal("card:" + rig.Questions[10].Asked.Id, cards[10].RenderTexture!.Name);
        Assert.False(cards[10].RenderTexture!.IsReleased);
        Assert.Equal("result:11", cards[11].RenderTexture!.Name);
        Assert.DoesNotContain(((MemoryLog)Platform.Log).Lines, l => l.Level == "error");
    }
}
