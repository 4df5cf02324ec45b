namespace StallionTrails.Game.Pilot;

public enum PilotState
{
    Playing,
    /// <summary>The story's closing screen is up.</summary>
    Finished,
    /// <summary>A level took longer than the pilot allows; <see cref="StoryPilot.Doing"/> says at what.</summary>
    Stuck,
}
