namespace Veltrano.Engine.Audio;

using System.Buffers.Binary;
using Veltrano.Engine.Diagnostics;
using Veltrano.Engine.Objects;
using Veltrano.Engine.Storage;

/// <summary>
/// Writes the mix it hears to a WAV file (16-bit PCM, mono). The header's sizes are brought up to date
/// every second of sound and at the end, so a game stopped any way leaves a file that plays. A write that
/// fails (a full disk) ends the recording with one line in the log; the game plays on.
/// </summary>
public sealed class WavRecorder : IAudioTap, IDisposable
{
    const int HeaderBytes = 44;
    /// <summary>A WAV file's sizes are 32-bit: the recording stops short of 4 GB.</summary>
    const long MaxDataBytes = uint.MaxValue - HeaderBytes - 1024;

    readonly FileStream file;
    readonly Logger log;
    readonly string path;
    readonly byte[] bytes = new byte[8192];
    int rate;
    long dataBytes, sinceHeader;
    bool failed;

    public string Path => path;
    /// <summary>Samples written so far.</summary>
    public long Samples => dataBytes / 2;
    /// <summary>The loudest sample written so far, in [0, 1].</summary>
    public float Peak { get; private set; }
    public int SampleRate => rate;
    /// <summary>A write failed or the file filled up: the recording ended early.</summary>
    public bool Failed => failed;

    WavRecorder(FileStream file, string path, Logger log)
    {
        this.file = file;
        this.path = path;
        this.log = log;
    }

    /// <summary>Creates (or replaces) the file; null with <paramref name="problem"/> in words when it cannot be written.</summary>
    public static WavRecorder? Create(string path, Logger log, out string? problem)
    {
        problem = null;
        try
        {
            if (SafeFile.IsSomethingElse(path))
            {
                problem = "it is not a regular file";
                return null;
            }
            var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
            if (dir != null && !Directory.Exists(dir))
            {
                problem = "its folder does not exist";
                return null;
            }
            var file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 16);
            var r = new WavRecorder(file, path, log);
            r.WriteHeader(AudioSystem.SampleRate);
            return r;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = e.Message;
            return null;
        }
    }

    public void Write(ReadOnlySpan<float> samples, int sampleRate)
    {
        if (failed) return;
        try
        {
            if (rate != sampleRate)
            {
                // The rate is the first block's; a device opening later at another rate starts the file again.
                if (dataBytes > 0) log.Warn($"The sound's rate changed from {rate} to {sampleRate} Hz; {LogText.Path(path)} starts again.");
                dataBytes = 0;
                file.SetLength(0);
                WriteHeader(sampleRate);
            }
            while (samples.Length > 0)
            {
                int n = Math.Min(samples.Length, bytes.Length / 2);
                if (dataBytes + n * 2 > MaxDataBytes)
                {
                    log.Warn($"The sound file {LogText.Path(path)} is full; the rest of the game is not recorded.");
                    failed = true;
                    WriteHeader(rate);
                    return;
                }
                for (int i = 0; i < n; i++)
                {
                    float s = float.IsFinite(samples[i]) ? Math.Clamp(samples[i], -1f, 1f) : 0f;
                    if (MathF.Abs(s) > Peak) Peak = MathF.Abs(s);
                    BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(i * 2), (short)MathF.Round(s * short.MaxValue));
                }
                file.Write(bytes, 0, n * 2);
                dataBytes += n * 2;
                sinceHeader += n;
                samples = samples[n..];
            }
            if (sinceHeader >= rate)
            {
                sinceHeader = 0;
                WriteHeader(rate);
                file.Flush();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Fail(e); }
    }

    void WriteHeader(int sampleRate)
    {
        rate = sampleRate;
        Span<byte> h = stackalloc byte[HeaderBytes];
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteUInt32LittleEndian(h[4..], (uint)(HeaderBytes - 8 + dataBytes));
        "WAVEfmt "u8.CopyTo(h[8..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(h[20..], 1); // PCM
        BinaryPrimitives.WriteUInt16LittleEndian(h[22..], 1); // mono
        BinaryPrimitives.WriteUInt32LittleEndian(h[24..], (uint)sampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(h[28..], (uint)sampleRate * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(h[32..], 2);
        BinaryPrimitives.WriteUInt16LittleEndian(h[34..], 16);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[40..], (uint)dataBytes);
        file.Seek(0, SeekOrigin.Begin);
        file.Write(h);
        file.Seek(0, SeekOrigin.End);
    }

    void Fail(Exception e)
    {
        if (failed) return;
        failed = true;
        log.Warn($"The sound file {LogText.Path(path)} could not be written ({e.Message}); the rest of the game is not recorded.");
    }

    public void Dispose()
    {
        try
        {
            if (!failed) WriteHeader(rate);
            file.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Fail(e); }
    }
}
