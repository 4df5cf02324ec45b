/*
 * Checks that the Animator turns named bools into one playing clip: the true parameter with the
 * highest priority wins, and DefaultClip plays when none is true. The tests map bools to held
 * clips on a Rig, set them, and step enough frames for the cross-fade to finish before looking at
 * the clip states.
 */
using StallionTrails.Engine;

namespace StallionTrails.Engine.Tests.Animation;

public class AnimatorTests
{
    [Theory]
    [InlineData("", "idle")]
    [InlineData("walk", "walk")]
    [InlineData("walk run", "run")]
    [InlineData("run walk eat", "eat")]
    [InlineData("walk fly", "walk")]
    public void The_highest_priority_true_parameter_picks_the_clip(string trueBools, string expected)
    {
        var rig = new Rig();
        foreach (string c in new[] { "idle", "walk", "run", "eat" }) rig.Hold(c, 10f);
        var animator = rig.Clips.GameObject.AddComponent<Animator>();
        animator.DefaultClip = "idle";
        // Mapped out of priority order on purpose: eat (5) comes before run (2), so neither the
        // mapping order nor the order of setting can decide the winner.
        animator.MapBool("walk", "walk", 1).MapBool("eat", "eat", 5).MapBool("run", "run", 2);
        rig.Frames(1);
        Assert.True(rig.Clips.IsPlaying("idle"));

        foreach (string b in trueBools.Split(' ', StringSplitOptions.RemoveEmptyEntries)) animator.SetBool(b, true);
        rig.Frames(30);

        Assert.Equal(expected, animator.CurrentClip);
        // After 30 frames the fades are over, so exactly one state may still be enabled.
        Assert.Equal(new[] { expected }, rig.Clips.States.Where(s => s.Enabled).Select(s => s.Name));
        Assert.False(animator.GetBool("fly")); // never declared: ignored
    }

    [Fact]
    public void Clearing_a_parameter_fades_back_to_the_next_one()
    {
        var rig = new Rig();
        rig.Hold("idle", 0f);
        rig.Hold("gallop", 40f);
        var animator = rig.Clips.GameObject.AddComponent<Animator>();
        animator.DefaultClip = "idle";
        animator.FadeSeconds = 0.5f;
        animator.MapBool("gallop", "gallop", 1);
        animator.SetBool("gallop", true);
        rig.Frames(60);
        Assert.Equal(40f, rig.LegAngle, 0.1f);

        animator.SetBool("gallop", false);
        rig.Frames(15);
        // 15 frames are 0.25 s of the 0.5 s fade: half of 40° and half of 0° make 20°.
        Assert.Equal(20f, rig.LegAngle, 1f); // half-way through the fade
        rig.Frames(30);
        Assert.Equal("idle", animator.CurrentClip);
        Assert.Equal(0f, rig.LegAngle, 0.1f);
    }
}
