/*
 * Checks how device settings are built from a JSON file and environment variables, and what
 * remains when that input is wrong. Tests write the file into the fixture's data folder and call
 * Load with a lookup function in place of the real environment, or hand text straight to FromText.
 * Outcomes are read from the returned settings and from the log lines the fixture captures. One
 * test carries the settings on into a ContentService and advances frames to see the delay take
 * effect.
 */
using Pendlow.Engine;

namespace Pendlow.Device.Tests;

[Collection("Scene")]
public class DeviceSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case gets its own
    /// fixture and Dispose releases it.
    /// </summary>
    private readonly DeviceFixture _f = new();
    public void Dispose() => _f.Dispose();

    [Fact]
    public void The_file_is_read_and_the_environment_overrides_it()
    {
        File.WriteAllText(Path.Combine(_f.Data, DeviceSettings.FileName), """
            {
              // comments are allowed
              "answerDelayFrames": 4, "answerDelayMs": 120,
              "fail": { "chart": 3, "nonsense": 1 },
              "silent": ["remote_config"],
              "adsReady": false, "adCountdownSeconds": 1.5, "showBanner": true,
              "vibrationLog": false, "storeId": "com.example.game"
            }
            """);
        // The frame delay and the ads flag contradict the file and must win; the millisecond delay
        // is absent here and must keep the file's 120.
        var env = new Dictionary<string, string?>
        {
            ["PENDLOW_DEVICE_DELAY_FRAMES"] = "2",
            ["PENDLOW_DEVICE_FAIL"] = "music_list:1, path",
            ["PENDLOW_DEVICE_ADS_READY"] = "yes",
            ["PENDLOW_DEVICE_AD_SECONDS"] = "oops",
        };
        var s = DeviceSettings.Load(_f.Data, k => env.GetValueOrDefault(k));

        Assert.Equal(2, s.AnswerDelayFrames);
        Assert.Equal(120, s.AnswerDelayMs);
        // The two sources merge: chart keeps the file's 3, music_list:1 adds a count, and path
        // without a count becomes int.MaxValue. The file's unknown name nonsense is left out and
        // logged.
        Assert.Equal(new Dictionary<string, int> { ["chart"] = 3, ["music_list"] = 1, ["path"] = int.MaxValue }, s.Fail);
        Assert.True(s.IsSilent("remote_config"));
        Assert.True(s.AdsReady);
        // The text oops does not parse as a number, so the file's 1.5 stands and the log names the
        // variable.
        Assert.Equal(1.5f, s.AdCountdownSeconds);
        Assert.True(s.ShowBanner);
        Assert.False(s.VibrationLog);
        Assert.Equal("https://play.google.com/store/apps/details?id=com.example.game", s.FormatStoreUrl());
        Assert.Contains(_f.LogLines, l => l.Text.Contains("nonsense"));
        Assert.Contains(_f.LogLines, l => l.Text.Contains("PENDLOW_DEVICE_AD_SECONDS"));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("{\"answerDelayFrames\": \"many\"}")]
    [InlineData("{\"answerDelayFrames\": 6, \"adsReady\": \"sometimes\"}")] // good keys before a bad one count for nothing
    public void A_broken_file_is_reported_and_the_defaults_stay(string text)
    {
        File.WriteAllText(Path.Combine(_f.Data, DeviceSettings.FileName), text);
        var s = DeviceSettings.Load(_f.Data, _ => null);
        Assert.Equal(1, s.AnswerDelayFrames);
        Assert.True(s.AdsReady);
        Assert.Contains(_f.LogLines, l => l.Level == Log.Level.Error && l.Text.Contains(DeviceSettings.FileName));
    }

    private const string SettingsText = """
    { "answerDelayFrames": 1, "answerDelayMs": 0, "fail": { "music_list": 0, "chart": 2 }, "silent": ["cover"],
      "adsReady": true, "adCountdownSeconds": 3, "adAutoClose": null, "showBanner": false, "showSplash": false,
      "vibrationLog": true, "storeId": "com.velt.pendlow", "contentReceiver": "CorvaneMusicManager" }
    """;

    /// <summary>The settings text mutated with a fixed seed, and random bytes: reading it never throws.</summary>
    [Fact]
    public void Damaged_settings_never_throw_and_leave_usable_settings()
    {
        var r = new Random(20270102);
        var seed = System.Text.Encoding.UTF8.GetBytes(SettingsText);
        for (int i = 0; i < 300; i++)
        {
            var bytes = seed.ToList();
            // Every sixth round uses 0 to 119 random bytes. The others make one to four edits on
            // valid text, and stop early once a cut at position 0 has emptied the list, because no
            // byte is left to index.
            if (i % 6 == 5) { bytes = new List<byte>(new byte[r.Next(120)]); r.NextBytes(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(bytes)); }
            else
                for (int e = 0, n = 1 + r.Next(4); e < n && bytes.Count > 0; e++)
                {
                    int at = r.Next(bytes.Count);
                    switch (r.Next(4))
                    {
                        case 0: bytes.RemoveRange(at, bytes.Count - at); break;
                        case 1: bytes[at] = (byte)r.Next(256); break;
                        // The inserted pieces aim at JSON edge cases: a lone surrogate, a number
                        // beyond double's range, one past int.MaxValue, and brackets left open.
                        case 2: bytes.InsertRange(at, System.Text.Encoding.UTF8.GetBytes(new[] { "\\uD800", "1e400", "2147483648", "null", "[", "{", "\"x\"" }[r.Next(7)])); break;
                        default: bytes.RemoveRange(at, Math.Min(bytes.Count - at, 1 + r.Next(20))); break;
                    }
                }
            var text = Pendlow.Engine.SafeFile.DecodeText(bytes.ToArray(), out _);
            var s = DeviceSettings.FromText(text, "fuzz");
            Assert.True(s.AnswerDelayFrames >= 1 && s.AnswerDelayMs >= 0);
        }
    }

    /// <summary>The largest delay a file can ask for means "much later", never a frame number that wrapped into the past.</summary>
    [Fact]
    public void The_largest_answer_delay_does_not_wrap_into_an_answer_at_once()
    {
        var s = DeviceSettings.FromText("{\"answerDelayFrames\": 2147483647}", "test");
        Assert.Equal(int.MaxValue, s.AnswerDelayFrames);
        var svc = new ContentService(s);
        svc.CorvaneLoadAndPostMusicList();
        // Added to a positive int frame number, int.MaxValue would wrap negative and look overdue;
        // a few frames are enough for such an answer to arrive.
        _f.Frames(3);
        Assert.Empty(_f.Music.Got);
    }
}
