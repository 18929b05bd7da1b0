using Longreach.Platform.Core;

namespace Longreach.effects;

/// <summary>Runs an event list every few seconds; shows level-bound calls in the demonstration scene.</summary>
public sealed class Pulse : Behaviour
{
    public float interval = 1f;
    public EventList onPulse = new();
    public int count;

    private const int MaxPulsesPerFrame = 64;

    private float timer;

    protected override void Update()
    {
        if (interval <= 0f) return;
        timer += World.Time.DeltaTime;
        // an interval far below the frame time would never drain the timer (0.016 - 1e-45 is 0.016 in float):
        // fire a bounded number of pulses and drop the rest of the backlog
        for (int fired = 0; timer >= interval && fired < MaxPulsesPerFrame; fired++)
        {
            timer -= interval;
            count++;
            onPulse.Invoke();
        }
        if (timer >= interval) timer %= interval;
    }
}
