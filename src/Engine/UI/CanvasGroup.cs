namespace Tiltway.Engine;

/// <summary>
/// Fades and locks a whole branch of UI: its alpha multiplies the colours of everything under it, and
/// switching off <see cref="interactable"/> or <see cref="blocksRaycasts"/> holds for the whole branch
/// (a pointer then passes through to what is under it). Nested groups multiply, unless
/// <see cref="ignoreParentGroups"/> starts afresh.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
    public bool ignoreParentGroups;
}
