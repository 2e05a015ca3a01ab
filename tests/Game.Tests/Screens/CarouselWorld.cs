/*
 * Gives the carousel tests a small character screen with known positions, prices and sounds. The
 * constructor works in a fixed order: stored settings first, then the templates, then the services
 * that are handed those templates, then the scene whose scroller uses it all. Tests act through
 * Host and Drag and read the outcome from Scroller, Copies, Xs and Audio. The settings store is
 * static, so each world installs a fresh one and Dispose replaces it again.
 */
using Tiltway.Game.Tests.Run;
using VelmoraGames;

namespace Tiltway.Game.Tests.Screens;

/// <summary>
/// The character screen built in code: the wallet, the character list and the sounds as services,
/// one box-shaped template per character (with a child part, so tints reach children), and the
/// scroller with its labels and buttons. "Gameplay" is registered as an empty scene for select and
/// back to load. Disposing destroys everything and forgets the stored settings.
/// </summary>
sealed class CarouselWorld : IDisposable
{
    /// <summary>
    /// The defaults describe a free character, so a locked one has to pass both IsFree: false and
    /// its price.
    /// </summary>
    public sealed record Character(string Name, bool IsFree = true, int Price = 0);

    public CarouselWorld(Character[] characters, int? selected = null, int coins = 0)
    {
        PlayerPrefs.Install(new MemorySettingsStore());
        // A null selection leaves the key unwritten, as for a player who has never chosen; 0
        // writes the first character as an explicit choice.
        if (selected is int s) PlayerPrefs.SetInt(CharacterManager.Selected_Character_Key, s);
        PlayerPrefs.SetInt(CoinManager.PPK_COINS, coins);

        var holder = Host.World.TemplateHolder.transform;
        Templates = Array.ConvertAll(characters, c => Template(c, holder));
        Host.Build(BuildServices);
        Host.World.RegisterScene("Gameplay", () => _ = new GameObject("GameplayMarker"));
        Host.World.RegisterScene("Character", BuildScene);
        Host.LoadScene("Character");
        // One frame runs here, so a test starts on a screen that is already laid out.
        Host.Step();
    }

    public TestHost Host { get; } = new();
    public GameObject[] Templates { get; }
    /// <summary>
    /// Null until BuildScene runs during the constructor; Copies and Xs read through it.
    /// </summary>
    public CharacterScroller Scroller { get; private set; } = null!;
    public AudioClip TickClip { get; } = new("tick", 0.1f);
    public AudioClip UnlockClip { get; } = new("unlock", 0.5f);
    public AudioClip ButtonClip { get; } = new("button", 0.1f);
    public HeadlessAudio Audio => Host.Audio;

    public List<CharacterInfo> Copies => Scroller.listCharacter;
    public float[] Xs => Copies.Select(c => c.transform.position.X).ToArray();

    /// <summary>Colour of every renderer of a copy, its children's included.</summary>
    public static Color[] Tints(CharacterInfo copy) =>
        copy.GetComponentsInChildren<Renderer>(includeInactive: true).Select(r => r.material!.color).ToArray();

    /// <summary>Presses at x, moves by <paramref name="stepPixels"/> a frame for <paramref name="steps"/> frames, releases.</summary>
    public void Drag(float x, float stepPixels, int steps)
    {
        // The height stays the same for the whole gesture, so the movement is purely horizontal.
        float y = Host.World.ScreenHeight * 0.5f;
        Host.PointerDown(x, y);
        Host.Step();
        // Counting from 1 makes the first move already differ from the press, and the total travel
        // stepPixels × steps. Each pointer change gets a frame of its own, so the gesture takes
        // steps + 2 frames.
        for (int i = 1; i <= steps; i++)
        {
            Host.PointerMove(x + stepPixels * i, y);
            Host.Step();
        }
        Host.PointerUp();
        Host.Step();
    }

    public void Dispose()
    {
        // Another world may be the current one by now, so this one is made current before its
        // objects are destroyed.
        Host.World.MakeCurrent();
        // ToArray takes a snapshot, because destroying a root changes the collection being walked.
        foreach (var root in Host.World.RootObjects.ToArray()) Component.DestroyImmediate(root);
        PlayerPrefs.Install(new MemorySettingsStore());
    }

    static GameObject Template(Character c, Transform holder)
    {
        // Body and fin each get a new material, so tinting one part or one character cannot colour
        // another through a shared one.
        var template = RunWorld.Box(c.Name, new Vector3(6f, 6f, 6f), new Material { name = c.Name });
        template.transform.SetParent(holder, false);
        var part = RunWorld.Box("Fin", new Vector3(1f, 3f, 1f), new Material { name = c.Name + "Fin" });
        part.transform.SetParent(template.transform, false);
        var info = template.AddComponent<CharacterInfo>();
        info.characterName = c.Name;
        info.isFree = c.IsFree;
        info.characterPrice = c.Price;
        return template;
    }

    void BuildServices()
    {
        var services = new GameObject("Services");
        services.AddComponent<CoinManager>();
        services.AddComponent<CharacterManager>().characters = Templates;
        services.AddComponent<AudioSource>();
        var sound = services.AddComponent<SoundManager>();
        sound.tick.clip = TickClip;
        sound.unlock.clip = UnlockClip;
        sound.button.clip = ButtonClip;
    }

    void BuildScene()
    {
        var camera = new GameObject("Camera");
        camera.transform.position = new Vector3(0f, 4f, -50f);
        camera.AddComponent<Camera>();

        var canvas = UiBuilder.Canvas("Canvas");
        // lockedColor is left at the class's own value, which is why the tests expect locked
        // copies to be black.
        Scroller = canvas.gameObject.AddComponent<CharacterScroller>();
        Scroller.totalCoinsTxt = UiBuilder.Text(UiBuilder.Rect("Coins", canvas, new Vector2(0.5f, 0.9f), new Vector2(400f, 100f)), "", 48, Color.white);
        var price = UiBuilder.Rect("Price", canvas, new Vector2(0.5f, 0.3f), new Vector2(400f, 100f));
        Scroller.characterPriceUI = price.gameObject;
        Scroller.characterPriceTxt = UiBuilder.Text(UiBuilder.Stretched("Amount", price), "", 48, Color.white);
        Scroller.selectButon = UiBuilder.Button(UiBuilder.Rect("Select", canvas, new Vector2(0.5f, 0.15f), new Vector2(400f, 120f)), Color.white, "Select");
        // Unlock takes exactly the place of Select, which works because the scroller shows at most
        // one of them for the centred character.
        Scroller.unlockButton = UiBuilder.Button(UiBuilder.Rect("Unlock", canvas, new Vector2(0.5f, 0.15f), new Vector2(400f, 120f)), Color.white, "Unlock");
    }
}
