namespace TallyBall.Platform;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>The engine log: standard error and a log file in the data directory. Lines are kept in
/// memory as well (the most recent ones) so tests and the developer overlay can read them. Lines
/// may come from any thread (the ad network's event handlers log from its event thread); each is
/// written whole, and <see cref="LineWritten"/> is raised on the writing thread.</summary>
public sealed class EngineLog : IDisposable
{
    private const int Kept = 2000;
    private readonly bool _toStandardError;
    private readonly StreamWriter? _file;
    private readonly Queue<string> _recent = new();
    private readonly object _lock = new();
    private bool _closed;

    public EngineLog(bool toStandardError, string? filePath)
    {
        _toStandardError = toStandardError;
        if (filePath is not null)
        {
            try
            {
                _file = new StreamWriter(new FileStream(filePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"[warn] log file {filePath} cannot be opened: {ex.Message}");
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
                Console.Error.WriteLine(prefix + message);
            }
            if (!_closed)
            {
                _file?.WriteLine($"{DateTime.UtcNow:O} {prefix}{message}");
            }
        }
        LineWritten?.Invoke(level, message);
    }

    public void Dispose()
    {
        lock (_lock)
        {
            _closed = true;
            _file?.Dispose();
        }
    }
}
