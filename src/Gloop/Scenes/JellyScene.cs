/*
 * Assembles a self-running physics demo: Build creates the camera, painted scenery, static
 * colliders, dust emitter, soft blob and aim line, then hands the moving pieces to one Launcher
 * component. From there the Launcher's Update counts down, aims and applies the forces, while its
 * collision callback moves and fires the one dust emitter. The launch count alone picks direction,
 * strength and slow motion, so the launches follow a fixed sequence without input. Slow motion
 * goes through the engine's time scale and fixed step, which the whole engine shares, not just the
 * blob.
 */
using System.Numerics;
using Gloop.Art;
using Gloop.Engine;
using Gloop.Engine.Physics;
using Gloop.Engine.Rendering;
using Gloop.Engine.Scenes;

namespace Gloop.Scenes;

/// <summary>
/// A physics showcase: the jelly blob launched around a walled yard with a ledge and a ramp, the way the
/// character launches it (a force for one step on the centre and every point), every third launch in slow
/// motion. An aim line shows the next launch; dust puffs where it lands hard.
/// </summary>
public static class JellyScene
{
    public const string Name = Gloop.Framework.SceneNames.Jelly;

    /// <summary>
    /// Height of the surface the blob lands on. The floor box is centred 1 below it and is 2 tall,
    /// so its top lies exactly here; the hills, ground picture and ramp are placed relative to the
    /// same value.
    /// </summary>
    private const float GroundY = -5f;

    public static SceneDefinition Definition { get; } = new(Name, Build);

    private static void Build(SceneBuildContext ctx)
    {
        var camObj = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var cam = camObj.AddComponent<Camera>();
        cam.OrthographicSize = 8;
        cam.BackgroundColor = new Color(0.78f, 0.9f, 0.97f);
        camObj.Transform.Position = new Vector3(0, 0, -10);

        Place("Far Hills", Gloop.Menus.MenuBackdropArt.Hills(new Color(0.55f, 0.75f, 0.72f), new Color(0.72f, 0.86f, 0.8f), seed: 2, grass: false), new Vector3(0, GroundY + 0.2f, 0), -70, new Vector2(10, 4.2f));
        Place("Ground", Gloop.Menus.MenuBackdropArt.Ground(), new Vector3(0, GroundY, 0), -50, new Vector2(10, 4f));
        // The floor passes no look because the Ground picture already shows it. The walls' inner
        // faces lie at x = ±4.05 (4.3 − 0.25), which the ramp's outline repeats, so move them
        // together. The ledge spans x 1.0 to 4.2 and so reaches 0.15 into the right wall, leaving
        // no gap.
        Solid("Floor", new Vector2(0, GroundY - 1), new Vector2(20, 2), null);
        Solid("Left Wall", new Vector2(-4.3f, 3), new Vector2(0.5f, 20), SolidLook.Wall);
        Solid("Right Wall", new Vector2(4.3f, 3), new Vector2(0.5f, 20), SolidLook.Wall);
        Solid("Ledge", new Vector2(2.6f, 0.2f), new Vector2(3.2f, 0.45f), SolidLook.Ground);
        Ramp();

        var dustObj = new SceneObject("Dust");
        // With PlayOnAwake off, dust comes from the Launcher's Emit calls on hard hits. The end
        // colour has alpha 0, so puffs fade out as they grow.
        var dust = dustObj.AddComponent(new ParticleSystem
        {
            PlayOnAwake = false,
            Lifetime = new FloatRange(0.35f, 0.6f),
            StartSpeed = new FloatRange(0.8f, 2.2f),
            StartSize = new FloatRange(0.18f, 0.34f),
            SizeOverLifetime = 1.8f,
            StartColor = new Color(0.93f, 0.9f, 0.8f, 0.9f),
            ColorOverLifetime = new Color(1, 1, 1, 0),
            GravityModifier = -0.05f,
            MaxParticles = 64,
            SortingOrder = 5,
        });
        dust.Shape.Angle = 70;
        dust.Shape.Radius = 0.25f;
        dust.SetSprite(0, Puff());

        var blob = new SceneObject("Blob");
        blob.Transform.Position = new Vector3(-1.5f, 1f, 0);
        // Lighter than the engine's 1 kg default, so the character's force throws it a few metres high.
        var centre = blob.AddComponent(new Body2D { AngularDrag = 0.5f, Mass = 0.6f });
        var soft = blob.AddComponent(new SoftBody2D
        {
            PointMass = 0.6f,
            Drag = 0.1f,
            Interpolation = RigidbodyInterpolation2D.Interpolate,
        });
        blob.AddComponent(new SoftBodyRenderer
        {
            Body = soft,
            Sprite = Gloop.Menus.MenuBackdropArt.Blob(new Color(0.55f, 0.92f, 0.5f), new Color(0.2f, 0.62f, 0.3f), new Color(0.12f, 0.32f, 0.16f)),
            SortingOrder = 10,
        });
        var aimObj = new SceneObject("Aim");
        var aim = aimObj.AddComponent(new LineRenderer
        {
            StartWidth = 0.16f,
            EndWidth = 0.04f,
            StartColor = new Color(1, 1, 1, 0.9f),
            EndColor = new Color(1, 1, 1, 0.15f),
            CapVertices = 6,
            SortingOrder = 20,
        });
        // Added last because it needs the centre body, soft body, line and emitter built above;
        // Update and the collision callback use them without null checks.
        blob.AddComponent(new Launcher { Centre = centre, Soft = soft, Aim = aim, Dust = dust });
    }

    private static SceneObject Place(string name, Sprite sprite, Vector3 position, int order, Vector2? size = null)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.AddComponent(new SpriteRenderer { Sprite = sprite, SortingOrder = order, Size = size });
        return o;
    }

    /// <summary>A static box, drawn with the level art's look when it has one.</summary>
    private static void Solid(string name, Vector2 centre, Vector2 size, SolidLook? look)
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(centre, 0);
        o.AddComponent(new BoxCollider2D { Size = size });
        // Walls get a picture made for their size, other looks are painted from an outline, and a
        // null look matches neither branch, leaving only the collider.
        if (look == SolidLook.Wall)
            o.AddComponent(new SpriteRenderer { Sprite = LevelArt.Wall(size.X, size.Y), Size = size, SortingOrder = -10 });
        else if (look is { } l)
        {
            // Corners run counter-clockwise from the bottom left, in world metres. For the ledge,
            // h is (1.6, 0.225), giving (1, −0.025), (4.2, −0.025), (4.2, 0.425) and (1, 0.425).
            var h = size / 2;
            Vector2[] outline = [centre - h, new(centre.X + h.X, centre.Y - h.Y), centre + h, new(centre.X - h.X, centre.Y + h.Y)];
            Painted(o, outline, l);
        }
    }

    /// <summary>Paints an outline (world metres) as a level solid under <paramref name="owner"/>.</summary>
    private static void Painted(SceneObject owner, Vector2[] outline, SolidLook look)
    {
        // The art sits on its own child object, placed at the pivot returned with the sprite, so
        // the owner's position can stay whatever its collider needs.
        var (sprite, pivot) = SolidArt.Polygon(outline, look, seed: 4);
        var art = new SceneObject("Art", owner.Transform);
        art.Transform.Position = new Vector3(pivot, 0);
        art.AddComponent(new SpriteRenderer { Sprite = sprite, SortingOrder = -10 });
    }

    /// <summary>A concave ramp on the left (a polygon split into convex parts), painted as rock.</summary>
    private static void Ramp()
    {
        // The slope steepens at (−3.6, GroundY + 1.1), the one inward corner that makes the shape
        // concave. The object is never moved, so these world points serve unchanged as the
        // collider's path and as the painted outline.
        Vector2[] outline = [new(-4.05f, GroundY), new(-1.8f, GroundY), new(-2.6f, GroundY + 0.6f), new(-3.6f, GroundY + 1.1f), new(-4.05f, GroundY + 2.6f)];
        var o = new SceneObject("Ramp");
        o.AddComponent<PolygonCollider2D>().SetPath(0, outline);
        Painted(o, outline, SolidLook.Obstacle);
    }

    private static Sprite Puff()
    {
        const int S = 32;
        var tex = new Texture2D(S, S, "jelly-puff");
        for (int y = 0; y < S; y++)
            for (int x = 0; x < S; x++)
            {
                // Opacity falls with distance from the centre, measured at pixel middles, and is
                // squared for a softer rim. Pixel (16, 16) is 0.71 away, so a is about 0.956 and
                // alpha 232; a corner is 21.9 away, beyond the radius of 16, and clamps to 0.
                float dx = x + 0.5f - S / 2f, dy = y + 0.5f - S / 2f;
                float a = Math.Clamp(1f - MathF.Sqrt(dx * dx + dy * dy) / (S / 2f), 0f, 1f);
                tex.Pixels[y * S + x] = new Color32(255, 255, 255, (byte)(a * a * 255));
            }
        tex.Apply();
        return new Sprite(tex, new Rect(0, 0, S, S), new Vector2(0.5f, 0.5f), S);
    }

    /// <summary>Launches the blob every couple of seconds, aiming first; puffs dust on hard landings.</summary>
    private sealed class Launcher : Component, ICollisionEnter2D
    {
        private static readonly Vector2[] Directions =
        [
            new(0.45f, 1f), new(-0.7f, 0.8f), new(0.15f, 1f), new(0.9f, 0.5f), new(-0.3f, 1f), new(-0.95f, 0.3f),
        ];

        public Body2D Centre = null!;
        public SoftBody2D Soft = null!;
        public LineRenderer Aim = null!;
        public ParticleSystem Dust = null!;
        private float _timer = 1.5f;
        private int _count;
        /// <summary>
        /// Unscaled time at which slow motion ends; a negative value means it is not running.
        /// </summary>
        private float _slowUntil = -1;

        protected override void Update()
        {
            var t = Engine.Time;
            _timer -= t.DeltaTime;
            // Uses the count before it is raised below, so the aim line and the launch that
            // follows share one direction. Normalizing leaves the strength to the charge alone.
            var dir = Vector2.Normalize(Directions[_count % Directions.Length]);
            var p = Centre.Position;
            bool aiming = _timer < 0.7f;
            Aim.Enabled = aiming;
            if (aiming) Aim.SetPositions([new Vector3(p, 0), new Vector3(p + dir * 2.2f, 0)]);
            // Checked before the early return so slow motion can end between launches, and against
            // unscaled time so it lasts 1.2 real seconds whatever the time scale.
            if (_slowUntil >= 0 && t.UnscaledTime >= _slowUntil) SetSlow(false);
            if (_timer > 0) return;

            // Steps the charge through 0.6 to 1 without randomness: counts 0, 1, 2 and 3 give 0.6,
            // 0.748, 0.896 and 0.644. The first force is therefore 300 × 0.7 = 210 long.
            float charge = 0.6f + 0.4f * (_count * 0.37f % 1f);
            var force = dir * (300f * (charge + 0.1f));
            // Centre and points are both stopped and then pushed with the same force; clearing the
            // old velocity keeps a launch independent of how the blob was moving.
            Centre.Velocity = Vector2.Zero;
            Centre.AddForce(force);
            Soft.SetVelocity(Vector2.Zero);
            Soft.AddForce(force);
            _count++;
            _timer = 2.4f;
            // Tested after the count is raised, so launches 3, 6, 9 and so on are slowed, which
            // are those using the third and sixth directions.
            if (_count % 3 == 0)
            {
                SetSlow(true);
                _slowUntil = t.UnscaledTime + 1.2f;
            }
        }

        private void SetSlow(bool slow)
        {
            Engine.Time.TimeScale = slow ? 0.2f : 1f;
            // The step shrinks by the same factor as the time scale (0.02 × 0.2 = 0.004), which
            // keeps physics at 50 steps per real second; at the normal step, slow motion would get
            // only 10 and look coarse.
            Engine.Time.FixedDeltaTime = slow ? 0.004f : 0.02f;
            if (!slow) _slowUntil = -1;
        }

        public void OnCollisionEnter2D(Collision2D collision)
        {
            // Soft touches raise no dust, and the contact count is checked because GetContact(0)
            // below needs at least one.
            if (collision.RelativeVelocity.Length() < 3f || collision.ContactCount == 0) return;
            var c = collision.GetContact(0);
            Dust.Transform.Position = new Vector3(c.Point, 0);
            // Turns the emitter to face along the surface normal: a floor normal (0, 1) gives 90 −
            // 90 = 0 degrees, a left wall's (1, 0) gives −90.
            Dust.Transform.Rotation = Mathf.RotationZ(MathF.Atan2(c.Normal.Y, c.Normal.X) * Mathf.Rad2Deg - 90f);
            Dust.Emit(6);
        }
    }
}
