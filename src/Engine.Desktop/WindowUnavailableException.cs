namespace Updraft.Engine.Desktop;

/// <summary>The game window could not be opened (no display, no usable GL driver).</summary>
public sealed class WindowUnavailableException : Exception
{
    public WindowUnavailableException(string message) : base(message) { }
    public WindowUnavailableException(string message, Exception inner) : base(message, inner) { }
}
