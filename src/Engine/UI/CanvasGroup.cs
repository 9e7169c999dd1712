using Slimestead.Engine.Scene;
using Slimestead.Engine.Serialization;

namespace Slimestead.Engine.UI;

/// <summary>Fades and locks a whole UI subtree: alpha multiplies down the tree, and either switch off wins.</summary>
public sealed class CanvasGroup : Behaviour
{
    [Serialized] private float _alpha = 1f;
    [Serialized] private bool _interactable = true;
    [Serialized] private bool _blocksRaycasts = true;
    [Serialized] private bool _ignoreParentGroups;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable
    {
        get => _interactable;
        set => _interactable = value;
    }

    public bool BlocksRaycasts
    {
        get => _blocksRaycasts;
        set => _blocksRaycasts = value;
    }

    /// <summary>Groups above this one stop counting for its subtree.</summary>
    public bool IgnoreParentGroups
    {
        get => _ignoreParentGroups;
        set => _ignoreParentGroups = value;
    }

    /// <summary>Whether the controls under <paramref name="target"/> take input, through every group above it.</summary>
    public static bool AllowsInteraction(GameObject target)
    {
        for (var t = target.Transform; t is not null; t = t.Parent)
        {
            var group = t.GameObject.GetComponent<CanvasGroup>();
            if (group is null || !group.IsActiveAndEnabled)
                continue;
            if (!group._interactable)
                return false;
            if (group._ignoreParentGroups)
                return true;
        }
        return true;
    }
}
