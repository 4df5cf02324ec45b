using System.Numerics;
using StallionTrails.Content;
using StallionTrails.Engine;
using StallionTrails.Game.Flow;
using StallionTrails.Game.Pilot;

namespace StallionTrails.Game.Tests.Story;

/// <summary>The pilot plays a level from its own start through the controls a player uses, and finishes it without losing a race or a life.</summary>
[Collection(GameCollection.Name)]
public class PilotTests
{
    /// <summary>Game time a level may take here; the pilot itself gives up later.</summary>
    private const float LevelSeconds = 200f;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    public void The_pilot_finishes_a_level_from_its_start(int level)
    {
        var run = new StoryRun(level);
        var pilot = new StoryPilot(run.World);
        var finished = new List<PilotLevelResult>();
        pilot.LevelFinished += finished.Add;

        // However he wheels, kicks and strikes, the drawn body stays upright (its lean and the clips' poses are a few
        // degrees, not a roll).
        Transform body = run.Levels.Player!.Transform.Find(HorseBones.Body)!;
        float worstTilt = 0f;
        for (int i = 0; i < LevelSeconds * 60 && finished.Count == 0 && pilot.State == PilotState.Playing; i++)
        {
            pilot.Drive();
            run.Host.Step();
            worstTilt = MathF.Max(worstTilt, Tilt(body));
        }

        Assert.True(finished.Count > 0, $"level {level}: the pilot stuck while {pilot.Doing}");
        Assert.Equal(level, finished[0].Level);
        Assert.True(pilot.Retries == 0, $"level {level}: the pilot lost a race or a life {pilot.Retries} times");
        Assert.Equal(60, run.Prefs.GetInt("coins"));
        Assert.Equal(level == 9 ? 9 : level + 1, run.Prefs.GetInt("levelload"));
        if (level == 9) Assert.Equal(Play_Screen.StoryComplete, Play_Screen.Number);
        Assert.Equal(0, run.World.Log.ErrorCount);
        Assert.True(worstTilt < 30f, $"level {level}: the stallion's body tilted {worstTilt:0} degrees");
    }

    private static float Tilt(Transform body)
    {
        Vector3 up = Vector3.Transform(Vector3.UnitY, body.Rotation);
        return MathF.Acos(Math.Clamp(up.Y, -1f, 1f)) * 180f / MathF.PI;
    }
}
