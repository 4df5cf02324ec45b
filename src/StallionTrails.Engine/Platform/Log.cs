namespace StallionTrails.Engine;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message, string? Context, long Frame);

/// <summary>
/// The game's log. Entries are kept in a bounded ring (for tests and the stats report) and passed to an
/// optional sink (the console on the desktop).
/// </summary>
public sealed class Log
{
    private const int Capacity = 512;
    private readonly LogEntry[] _ring = new LogEntry[Capacity];
    private readonly Func<long> _frame;
    private int _next;
    private int _count;
    private readonly object _gate = new();

    public Log(Func<long> frame) => _frame = frame;

    /// <summary>Receives every entry as it is written; may be called from any thread.</summary>
    public Action<LogEntry>? Sink { get; set; }

    public int ErrorCount { get; private set; }
    public int WarningCount { get; private set; }

    public void Info(string message) => Write(LogLevel.Info, message, null);

    public void Warning(string message, GameObject? context = null) => Write(LogLevel.Warning, message, context?.Name);

    public void Error(string message, GameObject? context = null) => Write(LogLevel.Error, message, context?.Name);

    public void Exception(Exception ex, GameObject? context = null) =>
        Write(LogLevel.Error, $"{ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}", context?.Name);

    /// <summary>A copy of the kept entries, oldest first.</summary>
    public List<LogEntry> Entries()
    {
        lock (_gate)
        {
            var list = new List<LogEntry>(_count);
            int start = (_next - _count + Capacity) % Capacity;
            for (int i = 0; i < _count; i++) list.Add(_ring[(start + i) % Capacity]);
            return list;
        }
    }

    public bool Contains(string fragment)
    {
        foreach (LogEntry e in Entries())
            if (e.Message.Contains(fragment, StringComparison.Ordinal)) return true;
        return false;
    }

    private void Write(LogLevel level, string message, string? context)
    {
        var entry = new LogEntry(level, message, context, _frame());
        lock (_gate)
        {
            _ring[_next] = entry;
            _next = (_next + 1) % Capacity;
            if (_count < Capacity) _count++;
            if (level == LogLevel.Error) ErrorCount++;
            else if (level == LogLevel.Warning) WarningCount++;
        }
        Sink?.Invoke(entry);
    }
}
