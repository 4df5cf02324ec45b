using System.Numerics;
using StallionTrails.Engine;

namespace StallionTrails.Content;

/// <summary>Small helpers the creature builders share: bones with their pivot at the joint, and drawn parts.</summary>
internal static class RigParts
{
    /// <summary>A Y-axis primitive turned to lie along +Z.</summary>
    public static readonly Quaternion AlongZ = Rotations.FromEuler(90f, 0, 0);

    public static GameObject Bone(World world, string name, Transform parent, Vector3 localPos, Quaternion localRot)
    {
        GameObject b = world.CreateObject(name, parent);
        b.Transform.LocalPosition = localPos;
        b.Transform.LocalRotation = localRot;
        return b;
    }

    public static MeshRenderer Draw(GameObject o, Mesh mesh, Material mat, List<MeshRenderer> into, bool shadow = false)
    {
        var r = MeshRenderer.Add(o, mesh, mat, shadow);
        into.Add(r);
        return r;
    }

    /// <summary>An upper and a lower leg bone, the lower hanging from the end of the upper; returns the lower bone.</summary>
    public static GameObject Leg(World world, Transform body, string upperName, string lowerName, Vector3 hip, float upperLength,
        Mesh upperMesh, Mesh lowerMesh, Material mat, List<MeshRenderer> into)
    {
        GameObject upper = Bone(world, upperName, body, hip, Quaternion.Identity);
        Draw(upper, upperMesh, mat, into);
        GameObject lower = Bone(world, lowerName, upper.Transform, new Vector3(0, -upperLength, 0), Quaternion.Identity);
        Draw(lower, lowerMesh, mat, into);
        return lower;
    }
}
