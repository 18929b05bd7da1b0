using Longreach.Platform.Core;
using Longreach.Platform.Input;

namespace Longreach.Tests.Game.hands;

// Input for a headless rig: the keys and mouse buttons a test holds down.
internal sealed class TestKeys : IInputBackend
{
    private readonly HashSet<Key> _held = new();
    public readonly bool[] Buttons = new bool[3];

    public void Toggle(Key key)
    {
        if (!_held.Remove(key)) _held.Add(key);
    }

    public void Release() => _held.Clear();

    public void Poll(InputState state, GameTime time)
    {
        foreach (var k in Enum.GetValues<Key>())
            if (k is > Key.None and < Key.Count) state.SetKey(k, _held.Contains(k));
        for (int b = 0; b < 3; b++) state.SetMouseButton(b, Buttons[b]);
    }
}
