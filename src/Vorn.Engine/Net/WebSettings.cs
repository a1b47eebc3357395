using Vorn.Engine.Graphics;
using Vorn.Engine.Scene;
namespace Vorn.Engine.Net;

/// <summary>Limits and routing every <see cref="WebRequest"/> uses; read when a request is sent.</summary>
public sealed class WebSettings
{
    /// <summary>The settings in force; hosts and tests may put fresh ones in place.</summary>
    public static WebSettings Current
    {
        get => CurrentWorld.Service(static () => new WebSettings());
        set => CurrentWorld.Set(value ?? throw new ArgumentNullException(nameof(value)));
    }

    /// <summary>Longest a request may take from leaving the queue to the last byte of the body.</summary>
    public TimeSpan Timeout { get; set; } = TimeSpan.FromSeconds(30);

    /// <summary>Largest body a text or bytes request takes (after decompression); a larger one ends as a data error.</summary>
    /// <remarks>A catalog answer is a few kilobytes; a request that expects more names its own limit.</remarks>
    public long MaxAnswerBytes { get; set; } = 1024 * 1024;

    /// <summary>Largest body a picture request takes (after decompression); a larger one ends as a data error.</summary>
    public long MaxPictureBytes { get; set; } = 4L * 1024 * 1024;

    /// <summary>Widest picture a texture request decodes unless it names its own cap; a wider one ends as a data error.</summary>
    public int MaxPictureWidth { get; set; } = 4096;

    /// <summary>Tallest picture a texture request decodes unless it names its own cap; a taller one ends as a data error.</summary>
    public int MaxPictureHeight { get; set; } = 4096;

    /// <summary>
    /// Most HTTP requests on the wire at once; the others wait in the order they were sent. Local files are
    /// not counted. A change takes effect for the requests sent after it.
    /// </summary>
    public int MaxRequestsInFlight { get; set; } = 16;

    /// <summary>The pixel buffers decoded pictures are made in; a released picture's buffer serves the next one.</summary>
    public PixelPool Pictures { get; } = new();

    /// <summary>Host names whose connections go to a loopback endpoint instead of their own address.</summary>
    public HostMap HostMap { get; } = new();
}
