using Duvaro.Tesk.Scenes;
using Tesk.Engine;

namespace Duvaro.Tesk;

/// <summary>
/// The local game-services platform's own notice of an achievement earned in play, as a platform's would be: a
/// wooden plank with the medal and the achievement's name that slides down from the top of the screen, stays a
/// moment and slides back. Several earned at once are shown one after the other, in the player's language.
/// </summary>
public sealed class AchievementBanner : Component
{
    public const string ObjectName = "AchievementBanner";

    /// <summary>Above every other overlay, the game-services screens included.</summary>
    public const int SortingOrder = 600;

    public const float SlideMs = 350;
    public const float ShowMs = 3000;

    private readonly Queue<string> m_Waiting = new();

    private SceneObject? m_Plank;
    private Text? m_Heading;
    private Text? m_Title;
    private float m_Elapsed;
    private bool m_Showing;

    /// <summary>The achievement ids waiting for their banner.</summary>
    public int Waiting => m_Waiting.Count;

    /// <summary>The name on the banner shown now, or null.</summary>
    public string? Shown => m_Showing ? m_Title?.Value : null;

    /// <summary>Queues the banner of an earned achievement; the banner comes up over whatever scene runs.</summary>
    public static void Announce(string achievementId)
    {
        var scene = Platform.Scenes.Active;
        if (scene == null)
            return;
        var banner = scene.FindComponents<AchievementBanner>().FirstOrDefault() ?? scene.CreateObject(ObjectName).AddComponent<AchievementBanner>();
        banner.m_Waiting.Enqueue(achievementId);
    }

    protected internal override void Awake()
    {
        var canvas = Ui.OverlayCanvas(SceneObject.Scene, "AchievementBannerCanvas", SortingOrder);
        canvas.SetParent(SceneObject);
        m_Plank = canvas.CreateUiChild("Plank");
        var rt = m_Plank.RectTransform!;
        rt.SizeDelta = new Vector2(900, 190);
        var plank = m_Plank.AddComponent<Image>();
        plank.Sprite = UiArt.Get("plank");
        plank.SliceBorder = new Vector4(70, 70, 70, 70);
        // The banner tells; it takes no press from what lies below.
        plank.RaycastTarget = false;
        var medal = m_Plank.CreateUiChild("Medal");
        medal.RectTransform!.SizeDelta = new Vector2(110, 110);
        medal.RectTransform.AnchoredPosition = new Vector2(-450 + 70 + 55, 0);
        var medalImage = medal.AddComponent<Image>();
        medalImage.Sprite = UiArt.Get("icon_achievements");
        medalImage.RaycastTarget = false;
        medalImage.PreserveAspect = true;
        m_Heading = Label("Heading", 36, new Vector2(640, 56), new Vector2(55, 38), Palette.Brass, bold: false);
        m_Title = Label("Title", 50, new Vector2(640, 70), new Vector2(55, -22), Palette.Text, bold: true);
        m_Plank.SetActive(false);
    }

    private Text Label(string name, float size, Vector2 box, Vector2 at, Color color, bool bold)
    {
        var obj = m_Plank!.CreateUiChild(name);
        obj.RectTransform!.SizeDelta = box;
        obj.RectTransform.AnchoredPosition = at;
        var text = obj.AddComponent<Text>();
        text.FontSize = size;
        text.MinFontSize = size * 0.6f;
        text.Bold = bold;
        text.Color = color;
        text.ShadowColor = Palette.Shadow;
        return text;
    }

    protected internal override void Update()
    {
        if (m_Plank == null)
            return;
        if (!m_Showing)
        {
            if (m_Waiting.Count == 0)
                return;
            Begin(m_Waiting.Dequeue());
        }
        m_Elapsed += Platform.Time.FrameDurationMs;
        var total = SlideMs * 2 + ShowMs;
        var down = Math.Min(1f, Math.Min(m_Elapsed, total - m_Elapsed) / SlideMs);
        var height = Ui.Height / 2;
        // From just above the top edge to a little below it, clear of a cut-out's worst.
        m_Plank.RectTransform!.AnchoredPosition = new Vector2(0, height + 100 - down * 260);
        if (m_Elapsed < total)
            return;
        m_Showing = false;
        m_Plank.SetActive(false);
    }

    private void Begin(string achievementId)
    {
        var language = LocalStorageManager.GetLanguage();
        var strings = LocalizedStrings.Instance;
        var field = IntegrationManager.Instance?.OrderedAchievements.FirstOrDefault(a => a.Achievement.Id == achievementId).FieldName;
        m_Heading!.Value = strings.GetTranslation("ui.banner.achievement", language);
        m_Title!.Value = field != null ? strings.GetTranslation("ui.achievement." + field + ".title", language) : achievementId;
        m_Elapsed = 0;
        m_Showing = true;
        m_Plank!.SetActive(true);
    }
}
