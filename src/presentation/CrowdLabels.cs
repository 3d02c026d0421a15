using System.Numerics;
using Squad;
using Twofold.Engine;
using Twofold.Game.Procedural;

namespace Presentation;

/// <summary>
/// Keeps the number labels of a crowd readable: each shown label is grown to at least
/// <see cref="minPixelHeight"/> on screen, and labels are placed nearest first; one that would overlap a label
/// already placed rises just above it, or, when it would have to rise more than <see cref="maxLift"/> label
/// heights, is hidden (with its pop-ups) until there is room; of a number's pop-ups only the latest is drawn. So a packed wave shows separate numbers instead of strings like "136102".
/// </summary>
public sealed class CrowdLabels : MonoBehaviour
{
    public List<HPUIRotateScript> labels = new();
    /// <summary>Height of a label's text in world units at canvas scale 1.</summary>
    public float worldHeight = 0.55f;
    public float minPixelHeight = 26f;
    /// <summary>How many label heights a label may rise to find room.</summary>
    public float maxLift = 1.2f;
    /// <summary>Screen pixels kept free around each label.</summary>
    public float margin = 3f;

    /// <summary>Each label's own place over its character before any lift, and its canvas, found once.</summary>
    readonly Dictionary<HPUIRotateScript, (Vector3 offset, Canvas canvas)> bases = new();
    readonly List<(HPUIRotateScript label, Canvas canvas, float depth, Vector2 at, float height, float width)> shown = new();
    readonly List<(Vector2 min, Vector2 max)> placed = new();

    // Sizes, lifts and hides labels for the eye only: a run that draws nothing leaves it out.
    protected override void Awake() => DisplayOnly.LeaveOutUnlessDrawn(this);

    protected override void LateUpdate()
    {
        var cam = Camera.main;
        if (cam == null || Screen.height <= 0) return;
        MakeRoom();
        Gather(cam);
        // Nearest first: the numbers in front are the ones the player reads.
        shown.Sort((a, b) => a.depth.CompareTo(b.depth));
        placed.Clear();
        popUps.Clear();
        foreach (var (label, canvas, depth, at, height, width) in shown)
        {
            var pixelsPerUnit = PixelsPerUnit(cam, depth);
            // Stack: move up just past whatever it overlaps, until it is free or has risen too far.
            var half = new Vector2(width / 2f + margin, height / 2f + margin);
            var y = at.Y;
            var free = false;
            while (y - at.Y <= maxLift * height)
            {
                var box = (new Vector2(at.X, y) - half, new Vector2(at.X, y) + half);
                var top = OverlapTop(box);
                if (top == null) { placed.Add(box); free = true; break; }
                y = top.Value + half.Y + 0.01f;
            }
            canvas.enabled = free;
            if (!free) continue;
            var pop = KeepNewestPopUp(label);
            // The number's text is worldHeight / CanvasUnit canvas units tall and height pixels on screen.
            if (pop != null) popUps.Add((pop, new Vector2(at.X, y), height * Labels.CanvasUnit / worldHeight, placed.Count - 1));
            var lift = (y - at.Y) / pixelsPerUnit;
            TransformSet.LocalPosition(label.transform, bases[label].offset + new Vector3(0f, lift / ParentScale(label), 0f));
        }
        PlacePopUps();
    }

    // Pop-ups of shown numbers: the latest of each, with the label's centre on screen and screen pixels per canvas unit.
    readonly List<(Text text, Vector2 labelAt, float pixelsPerCanvasUnit, int ownBox)> popUps = new();
    readonly List<(Vector2 min, Vector2 max)> popUpBoxes = new();

    /// <summary>A pop-up that would sit on another number (or on an earlier pop-up) is not drawn.</summary>
    void PlacePopUps()
    {
        popUpBoxes.Clear();
        foreach (var (text, labelAt, scale, own) in popUps)
        {
            var rect = text.GetComponent<RectTransform>();
            var offset = rect != null ? rect.anchoredPosition : Vector2.Zero;
            var centre = labelAt + offset * scale;
            var h = text.fontSize * scale;
            var half = new Vector2(h * 0.31f * MathF.Max(1, text.text.Length), h / 2f);
            var box = (centre - half, centre + half);
            var clear = true;
            for (var i = 0; i < placed.Count && clear; i++)
                if (i != own && Overlap(box, placed[i])) clear = false;
            foreach (var other in popUpBoxes)
                if (clear && Overlap(box, other)) clear = false;
            text.enabled = clear;
            if (clear) popUpBoxes.Add(box);
        }
    }

    /// <summary>Room in the per-frame lists for every label at once, made when the crowd grows rather than bit by bit as more come into view.</summary>
    void MakeRoom()
    {
        var n = labels.Count;
        if (shown.Capacity >= n) return;
        shown.Capacity = n;
        placed.EnsureCapacity(n);
        popUps.EnsureCapacity(n);
        popUpBoxes.EnsureCapacity(n);
        bases.EnsureCapacity(n);
    }

    static bool Overlap((Vector2 min, Vector2 max) a, (Vector2 min, Vector2 max) b) =>
        a.min.X < b.max.X && a.max.X > b.min.X && a.min.Y < b.max.Y && a.max.Y > b.min.Y;

    void Gather(Camera cam)
    {
        shown.Clear();
        foreach (var label in labels)
        {
            if (label == null || !label.Alive() || !label.gameObject.activeInHierarchy || label.pointText == null) continue;
            // The first live canvas stays the first while it lives: canvases added later come after it.
            if (!bases.TryGetValue(label, out var b) || !b.canvas.Alive())
            {
                var found = label.GetComponent<Canvas>();
                if (found == null) continue;
                b = (b.canvas is null ? label.transform.localPosition : b.offset, found);
                bases[label] = b;
            }
            var canvas = b.canvas;
            var offset = b.offset;
            TransformSet.LocalPosition(label.transform, offset);
            var screen = cam.WorldToScreenPoint(label.transform.position);
            if (screen.Z <= cam.nearClipPlane) { canvas.enabled = false; continue; }
            var pixelsPerUnit = PixelsPerUnit(cam, screen.Z);
            var world = worldHeight * ParentScale(label);
            var grow = MathF.Max(1f, minPixelHeight / (world * pixelsPerUnit));
            var k = Labels.CanvasUnit * grow;
            TransformSet.LocalScale(label.transform, new Vector3(k, k, k));
            var height = world * grow * pixelsPerUnit;
            var width = height * 0.62f * MathF.Max(1, label.pointText.text.Length);
            shown.Add((label, canvas, screen.Z, new Vector2(screen.X, screen.Y), height, width));
        }
    }

    /// <summary>Rapid hits leave a pile of pop-ups over one number: only the latest is drawn.</summary>
    static Text KeepNewestPopUp(HPUIRotateScript label)
    {
        Text newest = null;
        var t = label.transform;
        for (var i = t.childCount - 1; i >= 0; i--)
        {
            var child = t.GetChild(i).gameObject;
            if (child.GetComponent<PointDisplayController>() == null) continue;
            var text = child.GetComponent<Text>();
            if (text == null) continue;
            text.enabled = newest == null;
            newest ??= text;
        }
        return newest;
    }

    static float ParentScale(HPUIRotateScript label)
    {
        var p = label.transform.parent;
        return p != null ? MathF.Max(1e-4f, p.lossyScale.Y) : 1f;
    }

    static float PixelsPerUnit(Camera cam, float depth) =>
        Screen.height / (2f * MathF.Max(depth, 1e-3f) * MathF.Tan(cam.fieldOfView * 0.5f * Mathf.Deg2Rad));

    /// <summary>The highest top edge among the placed labels the box overlaps, or null when it overlaps none.</summary>
    float? OverlapTop((Vector2 min, Vector2 max) box)
    {
        float? top = null;
        foreach (var p in placed)
            if (Overlap(box, p)) top = MathF.Max(top ?? float.MinValue, p.max.Y);
        return top;
    }
}
