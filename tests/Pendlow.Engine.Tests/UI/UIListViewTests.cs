/*
 * Tests a recycling list view through a small adapter, which builds song-like rows, binds text to
 * them and can vary their height. Most tests call Make, which builds a scene, fills the list and
 * runs one frame, then scroll by scripted drags or by direct calls and compare offsets, row
 * indices and world rects with hand-computed numbers. The adapter's switches must be set before
 * the data is handed over, since rows are sized and bound from then on. Numbers assume rows of 200
 * in a viewport of 1600 unless a test builds its own list.
 */
using Microsoft.Xna.Framework;
using Pendlow.Engine.Rendering;
using Pendlow.Engine.UI;

namespace Pendlow.Engine.Tests.UI;

internal sealed class RowHolder : ViewsHolder
{
    /// <summary>
    /// Filled by CollectViews with the first Text found under the row. The row also holds a
    /// subtitle and the play button's text, so the label has to be the one the search meets first;
    /// CreateViewsHolder adds it before the others.
    /// </summary>
    public Text Label = null!;
    public int Kind;
    /// <summary>
    /// Counts bindings of this holder, not of an item: it keeps rising when the holder is recycled
    /// for another row.
    /// </summary>
    public int Binds;
    public override void CollectViews() => Label = root.GetComponentInChildren<Text>()!;
}

/// <summary>A song-list-like adapter: rows of two kinds (every 50th row is a header of another height).</summary>
internal sealed class RowList : ListAdapter<string, RowHolder>
{
    public bool TwoKinds;
    /// <summary>When set, binding gives every third row this height and asks the list to take it.</summary>
    public float? TallRows;
    public Font? LabelFont;
    protected override RowHolder CreateViewsHolder(int itemIndex)
    {
        var go = GameObject.Create<RectTransform>("Row", content);
        var img = go.AddComponent<Image>();
        img.sprite = UISprites.RoundedRect(20);
        img.type = Image.Type.Sliced;
        var label = UIBuilder.Label(go.transform, "", 36, Color.Black);
        if (LabelFont != null) label.font = LabelFont;
        // The rest of a song row: cover, subtitle and a play button with a shadow.
        UIBuilder.Image("Cover", go.transform, new Vector2(20, 0), new Vector2(120, 120), Color.Purple, UISprites.RoundedRect(16), Anchors.MiddleLeft);
        var sub = UIBuilder.Text("Sub", go.transform, "Level 1", 28, Color.Gray, new Vector2(180, -30), new Vector2(400, 40), TextAnchor.MiddleLeft, anchor: Anchors.MiddleLeft);
        if (LabelFont != null) sub.font = LabelFont;
        var play = UIBuilder.Button("Play", go.transform, "PLAY", new Vector2(-20, 0), new Vector2(180, 80), Color.OrangeRed, anchor: Anchors.MiddleRight);
        if (LabelFont != null) play.GetComponentInChildren<Text>()!.font = LabelFont;
        UIBuilder.AddSoftShadow(play.targetGraphic!, 28, 16);
        // Kind is fixed here from the index the row is first made for and is not updated on
        // rebinding. IsRecyclable relies on that to keep a holder with items of its own kind.
        var vh = new RowHolder { Kind = KindOf(itemIndex) };
        vh.Init(go, itemIndex);
        return vh;
    }

    /// <summary>
    /// With TwoKinds set, indices 0, 50, 100 and so on give kind 1 and the rest kind 0. Without it
    /// all rows are kind 0.
    /// </summary>
    private int KindOf(int i) => TwoKinds && i % 50 == 0 ? 1 : 0;
    protected override float GetItemSizeEstimate(int itemIndex) => KindOf(itemIndex) == 1 ? 80 : defaultItemSize;
    protected override bool IsRecyclable(RowHolder vh, int index, float size) => vh.Kind == KindOf(index);

    protected override void UpdateViewsHolder(RowHolder vh)
    {
        vh.Binds++;
        vh.Label.text = Data[vh.ItemIndex];
        // With TallRows at 320, items 0, 3, 6 and so on are resized while being bound. Setting the
        // rect alone does not tell the list, so the holder is also marked and the new height is
        // taken in a later pass.
        if (TallRows is float tall && vh.ItemIndex % 3 == 0)
        {
            vh.root.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, tall);
            vh.MarkForSizeRecompute();
        }
    }
}

/// <summary>
/// Classes in one xunit collection do not run in parallel. These tests need that, because creating
/// a UIScene resets the static Scene and overwrites the static Screen size.
/// </summary>
[Collection("Scene")]
public class UIListViewTests
{
    private static (UIScene scene, RowList list) Make(int count, bool twoKinds = false)
    {
        var s = new UIScene();
        var list = UIBuilder.ListView<RowList>("Songs", s.Root, Vector2.Zero, new Vector2(1000, 1600), itemSize: 200);
        // Set before ResetItems, because both the size estimates and the kind of a new holder
        // depend on it.
        list.TwoKinds = twoKinds;
        var names = new string[count];
        for (int i = 0; i < count; i++) names[i] = "Song " + i;
        list.Data.ResetItems(names);
        s.Step();
        return (s, list);
    }

    /// <summary>
    /// Indices come in view order and include rows that lie in the margin outside the viewport: at
    /// offset 0, row 8 starts at 1600, just past the bottom edge, and is still listed.
    /// </summary>
    private static List<int> VisibleIndices(RowList list)
    {
        var r = new List<int>();
        for (int i = 0; i < list.VisibleItemsCount; i++) r.Add(list.GetItemViewsHolder(i).ItemIndex);
        return r;
    }

    [Fact]
    public void Only_the_rows_in_view_and_a_margin_exist_and_they_show_their_items()
    {
        var (s, list) = Make(1000);
        // 1600 of viewport + 120 of margin below: rows 0..8
        Assert.Equal(Enumerable.Range(0, 9), VisibleIndices(list));
        Assert.Equal(9, list.CreatedViewsHolderCount);
        Assert.Equal(1000 * 200, list.content!.rect.height, 1);
        var vh = list.GetItemViewsHolderIfVisible(3)!;
        Assert.Equal("Song 3", vh.Label.text);
        // Row 3's top edge is 600 below the viewport's top.
        var vp = list.viewport!.GetWorldRect();
        Assert.Equal(vp.yMax - 600, vh.root.GetWorldRect().yMax, 2);
    }

    [Fact]
    public void Dragging_scrolls_with_inertia_recycles_rows_and_keeps_the_row_count_small()
    {
        var (s, list) = Make(1000);
        // Five upward drags of 1400 pixels make 7000 in total. The check asks for just over 6500,
        // which leaves room for movement lost before a drag is recognised.
        for (int k = 0; k < 5; k++) s.Drag(new Vector2(512, 300), new Vector2(512, 1700), steps: 4);
        float afterDrag = list.ScrollOffset;
        Assert.True(afterDrag > 5 * 1300, $"scrolled {afterDrag}");
        for (int i = 0; i < 30; i++) s.Step();
        Assert.True(list.ScrollOffset > afterDrag, "the fling carries on after release");
        // With a margin of 120 at both ends the window is 1840 high. Depending on the offset it
        // touches 10 or 11 rows of 200, so more than 11 holders would mean rows are being created
        // instead of recycled.
        Assert.True(list.CreatedViewsHolderCount <= 11, $"created {list.CreatedViewsHolderCount}");
        // The first row is the one under the top of the upper margin: at offset 7000, (7000 - 120)
        // / 200 = 34.4 gives row 34.
        int first = (int)((list.ScrollOffset - 120) / 200);
        var vis = VisibleIndices(list);
        Assert.Equal(Math.Max(0, first), vis[0]);
        foreach (var i in vis) Assert.Equal("Song " + i, list.GetItemViewsHolderIfVisible(i)!.Label.text);
    }

    [Fact]
    public void Elastic_ends_spring_back_to_the_start()
    {
        var (s, list) = Make(1000);
        s.Drag(new Vector2(512, 1500), new Vector2(512, 300), steps: 6); // pull down past the top
        Assert.True(list.ScrollOffset < 0);
        // Ninety frames are 1.5 seconds, time enough for the spring to settle within the
        // tolerance.
        for (int i = 0; i < 90; i++) s.Step();
        Assert.Equal(0, list.ScrollOffset, 1);
    }

    [Fact]
    public void A_drag_during_an_eased_scroll_takes_over_and_the_scroll_reports_done()
    {
        var (s, list) = Make(1000);
        bool done = false;
        list.SmoothScrollTo(500, 2f, onDone: () => done = true);
        // Ten frames are a sixth of a second out of the two the scroll takes, so it is still under
        // way when the finger lands.
        for (int i = 0; i < 10; i++) s.Step();
        Assert.False(done);
        // The finger pulls the list back toward the start, holding it still at the end of the drag.
        s.Drag(new Vector2(512, 1500), new Vector2(512, 500), steps: 5, release: false);
        float held = list.ScrollOffset;
        // The touch source forgets its touches after one poll, so a resting finger has to be sent
        // again in each frame. A plain Step here would count as the finger vanishing and would
        // release the drag.
        for (int i = 0; i < 10; i++) s.Touch(0, TouchPhase.Stationary, new Vector2(512, 500));
        Assert.True(done);
        Assert.Equal(held, list.ScrollOffset, 1);
        s.Touch(0, TouchPhase.Ended, new Vector2(512, 500));
        // 150 frames are 2.5 seconds, longer than the whole eased scroll. Had it survived the
        // drag, the list would by now have arrived at 100000.
        for (int i = 0; i < 150; i++) s.Step();
        Assert.True(list.ScrollOffset < 500 * 200 - 1000, $"at {list.ScrollOffset}");
    }

    /// <summary>
    /// The offset is a fraction of the viewport and the pivot a fraction of the item, so the target
    /// is start + pivot * size - offset * viewport. For the third row that is 100000 + 100 - 800 =
    /// 99300. The result is then clamped between 0 and 200000 - 1600 = 198400.
    /// </summary>
    [Theory]
    [InlineData(500, 0f, 0f, 500 * 200)]
    [InlineData(500, 0.5f, 0f, 500 * 200 - 800)]
    [InlineData(500, 0.5f, 0.5f, 500 * 200 + 100 - 800)]
    [InlineData(0, 0.5f, 0f, 0)]                   // clamped at the start
    [InlineData(999, 0f, 0f, 1000 * 200 - 1600)]   // clamped at the end
    public void Scroll_to_an_index_with_an_offset_and_an_item_pivot(int index, float offset, float pivot, float expected)
    {
        var (s, list) = Make(1000);
        list.ScrollTo(index, offset, pivot);
        Assert.Equal(expected, list.ScrollOffset, 1);
        // No frame has run since ScrollTo, so the row must have been laid out within the call
        // itself.
        Assert.NotNull(list.GetItemViewsHolderIfVisible(index));
        s.Step();
        Assert.Equal(expected, list.ScrollOffset, 1); // the scroll view does not pull it back
    }

    [Fact]
    public void Holders_are_reused_only_for_items_of_their_kind_and_sizes_follow_the_items()
    {
        var (s, list) = Make(1000, twoKinds: true);
        // Before row 51 lie header 0 (80), rows 1 to 49 (49 * 200) and header 50 (80), which makes
        // 9960.
        Assert.Equal(80 + 49 * 200 + 80, list.GetItemStart(51), 1);
        // Strides of seven rows pass several headers and force holders to be reused. The last stop
        // is row 294, which brings header 300 into view, so the checks below meet both kinds.
        for (int i = 0; i < 300; i += 7) { list.ScrollTo(i); s.Step(); }
        for (int v = 0; v < list.VisibleItemsCount; v++)
        {
            var vh = list.GetItemViewsHolder(v);
            Assert.Equal(vh.ItemIndex % 50 == 0 ? 1 : 0, vh.Kind);
            Assert.Equal(vh.ItemIndex % 50 == 0 ? 80 : 200, vh.root.rect.height, 1);
        }
    }

    [Fact]
    public void Rows_that_report_their_own_size_when_bound_move_the_rows_after_them_on_the_next_pass()
    {
        var s = new UIScene();
        var list = UIBuilder.ListView<RowList>("Songs", s.Root, Vector2.Zero, new Vector2(1000, 1600), itemSize: 200);
        list.TallRows = 320;
        list.Data.ResetItems(Enumerable.Range(0, 100).Select(i => "Song " + i));
        s.Step();
        // The first frame binds the rows and marks the tall ones; the second gives the list a pass
        // in which to take their heights and shift what follows.
        s.Step();
        Assert.Equal(320, list.GetItemSize(0));
        Assert.Equal(200, list.GetItemSize(1));
        Assert.Equal(320 + 200 + 200, list.GetItemStart(3), 1);
        var third = list.GetItemViewsHolderIfVisible(3)!;
        var vp = list.viewport!.GetWorldRect();
        Assert.Equal(vp.yMax - 720, third.root.GetWorldRect().yMax, 1);
        Assert.Equal(320, third.root.rect.height, 1);
        // Rows never shown keep their estimate until they are.
        Assert.Equal(200, list.GetItemSize(99));
    }

    [Fact]
    public void Scroll_position_events_report_one_at_the_top_and_zero_at_the_bottom()
    {
        var (s, list) = Make(100);
        var seen = new List<float>();
        list.ScrollPositionChanged.AddListener(seen.Add);
        list.ScrollTo(99);
        // No frame runs between the two calls, so the exact two-value list also shows that events
        // are raised inside ScrollTo, once per call.
        list.ScrollTo(0);
        Assert.Equal(new[] { 0f, 1f }, seen);
    }

    [Fact]
    public void Refresh_rebinds_the_visible_rows_and_data_edits_update_the_list()
    {
        var (s, list) = Make(20);
        int before = list.GetItemViewsHolderIfVisible(0)!.Binds;
        list.Refresh();
        Assert.Equal(before + 1, list.GetItemViewsHolderIfVisible(0)!.Binds);
        list.Data.InsertItems(0, new[] { "First" });
        Assert.Equal("First", list.GetItemViewsHolderIfVisible(0)!.Label.text);
        Assert.Equal("Song 0", list.GetItemViewsHolderIfVisible(1)!.Label.text);
        // The list now starts First, Song 0, Song 1, so this removes the inserted row and one
        // original. 21 - 2 = 19 rows remain, which the height check below uses.
        list.Data.RemoveItems(0, 2);
        Assert.Equal("Song 1", list.GetItemViewsHolderIfVisible(0)!.Label.text);
        Assert.Equal(19 * 200, list.content!.rect.height, 1);
        list.Data.Clear();
        Assert.Equal(0, list.VisibleItemsCount);
    }

    [Fact]
    public void A_tap_on_a_row_reaches_it_but_a_drag_that_starts_on_it_scrolls_the_list()
    {
        var (s, list) = Make(100);
        int clicks = 0;
        var row = list.GetItemViewsHolderIfVisible(1)!;
        var b = row.root.gameObject.AddComponent<Button>();
        b.onClick.AddListener(() => clicks++);
        var centre = row.root.GetWorldRect().center;
        s.Tap(centre);
        Assert.Equal(1, clicks);
        // The row travels with the finger, so the release may still land on the button that was
        // pressed. The click count stays at 1 only if the drag cancels the click.
        s.Drag(centre, centre + new Vector2(0, 600), steps: 5);
        Assert.Equal(1, clicks);
        Assert.True(list.ScrollOffset > 400);
    }

    [Fact]
    public void Horizontal_lists_lay_out_along_x()
    {
        var s = new UIScene();
        var list = UIBuilder.ListView<RowList>("Strip", s.Root, Vector2.Zero, new Vector2(1000, 300), horizontal: true, itemSize: 250, spacing: 10);
        list.Data.ResetItems(Enumerable.Range(0, 30).Select(i => "Card " + i));
        s.Step();
        var vp = list.viewport!.GetWorldRect();
        // Spacing counts into the stride: an item of 250 plus a gap of 10 puts card 2 at 520 from
        // the left edge.
        Assert.Equal(vp.xMin + 2 * 260, list.GetItemViewsHolderIfVisible(2)!.root.GetWorldRect().xMin, 2);
        list.ScrollTo(10);
        Assert.Equal(10 * 260, list.ScrollOffset, 1);
        Assert.Equal(vp.xMin, list.GetItemViewsHolderIfVisible(10)!.root.GetWorldRect().xMin, 2);
        // There is no gap after the last card, so the content is 30 * 260 - 10 = 7790 wide and
        // 6790 of it can be scrolled; 2600 / 6790 is about 0.383. Here the position grows from the
        // start, whereas the vertical list reports 1 at its start.
        Assert.Equal(2600f / (30 * 260 - 10 - 1000), list.GetNormalizedPosition(), 3);
    }
}
