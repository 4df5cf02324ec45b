/*
 * Paints the world's canvases with raylib by walking each live canvas's transform tree and drawing
 * what each element carries. SetView stores the camera matrix and window size that the goal marker
 * needs, so it has to run before Draw for the marker to match the frame. Draw then sets the world,
 * scale and stick fade as fields, and the drawing methods below it read them instead of taking
 * parameters. Text layouts outlive the frame in a cache, and DrawText rebuilds one only when its
 * text or wrap width changes.
 */
using System.Numerics;
using Raylib_cs;
using StallionTrails.Engine;
using static StallionTrails.Desktop.Ui.Shapes;
using Transform = StallionTrails.Engine.Transform;

namespace StallionTrails.Desktop.Ui;

/// <summary>
/// Draws the world's canvases over the 3D view. The canvas is 720 units high and as wide as the window's
/// aspect; one unit is <c>window height / 720</c> pixels. Elements are visited depth-first in child order
/// (later ones on top), exactly as the UI system hit-tests them, so what is seen is what is pressed.
/// </summary>
internal sealed class CanvasRenderer : IDisposable
{
    private static readonly Color TrackColor = new(18, 22, 28, 190);
    private static readonly Color FillColor = new(242, 193, 78, 255);
    private static readonly Color LightLine = new(235, 240, 245, 200);

    private readonly UiFont _font = new();
    private readonly MinimapPainter _minimap = new();
    /// <summary>
    /// Keyed by object identity, so two texts with the same contents still get a block each.
    /// Entries are not removed one by one; Draw empties the whole cache.
    /// </summary>
    private readonly Dictionary<UiText, TextBlock> _texts = new(ReferenceEqualityComparer.Instance);
    private float _scale = 1f;
    private World? _world;
    private int _sceneLoads = -1;
    /// <summary>
    /// Texts drawn so far in this frame. Between frames it holds the last frame's total, which the
    /// next Draw uses to judge whether the cache has grown too large.
    /// </summary>
    private int _liveTexts;
    private float _stickFade;
    private bool _hasView;
    private Matrix4x4 _viewProjection;
    private Vector2 _screen;

    /// <summary>The UI's typeface, for whatever else draws text over the game.</summary>
    public UiFont Font => _font;

    /// <summary>False when the shipped typeface failed to load (raylib's built-in font stands in).</summary>
    public bool ShippedFont => _font.Shipped;

    /// <summary>Whether the mouse is in use; the sticks fade in with it and out with the keys (see <see cref="Input.InputBridge.PointerInUse"/>).</summary>
    public bool PointerInUse { get; set; }

    /// <summary>The world view of this frame, so the guidance marker can sit on the world point it shows.</summary>
    public void SetView(bool hasView, Matrix4x4 viewProjection, int screenWidth, int screenHeight)
    {
        _hasView = hasView;
        _viewProjection = viewProjection;
        _screen = new Vector2(screenWidth, screenHeight);
    }

    public void Draw(World world, int screenHeight)
    {
        // Unscaled time keeps the fade running while game time is slowed or stopped. A full fade
        // takes 0.2 s, and the clamp limits a long frame to half of it (0.1 * 5 = 0.5).
        float step = Math.Clamp(world.Time.UnscaledDeltaTime, 0f, 0.1f) * 5f;
        _stickFade = Math.Clamp(_stickFade + (PointerInUse ? step : -step), 0f, 1f);
        _world = world;
        // Pixels per canvas unit: a window 1080 pixels high gives 1080 / 720 = 1.5.
        _scale = screenHeight / UiSystem.ReferenceHeight;
        // A scene load drops the layouts of the old scene's texts. The size test catches texts
        // replaced without a load: after a frame that drew 100, the cache is emptied once it holds
        // more than 456. This must come before _liveTexts is reset, since it needs the last
        // frame's count.
        if (world.Scenes.LoadCount != _sceneLoads || _texts.Count > 2 * _liveTexts + 256)
        {
            _sceneLoads = world.Scenes.LoadCount;
            _texts.Clear();
        }
        _liveTexts = 0;

        CanvasRect bounds = world.Ui.CanvasBounds;
        IReadOnlyList<Canvas> canvases = world.Ui.Canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            Canvas c = canvases[i];
            // The canvas is checked against its whole ancestry here because DrawTree looks only at
            // each object's own active flag from this point down.
            if (c.IsAlive && c.GameObject.ActiveInHierarchy) DrawTree(c.Transform, bounds);
        }
    }

    public void Dispose()
    {
        _minimap.Dispose();
        _font.Dispose();
    }

    /// <summary>
    /// Draws an object and then its children inside its rectangle. An inactive object hides its
    /// whole subtree. One without a UiRect draws nothing itself and hands its parent's rectangle on
    /// to its children.
    /// </summary>
    private void DrawTree(Transform t, CanvasRect parentRect)
    {
        GameObject o = t.GameObject;
        if (!o.ActiveSelf) return;
        CanvasRect rect = parentRect;
        if (o.GetComponent<UiRect>() is { } r)
        {
            rect = r.Resolve(parentRect);
            DrawElement(o, rect);
        }
        for (int i = 0; i < t.ChildCount; i++) DrawTree(t.GetChild(i), rect);
    }

    /// <summary>
    /// An object may carry several of these components, so the order sets the layers: the image is
    /// the background and the text goes on last, over any control on the same object.
    /// </summary>
    private void DrawElement(GameObject o, CanvasRect rect)
    {
        Rectangle px = ToScreen(rect);
        if (o.GetComponent<UiImage>() is { } image)
        {
            Color color = WorldColor(image.Color);
            if (o.GetComponent<UiSelectable>() is { } sel)
            {
                // Pressed and disabled are separate tests, so both changes can apply to the same
                // image. Only the image is tinted here; sliders dim themselves in DrawSlider.
                if (sel is UiButton { IsPressed: true }) color = Shade(color, 0.7f);
                if (!sel.Interactable) color = WithAlpha(color, 0.5f);
            }
            DrawImage(image, px, color);
        }
        if (o.GetComponent<UiMinimap>() is { } map) _minimap.Draw(_world!, map, px, _scale);
        if (o.GetComponent<UiGoalPointer>() is { } goal) DrawGoal(goal);
        if (o.GetComponent<UiSlider>() is { } slider) DrawSlider(slider, px);
        if (o.GetComponent<UiJoystick>() is { } stick) DrawJoystick(stick, px);
        if (o.GetComponent<UiText>() is { } text) DrawText(text, px);
    }

    // ---------------------------------------------------------------- images

    private void DrawImage(UiImage image, Rectangle px, Color color)
    {
        // Both colours must be invisible to skip the image, because an image with a clear body may
        // still have a visible outline.
        if (color.A == 0 && image.OutlineColor.A == 0) return;
        if (image.Shape == UiShape.Icon)
        {
            IconPainter.Draw(image.Icon, px, color);
            return;
        }

        float fill = image.FillMethod == FillMethod.None ? 1f : image.FillAmount;
        if (fill > 0f && color.A > 0)
        {
            // The order of these cases matters: a radial fill that has reached 1 falls through to
            // the full shape, and only partly filled bars reach the cut versions below.
            if (image.FillMethod == FillMethod.Radial && fill < 1f) DrawRadial(image.Shape, px, fill, color);
            else if (fill >= 1f) DrawShape(image, px, color);
            else if (image.Shape == UiShape.Rectangle) Raylib.DrawRectangleRec(Part(px, image.FillMethod, fill), color);
            else
            {
                // Clip the full shape so a rounded bar keeps its rounded end while it empties.
                Rectangle part = Part(px, image.FillMethod, fill);
                Raylib.BeginScissorMode((int)MathF.Floor(part.X), (int)MathF.Floor(part.Y), (int)MathF.Ceiling(part.Width), (int)MathF.Ceiling(part.Height));
                DrawShape(image, px, color);
                Raylib.EndScissorMode();
            }
        }

        // Drawn after the clip has ended and whatever the fill, so an empty bar still shows its
        // full frame.
        if (image.OutlineColor.A > 0 && image.OutlineWidth > 0f) DrawOutline(image, px);
    }

    private void DrawShape(UiImage image, Rectangle px, Color color)
    {
        switch (image.Shape)
        {
            case UiShape.RoundedRectangle:
                Raylib.DrawRectangleRounded(px, Roundness(px, image.CornerRadius * _scale), 8, color);
                break;
            case UiShape.Circle:
                Circle(Centre(px), MathF.Min(px.Width, px.Height) * 0.5f, color);
                break;
            default:
                Raylib.DrawRectangleRec(px, color);
                break;
        }
    }

    private void DrawOutline(UiImage image, Rectangle px)
    {
        Color line = WorldColor(image.OutlineColor);
        // The line never gets thinner than a pixel: one unit in a window 360 pixels high would be
        // 0.5.
        float w = MathF.Max(1f, image.OutlineWidth * _scale);
        switch (image.Shape)
        {
            case UiShape.RoundedRectangle:
                Raylib.DrawRectangleRoundedLinesEx(px, Roundness(px, image.CornerRadius * _scale), 8, w, line);
                break;
            case UiShape.Circle:
                float r = MathF.Min(px.Width, px.Height) * 0.5f;
                // The ring grows inwards from the circle's edge. A line wider than the radius
                // would make the inner radius negative, so it stops at 0 and the ring becomes a
                // disc.
                Ring(Centre(px), MathF.Max(0f, r - w), r, 0f, 360f, 48, line);
                break;
            default:
                Raylib.DrawRectangleLinesEx(px, w, line);
                break;
        }
    }

    /// <summary>A pie from twelve o'clock, clockwise, cut to the shape's box.</summary>
    private static void DrawRadial(UiShape shape, Rectangle px, float fill, Color color)
    {
        Vector2 c = Centre(px);
        if (shape == UiShape.Circle)
        {
            // Angles start at three o'clock and grow clockwise on screen, so -90 is the top; a
            // fill of 0.25 ends at 0 degrees.
            Raylib.DrawCircleSector(c, MathF.Min(px.Width, px.Height) * 0.5f, -90f, -90f + 360f * fill, 48, color);
            return;
        }
        Raylib.BeginScissorMode((int)px.X, (int)px.Y, (int)MathF.Ceiling(px.Width), (int)MathF.Ceiling(px.Height));
        // Half the diagonal reaches the corners, plus a pixel to spare: a 60 by 80 box gives 51.
        // The scissor cuts off what sticks out.
        float reach = new Vector2(px.Width, px.Height).Length() * 0.5f + 1f;
        Raylib.DrawCircleSector(c, reach, -90f, -90f + 360f * fill, 48, color);
        Raylib.EndScissorMode();
    }

    private static Rectangle Part(Rectangle px, FillMethod method, float fill) => method switch
    {
        FillMethod.Horizontal => new Rectangle(px.X, px.Y, px.Width * fill, px.Height),
        // Vertical bars fill from the bottom up, like a glass.
        FillMethod.Vertical => new Rectangle(px.X, px.Y + px.Height * (1f - fill), px.Width, px.Height * fill),
        _ => px,
    };

    /// <summary>
    /// Converts a corner radius in pixels to raylib's 0 to 1 roundness, where 1 means the radius is
    /// half the shorter side. A 200 by 40 box with radius 10 gives 0.5, and any radius from 20 up
    /// gives 1. An empty box returns 0 rather than dividing by zero.
    /// </summary>
    private static float Roundness(Rectangle px, float radiusPx)
    {
        float shorter = MathF.Min(px.Width, px.Height);
        return shorter <= 0 ? 0f : Math.Clamp(2f * radiusPx / shorter, 0f, 1f);
    }

    // ---------------------------------------------------------------- controls

    private void DrawSlider(UiSlider slider, Rectangle px)
    {
        float trackH = Math.Clamp(px.Height * 0.3f, 6f * _scale, 14f * _scale);
        float knobR = MathF.Min(px.Height * 0.5f, trackH * 1.5f);
        // The track is inset by the knob's radius at both ends, so the knob's centre can travel
        // its full length without the knob leaving the element's box.
        var track = new Rectangle(px.X + knobR, px.Y + (px.Height - trackH) * 0.5f, MathF.Max(0f, px.Width - 2f * knobR), trackH);
        float alpha = slider.Interactable ? 1f : 0.5f;

        Raylib.DrawRectangleRounded(track, 1f, 8, WithAlpha(TrackColor, alpha));
        float t = Math.Clamp(slider.Normalized, 0f, 1f);
        // The filled part is at least as long as it is high, so a tiny value still shows a round
        // end. At zero nothing is drawn.
        if (t > 0f) Raylib.DrawRectangleRounded(new Rectangle(track.X, track.Y, MathF.Max(trackH, track.Width * t), trackH), 1f, 8, WithAlpha(FillColor, alpha));
        Raylib.DrawRectangleRoundedLinesEx(track, 1f, 8, MathF.Max(1f, 1.5f * _scale), WithAlpha(LightLine, alpha * 0.6f));

        var knob = new Vector2(track.X + track.Width * t, track.Y + trackH * 0.5f);
        Circle(knob + new Vector2(0, 2f * _scale), knobR, new Color(0, 0, 0, (int)(70 * alpha)));
        Circle(knob, knobR, WithAlpha(new Color(250, 250, 250, 255), alpha));
        Ring(knob, knobR * 0.82f, knobR, 0f, 360f, 32, WithAlpha(new Color(60, 66, 76, 255), alpha));
    }

    private void DrawJoystick(UiJoystick stick, Rectangle px)
    {
        // A stick being dragged always shows, whatever the last input was.
        float a = stick.IsDragged ? 1f : _stickFade;
        if (a <= 0f) return;
        Vector2 c = Centre(px);
        float r = MathF.Min(px.Width, px.Height) * 0.5f;
        Circle(c, r, WithAlpha(new Color(18, 22, 28, 110), a));
        Ring(c, r - MathF.Max(2f, 3f * _scale), r, 0f, 360f, 48, WithAlpha(LightLine, a));
        Vector2 v = stick.Value;
        // Stick values point up for positive Y while screen Y grows downwards, hence the sign
        // change. At full tilt the knob's far edge lies at 0.55 + 0.42 = 0.97 of the radius, just
        // inside the base.
        Vector2 knob = c + new Vector2(v.X, -v.Y) * (r * 0.55f);
        float kr = r * 0.42f;
        Circle(knob, kr, WithAlpha(new Color(245, 245, 245, stick.IsDragged ? 235 : 190), a));
        Ring(knob, kr - MathF.Max(1.5f, 2f * _scale), kr, 0f, 360f, 32, WithAlpha(new Color(60, 66, 76, 200), a));
    }

    // ---------------------------------------------------------------- guidance

    /// <summary>A gold chevron bobbing over the goal while it is in view; an arrow at the screen's edge towards it when not.</summary>
    private void DrawGoal(UiGoalPointer goal)
    {
        if (!_hasView || goal.Target is not { IsAlive: true } target || _screen.X <= 0 || _screen.Y <= 0) return;
        Vector3 p = target.Position + Vector3.UnitY * goal.Height;
        // Kept undivided, because W tells whether the goal is in front of the camera and the arrow
        // below needs X and Y as they are.
        Vector4 clip = Vector4.Transform(new Vector4(p, 1f), _viewProjection);
        float margin = 56f * _scale;
        float t = (float)_world!.Time.UnscaledTime;
        Color gold = MarkerPainter.GoalColor, rim = MarkerPainter.Rim;
        if (clip.W > 0.05f)
        {
            // Maps -1..1 to pixels with Y turned over: (0.5, 0.5) in a 1280 by 720 window lands at
            // (960, 180).
            var at = new Vector2((clip.X / clip.W * 0.5f + 0.5f) * _screen.X, (0.5f - clip.Y / clip.W * 0.5f) * _screen.Y);
            if (at.X >= margin && at.X <= _screen.X - margin && at.Y >= margin && at.Y <= _screen.Y - margin)
            {
                float u = 15f * _scale;
                // Raising the chevron by u puts its tip on the goal's point, with the bob moving
                // it up to 5 units either way.
                at.Y += MathF.Sin(t * 3f) * 5f * _scale - u;
                Vector2 tip = at + new Vector2(0, u), l = at + new Vector2(-u, -u * 0.6f), r = at + new Vector2(u, -u * 0.6f);
                float g = 3f * _scale;
                Triangle(tip + new Vector2(0, g * 1.4f), l + new Vector2(-g, -g * 0.8f), r + new Vector2(g, -g * 0.8f), rim);
                Triangle(tip, l, r, gold);
                MarkerPainter.Goal(at - new Vector2(0, u * 1.3f), 6f * _scale, t * 0.8f);
                return;
            }
        }
        // Off the screen or behind the camera: point from the middle of the screen along the goal's direction.
        var dir = new Vector2(clip.X, -clip.Y);
        // X and Y were not divided by W, as a negative W would mirror the direction for a goal
        // behind the camera. When the goal lies straight along the view axis there is no direction
        // to normalise, so the arrow points down.
        if (dir.LengthSquared() < 1e-8f) dir = new Vector2(0, 1);
        dir = Vector2.Normalize(dir);
        Vector2 centre = _screen * 0.5f, half = centre - new Vector2(margin, margin);
        // Distance to the nearer side of the box inside the margin. At 1280 by 720 half is (584,
        // 304), so direction (0.6, 0.8) gives min(973, 380) = 380 and the edge point (868, 664). A
        // component near zero leaves the choice to the other one.
        float k = MathF.Min(MathF.Abs(dir.X) > 1e-4f ? half.X / MathF.Abs(dir.X) : float.MaxValue, MathF.Abs(dir.Y) > 1e-4f ? half.Y / MathF.Abs(dir.Y) : float.MaxValue);
        Vector2 edge = centre + dir * k;
        float a = 20f * _scale * (1f + 0.08f * MathF.Sin(t * 4f));
        var side = new Vector2(-dir.Y, dir.X);
        Circle(edge, a * 0.95f, new Color(rim.R, rim.G, rim.B, (byte)170));
        Vector2 tip2 = edge + dir * a, b1 = edge - dir * (a * 0.55f) + side * (a * 0.75f), b2 = edge - dir * (a * 0.55f) - side * (a * 0.75f);
        Triangle(tip2, b1, b2, gold);
    }

    // ---------------------------------------------------------------- text

    private void DrawText(UiText text, Rectangle px)
    {
        if (text.Chars.Length == 0 || text.Color.A == 0) return;
        _liveTexts++;
        if (!_texts.TryGetValue(text, out TextBlock? block))
        {
            block = new TextBlock();
            _texts[text] = block;
        }
        Font font = _font.Font;
        float size = MathF.Max(1f, text.FontSize * _scale);
        // The wrap width is measured at the font's base size, so it does not change with the window's scale.
        float wrap = text.Wrap ? MathF.Round(px.Width / size * UiFont.BaseSize) : 0f;
        // The exact comparison of widths relies on the rounding above, which keeps small float
        // differences from forcing a new layout. A line count of 0 marks a block that has not been
        // filled yet.
        if (block.Version != text.Version || block.LineCount == 0 || block.WrapWidth != wrap)
        {
            if (wrap > 0f) block.Set(text.Text, text.Version, _font, wrap);
            else block.Set(text.Chars, text.Version, _font);
        }

        float lineStep = size * 1.15f;
        // The last line adds only its own size, not the spacing after it: three lines at size 20
        // take 20 + 2 * 23 = 66 pixels.
        float blockHeight = size + (block.LineCount - 1) * lineStep;
        float y = px.Y + (px.Height - blockHeight) * Math.Clamp(text.VerticalAlign, 0f, 1f);
        Color color = WorldColor(text.Color);
        // The shadow's alpha follows the text's, so both fade together: 255 gives 140.
        var shadow = new Color(0, 0, 0, (int)(color.A * 0.55f));
        float drop = MathF.Max(1f, MathF.Round(2f * _scale));

        for (int line = 0; line < block.LineCount; line++, y += lineStep)
        {
            float w = block.Width(line, size);
            float x = text.Align switch
            {
                TextAlign.Left => px.X,
                TextAlign.Right => px.X + px.Width - w,
                _ => px.X + (px.Width - w) * 0.5f,
            };
            // Only the drawn position is rounded to whole pixels; y itself keeps its fraction, so
            // rounding does not add up over many lines.
            var at = new Vector2(MathF.Round(x), MathF.Round(y));
            if (text.Shadow) block.DrawLine(font, line, at + new Vector2(drop, drop), size, shadow);
            block.DrawLine(font, line, at, size, color);
        }
    }

    // ---------------------------------------------------------------- helpers

    private Rectangle ToScreen(CanvasRect r) => new(r.X * _scale, r.Y * _scale, r.Width * _scale, r.Height * _scale);

    private static Vector2 Centre(Rectangle r) => new(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);

    private static Color WorldColor(Rgba c) => new(c.R, c.G, c.B, c.A);
}
