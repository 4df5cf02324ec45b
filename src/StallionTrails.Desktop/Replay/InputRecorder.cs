using System.Numerics;
using StallionTrails.Engine;

namespace StallionTrails.Desktop.Replay;

/// <summary>
/// Records a run's input frame by frame: call <see cref="Capture"/> after the frame's input is in place and before the
/// world steps. Pointer calls on the canvas are picked up as they happen. <see cref="Save"/> writes the replay file.
/// </summary>
internal sealed class InputRecorder : IDisposable
{
    private readonly World _world;
    private readonly List<InputFrame> _frames = new();
    private readonly List<PointerCall> _calls = new();
    private int _callsThisFrame;

    public InputRecorder(World world)
    {
        _world = world;
        _world.Ui.PointerUsed += OnPointer;
    }

    public int FrameCount => _frames.Count;

    private void OnPointer(PointerAction action, Vector2 at)
    {
        // A frame keeps what the file can hold; surplus drags within one frame add nothing a later one does not repeat.
        if (_callsThisFrame >= ReplayFile.PointerCallLimit && action == PointerAction.Move) return;
        if (_callsThisFrame >= ReplayFile.PointerCallLimit) _calls.RemoveAt(_calls.Count - 1);
        else _callsThisFrame++;
        _calls.Add(new PointerCall(action, at));
    }

    public void Capture(float frameTime)
    {
        _frames.Add(InputFrame.Capture(_world, frameTime, _callsThisFrame));
        _callsThisFrame = 0;
    }

    public void Save(string path, string gameVersion, int seed, int? level) => new ReplayFile
    {
        GameVersion = gameVersion, Seed = seed, Level = level, Frames = _frames, PointerCalls = _calls,
    }.Save(path);

    public void Dispose() => _world.Ui.PointerUsed -= OnPointer;
}
