namespace Tiltway.Desktop.Tests.Rendering;

public class RenderQualityTests
{
    public static TheoryData<bool, bool, AntiAliasing, float, int, int, (bool ThroughTarget, int Width, int Height, float Scale, bool AntiAliased, bool EdgeFilter)> Choices => new()
    {
        // software GL, window multisampled, anti-aliasing asked, render scale asked, window -> how the 3D pass is drawn
        // A graphics card: full size straight into the multisampled window.
        { false, true, AntiAliasing.Automatic, 0f, 1920, 1080, (false, 1920, 1080, 1f, true, false) },
        // ... anti-aliasing off there: through the target, where the window's multisampling does not reach.
        { false, true, AntiAliasing.Off, 0f, 1920, 1080, (true, 1920, 1080, 1f, false, false) },
        // ... a window without multisampling: the edge filter stands in.
        { false, false, AntiAliasing.On, 0f, 1920, 1080, (true, 1920, 1080, 1f, true, true) },
        // Software GL: the default window's pixels, kept in the target; anti-aliasing off on its own.
        { true, false, AntiAliasing.Automatic, 0f, 540, 960, (true, 540, 960, 1f, false, false) },
        { true, false, AntiAliasing.Automatic, 0f, 1920, 1080, (true, 960, 540, 0.5f, false, false) },
        { true, false, AntiAliasing.Automatic, 0f, 1080, 1920, (true, 540, 960, 0.5f, false, false) },
        { true, false, AntiAliasing.Automatic, 0f, 270, 480, (true, 270, 480, 1f, false, false) },
        // ... the player's choices win.
        { true, false, AntiAliasing.On, 0f, 540, 960, (true, 540, 960, 1f, true, true) },
        { true, false, AntiAliasing.Automatic, 1f, 1920, 1080, (true, 1920, 1080, 1f, false, false) },
        { false, true, AntiAliasing.Automatic, 0.5f, 1920, 1080, (true, 960, 540, 0.5f, true, true) },
    };

    [Theory, MemberData(nameof(Choices))]
    public void The_renderer_draws_the_3D_pass_as_the_graphics_and_the_player_allow(
        bool software, bool multisampled, AntiAliasing antiAliasing, float renderScale, int width, int height, (bool ThroughTarget, int Width, int Height, float Scale, bool AntiAliased, bool EdgeFilter) expected)
    {
        var settings = new DisplaySettings { antiAliasing = antiAliasing, renderScale = renderScale };
        var c = new RenderQuality(software, multisampled).For(settings, width, height);
        Assert.Equal(expected, (c.ThroughTarget, c.Width, c.Height, c.Scale, c.AntiAliased, c.EdgeFilter));
    }

    [Theory]
    [InlineData(0f, 0f)]       // the renderer's choice
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(0.1f, DisplaySettings.MinRenderScale)]
    [InlineData(0.7f, 0.7f)]
    [InlineData(2f, 1f)]
    public void A_render_scale_out_of_range_is_brought_into_it(float asked, float kept) =>
        Assert.Equal(kept, new DisplaySettings { renderScale = asked }.renderScale);

    [Fact]
    public void A_box_covers_the_pixels_it_projects_to_and_the_whole_picture_when_behind_the_camera()
    {
        var viewProjection = Matrix4x4.CreateLookAt(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY) *
                             Matrix4x4.CreatePerspectiveFieldOfView(MathF.PI / 2f, 1f, 0.1f, 100f);
        // One unit each way at ten units ahead of a right-angled view: a tenth of the half-width.
        var ahead = PixelRect.Of(new Bounds(new Vector3(0f, 0f, -10f), new Vector3(2f, 2f, 0f)), viewProjection, 200, 200, margin: 0);
        Assert.Equal(new PixelRect(90, 90, 20, 20), ahead);
        var behind = PixelRect.Of(new Bounds(new Vector3(0f, 0f, 1f), Vector3.One), viewProjection, 200, 200, margin: 0);
        Assert.Equal(new PixelRect(0, 0, 200, 200), behind);
        Assert.Equal(new PixelRect(0, 0, 110, 110), new PixelRect(0, 0, 10, 10).Union(ahead));
    }
}
