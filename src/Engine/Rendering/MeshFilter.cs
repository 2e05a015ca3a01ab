namespace Tiltway.Engine;

/// <summary>Holds the mesh that the object's <see cref="MeshRenderer"/> draws.</summary>
public sealed class MeshFilter : Component
{
    [SerializeField] Mesh? _sharedMesh;

    // The copy this filter made for itself through `mesh`; an Instantiate copy makes its own.
    Mesh? _ownMesh;

    /// <summary>The mesh as shared with every other filter that uses it.</summary>
    public Mesh? sharedMesh
    {
        get => _sharedMesh;
        set => _sharedMesh = value;
    }

    /// <summary>
    /// This filter's own mesh: on first read the shared mesh is copied and the copy put in its place,
    /// so editing it changes no other object. Assigning sets the mesh, as <see cref="sharedMesh"/> does.
    /// </summary>
    public Mesh? mesh
    {
        get => InstanceCopy.Take(ref _sharedMesh, ref _ownMesh, static m => m.Copy());
        set
        {
            _sharedMesh = value;
            _ownMesh = value;
        }
    }
}
