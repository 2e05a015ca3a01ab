/*
 * Builds a fixed demonstration scene from code. Register hands Build to the world under Name;
 * Build sets sky, light and fog, places the camera, sun, ground and shapes, adds a moving runner
 * and sparks, and ends with BuildCanvas for the UI. The public colours and TitleArea feed the
 * scene itself, so whoever compares a picture against them follows any change made here. Build
 * works on World.Current, not on the world given to Register, so the right world must be current
 * when it runs.
 */
namespace Tiltway.Platform.Desktop;

/// <summary>
/// A small scene made in code that shows every kind of thing the desktop draws: the sky over a lit,
/// fogged ground, shadowed shapes along a track (a red marker on the right, a blue one on the left), a
/// ribbon trail, a looping spark burst, and a title, a rounded button, a radial countdown and a bar on
/// the canvas. The window check runs it, and the game falls back to it while it has no scene of its own.
/// </summary>
public static class DemoScene
{
    public const string Name = "DesktopDemo";

    /// <summary>Colours the window check looks for in the captured frame.</summary>
    public static readonly Color SkyTop = new(0.36f, 0.56f, 0.86f);
    public static readonly Color SkyHorizon = new(0.80f, 0.88f, 0.96f);
    public static readonly Color Ground = new(0.42f, 0.70f, 0.38f);
    public static readonly Color Title = new(1f, 0.80f, 0.20f);

    /// <summary>Where the title sits, in fractions of the screen from the bottom left (x, y, width, height).</summary>
    public static readonly Rect TitleArea = new(0.1f, 0.84f, 0.8f, 0.1f);

    public static void Register(World world) => world.RegisterScene(Name, Build);

    static void Build()
    {
        var env = World.Current.Rendering.Environment;
        env.skyColorTop = SkyTop;
        env.skyColorHorizon = SkyHorizon;
        env.ambientLight = new Color(0.45f, 0.48f, 0.55f);
        env.fog = true;
        // Fog takes the horizon's colour so that distant ground fades into the sky instead of
        // ending at a visible edge.
        env.fogColor = SkyHorizon;
        env.fogStartDistance = 30f;
        env.fogEndDistance = 120f;

        var camera = new GameObject("Main Camera") { tag = "MainCamera" };
        // The far plane lies beyond fogEndDistance, 200 against 120, so things are wholly fogged
        // before they are clipped.
        camera.AddComponent<Camera>().farClipPlane = 200f;
        camera.transform.position = new Vector3(0f, 4.5f, -9f);
        camera.transform.LookAt(new Vector3(0f, 1f, 10f));

        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.shadows = LightShadows.Soft;
        sun.shadowStrength = 0.75f;
        sun.intensity = 0.9f;
        sun.color = new Color(1f, 0.97f, 0.9f);
        sun.transform.rotation = QuaternionMath.Euler(new Vector3(50f, -35f, 0f));

        var ground = Primitives.CreateObject(PrimitiveType.Plane, Material("Ground", Ground), "Ground");
        ground.transform.localScale = new Vector3(14f, 1f, 240f);
        ground.transform.position = new Vector3(0f, 0f, 100f);

        // Here and for the other shapes y is half the size (0.75 for 1.5), which stands a centred
        // shape of unit height on the ground at y 0.
        Shape(PrimitiveType.Cube, new Vector3(3f, 0.75f, 2f), 1.5f, new Color(0.9f, 0.25f, 0.25f), "Right marker");
        Shape(PrimitiveType.Cube, new Vector3(-3f, 0.75f, 2f), 1.5f, new Color(0.25f, 0.4f, 0.9f), "Left marker");
        var colours = new[] { new Color(0.95f, 0.6f, 0.2f), new Color(0.6f, 0.35f, 0.85f), new Color(0.95f, 0.9f, 0.85f), new Color(0.3f, 0.75f, 0.8f) };
        var kinds = new[] { PrimitiveType.Cone, PrimitiveType.Sphere, PrimitiveType.Pyramid, PrimitiveType.Cylinder };
        for (int i = 0; i < 16; i++)
        {
            // Lanes repeat every 3 steps and kinds every 4, so a pairing of the two returns only
            // after 12. For i = 5, x is (2 - 1) * 2.6 = 2.6, z is 8 + 25 = 33, and index 1 gives a
            // purple sphere; both arrays hold four entries, so a kind keeps its colour.
            float x = (i % 3 - 1) * 2.6f;
            Shape(kinds[i % kinds.Length], new Vector3(x, 0.6f, 8f + i * 5f), 1.2f, colours[i % colours.Length], $"Obstacle {i}");
        }

        var runner = Shape(PrimitiveType.Sphere, new Vector3(0f, 0.5f, 0f), 1f, Color.white, "Runner");
        var trail = runner.AddComponent<TrailRenderer>();
        trail.time = 0.8f;
        trail.startWidth = 0.6f;
        trail.endWidth = 0f;
        trail.startColor = new Color(1f, 1f, 1f, 0.85f);
        trail.endColor = new Color(0.6f, 0.8f, 1f, 0f);
        // DemoWeave sets the whole position on each update, so the one given above holds only
        // until its first. This movement is what draws out the trail.
        runner.AddComponent<DemoWeave>();

        var sparks = new GameObject("Sparks").AddComponent<ParticleSystem>();
        sparks.transform.position = new Vector3(0f, 1.2f, 6f);
        sparks.main.duration = 0.8f;
        sparks.main.startLifetime = new MinMaxCurve(0.5f, 0.9f);
        sparks.main.startSpeed = new MinMaxCurve(2f, 4.5f);
        sparks.main.startSize = new MinMaxCurve(0.15f, 0.3f);
        sparks.main.startColor = new Color(1f, 0.85f, 0.3f);
        sparks.main.gravityModifier = 0.6f;
        sparks.emission.burstCount = 24;
        // With no steady rate, particles come only from the burst of 24. A lifetime of up to 0.9 s
        // outlasts the 0.8 s duration, so the last sparks of one loop can overlap the next.
        sparks.emission.rateOverTime = 0f;
        sparks.shape.shapeType = ParticleSystemShapeType.Sphere;
        sparks.shape.radius = 0.2f;
        sparks.colorOverLifetime.enabled = true;
        sparks.sizeOverLifetime.enabled = true;
        sparks.sizeOverLifetime.endSize = 0.3f;

        BuildCanvas();
    }

    static void BuildCanvas()
    {
        var canvas = UiBuilder.Canvas("Canvas");
        // Anchored to the corners of TitleArea, (0.1, 0.84) and (0.9, 0.94), with zero offsets, so
        // the title's box matches the published area at any screen size.
        var title = UiBuilder.Rect("Title", canvas, new Vector2(TitleArea.x, TitleArea.y), new Vector2(TitleArea.xMax, TitleArea.yMax), Vector2.Zero, Vector2.Zero);
        var text = UiBuilder.Text(title, "TILTWAY", 150, Title);
        text.fontStyle = FontStyle.Bold;
        text.outlineColor = new Color(0.35f, 0.2f, 0.05f, 0.9f);
        text.outlineWidth = 5f;
        text.shadowColor = new Color(0f, 0f, 0f, 0.35f);
        text.shadowOffset = new Vector2(0f, -8f);

        var subtitle = UiBuilder.Rect("Subtitle", canvas, new Vector2(0.5f, 0.8f), new Vector2(900f, 90f));
        UiBuilder.Text(subtitle, "Hold left or right to steer · 왼쪽 오른쪽", 44, Color.white).shadowColor = new Color(0f, 0f, 0f, 0.4f);

        var play = UiBuilder.Rect("Play", canvas, new Vector2(0.5f, 0.16f), new Vector2(520f, 150f));
        UiBuilder.Button(play, new Color(0.2f, 0.62f, 0.95f), "PLAY", 64);
        // Must come after Button, which is relied on to put the Image here; without one this line
        // throws. The radius is half the height of 150, so the ends are half circles.
        play.GetComponent<Image>()!.cornerRadius = 75f;

        var ring = UiBuilder.Rect("Countdown", canvas, new Vector2(0.85f, 0.06f), new Vector2(140f, 140f));
        var countdown = UiBuilder.Image(ring, new Color(1f, 1f, 1f, 0.9f), ImageShape.Circle);
        countdown.type = Image.Type.Filled;
        countdown.fillMethod = Image.FillMethod.Radial360;
        countdown.fillOrigin = (int)Image.Origin360.Top;
        // Shows 0.7 of a full turn, 252 degrees.
        countdown.fillAmount = 0.7f;

        var barBack = UiBuilder.Rect("Bar", canvas, new Vector2(0.4f, 0.06f), new Vector2(600f, 36f));
        UiBuilder.Image(barBack, new Color(0f, 0f, 0f, 0.3f), ImageShape.RoundedRectangle).cornerRadius = 18f;
        var bar = UiBuilder.Stretched("Fill", barBack);
        var fill = UiBuilder.Image(bar, new Color(1f, 0.8f, 0.2f), ImageShape.RoundedRectangle);
        fill.cornerRadius = 18f;
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        fill.fillAmount = 0.6f;
    }

    static GameObject Shape(PrimitiveType type, Vector3 position, float size, Color color, string name)
    {
        var go = Primitives.CreateObject(type, Material(name, color), name);
        go.transform.position = position;
        go.transform.localScale = new Vector3(size);
        return go;
    }

    /// <summary>
    /// Makes a new material on each call, so no two shapes start out sharing one.
    /// </summary>
    static Material Material(string name, Color color) => new() { name = name, color = color };
}
