namespace Fennoway.Engine.Raylib;

/// <summary>One frame of the 3D pass, over all cameras: mesh renderers drawn and left out as off screen, draw calls, triangles.</summary>
public readonly record struct RenderStats(int Renderers, int Culled, int DrawCalls, int Triangles);
