/*
 * Builds the quit question on an overlay canvas of its own, hidden at first, and returns the
 * script that both buttons already call.
 */
using Tesk.Engine;

namespace Duvaro.Tesk.Scenes;

/// <summary>The question before quitting, over everything else.</summary>
internal static class QuitDialog
{
    public static QuitScript Build(Scene scene)
    {
        var canvasObj = Ui.OverlayCanvas(scene, "QuitDialog", 50);
        // Only the Canvas component is switched off; the objects below it are still built, and the
        // question stays hidden until the canvas is enabled.
        canvasObj.GetComponent<Canvas>()!.Enabled = false;
        var dim = canvasObj.CreateUiChild("Dim");
        dim.RectTransform!.Stretch();
        // Catches the presses meant for the stage below while the question is open.
        dim.AddComponent<Image>().Color = Palette.Dim;
        var panel = Ui.Sliced(canvasObj, "Panel", "parchment", 90, new Vector2(820, 620), Vector2.Zero).SceneObject;
        Ui.Label(panel, "Question", "ui.quit.question", 64, new Vector2(680, 220), new Vector2(0, 120), Palette.Ink, bold: true, minFontSize: 40)
            .ShadowColor = null;
        // Centred at -180 and 180, buttons 330 wide leave a gap of 30 between them.
        var size = new Vector2(330, 160);
        var quitButton = Ui.Button(panel, "QuitButton", size, new Vector2(-180, -150));
        Ui.Label(quitButton.SceneObject, "Label", "ui.quit.quit", 52, new Vector2(280, 110), Vector2.Zero, bold: true, minFontSize: 32);
        var stayButton = Ui.Button(panel, "StayButton", size, new Vector2(180, -150), "button_primary");
        Ui.Label(stayButton.SceneObject, "Label", "ui.quit.stay", 52, new Vector2(280, 110), Vector2.Zero, bold: true, minFontSize: 32);
        // Created before the listeners are added, because they bind to this instance's methods.
        var quit = canvasObj.AddComponent<QuitScript>();
        quitButton.AddListener(quit.OnQuitClicked);
        stayButton.AddListener(quit.OnReturnClicked);
        return quit;
    }
}
