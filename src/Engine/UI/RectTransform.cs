namespace Tesk.Engine;

/// <summary>
/// Layout of a user-interface element inside its parent's rectangle: anchors (fractions of the parent), the
/// pivot (fraction of its own rectangle), the anchored position (pivot relative to the anchor point) and the
/// size delta (size beyond the anchors' span). The object's local scale and z still apply.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    private RectTransform? ParentRect => SceneObject.Parent?.RectTransform;

    /// <summary>Width and height in local units.</summary>
    public Vector2 Size
    {
        get
        {
            var parent = ParentRect;
            if (parent == null)
                return SizeDelta;
            var ps = parent.Size;
            return (AnchorMax - AnchorMin) * ps + SizeDelta;
        }
    }

    /// <summary>The rectangle in the element's own space, the pivot at the origin.</summary>
    public Rect LocalRect
    {
        get
        {
            var size = Size;
            return new Rect(-Pivot.X * size.X, -Pivot.Y * size.Y, size.X, size.Y);
        }
    }

    public float Width => Size.X;
    public float Height => Size.Y;

    /// <summary>Sets the width, keeping the anchors.</summary>
    public void SetWidth(float width)
    {
        var current = Size.X;
        SizeDelta = new Vector2(SizeDelta.X + (width - current), SizeDelta.Y);
    }

    /// <summary>Sets the height, keeping the anchors.</summary>
    public void SetHeight(float height)
    {
        var current = Size.Y;
        SizeDelta = new Vector2(SizeDelta.X, SizeDelta.Y + (height - current));
    }

    internal Vector3 LayoutTranslation(float z)
    {
        var parent = ParentRect!;
        var pr = parent.LocalRect;
        var aMin = new Vector2(pr.X, pr.Y) + AnchorMin * pr.Size;
        var aMax = new Vector2(pr.X, pr.Y) + AnchorMax * pr.Size;
        var reference = aMin + (aMax - aMin) * Pivot;
        var p = reference + AnchoredPosition;
        return new Vector3(p.X, p.Y, z);
    }

    /// <summary>The four corners in world space: bottom left, top left, top right, bottom right.</summary>
    public Vector3[] WorldCorners()
    {
        var r = LocalRect;
        var m = SceneObject.WorldMatrix;
        return new[]
        {
            Vector3.Transform(new Vector3(r.X, r.Y, 0), m),
            Vector3.Transform(new Vector3(r.X, r.YMax, 0), m),
            Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m),
            Vector3.Transform(new Vector3(r.XMax, r.Y, 0), m),
        };
    }

    /// <summary>Axis-aligned world rectangle (x, y) of the element.</summary>
    public Rect WorldRect
    {
        get
        {
            var c = WorldCorners();
            var minX = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
            var maxX = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
            var minY = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
            var maxY = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
            return new Rect(minX, minY, maxX - minX, maxY - minY);
        }
    }

    /// <summary>Stretches the element over its parent.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }
}
