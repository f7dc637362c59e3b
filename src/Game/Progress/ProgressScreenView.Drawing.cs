using Duvaro.Tesk.Scenes;
using Tesk.Engine;

namespace Duvaro.Tesk.Progress;

// Frames, labels and pictures placed from the top-left corner of their parent, y downwards.
public sealed partial class ProgressScreenView
{
    private SceneObject Framed(SceneObject parent, string name, float x, float y, float width, float height, Color fallback, float border,
        float scale, string art)
    {
        var obj = parent.CreateUiChild(name);
        Place(obj, x, y, width, height);
        var image = obj.AddComponent<Image>();
        image.Sprite = Art(art);
        image.Color = image.Sprite != null ? Color.White : fallback;
        if (image.Sprite != null && border > 0)
        {
            image.SliceBorder = new Vector4(border, border, border, border);
            image.SliceScale = scale;
        }
        return obj;
    }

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
        // The shadow goes only under the light text: the dark ink stands on parchment.
        var text = Ui.Styled(obj, size, color, alignment, bold, shadow: color == Palette.Text);
        text.Value = value;
        return text;
    }

    private static void Place(SceneObject obj, float x, float y, float width, float height) => Ui.PlaceFromTopLeft(obj, x, y, width, height);
}
