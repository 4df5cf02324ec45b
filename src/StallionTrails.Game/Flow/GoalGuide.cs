using StallionTrails.Engine;

namespace StallionTrails.Game.Flow;

/// <summary>
/// Shows the level's current goal (<see cref="level_1.CurrentGoal"/>) on the guidance pointer and rings it on the
/// maps. It never gives away more than the map does: a goal is pointed to only while a map marker of its own is
/// shown on the map (the mare, the enemies, home, the race start...), and never while the play screen is not up.
/// </summary>
public sealed class GoalGuide : Behaviour
{
    public level_1? Levels;
    public UiGoalPointer? Marker;
    public List<UiMinimap> Maps = new();

    private GameObject? _goal;
    private MapMarker? _marker;

    protected override void Update()
    {
        GameObject? goal = Levels is not null && Play_Screen.Number == Play_Screen.Play ? Levels.CurrentGoal : null;
        if (!ReferenceEquals(goal, _goal))
        {
            _goal = goal;
            _marker = goal is { IsAlive: true } ? goal.GetComponentInChildren<MapMarker>(includeInactive: true) : null;
        }
        Transform? shown = goal is { IsAlive: true } && goal.ActiveInHierarchy && _marker is { Visible: true } ? goal.Transform : null;
        if (Marker is not null) Marker.Target = shown;
        for (int i = 0; i < Maps.Count; i++) Maps[i].Goal = shown;
    }
}
