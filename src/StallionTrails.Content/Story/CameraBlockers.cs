using System.Numerics;
using StallionTrails.Engine;
using StallionTrails.Game.Horse;

namespace StallionTrails.Content;

/// <summary>
/// Gathers what the follow camera must stay out of from the built scene, once: the crown of every tree and every
/// rock as a sphere, and every barn as a box, each from its mesh's bounds in the world.
/// </summary>
public static class CameraBlockers
{
    public static ViewBlockers Collect(World world)
    {
        var blockers = new ViewBlockers();
        var renderers = new List<MeshRenderer>();
        world.Registry.FindObjectsOfType(renderers, includeInactive: true);
        foreach (MeshRenderer r in renderers)
        {
            if (r.Mesh is not { } mesh) continue;
            string name = r.GameObject.Name;
            if (name != "tree" && name != "rock" && name != "barn") continue;
            Bounds(mesh, r.Transform.LocalToWorld, out Vector3 min, out Vector3 max);
            Vector3 size = max - min;
            if (name == "barn")
            {
                blockers.AddBox(min, max);
            }
            else if (name == "tree")
            {
                // The crown is the wide top of the tree; the trunk under it is thin and has its own collider.
                float radius = 0.5f * MathF.Max(size.X, size.Z);
                blockers.AddSphere(new Vector3((min.X + max.X) * 0.5f, max.Y - radius, (min.Z + max.Z) * 0.5f), radius);
            }
            else
            {
                blockers.AddSphere((min + max) * 0.5f, 0.5f * MathF.Max(size.X, MathF.Max(size.Y, size.Z)));
            }
        }
        return blockers;
    }

    private static void Bounds(Mesh mesh, Matrix4x4 toWorld, out Vector3 min, out Vector3 max)
    {
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? mesh.BoundsMin.X : mesh.BoundsMax.X,
                (i & 2) == 0 ? mesh.BoundsMin.Y : mesh.BoundsMax.Y, (i & 4) == 0 ? mesh.BoundsMin.Z : mesh.BoundsMax.Z);
            Vector3 w = Vector3.Transform(corner, toWorld);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
    }
}
