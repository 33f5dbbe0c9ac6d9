using System.Diagnostics;
using System.Text;

namespace Pendlow.Engine.Hosting;

/// <summary>
/// The program's log: every line, the game's debug log included, goes to "Pendlow.log" in the data
/// folder, each after the seconds since launch; the console shows only warnings, errors and
/// progress, unless the player asked for the full log there too (--log debug). The file of the
/// previous launch is kept as "Pendlow.1.log", and a file that grows past <see cref="MaxBytes"/>
/// moves there too, so the two stay at a few megabytes together.
/// Lines are copied in pieces into buffers made once and encoded from there: the pools log every
/// take and return while tiles fall, and neither a joined line nor a writer's late buffer may be
/// made then.
/// </summary>
public sealed class LogFile : IDisposable
{
    public const string FileName = "Pendlow.log";
    public const string PreviousFileName = "Pendlow.1.log";
    /// <summary>Size at which the file starts afresh (the full one becomes the previous file).</summary>
    public const long MaxBytes = 2 * 1024 * 1024;

    private readonly object _gate = new();
    private readonly string _path, _previousPath;
    private readonly TextWriter _console;
    private readonly bool _consoleDebug;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly char[] _stamp = new char[16];
    private readonly Action<Log.Level, string> _oldSink, _oldDebugSink;
    private readonly char[] _chars = new char[8192];
    private readonly byte[] _bytes = new byte[8192 * 3 + 8];
    private readonly Encoder _encoder = new UTF8Encoding(false).GetEncoder();
    private int _charCount;
    private FileStream? _writer;
    private long _written;
    private bool _disposed;

    public string Path => _path;

    private LogFile(string folder, TextWriter console, bool consoleDebug)
    {
        _path = System.IO.Path.Combine(folder, FileName);
        _previousPath = System.IO.Path.Combine(folder, PreviousFileName);
        _console = console;
        _consoleDebug = consoleDebug;
        _oldSink = Log.Sink;
        _oldDebugSink = Log.DebugSink;
        try
        {
            if (File.Exists(_path) && new FileInfo(_path).Length > 0) File.Move(_path, _previousPath, true);
            Open();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _writer = null;
            console.WriteLine($"[Warning] the log file \"{_path}\" cannot be written ({e.Message}); the log goes to the console only");
        }
    }

    /// <summary>A new log file in <paramref name="folder"/>, not yet in the log's path (tests write to it directly).</summary>
    public static LogFile Create(string folder, TextWriter console, bool consoleDebug) => new(folder, console, consoleDebug);

    /// <summary>Routes <see cref="Log"/> through a new log file in <paramref name="folder"/> until disposed.</summary>
    public static LogFile Start(string folder, TextWriter console, bool consoleDebug)
    {
        var file = new LogFile(folder, console, consoleDebug);
        Log.Sink = file.Write;
        Log.DebugSink = file.WriteDebug;
        return file;
    }

    private void Open()
    {
        // No buffer of the stream's own (it would be made at the first write, mid-song): the writer buffers.
        _writer = new FileStream(_path, FileMode.Create, FileAccess.Write, FileShare.Read, 1);
        _charCount = 0;
        _written = 0;
    }

    /// <summary>A line of the engine, the host or the game outside its debug log.</summary>
    public void Write(Log.Level level, string text)
    {
        lock (_gate)
        {
            if (_consoleDebug || level is Log.Level.Warning or Log.Level.Error or Log.Level.Progress) ToConsole(level, text);
            ToFile(level, text, level is Log.Level.Warning or Log.Level.Error);
        }
    }

    /// <summary>A line of the game's debug log: the file, and the console only with --log debug.</summary>
    public void WriteDebug(Log.Level level, string text)
    {
        lock (_gate)
        {
            if (_consoleDebug) ToConsole(level, text);
            ToFile(level, text, false);
        }
    }

    private void ToConsole(Log.Level level, string text)
    {
        var prefix = Log.PrefixOf(level);
        if (prefix.Length > 0) _console.Write(prefix);
        _console.WriteLine(text);
    }

    private void ToFile(Log.Level level, string text, bool flush)
    {
        if (_writer == null || _disposed) return;
        try
        {
            double seconds = _clock.ElapsedTicks / (double)Stopwatch.Frequency;
            seconds.TryFormat(_stamp, out int n, "F3", System.Globalization.CultureInfo.InvariantCulture);
            _stamp[n++] = ' ';
            Append(_stamp.AsSpan(0, n));
            Append(Log.PrefixOf(level));
            Append(text);
            Append("\n");
            if (flush) FlushChars();
            if (_written + _charCount * 3L > MaxBytes) Rotate();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            _writer = null;
            _console.WriteLine($"[Warning] the log file \"{_path}\" cannot be written ({e.Message}); the log goes to the console only");
        }
    }

    private void Append(ReadOnlySpan<char> text)
    {
        while (text.Length > 0)
        {
            if (_charCount == _chars.Length) FlushChars();
            int take = Math.Min(text.Length, _chars.Length - _charCount);
            text.Slice(0, take).CopyTo(_chars.AsSpan(_charCount));
            _charCount += take;
            text = text.Slice(take);
        }
    }

    private void FlushChars()
    {
        if (_charCount == 0 || _writer == null) return;
        int n = _encoder.GetBytes(_chars.AsSpan(0, _charCount), _bytes, flush: false);
        _charCount = 0;
        _writer.Write(_bytes, 0, n);
        _written += n;
    }

    private void Rotate()
    {
        FlushChars();
        _writer!.Dispose();
        File.Move(_path, _previousPath, true);
        Open();
    }

    /// <summary>Writes out what is buffered (the host calls it when quitting and on a signal).</summary>
    public void Flush()
    {
        lock (_gate)
        {
            try { FlushChars(); }
            catch (Exception e) when (e is IOException or ObjectDisposedException) { }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            if (Log.Sink == Write) Log.Sink = _oldSink;
            if (Log.DebugSink == WriteDebug) Log.DebugSink = _oldDebugSink;
            try { FlushChars(); _writer?.Dispose(); }
            catch (Exception e) when (e is IOException or ObjectDisposedException) { }
            _writer = null;
        }
    }
}
