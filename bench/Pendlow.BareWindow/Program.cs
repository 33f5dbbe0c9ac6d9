/*
 * Parses two options, runs a bare MonoGame window for a set number of draws, then writes start-up,
 * memory and processor figures as JSON. Main blocks in Run; BareGame counts its draws and ends the
 * loop itself through Exit, and only then does Main read its counters. The framework calls
 * LoadContent before the first Draw, so the batch and textures exist by then.
 */
using System.Diagnostics;
using System.Text.Json;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Pendlow.BareWindow;

/// <summary>
/// The least a MonoGame window does to show a play field: the game's window settings (540 x 1080,
/// vertical sync off, paced to 60 frames a second), a full-window backdrop picture and tiles falling
/// in four lanes, drawn with one sprite batch. The game's figures are read against this one's.
/// Options: --frames N (default 1800), --report FILE (JSON: first frame, frames, peak memory).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        int frames = 1800;
        string? report = null;
        for (int i = 0; i < args.Length; i++)
        {
            // An option given last without its value fails the length test and falls through to
            // the usage message and exit code 2.
            if (args[i] == "--frames" && i + 1 < args.Length) frames = int.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture);
            else if (args[i] == "--report" && i + 1 < args.Length) report = args[++i];
            else { Console.Error.WriteLine("usage: Pendlow.BareWindow [--frames N] [--report FILE]"); return 2; }
        }
        using var game = new BareGame(frames);
        game.Run();
        var facts = new Dictionary<string, object>
        {
            ["firstFrameMs"] = Math.Round(game.FirstFrameMs, 1),
            ["frames"] = game.Frames,
            ["peakWorkingSetMb"] = Math.Round(Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0), 1),
            ["cpuMs"] = Math.Round(Process.GetCurrentProcess().TotalProcessorTime.TotalMilliseconds, 0),
        };
        var json = JsonSerializer.Serialize(facts, new JsonSerializerOptions { WriteIndented = true });
        if (report != null) File.WriteAllText(report, json);
        else Console.WriteLine(json);
        return 0;
    }
}

internal sealed class BareGame : Game
{
    private const int Width = 540, Height = 1080, Lanes = 4, TilesPerLane = 4;
    private readonly GraphicsDeviceManager _graphics;
    private readonly int _maxFrames;
    private SpriteBatch? _batch;
    private Texture2D? _backdrop, _tile;
    private float _fall;

    public int Frames { get; private set; }
    public double FirstFrameMs { get; private set; }

    public BareGame(int maxFrames)
    {
        _maxFrames = maxFrames;
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = Width,
            PreferredBackBufferHeight = Height,
            SynchronizeWithVerticalRetrace = false,
            GraphicsProfile = GraphicsProfile.HiDef,
        };
        IsFixedTimeStep = true;
        // Integer division gives 166,666 ticks, just under 16.67 ms a frame.
        TargetElapsedTime = TimeSpan.FromTicks(TimeSpan.TicksPerSecond / 60);
        InactiveSleepTime = TimeSpan.Zero;
        Window.Title = "Bare window";
    }

    protected override void LoadContent()
    {
        _batch = new SpriteBatch(GraphicsDevice);
        // Pictures made in code, as the game paints its own: a vertical gradient and a plain tile.
        _backdrop = new Texture2D(GraphicsDevice, 256, 512);
        var px = new Color[256 * 512];
        // Pixel (x, y) sits at y * 256 + x. The colour runs from (20, 18, 60) in the top row to
        // (83, 18, 145) in the last.
        for (int y = 0; y < 512; y++) for (int x = 0; x < 256; x++) px[y * 256 + x] = new Color(20 + y / 8, 18, 60 + y / 6);
        _backdrop.SetData(px);
        _tile = new Texture2D(GraphicsDevice, 64, 128);
        var tp = new Color[64 * 128];
        for (int i = 0; i < tp.Length; i++) tp[i] = new Color(30, 30, 40);
        _tile.SetData(tp);
    }

    protected override void Draw(GameTime gameTime)
    {
        // Moving by elapsed time keeps the speed at 600 pixels a second, about 10 per frame at
        // full pace; the remainder keeps the value below 1080.
        _fall = (_fall + (float)gameTime.ElapsedGameTime.TotalSeconds * 600f) % Height;
        GraphicsDevice.Clear(Color.Black);
        _batch!.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend);
        _batch.Draw(_backdrop, new Rectangle(0, 0, Width, Height), Color.White);
        int laneW = Width / Lanes;
        for (int lane = 0; lane < Lanes; lane++)
        {
            for (int k = 0; k < TilesPerLane; k++)
            {
                // Tiles in a lane are 270 pixels apart and 240 tall, which leaves gaps of 30; each
                // lane is shifted by a further 97. With _fall at 100, lane 2 and k 3 give 100 +
                // 810 + 194 = 1104, which wraps to 24 and lands at -176, partly above the window.
                int y = (int)((_fall + k * Height / TilesPerLane + lane * 97) % Height) - 200;
                _batch.Draw(_tile, new Rectangle(lane * laneW + 2, y, laneW - 4, 240), Color.White);
            }
        }
        _batch.End();
        base.Draw(gameTime);
        Frames++;
        // Counted from process start, so it takes in runtime start-up and content loading as well
        // as the first draw.
        if (Frames == 1) FirstFrameMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        // Tested after the count goes up, so even --frames 0 draws once.
        if (Frames >= _maxFrames) Exit();
    }
}
