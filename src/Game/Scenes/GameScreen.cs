using Duvaro.Tesk.GFX;
using Duvaro.Tesk.GFX.CanvasScripts;
using Tesk.Engine;

namespace Duvaro.Tesk.Scenes;

/// <summary>
/// The game stage: the roller at the top with the card hanging from it, a row with the score, the lamp and the
/// two small flags, the asked country's line, and the four answer buttons. The card mesh and its camera stand
/// apart on a layer of their own that no screen camera sees.
/// </summary>
internal static class GameScreen
{
    /// <summary>The layer of the card mesh, seen only by the mesh camera.</summary>
    public const int MeshLayer = 12;

    public const float CardWidth = 800;
    public const float RollerBand = 70;
    /// <summary>Distance of the roller band's upper edge from the top of the layout.</summary>
    public const float RollerTop = 105;

    private const float ButtonWidth = 860;
    private const float ButtonHeight = 168;
    private static readonly float[] s_ButtonRows = { 1196, 1378, 1560, 1742 };
    private const float LampRow = 880;
    /// <summary>The asked country's line, in its own band between the lamp row and the first button.</summary>
    private const float QuestionRow = 1050;

    // The lamp row keeps within 415 units of the middle, so that on screens up to about 9:20.8 (where the
    // counter-scale leaves 540 / k units each side) nothing is cut, the flags' swing included.
    private const float LampX = 200;
    private const float LampSize = 180;
    /// <summary>The small flags stand behind the lamp's rim, one each side, and swing outwards.</summary>
    private const float FlagFootX = 75;
    private static readonly Vector2 s_SmallFlagSize = new(100, 142);
    private const float PlaqueX = -215;
    private const float MarkSize = 96;
    private const float LampMarkX = 50;
    private const float PlaqueWidth = 400;

    /// <summary>Where the mesh lives, far from every canvas.</summary>
    private static readonly Vector3 s_PlanePosition = new(-6000, 0, 0);

    public static GameScript Build(SceneObject canvas, Camera mainCamera)
    {
        var scene = canvas.Scene;
        Ui.Backdrop(canvas);
        var bandCentre = Ui.FromTop(RollerTop + RollerBand / 2);

        // The wooden roller sits behind the card, which wraps its middle; the brass ends stand out on both sides.
        Ui.Picture(canvas, "Roller", "roller", new Vector2(880, 118), new Vector2(0, bandCentre), false);

        var flagObject = canvas.CreateUiChild("FlagObject");
        flagObject.RectTransform!.Stretch();
        var rightFlag = SmallFlag(flagObject, "RightFlag", new Vector2(LampX + FlagFootX, Ui.FromTop(LampRow + 20)));
        var leftFlag = SmallFlag(flagObject, "LeftFlag", new Vector2(LampX - FlagFootX, Ui.FromTop(LampRow + 20)));

        var lampPos = new Vector2(LampX, Ui.FromTop(LampRow));
        var lampSize = new Vector2(LampSize, LampSize);
        var lamp = Ui.Picture(canvas, "Lamp", "lamp", lampSize, lampPos);
        var green = Ui.Picture(canvas, "GreenLamp", "lamp_green", lampSize, lampPos);
        green.Enabled = false;
        var red = Ui.Picture(canvas, "RedLamp", "lamp_red", lampSize, lampPos);
        red.Enabled = false;

        var plaquePos = new Vector2(PlaqueX, Ui.FromTop(LampRow));
        Ui.Sliced(canvas, "ScorePlaque", "plank", 60, new Vector2(PlaqueWidth, 120), plaquePos);
        // Between the plaque's brass caps (60 units each) with wood left on each side: a window draws the glyphs
        // at its own whole pixel size, a few per cent wider than they were fitted, and the outline adds its width.
        // One line only, so a long greeting shrinks rather than leaving its "!" below the plaque.
        var scoreBox = new Vector2(PlaqueWidth - 2 * (60 + 20), 96);
        var score = Ui.Label(canvas, "ScoreText", "", 72, scoreBox, plaquePos, Palette.Brass, bold: true, minFontSize: 28);
        score.OutlineColor = Palette.Outline;
        score.Wrap = false;
        var progress = Ui.Label(canvas, "SessionProgressText", "", 72, scoreBox, plaquePos, Palette.Brass, bold: true, minFontSize: 28);
        progress.OutlineColor = score.OutlineColor;
        progress.Wrap = false;
        progress.SceneObject.SetActive(false);

        // As wide as the buttons; a long name shrinks or takes a second line rather than leaving its band.
        var country = Ui.Label(canvas, "CountryText", "", 76, new Vector2(ButtonWidth, 116), new Vector2(0, Ui.FromTop(QuestionRow)),
            Palette.Text, bold: true, minFontSize: 40);
        country.OutlineColor = new Color(0.02f, 0.03f, 0.09f, 0.85f);
        country.Color = Color.Clear;

        var buttons = new Button[4];
        var speakers = new Button[4];
        var numerals = new Text?[4];
        var marks = new Image?[4];
        for (var i = 0; i < 4; i++)
        {
            (buttons[i], speakers[i]) = AnswerButton(canvas, i);
            numerals[i] = KeyNumeral(buttons[i].SceneObject, i);
            marks[i] = Ui.Picture(buttons[i].SceneObject, "Mark", "mark_right", new Vector2(MarkSize, MarkSize),
                new Vector2(ButtonWidth / 2 - 40 - MarkSize / 2, 0));
            marks[i]!.Enabled = false;
        }
        // Between the score plaque and the lamp.
        var lampMark = Ui.Picture(canvas, "LampMark", "mark_right", new Vector2(MarkSize, MarkSize), new Vector2(LampMarkX, Ui.FromTop(LampRow)));
        lampMark.Enabled = false;

        // The card hangs in front of everything below the roller: pulled down, its facts cover the buttons.
        var finalObj = canvas.CreateUiChild("FinalImage");
        finalObj.RectTransform!.SizeDelta = new Vector2(CardWidth, 1);
        finalObj.RectTransform.AnchoredPosition = new Vector2(0, Ui.FromTop(RollerTop));
        var finalImage = finalObj.AddComponent<RawImage>();
        // The card takes presses on itself, so that a card pulled down over the buttons does not press them.
        finalImage.RaycastTarget = true;
        finalImage.Enabled = false;

        var measure = Ui.Picture(canvas, "MeasureRect", "roller", new Vector2(CardWidth, RollerBand), new Vector2(0, bandCentre), false);
        measure.Color = Color.Clear;

        // The roller's front rim, drawn over the card's upper edge so that it seems to come out of the roll.
        Ui.Picture(canvas, "RollerRim", "roller_rim", new Vector2(880, 118), new Vector2(0, bandCentre), false);

        var swipe = Ui.Picture(canvas, "Swipe", "swipe_hand", new Vector2(200, 200), new Vector2(120, Ui.FromTop(RollerTop + RollerBand + 230)));
        swipe.Color = Color.White.WithAlpha(0);

        var (plane, meshCamera) = CardMesh(scene);

        var game = canvas.AddComponent<GameScript>();
        game.MeasureRect = measure;
        game.Swipe = swipe;
        game.Lamp = lamp;
        game.GreenLamp = green;
        game.RedLamp = red;
        game.LeftFlag = leftFlag;
        game.RightFlag = rightFlag;
        game.FinalImage = finalImage;
        game.MainCamera = mainCamera;
        game.GameCanvas = canvas.GetComponent<Canvas>();
        game.MeshRenderCamera = meshCamera;
        game.FlagWithDescriptionPlane = plane;
        game.m_Buttons = buttons;
        game.m_Speakers = speakers;
        game.m_KeyNumerals = numerals;
        game.m_AnswerMarks = marks;
        game.LampMark = lampMark;
        game.RightMark = UiArt.Get("mark_right");
        game.WrongMark = UiArt.Get("mark_wrong");
        game.ScoreText = score;
        game.SessionProgressText = progress;
        game.CountryText = country;
        game.Bell = Platform.Resources.LoadSound(UiArt.Bell);
        return game;
    }

    private static Image SmallFlag(SceneObject parent, string name, Vector2 foot)
    {
        var obj = parent.CreateUiChild(name);
        var rt = obj.RectTransform!;
        rt.SizeDelta = s_SmallFlagSize;
        // It swings about the foot of its pole.
        rt.Pivot = new Vector2(0.5f, 0f);
        rt.AnchoredPosition = foot;
        obj.AddComponent<ImageScaler>();
        var image = obj.AddComponent<Image>();
        image.Sprite = UiArt.Get("flag_small");
        image.RaycastTarget = false;
        image.Enabled = false;
        return image;
    }

    private static (Button Answer, Button Speaker) AnswerButton(SceneObject canvas, int index)
    {
        var button = Ui.Button(canvas, "AnswerButton" + (index + 1), new Vector2(ButtonWidth, ButtonHeight),
            new Vector2(0, Ui.FromTop(s_ButtonRows[index])), "answer_button");
        var obj = button.SceneObject;
        var label = Ui.Label(obj, "Label", "", 75, new Vector2(ButtonWidth - 80, ButtonHeight - 80), Vector2.Zero,
            Color.Clear, bold: true, minFontSize: 26);

        // A round brass socket at the button's left end; it takes its own presses, not the answer's.
        var socket = Ui.Picture(obj, "Speaker", "speaker_socket", new Vector2(116, 116), new Vector2(-ButtonWidth / 2 + 30 + 58, 0));
        socket.RaycastTarget = true;
        var speaker = socket.SceneObject.AddComponent<Button>();
        speaker.TargetGraphic = Ui.Picture(socket.SceneObject, "Icon", "speaker", new Vector2(72, 72), Vector2.Zero);
        // The keys go down the answers first, then the speakers.
        speaker.FocusOrder = 1;
        return (button, speaker);
    }

    /// <summary>The small numeral of the key that presses an answer button, in its upper right corner.</summary>
    private static Text KeyNumeral(SceneObject button, int index)
    {
        var numeral = Ui.Label(button, "KeyNumeral", "", 38, new Vector2(48, 48),
            new Vector2(ButtonWidth / 2 - 46, ButtonHeight / 2 - 42), Palette.Brass, bold: true);
        numeral.Value = (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        numeral.SceneObject.SetActive(false);
        return numeral;
    }

    /// <summary>The card mesh on its plane and the orthographic camera that photographs it.</summary>
    private static (SceneObject Plane, Camera Camera) CardMesh(Scene scene)
    {
        var plane = scene.CreateObject("FlagWithDescriptionPlane");
        plane.Layer = MeshLayer;
        plane.LocalPosition = s_PlanePosition;
        // The mesh's z runs up the camera's picture and its x to the left, which turns its mirrored u around.
        plane.LocalRotation = Quaternion.CreateFromRotationMatrix(new Matrix4x4(
            -1, 0, 0, 0,
            0, 0, 1, 0,
            0, 1, 0, 0,
            0, 0, 0, 1));
        var renderer = plane.AddComponent<MeshRenderer>();
        renderer.Mesh = new Mesh();

        var camObj = scene.CreateObject("MeshRenderCamera");
        camObj.Layer = MeshLayer;
        camObj.LocalPosition = s_PlanePosition + new Vector3(0, 0, -2);
        var camera = camObj.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.NearClip = 0.5f;
        camera.FarClip = 5f;
        camera.CullingMask = 1 << MeshLayer;
        camera.ClearFlags = CameraClear.SolidColor;
        camera.BackgroundColor = Color.Clear;
        camera.Enabled = false;
        return (plane, camera);
    }
}
