/*
 * Tick moves the playhead only while Playing; Play continues from Paused.
 */
namespace StallionTrails.Engine;

public enum PlayState { Stopped, Playing, Paused }
