using Ironwatch.Engine.Core;

namespace Ironwatch.Engine.UI;

/// <summary>
/// Settings that apply to an object and everything below it: an alpha multiplied into every graphic, whether
/// selectables below are interactable, and whether graphics below catch the pointer. Groups multiply (alpha)
/// or combine with "and" down the hierarchy unless <see cref="ignoreParentGroups"/>. A disabled group has no effect.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    [SerializeField] private float _alpha = 1f;

    public bool interactable = true;
    public bool blocksRaycasts = true;
    /// <summary>When set, groups above this one are ignored for its subtree.</summary>
    public bool ignoreParentGroups;

    /// <summary>Opacity 0..1 applied to every graphic below.</summary>
    public float alpha
    {
        get => _alpha;
        set => _alpha = Mathf.Clamp01(value);
    }

    /// <summary>Combined alpha, interactable and blocking flags of the groups at and above <paramref name="t"/> (none for null).</summary>
    internal static void Evaluate(Transform? t, out float alpha, out bool interactable, out bool blocksRaycasts)
    {
        alpha = 1f;
        interactable = true;
        blocksRaycasts = true;
        for (var current = t; current is not null; current = current.parent)
        {
            var group = current.gameObject.GetComponent<CanvasGroup>();
            if (group is null || !group.enabled) continue;
            alpha *= group._alpha;
            interactable &= group.interactable;
            blocksRaycasts &= group.blocksRaycasts;
            if (group.ignoreParentGroups) break;
        }
    }
}
