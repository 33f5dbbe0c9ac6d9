/*
 * Tests the service that answers the game's requests for lists, charts, audio paths, tables and
 * covers. Most requests return nothing at once: the answer reaches the fixture's music recorder as
 * a method name and a text in a later frame, so tests call, step frames and then read Got. A cover
 * path is the exception and comes back directly. The first class checks known requests, broken
 * pack files, forced failures, silence and delays; the second feeds random arguments to the same
 * calls and checks rules that must hold for all of them.
 */
using CsCheck;
using Pendlow.Engine;
using Pendlow.Engine.Device;

namespace Pendlow.Device.Tests;

[Collection("Scene")]
public class ContentServiceTests : IDisposable
{
    private readonly DeviceFixture _f = new();
    public void Dispose() => _f.Dispose();

    private DeviceObject Service(DeviceSettings? s = null) => _f.Bind(s ?? new DeviceSettings(), ContentService.ClassName);

    [Fact]
    public void Every_request_kind_answers_with_its_message_in_a_later_frame()
    {
        var svc = Service();
        // One frame is stepped first so that the requests fall in frame 1; the answers are then
        // expected with frame number 2.
        _f.Frames(1);
        svc.Call("CorvaneLoadAndPostMusicList");
        svc.Call("CorvaneLoadAndPostMusicConfig", "17");
        svc.Call("CorvaneLoadAndPostMusicPath", "17");
        svc.Call("CorvaneLoadAndPostResource", "skin");
        svc.Call("CorvaneLoadAndPostResource", "short_note");
        svc.Call("CorvaneLoadAndPostResource", "long_note");
        svc.Call("CorvaneLoadFirebaseRemoteConfig");
        // Checked before the next step: an answer given inside the call itself would already be
        // recorded here.
        Assert.Empty(_f.Music.Got);
        _f.Frames(1);

        Assert.All(_f.Music.Got, g => Assert.Equal(2, g.Frame));
        Assert.Equal(new[]
        {
            ("CorvaneOnMusicListData", "[{\"id\":17,\"level\":1}]"), // the byte-order mark is not part of the text
            ("CorvaneOnMusicConfigData", "[{\"ID\":1,\"track\":2}]"),
            ("CorvaneOnMusicPathData", Path.Combine(_f.Content, "audio", "17.ogg")),
            ("CorvaneOnSkinDataCallback", "[{\"id\":10001}]"),
            ("CorvaneOnShortNoteDataCallback", ""),
            ("CorvaneOnLongNoteDataCallback", "[{\"id\":40001}]"),
            ("CorvaneOnRemoteConfigData", "{\"ab_test\":\"B\"}"),
        }, _f.Music.Got.Select(g => (g.Method, g.Text ?? "<null>")));
    }

    [Theory]
    [InlineData("CorvaneLoadAndPostMusicConfig", "../secret", "CorvaneGetTableFailure")] // never a path outside the pack
    [InlineData("CorvaneLoadAndPostMusicConfig", "-17", "CorvaneGetTableFailure")]
    [InlineData("CorvaneLoadAndPostMusicPath", "18", "CorvaneGetMusicPathFailure")]
    [InlineData("CorvaneLoadAndPostMusicPath", "17/../17", "CorvaneGetMusicPathFailure")]
    [InlineData("CorvaneLoadAndPostMusicPath", "", "CorvaneGetMusicPathFailure")]
    [InlineData("CorvaneLoadAndPostResource", "../secret", "CorvaneGetTableFailure")]
    [InlineData("CorvaneLoadAndPostResource", "Skin", "CorvaneGetTableFailure")]
    public void Unknown_or_unsafe_requests_answer_with_the_failure_of_their_kind(string method, string arg, string failure)
    {
        // The two kinds of failure differ only in their text, since both arrive through the same
        // callback method. Comparing the whole list also rules out a second message. The argument
        // 17/../17 would lead back to a known song if it were resolved as a path, yet it must
        // fail, as must a table name in the wrong case.
        var svc = Service();
        svc.Call(method, arg);
        _f.Frames(2);
        Assert.Equal(new[] { ("CorvaneCallBackFailure", failure) }, _f.Music.Got.Select(g => (g.Method, g.Text ?? "")));
    }

    /// <summary>
    /// A text file of the pack that is missing, or something other than a regular file inside the
    /// pack, answers as empty text: the game then falls back as for a broken file instead of asking
    /// again for ever. Nothing blocks (a pipe) or runs out of memory (/dev/zero).
    /// </summary>
    [Theory]
    [InlineData("missing")]
    [InlineData("fifo")]
    [InlineData("folder")]
    [InlineData("link to /dev/zero")]
    [InlineData("link out of the pack")]
    public void A_text_file_that_is_missing_or_no_regular_file_of_the_pack_answers_empty(string kind)
    {
        // Pipes, /dev/zero and the mkfifo command need a Unix system, so elsewhere these cases
        // return early and pass without checking anything.
        if (!OperatingSystem.IsLinux() && kind != "missing") return;
        var outside = Path.Combine(Path.GetTempPath(), "pendlow-outside-" + Guid.NewGuid().ToString("N") + ".json");
        // The file outside holds a well-formed list, so a link that was followed would give a
        // non-empty text and fail the comparison below.
        File.WriteAllText(outside, "[{\"id\":1,\"level\":1}]");
        try
        {
            foreach (var file in new[] { "music_list.json", "remote_config.json", Path.Combine("charts", "17.json"), Path.Combine("tables", "skin.json") })
            {
                var path = Path.Combine(_f.Content, file);
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                // The path must be free before the pipe, folder or link is made in its place. For
                // the missing case this removal is the whole preparation, as the switch has no
                // branch for it.
                if (File.Exists(path)) File.Delete(path);
                switch (kind)
                {
                    // A failed mkfifo would leave no file, and the test would pass as the missing
                    // case; checking the exit code prevents that.
                    case "fifo": Assert.Equal(0, System.Diagnostics.Process.Start("mkfifo", path).WaitForExitAndCode()); break;
                    case "folder": Directory.CreateDirectory(path); break;
                    case "link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
                    case "link out of the pack": File.CreateSymbolicLink(path, outside); break;
                }
            }
            var svc = Service();
            svc.Call("CorvaneLoadAndPostMusicList");
            svc.Call("CorvaneLoadFirebaseRemoteConfig");
            svc.Call("CorvaneLoadAndPostMusicConfig", "17");
            svc.Call("CorvaneLoadAndPostResource", "skin");
            _f.Frames(2);
            // The answers are expected in the order of the requests. An absent text is shown as
            // <null>, so it cannot pass for an empty one.
            Assert.Equal(new[]
            {
                ("CorvaneOnMusicListData", ""), ("CorvaneOnRemoteConfigData", ""), ("CorvaneOnMusicConfigData", ""), ("CorvaneOnSkinDataCallback", ""),
            }, _f.Music.Got.Select(g => (g.Method, g.Text ?? "<null>")));
        }
        finally { File.Delete(outside); }
    }

    [Theory]
    [InlineData("5", true)]
    [InlineData("6", false)]
    [InlineData("0", false)]
    [InlineData("../covers/5", false)]
    public void A_cover_path_is_the_immediate_result_and_empty_when_there_is_none(string id, bool exists)
    {
        // The path is the return value of the call, with no frame stepped. The two frames below
        // then show that no message follows it.
        var path = Service().Call<string>("CorvaneLoadAndPostMusicCover", id);
        Assert.Equal(exists ? Path.Combine(_f.Content, "covers", "5.png") : "", path);
        _f.Frames(2);
        Assert.Empty(_f.Music.Got);
    }

    [Fact]
    public void Forced_failures_come_first_then_real_answers()
    {
        var s = new DeviceSettings();
        s.ApplyJson("{\"fail\":{\"music_list\":2}}");
        var svc = Service(s);
        // A frame after each request lets its answer arrive before the next one is made. With a
        // count of 2, requests one and two fail and the third gets the list.
        for (int i = 0; i < 3; i++) { svc.Call("CorvaneLoadAndPostMusicList"); _f.Frames(1); }
        Assert.Equal(new[] { "CorvaneCallBackFailure", "CorvaneCallBackFailure", "CorvaneOnMusicListData" }, _f.Music.Got.Select(g => g.Method));
    }

    [Fact]
    public void A_silent_kind_never_answers_while_the_others_do()
    {
        var s = new DeviceSettings();
        s.ApplyJson("{\"silent\":[\"table\"]}");
        var svc = Service(s);
        svc.Call("CorvaneLoadAndPostResource", "skin");
        svc.Call("CorvaneLoadAndPostMusicList");
        // The silent request is made first and 30 frames pass, so a late answer would show up and
        // the list's answer is seen not to wait behind it.
        _f.Frames(30);
        Assert.Equal(new[] { "CorvaneOnMusicListData" }, _f.Music.Got.Select(g => g.Method));
    }

    /// <summary>
    /// The two delays run side by side and the longer one decides. In the second row 250 ms is 15
    /// frames, so frame 1 + 15 = 16; adding the one-frame delay on top would give 17.
    /// </summary>
    [Theory]
    [InlineData(5, 0, 6)]     // five frames after the request in frame 1
    [InlineData(1, 250, 16)]  // 250 ms at 1/60 s per frame
    public void Late_answers_wait_the_configured_frames_and_milliseconds(int frames, int ms, int expectedFrame)
    {
        var s = new DeviceSettings { AnswerDelayFrames = frames, AnswerDelayMs = ms };
        var svc = Service(s);
        _f.Frames(1);
        svc.Call("CorvaneLoadAndPostMusicList");
        // Runs well past both expected frames, so Assert.Single also catches an answer that is
        // sent twice.
        _f.Frames(40);
        Assert.Equal(expectedFrame, Assert.Single(_f.Music.Got).Frame);
    }
}

[Collection("Scene")]
public class ContentServiceRobustnessTests : IDisposable
{
    private readonly DeviceFixture _f = new();
    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Mixes three sources: arbitrary strings, strings of up to 24 characters from an alphabet that
    /// can spell ../, 17 and skin, and whole numbers including negative ones. The narrow alphabet
    /// makes near-valid names and path tricks far likelier than arbitrary text would.
    /// </summary>
    private static readonly CsCheck.Gen<string> Requests = CsCheck.Gen.OneOf(
        CsCheck.Gen.String,
        CsCheck.Gen.String[CsCheck.Gen.Char["./\\17sekin_otu0 "], 0, 24],
        CsCheck.Gen.Int[-5, 100000].Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)));

    [Fact]
    public void Whatever_the_argument_a_request_answers_once_from_inside_the_pack_or_fails()
    {
        var svc = _f.Bind(new DeviceSettings(), ContentService.ClassName);
        // The samples share one service, recorder and scene, so they must run on a single thread,
        // and each clears the recorder before it starts.
        CsCheck.Check.Sample(Requests, arg =>
        {
            _f.Music.Got.Clear();
            svc.Call("CorvaneLoadAndPostMusicConfig", arg);
            svc.Call("CorvaneLoadAndPostMusicPath", arg);
            svc.Call("CorvaneLoadAndPostResource", arg);
            var cover = svc.Call<string>("CorvaneLoadAndPostMusicCover", arg) ?? "";
            _f.Frames(1);
            // Three requests must leave exactly three messages, success or failure alike; the
            // cover call adds none.
            Assert.Equal(3, _f.Music.Got.Count);
            Assert.DoesNotContain(_f.Music.Got, g => (g.Text ?? "").Contains("outside"));
            foreach (var g in _f.Music.Got.Where(g => g.Method == "CorvaneOnMusicPathData"))
                Assert.StartsWith(_f.Content + Path.DirectorySeparatorChar, g.Text);
            // The separator is part of the prefix, so a sibling folder whose name merely begins
            // with the pack folder's name does not count as inside.
            Assert.True(cover.Length == 0 || cover.StartsWith(_f.Content + Path.DirectorySeparatorChar));
        }, iter: 300, threads: 1);
    }
}

internal static class ProcessExit
{
    /// <summary>
    /// Waits first because ExitCode throws while the process is still running. There is no time
    /// limit, so a process that hangs would hang the test.
    /// </summary>
    public static int WaitForExitAndCode(this System.Diagnostics.Process p)
    {
        p.WaitForExit();
        return p.ExitCode;
    }
}
