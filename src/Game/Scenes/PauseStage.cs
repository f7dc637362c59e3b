/*
 * Builds the pause panel on a canvas the caller supplies and returns the script that holds its
 * three buttons; no press listener is attached here.
 */
using Duvaro.Tesk.GFX.CanvasScripts;
using Tesk.Engine;

namespace Duvaro.Tesk.Scenes;

/// <summary>The pause panel with its three ways on.</summary>
internal static class PauseStage
{
    public static PauseScript Build(SceneObject canvas)
    {
        Ui.Backdrop(canvas);
        var panel = Ui.Sliced(canvas, "Panel", "panel", 90, new Vector2(860, 1020), new Vector2(0, 0)).SceneObject;
        Ui.Label(panel, "Title", "ui.pause.title", 84, new Vector2(720, 130), new Vector2(0, 370), bold: true, minFontSize: 56)
            .OutlineColor = Palette.Outline;
        Ui.Picture(panel, "Ornament", "divider", new Vector2(720, 60), new Vector2(0, 275), false);
        var size = new Vector2(720, 180);
        // The script sits on the canvas object, not on the panel.
        var pause = canvas.AddComponent<PauseScript>();
        // The centres are 220 apart and each button is 180 high, which leaves gaps of 40. Only
        // this one takes the primary art.
        pause.ContinueButton = Ui.IconButton(panel, "ContinueButton", "icon_continue", "ui.button.continue", size, new Vector2(0, 110), 58, "button_primary");
        pause.RestartButton = Ui.IconButton(panel, "RestartButton", "icon_restart", "ui.pause.restart", size, new Vector2(0, -110), 58);
        pause.MainMenuButton = Ui.IconButton(panel, "MainMenuButton", "icon_home", "ui.button.mainmenu", size, new Vector2(0, -330), 58);
        return pause;
    }
}
