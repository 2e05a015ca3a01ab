namespace Tiltway.Engine;

/// <summary>Fills the world's input at the start of each frame (the desktop from its window, tests from a script).</summary>
public interface IFrameInput
{
    void Poll(World world);
}
