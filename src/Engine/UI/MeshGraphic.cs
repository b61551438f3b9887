using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// A graphic drawn from triangles that a subclass fills in local coordinates. The mesh is rebuilt in the layout
/// step after SetVerticesDirty and whenever the rectangle's size changes. Vertex colours are multiplied by Color.
/// </summary>
public abstract class MeshGraphic : Graphic
{
    private Vector2[] screenPoints = [];
    private Color[] screenColors = [];
    private bool dirty = true;
    private Vector2 builtSize;

    /// <summary>The mesh as last built.</summary>
    public MeshBuilder Mesh { get; } = new();

    public void SetVerticesDirty() => dirty = true;

    /// <summary>Fills the cleared mesh.</summary>
    protected abstract void PopulateMesh(MeshBuilder mesh);

    internal override void Layout()
    {
        var size = Transform.Size;
        if (!dirty && size == builtSize)
        {
            return;
        }

        dirty = false;
        builtSize = size;
        Mesh.Clear();
        try
        {
            PopulateMesh(Mesh);
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"{GetType().Name} on {Owner.Path}: building its mesh");
            Mesh.Clear();
        }
    }

    private protected override void Render(IRenderer renderer, Color color)
    {
        var count = Mesh.VertexCount;
        if (count == 0)
        {
            return;
        }

        if (screenPoints.Length < count)
        {
            screenPoints = new Vector2[count];
            screenColors = new Color[count];
        }

        var positions = Mesh.PositionList;
        var colors = Mesh.ColorList;
        for (var i = 0; i < count; i++)
        {
            screenPoints[i] = ToScreen(positions[i]);
            screenColors[i] = colors[i] * color;
        }

        renderer.DrawMesh(screenPoints.AsSpan(0, count), screenColors.AsSpan(0, count), CollectionsMarshal.AsSpan(Mesh.IndexList));
    }
}
