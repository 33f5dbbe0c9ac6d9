/*
 * Measures steady scrolling: Setup builds the scene, fills the list and plays 400 frames, so
 * measured frames start from a list that has already scrolled and made its rows. Frame steers a
 * scripted finger, then runs input, step and render in turn; its counter and direction are fields,
 * so one call carries on from the last. SongRowList builds rows and refills them as they are
 * reused, through the texts RowHolder has looked up.
 */
using BenchmarkDotNet.Attributes;
using Microsoft.Xna.Framework;
using Pendlow.Engine;
using Pendlow.Engine.Rendering;
using Pendlow.Engine.UI;

namespace Pendlow.Bench;

/// <summary>
/// One UI frame (input, <c>Step</c>, <c>Render</c>) of a 1,000-row recycling song list while a finger
/// drags it and lets it fling, over and over. The drag turns round near either end, so the list keeps
/// moving for as long as the benchmark runs.
/// </summary>
[MemoryDiagnoser]
public class ListScrollBench
{
    private const int Rows = 1000;
    private const float Dt = 1f / 60f;

    private readonly ScriptedFinger _touches = new();
    private readonly NullRenderContext _ctx = new();
    private SongRowList _list = null!;
    private int _frame;
    private bool _up = true;
    /// <summary>
    /// The middle of the 1080 x 2160 screen set in Setup; change the two together.
    /// </summary>
    private static readonly Vector2 Centre = new(540, 1080);

    [GlobalSetup]
    public void Setup()
    {
        BenchSupport.SilenceLog();
        Font.FontFolder = Path.Combine(BenchSupport.AssetsDir, "Fonts");
        Scene.Reset();
        Screen.width = 1080;
        Screen.height = 2160;
        Input.AddSource(_touches);
        var canvas = UIBuilder.Canvas("Canvas");
        UIBuilder.EventSystem();
        _list = UIBuilder.ListView<SongRowList>("Songs", canvas.transform, Vector2.Zero, new Vector2(1000, 1800), itemSize: 180, spacing: 12);
        var names = new string[Rows];
        for (int i = 0; i < Rows; i++) names[i] = "Song " + (i + 1);
        _list.Data.ResetItems(names);
        // Warm-up: every row holder exists and every path has run once.
        for (int i = 0; i < 400; i++) Frame();
        // The warm-up is ten gestures of 40 frames. A list still short of 5,000 by then is not
        // following the finger, and the benchmark would time a nearly still picture.
        if (_list.ScrollOffset < 5_000) throw new InvalidOperationException($"the list did not scroll (offset {_list.ScrollOffset:0})");
        Console.WriteLine($"// list: {_list.CreatedViewsHolderCount} row objects for {Rows} rows, {_list.VisibleItemsCount} visible");
    }

    [Benchmark]
    public int Frame()
    {
        int phase = _frame++ % 40;
        // Direction is chosen only as a gesture begins, so no drag turns midway. Between the two
        // limits the old direction stays: with _up true the offset grows until it is within 6,000
        // of the end, then shrinks until it is below 6,000.
        if (phase == 0)
        {
            float offset = _list.ScrollOffset;
            if (offset > _list.ContentSize - 6_000) _up = false;
            else if (offset < 6_000) _up = true;
        }
        float dir = _up ? 1f : -1f;
        _touches.Drag(phase, Centre, 300 * dir);
        // Input runs before the step and the step before the render, so this frame's touch can
        // move the list before it is drawn.
        Input.BeginFrame();
        Scene.Current.Step(Dt);
        _ctx.BeginFrame();
        Scene.Current.Render(_ctx);
        return _ctx.QuadCount;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Input.RemoveSource(_touches);
        Scene.Reset();
    }


    public sealed class RowHolder : ViewsHolder
    {
        public Text Title = null!;
        public Text Subtitle = null!;
        public override void CollectViews()
        {
            Title = root.Find("Text")!.GetComponent<Text>()!;
            Subtitle = root.Find("Sub")!.GetComponent<Text>()!;
        }
    }

    /// <summary>A song row as the menus show it: card, cover, title, subtitle and a play button with a shadow.</summary>
    public sealed class SongRowList : ListAdapter<string, RowHolder>
    {
        private static readonly string[] Levels = { "Level 1", "Level 2", "Level 3", "Level 4", "Level 5" };

        protected override RowHolder CreateViewsHolder(int itemIndex)
        {
            var go = GameObject.Create<RectTransform>("Row", content);
            var card = go.AddComponent<Image>();
            card.sprite = UISprites.RoundedRect(20);
            card.type = Image.Type.Sliced;
            UIBuilder.Label(go.transform, "", 36, Color.Black);
            UIBuilder.Image("Cover", go.transform, new Vector2(20, 0), new Vector2(120, 120), Color.Purple, UISprites.RoundedRect(16), Anchors.MiddleLeft);
            UIBuilder.Text("Sub", go.transform, "", 28, Color.Gray, new Vector2(180, -30), new Vector2(400, 40), TextAnchor.MiddleLeft, anchor: Anchors.MiddleLeft);
            var play = UIBuilder.Button("Play", go.transform, "PLAY", new Vector2(-20, 0), new Vector2(180, 80), Color.OrangeRed, anchor: Anchors.MiddleRight);
            UIBuilder.AddSoftShadow(play.targetGraphic!, 28, 16);
            var vh = new RowHolder();
            // The children are made first because CollectViews finds them by name; "Sub" above
            // must match the name it looks for.
            vh.Init(go, itemIndex);
            return vh;
        }

        protected override void UpdateViewsHolder(RowHolder vh)
        {
            // A reused holder still carries its former row's texts, so both are set on each call.
            // Index 7 gives "Song 8" and, as 7 % 5 is 2, "Level 3".
            vh.Title.text = Data[vh.ItemIndex];
            vh.Subtitle.text = Levels[vh.ItemIndex % Levels.Length];
        }
    }
}
