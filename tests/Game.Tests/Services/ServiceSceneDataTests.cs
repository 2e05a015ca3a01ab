/*
 * Checks service data as it is loaded from scene files. One test loads the shipped content,
 * instantiates its Services template and inspects the running services, their sounds and the
 * sharing settings. The other feeds small faulty component snippets through OneObjectScene and
 * expects a problem that names the object, the component and the field.
 */
using VelmoraGames;

namespace Tiltway.Game.Tests.Services;

public class ServiceSceneDataTests
{
    /// <summary>
    /// The assembly holding ScoreManager is passed in so that component names in the data can be
    /// matched to its types.
    /// </summary>
    static SceneLibrary Load(TestHost host, string root) =>
        SceneLibrary.Load(host.World, root, [typeof(ScoreManager).Assembly]);

    [Fact]
    public void The_services_template_brings_every_service_with_its_sounds_and_settings()
    {
        var host = new ServiceHost().Host;
        var library = Load(host, ShippedContentTests.SourceContentFolder());
        Assert.Empty(library.Problems);

        host.Build(() => Component.Instantiate(library.FindTemplate("Services")!));
        host.Step();

        Assert.NotNull(ScoreManager.Instance);
        Assert.NotNull(CoinManager.Instance);
        Assert.NotNull(CharacterManager.Instance);
        Assert.NotNull(DailyRewardManager.Instance);
        var sound = SoundManager.Instance!;
        // The last argument is a number of decimals, so lengths are compared to three places; the
        // background clip below comes to about 91.429 seconds.
        Assert.Equal(0.35f, sound.coin.clip!.length, 3);
        Assert.Equal(4032000f / 44100f, sound.background.clip!.length, 3);
        Assert.All(new[] { sound.button, sound.gameOver, sound.rewarded, sound.unlock, sound.tick },
            s => Assert.InRange(s.clip!.length, 0.02f, 1.5f));
        Assert.False(sound.AudioOutput.isPlaying);
        var share = ShareManager.Instance!;
        Assert.Equal(share.appUrl, share.AppUrl);
        Assert.StartsWith("https://play.google.com/store/apps/details?id=", share.appUrl);
        Assert.Matches("^[0-9]{16}$", share.fbAppID);
    }

    /// <summary>
    /// Each snippet is the inside of an object's component list, paired with the text expected
    /// after the object's name. In the reward row, 60 lies below the minimum of 80, and the problem
    /// is placed on the maximum.
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        { """ "CharacterInfo": { "characterName": "" } """, "CharacterInfo.characterName: every character needs a name" },
        { """ "AudioSource": { "playOnAwake": false }, "SoundManager": { "coin": { "clip": null } } """, "SoundManager.background.clip: every sound needs a clip" },
        { """ "DailyRewardManager": { "minRewardValue": 80, "maxRewardValue": 60 } """, "DailyRewardManager.maxRewardValue: 60 is below minRewardValue 80" },
        { """ "ShareManager": { "appUrl": "file:///etc/passwd" } """, "ShareManager.appUrl: 'file:///etc/passwd' is not an http or https address" },
        { """ "ShareManager": { "screenshotName": "../shot.png" } """, "ShareManager.screenshotName: '../shot.png' is not a plain file name" },
    };

    [Theory, MemberData(nameof(Faults))]
    public void Faulty_service_data_is_reported_with_its_object_and_field(string components, string expected)
    {
        var problems = OneObjectScene.Problems("Service", components);
        // A match on any problem is enough, since one snippet may cause several; on failure, all
        // of them are printed.
        Assert.True(problems.Any(p => p.Contains("Service: " + expected, StringComparison.Ordinal)), string.Join("\n", problems));
    }
}
