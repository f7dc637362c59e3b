using Duvaro.Tesk.GFX;
using Duvaro.Tesk.Objects;
using Tesk.Engine;

namespace Duvaro.Tesk.Scenes;

/// <summary>Render layers of the scenes: what each camera sees.</summary>
public static class SceneLayers
{
    /// <summary>The stage canvases, seen by the main and the stage-render camera.</summary>
    public const int Stages = 5;

    /// <summary>The cubes and their background, seen only by the cube camera.</summary>
    public const int Cubes = 8;
}

/// <summary>
/// The interface pictures, rasterised from the art sources into content/ui. Each is decoded once per
/// graphics device and shared by every element that shows it.
/// </summary>
public static class UiArt
{
    private static readonly Dictionary<string, Texture?> s_Cache = new(StringComparer.Ordinal);
    private static IGraphicsBackend? s_Backend;
    private static IResources? s_Resources;

    /// <summary>Every picture the two scenes show, so they can be decoded ahead of need.</summary>
    public static readonly string[] All = new[]
    {
        "backdrop", "logo", "button", "button_primary", "panel", "parchment", "plank", "divider", "lang_on", "lang_off",
        "sound_on", "sound_off", "back",
        "icon_flags", "icon_capitals", "icon_shapes", "icon_learning", "icon_leaderboards", "icon_achievements",
        "icon_settings", "icon_continue", "icon_restart", "icon_home", "mark_due", "cube_background", "cube_side",
        "roller", "roller_rim", "lamp", "lamp_green", "lamp_red", "flag_small", "swipe_hand", "speaker", "speaker_socket",
        "answer_button", "card_panel", "card_ornament", "papyrus", "result_card", "progress_track", "progress_fill",
        "lock_frame", "icon_progress", "focus_glow",
        "icon_daily", "mark_right", "mark_hint", "mark_wrong",
    }.Concat(Languages.All.Select(e => "lang_" + e.Code)).ToArray();

    /// <summary>The game's one sound, the bell of a right answer (decoded ahead of need too).</summary>
    public const string Bell = "sounds/bell";

    public static Texture? Get(string name)
    {
        if (!ReferenceEquals(s_Backend, Platform.Graphics) || !ReferenceEquals(s_Resources, Platform.Resources))
        {
            s_Cache.Clear();
            s_Backend = Platform.Graphics;
            s_Resources = Platform.Resources;
        }
        if (!s_Cache.TryGetValue(name, out var texture) || texture is { IsReleased: true })
        {
            texture = Platform.Resources.LoadTexture("ui/" + name);
            s_Cache[name] = texture;
        }
        return texture;
    }
}

/// <summary>Builders for the authored screens, in units of the 1080 x 1920 reference layout.</summary>
internal static class Ui
{
    public const float Width = ManualScaler.OriginalScreenWidth;
    public const float Height = ManualScaler.OriginalScreenHeight;

    /// <summary>Height of the reference layout above its centre for a distance from its top.</summary>
    public static float FromTop(float distance) => Height / 2 - distance;

    public static SceneObject WorldCanvas(Scene scene, string name)
    {
        var obj = scene.CreateObject(name);
        obj.Layer = SceneLayers.Stages;
        obj.AddComponent<RectTransform>().SizeDelta = new Vector2(Width, Height);
        obj.AddComponent<Canvas>();
        obj.AddComponent<CanvasScaler>();
        return obj;
    }

    public static SceneObject OverlayCanvas(Scene scene, string name, int sortingOrder)
    {
        var obj = scene.CreateObject(name);
        obj.Layer = SceneLayers.Stages;
        obj.LocalPosition = new Vector3(Platform.Screen.Width / 2f, Platform.Screen.Height / 2f, 0);
        obj.AddComponent<RectTransform>().SizeDelta = new Vector2(Width, Height);
        var canvas = obj.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenOverlay;
        canvas.SortingOrder = sortingOrder;
        obj.AddComponent<CanvasScaler>();
        return obj;
    }

    private static bool OnCanvasRoot(SceneObject parent) => parent.GetComponent<Canvas>() != null;

    /// <summary>The interface's text on an element: its size, colour, alignment and weight, and the shadow under it.</summary>
    public static Text Styled(SceneObject obj, float fontSize, Color color, TextAnchor alignment, bool bold, bool shadow)
    {
        var text = obj.AddComponent<Text>();
        text.FontSize = fontSize;
        text.Bold = bold;
        text.Color = color;
        text.Alignment = alignment;
        if (shadow)
            text.ShadowColor = Palette.Shadow;
        return text;
    }

    /// <summary>Places an element by its top-left corner in its parent, y downwards, as the overlays lay out their rows.</summary>
    public static void PlaceFromTopLeft(SceneObject obj, float x, float y, float width, float height)
    {
        var rect = obj.RectTransform!;
        rect.AnchorMin = new Vector2(0, 1);
        rect.AnchorMax = new Vector2(0, 1);
        rect.Pivot = new Vector2(0, 1);
        rect.AnchoredPosition = new Vector2(x, -y);
        rect.SizeDelta = new Vector2(width, height);
    }

    private static SceneObject Element(SceneObject parent, string name, Vector2 size, Vector2 position)
    {
        var obj = parent.CreateUiChild(name);
        var rt = obj.RectTransform!;
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return obj;
    }

    /// <summary>The night sky over the whole stage, cut to the screen's proportions rather than squeezed.</summary>
    public static RawImage Backdrop(SceneObject canvas)
    {
        var obj = canvas.CreateUiChild("Background");
        obj.RectTransform!.Stretch();
        var image = obj.AddComponent<RawImage>();
        image.Texture = UiArt.Get("backdrop");
        image.UvRect = CoverUv(Platform.Screen.Width, Platform.Screen.Height);
        obj.AddComponent<BackgroundCounterscaler>();
        return image;
    }

    /// <summary>The part of a 9:16 picture that fills a screen of the given size without distortion.</summary>
    public static Rect CoverUv(float screenWidth, float screenHeight)
    {
        var screenAspect = screenWidth / screenHeight;
        const float pictureAspect = Width / Height;
        if (screenAspect < pictureAspect)
        {
            var w = screenAspect / pictureAspect;
            return new Rect((1 - w) / 2, 0, w, 1);
        }
        var h = pictureAspect / screenAspect;
        return new Rect(0, (1 - h) / 2, 1, h);
    }

    public static Image Picture(SceneObject parent, string name, string art, Vector2 size, Vector2 position, bool preserveAspect = true)
    {
        var obj = Element(parent, name, size, position);
        var image = obj.AddComponent<Image>();
        image.Sprite = UiArt.Get(art);
        image.PreserveAspect = preserveAspect;
        image.RaycastTarget = false;
        if (OnCanvasRoot(parent))
            obj.AddComponent<ImageScaler>();
        return image;
    }

    /// <summary>A framed picture whose corners keep their size however far it is stretched.</summary>
    public static Image Sliced(SceneObject parent, string name, string art, float border, Vector2 size, Vector2 position)
    {
        var image = Picture(parent, name, art, size, position, false);
        image.SliceBorder = new Vector4(border, border, border, border);
        return image;
    }

    public static Text Label(SceneObject parent, string name, string key, float fontSize, Vector2 size, Vector2 position,
        Color? color = null, bool bold = false, float minFontSize = 0, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var obj = Element(parent, name, size, position);
        var text = Styled(obj, fontSize, color ?? Palette.Text, alignment, bold, shadow: true);
        text.MinFontSize = minFontSize;
        obj.AddComponent<LocalizedText>().TranslationId = key;
        if (OnCanvasRoot(parent))
            obj.AddComponent<TextScaler>();
        return text;
    }

    /// <summary>A button on a framed plank; its children are drawn on it and let the press through.</summary>
    public static Button Button(SceneObject parent, string name, Vector2 size, Vector2 position, string art = "button")
    {
        var obj = Element(parent, name, size, position);
        var image = obj.AddComponent<Image>();
        image.Sprite = UiArt.Get(art);
        image.SliceBorder = new Vector4(60, 60, 60, 60);
        var button = obj.AddComponent<Button>();
        button.TargetGraphic = image;
        if (OnCanvasRoot(parent))
            obj.AddComponent<ButtonScaler>();
        return button;
    }

    /// <summary>A button with an icon on its left and a translated label filling the rest.</summary>
    public static Button IconButton(SceneObject parent, string name, string icon, string key, Vector2 size, Vector2 position,
        float fontSize, string art = "button")
    {
        var button = Button(parent, name, size, position, art);
        var obj = button.SceneObject;
        var iconSize = MathF.Min(size.Y - 50, 130);
        var iconX = -size.X / 2 + 40 + iconSize / 2;
        Picture(obj, "Icon", icon, new Vector2(iconSize, iconSize), new Vector2(iconX, 0));
        var labelLeft = iconX + iconSize / 2 + 20;
        var labelWidth = size.X / 2 - 40 - labelLeft;
        // Centred in the room beside the icon, shrinking for the longer languages.
        Label(obj, "Label", key, fontSize, new Vector2(labelWidth, size.Y - 40), new Vector2(labelLeft + labelWidth / 2, 0),
            bold: true, minFontSize: fontSize * 0.6f);
        return button;
    }

    /// <summary>A tall button: a big icon over a translated label.</summary>
    public static Button TileButton(SceneObject parent, string name, string icon, string key, Vector2 size, Vector2 position,
        float iconSize, float fontSize)
    {
        var button = Button(parent, name, size, position);
        var obj = button.SceneObject;
        var labelHeight = fontSize * 1.6f;
        var gap = (size.Y - iconSize - labelHeight) / 3;
        Picture(obj, "Icon", icon, new Vector2(iconSize, iconSize), new Vector2(0, size.Y / 2 - gap - iconSize / 2));
        Label(obj, "Label", key, fontSize, new Vector2(size.X - 44, labelHeight), new Vector2(0, -size.Y / 2 + gap + labelHeight / 2),
            bold: true, minFontSize: fontSize * 0.6f);
        return button;
    }

    /// <summary>The wooden title bar at the top of a stage, kept clear of a cut-out.</summary>
    public static void TitleBar(SceneObject canvas, string key)
    {
        var y = FromTop(130);
        var plank = Sliced(canvas, "TitleBar", "plank", 70, new Vector2(860, 160), new Vector2(0, y));
        plank.SceneObject.AddComponent<MoveBelowNotch>();
        var title = Label(canvas, "Title", key, 76, new Vector2(660, 120), new Vector2(0, y), bold: true, minFontSize: 48);
        title.OutlineColor = Palette.Outline;
        title.SceneObject.AddComponent<MoveBelowNotch>();
    }

    /// <summary>A heading between sections, in brass over an ornament.</summary>
    public static void SectionHeading(SceneObject canvas, string name, string key, float y)
    {
        Picture(canvas, name + "Ornament", "divider", new Vector2(860, 60), new Vector2(0, y - 50), false);
        Label(canvas, name, key, 52, new Vector2(860, 80), new Vector2(0, y + 5), Palette.Brass, bold: true, minFontSize: 36);
    }
}
