/*
 * Wraps one raylib render texture, loaded by the constructor and unloaded by Dispose, with a
 * non-zero framebuffer id as the mark that it is live.
 */
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Vorn.Engine.Raylib;

/// <summary>An off-screen colour and depth buffer (a camera's render target); owns the native target.</summary>
public sealed class RenderTarget : IDisposable
{
    private RenderTexture2D _target;

    public RenderTarget(int width, int height)
    {
        _target = Rl.LoadRenderTexture(width, height);
        Width = width;
        Height = height;
    }

    public int Width { get; }

    public int Height { get; }

    public bool IsValid => _target.Id != 0;

    internal uint FramebufferId => _target.Id;

    internal Texture2D Texture => _target.Texture;

    public void Dispose()
    {
        if (_target.Id != 0)
        {
            Rl.UnloadRenderTexture(_target);
            // Resetting the id to 0 turns IsValid false and keeps a second Dispose from unloading
            // twice.
            _target = default;
        }
    }
}
