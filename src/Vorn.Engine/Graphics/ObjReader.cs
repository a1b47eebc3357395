using System.Globalization;
using System.Numerics;
using Vorn.Engine.Logging;

namespace Vorn.Engine.Graphics;

/// <summary>
/// Reads the geometry of an OBJ text into meshes, one part per object or group that has faces; total: it
/// never throws, and what it drops is told in one log line.
/// </summary>
/// <remarks>
/// Lines read: <c>v x y z</c>, <c>vt u v</c>, <c>vn x y z</c>, <c>f</c> with corners <c>v</c>, <c>v/vt</c>,
/// <c>v//vn</c> or <c>v/vt/vn</c> (indices from 1; negative ones count back from the last read), a polygon
/// split as a fan into n − 2 triangles, and <c>o</c> / <c>g</c>, each starting a new part once the current one
/// has faces (a part without faces is dropped). Everything else (<c>usemtl</c>, <c>mtllib</c>, <c>s</c>,
/// <c>l</c>, <c>p</c>, comments) is ignored. A face naming a missing or unreadable vertex is dropped on its
/// own; a UV or normal index that names nothing drops only that attribute of its corner, and the face stays; a
/// text above the limits yields no part. Corners sharing the same three indices share a vertex; a part
/// where some corner has no normal gets smooth normals computed from its faces; a corner without a UV gets (0, 0).
/// </remarks>
public static class ObjReader
{
    private const string Tag = "ObjReader";
    private const string DefaultName = "default";

    public static ObjModel Read(string text) => Read(text, ObjLimits.Default);

    public static ObjModel Read(string text, ObjLimits limits)
    {
        ArgumentNullException.ThrowIfNull(limits);
        if (text is null)
        {
            Log.Warning(Tag, "No text; no model.");
            return new ObjModel([]);
        }
        // Checked before any parsing, so an oversized text costs no work; a text of exactly the
        // limit is still read.
        if (text.Length > limits.MaxCharacters)
        {
            Log.Warning(Tag, $"The text has {text.Length} characters, above the limit of {limits.MaxCharacters}; no model.");
            return new ObjModel([]);
        }
        try
        {
            var state = new State(limits);
            var model = state.Run(text);
            // Reached only when the run completes; if it is cut short, the catch blocks log their
            // own single warning and the tallies are not reported.
            state.Report();
            return model;
        }
        catch (LimitException ex)
        {
            Log.Warning(Tag, $"{ex.Message}; no model.");
            return new ObjModel([]);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            Log.Warning(Tag, $"Unreadable text ({ex.GetType().Name}: {ex.Message}); no model.");
            return new ObjModel([]);
        }
    }

    /// <summary>
    /// Carries a broken limit from deep inside line reading straight up to Read, which then
    /// discards the parts already built.
    /// </summary>
    private sealed class LimitException(string message) : Exception(message);

    private sealed class State(ObjLimits limits)
    {
        private static readonly Vector3 _invalid = new(float.NaN);

        private readonly List<Vector3> _positions = [];
        private readonly List<Vector2> _uvs = [];
        private readonly List<Vector3> _normals = [];
        private readonly List<ObjPart> _parts = [];
        private readonly PartBuilder _part = new();
        private readonly List<(int V, int T, int N)> _faceCorners = [];
        private int _triangles;
        private int _droppedFaces;
        private int _droppedLines;
        private int _droppedAttributes;
        private string? _firstProblem;
        private string? _firstDroppedAttribute;
        private string _name = DefaultName;

        public ObjModel Run(string text)
        {
            var span = text.AsSpan();
            Presize(span);
            var lineNumber = 0;
            while (!span.IsEmpty)
            {
                lineNumber++;
                var end = span.IndexOf('\n');
                var line = end < 0 ? span : span[..end];
                span = end < 0 ? default : span[(end + 1)..];
                ReadLine(line.Trim(), lineNumber);
            }
            FinishPart();
            return new ObjModel(_parts);
        }

        // The lists are sized once from a count of the lines that fill them, so a large model is read without the
        // copies of lists doubling (each a large-object allocation that the frames running beside the read pay for in
        // collections). Counts are hints, held to the limits; a text that hides its lines merely grows them.
        private void Presize(ReadOnlySpan<char> text)
        {
            var vertices = Math.Min(CountLines(text, "\nv "), limits.MaxVertices);
            _positions.Capacity = vertices;
            _uvs.Capacity = Math.Min(CountLines(text, "\nvt "), limits.MaxVertices);
            _normals.Capacity = Math.Min(CountLines(text, "\nvn "), limits.MaxVertices);
            _part.Presize(vertices, Math.Min(CountLines(text, "\nf "), limits.MaxTriangles));
        }

        // A line-start and its key, as "\nv ": counted after every line break and once at the very start.
        private static int CountLines(ReadOnlySpan<char> text, string lineStart) =>
            text.Count(lineStart.AsSpan()) + (text.StartsWith(lineStart.AsSpan(1), StringComparison.Ordinal) ? 1 : 0);

        public void Report()
        {
            if (_droppedFaces == 0 && _droppedLines == 0 && _droppedAttributes == 0)
            {
                return;
            }
            var parts = new List<string>(2);
            if (_droppedFaces > 0 || _droppedLines > 0)
            {
                parts.Add($"{_droppedFaces} face(s) and {_droppedLines} line(s) it could not use; first: {_firstProblem}");
            }
            if (_droppedAttributes > 0)
            {
                parts.Add($"the UV or normal of {_droppedAttributes} corner(s), whose faces are kept; first: {_firstDroppedAttribute}");
            }
            Log.Warning(Tag, "Dropped " + string.Join("; and ", parts) + ".");
        }

        private void ReadLine(ReadOnlySpan<char> line, int lineNumber)
        {
            if (line.IsEmpty || line[0] == '#')
            {
                return;
            }
            var keyEnd = line.IndexOfAny(' ', '\t');
            var key = keyEnd < 0 ? line : line[..keyEnd];
            var rest = keyEnd < 0 ? default : line[(keyEnd + 1)..].TrimStart();
            if (key.SequenceEqual("v"))
            {
                if (_positions.Count >= limits.MaxVertices)
                {
                    throw new LimitException($"More than {limits.MaxVertices} vertices");
                }
                _positions.Add(ReadVector3(rest, out var ok));
                if (!ok)
                {
                    Problem(lineNumber, "a vertex that is not three finite numbers", face: false);
                }
            }
            else if (key.SequenceEqual("vt"))
            {
                var uv = ReadVector3(rest, out var ok, needed: 2);
                _uvs.Add(ok ? new Vector2(uv.X, uv.Y) : new Vector2(float.NaN));
                if (!ok)
                {
                    Problem(lineNumber, "a texture coordinate that is not two finite numbers", face: false);
                }
            }
            else if (key.SequenceEqual("vn"))
            {
                _normals.Add(ReadVector3(rest, out var ok));
                if (!ok)
                {
                    Problem(lineNumber, "a normal that is not three finite numbers", face: false);
                }
            }
            else if (key.SequenceEqual("f"))
            {
                ReadFace(rest, lineNumber);
            }
            else if (key.SequenceEqual("o") || key.SequenceEqual("g"))
            {
                FinishPart();
                _name = rest.IsEmpty ? DefaultName : rest.ToString();
            }
        }

        private void ReadFace(ReadOnlySpan<char> rest, int lineNumber)
        {
            _faceCorners.Clear();
            while (!rest.IsEmpty)
            {
                var end = rest.IndexOfAny(' ', '\t');
                var token = end < 0 ? rest : rest[..end];
                rest = end < 0 ? default : rest[(end + 1)..].TrimStart();
                if (!ReadCorner(token, out var corner, out var why))
                {
                    Problem(lineNumber, why, face: true);
                    return;
                }
                _faceCorners.Add(corner);
            }
            if (_faceCorners.Count < 3)
            {
                Problem(lineNumber, "a face with fewer than three corners", face: true);
                return;
            }
            var added = _faceCorners.Count - 2;
            if ((long)_triangles + added > limits.MaxTriangles)
            {
                throw new LimitException($"More than {limits.MaxTriangles} triangles");
            }
            _triangles += added;
            for (var i = 1; i + 1 < _faceCorners.Count; i++)
            {
                _part.AddTriangle(_part.VertexOf(_faceCorners[0]), _part.VertexOf(_faceCorners[i]), _part.VertexOf(_faceCorners[i + 1]));
            }
        }

        private bool ReadCorner(ReadOnlySpan<char> token, out (int V, int T, int N) corner, out string why)
        {
            corner = (-1, -1, -1);
            why = "";
            var first = token.IndexOf('/');
            var vText = first < 0 ? token : token[..first];
            ReadOnlySpan<char> tText = default;
            ReadOnlySpan<char> nText = default;
            if (first >= 0)
            {
                var after = token[(first + 1)..];
                var second = after.IndexOf('/');
                tText = second < 0 ? after : after[..second];
                nText = second < 0 ? default : after[(second + 1)..];
                if (nText.Contains('/'))
                {
                    why = "a corner with more than three indices";
                    return false;
                }
            }
            if (!Resolve(vText, _positions.Count, required: true, out var v))
            {
                why = "an index that names nothing read so far";
                return false;
            }
            if (!IsFinite(_positions[v]))
            {
                why = "a corner whose vertex could not be read";
                return false;
            }
            // A UV or a normal is the corner's own; one that names nothing (or nothing readable) goes alone and the
            // face keeps its geometry: the corner gets (0, 0), and normals are made from the faces.
            var uvNamed = Resolve(tText, _uvs.Count, required: false, out var t);
            if (!uvNamed || (t >= 0 && !float.IsFinite(_uvs[t].X)))
            {
                DroppedAttribute(uvNamed, "UV");
                t = -1;
            }
            var normalNamed = Resolve(nText, _normals.Count, required: false, out var n);
            if (!normalNamed || (n >= 0 && !IsFinite(_normals[n])))
            {
                DroppedAttribute(normalNamed, "normal");
                n = -1;
            }
            corner = (v, t, n);
            return true;
        }

        private void DroppedAttribute(bool named, string what)
        {
            _droppedAttributes++;
            _firstDroppedAttribute ??= named ? $"a {what} that could not be read" : $"a {what} index that names nothing read so far";
        }

        // OBJ counts from 1; a negative index counts back from the last element read (−1 is the last).
        private static bool Resolve(ReadOnlySpan<char> text, int count, bool required, out int index)
        {
            index = -1;
            if (text.IsEmpty)
            {
                return !required;
            }
            if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var raw) || raw == 0)
            {
                return false;
            }
            index = raw > 0 ? raw - 1 : count + raw;
            return index >= 0 && index < count;
        }

        private static Vector3 ReadVector3(ReadOnlySpan<char> rest, out bool ok, int needed = 3)
        {
            Span<float> values = stackalloc float[3];
            var read = 0;
            while (!rest.IsEmpty && read < 3)
            {
                var end = rest.IndexOfAny(' ', '\t');
                var token = end < 0 ? rest : rest[..end];
                rest = end < 0 ? default : rest[(end + 1)..].TrimStart();
                if (!float.TryParse(token, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !float.IsFinite(value))
                {
                    ok = false;
                    return _invalid;
                }
                values[read++] = value;
            }
            ok = read >= needed;
            return ok ? new Vector3(values[0], values[1], values[2]) : _invalid;
        }

        private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

        private void Problem(int lineNumber, string what, bool face)
        {
            if (face)
            {
                _droppedFaces++;
            }
            else
            {
                _droppedLines++;
            }
            _firstProblem ??= $"line {lineNumber}, {what}";
        }

        private void FinishPart()
        {
            if (_part.TriangleCount > 0)
            {
                _parts.Add(new ObjPart(_name, _part.Build(_name, this, _triangles)));
            }
            _part.Reset();
        }

        public Vector3 Position(int i) => _positions[i];

        public Vector2 Uv(int i) => i < 0 ? Vector2.Zero : _uvs[i];

        public Vector3? Normal(int i) => i < 0 ? null : _normals[i];
    }

    private sealed class PartBuilder
    {
        private readonly Dictionary<(int V, int T, int N), int> _vertices = [];
        private readonly List<(int V, int T, int N)> _order = [];
        private int[] _indices = [];
        private int _indexCount;
        private int _expectedTriangles;

        public int TriangleCount => _indexCount / 3;

        // Room for the faces counted (most are triangles), and for as many corners as positions.
        public void Presize(int vertices, int faces)
        {
            _vertices.EnsureCapacity(vertices);
            _order.Capacity = vertices;
            _expectedTriangles = faces;
            _indices = new int[faces * 3];
        }

        public void AddTriangle(int a, int b, int c)
        {
            if (_indexCount + 3 > _indices.Length)
            {
                Array.Resize(ref _indices, Math.Max(48, _indices.Length * 2));
            }
            _indices[_indexCount] = a;
            _indices[_indexCount + 1] = b;
            _indices[_indexCount + 2] = c;
            _indexCount += 3;
        }

        /// <summary>
        /// Numbers corners from 0 in order of first use within the part: corners A, B, A give 0, 1,
        /// 0.
        /// </summary>
        public int VertexOf((int V, int T, int N) corner)
        {
            if (!_vertices.TryGetValue(corner, out var index))
            {
                index = _order.Count;
                _vertices.Add(corner, index);
                _order.Add(corner);
            }
            return index;
        }

        public Mesh Build(string name, State state, int trianglesSoFar)
        {
            var count = _order.Count;
            var positions = new Vector3[count];
            var uvs = new Vector2[count];
            var normals = new Vector3[count];
            var allNormals = true;
            for (var i = 0; i < count; i++)
            {
                var (v, t, n) = _order[i];
                positions[i] = state.Position(v);
                uvs[i] = state.Uv(t);
                if (state.Normal(n) is { } normal)
                {
                    normals[i] = normal;
                }
                else
                {
                    allNormals = false;
                }
            }
            // The index buffer goes to the mesh when it is full; otherwise an exact copy does, and the buffer is
            // kept for the next part.
            int[] triangles;
            if (_indexCount == _indices.Length)
            {
                triangles = _indices;
                _indices = new int[Math.Max(0, _expectedTriangles - trianglesSoFar) * 3];
            }
            else
            {
                triangles = _indices.AsSpan(0, _indexCount).ToArray();
            }
            if (!allNormals)
            {
                SmoothNormals(positions, triangles, normals);
            }
            var mesh = new Mesh { Name = name };
            mesh.SetData(positions, normals, uvs, triangles);
            return mesh;
        }

        public void Reset()
        {
            _vertices.Clear();
            _order.Clear();
            _indexCount = 0;
        }

        // Area-weighted face normals summed at every vertex of the part.
        private static void SmoothNormals(Vector3[] positions, int[] triangles, Vector3[] normals)
        {
            Array.Clear(normals);
            for (var i = 0; i < triangles.Length; i += 3)
            {
                var a = positions[triangles[i]];
                // The cross product is left unnormalised because its length is twice the
                // triangle's area, which gives larger faces more weight.
                var face = Vector3.Cross(positions[triangles[i + 1]] - a, positions[triangles[i + 2]] - a);
                normals[triangles[i]] += face;
                normals[triangles[i + 1]] += face;
                normals[triangles[i + 2]] += face;
            }
            for (var i = 0; i < normals.Length; i++)
            {
                var length = normals[i].Length();
                // A vertex whose faces have no area, or cancel out, has a sum near zero; it points
                // up instead of being divided into NaN.
                normals[i] = length > 1e-12f ? normals[i] / length : Vector3.UnitY;
            }
        }
    }
}
