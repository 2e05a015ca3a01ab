namespace Tiltway.Services;

/// <summary>How a show of the placement network ended, numbered as the network numbers them.</summary>
public enum ShowResult
{
    Failed = 0,
    Skipped = 1,
    Finished = 2,
}
