namespace Tamorin.Game.Audio;

using Tamorin.Game.State;
using Tamorin.Platform;

/// <summary>One named sound of the table: clip, volume, pitch, loop, and the source made for it.</summary>
public sealed class CC_Sound
{
    public string name;
    public AudioClip clip;
    public float volume = 1f;
    public float pitch = 1f;
    public bool loop;
    public AudioSource source;

    /// <summary>Music and effects are told apart by name only.</summary>
    public bool IsMusic => name != null && name.Contains("BG", StringComparison.Ordinal);
}

/// <summary>
/// The single sound player: one source per named sound, music chosen by scene on every scene load, and
/// the two mute settings. Survives scene changes; the first manager stays.
/// </summary>
public sealed class CC_AudioManager : Component
{
    public static CC_AudioManager instance;

    public CC_Sound[] sounds = Array.Empty<CC_Sound>();
    bool _firstFrameDone;
    Action<Scene> _onLoaded;

    protected override void Awake()
    {
        GameObject.DontDestroyOnLoad(gameObject);
        if (IsAlive(instance) && instance != this)
        {
            GameObject.Destroy(gameObject);
            return;
        }
        instance = this;
        foreach (var s in sounds)
        {
            var src = gameObject.AddComponent<AudioSource>();
            src.clip = s.clip;
            src.volume = s.volume;
            src.pitch = s.pitch;
            src.loop = s.loop;
            s.source = src;
        }
        _onLoaded = scene => PlayBGMScene(scene.name);
        SceneManager.sceneLoaded += _onLoaded;
    }

    protected override void OnDestroy()
    {
        if (_onLoaded != null && World.Current != null) SceneManager.sceneLoaded -= _onLoaded;
        if (instance == this) instance = null;
    }

    protected override void Update()
    {
        if (_firstFrameDone)
        {
            if (World.Current.Time.frameCount % LetGoEveryFrames == 0) LetIdleMusicGo();
            return;
        }
        _firstFrameDone = true;
        ApplyVolumes();
        MuteAllBG(PlayerPrefs.GetInt("isMuteBGM") == 1);
        MuteAllSFX(PlayerPrefs.GetInt("isMuteSFX") == 1);
        PlayBGMThisScene();
    }

    /// <summary>The options' music and effects volumes (0 to 1), each sound's own volume scaled by its kind's.</summary>
    public float musicVolume { get; private set; } = 1f;
    public float effectsVolume { get; private set; } = 1f;

    /// <summary>Reads the three volume keys and applies them at once (the master to the whole mix); playing sounds follow smoothly.</summary>
    public void ApplyVolumes()
    {
        var prefs = World.Current.Prefs;
        World.Current.Audio.masterVolume = OptionKeys.Volume(prefs, OptionKeys.MasterVolume);
        musicVolume = OptionKeys.Volume(prefs, OptionKeys.MusicVolume);
        effectsVolume = OptionKeys.Volume(prefs, OptionKeys.EffectsVolume);
        foreach (var s in sounds)
            if (s.source != null) s.source.volume = s.volume * (s.IsMusic ? musicVolume : effectsVolume);
    }

    CC_Sound Find(string name)
    {
        foreach (var s in sounds) if (s.name == name) return s;
        return null;
    }

    /// <summary>Names asked for that the table does not have (nothing plays; developers and tests read it).</summary>
    public readonly HashSet<string> unknownRequests = new();

    /// <summary>Plays the sound from its start; unknown names do nothing.</summary>
    public void Play(string name) => Lookup(name)?.source?.Play();

    public void Play(string name, float delay) => Lookup(name)?.source?.PlayDelayed(delay);

    CC_Sound Lookup(string name)
    {
        var s = Find(name);
        if (s == null && name != null) unknownRequests.Add(name);
        return s;
    }

    public bool IsPlaying(string name) => Find(name)?.source?.isPlaying ?? false;
    public bool IsMuted(string name) => Find(name)?.source?.mute ?? false;

    public void PlayBGMScene(string sceneName)
    {
        StopAllBG();
        if (sceneName == "2_MapWalk_Tutorial" && !TutorialMapHasMusic)
        {
            MuteAllBG(true);
            return;
        }
        var music = SceneMusic(sceneName);
        if (music != null) Play(music);
    }

    static bool TutorialMapHasMusic => PlayerPrefs.GetInt("isCompletedTutorial") != 0 || Tutorial.isPlayTutorial;

    /// <summary>The music <paramref name="sceneName"/> plays as it starts, as the game stands now; null for none.</summary>
    public static string SceneMusic(string sceneName)
    {
        switch (sceneName)
        {
            case "0_C_Welcome": return "Home_BG";
            case "1_MapSelect": return "Main_Menu_BG";
            case "2_MapWalk":
                int st = StaticValue.Dungeon.currentStage;
                return st >= 0 && st <= 6 ? $"Map_0{st + 1}_BG" : null;
            case "2_MapWalk_Tutorial": return TutorialMapHasMusic ? "Map_01_BG" : null;
            case "3_Battle": return StaticValue.Dungeon.isBoss ? "Boss_Battle_BG" : "Battle_BG";
            case "4_DropItem": return "Get_Item_BG";
            default: return null;
        }
    }

    /// <summary>How often music that stopped is looked for, to let its samples go.</summary>
    public const int LetGoEveryFrames = 120;

    /// <summary>
    /// A song is megabytes of samples and only one plays at a time: one that has stopped is let go, and read
    /// back from the sound cache when a scene wants it again (a held load waits for it; see <see cref="Audio.SceneWork"/>).
    /// </summary>
    void LetIdleMusicGo()
    {
        foreach (var s in sounds)
            if (s.IsMusic && s.clip is { IsLoaded: true } c && s.source != null && !s.source.isPlaying) Audio.LetGo(c);
    }

    public void PlayBGMThisScene() => PlayBGMScene(SceneManager.GetActiveScene().name);

    public void MuteAllBG(bool isMute)
    {
        foreach (var s in sounds) if (s.IsMusic && s.source != null) s.source.mute = isMute;
    }

    public void MuteAllSFX(bool isMute)
    {
        foreach (var s in sounds) if (!s.IsMusic && s.source != null) s.source.mute = isMute;
    }

    Coroutine _musicCut;

    /// <summary>
    /// Silences the music now and gives it back after <paramref name="waitThenRestore"/> has run, unless the
    /// player muted it in the settings meanwhile. The manager runs the wait, so a cut started in a scene that
    /// unloads still ends; a newer cut replaces an older one.
    /// </summary>
    public void CutMusic(IEnumerator<Wait> waitThenRestore)
    {
        MuteAllBG(true);
        _musicCut?.Stop();
        _musicCut = StartCoroutine(CutThenRestore(waitThenRestore));
    }

    IEnumerator<Wait> CutThenRestore(IEnumerator<Wait> wait)
    {
        yield return Wait.For(wait);
        _musicCut = null;
        if (PlayerPrefs.GetInt("isMuteBGM") == 0) MuteAllBG(false);
    }

    /// <summary>True while a music cut is holding the music silent.</summary>
    public bool IsMusicCut => _musicCut != null && _musicCut.isRunning;

    public void StopAllBG()
    {
        foreach (var s in sounds) if (s.IsMusic) s.source?.Stop();
    }

    /// <summary>The name of the music that plays now, or null.</summary>
    public string CurrentMusic
    {
        get
        {
            foreach (var s in sounds) if (s.IsMusic && s.source != null && s.source.isPlaying) return s.name;
            return null;
        }
    }
}

/// <summary>Lets animations play a sound by name.</summary>
public sealed class CC_AnimSoundEvent : Component
{
    public void PlayAnimSound(string name)
    {
        if (IsAlive(CC_AudioManager.instance)) CC_AudioManager.instance.Play(name);
    }
}

/// <summary>The settings panel with the music and effects switches.</summary>
public sealed class SCUI_SoundSetting : Component
{
    public Toggle BGM_Toggle, SFX_Toggle;
    public bool isMuteBGM, isMuteSFX;

    protected override void Awake()
    {
        BGM_Toggle?.onValueChanged.AddListener(ChangeBGMToggle);
        SFX_Toggle?.onValueChanged.AddListener(ChangeSFXToggle);
    }

    protected override void OnEnable()
    {
        isMuteBGM = PlayerPrefs.GetInt("isMuteBGM") == 1;
        isMuteSFX = PlayerPrefs.GetInt("isMuteSFX") == 1;
        var am = CC_AudioManager.instance;
        if (IsAlive(am))
        {
            am.MuteAllBG(isMuteBGM);
            am.MuteAllSFX(isMuteSFX);
        }
        BGM_Toggle?.SetIsOnWithoutNotify(!isMuteBGM);
        SFX_Toggle?.SetIsOnWithoutNotify(!isMuteSFX);
    }

    public void ChangeBGMToggle(bool newToggle)
    {
        var am = CC_AudioManager.instance;
        am?.Play("UI_Click");
        isMuteBGM = !newToggle;
        WriteKeys();
        am?.MuteAllBG(isMuteBGM);
        am?.Play("UI_Click");
    }

    public void ChangeSFXToggle(bool newToggle)
    {
        var am = CC_AudioManager.instance;
        am?.Play("UI_Click");
        isMuteSFX = !newToggle;
        WriteKeys();
        am?.MuteAllSFX(isMuteSFX);
        am?.Play("UI_Click");
    }

    void WriteKeys()
    {
        PlayerPrefs.SetInt("isMuteBGM", isMuteBGM ? 1 : 0);
        PlayerPrefs.SetInt("isMuteSFX", isMuteSFX ? 1 : 0);
    }
}
