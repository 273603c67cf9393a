namespace Veltrano.Game.Services;

/// <summary>Where a banner stands on the screen.</summary>
public enum AdPosition { Top, Bottom }
