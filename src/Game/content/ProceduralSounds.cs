using Longreach.Platform.Audio;

using Longreach.Platform.Content;
using Longreach.Platform.Content.Procedural;

namespace Longreach.content;

/// <summary>
/// The synthesised sounds by name (case ignored), mono at <see cref="SynthBuffer.Rate"/>. Each recipe is
/// seeded by its name, so a name always gives the same samples. Names marked as loops end where they begin.
/// </summary>
public static class ProceduralSounds
{
    private static readonly Dictionary<string, (Func<uint, float[]> Make, bool Loop)> Recipes = Catalogue();

    /// <summary>Every sound name this catalogue builds.</summary>
    public static IReadOnlyCollection<string> Names => Recipes.Keys;

    /// <summary>True when the named sound is made to loop seamlessly.</summary>
    public static bool IsLoop(string name) => Recipes.TryGetValue(name, out var r) && r.Loop;

    /// <summary>Builds the clip of a name, or null when there is no such recipe.</summary>
    public static AudioClip? Build(string name)
    {
        if (!Recipes.TryGetValue(name, out var r)) return null;
        return new AudioClip(name, r.Make(ContentHash.Of(name.ToLowerInvariant())), SynthBuffer.Rate);
    }

    private static Dictionary<string, (Func<uint, float[]>, bool)> Catalogue()
    {
        var d = new Dictionary<string, (Func<uint, float[]>, bool)>(StringComparer.OrdinalIgnoreCase)
        {
            ["click"] = (SoundRecipes.Click, false),
            ["click_heavy"] = (SoundRecipes.HeavyClick, false),
            ["whoosh"] = (s => SoundRecipes.Whoosh(s, 0.6f, 300, 1800), false),
            ["whoosh_short"] = (s => SoundRecipes.Whoosh(s, 0.3f, 500, 2400), false),
            ["hum"] = (SoundRecipes.Hum, true),
            ["hum_electric"] = (SoundRecipes.Buzz, true),
            ["impact_light"] = (s => SoundRecipes.Impact(s, 0.2f, false), false),
            ["impact_heavy"] = (s => SoundRecipes.Impact(s, 1f, false), false),
            ["impact_metal"] = (s => SoundRecipes.Impact(s, 0.5f, true), false),
            ["door_open"] = (s => SoundRecipes.DoorMotor(s, true), false),
            ["door_close"] = (s => SoundRecipes.DoorMotor(s, false), false),
            ["motor_loop"] = (SoundRecipes.MotorLoop, true),
            ["alarm"] = (SoundRecipes.Alarm, true),
            ["alarm_buzz"] = (SoundRecipes.AlarmBuzz, false),
            ["pickup"] = (s => SoundRecipes.Pickup(s, 660, 0.06f, 0f), false),
            ["pickup_hand"] = (s => SoundRecipes.Pickup(s, 330, 0.09f, 0.08f), false),
            ["jump"] = (SoundRecipes.Jump, false),
            ["crouch"] = (s => SoundRecipes.Rustle(s, false), false),
            ["stand_up"] = (s => SoundRecipes.Rustle(s, true), false),
            ["power_on"] = (s => SoundRecipes.Power(s, true), false),
            ["power_off"] = (s => SoundRecipes.Power(s, false), false),
            ["spark_connect"] = (s => SoundRecipes.Spark(s, true), false),
            ["spark_disconnect"] = (s => SoundRecipes.Spark(s, false), false),
            ["fire_out"] = (s => SoundRecipes.ElementRelease(s, "fire"), false),
            ["ice_crack"] = (s => SoundRecipes.ElementRelease(s, "ice"), false),
            ["green_fade"] = (s => SoundRecipes.ElementRelease(s, "green"), false),
            ["cable_zip"] = (SoundRecipes.CableZip, false),
            ["reel"] = (SoundRecipes.Reel, false),
            ["launch"] = (SoundRecipes.Launch, false),
            ["drag_loop"] = (SoundRecipes.Drag, true),
            ["pressure_build"] = (SoundRecipes.PressureBuild, false),
            ["pressure_release"] = (SoundRecipes.PressureRelease, false),
            ["flare_shot"] = (SoundRecipes.FlareShot, false),
            ["magnet_blast"] = (SoundRecipes.MagnetBlast, false),
            ["magnet_pull"] = (SoundRecipes.MagnetPull, true),
            ["creature_scared"] = (SoundRecipes.Squeak, false),
            ["backpack_on"] = (SoundRecipes.StrapOn, false),
            ["cable_taut"] = (SoundRecipes.CableTaut, false),
            ["lurker_step_1"] = (CreatureSounds.Step, false),
            ["lurker_step_2"] = (CreatureSounds.Step, false),
            ["lurker_breath"] = (CreatureSounds.Breath, true),
            ["lurker_roar"] = (CreatureSounds.Roar, false),
            ["jumpscare_sting"] = (CreatureSounds.Sting, false),
            ["distant_clank"] = (FacilitySounds.DistantClank, false),
            ["distant_groan"] = (FacilitySounds.DistantGroan, false),
        };
        foreach (var surface in FootstepSounds.Surfaces)
            for (int v = 1; v <= FootstepSounds.Variants; v++)
            {
                string kind = surface;
                d[$"footstep_{surface}_{v}"] = (s => FootstepSounds.Build(kind, s)!, false);
            }
        return d;
    }
}
