/// <summary>
/// The easing curves an animated obstacle may follow; a segment template names one by value and
/// <see cref="EasyType.MatchedLerpType"/> evaluates it. (The first is spelled "Liner" in the data.)
/// </summary>
public enum LerpType
{
    Liner = 0,
    EaseInQuad = 1,
    EaseOutQuad = 2,
    EaseInOutQuad = 3,
    EaseInCubic = 4,
    EaseOutCubic = 5,
    EaseInOutCubic = 6,
    EaseInQuart = 7,
    EaseOutQuart = 8,
    EaseInOutQuart = 9,
    EaseInQuint = 10,
    EaseOutQuint = 11,
    EaseInOutQuint = 12,
}
