using PepperSnake.Engine.Core;

namespace PepperSnake.Engine.Framework.Forms;

/// <summary>A group helper that lives as a component on the group's object.</summary>
public abstract class UIGroupHelperBase : MonoBehaviour, IUIGroupHelper
{
    public abstract void SetDepth(int depth);
}
