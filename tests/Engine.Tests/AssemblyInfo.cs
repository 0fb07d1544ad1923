// Each test makes its own world and steps it on its own thread (the current world is per thread), so tests run in
// parallel. The joystick package's move events are class-wide: its tests run one at a time (JoystickEvents).
