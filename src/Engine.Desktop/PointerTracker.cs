using System.Numerics;
using Updraft.Engine.Input;

namespace Updraft.Engine.Desktop;

/// <summary>
/// Turns the sampled state of the one pointer (held or not, where) into pointer events:
/// a move only when the position changed, then a down or an up when the held state flipped.
/// </summary>
public sealed class PointerTracker
{
    private bool _sampled;
    private bool _held;
    private Vector2 _position;

    public bool Held => _held;
    public Vector2 Position => _position;

    public void Sample(bool held, Vector2 position, InputState input)
    {
        if (!_sampled)
        {
            // The first sample only says where the pointer starts.
            _sampled = true;
            _position = position;
        }
        else if (position != _position)
        {
            _position = position;
            input.PointerMove(position);
        }

        if (held == _held) return;
        _held = held;
        if (held) input.PointerDown(position);
        else input.PointerUp(position);
    }
}
