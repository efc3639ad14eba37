using Microsoft.Extensions.Logging.Abstractions;
using Microsoft.Extensions.Logging.Console;

namespace Calcora.Server.Http;

/// <summary>
/// The console log: one line per entry, "HH:mm:ss level: category: message", with control
/// characters escaped in the message, so no logged value can forge a line or send a terminal
/// escape. An exception's trace follows on indented lines.
/// </summary>
public sealed class SafeConsoleFormatter() : ConsoleFormatter(Name)
{
    public new const string Name = "calcora";

    public override void Write<TState>(in LogEntry<TState> entry, IExternalScopeProvider? scopes, TextWriter writer)
    {
        var message = entry.Formatter(entry.State, entry.Exception);
        if (message.Length == 0 && entry.Exception is null)
            return;
        writer.Write(DateTime.Now.ToString("HH:mm:ss ", System.Globalization.CultureInfo.InvariantCulture));
        writer.Write(Level(entry.LogLevel));
        writer.Write(": ");
        writer.Write(entry.Category);
        writer.Write(": ");
        writer.Write(LogText.Escape(message));
        writer.Write('\n');
        if (entry.Exception is { } e)
            foreach (var line in e.ToString().Split('\n'))
                writer.Write("    " + LogText.Escape(line.TrimEnd('\r')) + "\n");
    }

    private static string Level(LogLevel level) => level switch
    {
        LogLevel.Trace => "trce",
        LogLevel.Debug => "dbug",
        LogLevel.Information => "info",
        LogLevel.Warning => "warn",
        LogLevel.Error => "fail",
        LogLevel.Critical => "crit",
        _ => "none",
    };
}
