using System.Numerics;
using Raylib_cs;
using Ridgeline.Platform.Core;
using Color = Ridgeline.Platform.Core.Color;

namespace Ridgeline.Platform.Graphics;

/// <summary>A compiled GLSL program and its uniform locations, looked up once. Main thread, with a window.</summary>
internal sealed class ShaderProgram : IDisposable
{
    private readonly Dictionary<string, int> locations = new(StringComparer.Ordinal);

    private ShaderProgram(Shader native) => Native = native;

    public Shader Native { get; }
    public uint Id => Native.Id;

    /// <summary>Compiles a program; null (with a log line) when the driver refuses it.</summary>
    public static ShaderProgram? Load(string name, string vertex, string fragment)
    {
        var shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        // raylib hands back its own default program when compiling or linking fails.
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            Log.Error($"The {name} shader did not compile on this graphics driver; see the lines above.");
            return null;
        }
        return new ShaderProgram(shader);
    }

    public int Location(string uniform)
    {
        if (!locations.TryGetValue(uniform, out var at))
        {
            at = Raylib.GetShaderLocation(Native, uniform);
            locations[uniform] = at;
        }
        return at;
    }

    public void Set(string uniform, float value) => Raylib.SetShaderValue(Native, Location(uniform), value, ShaderUniformDataType.Float);
    public void Set(string uniform, int value) => Raylib.SetShaderValue(Native, Location(uniform), value, ShaderUniformDataType.Int);
    public void Set(string uniform, Vector2 value) => Raylib.SetShaderValue(Native, Location(uniform), value, ShaderUniformDataType.Vec2);
    public void Set(string uniform, Vector3 value) => Raylib.SetShaderValue(Native, Location(uniform), value, ShaderUniformDataType.Vec3);
    public void Set(string uniform, Color value) => Set(uniform, new Vector3(value.R, value.G, value.B));

    /// <summary>A row-vector matrix (System.Numerics order); GLSL multiplies column vectors, so it goes over transposed.</summary>
    public void Set(string uniform, Matrix4x4 rowVectorMatrix) => Raylib.SetShaderValueMatrix(Native, Location(uniform), Matrix4x4.Transpose(rowVectorMatrix));

    public void Set(string uniform, Span<Vector4> values, int count) => Set(Location(uniform), values, count);

    /// <summary>For uniforms set on every draw: by a location looked up beforehand.</summary>
    public void Set(int location, Span<Vector4> values, int count) =>
        Raylib.SetShaderValueV(Native, location, values, ShaderUniformDataType.Vec4, count);

    public void Set(int location, Vector4 value) => Raylib.SetShaderValue(Native, location, value, ShaderUniformDataType.Vec4);
    public void Set(int location, int value) => Raylib.SetShaderValue(Native, location, value, ShaderUniformDataType.Int);

    public void Dispose() => Raylib.UnloadShader(Native);
}
