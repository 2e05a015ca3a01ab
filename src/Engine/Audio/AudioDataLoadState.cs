namespace Tiltway.Engine;

/// <summary>Whether a clip's sound file has been read.</summary>
public enum AudioDataLoadState
{
    Unloaded,
    Loading,
    Loaded,
    Failed,
}
