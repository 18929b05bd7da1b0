/*
 * Turns OBJ level files and query lists into input for the navigation benchmarks. Load gathers
 * vertices and triangles into one NavMeshGeometry in file order, and LoadQueries returns start and
 * end points in pairs. Both parse numbers through Num and stop at the first malformed entry with
 * an exception giving path and line.
 */
using System.Globalization;
using System.Numerics;
using Longreach.Platform.Navigation;

namespace Longreach.Bench.Navigation;

/// <summary>Reads the v and f lines of a Wavefront OBJ file (polygons fanned into triangles) as navigation input.</summary>
public static class ObjMesh
{
    /// <summary>Loads path; throws <see cref="InvalidDataException"/> naming the line on bad input.</summary>
    public static NavMeshGeometry Load(string path)
    {
        var geometry = new NavMeshGeometry();
        int lineNo = 0;
        // Allocated once, outside the loop, because stack memory is released only when the method
        // returns; its length is also the corner limit below.
        Span<int> face = stackalloc int[32];
        foreach (var raw in File.ReadLines(path))
        {
            lineNo++;
            var line = raw.AsSpan().Trim();
            if (line.Length < 2) continue;
            // The space test keeps out vn and vt lines, which are skipped like comments.
            if (line[0] == 'v' && line[1] == ' ')
            {
                var parts = line[2..].ToString().Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length < 3) throw new InvalidDataException($"{path}:{lineNo}: a vertex needs three numbers");
                geometry.AddVertex(new Vector3(Num(parts[0], path, lineNo), Num(parts[1], path, lineNo), Num(parts[2], path, lineNo)));
            }
            else if (line[0] == 'f' && line[1] == ' ')
            {
                var parts = line[2..].ToString().Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length < 3 || parts.Length > face.Length) throw new InvalidDataException($"{path}:{lineNo}: a face needs 3 to {face.Length} corners");
                for (int i = 0; i < parts.Length; i++)
                {
                    // Only the position index before the first slash counts: 5/2/1 gives 5.
                    var idx = parts[i].Split('/')[0];
                    if (!int.TryParse(idx, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) || v == 0)
                        throw new InvalidDataException($"{path}:{lineNo}: bad vertex index '{parts[i]}'");
                    // Indices start at 1 and negative ones count back from the vertices read so
                    // far: with 8 vertices, 1 becomes 0 and -1 becomes 7.
                    face[i] = v > 0 ? v - 1 : geometry.Vertices.Count + v;
                }
                // A quad 0 1 2 3 becomes (0,1,2) and (0,2,3), keeping the corner order.
                for (int i = 2; i < parts.Length; i++) geometry.AddTriangle(face[0], face[i - 1], face[i]);
            }
        }
        return geometry;
    }

    /// <summary>Reads a query list: one "sx sy sz ex ey ez" line per query.</summary>
    public static List<(Vector3 Start, Vector3 End)> LoadQueries(string path)
    {
        var list = new List<(Vector3, Vector3)>();
        int lineNo = 0;
        foreach (var raw in File.ReadLines(path))
        {
            lineNo++;
            var parts = raw.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0) continue;
            if (parts.Length != 6) throw new InvalidDataException($"{path}:{lineNo}: a query needs six numbers");
            var n = new float[6];
            for (int i = 0; i < 6; i++) n[i] = Num(parts[i], path, lineNo);
            list.Add((new Vector3(n[0], n[1], n[2]), new Vector3(n[3], n[4], n[5])));
        }
        return list;
    }

    /// <summary>
    /// The invariant culture keeps the decimal point independent of the machine; NaN and infinity
    /// can parse, so IsFinite turns them away.
    /// </summary>
    private static float Num(string s, string path, int line) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && float.IsFinite(f)
            ? f
            : throw new InvalidDataException($"{path}:{line}: '{s}' is not a number");
}
