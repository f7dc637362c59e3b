using Duvaro.Tesk.Daily;
using Duvaro.Tesk.GFX;
using Duvaro.Tesk.GFX.CanvasScripts;
using Duvaro.Tesk.Objects;
using Tesk.Engine;

namespace Duvaro.Tesk.Scenes;

/// <summary>
/// What the daily challenge and the practice rounds add to the main scene: the menu's daily button, the marks
/// of a round's result card, the practice buttons of locked learning parts, and the guard of a left challenge.
/// </summary>
internal static class DailyScene
{
    private const int MarksPerRow = DailySchedule.QuestionsPerDay;

    public static void Build(MainSceneParts parts, FlagWithDescriptionRenderScript renderer)
    {
        parts.Scene.CreateObject("RoundsGuard").AddComponent<RoundsGuard>();
        MenuButton(parts.StageCanvases[GameStage.MainMenu].SceneObject);
        ReminderButton(parts.StageCanvases[GameStage.Options].SceneObject);
        CardMarks(renderer);
        var partsScreen = parts.Scene.FindComponent<LearningModePartsScript>();
        foreach (var hub in parts.Scene.FindComponents<LearningModePartHub>())
            PracticeButton(hub, partsScreen);
    }

    /// <summary>The daily button stands in the free corner beside the globe, in the look of the arcade tiles.</summary>
    private static void MenuButton(SceneObject canvas)
    {
        var size = MainMenuStage.CornerCardSize;
        var button = Ui.Button(canvas, "DailyButton", size, new Vector2(MainMenuStage.CornerCardX, Ui.FromTop(250)));
        var obj = button.SceneObject;
        obj.AddComponent<MoveBelowNotch>();
        Ui.Picture(obj, "Icon", "icon_daily", new Vector2(110, 110), new Vector2(0, 90));
        Ui.Label(obj, "Label", "ui.daily.title", 36, new Vector2(170, 84), new Vector2(0, -8), bold: true, minFontSize: 22);
        var state = Ui.Label(obj, "State", "", 30, new Vector2(170, 48), new Vector2(0, -80), Palette.Brass, bold: true, minFontSize: 20);
        var daily = obj.AddComponent<DailyButton>();
        daily.Button = button;
        daily.StateText = state;
        daily.Marks = MarkRow(obj, 14, new Vector2(0, -118));
        daily.MarkRight = UiArt.Get("mark_right");
        daily.MarkHinted = UiArt.Get("mark_hint");
        daily.MarkWrong = UiArt.Get("mark_wrong");
    }

    /// <summary>The daily reminder's hour, between the sound switch and the back button of the settings.</summary>
    private static void ReminderButton(SceneObject canvas)
    {
        var button = Ui.IconButton(canvas, "DailyReminderButton", "icon_daily", "", new Vector2(860, 150), new Vector2(0, Ui.FromTop(1580)), 46);
        var reminder = button.SceneObject.AddComponent<DailyReminder>();
        reminder.Button = button;
        reminder.Label = button.SceneObject.Find("Label")?.GetComponent<Text>();
    }

    private static Image[] MarkRow(SceneObject parent, float size, Vector2 centre)
    {
        var marks = new Image[MarksPerRow];
        for (var i = 0; i < marks.Length; i++)
        {
            var x = centre.X + (i - (MarksPerRow - 1) * 0.5f) * (size + 1);
            marks[i] = Ui.Picture(parent, "Mark" + i, "mark_right", new Vector2(size, size), new Vector2(x, centre.Y));
            marks[i].SceneObject.SetActive(false);
        }
        return marks;
    }

    /// <summary>A row of marks on the result panel, below its two lines.</summary>
    private static void CardMarks(FlagWithDescriptionRenderScript renderer)
    {
        var panel = renderer.ResultField!.SceneObject;
        var row = panel.CreateUiChild("RoundMarks");
        var rt = row.RectTransform!;
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = new Vector2(800, 80);
        rt.AnchoredPosition = new Vector2(0, -190);
        var marks = new Image[MarksPerRow];
        for (var i = 0; i < marks.Length; i++)
        {
            var obj = row.CreateUiChild("Mark" + i);
            var mark = obj.RectTransform!;
            mark.AnchorMin = mark.AnchorMax = new Vector2(0.5f, 0.5f);
            mark.SizeDelta = new Vector2(60, 60);
            marks[i] = obj.AddComponent<Image>();
            marks[i].RaycastTarget = false;
            marks[i].PreserveAspect = true;
        }
        row.SetActive(false);
        renderer.RoundMarksRow = row;
        renderer.RoundMarks = marks;
        renderer.MarkRight = UiArt.Get("mark_right");
        renderer.MarkHinted = UiArt.Get("mark_hint");
        renderer.MarkWrong = UiArt.Get("mark_wrong");
    }

    /// <summary>
    /// A locked part can be practised: a button over the dimmed row's lower left, saying that the part's schedule
    /// stays as it is.
    /// </summary>
    private static void PracticeButton(LearningModePartHub hub, LearningModePartsScript? parts)
    {
        var button = Ui.Button(hub.SceneObject, "PracticeButton", new Vector2(440, 86), new Vector2(-150, -54));
        var obj = button.SceneObject;
        Ui.Label(obj, "Label", "ui.practice.part", 34, new Vector2(380, 42), new Vector2(0, 12), bold: true, minFontSize: 24);
        Ui.Label(obj, "Note", "ui.practice.untouched", 24, new Vector2(380, 32), new Vector2(0, -21), Palette.Brass, minFontSize: 16);
        // Left active until its first frame, so its labels hear the start-up language; the part's lock decides then.
        var practice = hub.SceneObject.AddComponent<PracticePartButton>();
        practice.Hub = hub;
        practice.Parts = parts;
        practice.Button = button;
    }
}
