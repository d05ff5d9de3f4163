using System.Numerics;
using Gloop.Engine.Scenes;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using Transform = Gloop.Engine.Scenes.Transform;

namespace Gloop.Engine.Physics;

/// <summary>
/// Registration and fixture sync: which bodies, colliders and soft bodies are in the world, on which native
/// body each collider's fixtures sit, and bringing the world to transforms that game code moved. Bodies of
/// destroyed objects leave; deactivated ones leave until reactivated.
/// </summary>
internal sealed class PhysicsRegistry
{
    private readonly World _world;
    private readonly FixtureWriter _fixtures;
    private int _nextId = 1;

    private readonly GameEngine _engine;

    public PhysicsRegistry(GameEngine engine, World world)
    {
        _engine = engine;
        _world = world;
        _fixtures = new FixtureWriter(Layers);
        _onTransformChanged = NoteMoved;
    }

    // Transforms of watched colliders (static ones, or on a child of their body's object) changed since the
    // last sync. Colliders on their body's own object move with it every step and are checked directly.
    private readonly Action<Transform> _onTransformChanged;
    private readonly List<Transform> _moved = new(64);
    private readonly HashSet<Transform> _movedSet = new(64);

    private void NoteMoved(Transform t)
    {
        if (_movedSet.Add(t)) _moved.Add(t);
    }

    /// <summary>Which object layers collide.</summary>
    public readonly LayerCollisionMatrix Layers = new();

    /// <summary>Bodies in the world, parents before children after each <see cref="SyncTransforms"/>.</summary>
    public readonly List<Body2D> Bodies = new();
    public readonly List<Collider2D> Colliders = new();
    public readonly List<SoftBody2D> SoftBodies = new();

    public int NextId() => _nextId++;

    // ---------------------------------------------------------------- bodies

    public void OnBodyEnabled(Body2D b)
    {
        if (b.Native == null)
        {
            var t = b.Transform;
            b.Native = _world.CreateBody(t.Position.XY().ToAether(), AetherInterop.AngleZ(t.Rotation), Body2D.ToNative(b.BodyType));
            b.Native.Tag = b;
            // Continuous collision is ours (ContinuousSweep): Aether's time-of-impact pass allocates.
            b.Native.IgnoreCCD = true;
            b.ApplyAuthoredState();
        }
        else
        {
            TeleportToTransform(b);
        }
        b.RefreshEnabled();
        if (!b.Sync.Registered)
        {
            b.Sync.Registered = true;
            Bodies.Add(b);
            _bodiesSorted = false;
        }
        b.Sync.Mark(b.Transform);
        b.Sync.ResetPose(b.Native.Position.ToNumerics(), b.Native.Rotation);
        // Colliders already awake below this body (static until now, or on a farther ancestor's body) move onto it.
        AdoptColliders(b, b.Transform);
    }

    private void AdoptColliders(Body2D b, Transform t)
    {
        var comps = t.SceneObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider2D c && c.Built && c.Attached != b && FindBody(c) == b) Rebuild(c);
        var children = t.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            // A descendant with its own body keeps its colliders.
            if (children[i].SceneObject.GetComponent<Body2D>() is { } own && own != b) continue;
            AdoptColliders(b, children[i]);
        }
    }

    public void OnBodyDisabled(Body2D b) => b.RefreshEnabled();

    private void RemoveBody(Body2D b)
    {
        if (b.Sync.Registered)
        {
            b.Sync.Registered = false;
            Bodies.Remove(b);
        }
        var attached = b.Sync.Colliders;
        if (b.Native != null)
        {
            // Fixtures go with the native body; the colliders that used it rebuild on another body or as static.
            for (int i = 0; i < attached.Count; i++)
            {
                var s = attached[i].Sync;
                s.Fixtures.Clear();
                s.Attached = null;
                s.Built = false;
            }
            _world.Remove(b.Native);
            b.Native = null;
        }
        var orphans = attached.ToArray();
        attached.Clear();
        foreach (var c in orphans)
            if (!c.IsDestroyed && c.IsActiveAndEnabled) Rebuild(c);
    }

    /// <summary>Puts the native body where its transform is now and wakes what touches it.</summary>
    public void TeleportToTransform(Body2D b)
    {
        if (b.Native == null) return;
        var t = b.Transform;
        var p = t.Position.XY().ToAether();
        b.Native.SetTransform(ref p, AetherInterop.AngleZ(t.Rotation));
        if (b.BodyType != BodyType2D.Static) b.Native.Awake = true;
        WakeTouching(b.Native);
        b.Sync.Mark(t);
        b.Sync.ResetPose(b.Native.Position.ToNumerics(), b.Native.Rotation);
    }

    // ---------------------------------------------------------------- colliders

    public void OnColliderEnabled(Collider2D c)
    {
        if (c.Id == 0) c.Id = NextId();
        if (!Colliders.Contains(c)) Colliders.Add(c);
        Rebuild(c);
    }

    public void OnColliderDisabled(Collider2D c)
    {
        RemoveFixtures(c);
        if (c.Sync.OwnStaticBody != null) c.Sync.OwnStaticBody.Enabled = false;
    }

    private void RemoveCollider(Collider2D c)
    {
        RemoveFixtures(c);
        if (c.Sync.OwnStaticBody != null)
        {
            _world.Remove(c.Sync.OwnStaticBody);
            c.Sync.OwnStaticBody = null;
        }
        Colliders.Remove(c);
        if (c.Sync.InBodyList)
        {
            c.Sync.InBodyList = false;
            _onBodyColliders.Remove(c);
        }
    }

    /// <summary>The nearest live, active body on the collider's object or its ancestors.</summary>
    private static Body2D? FindBody(Collider2D c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Body2D b && !b.IsDestroyed && b.Native != null && b.IsActiveAndEnabled) return b;
        }
        return null;
    }

    private static void RemoveFixtures(Collider2D c)
    {
        var s = c.Sync;
        if (s.Fixtures.Count > 0)
        {
            for (int i = 0; i < s.Fixtures.Count; i++)
            {
                var f = s.Fixtures[i];
                if (f.Body == null) continue;
                f.Body.Remove(f);
                // Kept for the collider's next build (a platform switched off and on again allocates nothing).
                s.SpareFixtures.Add(f);
            }
            s.Fixtures.Clear();
        }
        if (s.Attached != null)
        {
            s.Attached.Sync.Colliders.Remove(c);
            s.Attached.UpdateMass();
            s.Attached = null;
        }
        s.Built = false;
    }

    /// <summary>
    /// (Re)creates a collider's fixtures on its body, or on its own static body when it has none. When the
    /// new shapes have the same kinds and corner counts as the fixtures it has, they are updated in place:
    /// no garbage, and the contacts carry on (a wobbling outline or a growing circle stays in touch).
    /// </summary>
    public void Rebuild(Collider2D c)
    {
        if (_world.IsLocked) throw new InvalidOperationException("Colliders cannot change inside the solver.");
        if (!c.IsActiveAndEnabled)
        {
            RemoveFixtures(c);
            return;
        }
        var s = c.Sync;
        var body = FindBody(c);
        var ct = c.Transform;
        if (s.Layer != (c.SceneObject.Layer & 31)) RefreshFilter(c);
        var rel = body != null ? RelativeFrame(ct, body.Transform) : s.OwnFrame(ct, OwnFrameOf);
        _fixtures.Describe(c, rel);

        var expectedHome = body != null ? body.Native : s.OwnStaticBody;
        bool sameHome = s.Built && s.Fixtures.Count > 0 && s.Attached == body && expectedHome != null && s.Fixtures[0].Body == expectedHome;
        if (sameHome && c is PolygonCollider2D { Rewritten: true } rewritten) _fixtures.EnsureSpares(c, s.Fixtures[0].Body, rewritten.MaxPieces);
        if (sameHome && _fixtures.TryUpdateInPlace(c))
        {
            s.Relative = rel;
            s.MarkLocal(ct);
            s.Scale = ct.LossyScale;
            var home = s.Fixtures[0].Body;
            if (body == null)
            {
                var pos = ct.Position.XY().ToAether();
                home.SetTransform(ref pos, s.AngleOf(ct.Rotation));
                s.MarkPose(ct);
            }
            else
            {
                // Same pose: only the proxies' boxes are refreshed for the new shapes.
                var pos = home.Position;
                home.SetTransform(ref pos, home.Rotation);
                body.UpdateMass();
                if (body.BodyType != BodyType2D.Static) home.Awake = true;
            }
            WakeTouching(home);
            Watch(c);
            return;
        }

        RemoveFixtures(c);
        Body native;
        if (body != null)
        {
            native = body.Native!;
            if (s.OwnStaticBody != null) s.OwnStaticBody.Enabled = false;
        }
        else
        {
            var pos = ct.Position.XY().ToAether();
            float angle = s.AngleOf(ct.Rotation);
            if (s.OwnStaticBody == null)
            {
                s.OwnStaticBody = _world.CreateBody(pos, angle, BodyType.Static);
                s.OwnStaticBody.Tag = c;
                s.OwnStaticBody.IgnoreCCD = true;
            }
            else
            {
                s.OwnStaticBody.Enabled = true;
                s.OwnStaticBody.SetTransform(ref pos, angle);
            }
            native = s.OwnStaticBody;
            s.MarkPose(ct);
        }
        s.Relative = rel;
        s.MarkLocal(ct);
        s.Scale = ct.LossyScale;
        _fixtures.AddAll(c, native);
        s.Built = true;
        if (body != null)
        {
            s.Attached = body;
            body.Sync.Colliders.Add(c);
            body.UpdateMass();
            if (body.BodyType != BodyType2D.Static) native.Awake = true;
        }
        WakeTouching(native);
        Watch(c);
    }

    /// <summary>
    /// A collider on its body's own object moves with the body; any other one (static, or on a child of the
    /// body's object) is watched, so game code moving it is noticed without walking every collider.
    /// </summary>
    private void Watch(Collider2D c)
    {
        var t = c.Transform;
        bool onBody = c.Sync.Attached != null && c.Sync.Attached.SceneObject == c.SceneObject;
        if (onBody)
        {
            if (t.Changed != null) t.Changed = null;
            if (!c.Sync.InBodyList)
            {
                c.Sync.InBodyList = true;
                _onBodyColliders.Add(c);
            }
        }
        else
        {
            t.Changed = _onTransformChanged;
            if (c.Sync.InBodyList)
            {
                c.Sync.InBodyList = false;
                _onBodyColliders.Remove(c);
            }
        }
    }

    private readonly List<Collider2D> _onBodyColliders = new();

    /// <summary>Filters the collider's fixtures for its object's current layer.</summary>
    private void RefreshFilter(Collider2D c)
    {
        var s = c.Sync;
        s.Layer = c.SceneObject.Layer & 31;
        for (int i = 0; i < s.Fixtures.Count; i++) Layers.Apply(s.Fixtures[i], s.Layer);
    }

    /// <summary>Sets whether two layers collide and refilters the colliders on them.</summary>
    public void SetLayerCollision(int layerA, int layerB, bool ignore)
    {
        if (!Layers.Set(layerA, layerB, ignore)) return;
        for (int i = 0; i < Colliders.Count; i++)
        {
            var c = Colliders[i];
            if (c.Sync.Layer == layerA || c.Sync.Layer == layerB) RefreshFilter(c);
        }
    }

    private static readonly Func<Transform, Matrix4x4> OwnFrameOf = t => RelativeFrame(t, t);

    /// <summary>The collider's object frame (with its scale) relative to its home's position and z rotation.</summary>
    private static Matrix4x4 RelativeFrame(Transform collider, Transform home)
    {
        Matrix4x4.Invert(Frame(home), out var inv);
        return collider.LocalToWorldMatrix * inv;
    }

    /// <summary>Position and z rotation of a transform, without its scale.</summary>
    private static Matrix4x4 Frame(Transform t) =>
        Matrix4x4.CreateFromQuaternion(AetherInterop.FromAngleZ(AetherInterop.AngleZ(t.Rotation))) * Matrix4x4.CreateTranslation(t.Position);

    public static void WakeTouching(Body b)
    {
        for (var e = b.ContactList; e != null; e = e.Next)
            if (e.Other != null && e.Other.BodyType == BodyType.Dynamic) e.Other.Awake = true;
    }

    // ---------------------------------------------------------------- soft bodies and joints

    public void RegisterSoftBody(SoftBody2D s)
    {
        if (s.Id == 0) s.Id = NextId();
        if (!SoftBodies.Contains(s)) SoftBodies.Add(s);
    }

    public void AddJoint(Joint j) => _world.Add(j);

    public void RemoveJoint(Joint j)
    {
        if (j.World == _world) _world.Remove(j);
    }

    /// <summary>Called by the engine when a component is destroyed (at the end of the frame).</summary>
    public void OnComponentRemoved(Component c)
    {
        switch (c)
        {
            case Body2D b: RemoveBody(b); break;
            case Collider2D col: RemoveCollider(col); break;
            case SoftBody2D s:
                s.ReleaseJoints();
                SoftBodies.Remove(s);
                break;
        }
    }

    // ---------------------------------------------------------------- transforms → world

    /// <summary>Brings bodies and static colliders to transforms that game code moved, and rebuilds rescaled colliders.</summary>
    public void SyncTransforms()
    {
        for (int i = 0; i < SoftBodies.Count; i++) SoftBodies[i].AbsorbParentMove();

        SortBodiesByDepth();
        for (int i = 0; i < Bodies.Count; i++)
        {
            var b = Bodies[i];
            if (b.Native == null || !b.Native.Enabled) continue;
            if (b.Sync.MovedAwayFrom(b.Transform)) TeleportToTransform(b);
        }
        // Colliders on a body's own object: only a rescale or a layer change needs work.
        for (int i = 0; i < _onBodyColliders.Count; i++)
        {
            var c = _onBodyColliders[i];
            var s = c.Sync;
            if (!s.Built) continue;
            if (s.Layer != (c.SceneObject.Layer & 31)) RefreshFilter(c);
            if (c.Transform.LossyScale != s.Scale) Rebuild(c);
        }
        // Watched colliders whose transforms changed.
        for (int m = 0; m < _moved.Count; m++)
        {
            var comps = _moved[m].SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Collider2D c) SyncWatched(c);
        }
        _moved.Clear();
        _movedSet.Clear();
    }

    private void SyncWatched(Collider2D c)
    {
        var s = c.Sync;
        if (!s.Built) return;
        if (s.Layer != (c.SceneObject.Layer & 31)) RefreshFilter(c);
        var t = c.Transform;
        if (s.Attached == null)
        {
            if (t.LossyScale != s.Scale)
            {
                Rebuild(c);
                return;
            }
            if (s.OwnStaticBody != null && s.PoseMovedAwayFrom(t))
            {
                var p = t.Position.XY().ToAether();
                s.OwnStaticBody.SetTransform(ref p, s.AngleOf(t.Rotation));
                s.MarkPose(t);
                WakeTouching(s.OwnStaticBody);
            }
        }
        else if (s.Attached.SceneObject == c.SceneObject)
        {
            if (t.LossyScale != s.Scale) Rebuild(c);
        }
        else if (!ChildPoseUnchanged(c, s) && !NearlyEqual(RelativeFrame(t, s.Attached.Transform), s.Relative)) Rebuild(c);
        // Read a world value, so the transform reports its next change (the rotation: the cheapest to bring up to date).
        _ = t.Rotation;
    }

    /// <summary>
    /// A collider on a direct child of its body's object whose local pose is what it was built with moved
    /// only because the body did (the soft body's core, every step): nothing to rebuild, no matrix to invert.
    /// </summary>
    private static bool ChildPoseUnchanged(Collider2D c, ColliderSync s)
    {
        var t = c.Transform;
        if (t.Parent != s.Attached!.Transform) return false;
        // The body's object may have been rescaled, which scales its children's shapes.
        return t.LocalPosition == s.LocalPosition && t.LocalRotation == s.LocalRotation && t.LocalScale == s.LocalScale && t.LossyScale == s.Scale;
    }

    private static bool NearlyEqual(in Matrix4x4 a, in Matrix4x4 b)
    {
        const float e = 1e-5f;
        return MathF.Abs(a.M11 - b.M11) < e && MathF.Abs(a.M12 - b.M12) < e && MathF.Abs(a.M21 - b.M21) < e &&
               MathF.Abs(a.M22 - b.M22) < e && MathF.Abs(a.M41 - b.M41) < e && MathF.Abs(a.M42 - b.M42) < e;
    }

    // The order holds until a body joins or an object anywhere changes parent (removals keep it).
    private bool _bodiesSorted;
    private int _sortedAtVersion;

    private void SortBodiesByDepth()
    {
        int version = _engine.HierarchyVersion;
        if (_bodiesSorted && version == _sortedAtVersion) return;
        _bodiesSorted = true;
        _sortedAtVersion = version;
        for (int i = 0; i < Bodies.Count; i++)
        {
            int d = 0;
            for (var p = Bodies[i].Transform.Parent; p != null; p = p.Parent) d++;
            Bodies[i].Sync.Depth = d;
        }
        // Insertion sort: stable, allocation-free and linear on the usual already-sorted list.
        for (int i = 1; i < Bodies.Count; i++)
        {
            var x = Bodies[i];
            int j = i - 1;
            while (j >= 0 && Bodies[j].Sync.Depth > x.Sync.Depth) { Bodies[j + 1] = Bodies[j]; j--; }
            Bodies[j + 1] = x;
        }
    }
}
