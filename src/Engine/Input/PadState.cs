namespace Tesk.Engine;

/// <summary>The buttons of a gamepad the game reads.</summary>
[Flags]
public enum PadButtons
{
    Up = 1,
    Down = 2,
    Left = 4,
    Right = 8,
    A = 16,
    B = 32,
    Y = 64,
    Start = 128,
}

/// <summary>A gamepad at one moment: its buttons, and the left stick with x right and y up, each in -1..1.</summary>
public readonly record struct PadState(PadButtons Buttons, Vector2 LeftStick = default);
