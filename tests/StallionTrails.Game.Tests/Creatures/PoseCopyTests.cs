/*
 * Checks that CopyTransformsRecurse lays a living creature's pose over a differently built body,
 * and that DamageManager.Dead does nothing without a template. The first test builds two small
 * trees by hand with twins and unmatched bones, copies one onto the other and compares world
 * positions.
 */
using System.Numerics;
using StallionTrails.Engine;
using StallionTrails.Game.Creatures;

namespace StallionTrails.Game.Tests.Creatures;

/// <summary>How a fallen body takes the living creature's pose: by name, level by level.</summary>
public class PoseCopyTests
{
    private static GameObject Node(World w, string name, Transform? parent, Vector3 local)
    {
        GameObject o = w.CreateObject(name, parent);
        o.Transform.LocalPosition = local;
        return o;
    }

    [Fact]
    public void Bones_match_by_name_per_level_extra_bones_keep_the_template_pose_and_twins_copy_the_first_namesake()
    {
        var w = new World();
        GameObject creature = Node(w, "wolf", null, new Vector3(10, 0, 0));
        GameObject body = Node(w, "body", creature.Transform, new Vector3(0, 1, 0));
        // Only the first leg is turned, and the two lie on opposite sides, so a copy from the
        // wrong twin shows in both position and rotation.
        Node(w, "leg", body.Transform, new Vector3(0.3f, -0.5f, 0)).Transform.LocalRotation = Rotations.FromEuler(40, 0, 0);
        Node(w, "leg", body.Transform, new Vector3(-0.3f, -0.5f, 0));
        Node(w, "only on the living", body.Transform, Vector3.Zero);

        GameObject dead = Node(w, "dead wolf", null, Vector3.Zero);
        GameObject deadBody = Node(w, "body", dead.Transform, new Vector3(5, 5, 5));
        GameObject leg1 = Node(w, "leg", deadBody.Transform, Vector3.Zero);
        GameObject leg2 = Node(w, "leg", deadBody.Transform, Vector3.Zero);
        GameObject extra = Node(w, "only on the body", deadBody.Transform, new Vector3(0, 2, 0));
        Vector3 extraBefore = extra.Transform.LocalPosition;

        DamageManager.CopyTransformsRecurse(creature.Transform, dead);

        Transform livingFirstLeg = body.Transform.GetChild(0);
        // The root is copied too: the dead body's child starts at (5, 5, 5) under a root at zero
        // and must end at (10, 1, 0), which needs both levels.
        Assert.Equal(body.Transform.Position, deadBody.Transform.Position);
        Assert.Equal(livingFirstLeg.Position, leg1.Transform.Position);
        Assert.Equal(livingFirstLeg.Position, leg2.Transform.Position); // both twins copy the first namesake
        Assert.True(Rotations.Angle(livingFirstLeg.Rotation, leg2.Transform.Rotation) < 0.01f);
        Assert.Equal(extraBefore, extra.Transform.LocalPosition);
    }

    [Fact]
    public void Without_a_template_for_the_index_nothing_happens_and_the_creature_stays()
    {
        var w = new World();
        GameObject creature = w.CreateObject("wolf");
        var dm = creature.AddComponent<DamageManager>();
        dm.Dead(0);
        w.Step(1f / 60f);
        Assert.True(creature.ActiveSelf);
        // No vibration shows that Dead stopped before its side effects, not just before switching
        // the creature off.
        Assert.Equal(0, w.Platform.VibrationCount);
    }
}
