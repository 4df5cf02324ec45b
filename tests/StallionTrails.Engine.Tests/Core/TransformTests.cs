/*
 * Checks the transform hierarchy and the rotation helpers it is used with. World placement is set
 * on one side and read as local placement on the other, through a parent's position, rotation and
 * scale. The rotation tests compare Euler angles, look directions and interpolation with one
 * another. Angles are in degrees and +Z is forward, so a yaw of 90 points along +X.
 */
using System.Numerics;
using StallionTrails.Engine;

namespace StallionTrails.Engine.Tests.Core;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Fact]
    public void World_placement_composes_parent_position_rotation_and_scale()
    {
        var world = new World();
        var parent = world.CreateObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = Rotations.FromEuler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = world.CreateObject("c", parent.Transform);
        // The local point is scaled, then rotated, then moved: (0, 0, 1) doubles to (0, 0, 2),
        // turns to (2, 0, 0) and ends at (12, 0, 0).
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        Near(new Vector3(12, 0, 0), child.Transform.Position); // forward +Z turned 90 degrees points to +X
        Near(new Vector3(1, 0, 0), child.Transform.Forward);
        Near(new Vector3(0, 0, 1), parent.Transform.InverseTransformPoint(child.Transform.Position) / 1f);

        child.Transform.Position = new Vector3(10, 4, 0);
        // The way back: 4 above the parent, unchanged by a turn about Y, halved by the scale of 2.
        Near(new Vector3(0, 2, 0), child.Transform.LocalPosition);
    }

    [Fact]
    public void Reparenting_keeps_the_world_placement_unless_asked_not_to()
    {
        var world = new World();
        var a = world.CreateObject("a");
        a.Transform.Position = new Vector3(5, 0, 5);
        var b = world.CreateObject("b");
        b.Transform.Position = new Vector3(1, 1, 1);
        b.Transform.SetParent(a.Transform);
        Near(new Vector3(1, 1, 1), b.Transform.Position);
        // The local position under a was (1, 1, 1) - (5, 0, 5) = (-4, 1, -4); with keepWorld off,
        // those numbers become the world position.
        b.Transform.SetParent(null, keepWorld: false);
        Near(new Vector3(-4, 1, -4), b.Transform.Position);
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(a.Transform));
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 90f, 0f)]
    [InlineData(30f, 200f, 0f)]
    [InlineData(10f, 45f, 20f)]
    [InlineData(350f, 10f, 5f)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        Quaternion q = Rotations.FromEuler(x, y, z);
        Vector3 e = Rotations.ToEuler(q);
        // Compares the rotations and not the angles, because different triples can describe one
        // rotation: 350 and -10 degrees, for instance.
        Assert.True(Rotations.Angle(q, Rotations.FromEuler(e)) < 0.05f, $"{e}");
    }

    [Fact]
    public void Look_rotation_slerp_and_rotate_agree_on_directions()
    {
        Quaternion look = Rotations.LookRotation(new Vector3(1, 0, 0));
        Near(new Vector3(1, 0, 0), Vector3.Transform(Vector3.UnitZ, look));
        Assert.Equal(90f, Rotations.YawOf(new Vector3(1, 0, 0)), 3);

        Quaternion half = Rotations.Slerp(Quaternion.Identity, look, 0.5f);
        Assert.Equal(45f, Rotations.Angle(Quaternion.Identity, half), 2);
        // The fraction is clamped, so 3 gives the end rotation itself and does not turn past it.
        Assert.Equal(look, Rotations.Slerp(Quaternion.Identity, look, 3f));

        var world = new World();
        var o = world.CreateObject("o");
        o.Transform.Rotate(Vector3.UnitY, 90f);
        Near(new Vector3(1, 0, 0), o.Transform.Forward);
        // Right is the local -X axis: the same turn that takes +Z to +X takes -X to +Z.
        Near(new Vector3(0, 0, 1), o.Transform.Right);
        o.Transform.LookAt(new Vector3(0, 0, -10));
        Near(new Vector3(0, 0, -1), o.Transform.Forward);
    }
}
