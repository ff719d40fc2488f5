using MergeBastion.Engine;

namespace MergeBastion.Game;

/// <summary>
/// All game sound goes through here: <see cref="AudioName"/> values become the audio facility's item
/// names (the enumerator text), table sound names map to <see cref="AudioName"/>, and the two settings
/// switches mute by category volume (sounds keep starting at volume 0).
/// </summary>
public sealed class AudioManager : Behaviour
{
    public const string EffectCategory = "Effect";
    public const string BgmCategory = "Bgm";

    static AudioManager? instance;
    [ProcessWide("a constant table")]
    static readonly string[] itemNames = BuildItemNames();

    /// <summary>The single instance; created on first use and kept across scene changes.</summary>
    public static AudioManager Instance
    {
        get
        {
            if (instance == null || instance.IsDestroyed)
            {
                var go = new GameObject("AudioManager");
                GameObject.DontDestroyOnLoad(go);
                instance = go.AddComponent<AudioManager>();
            }
            return instance;
        }
    }

    protected override void Awake()
    {
        if (instance == null || instance.IsDestroyed) instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    const float MusicFadeSeconds = 0.5f;
    SoundHandle? currentMusic;

    static string[] BuildItemNames()
    {
        var values = Enum.GetValues<AudioName>();
        var names = new string[(int)values[^1] + 1];
        foreach (var v in values) names[(int)v] = v.ToString();
        return names;
    }

    /// <summary>The sound item name of <paramref name="name"/> (its enumerator text), without allocating.</summary>
    public static string ItemName(AudioName name) => (uint)name < (uint)itemNames.Length ? itemNames[(int)name] : name.ToString();

    public SoundHandle Play(AudioName name) => Play(ItemName(name));

    /// <summary>Starts a sound nobody stops or asks about again (clicks, merges), without a handle to allocate.</summary>
    public void PlayEffect(AudioName name) => Audio.Play(ItemName(name));
    public SoundHandle Play(string audioID) => new(audioID, Audio.Play(audioID));

    /// <summary>Starts a music track. The handle stays current even when the item cannot sound (no device, muted).</summary>
    public SoundHandle PlayMusic(AudioName name)
    {
        var id = ItemName(name);
        return currentMusic = new SoundHandle(id, Audio.PlayMusic(id, MusicFadeSeconds));
    }

    public SoundHandle? GetCurrentMusic() => currentMusic;
    public void Stop(AudioName name) => Stop(name, 0f);
    public void Stop(AudioName name, float fadeOutLength)
    {
        var id = ItemName(name);
        if (currentMusic?.id == id) { currentMusic = null; Audio.StopMusic(fadeOutLength); }
        else Audio.Stop(id, fadeOutLength);
    }
    public void SetCategoryVolume(string name, float volume) => Audio.SetCategoryVolume(name, volume);
    public float GetCategoryVolume(string name) => Audio.GetCategoryVolume(name);

    // ---- The settings switches ----

    /// <summary>At the loading screen: category volumes from the saved switches, then the home music.</summary>
    public void ApplySavedSwitches()
    {
        SetCategoryVolume(EffectCategory, LocalData.GetIsEffectEnable() ? 1f : 0f);
        SetCategoryVolume(BgmCategory, LocalData.GetIsBgmEnable() ? 1f : 0f);
        PlayMusic(AudioName.首页Bgm);
    }

    /// <summary>The effects switch of the settings page: takes effect at once and is saved.</summary>
    public void SetEffectEnable(bool on)
    {
        SetCategoryVolume(EffectCategory, on ? 1f : 0f);
        LocalData.SetIsEffectEnable(on);
    }

    /// <summary>The music switch of the settings page: takes effect at once and is saved.</summary>
    public void SetBgmEnable(bool on)
    {
        SetCategoryVolume(BgmCategory, on ? 1f : 0f);
        LocalData.SetIsBgmEnable(on);
    }

    /// <summary>Starts the home music unless it is already the current track.</summary>
    public void PlayHomeMusic()
    {
        if (GetCurrentMusic()?.id == ItemName(AudioName.首页Bgm)) return;
        PlayMusic(AudioName.首页Bgm);
    }

    // ---- Sound names in table columns ----

    /// <summary>A bullet's shot sound; an empty cell plays nothing, an unknown name plays shot sound 1.</summary>
    public static AudioName? ShootSoundOf(string? shootSound) => shootSound switch
    {
        null or "" => null,
        "shoot3" => AudioName.射击音效3,
        "shoot4" => AudioName.射击音效4,
        "shoot5" => AudioName.射击音效5,
        "shoot6" => AudioName.射击音效6,
        "shoot7" => AudioName.射击音效7,
        "shoot8" => AudioName.射击音效8,
        "shoot9" => AudioName.射击音效9,
        "shoot10" => AudioName.射击音效10,
        _ => AudioName.射击音效1,
    };

    /// <summary>A bullet's hit sound; any name but the three known ones plays nothing.</summary>
    public static AudioName? HitSoundOf(string? hitSound) => hitSound switch
    {
        "hit1" => AudioName.击中音效1_AOE爆炸,
        "hit2" => AudioName.击中音效2_光束,
        "hit3" => AudioName.击中音效3_怪物,
        _ => null,
    };

    /// <summary>A fighter's hurt sound; an empty cell plays nothing, an unknown name plays hurt sound 3.</summary>
    public static AudioName? HurtSoundOf(string? hurtSound) => hurtSound switch
    {
        null or "" => null,
        "hurt1" => AudioName.受击音效1,
        "hurt2" => AudioName.受击音效2,
        _ => AudioName.受击音效3,
    };

    public static AudioName? GetBulletShootSound(int bulletId) => ShootSoundOf(GlobalExcelData.GetBulletConfig(bulletId)?.ShootSound);
    public static AudioName? GetBulletHitSound(int bulletId) => HitSoundOf(GlobalExcelData.GetBulletConfig(bulletId)?.HitSound);
    public static AudioName? GetHeroHurtSound(int level) => HurtSoundOf(GlobalExcelData.GetHeroConfig(level)?.HurtSound);

    /// <summary>Plays a sound chosen from a table column, if it selects one.</summary>
    public void PlayIfAny(AudioName? name)
    {
        if (name.HasValue) Play(name.Value);
    }

    internal static void Reset()
    {
        if (instance != null && !instance.IsDestroyed) GameObject.DestroyImmediate(instance.gameObject);
        instance = null;
    }
}

/// <summary>A sound the game started: its item name and the engine's voice.</summary>
public sealed class SoundHandle
{
    public SoundHandle(string id, AudioHandle voice) { this.id = id; this.voice = voice; }
    public readonly string id;
    public readonly AudioHandle voice;
}
