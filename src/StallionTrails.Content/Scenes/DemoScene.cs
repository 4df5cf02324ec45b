using StallionTrails.Engine;

namespace StallionTrails.Content;

internal static class DemoScene
{
    public static void Build(World world)
    {
        world.CreateObject("Main Camera").AddComponent<Camera>();
    }
}
