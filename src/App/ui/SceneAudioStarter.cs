using Lobby.App.Shell;
using Lobby.Engine;

namespace Lobby.App.Ui;

/// <summary>
/// The app's one scene-sound and button-click player. It lives for the whole run, keeps the scene sound playing
/// across scene changes, stops it on the scenes it is told to keep quiet, and obeys the two stored switches
/// ("SceneAudioDisabled", "ButtonAudioDisabled": 1 is off), so a choice made in an earlier run holds from the first
/// scene on.
/// </summary>
public sealed class SceneAudioStarter : Behaviour
{
    public const string AUDIO_DISABLED_KEY = StoredKeys.SceneAudioDisabled;
    public const string BUTTON_AUDIO_DISABLED_KEY = StoredKeys.ButtonAudioDisabled;
    public const float DEFAULT_VOLUME = 0.45f;

    private sealed class Slot { public SceneAudioStarter? Value; }

    private static readonly WorldLocal<Slot> Live = new(_ => new Slot());

    public static SceneAudioStarter? Instance => Live.Value.Value is { IsAlive: true } live ? live : null;

    public AudioClip? sceneStartClip;
    public List<string> excludeScenes = [];
    public AudioClip? buttonClickClip;
    public AudioSource? sceneAudioSource, buttonAudioSource;

    private bool listening;

    protected override void Awake()
    {
        if (Instance is { } other && other != this)
        {
            Destroy(gameObject);
            return;
        }
        Live.Value.Value = this;
        DontDestroyOnLoad(gameObject);
        sceneAudioSource = Source(sceneStartClip);
        // The scene sound is music under every screen: it goes round until it is switched off.
        sceneAudioSource.loop = true;
        buttonAudioSource = Source(buttonClickClip);
    }

    private AudioSource Source(AudioClip? clip)
    {
        var source = gameObject.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.clip = clip;
        source.volume = DEFAULT_VOLUME;
        return source;
    }

    protected override void OnEnable()
    {
        if (Instance != this || listening) return;
        World.Require().Scenes.sceneLoaded += SceneLoaded;
        listening = true;
    }

    protected override void OnDisable() => StopListening();

    protected override void OnDestroy()
    {
        StopListening();
        if (Live.Value.Value == this) Live.Value.Value = null;
    }

    private void StopListening()
    {
        if (!listening) return;
        if (World.Current is { } world) world.Scenes.sceneLoaded -= SceneLoaded;
        listening = false;
    }

    protected override void Start()
    {
        if (Instance != this) return;
        if (!IsExcluded(ActiveSceneName) && !IsSceneAudioDisabled()) PlayScene();
    }

    private void SceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (IsExcluded(scene.name))
        {
            if (sceneAudioSource is { isPlaying: true }) sceneAudioSource.Stop();
        }
        else if (sceneAudioSource is { isPlaying: false } && !IsSceneAudioDisabled())
        {
            PlayScene();
        }
    }

    public static bool IsSceneAudioDisabled() => AppServices.Settings.GetInt(AUDIO_DISABLED_KEY) == 1;

    public static bool IsButtonAudioDisabled() => AppServices.Settings.GetInt(BUTTON_AUDIO_DISABLED_KEY) == 1;

    public void DisableSceneStartAudio()
    {
        Store(AUDIO_DISABLED_KEY, 1);
        if (sceneAudioSource is { isPlaying: true }) sceneAudioSource.Stop();
    }

    public void ReEnableSceneStartAudio()
    {
        Store(AUDIO_DISABLED_KEY, 0);
        if (!IsExcluded(ActiveSceneName) && sceneAudioSource is { isPlaying: false }) PlayScene();
    }

    public void PlayButtonClickSound()
    {
        if (IsButtonAudioDisabled() || buttonClickClip == null || buttonAudioSource == null) return;
        buttonAudioSource.volume = DEFAULT_VOLUME;
        buttonAudioSource.PlayOneShot(buttonClickClip);
    }

    public void DisableButtonClickAudio() => Store(BUTTON_AUDIO_DISABLED_KEY, 1);

    public void ReEnableButtonClickAudio() => Store(BUTTON_AUDIO_DISABLED_KEY, 0);

    /// <summary>
    /// The clips, when they are read after the player was made: the scene sound then starts as a scene load would
    /// start it.
    /// </summary>
    public void ClipsArrived(AudioClip? scene, AudioClip? click)
    {
        sceneStartClip = scene;
        buttonClickClip = click;
        if (buttonAudioSource != null) buttonAudioSource.clip = click;
        if (World.Current?.Scenes.ActiveScene is { } active) SceneLoaded(active, LoadSceneMode.Single);
    }

    private void PlayScene()
    {
        if (sceneAudioSource == null) return;
        sceneAudioSource.clip = sceneStartClip;
        sceneAudioSource.volume = DEFAULT_VOLUME;
        sceneAudioSource.Play();
    }

    private bool IsExcluded(string? scene) => scene != null && excludeScenes.Contains(scene);

    private static string? ActiveSceneName => World.Current?.Scenes.ActiveScene?.name;

    private static void Store(string key, int value)
    {
        var settings = AppServices.Settings;
        settings.SetInt(key, value);
        settings.Save();
    }
}
