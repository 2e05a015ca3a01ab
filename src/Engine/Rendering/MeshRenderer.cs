namespace Tiltway.Engine;

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/> with its material, and an outline around it when asked.</summary>
public sealed class MeshRenderer : Renderer, IRenderListed
{
    /// <summary>How far (world units) an outline stands out around the mesh on every side; 0 draws none.</summary>
    public float outlineWidth;

    /// <summary>The outline's colour.</summary>
    public Color outlineColor = Color.black;

    ref int IRenderListed.RegistrySlot => ref registrySlot;

    MeshFilter? _filter;

    // World bounds are recomputed only when the transform or the mesh has changed since.
    Bounds _worldBounds;
    int _boundsTransformVersion = -1;
    Mesh? _boundsMesh;
    int _boundsMeshVersion = -1;

    /// <summary>The mesh drawn: the filter's current mesh, or null without a filter.</summary>
    public Mesh? Mesh => Filter?.sharedMesh;

    MeshFilter? Filter
    {
        get
        {
            if (_filter == null || _filter.destroyed) _filter = gameObject.GetComponent<MeshFilter>();
            return _filter;
        }
    }

    private protected override Bounds ComputeWorldBounds()
    {
        var t = transform;
        int version = t.WorldVersion;
        var mesh = Mesh;
        int meshVersion = mesh?.Version ?? -1;
        if (version == _boundsTransformVersion && ReferenceEquals(mesh, _boundsMesh) && meshVersion == _boundsMeshVersion)
            return _worldBounds;

        _worldBounds = mesh == null
            ? new Bounds(t.position, Vector3.Zero)
            : mesh.bounds.Transformed(t.localToWorldMatrix);
        _boundsTransformVersion = version;
        _boundsMesh = mesh;
        _boundsMeshVersion = meshVersion;
        return _worldBounds;
    }
}
