/*
 * Builds the object tree for the transition and returns its CubesAnimationScript with the camera,
 * boxes, faces, background and transition image assigned. Build makes the root itself, while Child
 * creates everything below it and Face adds a textured quad to a box.
 */
using Duvaro.Tesk.GFX;
using Tesk.Engine;

namespace Duvaro.Tesk.Scenes;

/// <summary>The two boxes of the screen change, their camera and the sky behind them, on a layer of their own.</summary>
internal static class CubesRig
{
    public static CubesAnimationScript Build(Scene scene, RawImage transitionImage)
    {
        var rig = scene.CreateObject("Cubes");
        rig.Layer = SceneLayers.Cubes;
        var cameraObj = Child(rig, "CubeCamera");
        var cam = cameraObj.AddComponent<Camera>();
        cam.Orthographic = false;
        cam.NearClip = 10;
        // A mask has one bit per layer, so this camera draws only objects on the Cubes layer.
        cam.CullingMask = 1 << SceneLayers.Cubes;
        cam.BackgroundColor = Palette.Night;
        cam.Enabled = false;

        var script = rig.AddComponent<CubesAnimationScript>();
        script.CubeCamera = cam;
        script.TransitionImage = transitionImage;
        var side = UiArt.Get("cube_side");
        var upper = Child(rig, "UpperCube");
        var lower = Child(rig, "LowerCube");
        script.UpperCube = upper;
        script.LowerCube = lower;
        script.UpperDownFace = Face(upper, "UpperDownFace", side);
        script.UpperFrontFace = Face(upper, "UpperFrontFace", side);
        script.UpperRightFace = Face(upper, "UpperRightFace", side);
        script.UpperLeftFace = Face(upper, "UpperLeftFace", side);
        script.LowerDownFace = Face(lower, "LowerDownFace", side);
        script.LowerFrontFace = Face(lower, "LowerFrontFace", side);
        script.LowerRightFace = Face(lower, "LowerRightFace", side);
        script.LowerLeftFace = Face(lower, "LowerLeftFace", side);

        var background = Child(rig, "Background").AddComponent<SpriteRenderer>();
        background.Sprite = UiArt.Get("cube_background");
        script.Background = background;
        return script;
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var obj = parent.Scene.CreateObject(name, parent);
        // Set on each child explicitly, because an object left on another layer would fall outside
        // the camera's mask.
        obj.Layer = SceneLayers.Cubes;
        return obj;
    }

    /// <summary>A quad whose four corners the animation sets; until a picture arrives it shows wood.</summary>
    private static MeshRenderer Face(SceneObject box, string name, Texture? wood)
    {
        var renderer = Child(box, name).AddComponent<MeshRenderer>();
        // Both triangles share the edge between corners 0 and 1, so these are diagonal opposites,
        // with 2 and 3 on either side. The edge runs 0 to 1 in the first and 1 to 0 in the second,
        // which keeps both facing the same way; corners set in another order would fold the quad.
        renderer.Mesh = new Mesh { Triangles = new[] { 0, 1, 2, 0, 3, 1 } };
        // Each face gets its own material, so changing one face's picture leaves the others as
        // they are.
        renderer.Material = new Material(Shader.Find(Shader.UnlitTexture)) { MainTexture = wood };
        return renderer;
    }
}
