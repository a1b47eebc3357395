using System.Numerics;
using Vorn.Engine.Input;
using Vorn.Engine.Scene;
using Vorn.Engine.UI;
using Vorn.Engine.UI.Drawing;

namespace Vorn.Bench;

/// <summary>
/// A finger held on a list, moving 24 px a frame up the screen and back, so the list scrolls both ways and
/// recycles rows all the time; each step runs one frame of the world and builds its draw list.
/// </summary>
public sealed class ScrollingFinger(World world)
{
    private const double FrameTime = 1.0 / 60.0;

    private readonly DrawList _drawList = new();
    private float _y = 300;
    private float _step = 24f;

    /// <summary>Puts the finger down; it stays down for the whole run.</summary>
    public void Press() => world.Input.Add(InputEvent.Down(new Vector2(540, _y)));

    /// <summary>Moves the finger one step and runs the frame; returns the commands drawn.</summary>
    public int Frame()
    {
        _y += _step;
        if (_y > 1800 || _y < 200)
        {
            _step = -_step;
        }
        world.Input.Add(InputEvent.Move(new Vector2(540, _y)));
        world.RunFrame(FrameTime);
        _drawList.Clear();
        UIRenderer.Build(world, _drawList);
        return _drawList.Count;
    }
}
