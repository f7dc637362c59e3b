using Tesk.Engine;

namespace Tesk.Desktop;

/// <summary>A test canvas with a sentence in each language, to see every letter drawn.</summary>
public static class SmokeScene
{
    public const string Name = "TextSmoke";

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
        cam.OrthographicSize = Platform.Screen.Height / 2;
        cam.BackgroundColor = Color.FromHex("#0b1330");
        cam.FarClip = 10;
        var canvasObj = scene.CreateObject("Canvas");
        canvasObj.LocalPosition = new Vector3(0, 0, 2);
        var rt = canvasObj.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(1080, 1920);
        canvasObj.LocalScale = new Vector3(Platform.Screen.Width / 1080f, Platform.Screen.Height / 1920f, 1);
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
            r.AnchoredPosition = new Vector2(0, 600 - i * 240);
            var text = t.AddComponent<Text>();
            text.Value = s_Lines[i];
            text.FontSize = 44;
            text.Color = Color.FromHex("#f3ead8");
            text.Bold = i % 2 == 1;
        }
    }
}
