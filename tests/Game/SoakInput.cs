using System.Numerics;
using Longreach.Platform.Core;
using Longreach.Platform.Input;

namespace Longreach.Tests.Game;

// Seeded random input for the level soaks: movement keys held for a while, the other keys and the mouse buttons
// tapped, the mouse always moving. Once stopped it holds nothing but a single click on the side it is told.
public sealed class SoakInput(int seed, Key[] keys, bool scrolls) : IInputBackend
{
    private readonly Random _random = new(seed);
    private readonly bool[] _keys = new bool[keys.Length];
    private readonly bool[] _buttons = new bool[2];
    public bool Stopped;
    public int? Click;

    public void Poll(InputState state, GameTime time)
    {
        if (Stopped)
        {
            for (int i = 0; i < keys.Length; i++) state.SetKey(keys[i], false);
            for (int b = 0; b < 2; b++) state.SetMouseButton(b, Click == b);
            Click = null;
            return;
        }
        for (int i = 0; i < keys.Length; i++)
        {
            // the first four keys are the movement keys
            float flip = i < 4 ? 0.04f : 0.01f;
            if (_random.NextSingle() < flip) _keys[i] = !_keys[i];
            state.SetKey(keys[i], _keys[i]);
        }
        for (int b = 0; b < 2; b++)
        {
            if (_random.NextSingle() < 0.03f) _buttons[b] = !_buttons[b];
            state.SetMouseButton(b, _buttons[b]);
        }
        state.AddMouseDelta(new Vector2(_random.NextSingle() * 40f - 20f, _random.NextSingle() * 24f - 12f));
        if (scrolls && _random.NextSingle() < 0.01f) state.AddScroll(new Vector2(0, _random.Next(2) * 2 - 1));
    }
}
