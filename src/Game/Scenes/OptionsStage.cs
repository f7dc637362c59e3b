/*
 * Fills the settings canvas with a two-column grid of language buttons, the sound switch, a
 * version label and the back button. `Build` sets the positions, while `LanguageButton` and
 * `SoundButton` each assemble one control and give its pictures to a component that carries the
 * same name as the method. `BackButton` is also called by the learning screens, so a change to it
 * shows there too.
 */
using Duvaro.Tesk.GFX;
using Duvaro.Tesk.GFX.Buttons;
using Duvaro.Tesk.GFX.CanvasScripts;
using Duvaro.Tesk.Objects;
using Tesk.Engine;

namespace Duvaro.Tesk.Scenes;

/// <summary>The settings screen: the six language buttons and the sound switch.</summary>
internal static class OptionsStage
{
    public static OptionsScript Build(SceneObject canvas)
    {
        Ui.Backdrop(canvas);
        Ui.TitleBar(canvas, "ui.options.title");
        var options = canvas.AddComponent<OptionsScript>();

        Ui.SectionHeading(canvas, "LanguageHeading", "ui.options.language", Ui.FromTop(340));
        for (var i = 0; i < Languages.All.Count; i++)
        {
            var entry = Languages.All[i];
            var x = i % 2 == 0 ? -215 : 215;
            // Integer division runs first, so each pair shares a row: index 3 gives 1 * 230, or
            // 750 from the top. Six entries end at 980; a seventh would land at 1210, on the sound
            // heading at 1200.
            var y = Ui.FromTop(520 + i / 2 * 230);
            LanguageButton(canvas, entry.Language, entry.Code, new Vector2(x, y));
        }

        Ui.SectionHeading(canvas, "SoundHeading", "ui.options.sound", Ui.FromTop(1200));
        SoundButton(canvas, new Vector2(0, Ui.FromTop(1380)));

        BackButton(canvas);
        // The version in the lower right corner, small, for a player reporting a fault.
        var version = Ui.Label(canvas, "Version", "", 30, new Vector2(200, 44), new Vector2(Ui.Width / 2 - 220, -Ui.Height / 2 + 36),
            Palette.Brass, alignment: TextAnchor.LowerRight);
        version.Value = "v" + GameVersion.Text;
        return options;
    }

    private static void LanguageButton(SceneObject canvas, Language language, string code, Vector2 position)
    {
        var size = new Vector2(410, 190);
        var obj = canvas.CreateUiChild("LanguageButton_" + code);
        obj.RectTransform!.SizeDelta = size;
        obj.RectTransform.AnchoredPosition = position;
        // An invisible face takes the press; the frames below show whether the language is chosen.
        var hit = obj.AddComponent<Image>();
        hit.Color = Color.Clear;
        var button = obj.AddComponent<Button>();
        obj.AddComponent<ButtonScaler>();
        var inactive = Ui.Sliced(obj, "Inactive", "lang_off", 60, size, Vector2.Zero);
        var active = Ui.Sliced(obj, "Active", "lang_on", 60, size, Vector2.Zero);
        // The code also picks the picture and the label's key, so a new language needs both under
        // its code. The x is -205 + 40 + 75 = -90: a margin of 40, then half the picture's width.
        var flag = Ui.Picture(obj, "Flag", "lang_" + code, new Vector2(150, 100), new Vector2(-size.X / 2 + 40 + 75, 0));
        button.TargetGraphic = flag;
        Ui.Label(obj, "Label", "ui.lang." + code, 46, new Vector2(210, 100), new Vector2(88, 0), bold: true, minFontSize: 30);
        // As a type argument the name means the component class, not this method.
        var script = obj.AddComponent<LanguageButton>();
        script.m_Language = language;
        script.m_ActiveButton = active;
        script.m_InactiveButton = inactive;
    }

    private static void SoundButton(SceneObject canvas, Vector2 position)
    {
        var size = new Vector2(860, 190);
        var button = Ui.Button(canvas, "SoundButton", size, position);
        var obj = button.SceneObject;
        // Half the width is 430, so the centre is -430 + 40 + 65 = -325.
        var iconX = -size.X / 2 + 40 + 65;
        var on = Ui.Picture(obj, "SoundOn", "sound_on", new Vector2(130, 130), new Vector2(iconX, 0));
        var off = Ui.Picture(obj, "SoundOff", "sound_off", new Vector2(130, 130), new Vector2(iconX, 0));
        // Each picture carries its own caption, so the two are shown and hidden together.
        var labelCentre = (iconX + 65 + 20 + size.X / 2 - 40) / 2;
        // The caption runs from -240, which is 20 past the picture, to 390, which is 40 short of
        // the right edge: 630 wide, centred on 75.
        var labelWidth = size.X / 2 - 40 - (iconX + 65 + 20);
        // The caption is a child of the picture, so its position is measured from there: 75 + 325
        // = 400.
        Ui.Label(on.SceneObject, "Label", "ui.options.soundon", 56, new Vector2(labelWidth, 120), new Vector2(labelCentre - iconX, 0),
            bold: true, minFontSize: 36);
        Ui.Label(off.SceneObject, "Label", "ui.options.soundoff", 56, new Vector2(labelWidth, 120), new Vector2(labelCentre - iconX, 0),
            bold: true, minFontSize: 36);
        var script = obj.AddComponent<SoundButton>();
        script.SoundOn = on;
        script.SoundOff = off;
    }

    /// <summary>The labelled back button at the foot of a stage.</summary>
    public static void BackButton(SceneObject canvas)
    {
        var button = Ui.IconButton(canvas, "BackButton", "back", "ui.button.back", new Vector2(600, 170),
            new Vector2(0, Ui.FromTop(1775)), 56);
        // No listener is attached here; the press is left to this component.
        button.SceneObject.AddComponent<BackButton>();
    }
}
