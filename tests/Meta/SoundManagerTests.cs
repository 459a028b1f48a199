/*
 * Tests SoundManager's playback rules, its ad handling and the PlaySoundOnEnable trigger by
 * looking at the voices that reach a recording backend. The constructor swaps the static
 * AudioSource.Backend and Dispose puts the earlier one back. Most tests call MakeManager for a
 * manager with a small known clip table, then compare the backend's voice list with the state of
 * the manager's audio sources. Delays run on world time, so tests move them along with RunFor.
 */
using Jollux.Engine;
using Jollux.Game;
using Jollux.Meta;

namespace Jollux.Tests.MetaGame;

public class SoundManagerTests : MetaTestBase
{
    /// <summary>
    /// Field initializers run before the constructor body, so this captures the backend that was in
    /// place before the swap.
    /// </summary>
    readonly IAudioBackend savedBackend = AudioSource.Backend;
    readonly RecordingAudioBackend backend = new();

    public SoundManagerTests() => AudioSource.Backend = backend;

    public override void Dispose()
    {
        AudioSource.Backend = savedBackend;
        base.Dispose();
    }

    /// <summary>
    /// The name is what backend.Names reports, so it identifies the clip in the assertions.
    /// </summary>
    static AudioClip Clip(string name, float seconds = 1f) => new(seconds) { name = name };

    static readonly AudioClip Click = Clip("click", 0.05f);
    static readonly AudioClip Dance = Clip("dance", 8f);
    static readonly AudioClip Siren = Clip("siren", 2f);
    static readonly AudioClip Pop = Clip("pop", 0.2f);
    static readonly AudioClip Menu = Clip("menu", 20f);

    /// <summary>
    /// The table is replaced before the first frame, so Start already sees these entries.
    /// CoinCollect and GamePlayBG are left out on purpose for the test of missing names, and
    /// ButtonLock has an entry but no clip.
    /// </summary>
    SoundManager MakeManager()
    {
        var sound = new GameObject("SoundManager").AddComponent<SoundManager>();
        sound.clips = new List<SoundClip>
        {
            new(SoundNames.ButtonClick, Click, SoundType.OneShot),
            new(SoundNames.Dance, Dance, SoundType.Loop),
            new(SoundNames.quillbyFail, Siren, SoundType.Loop),
            new(SoundNames.PopupAppear, Pop, SoundType.OneShot),
            new(SoundNames.MenuBG, Menu, SoundType.Loop),
            new(SoundNames.ButtonClick, Pop, SoundType.OneShot), // shadowed: the first entry wins
            new(SoundNames.ButtonLock, null, SoundType.OneShot),
        };
        Frame();
        return sound;
    }

    [Fact]
    public void Only_the_first_manager_survives_scene_loads()
    {
        world.Scenes.Register("Boot", 0, _ => new GameObject("SoundManager").AddComponent<SoundManager>());
        world.Scenes.Register("Menu", 1, _ => new GameObject("SoundManager").AddComponent<SoundManager>());
        world.Scenes.LoadScene("Boot");
        Frame();
        var first = SoundManager.Instance;
        world.Scenes.LoadScene("Menu");
        Frame();
        // Loading Boot a second time covers a duplicate from the manager's own scene as well as
        // one from another scene.
        world.Scenes.LoadScene("Boot");
        Frame();
        Assert.Same(first, SoundManager.Instance);
        Assert.False(first.IsDestroyed);
        Assert.Single(GameObject.FindObjectsOfType<SoundManager>());
        Assert.NotNull(first.backgroundMusic);
    }

    [Fact]
    public void Start_lists_the_entry_names_in_table_order()
    {
        var sound = MakeManager();
        // Names are listed per entry, so the shadowed second ButtonClick appears as well.
        Assert.Equal(["ButtonClick", "Dance", "quillbyFail", "PopupAppear", "MenuBG", "ButtonClick", "ButtonLock"], sound.audioClipsNames);
    }

    [Fact]
    public void One_shots_overlap_and_the_first_entry_of_a_name_plays()
    {
        var sound = MakeManager();
        sound.PlaySoundEffect(SoundNames.ButtonClick);
        sound.PlaySoundEffect(SoundNames.ButtonClick);
        // Two voices show that the second call did not cut off or replace the first, and neither
        // is "pop", the clip of the shadowed entry.
        Assert.Equal(["click", "click"], backend.Names);
    }

    [Fact]
    public void Names_without_an_entry_or_a_clip_play_nothing()
    {
        var sound = MakeManager();
        sound.PlaySoundEffect(SoundNames.CoinCollect);
        sound.PlaySoundEffect(SoundNames.ButtonLock);
        sound.PlayBGMusic(SoundNames.GamePlayBG);
        Assert.Empty(backend.Started);
    }

    [Fact]
    public void A_loop_waits_until_the_playing_loop_is_stopped()
    {
        var sound = MakeManager();
        sound.PlaySoundEffect(SoundNames.Dance);
        sound.PlaySoundEffect(SoundNames.quillbyFail);
        Assert.Same(Dance, sound.loopingSounds!.clip);
        // The second loop request starts no voice while Dance is playing, so the siren is
        // requested again after the stop.
        Assert.Equal(["dance"], backend.Names);

        sound.StopLoopingSound();
        sound.PlaySoundEffect(SoundNames.quillbyFail);
        Assert.Same(Siren, sound.loopingSounds.clip);
        Assert.True(sound.loopingSounds.isPlaying);
    }

    [Fact]
    public void A_one_shot_popup_sound_stops_a_looping_one_first()
    {
        var sound = MakeManager();
        // quillbyFail is a Loop entry, so the popup source itself holds the clip and loops it.
        sound.PlaySoundEffect(SoundNames.quillbyFail, isPopup: true);
        var popup = sound.popupSounds!;
        Assert.True(popup.loop && popup.isPlaying);

        sound.PlaySoundEffect(SoundNames.PopupAppear, isPopup: true);
        Assert.False(popup.loop);
        // The popup source reports not playing although "pop" has started, because a one-shot runs
        // as a voice of its own beside the source's clip.
        Assert.False(popup.isPlaying);
        Assert.True(backend.Started[0].Stopped);
        Assert.Equal("pop", backend.Started[^1].Clip.name);
    }

    [Fact]
    public void Delayed_effects_wait_game_time()
    {
        var sound = MakeManager();
        sound.PlaySoundEffect(SoundNames.ButtonClick, 0.5f);
        // 0.4 s is short of the 0.5 s delay and 0.6 s in total is past it, which leaves room for
        // whole frame steps.
        world.RunFor(0.4f);
        Assert.Empty(backend.Started);
        world.RunFor(0.2f);
        Assert.Equal(["click"], backend.Names);
    }

    [Fact]
    public void Sounds_off_play_nothing()
    {
        var sound = MakeManager();
        // The setting changes after the manager is running, so it has to be read at each play
        // call. The four calls cover a one-shot, a loop, a popup and a clip passed directly.
        Userprefs.Instance.isSound = false;
        sound.PlaySoundEffect(SoundNames.ButtonClick);
        sound.PlaySoundEffect(SoundNames.Dance);
        sound.PlaySoundEffect(SoundNames.PopupAppear, isPopup: true);
        sound.PlaySoundEffect(Click);
        Assert.Empty(backend.Started);
    }

    [Fact]
    public void The_ad_pause_silences_everything_and_freezes_the_game_until_the_ad_closes()
    {
        var sound = MakeManager();
        sound.PlayBGMusic(SoundNames.MenuBG);
        sound.PlaySoundEffect(SoundNames.Dance);

        sound.OnAdIsShowing();
        sound.OnAdIsShowing(); // a second call must not save the muted state as the player's
        Assert.False(Userprefs.Instance.isMusic);
        Assert.False(Userprefs.Instance.isSound);
        Assert.True(sound.backgroundMusic!.mute);
        Assert.False(sound.loopingSounds!.isPlaying);
        sound.PlaySoundEffect(SoundNames.ButtonClick);
        // The two voices are the menu music and the dance; a third would mean the click got
        // through during the ad.
        Assert.Equal(2, backend.Started.Count);

        // The freeze is delayed: time still runs right after the call and has stopped by 0.35 s.
        Assert.Equal(1f, Time.timeScale);
        world.RunFor(0.35f);
        Assert.Equal(0f, Time.timeScale);

        sound.OnAdIsClose();
        // Both flags come back as true only if the second OnAdIsShowing left the first saved
        // values alone.
        Assert.True(Userprefs.Instance.isMusic);
        Assert.True(Userprefs.Instance.isSound);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(sound.backgroundMusic.mute);
        Assert.True(sound.backgroundMusic.isPlaying);
        sound.PlaySoundEffect(SoundNames.ButtonClick);
        Assert.Equal("click", backend.Started[^1].Clip.name);
    }

    [Fact]
    public void An_ad_closed_before_the_freeze_cancels_it()
    {
        var sound = MakeManager();
        sound.OnAdIsShowing();
        // Closing after 0.1 s comes before the freeze, and the 0.5 s that follows would expose one
        // still pending.
        world.RunFor(0.1f);
        sound.OnAdIsClose();
        world.RunFor(0.5f);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Music_the_player_had_off_stays_off_after_an_ad()
    {
        var sound = MakeManager();
        // The player's choice is made before the ad, so closing it has to restore the saved false
        // and not simply switch music on.
        Userprefs.Instance.isMusic = false;
        sound.MuteMusic();
        sound.OnAdIsShowing();
        sound.OnAdIsClose();
        Assert.False(Userprefs.Instance.isMusic);
        Assert.True(Userprefs.Instance.isSound);
        Assert.True(sound.backgroundMusic!.mute);
        Assert.False(sound.backgroundMusic.isPlaying);
    }

    [Fact]
    public void Ad_display_saves_and_restores_the_settings_once()
    {
        var sound = MakeManager();
        Userprefs.Instance.isMusic = false;
        sound.OnAdDisplay();
        // Both flags are flipped while the ad is up, so a real restore differs from leaving them
        // alone: saved (false, true), changed to (true, false), back to (false, true).
        Userprefs.Instance.isMusic = true;
        Userprefs.Instance.isSound = false;
        sound.OnAdClose();
        Assert.False(Userprefs.Instance.isMusic);
        Assert.True(Userprefs.Instance.isSound);

        // If the old values were still saved, the second close would turn music off again.
        Userprefs.Instance.isMusic = true;
        sound.OnAdClose(); // nothing saved any more
        Assert.True(Userprefs.Instance.isMusic);
    }

    [Fact]
    public void Everything_but_popups_can_be_muted_and_brought_back()
    {
        var sound = MakeManager();
        sound.PlayBGMusic(SoundNames.MenuBG);
        // The looping popup has its own source, which must keep playing while the others are
        // muted.
        sound.PlaySoundEffect(SoundNames.quillbyFail, isPopup: true);
        sound.MuteSoundAndMusicOtherThanPopup();
        Assert.True(sound.popupSounds!.isPlaying);
        Assert.False(sound.backgroundMusic!.isPlaying);

        sound.UnmuteSoundAndMusicOtherThanPopup();
        Assert.True(sound.backgroundMusic.isPlaying);
        Assert.False(sound.soundEffect!.mute);
    }

    [Fact]
    public void A_trigger_starts_music_or_plays_its_effect_when_shown()
    {
        var sound = MakeManager();
        var go = new GameObject("Panel");
        // The trigger acts on activation, so its fields have to be set while the object is
        // inactive.
        go.SetActive(false);
        var bg = go.AddComponent<PlaySoundOnEnable>();
        bg.isBG = true;
        bg.soundName = SoundNames.MenuBG;
        go.SetActive(true);
        Assert.Same(Menu, sound.backgroundMusic!.clip);
        Assert.True(sound.backgroundMusic.isPlaying);

        var fx = new GameObject("Coin");
        fx.SetActive(false);
        var trigger = fx.AddComponent<PlaySoundOnEnable>();
        trigger.clip = Pop;
        trigger.delay = 0.2f;
        fx.SetActive(true);
        Assert.DoesNotContain("pop", backend.Names);
        world.RunFor(0.3f);
        Assert.Contains("pop", backend.Names);
    }

    [Fact]
    public void A_manager_without_scene_data_builds_its_sources_and_the_default_table()
    {
        // No manager exists in this world yet, so reading Instance has to create one.
        var sound = SoundManager.Instance;
        Frame();
        Assert.NotNull(sound.soundEffect);
        Assert.True(sound.backgroundMusic!.loop);
        Assert.True(sound.loopingSounds!.loop);
        var names = sound.clips.Select(c => c.name).ToList();
        // The default table holds one entry for each enum value except NONE, in enum order, so a
        // newly added SoundNames value needs an entry and a sound file.
        Assert.Equal(Enum.GetValues<SoundNames>().Where(n => n != SoundNames.NONE), names);
        Assert.All(sound.clips, c => Assert.True(c.clip is { length: > 0f }, $"{c.name} has no sound file"));
        Assert.Equal(SoundType.Loop, sound.clips.Single(c => c.name == SoundNames.GamePlayBG).type);
    }
}
