namespace Veltrano.Game.Services;

using System.Globalization;
using System.Text.Json;
using Veltrano.Engine.Diagnostics;
using Veltrano.Engine.Storage;

/// <summary>
/// Analytics kept on this machine: every progression event is appended as one JSON object per line
/// to <c>analytics.jsonl</c> in the data directory, which becomes <c>analytics.jsonl.1</c> once it passes
/// <see cref="FileLimit"/>. A line that cannot be written (or a file that is not a regular file, which
/// would block or swallow the append) is dropped; the first failure of a run of failures is logged.
/// </summary>
public sealed class LocalAnalytics(string dataDir, Logger log, IClock clock) : IAnalyticsService
{
    public const string FileName = "analytics.jsonl";

    bool initialized, failing;

    public string FilePath { get; } = Path.Combine(dataDir, FileName);

    /// <summary>Size in bytes past which the file is rotated.</summary>
    public long FileLimit { get; set; } = 4 << 20;

    public void Initialize()
    {
        if (initialized) return;
        initialized = true;
        log.Info($"Analytics: progression events go to {FilePath}");
    }

    public void Progression(ProgressionStatus status, string progression, int score)
    {
        byte[] line = Line(clock.UtcNow, status, progression, score);
        try
        {
            Directory.CreateDirectory(dataDir);
            SafeFile.RotateIfOver(FilePath, FileLimit);
            if (SafeFile.IsSomethingElse(FilePath)) throw new IOException("it is not a regular file");
            using var fs = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            fs.Write(line);
            failing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!failing) log.Error($"Analytics event cannot be written to {LogText.Path(FilePath)} ({LogText.Reason(e, FilePath)}); dropping events until it can.");
            failing = true;
        }
    }

    static byte[] Line(DateTime utc, ProgressionStatus status, string progression, int score)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteString("time", utc.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            w.WriteString("status", status.ToString());
            w.WriteString("progression", progression);
            w.WriteNumber("score", score);
            w.WriteEndObject();
        }
        ms.WriteByte((byte)'\n');
        return ms.ToArray();
    }
}
