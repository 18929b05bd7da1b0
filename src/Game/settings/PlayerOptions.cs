using Longreach.Platform.Audio;
using Longreach.Platform.Core;
using Longreach.Platform.Storage;
using Longreach.Platform.Ui;

using Longreach.player;

namespace Longreach.settings;

/// <summary>
/// The options beside the seven core settings: inverted vertical look, head bob, master, effects and ambience
/// volume, captions and the frame-rate readout. Each has a stored key of its own; they load once before the first frame and every
/// change is written at once.
/// </summary>
public class PlayerOptions : Behaviour
{
    public const string InvertLookKey = "InvertLook";
    public const string HeadBobKey = "HeadBob";
    public const string MasterVolumeKey = "MasterVolume";
    public const string EffectsVolumeKey = "EffectsVolume";
    public const string AmbienceVolumeKey = "AmbienceVolume";
    public const string CaptionsKey = "Captions";

    public RigidboyPlayerController? playerController;
    public Toggle? invertLookToggle;
    public Toggle? headBobToggle;
    public Slider? masterVolumeSlider;
    public Slider? effectsVolumeSlider;
    public Slider? ambienceVolumeSlider;
    public Toggle? captionsToggle;
    public Toggle? frameRateToggle;

    /// <summary>Whether captions are wanted (what shows them reads this).</summary>
    public bool captions;

    /// <summary>The effects and ambience gains last applied, 0..1.</summary>
    public float effectsVolume = 1f, ambienceVolume = 1f;

    private bool loading = true;

    private SettingsStore Store => SettingsStore.For(World);

    protected override void Start()
    {
        invertLookToggle?.onValueChanged.AddListener(SetInvertLook);
        headBobToggle?.onValueChanged.AddListener(SetHeadBob);
        masterVolumeSlider?.onValueChanged.AddListener(SetMasterVolume);
        effectsVolumeSlider?.onValueChanged.AddListener(SetEffectsVolume);
        ambienceVolumeSlider?.onValueChanged.AddListener(SetAmbienceVolume);
        captionsToggle?.onValueChanged.AddListener(SetCaptions);
        frameRateToggle?.onValueChanged.AddListener(SetShowFrameRate);
        foreach (var s in new[] { masterVolumeSlider, effectsVolumeSlider, ambienceVolumeSlider })
        {
            if (s == null) continue;
            s!.minValue = 0f;
            s.maxValue = 1f;
        }

        var store = Store;
        bool invert = store.GetInt(InvertLookKey, 0) == 1;
        bool bob = store.GetInt(HeadBobKey, 1) == 1;
        float master = Volume(store, MasterVolumeKey), effects = Volume(store, EffectsVolumeKey), ambience = Volume(store, AmbienceVolumeKey);
        bool caps = store.GetInt(CaptionsKey, 0) == 1;
        invertLookToggle?.SetIsOnWithoutNotify(invert);
        headBobToggle?.SetIsOnWithoutNotify(bob);
        masterVolumeSlider?.SetValueWithoutNotify(master);
        effectsVolumeSlider?.SetValueWithoutNotify(effects);
        ambienceVolumeSlider?.SetValueWithoutNotify(ambience);
        captionsToggle?.SetIsOnWithoutNotify(caps);
        frameRateToggle?.SetIsOnWithoutNotify(StoredFrameRate);
        SetInvertLook(invert);
        SetHeadBob(bob);
        SetMasterVolume(master);
        SetEffectsVolume(effects);
        SetAmbienceVolume(ambience);
        SetCaptions(caps);
        loading = false;
    }

    /// <summary>Gives the audio service the stored master, effects and ambience volumes. The window calls it before the
    /// first scene starts, so no sound a scene starts on waking is heard at full volume for a frame.</summary>
    public static void ApplyStoredVolumes(World world)
    {
        var store = SettingsStore.For(world);
        var audio = AudioSystem.For(world);
        audio.MasterVolume = Volume(store, MasterVolumeKey);
        audio.SetGain(AudioCategory.Effects, Volume(store, EffectsVolumeKey));
        audio.SetGain(AudioCategory.Ambience, Volume(store, AmbienceVolumeKey));
    }

    // a hand-edited file may hold anything; the gains stay in 0..1
    private static float Volume(SettingsStore store, string key)
    {
        float v = store.GetFloat(key, 1f);
        return float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;
    }

    public void SetInvertLook(bool on)
    {
        if (playerController != null) playerController!.invertLook = on;
        Save(InvertLookKey, on);
    }

    public void SetHeadBob(bool on)
    {
        if (playerController != null) playerController!.headBob = on;
        Save(HeadBobKey, on);
    }

    public void SetMasterVolume(float value)
    {
        AudioSystem.For(World).MasterVolume = value;
        Save(MasterVolumeKey, value);
    }

    public void SetEffectsVolume(float value)
    {
        effectsVolume = Math.Clamp(value, 0f, 1f);
        ApplyCategoryVolumes();
        Save(EffectsVolumeKey, value);
    }

    public void SetAmbienceVolume(float value)
    {
        ambienceVolume = Math.Clamp(value, 0f, 1f);
        ApplyCategoryVolumes();
        Save(AmbienceVolumeKey, value);
    }

    // the frame-rate key flips the same stored value, so the toggle follows it while the menu is open
    protected override void Update()
    {
        if (frameRateToggle != null && frameRateToggle.isOn != StoredFrameRate) frameRateToggle.SetIsOnWithoutNotify(StoredFrameRate);
    }

    private bool StoredFrameRate => Store.GetInt(HudStatus.ShowFrameRateKey, 0) == 1;

    /// <summary>Shows or hides the frame-rate readout (the HUD reads the stored value).</summary>
    public void SetShowFrameRate(bool on) => Save(HudStatus.ShowFrameRateKey, on);

    public void SetCaptions(bool on)
    {
        captions = on;
        Save(CaptionsKey, on);
    }

    // the one place the effects and ambience gains reach the audio layer (interface sounds answer to the master only)
    private void ApplyCategoryVolumes()
    {
        var audio = AudioSystem.For(World);
        audio.SetGain(AudioCategory.Effects, effectsVolume);
        audio.SetGain(AudioCategory.Ambience, ambienceVolume);
    }

    // loading only applies what is stored; it writes nothing back
    private void Save(string key, bool on)
    {
        if (!loading) Store.SetInt(key, on ? 1 : 0);
    }

    private void Save(string key, float value)
    {
        if (!loading) Store.SetFloat(key, value);
    }
}
