namespace Tiltway.Engine;

/// <summary>
/// Plays named UI animations (<see cref="clips"/>) on its object and the children their tracks name.
/// </summary>
/// <remarks>
/// <see cref="Play(string, int, float)"/> switches to a clip and shows its first pose at once; from the next
/// frame on, the clip advances after the frame's updates (game time, or real time with
/// <see cref="AnimatorUpdateMode.UnscaledTime"/>), and holds its end pose when done unless it loops.
/// Playing the clip that is already current changes nothing unless a start time is given.
/// <see cref="defaultState"/>, when set, plays when the animator first wakes enabled. Tracks are tied
/// to their objects once, when the animator wakes; a missing object or component is reported then.
/// </remarks>
[ExecutionOrder(-1000)]
public sealed class Animator : MonoBehaviour
{
    public List<AnimationClipData> clips = [];
    public string defaultState = "";
    public AnimatorUpdateMode updateMode = AnimatorUpdateMode.Normal;
    public float speed = 1f;

    [NonSerialized] Binding[][]? _bindings;
    [NonSerialized] int _current = -1;
    [NonSerialized] float _time;
    [NonSerialized] int _playedFrame = -1;

    struct Binding
    {
        public AnimationTrack track;
        public RectTransform? rect;
        public Transform? transform;
        public CanvasGroup? group;
    }

    protected override void Awake() => Bind();

    protected override void Start()
    {
        if (_current < 0 && defaultState.Length > 0) Play(defaultState);
    }

    /// <summary>Plays the named clip; with a start time (0..1 of its length) it starts there even if it is current.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        _ = layer;
        int index = IndexOf(stateName);
        if (index < 0)
        {
            Log.Warning($"The animator on '{gameObject.Path}' has no clip named '{stateName}'.");
            return;
        }
        bool restart = !float.IsNegativeInfinity(normalizedTime);
        if (index == _current && !restart) return;
        _current = index;
        _time = restart ? Mathf.Clamp01(normalizedTime) * clips[index].duration : 0f;
        _playedFrame = Owner != null ? gameObject.world.Time.frameCount : -1;
        Apply();
    }

    /// <summary>Whether the named clip is current and still moving (a looping clip always is).</summary>
    public bool IsPlaying(string stateName)
    {
        if (_current < 0 || clips[_current].name != stateName) return false;
        var clip = clips[_current];
        return clip.loop || _time < clip.duration;
    }

    public AnimatorStateInfo GetCurrentState()
    {
        if (_current < 0) return new AnimatorStateInfo("", 0f, 0f);
        var clip = clips[_current];
        float length = clip.duration;
        return new AnimatorStateInfo(clip.name, length > 0f ? _time / length : 1f, length);
    }

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer) => GetCurrentState();

    protected override void LateUpdate()
    {
        if (_current < 0) return;
        var clock = gameObject.world.Time;
        if (clock.frameCount == _playedFrame) return;
        var clip = clips[_current];
        float duration = clip.duration;
        if (!clip.loop && _time >= duration) return;
        float dt = updateMode == AnimatorUpdateMode.UnscaledTime ? clock.unscaledDeltaTime : clock.deltaTime;
        _time += dt * speed;
        if (!clip.loop && _time > duration) _time = duration;
        Apply();
    }

    int IndexOf(string stateName)
    {
        for (int i = 0; i < clips.Count; i++)
            if (clips[i].name == stateName) return i;
        return -1;
    }

    void Apply()
    {
        if (_bindings == null || _bindings.Length != clips.Count) Bind();
        var clip = clips[_current];
        float duration = clip.duration;
        float t = clip.loop && duration > 0f ? _time % duration : _time;
        foreach (var b in _bindings![_current])
        {
            var v = b.track.Evaluate(t);
            switch (b.track.property)
            {
                case AnimatedProperty.AnchoredPosition when b.rect.IsAlive():
                    b.rect.anchoredPosition = new Vector2(v.X, v.Y);
                    break;
                case AnimatedProperty.Scale when b.transform.IsAlive():
                    b.transform.localScale = v;
                    break;
                case AnimatedProperty.RotationZ when b.transform.IsAlive():
                    b.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, v.X * (MathF.PI / 180f));
                    break;
                case AnimatedProperty.Alpha when b.group.IsAlive():
                    b.group.alpha = v.X;
                    break;
            }
        }
    }

    void Bind()
    {
        _bindings = new Binding[clips.Count][];
        for (int c = 0; c < clips.Count; c++)
        {
            var clip = clips[c];
            var list = new List<Binding>(clip.tracks.Count);
            foreach (var track in clip.tracks)
            {
                var target = track.path.Length == 0 ? transform : transform.Find(track.path);
                if (target == null)
                {
                    Report(clip, track, "no object at that path");
                    continue;
                }
                var binding = new Binding { track = track, transform = target };
                switch (track.property)
                {
                    case AnimatedProperty.AnchoredPosition:
                        binding.rect = target.gameObject.GetComponent<RectTransform>();
                        if (binding.rect == null) { Report(clip, track, "no RectTransform there"); continue; }
                        break;
                    case AnimatedProperty.Alpha:
                        binding.group = target.gameObject.GetComponent<CanvasGroup>();
                        if (binding.group == null) { Report(clip, track, "no CanvasGroup there"); continue; }
                        break;
                }
                list.Add(binding);
            }
            _bindings[c] = [.. list];
        }
    }

    void Report(AnimationClipData clip, AnimationTrack track, string problem) =>
        Log.Warning($"The animator on '{gameObject.Path}', clip '{clip.name}', track {track.property} of '{track.path}': {problem}.");
}
