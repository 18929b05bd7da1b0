namespace Longreach.Platform.Input;

/// <summary>An input script that cannot be read; the message names the source, the JSON path and the reason.</summary>
public sealed class InputScriptException(string message) : FormatException(message);
