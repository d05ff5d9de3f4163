/*
 * Checks the transform hierarchy: how world position, rotation and scale are derived from local
 * values, and how they react to changes further up. Tests build short parent chains, change an
 * ancestor or the parent link, and read world values back. The reads are often repeated or made in
 * a chosen order, because a value read earlier must not survive a later change above it. Geometric
 * results are compared with a tolerance through Near, while one test demands identical bits
 * through Bits.
 */
using System.Numerics;
using Gloop.Engine.Scenes;

namespace Gloop.Engine.Tests.Scenes;

public class TransformTests
{
    private readonly GameEngine _engine = new();

    /// <summary>
    /// Compares by distance, so the tolerance covers the three axes together. A NaN result fails as
    /// well, since NaN is not less than tol.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void World_position_follows_parent_translation_rotation_and_scale()
    {
        var parent = new SceneObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 0, 90);
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var child = new SceneObject("c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);

        // Scale applies first, then rotation, then translation: (1, 0, 0) becomes (2, 0, 0), turns
        // by 90 degrees to (0, 2, 0) and moves to (10, 2, 0).
        Near(new Vector3(10, 2, 0), child.Transform.Position);
        Assert.Equal(90f, child.Transform.EulerAngles.Z, 3);

        // The child's position was read a moment ago; moving the parent must replace that result.
        parent.Transform.Position = new Vector3(0, 0, 0);
        Near(new Vector3(0, 2, 0), child.Transform.Position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reparenting_keeps_the_world_position_only_when_asked(bool keep)
    {
        var a = new SceneObject("a");
        a.Transform.Position = new Vector3(5, 5, 0);
        var b = new SceneObject("b");
        b.Transform.Position = new Vector3(-3, 1, 0);
        b.Transform.EulerAngles = new Vector3(0, 0, 45);
        var c = new SceneObject("c", a.Transform);
        c.Transform.LocalPosition = new Vector3(1, 0, 0);

        c.Transform.SetParent(b.Transform, keep);

        Assert.Same(b.Transform, c.Transform.Parent);
        Assert.Equal(0, a.Transform.ChildCount);
        Assert.Same(c.Transform, b.Transform.GetChild(0));
        // Under its old parent the child stood at (5, 5, 0) + (1, 0, 0) = (6, 5, 0). With keep the
        // local values are recomputed to hold that point; without it the local position stays (1,
        // 0, 0) and the world position moves.
        if (keep) Near(new Vector3(6, 5, 0), c.Transform.Position);
        else Near(new Vector3(1, 0, 0), c.Transform.LocalPosition);
    }

    [Fact]
    public void Setting_world_position_under_a_rotated_parent_round_trips()
    {
        var p = new SceneObject("p");
        p.Transform.Position = new Vector3(2, 3, 0);
        p.Transform.EulerAngles = new Vector3(0, 0, 30);
        p.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        var c = new SceneObject("c", p.Transform);
        // The setter has to undo the parent's transform: the offset (-6, 4) is turned back by 30
        // degrees and divided by 0.5, which gives a local position near (-6.39, 12.93).
        c.Transform.Position = new Vector3(-4, 7, 0);
        Near(new Vector3(-4, 7, 0), c.Transform.Position);
    }

    [Fact]
    public void An_object_cannot_become_its_own_ancestor()
    {
        var a = new SceneObject("a");
        var b = new SceneObject("b", a.Transform);
        // The child b would become the parent of its own parent and close a loop, which a walk up
        // the chain could not leave.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }

    [Fact]
    public void Reparenting_under_an_inactive_parent_disables_the_child()
    {
        var hidden = new SceneObject("hidden");
        hidden.SetActive(false);
        var c = new SceneObject("c");
        c.Transform.SetParent(hidden.Transform);
        Assert.False(c.ActiveInHierarchy);
    }
    [Fact]
    public void A_world_position_read_alone_has_the_bits_the_whole_matrix_gives()
    {
        // Two equal chains: one is asked for positions first, the other for its matrices first. Both must
        // answer the same bits, negative zeros and awkward scales included (the physics compares them exactly).
        var random = new Random(11);
        // Values on which two mathematically equal formulas can differ in their bits: signed
        // zeros, a zero scale, mirroring and a tiny factor. Pick draws from them a third of the
        // time and otherwise from -10 to 10. The fixed seed makes a failure repeatable.
        float[] odd = [0f, -0f, 1f, -1f, 0.5f, -2f, 1e-30f];
        float Pick() => random.Next(3) == 0 ? odd[random.Next(odd.Length)] : (float)(random.NextDouble() * 20 - 10);
        for (int round = 0; round < 2000; round++)
        {
            Transform? a = null, b = null;
            for (int depth = 0; depth < 4; depth++)
            {
                var position = new Vector3(Pick(), Pick(), Pick());
                // A third of the rotations turn about Z and a third are general. The general ones
                // have W of at least 1 before normalising, so their length cannot be zero. The
                // rest are identity, with an occasional NaN to check that even invalid input gives
                // the same bits both ways.
                var rotation = random.Next(3) switch
                {
                    0 => Mathf.RotationZ(Pick() * 40),
                    1 => Quaternion.Normalize(new Quaternion(Pick(), Pick(), Pick(), 1 + MathF.Abs(Pick()))),
                    _ => random.Next(50) == 0 ? new Quaternion(float.NaN, 0, 0, 1) : Quaternion.Identity,
                };
                var scale = new Vector3(Pick(), Pick(), 1);
                var na = new SceneObject("a", a);
                var nb = new SceneObject("b", b);
                // The random values are drawn once above and given to both chains; drawing inside
                // this loop would make them differ.
                foreach (var t in new[] { na.Transform, nb.Transform })
                {
                    t.LocalPosition = position;
                    t.LocalRotation = rotation;
                    t.LocalScale = scale;
                }
                a = na.Transform;
                b = nb.Transform;
                var byMatrix = b.LocalToWorldMatrix.Translation;
                var alone = a.Position;
                Assert.True(Bits(byMatrix) == Bits(alone), $"round {round} depth {depth}: {alone} against {byMatrix}");
                Assert.True(Bits(b.Position) == Bits(a.LocalToWorldMatrix.Translation), $"round {round} depth {depth}, read the other way round");
            }
        }
    }

    /// <summary>
    /// Raw bits are stricter than float equality, which treats 0 and -0 as equal, and they also let
    /// a NaN match itself.
    /// </summary>
    private static (int, int, int) Bits(Vector3 v) => (BitConverter.SingleToInt32Bits(v.X), BitConverter.SingleToInt32Bits(v.Y), BitConverter.SingleToInt32Bits(v.Z));

    [Fact]
    public void World_values_read_in_any_order_follow_every_change_of_an_ancestor()
    {
        var root = new SceneObject("root");
        var mid = new SceneObject("mid", root.Transform);
        var leaf = new SceneObject("leaf", mid.Transform);
        leaf.Transform.LocalPosition = new Vector3(1, 0, 0);
        // The discarded reads in this test matter: they bring one world value up to date while the
        // others are still stale, and the next change must invalidate whichever were fresh.
        _ = leaf.Transform.Rotation; // rotation fresh, position and matrix not yet
        root.Transform.EulerAngles = new Vector3(0, 0, 90);
        Near(new Vector3(0, 1, 0), leaf.Transform.Position);
        Assert.Equal(90f, leaf.Transform.EulerAngles.Z, 3);
        mid.Transform.LocalPosition = new Vector3(0, 2, 0);
        _ = leaf.Transform.Position; // position fresh, matrix not
        root.Transform.LocalScale = new Vector3(2, 2, 1);
        // Inside root the leaf lies at (1, 2, 0). Scaling by 2 gives (2, 4, 0), and the 90 degree
        // turn gives (-4, 2, 0).
        Near(new Vector3(-4, 2, 0), leaf.Transform.Position);
        Near(new Vector3(-4, 2, 0), leaf.Transform.LocalToWorldMatrix.Translation);
        Assert.Equal(90f, leaf.Transform.EulerAngles.Z, 3);
    }
    [Fact]
    public void A_lossy_scale_follows_a_rescaled_ancestor_and_a_new_parent()
    {
        var a = new SceneObject("a");
        var b = new SceneObject("b", a.Transform);
        var leaf = new SceneObject("leaf", b.Transform);
        b.Transform.LocalScale = new Vector3(2, 3, 1);
        Assert.Equal(new Vector3(2, 3, 1), leaf.Transform.LossyScale);
        a.Transform.LocalScale = new Vector3(0.5f, 2, 1);
        // Scales multiply along the chain: 2 × 0.5 = 1 and 3 × 2 = 6. These factors are exact in
        // binary, so no tolerance is needed.
        Assert.Equal(new Vector3(1, 6, 1), leaf.Transform.LossyScale);
        var other = new SceneObject("other");
        other.Transform.LocalScale = new Vector3(4, 4, 1);
        // The leaf's own scale is one and is left alone here, so the result is purely that of the
        // new parent.
        leaf.Transform.SetParent(other.Transform, keepWorldPosition: false);
        Assert.Equal(new Vector3(4, 4, 1), leaf.Transform.LossyScale);
        other.Transform.LocalScale = Vector3.One;
        Assert.Equal(Vector3.One, leaf.Transform.LossyScale);
    }
}
