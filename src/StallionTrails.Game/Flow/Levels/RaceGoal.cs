using StallionTrails.Engine;

namespace StallionTrails.Game.Flow.Levels;

/// <summary>Where a racer heads: the start zone until the rival sets off, then the finish.</summary>
internal static class RaceGoal
{
    public static GameObject? Of(GameObject? rival, GameObject? startZone, GameObject? finish)
    {
        WaypointFollower? run = rival?.GetComponent<WaypointFollower>();
        bool started = run is not null && run.Enabled;
        return started || startZone is null ? finish : startZone;
    }
}
