/// <summary>
/// The light around a scene: ambient light, distance fog and the sky, set when the scene wakes.
/// The settings outlive scene loads, so each scene that cares carries one.
/// </summary>
public class SceneAtmosphere : MonoBehaviour
{
    public Color ambientLight = new(0.35f, 0.37f, 0.42f);
    public bool fog = true;
    public Color fogColor = new(0.98f, 0.9f, 0.8f);
    [Min(0)] public float fogStartDistance = 200f;
    [Min(0)] public float fogEndDistance = 700f;
    public Color skyColorTop = new(0.42f, 0.7f, 0.95f);
    public Color skyColorHorizon = new(0.98f, 0.9f, 0.8f);

    protected override void Awake()
    {
        RenderSettings.ambientLight = ambientLight;
        RenderSettings.fog = fog;
        RenderSettings.fogColor = fogColor;
        RenderSettings.fogStartDistance = fogStartDistance;
        RenderSettings.fogEndDistance = fogEndDistance;
        RenderSettings.skyColorTop = skyColorTop;
        RenderSettings.skyColorHorizon = skyColorHorizon;
    }
}
