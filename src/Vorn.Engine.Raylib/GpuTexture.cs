using Raylib_cs;
using Vorn.Engine.Graphics;
using Rl = Raylib_cs.Raylib;

namespace Vorn.Engine.Raylib;

/// <summary>The GPU copy of one engine <see cref="Graphics.Texture"/>; owns the native texture.</summary>
public sealed unsafe class GpuTexture : IDisposable
{
    private Texture2D _texture;

    internal GpuTexture(Texture source)
    {
        Upload(source);
    }

    public uint Id => _texture.Id;

    internal Texture2D Native => _texture;

    public int Width => _texture.Width;

    public int Height => _texture.Height;

    /// <summary>The sampling the GPU copy is set to.</summary>
    internal FilterMode Filter { get; private set; }

    /// <summary>The <see cref="Texture.Version"/> the GPU copy shows.</summary>
    public int Version { get; private set; }

    /// <summary>Brings the GPU copy up to the texture's version: in place (true) when the size is unchanged, else by a new upload.</summary>
    internal bool Refresh(Texture source)
    {
        // A copy with Id 0 has no native texture to write into, so it takes the upload path even
        // at equal size.
        if (source.Width == _texture.Width && source.Height == _texture.Height && _texture.Id != 0)
        {
            var pixels = source.Pixels;
            if (pixels.Length == source.Width * source.Height)
            {
                fixed (Color32* data = pixels)
                {
                    Rl.UpdateTexture(_texture, data);
                }
            }
            Version = source.Version;
            return true;
        }
        // Upload overwrites the handle or returns early, so the old texture must be freed first.
        // Going from 64×64 to 128×64 gives a new texture and false.
        Release();
        Upload(source);
        return false;
    }

    public void Dispose() => Release();

    private void Upload(Texture source)
    {
        var pixels = source.Pixels;
        Version = source.Version;
        if (pixels.Length == 0 || pixels.Length != source.Width * source.Height)
        {
            return;
        }
        fixed (Color32* data = pixels)
        {
            var image = new Image
            {
                Data = data,
                Width = source.Width,
                Height = source.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            _texture = Rl.LoadTextureFromImage(image);
        }
        ApplyFilter(source.Filter);
        Rl.SetTextureWrap(_texture, TextureWrap.Clamp);
    }

    /// <summary>Sets the GPU copy's sampling to <paramref name="filter"/>.</summary>
    internal void ApplyFilter(FilterMode filter)
    {
        Filter = filter;
        if (_texture.Id != 0)
        {
            Rl.SetTextureFilter(_texture, filter == FilterMode.Nearest ? TextureFilter.Point : TextureFilter.Bilinear);
        }
    }

    private void Release()
    {
        if (_texture.Id != 0)
        {
            Rl.UnloadTexture(_texture);
            // Clearing the handle makes a repeated Dispose do nothing.
            _texture = default;
        }
    }
}
