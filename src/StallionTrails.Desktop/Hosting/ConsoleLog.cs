using StallionTrails.Engine;

namespace StallionTrails.Desktop.Hosting;

/// <summary>Prints log entries to stderr: warnings and errors always, info lines only when asked for.</summary>
internal sealed class ConsoleLog
{
    private readonly TextWriter _err;
    private readonly bool _showInfo;

    public ConsoleLog(TextWriter err, bool showInfo)
    {
        _err = err;
        _showInfo = showInfo;
    }

    public void Write(LogEntry e)
    {
        if (e.Level == LogLevel.Info && !_showInfo) return;
        string level = e.Level switch { LogLevel.Error => "error", LogLevel.Warning => "warning", _ => "info" };
        string context = e.Context is null ? "" : $" [{e.Context}]";
        // The sink can be called from worker threads; one WriteLine keeps a line whole.
        _err.WriteLine($"{level} (frame {e.Frame}){context}: {e.Message}");
    }
}
