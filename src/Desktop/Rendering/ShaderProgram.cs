using Raylib_cs;

namespace Tiltway.Desktop;

/// <summary>A compiled GLSL program and the setters of its uniforms (they act on the program in use).</summary>
internal sealed unsafe class ShaderProgram : IDisposable
{
    Shader _shader;

    ShaderProgram(Shader shader) => _shader = shader;

    public Shader Shader => _shader;
    public uint Id => _shader.Id;

    /// <summary>Compiles and links; a failure is an error naming the program (the driver's log has the line).</summary>
    public static ShaderProgram Compile(string name, string vertex, string fragment)
    {
        var shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        // Raylib falls back to its default program when ours does not build.
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException($"The {name} shader did not compile on this graphics driver (GLSL 330 is needed).");
        return new ShaderProgram(shader);
    }

    /// <summary>Location of a uniform; -1 when the driver optimised it away (setting it then does nothing).</summary>
    public int Location(string uniform) => Raylib.GetShaderLocation(_shader, uniform);

    public void Use() => Rlgl.EnableShader(_shader.Id);

    public static void Set(int location, float value)
    {
        if (location >= 0) Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Float, 1);
    }

    public static void Set(int location, int value)
    {
        if (location >= 0) Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Int, 1);
    }

    public static void Set(int location, Vector2 value)
    {
        if (location >= 0) Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec2, 1);
    }

    public static void Set(int location, Vector3 value)
    {
        if (location >= 0) Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec3, 1);
    }

    public static void Set(int location, Vector4 value)
    {
        if (location >= 0) Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec4, 1);
    }

    /// <summary>Uploads a System.Numerics matrix as it lies in memory; the shaders multiply <c>p * M</c>.</summary>
    public static void Set(int location, in Matrix4x4 value)
    {
        if (location >= 0) Rlgl.SetUniformMatrix(location, value);
    }

    public static Vector3 Rgb(Color c) => new(c.r, c.g, c.b);
    public static Vector4 Rgba(Color c) => new(c.r, c.g, c.b, c.a);

    public void Dispose()
    {
        if (_shader.Id == 0) return;
        Raylib.UnloadShader(_shader);
        _shader = default;
    }
}
