using System.Numerics;
using StallionTrails.Engine;
using StallionTrails.Game.Flow;

namespace StallionTrails.Content;

/// <summary>The corner minimap, the button beside it, and the large map with its legend.</summary>
public sealed class HudMapParts
{
    public required GameObject Map { get; init; }
    public required UiMinimap Minimap { get; init; }
    public required GameObject LargeMap { get; init; }
    public required UiMinimap LargeMinimap { get; init; }
}

/// <summary>
/// Builds the heads-up display's maps: the minimap in the top-right corner with the map button in the column
/// beside it, and the large map, a dimmed full-screen view of the whole land, north up, with a legend of
/// every marker and its own close button (M or Esc). Opening one hides the other, so neither covers the other's controls.
/// </summary>
public static class HudMap
{
    public const float MinimapSide = 230f;
    public const float Margin = 16f;

    /// <summary>Marker icons the legend lists, in its order; the map draws each the same way.</summary>
    public static readonly (string Icon, string Label)[] Legend =
    {
        ("marker-player", "You"),
        ("marker-goal", "Your goal"),
        (MapMarks.Partner.LegendIcon, "Your mare"),
        (MapMarks.Family.LegendIcon, "Family"),
        (MapMarks.Enemy.LegendIcon, "Enemies"),
        (MapMarks.Rival.LegendIcon, "Rival horse"),
        (MapMarks.Race.LegendIcon, "Race start"),
        (MapMarks.Home.LegendIcon, "Home"),
        (MapMarks.Food.LegendIcon, "Food"),
        (MapMarks.Water.LegendIcon, "Water"),
        (MapMarks.Saddle.LegendIcon, "Saddle"),
    };

    /// <summary>The minimap and its button. The large map comes from <see cref="BuildLarge"/>, after the screen's other
    /// controls, so that its close button is the newest and takes M and Esc first while it is open.</summary>
    public static (GameObject Map, UiMinimap Minimap, UiButton Open) Build(Transform panel, Terrain terrain)
    {
        GameObject map = UiFactory.Panel(panel, "map", Anchor.TopRight, new Vector2(-Margin, Margin), new Vector2(MinimapSide, MinimapSide), new Rgba(10, 14, 20, 200), blocks: true);
        GameObject mapView = UiFactory.Group(map.Transform, "map view", Anchor.Stretch, Vector2.Zero, new Vector2(-12, -12));
        var minimap = mapView.AddComponent<UiMinimap>();
        minimap.Terrain = terrain;
        UiButton open = UiFactory.Button(panel, "open map", "", Anchor.TopRight, new Vector2(-(Margin + MinimapSide + 10), Margin + MinimapSide - 52), new Vector2(96, 52), Key.M, null, Palette.ButtonAlt, icon: "map");
        // Narrower than 16:9 the hint lines in the middle reach the map's left side: the button goes under the map.
        NarrowCanvas.Place(open.GameObject, NarrowCanvas.Narrower, new Vector2(-Margin, Margin + MinimapSide + 10));
        return (map, minimap, open);
    }

    public static HudMapParts BuildLarge(Transform screen, Terrain terrain, (GameObject Map, UiMinimap Minimap, UiButton Open) small)
    {
        // The large map sits over the whole play screen; the world runs on behind it.
        GameObject large = UiFactory.Backdrop(screen, "large map", new Rgba(6, 10, 14, 170));
        GameObject sheet = UiFactory.Panel(large.Transform, "large map panel", Anchor.Center, new Vector2(-150, 0), new Vector2(640, 680), new Rgba(16, 22, 30, 235));
        // The title and the north mark keep to the sheet's left: its top centre and right lie under the top-centre banner.
        UiFactory.Text(sheet.Transform, "title", "Map", Anchor.TopLeft, new Vector2(24, 10), new Vector2(80, 40), 30f, TextAlign.Left, Palette.Gold);
        UiFactory.Text(sheet.Transform, "north", "N", Anchor.TopLeft, new Vector2(104, 14), new Vector2(36, 32), 24f, TextAlign.Left, Palette.TextDim);
        GameObject largeView = UiFactory.Group(sheet.Transform, "large map view", Anchor.Bottom, new Vector2(0, -16), new Vector2(608, 608));
        var largeMinimap = largeView.AddComponent<UiMinimap>();
        largeMinimap.Terrain = terrain;
        largeMinimap.Expanded = true;
        // Both maps draw one picture: the scene puts its tracks, ponds, homes, trees and rocks on this sheet.
        small.Minimap.Sheet ??= new MapSheet();
        largeMinimap.Sheet = small.Minimap.Sheet;

        GameObject legend = UiFactory.Panel(large.Transform, "legend", Anchor.Center, new Vector2(340, 0), new Vector2(300, 680), new Rgba(16, 22, 30, 235));
        UiFactory.Text(legend.Transform, "title", "Legend", Anchor.Top, new Vector2(0, 10), new Vector2(260, 40), 30f, color: Palette.Gold);
        // At 4:3 the sheet and the legend just fit side by side across the screen.
        NarrowCanvas.Place(sheet, NarrowCanvas.Squarish, new Vector2(-152, 0));
        NarrowCanvas.Place(legend, NarrowCanvas.Squarish, new Vector2(324, 0), new Vector2(296, 680));
        for (int i = 0; i < Legend.Length; i++)
        {
            float y = 62 + i * 46;
            UiFactory.Image(legend.Transform, Legend[i].Icon, Anchor.TopLeft, new Vector2(24, y), new Vector2(34, 34), Rgba.White, UiShape.Icon, Legend[i].Icon);
            UiFactory.Text(legend.Transform, Legend[i].Label, Legend[i].Label, Anchor.TopLeft, new Vector2(72, y), new Vector2(210, 34), 22f, TextAlign.Left);
        }
        UiButton close = UiFactory.Button(legend.Transform, "close map", "Close", Anchor.Bottom, new Vector2(0, -18), new Vector2(240, 56), Key.M, null, Palette.ButtonAlt, 24f, "close");
        close.AltKey = Key.Escape;
        large.SetActive(false);

        small.Open.AddListener(() => large.SetActive(true));
        close.AddListener(() => large.SetActive(false));
        return new HudMapParts { Map = small.Map, Minimap = small.Minimap, LargeMap = large, LargeMinimap = largeMinimap };
    }

    /// <summary>Points the guidance marker and both maps at the level's current goal.</summary>
    public static void LinkGuide(GameHudParts hud, level_1 levels)
    {
        var guide = hud.Canvas.AddComponent<GoalGuide>();
        guide.Levels = levels;
        guide.Marker = hud.GoalPointer;
        guide.Maps.Add(hud.Minimap);
        guide.Maps.Add(hud.LargeMap);
    }
}
