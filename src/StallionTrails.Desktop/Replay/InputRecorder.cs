using System.Numerics;
using StallionTrails.Desktop.Ads;
using StallionTrails.Engine;

namespace StallionTrails.Desktop.Replay;

/// <summary>
/// Records a run's input frame by frame: call <see cref="Capture"/> after the frame's input is in place and before the
/// world steps, or <see cref="CaptureHeldStill"/> for a frame a full-screen ad held the world still. Pointer calls on
/// the canvas are picked up as they happen (those made behind an ad go with the next frame the world steps).
/// <see cref="Save"/> writes the replay file.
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

    /// <summary>A frame the world steps: its input, what was pressed on an ad that closed at its start, the banner clicked (-1: none).</summary>
    public void Capture(float frameTime, AdPress ad, int banner)
    {
        _frames.Add(InputFrame.Capture(_world, frameTime, _callsThisFrame, ad, (byte)(banner is >= 0 and < byte.MaxValue ? banner + 1 : 0)));
        _callsThisFrame = 0;
    }

    /// <summary>A frame a full-screen ad held the world still while it ran on for <paramref name="seconds"/>.</summary>
    public void CaptureHeldStill(float seconds, AdPress ad) => _frames.Add(InputFrame.HeldStill(seconds, ad, _world.Platform.InBackground));

    public void Save(string path, string gameVersion, int seed, int? level, bool adsCloseThemselves) => new ReplayFile
    {
        GameVersion = gameVersion, Seed = seed, Level = level, AdsCloseThemselves = adsCloseThemselves, Frames = _frames, PointerCalls = _calls,
    }.Save(path);

    public void Dispose() => _world.Ui.PointerUsed -= OnPointer;
}
