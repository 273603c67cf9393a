namespace Veltrano.Game.Services;

/// <summary>What an ad load asks for; the game never targets, so every request is the default one.</summary>
public sealed record AdRequest
{
    /// <summary>Targeting keywords; none.</summary>
    public IReadOnlyList<string> Keywords { get; init; } = [];
}
