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

    /// <summary>
    /// The smallest window the game opens, the one the screens' text sizes are chosen for: a reference unit is a
    /// third of a pixel there.
    /// </summary>
    public const int SmallestScreenWidth = 360;
    public const int SmallestScreenHeight = 640;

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

/// <summary>
/// One shown screen: its tabs, its rows and the ways to close it. Rows take the height their texts need and
/// are laid out in pages, so that every text keeps a readable size in the smallest window.
/// </summary>
public sealed class GameServicesScreenView : Component
{
    private const float ReferenceWidth = Duvaro.Tesk.GFX.ManualScaler.OriginalScreenWidth;
    private const float ReferenceHeight = Duvaro.Tesk.GFX.ManualScaler.OriginalScreenHeight;
    private const int AchievementsPerKind = 12;

    /// <summary>The body text's size: 12 pixels in the smallest window, where a reference unit is a third of a pixel.</summary>
    public const float BodyFontSize = 36;
    private const float TitleFontSize = 40;
    private const float RowsWidth = 880;
    private const float RowsHeight = 1190;
    private const float RowGap = 12;
    private const float TextColumn = 136;
    private const float TextWidth = RowsWidth - TextColumn - 28;

    private static readonly Color s_Backdrop = new(0.02f, 0.04f, 0.09f, 0.82f);
    private static readonly Color s_Brass = Color.FromHex("#c29a52");
    private static readonly Color s_Navy = Color.FromHex("#12203f");
    private static readonly Color s_Wood = Color.FromHex("#4a2f19");
    private static readonly Color s_Green = Color.FromHex("#1d4a3e");
    private static readonly Color s_OffWhite = Color.FromHex("#f4ead6");
    private static readonly Color s_Shadow = new(0, 0, 0, 0.55f);
    private static readonly Color s_Parchment = Color.FromHex("#ead9b5");
    private static readonly Color s_Ink = Color.FromHex("#2e2010");
    // Secondary text stays dark enough for 4.5:1 on the shaded parchment of a row not yet earned.
    private static readonly Color s_InkSoft = Color.FromHex("#4a3a26");
    private static readonly Color s_Earned = Color.FromHex("#285c26");
    // A row not yet earned is the same parchment in light shade, its medal greyed out.
    private static readonly Color s_Dimmed = new(0.86f, 0.84f, 0.8f, 1f);
    private static readonly Color s_MedalOff = new(0.3f, 0.3f, 0.3f, 0.55f);

    private static readonly GameMode[] s_Kinds = { GameMode.Countries, GameMode.Capitals, GameMode.Shapes };

    private GameServicesScreen m_Screen;
    private LocalGameServices m_Services = null!;
    private IntegrationManager m_Manager = null!;
    private Language m_Language;
    private SceneObject m_Rows = null!;
    private SceneObject m_Pager = null!;
    private Text m_PageLabel = null!;
    private Button m_Previous = null!;
    private Button m_Next = null!;
    private readonly List<(Image Fill, Text Label)> m_Tabs = new();
    private readonly Dictionary<string, Texture?> m_Art = new(StringComparer.Ordinal);
    private readonly List<List<Func<SceneObject, float, SceneObject>>> m_Pages = new();
    private int m_Tab;
    private int m_Page;

    public GameServicesScreen Screen => m_Screen;
    public int Tab => m_Tab;
    public int Page => m_Page;
    public int PageCount => m_Pages.Count;

    /// <summary>The rows now shown, top first.</summary>
    public IReadOnlyList<SceneObject> Rows => m_Rows.Children;

    /// <summary>The area the rows of a page share, in reference units.</summary>
    public RectTransform RowsArea => m_Rows.RectTransform!;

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

        var title = Label(panel, "Title", 60, 36, 860, 100, Translate(screen == GameServicesScreen.Achievements ? "ui.services.achievements" : "ui.services.leaderboards"),
            64, s_OffWhite, TextAnchor.MiddleCenter, bold: true);
        title.MinFontSize = 44;
        title.Wrap = false;

        for (var i = 0; i < s_Kinds.Length; i++)
        {
            var index = i;
            var tab = Framed(panel, "Tab" + i, 40 + i * 305, 150, 290, 100, s_Wood, border: 60, scale: 0.5f);
            var label = Label(tab, "Label", 14, 0, 262, 100, Translate("ui.leaderboard." + s_Kinds[i]), TitleFontSize, s_OffWhite, TextAnchor.MiddleCenter, bold: true);
            label.MinFontSize = BodyFontSize;
            label.Wrap = false;
            var button = tab.AddComponent<Button>();
            button.TargetGraphic = tab.GetComponent<Image>();
            button.AddListener(() => ShowTab(index));
            m_Tabs.Add((tab.GetComponent<Image>()!, label));
        }

        m_Rows = panel.CreateUiChild("Rows");
        Place(m_Rows, 50, 282, RowsWidth, RowsHeight);

        m_Pager = panel.CreateUiChild("Pager");
        Place(m_Pager, 50, 1490, RowsWidth, 96);
        m_Previous = PagerButton("Previous", 0, "\u2039", () => ShowPage(m_Page - 1));
        m_Next = PagerButton("Next", RowsWidth - 180, "\u203A", () => ShowPage(m_Page + 1));
        m_PageLabel = Label(m_Pager, "Label", 200, 0, RowsWidth - 400, 96, "", TitleFontSize, s_OffWhite, TextAnchor.MiddleCenter, bold: true);
        m_PageLabel.Wrap = false;

        var close = Framed(panel, "Close", 280, 1604, 420, 110, s_Wood, border: 60, scale: 0.5f);
        var closeLabel = Label(close, "Label", 20, 0, 380, 110, Translate("ui.services.close"), 44, s_OffWhite, TextAnchor.MiddleCenter, bold: true);
        closeLabel.MinFontSize = BodyFontSize;
        closeLabel.Wrap = false;
        var closeButton = close.AddComponent<Button>();
        closeButton.TargetGraphic = close.GetComponent<Image>();
        closeButton.AddListener(Close);

        ShowTab(0);
    }

    private Button PagerButton(string name, float x, string arrow, Action action)
    {
        var obj = Framed(m_Pager, name, x, 0, 180, 96, s_Wood, border: 60, scale: 0.5f);
        Label(obj, "Label", 0, 0, 180, 90, arrow, 64, s_OffWhite, TextAnchor.MiddleCenter, bold: true).Wrap = false;
        var button = obj.AddComponent<Button>();
        button.TargetGraphic = obj.GetComponent<Image>();
        button.AddListener(action);
        return button;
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

    /// <summary>Shows the first page of one quiz kind: 0 flags, 1 capitals, 2 shapes.</summary>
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
        var rows = m_Screen == GameServicesScreen.Achievements ? AchievementRows(tab) : ScoreRows(tab);
        Paginate(rows);
        ShowPage(0);
    }

    /// <summary>Shows one page of the current tab's rows; a page beyond either end is not there and is ignored.</summary>
    public void ShowPage(int page)
    {
        if (page < 0 || page >= m_Pages.Count)
            return;
        m_Page = page;
        foreach (var row in m_Rows.Children.ToList())
            row.Destroy();
        var y = 0f;
        foreach (var build in m_Pages[page])
            y += build(m_Rows, y).RectTransform!.Height + RowGap;
        var paged = m_Pages.Count > 1;
        m_Pager.SetActive(paged);
        m_PageLabel.Value = (page + 1).ToString(CultureInfo.InvariantCulture) + " / " + m_Pages.Count.ToString(CultureInfo.InvariantCulture);
        m_Previous.SceneObject.SetActive(page > 0);
        m_Next.SceneObject.SetActive(page < m_Pages.Count - 1);
    }

    /// <summary>
    /// Spreads the rows in order over as few pages as hold them, as evenly as they allow; a row taller than a
    /// page still gets a page of its own.
    /// </summary>
    private void Paginate(List<(float Height, Func<SceneObject, float, SceneObject> Build)> rows)
    {
        m_Pages.Clear();
        for (var pages = 1; ; pages++)
        {
            var perPage = (rows.Count + pages - 1) / pages;
            var chunks = rows.Chunk(Math.Max(1, perPage)).ToList();
            if (pages < rows.Count && chunks.Any(c => c.Sum(r => r.Height + RowGap) - RowGap > RowsHeight))
                continue;
            foreach (var chunk in chunks)
                m_Pages.Add(chunk.Select(r => r.Build).ToList());
            if (m_Pages.Count == 0)
                m_Pages.Add(new List<Func<SceneObject, float, SceneObject>>());
            return;
        }
    }

    private static float HeightOf(string text, float size, bool bold, float width) =>
        MathF.Ceiling(Platform.Graphics.MeasureText(text, bold, size, width, 1f).Y);

    private List<(float, Func<SceneObject, float, SceneObject>)> AchievementRows(int tab)
    {
        var earned = m_Services.Achievements.Where(a => a.Completed).Select(a => a.Id).ToHashSet(StringComparer.Ordinal);
        var rows = new List<(float, Func<SceneObject, float, SceneObject>)>();
        foreach (var (field, achievement) in m_Manager.OrderedAchievements.Skip(tab * AchievementsPerKind).Take(AchievementsPerKind))
        {
            var isEarned = earned.Contains(achievement.Id);
            var title = Translate("ui.achievement." + field + ".title");
            var status = Translate(isEarned ? "ui.services.earned" : "ui.services.notearned");
            var description = Translate("ui.achievement." + field + ".desc");
            var titleHeight = HeightOf(title, TitleFontSize, true, TextWidth);
            var statusHeight = HeightOf(status, BodyFontSize, isEarned, TextWidth);
            var descriptionHeight = HeightOf(description, BodyFontSize, false, TextWidth);
            var height = MathF.Max(132, 16 + titleHeight + statusHeight + 4 + descriptionHeight + 18);
            rows.Add((height, (parent, y) =>
            {
                var row = Framed(parent, field, 0, y, RowsWidth, height, s_Parchment, border: 80, scale: 0.35f);
                if (!isEarned)
                    row.GetComponent<Image>()!.Color = row.GetComponent<Image>()!.Sprite != null ? s_Dimmed : s_Dimmed * s_Parchment;
                var medal = Framed(row, "Badge", 22, 18, 96, 96, s_Brass, border: 0, scale: 1, art: "ui/icon_achievements");
                medal.GetComponent<Image>()!.PreserveAspect = true;
                if (!isEarned)
                    medal.GetComponent<Image>()!.Color = s_MedalOff;
                var top = 16f;
                Label(row, "Title", TextColumn, top, TextWidth, titleHeight, title, TitleFontSize, s_Ink, TextAnchor.UpperLeft, bold: true);
                top += titleHeight;
                Label(row, "Status", TextColumn, top, TextWidth, statusHeight, status, BodyFontSize, isEarned ? s_Earned : s_InkSoft,
                    TextAnchor.UpperLeft, bold: isEarned);
                top += statusHeight + 4;
                Label(row, "Description", TextColumn, top, TextWidth, descriptionHeight, description, BodyFontSize, s_InkSoft,
                    TextAnchor.UpperLeft, bold: false);
                return row;
            }));
        }
        return rows;
    }

    private List<(float, Func<SceneObject, float, SceneObject>)> ScoreRows(int tab)
    {
        var rows = new List<(float, Func<SceneObject, float, SceneObject>)>();
        var scores = m_Services.GetScores(LeaderboardOf(s_Kinds[tab]));
        if (scores.Count == 0)
        {
            // An empty board says how to get onto it: which game, from where, played to its end.
            var heading = Translate("ui.services.noscores");
            var hint = Translate("ui.services.noscores.hint").Replace("{0}", Translate("ui.menu." + MenuKeyOf(s_Kinds[tab])), StringComparison.Ordinal);
            var headingHeight = HeightOf(heading, TitleFontSize, true, RowsWidth - 80);
            var hintHeight = HeightOf(hint, BodyFontSize, false, RowsWidth - 80);
            var height = 30 + headingHeight + 10 + hintHeight + 34;
            rows.Add((height, (parent, y) =>
            {
                var row = Framed(parent, "Empty", 0, y, RowsWidth, height, s_Parchment, border: 80, scale: 0.35f);
                Label(row, "Label", 40, 30, RowsWidth - 80, headingHeight, heading, TitleFontSize, s_Ink, TextAnchor.UpperCenter, bold: true);
                Label(row, "Hint", 40, 30 + headingHeight + 10, RowsWidth - 80, hintHeight, hint, BodyFontSize, s_InkSoft, TextAnchor.UpperCenter, bold: false);
                return row;
            }));
            return rows;
        }
        var culture = CultureOf(m_Language);
        for (var i = 0; i < scores.Count; i++)
        {
            var index = i;
            var entry = scores[i];
            rows.Add((110, (parent, y) =>
            {
                var row = Framed(parent, "Score" + index, 0, y, RowsWidth, 110, s_Parchment, border: 80, scale: 0.35f);
                if (index > 0)
                    row.GetComponent<Image>()!.Color = s_Dimmed;
                Label(row, "Rank", 24, 0, 90, 110, (index + 1).ToString(CultureInfo.InvariantCulture) + ".", 44, s_Ink, TextAnchor.MiddleCenter, bold: true);
                var player = entry.PlayerName == LocalGameServices.LocalPlayerName ? Translate("ui.services.localplayer") : entry.PlayerName;
                var name = Label(row, "Player", 130, 0, 290, 110, player, TitleFontSize, s_Ink, TextAnchor.MiddleLeft, bold: false);
                name.MinFontSize = BodyFontSize;
                name.Wrap = false;
                Label(row, "Score", 420, 0, 170, 110, entry.Score.ToString(culture), 48, s_Ink, TextAnchor.MiddleRight, bold: true).Wrap = false;
                var date = Platform.Time.ToLocal(entry.DateUtc).ToString("d", culture);
                Label(row, "Date", 600, 0, 256, 110, date, BodyFontSize, s_InkSoft, TextAnchor.MiddleRight, bold: false).Wrap = false;
                return row;
            }));
        }
        return rows;
    }

    private static string MenuKeyOf(GameMode kind) => kind switch
    {
        GameMode.Countries => "countries",
        GameMode.Capitals => "capitals",
        _ => "shapes",
    };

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
        "Close" or "Previous" or "Next" => "ui/button",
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
