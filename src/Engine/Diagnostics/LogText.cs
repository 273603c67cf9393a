namespace Veltrano.Engine.Diagnostics;

/// <summary>Keeps log lines readable when a path or a message is absurdly long (a 5 KB folder name).</summary>
public static class LogText
{
    /// <summary>Longest path written in full; longer ones keep their start and their end.</summary>
    public const int PathLimit = 160;

    /// <summary>Longest message written in full.</summary>
    public const int MessageLimit = 1000;

    public static string Path(string path) => Elide(path, PathLimit);

    /// <summary>An exception's message with every long path in it shortened the same way.</summary>
    public static string Reason(Exception e, params string[] paths)
    {
        string message = e.Message;
        foreach (var p in paths)
            if (p.Length > PathLimit) message = message.Replace(p, Path(p));
        return Elide(message, MessageLimit / 2);
    }

    public static string Elide(string text, int limit)
    {
        if (text.Length <= limit) return text;
        int head = limit * 2 / 5, tail = limit - head - 1;
        return string.Concat(text.AsSpan(0, head), "…", text.AsSpan(text.Length - tail));
    }
}
