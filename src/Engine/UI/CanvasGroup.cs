using PepperSnake.Engine.Core;

namespace PepperSnake.Engine.UI;

/// <summary>Fades and switches off input for a whole subtree. Alpha multiplies down nested groups.</summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    public float alpha
    {
        get => _alpha;
        set => _alpha = Mathf.Clamp01(value);
    }

    /// <summary>When false, selectables inside do not react.</summary>
    public bool interactable { get; set; } = true;

    /// <summary>When false, the pointer passes through every graphic inside.</summary>
    public bool blocksRaycasts { get; set; } = true;

    /// <summary>When true, groups above this one have no effect on it or below.</summary>
    public bool ignoreParentGroups { get; set; }

    /// <summary>The combined effect of every group from <paramref name="t"/> up to the root.</summary>
    internal static GroupState StateAt(Transform? t)
    {
        var state = GroupState.Open;
        for (; t != null; t = t.parent)
        {
            var g = t.gameObject.GetComponent<CanvasGroup>();
            if (g == null)
            {
                continue;
            }

            state.Alpha *= g.alpha;
            state.Interactable &= g.interactable;
            state.BlocksRaycasts &= g.blocksRaycasts;
            if (g.ignoreParentGroups)
            {
                break;
            }
        }

        return state;
    }
}

/// <summary>What the canvas groups over an object allow.</summary>
internal struct GroupState
{
    public float Alpha;
    public bool Interactable;
    public bool BlocksRaycasts;

    public static GroupState Open => new() { Alpha = 1f, Interactable = true, BlocksRaycasts = true };

    public readonly GroupState Under(CanvasGroup g) => g.ignoreParentGroups
        ? new GroupState { Alpha = g.alpha, Interactable = g.interactable, BlocksRaycasts = g.blocksRaycasts }
        : new GroupState { Alpha = Alpha * g.alpha, Interactable = Interactable && g.interactable, BlocksRaycasts = BlocksRaycasts && g.blocksRaycasts };
}
