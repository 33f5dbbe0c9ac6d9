/*
 * Runs the game's own start-up and song loading against the desktop device side, with content
 * files written for each test. The constructor removes the fixture's recorders, subscribes to the
 * progress and finish events, and writes a one-song catalogue with a generated tone. Each test
 * calls Boot with its settings, starts a load on the returned NetworkManager and advances the
 * fixture's frames by hand, then reads event counts and singletons for the outcome.
 */
using Pendlow.Engine;
using Pendlow.Engine.Device;
using Pendlow.Game;

namespace Pendlow.Device.Tests;

/// <summary>The game's bridges and load queue against the real desktop device side and a content pack on disk.</summary>
[Collection("Scene")]
public class GameAgainstDeviceTests : IDisposable
{
    private readonly DeviceFixture _f = new();
    private readonly List<float> _progress = new();
    private int _finished;
    /// <summary>
    /// Kept in a field so that Dispose removes the very delegate the constructor added; the static
    /// event would otherwise go on calling this instance.
    /// </summary>
    private readonly Action<float> _onProgress;
    private readonly Action _onFinish;

    public GameAgainstDeviceTests()
    {
        // The fixture's recorders stand where the bridges belong; the game's own bridges take their place.
        GameObject.Destroy(_f.Music.gameObject);
        GameObject.Destroy(_f.Ads.gameObject);
        _onProgress = _progress.Add;
        _onFinish = () => _finished++;
        EventManager.OnLoadProgressNotity.AddEventHandler(_onProgress);
        EventManager.OnLoadingFinishNotity.AddEventHandler(_onFinish);
        File.WriteAllText(Path.Combine(_f.Content, "music_list.json"), "[{\"id\":17,\"level\":1,\"name\":\"Seventeen\"}]");
        // A WAV tone under the song's name: the clip loader goes by the bytes, not the extension.
        File.WriteAllBytes(Path.Combine(_f.Content, "audio", "17.ogg"), Tone());
    }

    public void Dispose()
    {
        EventManager.OnLoadProgressNotity.RemoveEventHandler(_onProgress);
        EventManager.OnLoadingFinishNotity.RemoveEventHandler(_onFinish);
        _f.Dispose();
    }

    private NetworkManager Boot(DeviceSettings settings)
    {
        // The device side is registered before the services are built, so it is in place for
        // whatever they ask of it.
        DeviceSide.Register(settings);
        return ServicesBoot.Build();
    }

    [Fact]
    public void Start_up_and_a_song_load_complete_through_the_device_side()
    {
        var net = Boot(new DeviceSettings());
        net.OnInint();
        _f.Frames(3 * 60);
        Assert.Equal(1, _finished);
        Assert.Equal(12, _progress.Count);
        Assert.Single(MusicListDataMgr.Instance.AllMusicDatas);

        net.OnLoadMusic(17);
        _f.Frames(2 * 60);
        Assert.Equal(2, _finished);
        Assert.Equal(4410, MusicAudioMgr.Instance!.GetAudioClip("17", false)?.samples);
        Assert.Equal(17, PlayerDataMgr.Instance.CurPlayMusicId);
    }

    [Fact]
    public void Forced_catalogue_failures_beyond_the_retries_show_a_message_and_the_load_recovers()
    {
        var s = new DeviceSettings();
        // Five forced failures outlast the first attempt's retries: after 60 frames a message
        // shows and nothing has finished, and within 720 more the load completes and the message
        // clears.
        s.ApplyJson("{\"fail\":{\"music_list\":5}}");
        var net = Boot(s);
        net.OnInint();
        _f.Frames(60);
        Assert.Equal(0, _finished);
        Assert.Contains("song list", net.LoadStatusText);
        _f.Frames(12 * 60);
        Assert.Equal(1, _finished);
        Assert.Equal("", net.LoadStatusText);
    }

    [Fact]
    public void A_silent_remote_configuration_leaves_a_new_player_with_the_default_after_two_seconds()
    {
        var s = new DeviceSettings();
        s.ApplyJson("{\"silent\":[\"remote_config\"]}");
        var net = Boot(s);
        net.OnInint();
        _f.Frames(60);
        Assert.Equal(0, _finished);
        // That makes 150 frames, 2.5 seconds at 60 a second, which is past the two-second wait;
        // the check at 60 frames shows it did not end early.
        _f.Frames(90);
        Assert.Equal(1, _finished);
        Assert.Equal(3, GameDataMgr.Instance.RemoteConfig?.default_revive);
    }

    /// <summary>
    /// Builds a mono 16-bit WAV of 4410 samples at 44100 Hz, a tenth of a second. The data takes
    /// 4410 * 2 = 8820 bytes and the RIFF size is 36 more, 8856. Tags are written as byte arrays
    /// because BinaryWriter puts a length before a string.
    /// </summary>
    private static byte[] Tone()
    {
        const int n = 4410;
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8.ToArray()); w.Write(36 + n * 2); w.Write("WAVE"u8.ToArray());
        w.Write("fmt "u8.ToArray()); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(44100); w.Write(88200); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8.ToArray()); w.Write(n * 2);
        for (int i = 0; i < n; i++) w.Write((short)(Math.Sin(i * 0.05) * 6000));
        w.Flush();
        return ms.ToArray();
    }
}
