namespace Tiltway.Platform.Desktop;

/// <summary>Weaves the demo's runner from side to side along the start of the track, leaving its trail.</summary>
internal sealed class DemoWeave : MonoBehaviour
{
    const float Width = 2.2f;
    const float Speed = 1.6f;

    protected override void Update()
    {
        float t = Time.time * Speed;
        transform.position = new Vector3(MathF.Sin(t) * Width, 0.5f, 1f + MathF.Sin(t * 0.5f) * 1.5f);
    }
}
