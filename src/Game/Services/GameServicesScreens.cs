using System.Globalization;
using Duvaro.Tesk.Objects;
using Tesk.Engine;

namespace Duvaro.Tesk;

/// <summary>
/// The leaderboard and achievement screens of the local game-services platform, drawn over the game as an
/// overlay in its look: a navy panel in a brass frame, parchment rows, warm off-white captions. One tab per
/// quiz kind. Back, the close button or a click beside the panel closes the screen.
/// </summary>
public static class GameServicesScreens
{
    public const string ObjectName = "GameServicesScreen";

    /// <summary>Above the game's own overlays (the quit dialog, the landing canvas).</summary>
    public const int SortingOrder = 500;

    private static GameServicesScreenView? s_Open;

    /// <summary>
    /// The local platform of the desktop, knowing the game's achievements and showing its screens through this
    /// class. The resources must be in place: the achievements are read from the game-services settings.
    /// </summary>
    public static LocalGameServices CreateLocalServices(string dataFolder, ILog log)
    {
        LocalGameServices? services = null;
        services = new LocalGameServices(dataFolder, log, screen => Show(screen, services!), GameServicesIds.Current.AchievementIds);
        return services;
    }

    /// <summary>Whether a screen is shown in the running scene.</summary>
    public static bool IsOpen => s_Open is { } view && !view.SceneObject.IsDestroyed && view.SceneObject.Scene == Platform.Scenes.Active;

    internal static GameServicesScreenView? Current => IsOpen ? s_Open : null;

    /// <summary>Closes the shown screen; true when there was one, so the back press is used up.</summary>
    public static bool HandleBack()
    {
        if (!IsOpen)
            return false;
        s_Open!.Close();
        return true;
    }

    /// <summary>Shows a screen over the running scene, replacing one already shown.</summary>
    public static GameServicesScreenView? Show(GameServicesScreen screen, LocalGameServices services)
    {
        var scene = Platform.Scenes.Active;
        if (scene == null)
        {
            Platform.Log.Warning("There is no scene to show the " + screen + " screen over.");
            return null;
        }
        if (IsOpen)
            s_Open!.Close();
        var root = scene.CreateObject(ObjectName);
        var view = root.AddComponent<GameServicesScreenView>();
        view.Build(screen, services, IntegrationManager.Instance ?? new IntegrationManager(), LocalStorageManager.GetLanguage());
        s_Open = view;
        return view;
    }
}

/// <summary>One shown screen: its tabs, its rows and the ways to close it.</summary>
public sealed class GameServicesScreenView : Component
{
    private const float ReferenceWidth = 1080;
    private const float ReferenceHeight = 1920;
    private const int AchievementsPerKind = 12;

    private static readonly Color s_Backdrop = new(0.02f, 0.04f, 0.09f, 0.82f);
    private static readonly Color s_Brass = Color.FromHex("#c29a52");
    private static readonly Color s_Navy = Color.FromHex("#12203f");
    private static readonly Color s_Wood = Color.FromHex("#4a2f19");
    private static readonly Color s_Green = Color.FromHex("#1d4a3e");
    private static readonly Color s_OffWhite = Color.FromHex("#f4ead6");
    private static readonly Color s_Shadow = new(0, 0, 0, 0.55f);
    private static readonly Color s_Parchment = Color.FromHex("#ead9b5");
    private static readonly Color s_Ink = Color.FromHex("#3a2914");
    private static readonly Color s_InkSoft = Color.FromHex("#5c4830");
    private static readonly Color s_Earned = Color.FromHex("#2f6b2c");
    private static readonly Color s_Unearned = Color.FromHex("#5f5747");
    // A row not yet earned is the same parchment in shadow, its medal greyed out.
    private static readonly Color s_Dimmed = new(0.74f, 0.72f, 0.68f, 1f);
    private static readonly Color s_MedalOff = new(0.3f, 0.3f, 0.3f, 0.55f);

    private static readonly GameMode[] s_Kinds = { GameMode.Countries, GameMode.Capitals, GameMode.Shapes };

    private GameServicesScreen m_Screen;
    private LocalGameServices m_Services = null!;
    private IntegrationManager m_Manager = null!;
    private Language m_Language;
    private SceneObject m_Rows = null!;
    private readonly List<(Image Fill, Text Label)> m_Tabs = new();
    private readonly Dictionary<string, Texture?> m_Art = new(StringComparer.Ordinal);
    private int m_Tab;

    public GameServicesScreen Screen => m_Screen;
    public int Tab => m_Tab;

    /// <summary>The rows now shown, top first.</summary>
    public IReadOnlyList<SceneObject> Rows => m_Rows.Children;

    internal void Build(GameServicesScreen screen, LocalGameServices services, IntegrationManager manager, Language language)
    {
        m_Screen = screen;
        m_Services = services;
        m_Manager = manager;
        m_Language = language;

        var root = SceneObject;
        var canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenOverlay;
        canvas.SortingOrder = GameServicesScreens.SortingOrder;
        var width = Platform.Screen.Width;
        var height = Platform.Screen.Height;
        var rect = root.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(width, height);
        root.LocalPosition = new Vector3(width * 0.5f, height * 0.5f, 0);

        var backdrop = root.CreateUiChild("Backdrop");
        backdrop.RectTransform!.Stretch();
        var backdropImage = backdrop.AddComponent<Image>();
        backdropImage.Color = s_Backdrop;
        backdrop.AddComponent<Button>().AddListener(Close);

        // The reference layout scaled to fit the screen whole, as every screen of the game is.
        var content = root.CreateUiChild("Content");
        content.RectTransform!.SizeDelta = new Vector2(ReferenceWidth, ReferenceHeight);
        var scale = MathF.Min(width / ReferenceWidth, height / ReferenceHeight);
        content.LocalScale = new Vector3(scale, scale, 1);

        var panel = Framed(content, "Panel", 50, 80, 980, 1760, s_Navy, border: 80, scale: 1);

        var title = Label(panel, "Title", 60, 40, 860, 100, Translate(screen == GameServicesScreen.Achievements ? "ui.services.achievements" : "ui.services.leaderboards"),
            64, s_OffWhite, TextAnchor.MiddleCenter, bold: true);
        title.MinFontSize = 36;

        for (var i = 0; i < s_Kinds.Length; i++)
        {
            var index = i;
            var tab = Framed(panel, "Tab" + i, 50 + i * 300, 160, 280, 96, s_Wood, border: 60, scale: 0.5f);
            var label = Label(tab, "Label", 20, 0, 240, 96, Translate("ui.leaderboard." + s_Kinds[i]), 36, s_OffWhite, TextAnchor.MiddleCenter, bold: true);
            label.MinFontSize = 22;
            var button = tab.AddComponent<Button>();
            button.TargetGraphic = tab.GetComponent<Image>();
            button.AddListener(() => ShowTab(index));
            m_Tabs.Add((tab.GetComponent<Image>()!, label));
        }

        m_Rows = panel.CreateUiChild("Rows");
        Place(m_Rows, 50, 280, 880, 1296);

        var close = Framed(panel, "Close", 280, 1604, 420, 110, s_Wood, border: 60, scale: 0.5f);
        var closeLabel = Label(close, "Label", 20, 0, 380, 110, Translate("ui.services.close"), 42, s_OffWhite, TextAnchor.MiddleCenter, bold: true);
        closeLabel.MinFontSize = 24;
        var closeButton = close.AddComponent<Button>();
        closeButton.TargetGraphic = close.GetComponent<Image>();
        closeButton.AddListener(Close);

        ShowTab(0);
    }

    protected internal override void Update()
    {
        if (Platform.Input.GetKeyDown(Key.Back))
            Close();
    }

    public void Close()
    {
        if (SceneObject.IsDestroyed)
            return;
        SceneObject.Destroy();
        foreach (var texture in m_Art.Values)
            texture?.Release();
        m_Art.Clear();
    }

    /// <summary>Shows the rows of one quiz kind: 0 flags, 1 capitals, 2 shapes.</summary>
    public void ShowTab(int tab)
    {
        m_Tab = tab;
        for (var i = 0; i < m_Tabs.Count; i++)
        {
            var (fill, _) = m_Tabs[i];
            var chosen = i == tab;
            fill.Sprite = Art(chosen ? "ui/button_primary" : "ui/button");
            fill.Color = fill.Sprite != null ? Color.White : chosen ? s_Green : s_Wood;
        }
        foreach (var row in m_Rows.Children.ToList())
            row.Destroy();
        if (m_Screen == GameServicesScreen.Achievements)
            BuildAchievementRows(tab);
        else
            BuildScoreRows(tab);
    }

    private void BuildAchievementRows(int tab)
    {
        var earned = m_Services.Achievements.Where(a => a.Completed).Select(a => a.Id).ToHashSet(StringComparer.Ordinal);
        var rows = m_Manager.OrderedAchievements.Skip(tab * AchievementsPerKind).Take(AchievementsPerKind).ToList();
        for (var i = 0; i < rows.Count; i++)
        {
            var (field, achievement) = rows[i];
            var isEarned = earned.Contains(achievement.Id);
            var row = Framed(m_Rows, field, 0, i * 108, 880, 100, s_Parchment, border: 80, scale: 0.35f);
            if (!isEarned)
                row.GetComponent<Image>()!.Color = row.GetComponent<Image>()!.Sprite != null ? s_Dimmed : s_Dimmed * s_Parchment;
            var medal = Framed(row, "Badge", 22, 12, 76, 76, s_Brass, border: 0, scale: 1, art: "ui/icon_achievements");
            medal.GetComponent<Image>()!.PreserveAspect = true;
            if (!isEarned)
                medal.GetComponent<Image>()!.Color = s_MedalOff;
            var title = Label(row, "Title", 116, 8, 530, 48, Translate("ui.achievement." + field + ".title"), 34, s_Ink, TextAnchor.MiddleLeft, bold: true);
            title.MinFontSize = 20;
            title.Wrap = false;
            var status = Label(row, "Status", 630, 8, 195, 48, Translate(isEarned ? "ui.services.earned" : "ui.services.notearned"), 26,
                isEarned ? s_Earned : s_Unearned, TextAnchor.MiddleRight, bold: isEarned);
            status.MinFontSize = 14;
            status.Wrap = false;
            var description = Label(row, "Description", 116, 52, 709, 42, Translate("ui.achievement." + field + ".desc"), 26, s_InkSoft,
                TextAnchor.MiddleLeft, bold: false);
            description.MinFontSize = 14;
        }
    }

    private void BuildScoreRows(int tab)
    {
        var scores = m_Services.GetScores(LeaderboardOf(s_Kinds[tab]));
        if (scores.Count == 0)
        {
            var row = Framed(m_Rows, "Empty", 0, 0, 880, 110, s_Parchment, border: 80, scale: 0.35f);
            row.GetComponent<Image>()!.Color = s_Dimmed;
            Label(row, "Label", 40, 0, 800, 110, Translate("ui.services.noscores"), 34, s_Ink, TextAnchor.MiddleCenter, bold: false).MinFontSize = 20;
            return;
        }
        var culture = CultureOf(m_Language);
        for (var i = 0; i < scores.Count; i++)
        {
            var entry = scores[i];
            var row = Framed(m_Rows, "Score" + i, 0, i * 118, 880, 110, s_Parchment, border: 80, scale: 0.35f);
            if (i > 0)
                row.GetComponent<Image>()!.Color = s_Dimmed;
            Label(row, "Rank", 24, 0, 90, 110, (i + 1).ToString(CultureInfo.InvariantCulture) + ".", 40, s_Ink, TextAnchor.MiddleCenter, bold: true);
            var player = entry.PlayerName == LocalGameServices.LocalPlayerName ? Translate("ui.services.localplayer") : entry.PlayerName;
            Label(row, "Player", 130, 0, 300, 110, player, 34, s_Ink, TextAnchor.MiddleLeft, bold: false).MinFontSize = 20;
            Label(row, "Score", 420, 0, 170, 110, entry.Score.ToString(culture), 44, s_Ink, TextAnchor.MiddleRight, bold: true);
            var date = Platform.Time.ToLocal(entry.DateUtc).ToString("d", culture);
            Label(row, "Date", 600, 0, 225, 110, date, 28, s_InkSoft, TextAnchor.MiddleRight, bold: false).MinFontSize = 18;
        }
    }

    private string LeaderboardOf(GameMode kind) => kind switch
    {
        GameMode.Countries => m_Manager.FlagsLeaderboardAndroidId,
        GameMode.Capitals => m_Manager.CapitalsLeaderboardAndroidId,
        _ => m_Manager.ShapesLeaderboardAndroidId,
    };

    private string Translate(string key) => LocalizedStrings.Instance.GetTranslation(key, m_Language);

    private static CultureInfo CultureOf(Language language)
    {
        var name = language switch
        {
            Language.Polish => "pl-PL",
            Language.Spanish => "es-ES",
            Language.Italian => "it-IT",
            Language.German => "de-DE",
            Language.French => "fr-FR",
            _ => "en-GB",
        };
        try
        {
            return CultureInfo.GetCultureInfo(name);
        }
        catch (CultureNotFoundException)
        {
            return CultureInfo.InvariantCulture;
        }
    }

    /// <summary>
    /// A picture of the game's art placed from its parent's top-left corner, y downwards; its frame keeps its
    /// size when stretched. Without the picture the rectangle is filled with <paramref name="fallback"/>.
    /// </summary>
    private SceneObject Framed(SceneObject parent, string name, float x, float y, float width, float height, Color fallback, float border,
        float scale, string? art = null)
    {
        var obj = parent.CreateUiChild(name);
        Place(obj, x, y, width, height);
        var image = obj.AddComponent<Image>();
        image.Sprite = Art(art ?? ArtOf(name));
        image.Color = image.Sprite != null ? Color.White : fallback;
        if (image.Sprite != null && border > 0)
        {
            image.SliceBorder = new Vector4(border, border, border, border);
            image.SliceScale = scale;
        }
        return obj;
    }

    private static string ArtOf(string name) => name switch
    {
        "Panel" => "ui/panel",
        _ when name.StartsWith("Tab", StringComparison.Ordinal) => "ui/button",
        "Close" => "ui/button",
        _ => "ui/parchment",
    };

    /// <summary>Each picture is loaded once per shown screen and released when it closes.</summary>
    private Texture? Art(string name)
    {
        if (!m_Art.TryGetValue(name, out var texture))
            m_Art[name] = texture = Platform.Resources.LoadTexture(name);
        return texture;
    }

    private static Text Label(SceneObject parent, string name, float x, float y, float width, float height, string value, float size, Color color,
        TextAnchor alignment, bool bold)
    {
        var obj = parent.CreateUiChild(name);
        Place(obj, x, y, width, height);
        var text = obj.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = alignment;
        text.Bold = bold;
        if (color == s_OffWhite)
            text.ShadowColor = s_Shadow;
        return text;
    }

    private static void Place(SceneObject obj, float x, float y, float width, float height)
    {
        var rect = obj.RectTransform!;
        rect.AnchorMin = new Vector2(0, 1);
        rect.AnchorMax = new Vector2(0, 1);
        rect.Pivot = new Vector2(0, 1);
        rect.AnchoredPosition = new Vector2(x, -y);
        rect.SizeDelta = new Vector2(width, height);
    }
}
