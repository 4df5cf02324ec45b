/*
 * Builds six animals, deer and sheep in turn, in a ring round the given centre and returns their
 * group, which StoryScene hands to the level controller.
 */
using System.Numerics;
using StallionTrails.Engine;

namespace StallionTrails.Content;

/// <summary>The peaceful animals that graze the middle meadow in the levels that show them.</summary>
internal static class StoryAnimals
{
    public static GameObject Build(World world, Terrain terrain, Vector3 meadow)
    {
        GameObject group = world.CreateObject("Animaals");
        var rng = new Random(5);
        for (int i = 0; i < 6; i++)
        {
            // Steps of 60 degrees on a 9 m circle: i = 1 lands about 7.8 m along x and 4.5 m along
            // z from the centre.
            float a = i / 6f * MathF.Tau;
            var at = meadow + new Vector3(MathF.Sin(a) * 9f, 0, MathF.Cos(a) * 9f);
            at.Y = terrain.SampleHeight(at);
            GameObject animal = i % 2 == 0 ? DeerModel.Build(world, $"deer {i / 2 + 1}") : SheepModel.Build(world, $"sheep {i / 2 + 1}");
            animal.Transform.SetParent(group.Transform, keepWorld: false);
            animal.Transform.SetPositionAndRotation(at, Rotations.FromEuler(0, (float)rng.NextDouble() * 360f, 0));
            var agent = animal.AddComponent<NavMeshAgent>();
            agent.Speed = 1.2f;
            var wander = animal.AddComponent<RandomWander>();
            wander.Agent = agent;
            wander.Radius = 16f;
            // Seeds differ per animal, yet stay the same in every build.
            wander.Seed = 100 + i;
        }
        return group;
    }
}
