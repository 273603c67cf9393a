namespace Veltrano.Engine.Diagnostics;

public enum LogLevel { Debug, Info, Warn, Error }
