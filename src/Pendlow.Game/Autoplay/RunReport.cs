using System.Text.Json;
using System.Text.Json.Serialization;

namespace Pendlow.Game.Autoplay;

/// <summary>What one song of an autoplay run produced.</summary>
public sealed class SongReport
{
    [JsonPropertyName("id")] public int Id { get; set; }
    [JsonPropertyName("notes")] public int Notes { get; set; }
    [JsonPropertyName("judgments")] public JudgmentCounts Judgments { get; set; } = new();
    /// <summary>Tiles scored a second time after a revive rolled them back.</summary>
    [JsonPropertyName("replayed")] public int Replayed { get; set; }
    [JsonPropertyName("score")] public int Score { get; set; }
    [JsonPropertyName("stars")] public int Stars { get; set; }
    [JsonPropertyName("coinsPaid")] public int CoinsPaid { get; set; }
    [JsonPropertyName("revived")] public bool Revived { get; set; }
    /// <summary>Judgments of held long tiles after their first touch, and the points they scored.</summary>
    [JsonPropertyName("holdTicks")] public int HoldTicks { get; set; }
    [JsonPropertyName("holdScore")] public int HoldScore { get; set; }
    /// <summary>Coin tiles of the closing shower the bot touched.</summary>
    [JsonPropertyName("coinTiles")] public int CoinTiles { get; set; }
    /// <summary>The coins the run collected (completion bonus and coin tiles) before the result screen.</summary>
    [JsonPropertyName("runCoins")] public int RunCoins { get; set; }
    [JsonPropertyName("fallFrames")] public int FallFrames { get; set; }
    /// <summary>
    /// Milliseconds from the press that started the song to its start tile on screen, less the loading
    /// screen's fixed minimum; null for a song no press started (the first-launch guide song, --play).
    /// </summary>
    [JsonPropertyName("loadMs")] public double? LoadMs { get; set; }
    /// <summary>The longest frame of the game's own work from the press that started the song to the next press (load, play, result screen).</summary>
    [JsonPropertyName("frameMsMax")] public double FrameMsMax { get; set; }
    /// <summary>Memory when the song's result screen had paid out: the process's resident set and the managed heap, in MB.</summary>
    [JsonPropertyName("workingSetMb")] public double WorkingSetMb { get; set; }
    [JsonPropertyName("managedMb")] public double ManagedMb { get; set; }
    /// <summary>The timing errors of the song's hits (press time − note time, late positive).</summary>
    [JsonPropertyName("hitErrors")] public HitErrorStats HitErrors { get; set; } = new();
}

/// <summary>Count, mean and spread (standard deviation) of hit errors, in milliseconds.</summary>
public sealed class HitErrorStats
{
    private double m_Sum, m_SumSquares;

    [JsonPropertyName("count")] public int Count { get; set; }
    [JsonPropertyName("meanMs")] public double MeanMs { get; set; }
    [JsonPropertyName("spreadMs")] public double SpreadMs { get; set; }

    public void Add(float errorSeconds)
    {
        Count++;
        m_Sum += errorSeconds;
        m_SumSquares += (double)errorSeconds * errorSeconds;
        double mean = m_Sum / Count;
        MeanMs = Math.Round(mean * 1000.0, 2);
        SpreadMs = Math.Round(Math.Sqrt(Math.Max(0, m_SumSquares / Count - mean * mean)) * 1000.0, 2);
    }
}

public sealed class JudgmentCounts
{
    [JsonPropertyName("Perfect")] public int Perfect { get; set; }
    [JsonPropertyName("Great")] public int Great { get; set; }
    [JsonPropertyName("Miss")] public int Miss { get; set; }
}

public sealed class ProfileReport
{
    /// <summary>The gold before the first song (and before any reward).</summary>
    [JsonPropertyName("startGold")] public int StartGold { get; set; }
    [JsonPropertyName("gold")] public int Gold { get; set; }
    [JsonPropertyName("totalStars")] public int TotalStars { get; set; }
}

/// <summary>One reward paid during the run.</summary>
public sealed class RewardReport
{
    /// <summary>"card", "delivery" or "star".</summary>
    [JsonPropertyName("kind")] public string Kind { get; set; } = "";
    /// <summary>The coins paid (0 for a song).</summary>
    [JsonPropertyName("amount")] public int Amount { get; set; }
    /// <summary>The song given (0 for coins).</summary>
    [JsonPropertyName("song")] public int Song { get; set; }
    /// <summary>The song whose result came last before the reward, and its place in the run (1 = the first song).</summary>
    [JsonPropertyName("afterSong")] public int AfterSong { get; set; }
    [JsonPropertyName("afterSongNumber")] public int AfterSongNumber { get; set; }
}

/// <summary>How long start-up took, in wall-clock milliseconds since the process started.</summary>
public sealed class StartupReport
{
    [JsonPropertyName("firstFrameMs")] public double FirstFrameMs { get; set; }
    /// <summary>The first screen after loading: "HomePagePanel", or "PlayingPanel" on a first launch.</summary>
    [JsonPropertyName("firstScreen")] public string FirstScreen { get; set; } = "";
    [JsonPropertyName("firstScreenMs")] public double FirstScreenMs { get; set; }
    [JsonPropertyName("firstScreenFrame")] public int FirstScreenFrame { get; set; }
}

/// <summary>The autoplay report written by --report FILE.</summary>
public sealed class RunReport
{
    [JsonPropertyName("songs")] public List<SongReport> Songs { get; set; } = new();
    /// <summary>The menu screens the tour visited, by panel name, in the order opened.</summary>
    [JsonPropertyName("screens")] public List<string> Screens { get; set; } = new();
    [JsonPropertyName("frames")] public int Frames { get; set; }
    [JsonPropertyName("fallFrames")] public int FallFrames { get; set; }
    [JsonPropertyName("frameMsMedian")] public double FrameMsMedian { get; set; }
    [JsonPropertyName("frameMsMax")] public double FrameMsMax { get; set; }
    [JsonPropertyName("fallFrameMsMax")] public double FallFrameMsMax { get; set; }
    [JsonPropertyName("allocatedBytesPerFrame")] public double AllocatedBytesPerFrame { get; set; }
    [JsonPropertyName("allocatingFallFrames")] public int AllocatingFallFrames { get; set; }
    [JsonPropertyName("maxAllocatedBytesInFallFrame")] public long MaxAllocatedBytesInFallFrame { get; set; }
    /// <summary>Screens' worth of pixels blended per fall frame, on average and at most (the window's drawing cost; 0 headless).</summary>
    [JsonPropertyName("fallBlendedScreensMean")] public double FallBlendedScreensMean { get; set; }
    [JsonPropertyName("fallBlendedScreensMax")] public double FallBlendedScreensMax { get; set; }
    /// <summary>Frames of the celebration and closing coin shower (tiles still fall, the chart is done).</summary>
    [JsonPropertyName("showerFrames")] public int ShowerFrames { get; set; }
    [JsonPropertyName("showerAllocatedBytesPerFrame")] public double ShowerAllocatedBytesPerFrame { get; set; }
    [JsonPropertyName("allocatingShowerFrames")] public int AllocatingShowerFrames { get; set; }
    /// <summary>The most memory the process held at once (resident set), in MB.</summary>
    [JsonPropertyName("peakWorkingSetMb")] public double PeakWorkingSetMb { get; set; }
    [JsonPropertyName("rewards")] public List<RewardReport> Rewards { get; set; } = new();
    [JsonPropertyName("profile")] public ProfileReport Profile { get; set; } = new();
    [JsonPropertyName("startup")] public StartupReport Startup { get; set; } = new();
    [JsonPropertyName("completed")] public bool Completed { get; set; }
    [JsonPropertyName("error")] public string? Error { get; set; }

    private static readonly JsonSerializerOptions Options = new() { WriteIndented = true };

    public string ToJson() => JsonSerializer.Serialize(this, Options);

    public static RunReport FromJson(string json) => JsonSerializer.Deserialize<RunReport>(json, Options) ?? new RunReport();

    public void Write(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        File.WriteAllText(path, ToJson());
    }
}

/// <summary>
/// Frame times and allocations of the main thread. Frames of a song's fall are counted apart, since
/// that is where nothing may be allocated. Frame times are kept in blocks, and the next blocks are
/// made in frames outside the fall (<see cref="Reserve"/>), so the report itself allocates nothing
/// while tiles fall, however long the run.
/// </summary>
public sealed class FrameStats
{
    /// <summary>Frame times per block (512 KB each).</summary>
    public const int BlockFrames = 1 << 16;
    /// <summary>Free frame places kept ready before a fall: two blocks, over half an hour at 60 frames per second.</summary>
    public const int ReadyFrames = 2 * BlockFrames;

    private readonly List<double[]> _blocks = new(64);
    private int _frames;
    private long _fallAllocated;
    private long _maxFallAlloc;
    private double _fallMax;
    public int FallFrames { get; private set; }
    public int AllocatingFallFrames { get; private set; }
    public int Frames => _frames;

    public FrameStats() => Reserve();

    /// <summary>Makes blocks ahead so at least <see cref="ReadyFrames"/> frames fit; call it outside the fall.</summary>
    public void Reserve()
    {
        while (_blocks.Count * BlockFrames - _frames < ReadyFrames) _blocks.Add(new double[BlockFrames]);
    }

    private double _fallBlendedMax, _fallBlendedSum;

    public void Add(double ms, long allocatedBytes, bool falling, double blendedScreens = 0)
    {
        // A fall longer than the reserve still gets its frames counted (a block more).
        if (_frames == _blocks.Count * BlockFrames) _blocks.Add(new double[BlockFrames]);
        _blocks[_frames / BlockFrames][_frames % BlockFrames] = ms;
        _frames++;
        if (!falling) return;
        FallFrames++;
        _fallAllocated += allocatedBytes;
        if (allocatedBytes > 0) AllocatingFallFrames++;
        if (allocatedBytes > _maxFallAlloc) _maxFallAlloc = allocatedBytes;
        if (ms > _fallMax) _fallMax = ms;
        _fallBlendedSum += blendedScreens;
        if (blendedScreens > _fallBlendedMax) _fallBlendedMax = blendedScreens;
    }

    private long _showerAllocated;
    private int _showerFrames, _allocatingShowerFrames;

    public void AddShower(long allocatedBytes)
    {
        _showerFrames++;
        _showerAllocated += allocatedBytes;
        if (allocatedBytes > 0) _allocatingShowerFrames++;
    }

    public void FillInto(RunReport r)
    {
        r.ShowerFrames = _showerFrames;
        r.AllocatingShowerFrames = _allocatingShowerFrames;
        r.ShowerAllocatedBytesPerFrame = _showerFrames == 0 ? 0 : Math.Round(_showerAllocated / (double)_showerFrames, 2);
        r.Frames = _frames;
        r.FallFrames = FallFrames;
        if (_frames > 0)
        {
            var sorted = new double[_frames];
            for (int i = 0; i < _frames; i++) sorted[i] = _blocks[i / BlockFrames][i % BlockFrames];
            Array.Sort(sorted);
            r.FrameMsMedian = Math.Round(sorted[sorted.Length / 2], 4);
            r.FrameMsMax = Math.Round(sorted[^1], 4);
        }
        r.FallFrameMsMax = Math.Round(_fallMax, 4);
        r.AllocatedBytesPerFrame = FallFrames == 0 ? 0 : Math.Round(_fallAllocated / (double)FallFrames, 2);
        r.AllocatingFallFrames = AllocatingFallFrames;
        r.MaxAllocatedBytesInFallFrame = _maxFallAlloc;
        r.FallBlendedScreensMean = FallFrames == 0 ? 0 : Math.Round(_fallBlendedSum / FallFrames, 3);
        r.FallBlendedScreensMax = Math.Round(_fallBlendedMax, 3);
    }
}
