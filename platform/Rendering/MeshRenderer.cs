namespace ExitLane.Platform;

/// <summary>
/// Draws a mesh with a shared material at its object's transform. Per-object values (colours, highlight,
/// grey level, tiling) live in the renderer's own property block, so objects share one material.
/// </summary>
public sealed class MeshRenderer : ActiveComponent
{
    private readonly PropertyBlock block = new();
    private int boundsVersion = -1;
    private int boundsMeshVersion = -1;
    private Mesh? boundsMesh;
    private Bounds worldBounds;

    public Mesh? Mesh { get; set; }

    /// <summary>The shared material; editing it changes every renderer that uses it.</summary>
    public Material? Material { get; set; }

    public bool CastShadows { get; set; } = true;
    public bool ReceiveShadows { get; set; } = true;

    /// <summary>Drawn before higher values within the same pass (transparent layers, decals).</summary>
    public int SortingOrder { get; set; }

    /// <summary>This renderer's overrides of the material's values.</summary>
    public PropertyBlock Properties => block;

    public bool HasPropertyBlock => !block.IsEmpty;

    /// <summary>Copies the block's values into this renderer (the block stays the caller's to reuse).</summary>
    public void SetPropertyBlock(PropertyBlock? properties)
    {
        if (properties is null) block.Clear();
        else properties.CopyTo(block);
    }

    /// <summary>Copies this renderer's values into <paramref name="target"/>.</summary>
    public void GetPropertyBlock(PropertyBlock target) => block.CopyTo(target);

    /// <summary>The world-frame box around the mesh as the object stands now.</summary>
    public Bounds Bounds
    {
        get
        {
            var mesh = Mesh;
            if (mesh is null) return new Bounds(Transform.Position, default);
            var v = Transform.Version;
            if (v != boundsVersion || !ReferenceEquals(mesh, boundsMesh) || mesh.Version != boundsMeshVersion)
            {
                worldBounds = mesh.Bounds.Transformed(Transform.LocalToWorld);
                boundsVersion = v;
                boundsMesh = mesh;
                boundsMeshVersion = mesh.Version;
            }

            return worldBounds;
        }
    }

    /// <summary>True while the renderer is active and its bounds overlap the view of any active camera.</summary>
    public bool IsVisible
    {
        get
        {
            if (!IsActiveAndEnabled || Mesh is null) return false;
            var cameras = Engine.Rendering.Cameras;
            if (cameras.Count == 0) return false;
            var b = Bounds;
            for (var i = 0; i < cameras.Count; i++)
            {
                if (cameras[i].Sees(b)) return true;
            }

            return false;
        }
    }

    private protected override void Activated() => Engine.Rendering.Add(this);

    private protected override void Deactivated() => Engine.Rendering.Remove(this);
}
