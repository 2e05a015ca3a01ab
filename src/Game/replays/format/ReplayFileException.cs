namespace Tiltway.Replays;

/// <summary>
/// A replay file this version cannot play: damaged, cut short, of another format or version, made with
/// other content or another build of the game. The message says what is wrong in words a player can
/// act on; the file itself is left as it is.
/// </summary>
public sealed class ReplayFileException(string message) : Exception(message)
{
}
