using System.Text.Json;
using Longreach;

namespace Longreach.Tests.Game.creatures;

// The monster rooms played headless through the command line with the two input scripts.
public class MonsterScriptTests
{
    private static string Levels(params string[] parts) => Path.Combine([AppContext.BaseDirectory, "levels", .. parts]);

    private static List<JsonElement> Run(string script, int frames, params string[] watches)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        string[] args = ["run", "--headless", "--scene", Levels("monster-test.scene.json"), "--frames", frames.ToString(),
            "--input", Levels("input", script), "--watch", .. watches];
        int code = Program.Run(args, o, e);
        Assert.True(code == 0, e.ToString());
        return o.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement).ToList();
    }

    // the states in the order they came, each run of equal frames counted once, with the frame it began
    private static List<(string State, int Frame)> Trace(List<JsonElement> lines, string watch)
    {
        var trace = new List<(string, int)>();
        foreach (var l in lines)
        {
            var s = l.GetProperty(watch).GetString()!;
            if (trace.Count == 0 || trace[^1].Item1 != s) trace.Add((s, l.GetProperty("frame").GetInt32()));
        }
        return trace;
    }

    [Fact]
    public void Seen_chased_hidden_in_the_closet_searched_for_and_lost()
    {
        const string state = "Monster:LurkerAI.currentState";
        var lines = Run("monster-hide.json", 1200, state, "Player:Transform.Position", "HideLight:Transform.gameObject.ActiveSelf", "Monster:Transform.Position");
        var trace = Trace(lines, state);
        Assert.Equal(["Patrol", "Chase", "Search", "Patrol"], trace.Select(t => t.State));

        // the chase ends three seconds after the player vanished, the search lasts five
        int chase = trace[1].Frame, search = trace[2].Frame, patrol = trace[3].Frame;
        Assert.InRange(patrol - search, 299, 302);
        Assert.True(search - chase > 180, $"the chase lasted only {search - chase} frames");
        var hidden = lines[search - 1];
        var p = hidden.GetProperty("Player:Transform.Position");
        // the player stands in the closet behind room A's west wall, and its light says so
        Assert.InRange(p[0].GetSingle(), -8f, -5.4f);
        Assert.True(hidden.GetProperty("HideLight:Transform.gameObject.ActiveSelf").GetBoolean());
        // the monster never got in: it searched on room A's side of the wall
        Assert.All(lines, l =>
        {
            var m = l.GetProperty("Monster:Transform.Position");
            Assert.False(m[0].GetSingle() < -5.2f && m[2].GetSingle() < 3.4f, $"the monster got into the closet at frame {l.GetProperty("frame")}");
        });
    }

    [Fact]
    public void Caught_the_scare_plays_and_the_rooms_start_again()
    {
        const string state = "Monster:LurkerAI.currentState";
        var lines = Run("monster-caught.json", 700, state, "Player:Transform.gameObject.ActiveSelf", "Monster/Scare:Transform.gameObject.ActiveSelf", "Player:Transform.Position");
        var trace = Trace(lines, state);
        Assert.Equal(["Patrol", "Chase", "Jumpscare", "Patrol"], trace.Select(t => t.State));
        int scare = trace[2].Frame, again = trace[3].Frame;
        var during = lines[scare];
        Assert.False(during.GetProperty("Player:Transform.gameObject.ActiveSelf").GetBoolean());
        Assert.True(during.GetProperty("Monster/Scare:Transform.gameObject.ActiveSelf").GetBoolean());
        // the scare clip runs 2.5 s before it starts the level again
        Assert.InRange(again - scare, 148, 156);
        var fresh = lines[again - 1];
        Assert.True(fresh.GetProperty("Player:Transform.gameObject.ActiveSelf").GetBoolean());
        Assert.False(fresh.GetProperty("Monster/Scare:Transform.gameObject.ActiveSelf").GetBoolean());
        var spawn = fresh.GetProperty("Player:Transform.Position");
        Assert.Equal(1.6f, spawn[0].GetSingle(), 2);
        Assert.Equal(-6f, spawn[2].GetSingle(), 2);
    }
}
