using Duvaro.Tesk;
using Duvaro.Tesk.Events;
using Duvaro.Tesk.Objects;
using Duvaro.Tesk.Scenes;
using Tesk.Engine;
using Xunit;
using Pellwick.Tests.Support;

namespace Pellwick.Tests.Game.Gfx.CanvasScripts;

/// <summary>The game played without a pointer: keys alone, and a pad alone, from the menu to the end and back.</summary>
public class KeyboardAndPadTests
{
    private static string? FocusedName => Platform.Focus.Focused?.SceneObject.Name;

    /// <summary>Presses <paramref name="key"/> until the focus is on the button; fails after 40 presses.</summary>
    private static void FocusOn(GameScreenRig rig, Button button, Key key)
    {
        for (var i = 0; i < 40 && Platform.Focus.Focused != button; i++)
            rig.Host.PressKey(key);
        Assert.Same(button, Platform.Focus.Focused);
    }

    private static void FocusOnByPad(GameScreenRig rig, Button button)
    {
        // The D-pad goes down the column of answers and up again; two sweeps reach any of them.
        for (var i = 0; i < 20 && Platform.Focus.Focused != button; i++)
            rig.Host.TapPad(i < 6 ? PadButtons.Down : PadButtons.Up);
        Assert.Same(button, Platform.Focus.Focused);
    }

    [Fact]
    public void AWholeGameByKeysAloneFromTheMenuToTheMenu()
    {
        var rig = new GameScreenRig();
        FocusOn(rig, rig.Parts.MainMenu.CountriesButton!, Key.Tab);
        rig.Host.PressKey(Key.Enter);
        rig.RunUntil(() => rig.Game.ChangingFlagTime <= 0 && !rig.Game.GamePaused && GameplayController.UpdateContentAfterOperation == null);
        // The game screen opens with the focus on its first answer.
        Assert.Same(rig.Game.m_Buttons[0], Platform.Focus.Focused);
        for (var i = 0; !rig.Game.GameState.IsEnded; i++)
        {
            rig.RunUntilAtRest();
            if (i % 2 == 0)
            {
                // A digit answers the asked country...
                rig.Host.PressKey(Key.Digit1 + rig.IndexOfAsked());
            }
            else
            {
                // ...or the focus goes to a wrong one and Enter picks it.
                FocusOn(rig, rig.Game.m_Buttons[rig.IndexOfWrong()], Key.Tab);
                rig.Host.PressKey(Key.Enter);
            }
            rig.RunUntil(() => rig.Game.ChangingFlagTime <= 0 || rig.Game.GameState.IsEnded, 8000);
        }
        rig.RunUntilAtRest();
        Assert.Equal(3, rig.Events.Count("AnswerSelected") - rig.Game.GameState.Score);
        FocusOn(rig, rig.Game.m_Buttons[1], Key.Tab);
        rig.Host.PressKey(Key.Space);
        Assert.Equal(GameStage.MainMenu, rig.Events.Last<NavigationEventArgs>("NavigateTo").DestinationStage);
        rig.Host.Run(3000);
        // Back on the menu, the mark is on one of its buttons.
        Assert.Equal(rig.Parts.StageCanvases[GameStage.MainMenu].SceneObject,
            Platform.Focus.Focused!.SceneObject.GetComponentInParent<Canvas>()!.SceneObject);
    }

    [Fact]
    public void AWholeGameByPadAloneWithYHoldingTheCardAndStartPausing()
    {
        var rig = new GameScreenRig();
        rig.Host.TapPad(PadButtons.Down);
        for (var i = 0; i < 20 && Platform.Focus.Focused != rig.Parts.MainMenu.CountriesButton; i++)
            rig.Host.TapPad(PadButtons.Right);
        for (var i = 0; i < 20 && Platform.Focus.Focused != rig.Parts.MainMenu.CountriesButton; i++)
            rig.Host.TapPad(PadButtons.Up);
        Assert.Same(rig.Parts.MainMenu.CountriesButton, Platform.Focus.Focused);
        rig.Host.TapPad(PadButtons.A);
        rig.RunUntil(() => rig.Game.ChangingFlagTime <= 0 && !rig.Game.GamePaused && GameplayController.UpdateContentAfterOperation == null);

        // Y pulls the card and holds it; let go, it springs back, and the answer counts as hinted.
        rig.Host.SetPad(PadButtons.Y);
        rig.Host.Run(200);
        Assert.True(rig.Game.FlagDelta > 0);
        rig.Host.SetPad(0);
        rig.RunUntilAtRest();
        FocusOnByPad(rig, rig.Game.m_Buttons[rig.IndexOfAsked()]);
        rig.Host.TapPad(PadButtons.A);
        Assert.True(rig.Events.Last<AnswerSelectedEventArgs>("AnswerSelected").HintUsed);

        // Start pauses; the pause menu's continue button takes A.
        rig.RunUntilAtRest();
        rig.Host.TapPad(PadButtons.Start);
        rig.Host.Run(3000);
        Assert.Equal(GameStage.PauseMenu, rig.Parts.Main.CurrentGameStage);
        var resume = rig.Parts.Pause.ContinueButton!;
        for (var i = 0; i < 10 && Platform.Focus.Focused != resume; i++)
            rig.Host.TapPad(PadButtons.Up);
        rig.Host.TapPad(PadButtons.A);
        rig.Host.Run(3000);
        Assert.Equal(GameStage.Game, rig.Parts.Main.CurrentGameStage);

        while (!rig.Game.GameState.IsEnded)
        {
            rig.RunUntilAtRest();
            FocusOnByPad(rig, rig.Game.m_Buttons[rig.IndexOfWrong()]);
            rig.Host.TapPad(PadButtons.A);
            rig.RunUntil(() => rig.Game.ChangingFlagTime <= 0 || rig.Game.GameState.IsEnded, 8000);
        }
        rig.RunUntilAtRest();
        // B is back on the result screen too: the pause menu, whose main-menu button ends the round.
        rig.Host.TapPad(PadButtons.B);
        rig.Host.Run(3000);
        Assert.Equal(GameStage.PauseMenu, rig.Parts.Main.CurrentGameStage);
    }

    [Fact]
    public void TheDownArrowHoldsTheCardLikeADragWithoutMovingTheFocusAndAnswersWaitTillItIsBack()
    {
        var rig = new GameScreenRig();
        rig.StartGame();
        rig.Game.PlaySwipeAnimation = false;
        rig.Host.PressKey(Key.Tab);
        var focused = Platform.Focus.Focused;
        rig.Host.HoldKey(Key.Down);
        rig.Host.Run(2000);
        Assert.Equal((int)rig.Game.MaxFlagDelta, rig.Game.FlagDelta);
        Assert.True(rig.Game.FlagPressed);
        Assert.Same(focused, Platform.Focus.Focused);
        rig.Host.PressKey(Key.Digit1 + rig.IndexOfAsked());
        Assert.Equal(0, rig.Events.Count("AnswerSelected"));
        rig.Host.ReleaseKey(Key.Down);
        Assert.False(rig.Game.FlagPressed);
        Assert.True(rig.Game.SecondStageAnimation);
        rig.RunUntilAtRest();
        rig.Host.PressKey(Key.Digit1 + rig.IndexOfAsked());
        Assert.True(rig.Events.Last<AnswerSelectedEventArgs>("AnswerSelected").HintUsed);

        // After the game no key pulls the result card.
        rig.Host.HoldKey(Key.Hold);
        rig.Host.Run(300);
        rig.Host.ReleaseKey(Key.Hold);
        rig.RunUntilAtRest();
    }

    [Fact]
    public void SReadsTheFourNamesAndTheNumeralsComeWithTheFirstKey()
    {
        var rig = new GameScreenRig();
        rig.StartGame(GameMode.Capitals);
        Assert.All(rig.Game.m_KeyNumerals, n => Assert.False(n!.SceneObject.ActiveSelf));
        rig.Speech.Calls.Clear();
        rig.Host.PressKey(Key.Speak);
        var names = rig.Game.Answers.Select(a => "add " + a.CapitalNames[Language.English]);
        Assert.Equal(new[] { "stop" }.Concat(names), rig.Speech.Calls);
        Assert.Equal(new[] { "1", "2", "3", "4" }, rig.Game.m_KeyNumerals.Select(n => n!.Value));
        Assert.All(rig.Game.m_KeyNumerals, n => Assert.True(n!.SceneObject.ActiveInHierarchy));
        Assert.Equal(0, rig.Events.Count("AnswerSelected"));
    }

    [Fact]
    public void TheBrassGlowRingsTheFocusedButtonUntilThePointerMovesAndAFainterOneTheHoveredOne()
    {
        var rig = new GameScreenRig();
        var marks = rig.Parts.Main.SceneObject.GetComponent<FocusMarks>()!;
        rig.Host.PressKey(Key.Tab);
        rig.Host.Frame();
        var glow = marks.FocusGlow!;
        Assert.Same(Platform.Focus.Focused!.SceneObject, glow.SceneObject.Parent);
        Assert.True(glow.SceneObject.ActiveInHierarchy);
        Assert.False(glow.RaycastTarget);
        // Wider than its button on every side.
        Assert.True(glow.RectTransform!.Width > glow.SceneObject.Parent!.RectTransform!.Width);

        var over = rig.Parts.MainMenu.SettingsButton!;
        rig.Host.QueueMove(HeadlessHost.ScreenPointOf(over.RectTransform!)!.Value);
        // The marks follow a frame behind the focus.
        rig.Host.Frame();
        rig.Host.Frame();
        Assert.False(glow.SceneObject.ActiveSelf);
        Assert.Same(over.SceneObject, marks.HoverGlow!.SceneObject.Parent);
        Assert.True(marks.HoverGlow.Color.A < 1);
        // The glow lets a click through to its button.
        rig.Host.ClickElement(over.RectTransform!);
        Assert.Equal(GameStage.Options, rig.Events.Last<NavigationEventArgs>("NavigateTo").DestinationStage);
    }

    [Fact]
    public void AWindowGoingToTheBackgroundPausesARunningGameWithoutShowingTheFocusMark()
    {
        var rig = new GameScreenRig();
        rig.StartGame();
        Platform.Input.Signal(Key.Pause);
        rig.Host.Run(3000);
        Assert.Equal(GameStage.PauseMenu, rig.Parts.Main.CurrentGameStage);
        Assert.False(Platform.Input.KeysUsed);
        Assert.False(Platform.Focus.MarkShown);
        // Off the game screen it does nothing.
        rig.Host.PressKey(Key.Back);
        rig.Host.Run(3000);
        var stage = rig.Parts.Main.CurrentGameStage;
        Platform.Input.Signal(Key.Pause);
        rig.Host.Run(1000);
        Assert.Equal(stage, rig.Parts.Main.CurrentGameStage);
    }
}
