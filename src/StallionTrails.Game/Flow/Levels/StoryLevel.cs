using StallionTrails.Engine;
using StallionTrails.Game.Creatures;
using StallionTrails.Game.Horse;

namespace StallionTrails.Game.Flow.Levels;

/// <summary>
/// One level of the story, played in the one story scene: how the scene is arranged when it opens at this level,
/// the objective checked every frame while this is the stored level, and where the player should head now.
/// The level controller <see cref="level_1"/> holds the links and the step counter; a level only reads and sets them.
/// </summary>
public abstract class StoryLevel
{
    protected StoryLevel(int index) => Index = index;

    /// <summary>The stored level index ("levelload") this level is played at.</summary>
    public int Index { get; }

    /// <summary>
    /// The level's own set-up steps, after those every level shares. <paramref name="player"/> is the scene's stallion
    /// and <paramref name="mare"/> the partner behaviour on <see cref="level_1.Life_partner"/>, each null when missing.
    /// </summary>
    public abstract void SetUp(level_1 story, Player? player, Partner? mare);

    /// <summary>One frame of the objective; the controller calls it only while "levelload" holds this level.</summary>
    public abstract void CheckObjective(level_1 story);

    /// <summary>What the player should head for now; null when nothing.</summary>
    public virtual GameObject? Goal(level_1 story) => null;
}
