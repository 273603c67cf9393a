namespace Veltrano.Engine;

/// <summary>
/// The debug log: one line per message, to stderr and to <c>veltrano.log</c> in the data directory.
/// A log file that cannot be opened (or is not a regular file) is reported once on stderr and skipped;
/// one that has grown past <see cref="FileLimit"/> becomes <c>veltrano.log.1</c> and a new one starts.
/// </summary>
public sealed class Logger : IDisposable
{
    readonly string? filePath;
    StreamWriter? file;
    bool fileFailed;
    long fileBytes;

    /// <summary>Size in bytes past which the log file is rotated.</summary>
    public long FileLimit { get; set; } = 2 << 20;

    public LogLevel MinLevel { get; set; } = LogLevel.Info;
    public bool EchoToStderr { get; set; } = true;
    /// <summary>Every line logged, newest last; tests read it.</summary>
    public List<string> Lines { get; } = [];
    public int KeepLines { get; set; } = 500;
    /// <summary>Errors logged since the start; long unattended runs check it.</summary>
    public int ErrorCount { get; private set; }

    public Logger(string? filePath) => this.filePath = filePath;

    public void Debug(string message) => Write(LogLevel.Debug, message);
    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warn(string message) => Write(LogLevel.Warn, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        if (level >= LogLevel.Error) ErrorCount++;
        if (level < MinLevel) return;
        string line = $"{DateTime.UtcNow:HH:mm:ss.fff} {level.ToString().ToUpperInvariant()} {LogText.Elide(message, LogText.MessageLimit)}";
        if (Lines.Count >= KeepLines) Lines.RemoveAt(0);
        Lines.Add(line);
        if (EchoToStderr) Console.Error.WriteLine(line);
        WriteFile(line);
    }

    void WriteFile(string line)
    {
        if (filePath == null || fileFailed) return;
        try
        {
            if (file != null && fileBytes > FileLimit) Close();
            if (file == null)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(filePath)!);
                SafeFile.RotateIfOver(filePath, FileLimit);
                // A FIFO would block the game on open, a device would swallow the log.
                if (SafeFile.IsSomethingElse(filePath)) throw new IOException("it is not a regular file");
                var fs = new FileStream(filePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
                fileBytes = fs.Length;
                file = new StreamWriter(fs) { AutoFlush = true };
            }
            file.WriteLine(line);
            fileBytes += line.Length + 1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            fileFailed = true;
            Close();
            Console.Error.WriteLine($"Log file {LogText.Path(filePath)} cannot be written ({LogText.Reason(e, filePath)}); logging to stderr only.");
        }
    }

    /// <summary>
    /// Writes an exception nobody caught, its stack whole (over several lines, unlike every other entry),
    /// as the last thing before the process ends.
    /// </summary>
    public void Crash(Exception e)
    {
        ErrorCount++;
        string text = $"{DateTime.UtcNow:HH:mm:ss.fff} ERROR The game stopped on an error nobody handled: {e}";
        Lines.Add(text);
        if (EchoToStderr) Console.Error.WriteLine(text);
        WriteFile(text);
    }

    public void Dispose() => Close();

    /// <summary>Lets the file go; what cannot be flushed (a full disk) is lost, never thrown: a log never ends the game.</summary>
    void Close()
    {
        try { file?.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        file = null;
    }
}
