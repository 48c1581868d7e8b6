using System.Numerics;
using Quarrik.Engine;
using Quarrik.Engine.Rendering;

/// <summary>
/// A strip of quads in world coordinates along the path of this object: a new cross-section of
/// <see cref="trailWidth"/> across its right axis each time it has moved <see cref="minDistance"/>,
/// at most <see cref="maxSegmentsCount"/> quads, the oldest dropped first. Enabling it starts afresh.
/// </summary>
/// <remarks>
/// The strip is kept in arrays sized for the longest strip once, so a mark that grows or slides
/// along makes no garbage; the mesh sees every slot, with the unused quads folded to nothing. The
/// mesh filter's object is expected at the world origin, unturned.
/// </remarks>
public sealed class TrailGenerator : Component, ILateUpdate
{
    /// <summary>Vertex offsets of one quad's two triangles, the previous cross-section to the new one.</summary>
    static readonly int[] TrisPattern = [0, 2, 1, 1, 2, 3];

    public float trailWidth = 1f;
    public float minDistance = 0.1f;
    public int maxSegmentsCount = 50;
    public MeshFilter? meshFilter;
    public float textureTilingMultiplier = 1f;

    Vector3[] vertices = [];
    Vector3[] normals = [];
    Vector2[] uv = [];
    int[] triangles = [];
    int vertexCount;
    Mesh mesh = null!;
    int segments;
    Vector3? lastCenterPosition;
    Vector3? positionLastFrame;
    Transform thisTransform = null!;
    // The v coordinate of every cross-section; the strip is not tiled along its length.
    const float CurrentUVx = 0f;

    /// <summary>Quads in the strip.</summary>
    public int Segments => segments;

    /// <summary>Vertices in the strip: two per cross-section.</summary>
    public int VertexCount => vertexCount;

    /// <summary>Triangle indices in use: six per quad.</summary>
    public int TriangleIndexCount => segments * 6;

    public Mesh Mesh => mesh;

    /// <summary>The strip's vertices, oldest cross-section first.</summary>
    public ReadOnlySpan<Vector3> StripVertices => vertices.AsSpan(0, vertexCount);

    protected override void OnCreated()
    {
        mesh = new Mesh($"{SceneObject.Name} trail");
        mesh.MarkDynamic();
        EnsureRoom();
        if (meshFilter is not null)
        {
            meshFilter.SharedMesh = mesh;
        }

        thisTransform = Transform;
        lastCenterPosition = thisTransform.Position;
    }

    protected override void OnEnabled()
    {
        EnsureRoom();
        segments = 0;
        vertexCount = 0;
        Array.Clear(triangles);
        mesh.Bounds = default;
        mesh.MarkChanged();
    }

    public void OnLateUpdate()
    {
        var generated = TryGenerate();
        var position = thisTransform.Position;
        if (generated || lastCenterPosition is null)
        {
            lastCenterPosition = position;
        }

        positionLastFrame = position;
    }

    /// <summary>Sizes the arrays for the longest strip; again only if <see cref="maxSegmentsCount"/> has changed.</summary>
    void EnsureRoom()
    {
        // Room for one cross-section past the longest strip: it is added, then the oldest is dropped.
        var sections = Math.Max(maxSegmentsCount, 1) + 2;
        if (vertices.Length == sections * 2)
        {
            return;
        }

        vertices = new Vector3[sections * 2];
        normals = new Vector3[sections * 2];
        uv = new Vector2[sections * 2];
        triangles = new int[(sections - 1) * 6];
        segments = 0;
        vertexCount = 0;
        mesh.Vertices = vertices;
        mesh.Normals = normals;
        mesh.Uv = uv;
        mesh.Triangles = triangles;
    }

    bool TryGenerate()
    {
        EnsureRoom();
        if (lastCenterPosition is not { } last || positionLastFrame is not { } previous)
        {
            return false;
        }

        var p = thisTransform.Position;
        if (Vector3.Distance(p, last) < minDistance && Vector3.Distance(p, previous) < minDistance)
        {
            return false;
        }

        var h = thisTransform.Right * (trailWidth * 0.5f);
        var up = thisTransform.Up;
        vertices[vertexCount] = p - h;
        vertices[vertexCount + 1] = p + h;
        normals[vertexCount] = up;
        normals[vertexCount + 1] = up;
        uv[vertexCount] = new Vector2(0f, CurrentUVx);
        uv[vertexCount + 1] = new Vector2(textureTilingMultiplier, CurrentUVx);
        vertexCount += 2;
        if (vertexCount > 3)
        {
            var at = segments * 6;
            for (var k = 0; k < 6; k++)
            {
                triangles[at + k] = vertexCount - 4 + TrisPattern[k];
            }

            segments++;
        }

        if (segments > maxSegmentsCount && segments * 6 > 6)
        {
            // Every quad uses the same pattern two vertices on: dropping the oldest cross-section
            // and the last quad's indices leaves exactly the quads between the remaining ones.
            Array.Copy(vertices, 2, vertices, 0, vertexCount - 2);
            Array.Copy(normals, 2, normals, 0, vertexCount - 2);
            Array.Copy(uv, 2, uv, 0, vertexCount - 2);
            vertexCount -= 2;
            segments--;
            Array.Clear(triangles, segments * 6, 6);
        }

        var min = vertices[0];
        var max = vertices[0];
        for (var i = 1; i < vertexCount; i++)
        {
            min = Vector3.Min(min, vertices[i]);
            max = Vector3.Max(max, vertices[i]);
        }

        mesh.Bounds = Bounds.FromMinMax(min, max);
        mesh.MarkChanged();
        return true;
    }
}
