/*
 * Pins down how keyed clips pose the bones of a small rig: keys on top of the rest pose, wrapping,
 * cross-fades, layers and time scale. A test adds clips to a Rig, plays them by name, and then
 * either steps whole frames of 1/60 s or sets a state's Time and calls Sample, before reading the
 * bones back. The leg rests unrotated and is only pitched, so LegAngle compares directly with the
 * degrees given to a clip. Held clips keep one constant angle, which lets a blended angle reveal
 * the weights behind it.
 */
using System.Numerics;
using StallionTrails.Engine;

namespace StallionTrails.Engine.Tests.Animation;

public class AnimationTests
{
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.25f, 30f, 20f)]
    [InlineData(0.5f, -10f, 0f)]
    [InlineData(1f, 0f, 0f)]
    public void At_a_key_time_each_bone_takes_its_key_on_top_of_its_rest_pose(float time, float legKey, float neckKey)
    {
        var rig = new Rig();
        var clip = new AnimationClip("graze", 1f, WrapMode.ClampForever)
            .AddRotationKeys("leg", new[] { 0f, 0.25f, 0.5f, 1f }, new[] { Vector3.Zero, new Vector3(30, 0, 0), new Vector3(-10, 0, 0), Vector3.Zero })
            .AddRotationKeys("neck", new[] { 0f, 0.25f, 0.5f, 1f }, new[] { Vector3.Zero, new Vector3(20, 0, 0), Vector3.Zero, Vector3.Zero })
            .AddPositionKeys("leg", new[] { 0f, 1f }, new[] { Vector3.Zero, new Vector3(0, 0.1f, 0) });
        rig.Clips.AddClip(clip);
        rig.Clips.Play("graze");
        rig.Clips["graze"]!.Time = time;
        // Sample poses the bones at the time just set. Stepping a frame instead would first move
        // the time on by 1/60 s, off the key.
        rig.Clips.Sample();

        Assert.True(Rotations.Angle(rig.Leg.LocalRotation, Rotations.FromEuler(legKey, 0, 0)) < 0.01f);
        // The key is multiplied onto the right of the rest rotation: at 0.25 s the neck should
        // stand at -52° + 20° = -32° of pitch, not at 20°.
        Assert.True(Rotations.Angle(rig.Neck.LocalRotation, Rig.NeckRest * Rotations.FromEuler(neckKey, 0, 0)) < 0.01f);
        // The position track has keys only at 0 and 1 s, so the middle rows check straight
        // interpolation from the rest height: at 0.25 s, -0.2 + 0.025 = -0.175.
        Assert.Equal(-0.2f + 0.1f * time, rig.Leg.LocalPosition.Y, 4);

        rig.Clips.Stop();
        rig.Frames(1);
        Assert.True(Rotations.Angle(rig.Neck.LocalRotation, Rig.NeckRest) < 0.01f); // back to rest
        Assert.Equal(new Vector3(0.2f, -0.2f, 0.5f), rig.Leg.LocalPosition);
    }

    [Fact]
    public void A_curve_sampled_into_keys_moves_smoothly_and_without_a_hitch_at_the_loop_seam()
    {
        var rig = new Rig();
        // The phase of 1 radian puts the seam where the leg is both pitched (25 · sin 1, about
        // 21°) and moving (about 85° per second), so a jump or a flattened end would show there.
        rig.Clips.AddClip(new AnimationClip("walk", 1f, WrapMode.Loop)
            .AddRotationCurve("leg", u => new Vector3(25f * MathF.Sin(MathF.Tau * u + 1f), 0, 0), samples: 12));
        rig.Clips.Play("walk");
        AnimationState walk = rig.Clips["walk"]!;

        float Pitch(float t)
        {
            walk.Time = t;
            rig.Clips.Sample();
            // Angle gives a size without a sign. The sign comes from the Euler pitch, where a
            // reading above 180° stands for a negative one, such as 350° for -10°.
            float a = Rotations.Angle(Quaternion.Identity, rig.Leg.LocalRotation);
            return Rotations.ToEuler(rig.Leg.LocalRotation).X > 180f ? -a : a;
        }

        // The clip lasts 1 s, so the second half of this range also checks that a time past the
        // end wraps round.
        for (float t = 0f; t < 2f; t += 0.01f)
            Assert.Equal(25f * MathF.Sin(MathF.Tau * t + 1f), Pitch(t), 0.3f);
        // On both sides of the seam the swing keeps the curve's own speed (a clamped end would be far off).
        float Slope(float a, float b) => (Pitch(b) - Pitch(a)) / (b - a);
        // The expected speed is taken over the same interval as the measured one, not from the
        // derivative, so both sides carry the same chord error. It is about 89° per second before
        // the seam and 80° after it.
        float True(float a, float b) => 25f * (MathF.Sin(MathF.Tau * b + 1f) - MathF.Sin(MathF.Tau * a + 1f)) / (b - a);
        Assert.Equal(True(0.99f, 0.999f), Slope(0.99f, 0.999f), 4f);
        Assert.Equal(True(1.001f, 1.01f), Slope(1.001f, 1.01f), 4f);
    }

    /// <summary>A 1 s clip swinging the leg 0°→40°, played for 1.5 s.</summary>
    [Theory]
    [InlineData(WrapMode.Loop, true, 20f)]
    [InlineData(WrapMode.PingPong, true, 20f)]
    [InlineData(WrapMode.ClampForever, true, 40f)]
    [InlineData(WrapMode.Once, false, 0f)]
    public void Wrap_modes_decide_what_happens_after_the_end(WrapMode wrap, bool playing, float angle)
    {
        var rig = new Rig();
        rig.Swing("swing", 40f, wrap: wrap);
        rig.Clips.Play("swing");
        // 90 frames are 1.5 s. Loop wraps to 0.5 s and PingPong folds back to 0.5 s, both giving
        // 20°; ClampForever stays on the last key at 40°; Once has ended and left the leg at rest.
        rig.Frames(90);

        Assert.Equal(playing, rig.Clips.IsPlaying("swing"));
        Assert.Equal(angle, rig.LegAngle, 0.5f);
        if (wrap == WrapMode.Once) Assert.Equal(0f, rig.Clips["swing"]!.Time);
    }

    [Fact]
    public void Cross_fade_blends_over_its_time_then_stops_the_other_clips_of_its_layer_only()
    {
        var rig = new Rig();
        AnimationState walk = rig.Hold("walk", 10f);
        AnimationState trot = rig.Hold("trot", 30f);
        // The ears clip sits on another layer and turns the neck, so it can neither be stopped by
        // the fade on layer 0 nor disturb LegAngle.
        AnimationState ears = rig.Swing("ears", 20f, layer: 1, bone: "neck");
        rig.Clips.Play("walk");
        rig.Clips.Play("ears");
        rig.Frames(5);

        rig.Clips.CrossFade("trot", 0.5f);
        rig.Frames(15); // a quarter-second in: half-way
        Assert.True(walk.Enabled && trot.Enabled);
        Assert.Equal(0.5f, walk.Weight, 0.02f);
        Assert.Equal(0.5f, trot.Weight, 0.02f);
        // Equal weights of 0.5 on held poses of 10° and 30° give 20°.
        Assert.Equal(20f, rig.LegAngle, 0.5f);

        // 35 frames in all, about 0.58 s, so the half-second fade is over with a few frames to
        // spare.
        rig.Frames(20);
        Assert.False(rig.Clips.IsPlaying("walk"));
        Assert.True(rig.Clips.IsPlaying("trot"));
        Assert.True(rig.Clips.IsPlaying("ears"));
        Assert.Equal(30f, rig.LegAngle, 0.1f);

        rig.Clips.Play("walk"); // a hard switch stops the rest of the layer at once
        Assert.False(rig.Clips.IsPlaying("trot"));
        Assert.True(ears.Enabled);
        // The fade had run walk's weight down; Play has to bring it back to 1 as well as enable
        // the clip.
        Assert.Equal((1f, true), (walk.Weight, walk.Enabled));
    }

    [Fact]
    public void A_stop_all_cross_fade_also_fades_out_and_stops_the_clips_of_other_layers()
    {
        var rig = new Rig();
        AnimationState idle = rig.Hold("idle", 10f, layer: 14);
        AnimationState strike = rig.Hold("strike", 30f, layer: 16);
        rig.Clips.Play("idle");
        rig.Clips.Play("strike");
        rig.Frames(5);
        // Both clips are at full weight here, and the higher layer hides the lower one completely.
        Assert.Equal(30f, rig.LegAngle, 0.1f);

        rig.Clips.CrossFade("idle", 0.5f, PlayMode.StopAll);
        rig.Frames(15);
        Assert.Equal(0.5f, strike.Weight, 0.02f);
        // Strike at half weight lies over idle: 10 + (30 - 10) · 0.5 = 20°.
        Assert.Equal(20f, rig.LegAngle, 0.5f);
        rig.Frames(20);
        Assert.False(strike.Enabled);
        Assert.True(idle.Enabled);
        Assert.Equal(10f, rig.LegAngle, 0.1f);

        rig.Clips.Play("strike");
        rig.Clips.CrossFade("idle", 0f, PlayMode.StopAll); // no fade time: a hard switch
        // No frame is stepped in between, so the stop has to happen inside the CrossFade call.
        Assert.False(strike.Enabled);
    }

    [Theory]
    [InlineData(1f, 30f)]
    [InlineData(0.5f, 20f)]
    [InlineData(0f, 10f)]
    public void A_higher_layer_lies_over_a_lower_one_by_its_weight(float weight, float angle)
    {
        var rig = new Rig();
        rig.Hold("stand", 10f);
        AnimationState kick = rig.Hold("kick", 30f, layer: 1);
        rig.Clips.Play("stand");
        rig.Clips.Play("kick");
        // Set after Play, since Play puts a clip's weight at 1.
        kick.Weight = weight;
        rig.Frames(1);
        Assert.Equal(angle, rig.LegAngle, 0.3f);
    }

    [Fact]
    public void Time_scale_zero_freezes_time_fades_and_pose()
    {
        var rig = new Rig();
        rig.Swing("walk", 40f);
        rig.Hold("idle", 5f);
        rig.Clips.Play("walk");
        rig.Frames(12);
        rig.Clips.CrossFade("idle", 0.5f);
        // Six frames are 0.1 s of a 0.5 s fade, so time, weight and pose are all in mid-change
        // when they are recorded.
        rig.Frames(6);
        AnimationState walk = rig.Clips["walk"]!;
        (float time, float weight, Quaternion pose) = (walk.Time, walk.Weight, rig.Leg.LocalRotation);

        rig.World.Time.TimeScale = 0f;
        rig.Frames(120);
        // Compared exactly: 120 frames would otherwise be 2 s, enough to finish the fade, and even
        // a tiny drift counts as a failure.
        Assert.Equal((time, weight, pose), (walk.Time, walk.Weight, rig.Leg.LocalRotation));

        rig.World.Time.TimeScale = 1f;
        rig.Frames(1);
        // The clip is only about 0.3 s into its 1 s loop, so one more frame raises Time without
        // wrapping it.
        Assert.True(walk.Time > time && walk.Weight < weight);
    }

    [Fact]
    public void A_missing_bone_is_reported_once_and_the_others_still_move()
    {
        var rig = new Rig();
        // The rig has no "wing". Its pose is added before the leg's, and 30 frames of playing must
        // still give a single warning.
        rig.Clips.AddClip(new AnimationClip("rear", 1f, WrapMode.Loop)
            .AddPose("wing", new Vector3(45, 0, 0))
            .AddPose("leg", new Vector3(15, 0, 0)));
        rig.Clips.Play("rear");
        rig.Frames(30);
        Assert.Equal(1, rig.World.Log.WarningCount);
        Assert.Equal(15f, rig.LegAngle, 0.1f);
    }

    [Fact]
    public void A_rig_built_switched_off_finds_its_bones_with_the_build_and_its_first_frame_shown_allocates_nothing()
    {
        var world = new World();
        world.BeginBuild();
        GameObject root = world.CreateObject("horse");
        Transform neck = world.CreateObject("neck", root.Transform).Transform;
        neck.LocalRotation = Rig.NeckRest;
        var clips = root.AddComponent<StallionTrails.Engine.Animation>();
        clips.AddClip(new AnimationClip("nod", 1f, WrapMode.Loop).AddRotationKeys("neck", new[] { 0f, 1f }, new[] { Vector3.Zero, new Vector3(40, 0, 0) }));
        clips.Play("nod");
        // Switched off before the build ends, so the bones have to be found although the horse has
        // not yet been active.
        root.SetActive(false);
        world.EndBuild();
        for (int i = 0; i < 10; i++) world.Step(Rig.Frame);

        root.SetActive(true);
        // The counter covers this thread only, so tests running beside this one do not disturb it.
        // It is read after SetActive, leaving just the frame itself to be measured.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The nod turns 40° per second, so one frame moves the neck about 0.67° from rest, inside
        // the range checked below.
        world.Step(Rig.Frame);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Posed from the rest pose it was built in.
        Assert.InRange(Rotations.Angle(Rig.NeckRest, neck.LocalRotation), 0.1f, 2f);
    }
}
