/*
 * Checks how AudioManager turns enumerators and table cells into sounds, and how its shared
 * instance keeps switches and music. The name and cell tests compare plain mappings. The switch
 * test sets both categories, relaunches and applies the saved state. The music tests compare
 * object identity, because a restarted track has the same id as the one it replaces.
 */
namespace MergeBastion.Game.Tests;

public sealed class AudioManagerTests : GameTest
{
    [Theory]
    [InlineData(AudioName.关卡内Bgm, "关卡内Bgm")]
    [InlineData(AudioName.合成, "合成")]
    [InlineData(AudioName.Boss来袭, "Boss来袭")]
    [InlineData(AudioName.射击音效10, "射击音效10")]
    [InlineData(AudioName.击中音效1_AOE爆炸, "击中音效1_AOE爆炸")]
    [InlineData(AudioName.转盘抽奖, "转盘抽奖")]
    public void Item_names_are_the_enumerator_texts(AudioName name, string item)
    {
        Assert.Equal(item, AudioManager.ItemName(name));
        Assert.Equal(item, AudioManager.Instance.Play(name).id);
    }

    [Fact]
    public void The_sound_table_has_the_numbers_the_content_is_keyed_by()
    {
        Assert.Equal(47, Enum.GetValues<AudioName>().Length);
        // Shot sounds 1 to 10 take the consecutive numbers 26 to 35, so an enumerator inserted
        // among them or ahead of them would shift these values as well as the count.
        Assert.Equal((26, 35, 36, 43, 46), ((int)AudioName.射击音效1, (int)AudioName.射击音效10, (int)AudioName.击中音效1_AOE爆炸, (int)AudioName.击中音效2_光束, (int)AudioName.转盘抽奖));
    }

    /// <summary>
    /// The match is case-sensitive: "Shoot3" is as unknown as "shoot2" and gets shot sound 1, while
    /// an empty or null cell gives no sound.
    /// </summary>
    [Theory]
    [InlineData("shoot1", AudioName.射击音效1)]
    [InlineData("shoot2", AudioName.射击音效1)]   // not in the list: shot sound 1
    [InlineData("shoot3", AudioName.射击音效3)]
    [InlineData("shoot10", AudioName.射击音效10)]
    [InlineData("Shoot3", AudioName.射击音效1)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void Shot_sounds_from_bullet_rows(string? cell, AudioName? sound) => Assert.Equal(sound, AudioManager.ShootSoundOf(cell));

    /// <summary>
    /// Unlike a shot cell, an unknown hit cell such as "hit4" gives no sound.
    /// </summary>
    [Theory]
    [InlineData("hit1", AudioName.击中音效1_AOE爆炸)]
    [InlineData("hit2", AudioName.击中音效2_光束)]
    [InlineData("hit3", AudioName.击中音效3_怪物)]
    [InlineData("hit4", null)]
    [InlineData("", null)]
    public void Hit_sounds_from_bullet_rows(string cell, AudioName? sound) => Assert.Equal(sound, AudioManager.HitSoundOf(cell));

    /// <summary>
    /// An unknown hurt cell falls back to the third sound, not the first.
    /// </summary>
    [Theory]
    [InlineData("hurt1", AudioName.受击音效1)]
    [InlineData("hurt2", AudioName.受击音效2)]
    [InlineData("hurt3", AudioName.受击音效3)]
    [InlineData("ouch", AudioName.受击音效3)]
    [InlineData("", null)]
    public void Hurt_sounds_from_fighter_rows(string cell, AudioName? sound) => Assert.Equal(sound, AudioManager.HurtSoundOf(cell));

    [Theory]
    [InlineData(true, true, 1f, 1f)]
    [InlineData(false, true, 0f, 1f)]
    [InlineData(true, false, 1f, 0f)]
    [InlineData(false, false, 0f, 0f)]
    public void Switches_mute_by_category_at_once_and_after_a_restart(bool effects, bool music, float effectVolume, float musicVolume)
    {
        var audio = AudioManager.Instance;
        audio.SetEffectEnable(effects);
        audio.SetBgmEnable(music);
        Assert.Equal((effectVolume, musicVolume), (audio.GetCategoryVolume("Effect"), audio.GetCategoryVolume("Bgm")));

        // Nothing sets the switches again after this, so the volumes below can only come from what
        // was saved.
        Relaunch();
        AudioManager.Instance.ApplySavedSwitches();
        Assert.Equal((effectVolume, musicVolume), (AudioManager.Instance.GetCategoryVolume("Effect"), AudioManager.Instance.GetCategoryVolume("Bgm")));
        Assert.Equal("首页Bgm", AudioManager.Instance.GetCurrentMusic()?.id); // the music starts, muted or not
    }

    [Fact]
    public void Home_music_is_not_restarted_while_it_plays()
    {
        var audio = AudioManager.Instance;
        var first = audio.PlayMusic(AudioName.首页Bgm);
        audio.PlayHomeMusic();
        Assert.Same(first, audio.GetCurrentMusic());
        // Another track has to take over first; only then does asking for home music start a new
        // playback, with the same id but a different object.
        audio.PlayMusic(AudioName.关卡内Bgm);
        audio.PlayHomeMusic();
        Assert.Equal("首页Bgm", audio.GetCurrentMusic()?.id);
        Assert.NotSame(first, audio.GetCurrentMusic());
    }

    [Fact]
    public void The_instance_survives_scene_changes()
    {
        var audio = AudioManager.Instance;
        MergeBastion.Engine.Scene.Load("Battle");
        Assert.Same(audio, AudioManager.Instance);
    }
}
