using Duvaro.Tesk.Events;
using Duvaro.Tesk.GFX;
using Duvaro.Tesk.Objects;
using Tesk.Engine;

namespace Duvaro.Tesk;

/// <summary>
/// The card pipeline: the next question's picture loaded and its card rendered while the current one is on
/// screen, the card handed to the game screen when the current one has rolled away.
/// </summary>
public sealed partial class GameplayController
{
    // The controller's pictures: the flag picture decoded last, and the card of m_SavedArgs until it is handed
    // to the game screen (a card shown at once is the screen's from the start).
    private readonly PictureHolder<Texture> m_FlagPicture = new();
    private readonly PictureHolder<RenderTexture> m_UnshownCard = new();

    internal string PreparePath(string fileName) =>
        (m_GameMode is GameMode.Shapes or GameMode.ShapesLearningMode ? "Shapes/" : "Flags/") + fileName;

    /// <summary>Null when the country's picture is missing or cannot be decoded (logged).</summary>
    private OperationResult? LoadImages(CountryInformation country) => LoadImage(PreparePath(country.FlagFile));

    private OperationResult? LoadImage(string path)
    {
        var name = path.Replace(".png", "", StringComparison.Ordinal);
        var bytes = Platform.Resources.LoadBytes(name);
        var texture = bytes == null ? null : Platform.Gpu.DecodeTexture(bytes, name);
        if (texture == null)
        {
            Platform.Log.Error((bytes == null ? "There is no picture \"" : "The picture cannot be decoded: \"") + name + "\".");
            return null;
        }
        m_FlagPicture.Take(texture);

        var country = m_IsWaitingForCurrentImage ? m_CurrentCountry! : m_CountriesSequence[m_CurrentFlagIndex + 1].Country;
        var operation = new OperationResult();
        EventManager.RenderFlagWithDescription.Invoke(new RenderFlagWithDescriptionEventArgs(FlagImage, country, operation));
        return operation;
    }

    public void FlagWithDescriptionRendered(FlagWithDescriptionRenderedEventArgs args)
    {
        if (m_IsWaitingForCurrentImage)
        {
            m_IsWaitingForCurrentImage = false;
            m_ShownArgs = args;
            EventManager.ReplaceFinalImage.Invoke(args);
        }
        else
        {
            // The result card takes the place of a next card made before the last answer: that one is never shown.
            m_UnshownCard.Take(args.RenderTexture);
            m_SavedArgs = args;
        }
    }

    /// <summary>
    /// The player has left the game for a menu: no card of it will be shown again, so the card kept for the next
    /// question and the last flag picture are released instead of living on until the next game.
    /// </summary>
    public void NavigationFinished(NavigationEventArgs args)
    {
        if (!args.DestinationStage.EndsTheGame())
            return;
        m_UnshownCard.Drop();
        m_SavedArgs = null;
        m_ShownArgs = null;
        m_FlagPicture.Drop();
    }

    /// <summary>The current card has come into view: render the next one while this question is open.</summary>
    public void FlagIsDown()
    {
        while (m_CurrentFlagIndex < m_CountriesSequence.Count - 1)
        {
            if (LoadImages(m_CountriesSequence[m_CurrentFlagIndex + 1].Country) is { } operation)
            {
                UpdateContentAfterOperation = operation;
                return;
            }
            LeaveOut(m_CurrentFlagIndex + 1);
        }
    }

    /// <summary>
    /// A country whose picture cannot be shown is taken out of this game rather than ending it; when it was the
    /// last one, the question on screen becomes the last.
    /// </summary>
    private void LeaveOut(int index)
    {
        Platform.Log.Error(m_CountriesSequence[index].Country.Id + " is left out of this game: its picture cannot be shown.");
        m_CountriesSequence.RemoveAt(index);
    }

    /// <summary>The answered card has rolled out of view: the next question, or the end of the game.</summary>
    public void FlagIsUp()
    {
        if (m_CountriesSequence.Count == 0)
            return;
        if (m_LearningMode)
        {
            LearningFlagIsUp();
            return;
        }

        m_CurrentFlagIndex++;
        if (m_CurrentFlagIndex < m_CountriesSequence.Count)
        {
            m_CurrentCountry = m_CountriesSequence[m_CurrentFlagIndex].Country;
            m_CurrentAnswers = GenerateAnswers(m_CurrentCountry);
        }

        if (IsGameEnded())
        {
            EventManager.GameEnded.Invoke();
            EventManager.GameplayStateChanged.Invoke(new GameplayStateChangedEventArgs(new GameplayState(m_Score, m_IncorrectAnswers, true)));
            EventManager.ReportSession.Invoke(SessionReport());
        }
        else
        {
            EventManager.UpdateContent.Invoke(new UpdateContentEventArgs(m_CurrentAnswers, m_CurrentCountry!));
        }
        HandOverSavedCard();
    }

    /// <summary>
    /// A card has one owner: once handed to the screen it is no longer ours to hand again. The one exception is
    /// a learning item asked once more straight after its own card: nothing was rendered ahead for it, and the
    /// card on the roller is its card, so that one is handed over again.
    /// </summary>
    private void HandOverSavedCard()
    {
        var card = m_SavedArgs;
        if (card == null && AsksTheLastCardAgain())
            card = m_ShownArgs;
        m_UnshownCard.HandOver();
        m_SavedArgs = null;
        m_ShownArgs = card;
        EventManager.ReplaceFinalImage.Invoke(card);
    }

    private bool AsksTheLastCardAgain() =>
        m_CurrentFlagIndex > 0 && m_CurrentFlagIndex < m_CountriesSequence.Count
        && m_CountriesSequence[m_CurrentFlagIndex].Country.Id == m_CountriesSequence[m_CurrentFlagIndex - 1].Country.Id;
}
