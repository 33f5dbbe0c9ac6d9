/*
 * Computes sizes and positions for UI rects from what their components report. Groups and fitters
 * add themselves to the UI registry's controller list when enabled, and LayoutRebuilder.Run takes
 * that list, sorts it by depth and makes four passes: gather widths, apply widths, gather heights,
 * apply heights. In the gathering passes a group reads its children through LayoutUtility or their
 * own rects, or counts them for a grid, and stores totals that its parent can read in turn. In the
 * applying passes groups place their children and fitters resize their own rect. The order
 * matters, since each pass uses what the earlier ones stored.
 */
using Microsoft.Xna.Framework;
using Pendlow.Engine.Rendering;

namespace Pendlow.Engine.UI;

/// <summary>Sizes an element reports to the layout: minimum, preferred and flexible share per axis.</summary>
public interface ILayoutElement
{
    void CalculateLayoutInputHorizontal();
    void CalculateLayoutInputVertical();
    /// <summary>
    /// In these sizes a value below zero means not specified, and LayoutUtility skips it.
    /// </summary>
    float minWidth { get; }
    float preferredWidth { get; }
    float flexibleWidth { get; }
    float minHeight { get; }
    float preferredHeight { get; }
    float flexibleHeight { get; }
    int layoutPriority { get; }
}

public interface ILayoutController
{
    /// <summary>
    /// Called after the widths have been gathered and before any heights are, so it should touch
    /// only the horizontal axis.
    /// </summary>
    void SetLayoutHorizontal();
    void SetLayoutVertical();
}

/// <summary>A controller that sizes its own rect (runs before a group on the same object).</summary>
public interface ILayoutSelfController : ILayoutController { }

/// <summary>Padding in layout units.</summary>
public sealed class RectOffset
{
    public int left, right, top, bottom;
    public RectOffset() { }
    public RectOffset(int left, int right, int top, int bottom) { this.left = left; this.right = right; this.top = top; this.bottom = bottom; }
    public int horizontal => left + right;
    public int vertical => top + bottom;
}

/// <summary>Overrides the sizes an element reports; values below zero leave the element's own.</summary>
public sealed class LayoutElement : Behaviour, ILayoutElement
{
    /// <summary>
    /// Works twice: the parent group leaves the object out of its children, and LayoutUtility skips
    /// the sizes given here.
    /// </summary>
    public bool ignoreLayout;
    public float minWidth { get; set; } = -1;
    public float minHeight { get; set; } = -1;
    public float preferredWidth { get; set; } = -1;
    public float preferredHeight { get; set; } = -1;
    public float flexibleWidth { get; set; } = -1;
    public float flexibleHeight { get; set; } = -1;
    /// <summary>
    /// Above the 0 that groups report, so a value set here replaces that of a group on the same
    /// object, even a larger one.
    /// </summary>
    public int layoutPriority { get; set; } = 1;
    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }
}

/// <summary>Reads the combined layout sizes of an object's elements (highest priority wins, else the largest).</summary>
public static class LayoutUtility
{
    private enum Kind { Min, Preferred, Flexible }

    public static float GetMinSize(RectTransform rt, int axis) => axis == 0 ? GetMinWidth(rt) : GetMinHeight(rt);
    public static float GetPreferredSize(RectTransform rt, int axis) => axis == 0 ? GetPreferredWidth(rt) : GetPreferredHeight(rt);
    public static float GetFlexibleSize(RectTransform rt, int axis) => axis == 0 ? GetFlexibleWidth(rt) : GetFlexibleHeight(rt);

    public static float GetMinWidth(RectTransform rt) => Get(rt, 0, Kind.Min);
    public static float GetMinHeight(RectTransform rt) => Get(rt, 1, Kind.Min);
    /// <summary>
    /// Raised to the minimum, so callers can rely on preferred being at least min: a minimum of 50
    /// with a preferred 30 gives 50.
    /// </summary>
    public static float GetPreferredWidth(RectTransform rt) => MathF.Max(Get(rt, 0, Kind.Min), Get(rt, 0, Kind.Preferred));
    public static float GetPreferredHeight(RectTransform rt) => MathF.Max(Get(rt, 1, Kind.Min), Get(rt, 1, Kind.Preferred));
    public static float GetFlexibleWidth(RectTransform rt) => Get(rt, 0, Kind.Flexible);
    public static float GetFlexibleHeight(RectTransform rt) => Get(rt, 1, Kind.Flexible);

    private static float Get(RectTransform rt, int axis, Kind kind)
    {
        var comps = rt.gameObject.Components;
        // An object with no usable value reports 0, not a negative number.
        float best = 0;
        int bestPriority = int.MinValue;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ILayoutElement e) continue;
            if (comps[i] is Behaviour b && !b.isActiveAndEnabled) continue;
            if (e is LayoutElement le && le.ignoreLayout) continue;
            float v = kind switch
            {
                Kind.Min => axis == 0 ? e.minWidth : e.minHeight,
                Kind.Preferred => axis == 0 ? e.preferredWidth : e.preferredHeight,
                _ => axis == 0 ? e.flexibleWidth : e.flexibleHeight,
            };
            // An unset value doesn't claim the priority, so an element that sets only minWidth
            // leaves the preferred width to lower-priority ones.
            if (v < 0) continue;
            // A group at priority 0 reporting 120 loses to an element at priority 1 reporting 80;
            // at equal priority the larger value wins.
            if (e.layoutPriority > bestPriority) { bestPriority = e.layoutPriority; best = v; }
            else if (e.layoutPriority == bestPriority && v > best) best = v;
        }
        return best;
    }
}

/// <summary>
/// Runs the layout controllers of the scene: sizes are gathered children first, then applied parents
/// first, the horizontal axis before the vertical one (wrapped text heights depend on widths).
/// </summary>
public static class LayoutRebuilder
{
    /// <summary>
    /// Refilled by each Run and shared between them, so a layout pass must not start another one.
    /// </summary>
    private static readonly List<Behaviour> Scratch = new();

    internal static void Run(List<Behaviour> controllers)
    {
        Scratch.Clear();
        for (int i = 0; i < controllers.Count; i++)
        {
            var c = controllers[i];
            if (!c.isActiveAndEnabled || c.transform is not RectTransform) continue;
            // Number of ancestors. Doubling it leaves room for two ranks per level: at depth 2 a
            // fitter gets 4 and a group 5, while anything at depth 3 gets at least 6.
            int depth = 0;
            for (var t = c.transform.parent; t != null; t = t.parent) depth++;
            // Self controllers (fitters) run before a group on the same object.
            SetKey(c, depth * 2 + (c is ILayoutSelfController ? 0 : 1));
            Scratch.Add(c);
        }
        if (Scratch.Count == 0) return;
        Scratch.Sort(static (a, b) => Key(a).CompareTo(Key(b)));
        try
        {
            // Walks the sorted list backwards, so the totals of nested groups are ready when the
            // parent group reads them. Fitters have nothing to gather and are skipped.
            for (int i = Scratch.Count - 1; i >= 0; i--) if (Scratch[i] is LayoutGroup g) g.CalculateLayoutInputHorizontal();
            // Parents go first, so a nested group finds its own rect already at its new width when
            // it divides that width among its children.
            for (int i = 0; i < Scratch.Count; i++) ((ILayoutController)Scratch[i]).SetLayoutHorizontal();
            // Waits for the final widths, because a grid's row count can follow from how many
            // columns fit.
            for (int i = Scratch.Count - 1; i >= 0; i--) if (Scratch[i] is LayoutGroup g) g.CalculateLayoutInputVertical();
            for (int i = 0; i < Scratch.Count; i++) ((ILayoutController)Scratch[i]).SetLayoutVertical();
        }
        catch (Exception e)
        {
            // A failing layout leaves rects as they were this frame; the game keeps running.
            Log.Error($"UI layout failed: {e}");
        }
    }

    /// <summary>
    /// Anything that isn't a LayoutGroup is cast to ContentSizeFitter, so another kind of
    /// controller in the list needs a branch here and in SetKey.
    /// </summary>
    private static int Key(Behaviour b) => b is LayoutGroup g ? g.SortKey : ((ContentSizeFitter)b).SortKey;
    private static void SetKey(Behaviour b, int k) { if (b is LayoutGroup g) g.SortKey = k; else ((ContentSizeFitter)b).SortKey = k; }

    /// <summary>Lays out the whole scene's UI now, so the rects below <paramref name="rt"/> can be read at once.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform rt) => Canvas.ForceUpdateCanvases();

    /// <summary>Layout runs every frame; kept so callers can say they changed something.</summary>
    public static void MarkLayoutForRebuild(RectTransform rt) { }
}

/// <summary>Base of the layout groups: places the active children of its rect.</summary>
public abstract class LayoutGroup : Behaviour, ILayoutElement, ILayoutController
{
    /// <summary>
    /// Set by LayoutRebuilder on each run and meaningful only during its sort.
    /// </summary>
    internal int SortKey;
    public RectOffset padding = new();
    public TextAnchor childAlignment = TextAnchor.UpperLeft;
    /// <summary>
    /// Filled in the first gathering pass and reused by the other three, which therefore work on
    /// the same children in the same order.
    /// </summary>
    protected readonly List<RectTransform> rectChildren = new();
    /// <summary>
    /// X holds the total for the horizontal axis and Y the one for the vertical, each written in
    /// its own gathering pass.
    /// </summary>
    private readonly Vector2[] _totalMin = new Vector2[1], _totalPreferred = new Vector2[1], _totalFlexible = new Vector2[1];

    public RectTransform rectTransform => (RectTransform)transform;

    protected internal override void OnEnable() => UIRegistry.Current.LayoutControllers.Add(this);
    protected internal override void OnDisable() => UIRegistry.Current.LayoutControllers.Remove(this);

    protected void CollectChildren()
    {
        rectChildren.Clear();
        var t = transform;
        for (int i = 0; i < t.childCount; i++)
        {
            // Tests the child's own active flag. Children without a RectTransform can't be placed
            // and are left out.
            if (t.GetChild(i) is not RectTransform c || !c.gameObject.activeSelf) continue;
            var le = c.gameObject.GetComponent<LayoutElement>();
            // The flag counts only while the element itself is active and enabled.
            if (le != null && le.isActiveAndEnabled && le.ignoreLayout) continue;
            rectChildren.Add(c);
        }
    }

    /// <summary>
    /// Overrides must call this before measuring, or they would work on the children of the
    /// previous run.
    /// </summary>
    public virtual void CalculateLayoutInputHorizontal() => CollectChildren();
    public abstract void CalculateLayoutInputVertical();
    public abstract void SetLayoutHorizontal();
    public abstract void SetLayoutVertical();

    public float minWidth => _totalMin[0].X;
    public float preferredWidth => _totalPreferred[0].X;
    public float flexibleWidth => _totalFlexible[0].X;
    public float minHeight => _totalMin[0].Y;
    public float preferredHeight => _totalPreferred[0].Y;
    public float flexibleHeight => _totalFlexible[0].Y;
    public int layoutPriority => 0;

    protected float GetTotalMinSize(int axis) => axis == 0 ? _totalMin[0].X : _totalMin[0].Y;
    protected float GetTotalPreferredSize(int axis) => axis == 0 ? _totalPreferred[0].X : _totalPreferred[0].Y;
    protected float GetTotalFlexibleSize(int axis) => axis == 0 ? _totalFlexible[0].X : _totalFlexible[0].Y;

    protected void SetLayoutInputForAxis(float min, float preferred, float flexible, int axis)
    {
        if (axis == 0) { _totalMin[0].X = min; _totalPreferred[0].X = preferred; _totalFlexible[0].X = flexible; }
        else { _totalMin[0].Y = min; _totalPreferred[0].Y = preferred; _totalFlexible[0].Y = flexible; }
    }

    /// <summary>
    /// Turns the anchor's column or row into 0, 0.5 or 1 from the left or top: value 5 gives 1
    /// horizontally and 0.5 vertically.
    /// </summary>
    protected float GetAlignmentOnAxis(int axis) => axis == 0 ? ((int)childAlignment % 3) * 0.5f : ((int)childAlignment / 3) * 0.5f;

    /// <summary>Offset from the start edge (left, or top) where content of the given size begins.</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        float required = requiredSpaceWithoutPadding + (axis == 0 ? padding.horizontal : padding.vertical);
        float available = axis == 0 ? rectTransform.rect.width : rectTransform.rect.height;
        // With a width of 300, padding 10 left and 20 right, and content of 170, the surplus is
        // 100, so centred content starts at 10 + 50 = 60. Content that is too large makes it
        // negative, and the start moves back by the aligned share.
        float surplus = available - required;
        return (axis == 0 ? padding.left : padding.top) + surplus * GetAlignmentOnAxis(axis);
    }

    /// <summary>Places a child along an axis measured from the left (x) or top (y) edge, optionally sizing it.</summary>
    protected static void SetChildAlongAxis(RectTransform rect, int axis, float pos, float? size = null)
    {
        // Both anchors go to the parent's top left corner, which makes anchoredPosition an offset
        // from that corner and sizeDelta the actual size.
        var a = new Vector2(0f, 1f);
        if (rect.anchorMin != a) rect.anchorMin = a;
        if (rect.anchorMax != a) rect.anchorMax = a;
        var sd = rect.sizeDelta;
        // Without a given size the child keeps its own, which is still needed to find where its
        // pivot lands.
        float s = size ?? (axis == 0 ? sd.X : sd.Y);
        if (size.HasValue)
        {
            if (axis == 0) sd.X = s; else sd.Y = s;
            rect.sizeDelta = sd;
        }
        var ap = rect.anchoredPosition;
        // The position is that of the pivot, not the edge. Vertically up is positive, so a child
        // 40 high at 10 from the top with a centred pivot gets -10 - 20 = -30.
        if (axis == 0) ap.X = pos + s * rect.pivot.X;
        else ap.Y = -pos - s * (1f - rect.pivot.Y);
        rect.anchoredPosition = ap;
    }
}

/// <summary>Shared logic of the horizontal and vertical groups.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float spacing;
    /// <summary>
    /// Gives each child a flexible share of at least 1 on this axis, so spare room is divided even
    /// among children that ask for none.
    /// </summary>
    public bool childForceExpandWidth;
    public bool childForceExpandHeight;
    /// <summary>
    /// When off, the group only positions a child and takes the width the child already has as both
    /// minimum and preferred.
    /// </summary>
    public bool childControlWidth;
    public bool childControlHeight;
    /// <summary>
    /// Changes the order along the stacking direction only; across it each child is placed
    /// independently.
    /// </summary>
    public bool reverseArrangement;

    protected void CalcAlongAxis(int axis, bool isVertical)
    {
        float combinedPadding = axis == 0 ? padding.horizontal : padding.vertical;
        bool controlSize = axis == 0 ? childControlWidth : childControlHeight;
        bool forceExpand = axis == 0 ? childForceExpandWidth : childForceExpandHeight;
        float totalMin = combinedPadding, totalPreferred = combinedPadding, totalFlexible = 0;
        // True on the axis across the stacking direction: height for a horizontal group, width for
        // a vertical one. There the largest child decides, while along the stack the children add
        // up.
        bool alongOther = isVertical ^ (axis == 1);
        int n = rectChildren.Count;
        for (int i = 0; i < n; i++)
        {
            GetChildSizes(rectChildren[i], axis, controlSize, forceExpand, out float min, out float pref, out float flex);
            if (alongOther)
            {
                totalMin = MathF.Max(min + combinedPadding, totalMin);
                totalPreferred = MathF.Max(pref + combinedPadding, totalPreferred);
                totalFlexible = MathF.Max(flex, totalFlexible);
            }
            else
            {
                totalMin += min + spacing;
                totalPreferred += pref + spacing;
                totalFlexible += flex;
            }
        }
        // The loop adds a spacing per child, one more than there are gaps: 30 and 50 with spacing
        // 10 give 40 + 60 - 10 = 90.
        if (!alongOther && n > 0) { totalMin -= spacing; totalPreferred -= spacing; }
        totalPreferred = MathF.Max(totalMin, totalPreferred);
        SetLayoutInputForAxis(totalMin, totalPreferred, totalFlexible, axis);
    }

    protected void SetChildrenAlongAxis(int axis, bool isVertical)
    {
        var r = rectTransform.rect;
        float size = axis == 0 ? r.width : r.height;
        bool controlSize = axis == 0 ? childControlWidth : childControlHeight;
        bool forceExpand = axis == 0 ? childForceExpandWidth : childForceExpandHeight;
        float alignment = GetAlignmentOnAxis(axis);
        bool alongOther = isVertical ^ (axis == 1);
        int n = rectChildren.Count;
        if (alongOther)
        {
            float inner = size - (axis == 0 ? padding.horizontal : padding.vertical);
            for (int i = 0; i < n; i++)
            {
                var child = rectChildren[i];
                GetChildSizes(child, axis, controlSize, forceExpand, out float min, out float pref, out float flex);
                // The child gets the inner room, held between its minimum and preferred size: with
                // 200 inside, a preferred 120 stays 120, while a flexible child takes the full
                // 200.
                float required = Math.Clamp(inner, min, flex > 0 ? size : pref);
                float start = GetStartOffset(axis, required);
                if (controlSize) SetChildAlongAxis(child, axis, start, required);
                else
                {
                    float own = axis == 0 ? child.sizeDelta.X : child.sizeDelta.Y;
                    // The slot may be larger than a child that keeps its own size, so the child is
                    // aligned within it: 80 in a slot of 200 moves by 60 when centred.
                    SetChildAlongAxis(child, axis, start + (required - own) * alignment);
                }
            }
            return;
        }
        float pos = axis == 0 ? padding.left : padding.top;
        float itemFlexMul = 0;
        float surplus = size - GetTotalPreferredSize(axis);
        if (surplus > 0)
        {
            // With no flexible child the whole block is aligned in the spare room. The stored
            // total includes the padding and GetStartOffset adds it again, so it is taken off
            // first.
            if (GetTotalFlexibleSize(axis) == 0) pos = GetStartOffset(axis, GetTotalPreferredSize(axis) - (axis == 0 ? padding.horizontal : padding.vertical));
            else itemFlexMul = surplus / GetTotalFlexibleSize(axis);
        }
        float minMaxLerp = 0;
        float tMin = GetTotalMinSize(axis), tPref = GetTotalPreferredSize(axis);
        // How far the available size lies from total minimum to total preferred: 150 between 100
        // and 200 gives 0.5, so a child with 20 and 60 gets 40. Equal totals are skipped to avoid
        // dividing by zero, and min and preferred then agree for each child.
        if (tMin != tPref) minMaxLerp = Math.Clamp((size - tMin) / (tPref - tMin), 0f, 1f);
        for (int k = 0; k < n; k++)
        {
            var child = rectChildren[reverseArrangement ? n - 1 - k : k];
            GetChildSizes(child, axis, controlSize, forceExpand, out float min, out float pref, out float flex);
            float childSize = MathHelper.Lerp(min, pref, minMaxLerp) + flex * itemFlexMul;
            if (controlSize) SetChildAlongAxis(child, axis, pos, childSize);
            else
            {
                float own = axis == 0 ? child.sizeDelta.X : child.sizeDelta.Y;
                SetChildAlongAxis(child, axis, pos + (childSize - own) * alignment);
            }
            // Advances by the slot, not by the child's own size, so children that aren't resized
            // still keep their share of the room.
            pos += childSize + spacing;
        }
    }

    private static void GetChildSizes(RectTransform child, int axis, bool controlSize, bool forceExpand, out float min, out float pref, out float flex)
    {
        // An uncontrolled child neither shrinks nor grows; a forced share below still widens the
        // slot it sits in.
        if (!controlSize)
        {
            min = axis == 0 ? child.sizeDelta.X : child.sizeDelta.Y;
            pref = min;
            flex = 0;
        }
        else
        {
            min = LayoutUtility.GetMinSize(child, axis);
            pref = LayoutUtility.GetPreferredSize(child, axis);
            flex = LayoutUtility.GetFlexibleSize(child, axis);
        }
        if (forceExpand) flex = MathF.Max(flex, 1);
    }
}

/// <summary>Stacks children left to right.</summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    /// <summary>
    /// The base call collects the children that CalcAlongAxis then measures, so it has to come
    /// first.
    /// </summary>
    public override void CalculateLayoutInputHorizontal() { base.CalculateLayoutInputHorizontal(); CalcAlongAxis(0, false); }
    public override void CalculateLayoutInputVertical() => CalcAlongAxis(1, false);
    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(0, false);
    public override void SetLayoutVertical() => SetChildrenAlongAxis(1, false);
}

/// <summary>Stacks children top to bottom.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    /// <summary>
    /// As in the horizontal group, the children must be collected before they are measured; true
    /// marks the vertical stacking direction.
    /// </summary>
    public override void CalculateLayoutInputHorizontal() { base.CalculateLayoutInputHorizontal(); CalcAlongAxis(0, true); }
    public override void CalculateLayoutInputVertical() => CalcAlongAxis(1, true);
    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(0, true);
    public override void SetLayoutVertical() => SetChildrenAlongAxis(1, true);
}

/// <summary>Places children in cells of one size, row by row (or column by column).</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public enum Corner { UpperLeft, UpperRight, LowerLeft, LowerRight }
    public enum Axis { Horizontal, Vertical }
    public enum Constraint { Flexible, FixedColumnCount, FixedRowCount }

    /// <summary>
    /// Applied to each child on both axes; the sizes children report are not consulted.
    /// </summary>
    public Vector2 cellSize = new(100, 100);
    public Vector2 spacing;
    public Corner startCorner = Corner.UpperLeft;
    public Axis startAxis = Axis.Horizontal;
    public Constraint constraint = Constraint.Flexible;
    /// <summary>
    /// Read only under the two fixed constraints, where values below 1 count as 1.
    /// </summary>
    public int constraintCount = 2;

    /// <summary>
    /// Depends on the collected children and, when flexible, on the current rect, so the result can
    /// change between passes as the rect is resized.
    /// </summary>
    private void Counts(out int cols, out int rows)
    {
        int n = rectChildren.Count;
        if (constraint == Constraint.FixedColumnCount)
        {
            cols = Math.Max(1, constraintCount);
            // Division rounded up: 7 children in 3 columns give (7 + 2) / 3 = 3 rows.
            rows = Math.Max(1, (n + cols - 1) / cols);
        }
        else if (constraint == Constraint.FixedRowCount)
        {
            rows = Math.Max(1, constraintCount);
            cols = Math.Max(1, (n + rows - 1) / rows);
        }
        else
        {
            float w = rectTransform.rect.width - padding.horizontal;
            // A row of k cells has k - 1 gaps, so one spacing is added before dividing: width 320
            // with cells of 100 and spacing 10 gives 330 / 110 = 3. The small extra keeps an exact
            // fit from rounding down.
            cols = Math.Max(1, (int)MathF.Floor((w + spacing.X + 0.001f) / (cellSize.X + spacing.X)));
            if (startAxis == Axis.Vertical)
            {
                float h = rectTransform.rect.height - padding.vertical;
                rows = Math.Max(1, (int)MathF.Floor((h + spacing.Y + 0.001f) / (cellSize.Y + spacing.Y)));
                // When filling column by column, the height decides the rows and the child count
                // then replaces the column number found from the width.
                cols = Math.Max(1, (n + rows - 1) / rows);
            }
            else rows = Math.Max(1, (n + cols - 1) / cols);
        }
    }

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        // Without a fixed column count the grid can shrink to a single column, so that is its
        // minimum width.
        int minCols = constraint == Constraint.FixedColumnCount ? Math.Max(1, constraintCount) : 1;
        Counts(out int cols, out _);
        if (constraint == Constraint.FixedColumnCount) cols = minCols;
        // Three columns of 100 with spacing 10 and no padding give 330 - 10 = 320. The flexible
        // value of -1 is skipped by LayoutUtility, so the grid asks for no spare room.
        SetLayoutInputForAxis(padding.horizontal + (cellSize.X + spacing.X) * minCols - spacing.X,
            padding.horizontal + (cellSize.X + spacing.X) * cols - spacing.X, -1, 0);
    }

    public override void CalculateLayoutInputVertical()
    {
        // The width has been applied by now, so a flexible grid counts its rows from the columns
        // that really fit.
        Counts(out _, out int rows);
        float h = padding.vertical + (cellSize.Y + spacing.Y) * rows - spacing.Y;
        SetLayoutInputForAxis(h, h, -1, 1);
    }

    public override void SetLayoutHorizontal() => SetCells(0);
    public override void SetLayoutVertical() => SetCells(1);

    private void SetCells(int axis)
    {
        Counts(out int cols, out int rows);
        int n = rectChildren.Count;
        int cellsX = startAxis == Axis.Horizontal ? cols : Math.Min(cols, Math.Max(1, (n + rows - 1) / rows));
        int cellsY = startAxis == Axis.Horizontal ? Math.Min(rows, Math.Max(1, (n + cols - 1) / cols)) : rows;
        // Only cells in use count for alignment: 2 children in a grid with room for 5 columns are
        // centred as a block of 2.
        int usedX = startAxis == Axis.Horizontal ? Math.Min(cols, n) : cellsX;
        int usedY = startAxis == Axis.Horizontal ? cellsY : Math.Min(rows, n);
        float reqX = usedX * cellSize.X + (usedX - 1) * spacing.X;
        float reqY = usedY * cellSize.Y + (usedY - 1) * spacing.Y;
        float startX = GetStartOffset(0, reqX), startY = GetStartOffset(1, reqY);
        bool flipX = startCorner is Corner.UpperRight or Corner.LowerRight;
        bool flipY = startCorner is Corner.LowerLeft or Corner.LowerRight;
        for (int i = 0; i < n; i++)
        {
            int x, y;
            // With 3 per line, index 5 lands in column 2, row 1 when filling rows, and in column
            // 1, row 2 when filling columns.
            if (startAxis == Axis.Horizontal) { x = i % cols; y = i / cols; }
            else { x = i / rows; y = i % rows; }
            // Mirrors within the used cells, so the block stays where the alignment put it: of 3
            // used columns, 0 becomes 2.
            if (flipX) x = usedX - 1 - x;
            if (flipY) y = usedY - 1 - y;
            // Each pass writes only its own axis, leaving the vertical placement until heights
            // have been gathered.
            if (axis == 0) SetChildAlongAxis(rectChildren[i], 0, startX + (cellSize.X + spacing.X) * x, cellSize.X);
            else SetChildAlongAxis(rectChildren[i], 1, startY + (cellSize.Y + spacing.Y) * y, cellSize.Y);
        }
    }
}

/// <summary>Resizes its own rect to the preferred (or minimum) size of its content, per axis.</summary>
public sealed class ContentSizeFitter : Behaviour, ILayoutSelfController
{
    public enum FitMode { Unconstrained, MinSize, PreferredSize }
    /// <summary>
    /// Rewritten on each run by LayoutRebuilder, which ranks a fitter just ahead of a group on the
    /// same object.
    /// </summary>
    internal int SortKey;
    public FitMode horizontalFit = FitMode.Unconstrained;
    public FitMode verticalFit = FitMode.Unconstrained;

    public RectTransform rectTransform => (RectTransform)transform;

    protected internal override void OnEnable() => UIRegistry.Current.LayoutControllers.Add(this);
    protected internal override void OnDisable() => UIRegistry.Current.LayoutControllers.Remove(this);

    public void SetLayoutHorizontal() => Fit(0, horizontalFit);
    public void SetLayoutVertical() => Fit(1, verticalFit);

    private void Fit(int axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained) return;
        var rt = rectTransform;
        // Reads the sizes reported on this same object, such as the totals its group has just
        // gathered. The group applies its layout afterwards and so divides the rect as resized
        // here.
        float size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        var cur = axis == 0 ? rt.rect.width : rt.rect.height;
        // Leaves the rect untouched when it already has the wanted size.
        if (cur != size) rt.SetSizeWithCurrentAnchors(axis == 0 ? RectTransform.Axis.Horizontal : RectTransform.Axis.Vertical, size);
    }
}
