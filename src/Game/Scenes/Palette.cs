using Tesk.Engine;

namespace Duvaro.Tesk.Scenes;

/// <summary>The colours of the explorer's desk, for every screen of the game.</summary>
internal static class Palette
{
    public static readonly Color Night = Color.FromHex("#0a1029");
    public static readonly Color Text = Color.FromHex("#f3ead8");
    public static readonly Color Brass = Color.FromHex("#e3c06a");
    public static readonly Color Ink = Color.FromHex("#3b2612");
    public static readonly Color Shadow = new(0, 0, 0, 0.55f);
    public static readonly Color Dim = new(0.02f, 0.03f, 0.09f, 0.72f);

    /// <summary>The dark rim round a title or a score on the wood.</summary>
    public static readonly Color Outline = new(0.1f, 0.06f, 0.02f, 0.8f);

    // The game-services screens. The solid colours stand in for the frames and plates when their art is missing.
    public static readonly Color ServicesBackdrop = new(0.02f, 0.04f, 0.09f, 0.82f);
    public static readonly Color FrameBrass = Color.FromHex("#c29a52");
    public static readonly Color Navy = Color.FromHex("#12203f");
    public static readonly Color Wood = Color.FromHex("#4a2f19");
    public static readonly Color Green = Color.FromHex("#1d4a3e");
    public static readonly Color Parchment = Color.FromHex("#ead9b5");

    /// <summary>The ink of the services rows, darker than <see cref="Ink"/> for the shaded parchment.</summary>
    public static readonly Color RowInk = Color.FromHex("#2e2010");

    // Secondary text stays dark enough for 4.5:1 on the shaded parchment of a row not yet earned.
    public static readonly Color RowInkSoft = Color.FromHex("#4a3a26");
    public static readonly Color Earned = Color.FromHex("#285c26");

    // A row not yet earned is the same parchment in light shade, its medal greyed out.
    public static readonly Color Dimmed = new(0.86f, 0.84f, 0.8f, 1f);
    public static readonly Color MedalOff = new(0.3f, 0.3f, 0.3f, 0.55f);
}
