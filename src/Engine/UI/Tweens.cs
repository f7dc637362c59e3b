namespace Tesk.Engine;

/// <summary>Opacity fades, advanced by the frame loop.</summary>
public static class Tweens
{
    private sealed class Fade
    {
        public required Graphic Target;
        public float From;
        public float To;
        public float Duration;
        public float Elapsed;
    }

    private static readonly List<Fade> s_Fades = new();

    public static int Running => s_Fades.Count;

    public static void FadeAlpha(Graphic target, float alpha, float durationMs)
    {
        s_Fades.RemoveAll(f => f.Target == target);
        if (durationMs <= 0)
        {
            target.SetAlpha(alpha);
            return;
        }
        s_Fades.Add(new Fade { Target = target, From = target.Color.A, To = alpha, Duration = durationMs });
    }

    public static void Update(float frameMs)
    {
        foreach (var f in s_Fades.ToArray())
        {
            if (f.Target.SceneObject.IsDestroyed)
            {
                s_Fades.Remove(f);
                continue;
            }
            f.Elapsed += frameMs;
            var t = Math.Clamp(f.Elapsed / f.Duration, 0, 1);
            f.Target.SetAlpha(f.From + (f.To - f.From) * t);
            if (t >= 1)
                s_Fades.Remove(f);
        }
    }

    /// <summary>Stops the fades of the object's graphics.</summary>
    internal static void StopOn(SceneObject obj) => s_Fades.RemoveAll(f => f.Target.SceneObject == obj);

    internal static void Clear() => s_Fades.Clear();
}
