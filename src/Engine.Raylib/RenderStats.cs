namespace Fennoway.Engine.Raylib;

/// <summary>
/// One frame of the 3D pass, over all cameras: mesh renderers drawn and left out as off screen, draw calls, triangles,
/// how far the levels of detail reached (1: as built; less where the view would have passed the triangle budget), and
/// how long the pass took on the CPU side (the driver's own work included as far as it runs before the pass returns),
/// how long the UI took to draw over it, and how long the frame's present took (the driver finishing the picture, the
/// buffer swap, and the wait for the frame-rate cap when there is one).
/// </summary>
public readonly record struct RenderStats(int Renderers, int Culled, int DrawCalls, int Triangles, float LodScale = 1f, double SceneMs = 0,
    double UiMs = 0, double PresentMs = 0);
