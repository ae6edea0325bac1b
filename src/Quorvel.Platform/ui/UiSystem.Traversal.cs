/*
 * Walks the active root canvases depth-first, each parent before its children, so entries added
 * later lie in front. The same walk fills either of two lists: GetDrawList runs the layout and
 * then collects draw items, while RaycastLaidOut collects hit entries and scans them from the end.
 * RaycastLaidOut does no layout itself, so it relies on one having run earlier. Size, matrix and
 * clip box pass down through Visit's parameters, but the lists are shared fields cleared on reuse,
 * so a walk must not start inside another.
 */
namespace Quorvel.Platform;

/// <summary>The walk over the canvases that yields the draw list and the hit-test list.</summary>
public sealed partial class UiSystem
{
    private static readonly Vector2 Half = new(0.5f, 0.5f);

    private readonly List<UiDrawItem> drawList = new(256);
    private readonly List<HitEntry> hitList = new(128);
    private readonly List<Canvas> sorted = new(8);

    /// <summary>
    /// Lays out and returns every graphic to draw this frame, back to front. The list is reused:
    /// read it before the next call. Graphics fully outside their clip box are left out.
    /// </summary>
    public IReadOnlyList<UiDrawItem> GetDrawList()
    {
        LayoutNow();
        drawList.Clear();
        Walk(forDrawing: true);
        return drawList;
    }

    private GameObject? RaycastLaidOut(Vector2 screenPoint)
    {
        hitList.Clear();
        Walk(forDrawing: false);
        for (int i = hitList.Count - 1; i >= 0; i--)
        {
            var h = hitList[i];
            if ((!h.HasClip || h.Clip.Contains(screenPoint)) && h.Quad.Contains(screenPoint))
            {
                return h.Target;
            }
        }

        return null;
    }

    private void Walk(bool forDrawing)
    {
        SortCanvases();
        for (int i = 0; i < sorted.Count; i++)
        {
            var c = sorted[i];
            var t = c.transform;
            var pivot = t.rectTransform?.pivot ?? Half;
            var m = RectTransform.CanvasMatrix(c, pivot);
            Visit(t, c.size, pivot, m, false, default, c, forDrawing);
        }

        sorted.Clear();
    }

    /// <summary>Root canvases by sortingOrder; equal orders keep the order they came alive in.</summary>
    private void SortCanvases()
    {
        sorted.Clear();
        var all = engine.canvases;
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (c.IsDestroyed || !c.gameObject.activeInHierarchy || !c.isRootCanvas)
            {
                continue;
            }

            // Insertion from the end; the strict comparison stops behind an equal order. With 0
            // and 5 already placed, a new 0 moves ahead of the 5 but stays after the first 0.
            int at = sorted.Count;
            while (at > 0 && sorted[at - 1].sortingOrder > c.sortingOrder)
            {
                at--;
            }

            sorted.Insert(at, c);
        }
    }

    /// <summary>
    /// The matrix maps this rectangle's local space, with the pivot at the origin, to the screen.
    /// The clip is a by-value parameter, so a mask found here narrows it for this object and its
    /// descendants, not for siblings.
    /// </summary>
    private void Visit(Transform t, Vector2 size, Vector2 pivot, in Matrix3x2 m, bool hasClip, Rect clip, Canvas canvas, bool forDrawing)
    {
        var go = t.gameObject;
        var comps = go.components;
        var localMin = -size * pivot;
        var rectQuad = UiQuad.From(m, localMin, size);

        // Runs before any graphic is collected, so the mask also clips graphics on its own object
        // whatever the component order. A rotated mask clips to its axis-aligned bounding box.
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is RectMask2D { enabled: true, IsDestroyed: false })
            {
                var box = rectQuad.Bounds;
                clip = hasClip ? clip.Intersect(box) : box;
                hasClip = true;
                break;
            }
        }

        if (!forDrawing)
        {
            for (int i = 0; i < comps.Count; i++)
            {
                // A scroll strip takes presses anywhere in its viewport, under its own children.
                if (comps[i] is ScrollRect s && s.IsLive)
                {
                    var view = s.viewport is { } v && !v.IsDestroyed ? v.ScreenQuad() : rectQuad;
                    hitList.Add(new HitEntry(go, view, hasClip, clip));
                    break;
                }
            }
        }

        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic g || !g.enabled || g.IsDestroyed)
            {
                continue;
            }

            if (!forDrawing)
            {
                if (g.raycastTarget)
                {
                    hitList.Add(new HitEntry(go, rectQuad, hasClip, clip));
                }

                continue;
            }

            var quad = rectQuad;
            float source = 1f;
            if (g is Image img)
            {
                var (min, areaSize, src) = img.DrawArea(localMin, size, pivot);
                source = src;
                // The rotation pivot stays put because only its fraction is recomputed. For a
                // 200x100 image with a centred pivot, filling the left half gives min (-100, -50),
                // size (100, 100) and pivot fraction (1, 0.5).
                if (min != localMin || areaSize != size)
                {
                    quad = UiQuad.From(m, min, areaSize);
                }
            }

            if (hasClip && !clip.Overlaps(quad.Bounds))
            {
                continue;
            }

            // Length of the matrix's second row, so rotation does not affect it: scale 2 turned 90
            // degrees gives (-2, 0), still 2.
            float pixelScale = MathF.Sqrt((m.M21 * m.M21) + (m.M22 * m.M22));
            drawList.Add(new UiDrawItem(g, canvas, rectQuad, quad, g.drawColor, hasClip, clip, pixelScale, source));
        }

        var children = t.children;
        for (int i = 0; i < children.Count; i++)
        {
            var ct = children[i];
            // Skipping a child here also skips its whole subtree.
            if (ct.rectTransform is not { } crt || crt.IsDestroyed)
            {
                continue;
            }

            var cgo = ct.gameObject;
            if (cgo.IsDestroyed || !cgo.activeInHierarchy)
            {
                continue;
            }

            var childSize = crt.SizeIn(size);
            // Row-vector order: the child's own transform applies first, then the parent's.
            var cm = RectTransform.LocalMatrix(ct, crt.LocalPivot(size, pivot)) * m;
            Visit(ct, childSize, crt.pivot, cm, hasClip, clip, canvas, forDrawing);
        }
    }

    private readonly record struct HitEntry(GameObject Target, UiQuad Quad, bool HasClip, Rect Clip);
}
