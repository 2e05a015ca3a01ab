/// <summary>
/// Keeps the last wait handed out and hands it out again while the length stays the same, so a
/// routine that waits out a particle lifetime again and again makes one wait object, not one a play.
/// </summary>
internal sealed class LastWait
{
    WaitForSeconds? _wait;

    public WaitForSeconds For(float seconds)
    {
        if (_wait == null || _wait.seconds != seconds) _wait = new WaitForSeconds(seconds);
        return _wait;
    }
}
