using System.Text;

namespace TallyBall.Platform;

/// <summary>The engine log: standard error and a log file in the data directory. Lines are kept in
/// memory as well (the most recent ones) so tests and the developer overlay can read them. Lines
/// may come from any thread (the ad network's event handlers log from its event thread); each is
/// written whole, and <see cref="LineWritten"/> is raised on the writing thread. The file is the
/// game's own (<see cref="OwnedFile"/>: never written through a link) and capped: when a line would
/// take it past <see cref="MaxFileBytes"/> it becomes "name.1" (replacing the one before) and a new
/// file starts, so the log of a long run or of many runs never takes more than twice the cap.</summary>
public sealed class EngineLog : IDisposable
{
    private const int Kept = 2000;

    /// <summary>The log file's cap in bytes.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    /// <summary>What the older file's name adds to the log's.</summary>
    public const string OlderSuffix = ".1";

    private readonly bool _toStandardError;
    private readonly string? _filePath;
    private readonly long _maxFileBytes;
    private Stream? _file;
    private long _fileBytes;
    private readonly Queue<string> _recent = new();
    private readonly object _lock = new();

    public EngineLog(bool toStandardError, string? filePath)
        : this(toStandardError, filePath, MaxFileBytes)
    {
    }

    internal EngineLog(bool toStandardError, string? filePath, long maxFileBytes)
    {
        _toStandardError = toStandardError;
        _filePath = filePath;
        _maxFileBytes = maxFileBytes;
        if (filePath is not null)
        {
            string? moved = null;
            lock (_lock)
            {
                OpenFile(rotateWhenFull: true, out moved);
            }
            if (moved is not null)
            {
                Warning($"The log file {filePath} was not a plain file of the game's own; it was moved to {moved}.");
            }
        }
    }

    /// <summary>A log writing to a stream already open (tests give it one that fails).</summary>
    internal EngineLog(bool toStandardError, Stream file)
    {
        _toStandardError = toStandardError;
        _maxFileBytes = long.MaxValue;
        _file = file;
    }

    /// <summary>Raised for every line, after it was written.</summary>
    public event Action<LogLevel, string>? LineWritten;

    /// <summary>The most recent lines, oldest first, without level prefixes.</summary>
    public IReadOnlyCollection<string> Recent
    {
        get
        {
            lock (_lock)
            {
                return _recent.ToArray();
            }
        }
    }

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public bool Contains(string text) => Recent.Any(l => l.Contains(text, StringComparison.Ordinal));

    public void Write(LogLevel level, string message)
    {
        var prefix = level switch
        {
            LogLevel.Warning => "[warn] ",
            LogLevel.Error => "[error] ",
            _ => "",
        };
        lock (_lock)
        {
            _recent.Enqueue(message);
            while (_recent.Count > Kept)
            {
                _recent.Dequeue();
            }
            if (_toStandardError)
            {
                TryStandardError(prefix + message);
            }
            WriteToFile($"{DateTime.UtcNow:O} {prefix}{message}");
        }
        LineWritten?.Invoke(level, message);
    }

    public void Dispose()
    {
        lock (_lock)
        {
            CloseFile();
        }
    }

    /// <summary>The log is what reports failures, so a failure of its own (a full disk, a file
    /// removed under it) must not throw into the code that is reporting one: the file is given up,
    /// said once on standard error, and logging goes on to standard error and memory.</summary>
    private void WriteToFile(string line)
    {
        if (_file is null)
        {
            return;
        }
        var bytes = Encoding.UTF8.GetBytes(line + "\n");
        try
        {
            if (_fileBytes > 0 && _fileBytes + bytes.Length > _maxFileBytes)
            {
                CloseFile();
                OpenFile(rotateWhenFull: false, out _);
                if (_file is null)
                {
                    return;
                }
            }
            // One write per line, so a line is never split between two writers of the file.
            _file.Write(bytes);
            _fileBytes += bytes.Length;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            CloseFile();
            TryStandardError($"[warn] log file {_filePath} cannot be written ({ex.Message}); the log goes on without it.");
        }
    }

    /// <summary>Opens the log file for appending. A file already at its cap (a start after a long
    /// run), or every reopen for a line that would pass it, first makes the full file the older one.</summary>
    private void OpenFile(bool rotateWhenFull, out string? moved)
    {
        moved = null;
        var path = _filePath!;
        try
        {
            if (!rotateWhenFull || (new FileInfo(path) is { Exists: true } info && info.Length >= _maxFileBytes))
            {
                if (Path.Exists(path))
                {
                    // A rename: a link in the log's place moves as the link, and the older file is replaced whole.
                    File.Move(path, path + OlderSuffix, overwrite: true);
                }
            }
            var stream = OwnedFile.Open(path, append: true, out moved);
            _fileBytes = stream.Seek(0, SeekOrigin.End);
            _file = stream;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _file = null;
            TryStandardError($"[warn] log file {path} cannot be opened: {ex.Message}");
        }
    }

    private void CloseFile()
    {
        var file = _file;
        _file = null;
        try
        {
            file?.Dispose();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Whatever the writer still held is lost with the file; there is nowhere else to put it.
        }
    }

    // The log is the platform's one way to the console; everything else writes through it.
#pragma warning disable RS0030
    private static void TryStandardError(string line)
    {
        try
        {
            Console.Error.WriteLine(line);
        }
        catch (IOException)
        {
            // Standard error is gone as well; the line stays in memory only.
        }
    }
#pragma warning restore RS0030
}
