using Tesk.Engine;

namespace Duvaro.Tesk.GFX;

public class FlagWithDescriptionRenderScript : Component
{
    /// <summary>A result card has been asked for: flag cards are not rendered until the next game is set up.</summary>
    public static bool ResultInProgress { get; set; }
}
