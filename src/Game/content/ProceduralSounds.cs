/*
 * Turns a sound name into a clip by looking up a recipe and running it. One table, filled when the
 * class is first used and only read afterwards, pairs a name with a maker from seed to samples, a
 * loop flag and a caption. Build derives the seed from the name, runs the maker and wraps the
 * samples with the caption; no clip is kept here, so a second call synthesises again. The loop
 * flag is not put on the clip, so IsLoop is the way to learn it.
 */
using Longreach.Platform.Audio;

using Longreach.Platform.Content;
using Longreach.Platform.Content.Procedural;

namespace Longreach.content;

/// <summary>
/// The synthesised sounds by name (case ignored), mono at <see cref="SynthBuffer.Rate"/>. Each recipe is
/// seeded by its name, so a name always gives the same samples. Names marked as loops end where they begin.
/// Each recipe carries the caption shown for it when captions are on; a new sound is written with its caption.
/// </summary>
public static class ProceduralSounds
{
    /// <summary>
    /// The table's comparer ignores case, so CaptionOf, IsLoop and Build accept a name in any
    /// casing, while Names gives the spelling used in the table.
    /// </summary>
    private static readonly Dictionary<string, (Func<uint, float[]> Make, bool Loop, string Caption)> Recipes = Catalogue();

    /// <summary>Every sound name this catalogue builds.</summary>
    public static IReadOnlyCollection<string> Names => Recipes.Keys;

    /// <summary>The caption a recipe's clip carries ("[door opens]"), or null for an unknown name.</summary>
    public static string? CaptionOf(string name) => Recipes.TryGetValue(name, out var r) ? r.Caption : null;

    /// <summary>True when the named sound is made to loop seamlessly.</summary>
    public static bool IsLoop(string name) => Recipes.TryGetValue(name, out var r) && r.Loop;

    /// <summary>Builds the clip of a name, or null when there is no such recipe.</summary>
    public static AudioClip? Build(string name)
    {
        // ProceduralContent.Provide hands this null on as its own answer for an unknown sound.
        if (!Recipes.TryGetValue(name, out var r)) return null;
        // The seed is hashed from the lower-cased name because the lookup ignores case: "Click"
        // and "click" reach the same recipe, and without the lowering they could get different
        // seeds and so different noise. The clip itself keeps the caller's spelling.
        return new AudioClip(name, r.Make(ContentHash.Of(name.ToLowerInvariant())), SynthBuffer.Rate) { Caption = r.Caption };
    }

    private static Dictionary<string, (Func<uint, float[]>, bool, string)> Catalogue()
    {
        // Entries are set through the indexer, so a name written twice does not throw; the later
        // recipe silently replaces the earlier one.
        var d = new Dictionary<string, (Func<uint, float[]>, bool, string)>(StringComparer.OrdinalIgnoreCase)
        {
            // A maker that needs only the seed is named directly; one with further settings is
            // wrapped in a lambda that fixes them. Two names may share a maker: lurker_step_1 and
            // lurker_step_2 differ only through the seeds their names give.
            ["click"] = (SoundRecipes.Click, false, "[click]"),
            ["click_heavy"] = (SoundRecipes.HeavyClick, false, "[heavy switch clunks]"),
            ["whoosh"] = (s => SoundRecipes.Whoosh(s, 0.6f, 300, 1800), false, "[whoosh]"),
            ["whoosh_short"] = (s => SoundRecipes.Whoosh(s, 0.3f, 500, 2400), false, "[swish]"),
            ["hum"] = (SoundRecipes.Hum, true, "[hum of power]"),
            ["hum_electric"] = (SoundRecipes.Buzz, true, "[electric buzz]"),
            ["impact_light"] = (s => SoundRecipes.Impact(s, 0.2f, false), false, "[light thud]"),
            ["impact_heavy"] = (s => SoundRecipes.Impact(s, 1f, false), false, "[heavy thud]"),
            ["impact_metal"] = (s => SoundRecipes.Impact(s, 0.5f, true), false, "[metal clangs]"),
            ["door_open"] = (s => SoundRecipes.DoorMotor(s, true), false, "[door opens]"),
            ["door_close"] = (s => SoundRecipes.DoorMotor(s, false), false, "[door closes]"),
            ["motor_loop"] = (SoundRecipes.MotorLoop, true, "[motor runs]"),
            ["alarm"] = (SoundRecipes.Alarm, true, "[alarm wails]"),
            ["alarm_buzz"] = (SoundRecipes.AlarmBuzz, false, "[alarm buzzes]"),
            ["pickup"] = (s => SoundRecipes.Pickup(s, 660, 0.06f, 0f), false, "[item picked up]"),
            ["pickup_hand"] = (s => SoundRecipes.Pickup(s, 330, 0.09f, 0.08f), false, "[hand clicks into place]"),
            ["jump"] = (SoundRecipes.Jump, false, "[jump]"),
            ["crouch"] = (s => SoundRecipes.Rustle(s, false), false, "[clothes rustle]"),
            ["stand_up"] = (s => SoundRecipes.Rustle(s, true), false, "[clothes rustle]"),
            ["power_on"] = (s => SoundRecipes.Power(s, true), false, "[power comes on]"),
            ["power_off"] = (s => SoundRecipes.Power(s, false), false, "[power cuts out]"),
            ["spark_connect"] = (s => SoundRecipes.Spark(s, true), false, "[spark: cable connects]"),
            ["spark_disconnect"] = (s => SoundRecipes.Spark(s, false), false, "[spark: cable comes loose]"),
            ["fire_out"] = (s => SoundRecipes.ElementRelease(s, "fire"), false, "[flames gutter out]"),
            ["ice_crack"] = (s => SoundRecipes.ElementRelease(s, "ice"), false, "[ice cracks]"),
            ["green_fade"] = (s => SoundRecipes.ElementRelease(s, "green"), false, "[green glow fades]"),
            ["cable_zip"] = (SoundRecipes.CableZip, false, "[cable zips]"),
            ["reel"] = (SoundRecipes.Reel, false, "[cable reels in]"),
            ["launch"] = (SoundRecipes.Launch, false, "[hand fires]"),
            ["drag_loop"] = (SoundRecipes.Drag, true, "[cable strains]"),
            ["pressure_build"] = (SoundRecipes.PressureBuild, false, "[pressure builds]"),
            ["pressure_release"] = (SoundRecipes.PressureRelease, false, "[pressure bursts]"),
            ["flare_shot"] = (SoundRecipes.FlareShot, false, "[flare fires]"),
            ["magnet_blast"] = (SoundRecipes.MagnetBlast, false, "[magnet blasts]"),
            ["magnet_pull"] = (SoundRecipes.MagnetPull, true, "[magnet hums]"),
            ["creature_scared"] = (SoundRecipes.Squeak, false, "[creature squeals]"),
            ["backpack_on"] = (SoundRecipes.StrapOn, false, "[backpack straps on]"),
            ["cable_taut"] = (SoundRecipes.CableTaut, false, "[cable snaps taut]"),
            ["lurker_step_1"] = (CreatureSounds.Step, false, "[heavy footsteps]"),
            ["lurker_step_2"] = (CreatureSounds.Step, false, "[heavy footsteps]"),
            ["lurker_breath"] = (CreatureSounds.Breath, true, "[ragged breathing]"),
            ["lurker_roar"] = (CreatureSounds.Roar, false, "[monster roars]"),
            ["jumpscare_sting"] = (CreatureSounds.Sting, false, "[shriek]"),
            ["distant_clank"] = (FacilitySounds.DistantClank, false, "[distant clank]"),
            ["distant_groan"] = (FacilitySounds.DistantGroan, false, "[metal groans far off]"),
        };
        // Four ground kinds with four variants add 16 names, from footstep_grass_1 to
        // footstep_metal_4. The variant number is not passed to the maker; it changes the sound
        // only by being part of the name that is hashed into the seed.
        foreach (var surface in FootstepSounds.Surfaces)
            for (int v = 1; v <= FootstepSounds.Variants; v++)
            {
                // The maker runs long after this loop, so it captures a local with this pass's
                // kind; the key and caption are formatted at once.
                string kind = surface;
                // FootstepSounds.Build returns null for a kind its switch lacks. The "!" holds
                // because the kinds come from Surfaces and all four have a case; a kind added
                // there needs a case too.
                d[$"footstep_{surface}_{v}"] = (s => FootstepSounds.Build(kind, s)!, false, $"[footsteps on {kind}]");
            }
        return d;
    }
}
