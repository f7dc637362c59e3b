namespace Tesk.Engine;

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }
    public Material? Material { get; set; }
}

/// <summary>A flat picture centred on its object, one world unit per pixel divided by <see cref="PixelsPerUnit"/>.</summary>
public sealed class SpriteRenderer : Component
{
    public Texture? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public float PixelsPerUnit { get; set; } = 1f;
    public int RenderQueue { get; set; } = 2000;

    /// <summary>Size of the picture in local units.</summary>
    public Vector2 BoundsSize => Sprite == null ? Vector2.Zero : new Vector2(Sprite.Width, Sprite.Height) / PixelsPerUnit;
}
