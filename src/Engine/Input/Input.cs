/*
 * Forwards game code's reads to the current runtime's InputState, whose pointer and key states
 * change only during Deliver, so answers stay the same between deliveries.
 */
using System.Numerics;

namespace Updraft.Engine.Input;

/// <summary>Static view of the current runtime's input, for game code.</summary>
public static class Input
{
    /// <summary>
    /// Looked up on every access, so calls follow whichever runtime is current.
    /// </summary>
    private static InputState State => GameRuntime.Current.Input;

    public static Vector2 PointerPosition => State.PointerPosition;
    public static bool GetPointer() => State.PointerHeld;
    public static bool GetPointerDown() => State.PointerDownThisFrame;
    public static bool GetPointerUp() => State.PointerUpThisFrame;
    public static bool GetKey(Key key) => State.GetKey(key);
    /// <summary>
    /// A repeated KeyDown for a key already held does not count again.
    /// </summary>
    public static bool GetKeyDown(Key key) => State.GetKeyDown(key);
    public static bool GetKeyUp(Key key) => State.GetKeyUp(key);
    public static bool MultiTouchEnabled
    {
        get => State.MultiTouchEnabled;
        set => State.MultiTouchEnabled = value;
    }
}
