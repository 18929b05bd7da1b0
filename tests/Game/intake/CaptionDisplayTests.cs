using System.Numerics;
using Longreach.Platform.Audio;
using Longreach.Platform.Core;
using Longreach.Platform.Rendering;
using Longreach.Platform.Storage;
using Longreach.Platform.Ui;
using Longreach.player;
using Longreach.settings;

namespace Longreach.Tests.Game.intake;

// The captions line of the first level's HUD: sounds placed around the player's view, heard with captions on or off.
public class CaptionDisplayTests
{
    private sealed class Rig
    {
        public readonly IntakeLevel Level = new();
        public readonly Text Text;
        public readonly Camera View;

        public Rig(bool captions)
        {
            SettingsStore.For(Level.World).SetInt(PlayerOptions.CaptionsKey, captions ? 1 : 0);
            Level.Host.Step(3);
            Text = Level.Get<Text>("Player/HUD/Captions");
            View = Level.Get<Camera>("Player/View/Camera");
            // let the level's own start-up sounds (hums, a door) run out of their lines
            Level.Host.Step(300);
        }

        // a source at a point given in the view's frame (x right, y up, z ahead), playing a clip once
        public AudioSource Play(Vector3 inView, string clip, float maxDistance = 30f, string caption = "", bool main = false)
        {
            var t = View.transform;
            var o = new SceneObject("Sound", Level.Scene, Level.World);
            o.transform.Position = t.Position + t.Right * inView.X + t.Up * inView.Y + t.Forward * inView.Z;
            var s = o.AddComponent<AudioSource>();
            s.spatialBlend = 1f;
            s.maxDistance = maxDistance;
            s.caption = caption;
            var c = Level.World.Assets.TryGet<AudioClip>(clip) ?? throw new InvalidOperationException($"no clip {clip}");
            if (main)
            {
                s.playOnAwake = false;
                s.clip = c;
                s.Play();
            }
            else s.PlayOneShot(c);
            return s;
        }

        public string[] Lines => Text.text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    public static TheoryData<float, float, float, string> Placements => new()
    {
        // ahead: on screen, no arrow
        { 0f, 0f, 5f, "[door opens]" },
        // beside and behind: the arrow points to the side it is on
        { -6f, 0f, 1f, "<  [door opens]" },
        { 6f, 0f, 1f, "[door opens]  >" },
        { -2f, 0f, -5f, "<  [door opens]" },
        { 2f, 0f, -5f, "[door opens]  >" },
        // overhead, out of the top of the view: still an arrow, to the side it leans
        { 0.5f, 8f, 0.5f, "[door opens]  >" },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_sound_heard_shows_its_caption_with_an_arrow_toward_a_source_off_screen(float x, float y, float z, string expected)
    {
        var rig = new Rig(captions: true);
        rig.Play(new Vector3(x, y, z), "door_open");
        rig.Level.Host.Step(2);
        Assert.Equal([expected], rig.Lines);
    }

    [Fact]
    public void With_captions_off_nothing_shows_and_turning_them_on_shows_the_next_sound()
    {
        var rig = new Rig(captions: false);
        rig.Play(new Vector3(0, 0, 4), "door_open");
        rig.Level.Host.Step(2);
        Assert.Equal("", rig.Text.text);

        SettingsStore.For(rig.Level.World).SetInt(PlayerOptions.CaptionsKey, 1);
        rig.Level.Host.Step(1);
        rig.Play(new Vector3(0, 0, 4), "impact_metal");
        rig.Level.Host.Step(2);
        Assert.Equal(["[metal clangs]"], rig.Lines);
    }

    [Theory]
    // a settings file that holds the value as another type (hand-edited, or from another version) reads as off
    [InlineData("yes")]
    [InlineData("1.0")]
    public void A_captions_value_stored_as_the_wrong_type_reads_as_off(string stored)
    {
        var rig = new Rig(captions: true);
        var store = SettingsStore.For(rig.Level.World);
        if (stored == "1.0") store.SetFloat(PlayerOptions.CaptionsKey, 1f);
        else store.SetString(PlayerOptions.CaptionsKey, stored);
        rig.Level.Host.Step(1);
        rig.Play(new Vector3(0, 0, 4), "door_open");
        rig.Level.Host.Step(2);
        Assert.Equal("", rig.Text.text);
    }

    [Fact]
    public void A_sound_too_far_to_hear_is_not_captioned_and_one_heard_again_keeps_one_line_until_it_fades()
    {
        var rig = new Rig(captions: true);
        rig.Play(new Vector3(0, 0, 40), "door_open", maxDistance: 30f);
        rig.Level.Host.Step(2);
        Assert.Equal("", rig.Text.text);

        rig.Play(new Vector3(0, 0, 3), "impact_metal");
        rig.Play(new Vector3(1, 0, 3), "impact_metal");
        rig.Play(new Vector3(-1, 0, 3), "door_open");
        rig.Level.Host.Step(2);
        Assert.Equal(["[metal clangs]", "[door opens]"], rig.Lines);

        var display = rig.Level.Get<CaptionDisplay>("Player/HUD");
        rig.Level.Host.Step((int)(display.maxSeconds * 60) + 10);
        Assert.Equal("", rig.Text.text);
    }

    [Fact]
    public void A_source_of_its_own_caption_says_it_for_its_main_clip_and_one_shots_keep_the_clip_caption()
    {
        var rig = new Rig(captions: true);
        var s = rig.Play(new Vector3(0, 0, 4), "hum", caption: "[generator drones]", main: true);
        s.PlayOneShot(rig.Level.World.Assets.TryGet<AudioClip>("click_heavy"));
        rig.Level.Host.Step(2);
        Assert.Equal(["[generator drones]", "[heavy switch clunks]"], rig.Lines);
    }
}
