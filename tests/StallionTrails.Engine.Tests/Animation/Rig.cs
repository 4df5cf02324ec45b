using System.Numerics;
using StallionTrails.Engine;
using Clips = StallionTrails.Engine.Animation;

namespace StallionTrails.Engine.Tests.Animation;

/// <summary>A tiny horse: a root with a leg bone at rest and a neck bone whose rest pose is pitched, plus its clips.</summary>
internal sealed class Rig
{
    public const float Frame = 1f / 60f;
    public static readonly Quaternion NeckRest = Rotations.FromEuler(-52f, 0, 0);

    public Rig()
    {
        World = new World();
        World.BeginBuild();
        GameObject root = World.CreateObject("horse");
        GameObject body = World.CreateObject("body", root.Transform);
        Leg = World.CreateObject("leg", body.Transform).Transform;
        Leg.LocalPosition = new Vector3(0.2f, -0.2f, 0.5f);
        Neck = World.CreateObject("neck", body.Transform).Transform;
        Neck.LocalRotation = NeckRest;
        Clips = root.AddComponent<Clips>();
        World.EndBuild();
    }

    public World World { get; }
    public Transform Leg { get; }
    public Transform Neck { get; }
    public Clips Clips { get; }

    /// <summary>A clip that swings the leg from 0° to <paramref name="degrees"/> of pitch over its length.</summary>
    public AnimationState Swing(string name, float degrees, float length = 1f, WrapMode wrap = WrapMode.Loop, int layer = 0, string bone = "leg")
    {
        var clip = new AnimationClip(name, length, wrap)
            .AddRotationKeys(bone, new[] { 0f, length }, new[] { Vector3.Zero, new Vector3(degrees, 0, 0) });
        AnimationState s = Clips.AddClip(clip);
        s.Layer = layer;
        return s;
    }

    /// <summary>A clip that holds the leg at <paramref name="degrees"/> of pitch.</summary>
    public AnimationState Hold(string name, float degrees, int layer = 0)
    {
        AnimationState s = Clips.AddClip(new AnimationClip(name, 1f, WrapMode.Loop).AddPose("leg", new Vector3(degrees, 0, 0)));
        s.Layer = layer;
        return s;
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) World.Step(Frame);
    }

    /// <summary>Pitch of the leg away from its rest pose, in degrees.</summary>
    public float LegAngle => Rotations.Angle(Quaternion.Identity, Leg.LocalRotation);
}
