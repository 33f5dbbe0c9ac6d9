/*
 * Exercises DeviceSettings.Load, which combines a JSON file in the data folder with
 * PENDLOW_DEVICE_ variables. Each test writes the file into the fixture's folder and passes a
 * lookup delegate in place of the process environment. It then checks both the resulting settings
 * and the fixture's log lines, since bad input shows up there and not as an exception.
 */
using Pendlow.Engine;

namespace Pendlow.Device.Tests;

[Collection("Scene")]
public class DeviceSettingsTests : IDisposable
{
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
        // Keys absent here return null from the lookup, so the file's value stands: the delay is
        // 120 ms from the file but 2 frames from here.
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
        // Both sources merge per name. A name without a count, like "path", becomes int.MaxValue,
        // and the unknown "nonsense" is dropped and logged.
        Assert.Equal(new Dictionary<string, int> { ["chart"] = 3, ["music_list"] = 1, ["path"] = int.MaxValue }, s.Fail);
        Assert.True(s.IsSilent("remote_config"));
        Assert.True(s.AdsReady);
        // "oops" is no number, so the file's 1.5 survives and the log names the variable.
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
        // In the last case 6 was read before the bad adsReady, yet the result is still the default
        // 1: a file counts whole or not at all.
        Assert.Equal(1, s.AnswerDelayFrames);
        Assert.True(s.AdsReady);
        Assert.Contains(_f.LogLines, l => l.Level == Log.Level.Error && l.Text.Contains(DeviceSettings.FileName));
    }
}
