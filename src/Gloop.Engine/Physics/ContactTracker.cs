/*
 * Turns the solver's raw touching contacts into enter, stay and exit calls on scene components.
 * BeginStep comes before the solver, whose callbacks then record begin velocities and switch off
 * trigger response; Collect follows the step, and Deliver follows Collect. Collect stamps each
 * pair it meets, so a pair with an older stamp has ended, and it fills one event list that Deliver
 * empties. Events refer to the reused collision objects inside pairs and soft contacts, so they
 * must be delivered before another Collect refills them, and ended entries return to their pools
 * only after delivery.
 */
using Gloop.Engine.Scenes;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using Vector2 = System.Numerics.Vector2;

namespace Gloop.Engine.Physics;

/// <summary>
/// Contacts: records the velocities at the begin of a touch inside the solver, then after the step reads the
/// world's touching contacts into pooled pairs (one <see cref="Collision2D"/> per side), merges soft-body
/// points' contacts per other collider, and delivers enter, stay and exit to the components.
/// </summary>
internal sealed class ContactTracker
{
    private readonly World _world;
    /// <summary>
    /// Holds the same pairs as _pairList: the dictionary finds a pair by key, the list gives a
    /// stable order and allows removal during the walk. Both must be changed together.
    /// </summary>
    private readonly Dictionary<long, ContactPair> _pairs = new();
    private readonly List<ContactPair> _pairList = new();
    private readonly Stack<ContactPair> _pairPool = new();
    private readonly Dictionary<long, SoftContact> _softContacts = new();
    private readonly List<SoftContact> _softList = new();
    private readonly Stack<SoftContact> _softPool = new();
    private readonly List<ContactEvent> _events = new();
    /// <summary>
    /// Ended pairs wait here instead of going straight to the pool, because queued exit events
    /// still refer to their collision sides.
    /// </summary>
    private readonly List<ContactPair> _releasedPairs = new();
    private readonly List<SoftContact> _releasedSoft = new();
    private BeginRecord[] _begins = new BeginRecord[128];
    private int _beginCount;
    /// <summary>
    /// Number of the current collection. It is raised before use, so the first is 1 and a stamp of
    /// 0 marks an entry not yet seen.
    /// </summary>
    private int _stamp;
    private bool _delivering;

    public ContactTracker(World world)
    {
        _world = world;
        // Both callbacks are assigned, not added, so they replace whatever handler the contact
        // manager held before.
        world.ContactManager.BeginContact = RecordBegin;
        world.ContactManager.PreSolve = DisableTriggerResponse;
        // Room for a busy level from the start, so the first crowded moment of play does not allocate.
        for (int i = 0; i < PrewarmedPairs; i++) _pairPool.Push(new ContactPair());
        for (int i = 0; i < PrewarmedPairs / 2; i++) _softPool.Push(new SoftContact());
        _pairs.EnsureCapacity(PrewarmedPairs * 2);
        _softContacts.EnsureCapacity(PrewarmedPairs);
        _pairList.Capacity = PrewarmedPairs * 2;
        _softList.Capacity = PrewarmedPairs;
        _events.Capacity = PrewarmedPairs * 4;
        _releasedPairs.Capacity = PrewarmedPairs;
        _releasedSoft.Capacity = PrewarmedPairs / 2;
    }

    /// <summary>
    /// Gives 64 pooled pairs, 32 pooled soft contacts and room for 256 events. These are starting
    /// sizes, not limits: the pools and collections grow when play needs more.
    /// </summary>
    private const int PrewarmedPairs = 64;

    /// <summary>Touching collider pairs at the last step.</summary>
    public int PairCount => _pairs.Count;

    /// <summary>Forgets the begin records of an earlier step; call before the solver runs.</summary>
    public void BeginStep() => _beginCount = 0;

    /// <summary>
    /// Velocities of both bodies as a touch begins, in the contact's own fixture order, which may
    /// be the reverse of the pair's A and B.
    /// </summary>
    private struct BeginRecord
    {
        public Collider2D A, B;
        public Vector2 VelocityA, VelocityB;
    }

    /// <summary>
    /// One call to make later: Own is the collider that hears it, Other the one it is told about.
    /// Collision is null for the trigger events of ordinary pairs.
    /// </summary>
    private struct ContactEvent
    {
        public ContactKind Kind;
        public Collider2D Own, Other;
        public Collision2D? Collision;
        /// <summary>Set for events forwarded to a soft body's object.</summary>
        public SoftBody2D? Forward;
    }

    /// <summary>
    /// The order matters: Queue treats every kind up to TriggerExit as a trigger, so trigger kinds
    /// must stay ahead of collision kinds.
    /// </summary>
    private enum ContactKind : byte { TriggerEnter, TriggerStay, TriggerExit, CollisionEnter, CollisionStay, CollisionExit }

    /// <summary>
    /// One touching pair of colliders, kept from enter to exit however many fixtures touch. A is
    /// the collider with the smaller Id, so its sides do not swap when the solver reports the
    /// fixtures in the other order.
    /// </summary>
    private sealed class ContactPair
    {
        public Collider2D A = null!, B = null!;
        public long Key;
        public int Stamp;
        public bool IsNew, IsTrigger;
        public readonly Collision2D SideA = new(), SideB = new();
        public int PointCount;
        public Vector2 P0, P1, NormalAB;
        public Vector2 EnterRelative;
        /// <summary>
        /// False when no begin was recorded for the pair; Fill then falls back to the velocities
        /// after the step.
        /// </summary>
        public bool HasEnterRelative;
    }

    private sealed class SoftContact
    {
        public SoftBody2D Soft = null!;
        public Collider2D Other = null!;
        public long Key;
        public int Stamp;
        public bool IsNew, IsTrigger;
        /// <summary>
        /// A copy of one point's side, not a reference to it, so the merged contact can outlast the
        /// pair it was taken from.
        /// </summary>
        public readonly Collision2D Forward = new();
    }

    /// <summary>
    /// Puts the smaller id in the high half, so (7, 3) and (3, 7) both give 3 &lt;&lt; 32 | 7. The
    /// uint cast keeps the low half from spreading its sign into the high one.
    /// </summary>
    private static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    // Triggers are ordinary fixtures whose contacts are switched off before the solver sees them: Aether's
    // sensors test overlap with a routine that allocates on every step, and the manifold gives the same answer.
    private static void DisableTriggerResponse(Contact c, ref nkast.Aether.Physics2D.Collision.Manifold oldManifold)
    {
        // Must run on each step, since Aether enables a contact again whenever it updates it. A
        // disabled contact still counts as touching, which is how Collect finds trigger overlaps.
        if ((c.FixtureA.Tag is Collider2D { IsTrigger: true }) || (c.FixtureB.Tag is Collider2D { IsTrigger: true })) c.Enabled = false;
    }

    // Runs inside the solver (the world is locked): only records the velocities before the impact.
    private bool RecordBegin(Contact c)
    {
        if (c.FixtureA.Tag is Collider2D a && c.FixtureB.Tag is Collider2D b)
        {
            // Doubles when full, so the 129th begin of a step grows the array from 128 to 256.
            if (_beginCount == _begins.Length) Array.Resize(ref _begins, _begins.Length * 2);
            _begins[_beginCount++] = new BeginRecord
            {
                A = a,
                B = b,
                VelocityA = c.FixtureA.Body.LinearVelocity.ToNumerics(),
                VelocityB = c.FixtureB.Body.LinearVelocity.ToNumerics(),
            };
        }
        // Aether takes the result as whether the contact stays enabled; false would stop the
        // solver from resolving this touch.
        return true;
    }

    /// <summary>Reads the touching contacts after a step and queues enter, stay and exit for each pair and each soft body.</summary>
    public void Collect()
    {
        int stamp = ++_stamp;
        var head = _world.ContactList;
        // Aether's contact list is a ring whose head is only a marker, so the walk starts after it
        // and ends on meeting it again.
        for (var c = head.Next; c != head; c = c.Next)
        {
            if (!c.IsTouching) continue;
            if (c.FixtureA.Tag is not Collider2D ca || c.FixtureB.Tag is not Collider2D cb) continue;
            // Two fixtures of the same collider are not a pair.
            if (ca == cb) continue;
            long key = PairKey(ca.Id, cb.Id);
            if (!_pairs.TryGetValue(key, out var pair))
            {
                pair = _pairPool.Count > 0 ? _pairPool.Pop() : new ContactPair();
                pair.A = ca.Id < cb.Id ? ca : cb;
                pair.B = ca.Id < cb.Id ? cb : ca;
                pair.Key = key;
                pair.IsNew = true;
                pair.HasEnterRelative = false;
                pair.Stamp = 0;
                _pairs.Add(key, pair);
                _pairList.Add(pair);
            }
            // Several contacts can belong to one pair when a collider has several fixtures. The
            // first one met in this step clears the old points; later ones add to them.
            if (pair.Stamp != stamp)
            {
                pair.Stamp = stamp;
                pair.PointCount = 0;
                pair.IsTrigger = ca.IsTrigger || cb.IsTrigger;
            }
            int n = c.Manifold.PointCount;
            // At most two points are kept per pair: if one contact gives one point and the next
            // gives two, only the first of those two is added. Triggers carry no points.
            if (n > 0 && pair.PointCount < 2 && !pair.IsTrigger)
            {
                c.GetWorldManifold(out var normal, out var pts);
                var nAB = normal.ToNumerics();
                // Aether's normal points from its fixture A to its fixture B. If its A is the
                // pair's B, a normal of (0, 1) becomes (0, -1), so that NormalAB runs from pair.A
                // to pair.B.
                if (c.FixtureA.Tag != pair.A) nAB = -nAB;
                pair.NormalAB = nAB;
                for (int k = 0; k < n && pair.PointCount < 2; k++)
                {
                    var p = pts[k].ToNumerics();
                    if (pair.PointCount == 0) pair.P0 = p;
                    else pair.P1 = p;
                    pair.PointCount++;
                }
            }
        }

        // New pairs take the velocities from before the solver resolved the impact.
        for (int i = 0; i < _beginCount; i++)
        {
            ref var r = ref _begins[i];
            // Skips begins whose pair is no longer touching after the step, and those of a pair
            // that was already touching through another fixture. This relies on IsNew, which the
            // next loop clears.
            if (!_pairs.TryGetValue(PairKey(r.A.Id, r.B.Id), out var pair) || !pair.IsNew) continue;
            var (va, vb) = r.A == pair.A ? (r.VelocityA, r.VelocityB) : (r.VelocityB, r.VelocityA);
            // With A falling at (0, -5) onto a resting B, this gives (0, 5): B's velocity as seen
            // from A.
            pair.EnterRelative = vb - va;
            pair.HasEnterRelative = true;
            _begins[i] = default;
        }
        _beginCount = 0;

        for (int i = 0; i < _pairList.Count; i++)
        {
            var pair = _pairList[i];
            if (pair.Stamp == stamp)
            {
                // Has to come before IsNew is cleared, because it picks the enter velocity by that
                // flag, and before NoteSoft, which copies the filled sides.
                Fill(pair);
                var kindA = pair.IsTrigger
                    ? (pair.IsNew ? ContactKind.TriggerEnter : ContactKind.TriggerStay)
                    : (pair.IsNew ? ContactKind.CollisionEnter : ContactKind.CollisionStay);
                pair.IsNew = false;
                Queue(kindA, pair);
                NoteSoft(pair.A, pair.B, pair.SideA, pair.IsTrigger, stamp);
                NoteSoft(pair.B, pair.A, pair.SideB, pair.IsTrigger, stamp);
            }
            else
            {
                // An exit has no contact points, while the colliders and relative velocity stay as
                // last filled, so handlers can still tell what was left.
                pair.SideA.ContactCount = 0;
                pair.SideB.ContactCount = 0;
                Queue(pair.IsTrigger ? ContactKind.TriggerExit : ContactKind.CollisionExit, pair);
                _pairs.Remove(pair.Key);
                // Stepping the index back makes the loop visit the pair that moved into this slot.
                _pairList.RemoveAt(i--);
                _releasedPairs.Add(pair);
            }
        }

        // Runs after all pairs, as only then is it known whether any point of the soft body still
        // touches the other collider.
        for (int i = 0; i < _softList.Count; i++)
        {
            var s = _softList[i];
            if (s.Stamp == stamp)
            {
                var kind = s.IsTrigger
                    ? (s.IsNew ? ContactKind.TriggerEnter : ContactKind.TriggerStay)
                    : (s.IsNew ? ContactKind.CollisionEnter : ContactKind.CollisionStay);
                s.IsNew = false;
                _events.Add(new ContactEvent { Kind = kind, Own = s.Forward.OtherCollider, Other = s.Other, Collision = s.Forward, Forward = s.Soft });
            }
            else
            {
                s.Forward.ContactCount = 0;
                _events.Add(new ContactEvent
                {
                    Kind = s.IsTrigger ? ContactKind.TriggerExit : ContactKind.CollisionExit,
                    Own = s.Forward.OtherCollider,
                    Other = s.Other,
                    Collision = s.Forward,
                    Forward = s.Soft,
                });
                _softContacts.Remove(s.Key);
                _softList.RemoveAt(i--);
                _releasedSoft.Add(s);
            }
        }
    }

    private void Queue(ContactKind kindA, ContactPair pair)
    {
        bool trigger = kindA <= ContactKind.TriggerExit;
        _events.Add(new ContactEvent { Kind = kindA, Own = pair.A, Other = pair.B, Collision = trigger ? null : pair.SideA });
        _events.Add(new ContactEvent { Kind = kindA, Own = pair.B, Other = pair.A, Collision = trigger ? null : pair.SideB });
    }

    /// <summary>Merges a soft-body point's contact into its soft body's contact with the same other collider.</summary>
    private void NoteSoft(Collider2D own, Collider2D other, Collision2D side, bool trigger, int stamp)
    {
        var soft = own.SoftBodyOwner;
        // Touches between points of the same soft body are ignored. Against a different soft body,
        // each of its point colliders counts as a separate other.
        if (soft == null || other.SoftBodyOwner == soft) return;
        long key = PairKey(soft.Id, other.Id);
        if (!_softContacts.TryGetValue(key, out var s))
        {
            s = _softPool.Count > 0 ? _softPool.Pop() : new SoftContact();
            s.Soft = soft;
            s.Other = other;
            s.Key = key;
            s.IsNew = true;
            s.Stamp = 0;
            _softContacts.Add(key, s);
            _softList.Add(s);
        }
        // The side with the most contact points in this step wins, and the first one on a tie:
        // after sides with 1 and 2 points the second is kept, and a third with 2 changes nothing.
        if (s.Stamp == stamp && s.Forward.ContactCount >= side.ContactCount) return;
        s.Stamp = stamp;
        s.IsTrigger = trigger;
        s.Forward.CopyFrom(side);
    }

    private void Fill(ContactPair pair)
    {
        var a = pair.A;
        var b = pair.B;
        // A collider without a body, or whose body has no native one, counts as standing still.
        var va = a.Attached?.Native?.LinearVelocity.ToNumerics() ?? Vector2.Zero;
        var vb = b.Attached?.Native?.LinearVelocity.ToNumerics() ?? Vector2.Zero;
        // The recorded velocity serves the enter only. By now the solver has changed the
        // velocities, so later steps use the current difference.
        var rel = pair.HasEnterRelative && pair.IsNew ? pair.EnterRelative : vb - va;

        var sa = pair.SideA;
        sa.Collider = b;
        sa.OtherCollider = a;
        sa.ContactCount = pair.PointCount;
        sa.RelativeVelocity = rel;
        var sb = pair.SideB;
        sb.Collider = a;
        sb.OtherCollider = b;
        sb.ContactCount = pair.PointCount;
        sb.RelativeVelocity = -rel;
        // With no points the sides keep old point values, but a ContactCount of 0 keeps GetContact
        // and GetContacts from handing them out.
        if (pair.PointCount > 0)
        {
            // Each side's normal points from the other collider toward its own.
            sa.SetContact(0, new ContactPoint2D(pair.P0, -pair.NormalAB));
            sb.SetContact(0, new ContactPoint2D(pair.P0, pair.NormalAB));
        }
        if (pair.PointCount > 1)
        {
            sa.SetContact(1, new ContactPoint2D(pair.P1, -pair.NormalAB));
            sb.SetContact(1, new ContactPoint2D(pair.P1, pair.NormalAB));
        }
    }

    /// <summary>Calls the contact handlers for the queued events, outside the solver (handlers may change anything).</summary>
    public void Deliver()
    {
        // A handler that leads back here returns at once, and the outer loop goes on with the
        // queue.
        if (_delivering) return;
        _delivering = true;
        try
        {
            for (int i = 0; i < _events.Count; i++)
            {
                var e = _events[i];
                if (e.Forward != null)
                {
                    // A merged event goes to the soft body's object alone, unless an earlier
                    // handler has destroyed the body.
                    if (!e.Forward.IsDestroyed) DeliverTo(e.Forward.SceneObject, e);
                    continue;
                }
                var own = e.Own;
                if (own.SceneObject.IsDestroyed) continue;
                DeliverTo(own.SceneObject, e);
                // The body's object hears its colliders too; a soft body's parts reach it merged instead.
                var body = own.Attached;
                // A collider on the same object as its body was already served by the call above,
                // so the object comparison prevents a second delivery.
                if (body != null && own.SoftBodyOwner == null && body.SceneObject != own.SceneObject && !body.SceneObject.IsDestroyed)
                    DeliverTo(body.SceneObject, e);
            }
        }
        finally
        {
            // Done in finally so that a throwing handler cannot leave delivery blocked; events not
            // yet delivered are then dropped. Entries can be pooled now because no queued event
            // refers to them any more.
            _events.Clear();
            for (int i = 0; i < _releasedPairs.Count; i++) _pairPool.Push(_releasedPairs[i]);
            _releasedPairs.Clear();
            for (int i = 0; i < _releasedSoft.Count; i++) _softPool.Push(_releasedSoft[i]);
            _releasedSoft.Clear();
            _delivering = false;
        }
    }

    private static ComponentHooks Hook(ContactKind kind) => kind switch
    {
        ContactKind.TriggerEnter => ComponentHooks.TriggerEnter,
        ContactKind.TriggerStay => ComponentHooks.TriggerStay,
        ContactKind.TriggerExit => ComponentHooks.TriggerExit,
        ContactKind.CollisionEnter => ComponentHooks.CollisionEnter,
        ContactKind.CollisionStay => ComponentHooks.CollisionStay,
        _ => ComponentHooks.CollisionExit,
    };

    private static void DeliverTo(SceneObject obj, in ContactEvent e)
    {
        // An object switched off hears nothing more; the other side still gets its exit.
        if (!obj.ActiveInHierarchy) return;
        var comps = obj.Components;
        var wanted = Hook(e.Kind);
        for (int i = 0; i < comps.Count; i++)
        {
            // Destruction is checked for each component in turn, since a handler called earlier in
            // this loop may have destroyed a later one.
            var comp = comps[i];
            // The class's hooks, found once, spare the interface test of every component that has no handler.
            if (comp.Destroyed || (comp.Hooks & wanted) == 0) continue;
            switch (e.Kind)
            {
                case ContactKind.TriggerEnter: if (comp is ITriggerEnter2D te) te.OnTriggerEnter2D(e.Other); break;
                case ContactKind.TriggerStay: if (comp is ITriggerStay2D ts) ts.OnTriggerStay2D(e.Other); break;
                case ContactKind.TriggerExit: if (comp is ITriggerExit2D tx) tx.OnTriggerExit2D(e.Other); break;
                // Collision is set for the collision kinds: Queue leaves it null only for
                // triggers, and soft-body events carry their Forward copy.
                case ContactKind.CollisionEnter: if (comp is ICollisionEnter2D ce) ce.OnCollisionEnter2D(e.Collision!); break;
                case ContactKind.CollisionStay: if (comp is ICollisionStay2D cs) cs.OnCollisionStay2D(e.Collision!); break;
                case ContactKind.CollisionExit: if (comp is ICollisionExit2D cx) cx.OnCollisionExit2D(e.Collision!); break;
            }
        }
    }
}
