using System.Text.RegularExpressions;

namespace Tiltway.Services;

/// <summary>
/// The forms of the ids the ad networks issue. The mobile network's application id is the publisher
/// number and an application number joined by a tilde ("ca-app-pub-1234567890123456~1234567890"), an
/// ad-unit id the publisher number and a unit number joined by a slash; the placement network's game
/// id is seven decimal digits.
/// </summary>
public static partial class AdIds
{
    [GeneratedRegex(@"^(ca-app-pub-[0-9]{16})~[0-9]{10}$", RegexOptions.CultureInvariant)]
    private static partial Regex AppIdForm();

    [GeneratedRegex(@"^(ca-app-pub-[0-9]{16})/[0-9]{10}$", RegexOptions.CultureInvariant)]
    private static partial Regex AdUnitIdForm();

    [GeneratedRegex(@"^[0-9]{7}$", RegexOptions.CultureInvariant)]
    private static partial Regex GameIdForm();

    public static bool IsAppId(string? id) => id != null && AppIdForm().IsMatch(id);
    public static bool IsAdUnitId(string? id) => id != null && AdUnitIdForm().IsMatch(id);
    public static bool IsGameId(string? id) => id != null && GameIdForm().IsMatch(id);

    /// <summary>The publisher part of an application or ad-unit id, or null when the id has neither form.</summary>
    public static string? PublisherOf(string? id)
    {
        if (id == null) return null;
        var m = AppIdForm().Match(id);
        if (!m.Success) m = AdUnitIdForm().Match(id);
        return m.Success ? m.Groups[1].Value : null;
    }
}
