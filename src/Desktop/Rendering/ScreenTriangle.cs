using Raylib_cs;

namespace Tiltway.Desktop;

/// <summary>
/// One triangle over the whole picture, for passes that shade every pixel (the sky, the upscale): its
/// corners come from the vertex index, but core OpenGL draws nothing without a vertex array bound, so
/// an empty one is kept for it.
/// </summary>
internal sealed class ScreenTriangle : IDisposable
{
    uint _emptyVertexArray = Rlgl.LoadVertexArray();

    public void Draw()
    {
        Rlgl.EnableVertexArray(_emptyVertexArray);
        Rlgl.DrawVertexArray(0, 3);
        Rlgl.DisableVertexArray();
    }

    public void Dispose()
    {
        if (_emptyVertexArray != 0) Rlgl.UnloadVertexArray(_emptyVertexArray);
        _emptyVertexArray = 0;
    }
}
