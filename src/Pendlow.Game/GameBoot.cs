using Microsoft.Xna.Framework;
using Pendlow.Engine;
using Pendlow.Engine.Hosting;
using Pendlow.Engine.Rendering;

namespace Pendlow.Game;

/// <summary>Assembles the scene once the host is ready. For now a small demo of the drawing path.</summary>
public static class GameBoot
{
    private static readonly float[] LaneX = { -3.84f, -1.28f, 1.28f, 3.84f };

    public static void Build(LaunchOptions options)
    {
        if (options.Play is int playId) { PlayfieldDebug.Start(playId, options.Autoplay); return; }
        var camGo = new GameObject("Main Camera");
        var cam = camGo.AddComponent<Camera>();
        cam.backgroundColor = new Color(18, 16, 34);
        cam.MakeMain();

        var white = Texture.White;
        var sprite = new Sprite(white, pixelsPerUnit: 1f);
        for (int i = 0; i < LaneX.Length; i++)
        {
            var lane = new GameObject($"Lane{i}");
            lane.transform.position = new Vector3(LaneX[i], 0, 0);
            var r = lane.AddComponent<SpriteRenderer>();
            r.sprite = sprite;
            r.size = new Vector2(2.52f, 20.48f);
            r.color = i % 2 == 0 ? new Color(34, 30, 60) : new Color(28, 25, 50);
            r.sortingOrder = 0;

            var tile = new GameObject($"Tile{i}");
            tile.transform.position = new Vector3(LaneX[i], 8f - i * 4.5f, 0);
            var t = tile.AddComponent<SpriteRenderer>();
            t.sprite = sprite;
            t.size = new Vector2(2.4f, 3.6f);
            t.color = new Color(70 + i * 40, 120, 230 - i * 30);
            t.sortingOrder = 2;
            tile.AddComponent<DemoFall>();
        }

        var line = new GameObject("JudgeLine");
        line.transform.position = new Vector3(0, -6.5f, 0);
        var lr = line.AddComponent<SpriteRenderer>();
        lr.sprite = sprite;
        lr.size = new Vector2(10.24f, 0.08f);
        lr.color = new Color(255, 220, 120);
        lr.sortingOrder = 3;

        var title = new GameObject("Title");
        title.transform.position = new Vector3(0, 8.8f, 0);
        var text = title.AddComponent<TextMesh>();
        text.text = "Pendlow";
        text.characterSize = 1.2f;
        text.sortingOrder = 4;

        // Lane keys become touches at the lane's point on the judgment line.
        var keys = Input.LaneKeys;
        for (int i = 0; i < keys.Length && i < LaneX.Length; i++)
        {
            float x = LaneX[i];
            Input.KeyTouches[keys[i]] = () => cam.WorldToScreenPoint(new Vector3(x, -6.5f, 0));
        }
    }

    /// <summary>Lets a demo tile fall and wrap, so the window shows motion.</summary>
    private sealed class DemoFall : Behaviour
    {
        protected override void Update()
        {
            var p = transform.position;
            p.Y -= 6f * Time.deltaTime;
            if (p.Y < -12f) p.Y += 24f;
            transform.position = p;
        }
    }
}
