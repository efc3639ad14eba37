namespace Calcora.Engine;

/// <summary>Appends each line, with a timestamp, to a file and echoes it to standard error.</summary>
public sealed class FileLog : ILog, IDisposable
{
    private readonly StreamWriter? writer;
    private readonly TextWriter? echo;
    private readonly Lock gate = new();

    public FileLog(string path, TextWriter? echo = null)
    {
        this.echo = echo;
        try
        {
            var directory = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
            if (directory != null) Directory.CreateDirectory(directory);
            writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A log that cannot be opened must not stop the game; standard error still shows the lines.
            echo?.WriteLine($"log: cannot open {path}: {e.Message}");
        }
    }

    public void Write(string line)
    {
        var stamped = $"{DateTime.Now:yyyy-MM-dd HH:mm:ss} {line}";
        lock (gate)
        {
            try
            {
                writer?.WriteLine(stamped);
            }
            catch (IOException)
            {
                // Disk full or gone: keep running, standard error still has it.
            }
            echo?.WriteLine(stamped);
        }
    }

    public void Dispose()
    {
        lock (gate) writer?.Dispose();
    }
}
