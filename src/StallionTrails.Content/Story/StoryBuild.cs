using System.Numerics;
using StallionTrails.Engine;
using StallionTrails.Game.Creatures;
using StallionTrails.Game.Flow;

namespace StallionTrails.Content;

/// <summary>What every section of the story world's build shares: the world, its ground, the controllers, the HUD, the stallion and the mare.</summary>
internal sealed class StoryBuild
{
    public required World World { get; init; }
    public required Terrain Terrain { get; init; }
    public required level_1 Levels { get; init; }
    public required Play_Screen Screen { get; init; }
    public required GameHudParts Hud { get; init; }
    /// <summary>Per level index, the group shown only while that level is current.</summary>
    public required List<GameObject> Groups { get; init; }
    public required StoryActors.PlayerParts Player { get; init; }
    public required Partner Mare { get; init; }

    /// <summary>A point of the ground plane at ground height.</summary>
    public Vector3 Ground(Vector2 p) => StoryProps.Ground(Terrain, p);

    public Transform Group(int level) => Groups[level].Transform;
}
