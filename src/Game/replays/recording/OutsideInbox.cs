using System.Collections.Concurrent;

namespace Tiltway.Replays;

/// <summary>
/// Where news from outside the world waits for the frame loop: the ad networks speak on threads of their
/// own and whenever their work is done, and the world hears it here, at one point of a frame (right after
/// the input is read), in the order it came. That point is what makes it recordable: a replay delivers
/// each piece of news at the same point of the same frame.
/// </summary>
public sealed class OutsideInbox
{
    readonly ConcurrentQueue<(OutsideEvent news, Action deliver)> _waiting = new();

    /// <summary>Leaves news to be delivered at the next frame's poll; safe from any thread.</summary>
    public void Post(OutsideEvent news, Action deliver) => _waiting.Enqueue((news, deliver));

    /// <summary>Delivers what waits, in order, telling <paramref name="heard"/> of each (on the frame loop).</summary>
    public void DeliverAll(World world, Action<OutsideEvent>? heard)
    {
        while (_waiting.TryDequeue(out var item))
        {
            heard?.Invoke(item.news);
            try { item.deliver(); }
            catch (Exception e) { world.ReportException(null, $"news from an ad network ({item.news.Kind})", e); }
        }
    }
}
