namespace Veltrano.Engine.Diagnostics;

using Veltrano.Engine.Loop;

/// <summary>The current world's debug log.</summary>
public static class Log
{
    public static void Debug(string message) => World.Current.Log.Debug(message);
    public static void Info(string message) => World.Current.Log.Info(message);
    public static void Warn(string message) => World.Current.Log.Warn(message);
    public static void Error(string message) => World.Current.Log.Error(message);
}
