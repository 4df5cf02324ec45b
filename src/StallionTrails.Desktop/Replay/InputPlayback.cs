using StallionTrails.Engine;

namespace StallionTrails.Desktop.Replay;

/// <summary>Plays a replay's input back into a world, one frame per call, in place of the keyboard, mouse or pilot.</summary>
internal sealed class InputPlayback
{
    private readonly ReplayFile _file;
    private int _frame;
    private int _call;

    public InputPlayback(ReplayFile file) => _file = file;

    public int FrameCount => _file.Frames.Count;
    /// <summary>Frames played back so far.</summary>
    public int Position => _frame;
    public bool Done => _frame >= _file.Frames.Count;

    /// <summary>The frame to be played next (a default frame once the replay is over).</summary>
    public InputFrame Peek => Done ? default : _file.Frames[_frame];

    /// <summary>Gives the world the next frame's input; returns that frame's time, or null once the replay is over.</summary>
    public float? Next(World world)
    {
        if (Done) return null;
        InputFrame f = _file.Frames[_frame++];
        f.Apply(world);
        for (int i = 0; i < f.PointerCalls; i++) _file.PointerCalls[_call++].Apply(world.Ui);
        return f.FrameTime;
    }

    /// <summary>Moves past a frame a full-screen ad held the world still (its presses are the caller's to make).</summary>
    public void SkipHeldStill()
    {
        if (!Done && _file.Frames[_frame].Paused) _frame++;
    }
}
