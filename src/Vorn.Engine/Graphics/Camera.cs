using Vorn.Engine.Scene;
using Vorn.Engine.UI;

namespace Vorn.Engine.Graphics;

/// <summary>Draws the objects whose layer is in its mask, in depth order with the other cameras.</summary>
/// <remarks>
/// A frame draws every active camera from the lowest depth up: the camera clears by its clear mode, then draws
/// the canvases that name it as their camera and sit on a layer in its mask. Canvases without a camera draw after
/// all cameras, over everything.
/// </remarks>
public class Camera : Component
{
    private float _depth;
    private int _cullingMask = -1;

    /// <summary>Lower depths draw first.</summary>
    public float Depth
    {
        get => _depth;
        set
        {
            _depth = value;
            Touch();
        }
    }

    public CameraClearMode ClearMode { get; set; } = CameraClearMode.SolidColor;

    public Color32 ClearColor { get; set; } = new(0, 0, 0, 255);

    /// <summary>Bit n set: objects on layer n are drawn by this camera.</summary>
    public int CullingMask
    {
        get => _cullingMask;
        set
        {
            _cullingMask = value;
            Touch();
        }
    }

    /// <summary>True when objects on <paramref name="layer"/> (0..31) are in the culling mask.</summary>
    public bool DrawsLayer(int layer) => layer is >= 0 and < 32 && (_cullingMask & (1 << layer)) != 0;

    protected override void OnEnable()
    {
        var registry = UIRegistry.For(World);
        registry.Cameras.Add(this);
        registry.Version++;
    }

    protected override void OnDisable()
    {
        var registry = UIRegistry.For(World);
        registry.Cameras.Remove(this);
        registry.Version++;
    }

    private void Touch()
    {
        if (IsAwake)
        {
            UIRegistry.Touch(World);
        }
    }
}
