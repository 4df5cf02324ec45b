using StallionTrails.Content;
using StallionTrails.Engine;

namespace StallionTrails.Game.Tests.Layout;

/// <summary>
/// Walks everything the canvases show, as the renderer draws it, at a window size, and lists what a player
/// would see as broken: a text wider or taller than its box, a part of a button or panel (a key badge, a
/// label, a map button) outside it, two controls on top of each other, anything off the screen.
/// </summary>
internal static class LayoutAudit
{
    private const float Slack = 1f; // pixels

    private sealed record Node(GameObject Object, CanvasRect Rect, int Order, Node? Parent);

    public static List<string> Problems(World world, int width, int height, string where)
    {
        world.Ui.SetAspect(width / (float)height);
        float scale = height / UiSystem.ReferenceHeight;
        var nodes = new List<Node>();
        foreach (Canvas c in world.Ui.Canvases)
            if (c.IsAlive && c.GameObject.ActiveInHierarchy) Walk(c.Transform, world.Ui.CanvasBounds, null, nodes);

        var problems = new List<string>();
        CanvasRect screen = Px(world.Ui.CanvasBounds, scale);
        foreach (Node n in nodes)
        {
            CanvasRect r = Px(n.Rect, scale);
            if (Shows(n.Object) && !FullWidthBand(n, r, screen) && !Inside(r, screen))
                problems.Add($"{Name(n)} is off the screen ({r})");
            if (n.Object.GetComponent<UiText>() is { Text.Length: > 0 } text) CheckText(n, text, r, scale, problems);
            if (Box(n.Parent) is { } box && Shows(n.Object) && !Inside(r, Px(box.Rect, scale)))
                problems.Add($"{Name(n)} sticks out of {Name(box)}");
        }
        CheckOverlaps(nodes, scale, problems);
        for (int i = 0; i < problems.Count; i++) problems[i] = $"{where} at {width} x {height}: {problems[i]}";
        return problems;
    }

    private static void Walk(Transform t, CanvasRect parentRect, Node? parent, List<Node> nodes)
    {
        GameObject o = t.GameObject;
        if (!o.ActiveSelf) return;
        Node? self = parent;
        if (o.GetComponent<UiRect>() is { } r)
        {
            self = new Node(o, r.Resolve(parentRect), nodes.Count, parent);
            nodes.Add(self);
            parentRect = self.Rect;
        }
        for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i), parentRect, self, nodes);
    }

    private static void CheckText(Node n, UiText text, CanvasRect r, float scale, List<string> problems)
    {
        float size = text.FontSize * scale;
        string shown = text.Wrap ? Typeface.Ui.Wrap(text.Text, r.Width, size) : text.Text;
        string[] lines = shown.Split('\n');
        // A line needs a little air at its ends, or it reads as crammed against its edge; wrapped text fills its box.
        float room = text.Wrap ? r.Width + Slack : r.Width - 2f * MathF.Max(Slack, size * 0.1f);
        foreach (string line in lines)
        {
            float w = Typeface.Ui.Width(line, size);
            if (w > room) problems.Add($"{Name(n)}: \"{line}\" is {w:0} px wide in a {r.Width:0} px box");
        }
        float h = Typeface.BlockHeight(lines.Length, size);
        if (h > r.Height + Slack) problems.Add($"{Name(n)}: {lines.Length} line(s) need {h:0} px in a {r.Height:0} px box");
    }

    /// <summary>
    /// Usable controls that no later blocking panel hides may not overlap one another, nor may a see-through panel
    /// (a message, a badge) lie over a control that is not its own.
    /// </summary>
    private static void CheckOverlaps(List<Node> nodes, float scale, List<string> problems)
    {
        var controls = new List<Node>();
        foreach (Node n in nodes)
            if (n.Object.GetComponent<UiSelectable>() is { CanUse: true } && !Covered(n, nodes)) controls.Add(n);
        for (int i = 0; i < controls.Count; i++)
            for (int j = i + 1; j < controls.Count; j++)
                if (Overlap(Px(controls[i].Rect, scale), Px(controls[j].Rect, scale)))
                    problems.Add($"{Name(controls[i])} and {Name(controls[j])} overlap");

        foreach (Node panel in nodes)
        {
            if (panel.Object.GetComponent<UiImage>() is not { BlocksPointer: false, Shape: UiShape.RoundedRectangle } img || img.Color.A == 0) continue;
            if (panel.Object.GetComponent<UiSelectable>() is not null) continue;
            if (Box(panel.Parent) is { } holder && holder.Object.GetComponent<UiButton>() is not null) continue; // a button's own chip
            if (Covered(panel, nodes)) continue;
            foreach (Node c in controls)
                if (!IsAncestor(panel, c) && !IsAncestor(c, panel) && Overlap(Px(panel.Rect, scale), Px(c.Rect, scale)))
                    problems.Add($"{Name(panel)} lies over {Name(c)}");
        }
    }

    private static bool Overlap(CanvasRect a, CanvasRect b) =>
        MathF.Min(a.Right, b.Right) - MathF.Max(a.X, b.X) > Slack && MathF.Min(a.Bottom, b.Bottom) - MathF.Max(a.Y, b.Y) > Slack;

    private static bool Covered(Node n, List<Node> nodes)
    {
        for (int i = n.Order + 1; i < nodes.Count; i++)
        {
            Node m = nodes[i];
            if (m.Object.GetComponent<UiImage>() is { BlocksPointer: true } && !IsAncestor(m, n) && Inside(n.Rect, m.Rect)) return true;
        }
        return false;
    }

    private static bool IsAncestor(Node a, Node n)
    {
        for (Node? p = n.Parent; p is not null; p = p.Parent) if (ReferenceEquals(p, a)) return true;
        return false;
    }

    /// <summary>The nearest button or panel around a node: what its parts must stay inside. A bar's icon sits beside its track.</summary>
    private static Node? Box(Node? n)
    {
        for (; n is not null; n = n.Parent)
        {
            if (n.Object.GetComponent<UiButton>() is not null) return n;
            if (n.Object.GetComponent<UiImage>() is { Shape: UiShape.RoundedRectangle, FillMethod: FillMethod.None } img
                && img.Color.A > 0 && n.Object.Transform.Find("fill") is null) return n;
        }
        return null;
    }

    private static bool Shows(GameObject o) =>
        o.GetComponent<UiSelectable>() is not null
        || o.GetComponent<UiImage>() is { } i && (i.Color.A > 0 || i.OutlineColor.A > 0)
        || o.GetComponent<UiText>() is { Text.Length: > 0 }
        || o.GetComponent<UiMinimap>() is not null;

    /// <summary>Backdrops and letterbox bands are plain rectangles drawn wider than any window on purpose.</summary>
    private static bool FullWidthBand(Node n, CanvasRect r, CanvasRect screen) =>
        n.Object.GetComponent<UiImage>() is { Shape: UiShape.Rectangle } && r.X <= screen.X + Slack && r.Right >= screen.Right - Slack;

    private static bool Inside(CanvasRect r, CanvasRect outer) =>
        r.X >= outer.X - Slack && r.Y >= outer.Y - Slack && r.Right <= outer.Right + Slack && r.Bottom <= outer.Bottom + Slack;

    private static CanvasRect Px(CanvasRect r, float s) => new(r.X * s, r.Y * s, r.Width * s, r.Height * s);

    private static string Name(Node n)
    {
        string name = $"'{n.Object.Name}'";
        for (Node? p = n.Parent; p is not null && p.Parent is not null; p = p.Parent) name = $"{p.Object.Name}/{name}";
        return name;
    }
}
