using Vorn.App.Creator;
using Vorn.Engine.Graphics;

namespace Vorn.App.Tests.Creator;

// Textures whose every pixel says where it came from: R and G the low bits of x and y, B the kind, A given.
internal static class AvatarTextures
{
    public const byte FaceKind = 10;
    public const byte ShirtKind = 20;
    public const byte PantsKind = 30;

    public static Texture Coded(int width, int height, byte kind, Func<int, int, byte>? alpha = null)
    {
        var texture = new Texture(width, height);
        var pixels = new Color32[width * height];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                pixels[(y * width) + x] = new Color32((byte)x, (byte)y, kind, alpha?.Invoke(x, y) ?? 255);
            }
        }
        texture.SetPixels(pixels);
        return texture;
    }

    public static Texture Clothing(byte kind, Func<int, int, byte>? alpha = null) =>
        Coded(CustomAvatarData.TextureWidth, CustomAvatarData.TextureHeight, kind, alpha);

    public static bool Inside(Coordinate[] rects, int x, int y) =>
        rects.Any(r => x >= r.X && x < r.X + r.Width && y >= r.Y && y < r.Y + r.Height);
}
