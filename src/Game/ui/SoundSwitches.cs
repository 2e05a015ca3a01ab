using VelmoraGames;

/// <summary>
/// The sound and music switches, as the title's settings row and the pause panel show them: each
/// switch is a pair of buttons, of which the one showing the sound service's state is up (sound on
/// or off, music on or off). A press flips the service's switch, then clicks, so a click that
/// switches the sound off is not heard and one that switches it on is.
/// </summary>
/// <remarks>
/// The buttons follow the service every frame the switches are up and as they come up, so a switch
/// flipped elsewhere shows here too. The service keeps the switches; nothing is stored here.
/// </remarks>
public class SoundSwitches : MonoBehaviour, ISceneDataCheck
{
    public GameObject? soundOnBtn;
    public GameObject? soundOffBtn;
    public GameObject? musicOnBtn;
    public GameObject? musicOffBtn;

    public void Check(SceneDataProblems problems)
    {
        if (soundOnBtn == null || soundOffBtn == null || musicOnBtn == null || musicOffBtn == null)
            problems.Report(nameof(soundOnBtn), "needs the four switch buttons: sound on and off, music on and off");
    }

    protected override void OnEnable() => Show();

    protected override void Update() => Show();

    void Show()
    {
        var sound = SoundManager.Instance;
        if (sound == null) return;
        bool muted = sound.IsMuted();
        soundOnBtn?.SetActive(!muted);
        soundOffBtn?.SetActive(muted);
        bool musicOff = sound.IsMusicOff();
        musicOnBtn?.SetActive(!musicOff);
        musicOffBtn?.SetActive(musicOff);
    }

    // ---- Button handlers (bound by the scene) ----

    public void ToggleSound()
    {
        var sound = SoundManager.Instance!;
        sound.ToggleMute();
        sound.PlayButtonSound();
    }

    public void ToggleMusic()
    {
        var sound = SoundManager.Instance!;
        sound.ToggleMusic();
        sound.PlayButtonSound();
    }
}
