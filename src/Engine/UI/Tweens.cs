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
    private static readonly List<Fade> s_Snapshot = new();

    public static int Running => s_Fades.Count;

    /// <summary>Starts a fade of the graphic's opacity from where it stands, replacing one it had running.</summary>
    public static void FadeAlpha(Graphic target, float alpha, float durationMs)
    {
        // A fade started again every frame (the lamps do) reuses its record: no garbage per frame.
        Fade? fade = null;
        for (var i = s_Fades.Count - 1; i >= 0; i--)
        {
            if (s_Fades[i].Target != target)
                continue;
            fade ??= s_Fades[i];
            s_Fades.RemoveAt(i);
        }
        if (durationMs <= 0)
        {
            target.SetAlpha(alpha);
            return;
        }
        fade ??= new Fade { Target = target };
        fade.From = target.Color.A;
        fade.To = alpha;
        fade.Duration = durationMs;
        fade.Elapsed = 0;
        s_Fades.Add(fade);
    }

    public static void Update(float frameMs)
    {
        // A copy kept from frame to frame: a fade may end or start others while the list is walked.
        s_Snapshot.Clear();
        s_Snapshot.AddRange(s_Fades);
        foreach (var f in s_Snapshot)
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
        s_Snapshot.Clear();
    }

    /// <summary>Stops the fades of the object's graphics.</summary>
    internal static void StopOn(SceneObject obj) => s_Fades.RemoveAll(f => f.Target.SceneObject == obj);

    internal static void Clear()
    {
        s_Fades.Clear();
        s_Snapshot.Clear();
    }
}
