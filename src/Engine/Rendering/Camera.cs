namespace Tesk.Engine;

public enum CameraClear
{
    SolidColor,
    Nothing,
}

/// <summary>
/// Looks along its object's +z axis. Enabled cameras draw every frame (to their target or the screen);
/// <see cref="Render"/> draws once on demand. A camera sees the enabled renderers and canvases on the layers of
/// its culling mask; a canvas is seen only when its origin lies between the near and far planes.
/// </summary>
public sealed class Camera : Component
{
    public bool Orthographic { get; set; } = true;
    /// <summary>Half the visible height, in world units.</summary>
    public float OrthographicSize { get; set; } = 5f;
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 1000f;
    /// <summary>Width over height; when unset, that of the viewport on the target.</summary>
    public float? Aspect { get; set; }
    /// <summary>Viewport in fractions of the target; parts outside the target are cut off.</summary>
    public Rect ViewportRect { get; set; } = new(0, 0, 1, 1);
    public RenderTexture? TargetTexture { get; set; }
    public float Depth { get; set; }
    public CameraClear ClearFlags { get; set; } = CameraClear.SolidColor;
    public Color BackgroundColor { get; set; } = Color.Clear;
    public int CullingMask { get; set; } = -1;

    /// <summary>Number of times this camera has drawn (tests read it).</summary>
    public int RenderCount { get; private set; }

    public int TargetWidth => TargetTexture?.Width ?? Platform.Screen.Width;
    public int TargetHeight => TargetTexture?.Height ?? Platform.Screen.Height;

    /// <summary>The viewport in target pixels, cut to the target.</summary>
    public Rect PixelRect
    {
        get
        {
            float w = TargetWidth, h = TargetHeight;
            var x0 = Math.Clamp(ViewportRect.X, 0, 1) * w;
            var y0 = Math.Clamp(ViewportRect.Y, 0, 1) * h;
            var x1 = Math.Clamp(ViewportRect.XMax, 0, 1) * w;
            var y1 = Math.Clamp(ViewportRect.YMax, 0, 1) * h;
            return new Rect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        }
    }

    public float EffectiveAspect
    {
        get
        {
            if (Aspect.HasValue)
                return Aspect.Value;
            var r = PixelRect;
            return r.Height > 0 ? r.Width / r.Height : 1f;
        }
    }

    public Matrix4x4 ViewMatrix
    {
        get
        {
            var world = Matrix4x4.CreateFromQuaternion(SceneObject.Rotation) * Matrix4x4.CreateTranslation(SceneObject.Position);
            Matrix4x4.Invert(world, out var view);
            return view;
        }
    }

    /// <summary>Camera space to clip space, z from 0 (near) to 1 (far), for row vectors.</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float n = NearClip, f = FarClip, a = EffectiveAspect;
            if (Orthographic)
            {
                var s = OrthographicSize;
                return new Matrix4x4(
                    1f / (s * a), 0, 0, 0,
                    0, 1f / s, 0, 0,
                    0, 0, 1f / (f - n), 0,
                    0, 0, -n / (f - n), 1);
            }
            var ys = 1f / MathF.Tan(FieldOfView * Rotation.Deg2Rad * 0.5f);
            var xs = ys / a;
            return new Matrix4x4(
                xs, 0, 0, 0,
                0, ys, 0, 0,
                0, 0, f / (f - n), 1,
                0, 0, -n * f / (f - n), 0);
        }
    }

    public Matrix4x4 ViewProjection => ViewMatrix * ProjectionMatrix;

    /// <summary>A screen point in pixels (origin bottom left; z = distance from the camera) in world coordinates.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var r = PixelRect;
        var nx = (screen.X - r.X) / r.Width * 2f - 1f;
        var ny = (screen.Y - r.Y) / r.Height * 2f - 1f;
        Vector3 local;
        if (Orthographic)
        {
            local = new Vector3(nx * OrthographicSize * EffectiveAspect, ny * OrthographicSize, screen.Z);
        }
        else
        {
            var halfH = MathF.Tan(FieldOfView * Rotation.Deg2Rad * 0.5f) * screen.Z;
            local = new Vector3(nx * halfH * EffectiveAspect, ny * halfH, screen.Z);
        }
        var world = Matrix4x4.CreateFromQuaternion(SceneObject.Rotation) * Matrix4x4.CreateTranslation(SceneObject.Position);
        return Vector3.Transform(local, world);
    }

    /// <summary>A world point in target pixels (origin bottom left) and its distance from the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1), ViewProjection);
        var ndc = clip.W != 0 ? new Vector3(clip.X, clip.Y, clip.Z) / clip.W : new Vector3(clip.X, clip.Y, clip.Z);
        var r = PixelRect;
        var camSpace = Vector3.Transform(world, ViewMatrix);
        return new Vector3(r.X + (ndc.X + 1) * 0.5f * r.Width, r.Y + (ndc.Y + 1) * 0.5f * r.Height, camSpace.Z);
    }

    public bool SeesLayer(int layer) => (CullingMask & (1 << layer)) != 0;

    /// <summary>Draws what the camera sees into its target now.</summary>
    public void Render()
    {
        RenderCount++;
        Platform.Graphics.Render(RenderPassBuilder.Build(this));
    }
}
