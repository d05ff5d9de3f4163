/*
 * Checks how Singleton finds or creates a service and how SceneInstance tracks a scene's
 * controller. Instance can return a service placed in a scene, instantiate a template registered
 * under "Managers/", or create a bare component; services made on demand hang under the
 * DontDestroy root, which outlives scene changes. The small classes here give the tests types with
 * their own static registration. Constructing a GameEngine clears those registrations, so each
 * test begins with a new one.
 */
using Gloop.Engine;
using Gloop.Engine.Diagnostics;
using Gloop.Engine.Scenes;
using Gloop.Framework;

namespace Gloop.Tests.Framework;

public sealed class TemplatedService : Singleton<TemplatedService>
{
    /// <summary>
    /// A plain static that a new engine does not reset, so a test has to zero it before counting.
    /// </summary>
    public static int Instantiations;
    /// <summary>
    /// Tells how the service came about: a template overwrites the value, while a component created
    /// by Instance keeps "bare".
    /// </summary>
    public string Origin = "bare";
}

public sealed class ScenePlacedService : Singleton<ScenePlacedService>
{
    /// <summary>
    /// Opens the inherited flag to an object initialiser, so it is set before AddComponent receives
    /// the component.
    /// </summary>
    public bool AttachToRoot
    {
        set => _attachGOToDontDestroy = value;
    }
}

public sealed class ControllerA : SceneInstance<ControllerA>;

public class SingletonTests
{
    private readonly GameEngine _engine = new();

    [Fact]
    public void Without_scene_object_or_template_the_first_Instance_creates_a_named_child_of_the_keep_alive_root()
    {
        // HasInstance only asks, whereas reading Instance here would create the root whose absence
        // is being checked.
        Assert.False(DontDestroy.HasInstance);

        var tm = TimeManager.Instance;

        Assert.Equal("TimeManager (Singleton)", tm.SceneObject.Name);
        Assert.True(DontDestroy.HasInstance);
        Assert.Same(DontDestroy.Instance.Transform, tm.Transform.Parent);
        Assert.Same(_engine.Scenes.KeepAliveScene, DontDestroy.Instance.SceneObject.Scene);
        Assert.Same(tm, TimeManager.Instance);
    }

    [Fact]
    public void The_keep_alive_root_asked_for_itself_is_not_its_own_child()
    {
        var root = DontDestroy.Instance;
        // The root comes from the same Instance path that parents other services to DontDestroy,
        // so it needs to be exempt from being attached to itself.
        Assert.Null(root.Transform.Parent);
        Assert.Equal("DontDestroy (Singleton)", root.SceneObject.Name);
    }

    [Fact]
    public void A_template_under_Managers_is_instantiated_once_and_its_component_returned_after()
    {
        TemplatedService.Instantiations = 0;
        _engine.Resources.Register("Managers/TemplatedService", new Template("TemplatedService", parent =>
        {
            TemplatedService.Instantiations++;
            var o = new SceneObject("Authored Service", parent);
            o.AddComponent(new TemplatedService { Origin = "template" });
            return o;
        }));

        var first = TemplatedService.Instance;
        var second = TemplatedService.Instance;

        Assert.Same(first, second);
        Assert.Equal(1, TemplatedService.Instantiations);
        Assert.Equal("template", first.Origin);
        Assert.Equal("Authored Service", first.SceneObject.Name);
        Assert.Same(DontDestroy.Instance.Transform, first.Transform.Parent);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_template_whose_root_lacks_the_service_is_refused_with_a_warning_and_one_bare_service(bool serviceOnAChild)
    {
        _engine.Resources.Register("Managers/TemplatedService", new Template("TemplatedService", parent =>
        {
            var o = new SceneObject("Authored Tree", parent);
            // The second case hides a service one level down. Only the template's root counts, so
            // that tree is refused as well, and its child must not survive as a second service.
            if (serviceOnAChild) new SceneObject("Child", o.Transform).AddComponent(new TemplatedService { Origin = "child" });
            return o;
        }));
        using var capture = Log.CaptureWarnings();

        var service = TemplatedService.Instance;
        _engine.Tick(0.02f);

        var warning = Assert.Single(capture.Warnings);
        Assert.Contains("Managers/TemplatedService", warning);
        Assert.Contains("no TemplatedService on its root", warning);
        Assert.Equal("TemplatedService (Singleton)", service.SceneObject.Name);
        var all = new List<TemplatedService>();
        // Inactive objects are included, so a refused tree that was merely switched off would
        // still be found and fail the check for a single service.
        _engine.FindAll(all, includeInactive: true);
        Assert.Same(service, Assert.Single(all));
        Assert.Null(_engine.FindByPath("DontDestroy (Singleton)/Authored Tree"));
        Assert.Null(_engine.FindByPath("Authored Tree"));
        Assert.Same(service, TemplatedService.Instance);
    }

    [Fact]
    public void A_scene_copy_arriving_after_the_first_destroys_itself_and_the_class_is_never_created_again()
    {
        var first = TimeManager.Instance;
        _engine.Scenes.Register(new SceneDefinition("WithItsOwn", _ => new SceneObject("Scene TimeManager").AddComponent<TimeManager>()));

        _engine.Scenes.LoadImmediate("WithItsOwn");
        _engine.Tick(0.02f);

        Assert.Null(_engine.FindByPath("Scene TimeManager"));
        Assert.Same(first, TimeManager.Instance);

        // The duplicate's destruction marked the class as shutting down: with the first gone too, nothing is made.
        first.SceneObject.Destroy();
        // Destruction is carried out during the tick, so the state is checked only after it.
        _engine.Tick(0.02f);
        Assert.Null(TimeManager.Instance);
        Assert.False(TimeManager.HasInstance);
    }

    [Fact]
    public void A_scene_placed_service_that_does_not_attach_stays_in_its_scene_and_goes_with_it()
    {
        _engine.Scenes.Register(new SceneDefinition("Placed", _ =>
        {
            var holder = new SceneObject("Holder");
            var child = new SceneObject("Service", holder.Transform);
            child.AddComponent(new ScenePlacedService { AttachToRoot = false });
        }));
        _engine.Scenes.Register(new SceneDefinition("Empty", _ => { }));

        _engine.Scenes.LoadImmediate("Placed");
        var placed = ScenePlacedService.Instance;
        Assert.Equal("Holder", placed.Transform.Parent!.SceneObject.Name);

        _engine.Scenes.LoadImmediate("Empty");
        Assert.False(placed.Exists());
        // Once the placed service has gone with its scene, Instance gives null and does not create
        // a bare replacement.
        Assert.Null(ScenePlacedService.Instance);
    }

    [Fact]
    public void A_service_created_on_demand_is_attached_to_the_root_whatever_its_flag_says()
    {
        // The bare component's flag is true by default; a subclass that clears it in a field initialiser
        // still gets attached by Instance itself.
        var svc = NonAttachingService.Instance;
        // The constructor of NonAttachingService has cleared the flag by now, so this parent can
        // only come from Instance itself.
        Assert.Same(DontDestroy.Instance.Transform, svc.Transform.Parent);
    }

    [Fact]
    public void Two_scene_controllers_in_turn_the_second_wins_and_destroying_the_first_clears_the_registration()
    {
        var a = new SceneObject("A").AddComponent<ControllerA>();
        var b = new SceneObject("B").AddComponent<ControllerA>();
        Assert.Same(b, ControllerA.Instance);

        // The registration is a single slot: B replaced A in it, yet A's destruction empties it
        // all the same. B lives on without being reachable through Instance.
        a.SceneObject.Destroy();
        _engine.Tick(0.02f);

        Assert.Null(ControllerA.Instance);
        Assert.False(ControllerA.HasInstance);
        Assert.True(b.Exists());
    }

    [Fact]
    public void A_scene_controller_is_cleared_when_its_scene_unloads_and_a_new_engine_starts_clean()
    {
        _engine.Scenes.Register(new SceneDefinition("Ctl", _ => new SceneObject("C").AddComponent<ControllerA>()));
        _engine.Scenes.Register(new SceneDefinition("None", _ => { }));
        _engine.Scenes.LoadImmediate("Ctl");
        Assert.True(ControllerA.HasInstance);
        _engine.Scenes.LoadImmediate("None");
        Assert.False(ControllerA.HasInstance);

        _engine.Scenes.LoadImmediate("Ctl");
        _ = TimeManager.Instance;
        // Constructing the engine is the whole step: the static registrations are dropped even
        // though the objects of the earlier engine were never destroyed.
        _ = new GameEngine();
        Assert.False(ControllerA.HasInstance);
        Assert.False(TimeManager.HasInstance);
    }
}

public sealed class NonAttachingService : Singleton<NonAttachingService>
{
    public NonAttachingService() => _attachGOToDontDestroy = false;
}
