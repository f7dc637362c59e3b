using Duvaro.Tesk.GFX;
using Tesk.Engine;

namespace Duvaro.Tesk.Scenes;

/// <summary>
/// The card renderer's own stage: a canvas far from every screen, on a layer only the card camera sees, with
/// the card's elements laid out from the top of its container down.
/// </summary>
internal static class CardRig
{
    /// <summary>The layer of the card canvas, seen only by the card camera.</summary>
    public const int Layer = 10;

    /// <summary>Sides of the fact lines and of the curiosity from the card's edges.</summary>
    private const float TextSide = 62;
    private const float FactLineHeight = 64;
    /// <summary>Room between the top of the panel and the first fact line.</summary>
    private const float PanelTop = 46;

    /// <summary>Where the card canvas stands: off to the side, so no screen camera comes near it.</summary>
    private static readonly Vector3 s_CanvasPosition = new(6000, 0, 0);

    /// <summary>Builds the rig; the card is as wide as the game screen's measure element.</summary>
    public static FlagWithDescriptionRenderScript Build(SceneObject slot, Image measure, Canvas gameCanvas)
    {
        var scene = slot.Scene;
        var width = (float)(int)measure.RectTransform!.Size.X;
        var chainHeight = width * 0.125f;

        var canvas = scene.CreateObject("FlagWithDescriptionCanvas");
        canvas.Layer = Layer;
        canvas.LocalPosition = s_CanvasPosition;
        canvas.AddComponent<RectTransform>().SizeDelta = new Vector2(width, 4096);
        canvas.AddComponent<Canvas>();

        var field = canvas.CreateUiChild("FlagWithDescriptionField");
        var fieldRect = field.RectTransform!;
        fieldRect.AnchorMin = fieldRect.AnchorMax = new Vector2(0.5f, 1);
        fieldRect.SizeDelta = new Vector2(width, 1000);
        fieldRect.AnchoredPosition = new Vector2(0, -500);

        var chain = EmbeddedResources.Instance.Chain;
        var upperLeft = Picture(field, "UpperLeftChain", chain);
        var upperRight = Picture(field, "UpperRightChain", chain);
        var lowerLeft = Picture(field, "LeftLowerChain", chain);
        var lowerRight = Picture(field, "RightLowerChain", chain);

        var panel = Picture(field, "DarkenField", UiArt.Get("card_panel"));
        panel.SliceBorder = new Vector4(64, 64, 64, 64);
        var panelRect = panel.RectTransform!;
        panelRect.AnchorMin = new Vector2(0, 1);
        panelRect.AnchorMax = new Vector2(1, 1);
        panelRect.SizeDelta = new Vector2(0, 400);
        panel.Enabled = false;
        // The panel's foot is as high as a chain plus the allowance: an ornament fills it.
        var ornament = Picture(panel.SceneObject, "Ornament", UiArt.Get("card_ornament"));
        var ornamentRect = ornament.RectTransform!;
        ornamentRect.AnchorMin = ornamentRect.AnchorMax = new Vector2(0.5f, 0);
        ornamentRect.SizeDelta = new Vector2(520, 44);
        ornamentRect.AnchoredPosition = new Vector2(0, 78);

        var firstY = -(chainHeight + PanelTop + FactLineHeight / 2);
        var first = FactLine(field, "FirstInfo", firstY, width);
        var second = FactLine(field, "SecondInfo", firstY - FactLineHeight - 6, width);
        var curiosity = TextElement(field, "CuriosityText", width, 200, firstY - 2 * FactLineHeight - 60);
        curiosity.FontSize = 40;
        curiosity.LineSpacing = 1.02f;
        curiosity.Color = Palette.Text;
        curiosity.FitHeightToContent = true;

        var papyrus = Picture(field, "Papyrus", UiArt.Get("papyrus"));
        Place(papyrus.RectTransform!, width / 2, -600, new Vector2(width, width * 0.72f + 30));
        papyrus.Enabled = false;
        var flagObj = field.CreateUiChild("Flag");
        Place(flagObj.RectTransform!, width / 2, -600, new Vector2(width, width * 0.72f));
        var flag = flagObj.AddComponent<RawImage>();
        flag.RaycastTarget = false;

        var result = Picture(field, "ResultField", UiArt.Get("result_card"));
        Place(result.RectTransform!, width / 2, -400, new Vector2(width, width * 0.72f));
        result.Enabled = false;
        var resultText = TextElement(result.SceneObject, "ResulText", width, 120, 0);
        var recordText = TextElement(result.SceneObject, "RecordText", width, 90, 0);
        CentreOnPanel(resultText, 40, 84, Palette.Ink);
        CentreOnPanel(recordText, -95, 60, Color.FromHex("#6b4a22"));
        resultText.Enabled = false;
        recordText.Enabled = false;

        field.SetActive(false);

        var cameraObj = scene.CreateObject("FlagWithDecriptionCamera");
        cameraObj.Layer = Layer;
        var camera = cameraObj.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.NearClip = 0.5f;
        camera.FarClip = 5f;
        camera.CullingMask = 1 << Layer;
        camera.ClearFlags = CameraClear.SolidColor;
        camera.BackgroundColor = Color.Clear;
        camera.Enabled = false;

        var script = slot.AddComponent<FlagWithDescriptionRenderScript>();
        script.FlagWithDecriptionCamera = camera;
        script.FlagWithDescriptionField = field;
        script.UpperLeftChain = upperLeft;
        script.UpperRightChain = upperRight;
        script.DarkenField = panel;
        script.FirstInfo = first;
        script.SecondInfo = second;
        script.CuriosityText = curiosity;
        script.LeftLowerChain = lowerLeft;
        script.RightLowerChain = lowerRight;
        script.Flag = flag;
        script.Papyrus = papyrus;
        script.ResultField = result;
        script.ResulText = resultText;
        script.RecordText = recordText;
        script.MeasureRect = measure;
        script.GameCanvas = gameCanvas;
        script.FunFactsLimit = 0;
        return script;
    }

    /// <summary>An element positioned by its centre from the container's top left corner.</summary>
    private static void Place(RectTransform rt, float x, float y, Vector2 size)
    {
        rt.AnchorMin = rt.AnchorMax = new Vector2(0, 1);
        rt.SizeDelta = size;
        rt.AnchoredPosition = new Vector2(x, y);
    }

    private static Image Picture(SceneObject parent, string name, Texture? sprite)
    {
        var obj = parent.CreateUiChild(name);
        Place(obj.RectTransform!, 0, 0, new Vector2(100, 100));
        var image = obj.AddComponent<Image>();
        image.Sprite = sprite;
        image.RaycastTarget = false;
        return image;
    }

    private static Text TextElement(SceneObject parent, string name, float cardWidth, float height, float y)
    {
        var obj = parent.CreateUiChild(name);
        Place(obj.RectTransform!, cardWidth / 2, y, new Vector2(cardWidth - 2 * TextSide, height));
        var text = obj.AddComponent<Text>();
        text.Alignment = TextAnchor.UpperCenter;
        text.Wrap = true;
        return text;
    }

    /// <summary>A fact line: one line high, so a second line (a named peak) runs on below it.</summary>
    private static Text FactLine(SceneObject field, string name, float y, float width)
    {
        var text = TextElement(field, name, width, FactLineHeight, y);
        text.Wrap = false;
        text.Bold = true;
        text.FontSize = 46;
        text.Color = Palette.Brass;
        text.ShadowColor = Palette.Shadow;
        return text;
    }

    private static void CentreOnPanel(Text text, float y, float fontSize, Color color)
    {
        var rt = text.RectTransform!;
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = new Vector2(rt.SizeDelta.X - 40, rt.SizeDelta.Y);
        rt.AnchoredPosition = new Vector2(0, y);
        text.Alignment = TextAnchor.MiddleCenter;
        text.Wrap = false;
        text.Bold = true;
        text.FontSize = fontSize;
        text.MinFontSize = fontSize * 0.5f;
        text.Color = color;
    }
}
