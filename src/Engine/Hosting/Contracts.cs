using System.Numerics;

namespace Fennoway.Engine;

/// <summary>Anything that shows a text (UI texts, 3D text meshes); the state dump lists them.</summary>
public interface ITextSource
{
    string Text { get; }
}

/// <summary>Something with a rectangle on screen (UI elements); scripted taps aim at its centre.</summary>
public interface IScreenRect
{
    /// <summary>The rectangle in window pixels (origin top left), or false when not shown.</summary>
    bool TryGetScreenRect(out Vector2 min, out Vector2 max);
}
