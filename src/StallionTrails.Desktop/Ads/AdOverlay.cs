/*
 * Paints the simulated ads over the finished game picture and translates window input into presses
 * on them. Draw runs once a frame: it sets the scale, rebuilds the cached texts if the stage's
 * version has moved, then paints the banners and last the full-screen presentation. The static
 * input methods change no ad; they return an AdPress or a banner index, which AdHost applies.
 * Drawing and hit tests take their rectangles from the same StageLayout calls, so they agree.
 * Rectangles are Vector4 values in canvas units, with the width in Z and the height in W.
 */
using System.Numerics;
using Raylib_cs;
using StallionTrails.AdNetworks.Simulation;
using StallionTrails.Desktop.Ui;

namespace StallionTrails.Desktop.Ads;

/// <summary>
/// Draws what the simulated ad networks serve, over the game, the way their test ads look on a phone:
/// banners as white strips marked "Test ad" with the network's name and the unit identifier's last digits;
/// full-screen ads as a test-ad screen with a countdown and a close button; rewarded ads as a moving picture
/// that pays only when it has run to the end; the consent form and the ad inspector as dialogs. Texts are
/// kept as UTF-8 blocks and rebuilt only when the stage changes, so drawing allocates nothing.
/// </summary>
internal sealed class AdOverlay
{
    private static readonly Color Paper = new(250, 250, 248, 255);
    private static readonly Color Ink = new(34, 38, 46, 255);
    private static readonly Color InkDim = new(96, 104, 116, 255);
    private static readonly Color Badge = new(242, 193, 78, 255);
    private static readonly Color Edge = new(150, 156, 166, 255);
    private static readonly Color Screen = new(16, 20, 28, 255);
    private static readonly Color Accent = new(74, 111, 165, 255);
    private static readonly Color Go = new(60, 127, 74, 255);
    private static readonly Color Warn = new(178, 85, 61, 255);
    private static readonly Color PaperDim = new(201, 206, 214, 255);
    private static readonly Color Track = new(60, 66, 76, 255);
    private static readonly Color Frame = new(44, 50, 62, 255);
    /// <summary>
    /// Mostly transparent black, so one chip colour darkens whichever button fill lies under it.
    /// </summary>
    private static readonly Color Chip = new(0, 0, 0, 70);
    private static readonly Color Row = new(236, 238, 242, 255);
    /// <summary>
    /// Partly transparent, so the picture shows faintly behind the headline.
    /// </summary>
    private static readonly Color Plate = new(250, 250, 248, 200);
    private static readonly Color Idle = new(120, 128, 140, 255);

    /// <summary>
    /// DrawConsent has room for three rows: they start at 196, 236 and 276, and the closing
    /// sentence stands at 326. A fourth would run from 316 to 348, across that sentence.
    /// </summary>
    private static readonly string[] ConsentPurposes =
    {
        "Store and read information on this device",
        "Show personalised ads, and measure how ads do",
        "Understand players, and improve the game's services",
    };

    private readonly UiFont _font;
    /// <summary>
    /// One block per distinct text, shared by all places and sizes that show it, since the size is
    /// given only when drawing or measuring.
    /// </summary>
    private readonly Dictionary<string, TextBlock> _blocks = new(StringComparer.Ordinal);
    /// <summary>
    /// Keyed by the banner object itself, so two banners with equal contents keep separate entries.
    /// Draw reads it without a check, so the stage's version must change whenever its banner list
    /// does.
    /// </summary>
    private readonly Dictionary<StageBanner, (string Top, string Bottom)> _bannerTexts = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Holds 0 to 600, each filled on first use.
    /// </summary>
    private readonly string[] _seconds = new string[601];
    /// <summary>
    /// Only the number is compared, not the stage, so an overlay should stay with one stage. The -1
    /// makes the first Draw rebuild for any stage whose version is not -1.
    /// </summary>
    private int _stageVersion = -1;
    private float _scale = 1f;
    private (string Title, string Detail) _fullScreenTexts = ("", "");
    private readonly List<(string Format, string Unit, string State)> _inspectorRows = new();
    private string _inspectorTitle = "", _inspectorMore = "";
    /// <summary>
    /// Nine rows of 34 starting at 112 end at 414, and the "more" line follows at 422. Raising this
    /// pushes both towards the close button.
    /// </summary>
    private const int InspectorRows = 9;

    public AdOverlay(UiFont font) => _font = font;

    public void Draw(AdStage stage, int screenWidth, int screenHeight)
    {
        // Must come first: Px, Text and the circles all multiply by it. The canvas height is
        // fixed, so a wider window gives a wider canvas rather than larger ads.
        _scale = screenHeight / StageLayout.CanvasHeight;
        float canvasWidth = screenWidth / _scale;
        if (stage.Version != _stageVersion) Rebuild(stage);

        IReadOnlyList<StageBanner> banners = stage.Banners;
        for (int i = 0; i < banners.Count; i++)
        {
            StageBanner b = banners[i];
            if (b.Drawn) DrawBanner(b, StageLayout.Banner(b, canvasWidth));
        }
        // Last, because its background has to cover the banners and the game.
        if (stage.FullScreen is { } p) DrawFullScreen(p, canvasWidth);
    }

    /// <summary>
    /// Reads what the keys, clicks and the gamepad do to a full-screen presentation, without doing it (the run's
    /// driver presses it, so a recording keeps it); also returns what the window itself still needs (F11, F12).
    /// </summary>
    public static (AdPress Press, bool Screenshot, bool FullScreen) ReadFullScreenInput(StagePresentation p, int screenWidth, int screenHeight, Vector2 click, bool clicked)
    {
        bool screenshot = false, fullScreen = false;
        bool close = false, yes = false, no = false;
        // Empties the window library's queue of pressed keys, which returns 0 at its end. Several
        // keys pressed within one frame are all seen, and none is left for a later reader of that
        // queue.
        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            switch ((KeyboardKey)key)
            {
                case KeyboardKey.Escape: close = true; break;
                case KeyboardKey.Enter or KeyboardKey.KpEnter or KeyboardKey.Y: yes = true; break;
                case KeyboardKey.N: no = true; break;
                case KeyboardKey.F12: screenshot = true; break;
                case KeyboardKey.F11: fullScreen = true; break;
            }
        }
        if (Raylib.IsGamepadAvailable(0))
        {
            close |= Raylib.IsGamepadButtonPressed(0, GamepadButton.RightFaceRight);
            yes |= Raylib.IsGamepadButtonPressed(0, GamepadButton.RightFaceDown);
        }

        float scale = screenHeight / StageLayout.CanvasHeight;
        float canvasWidth = screenWidth / scale;
        // Clicks arrive in window pixels, while the layout's rectangles are in canvas units.
        Vector2 at = click / scale;
        bool dialog = p.Kind is PresentationKind.ConsentForm or PresentationKind.AdInspector;
        AdPress press = AdPress.None;
        if (clicked)
        {
            // On the two dialogs a click outside the buttons does nothing; on an ad, anywhere
            // outside the close button counts as a click on the ad.
            if (p.Kind == PresentationKind.ConsentForm)
            {
                yes |= StageLayout.Contains(StageLayout.DialogButton(canvasWidth, 0), at);
                no |= StageLayout.Contains(StageLayout.DialogButton(canvasWidth, 1), at);
            }
            else if (dialog)
            {
                yes |= StageLayout.Contains(InspectorClose(canvasWidth), at);
            }
            else if (StageLayout.Contains(StageLayout.CloseButton(canvasWidth), at))
            {
                close = true;
            }
            else
            {
                press |= AdPress.Click;
            }
        }

        if (p.Kind == PresentationKind.ConsentForm)
        {
            // Consent wins if both answers arrive in one frame. Escape is not looked at here, so
            // the form goes away only through an answer.
            if (yes) press |= AdPress.Consent;
            else if (no) press |= AdPress.Refuse;
        }
        else if (close || (yes && (dialog || p.CanClose)))
        {
            // Escape, the gamepad's close button and a click on the close button's place report
            // Close even before CanClose. Enter, Y and the gamepad's lower button do so only once
            // the ad can be closed, or at any time in the inspector.
            press |= AdPress.Close;
        }
        return (press, screenshot, fullScreen);
    }

    /// <summary>Which drawn banner a click hits (the topmost), as its place in the stage's list, or -1 for none.</summary>
    public static int BannerAt(AdStage stage, int screenWidth, int screenHeight, Vector2 click)
    {
        float scale = screenHeight / StageLayout.CanvasHeight;
        Vector2 at = click / scale;
        IReadOnlyList<StageBanner> banners = stage.Banners;
        // Draw paints the list from first to last, so the last banner lies on top and is tested
        // first. A full-screen ad over the banners is not considered here.
        for (int i = banners.Count - 1; i >= 0; i--)
        {
            StageBanner b = banners[i];
            if (!b.Drawn || !StageLayout.Contains(StageLayout.Banner(b, screenWidth / scale), at)) continue;
            return i;
        }
        return -1;
    }

    // ---------------------------------------------------------------- banners

    private void DrawBanner(StageBanner b, Vector4 r)
    {
        Rectangle px = Px(r);
        Raylib.DrawRectangleRec(px, Paper);
        // At least one pixel, so the border survives in a small window.
        Raylib.DrawRectangleLinesEx(px, MathF.Max(1f, 2f * _scale), Edge);
        (string top, string bottom) = _bannerTexts[b];
        bool tall = r.W > 150f;
        if (!tall)
        {
            // A strip: the badge, then two lines of text beside a small picture.
            DrawBadge(new Vector2(r.X + 10f, r.Y + 8f));
            // A square at the strip's right end, 6 units in from the edges: on a 320 x 50 strip it
            // is 38 wide and starts at 276.
            Picture(new Vector4(r.X + r.Z - r.W + 6f, r.Y + 6f, r.W - 12f, r.W - 12f), 0.0);
            // A strip 50 high gives 15, with the lines at 9 and 27 from its top. They start at
            // 100, clear of the badge, which ends at 92.
            float size = Math.Clamp(r.W * 0.3f, 14f, 24f);
            Text(top, new Vector2(r.X + 100f, r.Y + r.W * 0.5f - size - 1f), size, Ink);
            Text(bottom, new Vector2(r.X + 100f, r.Y + r.W * 0.5f + 2f), size * 0.85f, InkDim);
            return;
        }
        DrawBadge(new Vector2(r.X + 12f, r.Y + 10f));
        // The picture takes half the height and everything below is placed from its end. On a 300
        // x 250 banner it runs from 48 to 173, with the text lines at 185 and 213.
        Picture(new Vector4(r.X + 12f, r.Y + 48f, r.Z - 24f, r.W * 0.5f), 0.0);
        float y = r.Y + 48f + r.W * 0.5f + 12f;
        Text(top, new Vector2(r.X + 14f, y), 22f, Ink);
        Text(bottom, new Vector2(r.X + 14f, y + 28f), 16f, InkDim);
        // Only painted: BannerAt treats the whole banner as one target.
        var button = new Vector4(r.X + r.Z - 104f, r.Y + 48f + r.W * 0.5f + 10f, 90f, 40f);
        Raylib.DrawRectangleRounded(Px(button), 0.4f, 8, Accent);
        Text("Open", new Vector2(button.X + 22f, button.Y + 8f), 22f, Paper);
    }

    private void DrawBadge(Vector2 at)
    {
        Raylib.DrawRectangleRounded(Px(new Vector4(at.X, at.Y, 82f, 26f)), 0.3f, 6, Badge);
        Text("Test ad", new Vector2(at.X + 7f, at.Y + 3f), 18f, Ink);
    }

    /// <summary>A stand-in picture: soft hills under a sky, with a sun that travels while <paramref name="time"/> moves.</summary>
    private void Picture(Vector4 r, double time)
    {
        Rectangle px = Px(r);
        Raylib.DrawRectangleGradientV((int)px.X, (int)px.Y, (int)px.Width, (int)px.Height, new Color(159, 204, 235, 255), new Color(214, 234, 245, 255));
        // A six-second loop. The sun goes from 15% to 85% of the width and jumps back, rising from
        // 35% to 20% of the height below the top at mid-way. At 3 seconds it stands at the centre
        // and highest; a time of 0 keeps it still at the left.
        float t = (float)(time % 6.0 / 6.0);
        var sun = new Vector2(r.X + r.Z * (0.15f + 0.7f * t), r.Y + r.W * (0.35f - 0.15f * MathF.Sin(t * MathF.PI)));
        Raylib.DrawCircleV(sun * _scale, r.W * 0.12f * _scale, new Color(242, 193, 78, 255));
        // The hills are large circles centred below the picture, with only their tops, from about
        // 60% of the height down, meant to show. The clip cuts off the rest and must be ended, or
        // later drawing would be clipped too.
        Raylib.BeginScissorMode((int)px.X, (int)px.Y, (int)MathF.Ceiling(px.Width), (int)MathF.Ceiling(px.Height));
        Raylib.DrawCircleV(new Vector2(r.X + r.Z * 0.25f, r.Y + r.W * 1.45f) * _scale, r.W * 0.85f * _scale, new Color(94, 148, 64, 255));
        Raylib.DrawCircleV(new Vector2(r.X + r.Z * 0.8f, r.Y + r.W * 1.6f) * _scale, r.W * 0.95f * _scale, new Color(141, 186, 90, 255));
        Raylib.EndScissorMode();
    }

    // ---------------------------------------------------------------- full screen

    private void DrawFullScreen(StagePresentation p, float canvasWidth)
    {
        // Rounded up so that no strip of the game shows at the right or bottom edge.
        Raylib.DrawRectangle(0, 0, (int)MathF.Ceiling(canvasWidth * _scale), (int)MathF.Ceiling(StageLayout.CanvasHeight * _scale), Screen);
        // The dialogs have a layout of their own and return before the ad's picture, countdown and
        // close button.
        switch (p.Kind)
        {
            case PresentationKind.ConsentForm:
                DrawConsent(canvasWidth);
                return;
            case PresentationKind.AdInspector:
                DrawInspector(p, canvasWidth);
                return;
        }

        DrawBadge(new Vector2(24f, 32f));
        Text(_fullScreenTexts.Title, new Vector2(122f, 32f), 26f, Paper);
        Text(_fullScreenTexts.Detail, new Vector2(122f, 64f), 20f, PaperDim);

        // The ad itself: a still picture for interstitials, a moving one for videos and landing pages, framed,
        // with the ad's own headline across its sky.
        var picture = new Vector4(canvasWidth * 0.5f - 420f, 112f, 840f, 470f);
        bool moving = p.IsRewarded || p.Kind == PresentationKind.LandingPage;
        Raylib.DrawRectangleRounded(Px(new Vector4(picture.X - 6f, picture.Y - 6f, picture.Z + 12f, picture.W + 12f)), 0.03f, 6, Frame);
        Picture(picture, moving ? p.Elapsed : 0.0);
        (string headline, string subline) = Headline(p.Kind);
        // The wider of the two lines sets the plate's width, with 32 units to spare on each side.
        float plate = MathF.Max(TextWidth(headline, 44f), TextWidth(subline, 24f)) + 64f;
        Raylib.DrawRectangleRounded(Px(new Vector4(picture.X + (picture.Z - plate) * 0.5f, picture.Y + 136f, plate, 118f)), 0.25f, 8, Plate);
        TextCentered(headline, new Vector4(picture.X, picture.Y + 146f, picture.Z, 52f), 44f, Ink);
        TextCentered(subline, new Vector4(picture.X, picture.Y + 202f, picture.Z, 32f), 24f, InkDim);

        float below = picture.Y + picture.W + 16f;
        if (p.IsRewarded)
        {
            // A length of zero counts as fully played, which also avoids dividing by it.
            float share = p.Length <= 0 ? 1f : Math.Clamp((float)(p.Elapsed / p.Length), 0f, 1f);
            var track = new Vector4(picture.X, below, picture.Z, 12f);
            Raylib.DrawRectangleRounded(Px(track), 1f, 6, Track);
            // Never narrower than the bar is high, so its ends stay round: 1% of 840 would be 8.4
            // but is drawn as 12. At zero nothing is drawn.
            if (share > 0f) Raylib.DrawRectangleRounded(Px(track with { Z = MathF.Max(track.W, picture.Z * share) }), 1f, 6, Badge);
            below += 26f;
        }
        string line = p.Kind switch
        {
            PresentationKind.LandingPage => "The advertiser's page would open here.",
            _ when p.IsRewarded => p.Completed ? "Reward earned: close the video to collect it." : "Watch to the end for your reward.",
            PresentationKind.AppOpen => "Welcome back. This is a test ad: no money is spent and nothing is bought.",
            _ => "This is a test ad: no money is spent and nothing is bought.",
        };
        Text(line, new Vector2(picture.X, below + 4f), 24f, Paper);

        // The countdown: where the close button will come for an interstitial, beside it for the kinds that
        // can be closed at once (a rewarded video closed early pays nothing).
        int remaining = (int)Math.Ceiling(p.Remaining - 1e-9);
        Vector4 close = StageLayout.CloseButton(canvasWidth);
        if (remaining > 0)
        {
            // Beside the button, the circle of radius 28 leaves a gap of 16; in its place, the
            // circle's right edge meets the button's.
            var c = p.CanClose
                ? new Vector2(close.X - 44f, close.Y + close.W * 0.5f)
                : new Vector2(close.X + close.Z - 28f, close.Y + close.W * 0.5f);
            Raylib.DrawCircleV(c * _scale, 28f * _scale, Track);
            // Starts at the top and covers the share of time left: with half left it fills the
            // right half, then shrinks back towards the top. The lower limit on the length avoids
            // a division by zero.
            Raylib.DrawRing(c * _scale, 24f * _scale, 28f * _scale, -90f, -90f + 360f * (float)(p.Remaining / Math.Max(p.Length, 1e-6)), 40, Badge);
            TextCentered(Seconds(remaining), new Vector4(c.X - 28f, c.Y - 17f, 56f, 34f), 28f, Paper);
            string? caption = p.IsRewarded ? "Reward in" : !p.CanClose ? "Close in" : null;
            if (caption is not null) TextRight(caption, new Vector2(c.X - 40f, c.Y - 13f), 22f, PaperDim);
        }
        if (p.CanClose)
        {
            // Closing now would lose the reward, so the label and the colour both warn of it.
            bool forfeit = p.IsRewarded && !p.Completed;
            string label = forfeit ? "Close, no reward" : p.Kind == PresentationKind.AppOpen ? "Continue" : "Close";
            Button(close, label, "Esc", forfeit ? Warn : Go);
        }
    }

    /// <summary>The ad's own words across its picture, as a network's test creatives carry them.</summary>
    private static (string Headline, string Subline) Headline(PresentationKind kind) => kind switch
    {
        PresentationKind.Rewarded => ("Test video ad", "Your reward comes when it has played to the end."),
        PresentationKind.RewardedInterstitial => ("Test rewarded interstitial", "Watch it to the end for your reward."),
        PresentationKind.AppOpen => ("Test app-open ad", "Shown when you come back to the game."),
        PresentationKind.LandingPage => ("Advertiser page", "Test ads link nowhere."),
        _ => ("Test interstitial", "A full-screen ad between screens of the game."),
    };

    /// <summary>A rounded button with its label centred and its key on a chip at the right, as the game draws its own.</summary>
    private void Button(Vector4 r, string label, string key, Color fill)
    {
        Raylib.DrawRectangleRounded(Px(r), 0.35f, 8, fill);
        float chipWidth = MathF.Max(48f, TextWidth(key, 18f) + 20f);
        var chip = new Vector4(r.X + r.Z - chipWidth - 10f, r.Y + 9f, chipWidth, r.W - 18f);
        Raylib.DrawRectangleRounded(Px(chip), 0.3f, 6, Chip);
        TextCentered(key, chip, 18f, Paper);
        // The room is 8 less than the box the label is centred in, so a shrunk label still has 4
        // on each side. On a button 240 wide with a chip of 60 the room is 146, and a label 200
        // wide drops from size 24 to about 17.5.
        float room = r.Z - chipWidth - 34f, size = 24f, width = TextWidth(label, size);
        if (width > room) size *= room / width; // a long label fits its button
        TextCentered(label, new Vector4(r.X + 8f, r.Y, r.Z - chipWidth - 26f, r.W), size, Paper);
    }

    private void DrawConsent(float canvasWidth)
    {
        Vector4 d = StageLayout.Dialog(canvasWidth);
        Raylib.DrawRectangleRounded(Px(d), 0.06f, 8, Paper);
        DrawBadge(new Vector2(d.X + 36f, d.Y + 28f));
        Text("Test form · Tesk Ads", new Vector2(d.X + 130f, d.Y + 31f), 18f, InkDim);
        Text("Stallion Trails asks for your consent", new Vector2(d.X + 36f, d.Y + 70f), 30f, Ink);
        Text("With your consent, Stallion Trails and its ad partners use data", new Vector2(d.X + 36f, d.Y + 122f), 21f, InkDim);
        Text("from this device for the purposes below.", new Vector2(d.X + 36f, d.Y + 150f), 21f, InkDim);
        string[] purposes = ConsentPurposes;
        for (int i = 0; i < purposes.Length; i++)
        {
            float y = d.Y + 196f + i * 40f;
            Raylib.DrawRectangleRounded(Px(new Vector4(d.X + 36f, y, d.Z - 72f, 32f)), 0.3f, 6, Row);
            Raylib.DrawCircleV(new Vector2(d.X + 54f, y + 16f) * _scale, 6f * _scale, Accent);
            Text(purposes[i], new Vector2(d.X + 72f, y + 5f), 20f, Ink);
        }
        Text("You can change your answer at any time under Settings, Privacy.", new Vector2(d.X + 36f, d.Y + 326f), 19f, InkDim);
        // Index 0 is consent and 1 is refusal, as in ReadFullScreenInput; swap them in one place
        // only and a click would give the opposite answer.
        Vector4 yes = StageLayout.DialogButton(canvasWidth, 0), no = StageLayout.DialogButton(canvasWidth, 1);
        Button(yes, "Consent", "Enter", Go);
        Button(no, "Do not consent", "N", Accent);
    }

    private void DrawInspector(StagePresentation p, float canvasWidth)
    {
        Vector4 d = StageLayout.Dialog(canvasWidth);
        Raylib.DrawRectangleRounded(Px(d), 0.06f, 8, Paper);
        Text("Ad inspector", new Vector2(d.X + 36f, d.Y + 26f), 30f, Ink);
        TextRight(_inspectorTitle, new Vector2(d.X + d.Z - 36f, d.Y + 34f), 18f, InkDim);

        // One row per ad unit the network holds: its format, its unit identifier and its state.
        float unitX = d.X + 370f, stateX = d.X + d.Z - 190f;
        Text("Format", new Vector2(d.X + 48f, d.Y + 84f), 18f, InkDim);
        Text("Unit", new Vector2(unitX, d.Y + 84f), 18f, InkDim);
        Text("State", new Vector2(stateX, d.Y + 84f), 18f, InkDim);
        int rows = Math.Min(_inspectorRows.Count, InspectorRows);
        for (int i = 0; i < rows; i++)
        {
            (string format, string unit, string state) = _inspectorRows[i];
            float y = d.Y + 112f + i * 34f;
            if (i % 2 == 0) Raylib.DrawRectangleRounded(Px(new Vector4(d.X + 36f, y, d.Z - 72f, 30f)), 0.3f, 6, Row);
            Text(format, new Vector2(d.X + 48f, y + 5f), 19f, Ink);
            Text(unit, new Vector2(unitX, y + 6f), 17f, InkDim);
            // A line without a state gets no chip, but keeps its format and unit.
            if (state.Length == 0) continue;
            var chip = new Vector4(stateX - 8f, y + 3f, MathF.Max(70f, TextWidth(state, 16f) + 18f), 24f);
            Raylib.DrawRectangleRounded(Px(chip), 0.5f, 6, StateColour(state));
            TextCentered(state, chip, 16f, Paper);
        }
        if (_inspectorRows.Count > rows) Text(_inspectorMore, new Vector2(d.X + 48f, d.Y + 112f + rows * 34f + 4f), 17f, InkDim);
        Button(InspectorClose(canvasWidth), "Close", "Esc", Go);
    }

    /// <summary>The inspector's one button, centred under its list.</summary>
    private static Vector4 InspectorClose(float canvasWidth)
    {
        // Used for drawing and for the hit test alike. It keeps the first dialog button's size and
        // height on the canvas and changes only its x.
        Vector4 d = StageLayout.Dialog(canvasWidth), b = StageLayout.DialogButton(canvasWidth, 0);
        return b with { X = d.X + (d.Z - b.Z) * 0.5f };
    }

    /// <summary>A format as a player reads it: "Banner · MediumRectangle", "Rewarded interstitial", "App-open".</summary>
    private static string FormatName(string format) => format switch
    {
        "RewardedInterstitial" => "Rewarded interstitial",
        "AppOpen" => "App-open",
        _ when format.StartsWith("Banner ", StringComparison.Ordinal) => "Banner · " + format["Banner ".Length..],
        _ => format,
    };

    /// <summary>
    /// Looks at the start of the text, so "not ready" is a warning although it contains "ready".
    /// States with other beginnings are grey.
    /// </summary>
    private static Color StateColour(string state) =>
        state.StartsWith("ready", StringComparison.Ordinal) || state.StartsWith("loaded", StringComparison.Ordinal) ? Go
        : state.StartsWith("not", StringComparison.Ordinal) ? Warn
        : Idle;

    // ---------------------------------------------------------------- text

    private void Rebuild(AdStage stage)
    {
        _stageVersion = stage.Version;
        _bannerTexts.Clear();
        foreach (StageBanner b in stage.Banners)
        {
            // A strip has room beside its picture for the size and a short tail, or for a named unit alone.
            string tail = StageLayout.UnitTail(b.UnitId);
            // A tail of "1234" on a 320 x 50 strip gives "320 x 50 · unit 1234"; a longer tail
            // there leaves out the size, while a banner over 150 high shows both.
            bool roomy = tail.Length <= 5 || b.Size.Height > 150;
            string unit = UnitText(b.UnitId);
            _bannerTexts[b] = (b.Network, roomy ? $"{SizeText(b.Size)} · {unit}" : unit);
        }
        if (stage.FullScreen is { } p)
        {
            string kind = p.Kind switch
            {
                PresentationKind.RewardedInterstitial => "Rewarded interstitial",
                PresentationKind.AppOpen => "App-open ad",
                PresentationKind.LandingPage => "Advertiser page",
                PresentationKind.Rewarded => "Rewarded video",
                _ => "Interstitial",
            };
            // Cleared for every kind of presentation, so rows from an earlier inspector never mix
            // with new ones. With nothing on the full screen the old texts stay, but Draw does not
            // reach them.
            _inspectorRows.Clear();
            if (p.Kind == PresentationKind.AdInspector)
            {
                _inspectorTitle = $"{p.Network} · {p.Lines.Count} units";
                _inspectorMore = $"and {Math.Max(0, p.Lines.Count - InspectorRows)} more";
                foreach (string line in p.Lines)
                {
                    // Parts are separated by two spaces, so "Banner MediumRectangle" stays whole.
                    // The limit of 3 leaves further double spaces inside the state. Four spaces in
                    // a row would give an empty middle part and move the unit into the state.
                    string[] parts = line.Split("  ", 3, StringSplitOptions.TrimEntries);
                    string unit = parts.Length > 1 ? parts[1] : "";
                    // A unit in brackets and a missing one both read "test unit".
                    unit = unit.StartsWith('(') ? "test unit" : UnitText(unit);
                    _inspectorRows.Add((FormatName(parts[0]), unit, parts.Length > 2 ? parts[2] : ""));
                }
            }
            _fullScreenTexts = ($"{p.Network} · {kind}", p.UnitId.Length == 0 ? "test unit: this platform has no unit identifier" : UnitText(p.UnitId));
        }
        // Checked only on a rebuild, so the cache may pass 256 in between. Texts still in use get
        // a new block the next time they are drawn.
        if (_blocks.Count > 256) _blocks.Clear();
    }

    /// <summary>The unit a test ad comes from: the identifier's tail, or "test unit" where the platform asks with none.</summary>
    private static string UnitText(string unitId) => unitId.Length == 0 ? "test unit" : "unit " + StageLayout.UnitTail(unitId);

    private static string SizeText(AdNetworks.Primary.AdSize size) =>
        size.FullWidth ? "full width" : $"{size.Width} x {size.Height}";

    /// <summary>
    /// Returns the same string for the same number, so a countdown makes no new text each frame.
    /// Values above 600 show as 600.
    /// </summary>
    private string Seconds(int n)
    {
        n = Math.Clamp(n, 0, _seconds.Length - 1);
        return _seconds[n] ??= n.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Takes canvas units and rounds the position to whole pixels, so text does not land between
    /// them.
    /// </summary>
    private void Text(string text, Vector2 at, float size, Color color)
    {
        if (text.Length == 0) return;
        Block(text).DrawLine(_font.Font, 0, new Vector2(MathF.Round(at.X * _scale), MathF.Round(at.Y * _scale)), MathF.Max(1f, size * _scale), color);
    }

    /// <summary>
    /// The first use of a text creates its block, even in the middle of a frame; later uses only
    /// look it up.
    /// </summary>
    private TextBlock Block(string text)
    {
        if (!_blocks.TryGetValue(text, out TextBlock? block))
        {
            block = new TextBlock();
            block.Set(text, 0, _font);
            _blocks[text] = block;
        }
        return block;
    }

    /// <summary>
    /// Measured at the unscaled size, so the result is in canvas units and can be used directly in
    /// layout sums.
    /// </summary>
    private float TextWidth(string text, float size) => text.Length == 0 ? 0f : Block(text).Width(0, size);

    /// <summary>One line centred in <paramref name="r"/> (canvas units).</summary>
    private void TextCentered(string text, Vector4 r, float size, Color color) =>
        Text(text, new Vector2(r.X + (r.Z - TextWidth(text, size)) * 0.5f, r.Y + (r.W - size * 1.2f) * 0.5f), size, color);

    /// <summary>One line that ends at <paramref name="end"/>.</summary>
    private void TextRight(string text, Vector2 end, float size, Color color) =>
        Text(text, end with { X = end.X - TextWidth(text, size) }, size, color);

    /// <summary>
    /// Turns a canvas rectangle into window pixels with the scale of the current Draw; the static
    /// input methods have no instance and work out their own.
    /// </summary>
    private Rectangle Px(Vector4 r) => new(r.X * _scale, r.Y * _scale, r.Z * _scale, r.W * _scale);
}
