namespace Vorn.Engine.Storage.Nrbf;

/// <summary>A stored binary file that is damaged, cut short, or holds something other than what was asked for.</summary>
public sealed class NrbfFormatException : Exception
{
    public NrbfFormatException(string message)
        : base(message)
    {
    }

    public NrbfFormatException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
