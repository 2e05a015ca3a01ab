/*
 * Swaps shared static state for test values, builds the overlay while RunWorld sets up its scene,
 * and puts the old state back on disposal. The constructor wraps the caller's Configure, so
 * BuildDailyReward and BuildOverlay run as part of that set-up, after the caller's own changes.
 * Tests then drive the scene through Step, which moves the wall clock and the frames together, or
 * through Host.Step, which moves frames alone. Because the state is static, instances that overlap
 * must be disposed in reverse order.
 */
using System.Globalization;
using Tiltway.Game.Tests.Run;
using VelmoraGames;

namespace Tiltway.Game.Tests.Screens;

/// <summary>
/// The small game scene of <see cref="RunWorld"/> with the overlay on top, built in code: the HUD,
/// the revive offer, the title and game-over screen with its button groups, and the coin-reward
/// overlay, wired to a <see cref="UIManager"/>. Adds the daily reward service, the click and reward
/// sounds, a manual wall clock, a data folder of its own and a fixed number format; disposing puts them back.
/// </summary>
sealed class OverlayRun : IDisposable
{
    /// <summary>
    /// These names tie three places together: the clips made in Slider, the names the UIManager is
    /// told to play, and the states the tests compare with.
    /// </summary>
    public const string SettingsShow = "SettingsShow";
    public const string SettingsHide = "SettingsHide";
    public const string ServicesShow = "ServicesShow";
    public const string ServicesHide = "ServicesHide";

    /// <summary>
    /// Field initialisers run before the constructor body, so these hold the values from before it
    /// replaces them.
    /// </summary>
    readonly CultureInfo _previousCulture = CultureInfo.CurrentCulture;
    readonly TimeProvider _previousClock = GameClock.Source;
    readonly DataFolder _previousDataFolder = Application.DataFolder;
    /// <summary>
    /// A new folder for each instance keeps what one test stores away from the next.
    /// </summary>
    readonly string _dataDir = Directory.CreateTempSubdirectory("tiltway-screens-").FullName;
    readonly int _rewardCoins;

    public OverlayRun(RunWorld.Settings? settings = null, int rewardCoins = 50)
    {
        _rewardCoins = rewardCoins;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        // Clock is already set here, because property initialisers also run ahead of the
        // constructor body.
        GameClock.Source = Clock;
        Application.DataFolder = new DataFolder(_dataDir);
        settings ??= new RunWorld.Settings();
        // The caller's callback is taken out before the property is overwritten; reading the
        // property inside the new callback would make it call itself without end. The settings
        // object passed in is changed, so give each OverlayRun its own: a reused one would run the
        // older wrapper too and build a second overlay.
        var configure = settings.Configure;
        settings.Configure = run =>
        {
            // The caller goes first, so that what it stores or sets, such as a best score, is in
            // place before the overlay is built.
            configure?.Invoke(run);
            BuildDailyReward();
            BuildOverlay();
        };
        Run = new RunWorld(settings);
        Run.Sound.button.clip = ButtonClip;
        Run.Sound.rewarded.clip = RewardedClip;
    }

    public RunWorld Run { get; }
    public TestHost Host => Run.Host;
    /// <summary>
    /// Looked up on each use, because a restart replaces the UIManager: a reference kept from
    /// before it points to the old one.
    /// </summary>
    public UIManager Ui => UIManager.Instance!;
    public RewardedCoinsController Reward => Ui.rewardedCoinsControl!;
    /// <summary>The settings row's sound and music switches.</summary>
    public SoundSwitches Switches => Ui.settingAnim!.GetComponent<SoundSwitches>()!;
    public ManualClock Clock { get; } = new();
    public AudioClip ButtonClip { get; } = new("button", 0.1f);
    public AudioClip RewardedClip { get; } = new("rewarded", 1f);

    /// <summary>Steps frames and moves the wall clock on with them.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            // The clock moves before the frame runs, so code in that frame already sees the later
            // time.
            Clock.Advance(TimeSpan.FromSeconds(Host.FrameTime));
            Host.Step();
        }
    }

    /// <summary>
    /// Rounds up to whole frames. The small allowance absorbs float error: at 60 frames a second,
    /// 0.5 s may divide to slightly more than 30 and must still give 30 frames, while 0.51 s gives
    /// 30.6 and so 31.
    /// </summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / Host.FrameTime - 1e-4f));

    public void Dispose()
    {
        // The run is taken down first, while its own culture, clock and data folder are still in
        // force. The directory is deleted last, when the application no longer points to it.
        Run.Dispose();
        CultureInfo.CurrentCulture = _previousCulture;
        GameClock.Source = _previousClock;
        Application.DataFolder = _previousDataFolder;
        Directory.Delete(_dataDir, recursive: true);
    }

    void BuildDailyReward()
    {
        // A service that is still alive is kept with the values it has, and no second one is made.
        if (DailyRewardManager.Instance.IsAlive()) return;
        var daily = new GameObject("DailyRewardManager").AddComponent<DailyRewardManager>();
        // Equal bounds leave a single possible reward, so tests can rely on the amount.
        daily.minRewardValue = _rewardCoins;
        daily.maxRewardValue = _rewardCoins;
    }

    static void BuildOverlay()
    {
        var canvas = UiBuilder.Canvas("Overlay");
        var ui = canvas.gameObject.AddComponent<UIManager>();

        var hud = UiBuilder.Stretched("Gameplay", canvas);
        ui.gameplayUI = hud.gameObject;
        ui.coinsTxt = Label("Coins", hud);
        ui.distanceTxt = Label("Distance", hud);
        ui.speedTxt = Label("Speed", hud);

        var revive = UiBuilder.Stretched("Revive", canvas);
        ui.reviveUI = revive.gameObject;
        ui.reviveCoverImg = UiBuilder.Image(UiBuilder.Rect("Cover", revive, new Vector2(0.5f, 0.5f), new Vector2(300f, 300f)), Color.black, ImageShape.Circle);
        ui.reviveCoverImg.type = Image.Type.Filled;

        var screen = UiBuilder.Stretched("GameOver", canvas);
        ui.gameOverUI = screen.gameObject;
        ui.bestScoreTxt = Label("BestScore", screen);
        ui.gameNameTxt = Label("GameName", screen);
        ui.gameNameTxt.text = "Tiltway";
        ui.shareImage = UiBuilder.Rect("Screenshot", screen, new Vector2(0.5f, 0.6f), new Vector2(400f, 700f)).gameObject.AddComponent<RawImage>();
        ui.playBtn = Button("Play", screen).gameObject;
        ui.restartBtn = Button("Restart", screen).gameObject;
        ui.freeCoinsBtn = Button("FreeCoins", screen).gameObject;
        ui.shareBtn = Button("Share", screen).gameObject;
        ui.dailyRewardBtn = Button("DailyReward", screen);
        // The caption is a child of the button, so hiding the button hides it too.
        ui.dailyRewardText = Label("Caption", ui.dailyRewardBtn.GetComponent<RectTransform>()!);
        ui.runScoreTxt = Label("RunScore", screen);
        ui.newBestBadge = Label("NewBest", screen).gameObject;
        ui.titleBestTxt = Label("TitleBest", screen);
        ui.screenCoinsTxt = Label("ScreenCoins", screen);
        ui.quitButton = Button("Quit", screen).gameObject;

        // Both sliding groups sit inside the game-over screen and disappear with it, whatever
        // their animators last played.
        var settings = UiBuilder.Stretched("Settings", screen);
        var switches = settings.gameObject.AddComponent<SoundSwitches>();
        switches.soundOnBtn = Button("SoundOn", settings).gameObject;
        switches.soundOffBtn = Button("SoundOff", settings).gameObject;
        switches.musicOnBtn = Button("MusicOn", settings).gameObject;
        switches.musicOffBtn = Button("MusicOff", settings).gameObject;
        ui.settingAnim = Slider(settings, SettingsShow, SettingsHide);
        ui.servicesAnim = Slider(UiBuilder.Stretched("Services", screen), ServicesShow, ServicesHide);
        (ui.settingBtns_Show, ui.settingBtns_Hide) = (SettingsShow, SettingsHide);
        (ui.servicesBtns_Show, ui.servicesBtns_Hide) = (ServicesShow, ServicesHide);

        // The reward overlay hangs on the canvas itself, beside the game-over screen, so it can be
        // shown whether or not that screen is.
        var reward = UiBuilder.Stretched("Reward", canvas);
        var coins = reward.gameObject.AddComponent<RewardedCoinsController>();
        coins.sunbrust = UiBuilder.Rect("Sunburst", reward, new Vector2(0.5f, 0.5f), new Vector2(900f, 900f)).gameObject;
        coins.coinTxt = Label("Count", reward);
        ui.rewardedCoinsControl = coins;
    }

    static Text Label(string name, RectTransform parent) =>
        UiBuilder.Text(UiBuilder.Rect(name, parent, new Vector2(0.5f, 0.5f), new Vector2(600f, 100f)), "", 48, Color.white);

    static Button Button(string name, RectTransform parent) =>
        UiBuilder.Button(UiBuilder.Rect(name, parent, new Vector2(0.5f, 0.5f), new Vector2(200f, 100f)), Color.white);

    // A group that slides in from the left when shown and out again when hidden.
    static Animator Slider(RectTransform group, string show, string hide)
    {
        // Each clip lasts 0.3 s and sets its own starting place, so hiding begins from the resting
        // position even when the group has not finished sliding in.
        var animator = group.gameObject.AddComponent<Animator>();
        animator.clips.Add(new AnimationClipData(show, new AnimationTrack("", AnimatedProperty.AnchoredPosition,
            new AnimationKeyframe(0f, new Vector2(-1080f, 0f)), new AnimationKeyframe(0.3f, Vector2.Zero))));
        animator.clips.Add(new AnimationClipData(hide, new AnimationTrack("", AnimatedProperty.AnchoredPosition,
            new AnimationKeyframe(0f, Vector2.Zero), new AnimationKeyframe(0.3f, new Vector2(-1080f, 0f)))));
        return animator;
    }
}
