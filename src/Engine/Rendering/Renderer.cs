using System.Numerics;
using Slimestead.Engine.Diagnostics;
using Slimestead.Engine.Scene;

namespace Slimestead.Engine.Rendering;

/// <summary>
/// Something that draws its object. While enabled it is listed for the per-frame visibility test;
/// when its world bounds enter or leave the main camera's view, every enabled behaviour of its
/// object hears <c>OnBecameVisible</c> or <c>OnBecameInvisible</c>. Renderers start unseen.
/// Subclasses that override <c>OnEnable</c> or <c>OnDisable</c> call the base.
/// </summary>
public abstract partial class Renderer : Behaviour, IEnabledSetMember
{
    public Material? Material;

    private Material? _instance;

    /// <summary>Slot in the renderer list while enabled, -1 otherwise.</summary>
    int IEnabledSetMember.RegistryIndex { get; set; } = -1;

    /// <summary>The material as assigned, shared with every other renderer that uses it.</summary>
    public Material? SharedMaterial
    {
        get => Material;
        set => Material = value;
    }

    /// <summary>This renderer's own copy of its material, made on first use; changing it touches no other renderer.</summary>
    public Material MaterialInstance => MaterialCopy.Own(ref Material, ref _instance, Material.Fallback);

    /// <summary>The material drawing uses: the assigned one, or plain white.</summary>
    internal Material DrawingMaterial => Material ?? Material.Fallback;

    public bool IsVisible { get; private set; }

    /// <summary>World-space box around what is drawn; empty at the object's position when there is nothing to draw.</summary>
    public Bounds Bounds => TryGetWorldBounds(out var bounds) ? bounds : new Bounds(Transform.Position, Vector3.Zero);

    /// <summary>The world box of what this renderer draws, or false when it has nothing to draw.</summary>
    internal abstract bool TryGetWorldBounds(out Bounds bounds);

    protected override void OnEnable() => RendererRegistry.Add(this);

    protected override void OnDisable()
    {
        RendererRegistry.Remove(this);
        if (IsVisible)
            SetVisible(false);
    }

    internal void SetVisible(bool visible)
    {
        IsVisible = visible;
        var components = GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || !b.IsEnabledInRuntime)
                continue;
            try
            {
                if (visible)
                    b.InvokeBecameVisible();
                else
                    b.InvokeBecameInvisible();
            }
            catch (Exception e)
            {
                Log.Exception(e, b);
            }
        }
    }
}
