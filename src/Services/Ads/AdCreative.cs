namespace Tiltway.Services;

/// <summary>What a simulated ad advertises: made-up apps, shown in turn so that ads do not all look alike.</summary>
public sealed record AdCreative(string Headline, string Line, Color Colour)
{
    static readonly AdCreative[] s_all =
    [
        new("Harbour Knots", "Untangle the ropes, free the boats.", new Color(0.05f, 0.55f, 0.6f)),
        new("Sky Courier", "Deliver parcels across floating islands.", new Color(0.93f, 0.45f, 0.16f)),
        new("Pocket Orchard", "Grow, pick and trade your own fruit.", new Color(0.35f, 0.62f, 0.2f)),
        new("Night Loom", "Weave the stars into pictures.", new Color(0.33f, 0.27f, 0.7f)),
    ];
    static int s_next = -1;

    /// <summary>The next creative in turn; safe from any thread.</summary>
    public static AdCreative Next() => s_all[(int)((uint)Interlocked.Increment(ref s_next) % (uint)s_all.Length)];

    /// <summary>The first letter, shown as the app's icon.</summary>
    public string Initial => Headline.Length > 0 ? Headline[..1] : "?";
}
