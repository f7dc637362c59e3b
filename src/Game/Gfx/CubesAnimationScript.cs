/*
 * Plays screen changes as a countdown: an event from the navigation sets the time left, resets the
 * two boxes and puts the pictures on their faces, and each Update then lowers the time and poses
 * the boxes from it. The geometry is built once in Start and must exist before an animation
 * begins. When the time runs out, Update raises the matching end event; for a navigation this
 * class also hears that event itself, and there switches the camera off and gives the target back.
 */
using Duvaro.Tesk.Events;
using Tesk.Engine;

namespace Duvaro.Tesk.GFX;

/// <summary>
/// The screen change: the leaving screen's picture, cut at its middle onto the fronts of two boxes, parts,
/// both boxes turn a quarter turn to bring the arriving screen's picture to the front, and they close again.
/// The exit animation only slides the two halves out of view. Drawn by its own perspective camera into a
/// screen-sized picture that the transition canvas shows.
/// </summary>
public sealed class CubesAnimationScript : Component
{
    private const float m_GoingUpTime = 400f;
    private const float m_TurningTime = 400f;
    private const float m_GoingDownTime = 400f;
    private const float m_CubeTransitionZDist = 0f;
    private const float m_CubeCameraPOV = 70f;
    private const string m_MobileShaderName = Shader.UnlitTexture;
    private const float ExitTime = 400f;
    /// <summary>
    /// Tangent of half the 70 degree field of view in m_CubeCameraPOV; the two must change
    /// together, or the fronts no longer match the screen's height.
    /// </summary>
    private const double Tan35 = 0.7002075382097097;

    public Camera? CubeCamera;
    public SceneObject? UpperCube;
    public SceneObject? LowerCube;
    public MeshRenderer? UpperLeftFace;
    public MeshRenderer? UpperFrontFace;
    public MeshRenderer? UpperRightFace;
    public MeshRenderer? UpperDownFace;
    public MeshRenderer? LowerLeftFace;
    public MeshRenderer? LowerFrontFace;
    public MeshRenderer? LowerRightFace;
    public MeshRenderer? LowerDownFace;
    public SpriteRenderer? Background;
    public RawImage? TransitionImage;

    /// <summary>
    /// Milliseconds left, counting down from 1200 for a navigation or 400 for an exit; zero or less
    /// means idle.
    /// </summary>
    private float m_NavAnimationTime;
    private bool m_TurningRight;
    private bool m_ExitAnimation;
    private float m_CubeDistance;
    private float m_Width;
    private float m_Height;
    private RenderTexture? m_Target;

    internal float NavAnimationTime => m_NavAnimationTime;
    internal float CubeDistance => m_CubeDistance;
    internal bool ExitAnimation => m_ExitAnimation;

    private static float NavigationTime => m_GoingUpTime + m_TurningTime + m_GoingDownTime;

    protected internal override void Start()
    {
        BuildGeometry();
        EventManager.NavigationAnimationStarted.AddListener(NavigationAnimationStarted);
        EventManager.NavigationAnimationEnded.AddListener(NavigationAnimationEnded);
        EventManager.ExitAnimationStarted.AddListener(ExitAnimationStarted);
    }

    private void BuildGeometry()
    {
        m_Width = Platform.Screen.Width;
        m_Height = Platform.Screen.Height;
        float w = m_Width, h = m_Height;
        var cam = CubeCamera!;
        cam.Orthographic = false;
        cam.FieldOfView = m_CubeCameraPOV;
        cam.ViewportRect = new Rect(0, 0, MathF.Max(1, 2 * w / h), 1);
        // The fronts then stand where a 70 degree view is exactly the screen height.
        m_CubeDistance = (float)(w / 2.0 + (h / 2.0) / Tan35);
        // On a 1080 by 1920 screen the distance is 540 + 960 / 0.7002, about 1911, with the fronts
        // 540 nearer at about 1371. The background stands at the distance plus w - 0.1, so the far
        // plane clears it by 5.1.
        cam.FarClip = m_CubeDistance + w + 5;

        var upperDown = UpperDownFace!.SceneObject;
        ShapeFace(UpperDownFace, w, w, 0, 1);
        upperDown.LocalRotation = Rotation.RotateLocal(Rotation.RotateLocal(Quaternion.Identity, -90, Vector3.UnitX), 90, -Vector3.UnitZ);
        upperDown.LocalPosition = new Vector3(-w / 2, 0, -w / 2);
        // The lower front corner of the upper box. Starting at -w / 2 in X and Z centres the box
        // on its vertical axis, so it turns in place, and Y = 0 is the seam between the boxes.
        var corner = upperDown.LocalPosition;

        PlaceFace(UpperFrontFace!, w, h / 2, 0.5f, 1, corner, 0);
        // The side faces are pre-turned against the box's own turn: -90 here plus the box's +90 at
        // the end of a right turn leaves this face square to the camera. The left face mirrors
        // this.
        PlaceFace(UpperRightFace!, w, h / 2, 0.5f, 1, corner + new Vector3(w, 0, 0), -90);
        PlaceFace(UpperLeftFace!, w, h / 2, 0.5f, 1, corner + new Vector3(0, 0, w), 90);

        var lowerDown = LowerDownFace!.SceneObject;
        ShapeFace(LowerDownFace, w, w, 0, 1);
        lowerDown.LocalRotation = Rotation.AngleAxis(90, Vector3.UnitX);
        lowerDown.LocalPosition = corner;

        PlaceFace(LowerFrontFace!, w, h / 2, 0, 0.5f, corner - new Vector3(0, h / 2, 0), 0);
        PlaceFace(LowerRightFace!, w, h / 2, 0, 0.5f, corner + new Vector3(w, -h / 2, 0), -90);
        PlaceFace(LowerLeftFace!, w, h / 2, 0, 0.5f, corner + new Vector3(0, -h / 2, w), 90);

        // A sprite without height would make the scale below divide by zero.
        if (Background != null && Background.BoundsSize.Y > 0)
        {
            var s = (m_CubeDistance + w) * 0.70020753f / (Background.BoundsSize.Y * 0.7f);
            Background.SceneObject.LocalScale = new Vector3(s, s, 1);
            Background.SceneObject.LocalPosition = new Vector3(0, 0, m_CubeDistance + w - 0.1f);
            Background.RenderQueue = 0;
        }
    }

    private static void PlaceFace(MeshRenderer face, float width, float height, float startV, float endV, Vector3 position, float turnY)
    {
        ShapeFace(face, width, height, startV, endV);
        face.SceneObject.LocalPosition = position;
        face.SceneObject.LocalRotation = turnY == 0 ? Quaternion.Identity : Rotation.AngleAxis(turnY, Vector3.UnitY);
    }

    private static void ShapeFace(MeshRenderer face, float width, float height, float startV, float endV)
    {
        // The indices rely on the corner order in ShapeMesh: 0 and 1 are opposite corners shared
        // by both triangles. An existing mesh is reshaped, not replaced.
        face.Mesh ??= new Mesh { Triangles = new[] { 0, 1, 2, 0, 3, 1 } };
        ShapeMesh(face.Mesh, width, height, startV, endV);
    }

    /// <summary>Gives a face's mesh its four corners and the band of the picture it shows; its triangles stay.</summary>
    public static void ShapeMesh(Mesh mesh, float width, float height, float startHeightUV, float endHeightUV)
    {
        // Corners run bottom left, top right, bottom right, top left; the texture coordinates
        // below must keep the same order.
        mesh.Vertices = new[] { new Vector3(0, 0, 0), new Vector3(width, height, 0), new Vector3(width, 0, 0), new Vector3(0, height, 0) };
        mesh.Uv = new[]
        {
            new Vector2(0, startHeightUV), new Vector2(1, endHeightUV), new Vector2(1, startHeightUV), new Vector2(0, endHeightUV),
        };
        mesh.RecalculateBounds();
    }

    /// <summary>
    /// A navigation leaves the boxes turned by 90 degrees, and Pose does not touch the rotation
    /// while they part, so it has to be cleared before the next start.
    /// </summary>
    private void RestartCubes()
    {
        foreach (var box in new[] { LowerCube!, UpperCube! })
        {
            box.LocalPosition = new Vector3(0, 0, m_CubeDistance);
            box.LocalRotation = Quaternion.Identity;
        }
    }

    private void StartCamera()
    {
        var cam = CubeCamera!;
        cam.Enabled = true;
        cam.TargetTexture = EnsureTarget();
    }

    /// <summary>The target of the turn: from the pool, handed back when the turn ends.</summary>
    private RenderTexture EnsureTarget()
    {
        int w = Platform.Screen.Width, h = Platform.Screen.Height;
        // No depth buffer: the faces cull their backs, and the two boxes lie on either side of the camera's
        // horizon, so nothing drawn covers anything but the background, which is drawn first.
        return m_Target ??= RenderTexture.GetTemporary(w, h, "Cube animation");
    }

    private static void Show(MeshRenderer? face, Texture? picture)
    {
        if (face == null)
            return;
        // Each face gets its own material once and keeps it; later calls only swap the picture.
        face.Material ??= new Material(null);
        face.Material.MainTexture = picture;
        face.Material.Shader = Shader.Find(m_MobileShaderName);
    }

    public void NavigationAnimationStarted(NavigationAnimationStartedEventArgs args)
    {
        m_NavAnimationTime = NavigationTime;
        m_ExitAnimation = false;
        m_TurningRight = args.TurningRight;
        StartCamera();
        RestartCubes();
        Show(UpperFrontFace, args.StartTexture);
        Show(LowerFrontFace, args.StartTexture);
        // Only the side that will come to the front gets the arriving picture; the opposite side
        // keeps whatever it showed before.
        Show(m_TurningRight ? UpperRightFace : UpperLeftFace, args.EndTexture);
        Show(m_TurningRight ? LowerRightFace : LowerLeftFace, args.EndTexture);
    }

    public void ExitAnimationStarted(ExitAnimationStartedEventArgs args)
    {
        // Needs no arriving picture, since Pose holds the turn at 0 throughout an exit.
        m_ExitAnimation = true;
        m_NavAnimationTime = ExitTime;
        StartCamera();
        RestartCubes();
        Show(UpperFrontFace, args.StartTexture);
        Show(LowerFrontFace, args.StartTexture);
    }

    public void NavigationAnimationEnded()
    {
        m_NavAnimationTime = 0;
        // The camera lets go of the target before it returns to the pool, where another user could
        // receive it.
        CubeCamera!.TargetTexture = null;
        CubeCamera.Enabled = false;
        RenderTexture.ReleaseTemporary(m_Target);
        m_Target = null;
    }

    protected internal override void OnDestroy()
    {
        // Covers a component destroyed while it still holds its target.
        RenderTexture.ReleaseTemporary(m_Target);
        m_Target = null;
    }

    protected internal override void Update()
    {
        if (m_NavAnimationTime <= 0)
            return;
        // Assigned on each running frame, because the target may be a different pooled texture in
        // each animation.
        if (TransitionImage != null)
            TransitionImage.Texture = CubeCamera!.TargetTexture;
        m_NavAnimationTime -= Platform.Time.GameDeltaMs;
        // The time is now zero or less, so the check at the top stops later frames and the end
        // event is raised once per animation.
        if (m_NavAnimationTime <= 0)
        {
            if (m_ExitAnimation)
                EventManager.ExitAnimationEnded.Invoke();
            else
                EventManager.NavigationAnimationEnded.Invoke();
            return;
        }
        Pose(m_NavAnimationTime);
    }

    /// <summary>
    /// Places the boxes for t milliseconds left. In a navigation, t = 1000 is halfway through
    /// parting, with y = 0.25 h; t = 600 is halfway through the turn, at 45 degrees; t = 100 is
    /// late in closing, with y = 0.125 h and the turn held at 90.
    /// </summary>
    private void Pose(float t)
    {
        var h = m_Height;
        float y;
        // Null leaves the rotation as it is, which while parting is the one RestartCubes set.
        float? turn = null;
        if (m_ExitAnimation)
        {
            // Each half is h / 2 tall and is out of view once y passes h / 2, here after about 167
            // of the 400 ms; the rest of the way to 1.2 h is unseen.
            y = (1 - t / ExitTime) * h * 1.2f;
            turn = 0;
        }
        else if (t >= m_TurningTime + m_GoingDownTime)
        {
            y = (1 - (t - (m_TurningTime + m_GoingDownTime)) / m_GoingUpTime) * h * 0.5f;
        }
        else if (t >= m_GoingDownTime)
        {
            y = h * 0.5f;
            turn = (1 - (t - m_GoingDownTime) / m_TurningTime) * 90f;
        }
        else
        {
            y = t / m_GoingDownTime * h * 0.5f;
            turn = 90f;
        }
        // The shift in depth grows with the gap and is capped once the boxes are fully apart; with
        // m_CubeTransitionZDist at 0, z stays at m_CubeDistance.
        var z = m_CubeDistance + m_CubeTransitionZDist * MathF.Min(1, y / (h * 0.5f));
        UpperCube!.LocalPosition = new Vector3(0, y, z);
        LowerCube!.LocalPosition = new Vector3(0, -y, z);
        if (turn is { } degrees)
        {
            // A left turn runs to -90, which cancels the left faces' own +90.
            var signed = !m_ExitAnimation && !m_TurningRight ? -degrees : degrees;
            var rotation = Rotation.AngleAxis(signed, Vector3.UnitY);
            UpperCube.LocalRotation = rotation;
            LowerCube.LocalRotation = rotation;
        }
    }
}
