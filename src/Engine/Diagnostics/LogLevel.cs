namespace Veltrano.Engine;

public enum LogLevel { Debug, Info, Warn, Error }
