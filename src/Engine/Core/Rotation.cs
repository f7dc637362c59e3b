namespace Tesk.Engine;

/// <summary>
/// Rotation helpers. Frames are left-handed (x right, y up, z away from the viewer); a positive angle about y
/// turns +z towards +x, which is what System.Numerics' quaternions already do.
/// </summary>
public static class Rotation
{
    public const float Deg2Rad = MathF.PI / 180f;

    public static Quaternion AngleAxis(float degrees, Vector3 axis) =>
        Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Deg2Rad);

    /// <summary>Euler angles in degrees, applied z first, then x, then y.</summary>
    public static Quaternion Euler(float x, float y, float z) =>
        Quaternion.Concatenate(Quaternion.Concatenate(AngleAxis(z, Vector3.UnitZ), AngleAxis(x, Vector3.UnitX)), AngleAxis(y, Vector3.UnitY));

    /// <summary>Rotation applied after <paramref name="current"/>, about the object's own axis.</summary>
    public static Quaternion RotateLocal(Quaternion current, float degrees, Vector3 localAxis) =>
        Quaternion.Concatenate(AngleAxis(degrees, localAxis), current);
}
