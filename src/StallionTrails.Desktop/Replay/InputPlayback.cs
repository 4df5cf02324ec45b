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
    public bool Done => _frame >= _file.Frames.Count;

    /// <summary>Gives the world the next frame's input; returns that frame's time, or null once the replay is over.</summary>
    public float? Next(World world)
    {
        if (Done) return null;
        InputFrame f = _file.Frames[_frame++];
        f.Apply(world);
        for (int i = 0; i < f.PointerCalls; i++) _file.PointerCalls[_call++].Apply(world.Ui);
        return f.FrameTime;
    }
}
