using System.Numerics;

namespace Longreach.Platform.Navigation;

// Agents keep clear of each other in two simple ways: each steers away from neighbours inside twice the sum of
// the radii (and to its right of anyone ahead, so two walking at each other pass instead of stalling), and any
// pair whose next positions would overlap is pushed apart half each before the move is clamped to the mesh.
internal static class AgentSeparation
{
    private const int PushIterations = 2;

    public static void Apply(List<NavMeshAgent> agents, float dt, NavMeshQuery query)
    {
        int n = agents.Count;
        for (int i = 0; i < n; i++)
        {
            var a = agents[i];
            if (!a.Active) continue;
            var desired = a.Desired;
            float dl = desired.Length();
            var dir = dl > 1e-4f ? desired / dl : Vector3.Zero;
            var push = Vector3.Zero;
            for (int j = 0; j < n; j++)
            {
                if (i == j) continue;
                var b = agents[j];
                if (!b.Active) continue;
                var d = a.Position - b.Position;
                d.Y = 0f;
                float range = (a.radius + b.radius) * 2f;
                float dist = d.Length();
                if (dist >= range) continue;
                float w = 1f - dist / range;
                var away = dist > 1e-4f ? d / dist : new Vector3(i < j ? 1f : -1f, 0f, 0f);
                push += away * w;
                if (dl > 1e-4f && Vector3.Dot(dir, -away) > 0.5f) push += new Vector3(dir.Z, 0f, -dir.X) * w;
            }
            if (push != Vector3.Zero)
            {
                float s = MathF.Max(a.speed, 0.1f);
                desired += push * s;
                float l = desired.Length();
                if (l > s) desired *= s / l;
                a.Desired = desired;
            }
        }

        for (int i = 0; i < n; i++)
            if (agents[i].Active) agents[i].Integrate(dt);

        for (int iter = 0; iter < PushIterations; iter++)
        {
            for (int i = 0; i < n; i++)
            {
                var a = agents[i];
                if (!a.Active) continue;
                for (int j = i + 1; j < n; j++)
                {
                    var b = agents[j];
                    if (!b.Active) continue;
                    var d = a.Next - b.Next;
                    d.Y = 0f;
                    float min = a.radius + b.radius;
                    float distSq = d.LengthSquared();
                    if (distSq >= min * min) continue;
                    float dist = MathF.Sqrt(distSq);
                    var axis = dist > 1e-4f ? d / dist : new Vector3(1f, 0f, 0f);
                    var half = axis * ((min - dist) * 0.5f);
                    a.Next += half;
                    b.Next -= half;
                }
            }
        }

        for (int i = 0; i < n; i++) agents[i].Commit(dt, query);
    }
}
