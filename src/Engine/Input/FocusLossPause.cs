namespace Fennoway.Engine;

/// <summary>
/// When the window loses the keyboard focus while the game runs (time scale above 0), the pause key is pressed for
/// one frame, so a level or a knife run stops as its pause button would stop it; menus, where nothing answers the
/// pause key, are left as they are. A game that is already stopped is not touched, so nothing resumes by itself.
/// </summary>
public sealed class FocusLossPause
{
    private bool _wasFocused = true;

    public void Step(World world, InputState input)
    {
        if (_wasFocused && !input.WindowFocused && world.Time.TimeScale > 0f)
            input.TapKey(KeyBindings.For(world)[InputAction.Pause]);
        _wasFocused = input.WindowFocused;
    }
}
