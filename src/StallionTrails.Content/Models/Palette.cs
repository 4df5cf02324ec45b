/*
 * Holds fixed colours for the world, the UI and the map markers, each made once when the type is
 * initialised and read-only after that. Values come from a hex number or from red, green, blue and
 * optional alpha bytes. No entry is derived from another, so related shades have to be retuned one
 * by one.
 */
using StallionTrails.Engine;

namespace StallionTrails.Content;

/// <summary>The game's colours, in one place so the world keeps one look.</summary>
public static class Palette
{
    public static readonly Rgba Sky = Rgba.FromHex(0x9FCCEB);
    public static readonly Rgba Fog = Rgba.FromHex(0xC4DDEB);
    public static readonly Rgba GrassLight = Rgba.FromHex(0x8DBA5A);
    public static readonly Rgba GrassDark = Rgba.FromHex(0x5E9440);
    public static readonly Rgba GrassDry = Rgba.FromHex(0xB4B566);
    public static readonly Rgba Path = Rgba.FromHex(0xB89A6A);
    public static readonly Rgba Wood = Rgba.FromHex(0x8A5A34);
    public static readonly Rgba WoodDark = Rgba.FromHex(0x5E3B22);
    public static readonly Rgba Bark = Rgba.FromHex(0x6B4A2E);
    public static readonly Rgba Leaves = Rgba.FromHex(0x4E8A3A);
    public static readonly Rgba LeavesDark = Rgba.FromHex(0x3B6E30);
    public static readonly Rgba Rock = Rgba.FromHex(0x8F9299);
    public static readonly Rgba Water = Rgba.FromHex(0x4F94C9);
    /// <summary>
    /// HorseModel colours its hooves from a private Hoof of its own, so a change here leaves horses
    /// as they are.
    /// </summary>
    public static readonly Rgba Hoof = Rgba.FromHex(0x3A3330);
    /// <summary>
    /// HorseModel bakes this into the vertex colours of the head mesh, which also carries the coat
    /// material.
    /// </summary>
    public static readonly Rgba Eye = Rgba.FromHex(0x1E1A18);

    // UI
    public static readonly Rgba Panel = new(22, 28, 38, 180);
    /// <summary>
    /// The fourth byte is alpha: 150 of 255 is about 59%.
    /// </summary>
    public static readonly Rgba PanelOutline = new(230, 236, 245, 150);
    public static readonly Rgba Button = Rgba.FromHex(0x3C7F4A);
    public static readonly Rgba ButtonAlt = Rgba.FromHex(0x4A6FA5);
    public static readonly Rgba ButtonWarn = Rgba.FromHex(0xB2553D);
    public static readonly Rgba Text = Rgba.FromHex(0xF4F1E8);
    public static readonly Rgba TextDim = Rgba.FromHex(0xC9CED6);
    public static readonly Rgba Gold = Rgba.FromHex(0xF2C14E);
    public static readonly Rgba Health = Rgba.FromHex(0xD94040);
    public static readonly Rgba WaterBar = Rgba.FromHex(0x3F8FE0);
    public static readonly Rgba Breeding = Rgba.FromHex(0xE879B0);
    public static readonly Rgba BarBack = new(10, 12, 16, 170);

    // Map markers.
    public static readonly Rgba MarkPartner = new(246, 208, 60);
    public static readonly Rgba MarkFamily = new(250, 232, 150);
    public static readonly Rgba MarkEnemy = new(222, 60, 52);
    /// <summary>
    /// Stays apart from MarkEnemy mainly by its green, 120 against 60.
    /// </summary>
    public static readonly Rgba MarkRival = new(232, 120, 60);
    public static readonly Rgba MarkFood = new(96, 200, 92);
    public static readonly Rgba MarkHome = new(60, 170, 80);
    public static readonly Rgba MarkRace = new(150, 90, 210);
    public static readonly Rgba MarkSaddle = new(170, 112, 60);
    /// <summary>
    /// Set separately from Water and WaterBar, so changing either leaves the marker alone.
    /// </summary>
    public static readonly Rgba MarkWater = new(70, 150, 230);
}
