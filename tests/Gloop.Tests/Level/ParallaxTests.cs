/*
 * Exercises a parallax background: how it lists and names its layers, and how far each one shifts
 * when the level camera travels sideways. xUnit builds a new instance of the class for each test,
 * so every test gets its own engine. The tests set up a camera and background, tick by 0.02 s,
 * move the camera and tick again, because movement is only picked up during a tick.
 */
using System.Numerics;
using Gloop.Engine;
using Gloop.Engine.Scenes;
using Gloop.Level.Props;
using Gloop.Tests.Cameras;

namespace Gloop.Tests.Level;

public class ParallaxTests
{
    private readonly GameEngine _engine = new();

    /// <summary>
    /// Children are created in the order far, plain, near, so they hold child indices 0, 1 and 2.
    /// The expected names Layer-0 and Layer-2 depend on that order: the plain child uses up index 1
    /// without being renamed.
    /// </summary>
    private static ParallaxBackground MakeBackground(out ParallaxLayer near, out ParallaxLayer far, out SceneObject plain)
    {
        var bg = new SceneObject("Background");
        far = new SceneObject("far", bg.Transform).AddComponent(new ParallaxLayer { parallaxFactor = 0.9f });
        plain = new SceneObject("plain", bg.Transform);
        near = new SceneObject("near", bg.Transform).AddComponent(new ParallaxLayer { parallaxFactor = 0.25f });
        return bg.AddComponent<ParallaxBackground>();
    }

    [Fact]
    public void Layers_are_listed_and_named_by_child_index_skipping_plain_children()
    {
        var rig = new CameraRig();
        rig.Cam.SceneObject.AddComponent<ParallaxCamera>();
        var bg = MakeBackground(out var near, out var far, out var plain);

        _engine.Tick(0.02f);

        Assert.Equal([far, near], bg.parallaxLayers);
        Assert.Equal("Layer-0", far.SceneObject.Name);
        Assert.Equal("plain", plain.Name);
        Assert.Equal("Layer-2", near.SceneObject.Name);
    }

    [Fact]
    public void Layers_move_by_their_factor_of_the_level_cameras_horizontal_travel()
    {
        var rig = new CameraRig(withTarget: false);
        rig.Cam.SceneObject.AddComponent<ParallaxCamera>();
        MakeBackground(out var near, out var far, out var plain);
        _engine.Tick(0.02f);

        rig.Position = new Vector3(2, 7, 0);   // y moves do not count
        _engine.Tick(0.02f);

        // The camera travelled 2 units in x, so far moves 2 × 0.9 = 1.8 and near 2 × 0.25 = 0.5.
        Assert.Equal(1.8f, far.Transform.LocalPosition.X, 4);
        Assert.Equal(0.5f, near.Transform.LocalPosition.X, 4);
        Assert.Equal(0f, plain.Transform.LocalPosition.X);
        Assert.Equal(0f, far.Transform.LocalPosition.Y);

        // A factor 1 layer stays fixed on screen.
        far.parallaxFactor = 1f;
        // Comparing the offset to the camera, not a position, leaves out the 1.8 already gained:
        // the camera now goes from 2 to -1, and the layer must follow by the same -3.
        float before = far.Transform.Position.X - rig.Position.X;
        rig.Position = new Vector3(-1, 7, 0);
        _engine.Tick(0.02f);
        Assert.Equal(before, far.Transform.Position.X - rig.Position.X, 4);
    }

    [Fact]
    public void A_still_camera_makes_no_calls()
    {
        var camObj = new SceneObject("cam");
        var pc = camObj.AddComponent<ParallaxCamera>();
        int calls = 0;
        pc.onCameraTranslate = _ => calls++;
        camObj.Transform.Position = new Vector3(0, 5, 0);
        for (int i = 0; i < 5; i++) _engine.Tick(0.02f);
        Assert.Equal(0, calls);

        camObj.Transform.Position = new Vector3(3, 5, 0);
        float got = 0;
        pc.onCameraTranslate = d => got = d;
        _engine.Tick(0.02f);
        // The callback receives old x minus new x, here 0 - 3 = -3, so its sign is opposite to the
        // camera's travel.
        Assert.Equal(-3f, got);
    }

    [Fact]
    public void A_background_whose_camera_has_no_parallax_camera_never_moves_its_layers()
    {
        var rig = new CameraRig(withTarget: false);
        MakeBackground(out var near, out _, out _);
        _engine.Tick(0.02f);
        rig.Position = new Vector3(4, 0, 0);
        _engine.Tick(0.02f);
        Assert.Equal(0f, near.Transform.LocalPosition.X);
    }
}
