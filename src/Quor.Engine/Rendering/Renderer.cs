namespace Quor.Engine.Rendering;

/// <summary>
/// Something drawn in 3D with materials. <see cref="sharedMaterials"/> may be shared with other renderers; reading
/// <see cref="material"/> gives this renderer its own copy first, so changing it changes this renderer only.
/// An empty material list draws nothing.
/// </summary>
public abstract class Renderer : Component
{
    private Material[] materialList = [];
    private bool ownsMaterials;

    public Material[] sharedMaterials
    {
        get => (Material[])materialList.Clone();
        set
        {
            materialList = (Material[])value.Clone();
            ownsMaterials = false;
        }
    }

    public Material? sharedMaterial
    {
        get => materialList.Length > 0 ? materialList[0] : null;
        set => sharedMaterials = value is null ? [] : [value];
    }

    /// <summary>
    /// This renderer's own first material (copied from the shared one on first use); a renderer with no materials gets
    /// a copy of the default material, and is drawn again.
    /// </summary>
    public Material material
    {
        get
        {
            if (materialList.Length == 0) materialList = [new Material(World.State<RenderSettings>().defaultMaterial)];
            MakeOwnCopies();
            return materialList[0];
        }
        set
        {
            sharedMaterial = value;
            ownsMaterials = true;
        }
    }

    public Material[] materials
    {
        get
        {
            MakeOwnCopies();
            return (Material[])materialList.Clone();
        }
        set
        {
            sharedMaterials = value;
            ownsMaterials = true;
        }
    }

    /// <summary>Drawn at all: enabled, on an active object, with a material.</summary>
    public bool isVisible => isActiveAndEnabled && materialList.Length > 0;

    /// <summary>The material drawing uses, without copying.</summary>
    internal Material? DrawMaterial => materialList.Length > 0 ? materialList[0] : null;

    private void MakeOwnCopies()
    {
        if (ownsMaterials) return;
        for (var i = 0; i < materialList.Length; i++) materialList[i] = new Material(materialList[i]);
        ownsMaterials = true;
    }
}
