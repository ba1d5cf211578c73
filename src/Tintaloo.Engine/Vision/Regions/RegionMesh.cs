namespace Tintaloo.Engine.Vision;

/// <summary>
/// A flat grid over a region, ready to upload: positions on a unit plane (x across, y up, z down the region, centred),
/// texture coordinates into the camera image (0..1, v from the top row), and triangle indices.
/// </summary>
public sealed class RegionMesh
{
    public RegionMesh(int subdivisions)
    {
        Subdivisions = Math.Clamp(subdivisions, 1, 64);
        var n = Subdivisions + 1;
        Positions = new float[n * n * 3];
        Uvs = new float[n * n * 2];
        Indices = new int[Subdivisions * Subdivisions * 6];
        for (var row = 0; row < n; row++)
        for (var col = 0; col < n; col++)
        {
            var i = row * n + col;
            Positions[i * 3] = (float)col / Subdivisions - 0.5f;
            Positions[i * 3 + 2] = (float)row / Subdivisions - 0.5f;
        }
        var k = 0;
        for (var row = 0; row < Subdivisions; row++)
        for (var col = 0; col < Subdivisions; col++)
        {
            var a = row * n + col;
            var b = a + 1;
            var c = a + n;
            var d = c + 1;
            Indices[k++] = a; Indices[k++] = c; Indices[k++] = b;
            Indices[k++] = b; Indices[k++] = c; Indices[k++] = d;
        }
    }

    public int Subdivisions { get; }
    public int VertexCount => (Subdivisions + 1) * (Subdivisions + 1);
    public float[] Positions { get; }
    public float[] Uvs { get; }
    public int[] Indices { get; }

    /// <summary>Grid point (col, row) as a share of the region, 0..1 each way.</summary>
    public (float S, float T) GridPoint(int vertex)
    {
        var n = Subdivisions + 1;
        return ((float)(vertex % n) / Subdivisions, (float)(vertex / n) / Subdivisions);
    }
}
