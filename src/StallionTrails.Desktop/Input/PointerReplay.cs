using System.Numerics;
using StallionTrails.Engine;

namespace StallionTrails.Desktop.Input;

/// <summary>
/// Hands the canvas what the left button did since the last frame, in order: the release of a held press,
/// then a new press, then its release if the button is already up again. So a click that went down and up
/// between two frames presses its control once, and a drag follows the pointer while the button is held.
/// Several clicks inside one frame count as one.
/// </summary>
internal sealed class PointerReplay
{
    private bool _held;
    private Vector2 _last;

    public bool Held => _held;

    /// <param name="ui">The canvas to press on.</param>
    /// <param name="at">Where the pointer is now, in canvas units.</param>
    /// <param name="down">Whether the button is down now.</param>
    /// <param name="presses">Presses since the last frame.</param>
    /// <param name="releases">Releases since the last frame.</param>
    /// <param name="pressAt">Where the first of those presses was, in canvas units.</param>
    public void Frame(UiSystem ui, Vector2 at, bool down, int presses, int releases, Vector2 pressAt)
    {
        if (_held && (releases > 0 || !down))
        {
            _held = false;
            ui.PointerUp(at);
        }
        if (presses > 0 && !_held)
        {
            _held = true;
            _last = pressAt;
            ui.PointerDown(pressAt);
            if (!down)
            {
                _held = false;
                ui.PointerUp(pressAt);
            }
        }
        else if (_held && at != _last)
        {
            _last = at;
            ui.PointerMove(at);
        }
    }
}
