using System.Globalization;

namespace Platform.Rendering;

/// <summary>
/// Reads Wavefront OBJ text (v, vt, vn, f; polygons become triangle fans; negative indices count from the
/// end) into a <see cref="Mesh"/>. OBJ files are right-handed with counter-clockwise front faces; this
/// program's world is left-handed with clockwise front faces, so x is mirrored and the winding reversed,
/// as Unity's importer does: the model keeps its look instead of showing up mirrored.
/// </summary>
public static class ObjLoader
{
    /// <summary>Loads assets/<paramref name="relativePath"/>; null (logged) when missing or unreadable.</summary>
    public static Mesh? LoadAsset(string relativePath)
    {
        string path = AssetPaths.Get(relativePath);
        if (!File.Exists(path))
        {
            Debug.LogWarning("Model not found: " + relativePath);
            return null;
        }
        try
        {
            byte[] bytes = File.ReadAllBytes(path);
            string name = Path.GetFileNameWithoutExtension(path);
            if (_prepared.TryTake(bytes, out var parsed) && parsed != null) return parsed.ToMesh(name);
            return Parse(Text(bytes), name);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            Debug.LogWarning("Model could not be read: " + relativePath + " (" + e.Message + ")");
            return null;
        }
    }

    // A parsed model holds a few hundred kilobytes; the model screen opens with four.
    static readonly PreparedFiles<Parsed> _prepared = new(64L * 1024 * 1024);

    /// <summary>Starts reading and parsing assets/<paramref name="relativePath"/> on a worker; the next
    /// <see cref="LoadAsset"/> of the same file then only builds the mesh.</summary>
    public static void Prepare(string relativePath)
    {
        string path = AssetPaths.Get(relativePath);
        _prepared.Prepare(() => File.Exists(path) ? File.ReadAllBytes(path) : null, data => Math.Max(1, data.LongLength * 4), data =>
        {
            try { return ParseData(Text(data)); }
            catch (FormatException) { return null; }
        });
    }

    // As File.ReadAllText reads it (a byte-order mark decides the encoding, UTF-8 otherwise).
    static string Text(byte[] bytes)
    {
        using var reader = new StreamReader(new MemoryStream(bytes), System.Text.Encoding.UTF8, true);
        return reader.ReadToEnd();
    }

    /// <summary>The vertices and triangles of a model, before they become a mesh.</summary>
    sealed record Parsed(List<Vector3> positions, List<Vector2> uvs, List<Vector3> normals, List<int> triangles, bool anyNormal)
    {
        public Mesh ToMesh(string name)
        {
            var mesh = new Mesh { name = name };
            mesh.SetVertices(positions);
            mesh.SetUVs(0, uvs);
            mesh.SetNormals(normals);
            mesh.SetTriangles(triangles, 0);
            if (!anyNormal) mesh.RecalculateNormals();
            mesh.RecalculateBounds();
            return mesh;
        }
    }

    /// <summary>Parses OBJ text. Faces that point at missing vertices are skipped; malformed numbers throw
    /// <see cref="FormatException"/>.</summary>
    public static Mesh Parse(string text, string name = "obj") => ParseData(text).ToMesh(name);

    static Parsed ParseData(string text)
    {
        var positions = new List<Vector3>();
        var uvs = new List<Vector2>();
        var normals = new List<Vector3>();
        var outPositions = new List<Vector3>();
        var outUvs = new List<Vector2>();
        var outNormals = new List<Vector3>();
        var triangles = new List<int>();
        var corners = new Dictionary<(int, int, int), int>();
        var face = new List<int>();
        bool anyNormal = false;

        // Read in place, line by line and word by word: a model of tens of thousands of lines would otherwise make
        // a string of every line and every word. Lines end at a line feed; words are split at white space.
        var words = new List<Range>();
        ReadOnlySpan<char> all = text;
        while (all.Length > 0)
        {
            int end = all.IndexOf('\n');
            var line = end < 0 ? all : all[..end];
            all = end < 0 ? ReadOnlySpan<char>.Empty : all[(end + 1)..];
            Words(line, words);
            if (words.Count == 0 || line[words[0]][0] == '#') continue;
            var first = line[words[0]];
            if (first.SequenceEqual("v"))
                positions.Add(new Vector3(-F(line, words, 1), F(line, words, 2), F(line, words, 3)));
            else if (first.SequenceEqual("vt"))
                uvs.Add(new Vector2(F(line, words, 1), F(line, words, 2)));
            else if (first.SequenceEqual("vn"))
                normals.Add(new Vector3(-F(line, words, 1), F(line, words, 2), F(line, words, 3)));
            else if (first.SequenceEqual("f"))
            {
                face.Clear();
                bool valid = true;
                for (int i = 1; i < words.Count && valid; i++)
                {
                    var corner3 = line[words[i]];
                    int vi = Index(corner3, 0, positions.Count), ti = Index(corner3, 1, uvs.Count), ni = Index(corner3, 2, normals.Count);
                    if (vi < 0 || vi >= positions.Count) { valid = false; break; }
                    if (ti >= uvs.Count) ti = -1;
                    if (ni >= normals.Count) ni = -1;
                    var key = (vi, ti, ni);
                    if (!corners.TryGetValue(key, out int corner))
                    {
                        corner = outPositions.Count;
                        corners[key] = corner;
                        outPositions.Add(positions[vi]);
                        outUvs.Add(ti >= 0 ? uvs[ti] : Vector2.zero);
                        outNormals.Add(ni >= 0 ? normals[ni] : Vector3.zero);
                        anyNormal |= ni >= 0;
                    }
                    face.Add(corner);
                }
                if (!valid || face.Count < 3) continue;
                // Mirroring x turns counter-clockwise into clockwise only if the order is reversed too.
                for (int i = 1; i + 1 < face.Count; i++)
                {
                    triangles.Add(face[0]);
                    triangles.Add(face[i + 1]);
                    triangles.Add(face[i]);
                }
            }
        }

        return new Parsed(outPositions, outUvs, outNormals, triangles, anyNormal);
    }

    /// <summary>The words of a line: its runs of characters other than white space.</summary>
    private static void Words(ReadOnlySpan<char> line, List<Range> words)
    {
        words.Clear();
        int i = 0;
        while (i < line.Length)
        {
            while (i < line.Length && char.IsWhiteSpace(line[i])) i++;
            int start = i;
            while (i < line.Length && !char.IsWhiteSpace(line[i])) i++;
            if (i > start) words.Add(start..i);
        }
    }

    private static float F(ReadOnlySpan<char> line, List<Range> words, int i)
        => i < words.Count ? float.Parse(line[words[i]], NumberStyles.Float, CultureInfo.InvariantCulture) : 0f;

    /// <summary>The index in slot <paramref name="slot"/> of a face corner "v/vt/vn" (slots may be empty or missing:
    /// -1), zero-based, counted from the end when negative.</summary>
    private static int Index(ReadOnlySpan<char> corner, int slot, int count)
    {
        for (int k = 0; k < slot; k++)
        {
            int slash = corner.IndexOf('/');
            if (slash < 0) return -1;
            corner = corner[(slash + 1)..];
        }
        int next = corner.IndexOf('/');
        if (next >= 0) corner = corner[..next];
        if (corner.Length == 0) return -1;
        int n = int.Parse(corner, NumberStyles.Integer, CultureInfo.InvariantCulture);
        return n < 0 ? count + n : n - 1;
    }
}
