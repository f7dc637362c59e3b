using System.Globalization;
using Duvaro.LearningMode.Algorithms;
using Duvaro.Tesk.Events;
using Duvaro.Tesk.GFX;
using Duvaro.Tesk.Objects;
using Tesk.Engine;

namespace Duvaro.Tesk;

/// <summary>
/// The logic of one game, without a screen of its own: which countries are asked and in which order, the four
/// choices, the judging of answers, score, mistakes and runs, the end of the game and the reports. It works in
/// step with the game screen, which owns the timing: the card of the next question is rendered while the
/// current one is on screen.
/// </summary>
public sealed partial class GameplayController : Component
{
    public const int EuropeCountries = 48;
    public const int AustraliaCountries = 14;
    public const int AsiaCountries = 45;
    public const int AfricaCountries = 54;
    public const int NorthAmericaCountries = 23;
    public const int SouthAmericaCountries = 12;

    /// <summary>How far a country may move from its place in the arcade order.</summary>
    private const int ArcadeMixWindow = 15;

    /// <summary>The third wrong answer ends an arcade game.</summary>
    private const int AllowedWrongAnswers = 2;

    private static readonly GameMode[] s_LearningModes =
    {
        GameMode.CountriesLearningMode, GameMode.CapitalsLearningMode, GameMode.ShapesLearningMode,
    };

    private const int LearningParts = 5;

    private int m_Score;
    private int m_IncorrectAnswers;
    private int m_RightConsecutiveAnswers;
    private int m_AnswersInSession;
    private Dictionary<string, int> m_ContinentAnswers = new(StringComparer.Ordinal);
    private GameMode m_GameMode;
    private Language m_Language;
    private List<TeskItem> m_CountriesSequence = new();
    private int m_CurrentFlagIndex;
    private readonly Random m_Random;
    private FlagWithDescriptionRenderedEventArgs? m_SavedArgs;
    private CountryInformation? m_CurrentCountry;
    private List<CountryInformation> m_CurrentAnswers = new();
    private List<CountryInformation> m_AllCountries = new();
    private bool m_IsWaitingForCurrentImage;
    private bool m_LearningMode;
    private IGameplayAlgorithm? m_Algorithm;
    private Dictionary<GameMode, Dictionary<int, SM2Algorithm?>> m_LearningModes = new();
    private int m_Parts;
    private string m_SessionID = "";
    private bool m_ShouldUpdateAfterOperation;
    private int m_AnsweredFlagIndex = -1;

    public GameplayController()
    {
        m_Language = Language.English;
        m_Random = new Random(NextSeed());
    }

    /// <summary>The flag or shape picture decoded last; the previous one is released on every load.</summary>
    public Texture? FlagImage { get; private set; }

    /// <summary>
    /// The picture load and card rendering in progress, or null. The game screen holds its card timing while
    /// it is set.
    /// </summary>
    public static OperationResult? UpdateContentAfterOperation { get; private set; }

    internal int Score => m_Score;
    internal int IncorrectAnswers => m_IncorrectAnswers;
    internal int RightConsecutiveAnswers => m_RightConsecutiveAnswers;
    internal int CurrentFlagIndex => m_CurrentFlagIndex;
    internal string SessionId => m_SessionID;
    internal IReadOnlyList<TeskItem> CountriesSequence => m_CountriesSequence;
    internal IReadOnlyDictionary<string, int> ContinentAnswers => m_ContinentAnswers;
    internal IReadOnlyList<CountryInformation> CurrentAnswers => m_CurrentAnswers;
    internal CountryInformation? CurrentCountry => m_CurrentCountry;
    internal Language CurrentLanguage => m_Language;

    protected internal override void Awake()
    {
        EventManager.InitializeGame.AddListener(InitializeGame);
        EventManager.FlagIsUp.AddListener(FlagIsUp);
        EventManager.FlagIsDown.AddListener(FlagIsDown);
        EventManager.AnswerSelected.AddListener(AnswerSelected);
        EventManager.FlagWithDescriptionRendered.AddListener(FlagWithDescriptionRendered);
        EventManager.LanguageChanged.AddListener(LanguageChanged);
        EventManager.ReloadLearningMode.AddListener(ReloadLearningMode);
        EventManager.NavigationFinished.AddListener(NavigationFinished);
        m_ContinentAnswers = new Dictionary<string, int>(StringComparer.Ordinal)
        {
            [CountryInformation.AfricaId] = 0,
            [CountryInformation.AsiaId] = 0,
            [CountryInformation.AustraliaId] = 0,
            [CountryInformation.EuropeId] = 0,
            [CountryInformation.NorthAmericaId] = 0,
            [CountryInformation.SouthAmericaId] = 0,
        };
    }

    protected internal override void Start()
    {
        m_AllCountries = GetAllCountries();
        LoadLearningMode();
    }

    /// <summary>Announces the first question's content once its card is ready.</summary>
    protected internal override void Update()
    {
        var operation = UpdateContentAfterOperation;
        if (operation == null || !operation.IsCompleted)
            return;
        if (m_ShouldUpdateAfterOperation && m_CurrentCountry != null)
        {
            EventManager.UpdateContent.Invoke(new UpdateContentEventArgs(m_CurrentAnswers, m_CurrentCountry));
            m_ShouldUpdateAfterOperation = false;
        }
        UpdateContentAfterOperation = null;
    }

    public void LanguageChanged(LanguageChangedEventArgs args) => m_Language = args.NewLanguage;

    // ---- Set-up --------------------------------------------------------------------------------------------

    public void InitializeGame(InitializeGameEventArgs args)
    {
        FlagWithDescriptionRenderScript.ResultInProgress = false;
        m_GameMode = args.GameMode;
        m_Parts = args.Parts;
        ResetGameplayData();
        m_SessionID = Guid.NewGuid().ToString("D");
        m_LearningMode = !m_GameMode.IsArcade();

        if (m_LearningMode)
        {
            if (!InitializeLearningSession())
                return;
        }
        else
        {
            m_Algorithm = new BasicGameplayAlgorithm();
            m_CountriesSequence = m_Algorithm.Initlialize(InitializeBasicMode());
        }

        m_IsWaitingForCurrentImage = true;
        OperationResult? operation = null;
        while (operation == null && m_CountriesSequence.Count > 0)
        {
            m_CurrentCountry = m_CountriesSequence[m_CurrentFlagIndex].Country;
            operation = LoadImages(m_CurrentCountry);
            if (operation == null)
                LeaveOut(m_CurrentFlagIndex);
        }
        if (operation == null)
        {
            Platform.Log.Error("There is no country with a picture to ask in " + m_GameMode + "; the game does not start.");
            m_IsWaitingForCurrentImage = false;
            m_CurrentCountry = null;
            return;
        }
        m_CurrentAnswers = GenerateAnswers(m_CurrentCountry!);
        m_ShouldUpdateAfterOperation = true;
        UpdateContentAfterOperation = operation;
    }

    private void ResetGameplayData()
    {
        m_CurrentFlagIndex = 0;
        m_AnsweredFlagIndex = -1;
        m_Score = 0;
        m_IncorrectAnswers = 0;
        m_RightConsecutiveAnswers = 0;
        foreach (var continent in m_ContinentAnswers.Keys.ToList())
            m_ContinentAnswers[continent] = 0;
    }

    /// <summary>The arcade order: best-known countries first, each level shuffled, neighbouring levels blended.</summary>
    internal List<CountryInformation> InitializeBasicMode()
    {
        var list = GetAllCountries().OrderByDescending(c => c.DifficultyLevel).ToList();
        MixArrayWithinSameDifficulties(list);
        RandomlyMixArray(list, ArcadeMixWindow, m_Random);
        return list;
    }

    internal void MixArrayWithinSameDifficulties(List<CountryInformation> flagsSequence)
    {
        var idx = 0;
        while (idx < flagsSequence.Count)
        {
            var to = idx;
            while (to + 1 < flagsSequence.Count && flagsSequence[to + 1].DifficultyLevel == flagsSequence[idx].DifficultyLevel)
                to++;
            RandomlyMixArray(flagsSequence, 0, idx, to, m_Random);
            idx = to + 1;
        }
    }

    /// <summary>Bounded random shuffle of the whole list; see the ranged form.</summary>
    public static void RandomlyMixArray<T>(List<T> listValues, int maxMovement, Random generator) =>
        RandomlyMixArray(listValues, maxMovement, 0, listValues.Count - 1, generator);

    /// <summary>
    /// Bounded random shuffle of positions <paramref name="from"/>..<paramref name="to"/>: each position in turn
    /// swaps with one drawn from i − maxMovement .. i + maxMovement − 1, drawn again until it lies in the range.
    /// A maxMovement of 0 or less means the list's whole length minus one.
    /// </summary>
    public static void RandomlyMixArray<T>(List<T> listValues, int maxMovement, int from, int to, Random generator)
    {
        if (maxMovement <= 0)
            maxMovement = listValues.Count - 1;
        if (from > to)
            return;
        var span = 2 * maxMovement;
        for (var i = from; i <= to; i++)
        {
            int j;
            do
            {
                var r = span > 0 ? generator.Next(span) : 0;
                j = i - maxMovement + r;
            }
            while (j < from || j > to);
            (listValues[i], listValues[j]) = (listValues[j], listValues[i]);
        }
    }

    /// <summary>The countries of learning part <paramref name="i"/>: part 1 holds level 4, part 5 level 0.</summary>
    public List<CountryInformation> GetCountriesForPart(int i)
    {
        var level = Math.Abs(LearningParts - i);
        return GetAllCountries().Where(c => c.DifficultyLevel == level).ToList();
    }

    public CountryInformation GetCountry(string id) => EmbeddedResources.Instance.CountriesInformation[id];

    public List<CountryInformation> GetAllCountries() => EmbeddedResources.Instance.CountriesInformation.Values.ToList();

    // ---- The card pipeline ---------------------------------------------------------------------------------

    internal string PreparePath(string fileName) =>
        (m_GameMode is GameMode.Shapes or GameMode.ShapesLearningMode ? "Shapes/" : "Flags/") + fileName;

    /// <summary>Null when the country's picture is missing or cannot be decoded (logged).</summary>
    private OperationResult? LoadImages(CountryInformation country) => LoadImage(PreparePath(country.FlagFile));

    private OperationResult? LoadImage(string path)
    {
        var name = path.Replace(".png", "", StringComparison.Ordinal);
        var bytes = Platform.Resources.LoadBytes(name);
        var texture = bytes == null ? null : Platform.Graphics.DecodeTexture(bytes, name);
        if (texture == null)
        {
            Platform.Log.Error((bytes == null ? "There is no picture \"" : "The picture cannot be decoded: \"") + name + "\".");
            return null;
        }
        FlagImage?.Release();
        FlagImage = texture;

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
            EventManager.ReplaceFinalImage.Invoke(args);
        }
        else
        {
            // The result card takes the place of a next card made before the last answer: that one is never shown.
            if (m_SavedArgs?.RenderTexture is { } unseen && !ReferenceEquals(unseen, args.RenderTexture))
                unseen.Release();
            m_SavedArgs = args;
        }
    }

    /// <summary>
    /// The player has left the game for a menu: no card of it will be shown again, so the card kept for the next
    /// question and the last flag picture are released instead of living on until the next game.
    /// </summary>
    public void NavigationFinished(NavigationEventArgs args)
    {
        if (args.DestinationStage is not (GameStage.MainMenu or GameStage.LearningMode or GameStage.LearningModeParts))
            return;
        m_SavedArgs?.RenderTexture?.Release();
        m_SavedArgs = null;
        FlagImage?.Release();
        FlagImage = null;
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

    /// <summary>A card has one owner: once handed to the screen it is no longer ours to hand again.</summary>
    private void HandOverSavedCard()
    {
        var card = m_SavedArgs;
        m_SavedArgs = null;
        EventManager.ReplaceFinalImage.Invoke(card);
    }

    private bool IsGameEnded() => m_CurrentFlagIndex >= m_CountriesSequence.Count || m_IncorrectAnswers > AllowedWrongAnswers;

    // ---- Choices -------------------------------------------------------------------------------------------

    /// <summary>
    /// The four choices for <paramref name="country"/>: itself, up to two of its forced countries, and countries
    /// drawn from the whole table within one level of it and not excluded for it, shuffled.
    /// </summary>
    internal List<CountryInformation> GenerateAnswers(CountryInformation country)
    {
        const int choices = 4;
        const int maxForced = 2;
        var answers = new List<CountryInformation> { country };
        var used = new HashSet<string>(StringComparer.Ordinal) { country.Id };
        var generator = new Random(NextSeed());

        if (country.ForcedCountries.Count > 0)
        {
            var forced = new List<string>(country.ForcedCountries);
            var added = 0;
            while (added < maxForced && forced.Count > 0)
            {
                var pick = generator.Next(forced.Count);
                var id = forced[pick];
                forced.RemoveAt(pick);
                // A forced entry repeated in the data, or naming the country itself, would repeat a choice.
                if (!used.Add(id))
                    continue;
                answers.Add(GetCountry(id));
                added++;
            }
        }

        EnsureEnoughCandidates(country, used, choices - answers.Count);
        while (answers.Count < choices)
        {
            var candidate = m_AllCountries[generator.Next(m_AllCountries.Count)];
            if (!IsDrawable(country, candidate, used))
                continue;
            used.Add(candidate.Id);
            answers.Add(candidate);
        }

        RandomlyMixArray(answers, 0, generator);
        return answers;
    }

    /// <summary>
    /// A wrong answer drawn at random: not yet a choice, not excluded, within one level. A forced country left
    /// over is drawn like any other; the forced list only decides what comes first.
    /// </summary>
    private static bool IsDrawable(CountryInformation country, CountryInformation candidate, HashSet<string> used) =>
        !used.Contains(candidate.Id)
        && !country.ExcludedCountries.Contains(candidate.Id)
        && Math.Abs(candidate.DifficultyLevel - country.DifficultyLevel) <= 1;

    /// <summary>The drawing loop would never end on a table that cannot give enough choices; say so instead.</summary>
    private void EnsureEnoughCandidates(CountryInformation country, HashSet<string> used, int needed)
    {
        var available = m_AllCountries.Count(c => IsDrawable(country, c, used));
        if (available < needed)
        {
            throw new InvalidDataException("The country data offers " + available + " wrong answers for " + country.Id
                + " within one level, fewer than the " + needed + " needed.");
        }
    }

    // ---- Answers -------------------------------------------------------------------------------------------

    public void AnswerSelected(AnswerSelectedEventArgs args)
    {
        // An answer can only belong to an open question: a late click after the end changes nothing.
        if (m_CurrentCountry == null || m_Algorithm == null || IsGameEnded())
            return;
        // One answer per question: a second click would count the score, the report and the result card again.
        if (m_AnsweredFlagIndex == m_CurrentFlagIndex)
            return;
        m_AnsweredFlagIndex = m_CurrentFlagIndex;
        EvaluateAnswer(args.Answer, args.AnswerTime, args.HintUsed);
        var asked = m_CurrentCountry;
        EventManager.ReportAnswer.Invoke(new ReportAnswerEventArgs(
            string.Equals(args.Answer.Id, asked.Id, StringComparison.Ordinal) ? 1.0 : 0.0,
            args.Answer.Id,
            asked.Id,
            CurrentAnswersToString(),
            args.AnswerTime,
            args.HintUsed,
            m_SessionID,
            m_GameMode.ToString(),
            MainScript.GetDeviceId(),
            Platform.Time.UtcNow));
    }

    private void EvaluateAnswer(CountryInformation answer, float time, bool hintUsed)
    {
        var seconds = (int)time;
        var correct = m_Algorithm!.EvaluateAnswer(m_CountriesSequence, m_CurrentFlagIndex, answer, seconds, hintUsed);
        if (m_LearningMode)
        {
            LearningEvaluation(correct);
            return;
        }

        if (correct)
        {
            m_Score++;
            m_RightConsecutiveAnswers++;
            var continent = m_CurrentCountry!.Continent;
            m_ContinentAnswers[continent] = m_ContinentAnswers.GetValueOrDefault(continent) + 1;
            CheckHighscore();
        }
        else
        {
            m_IncorrectAnswers++;
            m_RightConsecutiveAnswers = 0;
        }
        // Any answer to the last question ends the game, a wrong one too: without a result card the last
        // question's own card would be handed over again at the end.
        if (m_CurrentFlagIndex == m_CountriesSequence.Count - 1 || m_IncorrectAnswers > AllowedWrongAnswers)
            EventManager.RenderResultField.Invoke(new RenderResultFieldEventArgs(m_Score));

        EventManager.GameplayStateChanged.Invoke(new GameplayStateChangedEventArgs(new GameplayState(m_Score, m_IncorrectAnswers, IsGameEnded())));
        EventManager.AnswerEvaluated.Invoke(new BooleanEventArgs(correct));
        CheckForTrophies();
    }

    internal string CurrentAnswersToString() => string.Join(";", m_CurrentAnswers.Select(c => c.Id));

    /// <summary>The stored best score grows during the game, at every right answer.</summary>
    private void CheckHighscore()
    {
        if (m_LearningMode)
            return;
        if (LocalStorageManager.GetHighScore(m_GameMode) < m_Score)
            LocalStorageManager.SetHighScore(m_Score, m_GameMode);
    }

    private ReportSessionEventArgs SessionReport() =>
        new(m_SessionID, m_GameMode.ToString(), MainScript.GetDeviceId(), m_Score);

    // Drawn from the game's one seeded source, so a run started with the same seed asks the same questions.
    private static int NextSeed() => Platform.Random.Next();
}
