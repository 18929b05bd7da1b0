using Xunit.Abstractions;

namespace Longreach.Tests.Game.intake;

/// <summary>
/// The first minutes of the game played in the real window with key and mouse events sent by xdotool (no input
/// script): Play on the menu, the walk to the bench, the prompt over the backpack, taking it, taking the blue hand
/// in the next room, firing it at the dock crate and pulling the crate down without being knocked back. Each step
/// waits for what the game shows, plays or where its view is.
/// </summary>
[Collection(RealWindowCollection.Name)]
public sealed class RealWindowPlayTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("longreach-real-window-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [RealWindowFact]
    public void A_new_player_takes_the_backpack_and_the_blue_hand_and_pulls_the_crate_down_with_it()
    {
        if (RealWindowDriver.Missing() is { } why) Assert.Fail($"{why}; CI must have an X display and xdotool");
        using var game = new RealWindowDriver(AppContext.BaseDirectory, _dir, output);
        game.FindWindow();
        game.WaitForText("PLAY", 60);

        // Play's centre on the 1280 x 720 menu; one quick click, shorter than a frame at this frame rate
        game.ClickAt(240, 370);
        game.WaitForOutput("scene 1 loaded", 60);
        // the level's view, at the spawn in the store room, once the fade is over
        game.WaitForPose("the view at the first level's start", p => MathF.Abs(p.X) < 0.5f && MathF.Abs(p.Z - 1.2f) < 0.5f, 60);
        game.Settle();
        Assert.DoesNotContain("PLAY", game.ScreenText);
        game.CalibrateLook();

        // the bench is straight ahead; looking down at the backpack names the key and the action
        game.Look(0f, 0f);
        game.WalkTo(0f, 4.1f, 0.35f);
        game.Look(0f, 0f);
        Assert.True(game.TiltUntil("E  take backpack", 6, 14), $"no backpack prompt while looking down at the bench (showing: \"{game.ScreenText}\"). {game.Output}");
        output.WriteLine($"prompt: {game.ScreenText}");
        int sounds = game.Sounds.Count;
        game.Tap("e");
        game.WaitForText("Backpack taken", 20);
        game.WaitForSound("backpack_on", sounds, 10);
        Assert.Contains("CABLE", game.ScreenText);

        // round the bench, through the door, to the hand's stand
        game.Look(90f, 0f);
        foreach (var (x, z) in new[] { (1.6f, 4.2f), (1.6f, 8.2f), (-0.1f, 9.6f), (0f, 13.0f) }) game.WalkTo(x, z);
        game.Look(0f, 0f);
        Assert.True(game.TiltUntil("E  take blue hand", 10, 22), $"no prompt over the blue hand (showing: \"{game.ScreenText}\"). {game.Output}");
        sounds = game.Sounds.Count;
        game.Tap("e");
        game.WaitForText("Blue hand taken", 20);
        game.WaitForSound("pickup_hand", sounds, 10);

        // into the dock, facing the crate on its shelf; the prompt names the mouse button and the crate
        game.Look(0f, 0f);
        foreach (var (x, z) in new[] { (1.2f, 13.5f), (1.2f, 16.2f), (-0.1f, 17.6f), (0.5f, 24.4f) }) game.WalkTo(x, z);
        game.Look(96f, 0f);
        Assert.True(game.TiltUntil("Left mouse  fire hand at crate", -10, 30), $"no prompt over the dock crate (showing: \"{game.ScreenText}\"). {game.Output}");
        sounds = game.Sounds.Count;
        game.Click();
        game.WaitForSound("launch", sounds, 10);
        // the hand holds on: pressing again drags the crate down off its shelf, and the drag is heard
        Thread.Sleep(1500);
        sounds = game.Sounds.Count;
        game.MouseDown();
        try
        {
            game.WaitForSound("drag_loop", sounds, 15);
            game.WaitGameSeconds(3f);
        }
        finally { game.MouseUp(); }
        game.WaitGameSeconds(1.5f);
        var standing = game.Settle();
        // it came down without knocking the player back (it threw them metres along the ledge before)
        Assert.True(MathF.Abs(standing.X - 0.5f) < 0.4f && MathF.Abs(standing.Z - 24.4f) < 0.4f, $"the pull moved the player to ({standing.X}, {standing.Z}). {game.Output}");
        output.WriteLine(game.Output);
    }
}
