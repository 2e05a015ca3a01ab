namespace Tiltway.Services;

/// <summary>A request for an ad from the mobile network; the game asks with no options, a new one for every load.</summary>
public sealed class AdRequest
{
}
