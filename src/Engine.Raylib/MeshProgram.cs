using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Fennoway.Engine.Raylib;

/// <summary>One of the mesh shaders (see <see cref="LitShader"/>) and the locations of its uniforms.</summary>
internal sealed class MeshProgram : IDisposable
{
    private readonly int _lightDirection, _lightColor, _ambient, _fogColor, _fogRange, _fogPlane;

    public MeshProgram(bool perVertex, bool lit, bool fog)
    {
        PerVertex = perVertex;
        Lit = lit;
        Fog = fog;
        Shader = RL.LoadShaderFromMemory(LitShader.Vertex(perVertex, lit, fog), LitShader.Fragment(perVertex, lit, fog));
        Mvp = RL.GetShaderLocation(Shader, "mvp");
        Model = RL.GetShaderLocation(Shader, "matModel");
        Normal = RL.GetShaderLocation(Shader, "matNormal");
        ColDiffuse = RL.GetShaderLocation(Shader, "colDiffuse");
        _lightDirection = RL.GetShaderLocation(Shader, "lightDirection");
        _lightColor = RL.GetShaderLocation(Shader, "lightColor");
        _ambient = RL.GetShaderLocation(Shader, "ambient");
        _fogColor = RL.GetShaderLocation(Shader, "fogColor");
        _fogRange = RL.GetShaderLocation(Shader, "fogRange");
        _fogPlane = RL.GetShaderLocation(Shader, "fogPlane");
    }

    public bool PerVertex { get; }
    public bool Lit { get; }
    public bool Fog { get; }
    public Shader Shader { get; }
    public int Mvp { get; }
    public int Model { get; }
    public int Normal { get; }
    public int ColDiffuse { get; }

    /// <summary>
    /// The light, ambient and fog of one camera's pass (uniforms a variant lacks are left out). The fog plane gives
    /// the depth along the view: the camera's forward axis and minus its dot product with the camera's position.
    /// </summary>
    public void SetFrame(Vector3 lightDirection, Vector3 lightColor, Vector3 ambient, Vector3 fogColor, Vector2 fogRange, Vector4 fogPlane)
    {
        Set(_lightDirection, lightDirection);
        Set(_lightColor, lightColor);
        Set(_ambient, ambient);
        Set(_fogColor, fogColor);
        if (_fogRange >= 0) RL.SetShaderValue(Shader, _fogRange, fogRange, ShaderUniformDataType.Vec2);
        if (_fogPlane >= 0) RL.SetShaderValue(Shader, _fogPlane, fogPlane, ShaderUniformDataType.Vec4);
    }

    private void Set(int location, Vector3 value)
    {
        if (location >= 0) RL.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);
    }

    public void Dispose() => RL.UnloadShader(Shader);
}
