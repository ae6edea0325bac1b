/*
 * Passes messages to the current engine's log, with null written as "Null"; warnings also land
 * among the recent plain lines, while errors are kept apart.
 */
namespace Quorvel.Platform;

/// <summary>The game's debug log.</summary>
public static class Debug
{
    public static void Log(object? message) => Engine.Current!.log.Line(message?.ToString() ?? "Null");

    public static void LogWarning(object? message) => Engine.Current!.log.Warning(message?.ToString() ?? "Null");

    public static void LogError(object? message) => Engine.Current!.log.Error(message?.ToString() ?? "Null");

    public static void LogException(Exception ex) => Engine.Current!.log.Exception(ex);
}
