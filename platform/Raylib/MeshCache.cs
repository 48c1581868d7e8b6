using Quarrik.Engine.Platform;
using Quarrik.Engine.Rendering;

namespace Quarrik.Raylib;

/// <summary>
/// GPU copies of the engine meshes being drawn: uploaded on first use, re-uploaded only when the
/// mesh's version changes, and released once a mesh has gone unused for a while.
/// </summary>
internal sealed class MeshCache : IDisposable
{
    // Long enough that a screen switched off and on again does not re-upload its meshes.
    const long UnusedFramesBeforeRelease = 600;

    readonly Dictionary<Mesh, GpuMesh> uploaded = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<Mesh, int> refused = new(ReferenceEqualityComparer.Instance);
    readonly List<Mesh> stale = new();

    public int Count => uploaded.Count;

    /// <summary>Meshes sent to the GPU since the counter was last reset: new buffers and in-place rewrites.</summary>
    public int Uploads { get; set; }

    /// <summary>The GPU mesh for <paramref name="mesh"/> at its current version; null if the mesh cannot be drawn.</summary>
    public GpuMesh? Get(Mesh mesh, long frame)
    {
        if (refused.TryGetValue(mesh, out var refusedVersion))
        {
            if (refusedVersion == mesh.Version)
            {
                return null;
            }

            refused.Remove(mesh);
        }

        string? problem;
        if (uploaded.TryGetValue(mesh, out var gpu))
        {
            if (gpu.UploadedVersion != mesh.Version)
            {
                if (!gpu.Refresh(mesh, out problem))
                {
                    Refuse(mesh, problem);
                    gpu.Dispose();
                    uploaded.Remove(mesh);
                    return null;
                }

                Uploads++;
            }
        }
        else
        {
            gpu = GpuMesh.Create(mesh, out problem);
            if (gpu is null)
            {
                Refuse(mesh, problem);
                return null;
            }

            uploaded.Add(mesh, gpu);
            Uploads++;
        }

        gpu.LastUsedFrame = frame;
        return gpu;
    }

    void Refuse(Mesh mesh, string? problem)
    {
        // Logged once per version, not once per frame.
        refused[mesh] = mesh.Version;
        Log.Error($"Mesh '{mesh.Name}' is not drawn: {problem}");
    }

    /// <summary>Releases meshes not drawn for a while.</summary>
    public void ReleaseUnused(long frame)
    {
        stale.Clear();
        foreach (var (mesh, gpu) in uploaded)
        {
            if (frame - gpu.LastUsedFrame > UnusedFramesBeforeRelease)
            {
                stale.Add(mesh);
            }
        }

        foreach (var mesh in stale)
        {
            uploaded[mesh].Dispose();
            uploaded.Remove(mesh);
        }

        refused.Clear();
    }

    public void Dispose()
    {
        foreach (var gpu in uploaded.Values)
        {
            gpu.Dispose();
        }

        uploaded.Clear();
    }
}
