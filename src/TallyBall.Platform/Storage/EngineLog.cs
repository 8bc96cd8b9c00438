namespace TallyBall.Platform;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>The engine log: standard error and a log file in the data directory. Lines are kept in
/// memory as well (the most recent ones) so tests and the developer overlay can read them.</summary>
public sealed class EngineLog : IDisposable
{
    private const int Kept = 2000;
    private readonly bool _toStandardError;
    private readonly StreamWriter? _file;
    private readonly Queue<string> _recent = new();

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
                WriteStandardError($"[warn] log file {filePath} cannot be opened: {ex.Message}");
            }
        }
    }

    /// <summary>Raised for every line, after it was written.</summary>
    public event Action<LogLevel, string>? LineWritten;

    /// <summary>The most recent lines, oldest first, without level prefixes.</summary>
    public IReadOnlyCollection<string> Recent => _recent;

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public bool Contains(string text) => _recent.Any(l => l.Contains(text, StringComparison.Ordinal));

    public void Write(LogLevel level, string message)
    {
        _recent.Enqueue(message);
        while (_recent.Count > Kept)
        {
            _recent.Dequeue();
        }
        var prefix = level switch
        {
            LogLevel.Warning => "[warn] ",
            LogLevel.Error => "[error] ",
            _ => "",
        };
        if (_toStandardError)
        {
            WriteStandardError(prefix + message);
        }
        _file?.WriteLine($"{DateTime.UtcNow:O} {prefix}{message}");
        LineWritten?.Invoke(level, message);
    }

    public void Dispose() => _file?.Dispose();

    // The log is the platform's one way to the console; everything else writes through it.
#pragma warning disable RS0030
    private static void WriteStandardError(string line) => Console.Error.WriteLine(line);
#pragma warning restore RS0030
}
