using Longreach.Platform.Core;

namespace Longreach.effects;

/// <summary>Runs an event list every few seconds; shows level-bound calls in the demonstration scene.</summary>
public sealed class Pulse : Behaviour
{
    public float interval = 1f;
    public EventList onPulse = new();
    public int count;

    private float timer;

    protected override void Update()
    {
        if (interval <= 0f) return;
        timer += World.Time.DeltaTime;
        while (timer >= interval)
        {
            timer -= interval;
            count++;
            onPulse.Invoke();
        }
    }
}
