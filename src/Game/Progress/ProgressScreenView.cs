/*
 * Builds the progress screen and runs it until it is closed. Build lays everything out once and
 * ends with ShowKind, which refills the tabs, map colours, statistics, pairs and practice button
 * from the answer record whenever the kind changes. Update passes keys to the map while no card
 * covers it, and both the map's clicks and Enter lead to OpenCard. Close releases the map's
 * picture and the loaded textures, so it has to be the way out.
 */
using System.Globalization;
using Duvaro.Tesk.Objects;
using Duvaro.Tesk.Scenes;
using Tesk.Engine;

namespace Duvaro.Tesk.Progress;

/// <summary>
/// The shown progress screen: a title, the kind switch, the map with its legend and zoom buttons, the kind's
/// statistics, and a country's card over the map when one is chosen. Laid out in the reference size and scaled
/// to fit the window whole, as every screen of the game is.
/// </summary>
public sealed partial class ProgressScreenView : Component
{
    private const float ReferenceWidth = Duvaro.Tesk.GFX.ManualScaler.OriginalScreenWidth;
    private const float ReferenceHeight = Duvaro.Tesk.GFX.ManualScaler.OriginalScreenHeight;
    /// <summary>
    /// The map frame, legend and statistics panel are all placed from MapTop and MapHeight, so
    /// changing either moves everything below the map except the back button.
    /// </summary>
    private const float MapTop = 290;
    private const float MapWidth = 1000;
    private const float MapHeight = 520;

    public static readonly Color NeverSeenColor = Color.FromHex("#3a4562");
    public static readonly Color LearningColor = Color.FromHex("#c98a3a");
    public static readonly Color KnownColor = Color.FromHex("#7fb069");
    public static readonly Color MasteredColor = Color.FromHex("#2f8f5b");
    public static readonly Color NeutralColor = Color.FromHex("#5b5346");
    public static readonly Color BorderColor = Color.FromHex("#0b1226");
    private static readonly Color s_Sea = Color.FromHex("#142a4f");

    /// <summary>
    /// In the order of ProgressKinds.All; ShowKind finds the chosen tab by index.
    /// </summary>
    private readonly List<(Image Fill, Text Label)> m_Tabs = new();
    /// <summary>
    /// Textures this screen owns until Close releases them; an entry may be null.
    /// </summary>
    private readonly Dictionary<string, Texture?> m_Art = new(StringComparer.Ordinal);
    private Language m_Language;
    private ProgressKind m_Kind;
    /// <summary>
    /// Set by Build, as are m_Stats and m_Pairs; ShowKind cannot run before that.
    /// </summary>
    private KnowledgeRule m_Rule = null!;
    private Text m_Stats = null!;
    private SceneObject m_Pairs = null!;
    private SceneObject? m_Card;
    private float m_Scale = 1;

    public ProgressKind Kind => m_Kind;

    /// <summary>The country whose card is open; null when none is.</summary>
    public string? OpenCountry { get; private set; }

    public WorldMapView? Map { get; private set; }

    /// <summary>
    /// To be called once, before any other method: it sets the language and rule that the texts and
    /// colours rely on.
    /// </summary>
    internal void Build(Language language)
    {
        m_Language = language;
        m_Rule = KnowledgeRule.FromStore();
        var root = SceneObject;
        var canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenOverlay;
        canvas.SortingOrder = ProgressScreen.SortingOrder;
        var width = Platform.Screen.Width;
        var height = Platform.Screen.Height;
        root.AddComponent<RectTransform>().SizeDelta = new Vector2(width, height);
        root.LocalPosition = new Vector3(width * 0.5f, height * 0.5f, 0);

        var backdrop = root.CreateUiChild("Backdrop");
        backdrop.RectTransform!.Stretch();
        backdrop.AddComponent<RawImage>().Texture = Art("ui/backdrop");
        backdrop.GetComponent<RawImage>()!.UvRect = Ui.CoverUv(width, height);
        if (backdrop.GetComponent<RawImage>()!.Texture == null)
            backdrop.GetComponent<RawImage>()!.Color = Palette.Night;

        var content = root.CreateUiChild("Content");
        content.RectTransform!.SizeDelta = new Vector2(ReferenceWidth, ReferenceHeight);
        // The smaller ratio wins, so neither side overflows: ratios of 0.5 and 0.8 give 0.5, and
        // the backdrop fills what is left over.
        m_Scale = MathF.Min(width / ReferenceWidth, height / ReferenceHeight);
        content.LocalScale = new Vector3(m_Scale, m_Scale, 1);

        var plank = Framed(content, "TitleBar", 110, 40, 860, 140, Palette.Wood, 70, 1, "ui/plank");
        var title = Label(plank, "Title", 0, 0, 860, 140, T("ui.progress.title"), 72, Palette.Text, TextAnchor.MiddleCenter, true);
        title.OutlineColor = Palette.Outline;

        // ShowKind compares a tab's index with the numeric value of the kind, so ProgressKinds.All
        // must stay in the order of the enum's values.
        for (var i = 0; i < ProgressKinds.All.Length; i++)
        {
            var kind = ProgressKinds.All[i];
            var tab = Framed(content, "Tab" + i, 60 + i * 330, 190, 300, 90, Palette.Wood, 60, 0.5f, "ui/button");
            var label = Label(tab, "Label", 10, 0, 280, 90, T(KindKey(kind)), 40, Palette.Text, TextAnchor.MiddleCenter, true);
            label.MinFontSize = 28;
            label.Wrap = false;
            var button = tab.AddComponent<Button>();
            button.TargetGraphic = tab.GetComponent<Image>();
            button.AddListener(() => ShowKind(kind));
            m_Tabs.Add((tab.GetComponent<Image>()!, label));
        }

        var frame = Framed(content, "MapFrame", 30, MapTop, MapWidth + 20, MapHeight + 20, Palette.FrameBrass, 40, 0.5f, "ui/panel");
        var mapObject = frame.CreateUiChild("Map");
        Place(mapObject, 10, 10, MapWidth, MapHeight);
        // WorldMapView looks for this RawImage on its own object and puts the drawn picture into
        // it; without it the map would be rendered but not shown.
        mapObject.AddComponent<RawImage>().Color = Color.White;
        Map = mapObject.AddComponent<WorldMapView>();
        // The picture is sized in window pixels, not reference units, to stay sharp: at a scale of
        // 0.5 it is 500 by 260. When the map data is null, Setup returns early and the map stays
        // empty.
        Map.Setup(WorldMapData.Shipped, s_Sea, (int)MathF.Round(MapWidth * m_Scale), (int)MathF.Round(MapHeight * m_Scale));
        Map.CountryClicked = OpenCard;
        ZoomButton(frame, "ZoomIn", MapWidth - 110, 30, "+", () => Map.ZoomBy(2f));
        ZoomButton(frame, "ZoomOut", MapWidth - 110, 140, "\u2013", () => Map.ZoomBy(0.5f));

        var legend = new[] { ("ui.progress.neverseen", NeverSeenColor), ("ui.progress.learning", LearningColor), ("ui.progress.known", KnownColor), ("ui.progress.mastered", MasteredColor) };
        for (var i = 0; i < legend.Length; i++)
        {
            // Two columns, filled row by row: entries 0 and 1 go to x 40 and 540 at y 850, entries
            // 2 and 3 below them at 914.
            var x = 40 + (i % 2) * 500;
            var y = MapTop + MapHeight + 40 + (i / 2) * 64;
            var swatch = content.CreateUiChild("Legend" + i);
            Place(swatch, x, y + 8, 44, 44);
            swatch.AddComponent<Image>().Color = legend[i].Item2;
            Label(content, "LegendLabel" + i, x + 60, y, 420, 60, T(legend[i].Item1), 38, Palette.Text, TextAnchor.MiddleLeft, false).MinFontSize = 26;
        }

        var statsPanel = Framed(content, "StatsPanel", 30, MapTop + MapHeight + 170, 1020, 740, Palette.Navy, 80, 1, "ui/panel");
        m_Stats = Label(statsPanel, "Stats", 90, 50, 860, 330, "", 38, Palette.Text, TextAnchor.UpperLeft, false);
        m_Stats.MinFontSize = 26;
        m_Pairs = statsPanel.CreateUiChild("Pairs");
        // Starts just under the statistics text, which ends at 50 + 330 = 380.
        Place(m_Pairs, 90, 385, 860, 300);
        AddPractiseWeakest(statsPanel);

        var back = Framed(content, "Back", 290, 1770, 500, 120, Palette.Wood, 60, 0.5f, "ui/button");
        Label(back, "Label", 0, 0, 500, 120, T("ui.button.back"), 52, Palette.Text, TextAnchor.MiddleCenter, true).Wrap = false;
        var backButton = back.AddComponent<Button>();
        backButton.TargetGraphic = back.GetComponent<Image>();
        backButton.AddListener(Close);

        // Comes last because it writes to the tabs, map, statistics, pairs and practice button
        // made above.
        ShowKind(ProgressKind.Flags);
    }

    protected internal override void Update()
    {
        // While a card is open the keys must not move the selection beneath it.
        if (m_Card != null || Map == null)
            return;
        var input = Platform.Input;
        // Something over the map (a dialog) has the keys.
        if (input.KeyPresses.Count == 0 || !ScreenPoints.IsPressable(Map.SceneObject, out _))
            return;
        // The arrows steer the map's selection, not the buttons' focus; Tab hands the keys back to the buttons.
        foreach (var key in input.KeyPresses)
        {
            switch (key)
            {
                case Key.Up or Key.Down or Key.Left or Key.Right:
                    input.UseKey(key);
                    // Map units have y pointing north, so Up is positive. The outer case admits
                    // only the four arrows, which leaves Right for the default.
                    Map.Step(key switch
                    {
                        Key.Up => new Vector2(0, 1),
                        Key.Down => new Vector2(0, -1),
                        Key.Left => new Vector2(-1, 0),
                        _ => new Vector2(1, 0),
                    });
                    break;
                // Clears the selection but does not call UseKey, so the key remains available to
                // the buttons.
                case Key.Tab or Key.BackTab:
                    Map.Select(null);
                    break;
                case Key.Enter when Map.SelectionShown && Map.Focused != null:
                    input.UseKey(key);
                    OpenCard(Map.Focused);
                    // Returns instead of breaking, so that further keys of the same frame do not
                    // steer the map under the card just opened.
                    return;
            }
        }
    }

    /// <summary>Colours the map and fills the statistics for one kind.</summary>
    public void ShowKind(ProgressKind kind)
    {
        // Set first, because UpdatePractiseWeakest and later OpenPair and PractiseWeakest read the
        // kind from this field.
        m_Kind = kind;
        for (var i = 0; i < m_Tabs.Count; i++)
        {
            var (fill, _) = m_Tabs[i];
            fill.Sprite = Art(i == (int)kind ? "ui/button_primary" : "ui/button");
            // White leaves the sprite's own colours untinted; without a sprite, the plain fill
            // colour has to mark the chosen tab.
            fill.Color = fill.Sprite != null ? Color.White : i == (int)kind ? Palette.Green : Palette.Wood;
        }
        // The map keeps this function and calls it again whenever it reshapes its mesh, for
        // instance after a zoom, so it must stay valid as long as the map does.
        Map?.Colour(id => ColourOf(m_Rule.Of(kind, id)));
        m_Stats.Value = Statistics(kind);
        ShowPairs(kind);
        UpdatePractiseWeakest();
    }

    public static Color ColourOf(Knowledge knowledge) => knowledge switch
    {
        Knowledge.Mastered => MasteredColor,
        Knowledge.Known => KnownColor,
        Knowledge.Learning => LearningColor,
        _ => NeverSeenColor,
    };

    /// <summary>
    /// Goes back one level at a time: an open card closes first, and only the next call leaves the
    /// screen.
    /// </summary>
    public void Back()
    {
        if (m_Card != null)
            CloseCard();
        else
            Close();
    }

    public void Close()
    {
        // A second call finds the object destroyed and returns, so nothing is released twice.
        if (SceneObject.IsDestroyed)
            return;
        Map?.ReleasePicture();
        SceneObject.Destroy();
        // Released only after Destroy has been called on the objects that show them.
        foreach (var texture in m_Art.Values)
            texture?.Release();
        m_Art.Clear();
    }

    private void ZoomButton(SceneObject parent, string name, float x, float y, string sign, Action action)
    {
        var obj = Framed(parent, name, x, y, 90, 90, Palette.Wood, 40, 0.4f, "ui/button");
        Label(obj, "Label", 0, 0, 90, 90, sign, 60, Palette.Text, TextAnchor.MiddleCenter, true).Wrap = false;
        var button = obj.AddComponent<Button>();
        button.TargetGraphic = obj.GetComponent<Image>();
        button.AddListener(action);
    }

    private static string KindKey(ProgressKind kind) => kind switch
    {
        ProgressKind.Flags => "ui.learning.countries",
        ProgressKind.Capitals => "ui.learning.capitals",
        _ => "ui.learning.shapes",
    };

    internal string T(string key) => LocalizedStrings.Instance.GetTranslation(key, m_Language);

    internal string Format(string key, params object[] values) => string.Format(CultureInfo.InvariantCulture, T(key), values);

    /// <summary>
    /// Falls back to the id itself when the country is unknown or has no name in the screen's
    /// language, so a label is not left without text.
    /// </summary>
    internal string NameOf(string id) =>
        EmbeddedResources.Instance.CountriesInformation.TryGetValue(id, out var c) && c.Names.TryGetValue(m_Language, out var n) ? n : id;
}
