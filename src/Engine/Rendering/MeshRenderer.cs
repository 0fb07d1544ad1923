namespace Fennoway.Engine;

/// <summary>Draws a mesh at its object's transform, its vertex colours multiplied by <see cref="Tint"/>.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }
    public Color Tint { get; set; } = Color.White;

    /// <summary>Unlit renderers ignore the light (signs, sky props, effects).</summary>
    public bool Unlit { get; set; }
}
