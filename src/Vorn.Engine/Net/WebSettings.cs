namespace Vorn.Engine.Net;

/// <summary>Limits and routing every <see cref="WebRequest"/> uses; read when a request is sent.</summary>
public sealed class WebSettings
{
    private static WebSettings _current = new();

    /// <summary>The settings in force; hosts and tests may put fresh ones in place.</summary>
    public static WebSettings Current
    {
        get => Volatile.Read(ref _current);
        set => Volatile.Write(ref _current, value ?? throw new ArgumentNullException(nameof(value)));
    }

    /// <summary>Longest a request may take from sending to the last byte of the body.</summary>
    public TimeSpan Timeout { get; set; } = TimeSpan.FromSeconds(30);

    /// <summary>Largest body taken; a larger one ends the request as a data error.</summary>
    public long MaxBodyBytes { get; set; } = 16L * 1024 * 1024;

    /// <summary>Widest picture a texture request decodes; a wider one ends as a data error.</summary>
    public int MaxPictureWidth { get; set; } = 4096;

    /// <summary>Tallest picture a texture request decodes; a taller one ends as a data error.</summary>
    public int MaxPictureHeight { get; set; } = 4096;

    /// <summary>Host names whose connections go to a loopback endpoint instead of their own address.</summary>
    public HostMap HostMap { get; } = new();
}
