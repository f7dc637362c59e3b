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
    // The card last handed to the screen, which shows it now; the screen owns it.
    private FlagWithDescriptionRenderedEventArgs? m_ShownArgs;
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
    public Texture? FlagImage => m_FlagPicture.Picture;

    /// <summary>
    /// The picture load and card rendering in progress, or null. The game screen holds its card timing while
    /// it is set.
    /// </summary>
    public static OperationResult? UpdateContentAfterOperation { get; private set; }

    internal static void ResetForTests() => UpdateContentAfterOperation = null;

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

    // ---- Answers -------------------------------------------------------------------------------------------
    private bool IsGameEnded() => m_CurrentFlagIndex >= m_CountriesSequence.Count || m_IncorrectAnswers > AllowedWrongAnswers;

    /// <summary>The answer just counted ends the game: it was to the last question, or one mistake too many.</summary>
    private bool AnswerEndsTheGame() => m_CurrentFlagIndex == m_CountriesSequence.Count - 1 || m_IncorrectAnswers > AllowedWrongAnswers;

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
        if (AnswerEndsTheGame())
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
