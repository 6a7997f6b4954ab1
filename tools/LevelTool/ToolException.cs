namespace PepperSnake.LevelTool;

/// <summary>Bad input or a level that cannot be played: printed as one line, and the tool exits with code 2.</summary>
public sealed class ToolException(string message) : Exception(message);
