namespace Veltrano.Game.Services;

/// <summary>How a video of the video ad service ended.</summary>
public enum ShowResult
{
    /// <summary>It could not be shown or broke off.</summary>
    Failed,
    /// <summary>The viewer closed it before the end.</summary>
    Skipped,
    /// <summary>Watched to the end.</summary>
    Finished,
}
