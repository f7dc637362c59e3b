namespace Tesk.Engine;

/// <summary>Where an element is on the screen, as a pointer would find it.</summary>
public static class ScreenPoints
{
    /// <summary>The middle of an element in screen pixels as the screen cameras see it; null when none sees it.</summary>
    public static Vector2? Of(RectTransform element) => Of(Platform.Scenes.Active ?? element.SceneObject.Scene, element);

    /// <summary>The same, as the screen cameras of <paramref name="scene"/> see it.</summary>
    public static Vector2? Of(Scene scene, RectTransform element)
    {
        var center = element.WorldRect.Center;
        var canvas = element.SceneObject.GetComponentInParent<Canvas>();
        if (canvas?.RenderMode == CanvasRenderMode.ScreenOverlay)
            return center;
        foreach (var cam in scene.FindComponents<Camera>())
        {
            if (!cam.IsActiveAndEnabled || cam.TargetTexture != null)
                continue;
            var s = cam.WorldToScreenPoint(new Vector3(center, element.SceneObject.Position.Z));
            if (s.Z >= cam.NearClip && s.Z <= cam.FarClip)
                return new Vector2(s.X, s.Y);
        }
        return null;
    }

    /// <summary>Whether a press at the element's middle would reach it (it is seen and nothing covers it).</summary>
    public static bool IsPressable(SceneObject obj, out Vector2 point)
    {
        point = default;
        if (!obj.ActiveInHierarchy || obj.RectTransform == null || Of(obj.RectTransform) is not { } p)
            return false;
        point = p;
        for (var hit = PointerDispatcher.HitTest(obj.Scene, p)?.SceneObject; hit != null; hit = hit.Parent)
        {
            if (hit == obj)
                return true;
        }
        return false;
    }
}
