using Microsoft.Xna.Framework;

namespace Pendlow.Engine.UI;

/// <summary>
/// The views of one visible list item: the root made from a template plus whatever the adapter
/// finds under it. A holder is reused for other items as they scroll into view.
/// </summary>
public class ViewsHolder
{
    public RectTransform root = null!;
    /// <summary>The item this holder shows now (-1 while pooled).</summary>
    public int ItemIndex = -1;
    internal bool NeedsSizeRecompute;

    /// <summary>Takes an already built root and collects its views.</summary>
    public virtual void Init(GameObject rootObject, int itemIndex)
    {
        root = rootObject.transform as RectTransform ?? throw new ArgumentException("a list item needs a rect transform", nameof(rootObject));
        ItemIndex = itemIndex;
        CollectViews();
    }

    /// <summary>Builds the root from a named template under the list's content and collects its views.</summary>
    public void Init(string templateName, RectTransform content, int itemIndex)
    {
        var go = Templates.Instantiate(templateName, content) ?? throw new InvalidOperationException($"list item template \"{templateName}\" could not be built");
        Init(go, itemIndex);
    }

    /// <summary>Finds the components the adapter binds (called once, after the root exists).</summary>
    public virtual void CollectViews() { }

    /// <summary>Asks the list to read this item's size from its root on the next layout pass.</summary>
    public void MarkForSizeRecompute() => NeedsSizeRecompute = true;
}

/// <summary>
/// A scrolling list that creates views only for the items in view (plus a margin) and reuses them as
/// items scroll in and out. Item sizes may differ; the content rect is sized to all items so the
/// scroll view's drag, inertia, elastic ends and wheel work as usual. Scrolling allocates nothing once
/// the visible holders exist.
/// </summary>
public abstract class ListViewBase : Behaviour
{
    public ScrollRect? scrollRect;
    public RectTransform? viewport;
    public RectTransform? content;
    public bool isHorizontal;
    /// <summary>Size along the scroll axis of items whose size is not given otherwise.</summary>
    public float defaultItemSize = 160f;
    public float spacing;
    public float paddingStart, paddingEnd;
    /// <summary>Insets of the items across the scroll axis (left/right for a vertical list).</summary>
    public float crossPaddingStart, crossPaddingEnd;
    /// <summary>Extra layout units beyond each viewport edge kept populated, so fast flings show no gaps.</summary>
    public float bufferSize = 120f;

    /// <summary>Normalized scroll position on every change: 1 at the top (vertical) or 0 at the left (horizontal).</summary>
    public Signal<float> ScrollPositionChanged { get; } = new();

    private float[] _sizes = new float[64];
    private float[] _starts = new float[65];
    private int _count;
    private bool _initialized;
    private bool _layoutDirty = true;
    private float _lastOffset = float.NaN;
    private float _lastViewSize = float.NaN;
    private readonly List<ViewsHolder> _visible = new();
    private readonly List<ViewsHolder> _pool = new();
    private bool _smooth;
    private float _smoothFrom, _smoothTo, _smoothT, _smoothDuration;
    private Action? _smoothDone;

    public int GetItemsCount() => _count;
    public int VisibleItemsCount => _visible.Count;
    public bool IsInitialized => _initialized;
    /// <summary>Holders created so far (visible and pooled).</summary>
    public int CreatedViewsHolderCount { get; private set; }

    protected abstract ViewsHolder CreateViewsHolderBase(int itemIndex);
    protected abstract void UpdateViewsHolderBase(ViewsHolder vh);
    protected virtual bool IsRecyclableBase(ViewsHolder vh, int indexOfItemThatWillBecomeVisible, float sizeOfItem) => true;
    /// <summary>Size of an item before its views report one (default <see cref="defaultItemSize"/>).</summary>
    protected virtual float GetItemSizeEstimate(int itemIndex) => defaultItemSize;
    /// <summary>Size of a shown item read from its views (default: its root's size along the scroll axis).</summary>
    protected virtual float GetViewsHolderSize(ViewsHolder vh) => isHorizontal ? vh.root.rect.width : vh.root.rect.height;

    public ViewsHolder GetItemViewsHolderBase(int visibleIndex) => _visible[visibleIndex];

    public ViewsHolder? GetItemViewsHolderIfVisibleBase(int itemIndex)
    {
        for (int i = 0; i < _visible.Count; i++) if (_visible[i].ItemIndex == itemIndex) return _visible[i];
        return null;
    }

    protected internal override void Start() => Init();

    /// <summary>Finds the scroll view and prepares the content rect; runs at the first Start.</summary>
    public void Init()
    {
        if (_initialized) return;
        scrollRect ??= gameObject.GetComponent<ScrollRect>();
        if (scrollRect != null)
        {
            content ??= scrollRect.content;
            viewport ??= scrollRect.viewRect;
            scrollRect.horizontal = isHorizontal;
            scrollRect.vertical = !isHorizontal;
            scrollRect.onValueChanged.AddListener(_ => UpdateVisible());
        }
        if (content == null || viewport == null)
        {
            Log.Error($"list \"{gameObject.name}\" has no content or viewport");
            return;
        }
        if (isHorizontal) { content.anchorMin = new Vector2(0, 0); content.anchorMax = new Vector2(0, 1); content.pivot = new Vector2(0, 0.5f); }
        else { content.anchorMin = new Vector2(0, 1); content.anchorMax = new Vector2(1, 1); content.pivot = new Vector2(0.5f, 1); }
        _initialized = true;
        _layoutDirty = true;
        RecomputeStarts(0);
        UpdateVisible();
    }

    private float ViewSize => viewport == null ? 0 : isHorizontal ? viewport.rect.width : viewport.rect.height;

    /// <summary>Total length of the content along the scroll axis.</summary>
    public float ContentSize => _starts[_count] - (_count > 0 ? spacing : 0) + paddingEnd;

    /// <summary>How far the content is scrolled from its start, in layout units.</summary>
    public float ScrollOffset
    {
        get
        {
            if (content == null) return 0;
            return isHorizontal ? -content.anchoredPosition.X : content.anchoredPosition.Y;
        }
        private set
        {
            if (content == null) return;
            var p = content.anchoredPosition;
            if (isHorizontal) p.X = -value; else p.Y = value;
            content.anchoredPosition = p;
        }
    }

    private float MaxOffset => MathF.Max(0, ContentSize - ViewSize);

    // ----- items

    /// <summary>Replaces all items with <paramref name="count"/> new ones and scrolls to the start.</summary>
    public virtual void ResetItems(int count, bool keepScrollPosition = false)
    {
        count = Math.Max(0, count);
        EnsureCapacity(count);
        for (int i = 0; i < count; i++) _sizes[i] = GetItemSizeEstimate(i);
        _count = count;
        RecomputeStarts(0);
        // Every visible holder goes back to the pool; they are rebound below.
        for (int i = 0; i < _visible.Count; i++) { _visible[i].ItemIndex = -1; _pool.Add(_visible[i]); }
        _visible.Clear();
        if (!keepScrollPosition) { ScrollOffset = 0; scrollRect?.StopMovement(); }
        else ScrollOffset = Math.Clamp(ScrollOffset, 0, MaxOffset);
        _layoutDirty = true;
        UpdateVisible();
    }

    public virtual void InsertItems(int index, int count)
    {
        index = Math.Clamp(index, 0, _count);
        if (count <= 0) return;
        EnsureCapacity(_count + count);
        Array.Copy(_sizes, index, _sizes, index + count, _count - index);
        for (int i = 0; i < count; i++) _sizes[index + i] = GetItemSizeEstimate(index + i);
        _count += count;
        for (int i = 0; i < _visible.Count; i++) if (_visible[i].ItemIndex >= index) _visible[i].ItemIndex += count;
        RecomputeStarts(index);
        RebindAll();
    }

    public virtual void RemoveItems(int index, int count)
    {
        if (index < 0 || index >= _count || count <= 0) return;
        count = Math.Min(count, _count - index);
        Array.Copy(_sizes, index + count, _sizes, index, _count - index - count);
        _count -= count;
        for (int i = _visible.Count - 1; i >= 0; i--)
        {
            var vh = _visible[i];
            if (vh.ItemIndex >= index + count) vh.ItemIndex -= count;
            else if (vh.ItemIndex >= index) { vh.ItemIndex = -1; _pool.Add(vh); _visible.RemoveAt(i); }
        }
        RecomputeStarts(index);
        ScrollOffset = Math.Clamp(ScrollOffset, 0, MaxOffset);
        RebindAll();
    }

    private void RebindAll()
    {
        for (int i = 0; i < _visible.Count; i++) { _visible[i].ItemIndex = -1; _pool.Add(_visible[i]); }
        _visible.Clear();
        _layoutDirty = true;
        UpdateVisible();
    }

    /// <summary>Sets one item's size along the scroll axis and moves the items after it.</summary>
    public void RequestChangeItemSize(int itemIndex, float size)
    {
        if (itemIndex < 0 || itemIndex >= _count || _sizes[itemIndex] == size) return;
        _sizes[itemIndex] = MathF.Max(0, size);
        RecomputeStarts(itemIndex);
        _layoutDirty = true;
        UpdateVisible();
    }

    public float GetItemSize(int itemIndex) => _sizes[itemIndex];

    /// <summary>Where the item starts along the scroll axis, from the content's start edge.</summary>
    public float GetItemStart(int itemIndex) => _starts[itemIndex];

    /// <summary>Binds every visible item again (data changed, sizes unchanged).</summary>
    public void Refresh()
    {
        for (int i = 0; i < _visible.Count; i++) UpdateViewsHolderBase(_visible[i]);
        ApplySizeRequests();
    }

    private void EnsureCapacity(int n)
    {
        if (_sizes.Length >= n) return;
        int cap = Math.Max(n, _sizes.Length * 2);
        Array.Resize(ref _sizes, cap);
        Array.Resize(ref _starts, cap + 1);
    }

    private void RecomputeStarts(int from)
    {
        if (from <= 0) { _starts[0] = paddingStart; from = 0; }
        for (int i = from; i < _count; i++) _starts[i + 1] = _starts[i] + _sizes[i] + spacing;
        if (content == null) return;
        float size = ContentSize;
        var sd = content.sizeDelta;
        if (isHorizontal) { if (sd.X != size) content.sizeDelta = new Vector2(size, sd.Y); }
        else if (sd.Y != size) content.sizeDelta = new Vector2(sd.X, size);
    }

    /// <summary>First item whose end lies past <paramref name="offset"/>.</summary>
    private int IndexAt(float offset)
    {
        int lo = 0, hi = _count - 1, ans = _count;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            if (_starts[mid] + _sizes[mid] > offset) { ans = mid; hi = mid - 1; } else lo = mid + 1;
        }
        return ans;
    }

    // ----- scrolling

    /// <summary>
    /// Scrolls so the item's point at <paramref name="normalizedPositionOfItemPivotToUse"/> (0 = its start
    /// edge, 1 = its end edge) sits at <paramref name="normalizedOffsetFromViewportStart"/> of the viewport
    /// (0 = its start edge). The position is kept inside the content.
    /// </summary>
    public void ScrollTo(int itemIndex, float normalizedOffsetFromViewportStart = 0f, float normalizedPositionOfItemPivotToUse = 0f)
    {
        if (!_initialized) Init();
        if (_count == 0) return;
        _smooth = false;
        ScrollOffset = TargetOffset(itemIndex, normalizedOffsetFromViewportStart, normalizedPositionOfItemPivotToUse);
        scrollRect?.StopMovement();
        UpdateVisible();
    }

    /// <summary>Like <see cref="ScrollTo"/>, eased over <paramref name="duration"/> seconds.</summary>
    public void SmoothScrollTo(int itemIndex, float duration, float normalizedOffsetFromViewportStart = 0f, float normalizedPositionOfItemPivotToUse = 0f, Action? onDone = null)
    {
        if (!_initialized) Init();
        if (_count == 0) { onDone?.Invoke(); return; }
        if (duration <= 0) { ScrollTo(itemIndex, normalizedOffsetFromViewportStart, normalizedPositionOfItemPivotToUse); onDone?.Invoke(); return; }
        _smoothFrom = ScrollOffset;
        _smoothTo = TargetOffset(itemIndex, normalizedOffsetFromViewportStart, normalizedPositionOfItemPivotToUse);
        _smoothT = 0; _smoothDuration = duration; _smoothDone = onDone; _smooth = true;
        scrollRect?.StopMovement();
    }

    private float TargetOffset(int itemIndex, float viewportOffset, float itemPivot)
    {
        itemIndex = Math.Clamp(itemIndex, 0, _count - 1);
        float target = _starts[itemIndex] + _sizes[itemIndex] * itemPivot - ViewSize * viewportOffset;
        return Math.Clamp(target, 0, MaxOffset);
    }

    /// <summary>1 at the top (vertical) / 0 at the left (horizontal), matching the scroll view.</summary>
    public float GetNormalizedPosition()
    {
        float max = MaxOffset;
        if (max <= 0) return isHorizontal ? 0 : 1;
        float t = Math.Clamp(ScrollOffset / max, 0, 1);
        return isHorizontal ? t : 1 - t;
    }

    public void SetNormalizedPosition(float value)
    {
        float t = isHorizontal ? value : 1 - value;
        ScrollOffset = Math.Clamp(t, 0, 1) * MaxOffset;
        scrollRect?.StopMovement();
        UpdateVisible();
    }

    public void StopMovement() { _smooth = false; scrollRect?.StopMovement(); }

    protected internal override void LateUpdate()
    {
        if (!_initialized) return;
        // A finger on the list takes over from an eased scroll; the scroll is over for its caller.
        if (_smooth && scrollRect != null && scrollRect.isDragging)
        {
            _smooth = false;
            var stopped = _smoothDone; _smoothDone = null;
            stopped?.Invoke();
        }
        if (_smooth)
        {
            _smoothT = MathF.Min(1, _smoothT + Time.unscaledDeltaTime / _smoothDuration);
            float e = 1 - (1 - _smoothT) * (1 - _smoothT) * (1 - _smoothT);
            ScrollOffset = _smoothFrom + (_smoothTo - _smoothFrom) * e;
            if (_smoothT >= 1) { _smooth = false; var done = _smoothDone; _smoothDone = null; done?.Invoke(); }
        }
        UpdateVisible();
        ApplySizeRequests();
    }

    private void ApplySizeRequests()
    {
        bool changed = false;
        int minChanged = int.MaxValue;
        for (int i = 0; i < _visible.Count; i++)
        {
            var vh = _visible[i];
            if (!vh.NeedsSizeRecompute) continue;
            vh.NeedsSizeRecompute = false;
            float s = GetViewsHolderSize(vh);
            if (vh.ItemIndex < 0 || _sizes[vh.ItemIndex] == s) continue;
            _sizes[vh.ItemIndex] = s;
            changed = true;
            minChanged = Math.Min(minChanged, vh.ItemIndex);
        }
        if (!changed) return;
        RecomputeStarts(minChanged);
        _layoutDirty = true;
        UpdateVisible();
    }

    /// <summary>Makes the holders match the items in view: recycles those that left, binds those that came.</summary>
    protected void UpdateVisible()
    {
        if (!_initialized || content == null) return;
        float offset = ScrollOffset, view = ViewSize;
        if (!_layoutDirty && offset == _lastOffset && view == _lastViewSize) return;
        bool moved = offset != _lastOffset;
        _lastOffset = offset; _lastViewSize = view;
        bool relayout = _layoutDirty;
        _layoutDirty = false;

        int first = 0, last = -1;
        if (_count > 0)
        {
            first = IndexAt(offset - bufferSize);
            last = IndexAt(offset + view + bufferSize);
            if (last >= _count) last = _count - 1;
            if (first > last) first = last;
        }
        // Recycle holders outside the range.
        for (int i = _visible.Count - 1; i >= 0; i--)
        {
            var vh = _visible[i];
            if (vh.ItemIndex >= first && vh.ItemIndex <= last) continue;
            vh.ItemIndex = -1;
            _pool.Add(vh);
            _visible.RemoveAt(i);
        }
        if (last >= first && _count > 0)
        {
            int vi = 0;
            for (int index = first; index <= last; index++)
            {
                if (vi < _visible.Count && _visible[vi].ItemIndex == index)
                {
                    if (relayout) Place(_visible[vi]);
                    vi++;
                    continue;
                }
                var vh = TakeFromPool(index) ?? CreateHolder(index);
                vh.ItemIndex = index;
                _visible.Insert(vi++, vh);
                if (!vh.root.gameObject.activeSelf) vh.root.gameObject.SetActive(true);
                Place(vh);
                UpdateViewsHolderBase(vh);
            }
        }
        for (int i = 0; i < _pool.Count; i++)
            if (_pool[i].root.gameObject.activeSelf) _pool[i].root.gameObject.SetActive(false);
        if (moved || relayout) ScrollPositionChanged.Invoke(GetNormalizedPosition());
    }

    private ViewsHolder? TakeFromPool(int index)
    {
        for (int i = _pool.Count - 1; i >= 0; i--)
        {
            var vh = _pool[i];
            if (!IsRecyclableBase(vh, index, _sizes[index])) continue;
            _pool.RemoveAt(i);
            return vh;
        }
        return null;
    }

    private ViewsHolder CreateHolder(int index)
    {
        var vh = CreateViewsHolderBase(index);
        if (vh.root.parent != content) vh.root.SetParent(content, false);
        CreatedViewsHolderCount++;
        return vh;
    }

    private void Place(ViewsHolder vh)
    {
        var rt = vh.root;
        int i = vh.ItemIndex;
        if (isHorizontal)
        {
            rt.anchorMin = new Vector2(0, 0); rt.anchorMax = new Vector2(0, 1);
            rt.sizeDelta = new Vector2(_sizes[i], -(crossPaddingStart + crossPaddingEnd));
            rt.anchoredPosition = new Vector2(_starts[i] + _sizes[i] * rt.pivot.X, (crossPaddingEnd - crossPaddingStart) * 0.5f);
        }
        else
        {
            rt.anchorMin = new Vector2(0, 1); rt.anchorMax = new Vector2(1, 1);
            rt.sizeDelta = new Vector2(-(crossPaddingStart + crossPaddingEnd), _sizes[i]);
            rt.anchoredPosition = new Vector2((crossPaddingStart - crossPaddingEnd) * 0.5f, -_starts[i] - _sizes[i] * (1 - rt.pivot.Y));
        }
    }
}

/// <summary>A recycling list with typed views holders.</summary>
public abstract class ListView<TViewsHolder> : ListViewBase where TViewsHolder : ViewsHolder
{
    /// <summary>Makes the views of a new holder (usually <c>new TViewsHolder()</c> then <c>Init(template, content, index)</c>).</summary>
    protected abstract TViewsHolder CreateViewsHolder(int itemIndex);
    /// <summary>Shows item <c>vh.ItemIndex</c> in the holder.</summary>
    protected abstract void UpdateViewsHolder(TViewsHolder vh);
    /// <summary>Whether a pooled holder can show the item (e.g. same item type).</summary>
    protected virtual bool IsRecyclable(TViewsHolder vh, int indexOfItemThatWillBecomeVisible, float sizeOfItem) => true;

    protected sealed override ViewsHolder CreateViewsHolderBase(int itemIndex) => CreateViewsHolder(itemIndex);
    protected sealed override void UpdateViewsHolderBase(ViewsHolder vh) => UpdateViewsHolder((TViewsHolder)vh);
    protected sealed override bool IsRecyclableBase(ViewsHolder vh, int index, float size) => IsRecyclable((TViewsHolder)vh, index, size);

    public TViewsHolder GetItemViewsHolder(int visibleIndex) => (TViewsHolder)GetItemViewsHolderBase(visibleIndex);
    public TViewsHolder? GetItemViewsHolderIfVisible(int itemIndex) => GetItemViewsHolderIfVisibleBase(itemIndex) as TViewsHolder;
}

/// <summary>The item models of a list adapter; changing it updates the list.</summary>
public sealed class ListData<TModel>
{
    private readonly List<TModel> _items = new();
    private readonly ListViewBase _list;

    internal ListData(ListViewBase list) { _list = list; }

    public int Count => _items.Count;
    public TModel this[int index] => _items[index];
    public IReadOnlyList<TModel> List => _items;

    /// <summary>Replaces every item.</summary>
    public void ResetItems(IEnumerable<TModel> items, bool keepScrollPosition = false)
    {
        _items.Clear();
        _items.AddRange(items);
        _list.ResetItems(_items.Count, keepScrollPosition);
    }

    public void InsertItems(int index, IEnumerable<TModel> items)
    {
        int before = _items.Count;
        index = Math.Clamp(index, 0, before);
        _items.InsertRange(index, items);
        _list.InsertItems(index, _items.Count - before);
    }

    public void InsertItemsAtEnd(IEnumerable<TModel> items) => InsertItems(_items.Count, items);
    public void InsertOneAtEnd(TModel item) { _items.Add(item); _list.InsertItems(_items.Count - 1, 1); }

    public void RemoveItems(int index, int count)
    {
        if (index < 0 || index >= _items.Count || count <= 0) return;
        count = Math.Min(count, _items.Count - index);
        _items.RemoveRange(index, count);
        _list.RemoveItems(index, count);
    }

    public void RemoveItemsFromEnd(int count) => RemoveItems(Math.Max(0, _items.Count - count), Math.Min(count, _items.Count));

    public void Clear() { _items.Clear(); _list.ResetItems(0); }
}

/// <summary>A recycling list over a list of item models.</summary>
public abstract class ListAdapter<TModel, TViewsHolder> : ListView<TViewsHolder> where TViewsHolder : ViewsHolder
{
    private ListData<TModel>? _data;
    /// <summary>The item models; edits to it update the list.</summary>
    public ListData<TModel> Data => _data ??= new ListData<TModel>(this);
}
