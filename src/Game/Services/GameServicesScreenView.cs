using System.Globalization;
using Duvaro.Tesk.Objects;
using Duvaro.Tesk.Scenes;
using Tesk.Engine;

namespace Duvaro.Tesk;

/// <summary>
/// One shown screen: its tabs, its rows and the ways to close it. Rows take the height their texts need and
/// are laid out in pages, so that every text keeps a readable size in the smallest window.
/// </summary>
public sealed partial class GameServicesScreenView : Component
{
    private const float ReferenceWidth = Duvaro.Tesk.GFX.ManualScaler.OriginalScreenWidth;
    private const float ReferenceHeight = Duvaro.Tesk.GFX.ManualScaler.OriginalScreenHeight;

    /// <summary>The body text's size: 12 pixels in the smallest window, where a reference unit is a third of a pixel.</summary>
    public const float BodyFontSize = 36;
    private const float TitleFontSize = 40;
    private const float RowsWidth = 880;
    private const float RowsHeight = 1190;
    private const float RowGap = 12;
    private const float TextColumn = 136;
    private const float TextWidth = RowsWidth - TextColumn - 28;

    /// <summary>One tab per kind, in the order of the achievements.</summary>
    private static readonly GameMode[] s_Kinds = AchievementFeat.Kinds.ToArray();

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
        backdropImage.Color = Palette.ServicesBackdrop;
        backdrop.AddComponent<Button>().AddListener(Close);

        // The reference layout scaled to fit the screen whole, as every screen of the game is.
        var content = root.CreateUiChild("Content");
        content.RectTransform!.SizeDelta = new Vector2(ReferenceWidth, ReferenceHeight);
        var scale = MathF.Min(width / ReferenceWidth, height / ReferenceHeight);
        content.LocalScale = new Vector3(scale, scale, 1);

        var panel = Framed(content, "Panel", 50, 80, 980, 1760, Palette.Navy, border: 80, scale: 1);

        var title = Label(panel, "Title", 60, 36, 860, 100, Translate(screen == GameServicesScreen.Achievements ? "ui.services.achievements" : "ui.services.leaderboards"),
            64, Palette.Text, TextAnchor.MiddleCenter, bold: true);
        title.MinFontSize = 44;
        title.Wrap = false;

        for (var i = 0; i < s_Kinds.Length; i++)
        {
            var index = i;
            var tab = Framed(panel, "Tab" + i, 40 + i * 305, 150, 290, 100, Palette.Wood, border: 60, scale: 0.5f);
            var label = Label(tab, "Label", 14, 0, 262, 100, Translate("ui.leaderboard." + s_Kinds[i]), TitleFontSize, Palette.Text, TextAnchor.MiddleCenter, bold: true);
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
        m_PageLabel = Label(m_Pager, "Label", 200, 0, RowsWidth - 400, 96, "", TitleFontSize, Palette.Text, TextAnchor.MiddleCenter, bold: true);
        m_PageLabel.Wrap = false;

        var close = Framed(panel, "Close", 280, 1604, 420, 110, Palette.Wood, border: 60, scale: 0.5f);
        var closeLabel = Label(close, "Label", 20, 0, 380, 110, Translate("ui.services.close"), 44, Palette.Text, TextAnchor.MiddleCenter, bold: true);
        closeLabel.MinFontSize = BodyFontSize;
        closeLabel.Wrap = false;
        var closeButton = close.AddComponent<Button>();
        closeButton.TargetGraphic = close.GetComponent<Image>();
        closeButton.AddListener(Close);

        ShowTab(0);
    }

    private Button PagerButton(string name, float x, string arrow, Action action)
    {
        var obj = Framed(m_Pager, name, x, 0, 180, 96, Palette.Wood, border: 60, scale: 0.5f);
        Label(obj, "Label", 0, 0, 180, 90, arrow, 64, Palette.Text, TextAnchor.MiddleCenter, bold: true).Wrap = false;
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
            fill.Color = fill.Sprite != null ? Color.White : chosen ? Palette.Green : Palette.Wood;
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
}
