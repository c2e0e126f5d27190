namespace Spillway.Engine.Input;

/// <summary>Where device input comes from: a window backend, or a script in tests.</summary>
public interface IInputSource
{
    /// <summary>Fills <paramref name="frame"/> with the device state at the start of a frame.</summary>
    void Poll(InputFrame frame);
}
