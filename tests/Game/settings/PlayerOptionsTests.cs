/*
 * Checks that stored player options reach the player and the audio system, and that changes made
 * through PlayerOptions reach the settings file. Make builds a player fixture, installs a settings
 * store on this test's folder, lets the caller fill it, then adds the options component and runs
 * one frame. The tests then read the effect from the player or the audio system, or open a second
 * store on the same folder to see what is on disk.
 */
using System.Numerics;
using Longreach.Platform.Audio;
using Longreach.Platform.Input;
using Longreach.Platform.Storage;
using Longreach.Platform.Ui;
using Longreach.settings;
using Longreach.Tests.Game.player;

namespace Longreach.Tests.Game.settings;

public sealed class PlayerOptionsTests : IDisposable
{
    /// <summary>
    /// This just picks a unique path and creates nothing, which is why Dispose asks whether the
    /// folder exists before deleting it.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "longreach-options-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    /// <summary>
    /// The order matters: the store is installed and filled before the component exists, and the
    /// references are assigned before the step, because the tests expect the stored values to be
    /// applied as soon as this returns.
    /// </summary>
    private (PlayerFixture F, PlayerOptions O) Make(Action<SettingsStore>? stored = null)
    {
        var f = PlayerFixture.Create();
        var store = SettingsStore.Install(f.Host.World, _dir);
        stored?.Invoke(store);
        var o = f.Host.Scene.CreateObject("Options");
        o.AddComponent<Canvas>();
        var options = o.AddComponent<PlayerOptions>();
        options.playerController = f.Player;
        options.masterVolumeSlider = f.Host.Scene.CreateObject("Master", o.transform).AddComponent<Slider>();
        options.invertLookToggle = f.Host.Scene.CreateObject("Invert", o.transform).AddComponent<Toggle>();
        f.Host.Step();
        return (f, options);
    }

    [Theory]
    [InlineData(false, -1f)]
    [InlineData(true, 1f)]
    public void Invert_look_turns_the_same_mouse_motion_the_other_way(bool invert, float sign)
    {
        var (f, _) = Make(s => s.SetInt(PlayerOptions.InvertLookKey, invert ? 1 : 0));
        Assert.Equal(invert, f.Player.invertLook);
        float before = f.Player.targetX;
        f.Input.NextMouseDelta = new Vector2(0, 40);
        f.Host.Step();
        // Comparing signs keeps the test independent of look sensitivity. A look that did not move
        // gives 0 and fails both cases.
        Assert.Equal(sign, MathF.Sign(f.Player.targetX - before));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void Head_bob_off_keeps_the_bob_parameter_at_zero_while_walking(int stored, bool bobs)
    {
        var (f, _) = Make(s => s.SetInt(PlayerOptions.HeadBobKey, stored));
        f.Input.Held.Add(Key.W);
        f.Host.Step(30);
        // Thirty frames with W held give the bob time to build up, so a value near zero means the
        // option held it down and not that walking had barely begun.
        Assert.Equal(bobs, f.Player.playeranimations!.GetFloat("BobIntensity") > 0.1f);
    }

    [Fact]
    public void The_master_volume_scales_every_voice_and_loading_writes_nothing()
    {
        var (f, o) = Make(s => s.SetFloat(PlayerOptions.MasterVolumeKey, 0.25f));
        var audio = AudioSystem.For(f.Host.World);
        Assert.Equal(0.25f, audio.MasterVolume);
        var source = f.Host.Scene.CreateObject("Speaker").AddComponent<AudioSource>();
        // The master volume multiplies the source's own gain: 0.25 × 0.8 = 0.2, compared to five
        // decimals.
        Assert.Equal(0.25f * 0.8f, audio.GainAndPan(source, 0.8f).Gain, 5);
        SettingsStore.For(f.Host.World).Save();
        // A fresh store on the same folder sees what was saved, not what the first store holds in
        // memory. The missing keys show that loading did not write defaults for options that were
        // never stored.
        var file = new SettingsStore(new Longreach.Platform.Core.Log(), _dir);
        Assert.False(file.HasKey(PlayerOptions.InvertLookKey));
        Assert.False(file.HasKey(PlayerOptions.HeadBobKey));

        o.SetMasterVolume(0.5f);
        o.SetInvertLook(true);
        SettingsStore.For(f.Host.World).Save();
        file = new SettingsStore(new Longreach.Platform.Core.Log(), _dir);
        Assert.Equal(0.5f, file.GetFloat(PlayerOptions.MasterVolumeKey));
        Assert.Equal(1, file.GetInt(PlayerOptions.InvertLookKey));
        Assert.Equal(0.5f, audio.MasterVolume);
    }

    [Theory]
    [InlineData(-3f, 0f)]
    [InlineData(7f, 1f)]
    [InlineData(float.NaN, 1f)]
    public void A_hand_edited_volume_outside_0_to_1_is_clamped(float stored, float applied)
    {
        // NaN is neither below 0 nor above 1, so a plain range check would let it through; it is
        // expected to end as full volume, not silence.
        var (f, _) = Make(s => s.SetFloat(PlayerOptions.MasterVolumeKey, stored));
        Assert.Equal(applied, AudioSystem.For(f.Host.World).MasterVolume);
    }
}
