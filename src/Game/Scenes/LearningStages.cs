using Duvaro.Tesk.GFX;
using Duvaro.Tesk.GFX.Buttons;
using Duvaro.Tesk.GFX.CanvasScripts;
using Duvaro.Tesk.Objects;
using Tesk.Engine;

namespace Duvaro.Tesk.Scenes;

/// <summary>The learning screen: a hub per learning kind, each a panel with its progress and its way in.</summary>
internal static class LearningStage
{
    private static readonly (GameMode Mode, string Name, string Icon, string Key)[] s_Kinds =
    {
        (GameMode.CountriesLearningMode, "CountriesHub", "icon_flags", "ui.learning.countries"),
        (GameMode.CapitalsLearningMode, "CapitalsHub", "icon_capitals", "ui.learning.capitals"),
        (GameMode.ShapesLearningMode, "ShapesHub", "icon_shapes", "ui.learning.shapes"),
    };

    public static LearningModeScript Build(SceneObject canvas)
    {
        Ui.Backdrop(canvas);
        Ui.TitleBar(canvas, "ui.learning.title");
        var script = canvas.AddComponent<LearningModeScript>();
        var hubs = new LearningModeHub[s_Kinds.Length];
        for (var i = 0; i < s_Kinds.Length; i++)
            hubs[i] = Hub(canvas, s_Kinds[i].Mode, s_Kinds[i].Name, s_Kinds[i].Icon, s_Kinds[i].Key, Ui.FromTop(455 + i * 450));
        script.CountriesHub = hubs[0];
        script.CapitalsHub = hubs[1];
        script.ShapesHub = hubs[2];
        OptionsStage.BackButton(canvas);
        return script;
    }

    private static LearningModeHub Hub(SceneObject canvas, GameMode mode, string name, string icon, string key, float y)
    {
        var panel = Ui.Sliced(canvas, name, "panel", 90, new Vector2(860, 410), new Vector2(0, y)).SceneObject;
        var hub = new HubParts();

        Ui.Picture(panel, "Icon", icon, new Vector2(160, 160), new Vector2(-295, 62));
        Ui.Label(panel, "Title", key, 60, new Vector2(520, 80), new Vector2(95, 130), Palette.Brass, bold: true, minFontSize: 40,
            alignment: TextAnchor.MiddleLeft);
        hub.m_YourProgressText = Ui.Label(panel, "ProgressCaption", "ui.learning.progress", 40, new Vector2(320, 56), new Vector2(-5, 62),
            minFontSize: 28, alignment: TextAnchor.MiddleLeft);
        hub.m_ProgressImage = ProgressBar(panel, new Vector2(95, 2), 520);
        // The learned count beside the caption, at the bar's right end ("12 / 196").
        Ui.Label(panel, LearningModeHub.LearnedCountName, "", 40, new Vector2(190, 56), new Vector2(260, 62), Palette.Brass, bold: true,
            minFontSize: 28, alignment: TextAnchor.MiddleRight);

        var statusY = -112f;
        hub.m_SessionAvailableText = Ui.Label(panel, "SessionAvailable", "ui.learning.available", 44, new Vector2(420, 110),
            new Vector2(-170, statusY), Palette.Brass, bold: true, minFontSize: 30, alignment: TextAnchor.MiddleLeft);
        hub.m_NextSessionText = Ui.Label(panel, "NextSession", "ui.learning.nextsession", 40, new Vector2(270, 110),
            new Vector2(-245, statusY), minFontSize: 26, alignment: TextAnchor.MiddleRight);
        var days = Ui.Label(panel, "NextSessionDays", "", 64, new Vector2(100, 110), new Vector2(-60, statusY), Palette.Brass,
            bold: true, minFontSize: 40);
        hub.m_NextSessionDaysText = days;
        hub.m_DaysUnitText = Ui.Label(days.SceneObject, "Unit", LearningScreens.DaysKey, 36, new Vector2(90, 110), new Vector2(95, 0),
            minFontSize: 24, alignment: TextAnchor.MiddleLeft);

        hub.m_PlayButton = Ui.IconButton(panel, "PlayButton", "icon_continue", "ui.learning.play", new Vector2(340, 140),
            new Vector2(235, statusY), 46, "button_primary");
        hub.m_NotificationImage = Ui.Picture(panel, "Due", "mark_due", new Vector2(96, 96), new Vector2(372, 168));
        // Added after its labels, so they are created first and hear the first language change even while the
        // hub keeps them hidden.
        var component = panel.AddComponent<LearningModeHub>();
        component.m_GameMode = mode;
        hub.CopyTo(component);
        return component;
    }

    /// <summary>A brass groove with a glowing fill that grows from its left end.</summary>
    public static FilledImage ProgressBar(SceneObject parent, Vector2 centre, float width)
    {
        Ui.Sliced(parent, "ProgressTrack", "progress_track", 26, new Vector2(width, 56), centre).SliceScale = 1f;
        var inner = width - 24;
        var fill = Ui.Picture(parent, "ProgressFill", "progress_fill", new Vector2(inner, 32), new Vector2(centre.X - inner / 2, centre.Y), false);
        fill.SceneObject.RectTransform!.Pivot = new Vector2(0, 0.5f);
        var filled = fill.SceneObject.AddComponent<FilledImage>();
        filled.FullWidth = inner;
        filled.FillAmount = 0.03f;
        return filled;
    }
}

/// <summary>The parts screen: the chosen kind's name and five rows, one per part, best-known countries first.</summary>
internal static class LearningPartsStage
{
    public const int Parts = 5;

    public static LearningModePartsScript Build(SceneObject canvas)
    {
        Ui.Backdrop(canvas);
        Ui.TitleBar(canvas, "ui.learning.choosepart");
        var script = canvas.AddComponent<LearningModePartsScript>();
        // The flags kind until the learning screen chooses one.
        script.m_GameMode = GameMode.CountriesLearningMode;
        script.m_KindText = Ui.Label(canvas, "Kind", "ui.learning.countries", 52, new Vector2(860, 70), new Vector2(0, Ui.FromTop(285)),
            Palette.Brass, bold: true, minFontSize: 36);
        // Under the title wherever a cut-out pushes it.
        script.m_KindText.SceneObject.AddComponent<MoveBelowNotch>();

        var buttons = new Button[Parts];
        var hubs = new LearningModePartHub[Parts];
        for (var k = 0; k < Parts; k++)
            (buttons[k], hubs[k]) = Row(canvas, k + 1, Ui.FromTop(535 + k * 245));
        script.m_Buttons = buttons;
        script.m_Hubs = hubs;
        OptionsStage.BackButton(canvas);
        return script;
    }

    private static (Button, LearningModePartHub) Row(SceneObject canvas, int part, float y)
    {
        var row = canvas.CreateUiChild("Part" + part);
        row.RectTransform!.SizeDelta = new Vector2(860, 220);
        row.RectTransform.AnchoredPosition = new Vector2(0, y);
        row.AddComponent<ImageScaler>();
        var hub = new PartHubParts();

        // One plank across the row: the part's name and difficulty on the left, a play mark on the right end,
        // which the lock frame covers while the part waits for its next session.
        var button = Ui.Button(row, "PartButton" + part, new Vector2(860, 200), Vector2.Zero, "button_primary");
        Ui.Label(button.SceneObject, "Label", "", 64, new Vector2(480, 100), new Vector2(-140, 22), bold: true, minFontSize: 40);
        Difficulty(button.SceneObject, part, -140);
        Ui.Picture(button.SceneObject, "Play", "icon_continue", new Vector2(112, 112), new Vector2(290, 0));
        button.SceneObject.AddComponent<PartButton>().m_Number = part;
        hub.m_PlayButton = button;

        var frame = Ui.Picture(row, "LockedFrame", "lock_frame", new Vector2(310, 176), new Vector2(265, 0));
        hub.m_Frame = frame;
        var days = Ui.Label(frame.SceneObject, "Days", "", 72, new Vector2(120, 100), new Vector2(40, 18), Palette.Brass, bold: true,
            minFontSize: 44);
        hub.m_NextSessionDaysText = days;
        hub.m_DaysUnitText = Ui.Label(frame.SceneObject, "Unit", LearningScreens.DaysKey, 34, new Vector2(200, 50), new Vector2(40, -50),
            minFontSize: 22);

        // On the plank's upper right corner, as on the kind hubs.
        hub.m_NotificationImage = Ui.Picture(row, "Due", "mark_due", new Vector2(96, 96), new Vector2(378, 72));
        // After its labels, as on the learning screen.
        var component = row.AddComponent<LearningModePartHub>();
        component.m_Partnumber = part;
        hub.CopyTo(component);
        return (button, component);
    }

    /// <summary>Small flags under the label: one for the best-known part, five for the least-known.</summary>
    private static void Difficulty(SceneObject button, int part, float centreX)
    {
        const float size = 44;
        for (var i = 0; i < part; i++)
        {
            var x = centreX + (i - (part - 1) / 2f) * (size + 8);
            Ui.Picture(button, "Level" + (i + 1), "flag_small", new Vector2(size, size), new Vector2(x, -52));
        }
    }
}

/// <summary>The elements of a kind hub, gathered while it is built.</summary>
internal sealed class HubParts
{
    public Text? m_YourProgressText;
    public Text? m_NextSessionText;
    public Text? m_SessionAvailableText;
    public Text? m_NextSessionDaysText;
    public Text? m_DaysUnitText;
    public FilledImage? m_ProgressImage;
    public Image? m_NotificationImage;
    public Button? m_PlayButton;

    public void CopyTo(LearningModeHub hub)
    {
        hub.m_YourProgressText = m_YourProgressText;
        hub.m_NextSessionText = m_NextSessionText;
        hub.m_SessionAvailableText = m_SessionAvailableText;
        hub.m_NextSessionDaysText = m_NextSessionDaysText;
        hub.m_DaysUnitText = m_DaysUnitText;
        hub.m_ProgressImage = m_ProgressImage;
        hub.m_NotificationImage = m_NotificationImage;
        hub.m_PlayButton = m_PlayButton;
    }
}

/// <summary>The elements of a part hub, gathered while it is built.</summary>
internal sealed class PartHubParts
{
    public Button? m_PlayButton;
    public Image? m_Frame;
    public Text? m_NextSessionDaysText;
    public Text? m_DaysUnitText;
    public Image? m_NotificationImage;

    public void CopyTo(LearningModePartHub hub)
    {
        hub.m_PlayButton = m_PlayButton;
        hub.m_Frame = m_Frame;
        hub.m_NextSessionDaysText = m_NextSessionDaysText;
        hub.m_DaysUnitText = m_DaysUnitText;
        hub.m_NotificationImage = m_NotificationImage;
    }
}
