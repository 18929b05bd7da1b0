/*
 * Checks how KeyBindings accepts, refuses, stores and resets key choices. Each test gets a World
 * from NewWorld, with a settings store over the scratch folder, and asks KeyBindings.For for that
 * world's bindings. A second NewWorld in the same test opens the same folder and so plays the next
 * run of the game.
 */
using Longreach.Platform.Core;
using Longreach.Platform.Input;
using Longreach.Platform.Storage;
using Longreach.settings;

namespace Longreach.Tests.Game.settings;

public sealed class KeyBindingsTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "longreach-keys-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    /// <summary>
    /// The callback writes to the store before the caller can ask for bindings, so stored text is
    /// already there when they are first read.
    /// </summary>
    private World NewWorld(Action<SettingsStore>? stored = null)
    {
        var world = new World();
        world.Log.Sink = null;
        var store = SettingsStore.Install(world, _dir);
        stored?.Invoke(store);
        return world;
    }

    [Theory]
    [InlineData(GameAction.Jump, Key.E, GameAction.Use)]
    [InlineData(GameAction.Use, Key.Q, GameAction.Wheel)]
    [InlineData(GameAction.Hand3, Key.Alpha1, GameAction.Hand1)]
    [InlineData(GameAction.Sprint, Key.W, GameAction.MoveForward)]
    [InlineData(GameAction.Torch, Key.A, GameAction.MoveLeft)]
    public void A_key_another_action_has_is_refused_and_nothing_changes(GameAction action, Key key, GameAction owner)
    {
        var world = NewWorld();
        var keys = KeyBindings.For(world);
        // Copied to an array now; a lazy Select would run at the comparison below and set the
        // bindings against themselves.
        var before = KeyBindings.All.Select(a => keys[a]).ToArray();

        Assert.False(keys.TryBind(action, key, out var takenBy));
        Assert.Equal(owner, takenBy);
        Assert.Equal(before, KeyBindings.All.Select(a => keys[a]));
        // A refusal must leave nothing in the store either, or the next run would find a binding
        // that this one turned down.
        Assert.False(SettingsStore.For(world).HasKey(KeyBindings.StorePrefix + action));
    }

    [Theory]
    [InlineData(GameAction.LeanLeft, Key.A)]    // leaning shares its keys with strafing
    [InlineData(GameAction.MoveRight, Key.D)]   // its own key
    [InlineData(GameAction.Jump, Key.J)]
    public void A_free_or_shared_key_is_taken(GameAction action, Key key)
    {
        var keys = KeyBindings.For(NewWorld());
        Assert.True(keys.TryBind(action, key, out var takenBy));
        Assert.Null(takenBy);
        Assert.Equal(key, keys[action]);
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.None)]
    public void Escape_and_no_key_cannot_be_bound(Key key)
    {
        var keys = KeyBindings.For(NewWorld());
        Assert.False(keys.TryBind(GameAction.Menu, key, out var takenBy));
        // The null owner tells a key that cannot be bound at all from one that another action
        // holds.
        Assert.Null(takenBy);
        Assert.Equal(Key.I, keys[GameAction.Menu]);
    }

    [Fact]
    public void A_binding_is_stored_read_by_the_next_run_and_reset_removes_it()
    {
        var first = NewWorld();
        Assert.True(KeyBindings.For(first).TryBind(GameAction.Jump, Key.J, out _));
        Assert.True(KeyBindings.For(first).TryBind(GameAction.Crouch, Key.C, out _));
        // The second world builds its own store from the folder, so the bindings have to be on
        // disk before it is made.
        SettingsStore.For(first).Save();

        var second = NewWorld();
        var keys = KeyBindings.For(second);
        Assert.Equal(Key.J, keys[GameAction.Jump]);
        Assert.Equal(Key.C, keys[GameAction.Crouch]);
        Assert.Equal("J", SettingsStore.For(second).GetString("Key.Jump"));

        keys.ResetToDefaults();
        Assert.Equal(Key.Space, keys[GameAction.Jump]);
        Assert.Equal(Key.LeftControl, keys[GameAction.Crouch]);
        SettingsStore.For(second).Save();
        // A fresh store sees only what was saved, which shows that the reset took the entry off
        // the disk and did not just change the bindings in memory.
        Assert.False(new SettingsStore(new Log(), _dir).HasKey("Key.Jump"));
    }

    [Theory]
    [InlineData("Nope")]        // not a key
    [InlineData("Escape")]      // reserved
    [InlineData("E")]           // the use key's
    public void A_stored_binding_that_cannot_stand_leaves_the_default(string stored)
    {
        var keys = KeyBindings.For(NewWorld(s => s.SetString("Key.Jump", stored)));
        Assert.Equal(Key.Space, keys[GameAction.Jump]);
    }

    [Fact]
    public void Rebinding_a_move_key_moves_the_axis_with_the_new_key_and_keeps_the_arrow()
    {
        var host = new HeadlessHost(NewWorld());
        var input = new Tests.Game.player.ManualInput();
        host.SetInput(input);
        var keys = KeyBindings.For(host.World);
        // Forward moves from W to K, so K must now give 1 and W 0, while the up arrow still gives
        // 1.
        Assert.True(keys.TryBind(GameAction.MoveForward, Key.K, out _));

        (Key Held, float Raw)[] cases = [(Key.K, 1f), (Key.W, 0f), (Key.UpArrow, 1f)];
        foreach (var (held, raw) in cases)
        {
            // One key at a time is held, so each axis value can come from that key alone.
            input.Held.Clear();
            input.Held.Add(held);
            host.Step();
            Assert.Equal(raw, host.World.Input.GetAxisRaw("Vertical"));
        }
    }
}
