using StallionTrails.Engine;

namespace StallionTrails.Content;

/// <summary>
/// The empty child the minimap hangs its icon on. Every enemy and food root carries one, so the map
/// finds them all the same way, whatever the model.
/// </summary>
public static class MapAnchor
{
    public const string Name = "QMX";

    public static GameObject Add(GameObject root)
    {
        GameObject anchor = root.World.CreateObject(Name, root.Transform);
        anchor.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        return anchor;
    }
}
