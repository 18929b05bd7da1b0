using System.Numerics;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;

namespace Longreach.Platform.Navigation;

/// <summary>
/// Stores a built mesh next to its level. The file carries a hash of what the mesh was built from (the collider
/// triangles and the settings), so a stale file is noticed and rebuilt instead of used.
/// </summary>
public static class NavMeshFile
{
    private const uint Magic = 0x5641_4E4C; // "LNAV"
    private const int Version = 1;

    /// <summary>Hash of a build's input: every triangle and every setting.</summary>
    public static string ContentHash(NavMeshGeometry geometry, NavMeshBuildSettings settings)
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        sha.AppendData(Encoding.UTF8.GetBytes($"v{Version}|{settings}"));
        sha.AppendData(MemoryMarshal.AsBytes(CollectionsMarshal.AsSpan(geometry.RawVertices)));
        sha.AppendData(MemoryMarshal.AsBytes(CollectionsMarshal.AsSpan(geometry.RawIndices)));
        return Convert.ToHexString(sha.GetHashAndReset());
    }

    /// <summary>The file a level's mesh is kept in: the level's path with .navmesh in place of .scene.json.</summary>
    public static string PathFor(string levelPath)
    {
        const string suffix = ".scene.json";
        string stem = levelPath.EndsWith(suffix, StringComparison.OrdinalIgnoreCase) ? levelPath[..^suffix.Length] : Path.ChangeExtension(levelPath, null);
        return stem + ".navmesh";
    }

    /// <summary>Writes mesh with its input hash (to a temporary file first, so a failed write leaves the old file).</summary>
    public static void Save(string path, NavMesh mesh, string contentHash)
    {
        var tmp = path + ".tmp";
        var ms = new MemoryStream();
        using (var w = new BinaryWriter(ms, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Magic);
            w.Write(Version);
            w.Write(contentHash);
            var s = mesh.Settings;
            w.Write(s.CellSize); w.Write(s.CellHeight); w.Write(s.AgentRadius); w.Write(s.AgentHeight);
            w.Write(s.MaxClimb); w.Write(s.MaxSlope); w.Write(s.MinRegionSize); w.Write(s.MergeRegionSize);
            w.Write(s.MaxEdgeLength); w.Write(s.MaxSimplificationError); w.Write(s.MaxVertsPerPoly);
            w.Write(mesh.Origin.X); w.Write(mesh.Origin.Y); w.Write(mesh.Origin.Z);
            WriteArray(w, mesh.Verts);
            WriteArray(w, mesh.PolyVerts);
            WriteArray(w, mesh.PolyVertCount);
            WriteArray(w, mesh.PolyRegion);
            WriteArray(w, mesh.DetailStart);
            WriteArray(w, mesh.DetailX);
            WriteArray(w, mesh.DetailZ);
            WriteArray(w, mesh.DetailW);
            WriteArray(w, mesh.DetailH);
            WriteArray(w, mesh.DetailHeights);
        }
        // a checksum of everything before it, so damage anywhere in the file is noticed
        ms.Write(SHA256.HashData(ms.GetBuffer().AsSpan(0, (int)ms.Length)));
        File.WriteAllBytes(tmp, ms.ToArray());
        File.Move(tmp, path, overwrite: true);
    }

    /// <summary>
    /// Reads a mesh whose stored hash equals expectedHash (any hash when null). Returns null when the file is missing
    /// or stale; throws <see cref="InvalidDataException"/> when it is not a readable mesh file.
    /// </summary>
    public static NavMesh? TryLoad(string path, string? expectedHash)
    {
        if (!File.Exists(path)) return null;
        var bytes = File.ReadAllBytes(path);
        if (bytes.Length < 4 + 32 || BitConverter.ToUInt32(bytes, 0) != Magic) throw new InvalidDataException($"{path} is not a navigation mesh file");
        if (!SHA256.HashData(bytes.AsSpan(0, bytes.Length - 32)).AsSpan().SequenceEqual(bytes.AsSpan(bytes.Length - 32)))
            throw new InvalidDataException($"{path} is damaged (checksum mismatch)");
        try
        {
            using var fs = new MemoryStream(bytes, 0, bytes.Length - 32, writable: false);
            using var r = new BinaryReader(fs, Encoding.UTF8);
            if (r.ReadUInt32() != Magic) throw new InvalidDataException($"{path} is not a navigation mesh file");
            int version = r.ReadInt32();
            if (version != Version) return null;
            string hash = r.ReadString();
            if (expectedHash is not null && hash != expectedHash) return null;
            var settings = new NavMeshBuildSettings
            {
                CellSize = r.ReadSingle(), CellHeight = r.ReadSingle(), AgentRadius = r.ReadSingle(), AgentHeight = r.ReadSingle(),
                MaxClimb = r.ReadSingle(), MaxSlope = r.ReadSingle(), MinRegionSize = r.ReadInt32(), MergeRegionSize = r.ReadInt32(),
                MaxEdgeLength = r.ReadSingle(), MaxSimplificationError = r.ReadSingle(), MaxVertsPerPoly = r.ReadInt32(),
            };
            var origin = new Vector3(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
            var verts = ReadArray<float>(r);
            var polyVerts = ReadArray<int>(r);
            var counts = ReadArray<byte>(r);
            var regions = ReadArray<int>(r);
            var dStart = ReadArray<int>(r);
            var dx = ReadArray<int>(r);
            var dz = ReadArray<int>(r);
            var dw = ReadArray<int>(r);
            var dh = ReadArray<int>(r);
            var heights = ReadArray<float>(r);
            Check(path, verts, polyVerts, counts, regions, dStart, dx, dz, dw, dh, heights);
            return new NavMesh(settings, origin, verts, polyVerts, counts, regions, dStart, dx, dz, dw, dh, heights);
        }
        catch (EndOfStreamException)
        {
            throw new InvalidDataException($"{path} ends early");
        }
    }

    private static void Check(string path, float[] verts, int[] polyVerts, byte[] counts, int[] regions, int[] dStart,
        int[] dx, int[] dz, int[] dw, int[] dh, float[] heights)
    {
        int np = counts.Length, nv = verts.Length / 3;
        bool ok = verts.Length % 3 == 0 && polyVerts.Length == np * NavMesh.MaxPolyVerts && regions.Length == np &&
                  dStart.Length == np && dx.Length == np && dz.Length == np && dw.Length == np && dh.Length == np;
        for (int p = 0; ok && p < np; p++)
        {
            ok = counts[p] is >= 3 and <= NavMesh.MaxPolyVerts && dw[p] >= 0 && dh[p] >= 0 && dStart[p] >= 0 &&
                 (long)dStart[p] + (long)dw[p] * dh[p] <= heights.Length;
            for (int k = 0; ok && k < counts[p]; k++) ok = (uint)polyVerts[p * NavMesh.MaxPolyVerts + k] < (uint)nv;
        }
        if (!ok) throw new InvalidDataException($"{path} holds an inconsistent navigation mesh");
    }

    private static void WriteArray<T>(BinaryWriter w, T[] a) where T : unmanaged
    {
        w.Write(a.Length);
        w.Write(MemoryMarshal.AsBytes(a.AsSpan()));
    }

    private static T[] ReadArray<T>(BinaryReader r) where T : unmanaged
    {
        int n = r.ReadInt32();
        int size = Marshal.SizeOf<T>();
        if (n < 0 || (long)n * size > r.BaseStream.Length - r.BaseStream.Position) throw new InvalidDataException("array length past the end of the file");
        var a = new T[n];
        var bytes = MemoryMarshal.AsBytes(a.AsSpan());
        if (r.Read(bytes) != bytes.Length) throw new EndOfStreamException();
        return a;
    }
}
