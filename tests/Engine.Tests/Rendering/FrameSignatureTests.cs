/*
 * Takes the scene and UI fingerprints of a small world before and after a change and compares
 * them. Scene builds a camera, a cube, a text and an image and steps once; its Now method reads
 * both fingerprints from the current state. One test steps without a change, one applies each
 * change from a table, and one lets particles live, which must alter the scene's fingerprint from
 * frame to frame.
 */
namespace Tiltway.Engine.Tests.Rendering;

/// <summary>
/// The frame's fingerprints decide whether the window draws a frame at all, so a change that does not
/// move them is a picture left stale on screen: every change the painters would show must move them,
/// and a frame where nothing changed must not.
/// </summary>
public class FrameSignatureTests
{
    public sealed class Scene
    {
        public readonly TestHost host = new();
        public readonly UiPainterModel model = new();
        public MeshRenderer cube = null!;
        public Camera camera = null!;
        public Text label = null!;
        public Image bar = null!;

        /// <summary>
        /// The fields are filled inside Build, which must have run the callback before Step and
        /// before a test touches them. The step means that the first fingerprints describe a frame
        /// that has already run.
        /// </summary>
        public Scene()
        {
            host.Build(() =>
            {
                camera = new GameObject("Camera") { tag = "MainCamera" }.AddComponent<Camera>();
                camera.transform.position = new Vector3(0f, 1f, -10f);
                cube = Primitives.CreateObject(PrimitiveType.Cube, new Material()).GetComponent<MeshRenderer>()!;
                var canvas = UiBuilder.Canvas("Canvas");
                label = UiBuilder.Text(UiBuilder.Rect("Label", canvas, new Vector2(0.5f, 0.5f), new Vector2(300, 80)), "Score 10", 40, Color.white);
                bar = UiBuilder.Image(UiBuilder.Rect("Bar", canvas, new Vector2(0.5f, 0.2f), new Vector2(300, 40)), Color.white);
            });
            host.Step();
        }

        public (ulong Scene, ulong Ui) Now()
        {
            // Collect must come first: OfUi reads only the model's items, so without it a UI
            // change would go unseen.
            model.Collect(host.World);
            return (FrameSignature.OfScene(host.World, 540, 960), FrameSignature.OfUi(model.Items));
        }
    }

    [Fact]
    public void Frames_where_nothing_changes_keep_both_fingerprints()
    {
        var s = new Scene();
        var before = s.Now();
        // Time and the frame count advance here, so neither may feed a fingerprint.
        s.host.Step(5);
        Assert.Equal(before, s.Now());
    }

    /// <summary>
    /// Each action edits the live objects of a fresh Scene, so the rows cannot affect one another.
    /// </summary>
    public static TheoryData<string, Action<Scene>, bool> Changes => new()
    {
        // what changes, and whether it is the scene's (else the UI's)
        { "a mesh moves", s => s.cube.transform.position += new Vector3(0.01f, 0f, 0f), true },
        { "a mesh turns", s => s.cube.transform.Rotate(new Vector3(0f, 1f, 0f)), true },
        { "a material's colour", s => s.cube.sharedMaterial!.color = Color.red, true },
        { "a mesh is hidden", s => s.cube.enabled = false, true },
        { "the mesh's vertices", s => s.cube.GetComponent<MeshFilter>()!.sharedMesh!.RecalculateNormals(), true },
        { "the camera moves", s => s.camera.transform.position += Vector3.UnitZ, true },
        { "the fog comes in", s => s.host.World.Rendering.Environment.fog = true, true },
        { "a text's characters", s => s.label.SetChars("Score 11"), false },
        { "a text's outline", s => s.label.outlineColor = Color.black, false },
        { "an image's fill", s => s.bar.fillAmount = 0.5f, false },
        { "a widget's colour", s => s.bar.color = Color.red, false },
        { "a widget moves", s => s.bar.rectTransform.anchoredPosition += new Vector2(1f, 0f), false },
    };

    [Theory, MemberData(nameof(Changes))]
    public void Each_change_a_painter_would_show_moves_its_fingerprint_and_only_that_one(string change, Action<Scene> make, bool scene)
    {
        var s = new Scene();
        var before = s.Now();
        // The change is made after the first reading and followed by one step, so whatever a frame
        // derives from it is up to date in the second.
        make(s);
        s.host.Step();
        var after = s.Now();
        // The flag picks the side that must move. For "a mesh is hidden" it is true, so the
        // scene's value must differ, and the next line requires the UI's to be equal.
        Assert.True(scene ? after.Scene != before.Scene : after.Ui != before.Ui, $"{change} left the fingerprint as it was");
        Assert.True(scene ? after.Ui == before.Ui : after.Scene == before.Scene, $"{change} moved the other fingerprint");
    }

    [Fact]
    public void Particles_alive_make_every_frame_new()
    {
        var s = new Scene();
        ParticleSystem burst = null!;
        s.host.Build(() =>
        {
            var go = new GameObject("Burst");
            burst = go.AddComponent<ParticleSystem>();
            // A single burst of 10 with a lifetime of 2 seconds, so the same particles are alive
            // in both readings and no other object changes between them.
            burst.main.loop = false;
            burst.main.startLifetime = 2f;
            burst.emission.burstCount = 10;
        });
        burst.Play();
        s.host.Step();
        var first = s.Now().Scene;
        s.host.Step();
        Assert.NotEqual(first, s.Now().Scene);
    }
}
