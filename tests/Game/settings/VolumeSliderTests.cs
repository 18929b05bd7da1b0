/*
 * Follows volume settings from the store to category gains, on to the voices of a recording audio
 * device, and back to the settings file. Values are stored first, then the options component
 * starts and must apply them to the gains and the slider. Two playing sounds show the resulting
 * volumes, after which the sliders are moved and a second store reads what was saved.
 */
using Longreach.Platform.Audio;
using Longreach.Platform.Storage;
using Longreach.Platform.Ui;
using Longreach.settings;
using Longreach.Tests.Game.player;
using Longreach.Tests.Platform.Audio;

namespace Longreach.Tests.Game.settings;

// The effects and ambience sliders drive their categories' gains; the stored values apply before the first frame.
public sealed class VolumeSliderTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "longreach-volume-sliders-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(0.4f, 0.2f, 1f)]
    [InlineData(0f, 0.75f, 0.5f)]
    public void Stored_volumes_reach_their_categories_and_the_sliders_move_them(float effects, float ambience, float master)
    {
        var f = PlayerFixture.Create();
        var device = new RecordingBackend();
        var audio = AudioSystem.Install(f.Host.World, device);
        var store = SettingsStore.Install(f.Host.World, _dir);
        // Stored before the options component is added, so its first frame has to pick these
        // values up.
        store.SetFloat(PlayerOptions.EffectsVolumeKey, effects);
        store.SetFloat(PlayerOptions.AmbienceVolumeKey, ambience);
        store.SetFloat(PlayerOptions.MasterVolumeKey, master);
        var o = f.Host.Scene.CreateObject("Options");
        o.AddComponent<Canvas>();
        var options = o.AddComponent<PlayerOptions>();
        // The slider fields must be set before the first step, in which the component starts.
        var effectsSlider = options.effectsVolumeSlider = f.Host.Scene.CreateObject("Effects", o.transform).AddComponent<Slider>();
        var ambienceSlider = options.ambienceVolumeSlider = f.Host.Scene.CreateObject("Ambience", o.transform).AddComponent<Slider>();
        f.Host.Step();

        Assert.Equal(effects, audio.GetGain(AudioCategory.Effects));
        Assert.Equal(ambience, audio.GetGain(AudioCategory.Ambience));
        // The untouched category stays at 1 even in the row with master 0.5, so master is not
        // folded into category gains.
        Assert.Equal(1f, audio.GetGain(AudioCategory.Interface));
        Assert.Equal(effects, effectsSlider.value);

        var clip = new AudioClip("quiet", new float[800], 8000);
        AudioSource Speaker(AudioCategory c)
        {
            var s = f.Host.Scene.CreateObject(c.ToString()).AddComponent<AudioSource>();
            s.category = c;
            s.PlayOneShot(clip);
            return s;
        }
        // The order of these two calls decides the indexes below: effects is voice 0 and ambience
        // voice 1.
        Speaker(AudioCategory.Effects);
        Speaker(AudioCategory.Ambience);
        var voices = device.Live.ToArray();
        // A voice plays at category gain times master; in the third row ambience gives 0.75 * 0.5
        // = 0.375. Five decimals allow for float rounding.
        Assert.Equal(effects * master, voices[0].Volume, 5);
        Assert.Equal(ambience * master, voices[1].Volume, 5);

        // the player drags the effects slider halfway: only effect voices follow, by the end of the frame
        effectsSlider.value = 0.5f;
        // The new value reaches playing voices during the step. In the third row effects goes from
        // 0 to 0.25 while ambience stays at 0.375.
        f.Host.Step();
        Assert.Equal(0.5f * master, voices[0].Volume, 5);
        Assert.Equal(ambience * master, voices[1].Volume, 5);
        ambienceSlider.value = 0f;
        f.Host.Step();
        Assert.Equal(0f, voices[1].Volume);
        store.Save();
        // A separate store on the same folder proves the values are in the file, not just in the
        // live store's memory.
        var file = new SettingsStore(new Longreach.Platform.Core.Log(), _dir);
        Assert.Equal(0.5f, file.GetFloat(PlayerOptions.EffectsVolumeKey));
        Assert.Equal(0f, file.GetFloat(PlayerOptions.AmbienceVolumeKey));
    }
}
