/*
 * Adds an on/off switch to a component and merges it with the owner's active state, so subclasses
 * get a single OnActiveAndEnabledChanged hook for both causes.
 */
namespace PepperSnake.Engine.Core;

/// <summary>A component that can be switched on and off.</summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            // Read before the flag changes, so that switching under an inactive or destroyed owner
            // raises no notification. The component must already be attached.
            var wasActive = isActiveAndEnabled;
            _enabled = value;
            if (wasActive != isActiveAndEnabled)
            {
                OnActiveAndEnabledChanged(isActiveAndEnabled);
            }
        }
    }

    public bool isActiveAndEnabled => _enabled && !IsDestroyed && gameObject.activeInHierarchy;

    internal override void OnHierarchyActiveChanged(bool active)
    {
        if (_enabled)
        {
            OnActiveAndEnabledChanged(active);
        }
    }

    private protected virtual void OnActiveAndEnabledChanged(bool nowActive)
    {
    }
}
