using System.Runtime.InteropServices;

namespace Tiltway.Desktop;

/// <summary>
/// The meshes on the GPU, by engine mesh. A mesh is uploaded the first time it is drawn and again only
/// when its <see cref="Mesh.Version"/> changes; one not drawn for a while (its objects are gone) is let go.
/// </summary>
internal sealed class MeshCache : IDisposable
{
    const int SweepEvery = 300;
    const int UnusedFrames = 900;

    readonly Dictionary<Mesh, GpuMesh> _meshes = new(64, ReferenceEqualityComparer.Instance);
    readonly List<Mesh> _stale = [];
    int _frame;

    public int Count => _meshes.Count;

    /// <summary>Once per drawn frame, before the meshes are asked for.</summary>
    public void BeginFrame()
    {
        _frame++;
        if (_frame % SweepEvery == 0) Sweep();
    }

    /// <summary>The uploaded mesh, uploading it first if it is new or has changed.</summary>
    public ref GpuMesh Get(Mesh mesh)
    {
        ref var gpu = ref CollectionsMarshal.GetValueRefOrAddDefault(_meshes, mesh, out bool existed);
        if (!existed || gpu.Version != mesh.Version)
        {
            gpu.Release();
            gpu = GpuMesh.Upload(mesh);
        }
        gpu.LastFrame = _frame;
        return ref gpu;
    }

    void Sweep()
    {
        _stale.Clear();
        foreach (var (mesh, gpu) in _meshes)
            if (_frame - gpu.LastFrame > UnusedFrames) _stale.Add(mesh);
        foreach (var mesh in _stale)
        {
            ref var gpu = ref CollectionsMarshal.GetValueRefOrNullRef(_meshes, mesh);
            gpu.Release();
            _meshes.Remove(mesh);
        }
        _stale.Clear();
    }

    public void Dispose()
    {
        foreach (var mesh in _meshes.Keys)
        {
            ref var gpu = ref CollectionsMarshal.GetValueRefOrNullRef(_meshes, mesh);
            gpu.Release();
        }
        _meshes.Clear();
    }
}
