using Pendlow.Engine;
using Pendlow.Engine.Audio;
using static Pendlow.Game.Tests.Audio.AudioTestSupport;

namespace Pendlow.Game.Tests.Audio;

/// <summary>
/// What the player hears of the closing coin shower: the shipped coin sound, played per coin as the
/// coin tiles do, in rows of two to four at once, summed by the mixer with a shipped song.
/// </summary>
[Collection("Scene")]
public sealed class AudioShowerMixTests : IDisposable
{
    private readonly string _oldAssets = Application.assetsPath;
    private readonly string _root;
    private readonly List<float> _mix = new();

    public AudioShowerMixTests()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Pendlow.sln"))) dir = dir.Parent;
        _root = dir!.FullName;
        Application.assetsPath = Path.Combine(_root, "assets");
        Fresh();
        AudioSystem.MixTap = (buf, frames) => { for (int i = 0; i < frames * 2; i++) _mix.Add(buf[i]); };
    }

    public void Dispose()
    {
        AudioSystem.MixTap = null;
        Application.assetsPath = _oldAssets;
    }

    private AudioSource Song()
    {
        var clip = AudioClip.Load(Path.Combine(_root, "content", "audio", "1001.ogg"))!;
        var src = new GameObject("Song").AddComponent<AudioSource>();
        src.playOnAwake = false;
        src.clip = clip;
        src.time = 20f; // the middle of the song, where it is at its fullest
        src.Play();
        return src;
    }

    /// <summary>Twenty rows of four, three and two coins, one row every 0.3 s, each coin at the coin tile's volume.</summary>
    private static void Shower()
    {
        var fx = EffectsAudioMgr.Instance!;
        for (int row = 0; row < 20; row++)
        {
            int coins = 4 - row % 3;
            for (int c = 0; c < coins; c++) fx.Play(GoldEntity.HitSound, false, 0.5f, null);
            Seconds(0.3f);
        }
        Seconds(0.5f);
    }

    private static double Db(List<float> s, int from, int to)
    {
        double sum = 0;
        for (int i = from; i < to; i++) sum += s[i] * s[i];
        return 10 * Math.Log10(sum / Math.Max(1, to - from));
    }

    [Fact]
    public void The_coin_shower_over_the_music_never_reaches_full_scale()
    {
        Song();
        Seconds(0.5f);
        Shower();
        Assert.True(_mix.Count > AudioSystem.SampleRate * 2 * 6);
        int full = _mix.Count(v => MathF.Abs(v) >= 1f);
        float loudest = _mix.Max(MathF.Abs);
        Assert.True(full == 0, $"{full} samples at full scale (loudest {loudest:F3})");
        Assert.InRange(loudest, 0.5f, AudioSystem.Ceiling);
    }

    [Fact]
    public void The_coin_shower_alone_is_no_louder_than_the_song_alone()
    {
        var song = Song();
        Seconds(6.5f);
        double music = Db(_mix, 0, _mix.Count);
        song.Stop();
        _mix.Clear();
        Shower();
        double shower = Db(_mix, 0, _mix.Count);
        Assert.True(shower <= music + 1.0, $"shower {shower:F1} dBFS against the song's {music:F1} dBFS");
    }
}
