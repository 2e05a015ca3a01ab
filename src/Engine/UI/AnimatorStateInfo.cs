namespace Tiltway.Engine;

/// <summary>What an animator is playing: the clip's name, how far it is (1 is the end of one play-through;
/// a looping clip counts on past 1) and its length in seconds.</summary>
public readonly record struct AnimatorStateInfo(string name, float normalizedTime, float length)
{
    public bool IsName(string stateName) => name == stateName;
}
