/*
 * Tests two device services: the analytics log, which appends one JSON object per line to a file,
 * and the tools, which cover vibration, version name, status bar height and the store page. The
 * analytics test registers its own service with a fixed clock and folder, while the others bind
 * through the fixture. Results are read where they land: in the file, in the captured log, or in a
 * list put in place of the URL opener.
 */
using System.Text.Json;
using Pendlow.Engine;
using Pendlow.Engine.Device;

namespace Pendlow.Device.Tests;

/// <summary>
/// Shares the Scene collection because the device registry, the log sink and the URL opener are
/// static.
/// </summary>
[Collection("Scene")]
public class AnalyticsAndToolsTests : IDisposable
{
    private readonly DeviceFixture _f = new();
    public void Dispose() => _f.Dispose();

    [Fact]
    public void Events_and_user_properties_are_appended_as_json_lines_with_a_time()
    {
        // The offset is two hours, so 10:30:05.250 here must be written as 08:30:05.250 in UTC.
        var when = new DateTimeOffset(2026, 12, 24, 10, 30, 5, 250, TimeSpan.FromHours(2));
        // The fixture does not create the folder sub, so the service has to create it before its
        // first write.
        var svc = new AnalyticsService(() => when, () => Path.Combine(_f.Data, "sub"));
        DeviceRegistry.RegisterSingleton(AnalyticsService.ClassName, "instance", () => svc);
        var obj = DeviceClass.Find(AnalyticsService.ClassName)!.CallStatic<DeviceObject>("instance")!;

        obj.Call("CorvaneLogFirebaseEvent", "Click_ToPlay", "{\"skin_id\":3,\"song_id\":17}");
        obj.Call("CorvaneLogFirebaseEvent", "Show_Home");
        // Text that does not parse as JSON is kept whole under params_text. Its line break must be
        // escaped, or the file would have more than four lines.
        obj.Call("CorvaneLogFirebaseEvent", "Odd", "not json \"quoted\"\nline");
        obj.Call("CorvaneLogFirebaseUserProperty", "gold_num", "120");

        var lines = File.ReadAllLines(svc.FilePath);
        Assert.Equal(4, lines.Length);
        var docs = lines.Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.All(docs, d => Assert.Equal("2026-12-24T08:30:05.250Z", d.GetProperty("time").GetString()));
        Assert.Equal("Click_ToPlay", docs[0].GetProperty("event").GetString());
        Assert.Equal(17, docs[0].GetProperty("params").GetProperty("song_id").GetInt32());
        // An event logged without parameters leaves the key out and does not write a null.
        Assert.False(docs[1].TryGetProperty("params", out _));
        Assert.Equal("not json \"quoted\"\nline", docs[2].GetProperty("params_text").GetString());
        Assert.Equal(("gold_num", "120"), (docs[3].GetProperty("user_property").GetString(), docs[3].GetProperty("value").GetString()));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Vibration_is_a_log_line_unless_turned_off(bool log)
    {
        var tools = _f.Bind(new DeviceSettings { VibrationLog = log }, ToolsService.ClassName);
        var activity = DeviceClass.Find(DeviceRegistry.PlayerClassName)!.GetStatic<DeviceObject>("currentActivity");
        // Preparing a length before play is silent: only the hit itself shows.
        tools.Call("CorvanePrepareVibrator", activity, 30L);
        Assert.DoesNotContain(_f.LogLines, l => l.Text.StartsWith("vibrate"));
        tools.Call("CorvaneVibrator", activity, 30L);
        // With logging off, the same call must leave no such line.
        Assert.Equal(log, _f.LogLines.Any(l => l.Text == "vibrate 30 ms"));
        Assert.Equal(0f, tools.Call<float>("CorvaneGetStatusBarHeight", activity));
        Assert.False(string.IsNullOrEmpty(tools.Call<string>("CorvaneGetVersionName", activity)));
    }

    /// <summary>
    /// The id is percent-encoded before it replaces {0}, so the space becomes %20 and the ampersand
    /// %26 and cannot start a new query parameter. A null expectation means that the opener must
    /// not be called.
    /// </summary>
    [Theory]
    [InlineData("https://store.example/app/{0}", "com.velt.pendlow", "https://store.example/app/com.velt.pendlow")]
    [InlineData("https://store.example/?id={0}", "a b&c", "https://store.example/?id=a%20b%26c")]
    [InlineData("file:///bin/sh?{0}", "x", null)]
    [InlineData("sh -c 'echo {0}'", "x", null)]
    public void The_store_page_opens_only_a_web_address(string template, string id, string? expected)
    {
        var opened = new List<string>();
        // The fixture does not save the opener, so the test restores it itself, even when the call
        // throws.
        var old = Application.UrlOpener;
        Application.UrlOpener = opened.Add;
        try
        {
            var tools = _f.Bind(new DeviceSettings { StoreUrl = template, StoreId = id }, ToolsService.ClassName);
            tools.Call("CorvaneTurnToStoreDetail", new object());
        }
        finally { Application.UrlOpener = old; }
        Assert.Equal(expected == null ? Array.Empty<string>() : new[] { expected }, opened);
    }
}

