/*
 * Writes through a LogFile in a temporary folder until it rotates, then checks the sizes of both
 * files, the last lines and the console's copy. The order matters: allocation is measured first,
 * then the bulk writes force the rotation, and three lines of other levels come last so that they
 * end the current file.
 */
using Pendlow.Engine.Hosting;

namespace Pendlow.Engine.Tests;

public class LogFileTests
{
    [Fact]
    public void The_file_starts_afresh_past_its_size_keeps_one_previous_file_and_writing_allocates_nothing()
    {
        var dir = Directory.CreateTempSubdirectory("pendlow-log-").FullName;
        var console = new StringWriter();
        try
        {
            // The inner block disposes the log before its files are read and the folder is
            // deleted.
            using (var file = LogFile.Create(dir, console, consoleDebug: false))
            {
                const string line = "<color=#00ff00ff>lumen debug:取出：Note</color>";
                // One write before counting keeps first-call costs out of the measured thousand.
                file.WriteDebug(Log.Level.Success, line);
                long before = GC.GetAllocatedBytesForCurrentThread();
                for (int i = 0; i < 1000; i++) file.WriteDebug(Log.Level.Success, line);
                Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

                // Far more than the limit: the file rotates and the two stay within twice the limit.
                for (int i = 0; i < 80_000; i++) file.WriteDebug(Log.Level.Success, line);
                file.Write(Log.Level.Warning, "a warning");
                file.Write(Log.Level.Progress, "a progress line");
                file.Write(Log.Level.Info, "a device note");
            }
            var current = new FileInfo(Path.Combine(dir, LogFile.FileName));
            var previous = new FileInfo(Path.Combine(dir, LogFile.PreviousFileName));
            // The previous file may pass the limit by up to 64 KiB, whereas the current one must
            // stay within it.
            Assert.True(previous.Exists && previous.Length <= LogFile.MaxBytes + 64 * 1024, "previous: " + previous.Length);
            Assert.True(current.Length <= LogFile.MaxBytes, "current: " + current.Length);
            var last = File.ReadAllLines(current.FullName)[^3..];
            Assert.EndsWith(" [Warning] a warning", last[0]);
            Assert.EndsWith(" a progress line", last[1]);
            Assert.EndsWith(" a device note", last[2]);
            // The console got the warning and the progress, none of the debug lines nor the device's note.
            Assert.Equal("[Warning] a warning\na progress line\n", console.ToString().Replace("\r", ""));
        }
        finally { Directory.Delete(dir, true); }
    }

}
