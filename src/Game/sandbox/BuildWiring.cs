using System.Numerics;
using Longreach.devices;
using Longreach.Platform.Animation;
using Longreach.Platform.Core;

namespace Longreach.sandbox;

/// <summary>
/// Connects the placed power pieces each time playing resumes, so a build works without level data: a pole with
/// no source takes the nearest placed source, a receiver with no poles needs every pole that has a source, and a
/// receiver or socket that moves nothing opens the nearest placed door or shutter. Links already set are kept.
/// </summary>
public class BuildWiring : Behaviour
{
    protected override void OnEnable()
    {
        var scene = gameObject.Scene;
        if (scene is null) return;
        var placed = scene.FindObjectsOfType<PlacedObject>();
        var sources = new List<ElectricalSource>();
        var poles = new List<PowerPole>();
        var receivers = new List<ElectricalReciever>();
        var movers = new List<Animator>();
        var switches = new List<PowerActivator>();
        foreach (var mark in placed)
        {
            var o = mark.gameObject;
            sources.AddRange(o.GetComponentsInChildren<ElectricalSource>());
            poles.AddRange(o.GetComponentsInChildren<PowerPole>());
            receivers.AddRange(o.GetComponentsInChildren<ElectricalReciever>());
            foreach (var a in o.GetComponentsInChildren<PowerActivator>())
            {
                if (a.GetComponent<Animator>() is { } own) movers.Add(own);
                else if (a.animators.Count == 0 && a.OnActivate.Count == 0) switches.Add(a);
            }
        }
        foreach (var pole in poles)
            if (pole.source == null) pole.source = Nearest(sources, pole.transform.Position);
        foreach (var r in receivers)
            if (r.polesInPuzzle.Count == 0)
                foreach (var pole in poles)
                    if (pole.source != null) r.polesInPuzzle.Add(pole);
        foreach (var s in switches)
            if (Nearest(movers, s.transform.Position) is { } door) s.animators.Add(door);
    }

    private static T? Nearest<T>(List<T> items, Vector3 from) where T : Component
    {
        T? best = null;
        float bestD = float.MaxValue;
        foreach (var c in items)
        {
            float d = Vector3.DistanceSquared(c.transform.Position, from);
            if (d < bestD) { best = c; bestD = d; }
        }
        return best;
    }
}
