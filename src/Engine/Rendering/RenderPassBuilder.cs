/*
 * Turns a scene into render passes: lists of draw items in the order in which they are to be
 * drawn. Build walks the object tree for one camera through Collect, which hands world-space
 * canvases to CollectUi, and sorts the result; BuildOverlay picks the screen canvases, orders them
 * and runs CollectUi on each. Recycle empties the passes handed out, so it must wait until the
 * backend is done with the frame. The pool and the scratch lists are static and unlocked, so calls
 * must not overlap.
 */
namespace Tesk.Engine;

/// <summary>
/// Collects what a camera sees, in drawing order: by queue, then far before near, then tree order. Passes come
/// from a pool and go back to it when the frame loop calls <see cref="Recycle"/> after drawing.
/// </summary>
public static class RenderPassBuilder
{
    private static readonly Stack<RenderPass> s_Free = new();
    /// <summary>
    /// Passes handed out since the last Recycle, which finds them here to return them to s_Free.
    /// </summary>
    private static readonly List<RenderPass> s_Rented = new();
    /// <summary>
    /// Scratch for BuildOverlay, empty again when it returns.
    /// </summary>
    private static readonly List<Canvas> s_Canvases = new();
    private static readonly List<Canvas> s_Overlay = new();
    /// <summary>
    /// Comparing b's depth with a's reverses that key. Items with (queue, depth) of (2000, 5),
    /// (3000, 50) and (2000, 9) come out as 9, 5, 50: the queue decides first, then the larger
    /// depth.
    /// </summary>
    private static readonly Comparison<DrawItem> s_DrawOrder = (a, b) =>
        a.Queue != b.Queue ? a.Queue.CompareTo(b.Queue) : a.Depth != b.Depth ? b.Depth.CompareTo(a.Depth) : a.Order.CompareTo(b.Order);
    private static readonly Comparison<Canvas> s_BySortingOrder = (a, b) => a.SortingOrder.CompareTo(b.SortingOrder);

    /// <summary>
    /// Resets what a builder may leave unset: BuildOverlay assigns no Target, Clear or ClearColor,
    /// so values left from a camera's pass would send the overlay to a texture or wipe the screen.
    /// PixelRect, ViewProjection, Orthographic and CameraName keep their old values here, so a
    /// caller must set all four.
    /// </summary>
    private static RenderPass Rent()
    {
        var pass = s_Free.Count > 0 ? s_Free.Pop() : new RenderPass();
        pass.Items.Clear();
        pass.Target = null;
        pass.Clear = false;
        pass.ClearColor = default;
        s_Rented.Add(pass);
        return pass;
    }

    /// <summary>The frame has been drawn: its passes can be filled again.</summary>
    internal static void Recycle()
    {
        // GameLoop gets here after the backend's EndFrame, because a backend may hold screen
        // passes until then. Dropping items and target also keeps an idle pass from holding on to
        // meshes, textures and components.
        foreach (var pass in s_Rented)
        {
            pass.Items.Clear();
            pass.Target = null;
            s_Free.Push(pass);
        }
        s_Rented.Clear();
    }

    public static RenderPass Build(Camera camera)
    {
        var pass = Rent();
        pass.Target = camera.TargetTexture;
        pass.PixelRect = camera.PixelRect;
        pass.ViewProjection = camera.ViewProjection;
        pass.Clear = camera.ClearFlags == CameraClear.SolidColor;
        pass.ClearColor = camera.BackgroundColor;
        pass.Orthographic = camera.Orthographic;
        pass.CameraName = camera.SceneObject.Name;
        var scene = camera.SceneObject.Scene;
        var view = camera.ViewMatrix;
        // Passed by reference through the whole walk, so no two items of the pass share an Order
        // and the sort meets no full tie.
        var order = 0;
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
            Collect(roots[i], camera, view, pass.Items, ref order);
        Sort(pass.Items);
        return pass;
    }

    /// <summary>The overlay canvases, drawn on the screen after every camera, in pixels.</summary>
    public static RenderPass BuildOverlay(Scene scene, int width, int height)
    {
        var pass = Rent();
        pass.PixelRect = new Rect(0, 0, width, height);
        // One unit is one pixel, with x from 0 at the left to width and y from 0 at the bottom to
        // height.
        pass.ViewProjection = Matrix4x4.CreateOrthographicOffCenter(0, width, 0, height, -1000, 1000);
        pass.Orthographic = true;
        pass.CameraName = "overlay";
        s_Canvases.Clear();
        s_Overlay.Clear();
        scene.FindComponents(s_Canvases);
        foreach (var c in s_Canvases)
        {
            if (c.RenderMode == CanvasRenderMode.ScreenOverlay && c.IsActiveAndEnabled)
                s_Overlay.Add(c);
        }
        // Insertion sort: stable, so canvases of one sorting order keep their creation order.
        for (var i = 1; i < s_Overlay.Count; i++)
        {
            var c = s_Overlay[i];
            var j = i - 1;
            // Only a strictly greater neighbour moves up. Sorting orders 5, 0, 5 become 0, 5, 5
            // with the two fives as they were; moving equal ones too would swap them.
            for (; j >= 0 && s_BySortingOrder(s_Overlay[j], c) > 0; j--)
                s_Overlay[j + 1] = s_Overlay[j];
            s_Overlay[j + 1] = c;
        }
        var order = 0;
        // No Sort is needed afterwards: canvases come in rising SortingOrder, so the queue does
        // not fall, the depth is 0 throughout and Order only grows.
        foreach (var canvas in s_Overlay)
            CollectUi(canvas.SceneObject, pass.Items, 3000 + canvas.SortingOrder, 0, ref order);
        // Emptied again so that the static lists do not keep canvases of a replaced scene alive.
        s_Canvases.Clear();
        s_Overlay.Clear();
        return pass;
    }

    /// <summary>Queue, then far before near, then tree order (unique, so the sort needs no stability).</summary>
    internal static void Sort(List<DrawItem> items) => items.Sort(s_DrawOrder);

    /// <summary>
    /// Adds the items of one object and then of its children, parents first. An inactive or
    /// destroyed object ends the walk for its whole subtree, so ActiveSelf is enough and the
    /// parents need no second look.
    /// </summary>
    private static void Collect(SceneObject obj, Camera camera, Matrix4x4 view, List<DrawItem> items, ref int order)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed)
            return;
        var canvas = obj.GetComponent<Canvas>();
        if (canvas != null)
        {
            // The layer of the canvas object decides for everything below it, since CollectUi
            // checks no layers.
            if (canvas.Enabled && canvas.RenderMode == CanvasRenderMode.WorldSpace && camera.SeesLayer(obj.Layer))
            {
                // The canvas is measured once, at its own position, and its elements share that
                // depth and one queue. The sort then falls back to Order, which keeps them in tree
                // order instead of mixing them by distance.
                var depth = Vector3.Transform(obj.Position, view).Z;
                if (depth >= camera.NearClip && depth <= camera.FarClip)
                    CollectUi(obj, items, 2000, depth, ref order);
            }
            // Leaves even when the canvas was not drawn: its subtree belongs to CollectUi or, for
            // the screen, to BuildOverlay, and must not be walked here as plain objects.
            return;
        }
        // A layer the camera does not see hides only this object's own components; the children
        // are still visited below and tested by their own layers.
        if (camera.SeesLayer(obj.Layer))
        {
            for (var i1 = 0; i1 < obj.Components.Count; i1++)
            {
                var c = obj.Components[i1];
                if (!c.Enabled)
                    continue;
                if (c is MeshRenderer mr && mr.Mesh != null && mr.Material != null)
                {
                    items.Add(new DrawItem
                    {
                        Kind = DrawKind.Mesh,
                        World = obj.WorldMatrix,
                        Mesh = mr.Mesh,
                        Material = mr.Material,
                        Queue = mr.Material.RenderQueue,
                        Depth = Vector3.Transform(obj.Position, view).Z,
                        Order = order++,
                    });
                }
                else if (c is SpriteRenderer sr && sr.Sprite != null)
                {
                    // Centred on the object: a size of 64 by 32 gives a rectangle from (-32, -16)
                    // to (32, 16).
                    var size = sr.BoundsSize;
                    items.Add(new DrawItem
                    {
                        Kind = DrawKind.Quad,
                        World = obj.WorldMatrix,
                        LocalRect = new Rect(-size.X / 2, -size.Y / 2, size.X, size.Y),
                        Texture = sr.Sprite,
                        Color = sr.Color,
                        Queue = sr.RenderQueue,
                        Depth = Vector3.Transform(obj.Position, view).Z,
                        Order = order++,
                    });
                }
            }
        }
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
            Collect(children[i], camera, view, items, ref order);
    }

    /// <summary>
    /// Adds the elements of a canvas in tree order, a parent before its children so that they cover
    /// it. Queue and depth come from the caller and stay the same down the tree. Callers check that
    /// the root canvas is enabled; only nested ones are checked here.
    /// </summary>
    private static void CollectUi(SceneObject obj, List<DrawItem> items, int queue, float depth, ref int order)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed)
            return;
        var rt = obj.RectTransform;
        // Without a RectTransform the object draws nothing itself, but its children are still
        // visited.
        if (rt != null)
        {
            for (var i2 = 0; i2 < obj.Components.Count; i2++)
            {
                var c = obj.Components[i2];
                if (!c.Enabled)
                    continue;
                switch (c)
                {
                    case Image img when img.Sprite != null && img.Color.A > 0:
                        items.Add(new DrawItem
                        {
                            Kind = DrawKind.Quad, World = obj.WorldMatrix, LocalRect = AspectRect(rt.LocalRect, img),
                            Texture = img.Sprite, Color = img.Color, SliceBorder = img.SliceBorder, SliceScale = img.SliceScale,
                            Queue = queue, Depth = depth, Order = order++, Source = img,
                        });
                        break;
                    // An image without a sprite is still drawn, as a plain rectangle of its
                    // colour, whereas a RawImage without a texture is skipped. Zero alpha skips
                    // either.
                    case Image plain when plain.Sprite == null && plain.Color.A > 0:
                        items.Add(new DrawItem
                        {
                            Kind = DrawKind.Quad, World = obj.WorldMatrix, LocalRect = rt.LocalRect, Texture = null,
                            Color = plain.Color, Queue = queue, Depth = depth, Order = order++, Source = plain,
                        });
                        break;
                    case RawImage raw when raw.Texture != null && raw.Color.A > 0 && !raw.Texture.IsReleased:
                        items.Add(new DrawItem
                        {
                            Kind = DrawKind.Quad, World = obj.WorldMatrix, LocalRect = rt.LocalRect, Texture = raw.Texture,
                            Uv = raw.UvRect, Color = raw.Color, Queue = queue, Depth = depth, Order = order++, Source = raw,
                        });
                        break;
                    case Text text when text.Value.Length > 0 && text.Color.A > 0:
                        // Must come before the item is made, because LocalRect is copied into it
                        // and would otherwise miss a height set here.
                        if (text.FitHeightToContent)
                            text.FitHeightNow();
                        items.Add(new DrawItem
                        {
                            Kind = DrawKind.Text, World = obj.WorldMatrix, LocalRect = rt.LocalRect, Text = text.Value,
                            FontSize = text.EffectiveFontSize, Bold = text.Bold, Alignment = text.Alignment, Wrap = text.Wrap,
                            LineSpacing = text.LineSpacing, Color = text.Color, OutlineColor = text.OutlineColor,
                            ShadowColor = text.ShadowColor, Queue = queue, Depth = depth, Order = order++, Source = text,
                        });
                        break;
                }
            }
        }
        for (var i3 = 0; i3 < obj.Children.Count; i3++)
        {
            var child = obj.Children[i3];
            // A nested canvas is drawn only as part of its parent when it is enabled.
            var nested = child.GetComponent<Canvas>();
            // Skips the nested canvas with its whole subtree; an enabled one goes on with the
            // queue and depth of the outer canvas.
            if (nested != null && !nested.Enabled)
                continue;
            CollectUi(child, items, queue, depth, ref order);
        }
    }

    /// <summary>
    /// Shrinks the rectangle to the sprite's proportions and centres it on the axis that shrank.
    /// The checks on both heights prevent a division by zero.
    /// </summary>
    private static Rect AspectRect(Rect r, Image img)
    {
        if (!img.PreserveAspect || img.Sprite == null || img.Sprite.Height == 0 || r.Height == 0)
            return r;
        var texAspect = (float)img.Sprite.Width / img.Sprite.Height;
        var rectAspect = r.Width / r.Height;
        if (texAspect > rectAspect)
        {
            // Sprite wider than the rectangle: 200 by 100 in a 100 by 100 rectangle has aspect 2
            // against 1, so h is 50 and y moves by 25.
            var h = r.Width / texAspect;
            return new Rect(r.X, r.Y + (r.Height - h) / 2, r.Width, h);
        }
        // Sprite narrower or equal: 50 by 100 in a 100 by 100 rectangle gives w 50 and x moves by
        // 25; equal proportions leave the rectangle as it was.
        var w = r.Height * texAspect;
        return new Rect(r.X + (r.Width - w) / 2, r.Y, w, r.Height);
    }
}
