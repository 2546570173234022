/*
 * Follows the scene music and the click sound through scene loads, through their stored switches
 * and through a restart of the app. The first two tests build a SceneAudioStarter by hand in a
 * bare headless host with empty scenes. The last one drives the real main menu and its settings
 * popup, and runs the app twice over one settings folder. The stored keys say "disabled", so 1
 * means silent and 0 means the sound is on.
 */
using Lobby.App.Scenes;
using Lobby.App.Tests.Screens;
using Lobby.App.Ui;
using Lobby.Engine;
using Lobby.Engine.Platform;

namespace Lobby.App.Tests.Ui;

/// <summary>The app's scene sound and click sound: the stored switches, the quiet scenes, and the settings popup's switches across a restart.</summary>
public sealed class SceneSoundTests : IDisposable
{
    /// <summary>
    /// Both runs of the restart test open their settings in this folder, so it has to outlive them
    /// and is removed only when the test object is disposed.
    /// </summary>
    private readonly TempFolder folder = new();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_scene_sound_follows_the_stored_switch_and_the_quiet_scenes(bool storedOff)
    {
        using var host = new HeadlessHost(services: new Services().Set<IStoredSettings>(new MemoryStoredSettings()));
        var settings = host.World.Services.Get<IStoredSettings>();
        // Stored before the starter exists, so the starter meets the switch already off when it
        // wakes.
        if (storedOff) settings.SetInt("SceneAudioDisabled", 1);
        host.World.Scenes.Registry.Register("Lobby", _ => { });
        host.World.Scenes.Registry.Register("Rooms", _ => { });
        host.World.Scenes.Registry.Register("Game", _ => { });
        host.LoadScene("Lobby");
        // Created once while Lobby is active, then checked through the later loads: the same
        // object has to live on from scene to scene.
        var starter = Starter(excluded: "Game");
        host.Step(2);
        Assert.Equal(!storedOff, starter.sceneAudioSource!.isPlaying);

        host.LoadScene("Rooms");
        host.Step(1);
        Assert.Equal(!storedOff, starter.sceneAudioSource.isPlaying);
        // Game is on the starter's exclude list, so the music stops there even when the switch is
        // on.
        host.LoadScene("Game");
        host.Step(1);
        Assert.False(starter.sceneAudioSource.isPlaying);

        // Switching it on in a quiet scene stores the choice; the sound waits for the next scene that is not quiet.
        starter.ReEnableSceneStartAudio();
        // The default of -1 tells a stored 0 from a missing entry, so this proves the choice was
        // written.
        Assert.Equal(0, settings.GetInt("SceneAudioDisabled", -1));
        Assert.False(starter.sceneAudioSource.isPlaying);
        host.LoadScene("Lobby");
        host.Step(1);
        Assert.True(starter.sceneAudioSource.isPlaying);
        Assert.Same(starter, SceneAudioStarter.Instance);
        // Lobby has been loaded twice by now, and still only one player may exist.
        Assert.Single(GameObject.FindObjectsOfType<SceneAudioStarter>());

        starter.DisableSceneStartAudio();
        Assert.False(starter.sceneAudioSource.isPlaying);
        Assert.Equal(1, settings.GetInt("SceneAudioDisabled"));
    }

    [Fact]
    public void A_second_player_removes_itself_and_the_click_obeys_its_switch()
    {
        using var host = new HeadlessHost(services: new Services().Set<IStoredSettings>(new MemoryStoredSettings()));
        host.World.Scenes.Registry.Register("Lobby", _ => { });
        host.LoadScene("Lobby");
        var starter = Starter();
        // The second starter is built while the first already holds Instance. One frame later it
        // must be gone, with Instance unchanged.
        var second = Starter();
        host.Step(1);
        Assert.False(second.IsAlive);
        Assert.Same(starter, SceneAudioStarter.Instance);

        // Playing comes after each change of the switch, so the source's state shows whether that
        // click was let through. The silent case runs first, while no earlier click could still be
        // sounding.
        starter.DisableButtonClickAudio();
        starter.PlayButtonClickSound();
        Assert.False(starter.buttonAudioSource!.isPlaying);
        starter.ReEnableButtonClickAudio();
        starter.PlayButtonClickSound();
        Assert.True(starter.buttonAudioSource.isPlaying);
    }

    [Fact]
    public void The_settings_popup_s_switches_mute_the_right_sound_and_hold_after_a_restart()
    {
        // The using block closes the first app before the second one opens the same settings, as a
        // real restart would.
        using (var app = new EveryScene(Settings()))
        {
            var starter = OpenSettings(app);
            var road = new ScreenSteps(app.Host);
            road.Assert("music on at first", () => starter.sceneAudioSource!.isPlaying);
            road.Assert("both switches show on", () => Assert.True(Switch(app, "MusicSwitch").CurrentValue && Switch(app, "ButtonSoundSwitch").CurrentValue));

            road.Tap("Canvas/ProfilePopups/UserSettingPanel/UserSettingObject/LanguageAndSound/MusicSwitch");
            road.Assert("the music stops, the clicks stay", () =>
            {
                Assert.False(starter.sceneAudioSource!.isPlaying);
                Assert.Equal(1, app.Settings.GetInt("SceneAudioDisabled"));
                Assert.Equal(0, app.Settings.GetInt("ButtonAudioDisabled"));
            });
            // The slide takes time, so the slider's value is read only after 0.6 seconds; the
            // music itself has to stop at the tap.
            road.After("the handle slides off", 0.6);
            road.Assert("the slider shows off", () => Assert.Equal(0, Switch(app, "MusicSwitch").slider!.value));
            road.Tap("Canvas/ProfilePopups/UserSettingPanel/UserSettingObject/LanguageAndSound/ButtonSoundSwitch");
            road.Assert("a click is silent now", () =>
            {
                starter.PlayButtonClickSound();
                Assert.False(starter.buttonAudioSource!.isPlaying);
            });
        }

        // Nothing is tapped before these checks, so the silent music and both switches can come
        // only from what the first run stored.
        using (var restarted = new EveryScene(Settings()))
        {
            var starter = OpenSettings(restarted);
            Assert.False(starter.sceneAudioSource!.isPlaying);
            Assert.False(Switch(restarted, "MusicSwitch").CurrentValue);
            Assert.False(Switch(restarted, "ButtonSoundSwitch").CurrentValue);
            Assert.Equal(0, Switch(restarted, "MusicSwitch").slider!.value);

            new ScreenSteps(restarted.Host).Tap("Canvas/ProfilePopups/UserSettingPanel/UserSettingObject/LanguageAndSound/MusicSwitch");
            Assert.True(starter.sceneAudioSource.isPlaying);
        }
    }

    /// <summary>
    /// Each call opens a new store over the same folder, so values pass between the two runs
    /// through the files and not through a shared object.
    /// </summary>
    private FileStoredSettings Settings() => FileStoredSettings.OpenInFolder(folder.Path, []);

    /// <summary>The main menu with its settings popup open and the sound player holding clips (this host has no content to read them from).</summary>
    private static SceneAudioStarter OpenSettings(EveryScene app)
    {
        // The order matters: the scene and lobby come first so that Instance exists, then the
        // clips, then a frame, then the tap. The last 0.4 seconds let the popup finish opening
        // before a caller taps inside it.
        app.Load(MainMenuScene.Address);
        app.ShowLobby();
        var starter = SceneAudioStarter.Instance!;
        starter.ClipsArrived(Clip("music", 30), Clip("click", 0.1));
        app.Host.Step(1);
        new ScreenSteps(app.Host).Tap("Canvas/MainMenuScreen/TopBar/SettingsButton");
        app.Host.Run(0.4);
        return starter;
    }

    /// <summary>
    /// Single throws when no switch or more than one has the name, so a renamed or doubled switch
    /// fails the test at once.
    /// </summary>
    private static ToggleSwitch Switch(EveryScene app, string name) => app.All<ToggleSwitch>().Single(s => s.gameObject.name == name);

    /// <summary>
    /// The object stays inactive until the clips and the excluded scene are set, so the starter
    /// wakes with its full setup. Activating it earlier would let it start without a clip or miss
    /// the exclusion.
    /// </summary>
    private static SceneAudioStarter Starter(string? excluded = null)
    {
        var go = new GameObject("Sound");
        go.SetActive(false);
        var starter = go.AddComponent<SceneAudioStarter>();
        starter.sceneStartClip = Clip("music", 30);
        starter.buttonClickClip = Clip("click", 0.1);
        if (excluded != null) starter.excludeScenes.Add(excluded);
        go.SetActive(true);
        return starter;
    }

    private static AudioClip Clip(string name, double seconds) => TestClips.Silence(name, seconds);

    public void Dispose() => folder.Dispose();
}
