using System.Numerics;

namespace Fennoway.Engine;

/// <summary>
/// What every host shares: one world, one input record, and the verbs that tests and scripted runs drive a game with,
/// frame by frame: <see cref="RunFrames"/>, <see cref="RunSeconds"/>, <see cref="RunUntil"/>, <see cref="Tap"/>,
/// <see cref="Key"/> and <see cref="Dump"/>. A host takes part in two steps of the world's frame: it fills the
/// frame's input (<see cref="ReadInput"/>) and it presents the frame (<see cref="Render"/>); the world calls both at
/// their place in <see cref="World.Step"/>. The headless host and the desktop host are the two kinds.
/// </summary>
public abstract class HostBase : IDisposable, IFrameHost
{
    /// <summary>The fixed frame time of headless and scripted runs.</summary>
    public const float FrameTime = 1f / 60f;

    private readonly InputState _input = new();

    protected HostBase(World world)
    {
        World = world;
        world.AttachHost(this);
    }

    public World World { get; }
    public InputState Input => _input;
    public long Frame => World.Time.FrameCount;

    /// <summary>Called after every frame, once the world has stepped and the frame was presented (benchmarks time it).</summary>
    public Action? AfterFrame { get; set; }

    /// <summary>Unscaled duration of the next frame: fixed here, measured by a window that plays in real time.</summary>
    public virtual float NextFrameTime() => FrameTime;

    void IFrameHost.ReadInput(InputState input) => ReadInput(input);

    void IFrameHost.Render() => Render();

    /// <summary>
    /// The frame's input step. Between frames, tests and scripts set the input record through the verbs below; a host
    /// with devices reads them into it here.
    /// </summary>
    protected virtual void ReadInput(InputState input) { }

    /// <summary>The frame's render step; nothing to show without a window.</summary>
    protected virtual void Render() { }

    /// <summary>Runs one frame: the world steps through all its phases, then the frame's input edges are cleared.</summary>
    public void RunFrame()
    {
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

/// <summary>The two steps of a frame that belong to the host: filling the input and presenting the frame.</summary>
public interface IFrameHost
{
    void ReadInput(InputState input);

    void Render();
}
