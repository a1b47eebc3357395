namespace Vorn.Engine.Logging;

/// <summary>The text form shared by the text sinks: a level letter, then the line.</summary>
public static class LogFormat
{
    /// <summary>"I [Tag] message", "W [Tag] message" or "E [Tag] message".</summary>
    public static string ToText(LogLevel level, string line)
    {
        var letter = level switch
        {
            LogLevel.Warning => "W ",
            LogLevel.Error => "E ",
            _ => "I ",
        };
        return letter + line;
    }
}
