/*
 * Repeats one recorded pointer action on the UI system; an action other than Down or Move becomes
 * a release, and playback calls Apply in recorded order.
 */
using System.Numerics;
using StallionTrails.Engine;

namespace StallionTrails.Desktop.Replay;

/// <summary>One pointer call on the canvas, in canvas units.</summary>
internal readonly record struct PointerCall(PointerAction Action, Vector2 At)
{
    public void Apply(UiSystem ui)
    {
        switch (Action)
        {
            case PointerAction.Down: ui.PointerDown(At); break;
            case PointerAction.Move: ui.PointerMove(At); break;
            default: ui.PointerUp(At); break;
        }
    }
}
