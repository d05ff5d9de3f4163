/*
 * Checks how GameEngine.Running, Camera.Main and parentless scene objects pick their engine. The
 * choice is kept per thread: constructing an engine, ticking it or calling BindToCurrentThread
 * makes it the calling thread's engine, and UnbindCurrentThread leaves the thread with none. Tests
 * that need a second thread go through OnNewThread, which hands back a result or a failure. The
 * last tests cover the service registry that each engine holds for itself.
 */
using Gloop.Engine.Rendering;
using Gloop.Engine.Scenes;

namespace Gloop.Engine.Tests;

/// <summary>Which engine the static lookups find: the one running on the calling thread, never another.</summary>
public class RunningEngineTests
{
    /// <summary>
    /// A plain class with no engine base type, used as a service to show that Get can supply one
    /// nobody registered.
    /// </summary>
    private sealed class Box
    {
        public int Value;
    }

    // Notes which engine the static lookup found while its own engine ran its frame.
    private sealed class SeenFromUpdate : Component
    {
        /// <summary>
        /// Stays null until the first Update, so a frame that never ran the component fails the
        /// Same check.
        /// </summary>
        public GameEngine? Seen;

        protected internal override void Update() => Seen = GameEngine.Running;
    }

    /// <summary>
    /// Runs the work on a brand new thread, which starts without an engine, whereas a pooled thread
    /// could still hold one from earlier work. It blocks until the thread ends, so result and
    /// failure are settled before they are read.
    /// </summary>
    private static T OnNewThread<T>(Func<T> work)
    {
        T result = default!;
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                result = work();
            }
            catch (Exception e)
            {
                // An exception that escaped a raw thread would end the test process, so it is
                // carried over and rethrown on the caller's thread as an inner exception.
                failure = e;
            }
        });
        thread.Start();
        thread.Join();
        if (failure != null) throw new InvalidOperationException("The thread failed", failure);
        return result;
    }

    [Fact]
    public void A_thread_with_no_engine_gets_a_clear_message_from_every_static_lookup()
    {
        // Binds an engine to the test thread, so that there is one the new thread could wrongly
        // pick up.
        _ = new GameEngine();
        // A thread started by one that has an engine does not inherit it.
        var (running, orNull, parentless) = OnNewThread(() => (
            Record.Exception(() => GameEngine.Running),
            GameEngine.RunningOrNull,
            Record.Exception(() => new SceneObject("Orphan"))));

        Assert.Null(orNull);
        // Record.Exception gives null when nothing was thrown, so a lookup that quietly succeeded
        // fails at IsType.
        foreach (var e in new[] { running, parentless })
        {
            var failure = Assert.IsType<InvalidOperationException>(e);
            Assert.StartsWith("No game engine runs on this thread.", failure.Message);
            Assert.Contains("BindToCurrentThread", failure.Message);
        }
    }

    [Fact]
    public void Each_thread_finds_the_engine_it_made()
    {
        var here = new GameEngine();
        var there = OnNewThread(() =>
        {
            var made = new GameEngine();
            Assert.Same(made, GameEngine.Running);
            return made;
        });

        Assert.NotSame(here, there);
        // Making an engine on the other thread must not have changed this thread's binding.
        Assert.Same(here, GameEngine.Running);
    }

    [Fact]
    public void A_frame_finds_its_own_engine_and_the_thread_keeps_the_engine_it_ticked_last()
    {
        var first = new GameEngine();
        // The scene is passed explicitly, so the probe's owner does not depend on which engine is
        // running.
        var firstProbe = new SceneObject(first.Scenes.ActiveScene, "Probe").AddComponent<SeenFromUpdate>();
        var second = new GameEngine();
        var secondProbe = new SceneObject(second.Scenes.ActiveScene, "Probe").AddComponent<SeenFromUpdate>();
        Assert.Same(second, GameEngine.Running);

        // The second engine is the bound one at this point, so the tick itself must switch the
        // binding before Update runs, and it does not restore the old one afterwards.
        first.Tick(0.02f);
        Assert.Same(first, firstProbe.Seen);
        Assert.Same(first, GameEngine.Running);

        second.Tick(0.02f);
        Assert.Same(second, secondProbe.Seen);
        Assert.Same(second, GameEngine.Running);
    }

    [Fact]
    public void An_engine_built_on_one_thread_is_found_on_the_thread_that_binds_it()
    {
        var built = OnNewThread(() => new GameEngine());
        // Made after the other engine, so this thread has a binding of its own that the bind below
        // must replace.
        var mine = new GameEngine();
        Assert.Same(mine, GameEngine.Running);

        built.BindToCurrentThread();

        Assert.Same(built, GameEngine.Running);
        var root = new SceneObject("Root");
        Assert.Same(built, root.Engine);
    }

    [Fact]
    public void A_thread_let_go_of_its_engine_finds_none()
    {
        // The exception is returned as a value, not thrown, so OnNewThread passes it on without
        // wrapping it.
        Exception? failure = OnNewThread(() =>
        {
            _ = new GameEngine();
            GameEngine.UnbindCurrentThread();
            return Record.Exception(() => GameEngine.Running);
        });
        Assert.IsType<InvalidOperationException>(failure);
    }

    [Fact]
    public void The_main_camera_is_the_running_engines_own()
    {
        var first = new GameEngine();
        var firstCamera = new SceneObject(first.Scenes.ActiveScene, "Cam") { Tag = "MainCamera" }.AddComponent<Camera>();
        var second = new GameEngine();
        var secondCamera = new SceneObject(second.Scenes.ActiveScene, "Cam") { Tag = "MainCamera" }.AddComponent<Camera>();

        Assert.Same(secondCamera, Camera.Main);
        // Binding alone is enough to change the answer; no frame has to run in between.
        first.BindToCurrentThread();
        Assert.Same(firstCamera, Camera.Main);
    }

    [Fact]
    public void Two_engines_keep_their_own_services()
    {
        var first = new GameEngine();
        var second = new GameEngine();

        first.Services.Get<Box>().Value = 1;
        second.Services.Get<Box>().Value = 2;

        Assert.Equal(1, first.Services.Get<Box>().Value);
        Assert.Equal(2, second.Services.Get<Box>().Value);
        // Find only looks and gives null for a missing service, while Get above made one on first
        // request.
        Assert.Null(new GameEngine().Services.Find<Box>());
    }

    [Fact]
    public void Registered_services_keep_their_order_and_a_set_replaces_or_clears()
    {
        var engine = new GameEngine();
        var box = engine.Services.Register(new Box { Value = 3 });
        engine.Services.Register("text");
        // A second Box takes over the first one's entry: the order stays Box, string rather than
        // gaining a third entry or moving Box to the end.
        engine.Services.Register(new Box { Value = 4 });

        Assert.Equal([typeof(Box), typeof(string)], engine.Services.Registered);
        Assert.Equal(4, engine.Services.Get<Box>().Value);
        Assert.NotSame(box, engine.Services.Get<Box>());
        engine.Services.Set<Box>(null);
        Assert.Null(engine.Services.Find<Box>());
    }
}
