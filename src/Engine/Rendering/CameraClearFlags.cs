namespace Tiltway.Engine;

/// <summary>What a camera draws behind the scene: the sky of <see cref="RenderSettings"/>, or its plain background colour.</summary>
public enum CameraClearFlags
{
    Skybox,
    SolidColor,
}
