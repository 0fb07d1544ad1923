using System.Numerics;

namespace Fennoway.Engine;

/// <summary>
/// Runs the frame loop with a fixed frame time of 1/60 s, no window and the null audio backend. Tests and scripted runs
/// drive the game through it frame by frame: <see cref="RunFrames"/>, <see cref="RunSeconds"/>, <see cref="RunUntil"/>,
/// <see cref="Tap"/>, <see cref="Key"/> and <see cref="Dump"/>.
/// </summary>
public class HeadlessHost : IDisposable
{
    public const float FrameTime = 1f / 60f;

    private readonly InputState _input = new();
    private readonly List<Action<InputState>> _nextFrameActions = new();
    private readonly List<(long Frame, Action<InputState> Action)> _scheduled = new();

    public HeadlessHost(World world) => World = world;

    public World World { get; }
    public InputState Input => _input;
    public long Frame => World.Time.FrameCount;

    /// <summary>Called after every frame (the desktop host draws here).</summary>
    public Action? AfterFrame { get; set; }

    /// <summary>Frame time handed to the loop; the desktop host uses the measured one.</summary>
    public virtual float NextFrameTime() => FrameTime;

    public void RunFrame()
    {
        foreach (var (frame, action) in _scheduled.ToArray())
            if (frame <= Frame + 1)
            {
                action(_input);
                _scheduled.Remove((frame, action));
            }
        World.Step(NextFrameTime(), _input);
        AfterFrame?.Invoke();
        _input.BeginNextFrame();
    }

    public void RunFrames(int n)
    {
        for (var i = 0; i < n && !World.QuitRequested; i++) RunFrame();
    }

    /// <summary>Runs frames covering the given unscaled seconds.</summary>
    public void RunSeconds(float seconds) => RunFrames((int)MathF.Ceiling(seconds / FrameTime - 1e-4f));

    /// <summary>Runs frames until the condition holds; false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 6000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            if (World.QuitRequested) return condition();
            RunFrame();
        }
        return condition();
    }

    /// <summary>Loads a scene and runs the frame that applies it.</summary>
    public void Load(int index)
    {
        World.Scenes.Load(index);
        RunFrame();
    }

    public void Load(string name)
    {
        World.Scenes.Load(name);
        RunFrame();
    }

    /// <summary>Pointer down at a window pixel in the next frame and up in the frame after; runs both frames.</summary>
    public void TapAt(Vector2 screen)
    {
        _input.PointerPosition = screen;
        _input.PointerDown = true;
        _input.PointerHeld = true;
        RunFrame();
        _input.PointerPosition = screen;
        _input.PointerHeld = false;
        _input.PointerUp = true;
        RunFrame();
    }

    /// <summary>Taps at reference pixels (1280×720 layout), scaled to the window.</summary>
    public void TapAtReference(float x, float y) =>
        TapAt(new Vector2(x / ScreenInfo.ReferenceWidth * World.Screen.Width, y / ScreenInfo.ReferenceHeight * World.Screen.Height));

    /// <summary>Taps the named object (or path): its UI rectangle's centre, or its collider seen through the camera that hits it.</summary>
    public void Tap(string nameOrPath)
    {
        var point = TapPoint.For(World, nameOrPath) ?? throw new ScriptException($"cannot tap '{nameOrPath}': no such object, or not visible to any camera");
        TapAt(point);
    }

    /// <summary>Key down in the next frame, up in the frame after; runs both frames.</summary>
    public void Key(Key key)
    {
        _input.PressKey(key);
        RunFrame();
        _input.ReleaseKey(key);
        RunFrame();
    }

    public void Hold(Key key) => _input.PressKey(key);
    public void Release(Key key) => _input.ReleaseKey(key);

    public void Type(string text)
    {
        _input.TypedText = text;
        RunFrame();
    }

    public string Dump() => StateDump.Write(World);

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
        if (disposing) World.Dispose();
    }
}

public sealed class ScriptException : Exception
{
    public ScriptException(string message) : base(message) { }
}
