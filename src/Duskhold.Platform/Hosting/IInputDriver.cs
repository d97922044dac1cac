namespace Duskhold.Platform.Hosting;

/// <summary>
/// Input that does not come from the devices: each frame, after the backend read them and before
/// the frame runs, a driver may press keys, move the pointer and press its buttons, exactly as a
/// player's hands would, so everything it does reaches the game the way a player's input does.
/// </summary>
public interface IInputDriver
{
    void Drive(InputState input, Engine engine);
}
