/*
 * Builds two test scenes entirely in code, one showing text in six languages and one showing
 * meshes drawn into textures. Both set up a main camera sized to the screen and a canvas laid out
 * in reference units, then scaled to fit. In the mesh scene two disabled cameras draw into render
 * textures when a component on the canvas calls them, and the canvas shows both results. The
 * second camera's mesh is textured with the first camera's output, so the two must render in that
 * order.
 */
using Duvaro.Tesk.GFX;
using Duvaro.Tesk.Scenes;
using Tesk.Engine;

namespace Tesk.Desktop;

/// <summary>A test canvas with a sentence in each language, to see every letter drawn.</summary>
public static class SmokeScene
{
    public const string Name = "TextSmoke";

    /// <summary>The game's reference layout, which both smoke canvases are drawn in.</summary>
    internal static readonly Vector2 Reference = new(ManualScaler.OriginalScreenWidth, ManualScaler.OriginalScreenHeight);

    /// <summary>
    /// Each entry takes one 240-unit slot in Build. Six entries sit at offsets 600 down to -600; a
    /// seventh would land at -840, past half of the panel's height of 1600.
    /// </summary>
    private static readonly string[] s_Lines =
    {
        "English: The quick brown fox jumps over the lazy dog.",
        "Polski: Zażółć gęślą jaźń — Łódź, Gdańsk, Kraków.",
        "Español: El pingüino Wenceslao hizo kilómetros bajo exhaustiva lluvia y frío, añoraba a su querido cachorro.",
        "Italiano: Quel vituperabile xenofobo zelante assaggia il whisky ed esclama: alleluja! Città, perché, più.",
        "Deutsch: Zwölf Boxkämpfer jagen Viktor quer über den großen Sylter Deich.",
        "Français: Voix ambiguë d'un cœur qui, au zéphyr, préfère les jattes de kiwis. À bientôt, ça va ?",
    };

    public static void Build(Scene scene)
    {
        var camObj = scene.CreateObject("MainCamera");
        var cam = camObj.AddComponent<Camera>();
        // Half the screen height as the orthographic size makes one world unit cover one pixel: a
        // height of 1080 gives 540.
        cam.OrthographicSize = Platform.Screen.Height / 2;
        cam.BackgroundColor = Color.FromHex("#0b1330");
        cam.FarClip = 10;
        var canvasObj = scene.CreateObject("Canvas");
        canvasObj.LocalPosition = new Vector3(0, 0, 2);
        var rt = canvasObj.AddComponent<RectTransform>();
        rt.SizeDelta = Reference;
        // Width and height scale separately, so the reference layout fills the whole screen; a
        // screen of another aspect ratio stretches it rather than leaving bars.
        canvasObj.LocalScale = new Vector3(Platform.Screen.Width / Reference.X, Platform.Screen.Height / Reference.Y, 1);
        canvasObj.AddComponent<Canvas>();
        var panel = canvasObj.CreateUiChild("Panel");
        var prt = panel.RectTransform!;
        prt.SizeDelta = new Vector2(980, 1600);
        panel.AddComponent<Image>().Color = Color.FromHex("#1c2a55");
        for (var i = 0; i < s_Lines.Length; i++)
        {
            var t = panel.CreateUiChild("Line" + i);
            var r = t.RectTransform!;
            r.SizeDelta = new Vector2(900, 220);
            // Boxes 220 high at steps of 240 leave a gap of 20 between lines.
            r.AnchoredPosition = new Vector2(0, 600 - i * 240);
            var text = t.AddComponent<Text>();
            text.Value = s_Lines[i];
            text.FontSize = 44;
            text.Color = Palette.Text;
            // Odd indices are bold, so both weights are drawn: Polish, Italian and French in bold,
            // the others regular.
            text.Bold = i % 2 == 1;
        }
    }
}

/// <summary>Meshes through both kinds of camera into render textures, shown on a canvas.</summary>
public static class RenderSmokeScene
{
    public const string Name = "RenderSmoke";
    /// <summary>
    /// Cameras select it by the mask bit 1 &lt;&lt; 8, which the main camera's mask lacks.
    /// </summary>
    private const int MeshLayer = 8;

    public static void Build(Scene scene)
    {
        int w = Platform.Screen.Width, h = Platform.Screen.Height;
        var camObj = scene.CreateObject("MainCamera");
        var cam = camObj.AddComponent<Camera>();
        cam.OrthographicSize = h / 2;
        cam.BackgroundColor = Color.FromHex("#0b1330");
        cam.FarClip = 10;
        // Bit 0 alone: the main camera skips the meshes on layer 8, which reach the screen only
        // through the render textures.
        cam.CullingMask = 1;

        // A vertex-coloured textured quad seen by an orthographic camera.
        var orthoTarget = RenderTexture.Create(512, 512, "ortho");
        var ortho = scene.CreateObject("OrthoCamera");
        // Both mesh setups share a layer, so distance keeps them apart: this view spans x from 744
        // to 1256, while the other mesh is centred on -1000.
        ortho.LocalPosition = new Vector3(1000, 0, -2);
        var oc = ortho.AddComponent<Camera>();
        // Half of the 512-pixel target, so one unit is one texel.
        oc.OrthographicSize = 256;
        oc.CullingMask = 1 << MeshLayer;
        oc.TargetTexture = orthoTarget;
        oc.BackgroundColor = Color.FromHex("#2b1d0e");
        oc.Enabled = false;
        var quad = scene.CreateObject("ColoredQuad");
        quad.Layer = MeshLayer;
        // The mesh starts at its lower left corner and is 400 wide, so shifting it by -200 on both
        // axes centres it before the camera.
        quad.LocalPosition = new Vector3(1000 - 200, -200, 0);
        // Both triangles share the diagonal from vertex 0 to vertex 1 and wind the same way; keep
        // that when reordering indices, or the halves face opposite directions.
        var mesh = new Mesh
        {
            Vertices = new[] { new Vector3(0, 0, 0), new Vector3(400, 400, 0), new Vector3(400, 0, 0), new Vector3(0, 400, 0) },
            Uv = new[] { new Vector2(0, 0), new Vector2(1, 1), new Vector2(1, 0), new Vector2(0, 1) },
            Colors = new[] { Color.FromHex("#ff4040"), Color.FromHex("#40ff40"), Color.FromHex("#4040ff"), Color.FromHex("#ffff40") },
            Triangles = new[] { 0, 1, 2, 0, 3, 1 },
        };
        mesh.RecalculateBounds();
        quad.AddComponent<MeshRenderer>().Mesh = mesh;
        quad.GetComponent<MeshRenderer>()!.Material = new Material(Shader.Find(Shader.VertexColored));

        // A textured quad turned in perspective.
        var perspTarget = RenderTexture.Create(512, 512, "persp");
        var persp = scene.CreateObject("PerspCamera");
        persp.LocalPosition = new Vector3(-1000, 0, 0);
        var pc = persp.AddComponent<Camera>();
        pc.Orthographic = false;
        // At distance 500 half the view is 500 * tan 35°, about 350, so the 400-unit face fits.
        // Its nearer edge, at a distance of about 385 once turned, still has about 270 against the
        // 200 needed.
        pc.FieldOfView = 70;
        pc.NearClip = 1;
        pc.FarClip = 2000;
        pc.CullingMask = 1 << MeshLayer;
        pc.TargetTexture = perspTarget;
        pc.BackgroundColor = Color.FromHex("#14204a");
        pc.Enabled = false;
        var face = scene.CreateObject("Face");
        face.Layer = MeshLayer;
        face.LocalPosition = new Vector3(-1000, 0, 500);
        face.LocalRotation = Rotation.AngleAxis(35, Vector3.UnitY);
        // Unlike the first quad, this one is centred on its own origin, so the rotation turns it
        // about its middle.
        var faceMesh = new Mesh
        {
            Vertices = new[] { new Vector3(-200, -200, 0), new Vector3(200, 200, 0), new Vector3(200, -200, 0), new Vector3(-200, 200, 0) },
            Uv = new[] { new Vector2(0, 0), new Vector2(1, 1), new Vector2(1, 0), new Vector2(0, 1) },
            Triangles = new[] { 0, 1, 2, 0, 3, 1 },
        };
        var faceRenderer = face.AddComponent<MeshRenderer>();
        faceRenderer.Mesh = faceMesh;
        faceRenderer.Material = new Material(Shader.Find(Shader.UnlitTexture)) { MainTexture = orthoTarget };

        var canvasObj = scene.CreateObject("Canvas");
        canvasObj.LocalPosition = new Vector3(0, 0, 2);
        canvasObj.AddComponent<RectTransform>().SizeDelta = SmokeScene.Reference;
        canvasObj.LocalScale = new Vector3(w / SmokeScene.Reference.X, h / SmokeScene.Reference.Y, 1);
        canvasObj.AddComponent<Canvas>();
        var a = canvasObj.CreateUiChild("Ortho");
        a.RectTransform!.SizeDelta = new Vector2(600, 600);
        // Offsets of 450 and -450 with a size of 600 leave 300 units between the two pictures.
        a.RectTransform.AnchoredPosition = new Vector2(0, 450);
        a.AddComponent<RawImage>().Texture = orthoTarget;
        var b = canvasObj.CreateUiChild("Persp");
        b.RectTransform!.SizeDelta = new Vector2(600, 600);
        b.RectTransform.AnchoredPosition = new Vector2(0, -450);
        b.AddComponent<RawImage>().Texture = perspTarget;
        // oc comes first because the face seen by pc samples orthoTarget; swapped, pc would draw
        // with whatever that texture held before.
        canvasObj.AddComponent<RenderOnce>().Cameras = new[] { oc, pc };
    }

    /// <summary>
    /// Renders on each Update call, not a single time, going through the cameras in array order.
    /// </summary>
    private sealed class RenderOnce : Component
    {
        public Camera[] Cameras = Array.Empty<Camera>();

        protected internal override void Update()
        {
            foreach (var c in Cameras)
                c.Render();
        }
    }
}
