/*
 * Derives edges, centre and a point test from one stored corner, the lowest x and y, plus a size.
 */
namespace Tesk.Engine;

/// <summary>An axis-aligned rectangle; y grows upwards.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
    public Vector2 Min => new(X, Y);
    public Vector2 Size => new(Width, Height);

    /// <summary>
    /// All four edges count as inside, so touching rectangles both contain a point on their shared
    /// edge.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X <= XMax && p.Y >= Y && p.Y <= YMax;
}
