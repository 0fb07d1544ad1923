using Fennoway.Engine;
using Fennoway.Engine.UI;

namespace Fennoway.Game.Tests.Controls;

/// <summary>Keyboard and pad verbs for the whole game in a headless host.</summary>
internal static class ControlsPlay
{
    public static string? Focus(this GameFixture g) => FocusSystem.For(g.World).FocusedObject?.Name;

    /// <summary>A pad button down in the next frame and up in the frame after.</summary>
    public static void Pad(this GameFixture g, PadButtons button)
    {
        g.Host.Input.PadConnected = true;
        g.Host.Input.PressPad(button);
        g.Host.RunFrame();
        g.Host.Input.ReleasePad(button);
        g.Host.RunFrame();
    }

    public static void Keys(this GameFixture g, params Key[] keys)
    {
        foreach (var k in keys) g.Host.Key(k);
    }

    /// <summary>Left Control held while R is pressed.</summary>
    public static void ControlR(this GameFixture g)
    {
        g.Host.Hold(Key.LeftControl);
        g.Host.Key(Key.R);
        g.Host.Release(Key.LeftControl);
        g.Host.RunFrame();
    }

    public static void Until(this GameFixture g, Func<bool> condition, string what, int frames = 900) =>
        Assert.True(g.Host.RunUntil(condition, frames), what);
}
