namespace TallyBall.Platform;

/// <summary>The engine log: standard error and a log file in the data directory. Lines are kept in
/// memory as well (the most recent ones) so tests and the developer overlay can read them. Lines
/// may come from any thread (the ad network's event handlers log from its event thread); each is
/// written whole, and <see cref="LineWritten"/> is raised on the writing thread.</summary>
public sealed class EngineLog : IDisposable
{
    private const int Kept = 2000;
    private readonly bool _toStandardError;
    private readonly string? _filePath;
    private StreamWriter? _file;
    private readonly Queue<string> _recent = new();
    private readonly object _lock = new();

    public EngineLog(bool toStandardError, string? filePath)
    {
        _toStandardError = toStandardError;
        _filePath = filePath;
        if (filePath is not null)
        {
            try
            {
                // Opening a pipe for writing waits for a reader for ever; the log only takes plain files.
                if (BoundedFile.IsPipeOrDevice(filePath))
                {
                    throw new IOException("it is a pipe or a device, not a plain file");
                }
                _file = new StreamWriter(new FileStream(filePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                TryStandardError($"[warn] log file {filePath} cannot be opened: {ex.Message}");
            }
        }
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
        try
        {
            _file.WriteLine(line);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            CloseFile();
            TryStandardError($"[warn] log file {_filePath} cannot be written ({ex.Message}); the log goes on without it.");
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
